using Game.App.Needs;
using Game.State;
using Game.UI.Boosters;
using ZeltPlugins;

/// <summary>
/// The shared shape of the first-generation pre-battle popups: singleton popups of the older base, shown over what
/// is open and destroyed when hidden, so each opening is a fresh copy that prepares itself in its first frame
/// (labels and the re-pick) and a close gives back exactly what that copy took.
/// </summary>
public abstract class FirstGenBoosterPopup<T> : SingletonPopup<T>
    where T : FirstGenBoosterPopup<T>
{
    public UiText? txtBullet;
    public UiText? txtSuper;
    public UiText? txtBomb;
    public UiText? txtShield;
    public UiText? txtEnergy;

    public BoosterLedger Ledger { get; } = new();

    public bool IsShown => isShowed;

    protected abstract RepickKeys Keys { get; }

    protected virtual (int Infinite, int Count) BombShieldFonts => (40, 25);

    protected virtual bool RepickOnOpen => true;

    /// <summary>
    /// The popup's own hide, which is also what the manager calls (its back key and hide-all, or a popup shown in
    /// this one's place): a close, so what this copy took goes back. Starts hide through the base hide instead.
    /// </summary>
    public override void Hide()
    {
        if (IsShown)
        {
            GiveBack();
        }

        HidePopup();
    }

    public void RecordSelection() => FirstGenBoosters.Record(Keys);

    protected void ShowPopup() => Show(null, overlay: true);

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
            FirstGenBoosters.Repick(World, Keys, Ledger, ShowPicked);
        }
    }

    protected void Refund() => FirstGenBoosters.Refund(World, Ledger);

    /// <summary>What a close gives back: the selections and what the re-pick took.</summary>
    protected virtual void GiveBack() => Refund();

    protected void ClickSound() => Game.UI.Widgets.WidgetServices.Click(World);

    /// <summary>Charges the energy through the currency facade; false leaves the popup as it is.</summary>
    protected bool Charge(int cost) => BoosterServices.Of(World).Energy.IsEnergyAvailable(cost) && BoosterServices.Of(World).Energy.TrySpend(cost);

    protected void Load(string scene) => GameNeeds.Of(World).Scenes.Load(scene);

    /// <summary>A boss popup's play: records the selection, charges the campaign energy and loads the boss battle.</summary>
    protected void PlayBoss(string scene)
    {
        RecordSelection();
        if (!Charge(ItemManager.Instance.costEnergyCampaign))
        {
            return;
        }

        // Its energy is its turn's; the battle's ticket charges nothing more.
        OlderBattleTicket.Reserve(World, 0);
        Ledger.Clear();
        HidePopup();
        Load(scene);
    }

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
public sealed partial class UICustomItem : FirstGenBoosterPopup<UICustomItem>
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

    /// <summary>The start button: the start of the mode the popup was opened for.</summary>
    public void ClickStart() => ClickStart(isEndless);

    public void ClickStart(bool isEndless)
    {
        ClickSound();
        var store = ItemManager.Instance;
        store.BlockRecieptNot();
        var cost = isEndless ? store.costEnergyEndless : store.costEnergyCampaign;
        if (!BoosterServices.Of(World).Energy.IsEnergyAvailable(cost))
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

            if (!OlderBattleTicket.Reserve(World, cost))
            {
                isClickPlay = false;
                return;
            }

            MarkUsedEndless();
            DialogItemManager.check = true;
            ZuEncryptedData.SetInt("SaveGameNew", 0);
            BoosterServices.Of(World).Run.SetContinued(false);
            BoosterServices.Of(World).Run.SetDifficulty(0);
            HidePopup();
            RecordItemInGame();
            Ledger.Clear();
            Load("LoadingEndLess");
            return;
        }

        // No recommendation popup is built; the draw it rolled stays so a seeded run draws the same.
        _ = GameNeeds.Of(World).Draws.Draw(0, 101);
        StartCampaign(cost);
    }

    /// <summary>The campaign start: energy, then the battle scene.</summary>
    private void StartCampaign(int cost)
    {
        if (!OlderBattleTicket.Reserve(World, cost))
        {
            isClickPlay = false;
            return;
        }

        DialogItemManager.check = true;
        HidePopup();
        RecordItemInGame();
        Ledger.Clear();
        Load("Loading");
    }

    public void ClickClose()
    {
        ClickSound();
        try
        {
            if (BoosterServices.Of(World).Run.ScreenExists)
            {
                HidePopup();
                global::GameManager.Instance?.ReUpdateSkin();
                RefundAndShowNoShip();
                Load("Home");
                return;
            }

            RefundAndShowNoShip();
            HidePopup();
        }
        catch (Exception e)
        {
            Log.Error("Booster refund failed: " + e);
        }
    }

    public void RecordItemInGame() => RecordSelection();

    protected override void GiveBack() => RefundAndShowNoShip();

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

            if (weeklyQuestPanel is { } weekly && WeeklyQuestOffered)
            {
                weekly.Prepare();
            }
        }

        ShowBombAndShields();
    }

    protected override void OnDestroyed()
    {
        ItemManager.isShowBoosterPopup = false;
        if (!isClickPlay)
        {
            ItemManager.SetActiveBoom(World, false);
        }

        base.OnDestroyed();
    }

    private static bool WeeklyQuestOffered => DecodeData.Get(GAMESTATE.LEVEL, 0) > 10;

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

        // The weekly quest is offered above player level 10 only: below it the panel is never prepared, so it stays
        // hidden rather than showing an empty box.
        ShowPanel(weeklyQuestPanel, campaign && WeeklyQuestOffered);
        Log.Info("Booster popup: weekly quest " + (campaign && WeeklyQuestOffered ? "shown" : "hidden") + " at player level "
            + DecodeData.Get(GAMESTATE.LEVEL, 0).ToString(CultureInfo.InvariantCulture));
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

