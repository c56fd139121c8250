using System.Globalization;
using System.Text;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;

namespace Showdown.Engine.UI;

/// <summary>
/// The texts a player reads, by key, one table per language (a language's code: "en", "es", "de",
/// "fr", "pt-BR"). <see cref="Get"/> answers in the current language; a key that table lacks comes
/// from the fallback language's table (logged once per language and key), and a key no table has is
/// shown as the key itself (logged once). Labels with a <see cref="Label.TextKey"/> take their text
/// from here and follow a change of language.
/// </summary>
public sealed class TextTables
{
    /// <summary>The language every other table falls back to.</summary>
    public const string FallbackLanguage = "en";

    private readonly Runtime _runtime;
    private readonly Dictionary<string, IReadOnlyDictionary<string, string>> _tables = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _logged = new(StringComparer.Ordinal);
    private IReadOnlyDictionary<string, string>? _current;

    internal TextTables(Runtime runtime) => _runtime = runtime;

    /// <summary>The folder of the packaged tables among the resources: one "&lt;language&gt;.tsv" each.</summary>
    public const string Folder = "Text";

    /// <summary>Adds every packaged table (the runtime does it when it is made).</summary>
    public void LoadPackaged(Showdown.Engine.IO.ResourceStore resources)
    {
        foreach (string path in resources.List(Folder))
        {
            if (resources.Resolve(path) is not { } file) continue;
            string language = path[(path.LastIndexOf('/') + 1)..];
            // Read once per process and shared by every runtime: a dictionary only ever read from, on any thread.
            Put(language, Showdown.Engine.IO.SharedContent.GetOrMake(file, bytes => Parse(Showdown.Engine.IO.SharedContent.Text(bytes), language + ".tsv"))!);
        }

        // English first: the order the languages are offered in starts with the fallback.
        if (_order.Remove(FallbackLanguage)) _order.Insert(0, FallbackLanguage);
    }

    /// <summary>The language texts are given in now.</summary>
    public string Language { get; private set; } = FallbackLanguage;

    /// <summary>Counts changes of language and tables; labels re-read their keys when it moves.</summary>
    public int Version { get; private set; }

    /// <summary>The languages with a table, in the order they were added.</summary>
    public IReadOnlyList<string> Languages => _order;

    private readonly List<string> _order = new();

    /// <summary>Adds (or replaces) a language's table.</summary>
    public void Add(string language, IReadOnlyDictionary<string, string> entries) => Put(language, new Dictionary<string, string>(entries, StringComparer.Ordinal));

    // A table nobody changes from now on.
    private void Put(string language, IReadOnlyDictionary<string, string> table)
    {
        if (!_tables.ContainsKey(language)) _order.Add(language);
        _tables[language] = table;
        _current = _tables.GetValueOrDefault(Language);
        Changed();
    }

    /// <summary>Whether a language has a table.</summary>
    public bool Has(string language) => _tables.ContainsKey(language);

    /// <summary>The keys of a language's table (empty for a language without one).</summary>
    public IEnumerable<string> KeysOf(string language) => _tables.TryGetValue(language, out var t) ? t.Keys : [];

    /// <summary>A language's own text for a key, without falling back.</summary>
    public bool TryGetOwn(string language, string key, out string text)
    {
        text = "";
        return _tables.TryGetValue(language, out var t) && t.TryGetValue(key, out text!);
    }

    /// <summary>Switches the language; one without a table is refused (logged) and the language stays.</summary>
    public bool SetLanguage(string language)
    {
        if (!_tables.TryGetValue(language, out IReadOnlyDictionary<string, string>? table))
        {
            Log.Warning($"Text: no table for the language \"{language}\"; {Language} stays");
            return false;
        }

        if (string.Equals(language, Language, StringComparison.OrdinalIgnoreCase) && ReferenceEquals(table, _current)) return true;
        Language = _order.First(l => string.Equals(l, language, StringComparison.OrdinalIgnoreCase));
        _current = table;
        Changed();
        return true;
    }

    /// <summary>The text of a key in the current language (see the class for what happens when one lacks it).</summary>
    public string Get(string key)
    {
        if (_current is not null && _current.TryGetValue(key, out string? text)) return text;
        if (_tables.TryGetValue(FallbackLanguage, out IReadOnlyDictionary<string, string>? fallback) && fallback.TryGetValue(key, out text))
        {
            if (_current is not null && _logged.Add(Language + "\n" + key)) Log.Warning($"Text: the {Language} table has no \"{key}\"; the English text is shown");
            return text;
        }

        if (_logged.Add("\n" + key)) Log.Warning($"Text: no table has \"{key}\"");
        return key;
    }

    /// <summary>
    /// The text of a key in the current language, else in the fallback language (logged once, as
    /// <see cref="Get"/> does); false, without a log line, when no table has the key.
    /// </summary>
    public bool TryGet(string key, out string text)
    {
        if (_current is not null && _current.TryGetValue(key, out string? own))
        {
            text = own;
            return true;
        }

        if (_tables.TryGetValue(FallbackLanguage, out IReadOnlyDictionary<string, string>? fallback) && fallback.ContainsKey(key))
        {
            text = Get(key);
            return true;
        }

        text = "";
        return false;
    }

