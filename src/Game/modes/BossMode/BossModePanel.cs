using Engine.Serialisation;
using Game;
using Game.Net.Commands;
using Game.Net.Seams;
using Game.NewEnemy;
using Game.UI.Popups;
using Game.UI.Widgets;
using Game.Util;
using KroskScript.DroneSystem;
using KroskScript.DroneSystem.DroneUI;
using TeskBrailo;

// Names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>
/// The boss tab of the level selection: the sixteen bosses in a carousel, the boss in view with its name, stage,
/// stars and drone, the difficulty its play button starts, and the reward panels that follow the selection.
/// </summary>
public sealed class OnlyBossTypeManager : Component
{
    /// <summary>Boss index → the drone it drops (bosses not listed drop none).</summary>
    public static readonly IReadOnlyDictionary<int, int> BossDrones = new Dictionary<int, int> { [0] = 0, [1] = 1, [2] = 2, [4] = 3, [5] = 4, [6] = 5, [10] = 6 };

    public static OnlyBossTypeManager? Instance { get; private set; }

    /// <summary>Raised with the boss index whenever the boss in view changes.</summary>
    public event Action<int>? OnSelectedShipClick;

    public UiButton? _playBtn;
    public UiText? _playBtnTxt;
    public BossModeShowroom? BossModeShowroom;
    public CanvasGroup? _droneReward;
    public UiImage?[] _drones = [];
    public UiText? _droneTxt;
    public SceneObject? _popupDroneDetailContainer;
    public BossPackUI? bossPackUI;

    [NotCopied] private UIPopupDroneDetail? _popupDroneDetail;
    [NotCopied] private bool _loadingPopup;

    public int _waitShowPopupDetailsDroneIndex = -1;

    /// <summary>The index the panel opens on: the boss just played, else the last boss whose stage is passed.</summary>
    public static int OpeningIndex(bool backFromBossBattle, int bossLevelMet) => backFromBossBattle
        ? Math.Clamp((BossModeManager.CurrentBossLevelIndex / 5) - 1, 0, 1000)
        : Math.Clamp((bossLevelMet / 5) - 1, 0, 100000);

    protected override void OnCreated()
    {
        Instance = this;
        OnSelectedShipClick += UpdateDrone;
        _playBtn?.OnClick.AddListener(OnPlayBtnClick);
    }

    // Started inside a frame, so the loads continue on the world's loop.
    protected override void OnStarted()
    {
        LoadPopup();
        LoadFigures();
    }

    /// <summary>Side of the box each boss figure is fitted to (our bosses are not drawn at one size).</summary>
    public const float FigureBox = 330f;

