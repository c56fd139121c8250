namespace Showdown.Game.Screens;

/// <summary>Why the new-item view opens.</summary>
public enum ItemNewViewShow
{
    /// <summary>The next level unlocks a catalogue item; the player may claim it with a rewarded video.</summary>
    UnlockItem = 0,

    /// <summary>A suitcase has just given the item (already owned and equipped); the view only presents it.</summary>
    GachaItem = 1,
}
