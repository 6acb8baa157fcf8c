using Game;
using Game.Util;
using PelScripts;
using TamselLibrary.Ultilities;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>The icons of the tip panel, by the names the tip table uses.</summary>
public enum TipIcon
{
    None = -1,
    _campaign,
    _boosterCollection,
    _powerUpBooster,
    _bulletLevel,
    _dailyQuest,
    _inventory,
    _droneIcon,
    _ship,
    _bossMode,
    _achievement,
    _recipeRandom,
    _stoneRandom,
    _chest,
    _star,
    _shop,
    _chat,
    _spin,
    _d_gear,
    _leaderBoard,
    _heroic,
    _droneAndShip,
    _tryNow,
    _social,
}

/// <summary>
/// The top bar of the menu screens: energy, gold and gems with their buy-more buttons, a click block for tutorials, a
/// small panel that drops down with a tip or a ready-reward notice (with Go), and a tall panel listing every tip.
/// </summary>
public sealed class TopBarControl : Component
{
    public const string PreventClickEvent = "PreventClickTopBar";
    public const float CoolDownSeconds = 300f;
    public const float CloseAfterSeconds = 3f;
    public const float OpenHeight = 165f;
    public const float ListSeconds = 1f;

    /// <summary>Height the list panel grows against (the canvas's reference height).</summary>
    public const float ScreenHeight = 1920f;

    public static TopBarControl? Instance;

    public CanvasGroup? _canvasGroup;
    public UiButton? _noticeGoBtn;
    public SceneObject? _fakeGoBtn;
    public RectTransform? _tipRect;
    public CanvasGroup? _tipCg;
    public UiText? _tipTxt;
    public float _tipTweenTime = 0.75f;
    public UiImage? _tipImg;
    public Sprite?[] icons = new Sprite?[23];
    public UiText? _allNoticeTxt;
    public RectTransform? _bigScrollview;
    public UiButton? _bigClose;
    public CanvasGroup? _bigTipCg;
    public SceneObject? _bigBlack;
    public bool _allowShowTip;

    private Action<int>? _preventClick;
    private Action<Scene, SceneLoadMode>? _sceneLoaded;
    private bool _listOpen;

    /// <summary>The full tip list is open (and holds the back key).</summary>
    public bool ListOpen => _listOpen;

    /// <summary>The small panel is open.</summary>
    public bool TipOpen => _tipCg is { Alpha: > 0f } && !_listOpen;

    /// <summary>The tip index and icon of each tip position; the rest show no icon.</summary>
    public static TipIcon IconOf(int tip) => tip switch
    {
        0 or 1 or 20 or 38 => TipIcon._campaign,
        2 or 25 => TipIcon._boosterCollection,
        3 => TipIcon._powerUpBooster,
        4 => TipIcon._bulletLevel,
        5 or 7 or 9 or 21 => TipIcon._droneAndShip,
        6 or 8 => TipIcon._dailyQuest,
        10 or 12 => TipIcon._bossMode,
        11 or 14 => TipIcon._droneIcon,
        13 => TipIcon._achievement,
        15 => TipIcon._recipeRandom,
        16 => TipIcon._heroic,
        17 or 29 => TipIcon._stoneRandom,
        18 => TipIcon._tryNow,
        19 => TipIcon._chest,
        22 => TipIcon._shop,
        24 => TipIcon._d_gear,
        30 => TipIcon._chat,
        31 or 36 => TipIcon._ship,
        33 or 34 => TipIcon._social,
        35 => TipIcon._spin,
        37 => TipIcon._leaderBoard,
        _ => TipIcon.None,
    };

    protected override void OnCreated()
    {
        Instance = this;

        // Also when a screen loads without the loading screen: an open list must not keep the back key locked.
        _sceneLoaded = (_, _) => ResetTip();
        World.Scenes.SceneLoaded += _sceneLoaded;
    }

