/*
 * Builds the duel's battle scene and runs its screen from the ready message to the result. The
 * ship reports through PvPShipLink, which updates the shared IxPvPConfig and then tells the room
 * through PvPWSExtension. PvPBattleScreen reads that config to draw both players' bars. Its
 * OnFrame moves through stages: send ready, wait for the match to start, run the match, then idle
 * once it has ended. Relayed events about the other player enter through the screen's public
 * methods, mostly ending in RefreshOther. Build must come before the first frame.
 */
using Game.App.Scenes;
using Game.Battle.Seams;
using Game.Net.Seams;
using Game.NewEnemy;
using PelScripts;
using TeskBrailo;

namespace Game.PvP;

/// <summary>"NEW_Gameplay_PvP": the battle scene with the duel's screen over it and the ship's messages going to the room.</summary>
public static class PvPBattleScene
{
    /// <summary>
    /// Can be called again: the scene is registered only if its name is not taken yet.
    /// </summary>
    public static void Register(World world)
    {
        if (!world.Scenes.IsRegistered(PvPRoomScene.Battle))
        {
            world.Scenes.Register(PvPRoomScene.Battle, 10, (_, w) => Build(w));
        }
    }

    private static void Build(World world)
    {
        // Set before the battle is built, so whatever reads the mode during the build finds PVP.
        GameManager.Instance.modePlay = GamePlayMode.PVP;
        BattleScenes.BuildBattleScene(world);
        BattleHooks.Of(world).PvP = new PvPShipLink();
        if (GameplayUIManager.Instance?._pausePanel is { } pause)
        {
            LeaveFromPause(world, pause);
        }

        PvPScreens.Wire(world);
        var canvas = BootScenes.MakeCanvas(world, "PvPBattleScreen", order: 50);
        var screen = canvas.AddComponent<PvPBattleScreen>();
        screen.Build(canvas.Rect);
        // Comes after screen.Build, which creates the CardLayer that both the manager and the card
        // display are given.
        var cards = KroskScript.PvP.PvPCardContent.CreateManager(world, null, screen.CardLayer);
        canvas.AddComponent<KroskScript.PvP.UIShowSendPvpCard>().Build(screen.CardLayer, cards);
    }

    /// <summary>The pause panel's exit leaves the duel's room (the other player wins) and returns to the arena, not Home.</summary>
    public static void LeaveFromPause(World world, UIPause pause) => pause.OnMainMenuBtnClick = () =>
    {
        PvPWSExtension.LeftRoomPvP();
        PvPScreens.Change(world, PvPRoomScene.Name);
    };
}

/// <summary>The ship's PvP messages: to the room, and into the own match state.</summary>
public sealed class PvPShipLink : IPvPLink
{
    public bool IsReadyPlayPvP => PvPWSExtension.IsReadyPlayPvP;

    public void SetPowerPvP(int level) => PvPWSExtension.SetPowerPvP(level);

    public void UsingSuperPvP(int seconds) => PvPWSExtension.UsingSuperPvP(seconds);

    /// <summary>
    /// The slot keeps at least 0, since the own bars and the result's HP lost are worked out from
    /// it; the room gets the value as it was passed.
    /// </summary>
    public void ChangeHPPvP(int hp)
    {
        var config = IxPvPConfig.Instance;
        var slot = config.ShipCurrentIndex;
        if (slot >= 0 && slot < config.ShipHPCurrents.Length)
        {
            config.ShipHPCurrents[slot] = Math.Max(0, hp);
        }

        PvPWSExtension.ChangeHPPvP(hp);
    }

    /// <summary>
    /// Changing ship means the one being left is lost, so its slot drops to 0 before the index
    /// moves. Going from slot 0 to 1 turns 120, 300, 250 into 0, 300, 250. The room is sent the
    /// clamped index, so both sides hold a slot from 0 to 2.
    /// </summary>
    public void ChangeShipPvP(int index)
    {
        var config = IxPvPConfig.Instance;
        var previous = config.ShipCurrentIndex;
        if (previous >= 0 && previous < config.ShipHPCurrents.Length)
        {
            config.ShipHPCurrents[previous] = 0;
        }

        config.ShipCurrentIndex = Math.Clamp(index, 0, 2);
        PvPWSExtension.ChangeShipPvP(config.ShipCurrentIndex);
    }

