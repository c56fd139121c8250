/*
 * Steps a test host through exact frame counts and checks what a TimelinePlayer does at known
 * times: signals, activation, animation, audio, clip mixing, pausing, stopping, rebinding and
 * copying. MakePlayer parses the JSON, sets the named references and returns a stopped player,
 * which the test then plays. The signal callbacks it registers append to the shared _signals list,
 * so the order and frame of firing can be compared. After Play the first frame shows time 0, so n
 * frames put the play head at (n - 1) / 60 s, and the frame counts rest on that. The probe types
 * at the end form a custom track that records what its mixer receives.
 */
using System.Numerics;
using System.Text.Json;
using Showdown.Engine.Audio;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Engine.Timeline;

namespace Showdown.Engine.Tests.Timeline;

/// <summary>
/// xUnit creates a new instance of the class for each test, so the host and the signal list start
/// fresh and Dispose ends the host afterwards. A test that plays twice has to clear the list
/// itself.
/// </summary>
public sealed class TimelinePlayerTests : IDisposable
{
    // One second long: markers at the start, half way and the very end; a muzzle shown from 0.25 to 0.5.
    private const string Cutscene = """
        { "name": "shot", "duration": 1.0,
          "tracks": [
            { "type": "signal", "name": "Signals", "binding": "flow",
              "markers": [ { "time": 0, "name": "begin" }, { "time": 0.5, "name": "damage" }, { "time": 1.0, "name": "end" } ] },
            { "type": "activation", "name": "Muzzle", "binding": "muzzle", "clips": [ { "start": 0.25, "duration": 0.25 } ] }
          ] }
        """;

    private readonly MotionTestHost _host = new();
    /// <summary>
    /// Holds signals in firing order. The frame is the host's own count, which equals the frames
    /// since Play only if no frame ran before it.
    /// </summary>
    private readonly List<(string Name, long Frame)> _signals = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Each_signal_fires_once_in_the_frame_the_play_head_reaches_it_including_the_end()
    {
        TimelinePlayer player = MakePlayer(Cutscene);
        int stopped = 0;
        player.Stopped += _ => stopped++;
        player.Play();

        // The timeline ends on frame 61, so the remaining 29 frames would expose a marker or a
        // Stopped event raised again after the end.
        _host.Host.RunFrames(90);

        // Frame 1 shows time 0; each later frame adds 1/60 s, so 0.5 s is frame 31 and 1 s frame 61.
        Assert.Equal([("begin", 1L), ("damage", 31L), ("end", 61L)], _signals);
        // With the wrap mode left at its default, reaching the end stops the player, and stopping
        // puts the time back to 0 rather than leaving it at 1.
        Assert.Equal(PlayState.Stopped, player.State);
        Assert.Equal(0, player.CurrentTime);
        Assert.Equal(1, stopped);
    }

    [Fact]
    public void Holding_at_the_end_raises_the_last_marker_once_and_looping_raises_every_marker_each_pass()
    {
        TimelinePlayer hold = MakePlayer(Cutscene);
        hold.WrapMode = TimelineWrapMode.Hold;
        hold.Play();
        // The end comes on frame 61. The 59 frames after it keep evaluating time 1.0, where the
        // "end" marker sits, and must not raise it again.
        _host.Host.RunFrames(120);
        Assert.Equal(["begin", "damage", "end"], _signals.Select(s => s.Name));
        // Holding still counts as playing, and the time is clamped to exactly the duration.
        Assert.Equal(PlayState.Playing, hold.State);
        Assert.Equal(1.0, hold.CurrentTime);

        _signals.Clear();
        // The held player is still in the Playing state, so it is stopped first to make the
        // looping run begin at time 0.
        hold.Stop();
        hold.WrapMode = TimelineWrapMode.Loop;
        hold.Play();
        _host.Host.RunFrames(121); // two passes and the first frame of a third
        // Frame 61 is 60 steps in and frame 121 is 120 steps in, so both fall on the seam between
        // passes. Each raises "end" for the pass that closes and "begin" for the next: begin on
        // frames 1, 61 and 121, end on 61 and 121.
        Assert.Equal(3, _signals.Count(s => s.Name == "begin"));
        Assert.Equal(2, _signals.Count(s => s.Name == "damage"));
        Assert.Equal(2, _signals.Count(s => s.Name == "end"));
    }