    protected override void OnStarted()
    {
        _preventClick = PreventClickTopBar;
        MMEventManager.StartListeningIntEvent(PreventClickEvent, _preventClick);
        _allowShowTip = true;
        _noticeGoBtn?.OnClick.AddListener(OnGoBtnClick);
        _bigClose?.OnClick.AddListener(CloseBigTip);
    }

    // Hiding the bar (leaving the menu screens) must not leave the back key locked behind an open list.
    protected override void OnDisabled() => ReleaseList();

    protected override void OnDestroyed()
    {
        ReleaseList();
        if (_sceneLoaded is not null)
        {
            World.Scenes.SceneLoaded -= _sceneLoaded;
        }

        if (_preventClick is not null)
        {
            MMEventManager.StopListeningIntEvent(PreventClickEvent, _preventClick);
        }

        InstanceSlot.Clear(ref Instance, this);
    }

    /// <summary>1 dims the bar and stops its touches; any other value gives them back.</summary>
    public void PreventClickTopBar(int value)
    {
        if (_canvasGroup is not { } cg)
        {
            return;
        }

        var blocked = value == 1;
        cg.Alpha = blocked ? 0.1f : 1f;
        cg.Interactable = !blocked;
        cg.BlocksInput = !blocked;
    }

    /// <summary>Fades the whole bar in or out over 0.2 s.</summary>
    public void SetCG(bool show)
    {
        if (_canvasGroup is { } cg)
        {
            UIExtension.SetCanvasGroup(cg, show);
        }
    }

    /// <summary>From stage 6: a tip (71 in 100) or a ready-reward notice; closed again after 3 s.</summary>
    public void ShowTopBarTipAndNotice()
    {
        if (LevelDataRuntime.MaxLevelNormal < 6)
        {
            return;
        }

        HideList(at: true);
        var roll = Game.UI.Home.HomeServices.Of(World).TipDraws.Draw(0, 100);
        if (roll <= 70)
        {
            _fakeGoBtn?.SetActive(false);
            ShowTip();
        }
        else
        {
            _fakeGoBtn?.SetActive(true);
            ShowNotice();
        }

        CallLater(nameof(ClosePanelLater), CloseAfterSeconds, ClosePanelLater);
    }

    private void ShowTip()
    {
        if (!_allowShowTip || !TopBarTipManager.HasTips)
        {
            return;
        }

        var (index, text) = TopBarTipManager.GetTipString(World);
        var icon = IconOf(index);
        Open(text, icon == TipIcon.None ? null : icons[(int)icon]);
    }

    private void ShowNotice()
    {
        if (!_allowShowTip)
        {
            return;
        }

        var (index, text) = TopBarTipManager.GetNoticeString(World);
        Open(text, index switch
        {
            0 => icons[(int)TipIcon._chest],
            1 => icons[(int)TipIcon._spin],
            _ => null,
        });
    }

    private void Open(string text, Sprite? icon)
    {
        if (_tipTxt is not null)
        {
            _tipTxt.Text = text;
        }

        if (_tipImg is not null)
        {
            _tipImg.Object.SetActive(icon is not null);
            _tipImg.Sprite = icon;
        }

        OpenPanel();
        if (_allowShowTip)
        {
            _allowShowTip = false;
            StartRoutine(CoolDown());
        }
    }

    private IEnumerator CoolDown()
    {
        yield return Wait.Seconds(CoolDownSeconds);
        _allowShowTip = true;
    }

    private void ClosePanelLater() => ClosePanel();

    /// <summary>Hides the small panel at once.</summary>
    public void ResetTip()
    {
        CancelCall(nameof(ClosePanelLater));
        HideSmall();
        if (_tipRect is { } rect)
        {
            World.Tweens().KillTarget(rect);
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, 0f);
        }

        if (_bigScrollview is { } view)
        {
            World.Tweens().KillTarget(view);
            view.SizeDelta = new Vector2(view.SizeDelta.X, 0f);
        }

