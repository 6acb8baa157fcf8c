using Engine.Serialisation;
using Game;
using Game.Ads;
using Game.Net.Commands;
using Game.UI;
using Game.UI.Popups;
using TeskBrailo;
using Mirror = Game.State.Mirror.DataManager;

// Names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>
/// Auto play of a cleared campaign stage: a short flight plays instead of the battle while the server runs it ("as8":
/// it takes the energy or the video's token, spends one daily count, draws the reward and pays it), then the reward the
/// server answered is shown; its gold may be raised once after a video ("avd"), paid by the server too. The answered
/// balances replace the mirror's; the game writes none of them.
/// </summary>
[Popup("selectPlayOptionPopUp", PopupLayer.Front)]
public sealed class SelectPlayOptionPopUp : PopUpBase, IPopup
{
    public const string RemainKey = "ATPR";
    public const string RemainAdKey = "ATAPR";

    /// <summary>How long the flight plays before the rewards show (the "start" clip).</summary>
    public const float StartSeconds = 3f;

    public CanvasGroup? _cg;
    public BasePopupUI? _autoPlayPopUp;
    public UiButton? _skipAutoPlayBtn;
    public BasePopupUI? _rewardAutoPlayPopUp;
    public CanvasGroup? _rewardAutoPlayCG;
    public RectTransform? _rewardTransform;
    public UiButton? _watchAdBtn;
    public UiButton? _claimReward;
    public UiText? _doubleRewardAdTxt;
    public RectTransform? _flight;
    public float _scale = 0.9f;
    public UiText? _goldItem;

    public const string RunCommand = "as8";
    public const string DoubleCommand = "avd";

    /// <summary>The rewards the server paid, in the order they are shown.</summary>
    public readonly List<(RewardItem Kind, int Amount)> _listReward = [];

    public int _doubleGold;

    /// <summary>The watched "AutoPlay" video's token of an ad-paid run, given before the popup opens.</summary>
    public string? VideoToken { get; set; }

    // The run's transaction id, which its doubling names.
    [NotCopied] private long _runId;
    [NotCopied] private bool _answered;
    [NotCopied] private bool _flightOver;
    [NotCopied] private Routine? _wait;
    [NotCopied] private bool _drawn;
    [NotCopied] private bool _granted;
    [NotCopied] private Tween? _flightTween;

    public static int _remainingAutoPlay => Mirror.GetDataInt(RemainKey, 5);

    public static int _remainingAutoPlayAd => Mirror.GetDataInt(RemainAdKey, 5);

    public static CampaignModePlay _currentModePlay => Game.GameManager.Instance.campaignModePlay;

    /// <summary>The run's energy: none for an ad-paid run, else 10 + 2 per difficulty step.</summary>
    public static int ProcessEnergyAuto() => _remainingAutoPlay < 1 ? 0 : 10 + (2 * (int)_currentModePlay);

    public static int ProcessEnergyManual() => TeskOther.GetEnegyByShipUsing();

    public override void OpenPopup(float yFrom, float timeAppear)
    {
        _watchAdBtn?.OnClick.RemoveListener(OnDoubleRewardBtnClick);
        _watchAdBtn?.OnClick.AddListener(OnDoubleRewardBtnClick);
        _claimReward?.OnClick.RemoveListener(OnCollectBtnClick);
        _claimReward?.OnClick.AddListener(OnCollectBtnClick);
        _skipAutoPlayBtn?.OnClick.RemoveListener(OnSkipAutoPlayBtnClick);
        _skipAutoPlayBtn?.OnClick.AddListener(OnSkipAutoPlayBtnClick);
        base.OpenPopup(yFrom, timeAppear);
        StartAutoPlay();
    }

