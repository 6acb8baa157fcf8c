using Engine.Skeletal;
using Game;
using Game.Ads;
using Game.App.Analytics;
using Game.Net.Seams;
using Game.UI;
using Game.UI.Popups;
using Game.UI.SelectLevel;

// Names here are the ones the popup canvas, the chapter map and the daily-challenge list use.

namespace TeskBrailo;

/// <summary>How the next play of a station is paid.</summary>
public enum PlayType
{
    Energy = 0,
    Video = 1,
    CantPlay = 2,
}

/// <summary>
/// The daily-challenge pre-play dialog: the station's title and reward kind, the plays left today, the ship in use with
/// its drone slots and the boosters. The first play of the day costs the ship's energy, the second a rewarded video;
/// a play counts itself on the server ("DC" + station) and starts the battle. Loaded once and reused.
/// </summary>
[Popup("DialogPlayDailyChallenger", PopupLayer.AddressBehind, Dim = PopupDim.Behind, Cached = true)]
public sealed class DialogPlayDailyChallenger : BasePopupUI, IPopup
{
    public static SceneObject BuildTemplate(UiMaker make, PopupKey key) => Game.UI.SelectLevel.PrePlayTemplates.BuildDailyChallenger(make, key);
    public const int PlaysPerDay = 2;

    /// <summary>Longest wait for a video after the second play is pressed.</summary>
    public const float VideoWaitSeconds = 10f;

    public const string NoVideoKey = "revive-no-video";

    public bool isAsync;
    public int currentLevel;
    public int energyReq;
    public bool isPassRequire;
    public int numberPlayed;
    public PlayType playType;
    public UiButton? btnPlay;
    public Sprite?[] rewardSprites = [];
    public SceneObject? textEnergyObj;
    public SceneObject? videoObj;
    public UiImage? rewardImg;
    public ToggleSelectBooster[] toggleSelectBoosters = [];
    public SkeletalGraphic? skeShip;
    public SceneObject? gobBtnPlay;
    public UiText? tmeshRemain;
    public UiText? tmeshTitle;
    public UiText? txtEnergy;
    public KroskScript.DroneSystem.DroneUI.UIPrepareDronePlayInteractionHandle? _UIPrepareDronePlayInteractionHandle;
    public UiButton? btnSelectShip;

    /// <summary>Where the ship model stands before its per-ship offset.</summary>
    public float ShipBaseY { get; set; }

    private int _videoWatch;
    private bool _waitingForVideo;

    /// <summary>Raised with the 0-based index of the ship in use.</summary>
    public event Action<int>? onShipChanged;

    private static Game.GameManager Session => Game.GameManager.Instance;

    /// <summary>The station being shown: the battle session's level.</summary>
    public static int Station => Session.LevelPlay;

    /// <summary>The server key of a station's plays today.</summary>
    public static string PlaysKey(int station) => Game.DBF.DAILY_CHALLENGE + PrePlaySeams.Number(station);

    /// <summary>Plays of a station today (0 when never played).</summary>
    public static int PlaysToday(int station) => Game.State.Mirror.DataManager.GetDataInt(PlaysKey(station), 0);

    /// <summary>The station title of a reward kind; empty for an unknown kind.</summary>
    public static string GetName(DailyChallengeType type) => type switch
    {
        DailyChallengeType.Gold => "Golden Station",
        DailyChallengeType.Gem => "Gem Station",
        DailyChallengeType.Stone => "Infinity Station",
        DailyChallengeType.Recipe => "Material Station",
        _ => "",
    };

    protected override void OnCreated()
    {
        base.OnCreated();
        btnPlay?.OnClick.AddListener(PlayBtnEvent);
        btnSelectShip?.OnClick.AddListener(() => _ = SelectShip());
    }

    protected override void OnDisabled()
    {
        isAsync = false;
        base.OnDisabled();
    }

    protected override void OnDestroyed() => isAsync = false;

    /// <summary>Fills the dialog for the session's station and opens it once the ship model is in (or after at most 3 s).</summary>
    public async Task Show(int type)
    {
        isAsync = true;
        numberPlayed = PlaysToday(Station);
        tmeshRemain?.Text = LocalizeManager.Peek(World, "dialog-remain-today-of", [PlaysPerDay - numberPlayed, PlaysPerDay]);
        if (rewardImg is not null && type >= 0 && type < rewardSprites.Length)
        {
            rewardImg.Sprite = rewardSprites[type];
        }

        tmeshTitle?.Text = GetName((DailyChallengeType)type);
        var ship = PrePlayStart.ShowShip(World, skeShip, ShipBaseY);
        _UIPrepareDronePlayInteractionHandle = PrePlayStart.Drones(_UIPrepareDronePlayInteractionHandle, rectPopup, 230);
        ShipChanged();
        if (!await PrePlayStart.WaitForModels(World, ship, skeShip))
        {
            Log.Warning("Daily challenge dialog: ship model not ready; the dialog opens without it.");
        }

        OpenPopup(200f, 0.15f);
        Transform.ScaleTo(Vector3.One, 0.15f).SetUpdate(true);
        Log.Info($"Daily challenge dialog: station {Station} open, {numberPlayed} played, {playType}");
    }

