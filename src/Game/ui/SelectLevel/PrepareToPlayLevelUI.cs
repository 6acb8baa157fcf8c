/*
 * Runs the campaign's prepare panel, from choosing a difficulty to loading the battle.
 * PrepareToPlayTemplate builds the objects and fills the panel's fields; OnCreated then hooks up
 * the buttons, and each OpenPopup picks a difficulty with SetupMode and draws it with
 * NEWSetBtnMode. Choosing another difficulty goes through NEWSetBtnMode again, which sets
 * passRequire, the flag PlayBtnEvent tests first. On play, the choices held in the panel are
 * copied into the GameManager session before the battle ticket is requested.
 * ElementSelectModeCampaignUI draws one difficulty entry.
 */
using Game.Net.Seams;
using Game.UI.Popups;
using Game.UI.SelectLevel;
using Game.Util;
using PelScripts;
using TeskBrailo;

// Names here are the ones the popup canvas, the booster cells and the ship picker use.

namespace Game.UI;

/// <summary>
/// The panel form of the campaign pre-play step: the stage's three difficulties, the star or order test, a cost of
/// 5/6/7 energy by difficulty, the rewards, the clear-enemy line, the ticket ship and the booster cells. The map opens
/// it instead of the dialog when the player's settings ask for the panel. Reused, so choices stay between openings.
/// </summary>
[Popup("PrepareToPlayLevelUI", PopupLayer.AddressBehind, Dim = PopupDim.Behind, Cached = true)]
public sealed class PrepareToPlayLevelUI : BasePopupUI, IBoosterChoiceDialog, IPopup
{
    public static SceneObject BuildTemplate(UiMaker make, PopupKey key) => PrepareToPlayTemplate.Build(make, key);

    /// <summary>The settings choice between the dialog (0) and this panel (1).</summary>
    public const string StyleKey = "prePlayStyle";

    public static readonly Colour RefusedColour = new(0.6f, 0f, 0f, 1f);

    /// <summary>Energy a battle costs on NORMAL, HARD and CRAZY.</summary>
    public static readonly int[] EnergyCosts = [5, 6, 7];

    /// <summary>
    /// Holds the first panel created; a later one does not replace it while the slot is filled.
    /// </summary>
    public static PrepareToPlayLevelUI? Instance { get; set; }

    public UiText? levelText;
    public RectTransform? rewardContainer;
    /// <summary>
    /// Lit from the left by SetupStars, one for each difficulty won.
    /// </summary>
    public SceneObject[] stars = [];
    public CanvasGroup? requireCG;
    public SceneObject? requireStarObj;
    /// <summary>
    /// Shares the requirement box with requireStarObj; NEWSetBtnMode shows one of the two when it
    /// refuses a difficulty.
    /// </summary>
    public SceneObject? requireModeObj;
    public UiText? starRequireText;
    public UiText? playText;
    public UiText? energyText;
    /// <summary>
    /// The index is the CampaignModePlay value: entry 0 is NORMAL, 1 HARD and 2 CRAZY. OnCreated
    /// and NEWSetBtnMode both depend on that order.
    /// </summary>
    public ElementSelectModeCampaignUI[] elementModes = [];
    public ClearEnemyProcessUI? clearEnemyProcess;
    /// <summary>
    /// Indexed from 0 while ship numbers start at 1, so ship 3 has its mark at index 2.
    /// </summary>
    public SceneObject[] shipSelectedAnim = [];
    public BoosterCellPrepareUI[] boosterCells = [];
    public UiButton? playButton;
    public UiButton? shipButton;
    /// <summary>
    /// Ship number, counted from 1, that goes into the session on play. It is set to 1 at creation
    /// and not on opening, so a picked ship is kept for the next opening.
    /// </summary>
    public int shipChoose = 1;
    public CampaignModePlay campaignMode;
    /// <summary>
    /// Result of the last Require call: true when both the star test and the order test passed for
    /// campaignMode.
    /// </summary>
    public bool passRequire;
    public RectTransform? requireRect;
    /// <summary>
    /// The four booster flags are written through SetUsingBooster and turned into a list on play.
    /// OpenPopup does not reset them.
    /// </summary>
    public bool usingPowerBooster;
    public bool usingShieldBooster;
    public bool usingBombBooster;
    public bool usingSuperBooster;

