using System.Collections;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Engine.Routines;
using Showdown.Engine.UI;
using Showdown.Game.Data;
using Showdown.Game.Match;
using Showdown.Game.Services;
using Showdown.Game.Variables;
using Showdown.Game.Screens;

namespace Showdown.Game.Startup;

/// <summary>
/// The start-up loader, the component of the first scene. It runs once and brings the game from
/// launch to the main scene: loads the profile, waits for the remote configuration, merges the A/B
/// overrides over the remote values into the global configuration (which may replace table links),
/// loads every balance table side by side from its embedded copy, its cache or a fresh download,
/// initialises the hub, indexes the avatar pictures and loads the main scene while the loading bar
/// goes from 0 to 1, then sends "GE_SceneMainLoaded".
/// Its object moves to the scene that survives scene changes when it wakes, so that the main scene's
/// hand-over, which unloads the start-up scene, cannot cut the last steps short.
/// </summary>
public sealed partial class InitializationControl : Component
{
    /// <summary>The download time-out used when <see cref="timeOutDownConfig"/> is unset or not positive, in seconds.</summary>
    public const int DefaultTimeOutSeconds = 10;

    private static readonly Wait QuarterSecond = Wait.Seconds(0.25f);

    /// <summary>Longest the start may take from launch to the main scene, in seconds, whatever the network does.</summary>
    public const float DefaultStartupLimitSeconds = 30f;

    /// <summary>
    /// Longest the start may take, in seconds. Past it no step is waited for any more: what was late is
    /// logged and the game goes on with what it has (last good and packaged values, local tables).
    /// The waits for the network end one second before it, leaving the last steps their time.
    /// </summary>
    public float startupLimitSeconds = DefaultStartupLimitSeconds;

    /// <summary>The clock the limit is measured on, in seconds; null: real time since the component woke.</summary>
    public Func<double>? wallClock;

    private readonly System.Diagnostics.Stopwatch _sinceAwake = new();
    private double _clockAtStart;
    private readonly List<string> _late = new();

    /// <summary>What the start stopped waiting for at its limit (empty when all came in time).</summary>
    public IReadOnlyList<string> Late => _late;

    private double Elapsed => wallClock is { } clock ? clock() - _clockAtStart : _sinceAwake.Elapsed.TotalSeconds;

    /// <summary>True once the waits must end for the start to keep its limit.</summary>
    private bool PastWaitLimit => Elapsed >= Math.Max(0f, startupLimitSeconds - 1f);

    private void NoteLate(string what)
    {
        _late.Add(what);
        Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Start-up: {0} was late ({1:0.0} s after launch); the game goes on without waiting for it", what, Elapsed));
    }

    /// <summary>The global configuration group: receives the remote values merged with the A/B overrides.</summary>
    public ConfigAsset? globalConfig;

    /// <summary>Link of the A/B-test table (local id "config_abtest").</summary>
    public LinkConfigAsset? linkABTestAsset;

    /// <summary>The global hub; gives the player profile.</summary>
    public GlobalVA? globalVA;

    /// <summary>Loads the main scene.</summary>
    public SceneLoader? sceneLoader;

    /// <summary>The character avatar pictures; their name lookup is built before the main scene loads.</summary>
    public ListSpriteInfoAsset? dataAvatarCharacter;

    /// <summary>The weapon avatar pictures; indexed after the characters.</summary>
    public ListSpriteInfoAsset? dataAvatarWeapon;

    /// <summary>The bundle avatar pictures; indexed last.</summary>
    public ListSpriteInfoAsset? dataAvatarBundle;

    /// <summary>The loading bar, 0 to 1.</summary>
    public ProgressIndicator? loadingProgress;

    /// <summary>The packaged table copies.</summary>
    public EmbedLinkAsset? embedLink;

    /// <summary>Texts by table id served in place of the packaged files (the balance simulator's other tables), or null.</summary>
    public IReadOnlyDictionary<string, string>? packagedTables;

    /// <summary>One entry per downloadable balance table, in order.</summary>
    public LinkConfigAsset?[] lstLink = [];

    /// <summary>Download time-out in seconds.</summary>
    public IntAsset? timeOutDownConfig;

    /// <summary>
    /// Triggered (safely) once every table link has been counted, before the profile's user
    /// properties are pushed; the game data binds the purchase service's product registration to it.
    /// </summary>
    public VEvent? onConfigLoaded;

    private int countLoadFail;
    private int countLoadDone;

    /// <summary>The last value set on the loading bar, 0 to 1.</summary>
    public float Progress { get; private set; }

