/*
 * Checks how DynamicBindings carries values between a TimelinePlayer, a list of tracks and
 * references, and the RefAssets attached to them. Refresh goes from the player to the list and its
 * assets; the rebinding event goes the other way, from assets and stored targets back to the
 * player. The constructor wires everything on a switched-off director and then switches it on.
 * Wiring alone does not refresh the list, so each test starts with the fighter and the empty track
 * listed, and calls Refresh itself where it needs stored targets.
 */
using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Engine.Timeline;
using Showdown.Game.Presentation;
using Showdown.Game.Tests.Presentation.Effects;
using Showdown.Game.Variables;

namespace Showdown.Game.Tests.Presentation.EffectsTimeline;

public sealed class DynamicBindingsTests : IDisposable
{
    private readonly EffectFixture _fx = new();
    private readonly VEvent _rebind = new("Event.RebindingRefValue");
    private readonly RefAsset _fighterRef = new() { name = "Ref.PlayerModel" };
    private readonly RefAsset _handRef = new() { name = "Ref.PlayerHand" };
    private readonly ActivationTrack _fighter = new() { Name = "Fighter" };
    private readonly ActivationTrack _prop = new() { Name = "Prop" };
    private readonly ActivationTrack _unlisted = new() { Name = "Unlisted" };
    private readonly ActivationTrack _empty = new() { Name = "Empty" };
    private readonly OneShootTweenTrack _bullet = new() { Name = "Bullet" };
    private readonly TimelinePlayer _player;
    private readonly DynamicBindings _bindings;
    private readonly GameObject _model1, _propObject, _other, _bulletObject;

    public DynamicBindingsTests()
    {
        // Each track gets one clip from 0 to 1 s. The tween clip's endLocation "target" matches
        // the key of a reference listed below, so the tween finds its end point through the
        // player.
        foreach (TrackAsset t in new TrackAsset[] { _fighter, _prop, _unlisted, _empty, _bullet })
        {
            t.Clips.Add(new TimelineClip { Start = 0, Duration = 1, Asset = t is OneShootTweenTrack ? new OneShootTweenClip { endLocation = "target" } : null });
        }

        var asset = new TimelineAsset("shot", [_fighter, _prop, _unlisted, _empty, _bullet]);
        GameObject director = _fx.Runtime.CreateObject("Director");
        // Kept off while fields are set, so that the component first becomes active with its
        // player, event and lists in place.
        director.SetActive(false);
        _player = director.AddComponent<TimelinePlayer>();
        _player.Asset = asset;
        _model1 = _fx.Runtime.CreateObject("Model1");
        _propObject = _fx.Runtime.CreateObject("Pistol");
        _other = _fx.Runtime.CreateObject("Other");
        _bulletObject = _fx.Runtime.CreateObject("Bullet");
        // Every track but the empty one is bound, which leaves that one as the case Refresh has to
        // drop.
        _player.SetBinding(_fighter, _model1);
        _player.SetBinding(_prop, _propObject);
        _player.SetBinding(_unlisted, _other);
        _player.SetBinding(_bullet, _bulletObject);

        _bindings = director.AddComponent<DynamicBindings>();
        _bindings.timelinePlayer = _player;
        _bindings.eventRebindingRefValue = _rebind;
        _bindings.listTracks.Add(new TrackInfo { key = _fighter, valueAttach = _fighterRef });
        _bindings.listTracks.Add(new TrackInfo { key = _empty }); // neither bound nor with an asset
        _bindings.listRefs.Add(new RefInfo { key = "hand", valueAttach = _handRef });
        _bindings.listRefs.Add(new RefInfo { key = "target", target = _other });
        director.SetActive(true);
    }

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void Refresh_lists_the_bound_tracks_with_their_assets_and_drops_the_rest()
    {
        _bindings.Refresh();

        // The order is that of the tracks in the timeline asset, not that of the old list, which
        // held only the fighter and the empty track.
        Assert.Equal(["Fighter", "Prop", "Unlisted", "Bullet"], _bindings.listTracks.Select(e => e.key!.Name));
        TrackInfo fighter = _bindings.listTracks[0];
        Assert.Same(_model1, fighter.target);
        Assert.Same(_fighterRef, fighter.valueAttach);
        Assert.Same(_model1, _fighterRef.Value); // the asset learns the current binding
        Assert.Null(_bindings.listTracks[1].valueAttach);
    }