/// <summary>
/// The hero-planet booster popup: bullet, super, bomb and shield, a crew of three ships whose main ship sets the energy
/// cost, and the planet level's reward preview.
/// </summary>
public sealed partial class UICustomHero : FirstGenBoosterPopup<UICustomHero>
{
    public const float FlyTime = 0.5f;
    public const float FlyStartScale = 0.6f;
    public const float ChosenNumberScale = 1.5f;
    public const float FadedSlotAlpha = 0.3f;

    public static readonly string[] Scenes = ["LoadingTerra", "LoadingBiotox", "LoadingHydron", "LoadingVoid", "LoadingHellion"];

    public static readonly string[] TitleKeys = ["txt_terra", "txt_biotox", "txt_hydron", "txt_void", "txt_hellion"];

    public static readonly int[] goldBase = [1000, 1500, 2000, 2500, 3000];

    public const string DailyStoneKey = "heroDailyStone";

    // Run-time state.
    public int currentSelect = 1;
    public int ship1;
    public int ship2;
    public int ship3;
    public int requiredEnergy;
    public bool isCanSelect;

    // Reward preview.
    public UiText? txtStone1;
    public UiImage? imgStone1;
    public UiText? txtStone2;
    public UiImage? imgStone2;
    public UiImage? imgStoneRepeat1;
    public UiImage? imgStoneRepeat2;
    public Engine.Rendering.Sprite? spriteDaily;
    public Engine.Rendering.Sprite? spriteFirstClear;
    public SceneObject? objCrystal;
    public UiText? txtGold;

    /// <summary>Evolve-stone icons by stone type (two per planet).</summary>
    public List<Engine.Rendering.Sprite> evolveStoneSprites = [];

    // Crew: one object per ship in each slot's display, the slot buttons and their numbers.
    public List<SceneObject> listShip1 = [];
    public List<SceneObject> listShip2 = [];
    public List<SceneObject> listShip3 = [];
    public List<UiImage> btnOpenShip = [];
    public List<UiImage> imgNumShip = [];
    public Engine.Maths.Colour colorEnable = Engine.Maths.Colour.White;
    public Engine.Maths.Colour colorDisable = Engine.Maths.Colour.Grey;
    public List<SceneObject> listBtnSelect = [];

    // The effect that flies from a ship's button to the slot.
    public SceneObject? ojFx;
    public List<SceneObject> listOjFx = [];
    public Engine.Rendering.ParticleEffect? fxSelectShip1;
    public Engine.Rendering.ParticleEffect? fxSelectShip2;
    public Engine.Rendering.ParticleEffect? fxSelectShip3;

    public UiText? currentLevel;
    public UiText? txtRequiredEnergy;

    private Engine.Tweening.Tween _flight;
    private Engine.Tweening.Tween _flightScale;

    protected override RepickKeys Keys => RepickKeys.Hero;

    protected override (int Infinite, int Count) BombShieldFonts => (22, 18);

    private static int Planet => Math.Clamp(ItemManager.planetHero, 1, Scenes.Length);

    private static int HeroProgress => DecodeData.Get(GAMESTATE.LEVEL_HERO, 1);

