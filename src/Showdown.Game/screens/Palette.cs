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
    public static readonly Color Green = new(0.25f, 0.72f, 0.3f, 1f);
    public static readonly Color GreenDark = new(0.12f, 0.4f, 0.15f, 1f);
    public static readonly Color Blue = new(0.22f, 0.5f, 0.9f, 1f);
    public static readonly Color BlueDark = new(0.1f, 0.25f, 0.5f, 1f);
    public static readonly Color Red = new(0.85f, 0.22f, 0.18f, 1f);
    public static readonly Color RedDark = new(0.45f, 0.08f, 0.06f, 1f);
    public static readonly Color Grey = new(0.42f, 0.44f, 0.48f, 1f);
    public static readonly Color GreyDark = new(0.22f, 0.23f, 0.26f, 1f);
    public static readonly Color Yellow = new(0.98f, 0.82f, 0.2f, 1f);

    /// <summary>Rich text of the inline coin icon (its picture: UI/coin; tinted gold where there is none).</summary>
    public const string CoinIcon = "<color=#FFCC33><sprite name=UI/coin></color> ";

    /// <summary>An upward arrow (the window's fonts carry it).</summary>
    public const string ArrowUp = "\u25B2";

    /// <summary>Rich text of the inline video icon (its picture: UI/video).</summary>
    public const string VideoIcon = "<sprite name=UI/video> ";
}