    /// <summary>Links whose table has been applied since the last <see cref="LoadConfigUrl"/>.</summary>
    public int CountLoadDone => countLoadDone;

    /// <summary>Links that could not be started (empty or unsafe id) since the last <see cref="LoadConfigUrl"/>.</summary>
    public int CountLoadFail => countLoadFail;

    /// <summary>True once the start routine has sent "GE_SceneMainLoaded".</summary>
    public bool IsFinished { get; private set; }

    private EmbedLink Embed => embedLink?.Value ?? EmptyEmbed;

    private static readonly EmbedLink EmptyEmbed = new();

    private UserInfoAsset? Profile => globalVA?._userInfo;

    protected override void CheckWiring(WiringCheck check)
    {
        check.Require(globalConfig);
        check.Require(globalVA);
        check.Require(sceneLoader);
        check.Require(embedLink);
        check.Require(onConfigLoaded);
    }

    protected override void Awake()
    {
        _sinceAwake.Start();
        Vexa_Path.Paths = Runtime.Paths;
        Runtime.DontDestroyOnLoad(GameObject);
        TidyDataDirectory();
    }

    /// <summary>False keeps the start routine from running by itself (tests drive the steps one by one).</summary>
    public bool runOnStart = true;

    protected override void Start()
    {
        if (runOnStart) StartRoutine(StartUp());
    }

    /// <summary>The start routine: one pass from launch to "GE_SceneMainLoaded".</summary>
    public IEnumerator StartUp()
    {
        Showdown.Game.Data.ComfortSettings.Of(Runtime).Apply(Runtime);
        _clockAtStart = wallClock?.Invoke() ?? 0;
        _late.Clear();
        UpdateProgressPercent(0f);
        if (Profile is { } profile) Guard("Profile start-up", profile.Init);
        else Log.Warning("InitializationControl: no player profile is wired; start-up goes on without it");
        if (Vexa_RemoteConfig.instance is { } remote) Guard("Remote config start-up", remote.Init);
        else Log.Warning("InitializationControl: no Vexa_RemoteConfig; start-up goes on without remote values");

        while (Vexa_RemoteConfig.instance is not null && !Vexa_RemoteConfig.isReady)
        {
            if (PastWaitLimit)
            {
                NoteLate("the remote configuration");
                Vexa_RemoteConfig.instance.EndWaiting();
                break;
            }

            yield return null;
        }

        UpdateProgressPercent(0.2f);
        string? json = "";
        if (ReadLinkABTestFromRemoteOK())
        {
            LinkInfo link = linkABTestAsset!.Value ?? new LinkInfo();
            json = LoadEmbed(link.idLocal, link.version);
            if (string.IsNullOrEmpty(json)) json = LoadLocal(link);
            if (string.IsNullOrEmpty(json))
            {
                Routine download = StartRoutine(IEDownload(link, AbTableCheck.Instance));
                while (download.IsRunning && !PastWaitLimit) yield return null;
                if (download.IsRunning)
                {
                    StopRoutine(download);
                    NoteLate("the A/B-test table download");
                }

                json = "";
            }
        }

        if (string.IsNullOrEmpty(json)) json = LoadConfigLocal(EmbedLink.IDLocalABTest);

        UpdateProgressPercent(0.3f);
        Dictionary<string, string> values = ApplyABTest(json);
        List<(ISaneValue Asset, string? Before)> sane = SaneMembers();
        try
        {
            globalConfig?.FromDictionary(values);
        }
        catch (Exception e)
        {
            Log.Warning("Exception: " + e);
        }

        // Values from outside that lie outside their ranges keep the values the game came with.
        foreach ((ISaneValue asset, string? before) in sane) Guard("Range check", () => asset.KeepSaneFrom(before));

        UpdateProgressPercent(0.4f);
        yield return Wait.EndOfFrame;

        LoadConfigUrl();
        int links = lstLink.Length;
        while (countLoadFail + countLoadDone < links && AnyLinkRunning() && !PastWaitLimit) yield return Wait.EndOfFrame;
        bool late = AnyLinkRunning();
        if (countLoadFail + countLoadDone < links)
        {
            List<string> ended = EndUnfinishedLinks();
            if (late) NoteLate("the tables " + string.Join(", ", ended));
            else Log.Error("InitializationControl: a table routine ended without its count (" + string.Join(", ", ended) + "); their local copies apply");
        }

        Log.Info("Load Link Config Done: " + countLoadDone + " || Load Link Config Fail: " + countLoadFail);
        UpdateProgressPercent(0.5f);
        if (onConfigLoaded is not null) VUtils.SafeTrigger(onConfigLoaded);
        if (Profile is { } pushing) Guard("User properties", pushing.PushListUserProperties);
        yield return null;

        if (globalVA is not null)
        {
            Routine? hub = LoadGlobalVA();
            // A hub routine that failed has been logged by the scheduler; waiting for it would never end.
            // The hub waits on no network: it has until the limit itself.
            while (!GlobalVA.isInited && hub is { IsRunning: true } && Elapsed < startupLimitSeconds) yield return null;
            if (!GlobalVA.isInited && hub is { IsRunning: true }) NoteLate("the global hub");
            else if (!GlobalVA.isInited) Log.Error("InitializationControl: the global hub did not finish its initialisation; start-up goes on");
        }
        else
        {
            Log.Warning("InitializationControl: no global hub is wired; it is not initialised");
        }

        foreach (ListSpriteInfoAsset? list in (ListSpriteInfoAsset?[])[dataAvatarCharacter, dataAvatarWeapon, dataAvatarBundle])
        {
            if (list is not null) Guard("Avatar picture list " + list.variableName, list.LoadData);
            else Log.Warning("InitializationControl: an avatar picture list is not wired; its pictures are not indexed");
        }

        yield return null;

        UpdateProgressPercent(0.9f);
        if (sceneLoader is not null) Guard("Main scene load", () => sceneLoader.LoadSceneAsync());
        else Log.Error("InitializationControl: no scene loader; the main scene is not loaded");
        yield return QuarterSecond;

        UpdateProgressPercent(1f);
        yield return QuarterSecond;

        IsFinished = true;
        if (_late.Count > 0) Log.Warning("Start-up reached the main scene past its limit of " + startupLimitSeconds + " s; late: " + string.Join("; ", _late));
        Runtime.GameEvents.Send(GameEventNames.SceneMainLoaded);
    }

