using Game;
using Game.Ads;
using Game.Equipment;
using Game.UI.Popups;
using TamselLibrary.Ultilities;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>
/// The lucky-spin popup ("spinPopUp"): the normal wheel (ticket, free spin, video, gems) and the mythic wheel (ticket,
/// video, gems, or ten in a row), each with its day's progress rewards. A spin counts, blocks input and the back key
/// from its payment to its reward, turns the wheel onto a weighted slot and grants the slot's prize. The normal wheel's
/// spin is the server's: it takes the payment, draws the slot and pays the prize, and the wheel turns to its answer. A
/// popup that goes while a spin is still turning shows that spin's prize (grants all ten of a ten-spin) before it goes.
/// </summary>
[Popup("spinPopUp", PopupLayer.Behind)]
public sealed class SpinController : SpinBase, IPopup
{
    public static SceneObject BuildTemplate(UiMaker make, PopupKey key) => SpinTemplates.BuildSpinPopup(make, key);
    public const string SpinGiftPath = "ScriptableObject/Spin/SpinGift";
    public const string MythSpinGiftPath = "ScriptableObject/Spin/MythSpinGift";
    public const int TenSpinCost = 280;
    public const int DailyMythLimit = 10;
    public const int MythUnlockLevel = 11;

    public int _spinCostGem = 20;
    public int _spinMythCostGem = 30;

    public Transform? _mythSpinPanel;
    public CanvasGroup? _spinCombo;
    public SceneObject?[] _objectsOrigin = [];
    public Transform? _clonePos;
    public RectTransform?[] _cloneDes = [];
    public int _comboCount;

    public UiText? _btnSpinLeftTxt;
    public UiText? _spinLeft;
    public UiButton? _btnSpinTicketBelow;
    public UiText? _ticketSpinBtnTxtBelow;
    public UiButton? _spinFreeBtn;
    public UiButton? _spinAdBtn;
    public UiButton? _spinGoldBtn;
    public UiText? _getNextFreeTxt;
    public UiText? _adSpinBtnTxt;
    public UiText? _spinGoldCostTxt;
    public SceneObject? _notiSpinAd;
    public SceneObject? _nextSpinAd;
    public ProgressBarSpin _normalSpinProgressBar = new();

    public UiButton? _ticketMythicalSpinButton;
    public UiButton? _gemMythicalSpinButton;
    public UiButton? _gem10MythicalSpinButton;
    public UiText? _ticketSpinMythTxt;
    public UiText? _spinMythCostTxt;
    public UiButton? _adMysticSpinBtn;
    public UiText? _adMysticSpinTxt;
    public SceneObject? _notiMythSpinAd;
    public SceneObject? _nextMythSpinAd;
    public ProgressBarSpin _mythicalSpinProgressBar = new();
    public SceneObject? _preventMythSpin;
    public UiButton? _bottomLockForLv10;
    public SceneObject? _btns;

    public RectTransform? _spinsTabsRect;
    public RectTransform? _mainCanvas;
    public UiButton? _normalTabBtn;
    public UiButton? _mythTabBtn;

    // The server's spin the wheel is turning to, until its prize is shown (copies start with none).
    [NotCopied] private NormalPrize? _pendingNormal;

    // A normal spin asked of the server and not answered yet.
    [NotCopied] private bool _asking;

    // A progress reward asked of the server and not answered yet.
    [NotCopied] private bool _claiming;

    // The server's mythic spin the wheel is turning to, until its prize is shown.
    [NotCopied] private MythPrize? _pendingMyth;
    [NotCopied] private TenSpin? _ten;
    [NotCopied] private Routine? _freeWait;
    [NotCopied] private Routine? _adWait;
    [NotCopied] private Routine? _mythAdWait;

    /// <summary>A spin is between its payment and its reward.</summary>
    public bool Busy => _asking || _pendingNormal is not null || _pendingMyth is not null || _ten is not null;

    /// <summary>The server's answer to a normal spin: the slot, the prize's kind (a random stone or recipe drawn) and amount.</summary>
    private readonly record struct NormalPrize(int Slot, RewardItem Kind, int Amount);

    /// <summary>A mythic prize the server paid: the slot, the prize's kind (a random stone or recipe drawn) and amount.</summary>
    private readonly record struct MythPrize(int Slot, RewardItem Kind, int Amount);

