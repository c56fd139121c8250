using Showdown.Engine.Core;
using Showdown.Engine.UI;
using Showdown.Game.Data;

namespace Showdown.Game.Screens;

/// <summary>
/// The settings pop-up's second page, display and comfort: window mode, interface size, screen
/// shake strength, reduced flashes, frame rate, shadows and language, one row each whose button steps through
/// the choices. Each press is applied and kept in the settings store at once. The page opens from
/// the first page's button and closes with its back button, Escape or the pad's back button; the
/// pop-up always opens on its first page.
/// </summary>
public sealed class ViewComfort : Component
{
    /// <summary>The rows, in the order they show.</summary>
    public enum Row
    {
        WindowMode,
        InterfaceSize,
        Shake,
        ReduceFlashes,
        FrameRate,
        Language,
        Shadows,
    }

    public GameObject? mainPage;
    public GameObject? comfortPage;
    public Button? buttonOpen;
    public Button? buttonBack;
    public UIView? view;

    /// <summary>The rows' buttons and the labels on them, by <see cref="Row"/>.</summary>
    public Button?[] rowButtons = new Button?[RowCount];
    public Label?[] rowValues = new Label?[RowCount];

    public const int RowCount = 7;

    private readonly Action?[] _clicks = new Action?[RowCount];

    /// <summary>The comfort page shows.</summary>
    public bool IsOpen => comfortPage is { ActiveSelf: true };

    protected override void Awake()
    {
        if (buttonOpen is not null) buttonOpen.Clicked += Open;
        if (buttonBack is not null) buttonBack.Clicked += Close;
        if (view is not null) view.ShowStarted += Close;
        for (int i = 0; i < rowButtons.Length; i++)
        {
            Row row = (Row)i;
            _clicks[i] = () => Step(row);
            if (rowButtons[i] is { } b) b.Clicked += _clicks[i];
        }
    }

    protected override void OnDestroy()
    {
        if (buttonOpen is not null) buttonOpen.Clicked -= Open;
        if (buttonBack is not null) buttonBack.Clicked -= Close;
        if (view is not null) view.ShowStarted -= Close;
        for (int i = 0; i < rowButtons.Length; i++)
        {
            if (rowButtons[i] is { } b && _clicks[i] is { } click) b.Clicked -= click;
        }
    }

    /// <summary>Shows the comfort page in place of the first one.</summary>
    public void Open()
    {
        mainPage?.SetActive(false);
        comfortPage?.SetActive(true);
        Refresh();
    }

    /// <summary>Back to the first page.</summary>
    public void Close()
    {
        comfortPage?.SetActive(false);
        mainPage?.SetActive(true);
    }

    /// <summary>One press of a row's button: the next choice, applied and kept.</summary>
    public void Step(Row row)
    {
        ComfortSettings s = ComfortSettings.Of(Runtime);
        switch (row)
        {
            case Row.WindowMode:
                s.WindowMode = s.WindowMode == WindowMode.Window ? WindowMode.Borderless : WindowMode.Window;
                break;
            case Row.InterfaceSize:
                s.InterfaceSizePercent = ComfortSettings.Cycle(ComfortSettings.InterfaceSizes, s.InterfaceSizePercent);
                break;
            case Row.Shake:
                s.ShakePercent = ComfortSettings.Cycle(ComfortSettings.ShakeStrengths, s.ShakePercent);
                break;
            case Row.ReduceFlashes:
                s.ReduceFlashes = !s.ReduceFlashes;
                break;
            case Row.FrameRate:
                s.FrameCap = ComfortSettings.Cycle(ComfortSettings.FrameCaps, s.FrameCap);
                break;
            case Row.Language:
                s.Language = Languages.Next(s.Language);
                Runtime.Text.SetLanguage(s.Language);
                break;
            case Row.Shadows:
                s.Shadows = !s.ShadowsOn;
                break;
        }

        s.Apply(Runtime);
        s.Save(Runtime.Settings);
        Runtime.Settings.Save();
        Refresh();
    }

    /// <summary>Every row's button shows its current choice.</summary>
    public void Refresh()
    {
        ComfortSettings s = ComfortSettings.Of(Runtime);
        for (int i = 0; i < rowValues.Length; i++)
        {
            if (rowValues[i] is { } label) label.Text = ValueText((Row)i, s, Runtime.Text);
        }
    }

    /// <summary>What a row's button reads for the settings as they are.</summary>
    public static string ValueText(Row row, ComfortSettings s, TextTables t) => row switch
    {
        Row.WindowMode => s.WindowMode == WindowMode.Borderless ? t.Get("comfort.window.borderless") : t.Get("comfort.window.window"),
        Row.InterfaceSize => s.InterfaceSizePercent + " %",
        Row.Shake => s.ShakePercent switch
        {
            0 => t.Get("comfort.off"),
            100 => t.Get("comfort.full"),
            _ => s.ShakePercent + " %",
        },
        Row.ReduceFlashes => s.ReduceFlashes ? t.Get("comfort.on") : t.Get("comfort.off"),
        Row.Shadows => s.ShadowsOn ? t.Get("comfort.on") : t.Get("comfort.off"),
        Row.FrameRate => s.FrameCap switch
        {
            0 => t.Get("comfort.fps.vsync"),
            < 0 => t.Get("comfort.fps.unlimited"),
            _ => t.Format("comfort.fps.cap", s.FrameCap),
        },
        _ => Languages.NameOf(s.Language),
    };
}
