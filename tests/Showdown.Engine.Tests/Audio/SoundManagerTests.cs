/*
 * Drives the sound manager of a headless runtime and checks what arrives at its audio backend. The
 * constructor swaps in a small sound table and keeps the recording backend, whose events, bus
 * gains and room the tests read back after calls to the manager. Some tests step frames, because
 * ducking runs on game time and a replaced backend has to be taken up. The last tests put another
 * backend in the recorder's place, one of which throws on each call.
 */
using Showdown.Engine.Audio;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.Logging;

namespace Showdown.Engine.Tests.Audio;

public sealed class SoundManagerTests : IDisposable
{
    /// <summary>
    /// Eight entries, of which the two "broken" ones must be rejected. A suffix after the dot marks
    /// a variant of the plain name: "weapon/shot.rifle01" refines "weapon/shot". "ambience/stage"
    /// has only its "docks" form.
    /// </summary>
    private const string Table = """
        { "sounds": {
            "weapon/shot": { "bus": "effects", "clips": ["a", "b", "c"], "volume": 0.8, "pitch": 0.05, "volumeJitter": 0.2, "ducks": true, "seconds": 0.5 },
            "weapon/shot.rifle01": { "bus": "effects", "clips": ["rifle"], "ducks": true, "seconds": 1.0 },
            "ui/tap": { "bus": "interface", "clips": ["tap"], "volume": 0.5 },
            "music/bg_normal": { "bus": "music", "clips": ["street"], "loop": true },
            "music/bg_normal.docks": { "bus": "music", "clips": ["harbour"], "loop": true },
            "ambience/stage.docks": { "bus": "ambience", "clips": ["waves"], "loop": true },
            "broken/no_clips": { "bus": "effects", "clips": [] },
            "broken/bus": { "bus": "nowhere", "clips": ["x"] }
          },
          "rooms": { "docks": { "decay": 0.7, "wet": 0.2, "bright": 3000 } } }
        """;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-audio-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;
    private readonly RecordingAudioBackend _backend;