    [Fact]
    public void After_a_model_rebuild_the_event_binds_the_new_model_and_fixed_targets_stay()
    {
        // Needed first: it stores the pistol as the prop's target. Without it the prop would not
        // be listed and the event would leave it alone.
        _bindings.Refresh();
        GameObject model2 = _fx.Runtime.CreateObject("Model2");
        GameObject hand2 = _fx.Runtime.CreateObject("Hand2");
        _fighterRef.Value = model2;
        // One asset holds a GameObject and the other a Transform; each must reach the player as
        // the same instance.
        _handRef.Value = hand2.Transform;
        _player.SetBinding(_prop, _other); // someone else bound it meanwhile

        _rebind.Trigger();

        Assert.Same(model2, _player.GetBinding(_fighter));
        Assert.Same(_propObject, _player.GetBinding(_prop)); // its stored target
        Assert.Same(hand2.Transform, _player.GetReferenceValue("hand", out _));
        // This reference has no asset, so its fixed target is what the player gets.
        Assert.Same(_other, _player.GetReferenceValue("target", out _));
        _player.Play();
        Assert.Same(model2, _player.Graph!.BindingOf(_fighter)); // the next graph is built with it
    }

    [Fact]
    public void An_output_whose_track_is_not_listed_is_left_untouched()
    {
        // The list as it comes with the game data: only the fighter.
        _bindings.listTracks.RemoveAt(1);
        GameObject model2 = _fx.Runtime.CreateObject("Model2");
        _fighterRef.Value = model2;
        GameObject elsewhere = _fx.Runtime.CreateObject("Elsewhere");
        // Bound to something other than in the constructor, so that a rebind restoring the earlier
        // object would show.
        _player.SetBinding(_unlisted, elsewhere);

        _rebind.Trigger();
        Assert.Same(model2, _player.GetBinding(_fighter));
        Assert.Same(elsewhere, _player.GetBinding(_unlisted));
        Assert.Same(_propObject, _player.GetBinding(_prop));
    }

    [Fact]
    public void A_rebind_during_play_starts_the_tween_tracks_anew()
    {
        _player.Play();
        // Three frames stay well inside the one-second clip, enough for the mixer to have handled
        // its first frame.
        _fx.Host.RunFrames(3);
        var mixer = (OneShootTweenMixerBehaviour)_player.Graph!.MixerOf(_bullet)!;
        Assert.True(mixer.m_FirstFrameHappened);

        _rebind.Trigger();
        // No frame runs between the event and this read, so the graph is rebuilt within the
        // trigger call itself.
        var rebuilt = (OneShootTweenMixerBehaviour)_player.Graph!.MixerOf(_bullet)!;
        Assert.NotSame(mixer, rebuilt);
        Assert.False(mixer.m_FirstFrameHappened); // told that its graph went away
        Assert.False(rebuilt.m_FirstFrameHappened);
        Assert.Equal(PlayState.Playing, _player.State);
    }

    [Fact]
    public void A_track_listed_twice_is_reported_and_nothing_is_rebound()
    {
        // Both the second entry's target and the fighter's asset now point to the other object, so
        // applying either entry would move the binding away from the first model.
        _bindings.listTracks.Add(new TrackInfo { key = _fighter, target = _other });
        _fighterRef.Value = _other;
        using LogCapture log = Log.Capture();

        _bindings.SwapOwnerTracks();
        _bindings.RefreshCacheTracks();

        Assert.Equal(2, log.Messages(LogLevel.Error).Count(m => m.Contains("'Fighter' is listed twice")));
        Assert.Same(_model1, _player.GetBinding(_fighter));
        // Fighter, empty and the duplicate: the list is not rebuilt either, or the empty track
        // would have gone.
        Assert.Equal(3, _bindings.listTracks.Count);
    }

    [Fact]
    public void A_switched_off_component_does_not_rebind()
    {
        _bindings.Enabled = false;
        _fighterRef.Value = _other;
        _rebind.Trigger();
        Assert.Same(_model1, _player.GetBinding(_fighter));
        // Switching the component off takes its listener off the event, so the trigger has nobody
        // to call.
        Assert.Equal(0, _rebind.ListenerCount);
    }
}
