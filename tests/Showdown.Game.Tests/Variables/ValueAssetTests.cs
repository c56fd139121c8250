/*
 * Checks the value assets made by AssetSet: when a write is announced, what read-only refuses, and
 * how each kind reads and writes its text form. Most tests attach a change listener and compare
 * what it recorded with the value left in the asset, because the two can differ: a failed or
 * refused read may alter the value silently. The remaining cases cover conversions, naming,
 * destruction, parent links and allocation. Assets are built in a fresh AssetSet within each test.
 */
using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Game.Variables;

namespace Showdown.Game.Tests.Variables;

public class ValueAssetTests
{
    /// <summary>
    /// The listener is added after creation, so the start value is not in Seen. Each entry is the
    /// value read at the moment of the announcement, which shows that the new value is stored
    /// before listeners run.
    /// </summary>
    private static (IntAsset Asset, List<int> Seen) Watched(int start = 0, bool readOnly = false)
    {
        var assets = new AssetSet();
        IntAsset a = assets.Int("Gold", start, readOnly);
        var seen = new List<int>();
        a.AddChangeListener(() => seen.Add(a.Value));
        return (a, seen);
    }

    [Fact]
    public void Value_setter_announces_only_real_changes_but_FinishEditValueDirectly_always()
    {
        var (a, seen) = Watched(3);
        a.Value = 3;
        Assert.Empty(seen);

        a.Value = 4;
        a.FinishEditValueDirectly();
        Assert.False(a.SetValue(4));
        Assert.True(a.SetValue(4, check4Changes: false));
        // The three entries come from the real change 3 to 4, the explicit finish and the
        // unchecked SetValue. The checked SetValue(4) returns false and adds nothing.
        Assert.Equal([4, 4, 4], seen);
    }

    [Fact]
    public void Read_only_refuses_every_write_and_announces_nothing()
    {
        var (a, seen) = Watched(3, readOnly: true);
        a.Value = 9;
        a.FinishEditValueDirectly();
        // Turning off the change check does not get round read-only: the write is still refused
        // and reports false.
        Assert.False(a.SetValue(9, false, true));
        a++;
        Assert.Equal(3, a.Value);
        Assert.Empty(seen);
    }

    /// <summary>
    /// Each row holds a label, a factory, the text to read and the text form expected afterwards.
    /// Where the last two are equal, the value changed despite read-only; where they differ, the
    /// starting value was kept.
    /// </summary>
    public static TheoryData<string, Func<AssetSet, VAsset>, string, string?> ReadOnlyTextCases => new()
    {
        // Ints, floats and strings take the text into the value before the refusal; nothing is announced.
        { "int", s => s.Int("x", 1, readOnly: true), "7", "7" },
        { "float", s => s.Float("x", 1f, readOnly: true), "2.5", "2.5" },
        { "string", s => s.String("x", "a", readOnly: true), "b", "b" },
        // Bools, colours and records keep their value.
        { "bool", s => s.Bool("x", false, readOnly: true), "true", "false" },
        { "color", s => s.Color("x", Color.Black, readOnly: true), "{\"r\":1,\"g\":1,\"b\":1,\"a\":1}", "{\"r\":0,\"g\":0,\"b\":0,\"a\":1}" },
        { "record", s => s.Record<ClassAssetTests.ProfileAsset, ClassAssetTests.Profile>("x", readOnly: true), "{\"gold\":9}", "{\"gold\":5,\"power\":1.5,\"name\":\"anna\",\"sound\":true}" },
        // Lists are stored directly too.
        { "list", s => s.List<VListAssetT<int>, int>("x", [1], readOnly: true), "[5,6]", "[5,6]" },
    };

    [Theory]
    [MemberData(nameof(ReadOnlyTextCases))]
    public void Read_only_text_form_follows_the_kind(string kind, Func<AssetSet, VAsset> make, string text, string? after)
    {
        VAsset a = make(new AssetSet());
        int calls = 0;
        a.AddChangeListener(() => calls++);
        a.FromJson(text);
        Assert.Equal(after, a.ToJson());
        // The kind is passed only so that a failure names the row.
        Assert.True(calls == 0, kind);
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("TrUe", true)]
    [InlineData("1", true)]
    [InlineData("yes", false)]
    [InlineData(" true", false)]
    [InlineData("", false)]
    public void BoolAsset_reads_true_and_1_only_and_always_announces(string text, bool expected)
    {
        // Starting from the opposite value makes the result depend on the read. Unrecognised text
        // such as "yes" is not a failure: it turns true into false and FromJson still returns
        // true.
        var a = new AssetSet().Bool("b", !expected);
        int calls = 0;
        a.AddChangeListener(() => calls++);
        Assert.True(a.FromJson(text));
        Assert.Equal(expected, a.Value);
        Assert.Equal(1, calls);
        Assert.Equal(expected ? "true" : "false", a.ToJson());
    }

