namespace Showdown.Engine.Animation;

/// <summary>
/// The shared, read-only description of an animator: parameters, states and transitions. Many
/// animators can use one controller; each keeps its own parameter values and play state.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<int, int> _parameterByHash = new();
    private readonly Dictionary<int, int> _stateByHash = new();

    public AnimatorController(
        string name,
        IReadOnlyList<AnimatorParameter> parameters,
        IReadOnlyList<AnimatorState> states,
        IReadOnlyList<AnimatorTransition> transitions,
        int defaultState = 0)
    {
        Name = name;
        Parameters = parameters;
        States = states;
        Transitions = transitions;
        DefaultState = states.Count == 0 ? -1 : Math.Clamp(defaultState, 0, states.Count - 1);
        for (int i = 0; i < parameters.Count; i++) _parameterByHash.TryAdd(parameters[i].Hash, i);
        for (int i = 0; i < states.Count; i++) _stateByHash.TryAdd(states[i].Hash, i);

        // Each frame checks the transitions that can leave the state playing: sorted once, in their order.
        AnyStateTransitions = transitions.Where(t => t.FromState == AnimatorTransition.AnyState).ToArray();
        var from = new AnimatorTransition[states.Count][];
        for (int i = 0; i < from.Length; i++)
        {
            int state = i;
            from[i] = transitions.Where(t => t.FromState == state).ToArray();
        }

        _transitionsFrom = from;
    }

    private readonly AnimatorTransition[][] _transitionsFrom;

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters { get; }

    public IReadOnlyList<AnimatorState> States { get; }

    public IReadOnlyList<AnimatorTransition> Transitions { get; }

    /// <summary>The transitions from any state, in the order of <see cref="Transitions"/>.</summary>
    internal AnimatorTransition[] AnyStateTransitions { get; }

    /// <summary>The transitions from state <paramref name="state"/>, in the order of <see cref="Transitions"/>.</summary>
    internal AnimatorTransition[] TransitionsFrom(int state) => (uint)state < (uint)_transitionsFrom.Length ? _transitionsFrom[state] : [];

    /// <summary>Index of the state an animator starts in; -1 without states.</summary>
    public int DefaultState { get; }

    /// <summary>Index of the parameter with this name hash, or -1.</summary>
    public int ParameterIndex(int hash) => _parameterByHash.TryGetValue(hash, out int i) ? i : -1;

    /// <summary>Index of the state with this name hash, or -1.</summary>
    public int StateIndex(int hash) => _stateByHash.TryGetValue(hash, out int i) ? i : -1;

    /// <summary>Every clip used by a state (each once).</summary>
    public IEnumerable<PoseClip> Clips => States.Where(s => s.Clip is not null).Select(s => s.Clip!).Distinct();
}
