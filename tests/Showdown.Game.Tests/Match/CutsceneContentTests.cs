/*
 * Checks the authored cutscene timelines, and how they play, against what the match expects: the
 * times of their signals, the bullet's flight and the places where the fighters' moves begin and
 * end. Each test starts its own MatchHarness, which composes the game headless and runs it to the
 * first match's Intro, and disposes it at the end. Two tests play shots frame by frame and watch
 * the scene's bullet; the others read the timeline assets without playing them. Shots supplies the
 * shot cutscenes, and Signals flattens one timeline into its markers and its duration.
 */
using System.Numerics;
using Showdown.Engine.Animation;
using Showdown.Engine.Core;
using Showdown.Engine.Timeline;
using Showdown.Game.Characters;
using Showdown.Game.Match;
using Showdown.Game.Presentation;
using Showdown.Game.Tests.Match;

namespace Showdown.Game.Tests.Match;

/// <summary>The authored cutscenes as the main scene loads them: every list the choice reaches is filled, every cutscene signals what the match waits for.</summary>
public class CutsceneContentTests
{
    [Fact]
    public void Every_list_holds_a_cutscene_and_every_cutscene_signals_the_match()
    {
        using var h = new MatchHarness();
        CutsceneController c = h.Cutscenes;

        foreach (string listName in CutsceneController.ListNames)
        {
            // ListNames and ListByName have to agree: a null for one of the names would end the
            // test with an exception instead of the message below.
            List<PlayableControl> list = c.ListByName(listName)!;
            Assert.True(list.Count > 0, listName + " is empty");
            foreach (PlayableControl shot in list)
            {
                (List<SignalMarker> markers, double end) = Signals(shot);
                // Assert.Single fails on a second marker as well as on a missing one, so a shot
                // deals its damage exactly once, whichever track carries the marker.
                SignalMarker damage = Assert.Single(markers, m => m.Name == CutsceneSignals.DealDamage);
                Assert.True(damage.Time < end, listName + ": the damage comes at the very end");
                // The comparison is exact: on a timeline of 2.5 s the finish marker must stand at
                // 2.5, and 2.49 fails.
                Assert.Equal(end, Assert.Single(markers, m => m.Name == CutsceneSignals.Finish).Time);
            }
        }

        foreach (PlayableControl? single in new[] { c.cs_win, c.cs_lose })
        {
            (List<SignalMarker> markers, double end) = Signals(single!);
            Assert.Equal(end, Assert.Single(markers, m => m.Name == CutsceneSignals.WinLoseFinish).Time);
        }

        foreach (PlayableControl? intro in new[] { c.cs_intro_enemy, c.cs_intro_boss })
        {
            (List<SignalMarker> markers, double end) = Signals(intro!);
            Assert.Equal(end, Assert.Single(markers, m => m.Name == CutsceneSignals.IntroFinish).Time);
        }
    }

    [Fact]
    public void Every_shot_flies_the_bullet_with_a_tween_clip_that_ends_at_the_damage_signal()
    {
        using var h = new MatchHarness();
        foreach ((string listName, PlayableControl shot) in Shots(h.Cutscenes))
        {
            TimelineAsset asset = shot.GetTimelinePlayer()!.Asset!;
            TrackAsset tween = Assert.Single(asset.Tracks, t => t is OneShootTweenTrack && t.BindingName == CutsceneSignals.BulletReference);
            // The tween shows and hides the bullet itself; a second track on it would fight over that.
            Assert.DoesNotContain(asset.Tracks, t => t != tween && t.BindingName == CutsceneSignals.BulletReference);

            double damage = asset.Tracks.SelectMany(t => t.Markers).Single(m => m.Name == CutsceneSignals.DealDamage).Time;
            TimelineClip flight = Assert.Single(tween.Clips);
            // With the damage at 1.0 s, the flight must start before 0.9 s and end between 0.95 s
            // and 1.0 s plus the player's epsilon, so that the hit and the damage fall together.
            Assert.True(flight.Start < damage - 0.1, listName + ": the bullet leaves too late");
            Assert.InRange(flight.End, damage - 0.05, damage + TimelinePlayer.TimeEpsilon);
            var clip = Assert.IsType<OneShootTweenClip>(flight.Asset);
            Assert.False(string.IsNullOrEmpty(clip.startLocation), listName + ": the bullet starts wherever it was left");
            Assert.False(string.IsNullOrEmpty(clip.endLocation), listName + ": the bullet has nowhere to go");
            // Every shot that lands does damage (the least power is above 0), so its bullet hits the
            // target's body; only a blocked shot may stop short of it.
            if (!listName.Contains("powerup", StringComparison.Ordinal)) Assert.False(clip.endLocation!.EndsWith("Miss", StringComparison.Ordinal), listName + ": a damaging bullet flies past its target");
        }
    }

