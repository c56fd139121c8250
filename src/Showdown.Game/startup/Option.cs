namespace Showdown.Game.Startup;

/// <summary>One option of an A/B-test case: its name (also the analytics event sent on assignment), weight and overrides.</summary>
[Serializable]
public sealed class Option
{
    /// <summary>Option id; also the name of the analytics event sent when a player is assigned to it.</summary>
    public string name = "";

    /// <summary>Relative weight among the case's options.</summary>
    public int weight;

    /// <summary>Overrides, each "key:value" (the value may itself hold colons).</summary>
    public string[] data = [];

    /// <summary>Only options with a name and a weight above 0 can be drawn.</summary>
    public bool isValid => !string.IsNullOrEmpty(name) && weight > 0;
}
