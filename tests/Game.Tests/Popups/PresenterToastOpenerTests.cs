/*
 * Runs the purchase question, the ad screen, toasts, the copy button and the canvas openers in a
 * headless world, from the call to what the player would see. Answers come back through callbacks
 * that the tests collect in lists, so a missing or repeated answer fails the comparison. The
 * opener tests set `PopupServices.Of(World).Rules` before the call, because the opener reads its
 * decision from there, and then find the dialog in `Canvas.dictPopup` by key or among the children
 * of `gobPanelPopupFront`.
 */
using Engine.Ui;
using Game.UI.Popups;
using PelScripts;
using Platform.Services;
using TeskBrailo;

namespace Game.Tests.Popups;

/// <summary>
/// These tests share statics such as `ToastManager.instance`, and xUnit runs the classes of one
/// collection one after another.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PresenterToastOpenerTests : PopupFixture
{
    private static readonly StoreProduct Pack = new("pack.small", true, false, "$0.99", "Small gem pack", "USD");

    /// <summary>
    /// Closing the question with the back key counts as No, so a caller gets an answer on each of
    /// the three ways out.
    /// </summary>
    [Theory]
    [InlineData("Yes", true)]
    [InlineData("No", false)]
    [InlineData("back", false)]
    public void ThePurchaseQuestionAnswersOnceAndChargesNothing(string how, bool expected)
    {
        var answers = new List<bool>();
        new PurchaseConfirmPresenter().Confirm(Pack, answers.Add);
        var dialog = Cached<TeskBrailo.DialogConfirm>("dialogconfirm");
        Assert.Contains("$0.99", dialog.tmeshContent!.Text);
        // Gives the opening tweens time to end before the dialog is tapped or sent back.
        Host.StepSeconds(0.3f);
        if (how == "back")
        {
            PressBack();
        }
        else
        {
            Tap(how == "Yes" ? dialog.btnYes! : dialog.btnNo!);
        }

        // The extra frames leave room for a second answer to arrive; the list must still hold
        // exactly one.
        Host.Step(2);
        Assert.Equal([expected], answers);
    }

    [Fact]
    public void TheDesktopStorePurchasesThroughTheDialog()
    {
        // Whatever the store posts waits in this queue until `RunPending`, so the test has to pump
        // it itself, once after `Initialize` and then inside each wait.
        var dispatcher = new QueueDispatcher();
        var store = new DesktopStorePurchases(new PurchaseConfirmPresenter(), dispatcher.Post);
        store.Initialize([new StoreProductDefinition("pack.small", "$0.99", "Small gem pack")], _ => { });
        dispatcher.RunPending();
        PurchaseResult? result = null;
        store.Purchase("pack.small", r => result = r);
        // The condition pumps the queue on each check before it looks at the dialog; without that,
        // work posted by `Purchase` would stay queued and the wait could not end.
        Host.StepUntil(() =>
        {
            dispatcher.RunPending();
            return Cached<TeskBrailo.DialogConfirm>("dialogconfirm").IsShow;
        }, 60);
        Host.StepSeconds(0.3f);
        Tap(Cached<TeskBrailo.DialogConfirm>("dialogconfirm").btnYes!);
        // The answer to the dialog also travels through the queue, so the pump goes on until the
        // callback has set `result`.
        Host.StepUntil(() =>
        {
            dispatcher.RunPending();
            return result is not null;
        }, 60);
        Assert.True(result!.Success);
        Assert.StartsWith("desktop-", result.TransactionId, StringComparison.Ordinal);
    }

    [Fact]
    public void TheAdScreenCountsDownOrSkips()
    {
        EnglishTexts.Use(World);
        // Two seconds make the first countdown text "2", and the waits of 2.1 s below run just
        // past the end.
        var presenter = new AdScreenPresenter { Seconds = 2f };
        var outcomes = new List<AdWatchOutcome>();
        presenter.Present(AdKind.Rewarded, "a3f09c1e77", outcomes.Add);
        var screen = AdScreen.For(Canvas);
        Assert.True(screen.IsShowing);

        // The card names what it is; the ad network's token is not a player's text.
        Assert.Equal("Rewarded video", screen.label.Text);
        Assert.Equal("2", screen.countdown.Text);
        World.Clock.TimeScale = 0f; // the countdown runs on real time
        Host.StepSeconds(2.1f);
        Assert.Equal([AdWatchOutcome.Completed], outcomes);
        Assert.False(screen.Object.ActiveSelf);

        // The same screen object is shown again, so `screen` stays valid for the later
        // presentations while `outcomes` keeps growing by one entry for each.
        presenter.Present(AdKind.Rewarded, "unit-2", outcomes.Add);
        Host.StepSeconds(0.5f);
        Tap(screen.skip);
        Assert.Equal([AdWatchOutcome.Completed, AdWatchOutcome.Skipped], outcomes);

        // The back key skips a rewarded video too; an interstitial has no skip and runs to its end.
        presenter.Present(AdKind.Rewarded, "unit-3", outcomes.Add);
        Host.Input.TapKey(Engine.Input.Key.Escape);
        Host.Step(2);
        Assert.Equal(AdWatchOutcome.Skipped, outcomes[^1]);
        presenter.Present(AdKind.Interstitial, "unit-4", outcomes.Add);
        // An interstitial hides the skip button, and the back key pressed below must leave the
        // screen up as well.
        Assert.False(screen.skip.Object.ActiveSelf);
        Assert.Equal("Advertisement", screen.label.Text);
        Host.Input.TapKey(Engine.Input.Key.Escape);
        Host.Step(2);
        Assert.True(screen.IsShowing);
        Host.StepSeconds(2.1f);
        // Four presentations give four outcomes, so the back key that the interstitial ignored has
        // added none.
        Assert.Equal([AdWatchOutcome.Completed, AdWatchOutcome.Skipped, AdWatchOutcome.Skipped, AdWatchOutcome.Completed], outcomes);
    }

    [Fact]
    public void ToastsDrawOnTheCanvasAndBothKindsGoBackToThePool()
    {
        var toasts = ToastManager.instance!;
        Assert.NotNull(toasts.Object.GetComponentInParent<Canvas>());
        toasts.Show("Mid", 0.5f);
        toasts.Show("Top", 0.5f, ToastObj.ToastType.Top);
        Host.Step(2);
        // Both toasts must carry their text in a child object, whichever kind they are.
        Assert.All(toasts.Showing, t => Assert.NotNull(t.Object.GetComponentInChildren<UiText>()));
        Assert.Equal(["Mid", "Top"], toasts.Showing.Select(t => t.Object.GetComponentInChildren<UiText>()!.Text));

        // Each sits on a dark plate that hugs its words and is drawn under them (faded in by now).
        Host.StepSeconds(0.3f);
        foreach (var t in toasts.Showing)
        {
            var plate = t.Object.GetComponentInChildren<UiImage>()!;
            var words = t.Object.GetComponentInChildren<UiText>()!;
            Assert.True(plate.Colour.A > 0.5f);
            // The plate must leave at least 40 units beyond the width of the words and may not
            // grow past 1000.
            Assert.InRange(plate.Rect.SizeDelta.X, words.PreferredWidth + 40f, 1000f);
            // Siblings are drawn in order, so the plate needs the lower index to lie under the
            // words.
            Assert.True(plate.Object.SiblingIndex < words.Object.SiblingIndex);
        }

        // Together with the steps above this makes about one second, past the 0.5 s of showing and
        // the fades.
        Host.StepSeconds(0.7f);
        Assert.Empty(toasts.Showing);
        // The kinds are shown in the opposite order this time, after the first pair has left
        // `Showing`; the count must then be two, not four.
        toasts.Show("Again", 0.5f, ToastObj.ToastType.Top);
        toasts.Show("Again", 0.5f);
        Assert.Equal(2, toasts.PooledCount);
    }

    /// <summary>
    /// The input field wins when both sources are set, and with neither the clipboard stays as it
    /// was and no toast appears.
    /// </summary>
    [Theory]
    [InlineData(false, false, null)]
    [InlineData(true, false, "label")]
    [InlineData(false, true, "field")]
    [InlineData(true, true, "field")]
    public void TheCopyButtonToastsOnlyWhenItCopied(bool withText, bool withField, string? copied)
    {
        var make = new UiMaker(World);
        var root = make.Rect("Copy", Canvas.gobPanelPopUpAlwaysFront);
        var button = root.Object.AddComponent<UiButton>();
        var copy = root.Object.AddComponent<CopyToClipBoardButton>();
        copy._button = button;
        if (withText)
        {
            copy._text = PopupWidgets.Label(make, "Label", root.Object, "label", 30f);
        }

        if (withField)
        {
            copy._inputField = make.Rect("Field", root.Object).Object.AddComponent<UiInputField>();
            copy._inputField.Text = "field";
        }

        var clipboard = Game.App.PeripheralServices.Of(World).Clipboard;
        // A known value beforehand tells "nothing was copied" apart from "an empty text was
        // copied".
        clipboard.Text = "before";
        copy.OnClick();
        Host.Step();
        Assert.Equal(copied ?? "before", clipboard.Text);
        Assert.Equal(copied is not null, ToastManager.instance!.Showing.Any(t => t.Text == "Copied"));
    }

    /// <summary>
    /// The result and the opened dialog are checked apart, since a pack can give true without
    /// opening a pack dialog. Pack 36 gives false even online, while 7 and 10 open the dialog with
    /// a different shop type.
    /// </summary>
    [Theory]
    [InlineData(false, 6, false, null)] // offline: the pack rules are not asked
    [InlineData(true, 36, false, null)]
    [InlineData(true, 7, true, "2/1")]
    [InlineData(true, 10, true, "1/1")]
    [InlineData(true, 20, true, null)] // another pack: true, nothing opened
    public void CheckShowPackPicksThePackDialog(bool online, int pack, bool result, string? shown)
    {
        var rules = new DefaultOpenerRules { IsOnlineType = online, PackShowHome = pack };
        PopupServices.Of(World).Rules = rules;
        Assert.Equal(result, Canvas.CheckShowPack());
        // The dialog is not expected inside the call, so a few frames pass before the panel is
        // searched; finding none gives null, which is what the cases without a dialog expect.
        Host.Step(5);
        var dialog = Canvas.gobPanelPopupFront.Children.Select(c => c.GetComponent<DialogShowPackInHome>()).FirstOrDefault(d => d is not null);
        Assert.Equal(shown, dialog is null ? null : dialog.shopType + "/" + dialog.packIndex);
    }

    /// <summary>
    /// The reward becomes available at 417 minutes, and the time shown is held between 417 and
    /// 1440. So 416 is not available but shows 417, 2000 is cut to 1440 (24 h), and no stored time
    /// at all is treated like too short an absence.
    /// </summary>
    [Theory]
    [InlineData(416, false, 417)]
    [InlineData(417, true, 417)]
    [InlineData(2000, true, 1440)]
    [InlineData(null, false, 417)]
    public void OfflineRewardMinutes(int? minutesAgo, bool available, int shownMinutes)
    {
        var now = new DateTime(2024, 5, 1, 12, 0, 30, DateTimeKind.Local);
        // The last play time lies 20 s further back than the whole minutes. For 416 that makes 416
        // min 20 s, which must not be rounded up to an available 417.
        PopupServices.Of(World).Rules = new DefaultOpenerRules
        {
            Now = now,
            LastTimePlayToRewardOffline = minutesAgo is { } m ? now.AddMinutes(-m).AddSeconds(-20) : null,
        };
        // Availability is only a question to the canvas; the call after it opens the dialog even
        // when the answer was false, which is how the lower limit can be seen.
        Assert.Equal(available, Canvas.GetDailogOfflineRewardShowHomeAvailble());
        Canvas.CheckShowDialogOfflineReward();
        // The key is missing until the dialog is first made, and it may be cached before it is
        // active, so both are checked.
        Host.StepUntil(() => Canvas.dictPopup.TryGetValue("DialogOfflineReward", out var p) && p.ActiveSelf, 30);
        var dialog = Cached<DialogOfflineReward>("DialogOfflineReward");
        // 417 minutes are 6 × 60 + 57, and 1440 are 24 full hours.
        Assert.Equal(shownMinutes == 417 ? ("Away for 6 h 57 min", "498") : ("Away for 24 h 0 min", "1,728"), (dialog.tmeshTimeOffline!.Text, dialog.tmeshGoldReward!.Text));
    }

    /// <summary>
    /// The mode played follows the last one selected, and only mode 0 raises the report count.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, 1, 0)]
    [InlineData(2, 2, 0)]
    public void BossModeSetsTheDifficultyAndReportsOnlyNormal(int selected, int mode, int reports)
    {
        var rules = new DefaultOpenerRules { LastBossModeSelected = selected };
        PopupServices.Of(World).Rules = rules;
        Canvas.ShowDialogBossMode(3);
        Host.StepUntil(() => Canvas.dictPopup.TryGetValue("DialogPlayBossMode", out var p) && p.ActiveSelf, 30);
        Assert.Equal((mode, reports), (rules.CampaignModePlay, rules.BossModePlayReports));
        Assert.True(Cached<DialogPlayBossMode>("DialogPlayBossMode").IsShow);
    }

    [Fact]
    public void CachedOpenersShowInsideTheCallAndReuseOneInstance()
    {
        EnglishTexts.Use(World);
        // No step follows these calls before the dialog is read: a cached opener has to fill and
        // show it before it returns.
        Canvas.ShowDialogItemInfo(TestReward.Gem);
        var info = Cached<DialogItemInfo>("dialogiteminfo");
        Assert.Equal("Gem", info.tmeshTitle!.Text);
        Canvas.ShowDialogItemInfoDronePart(2, 3);
        // The drone part goes into the same instance, so `info` now holds the new title.
        Assert.Same(info, Cached<DialogItemInfo>("dialogiteminfo"));
        Assert.StartsWith("Broken Part  - ", info.tmeshTitle!.Text, StringComparison.Ordinal);

        Canvas.ShowSettingHome(); // the preload cached it although its opener does not cache
        Assert.Equal("English", Cached<SettingHome>("settingPanel").txtLanguage!.Text);
    }

    [Fact]
    public void ChristmasAndHalloweenAreTwoTemplates()
    {
        Canvas.ShowHalloweenPopUp();
        Canvas.ShowChristmasPopUp();
        Host.Step(5);
        // Both events use the `HalloweenEventPopUp` component, so only the object names can tell
        // the two templates apart.
        var popups = Canvas.gobPanelPopupFront.Children.Where(c => c.GetComponent<HalloweenEventPopUp>() is not null).Select(c => c.Name).ToList();
        Assert.Equal(2, popups.Count);
        Assert.NotEqual(popups[0], popups[1]);
    }
}
