using System.Text.Json;
using Showdown.Engine.Json;
using Showdown.Engine.Logging;

namespace Showdown.Game.Startup;

/// <summary>The A/B-test table: its cases by id, the focus roll-outs, and the draw of new players.</summary>
public sealed class CaseManager
{
    private readonly Random _random;
    private Dictionary<string, string>? _cacheFocusData;

    /// <summary>Case id → case, in table order (the first of a repeated id wins).</summary>
    public readonly Dictionary<string, Case> caseMap = new(StringComparer.Ordinal);

    private readonly List<Case> _order = new();

    /// <summary>Reads the table (a JSON array of cases); unreadable text is logged and gives no cases.</summary>
    public CaseManager(string? sjson, Random random)
    {
        _random = random;
        string wrapped = "{ \"lstData\":" + sjson + "}";
        AbData data;
        try
        {
            data = JsonRecord.FromJson<AbData>(wrapped);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Error("Parse json error: " + wrapped + "\n" + e.Message);
            data = new AbData();
        }

        foreach (Case c in data.lstData ?? [])
        {
            if (c is null) continue;
            c.id ??= "";
            c.focus ??= "";
            c.options ??= new List<Option>();
            c.options.RemoveAll(o => o is null);
            foreach (Option o in c.options) o.data ??= [];
            if (caseMap.ContainsKey(c.id))
            {
                Log.Warning("Duplicated AbTest Id: " + c.id);
                continue;
            }

            caseMap.Add(c.id, c);
            _order.Add(c);
        }
    }

    /// <summary>The case with this id, or null.</summary>
    public Case? TryGetCaseById(string? id) => id is not null && caseMap.TryGetValue(id, out Case? c) ? c : null;

    /// <summary>Draws a case among those taking new players, then an option of it; clears the user when nothing is drawn.</summary>
    public void RandomSelect(UserData user)
    {
        var cases = _order.Where(c => c.acceptingNewUsers).ToList();
        if (cases.Count == 0)
        {
            user.Clear();
            return;
        }

        int ci = Utils.RandomByWeight(cases, c => c.percentUser, allowScaleUp: false, _random);
        if (ci < 0)
        {
            user.Clear();
            return;
        }

        Case chosen = cases[ci];
        var options = chosen.options.Where(o => o.isValid).ToList();
        if (options.Count == 0)
        {
            user.Clear();
            return;
        }

        int oi = Utils.RandomByWeight(options, o => o.weight, allowScaleUp: true, _random);
        user.Set(chosen.id, options[oi].name);
    }

    /// <summary>
    /// A copy of the focus overrides: for each focusing case in table order, the data of the option it
    /// names (the first case wins a shared key). A focus that names no option of its case is logged
    /// and adds nothing.
    /// </summary>
    public Dictionary<string, string> GetFocusABData()
    {
        if (_cacheFocusData is null)
        {
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (Case c in _order)
            {
                if (!c.isFocusing) continue;
                Option? option = c.FindOption(c.focus);
                if (option is null)
                {
                    Log.Warning("AbTest case " + c.id + " focuses on <" + c.focus + ">, which is none of its options; it adds nothing");
                    continue;
                }

                Utils.ParseAndAppendData(option.data, map, overwrite: false);
            }

            _cacheFocusData = map;
        }

        return Utils.Clone(_cacheFocusData);
    }

    /// <summary>The focus overrides, with the user's own validated option over them.</summary>
    public Dictionary<string, string> GetABData(UserData user)
    {
        Dictionary<string, string> data = GetFocusABData();
        if (user.m_status == UserDataStatus.DataValidated && TryGetCaseById(user.m_caseId)?.FindOption(user.m_optionId) is { } option)
            Utils.ParseAndAppendData(option.data, data, overwrite: true);
        return data;
    }

    /// <summary>Replaces the focus overrides by an empty map.</summary>
    public void ClearCacheFocusData() => _cacheFocusData = new Dictionary<string, string>(StringComparer.Ordinal);
}
