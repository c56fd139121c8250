using System.Globalization;
using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Render;
using Showdown.Engine.Tweening;
using Showdown.Engine.UI;
using Showdown.Game.Data;
using Showdown.Game.Match;
using Showdown.Game.Presentation;
using Showdown.Game.Variables;

namespace Showdown.Game.Screens;

/// <summary>
/// What the match shows the player on top of the scene, next to the fighters themselves: the damage of
/// each landed shot as a large number at the target's head, the defense power-up as a shield round the
/// player and a "BLOCKED!" burst when it stops a shot, a pop and the upgrade sound when an upgrade
/// lands, coins flying into the wallet when gold is paid, and the boss's name card when a boss walks
/// in (the HUD then names the enemy "BOSS"). It only displays: the rules stay with the match.
/// </summary>
public sealed class MatchFeedback : Component
{
    /// <summary>Seconds a damage number or the "BLOCKED!" burst stays up.</summary>
    public const float PopSeconds = 1.1f;

    /// <summary>Seconds the boss's name card stays up.</summary>
    public const float BossCardSeconds = 2.4f;

    /// <summary>Reference pixels above the target's head where its damage number appears.</summary>
    public const float AboveHead = 110f;

    public Camera? sceneCamera;
    public Transform? playerHead;
    public Transform? enemyHead;

    /// <summary>Each fighter's head bone as his model holds it now: the numbers over a head keep off the face it shows.</summary>
    public Transform? playerHeadBone;
    public Transform? enemyHeadBone;
    public Transform? playerChest;
    public GameplayControl? gameplay;
    public MatchInfoAsset? matchInfo;
    public StageInfoAsset? stageInfo;
    public DisplayNames? names;

    /// <summary>The defense or attack power-up was granted.</summary>
    public VEvent? powerBuffGranted;

    /// <summary>The enemy's intro cutscene starts (a boss walks in through it too).</summary>
    public VEvent? enemyIntroStarted;

    /// <summary>The profile's upgrade events.</summary>
    public VEvent? hpUpgraded;
    public VEvent? powerUpgraded;

    /// <summary>The profile's gold changed, and its value.</summary>
    public IntAsset? gold;

    /// <summary>The two damage numbers (the player's and the enemy's), each a label with a dark shadow under it.</summary>
    public RectTransform? damageOnPlayer;
    public RectTransform? damageOnEnemy;

    /// <summary>The shield round the player and the "BLOCKED!" burst.</summary>
    public RectTransform? shield;

    /// <summary>
    /// True while the cutscenes hold the camera. The shield's ring belongs to the duel view: a shot's
    /// cutscene films the shield itself, and the ring would float where the player is off the picture.
    /// </summary>
    public BoolAsset? cutsceneCamera;
    public RectTransform? blocked;

    /// <summary>The boss's name card and its name label.</summary>
    public RectTransform? bossCard;
    public Label? bossName;

    /// <summary>The HUD's enemy title ("ENEMY" / "BOSS").</summary>
    public Label? enemyTitle;

    /// <summary>The upgrade buttons that pop, and the text that rises from them.</summary>
    public Transform? upgradeHpButton;
    public Transform? upgradePowerButton;
    public RectTransform? upgradeText;

    public EffectCoinFly? coins;

    /// <summary>The new-item view: an item claimed in it pops the player's fighter once the view goes away.</summary>
    public ItemNewView? itemNew;

    /// <summary>The player's fighter (its object is scaled for the pop).</summary>
    public Transform? playerFighter;

    private bool _equipPending;
    private Action<ItemShopConfig>? _onEquipped;
    private Action? _onItemHide;

    /// <summary>Pops of the fighter played so far (for tools and tests).</summary>
    public int FighterPops { get; private set; }

    private Action<bool, int, bool, bool>? _onShot;
    private readonly Subscriptions _listening = new();
    private int _lastGold = int.MinValue;
    private bool _shieldUp;
    private string? _titledBoss;

    /// <summary>True while the shield round the player shows.</summary>
    public bool ShieldShown => _shieldUp;

    /// <summary>The text of the last damage number shown on the enemy / the player (for tools and tests).</summary>
    public string LastDamageOnEnemy => TextOf(damageOnEnemy);

    public string LastDamageOnPlayer => TextOf(damageOnPlayer);

