using Showdown.Engine.IO;

namespace Showdown.Engine.Audio;

/// <summary>
/// Mixes the game's sounds into stereo samples in managed code: voices on four buses, each bus at the
/// gain the sound manager sets (ramped over a block so changes never click), the effects through the
/// stage's room, and a peak limiter on the sum so the output never passes −1 dBFS. The window feeds
/// its output to the sound device; a capture writes it to a file. One thread calls it.
/// </summary>
public sealed class SoftwareMixer : IAudioBackend
{
    public const int SampleRate = 44100;

    /// <summary>The limiter's ceiling: −1.5 dBFS on samples and on the estimated peaks between them, so the true peak stays under −1 dBFS.</summary>
    public const float Ceiling = 0.84f;

    private const int MaxVoices = 48;
    private const float LoopFadeSeconds = 0.4f;

    private readonly ResourceStore _resources;
    private readonly SoundClipCache _clips;
    private readonly Voice[] _voices = new Voice[MaxVoices];
    private readonly Voice[] _loops = new Voice[AudioBuses.Count];
    private readonly Voice[] _fadingLoops = new Voice[AudioBuses.Count];
    private readonly float[] _busTarget = [1f, 1f, 1f, 1f];
    private readonly float[] _busGain = [1f, 1f, 1f, 1f];
    private readonly Room _room = new();
    private float[] _bus = Array.Empty<float>();
    private float[] _send = Array.Empty<float>();
    private const int LimiterLookAhead = 64;
    private readonly float[] _need = Enumerable.Repeat(1f, LimiterLookAhead + 1).ToArray();
    private int _needPos;
    private const int Taps = 16;
    private static readonly float[] Kernel = MakeKernel();
    private readonly float[] _histL = new float[Taps];
    private readonly float[] _histR = new float[Taps];
    private int _histPos;

    // Windowed-sinc weights of three points between two samples (a quarter, a half, three quarters).
    private static float[] MakeKernel()
    {
        var k = new float[3 * Taps];
        for (int ph = 0; ph < 3; ph++)
        {
            double frac = (ph + 1) / 4.0;
            for (int i = 0; i < Taps; i++)
            {
                double x = i - (Taps / 2 - 1) - frac;
                double sinc = Math.Abs(x) < 1e-9 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);
                double window = 0.5 + 0.5 * Math.Cos(Math.PI * x / (Taps / 2));
                k[ph * Taps + i] = (float)(sinc * window);
            }
        }

