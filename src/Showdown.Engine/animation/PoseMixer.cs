/*
 * Turns the curves of several clips into flat float channels and mixes them by weight. Binding
 * gives each distinct path and property pair one channel, an index shared by the default, sum and
 * scratch arrays, and links that channel to a transform component or a registered property. Add
 * samples one clip into the scratch array and accumulates it into the sums, while rotations gather
 * separately as a quaternion on each transform target. Apply then reads the sums, the quaternions
 * and the total weight, so a frame's Add calls must all fall between its Begin and its Apply.
 */
using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;

namespace Showdown.Engine.Animation;

/// <summary>
/// Blends pose clips onto one object's hierarchy. Binding (done once, when made) resolves every
/// curve's child path and property and records the rest pose; each frame the owner calls
/// <see cref="Begin"/>, <see cref="Add"/> per clip with its weight and <see cref="Apply"/>, which
/// writes the weighted sum (rotations blended as quaternions) without allocating. Where the weights
/// add up to less than 1 the rest of the weight goes to the rest pose; with no weight at all nothing
/// is written, so the object keeps whatever it had.
/// </summary>
public sealed class PoseMixer
{
    private const int PosX = 0, RotX = 3, ScaleX = 6;

    private readonly List<TransformTarget> _targets = new();
    private readonly List<PropertyTarget> _properties = new();
    /// <summary>
    /// Also holds -1 for pairs that could not be resolved, so the look-up and its warning happen
    /// once per pair however many clips share it.
    /// </summary>
    private readonly Dictionary<(string Path, string Property), int> _channelOf = new();
    /// <summary>
    /// Each array runs parallel to the clip's Curves: entry i is the channel of curve i, or -1 when
    /// that curve is ignored.
    /// </summary>
    private readonly Dictionary<PoseClip, int[]> _clipChannels = new();
    private readonly List<float> _defaultList = new();
    private readonly GameObject _root;
    private readonly AnimationPropertyRegistry? _registry;
    private float[] _defaults = [];
    private float[] _sums = [];
    private float[] _scratch = [];
    private float _totalWeight;

    public PoseMixer(GameObject root, AnimationPropertyRegistry? registry, IEnumerable<PoseClip> clips)
    {
        _root = root;
        _registry = registry;
        foreach (PoseClip clip in clips) Bind(clip);
    }

    /// <summary>The object whose hierarchy the clips animate.</summary>
    public GameObject Root => _root;

    /// <summary>Number of bound float channels (for tests and diagnostics).</summary>
    public int ChannelCount => _defaults.Length;

    /// <summary>Starts a new blend (forgets what the last frame added).</summary>
    public void Begin()
    {
        Array.Clear(_sums);
        _totalWeight = 0f;
        // The default quaternion is all zeros, not identity, so it is an empty sum that adds no
        // rotation of its own.
        foreach (TransformTarget t in _targets) t.Rotation = default;
    }

    /// <summary>Adds <paramref name="clip"/> sampled at its own time <paramref name="time"/> (seconds) with a weight of 0…1.</summary>
    public void Add(PoseClip clip, float time, float weight)
    {
        // NaN compares false with everything, so it needs its own test; let through, it would
        // spoil every sum and the total weight.
        if (weight <= 0f || float.IsNaN(weight)) return;
        if (!_clipChannels.TryGetValue(clip, out int[]? channels)) channels = Bind(clip);
        _totalWeight += weight;
        // Starting from the defaults makes a clip without a curve for some channel count as
        // holding the rest value there. With a rest of 2, a clip giving 4 at weight 0.5 and
        // another without that curve at 0.5 sum to 2 + 1 = 3.
        Array.Copy(_defaults, _scratch, _defaults.Length);
        IReadOnlyList<PoseCurve> curves = clip.Curves;
        for (int i = 0; i < channels.Length; i++)
        {
            int c = channels[i];
            if (c >= 0) _scratch[c] = curves[i].Curve.Evaluate(time);
        }

        for (int c = 0; c < _sums.Length; c++) _sums[c] += _scratch[c] * weight;

        foreach (TransformTarget t in _targets)
        {
            if (!t.HasRotation) continue;
            // The three angles become a quaternion before weighting, because averaging Euler
            // angles directly goes wrong around the 360° wrap. An axis without a curve takes its
            // rest angle.
            Quaternion q = Rotations.FromEuler(Read(t, RotX), Read(t, RotX + 1), Read(t, RotX + 2));
            // q and -q are the same rotation, but adding opposite signs would cancel out. Flipping
            // to the side of the running sum prevents that; for the first clip the sum is zero,
            // the dot product is 0 and q stays as it is.
            if (Quaternion.Dot(t.Rotation, q) < 0f) q = -q;
            t.Rotation += q * weight;
        }
    }

