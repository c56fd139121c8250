using Showdown.Engine.IO;
using Showdown.Engine.Logging;
using Showdown.Game.Variables;

namespace Showdown.Game.Data;

/// <summary>
/// The player profile asset: loads and saves the scrambled save file, keeps lookup sets of unlocked and
/// purchased items, and offers the item, setting and notification operations (this file and
/// UserInfoAsset.Items.cs) and the progression rules (UserInfoAsset.Progression.cs).
/// </summary>
public sealed partial class UserInfoAsset : VClassAssetT<UserInfo>, IInit
{
    /// <summary>The current save version.</summary>
    public const int CURRENT_VERSION = 1;

    /// <summary>Directory of the save file under the persistent data directory.</summary>
    public const string SaveDirectory = "userData";

    /// <summary>Name of the save file.</summary>
    public const string SaveFileName = "bin";

    /// <summary>Name a damaged save file is kept under, beside the save.</summary>
    public const string CorruptFileName = "bin.corrupt";

    public VEvent? event_HpUpgraded;
    public VEvent? event_PowerUpgraded;

    /// <summary>Asks the shop screen to refresh.</summary>
    public VEvent? actionUpdateShop;

    public VEvent? event_RemoveAds;

    /// <summary>Triggered when one of the shop tab marks is set.</summary>
    public VEvent? event_SetNotifyShop;

    /// <summary>True while the upgrade tutorial is on screen; not saved.</summary>
    public BoolAsset? runtime_tutorialShowing;

    /// <summary>Lookup copy of the record's unlocked items.</summary>
    public readonly HashSet<string> listUserUnlock = new(StringComparer.Ordinal);

    /// <summary>Lookup copy of the record's purchases.</summary>
    public readonly HashSet<string> listPurchased = new(StringComparer.Ordinal);

    /// <summary>The hub's per-frame event (end of every frame), used to save on the next frame.</summary>
    public VEvent? _onUpdateEvent;

    /// <summary>The directories the save file lives in; <see cref="Vexa_Path.Paths"/> when not set.</summary>
    public DataPaths? paths;

    /// <summary>The shop catalogue (for taking off bundles); the hub's when not set.</summary>
    public ListItemShopConfigAsset? shopItems;

    /// <summary>Where analytics events go (name, then alternating parameter names and values); the game's analytics in the composed game.</summary>
    public Action<string, object?[]?> logEvent = (_, _) => { };

    /// <summary>Where user properties go (name, decimal text); the game's analytics in the composed game.</summary>
    public Action<string, string> setUserProperty = (_, _) => { };

    /// <summary>The tracks and the stage table the progression rules read (the hub's in the composed game).</summary>
    public ListLevelAsset? lstLevel_Hp;
    public ListLevelAsset? lstLevel_Power;
    public ListStageInfoAsset? lstLevel_Stage;

    /// <summary>Asks for a rewarded video of a reward type; the result comes later (the hub's broker in the composed game).</summary>
    public Action<string, Action<bool>>? showRewardedVideo;

    /// <summary>Tells the game that an upgrade changed the levels in force (the hub recomputes its level records).</summary>
    public Action? levelsChanged;

    /// <summary>Sets the game's master audio volume (0 or 1 after loading); nothing when not wired.</summary>
    public Action<float>? setMasterVolume;

    private string? _savePath;
    private DeferredFileWriter? _writer;

    /// <summary>
    /// When true the saves asked for during play (<see cref="SaveDirect"/>, the next-frame save) are
    /// scrambled and written off the game thread; the game thread only takes the profile's text.
    /// Hosts switch it on; <see cref="FlushSaves"/> waits for the write (the host does at quit).
    /// </summary>
    public bool saveInBackground;

    /// <summary>Number of times the save file was written this run (diagnostics and tests).</summary>
    public int SaveCount { get; private set; }

    /// <summary>The path of the save file ("userData/bin"); built (and its directory created) by <see cref="Load"/>.</summary>
    public string SavePath => _savePath ??= BuildSavePath();

    /// <summary>
    /// The start-up step: loads the profile, counts the session, ends any tutorial, and saves on the
    /// next frame.
    /// </summary>
    public void Init()
    {
        Load();
        _value.nSession += 1;
        if (runtime_tutorialShowing is not null) runtime_tutorialShowing.Value = false;
        VUtils.DoOnNextFrame(SaveDirect, _onUpdateEvent);
    }

