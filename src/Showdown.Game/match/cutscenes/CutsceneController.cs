using Showdown.Engine.Audio;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Engine.Timeline;
using Showdown.Game.Characters;
using Showdown.Game.Data;
using Showdown.Game.Variables;

namespace Showdown.Game.Match;

/// <summary>
/// Chooses and plays the cutscene of every shot (by turn, power-up, kill, accuracy and the shooter's
/// weapon class), the enemy intro and the win and lose cutscenes, plays the shot-quality sound, and
/// pauses the running cutscene with the game. At most one cutscene is current.
/// </summary>
public sealed class CutsceneController : Component
{
    /// <summary>Names of the cutscene lists, as cutscene content names them.</summary>
    public static readonly string[] ListNames =
    [
        "pistol_lst_cs_red", "pistol_lst_cs_atk_yellow", "pistol_lst_cs_atk_green", "pistol_lst_cs_atk_headshoot",
        "pistol_lst_cs_def_bad", "pistol_lst_cs_def_normal", "pistol_lst_cs_def_headshoot",
        "rifle_lst_cs_red", "rifle_lst_cs_atk_yellow", "rifle_lst_cs_atk_green", "rifle_lst_cs_atk_headshoot",
        "rifle_lst_cs_def_bad", "rifle_lst_cs_def_normal", "rifle_lst_cs_def_headshoot",
        "lst_cs_atk_powerup", "pistol_lst_cs_def_powerup", "rifle_lst_cs_def_powerup",
    ];

    /// <summary>The first controller created; cleared when that one is destroyed.</summary>
    public static CutsceneController? Instance
    {
        get => GameContext.Current.Cutscenes;
        set => GameContext.ForWrite().Cutscenes = value;
    }

    private bool _IsInstance;

    /// <summary>Set true whenever a cutscene starts.</summary>
    public BoolAsset? toggleCutsceneCamera;

    /// <summary>The game is paused: the current cutscene holds.</summary>
    public BoolAsset? isPauseGame;

    /// <summary>Requests from the match flow.</summary>
    public VEvent? EventPlayCutsceneEnemyIntro;
    public VEvent? EventPlayCutsceneWin;
    public VEvent? EventPlayCutsceneLose;
    public VEvent? EventPlayCutsceneAttack;
    public VEvent? EventPlayCutsceneDefense;

    /// <summary>Accuracy at or below which a shot is bad.</summary>
    public FloatAsset? configNormal;

    /// <summary>Accuracy at or below which (and above <see cref="configNormal"/>) a player's shot is good; above, perfect.</summary>
    public FloatAsset? configSpecial;

    /// <summary>Cutscene lists by case and the shooter's weapon class (see the choice table).</summary>
    public List<PlayableControl> pistol_lst_cs_red = new();
    public List<PlayableControl> pistol_lst_cs_atk_yellow = new();
    public List<PlayableControl> pistol_lst_cs_atk_green = new();
    public List<PlayableControl> pistol_lst_cs_atk_headshoot = new();
    public List<PlayableControl> pistol_lst_cs_def_bad = new();
    public List<PlayableControl> pistol_lst_cs_def_normal = new();
    public List<PlayableControl> pistol_lst_cs_def_headshoot = new();
    public List<PlayableControl> rifle_lst_cs_red = new();
    public List<PlayableControl> rifle_lst_cs_atk_yellow = new();
    public List<PlayableControl> rifle_lst_cs_atk_green = new();
    public List<PlayableControl> rifle_lst_cs_atk_headshoot = new();
    public List<PlayableControl> rifle_lst_cs_def_bad = new();
    public List<PlayableControl> rifle_lst_cs_def_normal = new();
    public List<PlayableControl> rifle_lst_cs_def_headshoot = new();
    public List<PlayableControl> lst_cs_atk_powerup = new();
    public List<PlayableControl> pistol_lst_cs_def_powerup = new();
    public List<PlayableControl> rifle_lst_cs_def_powerup = new();
    /// <summary>The single cutscenes: enemy and boss intro, win, lose.</summary>
    public PlayableControl? cs_intro_enemy;
    public PlayableControl? cs_intro_boss;
    public PlayableControl? cs_win;
    public PlayableControl? cs_lose;

    private PlayableControl? _currentDirector;

    /// <summary>The match record the choice reads.</summary>
    public MatchInfoAsset? matchInfo;

    /// <summary>Whether a falling fighter is pushed; the enemy's killing shot turns it off.</summary>
    public RagdollConfigAsset? ragdollPowerConfig;

    /// <summary>The fighters' looks: their rifle rule picks the pistol or the rifle list.</summary>
    public SkinInfoAsset? playerSkin;
    public SkinInfoAsset? enemySkin;