    private static GameManager Session => GameManager.Instance;

    /// <summary>Whether the player's settings send the map's points to this panel.</summary>
    public static bool Chosen(World world) => world.Preferences.GetInt(StyleKey, 0) == 1;

    /// <summary>
    /// Listeners are added here and not in OpenPopup, because the panel is reused and each further
    /// opening would add them again, making one tap act several times.
    /// </summary>
    protected override void OnCreated()
    {
        base.OnCreated();
        Instance ??= this;
        shipChoose = 1;
        playButton?.OnClick.AddListener(PlayBtnEvent);
        shipButton?.OnClick.AddListener(ShowSelectShipUI);
        for (var i = 0; i < elementModes.Length; i++)
        {
            // A fresh copy for each pass. Capturing i itself would leave every button with the
            // loop's final value, 3 for three entries, which is no difficulty.
            var mode = (CampaignModePlay)i;
            elementModes[i].GetComponent<UiButton>()?.OnClick.AddListener(() => SelectMode(mode));
        }
    }

    protected override void OnDestroyed()
    {
        Instance = InstanceSlot.Without(Instance, this);

        // OpenPopup stored this panel there; letting go keeps a destroyed panel from being reached
        // through it.
        PrePlayDialogs.Campaign = null;
        base.OnDestroyed();
    }

    /// <summary>Opens for <c>LevelPlay</c>; the panel always slides in from 1200 over 0.5 s.</summary>
    public override void OpenPopup(float yFrom, float timeAppear)
    {
        base.OpenPopup(1200f, 0.5f);
        PrePlayDialogs.Campaign = this;
        Session.modePlay = GamePlayMode.Campaign;
        levelText?.Localize("txt-stagex", PrePlaySeams.Number(Session.LevelPlay));
        var boosters = PrePlaySeams.Other(World)?.dictBooster;
        foreach (var cell in boosterCells)
        {
            // The template gives each cell a record that holds just its booster type. Here that
            // type is used to fetch the hub's record, before RefreshUI draws the cell. Without the
            // hub, or without an entry for the type, the cell keeps the record it has.
            if (boosters is not null && cell.boosterDataSO is { } data && boosters.TryGetValue(data.boosterType, out var loaded))
            {
                cell.boosterDataSO = loaded;
            }

            cell.RefreshUI();
        }

        SetupStars(Passed);
        SetShipAnim(shipChoose - 1);
        // Must come before NEWSetBtnMode, which draws whatever campaignMode holds. It also means
        // the difficulty is chosen afresh at each opening, unlike the ship and boosters.
        SetupMode();
        NEWSetBtnMode();
    }

    /// <summary>
    /// Used as the number of difficulties won on this stage, easiest first: 0 means none, 1 means
    /// NORMAL is won and HARD is next, 3 means all are won. It is looked up again at each use, so
    /// it follows LevelPlay.
    /// </summary>
    private int Passed => LevelDataRuntime.GetPassedLevel(World, Session.LevelPlay);

    /// <summary>The first difficulty not yet won (CRAZY once all are), one step easier when its stars are missing.</summary>
    public void SetupMode()
    {
        // The clamp turns 0, 1, 2 and 3 wins into NORMAL, HARD, CRAZY and CRAZY.
        campaignMode = (CampaignModePlay)Math.Clamp(Passed, 0, 2);
        var total = PrePlaySeams.Of(World).Modes.StarTotal();
        // Steps down once at most. When CRAZY falls back to HARD, HARD's own stars are not tested
        // here; NEWSetBtnMode tests the final choice and refuses it if they are short.
        if (campaignMode == CampaignModePlay.HARD && total < Required(CampaignModePlay.HARD))
        {
            campaignMode = CampaignModePlay.NORMAL;
        }
        else if (campaignMode == CampaignModePlay.CRAZY && total < Required(CampaignModePlay.CRAZY))
        {
            campaignMode = CampaignModePlay.HARD;
        }
    }