    [Theory]
    [InlineData("12", true, 12)]
    [InlineData(" -3 ", true, -3)]
    [InlineData("+8", true, 8)]
    [InlineData("1.5", false, 0)]
    [InlineData("abc", false, 0)]
    [InlineData("", false, 0)]
    [InlineData("99999999999", false, 0)]
    public void IntAsset_parses_whole_numbers_and_zeroes_silently_on_failure(string text, bool ok, int expected)
    {
        // Starting at 5 makes the reset to 0 visible when parsing fails. 99999999999 is beyond
        // int.MaxValue and ends as 0, not clamped, while surrounding spaces and a leading sign are
        // accepted.
        var (a, seen) = Watched(5);
        Assert.Equal(ok, a.FromJson(text));
        Assert.Equal(expected, a.Value);
        Assert.Equal(ok ? 1 : 0, seen.Count);
    }

    /// <summary>
    /// The comma is read as a thousands separator, so "1,000.5" gives 1000.5. As with ints, text
    /// that cannot be parsed replaces the old 9 with 0.
    /// </summary>
    [Theory]
    [InlineData("2.5", true, 2.5f)]
    [InlineData(" -1e3", true, -1000f)]
    [InlineData("1,000.5", true, 1000.5f)]
    [InlineData("x", false, 0f)]
    public void FloatAsset_parses_invariant_floats(string text, bool ok, float expected)
    {
        var a = new AssetSet().Float("f", 9f);
        Assert.Equal(ok, a.FromJson(text));
        Assert.Equal(expected, a.Value);
    }

