/*
 * Builds GameData as the game does and checks it against the embedded tables: a new player's
 * start, the first upgrade, and loading a saved profile. The first test fills the tables,
 * initialises the profile and then the hub, and reads the outcome from the static GlobalVA.
 * GameContext is begun before the host and data are made and is disposed after the host.
 */
using Showdown.Engine.Audio;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Game.Data;
using Showdown.Game.Match;
using Showdown.Game.Scenes;
using Showdown.Game.Variables;

namespace Showdown.Game.Tests.Scenes;

/// <summary>The game data as the composition root makes it, with the real embedded tables.</summary>
public sealed class ComposedDataTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-composed-" + Guid.NewGuid().ToString("N"));
    private readonly GameContext _context = GameContext.Begin();
    private readonly HeadlessHost _host;
    private readonly GameData _data;

    public ComposedDataTests()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(_dir) });
        _data = new GameData(_host.Runtime, new GameLaunchOptions { Headless = true });
        // Replaces the profile's analytics callbacks with empty ones, so these tests report
        // nothing.
        _data.Profile.logEvent = (_, _) => { };
        _data.Profile.setUserProperty = (_, _) => { };
    }

    public void Dispose()
    {
        _host.Dispose();
        _context.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Parses the embedded texts into their assets. The table id is the assertion message, so a
    /// failure names the table that did not parse.
    /// </summary>
    private void LoadTables()
    {
        (string Id, ISupportTSV Asset)[] tables =
        [
            (EmbeddedTables.Stage, _data.Tables.Stages), (EmbeddedTables.LevelHp, _data.Tables.LevelHp), (EmbeddedTables.LevelPower, _data.Tables.LevelPower),
            (EmbeddedTables.ChestFactor, _data.Tables.ChestFactors), (EmbeddedTables.SpecialItem, _data.Tables.SpecialItems), (EmbeddedTables.Shop, _data.Tables.ShopItems),
        ];
        foreach ((string id, ISupportTSV asset) in tables)
            Assert.True(asset.FromTSV(_host.Runtime.Resources.LoadText(EmbeddedTables.ResourceName(id))!), id);
    }

    [Fact]
    public void A_new_player_starts_on_stage_one_and_buys_the_first_upgrade_with_the_first_win()
    {
        LoadTables();
        _data.Profile.Init();
        var init = _data.Hub.Init();
        // Init is an iterator that would normally advance over frames; it is drained by hand here,
        // so its steps run back to back.
        while (init.MoveNext())
        {
        }

        Assert.True(GlobalVA.isInited);
        Assert.Equal((1, "themes/alley"), (GlobalVA.StageInfo!.level, _data.Tables.ThemeInfo.Value.themeId));
        Assert.Equal(100, GlobalVA.PlayerMaxHP);
        Assert.Same(_data.Looks.WeaponDB.Value, GlobalVA.weaponDB);
        Assert.NotEmpty(GlobalVA.weaponDB!.weaponDB);
        // Initialising a new profile already writes the save file.
        Assert.True(File.Exists(Path.Combine(_host.Runtime.Paths.PersistentDataPath, "userData", "bin")));

        // The gold from one stage-one win is exactly the price of the first HP upgrade, which is
        // why gold is 0 further down.
        GlobalVA.AddGold(GlobalVA.StageInfo.rewardWin);
        GlobalVA.UpMatchWin();
        Assert.True(_data.Profile.HandleRequest_UpgradeHp());
        // No host frame runs in this test, so the frame event is raised by hand before the results
        // are checked.
        _data.Frame.OnUpdate.Trigger();

        Assert.Equal((1, 0), (GlobalVA.userInfo!.levelHp, GlobalVA.userInfo.gold));
        Assert.Equal(_data.Tables.LevelHp[1].value, GlobalVA.hpInfo!.value);
        // Reads the file again, so the upgrade is shown to be saved and not only held in memory.
        Assert.Equal(1, _data.Profile.ReadSaved().levelHp);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void Loading_the_profile_sets_the_master_volume_by_its_sound_setting(bool isSound, float volume)
    {
        string dir = Path.Combine(_host.Runtime.Paths.PersistentDataPath, "userData");
        Directory.CreateDirectory(dir);
        var saved = new UserInfo { saveVersion = 1, isSound = isSound, suitUsing = "s", weaponUsing = "w" };
        // The profile is stored as encrypted JSON, so the test has to write it in that form for
        // Load to read it.
        File.WriteAllText(Path.Combine(dir, "bin"), Vexa_Security.Encrypt(Showdown.Engine.Json.JsonRecord.ToJson(saved, typeof(UserInfo))));
        // Neither of the expected volumes, so both rows prove that Load sets the value.
        _host.Runtime.Sound.MasterVolume = 0.5f;

        _data.Profile.Load();

        Assert.Equal(volume, _host.Runtime.Sound.MasterVolume);
    }
}

internal static class ProfileFileExtensions
{
    /// <summary>
    /// Reverses the save format, decrypting first and parsing after, and goes to the disk on each
    /// call instead of using the profile's loaded state.
    /// </summary>
    public static UserInfo ReadSaved(this UserInfoAsset profile) =>
        Showdown.Engine.Json.JsonRecord.FromJson<UserInfo>(Vexa_Security.Decrypt(File.ReadAllText(profile.SavePath)));
}