    // The bosses' own skeletons, as the boss dialog shows them, one after another.
    private async void LoadFigures()
    {
        if (BossModeShowroom is not { } room || Game.UI.SelectLevel.PrePlaySeams.Other(World) is not { dictBoss: not null } other)
        {
            return;
        }

        foreach (var boss in room.Bosses)
        {
            if (boss._view is not { } graphic || !graphic.Exists())
            {
                continue;
            }

            try
            {
                await other.GetBossSkeletonData((BossName)(boss._bossIndex + 1), graphic);
            }
            catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException)
            {
                GameLog.Error("Boss mode: no figure for boss " + (boss._bossIndex + 1).ToString(CultureInfo.InvariantCulture) + ": " + e.Message);
                continue;
            }

            if (!graphic.Exists())
            {
                return;
            }

            graphic.Scale = 1f;
            graphic.Advance(0f);
            var size = graphic.LocalBounds().Size;
            var side = Math.Max(size.X, size.Y);
            if (side > 0f)
            {
                graphic.Scale = FigureBox / side;
            }

            var clip = TeskBrailo.DialogPlayBossMode.BossDisplay[boss._bossIndex].Animation;
            graphic.State?.SetAnimation(0, clip, true);
        }
    }

    protected override void OnDestroyed()
    {
        OnSelectedShipClick = null;
        Instance = InstanceSlot.Without(Instance, this);
    }

    protected override void OnEnabled()
    {
        if (BossModeShowroom is not { } room)
        {
            return;
        }

        room.BossLevelMet = LevelDataRuntime.MaxLevelNormal - 1;
        var index = Math.Min(OpeningIndex(Game.GameManager.Instance.modePlay == GamePlayMode.BossMode, room.BossLevelMet), room.Bosses.Count - 1);
        room.SetSlide(index);
        room.EnterCurrent();
        RaiseSelected(index);

        // Once more on the next frame, after every card has subscribed.
        CallLater("first frame", 0f, () => RaiseSelected(room.CurrentSlideIndex));
    }

    /// <summary>Steps the carousel one boss (wrapping) and tells every panel.</summary>
    public void Step(bool plus)
    {
        if (BossModeShowroom is { } room)
        {
            RaiseSelected(room.CaculateIndex(plus));
        }
    }

    public void RaiseSelected(int index)
    {
        OnSelectedShipClick?.Invoke(index);
        bossPackUI?.ShowPackBossMode();
    }

    public void OnPlayBtnClick()
    {
        var stage = BossModeManager.CurrentBossLevelIndex;
        if (LevelDataRuntime.MaxLevelNormal < stage)
        {
            ToastManager.instance?.Show(TeskBrailo.LocalizeManager.Peek(World, "upgrade-pass-stage", [stage]), 1f);
            GameLog.Info("Boss mode: the boss of stage " + stage.ToString(CultureInfo.InvariantCulture) + " is locked");
            return;
        }

        var session = Game.GameManager.Instance;
        session.modePlay = GamePlayMode.BossMode;
        session.LevelPlay = stage;

        // A passed boss without a star record plays normal: the dialog reads it so, and its opener takes 0–2 only.
        BossModeManager.LastBossModeSelected = Math.Clamp(BossModeManager.LastBossModeSelected, 0, 2);
        GameLog.Info("Boss mode: play the boss of stage " + stage.ToString(CultureInfo.InvariantCulture) + " on difficulty " + BossModeManager.LastBossModeSelected.ToString(CultureInfo.InvariantCulture));
        CanvasPopup.instance?.ShowDialogBossMode((BossModeShowroom?.CurrentSlideIndex ?? 0) + 1);
    }

    /// <summary>The play button shows the energy the difficulty costs: 5, 6 or 7.</summary>
    public void UpdateStartBtn(int campaignModePlay)
    {
        if (_playBtnTxt is not null && campaignModePlay is >= 0 and <= 2)
        {
            _playBtnTxt.Text = (5 + campaignModePlay).ToString(CultureInfo.InvariantCulture);
        }
    }

    public void UpdateDrone(int index)
    {
        if (!BossDrones.TryGetValue(index, out var drone) || drone >= _drones.Length || _drones[drone] is not { } view)
        {
            _droneReward?.Object.SetActive(false);
            return;
        }

        _droneReward?.Object.SetActive(true);
        var level = PlayerDroneDataManager.IsExistInstance ? PlayerDroneDataManager.Instance.GetDroneLv(drone) : 0;
        foreach (var d in _drones)
        {
            d?.Object.SetActive(false);
        }

        view.Object.SetActive(true);
        view.Material = level == 0 ? ColorStatic.Instance.GrayScale : null;
        if (_droneTxt is not null)
        {
            _droneTxt.Localize(level > 0 ? "lbl-owned" : "boss-ufo-wanted");
        }
    }

    public void OnDroneClick() => ShowDronePopUpBasedOnBossIndex(BossModeShowroom?.CurrentSlideIndex ?? 0);

    public void ShowDronePopUpBasedOnBossIndex(int bossIndex)
    {
        if (BossDrones.TryGetValue(bossIndex, out var drone))
        {
            ShowPopupDroneDetail(drone);
        }
    }

    public void ShowPopupDroneDetail(int droneIndex)
    {
        if (_popupDroneDetail is null)
        {
            _waitShowPopupDetailsDroneIndex = droneIndex;
            LoadPopup();
            return;
        }

        try
        {
            _popupDroneDetail.Show(droneIndex);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or KeyNotFoundException)
        {
            GameLog.Error("Drone detail: " + e.Message);
            _popupDroneDetail.Object.SetActive(false);
        }
    }

    private async void LoadPopup()
    {
        if (_popupDroneDetail is not null || _loadingPopup || CanvasPopup.instance is not { } canvas || _popupDroneDetailContainer is not { } parent)
        {
            return;
        }

        _loadingPopup = true;
        try
        {
            var popup = await canvas.GetUIDronePopupDetailInInventory(parent.Transform);
            popup.SetUp(null, null);
            _popupDroneDetail = popup;
            if (_waitShowPopupDetailsDroneIndex >= 0)
            {
                var waiting = _waitShowPopupDetailsDroneIndex;
                _waitShowPopupDetailsDroneIndex = -1;
                ShowPopupDroneDetail(waiting);
            }
        }
        catch (Exception e) when (e is PopupLoadException or InvalidOperationException)
        {
            GameLog.Error("Drone detail popup not loaded: " + e.Message);
        }
        finally
        {
            _loadingPopup = false;
        }
    }
}