    /// <summary>A key's text with its {0}, {1}... filled in (numbers written the language's way).</summary>
    public string Format(string key, params object[] args)
    {
        string pattern = Get(key);
        try
        {
            return string.Format(Culture, pattern, args);
        }
        catch (FormatException)
        {
            if (_logged.Add("format\n" + Language + "\n" + key)) Log.Warning($"Text: \"{key}\" in {Language} is not a valid pattern");
            return pattern;
        }
    }

    /// <summary>
    /// The culture of the current language (invariant when the system does not know it), its numbers
    /// grouped with plain no-break spaces where the system uses narrow ones, which the interface's
    /// fonts lack.
    /// </summary>
    public CultureInfo Culture
    {
        get
        {
            if (_culture is not null && string.Equals(_cultureLanguage, Language, StringComparison.Ordinal)) return _culture;
            CultureInfo culture;
            try
            {
                culture = CultureInfo.GetCultureInfo(Language);
            }
            catch (CultureNotFoundException)
            {
                culture = CultureInfo.InvariantCulture;
            }

            if (culture.NumberFormat.NumberGroupSeparator.Contains('\u202F', StringComparison.Ordinal))
            {
                culture = (CultureInfo)culture.Clone();
                culture.NumberFormat.NumberGroupSeparator = culture.NumberFormat.NumberGroupSeparator.Replace('\u202F', '\u00A0');
                culture.NumberFormat.CurrencyGroupSeparator = culture.NumberFormat.CurrencyGroupSeparator.Replace('\u202F', '\u00A0');
                culture = CultureInfo.ReadOnly(culture);
            }

            _cultureLanguage = Language;
            return _culture = culture;
        }
    }

    private CultureInfo? _culture;
    private string? _cultureLanguage;

    /// <summary>
    /// Reads a table: one "key TAB text" per line; empty lines and lines starting with # are skipped;
    /// in the text, \n is a line break, \t a tab and \\ a backslash. A line without a tab or a key given
    /// twice is logged with its line number and left out (the first one stays).
    /// </summary>
    public static Dictionary<string, string> Parse(string content, string source)
    {
        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        string[] lines = content.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            if (line.Length == 0 || line[0] == '#') continue;
            int tab = line.IndexOf('\t');
            if (tab <= 0)
            {
                Log.Warning($"Text: {source} line {i + 1} has no key and tab; left out");
                continue;
            }

            string key = line[..tab].Trim();
            if (!entries.TryAdd(key, Unescape(line[(tab + 1)..]))) Log.Warning($"Text: {source} line {i + 1} repeats \"{key}\"; the first stays");
        }

        return entries;
    }

    private static string Unescape(string s)
    {
        if (s.IndexOf('\\') < 0) return s;
        var b = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c != '\\' || i + 1 >= s.Length)
            {
                b.Append(c);
                continue;
            }

            char n = s[++i];
            b.Append(n switch { 'n' => '\n', 't' => '\t', '\\' => '\\', _ => n });
            if (n is not ('n' or 't' or '\\')) b.Insert(b.Length - 1, '\\');
        }

        return b.ToString();
    }

    /// <summary>
    /// Picks the language for a system locale name ("de_DE.UTF-8", "pt-BR", "fr"): the table of the
    /// whole name, else of its language part, else the fallback. Portuguese of any region reads pt-BR.
    /// </summary>
    public string LanguageForLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return FallbackLanguage;
        string name = locale.Split('.', '@')[0].Replace('_', '-').Trim();
        if (name.Length == 0 || name is "C" or "POSIX") return FallbackLanguage;
        string? exact = _order.FirstOrDefault(l => string.Equals(l, name, StringComparison.OrdinalIgnoreCase));
        if (exact is not null) return exact;
        string lang = name.Split('-')[0];
        string? part = _order.FirstOrDefault(l => string.Equals(l.Split('-')[0], lang, StringComparison.OrdinalIgnoreCase));
        return part ?? FallbackLanguage;
    }

    private void Changed()
    {
        Version++;
        // Every label with a key, shown or not, re-reads it now.
        foreach (Scene scene in _runtime.Scenes.LoadedScenes) Relabel(scene.RootObjects);
        Relabel(_runtime.Scenes.Persistent.RootObjects);
    }

    private static void Relabel(IReadOnlyList<GameObject> roots)
    {
        for (int i = 0; i < roots.Count; i++) Relabel(roots[i].Transform);
    }

    private static void Relabel(Transform t)
    {
        IReadOnlyList<Component> components = t.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Label { TextKey: not null } label) label.ResolveKey();
        }

        for (int i = 0; i < t.ChildCount; i++) Relabel(t.GetChild(i));
    }
}
