using Game.Net.Seams;
using Game.NewEnemy;
using TeskBrailo;

// Names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>
/// The revive offer after the ship's death: free once per player, a revive item, crystals or a video, with a
/// countdown on real time while the battle is frozen. The countdown's end or a refusal loses the stage.
/// </summary>
public sealed class GameplaySaveMeUI : Component
{
    [NotCopied] private ScreenServices? _screens;

    private ScreenServices Screens => _screens ??= ScreenServices.Of(World);

    public const string FreeReviveKey = "FTSM";
    public static readonly TextKey OfflineToast = TextKey.Of("msg_check_internet");
    public static readonly TextKey NoReviveItemToast = TextKey.Of("revive-no-item");
    public static readonly TextKey NoCrystalToast = TextKey.Of("revive-no-crystal");
    public static readonly TextKey NoVideoToast = TextKey.Of("revive-no-video");
    public const int VideoPlacementSaveMe = 0;

    /// <summary>Seconds before the count starts, and the count itself (6 down to 0, one second each).</summary>
    public const float CountdownLead = 0.5f;

    public const float CountdownSeconds = 7f;

    /// <summary>Longest real-time wait for the session's login before a crystal revive gives up.</summary>
    public const float LoginWaitLimit = 5f;

    /// <summary>Brings the ship back with a share of its health (and the ship's 3 s shield).</summary>
    public static void Revive(float ratio)
    {
        if (PlayerNew.Player.instanceExists)
        {
            PlayerNew.Player.Instance.Revival(ratio);
        }
    }

    public int _saveMeTimes;
    public SpriteRenderer? _countDownImg;
    public TextRenderer? _countDownTxt;
    public SpriteRenderer? _slider;
    public WorldButton? _btnSaveMeAd;
    public WorldButton? _btnSaveMeCrystal;
    public WorldButton? _btnSaveMeFree;
    public WorldButton? _btnSaveMeCurr;
    public TextRenderer? _crystalSaveMeTxt;
    public TextRenderer? _percentHpAdSaveMetxt;
    public TextRenderer? _reviveItemSaveMeTxt;
    public TextRenderer? _processTxt;
    public WorldButton? _btnNoThanks;
    public SceneObject? _canvasGroup;
    public bool _startCounting = true;

    /// <summary>Full width of the countdown and progress bars.</summary>
    public const float BarWidth = 4.4f;

    [NotCopied] private Routine? _cor;
    [NotCopied] private Routine? _purchase;
    [NotCopied] private bool _purchasing;
    [NotCopied] private bool _videoShowing;

    // Each opening gets a number, so a late answer (a video, a shop) for an offer that closed does nothing.
    [NotCopied] private int _opening;

    public bool IsOpen { get; private set; }

    /// <summary>The countdown's number as shown (10 during the lead-in).</summary>
    public int Countdown { get; private set; }

    /// <summary>The countdown's fill, 1 to 0.</summary>
    public float Fill { get; private set; }

    /// <summary>The countdown is halted: the shop or a video is up, or the pause panel is over the offer.</summary>
    public bool Halted => !_startCounting || _videoShowing || PauseOver;

    private static bool PauseOver => GameplayUIManager.Instance?._pausePanel is { IsOpen: true };

    /// <summary>Crystals a revive costs at a stage: 50 up to stage 20, 100 up to 50, 150 up to 100, 200 above.</summary>
    public static int CrystalPrice(int stage) => stage switch
    {
        <= 20 => 50,
        <= 50 => 100,
        <= 100 => 150,
        _ => 200,
    };

    /// <summary>Health a video revive gives back: half up to stage 20, 30 % from stage 21.</summary>
    public static float VideoRatio(int stage) => stage < 21 ? 0.5f : 0.3f;

    /// <summary>The player has not used the free revive (neither this device's flag nor the server's value says so).</summary>
    public bool FreeReviveLeft =>
        World.Preferences.GetInt(FreeReviveKey, 0) == 0 && Battle2Services.Of(World).Values.GetDataInt(FreeReviveKey, 0) == 0;

