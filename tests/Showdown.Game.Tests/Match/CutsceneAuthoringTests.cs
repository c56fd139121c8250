/*
 * Checks the cutscenes that a MatchHarness provides, in two ways. The first four tests read the
 * timeline assets as data: they walk the lists named in ListNames, take each timeline's asset and
 * compare its tracks, clips and markers. The other tests play cutscenes frame by frame and watch
 * what they do to the runtime's time scale, the camera rig, the hit points and the enemy's model.
 * A test builds its own harness and disposes it at the end, so a state left by one playback does
 * not reach the next test.
 */
using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Particles;
using Showdown.Engine.Timeline;
using Showdown.Game.Characters;
using Showdown.Game.Match;
using Showdown.Game.Presentation;
using Showdown.Game.Scenes;

namespace Showdown.Game.Tests.Match;

/// <summary>
/// The authored shot cutscenes as a player sees them: every case has more than one take, each take
/// films the shot from more than one framing, fatal shots drop the fighter and slow the moment down,
/// and every name a timeline uses is something the main scene provides.
/// </summary>
public class CutsceneAuthoringTests
{
    /// <summary>
    /// The list name alone tells whether a take is fatal: "pistol_lst_cs_atk_headshoot" is,
    /// "lst_cs_atk_powerup" is not. A fatal list with another ending would be held to the rules for
    /// harmless shots.
    /// </summary>
    private static bool Kills(string listName) => listName.EndsWith("_headshoot", StringComparison.Ordinal);

    /// <summary>
    /// True for lists where the player is shot at. It is independent of Kills:
    /// "rifle_lst_cs_def_headshoot" satisfies both, which makes the player the one who falls.
    /// </summary>
    private static bool Defense(string listName) => listName.Contains("_def_", StringComparison.Ordinal);

    [Fact]
    public void Every_case_has_two_takes_of_the_right_length_with_a_camera_and_the_damage_before_the_end()
    {
        using var h = new MatchHarness();
        CutsceneController c = h.Cutscenes;
        foreach (string listName in CutsceneController.ListNames)
        {
            List<PlayableControl> list = c.ListByName(listName)!;
            // Distinct makes the same take entered twice count once, so a list cannot reach two by
            // repetition.
            Assert.True(list.Distinct().Count() >= 2, listName + " has fewer than two takes");
            foreach (PlayableControl shot in list)
            {
                TimelineAsset asset = shot.GetTimelinePlayer()!.Asset!;
                Assert.InRange(asset.Duration, 1.2, 2.5);
                // Single throws when a take has no damage marker or more than one, so this line
                // also holds each take to exactly one moment of damage.
                double damage = asset.Tracks.SelectMany(t => t.Markers).Single(m => m.Name == CutsceneSignals.DealDamage).Time;
                // A take of 1.2 seconds, the shortest allowed, must deal its damage before 0.9.
                Assert.True(damage < asset.Duration - 0.3, $"{asset.Name}: the damage leaves no time to see the hit points drop");
                TrackAsset camera = Assert.Single(asset.Tracks, t => t is CameraShotTrack);
                Assert.Equal(MainScene.CutsceneCameraReference, camera.BindingName);
                Assert.True(camera.Clips.Count >= 2, asset.Name + " is filmed from one framing");
                // Compares the earliest clip start and the latest clip end with the two ends of
                // the take, because clips need not be stored in order of time. TimeEpsilon absorbs
                // rounding at both ends.
                Assert.True(camera.Clips.Min(x => x.Start) <= TimelinePlayer.TimeEpsilon && camera.Clips.Max(x => x.End) >= asset.Duration - TimelinePlayer.TimeEpsilon, asset.Name + ": the camera is left to chance part of the time");
            }
        }

        // A rifle is handled with two hands: its lists have takes of their own.
        foreach (string listName in CutsceneController.ListNames.Where(n => n.StartsWith("rifle_", StringComparison.Ordinal)))
        {
            // Swaps the prefix to find the pistol's counterpart: "rifle_lst_cs_atk_yellow" becomes
            // "pistol_lst_cs_atk_yellow". A rifle list without such a counterpart makes Intersect
            // throw on null, so adding one means adding both.
            List<PlayableControl> pistol = c.ListByName("pistol_" + listName["rifle_".Length..])!;
            Assert.Empty(c.ListByName(listName)!.Intersect(pistol));
        }

        // These four are single cutscenes held in fields. They deal no shot here, so no damage
        // marker is asked for and the allowed length differs from that of the shots.
        foreach (PlayableControl single in new[] { c.cs_intro_enemy!, c.cs_intro_boss!, c.cs_win!, c.cs_lose! })
        {
            TimelineAsset asset = single.GetTimelinePlayer()!.Asset!;
            Assert.InRange(asset.Duration, 1.0, 3.0);
            Assert.True(Assert.Single(asset.Tracks, t => t is CameraShotTrack).Clips.Count >= 2, asset.Name + " is filmed from one framing");
        }
    }

