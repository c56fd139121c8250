/*
 * Runs the composed main scene through MatchHarness to check that the match's own events and
 * toggle reach the sound and camera components. The tests raise the assets under h.M and read the
 * results from the mixer, the camera and the timeline players, so a missing connection in the
 * scene shows up here.
 */
using System.Numerics;
using Showdown.Engine.Audio;
using Showdown.Engine.Core;
using Showdown.Engine.Timeline;
using Showdown.Game.Match;
using Showdown.Game.Presentation;
using Showdown.Game.Scenes;
using Showdown.Game.Tests.Match;

namespace Showdown.Game.Tests.Presentation.Touches;

/// <summary>The composed main scene answers the music and camera assets the match flow drives.</summary>
public sealed class MatchTouchesWiringTests
{
    [Fact]
    public void The_match_end_fades_the_music_out_and_the_next_set_up_gives_the_mixer_its_level_back()
    {
        using var h = new MatchHarness();
        AudioMixer mixer = h.Host.Runtime.Sound.Mixer;
        Assert.True(mixer.GetFloat(AudioMixer.MusicVolume, out float own));

        h.M.SoundBgFadeOut.Trigger();
        // Half a second is longer than the fade, so the level must have arrived exactly at
        // silence.
        h.Host.RunSeconds(0.5f);
        Assert.True(mixer.GetFloat(AudioMixer.MusicVolume, out float faded));
        Assert.Equal(Decibels.Silence, faded);

        h.M.SoundBgClear.Trigger();
        // Read without running a frame: the clear event restores the level at once.
        Assert.True(mixer.GetFloat(AudioMixer.MusicVolume, out float cleared));
        Assert.Equal(own, cleared);
    }

    [Fact]
    public void The_cutscene_toggle_hands_the_camera_to_the_rig_and_back_and_every_cutscene_can_reach_the_rig()
    {
        using var h = new MatchHarness();
        GameObject stage = h.Host.Runtime.Scenes.Find(MainScene.StageName)!;
        GameObject eye = stage.Transform.Find("MainCamera")!.GameObject;
        Transform rig = stage.Transform.Find(MainScene.CutsceneRigName)!;
        CutsceneCameraController controller = eye.GetComponent<CutsceneCameraController>()!;
        h.M.ToggleCutsceneCamera.Value = false;
        // A frame with the toggle off settles the camera, so duelView is the view to return to.
        h.Host.StepFrame();
        Assert.False(controller.Enabled);
        Vector3 duelView = eye.Transform.Position;

        h.M.ToggleCutsceneCamera.Value = true;
        Assert.True(controller.Enabled);
        // The rig moves after the switch, so the camera must follow it and not just copy its place
        // once.
        rig.Position += new Vector3(0f, 1f, 0f);
        h.Host.StepFrame();
        Assert.Equal(rig.Position, eye.Transform.Position);

        h.M.ToggleCutsceneCamera.Value = false;
        Assert.False(controller.Enabled);
        Assert.Equal(duelView, eye.Transform.Position);

        GameObject cutscenes = h.Host.Runtime.Scenes.Find("Cutscenes")!;
        TimelinePlayer[] players = cutscenes.GetComponentsInChildren<TimelinePlayer>(includeInactive: true).ToArray();
        Assert.NotEmpty(players);
        // Inactive players are included, since a cutscene that is switched off still needs its
        // reference to the rig.
        Assert.All(players, p => Assert.Same(rig.GameObject, p.GetReferenceValue(MainScene.CutsceneCameraReference, out _)));
        Assert.True(h.Host.Runtime.TimelineTracks.IsRegistered(OneShootTweenTrack.TypeName));
    }
}
