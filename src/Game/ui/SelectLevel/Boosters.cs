using Game.Ads;
using Game.App.Needs;
using Game.UI;
using Game.UI.Popups;
using Game.UI.SelectLevel;
using TeskBrailo;

// Names here are the ones the pre-play dialogs use.

namespace TeskBrailo;

/// <summary>
/// A booster toggle of a pre-play dialog: icon, stock, a lock and its unlock stage until that stage, and a video for one
/// booster when the stock is empty (the day's video booster of the kind, paid by the server's booster trade). On means
/// "take it into the battle"; the toggle itself spends nothing.
/// </summary>
public sealed class ToggleSelectBooster : Component
{
    public const string VideoMark = "<size=20><sprite=10>";

    public Game.BoosterType boosterType;
    public UiToggle? toggle;
    public UiText? tmeshBoosterCount;
    public UiText? tmeshAds;
    public SceneObject? gobLock;
    public UiImage? imgIcon;
    public bool isBoosterUnlock;

    public bool isToggleCheck => toggle is { IsOn: true };

    protected override void OnCreated() => toggle?.OnValueChanged.AddListener(_ => onSelect());

    protected override void OnEnabled() => ReloadUI();

    // Every opening of a dialog starts with no booster chosen.
    protected override void OnDisabled() => toggle?.SetIsOnWithoutNotify(false);

    private Game.BoosterDataSO? Data => PrePlaySeams.Other(World)?.dictBooster?.GetValueOrDefault(boosterType);

    public void ReloadUI()
    {
        var data = Data;
        isBoosterUnlock = Game.LevelDataRuntime.MaxLevelNormal >= (data?.levelUnlock ?? 0);
        if (imgIcon is not null && data is { sprite.Length: > 0 })
        {
            imgIcon.Sprite = PopupWidgets.Art(World, data.sprite);
        }

        var stock = GetBoosterNumber();
        if (tmeshBoosterCount is { } count)
        {
            if (isBoosterUnlock)
            {
                count.Verbatim(StockText(stock));
            }
            else
            {
                count.Localize("dialog-booster-stage", PrePlaySeams.Number(data?.levelUnlock ?? 0));
            }
        }
        tmeshAds?.Text = isBoosterUnlock && stock < 1 ? VideoMark : "";
        gobLock?.SetActive(!isBoosterUnlock);
        imgIcon?.Colour = isBoosterUnlock ? Colour.White : LockedIcon;
    }

    private static readonly Colour LockedIcon = new(0.45f, 0.45f, 0.5f, 0.6f);

    /// <summary>
    /// What an unlocked cell says under its icon: "+1" by the video mark for an empty one (a video gives one), else the
    /// stock; a locked one names the stage that unlocks it.
    /// </summary>
    public static string StockText(int stock) => stock < 1 ? "+1" : "x" + PrePlaySeams.Number(stock);

    public int GetBoosterNumber()
    {
        switch (boosterType)
        {
            case Game.BoosterType.Power: return BoosterDataSystem.PowerNumber;
            case Game.BoosterType.Super: return BoosterDataSystem.SuperNumber;
            case Game.BoosterType.Bomb: return BoosterDataSystem.BombNumber;
            case Game.BoosterType.Shield: return BoosterDataSystem.ShieldNumber;
            case Game.BoosterType.ShipDamage: return BoosterDataSystem.ShipdamageNumber;
            default:
                Log.Error("Error when get booster number");
                return 0;
        }
    }

