using Engine.Skeletal;
using Game;
using Game.UI;
using Game.UI.Popups;
using TeskBrailo;

// Names here are the ones the rest of the game calls the screens by.

namespace PelScripts;

/// <summary>
/// Where a mode's battle is started from the play popup. No mode has a battle yet; the popup shows PLAY only for a mode
/// registered here.
/// </summary>
public static class DailyChallengeModes
{
    private static readonly Dictionary<DailyChallengeMode, Action> Starts = [];

    public static void Register(DailyChallengeMode mode, Action start) => Starts[mode] = start;

    public static void Clear() => Starts.Clear();

    public static bool Has(DailyChallengeMode mode) => Starts.ContainsKey(mode);

    public static bool TryStart(DailyChallengeMode mode)
    {
        if (!Starts.TryGetValue(mode, out var start))
        {
            return false;
        }

        start();
        return true;
    }
}

/// <summary>A mode's part of the play popup: its panel, best line and milestone ladder with one light per milestone.</summary>
public sealed class DcTop : Component
{
    public SceneObject? ParentGob;
    public UiText? HighScroreText;
    public UiText[] MilestoneTxts = [];
    public UiImage[] OnOff = [];

    /// <summary>Where the ladder was placed (the highest milestone lit, 0 without a result).</summary>
    public int ScrollIndex { get; private set; }

    public static readonly Colour LightOn = Colour.White;
    public static readonly Colour LightOff = new(0.22f, 0.25f, 0.38f);

    /// <summary>How a milestone of the mode reads: minutes survived, a plain count, or a percentage.</summary>
    public static string GoalKey(int mode) => mode switch
    {
        0 => "dc-goal-minutes",
        2 => "dc-goal-count",
        _ => "dc-goal-percent",
    };

    public void SetMileStoneTxt(int mode)
    {
        var milestones = DailyChallengeManager.Milestones(mode);
        for (var i = 0; i < MilestoneTxts.Length && i < milestones.Length; i++)
        {
            MilestoneTxts[i].Localize(GoalKey(mode), LanguageFormat.Amount(World, milestones[i]));
        }
    }

    public void SetHighscore(int mode)
    {
        var k = DailyChallengeManager.ConvertHighScoreToIndex(mode);
        ScrollIndex = Math.Max(k, 0);
        for (var i = 0; i < OnOff.Length; i++)
        {
            OnOff[i].Colour = i <= k ? LightOn : LightOff;
        }

        HighScroreText?.Text = LocalizeManager.Peek(World, "dc-daily-best", [BestFigure(mode, DailyChallengeManager.HighScore(mode))]);
    }

    /// <summary>The figure of a mode's "Daily best" line, clamped to 0..1,000,000.</summary>
    public static string BestFigure(int mode, int best)
    {
        var s = Math.Clamp(best, 0, 1_000_000);
        return mode switch
        {
            0 => (s / 60 % 60).ToString("00", CultureInfo.InvariantCulture) + "m : " + (s % 60).ToString("00", CultureInfo.InvariantCulture) + "s",
            2 => s.ToString(CultureInfo.InvariantCulture),
            _ => s.ToString(CultureInfo.InvariantCulture) + "%",
        };
    }
}

/// <summary>
/// The play popup of a mode: the milestone ladder with the lights the day's best reaches, the best line and the ship in
/// use, which the SHIP button changes (the model is reloaded when the ship dialog closes). Loaded once and kept.
/// </summary>
[Popup("dcPlay", PopupLayer.Front2, Cached = true)]
public sealed class DailyChallengePlayPopUp : BasePopupUI, IPopup
{
    public static SceneObject BuildTemplate(UiMaker make, PopupKey key) => Game.UI.DailyChallenge.DailyChallengeTemplates.BuildPlay(make, key);
    public static readonly string[] Titles = ["SURVIVAL 1 HP", "PROTECT", "RESCUE", "BOMB MASTER"];

    /// <summary>The modes' titles as the player reads them, in <see cref="Titles"/>' order.</summary>
    public static readonly string[] TitleKeys = ["dc-mode-survival", "dc-mode-protect", "dc-mode-rescue", "dc-mode-bomb"];

    public DcTop[] Tops = [];
    public UiText? _titleText;
    public UiText? _shipText;
    public SkeletalGraphic? _spine;
    public UiButton? _playBtn;
    public UiButton? _selectShipBtn;
    public TeskBrailo.DialogSelectShip? _dialogSelectShip;

    private bool _waitingForShip;

    public int Mode { get; private set; } = -1;

    /// <summary>Set-ups of the ship model since creation (tests).</summary>
    public int ShipLoads { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        _playBtn?.OnClick.AddListener(OnPlayBtn);
        _selectShipBtn?.OnClick.AddListener(() => _ = OnSelectShipBtn());
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        _waitingForShip = false;
    }