    /// <summary>
    /// Every slot goes to 0, so the result counts the full maximum of all ships as lost.
    /// </summary>
    public void UserDiePvP()
    {
        var config = IxPvPConfig.Instance;
        Array.Clear(config.ShipHPCurrents);
        PvPWSExtension.UserDiePvP();
    }
}

/// <summary>
/// The duel's screen over the battle: the own ships, "WAVE n", the match clock (red in the last 9 s), the other
/// player's panel fed by the relays, and the result panel. Sends "r" once the fly-in is over, the wave as it changes
/// and "u" every 5 s.
/// </summary>
public sealed class PvPBattleScreen : Component, IPvPBattleScreen
{
    /// <summary>
    /// Counted from PvPWSExtension.TimeEnterPvP, not from when this screen was built.
    /// </summary>
    public const float ReadyAfterSeconds = 6.2f;
    /// <summary>
    /// Starts once the ready delay is over, so the wait is given up 6.2 + 25 = 31.2 seconds after
    /// entering.
    /// </summary>
    public const float LoadGuardSeconds = 25f;
    public const float RefreshSeconds = 5f;
    public const float ReconnectAfterSilenceSeconds = 6f;
    public const float ReconnectEverySeconds = 3f;

    private static readonly Colour Ink = new(0.92f, 0.94f, 1f);
    private static readonly Colour Red = new(1f, 0.3f, 0.3f);
    private static readonly Colour Grey = new(0.35f, 0.35f, 0.4f);

    private readonly UiImage[] _ownBars = new UiImage[3];
    private readonly UiText[] _ownTexts = new UiText[3];
    private readonly UiImage[] _otherBars = new UiImage[3];
    private UiText _wave = null!;
    private UiText _clock = null!;
    private UiText _otherName = null!;
    private UiText _otherLine = null!;
    private UiText _status = null!;
    private RectTransform _result = null!;
    private UiText _resultTitle = null!;
    private UiText _resultText = null!;
    private UiButton _replay = null!;
    private UiText _replayText = null!;
    private bool _replayAsked;
    private bool _readySent;
    /// <summary>
    /// No wave has been sent yet; the first frame of the running match therefore sends one.
    /// </summary>
    private int _sentWave = -1;
    private float _nextRefresh;
    private float _nextReconnect;
    private bool _loadingReleased;
    /// <summary>
    /// True while any timed message from ShowStatus is up, not only the super one; it keeps OnFrame
    /// from hiding the line early.
    /// </summary>
    private bool _superShown;
    private float _superUntil;

    public static PvPBattleScreen? Current { get; private set; }

    /// <summary>
    /// Counts from 0, and is 0 while there is no enemy manager; the wave sent and shown is this
    /// plus one.
    /// </summary>
    public int CurrentTurnIndex => EnemyManager.InstanceOrNull?.GetTurnCurrentIndex() ?? 0;

    public bool ResultShown => _result.Object.ActiveSelf;

    /// <summary>Under the panels: the falling cards and the card flights.</summary>
    public RectTransform CardLayer { get; private set; } = null!;

