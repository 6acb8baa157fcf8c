using Game.Ads;
using Game.UI.Popups;
using TeskBrailo;
using Values = Game.State.Mirror.DataManager;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

public enum SpinEndGameType
{
    Normal = 0,
    Stone = 1,
    Equipment = 2,
}

/// <summary>
/// The end-of-game spin ("spinEndGame") a won stage may offer: the first one free and always on slot 3 of the Normal
/// list, the later ones for a rewarded video, at most "SEGC" a day. The spin is the server's: it checks the free spin
/// or the video's proof and the day's most, draws the slot and pays the prize, and the wheel turns to its answer. The
/// back key is locked while the wheel turns; the reward dialog shows what the server paid.
/// </summary>
[Popup("spinEndGame", PopupLayer.Front)]
public sealed class SpinEndGame : SpinBase, IPopup
{
    public const string FTSEG = "FTSEG";
    public const string NormalPath = "ScriptableObject/Spin/SpinEndGame";
    public const string StonePath = "ScriptableObject/Spin/SpinEndGameTypeStone";
    public const int FirstSlot = 3;
    public const float SkipDelay = 2f;

    public static SpinEndGame? Instance;

    public UiButton? _skipBtn;
    public UiButton? _watchAdBtn;
    public UiButton? _freeSpinBtn;
    public SceneObject? _btnsParent;
    public UiText? _remainingTodayTxt;
    public SceneObject? _spinObjectNormal;
    public SceneObject? _spinObjectStone;
    public Transform?[] _spinPanels = [];
    public int _rewardIndex;
    public SpinEndGameType _type;

    [NotCopied] private bool _turning;

    // A spin asked of the server and not answered yet.
    [NotCopied] private bool _asking;

    // The prize the server paid for the turning spin: its kind (a random stone or recipe drawn) and amount.
    [NotCopied] private (RewardItem Kind, int Amount) _prize;

    public static bool FirstTimeSpinEndGame => Values.GetDataInt(FTSEG, 0) == 0;

    /// <summary>The wheel is turning: its reward has not been given yet.</summary>
    public bool Turning => _turning;

    public void Show(int type) => Show((SpinEndGameType)type);

    public void Show(SpinEndGameType type)
    {
        _type = type;
        if (type == SpinEndGameType.Equipment)
        {
            // No wheel, list or odds exist for it: it turns the Normal wheel.
            GameLog.Warning("End-of-game spin of type Equipment asked for: the Normal wheel is shown");
            _type = SpinEndGameType.Normal;
        }

        if (FirstTimeSpinEndGame)
        {
            _type = SpinEndGameType.Normal;
        }

        var stone = _type == SpinEndGameType.Stone;
        _spinObjectNormal?.SetActive(!stone);
        _spinObjectStone?.SetActive(stone);
        _spinePanel = (int)_type < _spinPanels.Length ? _spinPanels[(int)_type] : null;
        OpenPopup(28f, 0.5f);
    }

    public override void OpenPopup(float yFrom, float timeAppear)
    {
        _watchAdBtn?.OnClick.RemoveListener(OnWatchAdSpinBtnClick);
        _watchAdBtn?.OnClick.AddListener(OnWatchAdSpinBtnClick);
        _skipBtn?.OnClick.RemoveListener(OnSkipBtnClick);
        _skipBtn?.OnClick.AddListener(OnSkipBtnClick);
        _skipBtn?.Object.SetActive(false);
        if (_remainingTodayTxt is not null)
        {
            _remainingTodayTxt.Localize("dialog-remain-today", SpinManager.SpinEndGameRemain.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        Instance = this;
        var first = FirstTimeSpinEndGame;
        GameLog.Info("End-of-game spin opened: " + _type + (first ? ", first (free)" : ", video") + ", " + SpinManager.SpinEndGameRemain + " left today");
        _watchAdBtn?.Object.SetActive(!first);
        _freeSpinBtn?.Object.SetActive(first);
        _btnsParent?.SetActive(true);
        base.OpenPopup(yFrom, timeAppear);
        StartRoutine(ShowSkip());
    }

    private System.Collections.IEnumerator ShowSkip()
    {
        yield return Wait.RealSeconds(SkipDelay);
        if (!_turning && _skipBtn is not null)
        {
            _skipBtn.Object.SetActive(true);
            GameLog.Info("End-of-game spin: SKIP shown");
        }
    }

    public override Tween Spin(Transform target, int completeIndex, Action<float>? onUpdate, Action? onComplete)
    {
        BackSystem.Instance.SetLockBack(true);
        return base.Spin(target, completeIndex, onUpdate, onComplete);
    }

    /// <summary>Asks the server for the spin (with the video's token for a video spin); its answer turns the wheel.</summary>
    private void AskSpin(string? videoToken)
    {
        if (_turning || _asking)
        {
            return;
        }

        _asking = true;
        Services.AskEndSpin((int)_type, videoToken, d =>
        {
            _asking = false;
            if (d is null)
            {
                GameLog.Info("End-of-game spin refused by the server");
                Needs.Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, SpinServices.RefusedKey, []));
                return;
            }

            _rewardIndex = d.GetInt("i", 0);
            _prize = ((RewardItem)d.GetInt("k", 0), d.GetInt("n", 0));
            if (!Object.Exists())
            {
                // The popup went while the server answered: the prize is paid and its balance in the mirror already.
                GameLog.Info("End-of-game spin prize: slot " + _rewardIndex + ", " + _prize.Kind + " " + _prize.Amount);
                return;
            }

            TurnTo();
        });
    }