    /// <summary>Writes the blend of what was added since <see cref="Begin"/>.</summary>
    public void Apply()
    {
        if (_totalWeight <= 0f) return;
        // Weights above 1 in total are normalised and leave no share for the rest pose; smaller
        // totals are kept and topped up. A total of 1.5 gives scale 2/3 and rest 0, a total of
        // 0.25 gives scale 1 and rest 0.75.
        float scale = _totalWeight > 1f ? 1f / _totalWeight : 1f;
        float rest = _totalWeight > 1f ? 0f : 1f - _totalWeight;

        foreach (TransformTarget t in _targets)
        {
            Transform tr = t.Transform;
            if (tr.GameObject.IsDestroyed) continue;
            if (t.HasPosition) tr.LocalPosition = Blend(t, PosX, tr.LocalPosition, scale, rest);
            if (t.HasScale) tr.LocalScale = Blend(t, ScaleX, tr.LocalScale, scale, rest);
            if (t.HasRotation)
            {
                Quaternion q = t.Rotation * scale;
                Quaternion restQ = t.RestRotation;
                if (Quaternion.Dot(q, restQ) < 0f) restQ = -restQ;
                q += restQ * rest;
                // Opposing rotations can cancel to almost nothing, and normalising a zero-length
                // quaternion yields NaN, so the rest rotation is written instead.
                tr.LocalRotation = q.LengthSquared() > 1e-12f ? Quaternion.Normalize(q) : t.RestRotation;
            }
        }

        for (int i = 0; i < _properties.Count; i++)
        {
            PropertyTarget p = _properties[i];
            if (p.Property is null) continue;
            float v = _sums[p.Channel] * scale + _defaults[p.Channel] * rest;
            try
            {
                p.Property.Setter(v);
            }
            catch (Exception e)
            {
                Log.Error($"Animated property '{p.Name}' of '{_root.Name}' failed and is no longer driven: {e.Message}");
                // Clearing the property makes later frames skip this entry, so a broken setter
                // logs one error rather than one per frame, and the other properties are still
                // written.
                p.Property = null;
            }
        }
    }

    private float Read(TransformTarget t, int component)
    {
        int c = t.Channels[component];
        return c >= 0 ? _scratch[c] : t.RestValue(component);
    }

    private Vector3 Blend(TransformTarget t, int first, Vector3 current, float scale, float rest)
    {
        return new Vector3(
            BlendOne(t.Channels[first], current.X, scale, rest),
            BlendOne(t.Channels[first + 1], current.Y, scale, rest),
            BlendOne(t.Channels[first + 2], current.Z, scale, rest));
    }

    /// <summary>
    /// A position or scale axis that no clip animates keeps the transform's current value, so other
    /// code may go on driving it. Rotation differs: one animated axis means the whole rotation is
    /// written.
    /// </summary>
    private float BlendOne(int channel, float current, float scale, float rest) =>
        channel >= 0 ? _sums[channel] * scale + _defaults[channel] * rest : current;

    /// <summary>
    /// Fills the channel list through ChannelFor, then rebuilds all three arrays at the list's new
    /// length, since they must stay equally long for one channel index to fit each of them.
    /// </summary>
    private int[] Bind(PoseClip clip)
    {
        var channels = new int[clip.Curves.Count];
        for (int i = 0; i < channels.Length; i++) channels[i] = ChannelFor(clip.Curves[i]);
        _clipChannels[clip] = channels;
        _defaults = _defaultList.ToArray();
        _sums = new float[_defaults.Length];
        _scratch = new float[_defaults.Length];
        return channels;
    }