    private void StartAutoPlay()
    {
        if (_cg is not null)
        {
            TamselLibrary.Ultilities.UIExtension.HideImmedialyCanvas(_cg);
        }

        var session = Game.GameManager.Instance;
        var cost = ProcessEnergyAuto();
        var d = Frame.Obj(("l", session.LevelPlay), ("s", (int)session.campaignModePlay));
        if (VideoToken is { } token)
        {
            d["vt"] = token;
        }

        _autoPlayPopUp?.OpenPopupWithoutPushStack(0f, 0.5f);
        BackSystem.Instance.SetLockBack(true);
        GameLog.Info(string.Format(CultureInfo.InvariantCulture, "Auto play of stage {0} on {1}: {2} energy", session.LevelPlay, session.campaignModePlay, cost));
        PlayFlight();
        _wait = StartRoutine(WaitForStart());
        AutoPlayServices.Of(World).Server.Ask(RunCommand, d, RunAnswered);
    }

    // The server's run: its balances go into the mirror at once, and its rewards show once the flight is over.
    private void RunAnswered(JsonNode? d)
    {
        if (d is not null)
        {
            TakeBalances(d);
        }

        if (!this.Exists() || _answered)
        {
            return;
        }

        if (d is null)
        {
            GameLog.Info("Auto play refused by the server");
            ToastManager.instance?.Show(LocalizeManager.Peek(World, "autoplay-unavailable", []), 1f, ToastObj.ToastType.Mid);
            StopRoutine(_wait);
            _wait = null;
            BackSystem.Instance.SetLockBack(false);
            CloseByBackSystem();
            return;
        }

        _answered = true;
        _runId = d.GetLong("tId");
        if (d.TryGetValue("r", out var rewards) && rewards.IsArray)
        {
            for (var i = 0; i < rewards.Count; i++)
            {
                Add(_listReward, (RewardItem)rewards[i].GetInt("k"), rewards[i].GetInt("n"));
            }
        }

        if (_flightOver)
        {
            ShowRewards();
        }
    }

    private void TakeBalances(JsonNode d)
    {
        if (d.TryGetValue("w", out var w) && w.IsObject)
        {
            foreach (var key in w.Keys)
            {
                if (key == CurrencyDataSystem.ENERGY)
                {
                    CurrencyDataSystem.TakeEnergyBalance(World, w[key].AsDouble(0));
                }
                else
                {
                    Mirror.SetData(key, w[key].AsDouble(0));
                }
            }
        }

        if (d.TryGetValue(CurrencyDataSystem.GOLD, out var gold) && gold.IsNumber)
        {
            Mirror.SetData(CurrencyDataSystem.GOLD, gold.AsDouble(0));
        }

        CurrencyDataSystem.OnCurrencyChange?.Invoke();
    }

    private IEnumerator WaitForStart()
    {
        yield return Wait.Seconds(StartSeconds);
        _wait = null;
        OnSkipAutoPlayBtnClick();
    }

    // The ship crosses the panel through a row of targets while the run "plays".
    private void PlayFlight()
    {
        if (_flight is not { } ship)
        {
            return;
        }

        ship.AnchoredPosition = new Vector2(-420, -40);
        _flightTween = World.Tweens().To(() => ship.AnchoredPosition.X, x => ship.AnchoredPosition = new Vector2(x, ship.AnchoredPosition.Y), 420f, StartSeconds)
            .SetTarget(ship).SetEase(Ease.InOutQuad);
    }

    public void OnSkipAutoPlayBtnClick()
    {
        if (_flightOver)
        {
            return;
        }

        StopRoutine(_wait);
        _wait = null;
        _flightOver = true;
        _flightTween?.Complete();
        BackSystem.Instance.SetLockBack(false);
        if (_answered)
        {
            ShowRewards();
        }
    }

    private void ShowRewards()
    {
        if (_drawn)
        {
            return;
        }

        _drawn = true;
        ShowRewardIcons();
        _rewardAutoPlayPopUp?.OpenPopupWithoutPushStack(28f, 0.5f);
        if (_doubleRewardAdTxt is not null)
        {
            _doubleRewardAdTxt.Localize("auto-double-gold", GetDoubleGold());
        }

        _skipAutoPlayBtn?.Object.SetActive(false);
        GameLog.Info("Auto play rewards shown: " + Listed());
    }

