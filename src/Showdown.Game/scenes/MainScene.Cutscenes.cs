using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Engine.Particles;
using Showdown.Engine.Render;
using Showdown.Engine.Timeline;
using Showdown.Game.Characters;
using Showdown.Game.Match;
using Showdown.Game.Presentation;

namespace Showdown.Game.Scenes;

// The props the shot cutscenes show besides the bullet (the defense shield, and the particle effects of
// the shot: muzzle flashes and smoke, the casing, the tracer, the impacts) and the scene references
// that name them.
public static partial class MainScene
{
    /// <summary>Scene references of the cutscene props, each a hidden object the tween track shows while its clip plays.</summary>
    public static readonly IReadOnlyList<string> CutscenePropReferences = ["shield"];

    /// <summary>The prefab of the shot's particle effects: each child is an emitter named as the cutscenes refer to it.</summary>
    public const string ShotEffectsPath = "Effects/ShotEffects";

    /// <summary>Suffix of the cutscene references to a fighter's ragdoll switch ("enemyRagdoll").</summary>
    public const string RagdollReference = "Ragdoll";

    /// <summary>Makes the game's cutscene track kinds known to the runtime's timeline content.</summary>
    private static void RegisterCutsceneTracks(Runtime runtime)
    {
        OneShootTweenTrack.Register(runtime.TimelineTracks);
        HitStopTrack.Register(runtime.TimelineTracks);
        CharacterStateTrack.Register(runtime.TimelineTracks);
        CameraShotTrack.Register(runtime.TimelineTracks);
        SlowMotionTrack.Register(runtime.TimelineTracks);
        RagdollSwitchTrack.Register(runtime.TimelineTracks);
    }

    /// <summary>The hidden props of the shot cutscenes, under the match root.</summary>
    private static Dictionary<string, GameObject> BuildCutsceneProps(Runtime runtime, GameObject root)
    {
        var holder = new GameObject(runtime, "CutsceneProps", root.Transform);
        var props = new Dictionary<string, GameObject>(StringComparer.Ordinal)
        {
            // The defense power-up's barrier: a thin pane of light across the street in front of the player,
            // see-through so the shield shot still shows him behind it.
            ["shield"] = Glow(runtime, holder, "Shield", PrimitiveType.Cube, new Vector3(0.06f, 1.1f, 0.9f), new Color(0.45f, 0.8f, 1f, 0.42f)),
        };
        return props;
    }

    /// <summary>The shot's particle emitters, by the names the cutscenes' particle tracks bind to; they stay active (an emitter only draws while it has particles).</summary>
    private static Dictionary<string, GameObject> BuildShotEffects(Runtime runtime, GameObject root)
    {
        var effects = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        GameObject? template = runtime.Prefabs.Load(ShotEffectsPath);
        if (template is null)
        {
            Log.Error("No shot effects at " + ShotEffectsPath + "; shots play without particles");
            return effects;
        }

        GameObject holder = runtime.Instantiate(template, root.Transform);
        foreach (Transform child in holder.Transform.Children)
        {
            if (child.GameObject.GetComponent<ParticleEmitter>() is not { } emitter) continue;
            effects[child.GameObject.Name] = child.GameObject;
            // The glowing ones (flashes, sparks, tracers) dim for players who ask for fewer flashes.
            if (emitter.blend == ParticleBlend.Additive || emitter.lightIntensity > 0f) child.GameObject.AddComponent<FlashDimmer>();
        }

        return effects;
    }

    /// <summary>Points every cutscene's references at the props, the fighters' ragdoll switches and head bones.</summary>
    private static void BindCutsceneExtras(TimelinePlayer player, DynamicBindings bindings, Dictionary<string, GameObject> props, Dictionary<string, GameObject> effects, MatchData m, GameData data)
    {
        foreach ((string name, GameObject effect) in effects) player.SetReferenceValue(name, effect);

        foreach ((string name, GameObject prop) in props)
        {
            player.SetReferenceValue(name, prop);
            // A prop cut off mid-clip (a restart) would hang in the air.
            player.Stopped += _ => prop.SetActive(false);
        }

        player.SetReferenceValue(CutsceneSignals.PlayerReference + RagdollReference, m.PlayerRagdoll);
        player.SetReferenceValue(CutsceneSignals.EnemyReference + RagdollReference, m.EnemyRagdoll);
    }

    /// <summary>Suffix of the cutscene references to the point on a fighter's body as it is now, standing or fallen ("enemyBody").</summary>
    public const string BodyReference = "Body";

    /// <summary>The fighter's body point (one per fighter, shared by every cutscene).</summary>
    private static GameObject BodyAnchor(Runtime runtime, GameObject fighter) => BoneAnchorOn(runtime, fighter, BodyReference, "Pelvis");

    /// <summary>A point on one bone of the fighter's model as it stands or lies, made once under the fighter by that name.</summary>
    private static GameObject BoneAnchorOn(Runtime runtime, GameObject fighter, string name, string bone)
    {
        if (fighter.Transform.Find(name) is { } made) return made.GameObject;
        var go = new GameObject(runtime, name, fighter.Transform);
        BoneAnchor anchor = go.AddComponent<BoneAnchor>();
        anchor.skin = fighter.Transform.Find(SkinName)?.GameObject.GetComponent<SkinControl>();
        anchor.bone = bone;
        return go;
    }

    private static GameObject Glow(Runtime runtime, GameObject parent, string name, PrimitiveType type, Vector3 scale, Color color)
    {
        GameObject go = Shape(runtime, parent, name, type, Vector3.Zero, scale, color);
        go.GetComponent<MeshRenderer>()!.Material!.Unlit = true;
        go.SetActive(false);
        return go;
    }
}
