using Game.Ads;
using Game.App.Analytics;
using Game.Net.Seams;
using Game.UI;
using Game.UI.Popups;
using Game.UI.SelectLevel;
using PelScripts;
using TeskBrailo;

// Names here are the ones the booster cells, the ship picker and the stations' list call the panel by.

namespace Game;

/// <summary>
/// The panel form of a station's pre-play step, for players whose settings ask for panels: the station's title and
/// reward, the plays left today, a ticket ship and the booster cells. The first play of the day costs 10 energy, the
/// second a rewarded video, a third is refused. Reused, so the ship and booster choices stay between openings.
/// </summary>
[Popup("DailyChallengePrepareUI", PopupLayer.AddressBehind, Dim = PopupDim.Behind, Cached = true)]
public sealed class DailyChallengePrepareUI : BasePopupUI, IBoosterChoiceDialog, IPopup
{
    public const int EnergyCost = 10;
    public const string MaxPlaysKey = "dc-station-max-plays";

    public enum PlayType
    {
        Energy = 0,
        Video = 1,
        CantPlay = 2,
    }

    public static DailyChallengePrepareUI? Instance { get; private set; }

    public UiText? levelText;
    public UiText? numberPlayText;
    public SceneObject? textEnergyObj;
    public SceneObject? videoObj;
    public UiImage? rewardImg;
    public Sprite?[] rewardSprites = [];
    public SceneObject[] shipSelectedAnim = [];
    public BoosterCellPrepareUI[] boosterCells = [];
    public UiButton? playButton;
    public UiButton? shipButton;
    public int shipChoose = 1;
    public bool usingPowerBooster;
    public bool usingShieldBooster;
    public bool usingBombBooster;
    public bool usingSuperBooster;
    public PlayType playType;

    private static GameManager Session => GameManager.Instance;

    protected override void OnCreated()
    {
        if (Instance is { } other && other != this && other.Exists() && ReferenceEquals(other.World, World))
        {
            World.Destroy(Object);
            return;
        }

        Instance = this;
        base.OnCreated();
        shipChoose = 1;
        playButton?.OnClick.AddListener(PlayBtnEvent);
        shipButton?.OnClick.AddListener(ShowSelectShipUI);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
            PrePlayDialogs.DailyChallenge = null;
        }

        base.OnDestroyed();
    }

    /// <summary>Fills the panel for the session's station and the given reward kind.</summary>
    public void Setup(DailyChallengeType type)
    {
        PrePlayDialogs.DailyChallenge = this;
        levelText?.Text = DialogPlayDailyChallenger.GetName(type);
        var plays = DialogPlayDailyChallenger.PlaysToday(Session.LevelPlay);
        numberPlayText?.Text = TeskBrailo.LocalizeManager.Peek(World, "dialog-remain-today-of", [DialogPlayDailyChallenger.PlaysPerDay - plays, DialogPlayDailyChallenger.PlaysPerDay]);
        playType = plays switch
        {
            0 => PlayType.Energy,
            1 => PlayType.Video,
            _ => PlayType.CantPlay,
        };
        textEnergyObj?.SetActive(plays == 0);
        videoObj?.SetActive(playType == PlayType.Video);
        if (rewardImg is not null && (int)type >= 0 && (int)type < rewardSprites.Length)
        {
            rewardImg.Sprite = rewardSprites[(int)type];
        }

        foreach (var cell in boosterCells)
        {
            cell.RefreshUI();
        }

        SetShipAnim(shipChoose - 1);
        Log.Info($"Daily challenge panel: station {Session.LevelPlay}, {type}, {plays} played, {playType}");
    }

    /// <summary>The panel always slides in from 1200 over 0.5 s.</summary>
    public override void OpenPopup(float yFrom, float timeAppear) => base.OpenPopup(1200f, 0.5f);

    public void ShowSelectShipUI() => CanvasPopup.Forget(PrepareToPlayLevelUI.PickTicketShip(ship =>
    {
        SetShipAnim(ship - 1);
        shipChoose = ship;
    }));

    public void SetShipAnim(int shipIndex) => PrePlayStart.ShowShipMark(shipSelectedAnim, shipIndex);

    public void SetUsingBooster(BoosterType type, bool isUsing) =>
        PrePlayStart.SetBoosterFlag(type, isUsing, ref usingPowerBooster, ref usingSuperBooster, ref usingBombBooster, ref usingShieldBooster);

    /// <summary>Power and Super when chosen; Shield and Bomb whenever one is owned, as the battle takes them by stock.</summary>
    public List<BoosterType> GetBoosterUsingList() => PrePlayStart.BoostersOn(
        (BoosterType.Power, usingPowerBooster), (BoosterType.Super, usingSuperBooster),
        (BoosterType.Shield, BoosterDataSystem.ShieldNumber >= 1), (BoosterType.Bomb, BoosterDataSystem.BombNumber >= 1));

    public void PlayBtnEvent()
    {
        if (!Game.App.Needs.GameNeeds.Of(World).Session.IsOnline)
        {
            ToastManager.instance?.Show(LocalizeManager.Offline(World), 1f, ToastObj.ToastType.Mid);
            return;
        }

        switch (playType)
        {
            case PlayType.Video:
                if (!Game.Ads.ProvenVideo.Show(World, VideoPos.PlayDailyChallenge, token => StartBattle(0, token)))
                {
                    ToastManager.instance?.Show(LocalizeManager.Peek(World, DialogPlayDailyChallenger.NoVideoKey, []), 1.25f, ToastObj.ToastType.Mid);
                }

                return;
            case PlayType.CantPlay:
                ToastManager.instance?.Show(LocalizeManager.Peek(World, MaxPlaysKey, []), 1f, ToastObj.ToastType.Mid);
                return;
        }

        if (CurrencyDataSystem.Energy < EnergyCost)
        {
            CanvasPopup.instance?.ShowDialogBuyEnergy();
            return;
        }

        StartBattle(EnergyCost);
    }

    /// <summary>
    /// Has the server open the battle (taking <paramref name="energy"/>, none after a video, whose proof is
    /// <paramref name="videoToken"/>), then counts the play, flies the chosen ship with its ticket and boosters taken,
    /// closes and loads.
    /// </summary>
    public void StartBattle(int energy = 0, string? videoToken = null) => DialogPlayDailyChallenger.Start(World, GetBoosterUsingList(), shipChoose, energy, videoToken);

    /// <summary>The panel's template for the popup catalogue.</summary>
    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        PrePlayTemplates.RegisterArt(make.World);
        var (root, popup, panel) = PopupCatalogue.BuildFrame(make, key, "", new Vector2(980, 1500));
        var d = (DailyChallengePrepareUI)popup;
        var p = panel.Object;
        d.levelText = p.Find("Title")!.GetComponent<UiText>();
        (d.rewardSprites, d.rewardImg, d.numberPlayText) = PrePlayTemplates.StationHeader(make, p);
        (d.shipSelectedAnim, d.shipButton) = PrepareToPlayTemplate.ShipRow(make, p, -420f);
        d.boosterCells = PrepareToPlayTemplate.BoosterRow(make, p, -700f);

        (d.playButton, _, d.textEnergyObj, d.videoObj) = PrePlayTemplates.StationPlayButton(make, p, PrePlaySeams.Number(EnergyCost));
        return root;
    }
}