    [Fact]
    public void Fatal_takes_drop_the_target_at_the_damage_and_slow_the_moment_the_others_do_neither()
    {
        using var h = new MatchHarness();
        foreach (string listName in CutsceneController.ListNames)
        {
            foreach (PlayableControl shot in h.Cutscenes.ListByName(listName)!)
            {
                TimelineAsset asset = shot.GetTimelinePlayer()!.Asset!;
                double damage = asset.Tracks.SelectMany(t => t.Markers).Single(m => m.Name == CutsceneSignals.DealDamage).Time;
                TrackAsset[] ragdolls = asset.Tracks.Where(t => t is RagdollSwitchTrack).ToArray();
                TrackAsset[] slow = asset.Tracks.Where(t => t is SlowMotionTrack).ToArray();
                // Harmless takes must carry neither track, since a ragdoll switch or a slowdown
                // would show a death that the hit points do not confirm.
                if (!Kills(listName))
                {
                    Assert.Empty(ragdolls);
                    Assert.Empty(slow);
                    continue;
                }

                // In a defence list the enemy shoots, so the player is the target; otherwise it is
                // the enemy. The wrong side here would look for the ragdoll on the shooter.
                string target = Defense(listName) ? CutsceneSignals.PlayerReference : CutsceneSignals.EnemyReference;
                TrackAsset ragdoll = Assert.Single(ragdolls);
                Assert.Equal(target + MainScene.RagdollReference, ragdoll.BindingName);
                // The fall may start slightly before the damage or a little after it: with damage
                // at 1.0, anywhere from 0.9 to 1.15.
                Assert.InRange(ragdoll.Clips[0].Start, damage - 0.1, damage + 0.15);
                // The nested Single calls demand one slow-motion track holding one clip. That clip
                // must then contain the damage strictly, not just touch it with an edge.
                TimelineClip dip = Assert.Single(Assert.Single(slow).Clips);
                Assert.True(dip.Start < damage && dip.End > damage, asset.Name + ": the slow motion misses the hit");
            }
        }
    }

    [Fact]
    public void Powered_takes_flare_and_trail_and_blocked_takes_raise_the_shield_across_the_bullets_arrival()
    {
        using var h = new MatchHarness();
        CutsceneController c = h.Cutscenes;
        // Powered attacks share one list without a weapon prefix, while powered defences are split
        // by weapon and joined further down.
        foreach (PlayableControl shot in c.lst_cs_atk_powerup)
        {
            TimelineAsset asset = shot.GetTimelinePlayer()!.Asset!;
            Assert.Contains(asset.Tracks, t => t is ParticleTrack && t.BindingName == "muzzleFxBig");
            TimelineClip trail = Assert.Single(Assert.Single(asset.Tracks, t => t is ParticleTrack && t.BindingName == "tracerBig").Clips);
            Assert.True(Assert.IsType<ParticleClip>(trail.Asset).follow, asset.Name + ": the trail does not ride with the bullet");
        }

        foreach (PlayableControl shot in c.pistol_lst_cs_def_powerup.Concat(c.rifle_lst_cs_def_powerup))
        {
            TimelineAsset asset = shot.GetTimelinePlayer()!.Asset!;
            TimelineClip flight = asset.Tracks.Single(t => t.BindingName == CutsceneSignals.BulletReference).Clips[0];
            // The bullet has to end at the shield and not at the player's body, otherwise the
            // block would not be visible.
            Assert.Equal("playerShield", Assert.IsType<OneShootTweenClip>(flight.Asset).endLocation);
            TimelineClip shield = Assert.Single(asset.Tracks.Single(t => t.BindingName == "shield").Clips);
            // A flight from 0.4 to 0.8 needs a shield that rises before 0.4 and stays up past 1.0.
            Assert.True(shield.Start < flight.Start && shield.End > flight.End + 0.2, asset.Name + ": the shield is not up when the bullet arrives");
        }
    }

