/*
 * Plays the suitcase prize screen over its chest draw, and checks the keys, the gold payout, the
 * suit prize and the layout on wide canvases. GachaRig wires the records and events by hand into
 * the draw, the screen's control and the suitcases, then wakes them. Screen tests call OpenVisit
 * to reach the point where suitcases can be opened, then Tap to open one. The parts share one
 * bonus stage record, one current chest and one profile, so a tap's outcome can be read from any
 * of them. The wide canvas test needs none of this and calls GachaWideFit.Layout directly.
 */
using Showdown.Engine.Core;
using Showdown.Engine.UI;
using Showdown.Game.Characters;
using Showdown.Game.Data;
using Showdown.Game.Match;
using Showdown.Game.Screens;
using Showdown.Game.Screens.Layout;
using Showdown.Game.Variables;
using Xunit;

namespace Showdown.Game.Tests.Screens;

/// <summary>
/// The suitcase screen over the real chest draw, built by its layout and tapped through its buttons.
/// The draw's random numbers come from <see cref="Draws"/> (0 when empty: the first closed suitcase).
/// </summary>
internal sealed class GachaRig : IDisposable
{
    /// <summary>
    /// The only entry in the special item list, so a suitcase that gives a suit gives this one, and
    /// the tests can compare the player's suit with it.
    /// </summary>
    public const string Suit = "AAAADCAACEADAG";