    /// <summary>The members of the configuration group whose values are range-checked, with their text before the outside values.</summary>
    private List<(ISaneValue, string?)> SaneMembers()
    {
        var list = new List<(ISaneValue, string?)>();
        if (globalConfig?.Value is not { } members) return list;
        foreach (VAsset? member in members)
        {
            if (member is ISaneValue sane) list.Add((sane, member.ToJson()));
        }

        return list;
    }

    /// <summary>True when the remote configuration carried a new A/B-test link under the link asset's variable name and the link took it.</summary>
    public bool ReadLinkABTestFromRemoteOK()
    {
        if (linkABTestAsset is null) return false;
        Dictionary<string, string>? remote = Vexa_RemoteConfig.instance?.GetConfig();
        return remote is not null && remote.TryGetValue(linkABTestAsset.variableName, out string? value) && value is not null && linkABTestAsset.FromJson(value);
    }

    /// <summary>
    /// The remote values with this player's A/B overrides over them (the A/B value wins a shared key).
    /// Without A/B text the remote values come back unchanged and the A/B test is not asked.
    /// </summary>
    public Dictionary<string, string> ApplyABTest(string? json)
    {
        Dictionary<string, string> remote = Vexa_RemoteConfig.instance?.GetConfig() ?? new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(json)) return remote;
        if (Vexa_ABTest.instance is not { } abTest)
        {
            Log.Warning("InitializationControl: no Vexa_ABTest; the A/B table is not applied");
            return remote;
        }

        Dictionary<string, string> overrides;
        try
        {
            overrides = abTest.Init(json, Profile?.Value?.nSession ?? 0);
        }
        catch (Exception e)
        {
            Log.Exception(e, "A/B test");
            return remote;
        }

        foreach (KeyValuePair<string, string> pair in overrides) remote[pair.Key] = pair.Value;
        return remote;
    }

    /// <summary>Starts the global hub's initialisation routine; null without a hub.</summary>
    public Routine? LoadGlobalVA() => globalVA is null ? null : StartRoutine(globalVA.Init());

    /// <summary>Runs one start-up step; a step that throws is logged and the start-up goes on without it.</summary>
    private static void Guard(string step, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, step);
        }
    }

    /// <summary>Clamps <paramref name="percent"/> to 0..1 and shows it on the loading bar.</summary>
    public void UpdateProgressPercent(float percent)
    {
        Progress = float.IsNaN(percent) ? 0f : Math.Clamp(percent, 0f, 1f);
        if (loadingProgress is { IsDestroyed: false }) loadingProgress.Value = Progress;
    }
}