    public void Show() => ShowPopup();

    /// <summary>The crew slot (1 to 3) that a ship choice goes to.</summary>
    public void ClickOpenShip(int slot)
    {
        if (slot is < 1 or > 3)
        {
            return;
        }

        for (var i = 0; i < 3; i++)
        {
            var chosen = i == slot - 1;
            if (i < imgNumShip.Count && imgNumShip[i] is { } number)
            {
                number.Transform.LocalScale = new System.Numerics.Vector3(chosen ? ChosenNumberScale : 1f);
                number.Colour = chosen ? colorEnable : colorDisable;
            }

            if (i < btnOpenShip.Count && btnOpenShip[i] is { } button)
            {
                button.Colour = button.Colour.WithAlpha(chosen ? 1f : FadedSlotAlpha);
            }
        }

        currentSelect = slot;
    }

    /// <summary>Puts ship <paramref name="index"/> (0 to 9) into the current slot; a ship already in another slot swaps.</summary>
    public void ClickSelectShip(int index)
    {
        if (isCanSelect || index is < 0 or > 9)
        {
            return;
        }

        isCanSelect = true;
        ClickSound();
        var slot = currentSelect;
        var current = CrewShip(slot);
        ShowCrew(slot, -1);
        for (var other = 1; other <= 3; other++)
        {
            if (other != slot && CrewShip(other) == index)
            {
                SetCrew(other, current);
            }
        }

        if (index == current)
        {
            ShowCrew(slot, index);
            isCanSelect = false;
            return;
        }

        var target = At(CrewDisplay(slot), index);
        if (ojFx == null || target == null)
        {
            Arrive(slot, index);
            return;
        }

        if (At(listBtnSelect, index) is { } from)
        {
            ojFx.Transform.Position = from.Transform.Position;
        }

        ojFx.Transform.LocalScale = new System.Numerics.Vector3(FlyStartScale);
        for (var i = 0; i < listOjFx.Count; i++)
        {
            listOjFx[i]?.SetActive(i == index);
        }

        ojFx.SetActive(true);
        var end = slot == 1 ? 1.3f : 1f;
        _flightScale = Engine.Tweening.TweenShortcuts.ScaleTo(ojFx.Transform, end, FlyTime).SetUpdate(true);
        _flight = Engine.Tweening.TweenShortcuts.MoveTo(ojFx.Transform, target.Transform.Position, FlyTime)
            .SetUpdate(true)
            .OnComplete(() => Arrive(slot, index));
    }

    public void ClickPlay()
    {
        ClickSound();

        // A ship still flying lands first, so the crew and the cost are the ones on screen.
        if (isCanSelect)
        {
            _flightScale.Complete();
            _flight.Complete();
        }

        if (!OlderBattleTicket.Reserve(World, requiredEnergy))
        {
            return;
        }

        ZuEncryptedData.SetInt("BackUpShip1", ship1);
        ZuEncryptedData.SetInt("BackUpShip2", ship2);
        ZuEncryptedData.SetInt("BackUpShip3", ship3);
        if (GAMESTATE.ListShipBackUp.Length < 2)
        {
            GAMESTATE.ListShipBackUp = new int[2];
        }

        GAMESTATE.ListShipBackUp[0] = ship2;
        GAMESTATE.ListShipBackUp[1] = ship3;
        ItemManager.startShip = ship1;
        RecordSelection();
        ItemManager.Instance.BlockRecieptNot();
        ItemManager.SetActiveBoom(World, false);
        ItemManager.SetActiveInvi(World, false);

        // What the re-pick took is spent on this battle now.
        Ledger.Clear();
        HidePopup();
        GAMESTATE.recordlevelHeroPlay = BoosterServices.Of(World).Run.Level;
        GAMESTATE.scrollLevelHeroFirstTime = false;
        Load(Scenes[Planet - 1]);
    }

    public void ClickClose()
    {
        ClickSound();
        Hide();
    }

    /// <summary>The gold shown for a planet level: the full award on the level to clear next, a tenth on a replay.</summary>
    public static int GoldPreview(int planet, int level, int heroProgress)
    {
        var gold = goldBase[Math.Clamp(planet, 1, goldBase.Length) - 1] + (level * 100);
        return level == heroProgress - (10 * planet) + 10 ? gold : gold / 10;
    }