    /// <summary>
    /// Takes one chest factor for each suitcase in the draw, while suitcases limits how many the
    /// screen's control keeps; a caller that shortens one should shorten the other, as the last-key
    /// test does.
    /// </summary>
    public GachaRig(float[] factors, int suitcases = 9)
    {
        Rig = new ScreensRig();
        AssetSet a = Rig.Assets;
        Skin = a.Record<SkinInfoAsset, SkinInfo>("SkinInfoPlayer");
        Skin.eventChangeSuit = a.Event("SkinInfoPlayer.eventChangeSuit");
        Skin.eventChangeWeapon = a.Event("SkinInfoPlayer.eventChangeWeapon");
        Skin.userInfo = new UserInfoOutfit(Rig.Profile);
        // Bound to the profile's own gold field, so the change event handed to the control below
        // concerns the same amount that the payout raises.
        Gold = (IntAsset)a.Member(Rig.Profile, nameof(UserInfo.gold), "UserInfo.gold");
        Level = a.Int("LevelStage", 4);

        BonusStage = a.Record<BonusStageInfoAsset, BonusStageInfo>("BonusStageInfo");
        BonusStage.action_OpenChest = a.Event("BonusStageInfo.action_OpenChest");
        BonusStage.action_Reset = a.Event("BonusStageInfo.action_Reset");
        Chest = a.Create<ChestInfoAsset, ChestInfo?>("ChestInfo", null);
        Chests = a.List<ListChestInfoAsset, ChestInfo>("ListChestInfo");
        Draw = new GameObject(Rig.Runtime, "BonusStage", Rig.Canvas.Transform).AddComponent<BonusStageControl>();
        Draw.listItemRewardAsset = a.List<ListSpecialItemAsset, SpecialItemInfo>("ListSpecialItem", [new() { item_id = Suit, item_type = ItemKinds.Suit }]);
        // Equal weights leave the factor as the only difference between chests. A factor of 0
        // makes a chest hold the special item instead of gold, which is how the suit test fills
        // all nine.
        Draw.listChestFactorInfoAsset = a.List<ListChestFactorAsset, ChestFactor>("ListChestFactor", factors.Select(f => new ChestFactor { factor = f, weight = 1 }).ToList());
        Draw.listChestInfo = Chests;
        Draw.bonusStage = BonusStage;
        Draw.levelHpCurrent = Rig.Hub._hpInfo;
        Draw.lstLevelHpInfo = Rig.Hp;
        Draw.levelPwCurrent = Rig.Hub._powerInfo;
        Draw.lstLevelPwInfo = Rig.Power;
        Draw.chestInfoCurrent = Chest;
        Draw.userInfo = Rig.Profile;
        // Takes queued numbers in order and caps them at the last valid index: a queued 6 stays 6
        // when max is 9 but becomes 2 when max is 3. An empty queue gives 0.
        Draw.nextRandom = max => Draws.Count > 0 ? Math.Min(Draws.Dequeue(), max - 1) : 0;

        ItemNew = ItemNewLayout.Build(Rig.Canvas);
        ItemNew.playerSkin = Skin;
        ItemNew.userInfo = Rig.Profile;
        ItemNew.matchInfo = Rig.MatchInfo;
        ItemNew.logEvent = Log;

        // Comes before the figure and the suitcase models are made, because their prefabs are
        // loaded through this library and need its component types.
        Showdown.Game.Scenes.StageAssets.RegisterPrefabTypes(Rig.Runtime.Prefabs.Components);
        (FigureSwitch, Engine.Render.RenderTexture picture, Figure) = GachaStudio.BuildFigure(Rig.Runtime, Skin, "characters/Fighter");
        GachaStudio.Parts studio = GachaStudio.Build(Rig.Runtime);
        studio.Root.SetActive(false);
        Parts = GachaLayout.Build(Rig.Canvas, studio, picture);
        Control = Parts.Control;
        Control.logEvent = Log;
        // The same event object goes to the control and, further down, to every suitcase; separate
        // events would cut the link between them.
        VEvent opened = a.Event("Gacha.actionUserOpenCaseSuit");
        Control.actionUserOpenCaseSuit = opened;
        Control.eventResetBonusStage = BonusStage.action_Reset;
        Control.bonusStageInfo = BonusStage;
        Control.chestInfoOpen = Chest;
        Control.listChestSpecialConfig = Chests;
        Control.onEventUserGoldChange = Gold.onChange;
        Control.tfFillPrizeGun = studio.PrizeGunHolder;
        Control.targetTransformCaseModel = studio.CaseTarget;
        Control.transformModelCase = studio.ModelCase;
        Control.transformModelCaseBegin = studio.ModelCaseBegin;
        Control.transformModelCaseCenter = studio.ModelCaseCenter;
        Control.playerSkin = Skin;
        Control.cameraRenderCharacter = a.Create<RefAsset, object?>("CameraRenderCharacter", FigureSwitch);
        Control.userInfo = Rig.Profile;
        Control.levelStage = Level;
        Control.studioRoot = studio.Root;
        // Shortens only the control's list. The removed suitcases stay in the built layout, but
        // the control no longer counts them and the loop below leaves them unwired.
        if (suitcases < Control.lstSuitCase.Count) Control.lstSuitCase.RemoveRange(suitcases, Control.lstSuitCase.Count - suitcases);
        Engine.Prefabs.PrefabLibrary prefabs = Rig.Runtime.Prefabs;
        Control.caseModelTemplate = prefabs.Load(Showdown.Game.Scenes.MainScene.BigSuitcaseModelPath);
        GameObject? model = prefabs.Load(Showdown.Game.Scenes.MainScene.SuitcaseModelPath);
        foreach (GachaSuitCase suitcase in Control.lstSuitCase)
        {
            suitcase.caseModelTemplate = model;
            suitcase.actionUserOpenCaseSuit = opened;
            suitcase.chestInfoOpen = Chest;
            suitcase.actionOpenChestBonusStage = BonusStage.action_OpenChest;
            suitcase.bonusStageInfo = BonusStage;
            suitcase.userInfo = Rig.Profile;
            suitcase.playerSkin = Skin;
            suitcase.itemViewControl = ItemNew;
        }

        // Waking comes after all the wiring, so start-up code finds its records and events in
        // place; one frame then lets the screen run once before a test touches it.
        Rig.Wake();
        Rig.Frames(1);
    }

    public ScreensRig Rig { get; }
    public Component FigureSwitch { get; }
    public GameObject Figure { get; }
    public SkinInfoAsset Skin { get; }
    public IntAsset Gold { get; }
    public IntAsset Level { get; }
    public BonusStageInfoAsset BonusStage { get; }
    public ChestInfoAsset Chest { get; }
    public ListChestInfoAsset Chests { get; }
    public BonusStageControl Draw { get; }
    public ItemNewView ItemNew { get; }
    public GachaLayout.Parts Parts { get; }
    public GachaControl Control { get; }
    /// <summary>
    /// Numbers for the coming draws; a test queues them before the tap that should use them.
    /// </summary>
    public Queue<int> Draws { get; } = new();

    public UiSystem Ui => Rig.Runtime.Ui;

    public List<string> EventNames => Rig.Events.Select(e => e.Name).ToList();

