using Showdown.Engine.Core;
using Showdown.Engine.IO;
using Showdown.Engine.Logging;
using Showdown.Engine.UI;

namespace Showdown.Game.Data;

/// <summary>How the window shows the game: in a window, or borderless over the whole screen.</summary>
public enum WindowMode
{
    Window = 0,
    Borderless = 1,
}

/// <summary>
/// The player's display and comfort choices, kept in the settings store: the window mode, the
/// interface size (90–130 %), the strength of the screen shake (0–100 %; the vibration switch still
/// turns it off altogether), reduced flashes, the frame cap (0: the display's refresh, vsync; −1: no
/// cap), shadows (until chosen, the window's default for its graphics) and the language. Values out of range from a hand-edited file are brought back into range and
/// logged. <see cref="Apply"/> hands what the engine runs by to the runtime; the window reads the
/// window mode and the vsync choice from here.
/// </summary>
public sealed class ComfortSettings
{
    public const string WindowModeKey = "display.windowMode";
    public const string InterfaceSizeKey = "display.interfaceSize";
    public const string FrameCapKey = "display.frameCap";
    public const string ShakeKey = "comfort.shakeStrength";
    public const string ReduceFlashesKey = "comfort.reduceFlashes";
    public const string LanguageKey = "language";
    public const string ShadowsKey = "display.shadows";

    /// <summary>The frame caps offered, in order (0: vsync, −1: none).</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 0, -1];

    /// <summary>The interface sizes offered, in per cent.</summary>
    public static readonly int[] InterfaceSizes = [90, 100, 110, 120, 130];

    /// <summary>The shake strengths offered, in per cent.</summary>
    public static readonly int[] ShakeStrengths = [0, 25, 50, 75, 100];

    public WindowMode WindowMode { get; set; } = WindowMode.Window;

    public int InterfaceSizePercent { get; set; } = 100;

    public int ShakePercent { get; set; } = 100;

    public bool ReduceFlashes { get; set; }

    public int FrameCap { get; set; } = 60;

    /// <summary>Shadows chosen on or off; null: not chosen, <see cref="ShadowsByDefault"/> holds.</summary>
    public bool? Shadows { get; set; }

    /// <summary>What the window draws when shadows were never chosen (off on a software rasterizer; not stored).</summary>
    public bool ShadowsByDefault { get; set; }

    /// <summary>Whether the window draws shadows now.</summary>
    public bool ShadowsOn => Shadows ?? ShadowsByDefault;

    /// <summary>The language's code ("en", "es", "de", "fr", "pt-BR"); empty: not chosen yet.</summary>
    public string Language { get; set; } = "";

    /// <summary>The shake's share of its full strength (0…1).</summary>
    public float ShakeStrength => ShakePercent / 100f;

    /// <summary>The settings as stored (defaults for what is missing; out-of-range values clamped and logged).</summary>
    public static ComfortSettings Load(SettingsStore store)
    {
        var s = new ComfortSettings
        {
            WindowMode = store.GetInt(WindowModeKey, 0) == 1 ? WindowMode.Borderless : WindowMode.Window,
            InterfaceSizePercent = Checked(store, InterfaceSizeKey, 100, 90, 130),
            ShakePercent = Checked(store, ShakeKey, 100, 0, 100),
            ReduceFlashes = store.GetInt(ReduceFlashesKey, 0) != 0,
            FrameCap = store.GetInt(FrameCapKey, 60),
            Shadows = store.GetInt(ShadowsKey, -1) switch
            {
                0 => false,
                1 => true,
                _ => null,
            },
            Language = store.GetString(LanguageKey, ""),
        };
        if (Array.IndexOf(FrameCaps, s.FrameCap) < 0)
        {
            Log.Warning($"Settings: frame cap {s.FrameCap} is not one of the offered ones; 60 is used");
            s.FrameCap = 60;
        }

        return s;
    }

    /// <summary>Writes the settings into the store (saved with the store's next save).</summary>
    public void Save(SettingsStore store)
    {
        store.SetInt(WindowModeKey, (int)WindowMode);
        store.SetInt(InterfaceSizeKey, InterfaceSizePercent);
        store.SetInt(ShakeKey, ShakePercent);
        store.SetInt(ReduceFlashesKey, ReduceFlashes ? 1 : 0);
        store.SetInt(FrameCapKey, FrameCap);
        store.SetInt(ShadowsKey, Shadows is { } shadows ? (shadows ? 1 : 0) : -1);
        store.SetString(LanguageKey, Language);
    }

    /// <summary>Hands the interface size and the frame cap to the runtime.</summary>
    public void Apply(Runtime runtime)
    {
        runtime.Ui.InterfaceScale = Math.Clamp(InterfaceSizePercent, 90, 130) / 100f;
        // With vsync the window paces itself; the frame clock is left uncapped.
        runtime.Time.TargetFrameRate = FrameCap > 0 ? FrameCap : 0;
    }

    /// <summary>The settings of a runtime (made from its store on first use).</summary>
    public static ComfortSettings Of(Runtime runtime)
    {
        ComfortSettings? s = runtime.GetService<ComfortSettings>();
        if (s is not null) return s;
        s = Load(runtime.Settings);
        runtime.SetService(s);
        return s;
    }

    /// <summary>The next of <paramref name="values"/> after <paramref name="current"/>, round.</summary>
    public static int Cycle(int[] values, int current)
    {
        int i = Array.IndexOf(values, current);
        return values[(i + 1) % values.Length];
    }

    private static int Checked(SettingsStore store, string key, int fallback, int min, int max)
    {
        int v = store.GetInt(key, fallback);
        if (v >= min && v <= max) return v;
        Log.Warning($"Settings: {key} {v} lies outside {min}…{max}; kept in range");
        return Math.Clamp(v, min, max);
    }
}