    public SoundManagerTests()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(_dir) });
        // The cast doubles as a check: it throws, and fails each test, if a headless host stops
        // choosing the recording backend.
        _backend = (RecordingAudioBackend)_host.Runtime.Sound.Backend;
        _host.Runtime.Sound.Table = SoundTable.Parse(Table);
    }

    private SoundManager Sounds => _host.Runtime.Sound;

    public void Dispose()
    {
        // The host goes first, since its data paths lie in the directory deleted next.
        _host.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void A_headless_runtime_gets_the_recording_backend_and_one_manager()
    {
        Assert.IsType<RecordingAudioBackend>(_host.Runtime.GetService<IAudioBackend>());
        Assert.Same(Sounds, _host.Runtime.Sound);
        Assert.Same(Sounds.Mixer, _host.Runtime.GetService<AudioMixer>());
    }

    [Fact]
    public void The_table_keeps_usable_entries_and_logs_the_rest()
    {
        using LogCapture log = Log.Capture();
        SoundTable table = SoundTable.Parse(Table);

        Assert.Equal(6, table.Count);
        Assert.True(log.Contains("'broken/no_clips' has no clips"));
        Assert.True(log.Contains("'broken/bus' names no known bus"));
        // Text that is not JSON gives an empty table instead of an exception, so a damaged file
        // means silence, not a failed start.
        Assert.Equal(0, SoundTable.Parse("not json").Count);
        Assert.True(table.TryGetRoom("docks", out RoomResponse room));
        Assert.Equal(0.7f, room.Decay, 3);
    }

    [Fact]
    public void A_name_without_an_entry_is_logged_once_and_plays_nothing()
    {
        using LogCapture log = Log.Capture();

        Sounds.Play("ui", "missing");
        Sounds.Play("ui", "missing");

        Assert.Empty(_backend.Events);
        // Two plays, one entry: the manager has to remember which names it has already reported,
        // or a missing sound would flood the log.
        Assert.Single(log.Entries, e => e.Message.Contains("No sound for 'ui/missing'", StringComparison.Ordinal));
    }

    [Fact]
    public void Variants_never_repeat_back_to_back_and_vary_within_their_ranges()
    {
        var clips = new List<string>();
        // 200 plays make a chance pass very unlikely: picking freely among three clips would
        // repeat back to back about one time in three.
        for (int i = 0; i < 200; i++) Sounds.Play("weapon", "shot");

        AudioEvent[] plays = _backend.Events.Where(e => e.Kind == "sound").ToArray();
        for (int i = 1; i < plays.Length; i++) Assert.NotEqual(plays[i - 1].Clip, plays[i].Clip);
        // Swapping between "a" and "b" alone would also avoid repeats, so all three clips have to
        // turn up.
        Assert.Equal(new[] { "a", "b", "c" }, plays.Select(e => e.Clip).Distinct().Order());
        Assert.All(plays, e => Assert.InRange(e.Pitch, 0.95f, 1.05f));
        // Volume jitter only lowers the volume: 0.8 * (1 - 0.2) = 0.64 is the floor and 0.8 the
        // ceiling. The 1e-4 allows for float rounding. Pitch, in contrast, varies both ways around
        // 1.
        Assert.All(plays, e => Assert.InRange(e.Volume, 0.8f * 0.8f - 1e-4f, 0.8f + 1e-4f));
        // Many distinct values show that the pitch is drawn from a range and not from a few fixed
        // steps.
        Assert.True(plays.Select(e => e.Pitch).Distinct().Count() > 50);
    }

    [Fact]
    public void A_variant_picks_its_own_entry_and_falls_back_to_the_plain_name()
    {
        Sounds.Play("weapon", "shot", 1f, "rifle01", null, 0f);
        Sounds.Play("weapon", "shot", 1f, "pistol09", null, 0f);

        // "pistol09" has no entry, so the recorded name is the plain one, not the name that was
        // asked for.
        Assert.Equal(new[] { "weapon/shot.rifle01", "weapon/shot" }, _backend.Events.Select(e => e.Name));
        Assert.Equal("rifle", _backend.Events[0].Clip);
    }

    [Fact]
    public void Buses_multiply_master_slider_and_mixer_and_the_switch_silences_all()
    {
        Sounds.SetBusVolume(AudioBus.Music, 0.5f);
        Sounds.SetBusVolume(AudioBus.Effects, 0.25f);
        // The mixer value is in decibels: -20 dB is a factor of 0.1, so the music bus ends at 0.5
        // * 0.1 = 0.05. The effects bus has only its slider, 0.25.
        Sounds.Mixer.SetFloat(AudioMixer.MusicVolume, -20f);
        _host.StepFrame();

        Assert.Equal(0.05f, _backend.BusGain(AudioBus.Music), 4);
        Assert.Equal(0.25f, _backend.BusGain(AudioBus.Effects), 4);
        Assert.Equal(1f, _backend.BusGain(AudioBus.Interface), 4);

        Sounds.MasterVolume = 0f;
        // No frame is stepped here, so the master switch has to reach each bus as it is set.
        Assert.All(AudioBuses.All, b => Assert.Equal(0f, _backend.BusGain(b)));
        Sounds.MasterVolume = 1f;
        Sounds.Mixer.ClearFloat(AudioMixer.MusicVolume);
        // With the mixer value cleared its factor of 0.1 is gone and the slider's 0.5 is left.
        Assert.Equal(0.5f, _backend.BusGain(AudioBus.Music), 4);
        // The slider keeps its own value while the master goes to 0 and back.
        Assert.Equal(0.25f, Sounds.GetBusVolume(AudioBus.Effects));
    }

    [Fact]
    public void The_music_ducks_under_a_ducking_sound_and_comes_back_after_it()
    {
        Sounds.PlayMusic("music", "bg_normal");
        _host.StepFrame();
        float open = _backend.BusGain(AudioBus.Music);

        Sounds.Play("weapon", "shot");
        // Read before any frame runs: the music drops together with the shot, not one frame late.
        float under = _backend.BusGain(AudioBus.Music);
        // At 0.3 s the shot, listed as 0.5 s long, still sounds, so the gain must be the same as
        // at its start.
        _host.RunSeconds(0.3f);
        float held = _backend.BusGain(AudioBus.Music);
        // Now 0.6 s have passed since the shot, plus the whole release and a margin of 0.1 s, so
        // the music must be fully back.
        _host.RunSeconds(0.3f + SoundManager.DuckRelease + 0.1f);

        Assert.Equal(1f, open, 4);
        // -6 dB is about half the amplitude, the least drop accepted.
        Assert.True(MixMeasure.Db(under) <= -6, "under a shot: " + MixMeasure.Db(under));
        Assert.Equal(under, held, 4);
        Assert.Equal(1f, _backend.BusGain(AudioBus.Music), 4);
        // Interface sounds and the effects bus itself never duck.
        Sounds.Play("ui", "tap");
        Assert.Equal(1f, _backend.BusGain(AudioBus.Music), 4);
        Assert.Equal(1f, _backend.BusGain(AudioBus.Effects), 4);
    }

    [Fact]
    public void The_setting_refines_music_and_ambience_and_sets_the_room()
    {
        Sounds.PlayMusic("music", "bg_normal");
        // Changing the setting moves running music to its variant at once. The expected order
        // shows it: the "docks" music comes before the ambience, so it was started here and not by
        // the PlayMusic call below, which finds it already playing and adds no event.
        Sounds.Setting = "docks";
        Sounds.PlayAmbience("ambience", "stage");
        Sounds.PlayMusic("music", "bg_normal");

        Assert.Equal(new[] { "music/bg_normal", "music/bg_normal.docks", "ambience/stage.docks" }, _backend.Events.Where(e => e.Kind == "loop").Select(e => e.Name));
        Assert.Equal(0.2f, _backend.Room.Wet, 3);
        Assert.Equal("ambience/stage.docks", _backend.AmbiencePlaying);

        Sounds.StopAll();
        Assert.Null(Sounds.Music);
        Assert.Null(_backend.MusicPlaying);
    }

    [Fact]
    public void A_host_backend_registered_later_gets_the_gains_and_the_sounds()
    {
        Sounds.SetBusVolume(AudioBus.Music, 0.5f);
        _host.StepFrame();
        var mine = new RecordingAudioBackend();
        // The 0.5 was set before this backend existed, so it can get there only if the manager
        // sends its gains again to a new backend.
        _host.Runtime.SetService<IAudioBackend>(mine);
        _host.StepFrame();

        Sounds.Play("ui", "tap");

        Assert.Single(mine.Events);
        Assert.Equal(0.5f, mine.BusGain(AudioBus.Music), 4);
    }

    [Fact]
    public void A_throwing_backend_is_logged_and_never_reaches_the_caller()
    {
        // Registered before the log capture begins, so the error found below comes from the calls
        // made under capture.
        _host.Runtime.SetService<IAudioBackend>(new ThrowingBackend());
        using LogCapture log = Log.Capture();

        Sounds.Play("ui", "tap");
        Sounds.MasterVolume = 0.3f;
        // Play, the volume change and the frame are deliberately left unguarded: an exception
        // escaping from any of them fails the test.
        _host.StepFrame();

        Assert.True(log.Contains("Audio backend", LogLevel.Error));
    }

    /// <summary>
    /// Throws from each member, so the test does not depend on which backend calls the manager
    /// happens to make.
    /// </summary>
    private sealed class ThrowingBackend : IAudioBackend
    {
        public void Play(in VoiceRequest voice) => throw new InvalidOperationException("device lost");

        public void PlayLoop(in VoiceRequest voice) => throw new InvalidOperationException("device lost");

        public void StopLoop(AudioBus bus) => throw new InvalidOperationException("device lost");

        public void SetBusGain(AudioBus bus, float gain) => throw new InvalidOperationException("device lost");

        public void SetRoom(RoomResponse room) => throw new InvalidOperationException("device lost");

        public void StopAll() => throw new InvalidOperationException("device lost");
    }
}