    private int Required(CampaignModePlay mode) => mode == CampaignModePlay.NORMAL ? 0 : StarRequirement(World, Session.LevelPlay, mode);

    /// <summary>Stars a difficulty of a stage asks for on the star table; 0 for a stage outside it.</summary>
    public static int StarRequirement(World world, int stage, CampaignModePlay mode)
    {
        // Stages count from 1 and the table from 0, so with 50 rows stage 50 reads index 49 and
        // stage 51 gets 0. A missing hub or table also gives 0, which means no star test.
        var levels = PrePlaySeams.Other(world)?.starRequireGameModeSO?.levels;
        if (mode == CampaignModePlay.NORMAL || levels is null || stage < 1 || stage > levels.Length)
        {
            return 0;
        }

        return mode == CampaignModePlay.HARD ? levels[stage - 1].hardRequire : levels[stage - 1].crazyRequire;
    }

    /// <summary>
    /// Clamping keeps a mode value outside the table from throwing: below 0 costs 5, above 2 costs
    /// 7.
    /// </summary>
    public static int EnergyCost(CampaignModePlay mode) => EnergyCosts[Math.Clamp((int)mode, 0, EnergyCosts.Length - 1)];

    /// <summary>Fills the panel for <see cref="campaignMode"/>.</summary>
    public void NEWSetBtnMode()
    {
        var p = Passed;
        energyText?.Text = PrePlaySeams.Number(EnergyCost(campaignMode));
        var required = Required(campaignMode);
        // Stars are tested first and the order of difficulties second. When both fail, the second
        // block has the last word, so the player is told to win the easier difficulty and not how
        // many stars are missing.
        if (PrePlaySeams.Of(World).Modes.StarTotal() < required)
        {
            Require(true);
            starRequireText?.Text = PrePlaySeams.Number(required);
            requireStarObj?.SetActive(true);
            requireModeObj?.SetActive(false);
        }
        else
        {
            // The two messages are left as they are, since the whole box fades out.
            Require(false);
        }

        // With one win, HARD passes (1 < 1 is false) and CRAZY is refused (1 < 2). This call can
        // follow Require(false) above, and it then overrides both the flag and the fade.
        if (p < (int)campaignMode)
        {
            Require(true);
            requireStarObj?.SetActive(false);
            requireModeObj?.SetActive(true);
        }

        SetRewards();
        for (var i = 0; i < elementModes.Length; i++)
        {
            // With one win the entries get 2, 1 and 0: NORMAL won, HARD open, CRAZY locked.
            // Selection is separate, so a locked entry can also be the selected one.
            elementModes[i].SetState(i == (int)campaignMode, i < p ? 2 : i == p ? 1 : 0);
        }

        // The clear-enemy line is filled for the chosen difficulty when PrePlayOnline allows it,
        // and hidden otherwise, so one left from an earlier refresh does not stay on screen.
        if (DialogPlayCampaign.PrePlayOnline(World))
        {
            clearEnemyProcess?.Object.SetActive(true);
            clearEnemyProcess?.Setup(PrePlaySeams.Of(World).Modes.ClearEnemyProgress(Session.LevelPlay, campaignMode), campaignMode);
        }
        else
        {
            clearEnemyProcess?.Object.SetActive(false);
        }
    }

    /// <summary>
    /// Sets the play flag, the colour of the play text and the fade of the requirement box
    /// together, so they can't disagree. NEWSetBtnMode may call this twice in a row; killing the
    /// running fade lets the last call decide the final alpha.
    /// </summary>
    private void Require(bool refused)
    {
        passRequire = !refused;
        playText?.Colour = refused ? RefusedColour : Colour.White;
        if (requireCG is { } cg)
        {
            var tweens = World.Tweens();
            tweens.KillTarget(cg);
            tweens.To(() => cg.Alpha, a => cg.Alpha = a, refused ? 1f : 0f, 0.2f).SetTarget(cg).SetUpdate(true);
        }
    }

