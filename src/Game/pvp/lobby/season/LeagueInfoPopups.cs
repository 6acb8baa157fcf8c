// Member names here are the ones the rest of the game calls them by.

/// <summary>About the super league: the help of the league popup.</summary>
public sealed class UIAboutSuperLeague : Component
{
    public const string Text =
        "The super league is the 1 VS 1 duel room you create for a friend.\n\n"
        + "Both pilots fly with every skill and the default skins, so the duel is won by flying, not by upgrades.\n\n"
        + "You need 200,000 CP to create the room.\n\n"
        + "You can play ten super duels a day; the league popup shows today's count.";

    public static UIAboutSuperLeague? Instance => LobbyUi.Find<UIAboutSuperLeague>();

    public static UIAboutSuperLeague Build(RectTransform root)
    {
        var (p, box) = LobbyUi.Popup<UIAboutSuperLeague>(root, new Vector2(920, 1000));
        LobbyUi.Label(box, "SUPER LEAGUE", 64, new Vector2(0, 410));
        LobbyUi.Label(box, Text, 36, new Vector2(0, 40), 820).Rect.SizeDelta = new Vector2(820, 620);
        LobbyUi.Btn(box, "CLOSE", new Vector2(0, -400), p.ClickClose, 400, 110);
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
        Game.UI.Popups.PopupServices.Of(World).PlayUiSound(GAMESTATE.SOUND_CLICK);
        Object.SetActive(false);
    }
}

/// <summary>About PvP points, in the form the Japanese text needs (a dialog rather than the one-line notice).</summary>
public sealed class DialogPVPPointJapan : Component
{
    public static DialogPVPPointJapan? Instance => LobbyUi.Find<DialogPVPPointJapan>();

    public static string Text() =>
        "A won match gives PvP points, a lost one takes some. Beating a pilot with more points is worth more.\n\n"
        + "Your points set your league level: " + PVPPointCalculator.PointDatas[1].ToString("N0", System.Globalization.CultureInfo.InvariantCulture)
        + " points for the first step, " + PVPPointCalculator.PointDatas[^1].ToString("N0", System.Globalization.CultureInfo.InvariantCulture)
        + " for the highest.\n\n" + PvPText.Get("txt_pvppoint_notice_season");

    public static DialogPVPPointJapan Build(RectTransform root)
    {
        var (p, box) = LobbyUi.Popup<DialogPVPPointJapan>(root, new Vector2(920, 900));
        LobbyUi.Label(box, "PVP POINTS", 64, new Vector2(0, 360));
        LobbyUi.Label(box, Text(), 36, new Vector2(0, 30), 820).Rect.SizeDelta = new Vector2(820, 520);
        LobbyUi.Btn(box, "OK", new Vector2(0, -350), p.OnClickOK, 400, 110);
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
