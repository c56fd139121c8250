namespace Showdown.Game.Startup;

/// <summary>The A/B-test table as read: its cases in table order.</summary>
[Serializable]
public sealed class AbData
{
    public List<Case> lstData = new();
}