    /// <summary>
    /// Creates everything once, and the order matters: the card layer comes after the panels and
    /// the result after the cards, which sets what covers what. The three own ships stand at x =
    /// -430, -260 and -90, the other player's bars at 130, 290 and 450.
    /// </summary>
    public void Build(RectTransform root)
    {
        var strip = Panel(root, "OwnStrip", new Vector2(0, 690), new Vector2(1060, 120));
        for (var i = 0; i < 3; i++)
        {
            _ownTexts[i] = Text(strip, "", 30, new Vector2(-430 + 170 * i, 22), 170);
            _ownBars[i] = BootScenes.ProgressBar(strip, new Vector2(-430 + 170 * i, -28), new Vector2(150, 26));
        }

        _wave = Text(strip, "", 48, new Vector2(130, 0), 260).Localize("pvp-wave", LanguageFormat.Amount(root.World, 0));
        _clock = Text(strip, "", 52, new Vector2(400, 0), 220);

        var other = Panel(root, "OtherPanel", new Vector2(0, 545), new Vector2(1060, 150));
        _otherName = Text(other, "", 38, new Vector2(-260, 35), 520);
        _otherLine = Text(other, "", 32, new Vector2(-260, -30), 520);
        for (var i = 0; i < 3; i++)
        {
            _otherBars[i] = BootScenes.ProgressBar(other, new Vector2(130 + 160 * i, 0), new Vector2(140, 30));
            _otherBars[i].Colour = Red;
        }

        // Visible from the start; OnFrame hides it in the first frame after the match is ready.
        _status = Text(root, "", 44, new Vector2(0, 380), 1000).Localize("pvp-waiting-opponent");
        // Some languages' status lines are longer than the row: they shrink to fit rather than clip.
        _status.BestFit = true;
        _status.MinSize = 24f;
        _status.MaxSize = 44f;

        // Over the panels (a card starts high on the screen), under the result.
        CardLayer = UiObjects.Create("Cards", root).Fill();
        _result = UiObjects.Create("Result", root).Fill();
        var shade = _result.AddComponent<UiImage>();
        shade.Sprite = Game.App.Scenes.FlowArt.Panel;
        shade.Colour = new Colour(0f, 0f, 0f, 0.82f);
        _resultTitle = Text(_result, "", 110, new Vector2(0, 380), 1000);
        _resultText = Text(_result, "", 40, new Vector2(0, 60), 1000);
        _resultText.Rect.SizeDelta = new Vector2(1000, 220); // three lines: the opponent, the wave and the HP lost
        BootScenes.Button(_result, TextKey.Of("end-next"), new Vector2(0, -420), Next);
        _replay = BootScenes.Button(_result, TextKey.Of("end-replay"), new Vector2(0, -260), Replay);
        _replayText = Text(_result, "", 36, new Vector2(0, -130), 1000);
        _result.Object.SetActive(false);
        // Fills both panels from the config now, because OnFrame refreshes nothing before the
        // match starts.
        RefreshOwn();
        RefreshOther();
    }

    /// <summary>
    /// Makes this screen the one that PvPWSExtension holds for the other player's events.
    /// </summary>
    protected override void OnEnabled()
    {
        Current = this;
        PvPWSExtension.BattleScreen = this;
    }

    /// <summary>
    /// Each reference is cleared only if it still points here, so a newer screen that has already
    /// registered is not unhooked by the old one's end.
    /// </summary>
    protected override void OnDestroyed()
    {
        if (Current == this)
        {
            Current = null;
        }

        if (PvPWSExtension.BattleScreen == this)
        {
            PvPWSExtension.BattleScreen = null;
        }
    }