    /// <summary>Sets up the play button for the next play: energy, video, or none left today.</summary>
    public void ReloadButton()
    {
        _videoWatch++;
        switch (numberPlayed)
        {
            case 0:
                playType = PlayType.Energy;
                SetPlayButton(true, true);
                energyReq = DialogPlayCampaign.EnergyCost();
                txtEnergy?.Text = PrePlaySeams.Number(energyReq);
                break;
            case 1:
                playType = PlayType.Video;
                SetPlayButton(true, false);
                btnPlay?.Interactable = false;
                _ = WatchVideoReady(_videoWatch);
                break;
            default:
                playType = PlayType.CantPlay;
                SetPlayButton(false, false);
                break;
        }
    }

    private void SetPlayButton(bool shown, bool energy)
    {
        btnPlay?.Object.SetActive(shown);
        btnPlay?.Interactable = true;
        textEnergyObj?.SetActive(energy);
        videoObj?.SetActive(shown && !energy);
    }

    // Makes the video play clickable as soon as a video is ready, checking once a frame while the dialog is up.
    private async Task WatchVideoReady(int watch)
    {
        while (watch == _videoWatch && this.Exists())
        {
            if (VideoAds.IsRewardVideoAvailable(World))
            {
                btnPlay?.Interactable = true;
                return;
            }

            if (!isAsync)
            {
                return;
            }

            await World.Tasks.NextFrame();
        }
    }

    public void PlayBtnEvent()
    {
        switch (playType)
        {
            case PlayType.Energy:
                PlayWithEnergy();
                break;
            case PlayType.Video:
                _ = PlayWithVideo();
                break;
        }
    }

    private void PlayWithEnergy()
    {
        if (CurrencyDataSystem.Energy < energyReq)
        {
            CanvasPopup.instance?.ShowDialogBuyEnergy();
            return;
        }

        Play(energyReq);
    }

    /// <summary>Waits up to 10 s for a video (checking every 200 ms); none ready: a toast and no play.</summary>
    public async Task PlayWithVideo()
    {
        if (_waitingForVideo)
        {
            return;
        }

        _waitingForVideo = true;
        try
        {
            var waited = 0f;
            while (!VideoAds.IsRewardVideoAvailable(World))
            {
                if (waited >= VideoWaitSeconds || !this.Exists())
                {
                    ToastManager.instance?.Show(LocalizeManager.Peek(World, NoVideoKey, []), 1.25f, ToastObj.ToastType.Mid);
                    Log.Warning("Daily challenge: no video after " + PrePlaySeams.Number((int)VideoWaitSeconds) + " s; nothing played.");
                    return;
                }

                await World.Tasks.Delay(0.2f, true);
                waited += 0.2f;
            }

            // The free play is opened by the server against the video's proof.
            Game.Ads.ProvenVideo.Show(World, VideoPos.PlayDailyChallenge, token => Play(0, token));
        }
        finally
        {
            _waitingForVideo = false;
        }
    }

    /// <summary>The daily-challenge battle start: count the play, fill the session, close, load the battle.</summary>
    /// <summary>
    /// Starts the station's battle; <paramref name="energy"/> is what the server takes for it (none after a video, whose
    /// proof is <paramref name="videoToken"/>).
    /// </summary>
    public void Play(int energy = 0, string? videoToken = null) => Start(World, PrePlayStart.BoostersOn(toggleSelectBoosters), null, energy, videoToken);

    /// <summary>
    /// A station's start from either pre-play form: counts the play on the server ("cd2"), fills the session (a panel
    /// also hands its ticket ship, whose ticket and boosters are taken), closes the form and the list under it, loads.
    /// </summary>
    public static void Start(Engine.Scene.World world, List<BoosterType> boosters, int? ticketShip, int energy, string? videoToken = null) =>
        Game.Battle.Flow.BattleTickets.Open(world, GamePlayMode.DailyChallenge, Session.LevelPlay, 0, energy, () => Launch(world, boosters, ticketShip),
            ticketShip ?? Session.shipUsing, panel: ticketShip is not null, videoToken);

    // The server opened the battle: the play is counted, the session filled and the battle loaded.
    private static void Launch(Engine.Scene.World world, List<BoosterType> boosters, int? ticketShip)
    {
        var session = Session;
        var station = session.LevelPlay;
        Game.State.Mirror.DataManager.SendChangeDataAsync(PlaysKey(station), 1, "cd2");
        session.modePlay = GamePlayMode.DailyChallenge;
        session.campaignModePlay = CampaignModePlay.NORMAL;
        session.boosterUsingList = boosters;
        if (ticketShip is { } ship)
        {
            session.shipUsing = ship;
            session.DecreaseBoosterData(true);
        }

        TrackingManager.Current?.DailyChallengePlay(station);
        var listOpen = world.FindObjectOfType<DailyChallengeListUI>() is { IsShow: true };
        PrePlayStart.Pop();
        if (listOpen)
        {
            PrePlayStart.Pop();
        }

        GameLog.Info($"Daily challenge start: station {station}, {session.dailyChallengeType}, ship {session.shipUsing}, boosters [{string.Join(",", session.boosterUsingList)}]");
        PrePlayStart.LoadBattle(world);
    }

    /// <summary>Opens the ship dialog and refreshes ship, drones and the play button once it has closed.</summary>
    public Task SelectShip() => PrePlayStart.ReselectShip(World, skeShip, ShipBaseY, ShipChanged);

    // The drone slots and the play button follow the ship in use.
    private void ShipChanged()
    {
        onShipChanged?.Invoke(Session.shipUsing - 1);
        _UIPrepareDronePlayInteractionHandle?.SetUp();
        ReloadButton();
    }
}
