/*
 * Covers how a player gets an A/B case and option, how focusing cases add values, and how override
 * entries are parsed. Most tests build a LoaderRig with a scripted random source, call Init on its
 * A/B component with a JSON table and a session number, then check the returned key-value map and
 * the User record. The scripted values are used up in call order, the case draw before the option
 * draw, so a script must list them in that order. The remaining tests call CaseManager or Utils
 * directly, without a rig.
 */
using Showdown.Engine.Logging;
using Showdown.Game.Startup;

namespace Showdown.Game.Tests.Startup;

/// <summary>Assignment of players to A/B cases, focus roll-outs and the override entries.</summary>
public sealed class ABTestTests
{
    /// <summary>
    /// Shares 20 and 30 lie end to end on a draw of 0 to 99: 0-19 is c20, 20-49 is c30, and 50-99
    /// belongs to no case. Option weights are 1:1 in c20 and 1:3 in c30, so the two cases need
    /// different option points.
    /// </summary>
    private const string TwoCases = """
        [
          { "id": "c20", "percentUser": 20, "options": [ { "name": "c20_a", "weight": 1, "data": ["k:a20"] }, { "name": "c20_b", "weight": 1, "data": ["k:b20"] } ] },
          { "id": "c30", "percentUser": 30, "options": [ { "name": "c30_a", "weight": 1, "data": ["k:a30"] }, { "name": "c30_b", "weight": 3, "data": ["k:b30"] } ] }
        ]
        """;

    [Theory]
    [InlineData(0, "c20")]
    [InlineData(19, "c20")]
    [InlineData(20, "c30")]
    [InlineData(49, "c30")]
    [InlineData(50, "")]
    [InlineData(99, "")]
    public void Shares_below_one_hundred_take_their_own_part_of_an_integer_draw(int draw, string expectedCase)
    {
        // The first value answers the integer case draw and 0.0 answers the option draw. With
        // draws 50 and 99 no case is taken, so the 0.0 stays in the queue.
        using var rig = new LoaderRig(random: new ScriptedRandom(draw, 0.0));
        rig.ABTest.Init(TwoCases, session: 1);

        Assert.Equal(expectedCase, rig.ABTest.User!.m_caseId);
        // The assignment is written to the settings only when a case was taken, so a player
        // outside the shares leaves no stored key.
        Assert.Equal(expectedCase.Length > 0, rig.Runtime.Settings.HasKey(UserData.PPKEY_DATA));
    }

    [Theory]
    [InlineData(20f, 19, "solo")]
    [InlineData(20f, 20, "")]  // a lone case of 20 % takes only its share, not every new player
    [InlineData(20f, 99, "")]
    [InlineData(100f, -1, "solo")] // a lone case of 100 % takes everyone without a draw
    public void A_lone_case_takes_only_its_own_share_of_new_players(float percent, int draw, string expectedCase)
    {
        string table = "[ { \"id\": \"solo\", \"percentUser\": " + percent.ToString(System.Globalization.CultureInfo.InvariantCulture) +
            ", \"options\": [ { \"name\": \"s_a\", \"weight\": 1, \"data\": [\"k:a\"] }, { \"name\": \"s_b\", \"weight\": 1, \"data\": [\"k:b\"] } ] } ]";
        // A draw of -1 means that no integer draw is expected, so the script holds only the option
        // value. Had the case been drawn too, the count checked below would be 2, not 1.
        var random = draw < 0 ? new ScriptedRandom(0.0) : new ScriptedRandom(draw, 0.0);
        using var rig = new LoaderRig(random: random);
        rig.ABTest.Init(table, session: 1);

        Assert.Equal(expectedCase, rig.ABTest.User!.m_caseId);
        if (draw < 0) Assert.Equal(1, random.Draws); // the option draw only
    }

    [Theory]
    [InlineData(0.0f, "c100")]  // point 0 of a total of 150
    [InlineData(0.66f, "c100")] // point 99
    [InlineData(0.67f, "c50")]  // point 100.5
    [InlineData(0.999f, "c50")]
    public void Shares_of_one_hundred_or_more_are_scaled_so_every_new_player_enters(float draw, string expectedCase)
    {
        const string table = """
            [
              { "id": "c100", "percentUser": 100, "options": [ { "name": "x1", "weight": 1, "data": [] }, { "name": "x2", "weight": 1, "data": [] } ] },
              { "id": "c50", "percentUser": 50, "options": [ { "name": "y1", "weight": 1, "data": [] }, { "name": "y2", "weight": 1, "data": [] } ] }
            ]
            """;
        // The case is picked here with a float draw times the sum of the shares: 0.67 * 150 =
        // 100.5 lies past the 100 of c100 and falls in c50, while 0.66 * 150 = 99 still falls in
        // c100.
        using var rig = new LoaderRig(random: new ScriptedRandom(draw, 0.0));
        rig.ABTest.Init(table, session: 1);
        Assert.Equal(expectedCase, rig.ABTest.User!.m_caseId);
    }

