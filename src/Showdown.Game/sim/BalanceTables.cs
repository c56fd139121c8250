using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Showdown.Game.Data;
using Showdown.Game.Scenes;
using Showdown.Game.Startup;
using Showdown.Game.Variables;

namespace Showdown.Game.Sim;

/// <summary>A table set that cannot be used: one line that says which file and why.</summary>
public sealed class BalanceTableException(string message) : Exception(message);

/// <summary>One balance table as a simulation plays it: its id, text, version and where it came from.</summary>
public sealed record BalanceTable(string Id, string Text, int Version, string Source)
{
    /// <summary>The file name of the table ("config_stage.tsv").</summary>
    public string FileName => Id + BalanceTables.Extension;

    /// <summary>The first 12 hex digits of the SHA-256 of the text: which table ran, at a glance.</summary>
    public string Checksum => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Text)))[..12];
}

/// <summary>
/// The balance tables a simulation plays: the packaged ones, or the same files read from a folder, with
/// single values changed by <c>TABLE:ROW:COLUMN=VALUE</c>. Every table is checked as the game checks a
/// downloaded one (header, at least one row, rows the record accepts, values in their sane ranges), so a
/// bad table is one error before anything runs instead of a silent fall-back to the packaged copy.
/// </summary>
public sealed class BalanceTables
{
    public const string Extension = ".tsv";

    private BalanceTables(IReadOnlyList<BalanceTable> tables, string name)
    {
        Tables = tables;
        Name = name;
    }

    /// <summary>The six tables, in load order.</summary>
    public IReadOnlyList<BalanceTable> Tables { get; }

    /// <summary>What the set is called in reports: "packaged" or the folder it came from.</summary>
    public string Name { get; }

    public BalanceTable this[string id] => Tables.First(t => t.Id == id);

    /// <summary>The texts by table id, as the game takes them in place of its packaged copies.</summary>
    public IReadOnlyDictionary<string, string> Texts => Tables.ToDictionary(t => t.Id, t => t.Text, StringComparer.Ordinal);

    /// <summary>The stage rows, in order.</summary>
    public IReadOnlyList<StageInfo> Stages => VListAssetTSV<StageInfo>.ReadRows(this[EmbeddedTables.Stage].Text) ?? [];

    /// <summary>The packaged tables under <paramref name="resourcesRoot"/>.</summary>
    public static BalanceTables Packaged(string resourcesRoot) =>
        Read(Path.Combine(resourcesRoot, EmbeddedTables.Folder), "packaged");

    /// <summary>The tables of <paramref name="dir"/>: the same six files as the packaged folder.</summary>
    public static BalanceTables FromFolder(string dir) => Read(dir, dir);

    private static BalanceTables Read(string dir, string name)
    {
        if (!Directory.Exists(dir)) throw new BalanceTableException($"the table folder {dir} does not exist");
        var tables = new List<BalanceTable>();
        foreach (string id in EmbeddedTables.All)
        {
            string path = Path.Combine(dir, id + Extension);
            string text;
            try
            {
                if (!File.Exists(path)) throw new BalanceTableException($"{path} is missing (a table folder holds {string.Join(", ", EmbeddedTables.All.Select(t => t + Extension))})");
                text = File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new BalanceTableException($"{path} cannot be read: {e.Message}");
            }

            var table = new BalanceTable(id, text, StartupAssets.ShippedTableVersion, path);
            Check(table);
            tables.Add(table);
        }

        return new BalanceTables(tables, name);
    }

    /// <summary>A copy with the edits made, each checked; the set's name tells them.</summary>
    public BalanceTables With(IReadOnlyList<TableEdit> edits)
    {
        if (edits.Count == 0) return this;
        var tables = Tables.ToList();
        foreach (TableEdit edit in edits)
        {
            int i = tables.FindIndex(t => t.Id == edit.Table);
            BalanceTable edited = tables[i] with { Text = edit.Apply(tables[i].Text), Source = tables[i].Source + " (edited)" };
            Check(edited);
            tables[i] = edited;
        }

        return new BalanceTables(tables, Name + " with " + string.Join(", ", edits));
    }

    /// <summary>Throws when the game would refuse the table or replace one of its values.</summary>
    public static void Check(BalanceTable table)
    {
        string? problem = table.Id switch
        {
            EmbeddedTables.Stage => Problem<StageInfo>(table.Text),
            EmbeddedTables.LevelHp or EmbeddedTables.LevelPower => Problem<LevelInfo>(table.Text),
            EmbeddedTables.ChestFactor => Problem<ChestFactor>(table.Text),
            EmbeddedTables.SpecialItem => Problem<SpecialItemInfo>(table.Text),
            EmbeddedTables.Shop => Problem<ItemShopConfig>(table.Text),
            _ => "it is no balance table",
        };
        if (problem is not null) throw new BalanceTableException($"{table.Source}: {problem}");
    }