    [Fact]
    public void Pausing_holds_time_and_signals_and_resuming_goes_on_from_there()
    {
        TimelinePlayer player = MakePlayer(Cutscene);
        player.Play();
        _host.Host.RunFrames(11); // time 10/60
        player.Pause();
        double held = player.CurrentTime;
        // Sixty frames are a full second, enough to cross the marker at 0.5 if time still ran.
        _host.Host.RunFrames(60);
        Assert.Equal(held, player.CurrentTime);
        Assert.Equal(PlayState.Paused, player.State);
        Assert.DoesNotContain(_signals, s => s.Name == "damage");

        long resumedAt = _host.Runtime.Time.FrameCount;
        player.Resume();
        _host.Host.RunFrames(30);
        // The marker at 30/60 is 20 steps past the held 10/60. Resuming therefore advances in the
        // very next frame, without the extra frame at unchanged time that Play has. Single also
        // fails if the signal fires twice.
        Assert.Equal(resumedAt + 20, _signals.Single(s => s.Name == "damage").Frame);
    }

    [Fact]
    public void Stop_resets_to_zero_and_the_next_play_starts_over_from_the_first_marker()
    {
        TimelinePlayer player = MakePlayer(Cutscene);
        player.Play();
        // Time 39/60 = 0.65 is past "damage" but before "end", so the stop happens in the middle
        // of a pass.
        _host.Host.RunFrames(40);
        player.Stop();
        Assert.Equal(PlayState.Stopped, player.State);
        Assert.Equal(0, player.CurrentTime);
        Assert.Null(player.Graph);

        _signals.Clear();
        player.Play();
        // Frame 31 is the first to reach 0.5. A play that went on from 0.65 would give neither of
        // the expected markers.
        _host.Host.RunFrames(31);
        Assert.Equal(["begin", "damage"], _signals.Select(s => s.Name));
    }

    [Fact]
    public void A_receiver_that_stops_the_player_in_a_signal_ends_the_frame_cleanly()
    {
        TimelinePlayer player = MakePlayer(Cutscene);
        ((GameObject)player.GetReferenceValue("flow", out _)!).GetComponent<SignalReceiver>()!.On("damage", () =>
        {
            // MakePlayer has already registered a "damage" callback, yet the list below expects
            // the name once. This callback therefore takes the place of the earlier one and has to
            // record the signal itself.
            _signals.Add(("damage", _host.Runtime.Time.FrameCount));
            player.Stop();
        });
        player.Play();
        _host.Host.RunFrames(90);
        // "end" is missing because the stop inside the callback takes effect at once, although the
        // player is in the middle of its frame when it is called.
        Assert.Equal(["begin", "damage"], _signals.Select(s => s.Name));
        Assert.Equal(PlayState.Stopped, player.State);
    }

    [Fact]
    public void Activation_shows_its_object_only_inside_the_clip()
    {
        TimelinePlayer player = MakePlayer(Cutscene);
        var muzzle = (GameObject)player.GetReferenceValue("muzzle", out _)!;
        player.Play();
        // Ten frames give 9/60 = 0.15, before the clip. The object was created active, so it is
        // the track that hides it. Twenty frames give 0.317, inside the clip, and forty give 0.65,
        // after it.
        _host.Host.RunFrames(10);
        Assert.False(muzzle.ActiveSelf);
        _host.Host.RunFrames(10);
        Assert.True(muzzle.ActiveSelf);
        _host.Host.RunFrames(20);
        Assert.False(muzzle.ActiveSelf);
    }

    [Fact]
    public void Outputs_list_tracks_in_order_and_a_new_binding_takes_effect_after_a_rebuild()
    {
        TimelinePlayer player = MakePlayer(Cutscene);
        var oldMuzzle = (GameObject)player.GetReferenceValue("muzzle", out _)!;
        GameObject newMuzzle = _host.Runtime.CreateObject("newMuzzle");
        player.Play();
        _host.Host.RunFrames(20); // inside the clip: the old muzzle is shown

        IReadOnlyList<TimelineOutput> outputs = player.Outputs;
        Assert.Equal(["Signals", "Muzzle"], outputs.Select(o => o.SourceTrack.Name));
        Assert.Same(oldMuzzle, outputs[1].Binding);

        player.SetBinding(outputs[1].SourceTrack, newMuzzle);
        // Switched off by hand so that a change to active can only come from the track.
        newMuzzle.SetActive(false);
        _host.Host.StepFrame();
        Assert.False(newMuzzle.ActiveSelf); // bindings are read when the graph is built

        // The rebuild keeps the play head: the next frame is at 21/60 = 0.35, still inside the
        // clip. Starting again from 0 would leave the new muzzle hidden.
        player.RebuildGraph();
        _host.Host.StepFrame();
        Assert.True(newMuzzle.ActiveSelf);
        Assert.Same(newMuzzle, player.Outputs[1].Binding);
        Assert.Equal(PlayState.Playing, player.State);
    }