/// <summary>The carousel of bosses.</summary>
public sealed class BossModeShowroom : Showroom
{
    public List<EachBossInShowroom> Bosses = [];

    /// <summary>The highest campaign stage passed on normal.</summary>
    public int BossLevelMet;

    public UiText? _bossNameTxt;
    public UiText? _bossLvTxt;
    public StarBossPassed? _starGroup;

    public EachBossInShowroom? GetCurrentBoss() =>
        CurrentSlideIndex >= 0 && CurrentSlideIndex < Bosses.Count ? Bosses[CurrentSlideIndex] : null;

    protected override void OnCreated() => BossLevelMet = LevelDataRuntime.MaxLevelNormal - 1;

    protected override void OnStarted()
    {
        if (OnlyBossTypeManager.Instance is { } manager)
        {
            manager.OnSelectedShipClick += UpdateUIThings;
        }
    }

    protected override void OnDisabled() => SetSlide(OnlyBossTypeManager.OpeningIndex(false, LevelDataRuntime.MaxLevelNormal - 1));

    /// <summary>Refreshes every boss from the store, then makes the one in view current.</summary>
    public void EnterCurrent()
    {
        // The two slot texts are read once for all sixteen bosses.
        var slots = BossModeManager.GetEarnedCrystalInBossMode();
        var received = BossModeManager.ReadReceivedRewards();
        foreach (var boss in Bosses)
        {
            boss.Refresh(BossLevelMet, slots, received);
        }

        Entry();
    }

    protected override void Entry()
    {
        if (GetCurrentBoss() is not { } boss)
        {
            return;
        }

        BossModeManager.CurrentBossLevelIndex = boss._realBossLevel;
        boss.PlayEntryAnim();
    }

    public void UpdateUIThings(int bossIndex)
    {
        var boss = bossIndex >= 0 && bossIndex < Bosses.Count ? Bosses[bossIndex] : null;
        if (_bossNameTxt is not null)
        {
            // The label holds the name's key, so a language change renames the boss in view.
            var key = boss?._bossNameKey;
            _bossNameTxt.Localize(TextLists.Lines(new LiveText(() => key is null ? "" : LocalizeManager.Peek(World, key, []).Trim().ToUpperInvariant())));
        }

        if (_bossLvTxt is not null)
        {
            _bossLvTxt.Localize("boss-stage-line", bossIndex + 1, (5 * bossIndex) + 5);
        }

        _starGroup?.SetStar(boss?._allowPlayMode ?? -1);
    }
}