    protected override void OnFrame()
    {
        var now = World.Clock.UnscaledTime;
        var config = IxPvPConfig.Instance;
        // Sent once per entry; _readySent also opens the load guard below.
        if (!_readySent && now >= PvPWSExtension.TimeEnterPvP + ReadyAfterSeconds)
        {
            _readySent = true;
            // Has to come before the ready message, which carries these HP figures.
            UseBattleHp(World, config);
            // A copy is sent, so later damage to the live array cannot alter the message's list;
            // the power is at least 1.
            PvPWSExtension.ReadyPvP((int[])config.ShipHPCurrents.Clone(), Math.Max(1, config.PowerStart));
            World.Log.Info("PvP: ready sent");
        }

        if (!PvPWSExtension.IsReadyPlayPvP)
        {
            if (_readySent && !PvPWSExtension.IsEndedGame && now >= PvPWSExtension.TimeEnterPvP + ReadyAfterSeconds + LoadGuardSeconds)
            {
                // The other player never became ready: back to the room rather than waiting for ever.
                _readySent = false;
                // Pushes the entry time out of reach. With _readySent false again, neither the
                // ready message nor this guard can fire in frames that still run before the scene
                // changes.
                PvPWSExtension.TimeEnterPvP = float.MaxValue / 2;
                PvPWSExtension.Links.Toast(TeskBrailo.LocalizeManager.Peek(World, PvPWSExtension.LoadErrorKey, []));
                PvPWSExtension.LeftRoomPvP();
                PvPScreens.Change(World, PvPRoomScene.Name);
            }

            return;
        }

        if (!_loadingReleased)
        {
            // The loading screen stays over the fly-in until the match has started.
            _loadingReleased = true;
            // A loading screen that belongs to another world is left alone.
            if (WaitScene.Instance is { IsHoldingShowLoading: true } wait && wait.World == World)
            {
                wait.HideHoldShowLoading();
            }
        }

        // Removes the waiting text once play starts, but leaves a timed message to its own
        // deadline.
        if (_status.Object.ActiveSelf && !_superShown)
        {
            _status.Object.SetActive(false);
        }

        if (_superShown && now >= _superUntil)
        {
            _superShown = false;
            _status.Object.SetActive(false);
        }

        // From here on nothing is sent for an ended match; only an unanswered replay is still
        // watched.
        if (PvPWSExtension.IsEndedGame)
        {
            // A replay nobody answered within its 15 s ends with "st" 4.
            if (_replayAsked && PvPWSExtension.StepCurrent == PvP5StateEnum.EndPvP)
            {
                _replayAsked = false;
                _replayText.Localize("pvp-no-replay");
                _replay.Object.SetActive(false);
            }

            return;
        }

        var wave = CurrentTurnIndex + 1;
        // The enemy manager is polled, so a change is found here and sent once. Turn index 0 is
        // sent as wave 1.
        if (wave != _sentWave)
        {
            _sentWave = wave;
            PvPWSExtension.NextWavePvP(wave);
        }

        // The deadline starts at 0, so the first running frame asks for the state without waiting
        // 5 seconds.
        if (now >= _nextRefresh)
        {
            _nextRefresh = now + RefreshSeconds;
            PvPWSExtension.ReadStatePvP();
        }

        // Pings answer every 2 s of quiet, so 6 s without any reply means the room lost this player: ask back in every 3 s.
        if (now - PvPWSExtension.LastReplyAt >= ReconnectAfterSilenceSeconds && now >= _nextReconnect)
        {
            _nextReconnect = now + ReconnectEverySeconds;
            World.Log.Info("PvP: no reply for 6 s, reconnecting");

            // A restarted server dropped the socket: it signs in again, and the server answers the rejoin with the
            // room it holds, or with none (the match is void).
            PvPWSExtension.Links.ReconnectSession();
            PvPWSExtension.ReconnectPvP();
        }

        // Whole seconds are cut, not rounded: 9,999 ms left gives 9 and turns the clock red,
        // 10,000 ms gives 10 and does not. Time past the end is negative and stays red.
        var (text, seconds) = config.GetTimeRemainString(PvPWSExtension.Links.DeviceNowMs());
        _clock.Text = text;
        _clock.Colour = seconds <= 9 ? Red : Ink;
        _wave.Localize("pvp-wave", LanguageFormat.Amount(World, Math.Max(1, _sentWave)));
        // Done every running frame because PvPShipLink changes the config without notifying the
        // screen.
        RefreshOwn();
    }

    /// <summary>Stops the enemies once the result is in.</summary>
    public void StopBattle() => EnemyManager.InstanceOrNull?.StopSpawnEnemies();

    /// <summary>
    /// The user id is not used: this and the similar methods below redraw the whole panel from the
    /// first other user in the config.
    /// </summary>
    public void RefreshWaveUI(string userId) => RefreshOther();

    public void RefreshHPUI(string userId) => RefreshOther();

    public void RefreshAllOtherUserDataUI(string userId) => RefreshOther();

    public void RefeshUIAfterReadState() => RefreshOther();

    public void SetPowerPvP(string userId, int power) => RefreshOther();

    /// <summary>
    /// Empties the stored HP before the redraw so the bars drop at once; with no data for the other
    /// player there is only the redraw.
    /// </summary>
    public void UserDieAction(string userId)
    {
        if (IxPvPConfig.Instance.GetFirstOtherUserData() is { } other)
        {
            Array.Clear(other.ShipHPCurrents);
        }

        RefreshOther();
    }

    /// <summary>
    /// The text shows the seconds given, never below 0, while the message stays at least 1 second.
    /// </summary>
    public void Super(string userId, int seconds)
    {
        ShowStatus(LocalizeManager.Peek(World, "pvp-opponent-super", [LanguageFormat.Amount(World, Math.Max(0, seconds))]), Math.Max(1, seconds));
    }

    /// <summary>
    /// Stays for 30 seconds unless HideDisconnectOtherUser takes it down sooner.
    /// </summary>
    public void ShowDisconnectOtherUser() => ShowStatus(LocalizeManager.Peek(World, "pvp-opponent-disconnected", []), 30f);

    /// <summary>
    /// Hides whatever the shared status line shows at that moment, and drops its deadline too.
    /// </summary>
    public void HideDisconnectOtherUser()
    {
        _superShown = false;
        _status.Object.SetActive(false);
    }

    public void ShowPenalty() => ShowStatus(LocalizeManager.Peek(World, "pvp-opponent-down", []), 4f);

