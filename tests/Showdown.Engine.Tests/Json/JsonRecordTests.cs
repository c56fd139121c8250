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
        Assert.Equal(50, p.gold);
        if (json.Length > 0) Assert.ThrowsAny<JsonException>(() => JsonRecord.FromJson<Profile>(json));
    }

    [Fact]
    public void Round_trip()
    {
        var p = new Profile { gold = 12345, name = "Ünïcødé", volume = 0.1f };
        p.suits.Add("BCD");
        p.spares.Add(new Weapon { id = "shotgun", damage = 40 });
        Profile back = JsonRecord.FromJson<Profile>(JsonRecord.ToJson(p));
        Assert.Equal(JsonRecord.ToJson(p), JsonRecord.ToJson(back));
    }
}
