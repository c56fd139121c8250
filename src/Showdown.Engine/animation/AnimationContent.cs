/*
 * Turns animation JSON into the engine's clip and controller objects in three stages: the Load
 * methods fetch text from a resource store, the Parse methods deserialise it, and the To methods
 * build the result. Missing or unreadable text stops the chain with a warning and null, while a
 * broken curve, parameter or transition is dropped on its own. A controller is built in a fixed
 * order: parameters and states come before transitions, which refer to both by list index. The
 * source string passed along labels the warnings and stands in for a missing name.
 */
using Showdown.Engine.IO;
using Showdown.Engine.Json;
using Showdown.Engine.Logging;

namespace Showdown.Engine.Animation;

/// <summary>
/// Reads pose clips and animator controllers from JSON content (shape documented in AnimationJson.cs).
/// Bad content logs a warning and gives null (or leaves out the broken part), never an exception.
/// </summary>
public static class AnimationContent
{
    /// <summary>The pose clip at a resource path ("animations/shake"), or null.</summary>
    public static PoseClip? LoadClip(ResourceStore store, string path)
    {
        string? json = store.LoadText(path);
        if (json is null)
        {
            Log.Warning($"Animation clip '{path}' was not found.");
            return null;
        }

        return ParseClip(json, path);
    }

    /// <summary>
    /// Needs no store, so JSON text from elsewhere can be parsed too; source need not be a path
    /// that resolves.
    /// </summary>
    public static PoseClip? ParseClip(string json, string source)
    {
        if (!JsonRecord.TryFromJson(json, out PoseClipData data))
        {
            Log.Warning($"Animation clip '{source}' could not be read.");
            return null;
        }

        return ToClip(data, source);
    }

    /// <summary>Builds a clip from its content form.</summary>
    public static PoseClip ToClip(PoseClipData data, string source)
    {
        var curves = new List<PoseCurve>();
        foreach (CurveData c in data.curves)
        {
            // A curve skipped here costs only itself: the clip is still built, even if its curve
            // list ends up empty.
            if (string.IsNullOrEmpty(c.property) || c.keys.Count == 0)
            {
                Log.Warning($"Animation clip '{source}' has a curve without a property or keys; it is ignored.");
                continue;
            }

            // Keys are handed over in file order; nothing here sorts them by time.
            Keyframe[] keys = c.keys.Select(k => new Keyframe(k.time, k.value, k.inTangent, k.outTangent)).ToArray();
            curves.Add(new PoseCurve(c.path ?? "", c.property, new AnimationCurve(keys)));
        }

        string name = string.IsNullOrEmpty(data.name) ? source : data.name;
        return new PoseClip(name, data.length, data.loop, curves);
    }

    /// <summary>The controller at a resource path, or null. Clips it names by path load from the same store.</summary>
    public static AnimatorController? LoadController(ResourceStore store, string path)
    {
        string? json = store.LoadText(path);
        if (json is null)
        {
            Log.Warning($"Animator controller '{path}' was not found.");
            return null;
        }

        return ParseController(json, path, store);
    }

    /// <summary>
    /// The store is only used for clips that states name but the controller does not define itself;
    /// with null, those states get no clip.
    /// </summary>
    public static AnimatorController? ParseController(string json, string source, ResourceStore? store)
    {
        if (!JsonRecord.TryFromJson(json, out ControllerData data))
        {
            Log.Warning($"Animator controller '{source}' could not be read.");
            return null;
        }

        return ToController(data, source, store);
    }