    private string Listed() => string.Join(", ", _listReward.Select(e => e.Kind + " " + e.Amount.ToString(CultureInfo.InvariantCulture)));

    private static void Add(List<(RewardItem Kind, int Amount)> list, RewardItem kind, int amount)
    {
        var i = list.FindIndex(e => e.Kind == kind);
        if (i >= 0)
        {
            list[i] = (kind, list[i].Amount + amount);
        }
        else
        {
            list.Add((kind, amount));
        }
    }

    public int Gold => _listReward.FirstOrDefault(e => e.Kind == RewardItem.Gold).Amount;

    public int GetDoubleGold()
    {
        if (_doubleGold == 0)
        {
            _doubleGold = Math.Clamp(Gold * 5, 1500, 5000);
        }

        return _doubleGold;
    }

    // The rewards in the cells every reward view shows (the kind's picture and tint, its amount, its info on a tap),
    // never a frame of its own that a kind without a picture in the bag would leave empty.
    private void ShowRewardIcons()
    {
        if (_rewardTransform is not { } parent)
        {
            return;
        }

        var width = 170f;
        var shown = new List<string>(_listReward.Count);
        for (var i = 0; i < _listReward.Count; i++)
        {
            var (kind, amount) = _listReward[i];
            var load = PopupServices.Of(World).RewardCells.LoadOne(World, (int)kind);
            if (!load.IsCompletedSuccessfully || load.GetAwaiter().GetResult() is not { } template)
            {
                GameLog.Warning("Auto play reward: no cell for " + kind);
                continue;
            }

            var cell = World.Instantiate(template, parent.Object);
            cell.SetActive(true);
            cell.GetComponent<RectTransform>()?.At(new Vector2(0.5f), new Vector2((i - ((_listReward.Count - 1) / 2f)) * width, 0), new Vector2(150, 150));
            cell.Transform.LocalScale = new Vector3(_scale);
            if (cell.GetComponent<ItemInfoIcon>() is not { } icon)
            {
                continue;
            }

            icon.ShowNum(kind, true, amount);
            shown.Add(kind + " " + (icon.ChildGob?.Object.GetComponent<UiImage>()?.Sprite?.Name ?? "none"));
            if (kind == RewardItem.Gold)
            {
                _goldItem = icon.tmeshNum;
            }
        }

        GameLog.Info("Auto play reward pictures: " + string.Join(", ", shown));
    }

    public void OnDoubleRewardBtnClick()
    {
        if (_granted || !_drawn)
        {
            return;
        }

        if (_rewardAutoPlayCG is not null)
        {
            _rewardAutoPlayCG.Interactable = false;
        }

        var old = Gold;
        var run = _runId;

        // A video that does not pay (closed early, none ready, offline) or a refused claim leaves the gold and the
        // panel as they were.
        if (!AutoPlayServices.Of(World).Video.Show(token => AutoPlayServices.Of(World).Server.Ask(DoubleCommand, Frame.Obj(("r", run), ("vt", token)), d => Doubled(old, d))))
        {
            Unlock();
        }
        else
        {
            CallLater("video wait", 0.1f, WaitVideoEnd);
        }
    }

    // The video layer calls back only when the video pays; once no video is showing, the panel answers again.
    private void WaitVideoEnd()
    {
        if (_granted)
        {
            return;
        }

        if (AdsManager.Current?.ShowingAd == true)
        {
            CallLater("video wait", 0.1f, WaitVideoEnd);
            return;
        }

        Unlock();
    }

    private void Unlock()
    {
        if (_rewardAutoPlayCG is not null && !_granted)
        {
            _rewardAutoPlayCG.Interactable = true;
        }
    }