    /// <summary>
    /// Loads the save file (scrambled or plain JSON), or makes a new profile when there is none; applies
    /// the default rule and the migration, rebuilds the lookup sets, announces the profile, saves a new
    /// or migrated profile, and sets the master volume. A file that cannot be read is kept as
    /// "bin.corrupt" and a new profile starts.
    /// </summary>
    public void Load()
    {
        FlushSaves();
        string? path;
        try
        {
            path = _savePath = BuildSavePath();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Something else (a file) holds the save directory's name: it is left alone.
            Log.Error("The save directory " + SaveDirectory + " cannot be used (" + e.Message + "); a new profile starts and cannot be saved");
            path = null;
        }

        bool isNew = path is null || !File.Exists(path) || !TryLoadFile(path);
        if (isNew) _value = NewProfile();
        _value ??= NewProfile();

        _value.RepairAbsentFields();
        _value.DataDefaultInvalid();
        bool migrated = SysnData();
        listUserUnlock.Clear();
        listUserUnlock.UnionWith(_value.listItemUnlock);
        listPurchased.Clear();
        listPurchased.UnionWith(_value.listPurchased);
        FinishEditValueDirectly();
        if ((isNew || migrated) && path is not null) Save();
        setMasterVolume?.Invoke(_value.isSound ? 1f : 0f);
    }

    /// <summary>Writes the save file now (off the game thread when <see cref="saveInBackground"/> is on).</summary>
    public void SaveDirect()
    {
        if (!saveInBackground || _value is null)
        {
            Save();
            return;
        }

        try
        {
            Writer.Post(ToJson() ?? "{}");
            SaveCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveFailed(e);
        }
    }

    /// <summary>Waits for a save written in the background.</summary>
    public void FlushSaves() => _writer?.Flush();

    /// <summary>
    /// Writes the profile's JSON, scrambled, to a temporary file beside the save and renames it over
    /// "bin", so a failed write never destroys the last good profile. A failure is logged; the profile
    /// in memory stays. A background save not yet written is superseded (this one is newer).
    /// </summary>
    public void Save()
    {
        if (_value is null) return;
        string json = ToJson() ?? "{}";
        try
        {
            Writer.WriteNow(json);
            SaveCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveFailed(e);
        }
    }

    private DeferredFileWriter Writer
    {
        get
        {
            string path = SavePath;
            if (_writer is null || !string.Equals(_writer.Path, path, StringComparison.Ordinal))
            {
                _writer?.Flush();
                _writer = new DeferredFileWriter(path, Vexa_Security.Encrypt, SaveFailed);
            }

            return _writer;
        }
    }

    private static void SaveFailed(Exception e) => Log.Error("Saving the profile failed; the last saved profile stays: " + e.Message);

    /// <summary>Runs the migrations from the stored version up to the current one; true when it ran.</summary>
    public bool SysnData()
    {
        if (_value.saveVersion > 0) return false;
        for (int v = _value.saveVersion + 1; v <= CURRENT_VERSION; v++) CheckVersionData(v);
        _value.saveVersion = CURRENT_VERSION;
        return true;
    }

    /// <summary>One migration step: version 1 fills an empty suit and weapon.</summary>
    public void CheckVersionData(int version)
    {
        if (version == 1) _value.DataDefaultInvalid();
    }

    /// <summary>Sends an analytics event through <see cref="logEvent"/>.</summary>
    public void LogEvent(string eventName, params object?[] pairs) => logEvent(eventName, pairs);

    private string BuildSavePath() => paths is null
        ? Vexa_Path.GetPersistent(SaveDirectory, SaveFileName, true)
        : Vexa_Path.GetPersistent(paths, SaveDirectory, SaveFileName, true);

    private static UserInfo NewProfile() => new()
    {
        gold = 0,
        levelHp = 0,
        levelPower = 0,
        levelEnemy = 0,
        matchWin = 0,
        matchLose = 0,
        nWatchVideo = 0,
        isShowNotifyBundle = true,
        isSound = true,
        isVibrate = true,
    };

    // True when the file gave a profile. A file that is damaged (scrambled but not unscrambable, or not
    // a profile's JSON) is moved aside as "bin.corrupt" so that the player's data is never deleted.
    private bool TryLoadFile(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The save file could not be read; starting a new profile: " + e.Message);
            KeepCorrupt(path);
            return false;
        }

        string json = text;
        if (Vexa_Security.IsEncrypt(text))
        {
            try
            {
                json = Vexa_Security.Decrypt(text);
            }
            catch (FormatException e)
            {
                Log.Error("The save file is damaged and cannot be unscrambled (" + e.Message + "); it is kept as " + CorruptFileName + " and a new profile starts");
                KeepCorrupt(path);
                return false;
            }
        }

        if (FromJson(json) && _value is not null) return true;
        Log.Error("The save file holds no readable profile; it is kept as " + CorruptFileName + " and a new profile starts");
        KeepCorrupt(path);
        return false;
    }

    private static void KeepCorrupt(string path)
    {
        try
        {
            File.Move(path, Path.Combine(Path.GetDirectoryName(path)!, CorruptFileName), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The damaged save file could not be kept aside: " + e.Message);
        }
    }
}
