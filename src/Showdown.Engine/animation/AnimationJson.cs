namespace Showdown.Engine.Animation;

// The JSON form of pose clips and animator controllers (read with JsonRecord: members by field name,
// missing members keep the defaults below, unknown members are ignored).
//
// A pose clip:
//   { "name": "shake", "length": 0.4, "loop": false,
//     "curves": [ { "path": "Body/Head", "property": "localPosition.x",
//                   "keys": [ { "time": 0, "value": 0 }, { "time": 0.2, "value": 0.1, "inTangent": 0, "outTangent": 0 } ] } ] }
//   "path" is the child path under the animated object ("" for the object itself); "property" is one of
//   localPosition.x|y|z, localEulerAngles.x|y|z (degrees), localScale.x|y|z, or a name registered in
//   the AnimationPropertyRegistry ("alpha", "anchoredPosition.x"). Times are seconds; a missing
//   tangent means "straight towards the neighbouring key"; "length" defaults to the last key's time.
//
// A controller:
//   { "name": "camera", "defaultState": "Idle",
//     "parameters": [ { "name": "CameraShakeTrigger", "type": "trigger" }, { "name": "open", "type": "bool", "default": 0 } ],
//     "clips": [ ...pose clips as above, referenced by name... ],
//     "states": [ { "name": "Idle", "clip": "idle" }, { "name": "Shake", "clip": "animations/camera_shake", "speed": 1 } ],
//     "transitions": [
//       { "from": "Any", "to": "Shake", "conditions": [ { "parameter": "CameraShakeTrigger", "mode": "if" } ] },
//       { "from": "Shake", "to": "Idle", "hasExitTime": true, "exitTime": 1, "duration": 0.1 } ] }
//   A state's "clip" names an inline clip, else a pose clip resource path. Parameter types: bool,
//   trigger, float. Condition modes: if, ifNot (bools and triggers), greater, less (floats, with
//   "threshold"). "from": "Any" leaves any state. "duration" (seconds) is the cross-fade; "offset" the
//   fraction of the new state's clip to start at. A transition needs a condition or an exit time.

/// <summary>A key of a pose curve in content.</summary>
public sealed class KeyData
{
    public float time;
    public float value;
    public float inTangent = float.NaN;
    public float outTangent = float.NaN;
}

/// <summary>A curve of a pose clip in content.</summary>
public sealed class CurveData
{
    public string path = "";
    public string property = "";
    public List<KeyData> keys = new();
}

/// <summary>A pose clip in content.</summary>
public sealed class PoseClipData
{
    public string name = "";
    public float length;
    public bool loop;
    public List<CurveData> curves = new();
}

/// <summary>A parameter of a controller in content.</summary>
public sealed class ParameterData
{
    public string name = "";
    public string type = "bool";
    public float @default;
}

/// <summary>A transition condition in content.</summary>
public sealed class ConditionData
{
    public string parameter = "";
    public string mode = "if";
    public float threshold;
}

/// <summary>A state of a controller in content.</summary>
public sealed class StateData
{
    public string name = "";
    public string clip = "";
    public float speed = 1f;
}

/// <summary>A transition of a controller in content.</summary>
public sealed class TransitionData
{
    public string from = "Any";
    public string to = "";
    public List<ConditionData> conditions = new();
    public float duration;
    public bool hasExitTime;
    public float exitTime = 1f;
    public float offset;
    public bool canTransitionToSelf = true;
}

/// <summary>An animator controller in content.</summary>
public sealed class ControllerData
{
    public string name = "";
    public string defaultState = "";
    public List<ParameterData> parameters = new();
    public List<PoseClipData> clips = new();
    public List<StateData> states = new();
    public List<TransitionData> transitions = new();
}