    private static string? Problem<T>(string text) where T : ISupportTSV, new()
    {
        if (text.EndsWith('\n')) return "the table ends with a line feed";
        if (!VListAssetTSV<T>.CanReadTable(text, out string reason)) return reason;
        List<T> rows = VListAssetTSV<T>.ReadRows(text)!;
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i] is not ISaneRow<T> sane) continue;
            List<string> outside = sane.KeepSane(new T()).ToList();
            if (outside.Count > 0) return $"line {i + 1} has {string.Join(" and ", outside)} outside its range";
        }

        if (rows is List<StageInfo> stages)
        {
            for (int i = 0; i < stages.Count; i++)
            {
                if (stages[i].level != i + 1) return string.Create(CultureInfo.InvariantCulture, $"line {i + 1} holds level {stages[i].level}, not {i + 1}");
            }
        }

        return null;
    }
}

/// <summary>
/// One value changed in a table: <c>TABLE:ROW:COLUMN=VALUE</c>, where TABLE is a table id with or
/// without its "config_" prefix (stage, level_hp, level_power, chest_factor, bonus_item, shop), ROW
/// counts the table's rows from 1 (the header left out), and COLUMN is a header name or a column
/// number from 0. A cell that held a number takes only a number.
/// </summary>
public sealed record TableEdit(string Table, int Row, string Column, string Value)
{
    public const string Format = "TABLE:ROW:COLUMN=VALUE";

    /// <summary>The edit written out; null with the reason when the text is no edit.</summary>
    public static TableEdit? TryParse(string text, out string error)
    {
        error = "";
        int eq = text.IndexOf('=');
        string[] where = eq < 0 ? [] : text[..eq].Split(':');
        if (where.Length != 3 || where.Any(string.IsNullOrWhiteSpace))
        {
            error = $"--set needs {Format}, not '{text}'";
            return null;
        }

        string table = where[0].Trim();
        if (!table.StartsWith("config_", StringComparison.Ordinal)) table = "config_" + table;
        if (!EmbeddedTables.All.Contains(table))
        {
            error = $"--set: no table '{where[0]}' (one of {string.Join(", ", EmbeddedTables.All.Select(t => t["config_".Length..]))})";
            return null;
        }

        if (!int.TryParse(where[1], NumberStyles.None, CultureInfo.InvariantCulture, out int row) || row < 1)
        {
            error = $"--set: the row '{where[1]}' is no row number from 1";
            return null;
        }

        string value = text[(eq + 1)..];
        if (value.IndexOfAny(['\t', '\n', '\r']) >= 0)
        {
            error = "--set: a value holds no tab or line break";
            return null;
        }

        return new TableEdit(table, row, where[2].Trim(), value);
    }

    /// <summary>The table's text with this cell changed.</summary>
    public string Apply(string text)
    {
        string[] lines = text.Split('\n');
        string[] header = lines[0].TrimEnd('\r').Split('\t');
        int column = Array.IndexOf(header, Column);
        if (column < 0 && !(int.TryParse(Column, NumberStyles.None, CultureInfo.InvariantCulture, out column) && column < header.Length))
            throw new BalanceTableException($"--set {this}: {Table} has no column '{Column}' ({string.Join(", ", header)})");
        if (Row >= lines.Length) throw new BalanceTableException($"--set {this}: {Table} has {lines.Length - 1} rows");
        string line = lines[Row];
        bool carriageReturn = line.EndsWith('\r');
        string[] cells = (carriageReturn ? line[..^1] : line).Split('\t');
        if (column >= cells.Length) throw new BalanceTableException($"--set {this}: row {Row} has no column {column}");
        string old = cells[column].Trim();
        if (IsNumber(old) && !IsNumber(Value.Trim())) throw new BalanceTableException($"--set {this}: {header[column]} takes a number (it holds {old})");
        cells[column] = Value;
        lines[Row] = string.Join('\t', cells) + (carriageReturn ? "\r" : "");
        return string.Join('\n', lines);
    }

    public override string ToString() => $"{Table["config_".Length..]}:{Row}:{Column}={Value}";

    private static bool IsNumber(string s) => s.Length > 0 && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out _);
}
