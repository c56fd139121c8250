using System.Globalization;

namespace Showdown.Engine.UI;

/// <summary>
/// The invariant text of whole numbers, kept for the small ones that labels and events show again and again
/// (hit points, powers, levels), so that sending them allocates nothing once each was seen.
/// </summary>
public static class NumberText
{
    private const int Cached = 4096;
    private static readonly string?[] Texts = new string?[Cached];

    public static string Of(int value)
    {
        if ((uint)value >= Cached) return value.ToString(CultureInfo.InvariantCulture);
        // A race only makes the same text twice; either copy is right.
        return Texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
