/*
 * Drives a skin asset wired to a fake outfit, a small weapon table and three events, all of which
 * write into one shared journal. Most tests call a single operation and compare the journal, so
 * they check the order of profile writes, change announcements and events as well as the final
 * values. The constructor builds this wiring anew for each test, which therefore starts with an
 * empty journal.
 */
using Showdown.Engine.Logging;
using Showdown.Game.Characters;
using Showdown.Game.Variables;

namespace Showdown.Game.Tests.Characters;

public class SkinInfoAssetTests
{
    /// <summary>
    /// One list for the outfit, the events and the change listener, because only a common list
    /// shows which of them came first.
    /// </summary>
    private readonly List<string> _journal = new();
    private readonly AssetSet _assets = new();
    private readonly SkinInfoAsset _skin;
    private readonly FakeOutfit _outfit;

    public SkinInfoAssetTests()
    {
        var table = new WeaponDB();
        table.weaponDB.Add(new WeaponInfo { weaponID = "pistol01", type = "pistol" });
        table.weaponDB.Add(new WeaponInfo { weaponID = "rifle01", type = "rifle" });
        // Differs from the rifle type only in its capital letter, to show that the type comparison
        // is case-sensitive.
        table.weaponDB.Add(new WeaponInfo { weaponID = "odd01", type = "Rifle" });
        table.weaponDB.Add(new WeaponInfo { weaponID = "rifle01", type = "pistol" }); // the first entry of an id wins

        _outfit = new FakeOutfit(_journal);
        _skin = _assets.Record<SkinInfoAsset, SkinInfo>("SkinInfoPlayer");
        _skin.weaponDB = _assets.Record<WeaponDBAsset, WeaponDB>("WeaponDB", table);
        _skin.userInfo = _outfit;
        _skin.eventChangeSuit = _assets.Event("eventChangeSuit", () => _journal.Add("event suit"));
        _skin.eventChangeWeapon = _assets.Event("eventChangeWeapon", () => _journal.Add("event weapon"));
        // No expected journal contains this line, so a test that compares the journal also fails
        // if the skin event fires.
        _skin.eventChangeSkin = _assets.Event("eventChangeSkin", () => _journal.Add("event skin"));
        // Reads the record at the moment of the announcement, so the line shows the values already
        // stored. "changed characters/|BBBB||" means a suit code is set and both hands are empty.
        _skin.AddChangeListener(() => _journal.Add($"changed {_skin.Value.characterId}|{_skin.Value.characterDNA}|{_skin.Value.lWeaponId}|{_skin.Value.rWeaponId}"));
    }

    [Theory]
    [InlineData("pistol01", "rifle01", "", "rifle01", true)] // a rifle takes both hands, whatever the left hand was given
    [InlineData("rifle01", "rifle01", "", "rifle01", true)]
    [InlineData("pistol01", "pistol01", "pistol01", "pistol01", false)]
    [InlineData("rifle01", "", "rifle01", "", false)] // the rule needs a right-hand weapon
    [InlineData("rifle01", "pistol01", "rifle01", "pistol01", false)]
    [InlineData("pistol01", "odd01", "pistol01", "odd01", false)] // types compare exactly: "Rifle" is no rifle
    [InlineData("pistol01", "RIFLE01", "pistol01", "RIFLE01", false)] // ids compare exactly
    [InlineData("pistol01", "unknown", "pistol01", "unknown", false)] // not in the table: one-handed
    [InlineData(null, null, "", "", false)]
    public void SetWeapon_stores_both_ids_and_a_right_hand_rifle_empties_the_left_hand(
        string? left, string? right, string expectedLeft, string expectedRight, bool rifle)
    {
        // Only the right id decides. For "pistol01" and "rifle01" the right id is found as a
        // rifle, so the left becomes empty; with the two swapped, both ids stay.
        _skin.SetWeapon(left, right);

        // A null id has to be stored as an empty string, as the last row shows.
        Assert.Equal(expectedLeft, _skin.Value.lWeaponId);
        Assert.Equal(expectedRight, _skin.Value.rWeaponId);
        Assert.Equal(rifle, _skin.useRifle);
        Assert.Equal([$"changed ||{expectedLeft}|{expectedRight}"], _journal); // announced once, no event
    }

    [Fact]
    public void Without_a_weapon_table_nothing_is_a_rifle()
    {
        // With no table the type cannot be looked up, so the left weapon is kept even beside a
        // rifle id.
        _skin.weaponDB = null;
        _skin.SetWeapon("pistol01", "rifle01");
        Assert.False(_skin.useRifle);
        Assert.Equal("pistol01", _skin.Value.lWeaponId);
    }

    [Fact]
    public void SetBossID_keeps_the_code_and_SetCharacterID_clears_the_boss_flag()
    {
        // An empty id still gets its prefix, which leaves the bare "characters/".
        _skin.SetCharacterID("", "ABCDEFGHIJKLMN");
        Assert.False(_skin.Value.isBoss);
        Assert.Equal("characters/", _skin.Value.characterId);

        _skin.SetBossID("boss02");
        Assert.True(_skin.Value.isBoss);
        Assert.Equal("Boss/boss02", _skin.Value.characterId);
        Assert.Equal("ABCDEFGHIJKLMN", _skin.Value.characterDNA);

        _skin.SetCharacterID("enemy07", "QQQQ");
        Assert.False(_skin.Value.isBoss);
        Assert.Equal("characters/enemy07", _skin.Value.characterId);
        // Three calls give three lines, so each call announces its change once, after all its
        // fields are set.
        Assert.Equal(
            ["changed characters/|ABCDEFGHIJKLMN||", "changed Boss/boss02|ABCDEFGHIJKLMN||", "changed characters/enemy07|QQQQ||"],
            _journal);
    }

