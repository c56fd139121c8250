using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Engine.Prefabs;
using Showdown.Engine.Render;
using Showdown.Engine.Timeline;
using Showdown.Game.Characters;
using Showdown.Game.Match;
using Showdown.Game.Presentation;

namespace Showdown.Game.Scenes;

public static partial class MainScene
{
    /// <summary>Tuning name of where the fighters stand (<see cref="GameData.FighterHomes"/>).</summary>
    public const string FighterHomesTuning = "MainScene.FighterHomes";

    /// <summary>Scene reference of every cutscene that stands for the camera rig (<see cref="CutsceneRigName"/>).</summary>
    public const string CutsceneCameraReference = "camera";

    /// <summary>Child of each fighter holding its shot points, so they follow its recoil and hit moves.</summary>
    public const string ShotPointsName = "ShotPoints";

    /// <summary>Tuning name of the shot points (<see cref="GameData.ShotPoints"/>).</summary>
    public const string ShotPointsTuning = "MainScene.ShotPoints";

    /// <summary>What the match part built: the fighters, the match flow, the power bar, the cutscenes.</summary>
    public sealed class MatchParts
    {
        public required GameObject Root { get; init; }
        public required GameObject Player { get; init; }
        public required GameObject Enemy { get; init; }
        public required GameObject Bullet { get; init; }
        public required GameplayControl Gameplay { get; init; }
        public required PowerbarControl Powerbar { get; init; }
        public required CutsceneController Cutscenes { get; init; }
        public required IAutoplayer? Bot { get; init; }
        public required MatchTapInput TapInput { get; init; }
    }

    /// <summary>
    /// The shot points from the tuning values: a list of a name and a place (x metres towards the other
    /// fighter, y metres up, z metres to the fighter's right). None (logged) when they are missing.
    /// </summary>
    public static IReadOnlyList<ShotPoint> ReadShotPoints(Variables.TuningValues tuning)
    {
        if (tuning.TryGet(ShotPointsTuning, out List<ShotPoint>? points) && points is not null) return points;
        Log.Error("No shot points in the tuning values (" + ShotPointsTuning + "); the shot cutscenes have nothing to fly the bullet between");
        return [];
    }

    /// <summary>Where the fighters stand, from the tuning values; the defaults (logged) when they are missing or damaged.</summary>
    public static FighterHomes ReadFighterHomes(Variables.TuningValues tuning)
    {
        if (tuning.TryGet(FighterHomesTuning, out FighterHomes? homes) && homes is not null) return homes;
        Log.Error("No fighter places in the tuning values (" + FighterHomesTuning + "); the fighters stand at x = -1.5 and 1.5");
        return new FighterHomes();
    }

    /// <summary>Fighters, cutscene controller and timelines, power bar, match flow, tap input.</summary>
    private static MatchParts BuildMatch(GameData data, StageParts stage)
    {
        MatchData m = data.Match;
        Runtime runtime = data.Runtime;

        // The bot goes first so that its taps are seen by the tap input in the same frame.
        IAutoplayer? bot = data.Options.Bot?.Invoke(runtime, data);

        var tap = new GameObject(runtime, "TapInput").AddComponent<MatchTapInput>();
        tap.userClick = m.UserClick;
        tap.isPauseGame = m.IsPauseGame;

        var root = new GameObject(runtime, "Match");
        // The atlas and avatar stand that dress the fighters from their codes, off stage (the runtime's
        // atlas, which every customizer uses).
        Characters.CharacterRig.Build(runtime, root.Transform, data.Looks.CharacterDB, LookAssets.FighterBaseModelPath);
        GameObject? baseModel = runtime.Prefabs.Load(LookAssets.FighterBaseModelPath);
        if (baseModel is null) Log.Error("No base fighter model at " + LookAssets.FighterBaseModelPath + "; regular fighters cannot be shown");
        GameObject player = Fighter(runtime, root, "Player", data, m, m.PlayerSkin, m.PlayerRagdoll, data.Looks.PlayerRefs, data.FighterHomes.Player, baseModel, "", data.ShotPoints);
        GameObject enemy = Fighter(runtime, root, "Enemy", data, m, m.EnemySkin, m.EnemyRagdoll, data.Looks.EnemyRefs, data.FighterHomes.Enemy, baseModel, EnemyFallbackSuit, data.ShotPoints);

        // The world's bodies hold still while the game is paused.
        var physicsPause = new GameObject(runtime, "PhysicsPause", root.Transform).AddComponent<PhysicsPauseControl>();
        physicsPause.isPauseGame = m.IsPauseGame;
        // A small hot slug; the tracer streak behind it is what reads at speed.
        GameObject bullet = Shape(runtime, root, "Bullet", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.035f), new Color(1f, 0.93f, 0.7f, 1f));
        bullet.GetComponent<MeshRenderer>()!.Material!.Unlit = true;
        bullet.SetActive(false);