    /// <summary>
    /// Accepts a locked difficulty too: the panel then shows its cost, its rewards and the reason
    /// it is refused, while passRequire stops the play button.
    /// </summary>
    public void SelectMode(CampaignModePlay mode)
    {
        campaignMode = mode;
        NEWSetBtnMode();
    }

    /// <summary>The stage's rewards; a difficulty above NORMAL not won yet shows one random chest instead.</summary>
    public void SetRewards()
    {
        var p = Passed;
        // The last argument says whether this difficulty is already won: two wins make it true for
        // HARD (2 > 1) and false for CRAZY (2 > 2).
        var list = PrePlaySeams.Of(World).Modes.CampaignRewards(Session.LevelPlay, campaignMode, p > (int)campaignMode);
        ClearRewardContainer();
        if (rewardContainer is null)
        {
            return;
        }

        // HARD shows the chest with 0 or 1 win and its real list from 2 wins on. NORMAL always
        // shows its list.
        if (campaignMode != CampaignModePlay.NORMAL && p < (int)campaignMode + 1)
        {
            DialogPlayCampaign.RewardCell(World, rewardContainer.Object, RewardItem.ChestRandom, 1);
            return;
        }

        foreach (var reward in list)
        {
            var cell = DialogPlayCampaign.RewardCell(World, rewardContainer.Object, reward.RewardItem, reward.Amount);
            // Both ship kinds belong to one pattern, so the NORMAL test applies to ship_3 as well
            // as ship_2.
            if (campaignMode == CampaignModePlay.NORMAL && reward.RewardItem is RewardItem.ship_2 or RewardItem.ship_3)
            {
                var label = PopupWidgets.LabelAt(new UiMaker(World), "New", cell.Object, TextKey.Of("lbl-new"), 28f, new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(120, 36));
                label.Colour = new Colour(1f, 0.85f, 0.3f);
            }
        }
    }

    /// <summary>The holder's cells are made per opening, so they go rather than pile up.</summary>
    public void ClearRewardContainer()
    {
        if (rewardContainer is null)
        {
            return;
        }

        // Loops over a copy, because destroying a child can change the list being walked. Each
        // cell is hidden first, so it is out of sight whenever the destroy takes effect.
        foreach (var child in rewardContainer.Object.Children.ToArray())
        {
            child.SetActive(false);
            World.Destroy(child);
        }
    }

    /// <summary>
    /// With star at 2, the marks at 0 and 1 are shown and the third is hidden; 0 hides all of them.
    /// </summary>
    public void SetupStars(int star)
    {
        for (var i = 0; i < stars.Length; i++)
        {
            stars[i].SetActive(i < star);
        }
    }

    /// <summary>
    /// Takes an index from 0, so callers subtract 1 from the ship number. An index without a mark
    /// hides them all.
    /// </summary>
    public void SetShipAnim(int shipIndex) => PrePlayStart.ShowShipMark(shipSelectedAnim, shipIndex);

    /// <summary>Opens the ticket picker; a ticket ship tapped there flies this battle.</summary>
    public void ShowSelectShipUI() => CanvasPopup.Forget(PickTicketShip(ship =>
    {
        // Runs when a ship is tapped in the picker, not when the picker opens; closing it without
        // a tap leaves the earlier ship in place.
        SetShipAnim(ship - 1);
        shipChoose = ship;
    }));

    /// <summary>Opens the ticket picker from 1200 over 0.5 s; <paramref name="chosen"/> gets the ship number tapped there.</summary>
    public static async Task PickTicketShip(Action<int> chosen)
    {
        // Without a popup canvas nothing opens and the callback is never called.
        if (CanvasPopup.instance is not { } canvas)
        {
            return;
        }

        var picker = await canvas.Open<SelectShipPopupUI>();
        // Assigned before the picker is shown, so the first tap already has a receiver. Plain
        // assignment also replaces a callback left by an earlier caller.
        picker.OnShipChosen = chosen;
        picker.OpenPopup(1200f, 0.5f);
    }