    protected override void OnStarted()
    {
        _percentHpAdSaveMetxt?.Text = Game.GameManager.Instance.LevelPlay > 20 ? "+30%" : "+50%";
    }

    /// <summary>Whether a death may get the offer now: logged in, past the second turn (boss mode from the start), once per battle.</summary>
    public bool MayOffer()
    {
        if (!Screens.Links.IsLogined || _saveMeTimes == 1)
        {
            return false;
        }

        var turn = EnemyManager.InstanceOrNull?.turnCurrentIndex ?? 0;
        return turn > 1 || Game.GameManager.Instance.modePlay == GamePlayMode.BossMode;
    }

    public void ShowSaveMeUI()
    {
        if (!MayOffer())
        {
            GameLog.Info("Revive: no offer, the stage is lost");
            GameplayUIManager.Instance?.ShowLose();
            return;
        }

        _opening++;
        IsOpen = true;
        _startCounting = true;
        _videoShowing = false;
        Game.App.Scenes.SceneFlowServices.ActiveTopbar(true);
        Clock.TimeScale = 0;
        MMEventManager.TriggerEvent("PausedGameplay");
        var manager = EnemyManager.InstanceOrNull;
        _processTxt?.Text = (int)((manager?.process ?? 0) * 100) + "%";

        _canvasGroup?.SetActive(true);
        if (_saveMeTimes == 0)
        {
            if (FreeReviveLeft)
            {
                Show(free: true, item: false, crystal: false, video: false);
            }
            else
            {
                var items = Screens.Wallet.Held(RewardItem.ReviveItem);
                Show(free: false, item: items >= 1, crystal: items < 1, video: true);
                _crystalSaveMeTxt?.Localize("revive-crystal-price", LanguageFormat.Amount(World, CrystalPrice(Game.GameManager.Instance.LevelPlay)));

                _reviveItemSaveMeTxt?.Text = items + "/1";

                _saveMeTimes = 1;
            }
        }

        StopRoutine(_cor);
        _cor = StartRoutine(CountdownRoutine(manager));
        GameLog.Info("Revive: offer shown");
    }

    private void Show(bool free, bool item, bool crystal, bool video)
    {
        _btnSaveMeFree?.Object.SetActive(free);
        _btnSaveMeCurr?.Object.SetActive(item);
        _btnSaveMeCrystal?.Object.SetActive(crystal);
        _btnSaveMeAd?.Object.SetActive(video);
        ScreenParts.Column([_btnSaveMeFree, _btnSaveMeCurr, _btnSaveMeCrystal, _btnSaveMeAd, _btnNoThanks], -0.6f, 1.1f);
    }

    private IEnumerator CountdownRoutine(EnemyManager? manager)
    {
        SetCount(10, 1f);
        if (_slider is not null)
        {
            var p = Math.Clamp(manager?.GetTurnProcess() ?? 0f, 0.2f, 1f);
            _slider.Size = new Vector2(BarWidth * p, ScreenParts.BarHeight);
        }

        // The lead-in and the count run on real time, both held while the offer is halted.
        var elapsed = 0f;
        while (elapsed < CountdownLead + CountdownSeconds)
        {
            yield return null;
            if (!Halted)
            {
                elapsed += Clock.UnscaledDeltaTime;
            }

            var counted = elapsed - CountdownLead;
            if (counted >= 0)
            {
                SetCount(Math.Max(0, 6 - (int)MathF.Floor(counted)), Math.Clamp(1f - (counted / CountdownSeconds), 0f, 1f));
            }
        }

        _cor = null;
        GameLog.Info("Revive: the countdown ran out");
        ShowLose();
        MMEventManager.TriggerEvent("PausedGameplay");
    }

    private void SetCount(int n, float fill)
    {
        Countdown = n;
        Fill = fill;
        _countDownTxt?.Text = n.ToString(CultureInfo.InvariantCulture);

        _countDownImg?.Size = new Vector2(BarWidth * fill, ScreenParts.BarHeight);
    }

