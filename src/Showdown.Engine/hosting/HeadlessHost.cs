using Showdown.Engine.Core;
using Showdown.Engine.IO;
using Showdown.Engine.Time;

namespace Showdown.Engine.Hosting;

/// <summary>What a headless host is made with.</summary>
public sealed class HeadlessHostOptions
{
    /// <summary>Seconds per frame; the default is 1/60 s.</summary>
    public float Step { get; init; } = HeadlessHost.DefaultStep;

    public DataPaths? Paths { get; init; }

    public string? ResourcesRoot { get; init; }

    public int? Seed { get; init; }

    /// <summary>Whether each frame's time and allocation go into <see cref="HeadlessHost.Stats"/> (two clock reads a frame).</summary>
    public bool MeasureFrames { get; init; } = true;
}

/// <summary>
/// Runs the frame loop without a window, at a fixed step and on a clock that moves only by that step,
/// so the same inputs give the same frames. Tests step it frame by frame; the executable's headless
/// mode runs it as fast as the machine allows.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultStep = 1f / 60f;

    private readonly ManualClock _clock = new();

    public HeadlessHost(HeadlessHostOptions? options = null)
    {
        options ??= new HeadlessHostOptions();
        Step = options.Step;
        _measure = options.MeasureFrames;
        Runtime = new Runtime(new RuntimeOptions
        {
            Clock = _clock,
            Paths = options.Paths,
            ResourcesRoot = options.ResourcesRoot,
            Seed = options.Seed ?? 1,
        });
    }

    public Runtime Runtime { get; }

    public float Step { get; }

    /// <summary>The frames' figures; empty when the host was made not to measure them.</summary>
    public FrameStats Stats { get; } = new();

    private readonly bool _measure;

    /// <summary>Runs one frame of <see cref="Step"/> seconds.</summary>
    public void StepFrame()
    {
        if (!_measure)
        {
            _clock.Advance(Step);
            Runtime.RunFrame(Step);
            return;
        }

        Stats.BeginFrame();
        _clock.Advance(Step);
        Runtime.RunFrame(Step);
        Stats.EndFrame();
    }

    /// <summary>Runs <paramref name="frames"/> frames (stopping early if the game asked to quit).</summary>
    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !Runtime.IsQuitRequested; i++) StepFrame();
    }

    /// <summary>Runs frames until the condition holds (checked after each frame) or the limit is reached.</summary>
    /// <returns>True when the condition held.</returns>
    public bool RunUntil(Func<bool> condition, int maxFrames = 60 * 60)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (Runtime.IsQuitRequested) return false;
            StepFrame();
        }

        return condition();
    }

    /// <summary>Runs frames for about this many seconds of unscaled time.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / Step - 1e-4f));

    public void Dispose() => Runtime.Dispose();
}