    /// <summary>The other player asked for a replay ("st" 5).</summary>
    public void ShowReplayUI()
    {
        // If this player has already asked, the waiting text stays.
        if (!_replayAsked)
        {
            _replayText.Localize("pvp-opponent-replay");
        }
    }

    /// <summary>
    /// The card's name alone decides the effect; attackType is used only in the log line written
    /// when no manager exists.
    /// </summary>
    public void ApplyCardEffect(int attackType, string card)
    {
        if (KroskScript.PvP.PvpCardManager.Current is { } cards)
        {
            cards.ApplyCardEffect(card);
        }
        else
        {
            World.Log.Info("PvP: attack card " + attackType.ToString(CultureInfo.InvariantCulture) + " with no card manager");
        }
    }

    /// <summary>
    /// Ends the cards, hides the warnings, then fills the panel from the config as it stands now.
    /// </summary>
    public void ShowResult(bool win)
    {
        PVPModeVisible.NoteFirstDuel();

        // Cards and their effects end with the match, and the battle's warning banners go with them.
        KroskScript.PvP.PvpCardManager.Current?.OnEndPlay();
        foreach (var banner in World.FindObjectsOfType<PelScripts.GameplayWarningBoss>())
        {
            banner.Object.SetActive(false);
            banner._bossGOB?.SetActive(false);
        }

        foreach (var banner in World.FindObjectsOfType<PelScripts.GameplayWarning>())
        {
            banner.Object.SetActive(false);
        }

        var config = IxPvPConfig.Instance;
        var lost = 0;
        for (var i = 0; i < config.ShipHPMaxs.Length && i < config.ShipHPCurrents.Length; i++)
        {
            // Adds up what each slot is missing: maximums 300, 200, 100 with 0, 150, 100 left give
            // 300 + 50 + 0 = 350. A slot above its maximum counts as 0 rather than lowering the
            // total.
            lost += Math.Max(0, config.ShipHPMaxs[i] - config.ShipHPCurrents[i]);
        }

        _resultTitle.Localize(win ? "end-victory" : "battle-defeat");
        _resultTitle.Colour = win ? new Colour(0.4f, 0.9f, 0.5f) : Red;
        var other = config.GetOtherUserData();
        // The other player's details may never have arrived; a general word for the opponent then
        // takes the name's place.
        var name = other is null ? LocalizeManager.Peek(World, "pvp-opponent", []) : PvPWSExtension.Display(other.Name);
        _resultText.Localize("pvp-result-lines", name, LanguageFormat.Amount(World, Math.Max(1, _sentWave)), LanguageFormat.Amount(World, lost));
        _status.Object.SetActive(false);
        _result.Object.SetActive(true);
        // Needed here because OnFrame no longer refreshes the bars once the match has ended, and
        // the last hit would be missing.
        RefreshOwn();
        World.Log.Info("PvP: result shown, " + (win ? "won" : "lost"));
    }

    /// <summary>
    /// Every slot's maximum from the battle's own ship formula, full, before the ready frame carries them to the room:
    /// the room, the own bars and the HP lost then read the figure the ship flies with.
    /// </summary>
    public static void UseBattleHp(World world, IxPvPConfig config, Func<int, float>? shipHpMax = null)
    {
        // A caller can pass its own formula; otherwise the figures come from this world's ship
        // services.
        shipHpMax ??= ship => IxFormulas.GetShipHPMax(PelScripts.ShipServices.Of(world), ship);
        // Stops at the shortest of the three lists, so a short one cannot cause an index error.
        for (var i = 0; i < config.ShipHPMaxs.Length && i < config.ShipHPCurrents.Length && i < config.PvPShipUsings.Length; i++)
        {
            var ship = config.PvPShipUsings[i];
            // Fractions are cut, so 512.9 becomes 512. A ship number outside 1 to 8 gives 0, and
            // the slot then keeps the values it had.
            var max = ship is >= 1 and <= 8 ? (int)shipHpMax(ship) : 0;
            if (max > 0)
            {
                config.ShipHPMaxs[i] = max;
                config.ShipHPCurrents[i] = max;
            }
        }
    }