    [Fact]
    public void In_the_game_the_bullet_shows_only_in_flight_and_flies_from_the_shooter_to_the_target()
    {
        using var h = new MatchHarness();
        Transform match = h.Host.Runtime.Scenes.Find("Match")!.Transform;
        GameObject bullet = match.FindDeep("Bullet")!.GameObject;
        Transform player = match.FindDeep("Player")!, enemy = match.FindDeep("Enemy")!;

        foreach ((string listName, PlayableControl shot) in Shots(h.Cutscenes))
        {
            // Lists with _def_ in their name hold the enemy's shots, so shooter and target change
            // places for them.
            bool defense = listName.Contains("_def_", StringComparison.Ordinal);
            (Transform shooter, Transform target) = defense ? (enemy, player) : (player, enemy);
            TimelinePlayer timeline = shot.GetTimelinePlayer()!;
            TimelineClip flight = timeline.Asset!.Tracks.Single(t => t is OneShootTweenTrack && t.BindingName == CutsceneSignals.BulletReference).Clips[0];
            // A fatal shot before this one dropped its target; a new match stands both up again.
            h.M.PlayerRagdoll.Value = false;
            h.M.EnemyRagdoll.Value = false;
            // The frame lets the game act on the two cleared ragdoll values before the next shot
            // starts.
            h.Host.StepFrame();
            h.Cutscenes.PlayCutscene(shot);

            // The muzzle hangs below the right hand of the shooter's model and moves with its
            // pose. The transform is therefore looked up once, but its position is read in the
            // frame the bullet appears.
            Transform muzzle = shooter.Find(Showdown.Game.Scenes.MainScene.SkinName)!.GameObject.GetComponent<SkinControl>()!.Model!.GetComponent<CharacterPart>()!.rHand!.Find(TemplateLoader.GunName + "/Muzzle")!;
            Vector3 muzzleAtShot = default;
            var seen = new List<Vector3>();
            // The loop ends when the timeline stops, 0.3 s after the flight, or after 300 frames.
            // The assertion on CurrentTime below tells the wanted ending from the other two.
            for (int frame = 0; frame < 300 && timeline.State != PlayState.Stopped && timeline.CurrentTime < flight.End + 0.3; frame++)
            {
                h.Host.StepFrame();
                double t = timeline.CurrentTime;
                // The margins leave the frames at the edges of the flight unjudged. For a flight
                // from 0.50 s to 1.00 s the bullet must show between 0.51 s and 0.99 s and be
                // hidden before 0.50 s and after 1.00 s plus the epsilon.
                bool inFlight = t > flight.Start + 0.01 && t < flight.End - 0.01;
                bool outside = t < flight.Start || t > flight.End + TimelinePlayer.TimeEpsilon;
                if (inFlight) Assert.True(bullet.ActiveSelf, $"{listName}: no bullet at {t:0.000} s");
                if (outside) Assert.False(bullet.ActiveSelf, $"{listName}: a bullet at {t:0.000} s");
                // This has to run before the position is added: seen is empty only in the first
                // visible frame, and after the Add the muzzle would stay at its default of zero.
                if (bullet.ActiveSelf && seen.Count == 0) muzzleAtShot = muzzle.Position;
                if (bullet.ActiveSelf) seen.Add(bullet.Transform.Position);
            }

            Assert.True(timeline.CurrentTime >= flight.End + 0.3, listName + ": the cutscene stopped before the flight was over");
            // Guards the indexing below, and with it the height check, which would pass on an
            // empty list.
            Assert.True(seen.Count > 10, listName + ": the bullet was hardly seen");
            Assert.True(Vector3.Distance(seen[0], muzzleAtShot) < 0.25f, $"{listName}: the bullet leaves at {seen[0]}, the gun's muzzle is at {muzzleAtShot}");
            // Only x is compared, the axis along the street: the last visible position must lie
            // within 0.6 of the target, while the first must be more than 1.5 away.
            Assert.InRange(MathF.Abs(seen[^1].X - target.Position.X), 0f, 0.6f);
            Assert.True(MathF.Abs(seen[0].X - target.Position.X) > 1.5f, listName + ": the bullet starts at the target");
            Assert.All(seen, p => Assert.True(p.Y is >= 0.9f and <= 2.5f, $"{listName}: the bullet at {p}"));
        }
    }

