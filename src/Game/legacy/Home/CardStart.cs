using System.Globalization;
using System.Numerics;
using Engine.Scene;
using Engine.Serialisation;
using Engine.Ui;
using Game.App.Scenes;
using Game.UI.Popups;

#pragma warning disable IDE1006 // Names as the first-generation screens read them.
#pragma warning disable CA1051

/// <summary>
/// The older home's start panel: the gold earned while away. The server counts the minutes from its own clock of the
/// last collection (a day at most) and pays the claim; the panel shows what the server counted. From six hours away
/// OFFLINE GOLD stands left of PLAY and opens <see cref="UIOfflineReward"/>.
/// </summary>
public sealed class CardStart : Component
{
    public const string Command = "fgo";
    public const int MaxMinutes = 1440;
    public const int WatchMinutes = 360;

    public static CardStart? instance;

    private static readonly OlderHomeCommand OfflineGold = new(Command, static d => instance?.OnAnswer(d), static () =>
    {
        Game.Util.GameLog.Warning("Older start panel: the server refused the offline gold");
        instance?.claiming = false;
    });

    /// <summary>Sends a frame under a new transaction id (which fills its "{tId}"); the session's socket by default.</summary>
    public static Func<string, bool> Send
    {
        get => OfflineGold.Transport;
        set => OfflineGold.Transport = value;
    }

    public UiButton? btnOfflineGold;
    public int goldBase = 6;
    public double minOffline;
    public int goldOff;
    public bool claiming;

    public static void ResetStatics()
    {
        instance = null;
        OfflineGold.Reset();
    }

    public static int GoldOff(double minutes, int goldBase) => (int)(Math.Clamp(minutes, 0, MaxMinutes) * goldBase / 5);

    /// <summary>The time line of the reward panel: "24h" for a full day, else hours and minutes.</summary>
    public static string TimeText(double minutes) =>
        minutes >= MaxMinutes ? "24h" : ((int)minutes / 60).ToString(CultureInfo.InvariantCulture) + "h " + ((int)minutes % 60).ToString(CultureInfo.InvariantCulture) + "m";

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Asks the server how long the pilot was away; offline the button stays hidden.</summary>
    public void StartPanel()
    {
        btnOfflineGold?.Object.SetActive(false);
        if (!SendFrame(take: false))
        {
            Game.Util.GameLog.Info("Older start panel: offline, no offline gold counted");
        }
    }

    public void ClickOfflineGold()
    {
        OlderHome.ClickSound();
        UIOfflineReward.Open();
    }

    /// <summary>The claim: the server pays what it counts; a second press while one is on its way sends nothing.</summary>
    public void Claim()
    {
        if (claiming)
        {
            return;
        }

        claiming = SendFrame(take: true);
        if (!claiming)
        {
            OlderHome.Toast(LevelTexts.Get("Check Internet Connection!"));
        }
    }

    /// <summary>The server's count (a look) or payment (a claim), on the main thread.</summary>
    public void OnAnswer(JsonNode d)
    {
        minOffline = Math.Clamp(d.GetInt("m"), 0, MaxMinutes);
        goldBase = d.GetInt("b");
        goldOff = GoldOff(minOffline, goldBase);
        if (!claiming)
        {
            Game.Util.GameLog.Info("Older start panel: " + ((int)minOffline).ToString(CultureInfo.InvariantCulture) + " min away, "
                + goldOff.ToString(CultureInfo.InvariantCulture) + " offline gold");
            btnOfflineGold?.Object.SetActive(minOffline >= WatchMinutes);
            return;
        }

        claiming = false;
        var paid = d.GetInt("g");
        Game.State.Mirror.DataManager.SetData(CurrencyDataSystem.GOLD, d.GetDouble("gold"));
        Game.Util.GameLog.Info("Older offline gold paid: " + paid.ToString(CultureInfo.InvariantCulture));
        UIOfflineReward.Instance?.Hide();
        btnOfflineGold?.Object.SetActive(false);
        minOffline = 0;
        goldOff = 0;
        if (paid > 0)
        {
            OlderHome.Toast("+" + paid.ToString("N0", CultureInfo.InvariantCulture) + " gold");
        }
    }

    private bool SendFrame(bool take)
    {
        var level = HomeController.CampaignLevel.ToString(CultureInfo.InvariantCulture);
        return OfflineGold.Send("{\"lv\":" + level + ",\"take\":" + (take ? "true" : "false") + "}");
    }