    protected override void CheckWiring(WiringCheck check)
    {
        check.Require(gameplay);
        check.Require(gold);
    }

    protected override void Awake()
    {
        _onShot = OnShotLanded;
        _onEquipped = _ => _equipPending = true;
        _onItemHide = OnItemViewHides;
        foreach (RectTransform? rt in new[] { damageOnPlayer, damageOnEnemy, shield, blocked, bossCard, upgradeText }) rt?.GameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (gameplay is not null) gameplay.ShotLanded += _onShot;
        _listening
            .Listen(powerBuffGranted, OnPowerBuff)
            .Listen(enemyIntroStarted, OnEnemyIntro)
            .Listen(hpUpgraded, OnHpUpgraded)
            .Listen(powerUpgraded, OnPowerUpgraded)
            .ListenChange(gold, OnGoldChanged);
        if (itemNew is not null)
        {
            itemNew.Equipped += _onEquipped;
            if (itemNew.thisUiView is not null) itemNew.thisUiView.HideStarted += _onItemHide;
        }
    }

    protected override void OnDisable()
    {
        if (gameplay is not null) gameplay.ShotLanded -= _onShot;
        _listening.Clear();
        if (itemNew is not null)
        {
            itemNew.Equipped -= _onEquipped;
            if (itemNew.thisUiView is not null) itemNew.thisUiView.HideStarted -= _onItemHide;
        }
    }

    private void OnHpUpgraded() => OnUpgrade(upgradeHpButton, Runtime.Text.Get("feedback.health_up"));

    private void OnPowerUpgraded() => OnUpgrade(upgradePowerButton, Runtime.Text.Get("feedback.power_up"));

    protected override void Start()
    {
        if (gold is not null) _lastGold = gold.Value;
    }

    protected override void LateUpdate()
    {
        // The numbers, the shield and the burst follow their fighter as the cutscene camera moves (where
        // they are drawn is all it changes: nobody watching, nothing is placed).
        bool placed = !Runtime.Unwatched;
        if (placed)
        {
            Follow(damageOnPlayer, playerHead, AboveHead, face: playerHeadBone);
            Follow(damageOnEnemy, enemyHead, AboveHead, face: enemyHeadBone);
            Follow(blocked, playerHead, AboveHead + 40f, face: playerHeadBone);
        }

        if (_shieldUp && shield is not null) shield.GameObject.SetActive(cutsceneCamera?.Value != true);
        if (placed) Follow(shield, playerChest, 0f, keepOnScreen: false);
        if (_shieldUp && GlobalVA.gameState is GameState.Intro or GameState.Result) HideShield();
        // A damage number belongs to its shot: once the shot's cutscene is over it goes, rather than
        // fading on over the next turn.
        if (GlobalVA.gameState is not GameState.CutScene)
        {
            EndPop(damageOnPlayer);
            EndPop(damageOnEnemy);
        }

        // "BOSS" over the enemy's bar on a boss stage, "ENEMY" otherwise.
        string? boss = stageInfo?.Value?.bossId;
        if (!ReferenceEquals(boss, _titledBoss))
        {
            bool newBoss = !string.IsNullOrEmpty(boss) && boss != _titledBoss;
            _titledBoss = boss;
            if (enemyTitle is not null)
            {
                enemyTitle.TextKey = string.IsNullOrEmpty(boss) ? "hud.enemy" : "hud.boss";
                enemyTitle.Color = string.IsNullOrEmpty(boss) ? Palette.Text : Palette.Gold;
            }

            // A boss met without its walk-in (the first match after the game opens) is announced too.
            if (newBoss && !BossCardShown) ShowBossCard(boss!);
        }
    }

    /// <summary>A shot landed: its damage at the target ("x2" after it when doubled), or the burst when the shield stopped it.</summary>
    public void OnShotLanded(bool byPlayer, int damage, bool wasBlocked, bool doubled)
    {
        if (wasBlocked)
        {
            Pop(blocked, null, ShieldBlue, 1f);
            HideShield();
            return;
        }

        if (damage <= 0) return;
        string text = "-" + damage.ToString(CultureInfo.InvariantCulture) + (doubled ? " x2" : "");
        if (byPlayer) Pop(damageOnEnemy, text, Palette.Gold, 1f);
        else Pop(damageOnPlayer, text, DamageRed, 1f);
    }