    private void Doubled(int old, JsonNode? d)
    {
        if (d is not null)
        {
            TakeBalances(d);
        }

        if (_granted || !this.Exists())
        {
            return;
        }

        if (d is null)
        {
            ToastManager.instance?.Show(TeskBrailo.LocalizeManager.Peek(World, ProvenVideo.RefusedKey, []), 1f, ToastObj.ToastType.Mid);
            Unlock();
            return;
        }

        var extra = d.GetInt("g");
        GameLog.Info("Auto play: the server paid the doubled gold " + extra.ToString(CultureInfo.InvariantCulture));
        var i = _listReward.FindIndex(e => e.Kind == RewardItem.Gold);
        _listReward[i] = (RewardItem.Gold, old + extra);
        _granted = true;
        PelUtil.TweenInt(World, old, old + extra, n =>
        {
            if (_goldItem is not null)
            {
                _goldItem.Text = ItemInfoIcon.AmountText(RewardItem.Gold, n);
            }
        }, 1f).OnComplete(() =>
        {
            _watchAdBtn?.Object.SetActive(false);
            Grant();
        });
    }

    public void OnCollectBtnClick()
    {
        if (_granted || !_drawn)
        {
            return;
        }

        _granted = true;
        Grant();
    }

    // Closing the reward panel in any way ends it once; the server paid the list with the run.
    private void Grant()
    {
        CloseByBackSystem();
        PayOut();
    }

    private void PayOut()
    {
        if (_listReward.Count == 0 || _paid)
        {
            return;
        }

        _paid = true;
        CanvasPopup.instance?.ShowDialogReward(TeskBrailo.LocalizeManager.Peek(World, "auto-reward-title", []), [.. _listReward.Select(e => e.Kind)], [.. _listReward.Select(e => e.Amount)]);
        GameLog.Info("Auto play rewards granted: " + Listed());
    }

    [NotCopied] private bool _paid;

    public override void ClosePopup()
    {
        // The back key on the reward panel closes it like collect: the list is shown granted once.
        var pay = _drawn && !_paid;
        base.ClosePopup();
        BackSystem.Instance.SetLockBack(false);
        if (pay)
        {
            _granted = true;
            PayOut();
        }
    }

    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        var (root, popup, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of("title-auto-play"), new Vector2(900, 1000));
        var auto = (SelectPlayOptionPopUp)popup;
        auto._cg = panel.AddComponent<CanvasGroup>();
        auto.closeBtn?.Object.SetActive(false);

        var flightPanel = SubPanel(make, root, "Auto Play Flight", new Vector2(900, 560), new Colour(0.08f, 0.12f, 0.25f, 0.97f));
        auto._autoPlayPopUp = flightPanel.Popup;
        PopupWidgets.TopLabel(make, "Title", flightPanel.Panel.Object, TextKey.Of("title-auto-play"), 52f, -60, new Vector2(700, 70));
        for (var i = 0; i < 5; i++)
        {
            var target = PopupWidgets.Image(make, "Target " + i, flightPanel.Panel.Object, "boss/mini", sliced: false);
            target.Rect.At(new Vector2(0.5f), new Vector2(-320 + (i * 160), 110), new Vector2(90, 90));
            target.PreserveAspect = true;
            target.RaycastTarget = false;
        }

        var ship = PopupWidgets.Image(make, "Ship", flightPanel.Panel.Object, "ship/player", sliced: false);
        ship.Rect.At(new Vector2(0.5f), new Vector2(-420, -40), new Vector2(130, 130));
        ship.PreserveAspect = true;
        ship.RaycastTarget = false;
        auto._flight = ship.Rect;
        auto._skipAutoPlayBtn = PopupWidgets.Button(make, "Skip", flightPanel.Panel.Object, TextKey.Of("tut-skip"), new Vector2(260, 100));
        auto._skipAutoPlayBtn.Object.GetComponent<RectTransform>()!.At(new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(260, 100));