    /// <summary>
    /// The flags go by reference, so the shared helper writes straight into this panel's fields.
    /// All four are plain bools, so the compiler would not notice a swapped order; it must stay
    /// power, super, bomb, shield.
    /// </summary>
    public void SetUsingBooster(BoosterType type, bool isUsing) =>
        PrePlayStart.SetBoosterFlag(type, isUsing, ref usingPowerBooster, ref usingSuperBooster, ref usingBombBooster, ref usingShieldBooster);

    /// <summary>
    /// Builds a new list at each call, always ordered Power, Super, Bomb, Shield, whatever order
    /// the cells were tapped in.
    /// </summary>
    public List<BoosterType> GetBoosterUsingList() => PrePlayStart.BoostersOn(
        (BoosterType.Power, usingPowerBooster), (BoosterType.Super, usingSuperBooster),
        (BoosterType.Bomb, usingBombBooster), (BoosterType.Shield, usingShieldBooster));

    public static int GetRewardClearEnemyByMode(CampaignModePlay mode) => mode switch
    {
        CampaignModePlay.NORMAL => 4,
        CampaignModePlay.HARD => 7,
        CampaignModePlay.CRAZY => 10,
        _ => 0,
    };

    /// <summary>
    /// Starts the battle: a refused difficulty shakes the requirement box, too little energy offers energy, a stage
    /// without a level file toasts; otherwise the session is filled, the ticket and energy spent and the battle loaded.
    /// </summary>
    public void PlayBtnEvent()
    {
        if (!passRequire)
        {
            if (requireRect is { } rect)
            {
                var t = rect.Transform;
                // A second tap during a shake stops the first one, which may leave the box tilted;
                // the new shake sets the rotation back to straight when it completes.
                World.Tweens().KillTarget(t);
                t.ShakeRotation(0.65f, new Vector3(0, 0, 10)).SetUpdate(true).OnComplete(() => t.LocalRotation = Quaternion.Identity);
            }

            return;
        }

        var cost = EnergyCost(campaignMode);
        // Energy equal to the cost is enough: 6 energy starts HARD. Nothing is deducted here; the
        // cost is passed on to BattleTickets.
        if (CurrencyDataSystem.Energy < cost)
        {
            CanvasPopup.instance?.ShowDialogBuyEnergy();
            return;
        }

        var session = Session;
        // Tested before the session is written, so a stage without a level file leaves the
        // session's ship, boosters and difficulty untouched.
        if (!DialogPlayCampaign.HasLevelFile(World, session.LevelPlay))
        {
            ToastManager.instance?.Show(LocalizeManager.GetTextLocalize("lbl-stagecomingsoon"), 1.5f);
            return;
        }

        // The session is filled before the ticket is requested, because the callback below reads
        // the stage and boosters back from it.
        session.campaignModePlay = campaignMode;
        session.modePlay = GamePlayMode.Campaign;
        session.shipUsing = shipChoose;
        session.boosterUsingList = GetBoosterUsingList();

        // The server opens the battle and takes its energy; the ship's ticket is charged and the battle loads once it has.
        Game.Battle.Flow.BattleTickets.Open(World, GamePlayMode.Campaign, session.LevelPlay, (int)campaignMode, cost, () =>
        {
            session.DecreaseBoosterData(true);
            PrePlaySeams.Of(World).Track("campaign_play " + PrePlaySeams.Number(session.LevelPlay));
            // The popup canvas outlives the scene, so the panel has to be popped before the battle
            // loads or it would stay over it.
            PrePlayStart.Pop();
            Log.Info($"Campaign start (panel): stage {session.LevelPlay}, {campaignMode}, ship {shipChoose}, boosters [{string.Join(",", session.boosterUsingList)}], energy -{cost}");
            PrePlayStart.LoadBattle(World);
        }, shipChoose, panel: true);
    }

    /// <summary>
    /// Empties the reward row on closing as well, because the panel itself is kept for the next
    /// opening.
    /// </summary>
    public override void ClosePopup()
    {
        ClearRewardContainer();
        base.ClosePopup();
    }
}