    /// <summary>
    /// One request per result: a second tap, or a tap before the match has ended, does nothing.
    /// </summary>
    private void Replay()
    {
        if (_replayAsked || !PvPWSExtension.IsEndedGame)
        {
            return;
        }

        // The same level again (the server keeps the room's when none is sent).
        _replayAsked = true;
        _replayText.Localize("pvp-waiting-opponent");
        PvPWSExtension.ReplayPvP(null);
        World.Log.Info("PvP: replay asked");
    }

    /// <summary>
    /// Leaves the room first, then clears the duel's state and puts the mode back to Campaign, all
    /// before the arena is opened.
    /// </summary>
    private void Next()
    {
        PvPWSExtension.LeftRoomPvP();
        PvPWSExtension.ClearPvPDataState();
        GameManager.Instance.modePlay = GamePlayMode.Campaign;
        PvPScreens.Change(World, PvPRoomScene.Name);
    }

    /// <summary>
    /// All timed messages share one line, so a newer one replaces both the text and the deadline of
    /// the one before. The text is already translated when it gets here and does not follow a later
    /// language change. Only OnFrame takes it down, and only after the match is ready.
    /// </summary>
    private void ShowStatus(string text, float seconds)
    {
        _status.Verbatim(text);
        _status.Object.SetActive(true);
        _superShown = true;
        _superUntil = World.Clock.UnscaledTime + seconds;
    }

    /// <summary>
    /// Reads each slot with a length check, so a missing ship, HP or maximum counts as 0.
    /// </summary>
    private void RefreshOwn()
    {
        var config = IxPvPConfig.Instance;
        for (var i = 0; i < 3; i++)
        {
            var ship = i < config.PvPShipUsings.Length ? config.PvPShipUsings[i] : 0;
            var hp = i < config.ShipHPCurrents.Length ? config.ShipHPCurrents[i] : 0;
            var max = i < config.ShipHPMaxs.Length ? config.ShipHPMaxs[i] : 0;
            _ownTexts[i].Localize("pvp-ship-n", ship is >= 1 and <= 8 ? LanguageFormat.Amount(World, ship) : "?");
            // Grey marks a lost ship. While the maximum is still 0 the HP is merely unknown, so
            // the name keeps its normal colour.
            _ownTexts[i].Colour = hp <= 0 && max > 0 ? Grey : Ink;
            // 75 of 300 fills a quarter; an unknown maximum gives an empty bar instead of a
            // division by zero.
            _ownBars[i].FillAmount = max <= 0 ? 0f : Math.Clamp((float)hp / max, 0f, 1f);
        }
    }

    /// <summary>
    /// The name and power come from one table and the wave and HP from another, filled separately,
    /// so either can be missing while the other is shown.
    /// </summary>
    private void RefreshOther()
    {
        var config = IxPvPConfig.Instance;
        var info = config.GetOtherUserData();
        var data = config.GetFirstOtherUserData();
        if (info is null)
        {
            _otherName.Localize("pvp-opponent");
        }
        else
        {
            _otherName.Localize("pvp-name-cp", PvPWSExtension.Display(info.Name), LanguageFormat.Amount(World, info.Cp));
        }

        _otherLine.Text = data is null
            ? ""
            : LocalizeManager.Peek(World, "pvp-wave-power", [LanguageFormat.Amount(World, data.Wave), LanguageFormat.Amount(World, data.Power)]);
        for (var i = 0; i < 3; i++)
        {
            var hp = data is not null && i < data.ShipHPCurrents.Length ? data.ShipHPCurrents[i] : 0;
            var max = data is not null && i < data.ShipMaxHPs.Length ? data.ShipMaxHPs[i] : 0;
            // Without data both figures are 0 and the bar is empty, as for a ship whose maximum is
            // unknown.
            _otherBars[i].FillAmount = max <= 0 ? 0f : Math.Clamp((float)hp / max, 0f, 1f);
        }
    }

    private static RectTransform Panel(RectTransform root, string name, Vector2 at, Vector2 size)
    {
        var rect = UiObjects.Create(name, root).At(new Vector2(0.5f), at, size);
        var image = rect.AddComponent<UiImage>();
        image.Sprite = Game.App.Scenes.FlowArt.Panel;
        image.Colour = new Colour(0.03f, 0.05f, 0.12f, 0.7f);
        // The panels are only a backdrop, so they let touches through to what lies below.
        image.RaycastTarget = false;
        return rect;
    }

    private static UiText Text(RectTransform parent, string text, float size, Vector2 at, float width)
    {
        var t = BootScenes.Label(parent, text, size, at, width);
        return t;
    }
}
