using Engine.Scene;
using Engine.Ui;
using Game.State;
using Game.UI.Boosters;

/// <summary>
/// The shared shape of the first-generation pre-battle popups: shown and hidden on their own object, prepared in the
/// first frame (labels and the re-pick), and closed with a refund of exactly what they took.
/// </summary>
public abstract class FirstGenBoosterPopup : Component
{
    public UiText? txtBullet;
    public UiText? txtSuper;
    public UiText? txtBomb;
    public UiText? txtShield;
    public UiText? txtEnergy;

    public BoosterLedger Ledger { get; } = new();

    public bool IsShown { get; private set; }

    protected abstract RepickKeys Keys { get; }

    protected virtual (int Infinite, int Count) BombShieldFonts => (40, 25);

    protected virtual bool RepickOnOpen => true;

    public virtual void Hide()
    {
        IsShown = false;
        Object.SetActive(false);
    }

    public void RecordSelection() => FirstGenBoosters.Record(Keys);

    protected void ShowPopup()
    {
        IsShown = true;
        Object.SetActive(true);
    }

    protected override void OnStarted()
    {
        var (inf, count) = BombShieldFonts;
        Apply(txtBullet, FirstGenBoosters.PowerLabel());
        Apply(txtSuper, FirstGenBoosters.SuperLabel());
        Apply(txtBomb, FirstGenBoosters.BombLabel(inf, count));
        Apply(txtShield, FirstGenBoosters.ShieldLabel(inf, count));
        ItemManager.startShip = 0;
        if (RepickOnOpen)
        {
            FirstGenBoosters.Repick(Keys, Ledger, ShowPicked);
        }
    }

    protected void Refund() => FirstGenBoosters.Refund(Ledger);

    protected static void ClickSound() => Game.UI.Widgets.WidgetServices.PlayUiSound?.Invoke(GAMESTATE.SOUND_CLICK);

    /// <summary>Charges the energy through the currency facade; false leaves the popup as it is.</summary>
    protected static bool Charge(int cost) => BoosterServices.Energy.IsEnergyAvailable(cost) && BoosterServices.Energy.TrySpend(cost);

    protected static void Load(string scene) => BoosterServices.LoadScene?.Invoke(scene);

    private void ShowPicked(BoosterSlot slot, string text)
    {
        var label = slot switch
        {
            BoosterSlot.Power => txtBullet,
            BoosterSlot.Super => txtSuper,
            BoosterSlot.Bomb => txtBomb,
            BoosterSlot.Shield => txtShield,
            _ => null,
        };
        label?.Text = text;
    }

    private static void Apply(UiText? t, BoosterLabel l)
    {
        if (t == null)
        {
            return;
        }

        t.Text = l.Text;
        if (l.FontSize is { } size)
        {
            t.FontSize = size;
        }
    }
}

/// <summary>The campaign and endless booster popup.</summary>
public sealed partial class UICustomItem : FirstGenBoosterPopup
{
    public static readonly int[] costEndless = [5, 5, 10, 10, 10, 15, 15, 15, 15, 15, 15, 15, 15, 15, 15, 15, 15, 15, 15, 15, 15, 15];

    public bool isEndless;
    public bool isClickPlay;
    public int index;

    /// <summary>The campaign content and title, hidden for the endless mode; the campaign panels sit under it.</summary>
    public SceneObject? botContentCampaign;
    public SceneObject? titleCampaign;

    /// <summary>The difficulty stepper and stone bonus; found under the popup when not set in the scene.</summary>
    public CampaignDifficultyPanel? difficultyPanel;

    /// <summary>The weekly quest panel; found under the popup when not set in the scene.</summary>
    public WeeklyQuestPanel? weeklyQuestPanel;

    protected override RepickKeys Keys => RepickKeys.Campaign;

    protected override bool RepickOnOpen => !isEndless;

    public static bool HasSavedRun => ZuEncryptedData.GetInt("SaveLife", 0) > 0 && ZuEncryptedData.GetInt("SaveGameNew", 0) == 1;