    /// <summary>
    /// Stops a shot while its bullet is visible. The bullet must be hidden as soon as CleanTimeline
    /// returns, before another frame runs.
    /// </summary>
    [Fact]
    public void A_shot_cut_short_in_flight_takes_its_bullet_away()
    {
        using var h = new MatchHarness();
        GameObject bullet = h.Host.Runtime.Scenes.Find("Match")!.Transform.FindDeep("Bullet")!.GameObject;
        PlayableControl shot = h.Cutscenes.pistol_lst_cs_atk_green[0];
        h.Cutscenes.PlayCutscene(shot);
        h.StepUntil(() => bullet.ActiveSelf, 60, "the bullet never flew");

        h.Cutscenes.CleanTimeline();

        Assert.False(bullet.ActiveSelf);
        // Five more frames show that no later update brings the bullet back.
        h.Host.RunFrames(5);
        Assert.False(bullet.ActiveSelf);
    }

    /// <summary>Every distinct shot cutscene with one list that reaches it.</summary>
    [Fact]
    public void The_fighters_bodies_move_around_the_places_the_game_puts_them()
    {
        // The cutscene generator reads the fighters' places from the tuning values the game reads: a
        // body move authored for other places would pull a fighter across the street at its first key.
        using var h = new MatchHarness();
        Transform match = h.Host.Runtime.Scenes.Find("Match")!.Transform;
        // The keys are the binding names of the animation tracks, and the values are local
        // positions because the curves checked below animate localPosition.x. They are read before
        // a shot has played.
        var homes = new Dictionary<string, float>
        {
            ["player"] = match.FindDeep("Player")!.LocalPosition.X,
            ["enemy"] = match.FindDeep("Enemy")!.LocalPosition.X,
        };
        Assert.NotEqual(homes["player"], homes["enemy"]);
        // Counts the curves checked, since the loops would also pass if no curve matched.
        int moves = 0;
        foreach ((string listName, PlayableControl shot) in Shots(h.Cutscenes))
        {
            foreach (TrackAsset track in shot.GetTimelinePlayer()!.Asset!.Tracks.OfType<AnimationTrack>())
            {
                if (!homes.TryGetValue(track.BindingName, out float home)) continue;
                foreach (PoseCurve curve in track.Clips.Select(c => c.Asset).OfType<PoseClipAsset>().SelectMany(a => a.Clip.Curves))
                {
                    // Curves with a path or for another property are skipped; what remains is the
                    // fighter's own movement in x.
                    if (curve.Path != "" || curve.Property != "localPosition.x") continue;
                    IReadOnlyList<Keyframe> keys = curve.Curve.Keys;
                    // Only the first and last keys must match the fighter's place, within 0.001;
                    // the keys between them are free to carry the body away and back.
                    Assert.True(Math.Abs(keys[0].Value - home) < 1e-3f, $"{listName}: {track.BindingName} starts at x = {keys[0].Value}, not at {home}");
                    Assert.True(Math.Abs(keys[^1].Value - home) < 1e-3f, $"{listName}: {track.BindingName} ends at x = {keys[^1].Value}, not at {home}");
                    moves++;
                }
            }
        }

        Assert.True(moves > 0, "no shot moves a fighter's body along the street");
    }

    /// <summary>
    /// A shot that several lists share comes out once, under the first of them in ListNames order.
    /// Tests that judge a shot by its list name therefore see that first name.
    /// </summary>
    private static IEnumerable<(string List, PlayableControl Shot)> Shots(CutsceneController c) =>
        CutsceneController.ListNames
            .SelectMany(name => c.ListByName(name)!.Select(shot => (name, shot)))
            .DistinctBy(e => e.shot);

    private static (List<SignalMarker> Markers, double End) Signals(PlayableControl playable)
    {
        TimelineAsset asset = playable.GetTimelinePlayer()!.Asset!;
        return (asset.Tracks.SelectMany(t => t.Markers).ToList(), asset.Duration);
    }
}