    /// <summary>The page on view: 0 normal, 1 mythic.</summary>
    public int Page { get; private set; }

    /// <summary>The ten-spin's state: spins still to roll, the summed kinds and the pieces that arrived.</summary>
    private sealed class TenSpin(MythPrize[] prizes, int countBefore)
    {
        public int Left = prizes.Length;
        public int Count = countBefore;
        public bool Running;

        /// <summary>The server's next prize, counted toward the day's spins.</summary>
        public MythPrize Next()
        {
            Left--;
            Count++;
            return prizes[prizes.Length - Left - 1];
        }

        public readonly Dictionary<RewardItem, int> Kinds = [];
        public readonly List<object> Items = [];
    }

    protected override void OnCreated()
    {
        _ticketMythicalSpinButton?.OnClick.AddListener(MythTicketSpin);
        _gemMythicalSpinButton?.OnClick.AddListener(MythGemSpin);
        _gem10MythicalSpinButton?.OnClick.AddListener(MythGem10Spin);
        SetText(_spinMythCostTxt, Num(_spinMythCostGem));
        _bottomLockForLv10?.Object.SetActive(Needs.Progress.MaxLevelNormal < MythUnlockLevel);
    }

    protected override void OnStarted()
    {
        _preventMythSpin?.SetActive(false);
        _btns?.SetActive(true);
        SetText(_spinGoldCostTxt, Num(_spinCostGem));
        SetText(_ticketSpinMythTxt, Ratio(SpinManager.MythSpinTicket));
    }

    protected override void OnEnabled()
    {
        _adWait = StartRoutine(AdWait(() => SpinManager.CdAdBtn, _spinAdBtn, _adSpinBtnTxt, _notiSpinAd, _nextSpinAd));
        _mythAdWait = StartRoutine(AdWait(() => SpinManager.CdAdMysticBtn, _adMysticSpinBtn, _adMysticSpinTxt, _notiMythSpinAd, _nextMythSpinAd));
        RestartFreeWait();
        UpdateUI();
    }

    /// <summary>Stops the popup's routines and destroys it; a spin still turning is granted first.</summary>
    protected override void OnDisabled()
    {
        base.OnDisabled();
        Settle();
        StopAllRoutines();
        World.Tweens().KillTarget(this, complete: false);
        World.Destroy(Object);
    }

    public override void OpenPopup(float yFrom, float timeAppear)
    {
        base.OpenPopup(0f, timeAppear);
        UpdateUI();
        GameLog.Info("Lucky spin opened: " + SpinManager.SpinTicket + " tickets, free wait " + SpinManager.Cd + " s");
    }

    public void UpdateUI()
    {
        var t = SpinManager.SpinTicket;
        SetText(_btnSpinLeftTxt, "x" + Num(t));
        _spinLeft?.Localize("spin-remaining-today", Num(DailyMythLimit - SpinManager.SpinMythTimesInOneDay));
        SetText(_ticketSpinBtnTxtBelow, Ratio(t));
        SetText(_ticketSpinMythTxt, Ratio(SpinManager.MythSpinTicket));
        RefreshButtons();
        var normal = SpinManager.SpinNormalTimesInOneDay;
        SetText(_normalSpinProgressBar.SpinTotalTxt, Num(normal));
        _normalSpinProgressBar.Update(normal, true);
        var myth = SpinManager.SpinMythTimesInOneDay;
        SetText(_mythicalSpinProgressBar.SpinTotalTxt, Num(myth));
        _mythicalSpinProgressBar.Update(myth, false);
    }

    /// <summary>The normal page's buttons: free while its wait is over, otherwise video and (with no ticket) gems.</summary>
    private void RefreshButtons()
    {
        var t = SpinManager.SpinTicket;
        var freeReady = SpinManager.Cd < 1;
        _btnSpinTicketBelow?.Object.SetActive(t > 0);
        _spinFreeBtn?.Object.SetActive(freeReady);
        _spinAdBtn?.Object.SetActive(!freeReady);
        _spinGoldBtn?.Object.SetActive(!freeReady && t < 1);
        _getNextFreeTxt?.Object.Parent?.SetActive(!freeReady);
    }

