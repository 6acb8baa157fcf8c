using Engine.Skeletal;
using Game.Ads;
using Game.App.Needs;
using Game.App.Scenes;
using Game.Net.Seams;
using Game.UI;
using Game.UI.Popups;
using Game.UI.SelectLevel;
using Localization;
using PelScripts;
using TeskBrailo;

// Names here are the ones the popup canvas and the other pre-play screens use.

namespace TeskBrailo;

/// <summary>
/// The campaign pre-play dialog: the stage's three difficulties with their star and order tests, its rewards, the ship
/// in use, the booster toggles and auto play; <see cref="StartPlay"/> fills the battle session and loads the battle.
/// Loaded once and reused, so its fields keep their values between showings.
/// </summary>
[Popup("DialogPlayCampaign", PopupLayer.AddressBehind, Dim = PopupDim.Behind, Cached = true)]
public sealed partial class DialogPlayCampaign : BasePopupUI, IPopup
{
    public static SceneObject BuildTemplate(UiMaker make, PopupKey key) => SelectLevelPopups.BuildPlayCampaign(make, key.Name);

    public const string AutoPlayFreeKey = "ATPR";
    public const string AutoPlayVideoKey = "ATAPR";
    public const string CostSprite = "<size=30><sprite=10></size>";

    /// <summary>Anchored y of the ship model by ship number (others: the last entry).</summary>
    public static readonly float[] ShipY = [-14f, 1.6f, 1.6f, -5.79f, 9.16f, 2.18f, -28.21f];

    public int currentLevel;
    public int energyReq;
    public bool isPassRequire;
    public bool isPassLevel;
    public bool isInit;
    public ToggleSelectPlayMode[] toggleSelectPlayModes = [];
    public ToggleSelectBooster[] toggleSelectBoosters = [];
    public RectTransform? trReward;
    public ClearEnemyProcessUI? clearEnemyProcess;
    public SkeletalGraphic? skeShip;
    public UiText? tmeshPlay;
    public UiText? tmeshStarRequire;
    public UiText? tmeshTitle;
    public SceneObject? gobRequireParent;
    public SceneObject? gobRequireStar;
    public SceneObject? gobRequireMode;
    public SceneObject? gobButtonPlayCampaign;
    public SceneObject[] _autoplayEach = [];
    public UiText? _autoplayTxt;
    public UiText? _autoplayRemainTxt;
    public UiText? _autoplayAdRemainTxt;
    public UiButton? _autoplayBtn;
    public UiButton? _autoPlayVideoBtn;
    public UiButton? _infoAutoplayBtn;
    public UiButton? gobButtonSelectShip;
    public UiToggleGroup? modeGroup;

    /// <summary>Raised with the 0-based index of the ship in use.</summary>
    public event Action<int>? onShipChanged;

    /// <summary>The dialog has opened for its stage (after the ship wait).</summary>
    public bool IsOpen => Object.ActiveInHierarchy && BackSystem.Instance.getPopupAliveCount() > 0;

    private static int RemainingAutoPlay => Game.State.Mirror.DataManager.GetDataInt(AutoPlayFreeKey, 5);

    private static int RemainingAutoPlayAd => Game.State.Mirror.DataManager.GetDataInt(AutoPlayVideoKey, 5);

    private static Game.GameManager Session => Game.GameManager.Instance;

    protected override void OnCreated()
    {
        base.OnCreated();
        _autoplayBtn?.OnClick.AddListener(AutoPlayBtnClick);
        _autoPlayVideoBtn?.OnClick.AddListener(AutoPlayBtnVideoClick);
        _infoAutoplayBtn?.OnClick.AddListener(InfoAutoPlayBtnClick);
        gobButtonPlayCampaign?.GetComponent<UiButton>()?.OnClick.AddListener(PlayBtnEvent);
        gobButtonSelectShip?.OnClick.AddListener(() => _ = SelectShip());
    }