    [Fact]
    public void The_option_is_drawn_by_weight_and_its_name_is_sent_as_an_event()
    {
        using var rig = new LoaderRig(random: new ScriptedRandom(25, 0.3)); // case c30; options 1:3, point 1.2 of 4
        Dictionary<string, string> values = rig.ABTest.Init(TwoCases, session: 1);

        Assert.Equal("c30_b", rig.ABTest.User!.m_optionId);
        Assert.Equal("b30", values["k"]);
        // The event carries the option's name, not the case id, so option names must tell the
        // options apart in the analytics.
        Assert.True(rig.Events.Has("c30_b"));
    }

    [Fact]
    public void A_case_with_one_option_never_takes_new_players()
    {
        const string table = """[ { "id": "solo", "percentUser": 100, "options": [ { "name": "only", "weight": 1, "data": ["k:v"] } ] } ]""";
        // With an empty script a draw would raise the count and then throw on the empty queue, so
        // an unwanted draw cannot pass unnoticed.
        var random = new ScriptedRandom();
        using var rig = new LoaderRig(random: random);
        using LogCapture log = Log.Capture();

        Assert.Empty(rig.ABTest.Init(table, session: 1));
        Assert.Equal(UserDataStatus.NoData, rig.ABTest.User!.m_status);
        Assert.Equal(0, random.Draws);
        Assert.True(log.Contains("Apply skipped - no data to override!", LogLevel.Warning));
    }

    [Fact]
    public void An_assigned_player_keeps_the_case_in_later_sessions_without_a_new_draw()
    {
        // 10 is below 20 and gives c20; 0.9 of the total weight 2 is 1.8, past the first option's
        // 1, and gives c20_b.
        using var rig = new LoaderRig(random: new ScriptedRandom(10, 0.9));
        Assert.Equal("b20", rig.ABTest.Init(TwoCases, session: 1)["k"]);

        var noDraws = new ScriptedRandom();
        // The source is swapped for an empty one, so the second Init can only succeed by reading
        // the stored assignment.
        rig.ABTest.random = noDraws;
        Assert.Equal("b20", rig.ABTest.Init(TwoCases, session: 2)["k"]);
        Assert.Equal(0, noDraws.Draws);

        // The assignment is on disk at once, so it survives a crash before the settings are saved at exit.
        var reloaded = new UserData(new Engine.IO.SettingsStore(rig.Runtime.Settings.FilePath));
        // A second store on the same file sees only what was written to disk. The status is
        // DataLoaded, not DataValidated, because no table has been checked against it yet.
        reloaded.Load();
        Assert.Equal(("c20", "c20_b", UserDataStatus.DataLoaded), (reloaded.m_caseId, reloaded.m_optionId, reloaded.m_status));
    }

    [Fact]
    public void A_player_first_seen_after_the_first_session_is_never_assigned()
    {
        var noDraws = new ScriptedRandom();
        using var rig = new LoaderRig(random: noDraws);
        // Session 2 with nothing stored: new assignments are made only in the first session, even
        // though the table has open shares.
        Assert.Empty(rig.ABTest.Init(TwoCases, session: 2));
        Assert.Equal(UserDataStatus.NoData, rig.ABTest.User!.m_status);
        Assert.Equal(0, noDraws.Draws);
    }

    [Fact]
    public void A_stored_assignment_is_validated_against_the_table()
    {
        using var rig = new LoaderRig(random: new ScriptedRandom());
        // The stored JSON stands in for an earlier session's assignment; the values then come from
        // looking up c30_a, not from a draw.
        rig.Runtime.Settings.SetString(UserData.PPKEY_DATA, """{"m_caseId":"c30","m_optionId":"c30_a"}""");

        Assert.Equal("a30", rig.ABTest.Init(TwoCases, session: 2)["k"]);
        Assert.Equal(UserDataStatus.DataValidated, rig.ABTest.User!.m_status);

        // The option left the table: the assignment no longer counts, but stays stored.
        rig.ABTest.Init(TwoCases.Replace("c30_a", "c30_z"), session: 3);
        Assert.Equal(UserDataStatus.DataInvalid, rig.ABTest.User!.m_status);
        Assert.Equal("c30_a", rig.ABTest.User.m_optionId);
    }