    // Normal wheel.
    public void SpinBtn()
    {
        if (Busy)
        {
            return;
        }

        if (SpinManager.SpinTicket < 1)
        {
            ToastKey("spin-no-ticket");
            return;
        }

        AskSpin("t", null, null);
        Services.TrackSelect("Ticket");
    }

    public void FreeSpinBtn()
    {
        if (Busy)
        {
            return;
        }

        if (!Needs.Session.IsOnline)
        {
            Needs.Popups.Toast(LocalizeManager.Offline(World));
            return;
        }

        // The free spin waits out its period: a second press before then is no free spin.
        if (SpinManager.Cd >= 1)
        {
            GameLog.Info("Free spin pressed while its wait runs: " + SpinManager.Cd + " s left");
            return;
        }

        AskSpin("f", null, () =>
        {
            SpinManager.SetLastFreeSpinDate(TimeFromToGoogle.Now());
            RestartFreeWait();
            SpinManager.ChangeNotiSpin((int)SpinType.SpinNormal, false);
            SpinManager.StartCdFreeSpin();
        });
        Services.TrackSelect("Free");
    }

    public void AdSpinBtn() => VideoSpin(VideoPos.Spin, AskSpin, () =>
    {
        SpinManager.SetLastAdSpinDate(TimeFromToGoogle.Now());
        RestartAdWait();
    });

    /// <summary>
    /// A spin paid by a video of <paramref name="placement"/>: the server turns it only against the proof that the video
    /// played to its end, handed to <paramref name="ask"/>; <paramref name="paid"/> starts the video's wait once it has.
    /// </summary>
    private void VideoSpin(VideoPos placement, Action<string, string?, Action?> ask, Action paid)
    {
        if (Busy)
        {
            return;
        }

        if (!Needs.Session.IsOnline)
        {
            Needs.Session.RequireLogin();
            return;
        }

        Needs.Videos.ShowProven(placement, token =>
        {
            if (Busy || !Object.Exists())
            {
                return;
            }

            ask("v", token, paid);
        });
        Services.TrackSelect("Video");
    }

    public void GemSpinBtn()
    {
        if (Busy)
        {
            return;
        }

        if (!Needs.Session.IsOnline)
        {
            Needs.Popups.Toast(LocalizeManager.Offline(World));
            return;
        }

        if (CurrencyDataSystem.CheckEnoughCurrency(RewardItem.Gem, -_spinCostGem))
        {
            AskSpin("g", null, null);
            Services.TrackSelect("Gem");
            return;
        }

        Needs.Popups.Confirm(LocalizeManager.Peek(World, "spin-buy-gems-title", []), LocalizeManager.Peek(World, "spin-buy-gems-text", []), () => Needs.Popups.OpenShop(1, 0));
    }