/// <summary>One difficulty entry of the prepare panel: locked (0), open and not yet won (1) or won (2).</summary>
public sealed class ElementSelectModeCampaignUI : Component
{
    public UiText? text;
    public UiImage? iconImg;
    public UiImage? starImg;
    public UiImage? container;
    public SceneObject? lightObj;
    /// <summary>
    /// In the colour pairs, index 0 is the dim look and 1 the bright one. Both arrays need two
    /// entries, as Look indexes them directly.
    /// </summary>
    public Colour[] textColors = [new(0.7f, 0.72f, 0.8f), new(1f, 0.85f, 0.3f)];
    public Colour[] starColours = [new(0.3f, 0.32f, 0.4f), new(1f, 0.85f, 0.25f)];
    /// <summary>
    /// Null entries are allowed: Look then keeps the sprite the image already has.
    /// </summary>
    public Sprite?[] starSprites = [null, null];
    public Sprite?[] iconSprites = [null, null];

    /// <summary>
    /// State and Selected remember the last SetState call; the three Set...Status methods change
    /// the look without updating them.
    /// </summary>
    public int State { get; private set; }

    public bool Selected { get; private set; }

    /// <summary>
    /// State 0 gives dim text, star and icon, 1 brightens the text and icon, and 2 also lights the
    /// star. Selection affects only the light and the container's colour.
    /// </summary>
    public void SetState(bool isSelect, int state)
    {
        State = state;
        Selected = isSelect;
        Look(state != 0 ? 1 : 0, state == 2 ? 1 : 0, state != 0 ? 1 : 0);
        lightObj?.SetActive(isSelect);
        container?.Colour = isSelect ? Colour.White : Grey;
    }

    public void SetLockStatus() => Fixed(0, 0, 0);

    /// <summary>
    /// Text and star stay in their dim colours and just the icon changes, whereas state 1 in
    /// SetState brightens the text too.
    /// </summary>
    public void SetUnlockStatus() => Fixed(0, 0, 1);

    public void SetPassStatus() => Fixed(1, 1, 1);

    private static readonly Colour Grey = new(0.6f, 0.62f, 0.7f);

    /// <summary>
    /// Paints the container grey, as for an entry that is not selected, and leaves lightObj as it
    /// was.
    /// </summary>
    private void Fixed(int colour, int star, int icon)
    {
        Look(colour, star, icon);
        container?.Colour = Grey;
    }

    private void Look(int colour, int star, int icon)
    {
        text?.Colour = textColors[colour];
        if (starImg is not null)
        {
            starImg.Sprite = starSprites[star] ?? starImg.Sprite;
            starImg.Colour = starColours[star];
        }

        if (iconImg is not null)
        {
            iconImg.Sprite = iconSprites[icon] ?? iconImg.Sprite;
        }
    }
}

/// <summary>Builds the prepare panel's template for the popup catalogue.</summary>
public static class PrepareToPlayTemplate
{
    private static readonly Colour Gold = new(1f, 0.85f, 0.3f);

    /// <summary>
    /// Fills the panel's fields with the widgets it makes; the texts and marks set here are
    /// starting values that OpenPopup replaces. The key must belong to PrepareToPlayLevelUI, or the
    /// cast throws.
    /// </summary>
    public static SceneObject Build(UiMaker make, PopupKey key)
    {
        var (root, popup, panel) = PopupCatalogue.BuildFrame(make, key, "", new Vector2(980, 1660));
        var d = (PrepareToPlayLevelUI)popup;
        var p = panel.Object;
        d.levelText = p.Find("Title")!.GetComponent<UiText>();

        var starRow = make.Rect("Stars", p).At(new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(300, 60));
        d.stars = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            var star = PopupWidgets.Image(make, "Star " + (i + 1), starRow.Object, "map/star", sliced: false);
            star.Rect.At(new Vector2(0.5f), new Vector2((i - 1) * 70, 0), new Vector2(56, 56));
            star.Colour = Gold;
            d.stars[i] = star.Object;
        }