    /// <summary>Shows the screen and taps the big suitcase once it offers itself; returns when every suitcase can be opened.</summary>
    public void OpenVisit()
    {
        Parts.View.Show();
        // Polls for up to 300 frames. The pattern fails both while the button is missing and while
        // it, or a parent, cannot be pressed yet.
        Assert.True(Rig.Host.RunUntil(() => Ui.FindButton(GachaLayout.ButtonOpenBigCase) is { IsInteractableInHierarchy: true }, 60 * 5), "no Open button");
        Assert.True(Ui.ClickButton(GachaLayout.ButtonOpenBigCase));
        Assert.True(Rig.Host.RunUntil(() => Control.lstSuitCase.TrueForAll(c => c.CanOpen), 60 * 5), "the suitcases never showed up");
    }

    /// <summary>
    /// Counts from 0. It proves only that the button took the click: the suitcase itself may still
    /// ignore it, as happens when no key is left.
    /// </summary>
    public void Tap(int suitcase) => Assert.True(Ui.ClickButton(GachaLayout.ButtonSuitcase(suitcase)), "suitcase " + suitcase + " could not be tapped");

    public void Dispose() => Rig.Dispose();

    /// <summary>
    /// Missing pairs are stored as an empty array, so assertions can go through Pairs without a
    /// null check.
    /// </summary>
    private void Log(string name, object?[]? pairs) => Rig.Events.Add((name, pairs ?? []));
}

public sealed class GachaScreenTests
{
    /// <summary>
    /// No factor is 0, so every suitcase holds gold and no suit turns up by chance.
    /// </summary>
    private static readonly float[] NineGold = [0.3f, 0.4f, 0.5f, 0.6f, 0.8f, 1.0f, 1.5f, 2.0f, 0.25f];

    [Fact]
    public void Three_openings_move_the_keys_one_two_none_and_a_video_gives_a_second_set()
    {
        using var g = new GachaRig(NineGold);
        g.OpenVisit();
        Assert.Equal(["chest_receive"], g.EventNames);
        Assert.All(g.Rig.Events, e => Assert.Equal(["level_enemy", 4], e.Pairs));

        var states = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            g.Tap(i);
            states.Add(g.Control.vsGroupKeys!.State);
        }

        Assert.Equal([1, 2, GachaControl.KeysNoneLeft], states);
        Assert.Equal(1, g.EventNames.Count(n => n == "chest_open_1"));
        // The counter moves once per set of keys, not per suitcase: three taps log a single
        // chest_open_1 and leave it at 2, the number logged by the first tap after the refill.
        Assert.Equal(2, g.Control.timesChestOpen);
        g.Tap(3); // no key left: ignored
        Assert.False(g.Control.lstSuitCase[3]._isBuyed);
        g.Rig.Frames(30);
        Assert.NotNull(g.Ui.FindButton(GachaLayout.ButtonMoreKeys));

        // A video that earns no reward must leave the keys at 0 and the button usable for another
        // try.
        g.Rig.NextVideo = false;
        Assert.True(g.Ui.ClickButton(GachaLayout.ButtonMoreKeys));
        g.Rig.Frames(2);
        Assert.Equal(0, g.BonusStage.Value.nKeys);
        Assert.Equal(GachaControl.KeysNoneLeft, g.Control.vsGroupKeys!.State);

        g.Rig.NextVideo = true;
        Assert.True(g.Ui.ClickButton(GachaLayout.ButtonMoreKeys));
        g.Rig.Frames(2);
        Assert.Equal(3, g.BonusStage.Value.nKeys);
        Assert.Equal(GachaControl.KeysThree, g.Control.vsGroupKeys.State);
        Assert.Equal(2, g.EventNames.Count(n => n == "reward_chest_open_2"));
        Assert.Equal("morekeychest", g.Rig.Hub.rewardAdType!.Value);