    private int ChannelFor(PoseCurve curve)
    {
        if (_channelOf.TryGetValue((curve.Path, curve.Property), out int existing)) return existing;
        // An empty path means the root object itself.
        Transform? tr = string.IsNullOrEmpty(curve.Path) ? _root.Transform : _root.Transform.Find(curve.Path);
        if (tr is null)
        {
            Log.Warning($"Animation path '{curve.Path}' was not found under '{_root.Name}'; its curve is ignored.");
            return _channelOf[(curve.Path, curve.Property)] = -1;
        }

        int channel;
        int component = TransformComponent(curve.Property);
        if (component >= 0)
        {
            TransformTarget target = TargetFor(tr);
            channel = _defaultList.Count;
            // The channel number is the list's count before this add, so the default lands at
            // exactly that index.
            _defaultList.Add(target.RestValue(component));
            target.Channels[component] = channel;
        }
        else
        {
            AnimatedProperty? property = _registry?.Resolve(tr.GameObject, curve.Property);
            if (property is null)
            {
                Log.Warning($"Animated property '{curve.Property}' was not found on '{tr.Name}'; its curve is ignored.");
                return _channelOf[(curve.Path, curve.Property)] = -1;
            }

            channel = _defaultList.Count;
            // If the getter throws, the property is still bound and animated, with 0 as its rest
            // value.
            float rest = 0f;
            try
            {
                rest = property.Getter();
            }
            catch (Exception e)
            {
                Log.Warning($"Animated property '{curve.Property}' of '{tr.Name}' could not be read: {e.Message}");
            }

            _defaultList.Add(rest);
            _properties.Add(new PropertyTarget(curve.Property, property, channel));
        }

        return _channelOf[(curve.Path, curve.Property)] = channel;
    }

    /// <summary>
    /// Curves for different axes of one transform must share a target, so that their channels are
    /// blended together and the rest pose is captured once.
    /// </summary>
    private TransformTarget TargetFor(Transform tr)
    {
        foreach (TransformTarget t in _targets)
        {
            if (ReferenceEquals(t.Transform, tr)) return t;
        }

        var target = new TransformTarget(tr);
        _targets.Add(target);
        return target;
    }

    /// <summary>0…8 for the position, Euler and scale components; -1 for other properties.</summary>
    private static int TransformComponent(string property)
    {
        int dot = property.LastIndexOf('.');
        // Only a single character may follow the last dot. In "localPosition.y" the dot is at 13
        // and the length is 15, so the test passes and the result is 0 + 1 = 1;
        // "localEulerAngles.z" gives 3 + 2 = 5.
        if (dot < 0 || dot != property.Length - 2) return -1;
        int axis = property[^1] switch
        {
            'x' => 0,
            'y' => 1,
            'z' => 2,
            _ => -1,
        };
        if (axis < 0) return -1;
        ReadOnlySpan<char> name = property.AsSpan(0, dot);
        if (name.SequenceEqual("localPosition")) return PosX + axis;
        if (name.SequenceEqual("localEulerAngles")) return RotX + axis;
        if (name.SequenceEqual("localScale")) return ScaleX + axis;
        return -1;
    }

    /// <summary>
    /// Holds one transform's rest pose, read when the target is made, and its nine channel slots in
    /// the order position, Euler angles, scale.
    /// </summary>
    private sealed class TransformTarget
    {
        public TransformTarget(Transform transform)
        {
            Transform = transform;
            RestPosition = transform.LocalPosition;
            RestRotation = transform.LocalRotation;
            RestEuler = transform.LocalEulerAngles;
            RestScale = transform.LocalScale;
            // 0 is a valid channel, so unused slots need -1 to read as not animated.
            Array.Fill(Channels, -1);
        }

        public Transform Transform { get; }

        public int[] Channels { get; } = new int[9];

        public Vector3 RestPosition { get; }

        public Quaternion RestRotation { get; }

        /// <summary>
        /// Kept beside the quaternion because single axes without a curve are filled from it, while
        /// the quaternion serves as the rest share of the blend.
        /// </summary>
        public Vector3 RestEuler { get; }

        public Vector3 RestScale { get; }

        public Quaternion Rotation { get; set; }

        public bool HasPosition => Channels[0] >= 0 || Channels[1] >= 0 || Channels[2] >= 0;

        public bool HasRotation => Channels[3] >= 0 || Channels[4] >= 0 || Channels[5] >= 0;

        public bool HasScale => Channels[6] >= 0 || Channels[7] >= 0 || Channels[8] >= 0;

        public float RestValue(int component) => component switch
        {
            0 => RestPosition.X,
            1 => RestPosition.Y,
            2 => RestPosition.Z,
            3 => RestEuler.X,
            4 => RestEuler.Y,
            5 => RestEuler.Z,
            6 => RestScale.X,
            7 => RestScale.Y,
            _ => RestScale.Z,
        };
    }

    private sealed class PropertyTarget(string name, AnimatedProperty property, int channel)
    {
        public string Name { get; } = name;

        public AnimatedProperty? Property { get; set; } = property;

        public int Channel { get; } = channel;
    }
}