    private void TurnTo()
    {
        if (_remainingTodayTxt is not null)
        {
            _remainingTodayTxt.Localize("dialog-remain-today", SpinManager.SpinEndGameRemain.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        _watchAdBtn?.Object.Parent?.SetActive(false);
        _btnsParent?.SetActive(false);
        _skipBtn?.Object.SetActive(false);
        _turning = true;
        if (_spinePanel is null)
        {
            Reward();
            return;
        }

        var wheel = _spinePanel;
        Spin(wheel, _rewardIndex, a => Turn(wheel, a), Reward);
    }

    public void OnWatchAdSpinBtnClick()
    {
        if (_turning)
        {
            return;
        }

        // The server turns a video spin only against the proof that the video played to its end.
        Needs.Videos.ShowProven(_type == SpinEndGameType.Stone ? VideoPos.SpinEndGameTypeStone : VideoPos.SpinEndGame, token =>
        {
            if (Object.Exists() && Object.ActiveSelf)
            {
                AskSpin(token);
            }
        });
    }

    public void FreeSpin()
    {
        if (_turning || !FirstTimeSpinEndGame)
        {
            return;
        }

        AskSpin(null);
    }

    public void OnSkipBtnClick()
    {
        if (!_turning)
        {
            CloseByBackSystem();
        }
    }

    /// <summary>The wheel stopped: the back key is free, the popup closes, the dialog shows, then the prize is granted.</summary>
    private void Reward()
    {
        if (!_turning)
        {
            return;
        }

        _turning = false;
        BackSystem.Instance.SetLockBack(false);
        Services.TrackSelect("SpinEndGame");
        if (Object.ActiveSelf)
        {
            CloseByBackSystem();
        }

        // The server paid the prize; the dialog shows it.
        GameLog.Info("End-of-game spin prize: slot " + _rewardIndex + ", " + _prize.Kind + " " + _prize.Amount);
        Needs.Popups.ShowReward(TeskBrailo.LocalizeManager.Peek(World, "lbl-reward", []), [], [_prize.Kind], [_prize.Amount]);
    }

    /// <summary>The popup goes while its wheel turns (a scene change): the prize is given now and the back key freed.</summary>
    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (_turning)
        {
            GameLog.Info("End-of-game spin closed mid-turn: its prize is granted now");
            World.Tweens().KillTarget(this, complete: false);
            Reward();
        }
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        var normal = RewardAssets.Load<SO_ListReward>(NormalPath).ListReward;
        var stone = RewardAssets.Load<SO_ListReward>(StonePath).ListReward;
        var (root, basePopup, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of("title-lucky-spin"), new Vector2(900, 1300));
        var spin = (SpinEndGame)basePopup;
        spin.closeBtn?.Object.SetActive(false);
        spin.closeBtn = null;
        var normalWheel = SpinTemplates.Wheel(make, panel.Object, SpinArt.NormalFace, normal, new Vector2(0, -480));
        var stoneWheel = SpinTemplates.Wheel(make, panel.Object, SpinArt.StoneFace, stone, new Vector2(0, -480));
        spin._spinObjectNormal = normalWheel.Object.Parent;
        spin._spinObjectStone = stoneWheel.Object.Parent;
        spin._spinPanels = [normalWheel.Transform, stoneWheel.Transform];
        spin._remainingTodayTxt = SpinTemplates.Text(make, panel.Object, "Remaining", "", 34f, new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(600, 50));
        var buttons = make.Rect("Buttons", panel.Object).Fill();
        spin._btnsParent = buttons.Object;
        var adParent = make.Rect("Video", buttons.Object).Fill();
        spin._watchAdBtn = SpinTemplates.Button(make, adParent.Object, "WatchAd", TextKey.Of("spin-video"), new Vector2(0, 180), new Vector2(360, 130));
        spin._freeSpinBtn = SpinTemplates.Button(make, buttons.Object, "FreeSpin", TextKey.Of("spin-free"), new Vector2(0, 180), new Vector2(360, 130));
        spin._freeSpinBtn.OnClick.AddAuthoredListener(spin.FreeSpin);
        spin._skipBtn = SpinTemplates.Button(make, panel.Object, "Skip", TextKey.Of("spin-skip"), new Vector2(0, 60), new Vector2(240, 90), "ui/button");
        return root;
    }
}