    [Fact]
    public void Overlapping_clips_of_a_registered_track_type_hand_their_mixer_weights_and_local_times()
    {
        // Must come before MakePlayer, because the parser looks track types up in this registry
        // while it reads the JSON.
        _host.Runtime.TimelineTracks.Register("probe", () => new ProbeTrack());
        const string json = """
            { "tracks": [ { "type": "probe", "binding": "target",
                "clips": [ { "start": 0, "duration": 1, "tag": "a", "ref": "start" },
                           { "start": 0.5, "duration": 1, "tag": "b", "ref": "start" } ] } ] }
            """;
        TimelinePlayer player = MakePlayer(json);
        GameObject start = _host.Runtime.CreateObject("startPoint");
        // Set before Play, since ProbeClip resolves the name once, when its behaviour is created,
        // and keeps the result.
        player.SetReferenceValue("start", start);
        player.Play();
        _host.Host.RunFrames(46); // time 0.75

        ProbeTrack track = Assert.IsType<ProbeTrack>(player.Asset!.Tracks[0]);
        Assert.Equal(2, track.LastInputs.Length);
        // Clip a covers 0 to 1 and clip b 0.5 to 1.5. At 0.75 the play head is half way through
        // their overlap, so each weighs 0.5. Local time counts from the clip's own start: 0.75 - 0
        // and 0.75 - 0.5.
        Assert.Equal(0.5f, track.LastInputs[0].Weight, 3);
        Assert.Equal(0.5f, track.LastInputs[1].Weight, 3);
        Assert.Equal(0.75, track.LastInputs[0].LocalTime, 3);
        Assert.Equal(0.25, track.LastInputs[1].LocalTime, 3);
        Assert.Equal(["a", "b"], track.LastInputs.Select(i => ((ProbeBehaviour)i.Behaviour!).Tag));
        Assert.All(track.LastInputs, i => Assert.Same(start, ((ProbeBehaviour)i.Behaviour!).Resolved));
        Assert.Same(player.GetReferenceValue("target", out _), track.LastBinding);

        _host.Host.RunFrames(30); // time 1.25: only b
        // A clip that has ended keeps its place in the inputs with weight 0, so the indices stay
        // matched to the clips.
        Assert.Equal(0f, track.LastInputs[0].Weight);
        Assert.Equal(1f, track.LastInputs[1].Weight, 3);
    }

    [Fact]
    public void Animation_track_poses_the_bound_object_and_audio_track_plays_its_sound_once()
    {
        var audio = new RecordingAudioBackend();
        // The recording backend and the sound table are in place before Play, so the sound is
        // looked up and captured without a real audio device.
        _host.Runtime.SetService<IAudioBackend>(audio);
        _host.Runtime.Sound.Table = SoundTable.Parse("""{ "sounds": { "sfx/shot": { "clips": ["shot"] } } }""");
        _host.WriteResource("anim/slide.json", """
            { "curves": [ { "path": "Gun", "property": "localPosition.x", "keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 4 } ] } ] }
            """);
        const string json = """
            { "tracks": [
                { "type": "animation", "binding": "fighter", "clips": [ { "start": 0, "duration": 1, "clip": "anim/slide" } ] },
                { "type": "audio", "clips": [ { "start": 0.1, "duration": 0.2, "database": "sfx", "sound": "shot" } ] } ] }
            """;
        GameObject fighter = _host.Runtime.CreateObject("fighter");
        // The curve path "Gun" is relative to the bound object, so the child needs exactly this
        // name to be posed.
        GameObject gun = _host.Runtime.CreateObject("Gun", fighter.Transform);
        TimelinePlayer player = MakePlayer(json, ("fighter", fighter));
        player.Play();
        _host.Host.RunFrames(31);

        // Frame 31 is time 0.5, half way along a curve from 0 to 4.
        Assert.Equal(2f, gun.Transform.LocalPosition.X, 3);
        // The audio clip spans several frames from 0.1 to 0.3, but it must start its sound only on
        // entry. The name joins the JSON's "database" and "sound" with a slash.
        AudioEvent played = Assert.Single(audio.Events);
        Assert.Equal(("sfx/shot", "shot", 1f), (played.Name, played.Clip, played.Volume));
    }

    [Fact]
    public void Content_with_an_unknown_track_type_keeps_the_rest_and_broken_json_gives_null()
    {
        using LogCapture log = Log.Capture();
        TimelineAsset? asset = TimelineContent.Parse(
            """{ "tracks": [ { "type": "nope" }, { "type": "signal", "markers": [ { "time": 0.2, "name": "x" } ] } ] }""",
            "test", _host.Runtime.TimelineTracks, null);
        Assert.NotNull(asset);
        Assert.Single(asset.Tracks);
        // The JSON gives no duration, so it is derived from the content, here the last marker at
        // 0.2.
        Assert.Equal(0.2, asset.Duration, 6);
        Assert.Contains(log.Entries, e => e.Message.Contains("unknown track type 'nope'", StringComparison.Ordinal));

        Assert.Null(TimelineContent.Parse("{ not json", "bad", _host.Runtime.TimelineTracks, null));
    }