    public void onSelect()
    {
        if (toggle is not { IsOn: true } t)
        {
            return;
        }

        if (!isBoosterUnlock)
        {
            t.IsOn = false;
            ToastManager.instance?.Show(LocalizeManager.Peek(World, "booster-pass-stage-unlock", [PrePlaySeams.Number(Data?.levelUnlock ?? 0)]), 1f);
            return;
        }

        if (GetBoosterNumber() >= 1)
        {
            return;
        }

        t.IsOn = false;
        if (BoosterTrades.VideoTakenToday(boosterType))
        {
            GameNeeds.Of(World).Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, BuyPopupUI.NoVideoKey, []));
            return;
        }

        // The booster is the server's to give, against the proof that the video played to its end; the answer's stock
        // turns the cell on.
        ProvenVideo.Show(World, VideoPos.BuyBooster, token =>
        {
            if (!BoosterTrades.TakeVideoBooster(World, boosterType, token, RefreshAfterVideo, () => Refused(TeskBrailo.LocalizeManager.Peek(World, BuyPopupUI.NoVideoKey, []))))
            {
                Refused(TeskBrailo.LocalizeManager.Offline(World));
            }
        });
        RefreshAfterVideo();
    }

    private void Refused(string text)
    {
        GameNeeds.Of(World).Popups.Toast(text);
        RefreshAfterVideo();
    }

    private void RefreshAfterVideo()
    {
        if (!this.Exists())
        {
            return;
        }

        ReloadUI();
        toggle?.SetIsOnWithoutNotify(GetBoosterNumber() != 0);
    }
}

/// <summary>
/// Buys one booster of a kind for gems, or gets one for a video once a day per kind, counting down to the next day while
/// the video offer is used. Both go through the server's booster trades, so the price is taken and the booster added
/// there, and the day's video is the same one the pre-play booster popup offers.
/// </summary>
[Popup("DialogBuyBooster", PopupLayer.AddressBehind, Dim = PopupDim.Behind, Cached = true, Form = Booster)]
[Popup("DialogBuySupperBooster", PopupLayer.AddressBehind, Dim = PopupDim.Behind, Cached = true, Form = SuperBooster)]
public sealed class DialogBuyBooster : BasePopupUI, IPopup
{
    public const int Booster = 0;
    public const int SuperBooster = 1;

    public static SceneObject BuildTemplate(UiMaker make, PopupKey key) =>
        SelectLevelPopups.BuildBuyBooster(make, key.Name, TextKey.Of(key.Form == SuperBooster ? "reward-super" : "title-booster"));

    public Game.BoosterType boosterType;
    public UiImage? iBoosterIcon;
    public UiButton? btnByGem;
    public UiButton? btnWatchAds;
    public UiText? tmeshTime;
    public UiText? tmeshDes;
    public RectTransform? rectIcon;
    public UiText? tmeshPrice;
    public int seconds = -1;
    public int cost;

    /// <summary>The kind as its number (the openers' form).</summary>
    public int BoosterType => (int)boosterType;

    public void Show(int boosterType)
    {
        this.boosterType = (Game.BoosterType)boosterType;
        LoadUI();
        OpenPopup(200f, 0.15f);
        Transform.ScaleTo(Vector3.One, 0.15f).SetUpdate(true);
    }

    protected override void OnEnabled()
    {
        btnByGem?.OnClick.AddListener(BuyByGem);
        btnWatchAds?.OnClick.AddListener(WatchVideo);
    }

    protected override void OnDisabled()
    {
        btnByGem?.OnClick.RemoveAllListeners();
        btnWatchAds?.OnClick.RemoveAllListeners();
        seconds = -1;
    }

    public override void ClosePopup()
    {
        Transform.ScaleTo(new Vector3(0.9f, 0.9f, 1f), 0.15f).SetUpdate(true);
        base.ClosePopup();
    }

    public void LoadUI()
    {
        var data = PrePlaySeams.Other(World)?.dictBooster?.GetValueOrDefault(boosterType);
        cost = data?.pricex1 ?? 0;
        if (iBoosterIcon is not null && data is { sprite.Length: > 0 })
        {
            iBoosterIcon.Sprite = PopupWidgets.Art(World, data.sprite);
        }

        if (data is null)
        {
            tmeshDes?.Verbatim("");
        }
        else
        {
            tmeshDes?.Localize(DescriptionKey(data.boosterType));
        }

        tmeshPrice?.Text = PriceText(World, cost);
        if (BoosterTrades.VideoTakenToday(boosterType))
        {
            if (btnWatchAds is not null)
            {
                btnWatchAds.Interactable = false;
            }

            StartRoutine(Countdown());
        }
        else
        {
            if (btnWatchAds is not null)
            {
                btnWatchAds.Interactable = true;
            }

            rectIcon?.AnchoredPosition = new Vector2(40, -1);
            tmeshTime?.Rect.AnchoredPosition = new Vector2(13.2f, -3);
            tmeshTime?.Localize("lbl_watch");
        }
    }