        var gameplay = new GameObject(runtime, "GameplayControl", root.Transform).AddComponent<GameplayControl>();
        gameplay.toggleCutsceneCamera = m.ToggleCutsceneCamera;
        gameplay.eventPlayCutsceneAttack = m.PlayCutsceneAttack;
        gameplay.eventPlayCutsceneDefense = m.PlayCutsceneDefense;
        gameplay.eventRequestInitMatch = m.RequestInitMatch;
        gameplay.eventRequestUpdateHpPowerPlayer = m.RequestUpdateHpPowerPlayer;
        gameplay.eventRequestIncreaseLevelEnemy = m.RequestIncreaseLevelEnemy;
        gameplay.eventPlayCutsceneEnemyIntro = m.PlayCutsceneEnemyIntro;
        gameplay.eventPlayCutsceneWin = m.PlayCutsceneWin;
        gameplay.eventPlayCutsceneLose = m.PlayCutsceneLose;
        gameplay.matchInfo = m.MatchInfo;
        gameplay.stageInfo = m.StageInfo;
        gameplay.lstStageInfo = m.Stages;
        gameplay.userClick = m.UserClick;
        gameplay.enemySkin = m.EnemySkin;
        gameplay.playerSkin = m.PlayerSkin;
        gameplay.themeId = m.ThemeId;
        gameplay.matchActionOneMoreShoot = m.OneMoreShoot;
        gameplay.eventSoundBgFadeOut = m.SoundBgFadeOut;
        gameplay.eventSoundBgClear = m.SoundBgClear;
        gameplay.playerMinPowerPct = m.PlayerMinPowerPct;
        gameplay.enemyMinPowerPct = m.EnemyMinPowerPct;
        gameplay.adConfig = m.AdConfig;
        gameplay.actionShowInterstitial = m.AdsInfo.action_ShowInterstitial;
        gameplay.powerBuffAction = m.PowerBuffAction;
        gameplay.checkPointShowPowerUp = m.CheckPointShowPowerUp;

        // Fades the music out when a match ends and gives the mixer its level back at the next set-up.
        var sound = new GameObject(runtime, "SoundControl", root.Transform).AddComponent<SoundControl>();
        sound.eventSoundBgFadeOut = m.SoundBgFadeOut;
        sound.eventSoundBgClear = m.SoundBgClear;

        PowerbarControl powerbar = BuildPowerBar(runtime, root, m);
        bot?.Attach(gameplay, powerbar);