        g.Tap(3);
        Assert.Equal(["chest_open_1", "chest_open_2"], g.EventNames.Where(n => n.StartsWith("chest_open_", StringComparison.Ordinal)));
        Assert.True(g.Control.lstSuitCase.Take(3).All(c => c._isBuyed));
    }

    /// <summary>
    /// Three keys against three suitcases leave nothing closed, so everything is shown as open;
    /// against nine they leave six closed, so the screen reports that the keys have run out.
    /// </summary>
    [Theory]
    [InlineData(3, GachaControl.KeysAllOpen)]
    [InlineData(9, GachaControl.KeysNoneLeft)]
    public void The_last_key_shows_all_open_only_when_no_suitcase_is_left(int suitcases, int finalState)
    {
        using var g = new GachaRig(NineGold.Take(suitcases).ToArray(), suitcases);
        g.OpenVisit();
        for (int i = 0; i < 3; i++) g.Tap(i);
        Assert.Equal(finalState, g.Control.vsGroupKeys!.State);
    }

    [Fact]
    public void What_a_suitcase_gives_is_drawn_at_the_tap_whichever_suitcase_is_tapped()
    {
        using var g = new GachaRig(NineGold);
        g.OpenVisit();
        int goldBefore = g.Rig.User.gold;
        int expected = g.Chests[6].gold;
        // The draw points at chest 6 while suitcase 2 is tapped, so the checks can tell the drawn
        // content from the tapped position.
        g.Draws.Enqueue(6);

        g.Tap(2);

        Assert.Same(g.Chests.Value![6], g.Chest.Value);
        Assert.Equal(goldBefore + expected, g.Rig.User.gold);
        // The gold is paid at the tap, but the suitcase's own label and lid are read only after
        // the opening has had time to play.
        g.Rig.Seconds(0.8f);
        Assert.Equal(expected.ToString(), g.Control.lstSuitCase[2].textGoldNumber!.Text);
        Assert.Equal(GachaSuitCase.CaseOpened, g.Control.lstSuitCase[2].vsCase!.State);
        // The model's lid opened through its animator's trigger; the others stay shut.
        Assert.Equal("Open", g.Control.lstSuitCase[2].caseAnimator!.CurrentStateName);
        // Accepts the lid's angle in either form: an opening of -70 degrees may also be reported
        // as 290.
        Assert.True(g.Control.lstSuitCase[2].caseModel!.Transform.Find("Model/Lid")!.LocalEulerAngles.X is < -60f or > 240f);
        Assert.Equal("Closed", g.Control.lstSuitCase[6].caseAnimator!.CurrentStateName);
        Assert.Equal("Open", g.Control.caseAnimator!.CurrentStateName);
        Assert.Equal("", g.Control.lstSuitCase[6].textGoldNumber!.Text);
    }

    [Fact]
    public void The_gold_label_counts_up_one_and_a_half_seconds_after_the_payout_in_half_a_second()
    {
        using var g = new GachaRig(NineGold);
        g.OpenVisit();
        int before = g.Rig.User.gold;
        Assert.Equal(before.ToString(), g.Control.textUserGold!.Text);

        g.Tap(0);
        int after = g.Rig.User.gold;
        Assert.True(after > before);
        // The three waits add up to 1.4, 1.75 and 2.15 seconds after the tap: just before counting
        // starts, halfway through it, and after its end. The middle check leaves out both end
        // values, so a label that jumps straight to the total fails.
        g.Rig.Seconds(1.4f);
        Assert.Equal(before.ToString(), g.Control.textUserGold.Text);
        g.Rig.Seconds(0.35f);
        int counting = int.Parse(g.Control.textUserGold.Text);
        Assert.InRange(counting, before + 1, after - 1);
        g.Rig.Seconds(0.4f);
        Assert.Equal(after.ToString(), g.Control.textUserGold.Text);
        Assert.Equal(after, g.Control._currentGold);
    }

    [Fact]
    public void A_suit_prize_is_equipped_at_once_presented_and_listed_once_and_leaving_puts_the_players_suit_back()
    {
        // Every suitcase holds the suit (no factor anywhere).
        using var g = new GachaRig(new float[9]);
        // Remembered before the visit, because winning the prize overwrites the suit in use.
        string own = g.Rig.User.suitUsing!;
        g.OpenVisit();
        // The preview dresses the figure in the prize before anything is won.
        Assert.Equal(GachaRig.Suit, g.Skin.Value.characterDNA);
        Assert.Equal("A new suit", g.Control.textPrizeCaption!.Text);
        // ... and films it: the figure's room stands, the figure built, its picture on.
        Assert.True(g.FigureSwitch.Enabled);
        Assert.True(g.Figure.ActiveInHierarchy);
        Assert.NotNull(g.Figure.GetComponent<SkinControl>()!.Model);
        // The figure, its parts and weapons included, stands on its room's layer: its camera films it, the stage's does not.
        Engine.Render.Camera figureCamera = g.Figure.Transform.Parent!.GameObject.GetComponentInChildren<Engine.Render.Camera>(includeInactive: true)!;
        Assert.All(g.Figure.GetComponentsInChildren<Engine.Render.MeshRenderer>(), r =>
            Assert.True(figureCamera.Draws(r.GameObject.Layer) && (CharacterRig.StageMask & (1 << r.GameObject.Layer)) == 0, $"'{r.GameObject.Name}' on layer {r.GameObject.Layer}"));
        Assert.True(g.Control.imageSuitReview!.Enabled);

        g.Tap(4);
        Assert.Equal(GachaRig.Suit, g.Rig.User.suitUsing);
        Assert.Contains(GachaRig.Suit, g.Rig.User.listItemUnlock);
        Assert.Contains("chest_special_item_1", g.EventNames);
        g.Rig.Seconds(0.7f);
        Assert.True(g.ItemNew.thisUiView!.IsVisible);
        Assert.Equal(ItemNewView.ButtonsClose, g.ItemNew.groupButtonVs!.State);
        Assert.True(g.Control.lstSuitCase[4].imageSuitReview!.Enabled);
        Assert.True(g.Ui.ClickButton(UiNames.BtnCloseItem));
        g.Rig.Seconds(0.5f);

        g.Tap(5);
        // Suitcase 5 holds the same suit as suitcase 4, so this second win must not add a second
        // entry to the unlocked items.
        Assert.Single(g.Rig.User.listItemUnlock, id => id == GachaRig.Suit);

        // Won, the suit is now the player's own; a player who had not won it gets theirs back.
        g.Rig.User.suitUsing = own;
        g.Parts.View.Hide();
        g.Rig.Seconds(0.5f);
        // The preview had put the prize into the skin, so the player's suit can be back only if
        // hiding the screen restored it from the profile.
        Assert.Equal(own, g.Skin.Value.characterDNA);
        Assert.False(g.FigureSwitch.Enabled);
        Assert.False(g.Figure.ActiveInHierarchy);
    }

    [Fact]
    public void Before_the_big_suitcase_opens_a_tap_on_a_suitcase_is_ignored()
    {
        using var g = new GachaRig(NineGold);
        g.Parts.View.Show();
        g.Rig.Seconds(1f);

        // Calls the handler directly, because Tap would fail if the button refused the click; this
        // way the suitcase's own guard is tested. No key may be spent and no chest drawn.
        g.Control.lstSuitCase[0].OnButtonOpenCase();

        Assert.False(g.Control.lstSuitCase[0]._isBuyed);
        Assert.Equal(3, g.BonusStage.Value.nKeys);
        Assert.Null(g.Chest.Value);
    }
}