    /// <summary>Fills the dialog for a stage and opens it once the ship model is in (or after at most 3 s).</summary>
    public async Task Show(int currentLevel)
    {
        this.currentLevel = currentLevel;
        if (tmeshTitle is not null)
        {
            tmeshTitle.Localize("txt-stagex", currentLevel);
        }

        Session.LevelPlay = currentLevel;

        // The ship in use is the one chosen on the server ("shse"); a stored number outside the eight ships is clamped.
        Session.shipUsing = Math.Clamp(Game.State.Mirror.DataManager.GetDataInt(TeskBrailo.Const.ShipSelected, Session.shipUsing), 1, PelScripts.ShipDataManager.ShipCount);
        Init();
        ShowSelectMode();
        var ship = PrePlayStart.ShowShip(World, skeShip, ShipBaseY);
        onShipChanged?.Invoke(Session.shipUsing - 1);
        ShowDroneSlots();
        ReloadButton();
        StartHints();
        if (!await PrePlayStart.WaitForModels(World, ship, skeShip))
        {
            Log.Warning("Ship model not ready; the dialog opens without it.");
        }

        OpenPopup(200f, 0.15f);
        Transform.ScaleTo(Vector3.One, 0.15f).SetUpdate(true);
        Log.Info($"Campaign dialog: stage {currentLevel} open, {Session.campaignModePlay}, ship {Session.shipUsing}, cost {energyReq}, rewards {RewardsShown}");
    }

    /// <summary>The drone slots under the ship, made on the first show.</summary>
    public KroskScript.DroneSystem.DroneUI.UIPrepareDronePlayInteractionHandle? droneSlots;

    private void ShowDroneSlots()
    {
        if (rectPopup is not null)
        {
            droneSlots ??= KroskScript.DroneSystem.DroneUI.UIPrepareDronePlayInteractionHandle.AttachTo(this, rectPopup, new Vector2(-340, 110), new Vector2(340, 110));
            droneSlots.SetUp();
        }
    }

    private void Init()
    {
        if (isInit)
        {
            return;
        }

        isInit = true;
        foreach (var t in toggleSelectPlayModes)
        {
            t.toggle?.OnValueChanged.AddListener(SelectPlayMode);
        }
    }

    public void ShowSelectMode()
    {
        if (modeGroup is not null)
        {
            modeGroup.AllowSwitchOff = true;
        }

        foreach (var t in toggleSelectPlayModes)
        {
            t.SetLockStatus();
            t.SetToggleManual(false);
        }

        var w = Game.LevelDataRuntime.GetPassedLevel(World, currentLevel);
        foreach (var marker in _autoplayEach)
        {
            marker.SetActive(false);
        }

        for (var j = 0; j < w && j < toggleSelectPlayModes.Length; j++)
        {
            toggleSelectPlayModes[j].SetPassStatus();
            if (RemainingAutoPlay > 0 && j < _autoplayEach.Length)
            {
                _autoplayEach[j].SetActive(true);
            }
        }

        var pick = Math.Clamp(w, 0, 2);
        if (w is 1 or 2)
        {
            toggleSelectPlayModes[pick].SetUnlockStatus();
        }

        if (modeGroup is not null)
        {
            modeGroup.AllowSwitchOff = false;
        }

        toggleSelectPlayModes[pick].SetToggleManual(true);
    }

    public void SelectPlayMode(bool b)
    {
        if (!b)
        {
            return;
        }

        var m = Array.FindIndex(toggleSelectPlayModes, t => t.isToggleOn());
        if (m < 0)
        {
            return;
        }

        Session.campaignModePlay = (CampaignModePlay)m;
        var r = StarRequirement(currentLevel, (CampaignModePlay)m);
        SetClearEnemyProcess();
        ShowReward(m);
        if (PrePlaySeams.Of(World).Modes.StarTotal() < r)
        {
            isPassRequire = false;
            gobRequireParent?.SetActive(true);
            gobRequireStar?.SetActive(true);
            gobRequireMode?.SetActive(false);
            if (tmeshStarRequire is not null)
            {
                tmeshStarRequire.Text = PrePlaySeams.Number(r);
            }

            ActiveButton(false);
            ShowTextButtonPlay(false);
            return;
        }

        isPassRequire = true;
        gobRequireParent?.SetActive(false);
        ActiveButton(true);
        var w = Game.LevelDataRuntime.GetPassedLevel(World, currentLevel);
        if (w < m)
        {
            isPassRequire = false;
            gobRequireParent?.SetActive(true);
            gobRequireMode?.SetActive(true);
            gobRequireStar?.SetActive(false);
            ActiveButton(false);
            ShowTextButtonPlay(false);
        }
        else
        {
            ActiveButton(true);
            ShowTextButtonPlay(m < w);
        }
    }