    /// <summary>Builds a controller from its content form; broken parameters, states or transitions are left out with a warning.</summary>
    public static AnimatorController ToController(ControllerData data, string source, ResourceStore? store)
    {
        var parameters = new List<AnimatorParameter>();
        foreach (ParameterData p in data.parameters)
        {
            AnimatorParameterType type;
            switch (p.type)
            {
                case "bool":
                    type = AnimatorParameterType.Bool;
                    break;
                case "trigger":
                    type = AnimatorParameterType.Trigger;
                    break;
                case "float":
                    type = AnimatorParameterType.Float;
                    break;
                default:
                    Log.Warning($"Animator controller '{source}': parameter '{p.name}' has unknown type '{p.type}'; it is ignored.");
                    // Applies to the foreach, not the switch, so the parameter is never added.
                    // Later indexes close up: with parameters a (unknown type) and b (bool), b
                    // gets index 0.
                    continue;
            }

            parameters.Add(new AnimatorParameter(p.name, type, p.@default));
        }

        var inline = new Dictionary<string, PoseClip>(StringComparer.Ordinal);
        foreach (PoseClipData c in data.clips)
        {
            PoseClip clip = ToClip(c, source);
            // Keyed by the built clip's name, which is the controller's source if the data gives
            // none. A later clip of the same name replaces the earlier.
            inline[clip.Name] = clip;
        }

        var states = new List<AnimatorState>();
        foreach (StateData s in data.states)
        {
            PoseClip? clip = null;
            // Inline clips win over the store, whose lookup treats the same string as a resource
            // path. A state with an empty clip name is kept without a clip and without a warning.
            if (!string.IsNullOrEmpty(s.clip) && !inline.TryGetValue(s.clip, out clip))
            {
                clip = store is null ? null : LoadClip(store, s.clip);
                if (clip is null) Log.Warning($"Animator controller '{source}': state '{s.name}' has no clip '{s.clip}'.");
            }

            states.Add(new AnimatorState(s.name, clip, s.speed));
        }

        // Both lookups search the built lists, not the raw data, and give the first match for a
        // duplicate name or -1 for none. The lists must therefore be complete before the
        // transitions are read.
        int StateIndex(string name) => states.FindIndex(s => s.Name == name);
        int ParameterIndex(string name) => parameters.FindIndex(p => p.Name == name);

        var transitions = new List<AnimatorTransition>();
        foreach (TransitionData t in data.transitions)
        {
            // "Any" is reserved as a source: it is matched before the state names, so a state
            // called that cannot be named as a transition's start.
            int from = t.from == "Any" ? AnimatorTransition.AnyState : StateIndex(t.from);
            int to = StateIndex(t.to);
            // The "Any" test keeps the AnyState marker from being taken for a failed lookup,
            // whatever its value.
            if ((from < 0 && t.from != "Any") || to < 0)
            {
                Log.Warning($"Animator controller '{source}': transition '{t.from}' -> '{t.to}' names an unknown state; it is ignored.");
                continue;
            }

            var conditions = new List<AnimatorCondition>();
            bool ok = true;
            foreach (ConditionData c in t.conditions)
            {
                int p = ParameterIndex(c.parameter);
                AnimatorConditionMode? mode = c.mode switch
                {
                    "if" => AnimatorConditionMode.If,
                    "ifNot" => AnimatorConditionMode.IfNot,
                    "greater" => AnimatorConditionMode.Greater,
                    "less" => AnimatorConditionMode.Less,
                    _ => null,
                };
                if (p < 0 || mode is null)
                {
                    Log.Warning($"Animator controller '{source}': transition '{t.from}' -> '{t.to}' has a condition on unknown parameter '{c.parameter}' or mode '{c.mode}'; the transition is ignored.");
                    // The break leaves only the condition loop, so the flag carries the failure
                    // out. Dropping just the bad condition would let the transition fire on fewer
                    // checks than its content asks for.
                    ok = false;
                    break;
                }

                conditions.Add(new AnimatorCondition(p, mode.Value, c.threshold));
            }

            if (!ok) continue;
            // With neither, nothing would say when the transition should happen.
            if (conditions.Count == 0 && !t.hasExitTime)
            {
                Log.Warning($"Animator controller '{source}': transition '{t.from}' -> '{t.to}' has neither a condition nor an exit time; it is ignored.");
                continue;
            }

            // A negative duration becomes 0; exit time and offset pass through unchanged.
            transitions.Add(new AnimatorTransition(from, to, conditions, Math.Max(0f, t.duration), t.hasExitTime, t.exitTime, t.offset, t.canTransitionToSelf));
        }

        // An empty name picks index 0 silently; an unknown one gives -1 and falls back with a
        // warning. With states idle and shake, "shake" gives 1 and "run" ends at 0.
        int defaultState = string.IsNullOrEmpty(data.defaultState) ? 0 : StateIndex(data.defaultState);
        if (defaultState < 0)
        {
            Log.Warning($"Animator controller '{source}': default state '{data.defaultState}' does not exist; the first state is used.");
            defaultState = 0;
        }

        return new AnimatorController(string.IsNullOrEmpty(data.name) ? source : data.name, parameters, states, transitions, defaultState);
    }
}