/// <summary>One boss of the carousel: its stars as this screen reads them, its gems and its three-star reward.</summary>
public sealed class EachBossInShowroom : EachItemInShowroom
{
    /// <summary>The text key of the boss's name; null for a boss the name list does not reach.</summary>
    public string? _bossNameKey;
    public int _bossIndex;
    public int _allowPlayMode = -1;
    public int[] _crystalRewardInMode = new int[6];
    public RewardBonus? _rewardForThreeStar;
    public int _realBossLevel;
    public int _receivedReward;
    public Engine.Skeletal.SkeletalGraphic? _view;
    public Colour _color = Colour.White;

    /// <summary>Reads the boss's stars, gems and claim from the store and draws it open, greyed or locked.</summary>
    public void Refresh(int bossLevelMet, int[] slots, int[] received)
    {
        _realBossLevel = (5 * _bossIndex) + 5;
        var max = BossModeManager.MaxCrystalCanEarnByEachMode[Math.Clamp(_bossIndex, 0, BossModeManager.TotalBoss - 1)];
        for (var d = 0; d < 3; d++)
        {
            _crystalRewardInMode[2 * d] = slots[(3 * _bossIndex) + d];
            _crystalRewardInMode[(2 * d) + 1] = max;
        }

        _receivedReward = received[_bossIndex];
        _allowPlayMode = -1;
        SetPlayable(BossModeManager.GetBossModePlayable(_bossIndex), bossLevelMet);
    }

    public void SetPlayable(int set, int bossLevelMet)
    {
        if (_allowPlayMode == -1 || set >= _allowPlayMode)
        {
            _allowPlayMode = set;
        }

        var locked = _bossIndex >= bossLevelMet / 5;
        if (locked)
        {
            _allowPlayMode = -1;
        }

        if (_view is not null)
        {
            _view.Colour = !locked && _allowPlayMode >= 0 ? Colour.White : _color;
        }
    }

    public int GetPlayable() => _allowPlayMode;

    public void SetReceivedThreeStarReward()
    {
        _receivedReward = 1;
        BossModeManager.SetReceivedReward(_bossIndex, 1);
    }

    /// <summary>A short lunge of the figure, out and back, for a boss that can be played.</summary>
    public void PlayEntryAnim()
    {
        if (_allowPlayMode == -1 || _view is null)
        {
            return;
        }

        var t = _view.Transform;
        World.Tweens().KillTarget(t);
        t.LocalScale = Vector3.One;
        t.ScaleTo(1.12f, 0.25f).SetTarget(t).SetEase(Ease.OutQuad).SetLoops(2, LoopKind.Yoyo);
    }
}

/// <summary>The carousel's drag area: the boss in view follows the finger.</summary>
public sealed class SwipeBossModeShowroomHandler : SwipeShowroomHandler
{
    public override EachItemInShowroom? GetCurrentItem() => (showroom as BossModeShowroom)?.GetCurrentBoss();
}

/// <summary>A row of star images.</summary>
public sealed class StarBossPassed : Component
{
    public UiImage?[] _starUnlockeds = [];

    public static readonly Colour Lit = new(1f, 0.85f, 0.3f);
    public static readonly Colour Unlit = new(0.25f, 0.28f, 0.38f, 0.8f);

    /// <summary>Lights the first <paramref name="passedMode"/> stars (none below 1).</summary>
    public void SetStar(int passedMode)
    {
        for (var i = 0; i < _starUnlockeds.Length; i++)
        {
            if (_starUnlockeds[i] is { } star)
            {
                star.Colour = i < passedMode ? Lit : Unlit;
            }
        }
    }

    /// <summary>How many stars are lit (for checks).</summary>
    public int LitCount => _starUnlockeds.Count(s => s?.Colour == Lit);
}

/// <summary>The difficulty of the boss in view: its star value held to 0..2 (−1 stays for a boss without a record).</summary>
public sealed class BossModeSelectMode : Component
{
    public SelectBossModeUI?[] _modes = [];

    protected override void OnStarted()
    {
        if (OnlyBossTypeManager.Instance is { } manager)
        {
            manager.OnSelectedShipClick += OnSelectedMode2;
            manager.OnSelectedShipClick += SetModeBg2;
        }
    }