    /// <summary>The list of that name (one of <see cref="ListNames"/>), or null.</summary>
    public List<PlayableControl>? ListByName(string listName) => listName switch
    {
        "pistol_lst_cs_red" => pistol_lst_cs_red,
        "pistol_lst_cs_atk_yellow" => pistol_lst_cs_atk_yellow,
        "pistol_lst_cs_atk_green" => pistol_lst_cs_atk_green,
        "pistol_lst_cs_atk_headshoot" => pistol_lst_cs_atk_headshoot,
        "pistol_lst_cs_def_bad" => pistol_lst_cs_def_bad,
        "pistol_lst_cs_def_normal" => pistol_lst_cs_def_normal,
        "pistol_lst_cs_def_headshoot" => pistol_lst_cs_def_headshoot,
        "rifle_lst_cs_red" => rifle_lst_cs_red,
        "rifle_lst_cs_atk_yellow" => rifle_lst_cs_atk_yellow,
        "rifle_lst_cs_atk_green" => rifle_lst_cs_atk_green,
        "rifle_lst_cs_atk_headshoot" => rifle_lst_cs_atk_headshoot,
        "rifle_lst_cs_def_bad" => rifle_lst_cs_def_bad,
        "rifle_lst_cs_def_normal" => rifle_lst_cs_def_normal,
        "rifle_lst_cs_def_headshoot" => rifle_lst_cs_def_headshoot,
        "lst_cs_atk_powerup" => lst_cs_atk_powerup,
        "pistol_lst_cs_def_powerup" => pistol_lst_cs_def_powerup,
        "rifle_lst_cs_def_powerup" => rifle_lst_cs_def_powerup,
        _ => null,
    };

    /// <summary>The cutscene playing now, or null.</summary>
    public PlayableControl? currentDirector => _currentDirector;

    protected override void CheckWiring(WiringCheck check)
    {
        check.Require(matchInfo);
        check.Require(configNormal);
        check.Require(configSpecial);
        check.Require(EventPlayCutsceneAttack);
        check.Require(EventPlayCutsceneDefense);
        check.Require(EventPlayCutsceneEnemyIntro);
        check.Require(EventPlayCutsceneWin);
        check.Require(EventPlayCutsceneLose);
    }

    protected override void Awake()
    {
        if (Instance is not null && !Instance.IsDestroyed) return;
        Instance = this;
        _IsInstance = true;
    }

    protected override void OnDestroy()
    {
        if (_IsInstance && ReferenceEquals(Instance, this)) Instance = null;
    }

    private readonly Subscriptions _listening = new();

    protected override void OnEnable()
    {
        CleanTimeline();
        _listening
            .Listen(EventPlayCutsceneAttack, ActionOnAttack)
            .Listen(EventPlayCutsceneDefense, ActionOnDefense)
            .Listen(EventPlayCutsceneEnemyIntro, IntroPhase)
            .Listen(EventPlayCutsceneWin, WinPhase)
            .Listen(EventPlayCutsceneLose, LosePhase)
            .ListenChange(isPauseGame, OnChangePauseGame);
    }

    protected override void OnDisable() => _listening.Clear();

    /// <summary>The player's shot; the choice follows the record's turn, not the event.</summary>
    public void ActionOnAttack() => PlayShot();

    /// <summary>The enemy's shot; the choice follows the record's turn, not the event.</summary>
    public void ActionOnDefense() => PlayShot();

    private void PlayShot()
    {
        PlayCutscene(CalculateCutsceneWillPlay());
        Runtime.GameEvents.Send(GameEventNames.CutsceneShot);
    }

    public void IntroPhase() => PlayCutscene(enemySkin?.Value?.isBoss == true ? cs_intro_boss : cs_intro_enemy);

    public void WinPhase() => PlayCutscene(cs_win);

    public void LosePhase() => PlayCutscene(cs_lose);

    public void PlayCutscene(PlayableControl? director)
    {
        if (toggleCutsceneCamera is not null) toggleCutsceneCamera.Value = true;
        ChangeTimelineAsset(director);
    }

    /// <summary>Stops the current cutscene, makes <paramref name="director"/> current and starts it.</summary>
    public void ChangeTimelineAsset(PlayableControl? director)
    {
        _currentDirector?.StopTimeline();
        _currentDirector = director;
        if (director is null)
        {
            Log.Warning("No cutscene to play");
            return;
        }

        director.PlayTimeline();
    }

    /// <summary>Stops and forgets the current cutscene.</summary>
    public void CleanTimeline()
    {
        if (_currentDirector is null) return;
        _currentDirector.StopTimeline();
        _currentDirector = null;
    }

    public static List<PlayableControl> GetListDataSuitable(List<PlayableControl> oneHand, List<PlayableControl> twoHand, SkinInfoAsset? skin) =>
        skin?.useRifle == true ? twoHand : oneHand;

    /// <summary>An entry drawn uniformly from the list; null for a missing or empty one.</summary>
    public PlayableControl? GetRandomPlayable(List<PlayableControl>? list)
    {
        if (list is null || list.Count == 0) return null;
        return list[Runtime.Random.Next(list.Count)];
    }

