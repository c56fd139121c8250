namespace Showdown.Engine.Tweening;

/// <summary>What a looping tween does at the end of each cycle.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value and play again.</summary>
    Restart = 0,

    /// <summary>Play backwards to the start, then forwards again (back and forth).</summary>
    Yoyo = 1,

    /// <summary>Continue from where the cycle ended: each cycle adds the change once more.</summary>
    Incremental = 2,
}