    /// <summary>Stars a difficulty of a stage asks for: none on NORMAL, the star table's entry on HARD and CRAZY.</summary>
    public int StarRequirement(int stage, CampaignModePlay mode)
    {
        if (mode == CampaignModePlay.NORMAL)
        {
            return 0;
        }

        var levels = PrePlaySeams.Other(World)?.starRequireGameModeSO?.levels;
        if (levels is null || stage < 1 || stage > levels.Length)
        {
            return 0;
        }

        var entry = levels[stage - 1];
        return mode == CampaignModePlay.HARD ? entry.hardRequire : entry.crazyRequire;
    }

    public void ActiveButton(bool isActive)
    {
        if (gobButtonPlayCampaign is null)
        {
            return;
        }

        gobButtonPlayCampaign.GetComponent<IxGrayscaleUI>()?.SetValue(isActive ? 0f : 1f);
        if (gobButtonPlayCampaign.GetComponent<IxDynamicBtn>() is { } dynamic)
        {
            dynamic.Enabled = isActive;
        }
    }

    public void ShowTextButtonPlay(bool isPass)
    {
        energyReq = EnergyCost();
        if (tmeshPlay is not null)
        {
            tmeshPlay.Localize("txt-playxsprite", energyReq, CostSprite);
        }

        ShowAutoPlayBtn(isPass);
    }

    public void ReloadButton()
    {
        energyReq = EnergyCost();
        var w = Game.LevelDataRuntime.GetPassedLevel(World, currentLevel);
        isPassLevel = false;
        for (var i = 0; i < w && i < toggleSelectPlayModes.Length; i++)
        {
            isPassLevel |= toggleSelectPlayModes[i].isToggleOn();
        }

        if (tmeshPlay is not null)
        {
            if (isPassLevel)
            {
                tmeshPlay.Localize("lbl-play");
            }
            else
            {
                tmeshPlay.Localize("txt-playxsprite", energyReq, CostSprite);
            }
        }
    }

    /// <summary>Energy one battle costs with the ship in use.</summary>
    public static int EnergyCost() => TeskOther.GetEnegyByShipIndex(Session.shipUsing - 1);

    private void SetClearEnemyProcess()
    {
        if (PrePlayOnline(World))
        {
            var mode = Session.campaignModePlay;
            clearEnemyProcess?.Setup(PrePlaySeams.Of(World).Modes.ClearEnemyProgress(currentLevel, mode), mode);
        }
    }

    internal static bool PrePlayOnline(World world) => Game.App.Needs.GameNeeds.Of(world).Session.IsOnline;

    public void ShowReward(int diffPlay)
    {
        var w = Game.LevelDataRuntime.GetPassedLevel(World, currentLevel);
        var rewards = PrePlaySeams.Of(World).Modes.CampaignRewards(currentLevel, (CampaignModePlay)diffPlay, diffPlay < w);
        if (trReward is null)
        {
            return;
        }

        foreach (var child in trReward.Object.Children.ToArray())
        {
            World.Destroy(child);
        }

        foreach (var reward in rewards)
        {
            ShowItem(reward.RewardItem, reward.Amount);
        }

        FitRow(trReward, rewards.Count);
        RewardsShown = rewards.Count == 0 ? "none" : string.Join(", ", rewards.Select(r => r.RewardItem + " x" + PrePlaySeams.Number(r.Amount)));
    }

    /// <summary>The reward cells the dialog shows now, as the log names them ("Gold x300, Gem x10").</summary>
    public string RewardsShown { get; private set; } = "none";

    private void ShowItem(RewardItem rewardItem, int num) => RewardCell(World, trReward!.Object, rewardItem, num);

    /// <summary>The side of a reward cell.</summary>
    internal const float RewardCellSize = 150f;

    // More cells than the row holds scale the row down to its width rather than running past the dialog's sides.
    internal static void FitRow(RectTransform row, int cells)
    {
        var spacing = row.Object.GetComponent<UiLineLayout>()?.Spacing ?? 0f;
        var width = (cells * RewardCellSize) + (Math.Max(0, cells - 1) * spacing);
        var fit = width > row.Rect.Width ? row.Rect.Width / width : 1f;
        row.Transform.LocalScale = new Vector3(fit, fit, 1f);
    }