    /// <summary>The power-up was granted: on the enemy's turn the shield goes up round the player.</summary>
    public void OnPowerBuff()
    {
        if (matchInfo?.Value is not { isAttack: false, isPowerBuff: true } || shield is null) return;
        _shieldUp = true;
        GameObject go = shield.GameObject;
        go.SetActive(true);
        Follow(shield, playerChest, 0f, keepOnScreen: false);
        TweenSystem tweens = Runtime.Tweens;
        tweens.Kill(go);
        Transform t = shield.Transform;
        t.LocalScale = new Vector3(0.3f);
        tweens.Scale(t, Vector3.One, 0.35f).SetEase(Ease.OutBack);
        CanvasGroup? g = go.GetComponent<CanvasGroup>();
        if (g is not null)
        {
            g.Alpha = 1f;
            tweens.Fade(go, g, 0.65f, 0.5f).SetDelay(0.35f).SetLoops(-1, LoopType.Yoyo);
        }
    }

    /// <summary>An enemy walks in: a boss is announced with its name card.</summary>
    public void OnEnemyIntro()
    {
        string? boss = stageInfo?.Value?.bossId;
        if (string.IsNullOrEmpty(boss) || bossCard is null) return;
        ShowBossCard(boss);
    }

    /// <summary>Shows the name card of <paramref name="bossId"/>: it slides in, holds, and fades.</summary>
    public void ShowBossCard(string bossId)
    {
        if (bossCard is null) return;
        if (bossName is not null) bossName.Text = (names?.BossName(bossId) ?? bossId).ToUpper(Runtime.Text.Culture);
        GameObject go = bossCard.GameObject;
        go.SetActive(true);
        TweenSystem tweens = Runtime.Tweens;
        tweens.Kill(go);
        RectTransform rt = bossCard;
        Vector2 rest = new(0f, rt.AnchoredPosition.Y);
        rt.AnchoredPosition = rest + new Vector2(-1200f, 0f);
        tweens.MoveAnchor(go, () => rt.AnchoredPosition, p => rt.AnchoredPosition = p, rest, 0.35f).SetEase(Ease.OutBack);
        CanvasGroup? g = go.GetComponent<CanvasGroup>();
        if (g is null) return;
        g.Alpha = 1f;
        tweens.Fade(go, g, 0f, 0.4f).SetDelay(BossCardSeconds).DeactivateOnComplete(go);
    }

    /// <summary>True while the boss's name card shows.</summary>
    public bool BossCardShown => bossCard is { GameObject.ActiveSelf: true };

    private void OnUpgrade(Transform? button, string text)
    {
        GlobalVA.soundUpgrade.Play(Runtime);
        if (button is not null)
        {
            TweenSystem tweens = Runtime.Tweens;
            tweens.Kill(button, complete: true);
            Transform t = button;
            t.LocalScale = new Vector3(1.18f);
            tweens.Scale(t, Vector3.One, 0.4f).SetEase(Ease.OutBack);
        }

        if (upgradeText is null || button?.GameObject.GetComponent<RectTransform>() is not { } source) return;
        // The text rises from the button that was pressed.
        UiRect from = source.GetCanvasRect();
        upgradeText.AnchoredPosition = new Vector2(from.Center.X, from.Y + from.Height + 40f);
        Pop(upgradeText, text, Palette.Health, 0.9f, follow: false);
    }

    // The new item view leaves: a claimed item shows on the fighter with a pop.
    private void OnItemViewHides()
    {
        if (!_equipPending) return;
        _equipPending = false;
        PopFighter();
    }

    /// <summary>The player's fighter swells and settles back, with "Equipped!" over its head.</summary>
    public void PopFighter()
    {
        FighterPops++;
        GlobalVA.soundUpgrade.Play(Runtime);
        if (playerFighter is not null)
        {
            Transform t = playerFighter;
            TweenSystem tweens = Runtime.Tweens;
            tweens.Kill(t, complete: true);
            t.LocalScale = new Vector3(1.15f);
            tweens.Scale(t, Vector3.One, 0.5f).SetEase(Ease.OutBack);
        }

        if (upgradeText is null) return;
        Pop(upgradeText, Runtime.Text.Get("feedback.equipped"), Palette.Gold, 1f, follow: false);
        Follow(upgradeText, playerHead, AboveHead + 60f);
    }