    public void Show(int mode)
    {
        if (mode is < 0 or > 3)
        {
            GameLog.Warning("Daily challenge play: no mode " + mode.ToString(CultureInfo.InvariantCulture));
            return;
        }

        Mode = mode;
        // PLAY is there only for a mode with a battle; without one the popup shows the ladder and the best alone.
        _playBtn?.Object.SetActive(DailyChallengeModes.Has((DailyChallengeMode)mode));
        _ = Setup();
        for (var i = 0; i < Tops.Length; i++)
        {
            Tops[i].ParentGob?.SetActive(i == mode);
        }

        if (mode >= Tops.Length)
        {
            return;
        }

        var top = Tops[mode];
        top.SetMileStoneTxt(mode);
        top.SetHighscore(mode);
        _titleText?.Localize(TitleKeys[mode]);
        OpenPopup(0f, 0.5f);
        GameLog.Info($"Daily challenge play: {Titles[mode]}, {top.HighScroreText?.Text}, milestone {DailyChallengeManager.ConvertHighScoreToIndex(mode)} lit");
    }

    /// <summary>The ship in use into the model and its label.</summary>
    public async Task Setup()
    {
        var ship = Math.Clamp(Game.GameManager.Instance.shipUsing, 1, 8);
        _shipText?.Localize("lbl-ship-n", LanguageFormat.Amount(World, ship));
        ShipLoads++;
        if (_spine is { } spine)
        {
            await Game.UI.SelectLevel.PrePlaySeams.Of(World).Models.LoadShip(ship - 1, spine);
            spine.State?.SetAnimation(0, "idle", true);
        }
    }

    public async Task OnSelectShipBtn()
    {
        if (CanvasPopup.instance is not { } canvas)
        {
            return;
        }

        _waitingForShip = true;
        _dialogSelectShip = await canvas.ShowDialogSelectShip(() =>
        {
            // A popup closed meanwhile no longer listens.
            if (_waitingForShip && Object.ActiveInHierarchy)
            {
                _waitingForShip = false;
                _ = Setup();
            }
        });
    }

    public void OnPlayBtn()
    {
        // The popup is kept across scenes: it closes before its mode's scene loads, so it never covers the battle.
        if (Mode is >= 0 and <= 3 && DailyChallengeModes.Has((DailyChallengeMode)Mode))
        {
            CloseByBackSystem();
            DailyChallengeModes.TryStart((DailyChallengeMode)Mode);
        }
    }
}

/// <summary>
/// A mode's reward popup: per milestone its rewards, a claim button while unclaimed (grey until reached) and a mark
/// once claimed. A claim goes to the server, which pays; the popup redraws from the answer. Its form is the mode.
/// </summary>
[Popup("survivalReward", PopupLayer.Front2, Form = (int)DailyChallengeMode.Survival1Hp)]
[Popup("protectedReward", PopupLayer.Front2, Form = (int)DailyChallengeMode.Protect)]
[Popup("rescueReward", PopupLayer.Front2, Form = (int)DailyChallengeMode.Rescue)]
[Popup("bombReward", PopupLayer.Front2, Form = (int)DailyChallengeMode.BombMaster)]
public class DcRewardBase : BasePopupUI, IPopup
{
    public static SceneObject BuildTemplate(UiMaker make, PopupKey key) =>
        Game.UI.DailyChallenge.DailyChallengeTemplates.BuildReward(make, key);

    public DailyChallengeMode _mode;
    public UiText[] _rewardTexts = [];
    public UiButton[] _claimBtns = [];
    public UiImage[] _claimBtnImgs = [];
    public UiImage[] _onOffController = [];
    public SceneObject[] _ticks = [];

    private bool _filled;

    protected override void OnCreated()
    {
        base.OnCreated();
        for (var i = 0; i < _claimBtns.Length; i++)
        {
            var index = i;
            _claimBtns[i].OnClick.AddListener(() => Claim(index));
        }
    }

    /// <summary>The milestones a mode's popup shows: the mode's own, so bomb shows 6 though it keeps 10 statuses.</summary>
    public int MilestoneCount => DailyChallengeManager.Milestones((int)_mode).Length;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        DailyChallengeManager.Changed += UpdateUI;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        DailyChallengeManager.Changed -= UpdateUI;
    }

    public override void OpenPopup(float yFrom, float timeAppear)
    {
        FillIcons();
        UpdateUI();
        base.OpenPopup(yFrom, timeAppear);
    }

    private void FillIcons()
    {
        if (_filled)
        {
            return;
        }

        _filled = true;
        var table = DailyChallengeManager.GetSo(_mode).ListListReward;
        for (var i = 0; i < _rewardTexts.Length; i++)
        {
            _rewardTexts[i].Text = i < table.Count ? string.Join("  ", table[i].Select(r => RewardItemNames.Line(r.RewardItem, r.Amount))) : "";
        }
    }

    public void UpdateUI()
    {
        var count = Math.Min(MilestoneCount, _claimBtns.Length);
        for (var i = 0; i < count; i++)
        {
            var s = DailyChallengeManager.GetRewardStatus((int)_mode, i);
            _onOffController[i].Colour = s > 0 ? DcTop.LightOn : DcTop.LightOff;
            _claimBtns[i].Object.SetActive(s < 2);
            _ticks[i].SetActive(s > 1);
            _claimBtns[i].Interactable = s == 1;
            _claimBtnImgs[i].Colour = s == 0 ? new Colour(0.5f, 0.5f, 0.5f) : Colour.White;
        }
    }

    public void Claim(int index)
    {
        if (DailyChallengeManager.GetRewardStatus((int)_mode, index) != 1)
        {
            return;
        }

        DailyChallengeManager.ClaimOnServer((int)_mode, index, _ => UpdateUI());
    }
}