    public void OnSelectedMode2(int bossIndex)
    {
        var boss = OnlyBossTypeManager.Instance?.BossModeShowroom?.GetCurrentBoss();
        BossModeManager.LastBossModeSelected = boss?._allowPlayMode ?? -1;
        OnlyBossTypeManager.Instance?.UpdateStartBtn(BossModeManager.LastBossModeSelected);
    }

    public void SetModeBg2(int shipIndex)
    {
        var boss = OnlyBossTypeManager.Instance?.BossModeShowroom?.Bosses.ElementAtOrDefault(shipIndex);
        foreach (var card in _modes)
        {
            card?.SetImgSelect(false);
        }

        if (boss is { _allowPlayMode: >= 0 })
        {
            var m = Math.Clamp(boss._allowPlayMode, 0, 2);
            _modes.ElementAtOrDefault(m)?.SetImgSelect(true);
            SetSelectedMode(m);
        }
    }

    public void SetSelectedMode(int mode)
    {
        BossModeManager.LastBossModeSelected = mode;
        OnlyBossTypeManager.Instance?.UpdateStartBtn(mode);
    }
}

/// <summary>One difficulty card: the first-win reward, the completed mark and the gems against the boss's maximum.</summary>
public sealed class SelectBossModeUI : Component
{
    public int _modeIndex;
    public UiImage? _rewardIcon;
    public UiText? _rewardAmount;
    public UiText? crystalClaimedText;
    public SceneObject?[] states = [];
    public SceneObject? _completeReward;
    public UiImage? _frame;
    public bool _locked = true;

    protected override void OnCreated()
    {
        if (OnlyBossTypeManager.Instance is { } manager)
        {
            manager.OnSelectedShipClick += SetInfo;
        }
    }

    protected override void OnDestroyed()
    {
        if (OnlyBossTypeManager.Instance is { } manager)
        {
            manager.OnSelectedShipClick -= SetInfo;
        }
    }

    public void SetInfo(int bossIndex)
    {
        var boss = OnlyBossTypeManager.Instance?.BossModeShowroom?.Bosses.ElementAtOrDefault(bossIndex);
        if (boss is null)
        {
            return;
        }

        if (BossModeManager.FirstWinReward(bossIndex, _modeIndex) is { } reward)
        {
            if (_rewardIcon is not null)
            {
                _rewardIcon.Sprite = RewardBonusManager.Bag.GetRewardItemSprite(reward.RewardItem, World.GetSystem<RenderSystem>().Art);
            }

            if (_rewardAmount is not null)
            {
                _rewardAmount.Text = ItemInfoIcon.AmountText(reward.RewardItem, reward.Amount);
            }
        }

        var p = boss._allowPlayMode;
        _locked = p == -1 || _modeIndex >= p;
        _completeReward?.SetActive(!_locked);
        var earned = boss._crystalRewardInMode[2 * _modeIndex];
        var max = boss._crystalRewardInMode[(2 * _modeIndex) + 1];
        if (crystalClaimedText is not null)
        {
            crystalClaimedText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", earned, max);
        }

        states.ElementAtOrDefault(0)?.SetActive(earned == max);
    }

    /// <summary>Outlines the card of the difficulty the play button starts.</summary>
    public void SetImgSelect(bool select)
    {
        if (_frame is not null)
        {
            _frame.Colour = select ? new Colour(1f, 0.85f, 0.3f, 0.9f) : new Colour(0.16f, 0.22f, 0.4f, 0.9f);
        }
    }
}

/// <summary>The three-star panel: the boss's three-star reward, claimed once after a rewarded video.</summary>
public sealed class UIRewardBoss : Component
{
    public const string ClaimCommand = "bm3";
    public const string ClaimRefusedKey = "heroic-claim-refused";

    public UiImage? _imgItemReward;
    public UiText? _txtValueReward;
    public SceneObject? _notiReward;
    public SceneObject? _videoAd;
    public SceneObject? _claimTxt;
    public UiButton? _btn;
    public UiImage? _btnImage;
    public SceneObject? _requireTxt;
    public bool _allowClaim;