    private void OnGoldChanged()
    {
        int now = gold?.Value ?? 0;
        int before = _lastGold;
        _lastGold = now;
        // The first report only learns the amount; later increases send coins into the wallet.
        if (before == int.MinValue || now <= before || coins is null) return;
        coins.ShowCoinFirework();
    }

    private void HideShield()
    {
        _shieldUp = false;
        if (shield is null || !shield.GameObject.ActiveSelf) return;
        GameObject go = shield.GameObject;
        TweenSystem tweens = Runtime.Tweens;
        tweens.Kill(go);
        CanvasGroup? g = go.GetComponent<CanvasGroup>();
        if (g is null)
        {
            go.SetActive(false);
            return;
        }

        tweens.Fade(go, g, 0f, 0.45f).DeactivateOnComplete(go);
    }

    // Shows a pop label: it grows in past its size, rises, and fades at the end.
    private void Pop(RectTransform? node, string? text, Color color, float scale, bool follow = true)
    {
        if (node is null) return;
        GameObject go = node.GameObject;
        foreach (Label l in go.GetComponentsInChildren<Label>(includeInactive: true))
        {
            if (text is not null) l.Text = text;
            if (l.GameObject != go && l.GameObject.Name == "Face") l.Color = color;
        }

        go.SetActive(true);
        _ending.Remove(go);
        TweenSystem tweens = Runtime.Tweens;
        tweens.Kill(go);
        Transform t = node.Transform;
        t.LocalScale = new Vector3(0.35f * scale);
        tweens.Scale(t, new Vector3(scale), 0.3f).SetEase(Ease.OutBack);
        RectTransform rise = (RectTransform)go.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!;
        rise.AnchoredPosition = Vector2.Zero;
        tweens.MoveAnchor(go, () => rise.AnchoredPosition, p => rise.AnchoredPosition = p, new Vector2(0f, PopRise), PopSeconds).SetEase(Ease.OutCubic);
        CanvasGroup? g = go.GetComponent<CanvasGroup>();
        if (g is null) return;
        g.Alpha = 1f;
        tweens.Fade(go, g, 0f, 0.35f).SetDelay(PopSeconds - 0.35f).DeactivateOnComplete(go);
        if (follow) Follow(node, node == damageOnPlayer || node == blocked ? playerHead : enemyHead, node == blocked ? AboveHead + 40f : AboveHead, face: node == damageOnEnemy ? enemyHeadBone : playerHeadBone);
    }

    /// <summary>Seconds a damage number takes to go when its shot is over.</summary>
    public const float EndPopSeconds = 0.12f;

    // Fades a pop label out quickly, unless it is gone or already going.
    private void EndPop(RectTransform? node)
    {
        if (node is null || !node.GameObject.ActiveSelf || _ending.Contains(node.GameObject)) return;
        if (node.GameObject.GetComponent<CanvasGroup>() is { } group) FadeOut(node.GameObject, group);
    }

    // Its own method: the fade's callbacks capture these, and a frame that fades nothing makes no closure.
    private void FadeOut(GameObject go, CanvasGroup g)
    {
        TweenSystem tweens = Runtime.Tweens;
        tweens.Kill(go);
        _ending.Add(go);
        tweens.Fade(go, g, 0f, EndPopSeconds).SetRealTime().OnComplete(() =>
        {
            _ending.Remove(go);
            go.SetActive(false);
        });
    }

    private readonly HashSet<GameObject> _ending = new();

    /// <summary>Reference pixels a pop label's dark shadow lies beside its face, kept on the screen too.</summary>
    private const float ShadowMargin = 8f;