    /// <summary>
    /// Asks the server for a normal spin paid by <paramref name="pay"/>; its answer turns the wheel (after
    /// <paramref name="paid"/>), a refusal or a lost socket turns nothing and says so.
    /// </summary>
    private void AskSpin(string pay, string? videoToken, Action? paid)
    {
        _asking = true;
        Services.AskSpin(pay, videoToken, d =>
        {
            _asking = false;
            if (d is null)
            {
                GameLog.Info("Lucky spin refused by the server: " + pay);
                Needs.Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, SpinServices.RefusedKey, []));
                return;
            }

            var prize = new NormalPrize(d.GetInt("i", 0), (RewardItem)d.GetInt("k", 0), d.GetInt("n", 0));
            if (!Object.Exists())
            {
                // The popup went while the server answered: the prize is paid and its balance in the mirror already.
                GameLog.Info("Lucky spin prize: slot " + prize.Slot + ", " + prize.Kind + " " + prize.Amount);
                return;
            }

            paid?.Invoke();
            SpinCommon2(prize);
            UpdateUI();
        });
    }

    private void SpinCommon2(NormalPrize prize)
    {
        SpinManager.SpinTimesTotal++;
        SpinManager.SpinNormalTimesInOneDay++;
        if (SpinManager.MilestoneAt(SpinManager.SpinNormalTimesInOneDay) is var m and >= 0)
        {
            SpinManager.ChangeNormalRewardProgressStatus(m);
        }

        Block();
        SpinServices.RefreshHomeDot();
        Services.AddSpinAchievement(1);
        _pendingNormal = prize;
        if (_spinePanel is null)
        {
            FinishNormal();
            return;
        }

        Spin(_spinePanel, prize.Slot, a => Turn(_spinePanel, a), () => StartRoutine(After(0.5f, FinishNormal)));
    }

    private void FinishNormal()
    {
        if (_pendingNormal is not { } prize)
        {
            return;
        }

        _pendingNormal = null;
        Release();
        ShowNormalPrize(prize);
        UpdateUI();
    }

    // The server paid the prize; the popup shows it.
    private void ShowNormalPrize(NormalPrize prize)
    {
        GameLog.Info("Lucky spin prize: slot " + prize.Slot + ", " + prize.Kind + " " + prize.Amount);
        Needs.Popups.ShowReward(TeskBrailo.LocalizeManager.Peek(World, "lbl-reward", []), [], [prize.Kind], [prize.Amount]);
        Services.TrackReward(prize.Kind);
        SpinManager.SpinTimesTotal = SpinManager.SpinTimesTotal;
    }

    // Mythic wheel: the server takes the payment, draws the slots and pays their prizes; the wheel turns to its answer.
    public void MythTicketSpin()
    {
        if (Busy)
        {
            return;
        }

        if (SpinManager.MythSpinTicket < 1)
        {
            ToastKey("spin-no-myth-ticket");
            return;
        }

        AskMyth("t", null, null);
    }

    public void MythSpinAd() => VideoSpin(VideoPos.SpinMystic, AskMyth, () =>
    {
        SpinManager.SetLastAdMysticSpinDate(TimeFromToGoogle.Now());
        RestartMythAdWait();
    });

    public void MythGemSpin()
    {
        if (Busy)
        {
            return;
        }

        if (SpinManager.SpinMythTimesInOneDay >= DailyMythLimit)
        {
            ToastKey("spin-none-left");
        }
        else if (CurrencyDataSystem.CheckEnoughCurrency(RewardItem.Gem, -_spinMythCostGem))
        {
            AskMyth("g", null, null);
        }
        else
        {
            ToastKey("shop-not-enough-gems");
        }
    }

    public void MythGem10Spin()
    {
        if (Busy)
        {
            return;
        }

        if (SpinManager.SpinMythTimesInOneDay >= 1)
        {
            ToastKey("spin-none-left");
        }
        else if (CurrencyDataSystem.CheckEnoughCurrency(RewardItem.Gem, -TenSpinCost))
        {
            AskMyth("x", null, null);
        }
        else
        {
            ToastKey("shop-not-enough-gems");
        }
    }

    /// <summary>
    /// Asks the server for a mythic spin paid by <paramref name="pay"/> ("x" the ten-spin); its answer turns the wheel
    /// (after <paramref name="paid"/>), a refusal or a lost socket turns nothing and says so.
    /// </summary>
    private void AskMyth(string pay, string? videoToken, Action? paid)
    {
        _asking = true;
        Services.AskMythSpin(pay, videoToken, d =>
        {
            _asking = false;
            var prizes = d is null ? [] : MythPrizes(d);
            if (prizes.Length == 0)
            {
                GameLog.Info("Mythic spin refused by the server: " + pay);
                Needs.Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, SpinServices.RefusedKey, []));
                return;
            }

            // The day's count is the server's, in the mirror with the answer's balances.
            var countBefore = SpinManager.SpinMythTimesInOneDay - prizes.Length;
            if (!Object.Exists())
            {
                // The popup went while the server answered: the prizes are paid; equipment is still claimed.
                GameLog.Info("Mythic spin prizes: " + string.Join(", ", prizes.Select(p => p.Kind + " " + p.Amount)));
                foreach (var prize in prizes.Where(p => PelUtilEquipmentAndItem.CheckIsEquipment(p.Kind)))
                {
                    Services.ClaimEquipment(prize.Kind, _ => { });
                }

                return;
            }

            paid?.Invoke();
            if (pay == "x")
            {
                _ten = new TenSpin(prizes, countBefore);
                StartRoutine(TenSpinRoutine(_ten));
                return;
            }

            MythSpin1(prizes[0], countBefore + 1);
        });
    }

    private static MythPrize[] MythPrizes(Engine.Serialisation.JsonNode d)
    {
        if (!d.TryGetValue("i", out var slots) || !d.TryGetValue("k", out var kinds) || !d.TryGetValue("n", out var amounts)
            || !slots.IsArray || slots.Count != kinds.Count || slots.Count != amounts.Count)
        {
            return [];
        }

        var prizes = new MythPrize[slots.Count];
        for (var i = 0; i < prizes.Length; i++)
        {
            prizes[i] = new MythPrize(slots[i].AsInt(), (RewardItem)kinds[i].AsInt(), amounts[i].AsInt());
        }

        return prizes;
    }

    private void CommonMythSpin(int countToday)
    {
        SpinManager.SpinTimesTotal++;
        Block();
        Services.AddSpinAchievement(1);
        SpinServices.RefreshHomeDot();
        if (SpinManager.MilestoneAt(countToday) is var m and >= 0)
        {
            SpinManager.ChangeMythRewardProgressStatus(m);
        }

        UpdateUI();
    }

    private void MythSpin1(MythPrize prize, int countToday)
    {
        if (_spinCombo is not null)
        {
            PopupTweens.FadeGroup(_spinCombo, 0f, 0.2f, this);
        }

        CommonMythSpin(countToday);
        _pendingMyth = prize;
        if (_mythSpinPanel is null)
        {
            FinishMyth();
            return;
        }

        Spin(_mythSpinPanel, prize.Slot, a => Turn(_mythSpinPanel, a), () => StartRoutine(After(0.5f, FinishMyth)));
    }

    private void FinishMyth()
    {
        if (_pendingMyth is not { } prize)
        {
            return;
        }

        _pendingMyth = null;
        Release();
        ShowMythPrize(prize);
    }

    // The server paid the prize; equipment is claimed of its spin source, and the popup shows it.
    private void ShowMythPrize(MythPrize prize)
    {
        GameLog.Info("Mythic spin prize: slot " + prize.Slot + ", " + prize.Kind + " " + prize.Amount);
        if (PelUtilEquipmentAndItem.CheckIsEquipment(prize.Kind))
        {
            Services.ClaimEquipment(prize.Kind, item =>
            {
                Needs.Popups.ShowReward(TeskBrailo.LocalizeManager.Peek(World, "lbl-reward", []), [item], [], []);
                Services.TrackReward(prize.Kind);
            });
            return;
        }

        Needs.Popups.ShowReward(TeskBrailo.LocalizeManager.Peek(World, "lbl-reward", []), [], [prize.Kind], [prize.Amount]);
    }

    private IEnumerator TenSpinRoutine(TenSpin ten)
    {
        if (_spinCombo is not null)
        {
            PopupTweens.FadeGroup(_spinCombo, 1f, 0.2f, this);
        }

        while (ten.Left > 0)
        {
            var prize = ten.Next();
            CommonMythSpin(ten.Count);
            ten.Running = true;
            TenPrize(ten, prize);
            var copy = CopyPrize(prize.Slot);
            if (_mythSpinPanel is null)
            {
                ten.Running = false;
            }
            else
            {
                Spin(_mythSpinPanel, prize.Slot, a => Turn(_mythSpinPanel, a), () =>
                {
                    PlaceCopy(copy);
                    CallLater("ten-spin step", 0.7f, () => ten.Running = false);
                });
            }

            yield return Wait.Until(() => !ten.Running);
        }

        FinishTen(ten);
    }

    /// <summary>One prize of a ten-spin: equipment is claimed (its piece joins the summary), the rest is summed to show.</summary>
    private void TenPrize(TenSpin ten, MythPrize prize)
    {
        if (PelUtilEquipmentAndItem.CheckIsEquipment(prize.Kind))
        {
            Services.ClaimEquipment(prize.Kind, item => ten.Items.Add(item));
        }
        else
        {
            ten.Kinds[prize.Kind] = ten.Kinds.GetValueOrDefault(prize.Kind) + prize.Amount;
        }
    }

    private SceneObject? CopyPrize(int slot)
    {
        if (_clonePos is null || slot >= _objectsOrigin.Length || _objectsOrigin[slot] is not { } origin)
        {
            return null;
        }

        var copy = World.Instantiate(origin, _clonePos.Object, keepWorldPlacement: true);
        copy.Transform.LocalEulerAngles = Vector3.Zero;
        copy.SetActive(false);
        if (copy.ChildCount > 0)
        {
            copy.GetChild(0).SetActive(false);
        }

        return copy;
    }

    private void PlaceCopy(SceneObject? copy)
    {
        var index = _comboCount;
        _comboCount++;
        if (index >= _cloneDes.Length || _cloneDes[index] is not { } destination)
        {
            return;
        }

        destination.Object.SetActive(true);
        if (copy is not null && copy.Exists())
        {
            copy.SetActive(true);
            copy.Transform.MoveTo(destination.Transform.Position, 0.35f).SetEase(Ease.InOutBack).SetTarget(this).SetUpdate(true);
        }
    }

    private void FinishTen(TenSpin ten)
    {
        if (_ten != ten)
        {
            return;
        }

        _ten = null;
        foreach (var d in _cloneDes)
        {
            d?.Object.SetActive(false);
        }

        _comboCount = 0;
        if (_clonePos is not null)
        {
            for (var i = _clonePos.Object.ChildCount - 1; i >= 0; i--)
            {
                World.Destroy(_clonePos.Object.GetChild(i));
            }
        }

        var kinds = ten.Kinds.Keys.ToArray();
        var amounts = ten.Kinds.Values.ToArray();
        Release();
        Needs.Popups.ShowReward(TeskBrailo.LocalizeManager.Peek(World, "lbl-reward", []), [.. ten.Items], kinds, amounts);
    }

    /// <summary>
    /// The popup is going while a spin is paid for: the turning spin gets its reward now, the ten-spin rolls and grants
    /// what it has left, and input and the back key are free again.
    /// </summary>
    private void Settle()
    {
        if (_pendingNormal is not null)
        {
            GameLog.Info("Spin popup closed mid-turn: the normal spin is granted now");
            FinishNormal();
        }

        if (_pendingMyth is not null)
        {
            GameLog.Info("Spin popup closed mid-turn: the mythic spin is granted now");
            FinishMyth();
        }

        if (_ten is { } ten)
        {
            GameLog.Info("Spin popup closed mid ten-spin: " + ten.Left + " spins are shown now");
            while (ten.Left > 0)
            {
                var prize = ten.Next();
                CommonMythSpin(ten.Count);
                TenPrize(ten, prize);
            }

            FinishTen(ten);
        }
    }

    // Input is blocked and the back key locked from a spin's payment to its reward.
    private static void Block()
    {
        MMEventManager.TriggerIntEvent(DataString.LocalString.PreventClick, 1);
        BackSystem.Instance.SetLockBack(true);
    }

    private static void Release()
    {
        MMEventManager.TriggerIntEvent(DataString.LocalString.PreventClick, 0);
        BackSystem.Instance.SetLockBack(false);
    }

    private static IEnumerator After(float seconds, Action then)
    {
        yield return Wait.Seconds(seconds);
        then();
    }

    // Progress rewards.
    public void OnRewardProgressBtnClick(int index) => ClaimProgress(index, true);

    public void OnRewardMythProgressBtnClick(int index) => ClaimProgress(index, false);

    private void ClaimProgress(int index, bool normal)
    {
        var state = normal ? SpinManager.GetNormalRewardProgressStatus(index) : SpinManager.GetMythRewardProgressStatus(index);
        if (state != 1)
        {
            GameLog.Info("--------------------");
            return;
        }

        AskProgress(index, normal);
    }

    // Both wheels' progress rewards are the server's: it checks its own count of the day's spins, pays the reward and
    // marks it claimed; the popup shows what it paid.
    private void AskProgress(int index, bool normal)
    {
        if (_claiming)
        {
            return;
        }

        _claiming = true;
        Action<int, Action<Engine.Serialisation.JsonNode?>> ask = normal ? Services.AskProgress : Services.AskMythProgress;
        ask(index, d =>
        {
            _claiming = false;
            if (d is null)
            {
                GameLog.Info("Spin progress reward " + index + " refused by the server");
                Needs.Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, SpinServices.RefusedKey, []));
                return;
            }

            var kind = (RewardItem)d.GetInt("k", 0);
            var amount = d.GetInt("n", 0);
            GameLog.Info("Spin progress reward " + index + ": " + kind + " " + amount);
            if (Object.Exists())
            {
                Needs.Popups.ShowReward(TeskBrailo.LocalizeManager.Peek(World, "lbl-reward", []), [], [kind], [amount]);
                UpdateUI();
            }
        });
    }

    // Waits.
    private void RestartFreeWait()
    {
        StopRoutine(_freeWait);
        _freeWait = StartRoutine(FreeWait());
    }

    private void RestartAdWait()
    {
        StopRoutine(_adWait);
        _adWait = StartRoutine(AdWait(() => SpinManager.CdAdBtn, _spinAdBtn, _adSpinBtnTxt, _notiSpinAd, _nextSpinAd));
    }

    private void RestartMythAdWait()
    {
        StopRoutine(_mythAdWait);
        _mythAdWait = StartRoutine(AdWait(() => SpinManager.CdAdMysticBtn, _adMysticSpinBtn, _adMysticSpinTxt, _notiMythSpinAd, _nextMythSpinAd));
    }

    /// <summary>While the free spin waits its button is away and its countdown shows; at the end it is back.</summary>
    private IEnumerator FreeWait()
    {
        var cd = SpinManager.Cd;
        RefreshButtons();
        while (cd >= 1)
        {
            cd--;
            _getNextFreeTxt?.Localize("spin-next-free-in", MinutesSeconds(cd));
            yield return Wait.RealSeconds(1f);
        }

        RefreshButtons();
    }

    /// <summary>While a video wait runs its button is off and shows the wait; once it is over the button is "Free".</summary>
    public static IEnumerator AdWait(Func<int> wait, UiButton? button, UiText? text, SceneObject? ready, SceneObject? waiting)
    {
        var w = wait();
        Marks(w, ready, waiting);
        Usable(button, w < 1);
        while (w >= 1)
        {
            w--;
            Marks(w, ready, waiting);
            text?.Verbatim(MinutesSeconds(w) + " <sprite=4>");
            yield return Wait.RealSeconds(1f);
        }

        Usable(button, true);
        Marks(0, ready, waiting);
        text?.Localize(FreeVideoKey);
    }

    public const string FreeVideoKey = "spin-free-video";

    /// <summary>"mm : ss" of a count of seconds (the minutes count past the hour).</summary>
    public static string MinutesSeconds(int seconds) =>
        (seconds / 60).ToString("D2", CultureInfo.InvariantCulture) + " : " + (seconds % 60).ToString("D2", CultureInfo.InvariantCulture);

    private static void Marks(int w, SceneObject? ready, SceneObject? waiting)
    {
        ready?.SetActive(w < 1);
        waiting?.SetActive(w > 0);
    }

    private static void Usable(UiButton? button, bool on)
    {
        if (button is not null)
        {
            button.Interactable = on;
        }
    }

    // Pages and panels.
    public void OnMythicalTabBtnClick() => MovePages(1);

    public void OnNormalSpinTabBtnClick() => MovePages(0);

    private void MovePages(int page)
    {
        Page = page;
        if (_spinsTabsRect is null)
        {
            return;
        }

        var width = _mainCanvas?.Rect.Width ?? 0f;
        var rect = _spinsTabsRect;
        var from = rect.AnchoredPosition.X;
        var x = from;
        World.Tweens().To(() => x, v =>
        {
            x = v;
            rect.AnchoredPosition = new Vector2(v, rect.AnchoredPosition.Y);
        }, page == 0 ? 0f : -width, 0.5f).SetTarget(this).SetUpdate(true);
    }

    public void OnBtnLockMysticClick() => ToastKey("spin-myth-locked", MythUnlockLevel);

    public void ShowInfo() => ToastKey("spin-info");

    public void ShowMythInfo() => ToastKey("spin-myth-info");

    private void ToastKey(string key, params object[] args) => Needs.Popups.Toast(LocalizeManager.Peek(World, key, args));

    public void ResetSpin()
    {
        SpinManager.SpinTimesTotal = 0;
        SpinManager.ChangeFreeSpinState(-5);
    }

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Ratio(int v) => Num(v) + "/1";

    private static void SetText(UiText? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