    /// <summary>1 plays the good sound, 2 the perfect one, anything else the bad one.</summary>
    public void PlaySoundActionSfx(int soundID)
    {
        SoundRef? sound = soundID switch
        {
            1 => GlobalVA.soundTimingGood,
            2 => GlobalVA.soundTimingPerfect,
            _ => GlobalVA.soundTimingBad,
        };
        if (sound is not null) Runtime.Sound.Play(sound.database, sound.sound);
    }

    /// <summary>Resuming continues the cutscene at once; pausing holds it from the end of this frame.</summary>
    public void OnChangePauseGame()
    {
        if (_currentDirector is null) return;
        if (isPauseGame?.Value == true) GlobalVA.DoOnNextFrame(PauseCurrent);
        else if (_currentDirector.GetTimelinePlayer() is { State: PlayState.Paused } player) player.Resume();
    }

    private void PauseCurrent()
    {
        // The game may have been resumed again within the same frame.
        if (isPauseGame?.Value == true) _currentDirector?.GetTimelinePlayer()?.Pause();
    }

    /// <summary>The shot cutscene that fits the record: see the choice table of the match.</summary>
    public PlayableControl? CalculateCutsceneWillPlay()
    {
        MatchInfo? r = matchInfo?.Value;
        if (ragdollPowerConfig?.Value is { } ragdoll) ragdoll.useForce = true;
        if (r is null) return null;

        List<PlayableControl> list;
        if (r.isPowerBuff)
        {
            list = r.isAttack ? lst_cs_atk_powerup : GetListDataSuitable(pistol_lst_cs_def_powerup, rifle_lst_cs_def_powerup, enemySkin);
        }
        else if (r.isAttack)
        {
            float configNormalValue = configNormal?.Value ?? 0f;
            float configSpecialValue = configSpecial?.Value ?? 0f;
            if (r.willEnemyDieAfterThisShot())
            {
                PlaySoundActionSfx(2);
                list = GetListDataSuitable(pistol_lst_cs_atk_headshoot, rifle_lst_cs_atk_headshoot, playerSkin);
            }
            else if (r.playerAccuracy <= configNormalValue)
            {
                PlaySoundActionSfx(0);
                list = GetListDataSuitable(pistol_lst_cs_red, rifle_lst_cs_red, playerSkin);
            }
            else if (r.playerAccuracy <= configSpecialValue)
            {
                PlaySoundActionSfx(1);
                list = GetListDataSuitable(pistol_lst_cs_atk_yellow, rifle_lst_cs_atk_yellow, playerSkin);
            }
            else
            {
                PlaySoundActionSfx(2);
                list = GetListDataSuitable(pistol_lst_cs_atk_green, rifle_lst_cs_atk_green, playerSkin);
            }
        }
        else
        {
            if (r.willPlayerDieAfterThisShot())
            {
                if (ragdollPowerConfig?.Value is { } ragdoll2) ragdoll2.useForce = false;
                list = GetListDataSuitable(pistol_lst_cs_def_headshoot, rifle_lst_cs_def_headshoot, enemySkin);
            }
            else if (r.enemyAccuracy <= (configNormal?.Value ?? 0f))
            {
                list = GetListDataSuitable(pistol_lst_cs_def_bad, rifle_lst_cs_def_bad, enemySkin);
            }
            else
            {
                list = GetListDataSuitable(pistol_lst_cs_def_normal, rifle_lst_cs_def_normal, enemySkin);
            }
        }

        if (list.Count == 0) list = FallbackList(r.isAttack, list);
        return GetRandomPlayable(list);
    }

    // An empty list would leave the match without a cutscene and so without its damage and end
    // signals: take the first non-empty list of the same turn instead, the shooter's weapon first.
    private List<PlayableControl> FallbackList(bool isAttack, List<PlayableControl> empty)
    {
        List<PlayableControl>[] pistol = isAttack
            ? [pistol_lst_cs_atk_green, pistol_lst_cs_atk_yellow, pistol_lst_cs_red, pistol_lst_cs_atk_headshoot]
            : [pistol_lst_cs_def_normal, pistol_lst_cs_def_bad, pistol_lst_cs_def_headshoot, pistol_lst_cs_def_powerup];
        List<PlayableControl>[] rifle = isAttack
            ? [rifle_lst_cs_atk_green, rifle_lst_cs_atk_yellow, rifle_lst_cs_red, rifle_lst_cs_atk_headshoot]
            : [rifle_lst_cs_def_normal, rifle_lst_cs_def_bad, rifle_lst_cs_def_headshoot, rifle_lst_cs_def_powerup];
        SkinInfoAsset? shooter = isAttack ? playerSkin : enemySkin;
        bool rifleFirst = shooter?.useRifle == true;
        IEnumerable<List<PlayableControl>> sameTurn = (rifleFirst ? rifle : pistol).Concat(rifleFirst ? pistol : rifle);
        if (isAttack) sameTurn = sameTurn.Append(lst_cs_atk_powerup);
        foreach (List<PlayableControl> candidate in sameTurn)
        {
            if (candidate.Count == 0) continue;
            Log.Warning("No cutscene for this shot; one of the same turn plays instead");
            return candidate;
        }

        return empty;
    }
}