        // The order fixes which mode each entry stands for, and DifficultyCell parses each name as
        // a CampaignModePlay, so the spelling matters too.
        string[] names = ["NORMAL", "HARD", "CRAZY"];
        var modes = make.Rect("Difficulties", p).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -220), new Vector2(-80, 120));
        d.elementModes = new ElementSelectModeCampaignUI[3];
        for (var i = 0; i < 3; i++)
        {
            var (rt, box, light, star, label) = PrePlayTemplates.DifficultyCell(make, modes, names[i], "Light", (i - 1) * 300);
            // The frame and star lie over the tab, which is the button's target graphic; they must
            // not catch taps meant for it.
            light.RaycastTarget = false;
            star.RaycastTarget = false;
            var button = rt.Object.AddComponent<UiButton>();
            button.TargetGraphic = box;
            var entry = rt.Object.AddComponent<ElementSelectModeCampaignUI>();
            entry.text = label;
            entry.starImg = star;
            entry.container = box;
            entry.lightObj = light.Object;
            d.elementModes[i] = entry;
        }

        // The requirement box: missing stars or an easier difficulty to win first.
        var require = make.Rect("Require", p).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -350), new Vector2(-80, 70));
        // PlayBtnEvent shakes this rect and Require fades its canvas group. It starts transparent
        // and never blocks input, so the unseen box can't swallow taps.
        d.requireRect = require;
        d.requireCG = require.Object.AddComponent<CanvasGroup>();
        d.requireCG.Alpha = 0f;
        d.requireCG.BlocksInput = false;
        var needStars = make.Rect("Require Star", require.Object).Fill();
        d.requireStarObj = needStars.Object;
        var starLabel = PopupWidgets.Label(make, "Text", needStars.Object, TextKey.Of("dialog-require-stars"), 34f);
        starLabel.Rect.Fill(right: 160);
        starLabel.Colour = PrepareToPlayLevelUI.RefusedColour;
        d.starRequireText = PopupWidgets.LabelAt(make, "Count", needStars.Object, "0", 40f, new Vector2(1, 0.5f), new Vector2(-130, 0), new Vector2(120, 60));
        d.starRequireText.Colour = Gold;
        var needMode = PopupWidgets.Label(make, "Require Mode", require.Object, TextKey.Of("dialog-require-mode"), 34f);
        needMode.Rect.Fill();
        needMode.Colour = PrepareToPlayLevelUI.RefusedColour;
        d.requireModeObj = needMode.Object;

        (d.shipSelectedAnim, d.shipButton) = ShipRow(make, p, -480f);

        d.clearEnemyProcess = SelectLevelPopups.ClearEnemyLine(make, p);
        d.rewardContainer = PopupWidgets.RewardsRow(make, p, -850, -960, 800, 30);

        d.boosterCells = BoosterRow(make, p, -1170f);
        var play = PopupWidgets.ButtonAt(make, "Play", p, TextKey.Of("lbl-play"), new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(520, 140), "ui/button-green");
        d.playButton = play;
        d.playText = play.Object.Find("Text")!.GetComponent<UiText>();
        d.playText!.FontSize = 54f;
        // The 5 is NORMAL's cost, shown until NEWSetBtnMode writes the chosen one. The icon is a
        // child of this label and moves with it.
        d.energyText = PopupWidgets.LabelAt(make, "Energy", p, "5", 40f, new Vector2(0.5f, 0), new Vector2(0, 240), new Vector2(300, 50));
        var energyIcon = PopupWidgets.Image(make, "Energy Icon", d.energyText.Object, "icon/energy", sliced: false);
        energyIcon.Rect.At(new Vector2(0.5f), new Vector2(-70, 0), new Vector2(44, 44));
        energyIcon.PreserveAspect = true;
        return root;
    }

    /// <summary>The ship line: one mark per ship number (ship 1 until a ticket ship is picked) and the picker's button.</summary>
    public static (SceneObject[] Marks, UiButton Button) ShipRow(UiMaker make, SceneObject panel, float y)
    {
        var ships = make.Rect("Ships", panel).At(new Vector2(0.5f, 1), new Vector2(-120, y), new Vector2(560, 80));
        // The eight marks fill the same rect on top of each other and are all built active, so
        // ShowShipMark has to run before the row is readable; OpenPopup does that through
        // SetShipAnim.
        var marks = new SceneObject[8];
        for (var i = 0; i < marks.Length; i++)
        {
            var mark = PopupWidgets.Label(make, "Ship " + (i + 1), ships.Object, TextKey.Of("lbl-ship-n", i + 1), 40f);
            mark.Rect.Fill();
            mark.Colour = Gold;
            marks[i] = mark.Object;
        }

        var button = PopupWidgets.ButtonAt(make, "Select Ship", panel, TextKey.Of("dialog-ticket-ship"), new Vector2(1, 1), new Vector2(-200, y), new Vector2(300, 90));
        return (marks, button);
    }

    /// <summary>The four booster cells: a tap chooses one owned, or opens the purchase popup when none is.</summary>
    public static BoosterCellPrepareUI[] BoosterRow(UiMaker make, SceneObject panel, float y)
    {
        var boosterRow = make.Rect("Boosters", panel).At(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(860, 170));
        (BoosterType Type, string Art, Colour Tint)[] boosters =
        [
            (BoosterType.Power, "pickup/power", Colour.White), (BoosterType.Super, "pickup/shield", Colour.White),
            (BoosterType.Bomb, "pickup/bomb", Colour.White), (BoosterType.Shield, "pickup/shield", new Colour(0.5f, 0.8f, 1f)),
        ];
        var cells = new BoosterCellPrepareUI[boosters.Length];
        for (var i = 0; i < boosters.Length; i++)
        {
            // Four cells are centred by subtracting 1.5, at -315, -105, 105 and 315. Being 170
            // wide, they have gaps of 40 between them.
            cells[i] = BoosterCell(make, boosterRow.Object, boosters[i].Type, boosters[i].Art, boosters[i].Tint, (i - 1.5f) * 210);
        }

        return cells;
    }

    private static BoosterCellPrepareUI BoosterCell(UiMaker make, SceneObject row, BoosterType type, string art, Colour tint, float x)
    {
        var rt = make.Rect("Booster " + type, row).At(new Vector2(0.5f), new Vector2(x, 0), new Vector2(170, 170));
        var slot = PopupWidgets.Image(make, "Slot", rt.Object, "ui/slot", sliced: true);
        slot.Rect.Fill();
        var icon = PopupWidgets.Image(make, "Icon", rt.Object, art, sliced: false);
        icon.Rect.At(new Vector2(0.5f), new Vector2(0, 14), new Vector2(100, 100));
        icon.PreserveAspect = true;
        // Super and Shield use the same picture, so the blue tint is what tells Shield apart.
        icon.Colour = tint;
        icon.RaycastTarget = false;
        var count = PopupWidgets.LabelAt(make, "Count", rt.Object, PrePlaySeams.Times(0), 32f, new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(160, 40));
        count.OutlineWidth = 2;
        var lockCover = PopupWidgets.Image(make, "Lock", rt.Object, "map/point-lock", sliced: false);
        lockCover.Rect.At(new Vector2(0.5f), Vector2.Zero, new Vector2(90, 90));
        lockCover.RaycastTarget = false;
        var button = rt.Object.AddComponent<UiButton>();
        button.TargetGraphic = slot;
        var cell = rt.Object.AddComponent<BoosterCellPrepareUI>();
        // Holds no more than the type, which OpenPopup needs as the key to find the full record in
        // the hub's booster table.
        cell.boosterDataSO = new BoosterDataSO { boosterType = type };
        cell.numberText = count;
        cell.lockObj = lockCover.Object;
        cell.borderImg = slot;
        cell.borderSprites = [PopupWidgets.Art(make.World, "ui/slot"), PopupWidgets.Art(make.World, "ui/frame")];
        return cell;
    }
}