    public void Show(bool isEndless)
    {
        ItemManager.isShowBoosterPopup = true;
        this.isEndless = isEndless;
        var store = ItemManager.Instance;
        if (isEndless)
        {
            var milestone = Math.Max(1, ZuEncryptedData.GetInt("mileStoneWave", 1));
            if (milestone <= costEndless.Length)
            {
                store.costEnergyEndless = costEndless[milestone - 1];
            }

            if (HasSavedRun)
            {
                txtEnergy?.Text = "0";
                ShowSavedRun();
            }
            else
            {
                txtEnergy?.Text = store.costEnergyEndless.ToString(System.Globalization.CultureInfo.InvariantCulture);
                ShowNewRun();
            }
        }
        else
        {
            txtEnergy?.Text = store.costEnergyCampaign.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        ShowCampaignContent(!isEndless);
        btnStart?.OnClick.SetListener(isEndless ? StartEndless : StartCampaign);
        ShowPopup();
    }

    public void ClickBackMode()
    {
        FindPanels();
        difficultyPanel?.ClickBackMode();
    }

    public void ClickNextMode()
    {
        FindPanels();
        difficultyPanel?.ClickNextMode();
    }

    public void ClickWeeklyInfo()
    {
        FindPanels();
        weeklyQuestPanel?.ClickWeeklyInfo();
    }

    public void ClickStart(bool isEndless)
    {
        ClickSound();
        var store = ItemManager.Instance;
        store.BlockRecieptNot();
        var cost = isEndless ? store.costEnergyEndless : store.costEnergyCampaign;
        if (!BoosterServices.Energy.IsEnergyAvailable(cost))
        {
            return;
        }

        isClickPlay = true;
        ItemManager.isQuestAvaiable = weeklyQuestPanel is { } weekly && weekly.IsActive;
        if (isEndless)
        {
            if (HasSavedRun)
            {
                // Continuing is free; a no keeps the popup open for a new run.
                AskContinue();
                return;
            }

            if (!BoosterServices.Energy.TrySpend(cost))
            {
                isClickPlay = false;
                return;
            }

            MarkUsedEndless();
            DialogItemManager.check = true;
            ZuEncryptedData.SetInt("SaveGameNew", 0);
            RelifeInLevel?.Invoke(false);
            CampaignDifficultyPanel.DifficultyChanged?.Invoke(0);
            Hide();
            RecordItemInGame();
            Ledger.Clear();
            Load("LoadingEndLess");
            return;
        }

        var r = BoosterServices.Draw(0, 101);
        if (r > ItemManager.rateRecommendPopup)
        {
            return;
        }

        var recommender = ShipRecommender.Instance;
        var ship = recommender.GetRecommendShipOnStart(BoosterServices.Level(), (ShipRecommender.GameMode)index, ItemManager.startShip);
        var card = recommender.IsShouldRecommendCard(BoosterServices.Level());
        var allowed = !BoosterServices.BattleScreenExists();
        if (card)
        {
            if (allowed && store.CheckShowPopupInapp())
            {
                ItemManager.isRecommendShowFirst = false;
                BoosterServices.ShowRecommendation?.Invoke(TypeRecommend.SKIN);
            }
        }
        else if (ship != ShipRecommender.ShipType.NoThing && allowed && store.CheckShowPopupInapp())
        {
            ItemManager.isRecommendShowFirst = false;
            ItemManager.shipRecommend = (int)ship;
            BoosterServices.ShowRecommendation?.Invoke(TypeRecommend.SHIP);
        }
    }

    public void ClickClose()
    {
        ClickSound();
        try
        {
            if (BoosterServices.BattleScreenExists())
            {
                Hide();
                BoosterServices.ReloadSkins?.Invoke();
                RefundAndShowNoShip();
                Load("Home");
                return;
            }

            RefundAndShowNoShip();
            Hide();
        }
        catch (Exception e)
        {
            Log.Error("Booster refund failed: " + e);
        }
    }

    public void RecordItemInGame() => RecordSelection();

    private void RefundAndShowNoShip()
    {
        imgSpaceship?.Sprite = listSprSpace.Count > 0 ? listSprSpace[0] : null;
        Refund();
    }

    /// <summary>The campaign start went on to the battle: what was taken is spent.</summary>
    public void Spent() => Ledger.Clear();

    protected override void OnStarted()
    {
        PrepareSlots();
        base.OnStarted();
        ShowPreparedSlots();
        if (!isEndless)
        {
            FindPanels();
            if (difficultyPanel is { } stepper)
            {
                stepper.IndexChanged = i => index = i;
                stepper.Prepare();
            }

            if (weeklyQuestPanel is { } weekly && DecodeData.Get(GAMESTATE.LEVEL, 0) > 10)
            {
                weekly.Prepare();
            }
        }

        ShowBombAndShields();
    }

    private void StartEndless() => ClickStart(true);

    private void StartCampaign() => ClickStart(false);

    protected override void OnDestroyed()
    {
        ItemManager.isShowBoosterPopup = false;
        if (!isClickPlay)
        {
            ItemManager.activeBoom = false;
        }
    }

    private void FindPanels()
    {
        difficultyPanel ??= Object.GetComponentInChildren<CampaignDifficultyPanel>(true);
        weeklyQuestPanel ??= Object.GetComponentInChildren<WeeklyQuestPanel>(true);
    }

    /// <summary>The campaign content with its panels is shown for the campaign only; the endless mode stops the countdown.</summary>
    private void ShowCampaignContent(bool campaign)
    {
        FindPanels();
        botContentCampaign?.SetActive(campaign);
        titleCampaign?.SetActive(campaign);
        ShowPanel(difficultyPanel, campaign);
        ShowPanel(weeklyQuestPanel, campaign);
        if (!campaign && weeklyQuestPanel is { } weekly)
        {
            weekly.isCountTime = false;
        }
    }

    // A panel on the popup's own object goes with the popup; one on its own object is shown or hidden here.
    private void ShowPanel(Component? panel, bool shown)
    {
        if (panel is not null && panel.Object != Object)
        {
            panel.Object.SetActive(shown);
        }
    }

    private static void MarkUsedEndless()
    {
        var store = ItemManager.Instance;
        Mark(0, ItemManager.powerUp);
        Mark(1, ItemManager.superPower);
        Mark(2, ItemManager.life);
        Mark(3, ItemManager.activeBoom);
        Mark(4, ItemManager.activeInvi);
        Mark(5, ItemManager.maxTimeFuel > 0);
        Mark(6, ItemManager.startShip != 0);

        void Mark(int slot, bool used)
        {
            if (used)
            {
                store.SetItemUsedEndless(slot, 1);
            }
        }
    }
}

/// <summary>The hero-planet booster popup: bullet, super, bomb and shield, energy by the main ship.</summary>
public sealed class UICustomHero : FirstGenBoosterPopup
{
    public static readonly string[] Scenes = ["LoadingTerra", "LoadingBiotox", "LoadingHydron", "LoadingVoid", "LoadingHellion"];

