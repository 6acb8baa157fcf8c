using Game.UI.Home;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

/// <summary>The shop's unlock tutorial: once the announcement closes, the screen dims and the shop button is lifted above it.</summary>
public sealed partial class NewHomeController
{
    /// <summary>Called when the shop unlock announcement is shown; the tutorial starts when it has closed.</summary>
    public void StartShopUnlockTutorial() => StartRoutine(UnlockShopAfterAnnouncement());

    private IEnumerator UnlockShopAfterAnnouncement()
    {
        // The announcement opens a moment after it is asked for.
        yield return Wait.RealSeconds(0.5f);
        while (BackSystem.GetInstance() is { isBackSystemFree: false })
        {
            yield return Wait.RealSeconds(0.1f);
        }

        onUnlockShop();
    }

    /// <summary>The shop unlocks: the button works, the screen dims and the pointer marks the lifted button.</summary>
    public void onUnlockShop()
    {
        isPassLevelActiveShop = true;
        if (btnShop is not { } shop)
        {
            return;
        }

        shop.Interactable = true;
        shop.OnClick.RemoveListener(TutorialButtonShop);
        shop.OnClick.AddListener(TutorialButtonShop);
        HomeServices.Of(World).Tutorial()?.StartTutorialShop();
        var at = shop.Transform.Position;
        CanvasPopup.Forget(TeskHomeTutorial.Instance.ShowTutorial(at.X, at.Y));
        TutorialButtonShop();
    }

    /// <summary>
    /// The talents are unlocked ("ktlu" set): the talent button works with a bright caption and its dot shows. No
    /// pointer tutorial follows: a dimmed Home would hold a player who came for PLAY. While "ktlu" is 0 the button
    /// stays locked and dim.
    /// </summary>
    public void OnUnlockTalentButton()
    {
        if (btnTalent is not { } talent)
        {
            return;
        }

        var unlocked = Game.State.Mirror.DataManager.GetDataInt(Const.keyTalentUnlocked, 0) != 0;
        talent.Interactable = unlocked;
        if (txtTalent is { } caption)
        {
            caption.Colour = caption.Colour with { A = unlocked ? 1f : 0.25f };
        }

        if (!unlocked)
        {
            return;
        }

        gobNotiTalent?.SetActive(true);
    }

    /// <summary>
    /// Lifts the shop button above the overlay and leaves a one-shot handler that ends the overlay (the shop's own step
    /// comes next) and lowers the button again. It stays bound, so every press leaves one such handler for the next.
    /// </summary>
    public void TutorialButtonShop()
    {
        if (btnShop is not { } shop)
        {
            return;
        }

        Action? once = null;
        once = () =>
        {
            shop.OnClick.RemoveListener(once!);
            CanvasPopup.Forget(TeskHomeTutorial.Instance.EndTutorialWithoutLastStep());
            if (shop.Object.GetComponent<Canvas>() is { } canvas)
            {
                canvas.OverrideSorting = false;
            }
        };
        shop.OnClick.AddListener(once);
        CanvasPopup.Lift(shop.Object);
    }
}
