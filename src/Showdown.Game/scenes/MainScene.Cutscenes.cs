using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Render;
using Showdown.Engine.Timeline;
using Showdown.Game.Characters;
using Showdown.Game.Match;
using Showdown.Game.Presentation;

namespace Showdown.Game.Scenes;

// The props the shot cutscenes show besides the bullet (muzzle flashes, the hit flash, the powered
// shot's trail, the defense shield) and the scene references that name them.
public static partial class MainScene
{
    /// <summary>Scene references of the cutscene props, each a hidden object the tween track shows while its clip plays.</summary>
    public static readonly IReadOnlyList<string> CutscenePropReferences =
        ["muzzleFlash", "muzzleFlashBig", "hitFlash", "hitFlashBig", "trail1", "trail2", "trail3", "shield"];

    /// <summary>Suffix of the cutscene references to a fighter's ragdoll switch ("enemyRagdoll").</summary>
    public const string RagdollReference = "Ragdoll";

    /// <summary>Makes the game's cutscene track kinds known to the runtime's timeline content.</summary>
    private static void RegisterCutsceneTracks(Runtime runtime)
    {
        OneShootTweenTrack.Register(runtime.TimelineTracks);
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
            ["muzzleFlash"] = Glow(runtime, holder, "MuzzleFlash", PrimitiveType.Sphere, new Vector3(0.2f), new Color(1f, 0.9f, 0.55f, 1f)),
            ["muzzleFlashBig"] = Glow(runtime, holder, "MuzzleFlashBig", PrimitiveType.Sphere, new Vector3(0.42f), new Color(1f, 0.62f, 0.2f, 1f)),
            // A bright flash where the bullet lands: a hit reads without any blood.
            ["hitFlash"] = Glow(runtime, holder, "HitFlash", PrimitiveType.Sphere, new Vector3(0.26f), new Color(1f, 1f, 0.85f, 1f)),
            ["hitFlashBig"] = Glow(runtime, holder, "HitFlashBig", PrimitiveType.Sphere, new Vector3(0.45f), new Color(1f, 0.8f, 0.4f, 1f)),
            ["trail1"] = Glow(runtime, holder, "Trail1", PrimitiveType.Sphere, new Vector3(0.1f), new Color(1f, 0.75f, 0.3f, 1f)),
            ["trail2"] = Glow(runtime, holder, "Trail2", PrimitiveType.Sphere, new Vector3(0.08f), new Color(1f, 0.6f, 0.25f, 1f)),
            ["trail3"] = Glow(runtime, holder, "Trail3", PrimitiveType.Sphere, new Vector3(0.06f), new Color(0.95f, 0.45f, 0.2f, 1f)),
            // The defense power-up's barrier: a thin pane across the street in front of the player.
            ["shield"] = Glow(runtime, holder, "Shield", PrimitiveType.Cube, new Vector3(0.06f, 1.1f, 0.9f), new Color(0.45f, 0.8f, 1f, 1f)),
        };
        return props;
    }

    /// <summary>Points every cutscene's references at the props, the fighters' ragdoll switches and head bones.</summary>
    private static void BindCutsceneExtras(TimelinePlayer player, DynamicBindings bindings, Dictionary<string, GameObject> props, MatchData m, GameData data)
    {
        foreach ((string name, GameObject prop) in props)
        {
            player.SetReferenceValue(name, prop);
            // A prop cut off mid-clip (a restart) would hang in the air.
            player.Stopped += _ => prop.SetActive(false);
        }

        player.SetReferenceValue(CutsceneSignals.PlayerReference + RagdollReference, m.PlayerRagdoll);
        player.SetReferenceValue(CutsceneSignals.EnemyReference + RagdollReference, m.EnemyRagdoll);
    }

    private static GameObject Glow(Runtime runtime, GameObject parent, string name, PrimitiveType type, Vector3 scale, Color color)
    {
        GameObject go = Shape(runtime, parent, name, type, Vector3.Zero, scale, color);
        go.GetComponent<MeshRenderer>()!.Material!.Unlit = true;
        go.SetActive(false);
        return go;
    }
}
