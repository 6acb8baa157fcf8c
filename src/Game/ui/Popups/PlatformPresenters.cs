using Platform.Services;
using TeskBrailo;

namespace Game.UI.Popups;

/// <summary>
/// The desktop store's purchase question, as the confirmation dialog of the popup canvas. Nothing is ever
/// charged. Closing the dialog without an answer (back key, background) counts as no.
/// </summary>
public sealed class PurchaseConfirmPresenter : IPurchaseConfirmPresenter
{
    public const string TitleKey = "shop-confirm-purchase";
    public const string TestStoreKey = "shop-test-store-note";

    public void Confirm(StoreProduct product, Action<bool> answer) => CanvasPopup.Forget(Ask(product, answer));

    private static async Task Ask(StoreProduct product, Action<bool> answer)
    {
        var canvas = CanvasPopup.instance ?? throw new InvalidOperationException("No popup canvas for the purchase question");
        var older = StepOlderPopupsAside();
        var dialog = await canvas.OpenOn<TeskBrailo.DialogConfirm>(PopupLayer.AlwaysFront);
        var answered = false;
        void Reply(bool yes)
        {
            if (!answered)
            {
                answered = true;
                BringBack(older);
                answer(yes);
            }
        }

        var text = string.IsNullOrEmpty(product.Description) ? product.Id : product.Description;
        var world = canvas.World;
        dialog.ShowConfirmYesNo(LocalizeManager.Peek(world, TitleKey, []), $"{text}\n<b>{product.LocalizedPriceText}</b>\n<size=28>{LocalizeManager.Peek(world, TestStoreKey, [])}</size>", () => Reply(true), () => Reply(false));
        dialog.ClearBackgroundBtnEvent();

        // The buttons answer after the close; a close without a button answers no on the next frame.
        dialog.OnCloseAction += () => canvas.CallLater("purchase-unanswered", 0f, () => Reply(false));
    }

    /// <summary>
    /// The older popups (an offer's BUY among them) draw over the popup canvas: while the store asks they step aside,
    /// so its question is seen and answered, and come back as they were. Returns the manager it hid, if any.
    /// </summary>
    public static ZeltPlugins.PopupManager? StepOlderPopupsAside()
    {
        if (ZeltPlugins.PopupManager.Instance is not { } older || !older.Object.ActiveSelf)
        {
            return null;
        }

        older.Object.SetActive(false);
        return older;
    }

    /// <summary>Shows the older popups <see cref="StepOlderPopupsAside"/> hid again, unless they are gone.</summary>
    public static void BringBack(ZeltPlugins.PopupManager? older)
    {
        if (older.Exists())
        {
            older!.Object.SetActive(true);
        }
    }
}

/// <summary>
/// The desktop ad: a full-screen card on the popup canvas with a countdown and a skip button. The end of the
/// countdown completes the ad; a skip ends it early.
/// </summary>
public sealed class AdScreenPresenter : IAdPresenter
{
    public float Seconds { get; set; } = 5f;

    public void Present(AdKind kind, string unitId, Action<AdWatchOutcome> finished)
    {
        var canvas = CanvasPopup.instance ?? throw new InvalidOperationException("No popup canvas for the ad screen");
        AdScreen.For(canvas).Play(kind, unitId, Seconds, finished);
    }
}

/// <summary>The ad card itself; one per canvas, reused.</summary>
public sealed class AdScreen : Component
{
    public const string RewardedKey = "ad-rewarded-video";
    public const string AdvertisementKey = "ad-advertisement";

    public UiText label = null!;
    public UiText countdown = null!;
    public UiButton skip = null!;

    private Action<AdWatchOutcome>? _finished;
    private AdKind _kind;
    private bool _backWasLocked;

    public bool IsShowing => Object.ActiveSelf && _finished is not null;

    public static AdScreen For(CanvasPopup canvas)
    {
        if (canvas.gobPanelPopUpAlwaysFront.Find("AdScreen")?.GetComponent<AdScreen>() is { } existing)
        {
            return existing;
        }

        var make = new UiMaker(canvas.World);
        var root = make.Rect("AdScreen", canvas.gobPanelPopUpAlwaysFront).Fill();
        root.Object.AddComponent<UiImage>().Colour = new Colour(0.02f, 0.02f, 0.05f, 0.97f);
        var screen = root.Object.AddComponent<AdScreen>();
        screen.label = PopupWidgets.LabelAt(make, "Label", root.Object, "", 56f, new Vector2(0.5f), new Vector2(0, 200), new Vector2(900, 200));
        screen.countdown = PopupWidgets.LabelAt(make, "Countdown", root.Object, "", 120f, new Vector2(0.5f), new Vector2(0, -60), new Vector2(400, 200));
        screen.skip = PopupWidgets.ButtonAt(make, "Skip", root.Object, TextKey.Of("lbl-skip-word"), new Vector2(1, 1), new Vector2(-170, -110), new Vector2(260, 100));
        screen.skip.OnClick.AddListener(screen.Skip);
        root.Object.SetActive(false);
        return screen;
    }

    public void Play(AdKind kind, string unitId, float seconds, Action<AdWatchOutcome> finished)
    {
        if (_finished is not null)
        {
            // One ad at a time: a second request ends as skipped at once.
            finished(AdWatchOutcome.Skipped);
            return;
        }

        _finished = finished;
        _kind = kind;

        // An interstitial has no skip; a rewarded video's skip (or the back key) closes it unpaid.
        skip.Object.SetActive(kind == AdKind.Rewarded);
        if (BackSystem.instanceExists)
        {
            _backWasLocked = BackSystem.Instance.isLock;
            BackSystem.Instance.SetLockBack(true);
        }

        // The unit id is the ad network's token, not a player's text: the log keeps it.
        label.Localize(kind == AdKind.Rewarded ? RewardedKey : AdvertisementKey);
        GameLog.Info("Ad screen: " + kind + " " + unitId);
        Object.SetActive(true);
        Object.SetAsLastSibling();
        StartRoutine(Countdown(seconds));
    }

    public void Skip()
    {
        if (_kind == AdKind.Rewarded)
        {
            End(AdWatchOutcome.Skipped);
        }
    }

    protected override void OnFrame()
    {
        if (_finished is not null && World.Input.BackPressed)
        {
            Skip();
        }
    }

    private IEnumerator Countdown(float seconds)
    {
        var left = seconds;
        while (left > 0f)
        {
            countdown.Text = Math.Ceiling(left).ToString(CultureInfo.InvariantCulture);
            yield return null;
            left -= Clock.UnscaledDeltaTime;
        }

        End(AdWatchOutcome.Completed);
    }

    private void End(AdWatchOutcome outcome)
    {
        var finished = _finished;
        if (finished is null)
        {
            return;
        }

        _finished = null;
        StopAllRoutines();
        Object.SetActive(false);
        if (BackSystem.instanceExists)
        {
            BackSystem.Instance.SetLockBack(_backWasLocked);
        }

        finished(outcome);
    }
}
