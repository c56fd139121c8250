using Raylib_cs;
using Showdown.Engine.Audio;
using Showdown.Engine.IO;
using Showdown.Engine.Logging;
using static Raylib_cs.Raylib;

namespace Showdown.Desktop.Audio;

/// <summary>
/// Plays the game's mix on the sound device: the engine's <see cref="SoftwareMixer"/> renders blocks
/// that go to one raylib audio stream (float stereo). Made by <see cref="TryCreate"/>, which returns
/// null (after one line) when there is no device, so the game then runs silently. <see cref="Update"/>
/// keeps the stream fed and must run once per frame on the window's thread.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Set to 1 to skip the sound device (CI machines, silent play).</summary>
    public const string NoAudioVariable = "SHOWDOWN_NO_AUDIO";

    // 1024 frames a block (23 ms): two blocks in flight keep the latency near 50 ms.
    private const int BlockFrames = 1024;

    private readonly SoftwareMixer _mixer;
    private readonly float[] _block = new float[BlockFrames * 2];
    private AudioStream _stream;

    private RaylibAudioBackend(SoftwareMixer mixer)
    {
        _mixer = mixer;
        SetAudioStreamBufferSizeDefault(BlockFrames);
        _stream = LoadAudioStream(SoftwareMixer.SampleRate, 32, 2);
        PlayAudioStream(_stream);
    }

    /// <summary>Hands every block sent to the device on (an audio capture), or null.</summary>
    public Action<ReadOnlySpan<float>>? BlockSent { get; set; }

    public SoftwareMixer Mixer => _mixer;

    /// <summary>Opens the device and the stream; null when audio is switched off or unavailable.</summary>
    public static RaylibAudioBackend? TryCreate(ResourceStore resources, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (environment(NoAudioVariable) is "1" or "true")
        {
            Log.Info($"Audio is off ({NoAudioVariable}=1); the game runs silently");
            return null;
        }

        InitAudioDevice();
        if (!IsAudioDeviceReady())
        {
            Log.Warning("No audio device; the game runs silently");
            return null;
        }

        var backend = new RaylibAudioBackend(new SoftwareMixer(resources));
        Log.Info($"Audio ready: {SoftwareMixer.SampleRate} Hz stereo, blocks of {BlockFrames} frames");
        return backend;
    }

    public void Play(in VoiceRequest voice) => _mixer.Play(voice);

    public void PlayLoop(in VoiceRequest voice) => _mixer.PlayLoop(voice);

    public void StopLoop(AudioBus bus) => _mixer.StopLoop(bus);

    public void SetBusGain(AudioBus bus, float gain) => _mixer.SetBusGain(bus, gain);

    public void SetRoom(RoomResponse room) => _mixer.SetRoom(room);

    public void StopAll() => _mixer.StopAll();

    /// <summary>Refills the stream's free blocks; call every frame.</summary>
    public void Update()
    {
        // At most a few blocks a frame: after a long stall the device skips rather than the game.
        for (int i = 0; i < 4 && IsAudioStreamProcessed(_stream); i++)
        {
            _mixer.Render(_block);
            fixed (float* data = _block) UpdateAudioStream(_stream, data, BlockFrames);
            BlockSent?.Invoke(_block);
        }
    }

    public void Dispose()
    {
        StopAudioStream(_stream);
        UnloadAudioStream(_stream);
        CloseAudioDevice();
    }
}
