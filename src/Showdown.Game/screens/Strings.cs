using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Engine.UI;
using Showdown.Game.Data;

namespace Showdown.Game.Screens;

/// <summary>The languages the game ships, by code, with the names their speakers read.</summary>
public static class Languages
{
    /// <summary>The shipped languages, in the order the settings step through them.</summary>
    public static readonly (string Code, string Name)[] All =
    [
        ("en", "English"),
        ("es", "Español"),
        ("de", "Deutsch"),
        ("fr", "Français"),
        ("pt-BR", "Português (Brasil)"),
    ];

    /// <summary>The language after <paramref name="code"/>, round (the first for an unknown one).</summary>
    public static string Next(string code)
    {
        int i = Array.FindIndex(All, l => string.Equals(l.Code, code, StringComparison.OrdinalIgnoreCase));
        return All[(i + 1) % All.Length].Code;
    }

    /// <summary>The language's own name ("Deutsch"); English for an unknown code.</summary>
    public static string NameOf(string code)
    {
        foreach ((string c, string name) in All)
        {
            if (string.Equals(c, code, StringComparison.OrdinalIgnoreCase)) return name;
        }

        return All[0].Name;
    }
}

/// <summary>
/// Chooses the language of the runtime's string tables (packaged as <c>Text/&lt;code&gt;.tsv</c>): the
/// player's choice, or the system's at first start. Layouts give labels keys (<see cref="Label.TextKey"/>)
/// so they follow a change of language; components that write texts at run time ask
/// <c>Runtime.Text</c>.
/// </summary>
public static class Strings
{
    /// <summary>
    /// Switches the runtime's text tables to the chosen language: the settings' one, else the system
    /// locale's (then kept in the settings, so the choice stays). A shipped language without a table is logged.
    /// </summary>
    public static TextTables Load(Runtime runtime, ComfortSettings settings, string? systemLocale)
    {
        TextTables text = runtime.Text;
        foreach ((string code, string _) in Languages.All)
        {
            if (!text.Has(code)) Log.Warning($"Text: no table for {code} among the resources");
        }

        if (string.IsNullOrEmpty(settings.Language) || !text.Has(settings.Language))
        {
            settings.Language = text.LanguageForLocale(systemLocale);
            settings.Save(runtime.Settings);
        }

        text.SetLanguage(settings.Language);
        return text;
    }

    /// <summary>The system's locale: LC_ALL, LC_MESSAGES or LANG, else the process's interface culture.</summary>
    public static string SystemLocale(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        foreach (string name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            if (environment(name) is { Length: > 0 } value) return value;
        }

        return System.Globalization.CultureInfo.CurrentUICulture.Name;
    }
}