    // Puts a node (anchored at the canvas's bottom left) over a world point as the scene camera shows it.
    private void Follow(RectTransform? node, Transform? target, float lift, bool keepOnScreen = true, Transform? face = null)
    {
        if (node is null || target is null || sceneCamera is null || !node.GameObject.ActiveSelf) return;
        // The scene fills the canvas's frame, so a viewport point scales to the canvas as it is now.
        Vector2 size = node.Canvas?.Size ?? ReferenceSize;
        Vector3 v = sceneCamera.WorldToViewportPoint(target.Position, size.X / size.Y);
        if (v.Z <= 0f) return;
        if (!keepOnScreen)
        {
            node.AnchoredPosition = new Vector2(v.X * size.X, v.Y * size.Y + lift);
            return;
        }

        // Kept whole on the screen and under the top bar, however near an edge the fighter stands,
        // and its glyphs off the face: above the brow where the bar leaves room, else under the jaw.
        Vector2 half = node.SizeDelta * 0.5f * MathF.Max(1f, node.Transform.LocalScale.X) + new Vector2(ShadowMargin);
        float x = Math.Clamp(v.X * size.X, half.X, MathF.Max(half.X, size.X - half.X));
        float y = v.Y * size.Y + lift;
        float glyphs = half.Y;
        float rise = 0f;
        if (face is not null && FaceLabelOf(node) is { } label)
        {
            // Where the glyphs are is what counts: the pop lifts them off the node as it plays.
            rise = label.Transform.Parent?.GameObject.GetComponent<RectTransform>()?.AnchoredPosition.Y ?? 0f;
            y += rise;
            glyphs = (label.FontSize * GlyphHalfHeight + label.OutlineWidth) * MathF.Max(1f, node.Transform.LocalScale.X) + ShadowMargin;
            float highest = size.Y - TopBarHeight - glyphs;
            Vector3 jaw = sceneCamera.WorldToViewportPoint(face.Position + face.Up * JawAbove, size.X / size.Y);
            Vector3 brow = sceneCamera.WorldToViewportPoint(face.Position + face.Up * BrowAbove, size.X / size.Y);
            if (jaw.Z > 0f && brow.Z > 0f)
            {
                float top = MathF.Max(jaw.Y, brow.Y) * size.Y, bottom = MathF.Min(jaw.Y, brow.Y) * size.Y;
                y = MathF.Max(y, top + glyphs);
                // A number that went under the jaw comes back above only with room to spare, so a
                // head moving about the edge of the room does not make it jump to and fro.
                // Room is judged for the glyphs at the end of their rise, so they do not start above
                // and go under on the way up.
                bool under = _underJaw.Contains(node);
                float toRise = MathF.Max(0f, PopRise - rise);
                if (y + toRise > highest - (under ? SwitchBackRoom : 0f) && bottom - glyphs >= glyphs)
                {
                    y = bottom - glyphs;
                    if (!under) _underJaw.Add(node);
                }
                else if (under)
                {
                    _underJaw.Remove(node);
                }
            }
        }

        node.AnchoredPosition = new Vector2(x, Math.Clamp(y, glyphs, MathF.Max(glyphs, size.Y - TopBarHeight - glyphs)) - rise);
    }

    // The face about the head bone (level with the chin): the jaw just under it, the brow well above.
    private const float JawAbove = -0.06f;
    private const float BrowAbove = 0.21f;

    // Half the height of a line's glyphs, in font sizes.
    private const float GlyphHalfHeight = 0.4f;

    private readonly Dictionary<RectTransform, Label?> _faceLabels = new();
    private readonly HashSet<RectTransform> _underJaw = new();

    // Reference pixels a pop's text rises through as it plays.
    private const float PopRise = 90f;

    // Reference pixels of room above the brow a number under the jaw needs to go back above it.
    private const float SwitchBackRoom = 90f;

    // The label a pop shows its text with (its "Face"), looked up once.
    private Label? FaceLabelOf(RectTransform node)
    {
        if (_faceLabels.TryGetValue(node, out Label? known)) return known;
        Label? found = null;
        foreach (Label l in node.GameObject.GetComponentsInChildren<Label>(includeInactive: true))
        {
            if (l.GameObject.Name == "Face") found = l;
        }

        _faceLabels[node] = found;
        return found;
    }

    /// <summary>Reference pixels the HUD's top bar takes from the top of the screen.</summary>
    public const float TopBarHeight = 420f;

    private static string TextOf(RectTransform? node) =>
        node?.GameObject.GetComponentInChildren<Label>(includeInactive: true)?.PlainText ?? "";

    private static readonly Vector2 ReferenceSize = new(1080f, 1920f);

    private static readonly Color DamageRed = new(1f, 0.32f, 0.26f, 1f);

    private static readonly Color ShieldBlue = new(0.62f, 0.88f, 1f, 1f);
}