        var rewardPanel = SubPanel(make, root, "Auto Play Reward", new Vector2(900, 700), new Colour(0.1f, 0.14f, 0.3f, 0.97f));
        auto._rewardAutoPlayPopUp = rewardPanel.Popup;
        auto._rewardAutoPlayCG = rewardPanel.Group;
        PopupWidgets.TopLabel(make, "Title", rewardPanel.Panel.Object, TextKey.Of("auto-reward-title"), 52f, -60, new Vector2(700, 70));
        auto._rewardTransform = make.Rect("Rewards", rewardPanel.Panel.Object).At(new Vector2(0.5f), new Vector2(0, 70), new Vector2(860, 200));
        auto._watchAdBtn = PopupWidgets.Button(make, "Watch Ad", rewardPanel.Panel.Object, "", new Vector2(380, 110), "ui/button-green");
        auto._watchAdBtn.Object.GetComponent<RectTransform>()!.At(new Vector2(0.5f, 0f), new Vector2(-200, 90), new Vector2(380, 110));
        auto._doubleRewardAdTxt = auto._watchAdBtn.Object.GetComponentInChildren<UiText>(true);
        auto._doubleRewardAdTxt!.FontSize = 32f;
        auto._claimReward = PopupWidgets.Button(make, "Collect", rewardPanel.Panel.Object, TextKey.Of("auto-collect"), new Vector2(320, 110));
        auto._claimReward.Object.GetComponent<RectTransform>()!.At(new Vector2(0.5f, 0f), new Vector2(200, 90), new Vector2(320, 110));
        return root;
    }

    private static (BasePopupUI Popup, CanvasGroup Group, RectTransform Panel) SubPanel(UiMaker make, SceneObject root, string name, Vector2 size, Colour tint)
    {
        var holder = make.Rect(name, root).Fill();
        var group = holder.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksInput = false;
        var popup = holder.AddComponent<BasePopupUI>();
        popup.mainCG = group;
        var panel = PopupWidgets.Image(make, "Panel", holder.Object, "ui/panel", sliced: true);
        panel.Colour = tint;
        panel.Rect.At(new Vector2(0.5f), Vector2.Zero, size);
        popup.rectPopup = panel.Rect;
        holder.Object.SetActive(false);
        return (popup, group, panel.Rect);
    }
}

/// <summary>The doubling video of an auto-play run.</summary>
public interface IDoublingVideo
{
    /// <summary>Shows it and hands the server's token on; returns whether a video was put on screen.</summary>
    bool Show(Action<string> proven);
}

/// <summary>The server's auto-play commands; the popup takes the answer's balances itself (energy through its clock).</summary>
public interface IAutoPlayServer
{
    /// <summary>Sends a run ("as8") or its doubling ("avd"); the answer's data, or null when refused or lost.</summary>
    void Ask(string command, JsonNode d, Action<JsonNode?> answered);
}

/// <summary>The proven video of the doubling placement.</summary>
public sealed class ProvenDoublingVideo(World world) : IDoublingVideo
{
    public bool Show(Action<string> proven) => ProvenVideo.Show(world, VideoPos.DoubleGold, proven);
}

/// <summary>The session's socket; no answer without one.</summary>
public sealed class SocketAutoPlayServer : IAutoPlayServer
{
    public void Ask(string command, JsonNode d, Action<JsonNode?> answered)
    {
        if (Game.State.Mirror.ServerLink.Manager is not { } manager)
        {
            answered(null);
            return;
        }

        ProvenVideo.Request(manager, command, d, answered);
    }
}

/// <summary>What a world's auto-play popup reaches outside itself; a test gives its doubles to the constructor.</summary>
public sealed class AutoPlayServices(World world, IAutoPlayServer? server = null, IDoublingVideo? video = null) : IWorldService<AutoPlayServices>
{
    public IAutoPlayServer Server { get; } = server ?? new SocketAutoPlayServer();

    public IDoublingVideo Video { get; } = video ?? new ProvenDoublingVideo(world);

    public static AutoPlayServices Create(World world) => new(world);

    public static AutoPlayServices Of(World world) => world.Services.Get<AutoPlayServices>();
}