    [Fact]
    public void The_first_focusing_case_wins_a_shared_key_and_the_players_own_option_wins_over_both()
    {
        const string table = """
            [
              { "id": "f1", "focus": "on", "options": [ { "name": "on", "weight": 1, "data": ["shared:first", "only1:x"] } ] },
              { "id": "f2", "focus": "go", "options": [ { "name": "go", "weight": 1, "data": ["shared:second", "only2:y"] } ] },
              { "id": "t", "percentUser": 100, "options": [ { "name": "t_a", "weight": 1, "data": ["shared:mine"] }, { "name": "t_b", "weight": 1, "data": [] } ] }
            ]
            """;
        using var rig = new LoaderRig(random: new ScriptedRandom(0.9));
        // Without a player the focus data stands alone: f1 comes before f2 in the table, so its
        // "shared" value is kept, while f2 still adds the key that only it has.
        Dictionary<string, string> focusOnly = new CaseManager(table, new Random(1)).GetFocusABData();
        Assert.Equal("first", focusOnly["shared"]);
        Assert.Equal("y", focusOnly["only2"]);

        rig.Runtime.Settings.SetString(UserData.PPKEY_DATA, """{"m_caseId":"t","m_optionId":"t_a"}""");
        Dictionary<string, string> values = rig.ABTest.Init(table, session: 4);
        // The player's own option replaces the focus value for the same key, and focus keys it
        // does not name, such as only1, stay in the map.
        Assert.Equal("mine", values["shared"]);
        Assert.Equal("x", values["only1"]);
    }

    [Fact]
    public void Focus_data_is_handed_out_as_a_copy()
    {
        var manager = new CaseManager("""[ { "id": "f", "focus": "o", "options": [ { "name": "o", "weight": 1, "data": ["k:v"] } ] } ]""", new Random(1));
        // Changing the returned map must not reach the manager's own data, or one caller's edit
        // would show up in later calls.
        manager.GetFocusABData()["k"] = "changed";
        Assert.Equal("v", manager.GetFocusABData()["k"]);
    }

    /// <summary>
    /// Later colons belong to the value, so JSON and addresses can be carried whole. An entry
    /// without a colon gives null for both sides.
    /// </summary>
    [Theory]
    [InlineData("  key :  value  ", "key", "value")]
    [InlineData("link:{\"url\":\"http://h/x\"}", "link", "{\"url\":\"http://h/x\"}")]
    [InlineData("no colon", null, null)]
    [InlineData("", null, null)]
    public void An_entry_splits_at_its_first_colon_with_both_sides_trimmed(string entry, string? key, string? value)
    {
        Assert.Equal((key, value), Utils.ParseDataField(entry));
    }

    [Fact]
    public void Broken_entries_and_tables_are_logged_and_skipped()
    {
        using LogCapture log = Log.Capture();
        // A null map makes the method start a new one. With overwrite off, the later "a:2" loses
        // to "a:1" and is reported as a duplicate.
        Dictionary<string, string> map = Utils.ParseAndAppendData(["a:1", "oops", ":nokey", "a:2"], null, overwrite: false);
        Assert.Equal(new Dictionary<string, string> { ["a"] = "1" }, map);
        Assert.True(log.Contains("Multiple item with the same key found in data...a", LogLevel.Warning));

        var duplicate = new CaseManager("""[ { "id": "d", "percentUser": 5 }, { "id": "d", "percentUser": 9 } ]""", new Random(1));
        // The first case with an id is kept, so the share is 5, not 9.
        Assert.Equal(5f, duplicate.TryGetCaseById("d")!.percentUser);
        Assert.True(log.Contains("Duplicated AbTest Id: d", LogLevel.Warning));

        Assert.Empty(new CaseManager("not json", new Random(1)).caseMap);
        Assert.True(log.Contains("Parse json error: ", LogLevel.Error));

        // A focus that names none of its options adds nothing, and options without data arrays are read as empty.
        Assert.Empty(new CaseManager("""[ { "id": "f", "focus": "ghost", "options": [ { "name": "o", "weight": 1 } ] } ]""", new Random(1)).GetFocusABData());
    }

    [Fact]
    public void The_packaged_table_holds_a_case_open_to_new_players()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "Resources", "Embed", "config_abtest.json");
        var manager = new CaseManager(File.ReadAllText(path), new Random(1));
        // Checks the shipped table: at least one case must accept new users and have only valid
        // options with data, or new players could never enter a test.
        Assert.Contains(manager.caseMap.Values, c => c.acceptingNewUsers && c.options.TrueForAll(o => o.isValid && o.data.Length > 0));
    }
}
