/*
 * Exercises the life of the player profile on disk: first start, migration, mending of absent
 * values, damaged files, failed saves, and the setters that save or notify. Each test may write a
 * save file first, then calls Load or Init on the fixture's profile, and compares the profile in
 * memory with the file read back. SaveCount serves as the measure of how often the profile was
 * written. Tests that count saves or events take their baseline after Load, because loading can
 * itself write the file.
 */
using Showdown.Engine.IO;
using Showdown.Engine.Json;
using Showdown.Engine.Logging;
using Showdown.Game.Data;

namespace Showdown.Game.Tests.Data;

public sealed class UserProfileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees the profile or save
    /// file of another.
    /// </summary>
    private readonly ProfileFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void First_start_makes_saves_and_counts_a_new_profile()
    {
        // Null means the hook was not called, which a plain 0 could not be told from, as 0 is also
        // the volume for sound switched off.
        float? volume = null;
        _f.Profile.setMasterVolume = v => volume = v;

        _f.Profile.Init();

        UserInfo u = _f.User;
        Assert.Equal((0, 0, 0, 0), (u.gold, u.levelHp, u.levelPower, u.levelEnemy));
        Assert.True(u.isSound && u.isVibrate && u.isShowNotifyBundle);
        Assert.Equal(("AAABAAAAAAAAAA", "pistol01"), (u.suitUsing, u.weaponUsing));
        Assert.Equal(["AAABAAAAAAAAAA", "pistol01"], u.listItemUnlock);
        Assert.True(_f.Profile.IsItemUnlock("pistol01"));
        Assert.Equal((1, 1), (u.saveVersion, u.nSession));
        Assert.Equal(1f, volume);
        Assert.True(File.Exists(_f.SaveFile));
        Assert.True(Vexa_Security.IsEncrypt(File.ReadAllText(_f.SaveFile)));
        Assert.Equal(0, _f.ReadSave().nSession); // the session count reaches the file on the next frame

        _f.EndFrame();
        Assert.Equal(1, _f.ReadSave().nSession);
    }

    [Fact]
    public void An_old_profile_is_migrated_and_rewritten()
    {
        // Version 0, no suit in use and sound off: the load has to raise the version and fill in
        // the suit, yet keep the gold, the weapon and the muted sound.
        _f.WriteSave(Vexa_Security.Encrypt("{\"saveVersion\":0,\"gold\":77,\"suitUsing\":\"\",\"weaponUsing\":\"rifle01\",\"listItemUnlock\":[\"rifle01\"],\"isSound\":false}"));
        float? volume = null;
        _f.Profile.setMasterVolume = v => volume = v;

        _f.Profile.Load();

        UserInfo saved = _f.ReadSave();
        Assert.Equal((1, 77, "AAABAAAAAAAAAA", "rifle01"), (saved.saveVersion, saved.gold, saved.suitUsing, saved.weaponUsing));
        // The default suit is appended after the items already owned, so their order survives the
        // migration.
        Assert.Equal(["rifle01", "AAABAAAAAAAAAA"], saved.listItemUnlock);
        Assert.Equal(0f, volume);
        Assert.Equal(1, _f.Profile.SaveCount);
    }

    [Fact]
    public void A_current_plain_json_profile_loads_as_it_is_without_a_save()
    {
        var stored = new UserInfo { saveVersion = 1, gold = 9, suitUsing = "AXAAAAAAAAAAAA", weaponUsing = "pistol02", isSound = true, listPurchased = ["vip"] };
        stored.listItemUnlock.AddRange(["AXAAAAAAAAAAAA", "pistol02"]);
        // Written without scrambling, so this also shows that Load accepts plain JSON.
        _f.WriteSave(JsonRecord.ToJson(stored));

        _f.Profile.Load();

        Assert.Equal((9, "AXAAAAAAAAAAAA"), (_f.User.gold, _f.User.suitUsing));
        Assert.Equal(2, _f.User.listItemUnlock.Count); // the default suit is not added again
        Assert.True(_f.Profile.IsPurchased("vip"));
        Assert.Equal(0, _f.Profile.SaveCount);
    }

    [Fact]
    public void Absent_lists_and_defaults_in_a_save_are_mended_not_fatal()
    {
        _f.WriteSave("{\"saveVersion\":1,\"gold\":5,\"suitUsing\":\"\",\"weaponUsing\":\"rifle01\",\"suitDefault\":null," +
                     "\"listItemUnlock\":null,\"listPurchased\":null,\"listPlayCountPerLevel\":null}");

        _f.Profile.Load();
        // Called to prove that the null play-count list became a usable one: the first replay at
        // level 0 gives a list holding a single 1.
        _f.Profile.IncreaseReplayForCurrentLevel();

        Assert.Equal((5, "AAABAAAAAAAAAA"), (_f.User.gold, _f.User.suitUsing));
        // Only the default suit is added; rifle01 stays in use without being entered in the
        // unlocked list.
        Assert.Equal(["AAABAAAAAAAAAA"], _f.User.listItemUnlock);
        Assert.Empty(_f.User.listPurchased);
        Assert.Equal([1], _f.User.listPlayCountPerLevel);
    }

    /// <summary>
    /// Pairs each damaged text with whether IsEncrypt takes it for scrambled, so that both the
    /// scrambled and the plain reading path meet bad input.
    /// </summary>
    public static TheoryData<string, bool> DamagedSaves() => new()
    {
        { Vexa_Security.Config().tempTextBegin + "%%%%", true },                          // not Base64
        { Vexa_Security.Encrypt("{\"gold\":50}")[..40], true },                           // truncated
        { Vexa_Security.Encrypt("[1,2,3]"), true },                                       // unscrambles, but holds no profile
        { "{\"gold\":", false },                                                          // plain text, not JSON
    };

    [Theory]
    [MemberData(nameof(DamagedSaves))]
    public void A_damaged_save_is_kept_aside_and_a_new_profile_starts(string content, bool scrambled)
    {
        _f.WriteSave(content);
        using LogCapture log = Log.Capture();

        _f.Profile.Load();

        // The damaged text must survive unchanged in the corrupt file, even though a new profile
        // is written in the place of the save.
        Assert.Equal(content, File.ReadAllText(_f.CorruptFile));
        Assert.Equal(("AAABAAAAAAAAAA", 0, 1), (_f.User.suitUsing, _f.User.gold, _f.User.saveVersion));
        Assert.Equal(1, _f.ReadSave().saveVersion);
        Assert.True(log.Contains("bin.corrupt", LogLevel.Error));
        Assert.Equal(scrambled, Vexa_Security.IsEncrypt(content));
    }

    [Fact]
    public void A_failed_save_keeps_the_last_good_file()
    {
        _f.Profile.Load();
        _f.Profile.AddGold(10);
        _f.Profile.Save();
        string good = File.ReadAllText(_f.SaveFile);
        string userData = Path.GetDirectoryName(_f.SaveFile)!;
        // The hook is static and so reaches every atomic write in the process. The path test
        // limits the failure to this profile's folder and lets writes elsewhere go through.
        AtomicFile.BeforeReplace = temp =>
        {
            if (temp.StartsWith(userData, StringComparison.Ordinal)) throw new IOException("disk full");
        };
        try
        {
            using LogCapture log = Log.Capture();
            _f.Profile.AddGold(1000);
            _f.Profile.Save();

            Assert.True(log.Contains("Saving the profile failed", LogLevel.Error));
        }
        finally
        {
            // Must run even when an assertion fails, or the throwing hook would stay in force for
            // later tests.
            AtomicFile.BeforeReplace = null;
        }

        Assert.Equal(good, File.ReadAllText(_f.SaveFile));
        // The save file stands alone in the folder, so the failed attempt left no temporary file
        // behind.
        Assert.Equal(["bin"], Directory.GetFiles(userData).Select(Path.GetFileName));
        // Memory keeps 10 + 1000 although the file still holds 10; a failed save does not roll the
        // profile back.
        Assert.Equal(1010, _f.User.gold);
    }

    [Fact]
    public void SetListPurchased_saves_once_per_new_id()
    {
        _f.Profile.Load();
        int saves = _f.Profile.SaveCount;

        _f.Profile.SetListPurchased("vip");
        _f.Profile.SetListPurchased("vip");

        Assert.Equal(saves + 1, _f.Profile.SaveCount);
        Assert.Equal(["vip"], _f.User.listPurchased);
    }

    /// <summary>
    /// The hours are half days: 0.5 gives 0, 1.5 gives 2, 2.5 gives 2 and 3.5 gives 4. The -48
    /// hours stand for a clock set back by two days, held at 0.
    /// </summary>
    [Theory]
    [InlineData(12, 0)]
    [InlineData(36, 2)]
    [InlineData(60, 2)]
    [InlineData(84, 4)]
    [InlineData(-48, 0)]
    public void UserDay_rounds_halves_to_even_and_never_goes_negative(int hoursLater, int expected)
    {
        var user = new UserInfo();
        var first = new DateTime(2026, 3, 1, 9, 0, 0);
        // The first call stores its time as the first opening and returns 0; the later call is
        // measured from that stored time.
        Assert.Equal(0, user.GetUserDay(first));
        Assert.Equal(first.Ticks, user.ticksFirstOpenTimeStamp);

        Assert.Equal(expected, user.GetUserDay(first.AddHours(hoursLater)));
    }

    [Fact]
    public void Items_settings_and_notifications()
    {
        _f.Profile.Load();
        int notified = 0, removed = 0;
        _f.Profile.event_SetNotifyShop!.AddListener(() => notified++);
        _f.Profile.event_RemoveAds!.AddListener(() => removed++);
        int saves = _f.Profile.SaveCount;

        _f.Profile.SetListItemUnlock("rifle01");
        _f.Profile.SetListItemUnlock("rifle01");
        // Unlocking an item changes the list but does not save, unlike SetListPurchased, which
        // saves for each new id.
        Assert.Equal(saves, _f.Profile.SaveCount);
        Assert.Single(_f.User.listItemUnlock, "rifle01");

        _f.Profile.SetShowNotifyBundle(false);
        // With the weapon flag still off, clearing the bundle flag silences the shop; switching
        // the weapon flag on is then enough to bring it back.
        Assert.False(_f.Profile.IsShowNotifyShop());
        _f.Profile.SetShowNotifyWeapon(true);
        Assert.True(_f.Profile.IsShowNotifyShop());
        _f.Profile.SetRemoveAds(true);

        // The two notification setters raise the shop event once each and SetRemoveAds raises its
        // own once; each of the three calls saves once.
        Assert.Equal((2, 1, saves + 3), (notified, removed, _f.Profile.SaveCount));
        Assert.True(_f.Profile.IsWeaponUsing("pistol01"));
        // The suit code is compared with regard to case, so the lower-case form of the suit in use
        // does not match.
        Assert.False(_f.Profile.IsSuitUsing("aaabaaaaaaaaaa"));
        Assert.True(_f.ReadSave().isRemoveAds);
    }

    [Fact]
    public void User_properties_in_order()
    {
        _f.Profile.Load();
        _f.User.gold = 42;
        _f.User.matchLose = 3;

        _f.Profile.PushListUserProperties();

        Assert.Equal(["session", "level", "gold", "level_hp", "level_power", "fullads_show", "videoads_show", "user_day", "total_win", "total_lose"],
            _f.Properties.Select(p => p.Name));
        // Index 2 is gold and index 9 is total_lose, which is taken from matchLose; both are sent
        // as text.
        Assert.Equal(("42", "3"), (_f.Properties[2].Value, _f.Properties[9].Value));
    }
}