    // A button under the pause panel does not answer.
    private bool Answers => IsOpen && !PauseOver;

    public void SaveMeFree()
    {
        if (!Answers)
        {
            return;
        }

        CommonSaveMe();
        Revive(1f);
        World.Preferences.SetInt(FreeReviveKey, 1);
        World.Preferences.Save();
        InGameProgressManager.InstanceOrNull?.SaveMeFree = 1;

        Battle2Services.Of(World).Values.SendSetDataAsync(FreeReviveKey, 1);
        GameLog.Info("Revive: free");
    }

    public void SaveMeByCurrency()
    {
        if (!Answers)
        {
            return;
        }

        if (!Game.App.Needs.GameNeeds.Of(World).Session.IsOnline)
        {
            Toast(OfflineToast);
            return;
        }

        if (Screens.Wallet.Held(RewardItem.ReviveItem) < 1)
        {
            Toast(NoReviveItemToast);
            return;
        }

        CommonSaveMe();
        Revive(1f);
        Screens.Wallet.Change(RewardItem.ReviveItem, -1, ConsumeGemPos.NONE);
        GameLog.Info("Revive: revive item");
    }

    public void SaveMeByCrystal()
    {
        if (!Answers || _purchasing)
        {
            return;
        }

        if (!Game.App.Needs.GameNeeds.Of(World).Session.IsOnline)
        {
            Toast(OfflineToast);
            return;
        }

        _purchasing = true;
        _purchase = StartRoutine(CrystalPurchase(_opening));
    }

    private IEnumerator CrystalPurchase(int opening)
    {
        var until = Clock.UnscaledTime + LoginWaitLimit;
        while (!Screens.Links.IsLogined)
        {
            if (Clock.UnscaledTime >= until)
            {
                _purchasing = false;
                Toast(OfflineToast);
                yield break;
            }

            yield return null;
        }

        _purchasing = false;
        if (opening != _opening || !IsOpen)
        {
            yield break;
        }

        var price = CrystalPrice(Game.GameManager.Instance.LevelPlay);
        if (Screens.Wallet.Held(RewardItem.Gem) >= price)
        {
            CommonSaveMe();
            Revive(1f);
            Screens.Wallet.Change(RewardItem.Gem, -price, ConsumeGemPos.BUY_SAVE_ME);
            GameLog.Info("Revive: " + price + " crystals");
            yield break;
        }

        // Short of crystals: the shop, with the countdown halted until it closes.
        _startCounting = false;
        if (!Screens.Links.OpenShop(0, () =>
        {
            if (opening == _opening)
            {
                _startCounting = true;
            }
        }))
        {
            _startCounting = true;
            Toast(NoCrystalToast);
        }
    }

    public void SaveMeByAd()
    {
        if (!Answers || _videoShowing)
        {
            return;
        }

        if (!Game.App.Needs.GameNeeds.Of(World).Session.IsOnline)
        {
            Toast(OfflineToast);
            return;
        }

        var opening = _opening;
        _videoShowing = true;
        var started = Screens.Ads.ShowRewarded(VideoPlacementSaveMe, watched =>
        {
            if (opening != _opening || !IsOpen)
            {
                return;
            }

            _videoShowing = false;
            if (watched)
            {
                CommonSaveMe();
                Revive(VideoRatio(Game.GameManager.Instance.LevelPlay));
                GameLog.Info("Revive: video");
            }
        });
        if (!started)
        {
            _videoShowing = false;
            Toast(NoVideoToast);
        }
    }

    /// <summary>The end of a revive: the offer closes and the battle goes on.</summary>
    private void CommonSaveMe()
    {
        StopPending();
        Clock.TimeScale = 1;
        if (GameplayUIManager.Instance is { } root)
        {
            root.HideSaveMeUI();
        }
        else
        {
            Hide();
        }

        MMEventManager.TriggerEvent("ResumedGameplay");
    }

    /// <summary>Gives up: the stage is lost.</summary>
    public void ShowLose()
    {
        Clock.TimeScale = 1;
        StopPending();
        Hide();
        GameplayUIManager.Instance?.ShowLose();
    }