    /// <summary>A reward icon with its amount under a holder; the campaign's pre-play screens share it.</summary>
    internal static RectTransform RewardCell(World world, SceneObject holder, RewardItem rewardItem, int num)
    {
        var cell = UiObjects.Create(world, "Reward " + rewardItem, holder).At(new Vector2(0.5f), Vector2.Zero, new Vector2(RewardCellSize, RewardCellSize));
        var icon = cell.AddComponent<UiImage>();
        var (art, tint) = RewardArt(world, rewardItem);
        icon.Sprite = PopupWidgets.Art(world, art);
        icon.Colour = tint;
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var amount = PopupWidgets.Label(new UiMaker(world), "Amount", cell.Object, PrePlaySeams.Times(num), 34f);
        amount.Rect.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(0, 0), new Vector2(0, 44));
        amount.OutlineWidth = 2;
        return cell;
    }

    // A kind whose bag names only a frame (a recipe) shows the painted picture every reward cell shows.
    private static (string Art, Colour Tint) RewardArt(World world, RewardItem item) => item switch
    {
        RewardItem.Gold => ("icon/coin", Colour.White),
        RewardItem.Gem => ("icon/gem", Colour.White),
        RewardItem.Energy => ("icon/energy", Colour.White),
        _ => RewardBonusManager.Bag.GetCategory(item) is { Img.Length: > 0 } c
            ? (global::TeskBrailo.RewardArt.KeyFor(world, item, c.Img), c.Colour) : ("ui/slot", Colour.White),
    };

    /// <summary>Where the ship model stands in the dialog before its per-ship offset.</summary>
    public float ShipBaseY { get; set; }

    /// <summary>Opens the ship dialog and refreshes ship, cost and play text once it has closed.</summary>
    public Task SelectShip() => PrePlayStart.ReselectShip(World, skeShip, ShipBaseY, ShipChanged);

    // The drone slots (through the event) and the cost follow the ship in use.
    private void ShipChanged()
    {
        onShipChanged?.Invoke(Session.shipUsing - 1);
        ReloadButton();
    }

    public void PlayBtnEvent() => StartPlay();

    /// <summary>
    /// Starts the battle: tests, boosters, the energy spend, then the battle scene. A stage without a level file toasts
    /// and spends nothing.
    /// </summary>
    public void StartPlay()
    {
        if (!isPassRequire)
        {
            return;
        }

        if (!HasLevelFile(World, currentLevel))
        {
            ToastManager.instance?.Show(LocalizeManager.Peek(World, "lbl-stagecomingsoon", []), 1.5f);
            return;
        }

        if (CurrencyDataSystem.Energy < energyReq)
        {
            CanvasPopup.instance?.ShowDialogBuyEnergy();
            return;
        }

        if (PelScripts.ShipDamageManager.GetShipDurability(World, Session.shipUsing - 1) < 21)
        {
            ToastManager.instance?.Show(LocalizeManager.Peek(World, "lbl-spaceshipwrong", []), 1f, ToastObj.ToastType.Mid);
            return;
        }

        var session = Session;
        session.modePlay = GamePlayMode.Campaign;
        session.boosterUsingList = [.. toggleSelectBoosters.Where(t => t.isToggleCheck).Select(t => t.boosterType)];

        // The server opens the battle and takes its energy; the battle loads once it has.
        Game.Battle.Flow.BattleTickets.Open(World, GamePlayMode.Campaign, session.LevelPlay, (int)session.campaignModePlay, energyReq, Launch, session.shipUsing);
    }

    private void Launch()
    {
        var session = Session;
        PrePlaySeams.Of(World).Track("campaign_play " + PrePlaySeams.Number(session.LevelPlay));

        // The popup canvas outlives the scene, so the dialog closes (and leaves the back stack) even while the back
        // key is locked; the lock is put back as it was.
        var back = BackSystem.Instance;
        var locked = back.isLock;
        back.SetLockBack(false);
        back.Pop();
        back.SetLockBack(locked);

        PrePlaySeams.Other(World)?.AddPlayCountAfterLevel10();
        Log.Info($"Campaign start: stage {session.LevelPlay}, {session.campaignModePlay}, ship {session.shipUsing}, boosters [{string.Join(",", session.boosterUsingList ?? [])}], energy -{energyReq}");
        GameNeeds.Of(World).Scenes.Load(BattleScenes.Gameplay);
    }

    /// <summary>Whether the stage has an authored level file the battle can play.</summary>
    public static bool HasLevelFile(World world, int stage)
    {
        var chapter = global::EnemyChapterRuntimeDataSO.Load(world);
        return global::EnemyChapterRuntimeDataSO.At(chapter?.levelFiles, stage - 1) is { } path && world.Content.Exists(path);
    }

    public override void ClosePopup()
    {
        // Closed by its X or the back key while a hint spotlights a control: the hint goes with it, unstored.
        if (SpotlitTarget is { } spotlit)
        {
            EndSpotlight(spotlit);
        }

        if (trReward is not null)
        {
            foreach (var child in trReward.Object.Children.ToArray())
            {
                World.Destroy(child);
            }
        }

        base.ClosePopup();
    }

    // ---- Auto play --------------------------------------------------------------------------

    public static int ProcessEnergyAuto() => ProcessEnergyAuto(Session.campaignModePlay);

    public static int ProcessEnergyAuto(CampaignModePlay mode) => mode switch
    {
        CampaignModePlay.NORMAL or CampaignModePlay.HARD or CampaignModePlay.CRAZY => 10 + (2 * (int)mode),
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "No auto-play cost for this difficulty."),
    };

    public void ShowAutoPlayBtn(bool show)
    {
        _autoPlayVideoBtn?.Object.SetActive(RemainingAutoPlayAd >= 1 && RemainingAutoPlay < 1);
        if (RemainingAutoPlay < 1)
        {
            _autoplayBtn?.Object.SetActive(false);
            return;
        }

        _autoplayBtn?.Object.SetActive(show);
        _infoAutoplayBtn?.Object.SetActive(show);
        UpdateAutoPlayBtn();
    }

    public void UpdateAutoPlayBtn()
    {
        if (RemainingAutoPlay < 1)
        {
            _autoplayBtn?.Object.SetActive(false);
        }

        _autoPlayVideoBtn?.Object.SetActive(RemainingAutoPlayAd >= 1 && RemainingAutoPlay < 1);
        if (_autoplayTxt is not null)
        {
            _autoplayTxt.Localize("dialog-auto-play", PrePlaySeams.Number(ProcessEnergyAuto()));
        }

        if (_autoplayRemainTxt is not null)
        {
            _autoplayRemainTxt.Localize("dialog-remain-today", PrePlaySeams.Number(RemainingAutoPlay));
        }

        if (_autoplayAdRemainTxt is not null)
        {
            _autoplayAdRemainTxt.Localize("dialog-remain-today", PrePlaySeams.Number(RemainingAutoPlayAd));
        }
    }

    public void AutoPlayBtnClick() => StartAutoPlay(null);

    // An ad-paid run is played only against the watched video's token, which the server spends with the run.
    public void AutoPlayBtnVideoClick() => ProvenVideo.Show(World, VideoPos.AutoPlay, StartAutoPlay);

    private void StartAutoPlay(string? videoToken)
    {
        if (CurrencyDataSystem.Energy < ProcessEnergyAuto())
        {
            CanvasPopup.instance?.ShowDialogBuyEnergy();
            return;
        }

        CanvasPopup.instance?.ShowPlayOptionPopUp(videoToken);
        CallLater("AutoPlayRefresh", 1f, UpdateAutoPlayBtn);
    }

    public void InfoAutoPlayBtnClick() =>
        ToastManager.instance?.ShowWithCustomColor(LocalizeManager.Peek(World, "dialog-auto-info", []), new Colour(1f, 0.3f, 0.3f), 3f, ToastObj.ToastType.Mid);

}

