/*
 * Checks which cutscene CutsceneController chooses for a shot and how it starts, replaces and
 * pauses one. The constructor assembles a controller by hand on a headless host and gives each of
 * its lists one cutscene without tracks. The choice tests write the match state through R, call
 * CalculateCutsceneWillPlay and compare the result with the first entry of the expected list. The
 * playback tests call PlayCutscene or PlayTimeline directly and step the host to move time.
 */
using Showdown.Engine.Audio;
using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.Timeline;
using Showdown.Game.Characters;
using Showdown.Game.Data;
using Showdown.Game.Match;
using Showdown.Game.Variables;

using Showdown.Game.Tests.Match;

namespace Showdown.Game.Tests.Match;

/// <summary>
/// xUnit creates a new instance for each test and each row of a theory, so a cleared list or a
/// changed weapon does not carry over.
/// </summary>
public sealed class CutsceneChoiceTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the context exists before the host. Dispose
    /// goes the other way round.
    /// </summary>
    private readonly GameContext _context = GameContext.Begin();
    private readonly HeadlessHost _host = new();
    private readonly AssetSet _assets = new();
    private readonly CutsceneController _controller;
    /// <summary>
    /// Handed to the hub as the update event and triggered by hand, which lets a test decide when
    /// the end of a frame comes.
    /// </summary>
    private readonly VEvent _endOfFrame = new("endOfFrame");

    public CutsceneChoiceTests()
    {
        MatchHarness.InitHub(new GlobalVA
        {
            _onUpdateEvent = _endOfFrame,
            _soundTimingBadAsset = new("match", "timing_bad"),
            _soundTimingGoodAsset = new("match", "timing_good"),
            _soundTimingPerfectAsset = new("match", "timing_perfect"),
        });
        var weapons = _assets.Record<WeaponDBAsset, WeaponDB>("WeaponDB", new WeaponDB { weaponDB = [new WeaponInfo { weaponID = "rifle", type = "rifle" }, new WeaponInfo { weaponID = "pistol", type = "pistol" }] });
        // Both skins start with the pistol and share one weapon database, so a test needs to
        // change only the shooter to get a rifle case.
        SkinInfoAsset Skin(string name)
        {
            SkinInfoAsset skin = _assets.Record<SkinInfoAsset, SkinInfo>(name);
            skin.weaponDB = weapons;
            skin.SetWeapon("pistol", "pistol");
            return skin;
        }

        var go = new GameObject(_host.Runtime, "Cutscenes");
        // The object stays inactive until all fields and lists are filled, so the controller is
        // switched on with its complete setup.
        go.SetActive(false);
        _controller = go.AddComponent<CutsceneController>();
        // The two accuracy limits belong to the lower class: 0.5 is still red and 0.500001 yellow,
        // 0.85 is still yellow and 0.86 green.
        _controller.configNormal = _assets.Float("configNormal", 0.5f);
        _controller.configSpecial = _assets.Float("configSpecial", 0.85f);
        _controller.matchInfo = MatchInfoAsset.Create(_assets, "MatchInfo");
        _controller.ragdollPowerConfig = _assets.Record<RagdollConfigAsset, RagdollConfig>("Ragdoll");
        _controller.playerSkin = Skin("PlayerSkin");
        _controller.enemySkin = Skin("EnemySkin");
        _controller.isPauseGame = _assets.Bool("pause");
        // One cutscene per list, named after it, so comparing with entry 0 is enough to tell which
        // list was chosen.
        foreach (string list in CutsceneController.ListNames) _controller.ListByName(list)!.Add(Cutscene(list));
        go.SetActive(true);
        _host.StepFrame();
    }

    public void Dispose()
    {
        _host.Dispose();
        _context.Dispose();
    }

    private MatchInfo R => _controller.matchInfo!.Value;

    private PlayableControl Cutscene(string name)
    {
        var go = new GameObject(_host.Runtime, name);
        var player = go.AddComponent<TimelinePlayer>();
        player.Asset = new TimelineAsset(name, [], duration: 1.0);
        go.AddComponent<ForceControl>();
        return go.AddComponent<PlayableControl>();
    }

    /// <summary>
    /// Drops everything up to the first slash of the recorded name; a name without a slash stays
    /// whole, as IndexOf then gives -1. The result is null when no sound was played, which is what
    /// the rows without a sound expect.
    /// </summary>
    private string? LastSound() =>
        ((RecordingAudioBackend)_host.Runtime.Sound.Backend).Events.Where(e => e.Kind == "sound").Select(e => e.Name[(e.Name.IndexOf('/') + 1)..]).LastOrDefault();

    /// <summary>
    /// The rows also fix the precedence: a power-up wins over a kill, and a kill wins over
    /// accuracy, so a fatal attack with accuracy 0.1 takes the headshoot list instead of red. The
    /// weapon does not matter for a powered attack but does for a powered defence.
    /// </summary>
    [Theory]
    // turn, power-up, accuracy, kills, shooter has a rifle → list, sound, push
    [InlineData(true, false, 0.5f, false, false, "pistol_lst_cs_red", "timing_bad", true)]
    [InlineData(true, false, 0.500001f, false, false, "pistol_lst_cs_atk_yellow", "timing_good", true)]
    [InlineData(true, false, 0.85f, false, false, "pistol_lst_cs_atk_yellow", "timing_good", true)]
    [InlineData(true, false, 0.86f, false, false, "pistol_lst_cs_atk_green", "timing_perfect", true)]
    [InlineData(true, false, 0.1f, true, false, "pistol_lst_cs_atk_headshoot", "timing_perfect", true)]
    [InlineData(true, false, 0.6f, false, true, "rifle_lst_cs_atk_yellow", "timing_good", true)]
    [InlineData(true, true, 0.1f, true, true, "lst_cs_atk_powerup", null, true)]
    [InlineData(false, false, 0.5f, false, false, "pistol_lst_cs_def_bad", null, true)]
    [InlineData(false, false, 0.51f, false, true, "rifle_lst_cs_def_normal", null, true)]
    [InlineData(false, false, 0.9f, true, false, "pistol_lst_cs_def_headshoot", null, false)]
    [InlineData(false, true, 0.9f, true, true, "rifle_lst_cs_def_powerup", null, true)]
    public void Shot_cutscene_follows_the_choice_table(bool isAttack, bool buff, float accuracy, bool kills, bool rifle, string list, string? sound, bool useForce)
    {
        SkinInfoAsset shooter = isAttack ? _controller.playerSkin! : _controller.enemySkin!;
        // Only the shooter changes weapon, so reading the other skin by mistake would yield a
        // pistol list and fail.
        if (rifle) shooter.SetWeapon("pistol", "rifle");
        R.isAttack = isAttack;
        R.isPowerBuff = buff;
        R.playerAccuracy = accuracy;
        R.enemyAccuracy = accuracy;
        R.playerPower = R.enemyPower = 50;
        // Power is 50 on both sides: 50 hit points are used up exactly and count as a kill, while
        // 51 leave one and do not.
        R.playerHP = R.enemyHP = kills ? 50 : 51;
        // Starts from the opposite value, so the final check passes only if the choice itself has
        // set the flag.
        _controller.ragdollPowerConfig!.Value.useForce = !useForce;

        PlayableControl? chosen = _controller.CalculateCutsceneWillPlay();

        Assert.Same(_controller.ListByName(list)![0], chosen);
        Assert.Equal(sound, LastSound());
        Assert.Equal(useForce, _controller.ragdollPowerConfig.Value.useForce);
    }

    [Fact]
    public void An_empty_list_falls_back_to_a_list_of_the_same_turn()
    {
        // Accuracy 0.1 without a kill or power-up would pick this list. With it empty, the
        // expected substitute is the green attack list, so a shot still gets a cutscene of its own
        // turn.
        _controller.pistol_lst_cs_red.Clear();
        R.isAttack = true;
        R.playerAccuracy = 0.1f;
        R.playerPower = 1;
        R.enemyHP = 100;

        PlayableControl? chosen = _controller.CalculateCutsceneWillPlay();

        Assert.Same(_controller.pistol_lst_cs_atk_green[0], chosen);
    }

    [Fact]
    public void A_new_cutscene_stops_the_current_one_at_time_0()
    {
        PlayableControl first = _controller.pistol_lst_cs_red[0];
        _controller.PlayCutscene(first);
        _host.RunFrames(10);
        // Makes sure that time has moved, or the later check for 0 would prove nothing.
        Assert.True(first.GetTimelinePlayer()!.CurrentTime > 0);

        _controller.PlayCutscene(_controller.pistol_lst_cs_atk_green[0]);

        Assert.Equal(PlayState.Stopped, first.GetTimelinePlayer()!.State);
        Assert.Equal(0, first.GetTimelinePlayer()!.CurrentTime);
        Assert.Equal(PlayState.Playing, _controller.currentDirector!.GetTimelinePlayer()!.State);
    }

    [Fact]
    public void Pausing_holds_the_cutscene_from_the_end_of_the_frame_and_resuming_continues_at_once()
    {
        PlayableControl playing = _controller.pistol_lst_cs_red[0];
        _controller.PlayCutscene(playing);
        TimelinePlayer player = playable(playing);
        _host.RunFrames(3);

        _controller.isPauseGame!.Value = true;
        // Setting the flag alone must not stop the timeline; the pause takes hold when the
        // end-of-frame event fires. Resuming needs no event, as the state is checked right after
        // the flag is cleared.
        Assert.Equal(PlayState.Playing, player.State);
        _endOfFrame.Trigger();
        Assert.Equal(PlayState.Paused, player.State);
        double held = player.CurrentTime;
        _host.RunFrames(5);
        Assert.Equal(held, player.CurrentTime);

        _controller.isPauseGame.Value = false;
        Assert.Equal(PlayState.Playing, player.State);
        _host.StepFrame();
        Assert.True(player.CurrentTime > held);
    }

    private static TimelinePlayer playable(PlayableControl p) => p.GetTimelinePlayer()!;

    [Fact]
    public void Push_is_drawn_within_its_ranges_when_a_cutscene_starts()
    {
        var force = _assets.Record<ForceConfigAsset, ForceConfig>("Force");
        PlayableControl playable = _controller.pistol_lst_cs_red[0];
        ForceControl control = playable.GameObject.GetComponent<ForceControl>()!;
        // Set before PlayTimeline, because starting the cutscene is what writes the push into this
        // configuration.
        control.forceConfig = force;

        playable.PlayTimeline();

        // The direction has length 1, since 0.98 + 0.02 = 1, and points seven parts left along x
        // for one part up along y. It is compared exactly, while the strength is only held to a
        // range because it is drawn.
        Assert.Equal(-0.9899495f, force.Value.directionX);
        Assert.Equal(0.1414214f, force.Value.directionY);
        Assert.InRange(force.Value.powerForce, 70f, 100f);
    }
}
