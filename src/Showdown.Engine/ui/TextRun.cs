using Showdown.Engine.Core;

namespace Showdown.Engine.UI;

/// <summary>
/// One stretch of a label's text drawn in one style, or one inline icon. A null colour or a size of 0
/// means the label's own. An icon run has <see cref="Icon"/> set and empty text; it is drawn as a
/// square of the line's font size, with the texture the renderer knows by that name.
/// </summary>
public readonly record struct TextRun(string Text, Color? Color = null, bool Bold = false, float Size = 0f, string? Icon = null)
{
    public bool IsIcon => Icon is not null;
}