        HideList(at: true);
        ReleaseList();
    }

    /// <summary>Closes the small panel, then goes where the text shown leads.</summary>
    public void OnGoBtnClick()
    {
        ClosePanel();
        var popups = CanvasPopup.instance;
        switch (TopBarTipManager.Go)
        {
            case TipGoType.None:
                StopAllRoutines();
                CancelCall(nameof(ClosePanelLater));
                break;
            case TipGoType.Chest:
                popups?.ShowDialogIAP(6, 0);
                break;
            case TipGoType.Spin:
                popups?.ShowSpinPopUp();
                break;
            case TipGoType.DailyVideo:
                popups?.ShowDialogRewardVideo();
                break;
        }
    }

    /// <summary>Opens the numbered list of every tip and locks the back key until it closes.</summary>
    public void ShowBigTip()
    {
        if (_allNoticeTxt is not null)
        {
            _allNoticeTxt.Text = TopBarTipManager.GetAllTipString();
        }

        StopAllRoutines();
        CancelCall(nameof(ClosePanelLater));
        HideSmall();
        _listOpen = true;
        BackSystem.Instance.SetLockBack(true);
        var height = ScreenHeight - (ScreenHeight / 2.2f);
        Height(_tipRect, height, ListSeconds).OnComplete(() =>
        {
            if (_bigTipCg is { } list)
            {
                list.Object.SetActive(true);
                list.Interactable = true;
                list.BlocksInput = true;
                list.FadeGroup(1f, ListSeconds);
            }
        });
        Height(_bigScrollview, height - 100f, ListSeconds);
        _bigBlack?.SetActive(true);
    }

    /// <summary>The list's close button.</summary>
    public void CloseBigTip()
    {
        ReleaseList();
        HideList(at: false);
    }

    private void ReleaseList()
    {
        if (!_listOpen)
        {
            return;
        }

        _listOpen = false;
        if (BackSystem.instanceExists)
        {
            BackSystem.Instance.SetLockBack(false);
        }
    }

    private void HideList(bool at)
    {
        if (_bigTipCg is { } list)
        {
            World.Tweens().KillTarget(list);
            list.Interactable = false;
            list.BlocksInput = false;
            if (at)
            {
                list.Alpha = 0f;
            }
            else
            {
                list.FadeGroup(0f, ListSeconds);
                Height(_tipRect, 0f, ListSeconds);
                Height(_bigScrollview, 0f, ListSeconds);
            }
        }

        _bigBlack?.SetActive(false);
    }

    private void OpenPanel() => Panel(open: true);

    private void ClosePanel() => Panel(open: false);

    /// <summary>The small panel's open or close: its height with the in-out-back ease and its fade, both over the tween time.</summary>
    private void Panel(bool open)
    {
        if (_tipCg is { } cg)
        {
            World.Tweens().KillTarget(cg);
            cg.Interactable = open;
            cg.BlocksInput = open;
            cg.FadeGroup(open ? 1f : 0f, _tipTweenTime);
        }

        Height(_tipRect, open ? OpenHeight : 0f, _tipTweenTime);
    }

    private void HideSmall()
    {
        if (_tipCg is { } cg)
        {
            World.Tweens().KillTarget(cg);
            cg.Hide();
        }
    }

    private Tween Height(RectTransform? rect, float height, float seconds)
    {
        if (rect is null)
        {
            return World.Tweens().To(static () => 0f, static _ => { }, 0f, seconds);
        }

        World.Tweens().KillTarget(rect);
        return World.Tweens().To(() => rect.SizeDelta.Y, h => rect.SizeDelta = new Vector2(rect.SizeDelta.X, h), height, seconds)
            .SetEase(Ease.InOutBack).SetTarget(rect);
    }

    /// <summary>Test hook bound to nothing: takes 241 energy.</summary>
    public void TestAddGold() => CurrencyDataSystem.ChangeEnergy(World, -241);
}
