/*
 * Checks how JsonRecord turns objects into JSON and back. The nested types are the sample records:
 * Profile and Weapon for which fields are stored and which defaults survive, Mixed for the kinds
 * of value. Reading starts from a new record, or from a given one when overwriting, and changes
 * just the members present in the text. Text of the wrong shape has to be refused as a whole,
 * leaving the caller a fresh record.
 */
using System.Text.Json;
using Showdown.Engine.Json;

namespace Showdown.Engine.Tests.Json;

public class JsonRecordTests
{
    public class Weapon
    {
        public string id = "pistol";
        public int damage = 10;
    }

    /// <summary>
    /// The starting values differ from the types' own defaults, so a test can tell a kept value
    /// from a zeroed one. The cache field, the private field and the property cover the rules for
    /// what is stored.
    /// </summary>
    public class Profile
    {
        public int gold = 50;
        public string name = "new";
        public List<string> suits = new() { "AAA" };
        public Weapon weapon = new();
        public List<Weapon> spares = new();
        public float volume = 1f;
        [NotStored] public int cache = 5;
        [Stored] private int _secret = 3;
        public int Property { get; set; } = 9;

        /// <summary>
        /// Lets the tests read the private stored field without reflection.
        /// </summary>
        public int Secret => _secret;
    }

    [Fact]
    public void Writes_stored_fields_only_in_declaration_order()
    {
        string json = JsonRecord.ToJson(new Profile());
        Assert.Equal(
            "{\"gold\":50,\"name\":\"new\",\"suits\":[\"AAA\"],\"weapon\":{\"id\":\"pistol\",\"damage\":10},\"spares\":[],\"volume\":1,\"_secret\":3}",
            json);
    }

    [Fact]
    public void Missing_members_keep_new_record_values_and_unknown_members_are_ignored()
    {
        // The weapon gives just its damage, so its id stays "pistol"; the new spare gives just its
        // id, so its damage comes from a new Weapon, 10.
        Profile p = JsonRecord.FromJson<Profile>(
            "{\"gold\":7,\"unknown\":{\"x\":[1,2]},\"weapon\":{\"damage\":3},\"spares\":[{\"id\":\"rifle\"}],\"_secret\":8}");
        Assert.Equal(7, p.gold);
        Assert.Equal("new", p.name);
        Assert.Equal(["AAA"], p.suits);
        Assert.Equal("pistol", p.weapon.id);
        Assert.Equal(3, p.weapon.damage);
        Assert.Equal("rifle", Assert.Single(p.spares).id);
        Assert.Equal(10, p.spares[0].damage);
        Assert.Equal(8, p.Secret);
        Assert.Equal(5, p.cache);
    }

    [Fact]
    public void Overwrite_changes_only_the_members_present()
    {
        var p = new Profile { gold = 1, name = "kept" };
        JsonRecord.FromJsonOverwrite("{\"gold\":99}", p);
        Assert.Equal(99, p.gold);
        Assert.Equal("kept", p.name);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"gold\":\"many\"}")]
    public void Bad_text_is_refused(string json)
    {
        Assert.False(JsonRecord.TryFromJson(json, out Profile p));
        // Even after a failure the out value is a usable new record, not null.
        Assert.Equal(50, p.gold);
        // Empty text is checked through TryFromJson alone.
        if (json.Length > 0) Assert.ThrowsAny<JsonException>(() => JsonRecord.FromJson<Profile>(json));
    }

    [Fact]
    public void Round_trip()
    {
        // The name goes beyond ASCII and 0.1 has no exact binary form, so both would show a loss
        // in encoding or rounding.
        var p = new Profile { gold = 12345, name = "Ünïcødé", volume = 0.1f };
        p.suits.Add("BCD");
        p.spares.Add(new Weapon { id = "shotgun", damage = 40 });
        Profile back = JsonRecord.FromJson<Profile>(JsonRecord.ToJson(p));
        // The records have no value equality, so their JSON is compared instead.
        Assert.Equal(JsonRecord.ToJson(p), JsonRecord.ToJson(back));
    }

    /// <summary>
    /// High is the second name but has the value 7, so the output shows that the value is written
    /// and not the position. Low is not 0, so a zeroed record can be told from a new one.
    /// </summary>
    public enum Grade
    {
        Low = 1,
        High = 7,
    }

    public struct Point
    {
        public float x;
        public float y;
    }

    public class Mixed
    {
        public Grade grade = Grade.Low;
        public int? bonus;
        public float ratio = 1f;
        public double precise = 2.5;
        public long big = 1;
        public bool on;
        public int[] marks = [1, 2];
        public Point at;
        public Dictionary<string, int> counts = new();
        public Showdown.Engine.Core.Color tint = new(1f, 0.5f, 0f, 1f);
        public System.Numerics.Vector3 spot;
    }

    [Fact]
    public void Every_kind_of_field_survives_a_round_trip()
    {
        var m = new Mixed
        {
            grade = Grade.High,
            bonus = 4,
            ratio = float.NaN,
            precise = double.PositiveInfinity,
            big = long.MaxValue,
            on = true,
            marks = [3, 1, 4],
            at = new Point { x = 1.5f, y = -2f },
            counts = { ["a"] = 1, ["b"] = 2 },
            tint = new Showdown.Engine.Core.Color(0.25f, 0.5f, 0.75f, 1f),
            spot = new System.Numerics.Vector3(1, 2, 3),
        };

        string json = JsonRecord.ToJson(m);
        Mixed back = JsonRecord.FromJson<Mixed>(json);

        // Equal text alone would miss a field that is dropped both times, hence the checks of
        // single values below.
        Assert.Equal(json, JsonRecord.ToJson(back));
        Assert.Contains("\"grade\":7", json);
        Assert.Contains("\"ratio\":\"NaN\"", json);
        Assert.Equal((Grade.High, 4, long.MaxValue, true), (back.grade, back.bonus, back.big, back.on));
        Assert.True(float.IsNaN(back.ratio));
        Assert.Equal([3, 1, 4], back.marks);
        Assert.Equal(-2f, back.at.y);
        Assert.Equal(2, back.counts["b"]);
        Assert.Equal(0.75f, back.tint.B);
        Assert.Equal(3f, back.spot.Z);
    }

    /// <summary>
    /// Nothing is converted to fit: an enum name, a fraction for an int, 1e40 for a long, 1 for a
    /// bool or null for a struct all fail. So do text after the object and an object left open.
    /// </summary>
    [Theory]
    [InlineData("{\"grade\":\"High\"}")]
    [InlineData("{\"bonus\":1.5}")]
    [InlineData("{\"big\":1e40}")]
    [InlineData("{\"on\":1}")]
    [InlineData("{\"marks\":{}}")]
    [InlineData("{\"at\":null}")]
    [InlineData("{\"counts\":[1]}")]
    [InlineData("{\"ratio\":1} extra")]
    [InlineData("{\"ratio\":1")]
    public void A_member_of_the_wrong_shape_is_refused(string json)
    {
        Assert.False(JsonRecord.TryFromJson(json, out Mixed m));
        Assert.Equal(Grade.Low, m.grade);
    }
}
