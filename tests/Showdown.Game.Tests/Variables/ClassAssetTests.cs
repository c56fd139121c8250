/*
 * Checks how a record asset and the child assets bound to its fields keep each other in step. A
 * Fixture binds gold and power to a ProfileAsset and puts listeners on the three assets that write
 * to one shared Calls list, so the tests compare the exact order of notifications. A write to the
 * record notifies the record first and the children after it; a write to a child runs the other
 * way and ends at the record. An edit made inside the record object goes unseen until
 * FinishEditValueDirectly is called.
 */
using Showdown.Engine.Logging;
using Showdown.Game.Variables;

namespace Showdown.Game.Tests.Variables;

public class ClassAssetTests
{
    /// <summary>
    /// Declaration order is the field order the JSON test expects, and the initial values are what
    /// a loaded record keeps for members its JSON leaves out.
    /// </summary>
    public sealed class Profile
    {
        public int gold = 5;
        public float power = 1.5f;
        public string name = "anna";
        public bool sound = true;
    }

    public sealed class ProfileAsset : VClassAssetT<Profile>
    {
    }

    private sealed class Fixture
    {
        public readonly AssetSet Assets = new();
        public readonly ProfileAsset Profile;
        public readonly IntAsset Gold;
        public readonly FloatAsset Power;
        public readonly List<string> Calls = new();

        public Fixture()
        {
            Profile = Assets.Record<ProfileAsset, Profile>("Profile");
            // Without an asset argument, Member supplies one that suits the field's type, hence
            // the cast; the next call binds an asset made beforehand.
            Gold = (IntAsset)Assets.Member(Profile, "gold");
            Power = Assets.Member(Profile, "power", Assets.Float("Profile.power"));
            // Reads the record's field and the child together, so each log entry shows which of
            // the two had been updated when the listener ran.
            Profile.AddChangeListener(() => Calls.Add("profile gold=" + Profile.Value.gold + " child=" + Gold.Value));
            Gold.AddChangeListener(() => Calls.Add("gold " + Gold.Value));
            Power.AddChangeListener(() => Calls.Add("power " + Power.Value));
        }
    }

    [Fact]
    public void Members_take_the_starting_record()
    {
        var f = new Fixture();
        Assert.Equal(5, f.Gold.Value);
        Assert.Equal(1.5f, f.Power.Value);
        Assert.Same(f.Profile, f.Gold.parent);
        Assert.Equal("Profile.gold", f.Gold.name);
    }

    [Fact]
    public void A_new_record_is_announced_before_the_children_are_updated_and_unchanged_children_stay_silent()
    {
        var f = new Fixture();
        // Power repeats the starting 1.5, so its child sees no change and logs nothing, while gold
        // goes from 5 to 9.
        f.Profile.Value = new Profile { gold = 9, power = 1.5f };

        Assert.Equal(["profile gold=9 child=5", "gold 9"], f.Calls);
    }

    [Fact]
    public void Same_record_through_Value_does_nothing_but_FinishEditValueDirectly_mirrors_and_announces()
    {
        var f = new Fixture();
        Profile record = f.Profile.Value;
        // Assigning the instance already held counts as no change, so the setter alone cannot
        // publish the in-place edit that follows.
        f.Profile.Value = record;
        Assert.Empty(f.Calls);

        record.gold = 40;
        f.Profile.FinishEditValueDirectly();
        Assert.Equal(["profile gold=40 child=5", "gold 40"], f.Calls);
        Assert.Equal(40, f.Gold.Value);
    }

    [Fact]
    public void A_child_change_runs_the_child_then_writes_the_record_then_runs_the_record()
    {
        var f = new Fixture();
        // By the time the record's listener runs, the field already holds 12; the child's own
        // listener ran before that.
        f.Gold.Value = 12;

        Assert.Equal(["gold 12", "profile gold=12 child=12"], f.Calls);
        Assert.Equal(12, f.Profile.Value.gold);
    }

    [Fact]
    public void A_child_whose_name_matches_no_member_leaves_the_record_alone()
    {
        var f = new Fixture();
        var stray = f.Assets.Int("Other");
        // Only the parent is set here, without Member, so the link to a field rests on the name,
        // and "Other" matches none.
        stray.parent = f.Profile;
        stray.Value = 77;

        Assert.Equal(5, f.Profile.Value.gold);
        Assert.DoesNotContain(f.Calls, c => c.StartsWith("profile", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_field_is_warned_about_on_each_use_and_skipped()
    {
        var f = new Fixture();
        using LogCapture log = Log.Capture();
        var ghost = f.Assets.Member(f.Profile, "nope", f.Assets.Int("Profile.nope"));
        f.Profile.FinishEditValueDirectly();
        // Third use of the missing field: binding, mirroring and this write log one warning each,
        // which makes the 3 counted below.
        ghost.Value = 3;

        Assert.Equal(3, log.Messages(LogLevel.Warning).Count(m => m == "Can not find Field <nope> in class: Profile"));
        Assert.Equal(5, f.Profile.Value.gold);
    }

    [Fact]
    public void Record_json_round_trips_fields_in_order_and_missing_members_keep_new_record_values()
    {
        var f = new Fixture();
        Assert.Equal("{\"gold\":5,\"power\":1.5,\"name\":\"anna\",\"sound\":true}", f.Profile.ToJson());

        // The unknown "extra" is ignored, and name, absent from the text, comes out as the "anna"
        // of a new Profile.
        Assert.True(f.Profile.FromJson("{\"gold\":8,\"extra\":1}"));
        Assert.Equal(8, f.Profile.Value.gold);
        Assert.Equal("anna", f.Profile.Value.name);
        Assert.Equal(8, f.Gold.Value);

        Profile before = f.Profile.Value;
        using LogCapture log = Log.Capture();
        // A failed parse must leave the very same record instance in place, not an equal copy.
        Assert.False(f.Profile.FromJson("{not json"));
        Assert.Same(before, f.Profile.Value);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.StartsWith("Invalid json for: profile\n", StringComparison.Ordinal) && m.EndsWith("\n\n{not json", StringComparison.Ordinal));
    }

    [Fact]
    public void Mirroring_a_field_into_its_child_does_not_allocate()
    {
        var f = new Fixture();
        // The fixture's listeners build strings and grow Calls, which would allocate and hide what
        // the mirroring itself costs.
        f.Profile.onChange!.RemoveAllListeners();
        f.Gold.onChange!.RemoveAllListeners();
        f.Power.onChange!.RemoveAllListeners();
        // One pass in each direction before measuring keeps first-use allocations out of the
        // count.
        f.Gold.Value = 1;
        f.Profile.FinishEditValueDirectly();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            // The values 100 to 109 differ from one another and from the warm-up's 1, so each pass
            // is a real change and not an early exit.
            f.Gold.Value = i + 100;
            f.Profile.FinishEditValueDirectly();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