    protected override void OnStarted()
    {
        var planet = Planet;
        var level = BoosterServices.Of(World).Run.Level;
        PrepareRewards(planet, level);
        PrepareCrew();
        for (var i = 0; i < listBtnSelect.Count; i++)
        {
            listBtnSelect[i]?.SetActive(Owned(i + 1));
        }

        base.OnStarted();
        ClickOpenShip(1);
        if (currentLevel != null)
        {
            var suffix = " " + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/10";
            var text = GameNeeds.Of(World).Texts.Localize(TitleKeys[planet - 1]);
            currentLevel.Text = text.Contains("{0}", StringComparison.Ordinal)
                ? string.Format(System.Globalization.CultureInfo.InvariantCulture, text, suffix)
                : text + suffix;
        }
    }

    private void PrepareRewards(int planet, int level)
    {
        var progress = HeroProgress;
        objCrystal?.SetActive(planet * 10 >= progress && Array.IndexOf(GAMESTATE.heroCrystalLevels, level) >= 0);

        Stone(imgStone1, 2 * planet - 2);
        Stone(imgStone2, 2 * planet - 1);
        var amount = level == 10
            ? ((int)MathF.Round(GAMESTATE.heroStoneRate * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%"
            : "1";
        txtStone1?.Text = amount;
        txtStone2?.Text = amount;
        if (level == 10)
        {
            var daily = ZuEncryptedData.GetString(DailyStoneKey, "0000000000");
            ShowStone(imgStone1, imgStoneRepeat1, DailyOpen(daily, 2 * planet - 2), spriteDaily);
            ShowStone(imgStone2, imgStoneRepeat2, DailyOpen(daily, 2 * planet - 1), spriteDaily);
        }
        else
        {
            var first = Array.IndexOf(GAMESTATE.heroStone1Levels, level) >= 0;
            var second = !first && Array.IndexOf(GAMESTATE.heroStone2Levels, level) >= 0;
            ShowStone(imgStone1, imgStoneRepeat1, first, spriteFirstClear);
            ShowStone(imgStone2, imgStoneRepeat2, second, spriteFirstClear);
        }

        txtGold?.Text = GoldPreview(planet, level, progress).ToString("n0", System.Globalization.CultureInfo.InvariantCulture);

        void Stone(UiImage? image, int type)
        {
            if (image != null && type >= 0 && type < evolveStoneSprites.Count)
            {
                image.Sprite = evolveStoneSprites[type];
            }
        }
    }

    // A daily stone can still be won while its character is '0'; characters past the end count as '0'.
    private static bool DailyOpen(string daily, int index) => index >= daily.Length || daily[index] == '0';

    private static void ShowStone(UiImage? stone, UiImage? badge, bool shown, Engine.Rendering.Sprite? sprite)
    {
        stone?.Object.SetActive(shown);
        if (shown && badge != null)
        {
            badge.Sprite = sprite;
        }
    }

    private void PrepareCrew()
    {
        var stored = new[] { ZuEncryptedData.GetInt("BackUpShip1", 0), ZuEncryptedData.GetInt("BackUpShip2", 0), ZuEncryptedData.GetInt("BackUpShip3", 0) };
        if (stored[0] != 0 || stored[1] != 0 || stored[2] != 0)
        {
            ship1 = stored[0];
            ship2 = stored[1];
            ship3 = stored[2];
        }
        else
        {
            var slot = 1;
            for (var ship = 10; ship >= 1 && slot <= 3; ship--)
            {
                if (Owned(ship))
                {
                    SetCrew(slot++, ship - 1);
                }
            }
        }

        for (var slot = 1; slot <= 3; slot++)
        {
            ShowCrew(slot, CrewShip(slot));
        }

        SetEnergy();
    }

    private static bool Owned(int shipNumber) => DecodeData.Get(Game.State.Items.HangarKeys.SpaceShipOwned(shipNumber), 0) == 1;

    private void Arrive(int slot, int index)
    {
        var flash = slot switch
        {
            1 => fxSelectShip1,
            2 => fxSelectShip2,
            _ => fxSelectShip3,
        };
        flash?.Stop(true, true);
        flash?.Play();
        ojFx?.SetActive(false);
        SetCrew(slot, index);
        isCanSelect = false;
    }

    private int CrewShip(int slot) => slot switch
    {
        1 => ship1,
        2 => ship2,
        _ => ship3,
    };

    private List<SceneObject> CrewDisplay(int slot) => slot switch
    {
        1 => listShip1,
        2 => listShip2,
        _ => listShip3,
    };

    /// <summary>Stores a slot's ship and shows it; the main ship's number is the energy cost.</summary>
    private void SetCrew(int slot, int index)
    {
        switch (slot)
        {
            case 1:
                ship1 = index;
                break;
            case 2:
                ship2 = index;
                break;
            default:
                ship3 = index;
                break;
        }

        ShowCrew(slot, index);
        if (slot == 1)
        {
            SetEnergy();
        }
    }

    /// <summary>Shows only ship <paramref name="index"/> in a slot's display (none for −1).</summary>
    private void ShowCrew(int slot, int index)
    {
        var display = CrewDisplay(slot);
        for (var i = 0; i < display.Count; i++)
        {
            display[i]?.SetActive(i == index);
        }
    }

    private void SetEnergy()
    {
        requiredEnergy = ship1 + 1;
        txtRequiredEnergy?.Text = requiredEnergy.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static SceneObject? At(List<SceneObject> list, int index) => index >= 0 && index < list.Count ? list[index] : null;
}

/// <summary>The world-boss booster popup: bullet, super and start ship.</summary>
public sealed partial class UiCustomWorldBoss : FirstGenBoosterPopup<UiCustomWorldBoss>
{
    /// <summary>True for a normal world-boss turn, false for an immediate play.</summary>
    public bool value;

    public StartShipSlot spaceship = new();

    protected override RepickKeys Keys => RepickKeys.Boss;

    public void Show(bool value)
    {
        this.value = value;
        txtEnergy?.Text = ItemManager.Instance.costEnergyCampaign.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ShowPopup();
    }

    public void Play()
    {
        var store = ItemManager.Instance;
        if (!BoosterServices.Of(World).Energy.IsEnergyAvailable(store.costEnergyCampaign))
        {
            return;
        }

        store.BlockRecieptNot();

        // Only the world-boss manager grants a play; without it the popup stays as it is.
        if (BoosterServices.Of(World).WorldBoss is not { } boss)
        {
            return;
        }

        if (value)
        {
            boss.PlayBossWorld();
            RecordItemInGame();
        }
        else
        {
            boss.PlayNow(RecordItemInGame);
        }
    }

    /// <summary>Records the selection, charges the energy and loads the battle; a late grant after a close does nothing.</summary>
    public void RecordItemInGame()
    {
        if (!IsShown)
        {
            return;
        }

        PlayBoss("BossWorldPlay");
    }

    /// <summary>The close: gives back the start ship and every selection, then hides.</summary>
    public void ClickClose() => Hide();

    protected override void GiveBack()
    {
        spaceship.Show(0);
        Refund();
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        spaceship.Show(ItemManager.startShip);
    }

    /// <summary>The start-ship slot of the boss popups: its frame (selected or not) and the ship shown in it.</summary>
    [CopiedPerInstance]
    public sealed class StartShipSlot
    {
        public UiImage? btnSpaceship;
        public UiImage? imgSpaceship;
        public Engine.Rendering.Sprite? sprSelect;
        public Engine.Rendering.Sprite? sprUnSelect;

        /// <summary>Ship sprites by start ship (entry 0 = no ship chosen).</summary>
        public List<Engine.Rendering.Sprite> listSprSpace = [];

        /// <summary>Shows start ship <paramref name="startShip"/> (0 none, 1 to 9 = ship 2 to 10); a missing sprite shows the first.</summary>
        public void Show(int startShip)
        {
            btnSpaceship?.Sprite = startShip == 0 ? sprUnSelect : sprSelect;
            if (imgSpaceship != null && listSprSpace.Count > 0)
            {
                imgSpaceship.Sprite = startShip >= 0 && startShip < listSprSpace.Count ? listSprSpace[startShip] : listSprSpace[0];
            }
        }
    }
}

/// <summary>The clan-boss booster popup; its play button does nothing.</summary>
public sealed partial class UiCustomClanBoss : FirstGenBoosterPopup<UiCustomClanBoss>
{
    public UiCustomWorldBoss.StartShipSlot spaceship = new();

    protected override RepickKeys Keys => RepickKeys.Boss;

    public void Show()
    {
        txtEnergy?.Text = ItemManager.Instance.costEnergyCampaign.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ShowPopup();
    }

    /// <summary>The close (<see cref="FirstGenBoosterPopup{T}.Hide"/>) gives back the start ship and every selection.</summary>
    protected override void GiveBack()
    {
        spaceship.Show(0);
        Refund();
    }

    public void Play()
    {
    }

    public void RecordItemInGame()
    {
        PlayBoss("ClanBossPlay");
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        spaceship.Show(ItemManager.startShip);
    }
}