    /// <summary>OFFLINE GOLD, left of PLAY; hidden until the server's count reaches six hours.</summary>
    public static CardStart Build(SceneObject holder, RectTransform root)
    {
        var panel = holder.AddComponent<CardStart>();
        var button = BootScenes.Button(root, "OFFLINE GOLD", new Vector2(-440, 430), panel.ClickOfflineGold);
        button.Rect.SizeDelta = new Vector2(190, 150);
        if (button.Object.GetComponentInChildren<UiText>(includeInactive: true) is { } label)
        {
            label.FontSize = 30;
        }

        button.Object.SetActive(false);
        panel.btnOfflineGold = button;
        return panel;
    }
}

/// <summary>
/// The older offline-reward panel: the start panel's offline gold, the time away and the gold per 5 minutes. CLAIM
/// asks the server to pay it; CLOSE hides the panel.
/// </summary>
public sealed class UIOfflineReward : ZeltPlugins.SingletonPopup<UIOfflineReward>
{
    public UiText? txtGold;
    public UiText? txtTime;
    public UiText? txtGoldPerTime;
    public UiButton? btnClaim;
    public UiButton? btnClose;

    public static void Open()
    {
        if (Instance is { } popup && CardStart.instance is { } panel)
        {
            popup.Show(panel);
        }
    }

    public void Show(CardStart panel)
    {
        txtGold?.Text = panel.goldOff.ToString("n0", CultureInfo.InvariantCulture);
        txtTime?.Text = LevelTexts.Get("txt_total_playtime", CardStart.TimeText(panel.minOffline));
        txtGoldPerTime?.Text = "+" + panel.goldBase.ToString(CultureInfo.InvariantCulture) + "      / 5m";
        Show();
        Game.Util.GameLog.Info("Older offline reward shown: " + panel.goldOff.ToString(CultureInfo.InvariantCulture) + " gold");
    }

    public void ClickClaim()
    {
        OlderHome.ClickSound();
        CardStart.instance?.Claim();
    }

    public void ClickClose()
    {
        OlderHome.ClickSound();
        Hide();
    }

    public override void Hide() => HidePopup();

    protected override void SetUpPopup()
    {
        btnClaim?.OnClick.SetListener(ClickClaim);
        btnClose?.OnClick.SetListener(ClickClose);
    }

    public static void Fill(UiMaker make, SceneObject root, UIOfflineReward popup, UiImage panel)
    {
        panel.Rect.SizeDelta = new Vector2(860, 640);
        var title = PopupWidgets.Label(make, "Title", panel.Object, "OFFLINE GOLD", 52f);
        title.Rect.At(new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(780, 80));
        popup.txtTime = PopupWidgets.Label(make, "Time", panel.Object, "", 36f);
        popup.txtTime.Rect.At(new Vector2(0.5f, 1f), new Vector2(0, -160), new Vector2(780, 60));
        var coin = PopupWidgets.Image(make, "Coin", panel.Object, "pickup/coin", sliced: false);
        coin.Rect.At(new Vector2(0.5f), new Vector2(-150, 40), new Vector2(110, 110));
        popup.txtGold = PopupWidgets.Label(make, "Gold", panel.Object, "", 64f, UiAlignment.MiddleLeft);
        popup.txtGold.Rect.At(new Vector2(0.5f), new Vector2(90, 40), new Vector2(340, 110));
        popup.txtGoldPerTime = PopupWidgets.Label(make, "GoldPerTime", panel.Object, "", 32f);
        popup.txtGoldPerTime.Rect.At(new Vector2(0.5f), new Vector2(0, -60), new Vector2(600, 50));
        popup.btnClaim = PopupWidgets.Button(make, "Claim", panel.Object, "CLAIM", new Vector2(280, 100), "ui/button-green");
        popup.btnClaim.Rect.At(new Vector2(0.5f, 0f), new Vector2(-160, 85), new Vector2(280, 100));
        popup.btnClose = PopupWidgets.Button(make, "Close", panel.Object, "CLOSE", new Vector2(280, 100));
        popup.btnClose.Rect.At(new Vector2(0.5f, 0f), new Vector2(160, 85), new Vector2(280, 100));
    }
}
