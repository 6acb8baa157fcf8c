using Engine.Serialisation;
using Game.App.Needs;
using Game.PvP;
using Game.State;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The random-ship play window the login answer opens: open from an online <see cref="Init"/> until its clock runs
/// out, then closed for the rest of the run (Init runs once). One per game world, so two games in one process (the
/// test pilots) each keep their own window.
/// </summary>
public sealed class PVPRandomModeController : WorldSystem
{
    public PVPCountDownClock? clock;
    public bool isOnline;
    public Action<string>? timeTickListener;
    public Action? timeoutListener;
    private bool isInit;

    public bool IsInitialize => isInit;

    /// <summary>The clock text of the last tick ("hh:mm:ss"); empty while closed.</summary>
    public string RemainText { get; private set; } = "";

    public static PVPRandomModeController Of(World world) => world.GetSystem<PVPRandomModeController>();

    public bool IsRandomShipOpening() => isOnline;

    /// <summary>Opens the window with its clock (kept across scenes) for <paramref name="remainTime"/> ms.</summary>
    public void Init(bool online, long remainTime)
    {
        if (isInit)
        {
            return;
        }

        isInit = true;
        isOnline = online && remainTime > 0;
        GameLog.Info("Random ship window " + (isOnline ? "open for " + remainTime.ToString(CultureInfo.InvariantCulture) + " ms" : "closed"));
        if (!isOnline)
        {
            return;
        }

        // The clock outlives the scenes; whole seconds, rounded up so a window never shows 00:00:00 while open.
        if (clock is null)
        {
            var o = World.CreateObject("[PVPCountDownClock]");
            World.Scenes.KeepAcrossScenes(o);
            clock = o.AddComponent<PVPCountDownClock>();
        }

        var left = TimeSpan.FromSeconds(Math.Ceiling(remainTime / 1000.0));
        clock.StartCountdown((int)left.TotalHours, left.Minutes, left.Seconds, OnTimeTick, OnTimeOut);
    }

    public void OnTimeTick(string data)
    {
        RemainText = data;
        timeTickListener?.Invoke(data);
    }

    public void OnTimeOut()
    {
        isOnline = !isOnline;
        RemainText = "";
        GameLog.Info("Random ship window closed");
        timeoutListener?.Invoke();
    }

    /// <summary>Reads the login answer's <c>randomShip: {online, remainMs}</c>; a missing value keeps the mode closed.</summary>
    public static void InitFromLogin(JsonNode data, World world)
    {
        var mode = Of(world);
        if (!data.TryGetValue("randomShip", out var window) || window.Kind != JsonNodeKind.Object)
        {
            mode.Init(false, 0);
            return;
        }

        mode.Init(window.GetBool("online"), window.GetLong("remainMs"));
    }
}

/// <summary>The multiplayer home's RANDOM SHIP entry: shown only while the window is open, with its clock.</summary>
public sealed class UIPvPModeManager : Component
{
    /// <summary>Ships a random-ship match may draw (0-based).</summary>
    public const int ShipCount = 10;

    public const string TitleKey = "pvp-random-ship";

    public SceneObject? eventPanel;
    public UiText? clockLabel;

    protected override void OnEnabled()
    {
        var mode = PVPRandomModeController.Of(World);
        mode.timeTickListener += OnTick;
        mode.timeoutListener += ActivePanel;
        ActivePanel();
    }

    protected override void OnDisabled()
    {
        var mode = PVPRandomModeController.Of(World);
        mode.timeTickListener -= OnTick;
        mode.timeoutListener -= ActivePanel;
    }

    // A window that opens while the screen is up (a login answer arriving late) shows the button too.
    protected override void OnFrame()
    {
        if (eventPanel is not null && eventPanel.ActiveSelf != PVPRandomModeController.Of(World).isOnline)
        {
            ActivePanel();
        }
    }

    public void ActivePanel()
    {
        var mode = PVPRandomModeController.Of(World);
        var open = mode.isOnline;
        eventPanel?.SetActive(open);
        if (open)
        {
            OnTick(mode.RemainText);
        }

        GameLog.Info(open ? "PvP random ship button shown " + mode.RemainText : "PvP random ship button hidden");
    }

    private void OnTick(string text)
    {
        if (clockLabel is not null)
        {
            clockLabel.Localize("pvp-random-ship-clock", text);
        }
    }