        return k;
    }
    private readonly float[] _box = Enumerable.Repeat(1f, LimiterLookAhead).ToArray();
    private readonly float[] _delay = new float[LimiterLookAhead * 2];
    private float _boxSum = LimiterLookAhead;
    private int _limiterPos;
    private int _voiceCount;

    public SoftwareMixer(ResourceStore resources, SoundClipCache? clips = null)
    {
        _resources = resources;
        _clips = clips ?? SoundClipCache.Shared;
    }

    /// <summary>
    /// When true, a voice's <see cref="VoiceRequest.SecondsAgo"/> moves its start back within the next
    /// block (a frame-by-frame mix, where a block is the frame just run); a device stream starts voices
    /// at the next block.
    /// </summary>
    public bool PlaceWithinBlock { get; init; }

    /// <summary>Voices sounding now (one-shots and loops).</summary>
    public int ActiveVoices
    {
        get
        {
            int n = _voiceCount;
            foreach (Voice l in _loops) if (l.Clip is not null) n++;
            return n;
        }
    }

    /// <summary>Frames rendered so far (the mix's clock).</summary>
    public long FramesRendered { get; private set; }

    /// <summary>The gain of a bus at the end of the last block.</summary>
    public float BusGain(AudioBus bus) => _busGain[(int)bus];

    public void Play(in VoiceRequest voice)
    {
        SoundClip? clip = _clips.Get(_resources, voice.Clip);
        if (clip is null || clip.Frames == 0) return;
        if (_voiceCount == MaxVoices) RemoveVoice(OldestVoice());
        _voices[_voiceCount++] = Voice.Start(clip, voice, loop: false);
    }

    public void PlayLoop(in VoiceRequest voice)
    {
        int bus = (int)voice.Bus;
        SoundClip? clip = _clips.Get(_resources, voice.Clip);
        if (_loops[bus].Clip is not null && ReferenceEquals(_loops[bus].Clip, clip))
        {
            _loops[bus].Volume = voice.Volume;
            return;
        }

        FadeOutLoop(bus);
        if (clip is null || clip.Frames == 0) return;
        Voice v = Voice.Start(clip, voice, loop: true);
        v.FadeStep = 1f / (LoopFadeSeconds * SampleRate);
        v.Fade = 0f;
        _loops[bus] = v;
    }

    public void StopLoop(AudioBus bus) => FadeOutLoop((int)bus);

    public void SetBusGain(AudioBus bus, float gain) => _busTarget[(int)bus] = float.IsFinite(gain) ? Math.Clamp(gain, 0f, 4f) : 0f;

    public void SetRoom(RoomResponse room) => _room.Set(room);

    public void StopAll()
    {
        _voiceCount = 0;
        Array.Clear(_loops);
        Array.Clear(_fadingLoops);
        _room.Clear();
    }

    /// <summary>Mixes the next frames into <paramref name="stereo"/> (interleaved left, right; its length / 2 frames).</summary>
    public void Render(Span<float> stereo)
    {
        int frames = stereo.Length / 2;
        stereo.Clear();
        if (frames == 0) return;
        if (_bus.Length < stereo.Length)
        {
            _bus = new float[stereo.Length];
            _send = new float[stereo.Length];
        }

        Span<float> send = _send.AsSpan(0, stereo.Length);
        send.Clear();
        foreach (AudioBus b in AudioBuses.All)
        {
            int bi = (int)b;
            Span<float> bus = _bus.AsSpan(0, stereo.Length);
            bus.Clear();
            bool any = false;
            for (int i = 0; i < _voiceCount; i++)
            {
                if (_voices[i].Bus != b) continue;
                any = true;
                if (!_voices[i].MixInto(bus, frames, PlaceWithinBlock))
                {
                    RemoveVoice(i);
                    i--;
                }
            }

            if (_loops[bi].Clip is not null)
            {
                any = true;
                _loops[bi].MixInto(bus, frames, false);
            }

            if (_fadingLoops[bi].Clip is not null)
            {
                any = true;
                if (!_fadingLoops[bi].MixInto(bus, frames, false)) _fadingLoops[bi] = default;
            }

            // The bus gain moves to its target over this block: a step would click.
            float from = _busGain[bi];
            float to = _busTarget[bi];
            _busGain[bi] = to;
            if (!any) continue;
            float step = (to - from) / frames;
            for (int f = 0; f < frames; f++)
            {
                float g = from + step * (f + 1);
                float l = bus[2 * f] * g;
                float r = bus[2 * f + 1] * g;
                stereo[2 * f] += l;
                stereo[2 * f + 1] += r;
                if (b == AudioBus.Effects)
                {
                    send[2 * f] += l;
                    send[2 * f + 1] += r;
                }
            }
        }

        _room.Process(send, stereo, frames);
        Limit(stereo, frames);
        FramesRendered += frames;
    }

    private void Limit(Span<float> stereo, int frames)
    {
        // A look-ahead limiter: the output runs LimiterLookAhead frames late, so the gain can glide
        // down before a peak arrives instead of stepping on it (a step would overshoot between
        // samples). The gain is the smallest needed over the frames ahead, averaged over as many.
        const int n = LimiterLookAhead;
        for (int f = 0; f < frames; f++)
        {
            float l = stereo[2 * f], r = stereo[2 * f + 1];
            // The peaks between samples too: the last 16 frames, four times oversampled (a windowed
            // sinc), which is what a played transient reaches; they lie 8 frames back, well within
            // the look-ahead.
            _histL[_histPos] = l;
            _histR[_histPos] = r;
            _histPos = (_histPos + 1) & (Taps - 1);
            float between = 0f;
            for (int ph = 0; ph < 3; ph++)
            {
                float sl = 0f, sr = 0f;
                for (int k = 0; k < Taps; k++)
                {
                    int at = (_histPos + k) & (Taps - 1);
                    float w = Kernel[ph * Taps + k];
                    sl += w * _histL[at];
                    sr += w * _histR[at];
                }

                between = MathF.Max(between, MathF.Max(MathF.Abs(sl), MathF.Abs(sr)));
            }

            float peak = MathF.Max(MathF.Max(MathF.Abs(l), MathF.Abs(r)), between);
            // The last n + 1 needs: every window averaged below holds the frame leaving the delay.
            _need[_needPos] = peak > Ceiling ? Ceiling / peak : 1f;
            if (++_needPos == n + 1) _needPos = 0;
            float min = 1f;
            for (int k = 0; k <= n; k++) min = MathF.Min(min, _need[k]);
            _boxSum += min - _box[_limiterPos];
            _box[_limiterPos] = min;
            float g = MathF.Min(1f, _boxSum / n);
            stereo[2 * f] = _delay[2 * _limiterPos] * g;
            stereo[2 * f + 1] = _delay[2 * _limiterPos + 1] * g;
            _delay[2 * _limiterPos] = l;
            _delay[2 * _limiterPos + 1] = r;
            if (++_limiterPos == n) _limiterPos = 0;
        }
    }

    private void FadeOutLoop(int bus)
    {
        if (_loops[bus].Clip is null) return;
        Voice v = _loops[bus];
        v.FadeStep = -1f / (LoopFadeSeconds * SampleRate);
        _fadingLoops[bus] = v;
        _loops[bus] = default;
    }

    private int OldestVoice()
    {
        int oldest = 0;
        for (int i = 1; i < _voiceCount; i++)
            if (_voices[i].Serial < _voices[oldest].Serial) oldest = i;
        return oldest;
    }

    private void RemoveVoice(int i)
    {
        _voices[i] = _voices[--_voiceCount];
        _voices[_voiceCount] = default;
    }

    private struct Voice
    {
        private static long s_serial;
        public SoundClip? Clip;
        public AudioBus Bus;
        public double Position;
        public double Step;
        public float Volume;
        public float Left;
        public float Right;
        public bool Loop;
        public float Fade;
        public float FadeStep;
        public float SecondsAgo;
        public bool Fresh;
        public long Serial;

        public static Voice Start(SoundClip clip, in VoiceRequest r, bool loop)
        {
            // Constant-power pan that never lifts a side: the middle plays as recorded, a side sound
            // is taken out of the other speaker.
            float a = (Math.Clamp(r.Pan, -1f, 1f) + 1f) * MathF.PI / 4f;
            float pitch = float.IsFinite(r.Pitch) ? Math.Clamp(r.Pitch, 0.25f, 4f) : 1f;
            return new Voice
            {
                Clip = clip,
                Bus = r.Bus,
                Step = pitch * clip.SampleRate / (double)SampleRate,
                Volume = Math.Clamp(r.Volume, 0f, 1f),
                Left = MathF.Min(1f, MathF.Cos(a) * MathF.Sqrt(2f)),
                Right = MathF.Min(1f, MathF.Sin(a) * MathF.Sqrt(2f)),
                Loop = loop,
                Fade = 1f,
                SecondsAgo = Math.Max(0f, r.SecondsAgo),
                Fresh = true,
                Serial = Interlocked.Increment(ref s_serial),
            };
        }

        /// <summary>Adds this voice's next frames; false once a one-shot has ended or a fade-out is done.</summary>
        public bool MixInto(Span<float> bus, int frames, bool placeWithinBlock)
        {
            SoundClip clip = Clip!;
            float[] s = clip.Samples;
            int length = clip.Frames;
            int from = 0;
            if (Fresh)
            {
                Fresh = false;
                if (placeWithinBlock) from = Math.Clamp(frames - (int)MathF.Round(SecondsAgo * SampleRate), 0, frames - 1);
            }

            bool stereoClip = clip.Channels == 2;
            for (int f = from; f < frames; f++)
            {
                int i = (int)Position;
                if (i >= length - 1)
                {
                    if (!Loop) return false;
                    Position -= length;
                    if (Position < 0) Position = 0;
                    i = (int)Position;
                }

                float t = (float)(Position - i);
                int j = i + 1 < length ? i + 1 : 0;
                float l, r;
                if (stereoClip)
                {
                    l = s[2 * i] + (s[2 * j] - s[2 * i]) * t;
                    r = s[2 * i + 1] + (s[2 * j + 1] - s[2 * i + 1]) * t;
                }
                else
                {
                    l = r = s[i] + (s[j] - s[i]) * t;
                }

                if (FadeStep != 0f)
                {
                    Fade += FadeStep;
                    if (Fade >= 1f)
                    {
                        Fade = 1f;
                        FadeStep = 0f;
                    }
                    else if (Fade <= 0f)
                    {
                        return false;
                    }
                }

                float g = Volume * Fade;
                bus[2 * f] += l * g * Left;
                bus[2 * f + 1] += r * g * Right;
                Position += Step;
            }

            return true;
        }
    }

    /// <summary>A small room: four parallel damped combs and two all-passes per side, fed by the effects bus.</summary>
    private sealed class Room
    {
        private static readonly int[] CombLengths = [1116, 1188, 1277, 1356];
        private static readonly int[] AllPassLengths = [556, 441];
        private const int Spread = 23;
        private readonly float[][] _combs = new float[8][];
        private readonly int[] _combPos = new int[8];
        private readonly float[] _combLow = new float[8];
        private readonly float[][] _allPasses = new float[4][];
        private readonly int[] _allPassPos = new int[4];
        private float _feedback;
        private float _damp;
        private float _wet;

        public Room()
        {
            for (int side = 0; side < 2; side++)
            {
                for (int c = 0; c < 4; c++) _combs[side * 4 + c] = new float[CombLengths[c] + side * Spread];
                for (int a = 0; a < 2; a++) _allPasses[side * 2 + a] = new float[AllPassLengths[a] + side * Spread];
            }
        }

        public void Set(RoomResponse room)
        {
            _wet = Math.Clamp(room.Wet, 0f, 1f) * 0.12f;
            // A comb of about 27 ms falls 60 dB over the decay time.
            float decay = Math.Max(0.05f, room.Decay);
            _feedback = room.Wet <= 0f ? 0f : MathF.Pow(10f, -3f * 0.027f / decay);
            _damp = Math.Clamp(1f - room.Bright / 8000f, 0.05f, 0.9f);
        }

        public void Clear()
        {
            foreach (float[] c in _combs) Array.Clear(c);
            foreach (float[] a in _allPasses) Array.Clear(a);
            Array.Clear(_combLow);
        }

        public void Process(ReadOnlySpan<float> send, Span<float> output, int frames)
        {
            if (_wet <= 0f) return;
            for (int f = 0; f < frames; f++)
            {
                float input = (send[2 * f] + send[2 * f + 1]) * 0.5f;
                for (int side = 0; side < 2; side++)
                {
                    float sum = 0f;
                    for (int c = 0; c < 4; c++)
                    {
                        int k = side * 4 + c;
                        float[] buf = _combs[k];
                        float y = buf[_combPos[k]];
                        _combLow[k] = y * (1f - _damp) + _combLow[k] * _damp;
                        buf[_combPos[k]] = input + _combLow[k] * _feedback;
                        if (++_combPos[k] == buf.Length) _combPos[k] = 0;
                        sum += y;
                    }

                    for (int a = 0; a < 2; a++)
                    {
                        int k = side * 2 + a;
                        float[] buf = _allPasses[k];
                        float delayed = buf[_allPassPos[k]];
                        float y = -sum + delayed;
                        buf[_allPassPos[k]] = sum + delayed * 0.5f;
                        if (++_allPassPos[k] == buf.Length) _allPassPos[k] = 0;
                        sum = y;
                    }

                    output[2 * f + side] += sum * _wet;
                }
            }
        }
    }
}
