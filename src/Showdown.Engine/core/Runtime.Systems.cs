using Showdown.Engine.Animation;
using Showdown.Engine.Audio;
using Showdown.Engine.Particles;
using Showdown.Engine.Physics;
using Showdown.Engine.Prefabs;
using Showdown.Engine.Render;
using Showdown.Engine.Timeline;
using Showdown.Engine.Tweening;
using Showdown.Engine.UI;

namespace Showdown.Engine.Core;

/// <summary>
/// The engine systems of a runtime. Every one is made and hooked into its frame phase here, once, when
/// the runtime is made (that is, when the host is built), and reached through a property of the
/// runtime; each is also registered as a service by its type. Nothing installs itself on first use, so
/// the frame's order of systems is the order written below, whatever the game touches first.
///
/// A new engine system (physics, say) is one more property, made and added to its phase in
/// <see cref="InstallSystems"/>, with its order constant beside the others.
/// </summary>
public sealed partial class Runtime
{
    /// <summary>Order of the UI's click and tap delivery in the input phase.</summary>
    public const int UiInputOrder = 0;

    /// <summary>Orders inside the animate phase: tweens, then animators, then timelines (a timeline's
    /// tracks win over an animator's pose on the same object), then the views' and visual states' own
    /// animations.</summary>
    public const int TweenOrder = 0;

    public const int AnimatorOrder = 100;

    public const int TimelineOrder = 200;

    public const int UiAnimationOrder = 300;

    /// <summary>Particles move after the timelines that start them, before the UI's animations.</summary>
    public const int ParticleOrder = 250;

    /// <summary>Order of the rigid-body world in the physics phase.</summary>
    public const int PhysicsOrder = 0;

    /// <summary>Order of the sound manager in the input phase (the mix's clock and the music's ducking): first of the frame.</summary>
    public const int SoundOrder = -1000;

    /// <summary>Order of a frame-by-frame mix (a headless capture) in the render phase.</summary>
    public const int MixOrder = 1000;

    /// <summary>Pooled tweens (moves, fades, values, delays).</summary>
    public TweenSystem Tweens { get; private set; } = null!;

    /// <summary>Every enabled animator, evaluated once per frame.</summary>
    public AnimatorSystem Animators { get; private set; } = null!;

    /// <summary>Where the UI and the game register animatable float properties by name.</summary>
    public AnimationPropertyRegistry AnimationProperties { get; private set; } = null!;

    /// <summary>Every enabled timeline player, ticked once per frame.</summary>
    public TimelineSystem Timelines { get; private set; } = null!;

    /// <summary>The track kinds timeline content can name; the game registers its own here.</summary>
    public TimelineTrackRegistry TimelineTracks { get; private set; } = null!;

    /// <summary>The rigid bodies and ragdoll joints, stepped at a fixed rate on game time.</summary>
    public PhysicsWorld Physics { get; private set; } = null!;

    /// <summary>The live particle emitters; off (no particle work) until a drawing host switches it on.</summary>
    public ParticleWorld Particles { get; private set; } = null!;

    /// <summary>The canvases, clicks and taps, and the draw list of the interface.</summary>
    public UiSystem Ui { get; private set; } = null!;

    /// <summary>The texts players read, by key and language.</summary>
    public TextTables Text { get; private set; } = null!;

    /// <summary>The live cameras, mesh renderers and lights.</summary>
    public RenderWorld RenderWorld { get; private set; } = null!;

    /// <summary>
    /// Sounds and music through the <see cref="IAudioBackend"/> service: a silent recording backend
    /// until a host with a sound device registers its own (the manager looks the backend up on each call).
    /// </summary>
    public SoundManager Sound { get; private set; } = null!;

    /// <summary>JSON prefabs by resource path, and the component types they may name.</summary>
    public PrefabLibrary Prefabs { get; private set; } = null!;

    /// <summary>Packaged PNG pictures as textures, by resource path.</summary>
    public TextureLibrary Textures { get; private set; } = null!;

    /// <summary>Packaged materials, by resource path.</summary>
    public MaterialLibrary Materials { get; private set; } = null!;

    /// <summary>Packaged model files (".glb"), by resource path.</summary>
    public MeshLibrary Meshes { get; private set; } = null!;

    private void InstallSystems()
    {
        Tweens = Install(new TweenSystem(this));
        Animators = Install(new AnimatorSystem());
        AnimationProperties = Install(new AnimationPropertyRegistry());
        Timelines = Install(new TimelineSystem());
        TimelineTracks = Install(new TimelineTrackRegistry());
        Physics = Install(new PhysicsWorld());
        Particles = Install(new ParticleWorld());
        Ui = Install(new UiSystem(this));
        Text = new TextTables(this);
        Text.LoadPackaged(Resources);
        SetService(Text);
        UI.UiAnimatedProperties.Register(AnimationProperties);
        RenderWorld = Install(new RenderWorld());
        SetService<IAudioBackend>(new RecordingAudioBackend());
        Sound = Install(new SoundManager(this, AudioMixer.CreateDefault()));
        SetService(Sound.Mixer);
        Prefabs = Install(new PrefabLibrary(this));
        Textures = Install(new TextureLibrary(this));
        Materials = Install(new MaterialLibrary(this));
        Meshes = Install(new MeshLibrary(this));

        AddSystem(FramePhase.Input, Ui, UiInputOrder);
        AddSystem(FramePhase.Animate, Tweens, TweenOrder);
        AddSystem(FramePhase.Animate, Animators, AnimatorOrder);
        AddSystem(FramePhase.Animate, Timelines, TimelineOrder);
        AddSystem(FramePhase.Animate, Particles, ParticleOrder);
        AddSystem(FramePhase.Animate, Ui.Animations, UiAnimationOrder);
        AddSystem(FramePhase.Physics, Physics, PhysicsOrder);
        AddSystem(FramePhase.Input, Sound, SoundOrder);
    }

    private T Install<T>(T system) where T : class
    {
        SetService(system);
        return system;
    }
}