    /// <summary>
    /// RANDOM SHIP: the duel's checks, a ship drawn for this match, then a random two-player room of type 10 (a room
    /// of its own when none is open). A window that closed meanwhile plays nothing.
    /// </summary>
    public void ClickPlay()
    {
        if (!CurrencyDataSystem.isEnergyAvailble(UINewPlay1vs1.CostEnergy))
        {
            GameNeeds.Of(World).Popups.Toast(PvPText.Get("msg_not_enough_energy"));
            return;
        }

        ItemManager.createOrJoinRoom = false;
        var config = PvPGameConfig.CreateGameConfig(2, 0, BetType.Gold, "", PVPType.PvP1vs1, 5, 0);
        if (!RoomManager.CheckConnection(World) || !UINewPlay1vs1.CheckPlayCondition(World, 4, 0, true, true, false, false)
            || !UINewPlay1vs1.IsCanPlayPVPRandomShip(World, config))
        {
            ActivePanel();
            return;
        }

        UiPlayWithFriend22.LeaveSuperLeague();

        // A fresh match from the home: a replay flag left by an earlier match would skip the ship's spin.
        ItemManager.isReplayPvP = false;
        ItemManager.maxPlayer = 2;
        ItemManager.isPvPRandom = true;
        ItemManager.pvpRandomShip = StaticRandom.Rand(0, ShipCount);
        ItemManager.ParsePvPRandomConfig(ref config);
        GameLog.Info("Random ship drawn " + ItemManager.pvpRandomShip.ToString(CultureInfo.InvariantCulture) + ", room type "
            + ((int)config.pvpType).ToString(CultureInfo.InvariantCulture));
        PvPGameFlowHandler.Instance.SelectMatchMode(PVPMode.PVPSingle);
        UINewPlay1vs1.GetQuickRoomFilter(World, config, ItemManager.combatPower, filter =>
        {
            config.roomFilters = filter;
            PvPGameFlowHandler.Instance.QuickPlay(config);
        }, false);
    }
}

/// <summary>
/// The waiting room's random ship: it spins through the ships for five seconds before the bet, then settles on the
/// ship drawn for the match.
/// </summary>
public sealed class RandomShipView : Component
{
    public const float SpinSeconds = 5f;
    private const float StepSeconds = 0.12f;

    public UiImage? image;
    public UiText? label;
    private float _spun;
    private float _step;
    private int _shown;

    public bool IsSpinning { get; private set; }

    /// <summary>The ship (0-based) the view shows now.</summary>
    public int ShownShip => _shown;

    public void Spin()
    {
        Object.SetActive(true);
        IsSpinning = true;
        _spun = 0;
        _step = 0;
        Show(0);
        GameLog.Info("Random ship spins");
    }

    /// <summary>Ends the spin on <paramref name="ship"/>.</summary>
    public void Stop(int ship)
    {
        Object.SetActive(true);
        IsSpinning = false;
        Show(ship);
        GameLog.Info("Random ship shows ship " + (ship + 1).ToString(CultureInfo.InvariantCulture));
    }

    protected override void OnFrame()
    {
        if (!IsSpinning)
        {
            return;
        }

        var dt = World.Clock.UnscaledDeltaTime;
        _spun += dt;
        _step += dt;
        if (_spun >= SpinSeconds)
        {
            Stop(Math.Max(0, ItemManager.pvpRandomShip));
            return;
        }

        if (_step >= StepSeconds)
        {
            _step = 0;
            Show((_shown + 1) % UIPvPModeManager.ShipCount);
        }
    }

    private void Show(int ship)
    {
        _shown = ship;
        if (image is not null)
        {
            image.Sprite = PlayerNew.ShipLooks.Ship(ship);
        }

        if (label is not null)
        {
            if (IsSpinning)
            {
                label.Localize(UIPvPModeManager.TitleKey);
            }
            else
            {
                label.Localize("pvp-your-ship", LanguageFormat.Amount(World, ship + 1));
            }
        }
    }
}

/// <summary>The duel room's random-ship show (the spin before the bet, its stop at 3 s of the start countdown).</summary>
public partial class RoomManager
{
    public RandomShipView? randomShipView;

    public override void ShowRandomShip()
    {
        if (ItemManager.IsPVPRandomShip() && randomShipView is not null)
        {
            randomShipView.Spin();
        }
    }

    private void StopRandomShipAt(int remainSeconds)
    {
        // The room was made while the window was open; its close meanwhile leaves this match as it was.
        if (remainSeconds == 3 && ItemManager.IsPVPRandomShip())
        {
            ItemManager.enableShowRandomShip = true;
            randomShipView?.Stop(ItemManager.pvpRandomShip);
        }
    }
}