    [Fact]
    public void Every_name_a_cutscene_uses_is_provided_by_the_main_scene()
    {
        using var h = new MatchHarness();
        CutsceneController c = h.Cutscenes;
        // Distinct keeps a take that stands in several lists from being checked more than once.
        IEnumerable<PlayableControl> all = CutsceneController.ListNames.SelectMany(n => c.ListByName(n)!)
            .Concat(new[] { c.cs_intro_enemy!, c.cs_intro_boss!, c.cs_win!, c.cs_lose! }).Distinct();
        foreach (PlayableControl playable in all)
        {
            TimelinePlayer player = playable.GetTimelinePlayer()!;
            var names = new List<string>();
            foreach (TrackAsset track in player.Asset!.Tracks)
            {
                if (track.BindingName.Length > 0) names.Add(track.BindingName);
                // Unbound: the time scale's dip and the hit-stop, and sounds that play from the middle (the slow-motion swell).
                else Assert.True(track is SlowMotionTrack or HitStopTrack or Showdown.Engine.Timeline.AudioTrack, $"{player.Asset.Name}: track '{track.Name}' is bound to nothing");
                foreach (TimelineClip clip in track.Clips)
                {
                    // Clips hold names of their own besides the track's binding, so both are
                    // collected. A new clip type that refers to scene objects by name needs a case
                    // here, or its names go unchecked.
                    switch (clip.Asset)
                    {
                        case OneShootTweenClip tween:
                            names.Add(tween.startLocation);
                            names.Add(tween.endLocation);
                            break;
                        case CameraShotClip shot:
                            names.Add(shot.eye);
                            names.Add(shot.look);
                            break;
                        case ParticleClip fx:
                            names.Add(fx.at);
                            // Aim is optional and is looked up only when filled in. The position
                            // in "at" is added without that test, so it must resolve for every
                            // particle clip.
                            if (fx.aim.Length > 0) names.Add(fx.aim);
                            break;
                    }
                }
            }

            foreach (string name in names.Distinct())
            {
                object? value = player.GetReferenceValue(name, out bool found);
                // Both halves matter: a name can be unknown, or be known and still lead to null.
                Assert.True(found && value is not null, $"{player.Asset.Name}: nothing in the scene is called '{name}'");
            }
        }
    }

    [Fact]
    public void A_fatal_shot_cuts_between_framings_slows_down_for_the_hit_shakes_the_camera_and_drops_the_enemy()
    {
        using var h = new MatchHarness();
        Transform rig = h.Host.Runtime.Scenes.Find(MainScene.StageName)!.Transform.FindDeep(MainScene.CutsceneRigName)!;
        HitCameraShake shake = h.Host.Runtime.Scenes.Find(MainScene.StageName)!.Transform.FindDeep("MainCamera")!.GameObject.GetComponent<HitCameraShake>()!;
        h.UntilPlayerAims();
        // One hit point left turns the coming tap into a fatal shot, which the check on the
        // headshoot list confirms before anything is measured.
        h.Record.enemyHP = 1;
        h.TapAtAmplitude();
        PlayableControl shot = h.Cutscenes.currentDirector!;
        Assert.Contains(shot, h.Cutscenes.pistol_lst_cs_atk_headshoot);
        TimelinePlayer timeline = shot.GetTimelinePlayer()!;

        var framings = new List<Quaternion>();
        float slowest = 1f;
        bool shaken = false;
        // The frame limit ends the loop even if the timeline never stops playing.
        for (int frame = 0; frame < 400 && timeline.State == PlayState.Playing; frame++)
        {
            h.Host.StepFrame();
            slowest = MathF.Min(slowest, h.Host.Runtime.Time.TimeScale);
            shaken |= shake.Remaining > 0f;
            // A quaternion and its negative describe the same rotation, hence the absolute value.
            // A dot product of 0.995 corresponds to about 11.5 degrees, so a direction counts as
            // new only when it differs by more than that from all those recorded; small shakes and
            // drifts add nothing.
            if (!framings.Any(q => MathF.Abs(Quaternion.Dot(q, rig.Rotation)) > 0.995f)) framings.Add(rig.Rotation);
        }

        Assert.True(framings.Count >= 3, $"the shot was filmed from {framings.Count} directions");
        // The lower bound also rules out a full hold: a single sampled frame at time scale 0 would
        // pull the minimum below 0.2.
        Assert.InRange(slowest, 0.2f, 0.5f);
        Assert.Equal(1f, h.Host.Runtime.Time.TimeScale);
        Assert.True(shaken, "the hit did not shake the camera");
        Assert.True(h.M.EnemyRagdoll.Value);
        Assert.True(h.Record.enemyHP <= 0);
    }

