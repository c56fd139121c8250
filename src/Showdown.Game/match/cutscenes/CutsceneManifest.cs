using Showdown.Engine.Json;

namespace Showdown.Game.Match;

/// <summary>
/// Which authored cutscenes fill which list of the cutscene choice ("Cutscenes/cutscenes"): list name
/// to timeline names, and the four single cutscenes. Timelines are "Cutscenes/&lt;name&gt;".
/// </summary>
public sealed class CutsceneManifest
{
    public const string ResourcePath = "Cutscenes/cutscenes";

    public Dictionary<string, List<string>> lists = new(StringComparer.Ordinal);

    public string cs_intro_enemy = "";
    public string cs_intro_boss = "";
    public string cs_win = "";
    public string cs_lose = "";

    /// <summary>Reads a manifest; null (and a logged warning) when the text is not one.</summary>
    public static CutsceneManifest? Parse(string? json) => JsonRecord.TryFromJson(json, out CutsceneManifest m) ? m : null;
}