    // Nothing started for this offer may act after it closed.
    private void StopPending()
    {
        StopRoutine(_cor);
        StopRoutine(_purchase);
        _cor = null;
        _purchase = null;
        _purchasing = false;
        _videoShowing = false;
        _startCounting = true;
        _opening++;
    }

    public void Hide()
    {
        IsOpen = false;

        _canvasGroup?.SetActive(false);
        Game.App.Scenes.SceneFlowServices.ActiveTopbar(false);
    }

    private void Toast(TextKey text) => Game.App.Needs.GameNeeds.Of(World).Popups.Toast(LocalizeManager.Peek(World, text.Key, text.Args));

    /// <summary>Builds the offer under the battle UI root: hidden, with its buttons bound.</summary>
    public static GameplaySaveMeUI Build(World world, SceneObject parent)
    {
        var ui = ScreenParts.HiddenScreen<GameplaySaveMeUI>(world, parent, "SaveMeUI");
        var root = ui.Object;
        ui._canvasGroup = root;
        ScreenParts.Plate(world, root, new Vector2(6.2f, 8.4f)).Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        ScreenParts.Text(world, root, new Vector2(0, 3.8f), 0.55f, TeskBrailo.TextKey.Of("revive-title"));
        ui._countDownTxt = ScreenParts.Text(world, root, new Vector2(0, 2.7f), 0.9f);
        ui._countDownImg = ScreenParts.Bar(world, root, new Vector2(0, 1.9f), BarWidth, new Engine.Maths.Colour(1f, 0.45f, 0.3f));
        ScreenParts.Text(world, root, new Vector2(0, 1.3f), 0.24f, TeskBrailo.TextKey.Of("revive-progress"));
        ui._slider = ScreenParts.Bar(world, root, new Vector2(0, 0.9f), BarWidth, new Engine.Maths.Colour(0.3f, 0.85f, 1f));
        ui._processTxt = ScreenParts.Text(world, root, new Vector2(0, 0.4f), 0.26f);
        ui._btnSaveMeFree = WorldButton.Create(world, root, TeskBrailo.TextKey.Of("revive-free"), new Vector2(0, -0.6f), ui.SaveMeFree);
        ui._btnSaveMeCurr = WorldButton.Create(world, root, TeskBrailo.TextKey.Of("revive-item"), new Vector2(0, -1.6f), ui.SaveMeByCurrency);
        ui._btnSaveMeCrystal = WorldButton.Create(world, root, TeskBrailo.TextKey.Of("revive-crystal"), new Vector2(0, -2.6f), ui.SaveMeByCrystal);
        ui._btnSaveMeAd = WorldButton.Create(world, root, TeskBrailo.TextKey.Of("revive-video"), new Vector2(0, -3.6f), ui.SaveMeByAd);
        foreach (var b in (WorldButton[])[ui._btnSaveMeFree, ui._btnSaveMeCurr, ui._btnSaveMeCrystal, ui._btnSaveMeAd])
        {
            ScreenParts.Widen(b, 4.2f);
        }

        ui._crystalSaveMeTxt = ScreenParts.SideNote(world, ui._btnSaveMeCrystal);
        ui._reviveItemSaveMeTxt = ScreenParts.SideNote(world, ui._btnSaveMeCurr);
        ui._percentHpAdSaveMetxt = ScreenParts.SideNote(world, ui._btnSaveMeAd);
        ui._percentHpAdSaveMetxt.Colour = new Engine.Maths.Colour(0.4f, 1f, 0.5f);
        ui._btnNoThanks = WorldButton.Create(world, root, TeskBrailo.TextKey.Of("revive-no"), new Vector2(0, -3.2f), () =>
        {
            if (ui.Answers)
            {
                ui.ShowLose();
            }
        });
        ScreenParts.Widen(ui._btnNoThanks, 2.6f, 0.6f);
        ScreenParts.OnScreenLayer(world, root);
        return ui;
    }
}
