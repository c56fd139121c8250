/*
 * Tests two overlays in a headless runtime: the view over a running ad and the dialog that asks
 * the player to confirm a purchase. Each test builds its overlay on the rig's inactive canvas,
 * assigns the presentation or confirmer, and only then wakes the canvas, so the component starts
 * with its reference in place. After that the test changes the fake ad or raises a request, runs
 * frames, and reads labels, visibility and button results.
 */
using Showdown.Engine.UI;
using Showdown.Game.Platform;
using Showdown.Game.Platform.Local;
using Showdown.Game.Screens;
using Showdown.Game.Screens.Layout;
using Showdown.Game.Tests.Startup;
using Xunit;

namespace Showdown.Game.Tests.Screens;

public sealed class OverlayTests : IDisposable
{
    private readonly ScreensRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private sealed class FakeAd : IShowingAd
    {
        public AdKind Kind { get; init; }

        public AdPlacement? Placement => null;

        public float SecondsLeft { get; set; } = 15f;

        public float Duration => 15f;

        public bool IsFinished { get; set; }

        public bool CanClose { get; set; }

        public bool Closed { get; private set; }

        public void WatchToEnd() => IsFinished = true;

        public void Click()
        {
        }

        /// <summary>
        /// Refuses and leaves Closed untouched while CanClose is false, so Closed turning true
        /// proves that a click reached an ad that allowed it.
        /// </summary>
        public bool Close()
        {
            if (!CanClose) return false;
            Closed = true;
            return true;
        }
    }

    private sealed class FakePresentation : IAdPresentation
    {
        public IShowingAd? Current { get; private set; }

        public event Action<IShowingAd?>? CurrentChanged;

        public void Set(IShowingAd? ad)
        {
            // Current is stored before the event is raised, so a handler that reads Current sees
            // the same ad it was passed.
            Current = ad;
            CurrentChanged?.Invoke(ad);
        }
    }

    [Fact]
    public void The_ad_view_counts_down_and_its_close_button_works_only_when_the_ad_allows()
    {
        var presentation = new FakePresentation();
        AdView view = DialogLayout.BuildAdView(_rig.Canvas);
        view.Presentation = presentation;
        _rig.Wake();
        _rig.Frames(1);
        // The countdown rounds up to whole seconds: 4.2 left reads "5" here, and 1.5 left reads
        // "2" further down.
        var ad = new FakeAd { Kind = AdKind.Interstitial, SecondsLeft = 4.2f };

        presentation.Set(ad);
        _rig.Frames(20);
        Assert.True(view.view!.IsVisible);
        Assert.Equal("Advertisement", view.textTitle!.Text);
        Assert.Equal("5", view.textCountdown!.Text);
        Assert.False(view.buttonClose!.Interactable);
        // ClickButton returns false for a button that is not interactable, so this checks the
        // click path as well as the flag.
        Assert.False(_rig.Runtime.Ui.ClickButton(UiNames.BtnCloseAd));

        ad.SecondsLeft = 1.5f;
        ad.CanClose = true;
        _rig.Frames(1);
        Assert.Equal("2", view.textCountdown.Text);
        Assert.True(_rig.Runtime.Ui.ClickButton(UiNames.BtnCloseAd));
        Assert.True(ad.Closed);

        presentation.Set(null);
        _rig.Frames(20);
        Assert.False(view.view.IsVisible);
    }

    [Fact]
    public void A_rewarded_video_says_the_reward_comes_only_at_the_end()
    {
        var presentation = new FakePresentation();
        AdView view = DialogLayout.BuildAdView(_rig.Canvas);
        view.Presentation = presentation;
        _rig.Wake();
        var ad = new FakeAd { Kind = AdKind.RewardedVideo, CanClose = true };
        presentation.Set(ad);
        _rig.Frames(2);
        Assert.Equal("Watch to the end to earn the reward", view.textHint!.Text);

        // SecondsLeft stays at its default of 15, so "Done" has to come from IsFinished and not
        // from the countdown running out.
        ad.IsFinished = true;
        _rig.Frames(1);
        Assert.Equal("Done", view.textCountdown!.Text);
        Assert.StartsWith("Reward earned", view.textHint.Text);
    }

    [Theory]
    [InlineData(UiNames.BtnBuy, true)]
    [InlineData(UiNames.BtnCancelPurchase, false)]
    public void The_purchase_dialog_shows_the_product_and_answers_the_store(string button, bool confirmed)
    {
        var confirmer = new ManualPurchaseConfirmer();
        PurchaseDialog dialog = DialogLayout.BuildPurchaseDialog(_rig.Canvas);
        dialog.Confirmer = confirmer;
        _rig.Wake();
        _rig.Frames(1);
        // Starts as null so that a callback that never ran differs from a refusal, which answers
        // false.
        bool? answer = null;

        confirmer.Confirm(new StoreProduct(new ProductDefinition("com.showdown.remove_ads", "remove_ads", ProductType.NonConsumable)), a => answer = a);
        _rig.Frames(20);
        Assert.True(dialog.view!.IsVisible);
        Assert.Equal("Remove ads", dialog.textProduct!.Text);

        Assert.True(_rig.Runtime.Ui.ClickButton(button));
        _rig.Frames(20);
        Assert.Equal(confirmed, answer);
        // Either answer must also clear the pending request, not only call back.
        Assert.Null(confirmer.Pending);
        Assert.False(dialog.view.IsVisible);
    }
}