    [Fact]
    public void A_copied_player_starts_stopped_and_its_references_into_its_own_hierarchy_follow_the_copy()
    {
        TimelineAsset asset = TimelineContent.Parse(Cutscene, "test", _host.Runtime.TimelineTracks, null)!;
        GameObject template = GameObject.CreateTemplate(_host.Runtime, "cutscene");
        GameObject muzzle = GameObject.CreateTemplate(_host.Runtime, "Muzzle", template.Transform);
        var player = template.AddComponent<TimelinePlayer>();
        player.Asset = asset;
        // The reference points to a child of the template, which is the case that Instantiate has
        // to redirect to the matching child of the copy.
        player.SetReferenceValue("muzzle", muzzle);

        GameObject copy = _host.Runtime.Instantiate(template);
        var copied = copy.GetComponent<TimelinePlayer>()!;
        GameObject copiedMuzzle = copy.Transform.Find("Muzzle")!.GameObject;
        Assert.Same(copiedMuzzle, copied.GetReferenceValue("muzzle", out _));
        Assert.Same(muzzle, player.GetReferenceValue("muzzle", out _));

        copied.Play();
        _host.Host.RunFrames(5);
        Assert.False(copiedMuzzle.ActiveSelf); // hidden before its clip: the copy drives its own muzzle
        _host.Host.RunFrames(15);
        Assert.True(copiedMuzzle.ActiveSelf);
        // Playing the copy leaves the template's player untouched, so play state belongs to the
        // component and not to the asset.
        Assert.Equal(PlayState.Stopped, player.State);
    }

    /// <summary>
    /// Builds a stopped player with everything bound, so a test can call Play at once. Each call
    /// makes its own flow, muzzle and target objects, but all callbacks write to the one _signals
    /// list. Extra references are passed by the name that the JSON uses.
    /// </summary>
    private TimelinePlayer MakePlayer(string json, params (string Name, GameObject Object)[] references)
    {
        TimelineAsset asset = TimelineContent.Parse(json, "test", _host.Runtime.TimelineTracks, _host.Runtime.Resources)!;
        GameObject director = _host.Runtime.CreateObject("director");
        var player = director.AddComponent<TimelinePlayer>();
        player.Asset = asset;
        GameObject flow = _host.Runtime.CreateObject("flow");
        SignalReceiver receiver = flow.AddComponent<SignalReceiver>();
        // Only these names are recorded; a marker with another name would not show up in _signals.
        foreach (string name in new[] { "begin", "damage", "end" })
        {
            string n = name;
            // The frame count is read when the signal fires, not when the callback is registered.
            receiver.On(n, () => _signals.Add((n, _host.Runtime.Time.FrameCount)));
        }

        player.SetReferenceValue("flow", flow);
        player.SetReferenceValue("muzzle", _host.Runtime.CreateObject("muzzle"));
        player.SetReferenceValue("target", _host.Runtime.CreateObject("target"));
        foreach ((string name, GameObject obj) in references) player.SetReferenceValue(name, obj);
        return player;
    }

    private sealed class ProbeClip : ClipAsset
    {
        public string Tag { get; init; } = "";

        public string Ref { get; init; } = "";

        /// <summary>
        /// Resolves the reference here, through the graph, so the test can check that names are
        /// turned into objects when behaviours are created.
        /// </summary>
        public override object? CreateBehaviour(TimelineGraph graph, TimelineClip clip) => new ProbeBehaviour(Tag, graph.Resolve(Ref));
    }

    private sealed record ProbeBehaviour(string Tag, object? Resolved);

    /// <summary>
    /// The mixer writes its findings back to the track, because the test can reach the track
    /// through the player's asset but has no access to the mixer.
    /// </summary>
    private sealed class ProbeTrack : TrackAsset
    {
        /// <summary>
        /// Holds the inputs of the latest processed frame only, so a test must read it before
        /// running more frames.
        /// </summary>
        public ClipInput[] LastInputs { get; private set; } = [];

        public object? LastBinding { get; private set; }

        public override ClipAsset? ReadClip(JsonElement json, TimelineReadContext context) =>
            new ProbeClip { Tag = TimelineJson.String(json, "tag") ?? "", Ref = TimelineJson.String(json, "ref") ?? "" };

        public override TrackMixer CreateMixer(TimelineGraph graph, object? binding) => new ProbeMixer(this);

        private sealed class ProbeMixer(ProbeTrack track) : TrackMixer
        {
            public override void ProcessFrame(in TrackFrame frame, ReadOnlySpan<ClipInput> inputs)
            {
                // A span cannot be kept beyond the call, so the inputs are copied to an array.
                track.LastInputs = inputs.ToArray();
                track.LastBinding = frame.Binding;
            }
        }
    }
}
