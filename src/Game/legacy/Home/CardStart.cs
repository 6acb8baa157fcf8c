using Engine.Serialisation;
using Game.App.Scenes;
using Game.State.Items;
using Game.UI.Popups;
using Game.Util;
using Localization;

/// <summary>
/// The older home's start panel: the gold earned while away. The server counts the minutes from its own clock of the
/// last collection (a day at most) and pays the claim; the panel shows what the server counted. From six hours away
/// OFFLINE GOLD stands left of PLAY and opens <see cref="UIOfflineReward"/>; under six hours PIGGY BANK stands there.
/// The piggy banks the experience older battles earned, in steps of 50, on the server ("fgp"); FREE VIDEO (from
/// campaign level 3) opens the video offer; a running flash sale counts down on the home's FLASH SALE entry.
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

    public const string PiggyCommand = "fgp";
    public const int FlashNone = 0;
    public const int FlashGold = 1;
    public const int FlashCrystal = 2;

    private static readonly OlderHomeCommand Piggy = new(PiggyCommand, static d => instance?.OnPiggy(d), static () =>
        Game.Util.GameLog.Warning("Older start panel: the server refused the piggy banking"));

    public UiButton? btnOfflineGold;
    public int goldBase = 6;
    public double minOffline;
    public int goldOff;
    public bool claiming;

    /// <summary>The offline-gold watch: runs from six hours away until OFFLINE GOLD is seen up.</summary>
    public Routine? corGoldOff;

    public UiButton? btnPiggy;
    public SceneObject? notiPiggy;

    /// <summary>The items gained, shown over the piggy for 2 s.</summary>
    public UiText? flyObject;

    public int[] valueItemFly = new int[12];
    public UiButton? btnFlashSale;
    public UiText? txtTimeFlash;
    public int flashSale;
    public DateTime dtFlash;
    public TimeSpan tsFlash;

    private readonly WaitSeconds _waitCheckGold = Wait.Seconds(1f);
    private long _flashSecond = long.MinValue;
    private UiText? _flashLabel;

    public static void ResetStatics()
    {
        instance = null;
        OfflineGold.Reset();
        Piggy.Reset();
    }

    public static int GoldOff(double minutes, int goldBase) => (int)(Math.Clamp(minutes, 0, MaxMinutes) * goldBase / 5);

    /// <summary>The time line of the reward panel: "24h" for a full day, else hours and minutes.</summary>
    public static string TimeText(double minutes) =>
        minutes >= MaxMinutes ? OlderLabels.Text("old_time_hours", MaxMinutes / 60)
            : OlderLabels.Text("old_time_hours_minutes", (int)minutes / 60, (int)minutes % 60);

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed() => InstanceSlot.Clear(ref instance, this);

    /// <summary>
    /// Asks the server how long the pilot was away (offline the piggy stands in the slot at once), banks the piggy when
    /// the pilot has played today or come home before, and shows the free video and a running flash sale.
    /// </summary>
    public void StartPanel()
    {
        btnOfflineGold?.Object.SetActive(false);
        btnPiggy?.Object.SetActive(false);
        if (!SendFrame(take: false))
        {
            Game.Util.GameLog.Info("Older start panel: offline, no offline gold counted");
            btnPiggy?.Object.SetActive(true);
        }

        if (ItemManager.Instance.GetSessionOnDay() > 0 || ItemManager.countGoHome > 0)
        {
            CheckItemPiggy();
        }

        CheckShowFlashSale();
    }

    /// <summary>Sends the experience earned and not yet banked; the server banks what its paid battles can earn.</summary>
    public void CheckItemPiggy()
    {
        var earned = ItemManager.Instance.GetPiggyEXPEarned();
        if (!Piggy.Send(World, "{\"e\":" + earned.ToString(CultureInfo.InvariantCulture) + "}"))
        {
            Game.Util.GameLog.Info("Older start panel: offline, the piggy banks later");
        }
    }

    /// <summary>The server's piggy: its experience, what stays earned, the items, and what this banking added.</summary>
    public void OnPiggy(JsonNode d)
    {
        ItemRecord.Scrambled(GAMESTATE.PIGGY_LEVEL, 1).Set(Math.Max(1, d.GetInt("l", 1)));
        ItemRecord.Scrambled(GAMESTATE.PIGGY_EXP).Set(d.GetInt("x"));
        ItemRecord.Scrambled(GAMESTATE.PIGGY_EXP_EARN).Set(d.GetInt("k"));
        if (d.TryGetValue("i", out var items))
        {
            for (var i = 0; i < items.Items.Count; i++)
            {
                ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.PIGGY_ITEM, i)).Set(items.Items[i].AsInt());
            }
        }

        Array.Clear(valueItemFly);
        if (d.TryGetValue("v", out var gained))
        {
            for (var i = 0; i < Math.Min(gained.Items.Count, valueItemFly.Length); i++)
            {
                valueItemFly[i] = gained.Items[i].AsInt();
            }
        }

        if (d.GetBool("full"))
        {
            notiPiggy?.SetActive(true);
        }

        var crystals = valueItemFly[0];
        var stones = valueItemFly.Sum() - crystals;
        Game.Util.GameLog.Info("Older piggy banked: " + crystals.ToString(CultureInfo.InvariantCulture) + " crystals, "
            + stones.ToString(CultureInfo.InvariantCulture) + " stones; " + d.GetInt("x").ToString(CultureInfo.InvariantCulture)
            + " exp, " + d.GetInt("k").ToString(CultureInfo.InvariantCulture) + " still earned");
        if (crystals + stones > 0 && flyObject is not null)
        {
            flyObject.Text = GainText(crystals, stones);
            flyObject.Object.SetActive(true);
            CallLater(nameof(HideFly), 2f, HideFly);
            SoundManager.instance?.PlaySoundUI(GAMESTATE.SOUND_DAILY_SUCCESS);
        }
    }

    /// <summary>"+2 crystals +1 stone": what one banking added to the piggy.</summary>
    public static string GainText(int crystals, int stones)
    {
        var text = "";
        if (crystals > 0)
        {
            text = "+" + crystals.ToString(CultureInfo.InvariantCulture) + (crystals == 1 ? " crystal" : " crystals");
        }

        if (stones > 0)
        {
            text += (text.Length > 0 ? " " : "") + "+" + stones.ToString(CultureInfo.InvariantCulture) + (stones == 1 ? " stone" : " stones");
        }

        return text;
    }

    private void HideFly() => flyObject?.Object.SetActive(false);

    /// <summary>A running gold, then crystal, flash sale: the crystal one wins when both run.</summary>
    public void CheckShowFlashSale()
    {
        var sales = FlashSaleManager.instance;
        if (sales.GetFlashGoldShow() != 0 && sales.AllowShowGold(World))
        {
            dtFlash = sales.GetTimePack(World, 0);
            flashSale = FlashGold;
        }

        if (sales.GetFlashCrystalShow() != 0 && sales.AllowShowCrystal(World))
        {
            dtFlash = sales.GetTimePack(World, 2);
            flashSale = FlashCrystal;
        }

        if (flashSale != FlashNone)
        {
            btnFlashSale?.Object.SetActive(true);
            LiftFlashLabel(true);
        }
    }

    // The entry's label moves up to make room for the countdown line while a sale runs.
    private void LiftFlashLabel(bool lift) => _flashLabel?.Rect.AnchoredPosition = new Vector2(0, lift ? 18 : 0);

    /// <summary>The flash-sale label: hours, minutes and seconds of the time left (the hours within the day).</summary>
    public static string FlashText(TimeSpan left) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", left.Hours, left.Minutes, left.Seconds);

    protected override void OnFrame()
    {
        if (flashSale == FlashNone)
        {
            return;
        }

        tsFlash = dtFlash - ItemServices.Of(World).Clock.Now;
        if (tsFlash > TimeSpan.Zero)
        {
            // The label changes once a second, so the text is made once a second.
            var second = (long)tsFlash.TotalSeconds;
            if (second != _flashSecond && txtTimeFlash is not null)
            {
                _flashSecond = second;
                txtTimeFlash.Text = FlashText(tsFlash);
            }

            return;
        }

        flashSale = FlashNone;
        _flashSecond = long.MinValue;
        txtTimeFlash?.Text = "";
        LiftFlashLabel(false);
        Game.Util.GameLog.Info("Older flash sale over");
    }

    /// <summary>Every second while OFFLINE GOLD is not up, PIGGY BANK stands in; the watch ends once it is.</summary>
    private System.Collections.IEnumerator WatchGoldOff()
    {
        while (btnOfflineGold is not { Object.ActiveSelf: true })
        {
            btnPiggy?.Object.SetActive(true);
            yield return _waitCheckGold;
        }

        btnPiggy?.Object.SetActive(false);
    }

    /// <summary>The piggy: a dialog with what it holds, closed by its own button or the back key.</summary>
    public void ClickPiggy()
    {
        OlderHome.ClickSound();
        notiPiggy?.SetActive(false);
        InfoPopup.Instance?.Show(OlderLabels.Text("old_home_piggy_bank"), PiggyText(ItemManager.Instance.GetPiggyItem(0), StoneCount(), ItemManager.Instance.GetPiggyEXP()), overlay: false);
        Game.Util.GameLog.Info("Older piggy bank shown");
    }

    /// <summary>What the piggy holds: its crystals, its stones and the experience the older battles put in.</summary>
    public static string PiggyText(int crystals, int stones, int exp) =>
        OlderLabels.Text("old_piggy_contents", crystals.ToString("n0", CultureInfo.InvariantCulture), stones.ToString("n0", CultureInfo.InvariantCulture),
            exp.ToString("n0", CultureInfo.InvariantCulture));

    private static int StoneCount()
    {
        var stones = 0;
        for (var i = 1; i < 11; i++)
        {
            stones += ItemManager.Instance.GetPiggyItem(i);
        }

        return stones;
    }

    public void ClickOfflineGold()
    {
        OlderHome.ClickSound();
        UIOfflineReward.Open();
    }

    /// <summary>
    /// The claim: the server pays what it counts; a second press while one is on its way, or once it is paid (the
    /// popup still fading out), sends nothing.
    /// </summary>
    public void Claim()
    {
        if (claiming || goldOff <= 0)
        {
            return;
        }

        claiming = SendFrame(take: true);
        if (!claiming)
        {
            OlderHome.Toast(LevelTexts.Get("msg_check_internet"));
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
            var watch = minOffline >= WatchMinutes;
            btnOfflineGold?.Object.SetActive(watch);
            if (!watch)
            {
                btnPiggy?.Object.SetActive(true);
            }
            else if (corGoldOff is not { IsRunning: true })
            {
                corGoldOff = StartRoutine(WatchGoldOff());
            }

            return;
        }

        claiming = false;
        var paid = d.GetInt("g");
        Game.State.Mirror.DataManager.SetData(CurrencyDataSystem.GOLD, d.GetDouble("gold"));
        Game.Util.GameLog.Info("Older offline gold paid: " + paid.ToString(CultureInfo.InvariantCulture));
        UIOfflineReward.Instance?.Hide();
        btnOfflineGold?.Object.SetActive(false);
        btnPiggy?.Object.SetActive(true);
        minOffline = 0;
        goldOff = 0;
        if (paid > 0)
        {
            OlderHome.Toast(OlderLabels.Text("old_offline_gold_paid", paid.ToString("N0", CultureInfo.InvariantCulture)));
        }
    }

    private bool SendFrame(bool take)
    {
        var level = HomeController.CampaignLevel.ToString(CultureInfo.InvariantCulture);
        return OfflineGold.Send(World, "{\"lv\":" + level + ",\"take\":" + (take ? "true" : "false") + "}");
    }

    private static readonly Engine.Maths.Colour Dot = new(0.9f, 0.15f, 0.15f);

    /// <summary>
    /// OFFLINE GOLD left of PLAY, hidden until the server's count reaches six hours, and PIGGY BANK in its slot
    /// otherwise; FREE VIDEO above the world boss; the countdown under the label of the home's FLASH SALE entry.
    /// </summary>
    public static CardStart Build(SceneObject holder, RectTransform root, UiButton? flashSale = null)
    {
        var panel = holder.AddComponent<CardStart>();
        panel.btnOfflineGold = Small(root, "old_home_offline_gold", new Vector2(-440, 430), new Vector2(190, 150), panel.ClickOfflineGold);
        panel.btnPiggy = Small(root, "old_home_piggy_bank", new Vector2(-440, 430), new Vector2(190, 150), panel.ClickPiggy);
        panel.notiPiggy = RedDot(panel.btnPiggy);
        panel.notiPiggy.SetActive(false);
        panel.flyObject = BootScenes.Label(root, "", 26, new Vector2(-440, 525), 300);
        panel.flyObject.Object.SetActive(false);
        if (flashSale is not null)
        {
            panel._flashLabel = flashSale.Object.GetComponentInChildren<UiText>(includeInactive: true);
            panel._flashLabel?.Rect.Fill();
            panel.btnFlashSale = flashSale;
            panel.txtTimeFlash = BootScenes.Label(flashSale.Rect, "", 26, new Vector2(0, -30), 230);
        }

        return panel;
    }

    private static UiButton Small(RectTransform root, string key, Vector2 at, Vector2 size, Action click)
    {
        var button = BootScenes.Button(root, "", at, click).OlderKey(key);
        button.Rect.SizeDelta = size;
        if (button.Object.GetComponentInChildren<UiText>(includeInactive: true) is { } label)
        {
            label.FontSize = 30;
        }

        button.Object.SetActive(false);
        return button;
    }

    private static SceneObject RedDot(UiButton button)
    {
        var dot = UiObjects.Create("Notice", button.Rect).At(new Vector2(1f, 1f), new Vector2(-16, -16), new Vector2(24, 24));
        var image = dot.AddComponent<UiImage>();
        image.Sprite = FlowArt.Panel;
        image.Colour = Dot;
        image.RaycastTarget = false;
        return dot.Object;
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
        txtTime?.OlderKey("txt_total_playtime", CardStart.TimeText(panel.minOffline));
        txtGoldPerTime?.OlderKey("old_offline_gold_rate", panel.goldBase.ToString(CultureInfo.InvariantCulture));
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
        PopupWidgets.TopLabel(make, "Title", panel.Object, "", 52f, -70, new Vector2(780, 80)).OlderKey("old_home_offline_gold");
        popup.txtTime = PopupWidgets.Label(make, "Time", panel.Object, "", 36f);
        popup.txtTime.Rect.At(new Vector2(0.5f, 1f), new Vector2(0, -160), new Vector2(780, 60));
        var coin = PopupWidgets.Image(make, "Coin", panel.Object, "pickup/coin", sliced: false);
        coin.Rect.At(new Vector2(0.5f), new Vector2(-150, 40), new Vector2(110, 110));
        popup.txtGold = PopupWidgets.Label(make, "Gold", panel.Object, "", 64f, UiAlignment.MiddleLeft);
        popup.txtGold.Rect.At(new Vector2(0.5f), new Vector2(90, 40), new Vector2(340, 110));
        popup.txtGoldPerTime = PopupWidgets.Label(make, "GoldPerTime", panel.Object, "", 32f);
        popup.txtGoldPerTime.Rect.At(new Vector2(0.5f), new Vector2(0, -60), new Vector2(600, 50));
        popup.btnClaim = PopupWidgets.Button(make, "Claim", panel.Object, "", new Vector2(280, 100), "ui/button-green").OlderKey("old_claim");
        popup.btnClaim.Object.Name = "Claim";
        popup.btnClaim.Rect.At(new Vector2(0.5f, 0f), new Vector2(-160, 85), new Vector2(280, 100));
        popup.btnClose = PopupWidgets.Button(make, "Close", panel.Object, "", new Vector2(280, 100)).OlderKey("old_set_close");
        popup.btnClose.Object.Name = "Close";
        popup.btnClose.Rect.At(new Vector2(0.5f, 0f), new Vector2(160, 85), new Vector2(280, 100));
    }
}
