using Showdown.Engine.Core;

namespace Showdown.Game.Screens;

/// <summary>The interface's colours: night blues and leather browns with gold for money and red for danger.</summary>
public static class Palette
{
    public static readonly Color Ink = new(0.05f, 0.06f, 0.09f, 1f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.72f);
    public static readonly Color Panel = new(0.11f, 0.13f, 0.19f, 0.96f);
    public static readonly Color PanelEdge = new(0.78f, 0.62f, 0.28f, 1f);
    public static readonly Color Bar = new(0.08f, 0.09f, 0.12f, 0.9f);
    public static readonly Color Text = new(0.96f, 0.94f, 0.9f, 1f);
    public static readonly Color TextMuted = new(0.7f, 0.72f, 0.78f, 1f);
    public static readonly Color Gold = new(1f, 0.8f, 0.2f, 1f);
    public static readonly Color GoldDark = new(0.62f, 0.45f, 0.08f, 1f);
    public static readonly Color Health = new(0.3f, 0.85f, 0.35f, 1f);
    public static readonly Color HealthEnemy = new(0.9f, 0.28f, 0.22f, 1f);
    public static readonly Color Trail = new(1f, 0.93f, 0.75f, 1f);
    public static readonly Color Green = new(0.1f, 0.47f, 0.18f, 1f);
    public static readonly Color GreenDark = new(0.05f, 0.27f, 0.1f, 1f);
    public static readonly Color Blue = new(0.16f, 0.36f, 0.78f, 1f);
    public static readonly Color BlueDark = new(0.08f, 0.18f, 0.42f, 1f);
    public static readonly Color Red = new(0.78f, 0.18f, 0.14f, 1f);
    public static readonly Color RedDark = new(0.42f, 0.07f, 0.05f, 1f);
    public static readonly Color Grey = new(0.36f, 0.38f, 0.42f, 1f);
    public static readonly Color GreyDark = new(0.22f, 0.23f, 0.26f, 1f);
    public static readonly Color Yellow = new(0.98f, 0.82f, 0.2f, 1f);

    // Button faces above are deep enough for light text (contrast 4.5:1 or more); the power bar's
    // zones are bright, with no text on them.
    public static readonly Color ZoneGreen = new(0.25f, 0.78f, 0.3f, 1f);
    public static readonly Color ZoneYellow = new(0.98f, 0.82f, 0.2f, 1f);
    public static readonly Color ZoneRed = new(0.88f, 0.24f, 0.18f, 1f);

    /// <summary>Rich text of the inline coin icon (its picture: UI/coin; tinted gold where there is none).</summary>
    public const string CoinIcon = "<color=#FFCC33><sprite name=UI/coin></color> ";

    /// <summary>An upward arrow (the window's fonts carry it).</summary>
    public const string ArrowUp = "\u25B2";

    /// <summary>Rich text of the inline video icon (its picture: UI/video).</summary>
    public const string VideoIcon = "<sprite name=UI/video> ";
}
