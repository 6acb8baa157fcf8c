using Game.UI.Popups;
using Localization;

/// <summary>
/// The older battles' rating dialog: five stars (or, with <see cref="isFeature"/>, two plain buttons). A choice closes
/// it, marks the game rated ("RateGame" = 1) and runs the caller's follow-up; five stars also ask the store for its
/// in-app review, which the desktop has none of.
/// </summary>
public sealed class DialogRateGame : ZeltPlugins.SingletonPopup<DialogRateGame>
{
    public const string RatedKey = "RateGame";
    public const float HideDelay = 0.1f;

    public bool isFeature;
    public SceneObject? groupStar;
    public SceneObject? groupButton;
    public UiButton[] btnStars = [];
    public UiButton? btnLove;
    public UiButton? btnNotNow;
    public Action? RateAction;
    public int starRate;

    private bool _chosen;
    private bool _wired;

    /// <summary>Opens the dialog with its follow-up; false when there is no popup manager to show it.</summary>
    public static bool Open(Action? onRateAction)
    {
        if (Instance is not { } dialog)
        {
            Game.Util.GameLog.Warning("Older rating: no popup manager to show it");
            return false;
        }

        dialog.Show(onRateAction);
        return true;
    }

    public void Show(Action? OnRateAction)
    {
        Wire();
        groupButton?.SetActive(isFeature);
        groupStar?.SetActive(!isFeature);
        RateAction = OnRateAction;
        _chosen = false;
        ItemManager.isShowRate = true;
        Show();
        Game.Util.GameLog.Info("Older rating shown");
    }

    public override void Hide() => HidePopup();

    // On the shown copy, not the template, so the taps reach this dialog.
    private void Wire()
    {
        if (_wired)
        {
            return;
        }

        _wired = true;
        for (var i = 0; i < btnStars.Length; i++)
        {
            var star = i + 1;
            btnStars[i].OnClick.AddListener(() => ClickStar(star));
        }

        btnLove?.OnClick.AddListener(() => ClickStar(5));
        btnNotNow?.OnClick.AddListener(() => ClickStar(1));
    }

    public void ClickStar(int star)
    {
        if (_chosen)
        {
            return;
        }

        _chosen = true;
        OlderHome.ClickSound();
        starRate = star;
        CallLater(nameof(ClickStar), HideDelay, () => Hide(Rated));
    }

    // Runs once the hide has finished (the popup is gone by then).
    private void Rated()
    {
        ItemManager.isShowRate = false;
        ZuEncryptedData.SetInt(RatedKey, 1);
        ZuEncryptedData.Save();
        Game.Util.GameLog.Info("Older rating: " + starRate.ToString(System.Globalization.CultureInfo.InvariantCulture) + " stars");
        RateAction?.Invoke();
        if (starRate == 5)
        {
            var world = World;
            var review = world.FindObjectOfType<ReviewClient>() ?? KeptReview(world);
            review.StartRequestReview();
            Game.Util.GameLog.Info("Older rating: in-app review asked (the desktop store has no review sheet)");
        }
    }

    private static ReviewClient KeptReview(World world) =>
        Game.App.KeptComponents.Create<ReviewClient>(world, "ReviewClient");

    protected override void OnDestroyed()
    {
        ItemManager.isShowRate = false;
        base.OnDestroyed();
    }

    /// <summary>The template: the title, the row of five stars and the two-button variant.</summary>
    public static void Fill(UiMaker make, SceneObject root, DialogRateGame popup, UiImage panel)
    {
        panel.Rect.SizeDelta = new Vector2(860, 520);
        PopupWidgets.TopLabel(make, "Title", panel.Object, "", 48f, -80, new Vector2(780, 100)).OlderKey("old_rate_title");
        var stars = make.Rect("Stars", panel.Object).Fill();
        popup.groupStar = stars.Object;
        popup.btnStars = new UiButton[5];
        for (var i = 0; i < 5; i++)
        {
            var star = i + 1;
            var button = PopupWidgets.Button(make, "Star " + star.ToString(System.Globalization.CultureInfo.InvariantCulture), stars.Object, star.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(130, 130));
            button.Rect.At(new Vector2(0.5f), new Vector2(-300 + (i * 150), -40), new Vector2(130, 130));
            popup.btnStars[i] = button;
        }

        var buttons = make.Rect("Buttons", panel.Object).Fill();
        popup.groupButton = buttons.Object;
        popup.btnLove = EndOfferPopups.Caption(PopupWidgets.Button(make, "Love", buttons.Object, "", new Vector2(300, 110), "ui/button-green"), "old_rate_love");
        popup.btnLove.Rect.At(new Vector2(0.5f), new Vector2(-180, -40), new Vector2(300, 110));
        popup.btnNotNow = EndOfferPopups.Caption(PopupWidgets.Button(make, "NotNow", buttons.Object, "", new Vector2(300, 110)), "old_rate_not_now");
        popup.btnNotNow.Rect.At(new Vector2(0.5f), new Vector2(180, -40), new Vector2(300, 110));
        buttons.Object.SetActive(false);
    }
}