    /// <summary>
    /// Seven significant digits are kept, so 1234567.8 rounds to 1234568, and very small values
    /// switch to exponent form.
    /// </summary>
    [Theory]
    [InlineData(1.5f, "1.5")]
    [InlineData(-2f, "-2")]
    [InlineData(0.00001f, "1E-05")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1234567.8f, "1234568")]
    public void FloatAsset_writes_up_to_seven_digits(float value, string text) =>
        Assert.Equal(text, new AssetSet().Float("f", value).ToJson());

    /// <summary>
    /// Fractions are cut towards zero, so -2.7 gives -2 and not -3. 3e10 does not fit an int and
    /// stops at the limit, and NaN becomes 0.
    /// </summary>
    [Theory]
    [InlineData(-2.7f, -2)]
    [InlineData(2.7f, 2)]
    [InlineData(3e10f, int.MaxValue)]
    [InlineData(-3e10f, int.MinValue)]
    [InlineData(float.NaN, 0)]
    public void FloatAsset_intValue_truncates_and_saturates(float value, int expected) =>
        Assert.Equal(expected, new AssetSet().Float("f", value).intValue);

    [Fact]
    public void Float_change_detection_treats_signed_zeros_and_NaNs_as_equal()
    {
        var f = new AssetSet().Float("f", 0f);
        Assert.False(f.SetValue(-0f));
        f.Value = float.NaN;
        // NaN == NaN is false in C#, so a change check built on that operator would announce every
        // repeated NaN write. Equals treats two NaNs as the same.
        Assert.False(f.SetValue(float.NaN));
    }

    [Fact]
    public void Increment_and_decrement_go_through_the_setter()
    {
        var (a, seen) = Watched(1);
        // The operator assigns its result back to a, while the listener keeps its own reference
        // from Watched. The entries in seen therefore show that the existing asset is changed and
        // not replaced by a new one.
        a++;
        a++;
        a--;
        var f = new AssetSet().Float("f", 0.5f);
        f++;
        Assert.Equal([2, 3, 2], seen);
        Assert.Equal(1.5f, f.Value);
    }

    [Fact]
    public void StringAsset_text_form_is_the_string_and_always_announces()
    {
        var s = new AssetSet().String("s", "a");
        int calls = 0;
        s.AddChangeListener(() => calls++);
        // The text equals the current value, yet reading it announces, unlike the setter used
        // below with equal text.
        Assert.True(s.FromJson("a"));
        Assert.Equal("a", s.ToJson());
        Assert.Equal(1, calls);
        s.Value = new string('a', 1); // equal text is no change
        Assert.Equal(1, calls);
    }

    [Fact]
    public void ColorAsset_round_trips_and_warns_on_bad_text()
    {
        var c = new AssetSet().Color("Theme.Tint", new Color(0.25f, 0.5f, 1f, 0.75f));
        string json = c.ToJson()!;
        Assert.Equal("{\"r\":0.25,\"g\":0.5,\"b\":1,\"a\":0.75}", json);
        // Overwriting the colour first means the next read has to restore it from the text.
        c.Value = Color.Black;
        Assert.True(c.FromJson(json));
        Assert.Equal(new Color(0.25f, 0.5f, 1f, 0.75f), c.Value);

        using LogCapture log = Log.Capture();
        // An array is valid JSON but not the object form a colour needs, so the read fails and the
        // old colour stays. The warning names the asset by its variable name.
        Assert.False(c.FromJson("[1,2]"));
        Assert.Equal(new Color(0.25f, 0.5f, 1f, 0.75f), c.Value);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.StartsWith("Invalid json for: theme_tint\n", StringComparison.Ordinal));
    }

    [Fact]
    public void Variable_name_is_lower_case_with_underscores_and_derived_once()
    {
        var a = new AssetSet().Int("Ads.Interstitial.FirstLevel");
        // This first read fixes the name: dots become underscores and letters go lower case.
        // Renaming the asset afterwards has no effect on it.
        Assert.Equal("ads_interstitial_firstlevel", a.variableName);
        a.name = "Other";
        Assert.Equal("ads_interstitial_firstlevel", a.variableName);
    }

    [Fact]
    public void Absent_asset_references_convert_to_the_default()
    {
        // The conversion operators receive null here and must handle it themselves; the ! marks
        // only quiet the compiler. Reading Value through the null reference would throw.
        IntAsset? i = null;
        StringAsset? s = null;
        ColorAsset? c = null;
        VListAssetT<int>? l = null;
        int iv = i!;
        string? sv = s!;
        Color cv = c!;
        List<int>? lv = l!;
        Assert.Equal(0, iv);
        Assert.Null(sv);
        Assert.Equal(default, cv);
        Assert.Null(lv);
        int present = new AssetSet().Int("n", 4);
        Assert.Equal(4, present);
    }

    [Fact]
    public void Raw_values_convert_to_the_asset_type_and_other_records_are_type_errors()
    {
        var f = new AssetSet().Float("f");
        // The int 3 is converted to 3f on the way in. A list with another element type is not
        // converted but throws, while null is accepted and stored.
        f.SetValueRaw(3);
        Assert.Equal(3f, f.Value);
        Assert.Equal(3f, f.GetValueRaw());
        var list = new AssetSet().List<VListAssetT<int>, int>("l");
        Assert.Throws<InvalidCastException>(() => list.SetValueRaw(new List<string>()));
        list.SetValueRaw(null);
        Assert.Null(list.Value);
    }

    [Fact]
    public void Base_asset_has_no_text_form_and_destroy_takes_the_change_event()
    {
        var r = new AssetSet().Create<RefAsset>("ref");
        Assert.Null(r.ToJson());
        Assert.False(r.FromJson("x"));
        // The event is held separately because Destroy clears onChange. That lets the test check
        // that the listeners were removed from the event too, and a later write neither throws nor
        // announces.
        VEvent evt = r.onChange!;
        int calls = 0;
        evt.AddListener(() => calls++);
        r.Destroy();
        Assert.Null(r.onChange);
        Assert.Equal(0, evt.ListenerCount);
        r.Value = "now silent";
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_parent_that_is_no_parent_asset_is_unlinked_on_the_first_bubbling_change()
    {
        var assets = new AssetSet();
        IntAsset child = assets.Int("c");
        child.parent = assets.Int("notAParent");
        // Without bubbling the parent is not looked at, so the wrong link survives this write. The
        // next change, 1 to 2, does bubble and drops it.
        child.SetValue(1, true, bubble: false);
        Assert.NotNull(child.parent);
        child.Value = 2;
        Assert.Null(child.parent);
    }

    [Fact]
    public void Value_write_with_listeners_does_not_allocate()
    {
        var (a, seen) = Watched();
        int other = 0;
        a.AddChangeListener(Count);
        seen.Capacity = 64;
        // This warm-up write also makes the loop's first value, 0, a real change. other ends at
        // 21: one call for -1 and twenty for 0 to 19.
        a.Value = -1;
        seen.Clear();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) a.Value = i;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(21, other);

        void Count() => other++;
    }
}