    [Fact]
    public void A_cutscene_cut_short_in_its_slow_motion_gives_the_game_its_speed_back()
    {
        using var h = new MatchHarness();
        PlayableControl shot = h.Cutscenes.rifle_lst_cs_def_headshoot[0];
        h.Cutscenes.PlayCutscene(shot);
        // Waits until the slowdown is really active; cutting earlier would pass without testing
        // the restoration.
        h.StepUntil(() => h.Host.Runtime.Time.TimeScale < 1f, 200, "the fatal shot never slowed down");

        h.Cutscenes.PlayCutscene(h.Cutscenes.cs_lose!);
        h.Host.StepFrame();

        // The speed must be back one frame after the switch, not only once cs_lose has finished.
        Assert.Equal(1f, h.Host.Runtime.Time.TimeScale);
    }

    [Fact]
    public void A_strong_hit_holds_game_time_for_a_few_frames_and_gives_it_back_also_when_cut_short()
    {
        // The takes are given as functions because every pass creates a new controller, and a
        // cutscene has to come from the controller that plays it.
        foreach (Func<CutsceneController, PlayableControl> take in new Func<CutsceneController, PlayableControl>[]
                 { c => c.pistol_lst_cs_atk_green[0], c => c.pistol_lst_cs_atk_green[1], c => c.lst_cs_atk_powerup[0], c => c.lst_cs_atk_powerup[1] })
        {
            // A fresh match each: the flow answers a finished shot by moving on to the next turn.
            using var h0 = new MatchHarness();
            PlayableControl shot = take(h0.Cutscenes);
            TimelinePlayer timeline = shot.GetTimelinePlayer()!;
            h0.Cutscenes.PlayCutscene(shot);
            // A hold is exactly 0, which sets it apart from slow motion, where time still moves.
            h0.StepUntil(() => h0.Host.Runtime.Time.TimeScale == 0f, 200, timeline.Asset!.Name + " never held");
            double heldAt = timeline.CurrentTime;
            int held = 0;
            // The frame that started the hold is already over, while the frame that releases it is
            // counted. If the scale is still 0 after three steps and 1 after the fourth, held is
            // 4. The limit of 100 turns an endless hold into a failed range check.
            while (h0.Host.Runtime.Time.TimeScale == 0f && held < 100)
            {
                h0.Host.StepFrame();
                held++;
                // Compared only while the hold lasts, since the releasing step may already move
                // the timeline on.
                if (h0.Host.Runtime.Time.TimeScale == 0f) Assert.Equal(heldAt, timeline.CurrentTime);
            }

            Assert.InRange(held, 3, 7);
            Assert.Equal(1f, h0.Host.Runtime.Time.TimeScale);
            // The timeline has to run to its end after the hold, so releasing game time must also
            // let the cutscene continue.
            h0.StepUntil(() => timeline.State != PlayState.Playing, 300, timeline.Asset.Name + " never ended");
        }

        using var h = new MatchHarness();
        PlayableControl cut = h.Cutscenes.rifle_lst_cs_atk_green[0];
        h.Cutscenes.PlayCutscene(cut);
        h.StepUntil(() => h.Host.Runtime.Time.TimeScale == 0f, 200, "the rifle hit never held");
        h.Cutscenes.PlayCutscene(h.Cutscenes.cs_lose!);
        h.Host.StepFrame();
        Assert.Equal(1f, h.Host.Runtime.Time.TimeScale);
    }

    [Fact]
    public void After_the_enemy_is_rebuilt_as_a_boss_the_cutscenes_move_the_boss()
    {
        using var h = new MatchHarness();
        SkinControl enemy = h.Host.Runtime.Scenes.Find("Match")!.Transform.FindDeep("Enemy")!.Find(MainScene.SkinName)!.GameObject.GetComponent<SkinControl>()!;
        // Kept so that the old model can be compared with the new one and checked for destruction
        // at the end.
        GameObject regular = enemy.Model!;

        h.M.EnemySkin.SetBossID("boss_widow");
        h.M.EnemySkin.eventChangeSuit!.Trigger();
        // Proves that the model was replaced before the cutscene starts; otherwise the binding
        // check below would pass with the old one.
        Assert.NotSame(regular, enemy.Model);

        PlayableControl shot = h.Cutscenes.pistol_lst_cs_def_normal[1];
        h.Cutscenes.PlayCutscene(shot);
        h.Host.StepFrame();
        TimelinePlayer timeline = shot.GetTimelinePlayer()!;
        TrackAsset pose = timeline.Asset!.Tracks.Single(t => t is CharacterStateTrack && t.BindingName == CutsceneSignals.EnemyReference + MainScene.AnimatorReference);
        // The pose track must drive the animator of the model present when the cutscene plays. A
        // binding remembered from before the rebuild would move the destroyed model and leave the
        // boss still.
        Assert.Same(enemy.Model!.GetComponent<CharacterPart>()!.animator, timeline.Graph!.BindingOf(pose));
        Assert.True(regular.IsDestroyed);
    }
}
