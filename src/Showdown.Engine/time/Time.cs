namespace Showdown.Engine.Time;

/// <summary>
/// The frame clock of one runtime. All values are in seconds. Game time (<see cref="DeltaTime"/>,
/// <see cref="Time"/>) is scaled by <see cref="TimeScale"/>, so a scale of 0 pauses it; unscaled and
/// real time keep running.
/// </summary>
public sealed class FrameTime
{
    private float _timeScale = 1f;

    /// <summary>Game-time seconds of the current frame (unscaled delta × time scale).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of the current frame, ignoring the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game-time seconds since start-up at the beginning of this frame.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since start-up at the beginning of this frame.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Seconds since start-up read from the host's clock now (moves within a frame on a real clock).</summary>
    public double RealtimeSinceStartup => Clock.Now;

    /// <summary>Frames begun since start-up; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Multiplier of game time; 0 pauses game time. Negative values are refused.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Frames per second the host aims at; 0 or less means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Longest frame the clock accepts, so a stall does not become one huge step.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>The host's clock (real or deterministic).</summary>
    public IClock Clock { get; }

    public FrameTime(IClock clock) => Clock = clock;

    /// <summary>Begins a frame that lasted <paramref name="unscaledDelta"/> seconds of real time.</summary>
    internal void BeginFrame(float unscaledDelta)
    {
        if (FrameCount > 0)
        {
            // Time at the start of a frame is the previous frame's time plus its length.
            Time += DeltaTime;
            UnscaledTime += UnscaledDeltaTime;
        }

        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta)) unscaledDelta = 0f;
        if (unscaledDelta > MaximumDeltaTime) unscaledDelta = MaximumDeltaTime;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * _timeScale;
        FrameCount++;
    }
}

/// <summary>A source of real time in seconds since start-up.</summary>
public interface IClock
{
    double Now { get; }
}

/// <summary>The machine's monotonic clock.</summary>
public sealed class SystemClock : IClock
{
    private readonly long _start = System.Diagnostics.Stopwatch.GetTimestamp();

    public double Now => System.Diagnostics.Stopwatch.GetElapsedTime(_start).TotalSeconds;
}

/// <summary>A clock that moves only when told to: the headless host advances it one step per frame.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds > 0) Now += seconds;
    }
}