    public int ship1;
    public int ship2;
    public int ship3;
    public int requiredEnergy;

    protected override RepickKeys Keys => RepickKeys.Hero;

    protected override (int Infinite, int Count) BombShieldFonts => (22, 18);

    public void Show()
    {
        ship1 = ZuEncryptedData.GetInt("BackUpShip1", 0);
        ship2 = ZuEncryptedData.GetInt("BackUpShip2", 0);
        ship3 = ZuEncryptedData.GetInt("BackUpShip3", 0);
        requiredEnergy = ship1 + 1;
        txtEnergy?.Text = requiredEnergy.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ShowPopup();
    }

    public void ClickPlay()
    {
        ClickSound();
        if (!Charge(requiredEnergy))
        {
            return;
        }

        ZuEncryptedData.SetInt("BackUpShip1", ship1);
        ZuEncryptedData.SetInt("BackUpShip2", ship2);
        ZuEncryptedData.SetInt("BackUpShip3", ship3);
        ItemManager.startShip = ship1;
        RecordSelection();
        ItemManager.Instance.BlockRecieptNot();
        ItemManager.activeBoom = false;
        ItemManager.activeInvi = false;
        Ledger.Clear();
        Hide();
        var planet = Math.Clamp(ItemManager.planetHero, 1, Scenes.Length);
        Load(Scenes[planet - 1]);
    }

    public void ClickClose()
    {
        ClickSound();
        Hide();
        Refund();
    }
}

/// <summary>The world-boss booster popup: bullet, super and start ship.</summary>
public sealed class UiCustomWorldBoss : FirstGenBoosterPopup
{
    public bool value;

    protected override RepickKeys Keys => RepickKeys.Boss;

    public void Show(bool value)
    {
        this.value = value;
        ShowPopup();
    }

    public void Play()
    {
        var store = ItemManager.Instance;
        if (!BoosterServices.Energy.IsEnergyAvailable(store.costEnergyCampaign))
        {
            return;
        }

        store.BlockRecieptNot();
        if (value)
        {
            BoosterServices.WorldBoss?.PlayBossWorld();
            RecordItemInGame();
        }
        else if (BoosterServices.WorldBoss is { } boss)
        {
            boss.PlayNow(RecordItemInGame);
        }
        else
        {
            RecordItemInGame();
        }
    }

    public void RecordItemInGame()
    {
        if (!IsShown)
        {
            return;
        }

        RecordSelection();
        if (!Charge(ItemManager.Instance.costEnergyCampaign))
        {
            return;
        }

        Ledger.Clear();
        Hide();
        Load("BossWorldPlay");
    }

    public void ClickClose()
    {
        Refund();
        Hide();
    }
}

/// <summary>The clan-boss booster popup; its play button does nothing.</summary>
public sealed class UiCustomClanBoss : FirstGenBoosterPopup
{
    protected override RepickKeys Keys => RepickKeys.Boss;

    public void Show() => ShowPopup();

    public new void Hide()
    {
        Refund();
        base.Hide();
    }

    public void Play()
    {
    }

    public void RecordItemInGame()
    {
        RecordSelection();
        if (!Charge(ItemManager.Instance.costEnergyCampaign))
        {
            return;
        }

        Ledger.Clear();
        base.Hide();
        Load("ClanBossPlay");
    }
}