    protected override void OnCreated()
    {
        if (OnlyBossTypeManager.Instance is { } manager)
        {
            manager.OnSelectedShipClick += UpdateRewardThreeStar;
        }

        _btn?.OnClick.AddListener(OnBtnClick);
    }

    protected override void OnStarted() => UpdateRewardThreeStar(0);

    private static EachBossInShowroom? Current => OnlyBossTypeManager.Instance?.BossModeShowroom?.GetCurrentBoss();

    public void UpdateRewardThreeStar(int bossIndex)
    {
        if (Current is not { } boss)
        {
            return;
        }

        if (boss._rewardForThreeStar is { } reward)
        {
            if (_imgItemReward is not null)
            {
                _imgItemReward.Sprite = RewardBonusManager.Bag.GetRewardItemSprite(reward.RewardItem, World.GetSystem<RenderSystem>().Art);
            }

            if (_txtValueReward is not null)
            {
                _txtValueReward.Text = ItemInfoIcon.AmountText(reward.RewardItem, reward.Amount);
            }
        }

        _allowClaim = boss._allowPlayMode == 3;
        var offer = _allowClaim && boss._receivedReward == 0;
        _notiReward?.SetActive(offer);
        _videoAd?.SetActive(offer);
        _claimTxt?.SetActive(offer);
        _requireTxt?.SetActive(!offer);
        if (_btnImage is not null)
        {
            _btnImage.Colour = offer ? new Colour(0.85f, 0.55f, 0.15f) : new Colour(0.3f, 0.3f, 0.4f, 0.9f);
        }

        Object.SetActive(boss._receivedReward != 1);
    }

    public void OnBtnClick() => ClickClaimReward();

    public void ClickClaimReward()
    {
        WidgetServices.Click(World);
        if (!Game.App.Needs.GameNeeds.Of(World).Session.IsOnline)
        {
            ToastManager.instance?.Show(TeskBrailo.LocalizeManager.Offline(World), 1f);
            return;
        }

        if (Current is not { } boss || boss._receivedReward == 1)
        {
            return;
        }

        if (_allowClaim)
        {
            Game.App.Needs.GameNeeds.Of(World).Videos.ShowProven(Game.Ads.VideoPos.BossModeReward, token => Claim(boss, token));
        }
        else
        {
            ToastManager.instance?.Show(TeskBrailo.LocalizeManager.Peek(World, "boss-need-3-stars", []), 1f);
        }
    }

    // The server pays the reward from its own table against the video's token, once per boss; the dialog shows what it
    // paid, and a refused or lost claim leaves the reward to claim again.
    private void Claim(EachBossInShowroom boss, string token)
    {
        if (boss._receivedReward == 1 || boss._rewardForThreeStar is not { } reward)
        {
            return;
        }

        var kind = PelUtilEquipmentAndItem.GetRewardItem(reward.RewardItem);
        var name = (boss._bossIndex + 1).ToString(CultureInfo.InvariantCulture);
        Game.App.Needs.GameNeeds.Of(World).Session.Ask(UIRewardBoss.ClaimCommand, Frame.Obj(("b", boss._bossIndex), ("vt", token)), d =>
        {
            if (d is null || d.GetInt("n", 0) <= 0)
            {
                GameLog.Info("Boss mode: three-star reward of boss " + name + " refused by the server");
                ToastManager.instance?.Show(TeskBrailo.LocalizeManager.Peek(World, ClaimRefusedKey, []), 1.5f);
                return;
            }

            var paid = d.GetInt("n", 0);
            boss.SetReceivedThreeStarReward();
            if (this.Exists())
            {
                _notiReward?.SetActive(false);
                Object.SetActive(false);
            }

            CanvasPopup.instance?.ShowDialogReward(TeskBrailo.LocalizeManager.Peek(World, "lbl-reward", []), [kind], [paid]);
            GameLog.Info("Boss mode: three-star reward of boss " + name + " paid: " + kind + " " + paid.ToString(CultureInfo.InvariantCulture));
        });
    }
}
