using Game.App.Needs;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

/// <summary>About the super league: the help of the league popup.</summary>
public sealed class UIAboutSuperLeague : Component
{
    public const string InfoKey = "pvp-super-league-info";

    public static UIAboutSuperLeague? Instance => LobbyUi.Find<UIAboutSuperLeague>();

    public static UIAboutSuperLeague Build(RectTransform root)
    {
        var (p, box) = LobbyUi.Popup<UIAboutSuperLeague>(root, new Vector2(920, 1000));
        LobbyUi.Label(box, TextKey.Of("pvp-super-league"), 64, new Vector2(0, 410));
        LobbyUi.Label(box, TextKey.Of(InfoKey), 36, new Vector2(0, 40), 820).Rect.SizeDelta = new Vector2(820, 620);
        LobbyUi.Btn(box, TextKey.Of("lbl-close"), new Vector2(0, -400), p.ClickClose, 400, 110);
        p.Object.SetActive(false);
        return p;
    }

    public void Show()
    {
        Object.SetActive(true);
        GameLog.Info("PvP about the super league");
    }

    public void ClickClose()
    {
        GameNeeds.Of(World).Sounds.Click();
        Object.SetActive(false);
    }
}

/// <summary>About PvP points, in the form the Japanese text needs (a dialog rather than the one-line notice).</summary>
public sealed class DialogPVPPointJapan : Component
{
    public static DialogPVPPointJapan? Instance => LobbyUi.Find<DialogPVPPointJapan>();

    /// <summary>The popup's text: how points are won, the league steps' points (in the language's figures) and the season's note.</summary>
    public static TextKey Text(World world) =>
        TextKey.Of("pvp-points-info", LanguageFormat.Amount(world, PVPPointCalculator.PointDatas[1]), LanguageFormat.Amount(world, PVPPointCalculator.PointDatas[^1]),
            PvPText.Get("txt_pvppoint_notice_season"));

    public static DialogPVPPointJapan Build(RectTransform root)
    {
        var (p, box) = LobbyUi.Popup<DialogPVPPointJapan>(root, new Vector2(920, 900));
        LobbyUi.Label(box, TextKey.Of("pvp-points"), 64, new Vector2(0, 360));
        LobbyUi.Label(box, Text(root.World), 36, new Vector2(0, 30), 820).Rect.SizeDelta = new Vector2(820, 520);
        LobbyUi.Btn(box, TextKey.Of("lbl-ok"), new Vector2(0, -350), p.OnClickOK, 400, 110);
        p.Object.SetActive(false);
        return p;
    }

    public void Show()
    {
        Object.SetActive(true);
        GameLog.Info("PvP points dialog");
    }

    /// <summary>Closes without a sound.</summary>
    public void OnClickOK() => Object.SetActive(false);
}