/// <summary>A difficulty toggle of the pre-play dialogs in one of three looks (locked, open, won).</summary>
public sealed class ToggleSelectPlayMode : Component
{
    public enum State
    {
        Lock = 0,
        Unlock = 1,
        Pass = 2,
    }

    public UiText? text;
    public UiImage? iconImg;
    public UiImage? starImg;
    public UiImage? container;
    public UiToggle? toggle;
    public Colour[] textColors = [new(0.7f, 0.72f, 0.8f), new(1f, 0.85f, 0.3f)];
    public Colour[] starColours = [new(0.3f, 0.32f, 0.4f), new(1f, 0.85f, 0.25f)];
    public Sprite?[] iconSprites = [null, null];

    public State Look { get; private set; }

    public void SetLockStatus() => Apply(State.Lock, 0, 0, 0);

    public void SetUnlockStatus() => Apply(State.Unlock, 0, 0, 1);

    public void SetPassStatus() => Apply(State.Pass, 1, 1, 1);

    private void Apply(State look, int textColour, int star, int icon)
    {
        Look = look;
        text?.Colour = textColors[textColour];
        starImg?.Colour = starColours[star];
        if (iconImg is not null)
        {
            iconImg.Sprite = iconSprites[icon] ?? iconImg.Sprite;
            iconImg.Colour = icon == 0 ? new Colour(0.5f, 0.5f, 0.55f) : Colour.White;
        }

        container?.Colour = new Colour(0.6f, 0.62f, 0.7f);
        if (toggle is not null)
        {
            toggle.Enabled = true;
            toggle.Interactable = true;
        }
    }