/// <summary>
/// The DAILY tab: the time to the server's next day, the day's buff and debuff, the four mode cards (PLAY opens the
/// mode's play popup, REWARDS its reward popup) and STATIONS, the campaign stations' list. Each showing of the tab asks
/// the server for the day's records.
/// </summary>
public sealed class DCTabController : Component
{
    public UiButton[] _playBtns = [];
    public UiButton[] _rewardBtns = [];
    public UiButton? _stationsBtn;
    public UiText? _resetInTxt;
    public UiText? _buffTxt;
    public UiText? _debuffTxt;
    public CanvasGroup? group;

    private bool _shown;
    private int _minute = -1;

    // Built in the scene, so the buttons are handed in after creation: they are wired on the first frame.
    protected override void OnStarted()
    {
        for (var i = 0; i < _playBtns.Length; i++)
        {
            var mode = i;
            _playBtns[i].OnClick.AddListener(() => _ = CanvasPopup.instance?.ShowDailyChallengePlay(mode));
            _rewardBtns[i].OnClick.AddListener(() => CanvasPopup.instance?.ShowDailyChallengeReward(mode));
        }

        _stationsBtn?.OnClick.AddListener(OnStations);
    }

    protected override void OnCreated() => DailyChallengeManager.Changed += Refresh;

    protected override void OnDestroyed() => DailyChallengeManager.Changed -= Refresh;

    protected override void OnFrame()
    {
        var visible = group is null || group.Alpha > 0f;
        if (visible && !_shown)
        {
            DailyChallengeManager.GetData();
            Refresh();
            DailyChallengeManager.RequestRead();
        }

        _shown = visible;
        if (visible && TimeFromToGoogle.UtcNow().Minute != _minute)
        {
            SetResetText();
        }
    }

    public void Refresh()
    {
        SetResetText();
        _buffTxt?.Text = BuffColour + DailyChallengeManager.GetDailyBuffString();
        _debuffTxt?.Text = DebuffColour + DailyChallengeManager.GetDailyDebuffString();

        // A mode without a battle keeps its rewards card but offers nothing to play.
        var playable = new List<string>();
        for (var i = 0; i < _playBtns.Length; i++)
        {
            var has = DailyChallengeModes.Has((DailyChallengeMode)i);
            _playBtns[i].Object.SetActive(has);
            if (has)
            {
                playable.Add(DailyChallengePlayPopUp.Titles[i]);
            }
        }

        var plays = playable.Count == 0 ? "nothing to PLAY" : "PLAY on " + string.Join(", ", playable);
        GameLog.Info($"Daily challenge tab: buff {DailyChallengeManager.GetDailyBuff} \"{DailyChallengeManager.GetDailyBuffString()}\", debuff {DailyChallengeManager.GetDailyDebuff} \"{DailyChallengeManager.GetDailyDebuffString()}\", {plays}");
    }

    // The day's buff reads green, its debuff red.
    private const string BuffColour = "<color=green>";
    private const string DebuffColour = "<color=red>";

    private void SetResetText()
    {
        var now = TimeFromToGoogle.UtcNow();
        _minute = now.Minute;
        _resetInTxt?.Localize("dc-reset-in", ResetText(World, DailyChallengeManager.TimeToReset(now)));
    }

    /// <summary>"{h}h : {m}m" to the next day, or whole days above one day.</summary>
    public static string ResetText(World world, TimeSpan left) => left.TotalDays > 1
        ? LocalizeManager.Peek(world, "time-days", [LanguageFormat.Amount(world, (int)left.TotalDays)])
        : LocalizeManager.Peek(world, "dc-hours-minutes", [((int)left.TotalHours).ToString("00", CultureInfo.InvariantCulture), left.Minutes.ToString("00", CultureInfo.InvariantCulture)]);

    private void OnStations()
    {
        // The map is hidden while this tab shows, so it is reached by its instance.
        if (ChapterUI.Instance is { } map && map.Exists())
        {
            map.ShowDCList();
        }
    }
}
