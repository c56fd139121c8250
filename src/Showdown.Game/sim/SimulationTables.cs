using Showdown.Game.Data;

namespace Showdown.Game.Sim;

/// <summary>What a simulation's report needs from the packaged stage table.</summary>
public static class SimulationTables
{
    /// <summary>The embedded stage table, relative to the resources folder.</summary>
    public const string StageTablePath = "Embed/config_stage.tsv";

    /// <summary>The stages of the embedded table, in order (the header left out, unreadable rows skipped).</summary>
    public static IReadOnlyList<StageInfo> Stages(string resourcesRoot)
    {
        var stages = new List<StageInfo>();
        string path = Path.Combine(resourcesRoot, StageTablePath);
        if (!File.Exists(path)) return stages;
        foreach (string line in File.ReadLines(path).Skip(1))
        {
            var stage = new StageInfo();
            if (line.Length > 0 && stage.FromTSV(line)) stages.Add(stage);
        }

        return stages;
    }
}
