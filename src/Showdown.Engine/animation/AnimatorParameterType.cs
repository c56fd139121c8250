namespace Showdown.Engine.Animation;

/// <summary>Kinds of animator parameters.</summary>
public enum AnimatorParameterType
{
    Bool = 0,

    /// <summary>A bool that a transition using it sets back to false when it fires.</summary>
    Trigger = 1,
    Float = 2,
}

/// <summary>A parameter of a controller: a name, its kind and its value when the animator starts.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0f)
{
    /// <summary><see cref="Animator.StringToHash"/> of the name.</summary>
    public int Hash { get; } = Animator.StringToHash(Name);
}