        CutsceneController cutscenes = BuildCutscenes(runtime, root, data, m, gameplay, player, enemy, bullet, stage.CutsceneRig, data.ShotPoints);
        return new MatchParts
        {
            Root = root,
            Player = player,
            Enemy = enemy,
            Bullet = bullet,
            Gameplay = gameplay,
            Powerbar = powerbar,
            Cutscenes = cutscenes,
            Bot = bot,
            TapInput = tap,
        };
    }

    private static PowerbarControl BuildPowerBar(Runtime runtime, GameObject root, MatchData m)
    {
        var bar = new GameObject(runtime, "PowerBar", root.Transform);
        var cursor = new GameObject(runtime, "Cursor", bar.Transform);
        var power = new GameObject(runtime, "PowerbarControl", root.Transform).AddComponent<PowerbarControl>();
        power.toggleCutsceneCamera = m.ToggleCutsceneCamera;
        power.cursorSpeed = m.CursorSpeed;
        power.CursorTransform = cursor.Transform;
        power.isAttackAsset = m.IsAttack;
        power.matchInfo = m.MatchInfo;
        power.userClick = m.UserClick;
        power.handlePowerBuffAction = m.PowerBuffAction;
        power.checkPointShowPowerUp = m.CheckPointShowPowerUp;
        power.onRewardAdsFail = m.RewardAdsFail;
        power.onRewardAdsShowSuccess = m.RewardAdsShowSuccess;
        power.onRewardAdsReady = m.RewardAdsReady;
        power.powerBar = bar;
        power.textPower = m.TextPower;
        power.eventPlayerMaxPowerOnChange = m.PlayerMaxPowerOnChange;
        power.timeWaitingPowerDefense = m.TimeWaitingPowerDefense;
        power.eventCutsceneIntroFinish = m.CutsceneIntroFinish;
        power.isPauseGame = m.IsPauseGame;
        bar.SetActive(false);
        return power;
    }

    private static CutsceneController BuildCutscenes(Runtime runtime, GameObject root, GameData data, MatchData m, GameplayControl gameplay, GameObject player, GameObject enemy, GameObject bullet, GameObject cameraRig, IReadOnlyList<ShotPoint> shotPoints)
    {
        var holder = new GameObject(runtime, "Cutscenes", root.Transform);
        var controller = holder.AddComponent<CutsceneController>();
        controller.toggleCutsceneCamera = m.ToggleCutsceneCamera;
        controller.isPauseGame = m.IsPauseGame;
        controller.EventPlayCutsceneEnemyIntro = m.PlayCutsceneEnemyIntro;
        controller.EventPlayCutsceneWin = m.PlayCutsceneWin;
        controller.EventPlayCutsceneLose = m.PlayCutsceneLose;
        controller.EventPlayCutsceneAttack = m.PlayCutsceneAttack;
        controller.EventPlayCutsceneDefense = m.PlayCutsceneDefense;
        controller.configNormal = m.ConfigNormal;
        controller.configSpecial = m.ConfigSpecial;
        controller.matchInfo = m.MatchInfo;
        controller.ragdollPowerConfig = m.RagdollConfig;
        controller.playerSkin = m.PlayerSkin;
        controller.enemySkin = m.EnemySkin;

        // Cutscene content may move props with the game's own tween track and the fighters' animation with theirs.
        RegisterCutsceneTracks(runtime);
        Dictionary<string, GameObject> props = BuildCutsceneProps(runtime, root);
        Dictionary<string, GameObject> effects = BuildShotEffects(runtime, root);
        CutsceneManifest? manifest = CutsceneManifest.Parse(runtime.Resources.LoadText(CutsceneManifest.ResourcePath));
        if (manifest is null)
        {
            Log.Error("No cutscene manifest at " + CutsceneManifest.ResourcePath + "; matches cannot play");
            return controller;
        }

        // The timelines' signals reach the match flow through one receiver.
        var flow = new GameObject(runtime, "CutsceneSignals", holder.Transform);
        SignalReceiver receiver = flow.AddComponent<SignalReceiver>();
        receiver.On(CutsceneSignals.DealDamage, gameplay.OnCutsceneDealDamagePhase);
        receiver.On(CutsceneSignals.Finish, gameplay.OnCutsceneFinish);
        receiver.On(CutsceneSignals.WinLoseFinish, gameplay.OnCutsceneWinLoseFinish);
        receiver.On(CutsceneSignals.IntroFinish, m.CutsceneIntroFinish.Trigger);

        // One scene object per authored timeline, shared by every list that names it.
        var made = new Dictionary<string, PlayableControl?>(StringComparer.Ordinal);
        PlayableControl? Get(string timelineName)
        {
            if (string.IsNullOrEmpty(timelineName)) return null;
            if (made.TryGetValue(timelineName, out PlayableControl? existing)) return existing;
            TimelineAsset? timeline = TimelineContent.Load(runtime, "Cutscenes/" + timelineName);
            PlayableControl? playable = timeline is null ? null : Cutscene(runtime, holder, timeline, data, m, flow, player, enemy, bullet, cameraRig, shotPoints, props, effects);
            made[timelineName] = playable;
            return playable;
        }

        foreach ((string listName, List<string> names) in manifest.lists)
        {
            List<PlayableControl>? list = controller.ListByName(listName);
            if (list is null)
            {
                Log.Warning("Unknown cutscene list " + listName);
                continue;
            }

            foreach (string name in names)
            {
                if (Get(name) is { } playable) list.Add(playable);
            }
        }

        controller.cs_intro_enemy = Get(manifest.cs_intro_enemy);
        controller.cs_intro_boss = Get(manifest.cs_intro_boss);
        controller.cs_win = Get(manifest.cs_win);
        controller.cs_lose = Get(manifest.cs_lose);
        return controller;
    }

    private static PlayableControl Cutscene(Runtime runtime, GameObject holder, TimelineAsset timeline, GameData data, MatchData m, GameObject flow, GameObject player, GameObject enemy, GameObject bullet, GameObject cameraRig, IReadOnlyList<ShotPoint> shotPoints, Dictionary<string, GameObject> props, Dictionary<string, GameObject> effects)
    {
        var go = new GameObject(runtime, "cs_" + timeline.Name, holder.Transform);
        var timelinePlayer = go.AddComponent<TimelinePlayer>();
        timelinePlayer.Asset = timeline;
        timelinePlayer.SetReferenceValue(CutsceneSignals.FlowReference, flow);
        timelinePlayer.SetReferenceValue(CutsceneSignals.PlayerReference, player);
        timelinePlayer.SetReferenceValue(CutsceneSignals.EnemyReference, enemy);
        timelinePlayer.SetReferenceValue(CutsceneSignals.BulletReference, bullet);
        // The tween track shows the bullet only while its clip plays; a cutscene cut short in flight
        // (a restart) would leave it hanging in the air.
        timelinePlayer.Stopped += _ => bullet.SetActive(false);
        foreach (ShotPoint point in shotPoints)
        {
            timelinePlayer.SetReferenceValue(CutsceneSignals.PlayerReference + point.name, player.Transform.Find(ShotPointsName + "/" + point.name));
            timelinePlayer.SetReferenceValue(CutsceneSignals.EnemyReference + point.name, enemy.Transform.Find(ShotPointsName + "/" + point.name));
        }

        timelinePlayer.SetReferenceValue(CutsceneSignals.PlayerReference + BodyReference, BodyAnchor(runtime, player));
        timelinePlayer.SetReferenceValue(CutsceneSignals.EnemyReference + BodyReference, BodyAnchor(runtime, enemy));
        timelinePlayer.SetReferenceValue(CutsceneCameraReference, cameraRig);

        // The fighters' animators and muzzles change with their models: the rebinding keeps them current.
        var bindings = go.AddComponent<DynamicBindings>();
        bindings.timelinePlayer = timelinePlayer;
        bindings.eventRebindingRefValue = data.Looks.RebindingRefValue;
        bindings.listRefs.Add(new RefInfo { key = CutsceneSignals.PlayerReference + AnimatorReference, valueAttach = data.Looks.PlayerRefs.CharacterAnimator });
        bindings.listRefs.Add(new RefInfo { key = CutsceneSignals.EnemyReference + AnimatorReference, valueAttach = data.Looks.EnemyRefs.CharacterAnimator });
        bindings.listRefs.Add(new RefInfo { key = CutsceneSignals.PlayerReference + "Muzzle", valueAttach = data.Looks.PlayerRefs.Muzzle });
        bindings.listRefs.Add(new RefInfo { key = CutsceneSignals.EnemyReference + "Muzzle", valueAttach = data.Looks.EnemyRefs.Muzzle });
        BindCutsceneExtras(timelinePlayer, bindings, props, effects, m, data);
        var force = go.AddComponent<ForceControl>();
        force.forceConfig = m.ForceConfig;
        var playable = go.AddComponent<PlayableControl>();
        playable.timelinePlayer = timelinePlayer;
        playable.forceControl = force;
        return playable;
    }

    /// <summary>The regular enemy's suit while fighters are not dressed from their codes: not the player's.</summary>
    public const string EnemyFallbackSuit = "characters/suits/burgundy_pinstripe";

    /// <summary>Suffix of the cutscene references to a fighter's animator ("playerAnimator").</summary>
    public const string AnimatorReference = "Animator";

    /// <summary>Child of each fighter that builds, dresses and arms its model and switches it to ragdoll.</summary>
    public const string SkinName = "Skin";

    private static GameObject Fighter(Runtime runtime, GameObject root, string name, GameData data, MatchData m, SkinInfoAsset skin, Variables.BoolAsset ragdoll, FighterRefs refs, Vector3 home, GameObject? baseModel, string fallbackSuit, IReadOnlyList<ShotPoint> shotPoints)
    {
        var go = new GameObject(runtime, name, root.Transform);
        go.Transform.LocalPosition = home;
        // The cutscenes' sounds of this fighter: the weapon in the right hand picks the shot.
        go.AddComponent<WeaponSound>().skin = skin;
        float towardsOther = home.X < 0f ? 1f : -1f;

        // The push of a fall is read on the fighter's side of the street: −x away from the opponent.
        var pushFrame = new GameObject(runtime, "PushFrame", go.Transform);
        pushFrame.Transform.LocalEulerAngles = new Vector3(0f, towardsOther > 0f ? 0f : 180f, 0f);

        var points = new GameObject(runtime, ShotPointsName, go.Transform);
        foreach (ShotPoint point in shotPoints)
        {
            // Facing +x, the fighter's right is −z; facing −x it is +z.
            new GameObject(runtime, point.name, points.Transform).Transform.LocalPosition = new Vector3(point.x * towardsOther, point.y, -point.z * towardsOther);
        }

        // The model (base or boss, with its weapons) faces along the street towards the other fighter;
        // the cutscenes move this fighter's object, the builder's child turns the model.
        var holder = new GameObject(runtime, SkinName, go.Transform);
        holder.Transform.LocalEulerAngles = new Vector3(0f, towardsOther > 0f ? 90f : -90f, 0f);
        var status = holder.AddComponent<ModelSwitchStatus>();
        status.forcePowerConfig = m.RagdollConfig;
        status.forceConfig = m.ForceConfig;
        status.switchActiveRagdoll = ragdoll;
        status.forceSpace = pushFrame.Transform;
        holder.AddComponent<RagdollImpactSound>().status = status;
        var control = holder.AddComponent<SkinControl>();
        control.baseModelTemplate = baseModel;
        control.skinInfo = skin;
        control.eventChangeSkin = skin.eventChangeSkin;
        control.eventChangeCharacterId = skin.eventChangeSuit;
        control.eventChangeWeapon = skin.eventChangeWeapon;
        control.event_onIntro = m.PlayCutsceneEnemyIntro;
        control.eventRebindingRefValue = data.Looks.RebindingRefValue;
        control.characterAnimator = refs.CharacterAnimator;
        control.avatarAsset = refs.Avatar;
        control.projectorDrawTargetRef = refs.ProjectorDrawTarget;
        control.projectorFollowTargetRef = refs.ProjectorFollowTarget;
        control.muzzleRef = refs.Muzzle;
        control.muzzleFallback = points.Transform.Find("Muzzle");
        control.modelSwitchStatus = status;
        control.avatarCharacterAsset = data.Tables.AvatarCharacters;
        control.isPauseGame = m.IsPauseGame;
        control.fallbackSuit = fallbackSuit;
        return go;
    }

    private static GameObject Shape(Runtime runtime, GameObject parent, string name, PrimitiveType type, Vector3 position, Vector3 scale, Color color)
    {
        var go = new GameObject(runtime, name, parent.Transform);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMeshes.Get(type);
        renderer.Material = new Material(name) { Color = color };
        return go;
    }
}

/// <summary>
/// A point on each fighter that the shot cutscenes fly the bullet between: x metres towards the other
/// fighter, y metres up, z metres to the fighter's right. A cutscene names one by the fighter's
/// reference followed by the point's name ("playerMuzzle", "enemyHead").
/// </summary>
/// <summary>Where the two fighters stand along the street (tuning "MainScene.FighterHomes").</summary>
public sealed class FighterHomes
{
    /// <summary>The player's place along the street (x metres, local to the match).</summary>
    public float playerX = -1.5f;

    /// <summary>The enemy's place along the street.</summary>
    public float enemyX = 1.5f;

    public Vector3 Player => new(playerX, 0f, 0f);

    public Vector3 Enemy => new(enemyX, 0f, 0f);
}

public sealed class ShotPoint
{
    public string name = "";
    public float x;
    public float y;
    public float z;
}