    [Fact]
    public void Operations_on_an_asset_without_a_record_make_one()
    {
        // Neither a record nor a listener is attached, so the operation has to create the record
        // before it writes to it.
        var skin = new SkinInfoAsset();
        skin.SetBossID("boss01");
        Assert.Equal("Boss/boss01", skin.Value.characterId);
    }

    [Fact]
    public void TryApplySuitAndWeapon_with_both_ids_empty_changes_and_triggers_nothing()
    {
        // Empty and null both mean that no item is chosen, and neither may reach the outfit, the
        // record or the events.
        _skin.TryApplySuitAndWeapon("", null);
        Assert.Empty(_journal);
    }

    [Fact]
    public void TryApplySuitAndWeapon_wears_the_suit_then_the_weapon_each_with_its_event()
    {
        _skin.TryApplySuitAndWeapon("BBBBBBBBBBBBBB", "rifle01");

        // For each item the profile is written first, then the record, then the event fires, so an
        // event listener finds both up to date. The single weapon id is meant for both hands, but
        // a rifle empties the left one, hence "||rifle01".
        Assert.Equal(
            [
                "profile suit BBBBBBBBBBBBBB", "changed characters/|BBBBBBBBBBBBBB||", "event suit",
                "profile weapon rifle01", "changed characters/|BBBBBBBBBBBBBB||rifle01", "event weapon",
            ],
            _journal);
    }

    [Fact]
    public void A_failing_listener_of_a_change_event_is_logged_and_the_weapon_is_still_applied()
    {
        // Throws in the middle of the sequence, between the suit and the weapon. The exception
        // must end as one warning and not stop the weapon step.
        _skin.eventChangeSuit!.AddListener(() => throw new InvalidOperationException("builder broke"));
        using LogCapture log = Log.Capture();

        _skin.TryApplySuitAndWeapon("BBBB", "pistol01");

        Assert.Contains("builder broke", Assert.Single(log.Messages(LogLevel.Warning)));
        Assert.Equal("pistol01", _outfit.WeaponUsing);
        Assert.Contains("event weapon", _journal);
    }

    /// <summary>
    /// Columns: whether the worn bundle has a suit, whether it has a weapon, the suit and the
    /// weapon to equip, and the expected journal. The unload flags follow the empty arguments and
    /// not the bundle's contents: the second case unloads suit=True although that bundle has no
    /// suit.
    /// </summary>
    public static TheoryData<bool, bool, string, string, string[]> BundleCases => new()
    {
        // worn bundle has a suit; a weapon is equipped: the suit returns to the default and both events fire
        { true, false, "", "pistol02", ["unload suit=True weapon=False", $"profile suit {FakeOutfit.DefaultSuit}", "event suit", "profile weapon pistol02", "event weapon"] },
        // worn bundle has only a weapon; a weapon is equipped: the suit stays, only the weapon changes
        { false, true, "", "pistol02", ["unload suit=True weapon=False", "profile weapon pistol02", "event weapon"] },
        // worn bundle has a weapon; a suit is equipped: the weapon returns to the default
        { false, true, "CCCC", "", ["unload suit=False weapon=True", "profile suit CCCC", "event suit", $"profile weapon {FakeOutfit.DefaultWeapon}", "event weapon"] },
    };

    [Theory]
    [MemberData(nameof(BundleCases))]
    public void Equipping_one_item_of_a_worn_bundle_takes_off_the_other(bool bundleSuit, bool bundleWeapon, string suit, string weapon, string[] expected)
    {
        _outfit.BundleUsing = "bundle_gold";
        _outfit.BundleHasSuit = bundleSuit;
        _outfit.BundleHasWeapon = bundleWeapon;
        // The worn ids must agree with the bundle flags: a slot the bundle fills holds a
        // non-default id, so a return to the default is a real change.
        _outfit.SuitUsing = bundleSuit ? "ZZZZ" : FakeOutfit.DefaultSuit;
        _outfit.WeaponUsing = bundleWeapon ? "rifle01" : FakeOutfit.DefaultWeapon;

        _skin.RefeshSkinPlayer(suit, weapon);

        // The change announcements are left out because these cases are about the order of
        // unloading, profile writes and events.
        Assert.Equal(expected, _journal.Where(l => !l.StartsWith("changed", StringComparison.Ordinal)));
        Assert.False(_outfit.IsUsingBundle());
    }

    [Fact]
    public void Without_a_worn_bundle_equipping_touches_only_the_item()
    {
        // The id pistol02 is not in the table and so counts as one-handed, which is why it lands
        // in both hands.
        _skin.RefeshSkinPlayer("", "pistol02");
        Assert.Equal(["profile weapon pistol02", "changed ||pistol02|pistol02", "event weapon"], _journal);
    }
}