    /// <summary>What the booster does, as the dialog tells it in the player's language.</summary>
    public static string DescriptionKey(Game.BoosterType type) => type switch
    {
        Game.BoosterType.Power => "booster-desc-power",
        Game.BoosterType.Super => "booster-desc-super",
        Game.BoosterType.Bomb => "booster-desc-bomb",
        Game.BoosterType.Shield => "booster-desc-shield",
        _ => "booster-desc-damage",
    };

    /// <summary>The gem price of one booster, "x1,500" and the gem, in the figures of the chosen language.</summary>
    public static string PriceText(World world, int cost) => "x" + LanguageFormat.Amount(world, cost) + "<size=50><sprite=1>";

    /// <summary>"hh:mm:ss" with two digits each.</summary>
    public static string FormatCountdown(int seconds)
    {
        var s = Math.Max(0, seconds);
        return $"{s / 3600:00}:{s / 60 % 60:00}:{s % 60:00}";
    }

    private System.Collections.IEnumerator Countdown()
    {
        tmeshTime?.Rect.AnchoredPosition = new Vector2(28.8f, -3);
        rectIcon?.AnchoredPosition = new Vector2(55, -1);
        seconds = TeskUtil.GetSecondsToEndDay();
        while (seconds != -1)
        {
            seconds = TeskUtil.GetSecondsToEndDay();
            tmeshTime?.Verbatim(FormatCountdown(seconds));
            yield return Wait.RealSeconds(1f);
        }
    }

    private bool _busy;

    public void BuyByGem()
    {
        if (CurrencyDataSystem.Gem < cost)
        {
            CanvasPopup.instance?.ShowDialogConfirm("", LocalizeManager.Peek(World, "spin-buy-gems-text", []), () => CanvasPopup.instance?.ShowDialogIAP(0, 0), null);
            return;
        }

        if (_busy)
        {
            return;
        }

        _busy = true;
        if (!BoosterTrades.BuyBundle(World, boosterType, 1, false, Done, () => Refused(TeskBrailo.LocalizeManager.Peek(World, BuyPopupUI.NotEnoughGemKey, []))))
        {
            Refused(TeskBrailo.LocalizeManager.Offline(World));
        }
    }

    public void WatchVideo()
    {
        if (_busy || BoosterTrades.VideoTakenToday(boosterType))
        {
            return;
        }

        // The booster is the server's to give, against the proof that the video played to its end.
        Game.Ads.ProvenVideo.Show(World, VideoPos.BuyBooster, token =>
        {
            _busy = true;
            if (!BoosterTrades.TakeVideoBooster(World, boosterType, token, Done, () => Refused(TeskBrailo.LocalizeManager.Peek(World, BuyPopupUI.NoVideoKey, []), true)))
            {
                Refused(TeskBrailo.LocalizeManager.Offline(World));
            }
        });
    }

    // The server's answer is in the mirror: the dialog shows it and closes, unless another popup opened over it while
    // the answer was on its way (the back key must not close that one).
    private void Done()
    {
        _busy = false;
        if (this.Exists() && IsShow)
        {
            LoadUI();
            if (BackSystem.Instance.PopUpStack is [.., var top] && ReferenceEquals(top, this))
            {
                BackSystem.Instance.Pop();
            }
        }
    }

    // A refused video was taken elsewhere today: the button turns to the countdown.
    private void Refused(string text, bool reload = false)
    {
        _busy = false;
        GameNeeds.Of(World).Popups.Toast(text);
        if (reload && this.Exists() && IsShow)
        {
            LoadUI();
        }
    }
}
