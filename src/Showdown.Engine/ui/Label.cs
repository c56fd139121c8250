namespace Showdown.Engine.UI;

/// <summary>Where a label's text sits in its rectangle.</summary>
public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>
/// A line (or lines, split at "\n") of text in its object's rectangle. With <see cref="RichText"/> on,
/// the text's tags are parsed into <see cref="Runs"/> once per change of text; renderers draw the runs.
/// </summary>
public sealed class Label : Graphic
{
    private string _text = "";
    private bool _richText = true;
    private List<TextRun> _runs = new();

    /// <summary>The text as written, tags included. Setting it directly lets go of a <see cref="TextKey"/>.</summary>
    public string Text
    {
        get => _text;
        set
        {
            _textKey = null;
            SetText(value);
        }
    }

    private void SetText(string? value)
    {
        value ??= "";
        if (string.Equals(_text, value, StringComparison.Ordinal)) return;
        _text = value;
        Reparse();
    }

    /// <summary>
    /// The key of the label's text in the runtime's <see cref="TextTables"/> (null: the text is set
    /// directly). Setting it sets the text; a change of language sets it again.
    /// </summary>
    public string? TextKey
    {
        get => _textKey;
        set
        {
            _textKey = value;
            ResolveKey();
        }
    }

    private string? _textKey;
    private int _keyVersion = -1;

    /// <summary>Reads the text of <see cref="TextKey"/> again (the text tables call it when the language changes).</summary>
    public void ResolveKey()
    {
        if (_textKey is null) return;
        TextTables text = Runtime.Text;
        _keyVersion = text.Version;
        SetText(text.Get(_textKey));
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // A copy made from a template after a change of language.
        if (_textKey is not null && _keyVersion != Runtime.Text.Version) ResolveKey();
    }

    /// <summary>Whether tags are read as styling (off: drawn literally).</summary>
    public bool RichText
    {
        get => _richText;
        set
        {
            if (_richText == value) return;
            _richText = value;
            Reparse();
        }
    }

    /// <summary>Font size in reference pixels (the height of a line).</summary>
    public float FontSize { get; set; } = 40f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Whole-label bold (rich-text &lt;b&gt; adds to it).</summary>
    public bool Bold { get; set; }

    /// <summary>
    /// Width in reference pixels of a ring drawn round every glyph in <see cref="OutlineColor"/>, so the
    /// text reads on any background (0 for none). The ring takes the label's opacity.
    /// </summary>
    public float OutlineWidth { get; set; }

    public Core.Color OutlineColor { get; set; } = Core.Color.Black;

    /// <summary>The styled runs of <see cref="Text"/>, ready to draw.</summary>
    public IReadOnlyList<TextRun> Runs => _runs;

    /// <summary>The text without tags (icons as "[name]").</summary>
    public string PlainText => _richText ? UI.RichText.ToPlainText(_text) : _text;

    /// <summary>Labels let presses through by default: the button under them takes the press.</summary>
    public override bool RaycastTarget { get; set; }

    private void Reparse()
    {
        if (_richText)
        {
            UI.RichText.Parse(_text, _runs);
        }
        else
        {
            _runs.Clear();
            if (_text.Length > 0) _runs.Add(new TextRun(_text));
        }
    }
}
