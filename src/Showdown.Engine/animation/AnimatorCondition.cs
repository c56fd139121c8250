namespace Showdown.Engine.Animation;

/// <summary>How a condition tests its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>The bool is true, or the trigger is set.</summary>
    If = 0,

    /// <summary>The bool is false.</summary>
    IfNot = 1,

    /// <summary>The float is above the threshold.</summary>
    Greater = 2,

    /// <summary>The float is below the threshold.</summary>
    Less = 3,
}

/// <summary>One test of a transition, on the parameter at <see cref="ParameterIndex"/> of the controller.</summary>
public sealed record AnimatorCondition(int ParameterIndex, AnimatorConditionMode Mode, float Threshold = 0f);