    /// <summary>Sets the on state; a change raises the toggle's value event.</summary>
    public void SetToggleManual(bool isOn)
    {
        if (toggle is not null)
        {
            toggle.IsOn = isOn;
        }
    }

    public bool isToggleOn() => toggle is { IsOn: true };
}

/// <summary>The clear-enemy mission progress of a stage (no mission counts yet: 0 until the missions exist).</summary>
/// <summary>
/// The clear-enemy mission line of the pre-play dialog: the target share, the gems it pays, a bar and number that
/// run up to the stored best, and a tick once done. A tap tells what the mission asks or that it is done.
/// </summary>
public sealed class ClearEnemyProcessUI : Component
{
    public const float RunSeconds = 0.2f;

    public UiText? processText;
    public UiText? rewardText;
    public UiText? tmeshClearEnemies;
    public SceneObject? tickObj;
    public UiImage? processImg;
    public bool isDone;
    public int iCurrProgress;

    public int Progress { get; private set; }

    public void Setup(int process, CampaignModePlay campaignModePlay)
    {
        Progress = process;
        var mode = (int)campaignModePlay;
        var target = Game.ClearEnemyDataRuntime.Target(mode);
        if (tmeshClearEnemies is not null)
        {
            tmeshClearEnemies.Localize("lbl-clearenemi", target);
        }

        if (rewardText is not null)
        {
            rewardText.Text = PrePlaySeams.Times(Game.ClearEnemyDataRuntime.Reward(mode));
        }

        isDone = process >= target;
        tickObj?.SetActive(isDone);
        tmeshClearEnemies?.Object.SetActive(!isDone);
        var from = iCurrProgress;
        iCurrProgress = process;
        if (processImg is { } bar)
        {
            World.Tweens().KillTarget(bar);
            World.Tweens().To(() => bar.FillAmount, f => bar.FillAmount = f, target > 0 ? Math.Min(1f, process / (float)target) : 1f, RunSeconds)
                .SetTarget(bar).SetUpdate(true);
        }

        if (processText is { } text)
        {
            World.Tweens().KillTarget(text);
            var shown = (float)from;
            World.Tweens().To(() => shown, v =>
            {
                shown = v;
                text.Text = PrePlaySeams.Number((int)MathF.Round(v)) + "%";
            }, process, RunSeconds).SetTarget(text).SetUpdate(true);
        }
    }

    public void ShowToastEvent()
    {
        if (isDone)
        {
            ToastManager.instance?.ShowWithCustomColor(LocalizeManager.Peek(World, "dialog-kill-done", []), new Colour(0.4f, 1f, 0.5f), 1f, ToastObj.ToastType.Mid);
        }
        else
        {
            ToastManager.instance?.Show(LocalizeManager.Peek(World, "dialog-kill-needed", []), 1f, ToastObj.ToastType.Mid);
        }
    }
}