public sealed class GachaWideFitTests
{
    // Wide canvases: 16:9 at 100 % (3413 × 1920), 16:9 at 130 % (2626 × 1477), 16:10 at 130 % (2363 × 1477).
    [Theory]
    [InlineData(3413f, 1920f, 1.35f, 1.35f)]
    [InlineData(2626f, 1477f, 1.1f, 1.2f)]
    [InlineData(2363f, 1477f, 1f, 1f)]
    public void On_a_wide_canvas_the_grid_grows_into_the_room_it_has_and_the_prize_stays_beside_it_on_the_canvas(float w, float h, float least, float most)
    {
        using var host = new Showdown.Engine.Hosting.HeadlessHost();
        var fit = new GameObject(host.Runtime, "Fit").AddComponent<GachaWideFit>();
        // The checks below use half of these sizes: 495 and 450 for the grid, 310 for the prize
        // panel.
        fit.gridSize = new System.Numerics.Vector2(990f, 900f);
        fit.prizeWidth = 620f;
        (float scale, System.Numerics.Vector2 grid, System.Numerics.Vector2 prize) = fit.Layout(new System.Numerics.Vector2(w, h));
        // Bounds of 1 and 1 in the narrowest case mean the grid must keep its plain size there,
        // while the widest must reach 1.35.
        Assert.InRange(scale, least, most);
        // Below the top bar, above the bottom edge, and the panel clear of the grid and inside the canvas.
        Assert.True(grid.Y + 450f * scale <= h / 2f - fit.topRoom + 0.5f, "the grid reaches into the top bar");
        // Positions are centres measured from the middle of the canvas with y upwards, so the
        // bottom edge is at -h / 2. At scale 1.35 the grid reaches 607.5 below its centre. The 0.5
        // allows for rounding.
        Assert.True(grid.Y - 450f * scale >= -h / 2f + fit.bottomRoom - 0.5f, "the grid leaves the canvas's bottom");
        Assert.True(prize.X + 310f <= -495f * scale - fit.gap + 0.5f, "the prize panel covers the grid");
        Assert.True(prize.X - 310f >= -w / 2f, "the prize panel leaves the canvas");
    }
}
