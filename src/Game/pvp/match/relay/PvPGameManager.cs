using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The relay battle's manager: the older battle manager with the match's start, the local record, the seat
/// panels, the countdown number, the leader marker and the result. Unlike the older battle it registers as the
/// match's game callback while enabled, so deaths, the clock and the result reach it.
/// </summary>
public sealed partial class PvPGameManager : GameManager
{
    private static PvPGameManager? _instance;
    private static PvPPlayerData _outsideBattle = new();
    private PvPPlayerData _local = new();

    /// <summary>The battle manager of the running relay battle (of the attached world), none outside one.</summary>
    public static PvPGameManager? pvpInstance
    {
        get => SingletonLookup.IsLive(_instance) && _instance!.Object.Exists() ? _instance : _instance = SingletonLookup.Search<PvPGameManager>();
        set => _instance = value;
    }

    /// <summary>The local player's record: the battle's own while one runs.</summary>
    public static PvPPlayerData playerData
    {
        get => pvpInstance?._local ?? _outsideBattle;
        set
        {
            if (pvpInstance is { } p)
            {
                p._local = value;
            }
            else
            {
                _outsideBattle = value;
            }
        }
    }

    public PVPPlayerInGame?[] playerInGames = [];
    public int maxPlayer;
    public bool isGameStarted;
    public UiText? countDown;
    public bool isCountdownTick;
    public bool isCountdownEndingTick;
    public int _remainingTime;
    public RectTransform? leaderPlayerLayout;
    public Vector2[] leaderPlayerLayoutPositions = [];
    public UiText? matchRatio;
    public SceneObject? waitFinishMsg;
    public UiText? reconnectMsg;
    public UiText? waveTeamA;
    public UiText? waveTeamB;
    public UiText? logmsg;
    public PVPDifficultyHandler? pvpDifficultyHandler;
    public ZeltClientLib.PushPvPArenaBehaviour? mPushPvPArenaBehaviour;
    public PVPStartHPController? mPVPStartHPController;
    public bool cachedCrystalCheatPreventState = true;
    public MultiDialogWinLose? resultDialog;
    public int avgLeagueIndex;

    /// <summary>The quick-chat bubbles by seat (0 the own one); a code shows, −1 clears it.</summary>
    public Action<int, int>? ShowChatBubble;

    private bool _startHandled;
    private bool _resultShown;
    private int _leaderSeat = -1;

    public static PVPBaseController Controller => PvPGameFlowHandler.Instance.PVPController;

    public int LeaderSeat => _leaderSeat;

    public string CountDownText => countDown is { Object.ActiveSelf: true } c ? c.Text : "";

    public bool WaitMessageShown => waitFinishMsg is { ActiveSelf: true };

    /// <summary>The rejoin line while the relay is being reached again; empty otherwise.</summary>
    public string ReconnectText => reconnectMsg is { Object.ActiveSelf: true } r ? r.Text : "";

    public bool ResultShown => _resultShown;

    // ---- Life cycle ----
    protected override void OnCreated()
    {
        pvpInstance = this;
        _local = _outsideBattle;
        mPushPvPArenaBehaviour = Object.GetComponent<ZeltClientLib.PushPvPArenaBehaviour>();
        pvpDifficultyHandler = new PVPDifficultyHandler(PvPLevelGenerator.GetMatchCount());
        base.OnCreated();
        cachedCrystalCheatPreventState = PVPCrystalCheatPrevent.IsValidMatch();
        multiPlayer = true;
        global::GameManager.pvpPlayerData = playerData;
        OlderBattleServices.Of(World).Relay = new RoomWaveRules(World);
        PvPMatchLinks.Of(World).Plug(new MatchBattle(World));
    }

    /// <summary>The room's wave HP bonus and the trap manager's first-ship delay.</summary>
    private sealed class RoomWaveRules(World world) : IRelayWaveRules
    {
        public int HpBonus(int wave) => WaveHpBonus(wave);

        public float Ship1SkillDelay => TrapManager.GetShip1Delay(world);
    }

    /// <summary>The relay battle as the match's pieces reach it.</summary>
    private sealed class MatchBattle(World world) : IMatchBattle
    {
        public void DestroyLocalShip() => Player.Instance?.FinalDeath();

        public void SetTrapPlayer(int seat, PvPPlayerData? record) => TrapManager.LiveIn(world)?.UpdatePvpPlayer(seat, record);

        // Read every frame by the skill controllers: the live handler first, a search only when it is not this world's.
        public double? RelaySeconds =>
            (PvPRelayEventHandler.hasInstance ? PvPRelayEventHandler.Instance : world.FindObjectOfType<PvPRelayEventHandler>()) is { } relay
            && relay.Client.CurrentRoom is not null
            ? relay.Client.ServerTimeMs / 1000.0
            : null;
    }

    protected override void OnEnabled()
    {
        PvPGameFlowHandler.Instance.SetGameCallback(this);
    }

    protected override void OnDisabled()
    {
        // The match may already be gone with its world.
        if (World.FindObjectOfType<PvPGameFlowHandler>() is { } flow && ReferenceEquals(flow.PVPController.gameCallback, this))
        {
            flow.SetGameCallback(null);
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (ReferenceEquals(_instance, this))
        {
            _outsideBattle = _local;
            _instance = null;
            OlderBattleServices.Of(World).Relay = null;
            PvPMatchLinks.Of(World).Idle();
        }
    }

    protected override void OnStarted()
    {
        var config = PvPGameFlowHandler.Instance.Config;
        avgLeagueIndex = RoomManager.CalcCPRange(Controller.AverageCP()) - 1;
        GameLog.Info("PvP battle league " + avgLeagueIndex.ToString(CultureInfo.InvariantCulture));
        CheckShowMatchRatio();
        PvPCheaterPreventLogic.Instance.OnBattleStarted();
        ZuEncryptedData.SetInt("FirstPlayPVP", 1);
        ResetShipDrops(Clock.Time, ItemManager.pvpRandomShip != -1 ? ItemManager.pvpRandomShip + 1 : 1);
        maxPlayer = playerInGames.Length;

        var local = Controller.LocalPlayer ?? playerData;
        playerData = local;
        global::GameManager.pvpPlayerData = local;
        local.ownedShip = ItemManager.pvpRandomShip != -1 ? ItemManager.pvpRandomShip + 1 : 1;
        local.shipSkill = RoomManager.GetShipSkinIndex(local.ownedShip - 1);
        local.evolveLevel = ZuEncryptedData.GetInt("EvolveLevelShip" + local.ownedShip.ToString(CultureInfo.InvariantCulture), 0);
        // The trap manager's controller 0 counts the local skill from this record.
        if (TrapManager.LiveIn(World) is { } traps)
        {
            traps.SetLocalPlayer(local);
            TrapManager.GetShip1Delay(World);
        }
        else
        {
            local.pvpShip1SkillDelay = PvPPlayerData.NewShip1SkillDelay();
        }

        PvPGameFlowHandler.Instance.FireGameEvent(PvPSyncDataCode.GameDataChange, local);
        state = State.StartGame;
        CheckAvaiableMini();
        if (RoomManager.winPointEnd > 0)
        {
            PvPLevelGenerator.IncreaseMatchCount();
        }

        if (config?.pvpType is PVPType.PvP1vs1Super or PVPType.PvP2vs2Super or PVPType.PvP1vs3Super)
        {
            var n = config.pvpType switch { PVPType.PvP1vs1Super => 1, PVPType.PvP2vs2Super => 2, _ => 3 };
            var key = "SuperLeaguePlay" + n.ToString(CultureInfo.InvariantCulture);
            ZuEncryptedData.SetInt(key, ZuEncryptedData.GetInt(key, 0) + 1, save: true);
        }

        ZuInit();
        GameLog.Info("PvP battle ready: " + maxPlayer.ToString(CultureInfo.InvariantCulture) + " seats");
    }

    protected override void OnFrame()
    {
        base.OnFrame();

        // The ship's fly-in ends the start as in the older battle.
        if (state == State.StartGame && countMove == 2)
        {
            state = State.Playing;
            GameLog.Info("PvP battle playing");
        }
    }

    /// <summary>
    /// The older ship-drop tracking starts afresh with the match: no drops counted, no drop chance, and the last buff
    /// drop, the previous ship drop and the starting ship's drop all at <paramref name="now"/>.
    /// </summary>
    public static void ResetShipDrops(float now, int startShip)
    {
        GAMESTATE.turnDropSpaceShip = new int[10];
        GAMESTATE.turnPercentDropSpaceShip = 0;
        GAMESTATE.LastTimeBuffDrop = now;
        GAMESTATE.timePreriousDropShip = now;
        GAMESTATE.listTimeDropShip = new float[10];
        if (startShip is >= 1 and <= 10)
        {
            GAMESTATE.listTimeDropShip[startShip - 1] = now;
        }
    }

    /// <summary>The mini ships a drop may pick from: all of them in full-skill PvP, else the owned ones.</summary>
    public static void CheckAvaiableMini()
    {
        var count = 0;
        for (var n = 1; n <= Game.State.Cloud.SyncDataUtil.MAX_DRONE; n++)
        {
            if (ItemManager.isPvpFullSkill || (ItemManager.instanceExists && ItemManager.Instance.GetMiniShip(n) == 1))
            {
                count++;
            }
        }

        ItemManager.countAvaiableMini = count;
    }

    /// <summary>The wave reached goes into the local record; the level clock's next second sends it.</summary>
    public override void OnLevelWaveChanged(int waveIndex)
    {
        base.OnLevelWaveChanged(waveIndex);
        playerData.wave = waveIndex + 1;
    }

    private static int WaveHpBonus(int wave)
    {
        PVPDifficultController.ChangePVPConfigHPAndSpeed(wave, RoomManager.CalcCPRange(playerData.cp) - 1, out var bonus, out _);
        return bonus;
    }

    // ---- The match's questions ----
    public override bool IsPVPGameStarted() => isGameStarted;

    public override bool IsValidMatch() => cachedCrystalCheatPreventState;

    public override PvPPlayerData? InitLocalPlayerData()
    {
        GameLog.Info("InitLocalPlayerData ingame");
        var config = PvPGameFlowHandler.Instance.Config;
        return RoomManager.CreatePlayerData(World, config?.maxPlayer ?? 2, config?.pvpType is PVPType.PvP2vs2 or PVPType.PvP2vs2Super, false);
    }

    public override bool IsFirstHigherSecondResult(PvPPlayerData first, PvPPlayerData second) => FirstHigher(first, second);

    public static bool FirstHigher(PvPPlayerData first, PvPPlayerData second) =>
        first.wave != second.wave ? first.wave > second.wave
        : first.waveTime != second.waveTime ? first.waveTime > second.waveTime
        : first.matchTime < second.matchTime;

    public override bool IsLoseSoFarCompareWithLeader(PvPPlayerData localPlayer, PvPPlayerData leader) =>
        LosingSoFar(localPlayer, leader, pvpTeam, Controller.MatchTime);

    public static bool LosingSoFar(PvPPlayerData player, PvPPlayerData leader, bool team, float controllerMatchTime)
    {
        var ahead = leader.wave - player.wave >= PvPConst.ABOVE_WAVE_TO_WIN;
        if (team)
        {
            return (int)controllerMatchTime > 15 && (ahead || leader.wave > 50);
        }

        return player.matchTime > 30 && leader.matchTime > 30 && (ahead || leader.wave > 30);
    }

    public override bool IsValidOpponentWinResult(PvPPlayerData winPlayer, PvPPlayerData localPlayer) => true;

    // ---- Countdown number ----
    public override void OnCountDownTickEvent(string remainTimeInSeconds)
    {
        GameLog.Info("PvP countdown " + remainTimeInSeconds);
        if (remainTimeInSeconds.Length == 0)
        {
            isCountdownTick = false;
            if (!isCountdownEndingTick)
            {
                ShowCount("");
            }

            return;
        }

        if (isCountdownEndingTick)
        {
            return;
        }

        if (!int.TryParse(remainTimeInSeconds, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
        {
            return;
        }

        isCountdownTick = true;
        _remainingTime = timeController is { } tc ? tc.CorrectTime(v) : v;
        ShowCount(_remainingTime.ToString(CultureInfo.InvariantCulture));
    }

    public override void OnCountDownEndingMatchTickEvent(string remainTimeInSeconds)
    {
        if (isCountdownTick)
        {
            return;
        }

        isCountdownEndingTick = true;
        if (remainTimeInSeconds.Length == 0)
        {
            ShowCount("");
            return;
        }

        if (int.TryParse(remainTimeInSeconds, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
        {
            _remainingTime = timeController is { } tc ? tc.CorrectTime(v) : v;
            ShowCount(_remainingTime.ToString(CultureInfo.InvariantCulture));
        }
    }

    public override void OnCountDownEndMatchTickEvent(string remainTimeInSeconds) => timeController?.UpdatePvPRemainTime(remainTimeInSeconds);

    private void ShowCount(string text)
    {
        if (countDown is null)
        {
            return;
        }

        countDown.Text = text;
        countDown.Object.SetActive(text.Length > 0);
    }

    // ---- Seats ----
    public override void OnSomePlayerDataChangeEvent(PvPPlayerData[] listPlayerDatas, DataIn dataPlace, List<PvPPlayerData> disconnectedPlayers)
    {
        ShowTeamSums();
        foreach (var d in disconnectedPlayers)
        {
            // A pilot who left after its defeat still shows how its match ended.
            if (Panel(d.localPosIndex) is { } p)
            {
                p.SetData(d.isDefeat ? d : null, isGameStarted, d.localPosIndex);
            }
        }

        for (var i = 0; i < listPlayerDatas.Length; i++)
        {
            // Empty seats (a player who left, a room not yet full) have no record to show.
            if (listPlayerDatas[i] is not { } record)
            {
                continue;
            }

            if (Panel(record.localPosIndex) is { } panel)
            {
                panel.SetData(record, isGameStarted, record.localPosIndex);
                if (!record.isLocalPlayer)
                {
                    Connect(panel);
                }
            }

            if (record.isLocalPlayer)
            {
                if (record.chatCode != 0)
                {
                    ShowChatBubble?.Invoke(0, record.chatCode);
                }

                continue;
            }

            if (record.chatAfterMacth)
            {
                GameLog.Info("PvP chat after the match with " + PvPText.EscapeName(record.chatSenderID));
                InGameChatManager.Of(World)?.OpponentRegisterGoChat(record.chatSenderID);
            }

            if (record.replayAfterMath)
            {
                GameLog.Info("PvP opponent wants a replay");
                InGameChatManager.Of(World)?.OpponentRegisterReplay();
            }

            // The sender's clear (-1) hides the bubble it showed.
            if (record.chatCode != 0)
            {
                ShowChatBubble?.Invoke(record.localPosIndex, record.chatCode);
            }
        }
    }

    /// <summary>A team match shows both teams' summed waves, the own team first.</summary>
    private void ShowTeamSums()
    {
        if (Controller is not PVPTeamGameFlowHandler team)
        {
            return;
        }

        var mine = team.GetMyTeamAWave();
        var theirs = team.GetTeamOptWave();
        if (waveTeamA is not null && waveTeamB is not null && (mine != _shownTeamSums.Mine || theirs != _shownTeamSums.Theirs))
        {
            _shownTeamSums = (mine, theirs);
            waveTeamA.Localize("pvp-wave-team", LanguageFormat.Amount(World, mine));
            waveTeamB.Localize("pvp-wave-them", LanguageFormat.Amount(World, theirs));
            GameLog.Info(string.Create(CultureInfo.InvariantCulture, $"PvP team sums {mine} {theirs}"));
        }
    }

    private (int Mine, int Theirs) _shownTeamSums = (-1, -1);

    private PVPPlayerInGame? Panel(int seat) => seat >= 0 && seat < playerInGames.Length ? playerInGames[seat] : null;

    private void Connect(PVPPlayerInGame panel)
    {
        panel.OpponentPVPSkinStartEvent = OpponentPVPSkinStartEvent;
        panel.OpponentPVPSkinEndEvent = OpponentPVPSkinEndEvent;
        panel.OpponentPVPSuperWingStartEvent = OpponentPVPSuperWingEventStart;
        panel.OpponentPVPDroneSkillStartEvent = OpponentPVPDroneSkillEventStart;
    }

    public override void OnChangeLeaderEvent(int positionIndex)
    {
        _leaderSeat = positionIndex;
        // Seat 0 is the local player: a check that needs one side ahead waits on this line.
        GameLog.Info("PvP leader seat " + positionIndex.ToString(CultureInfo.InvariantCulture));
        if (leaderPlayerLayout is null)
        {
            return;
        }

        // -1: nobody leads (a tie), so no panel is marked.
        var shown = positionIndex >= 0 && positionIndex < leaderPlayerLayoutPositions.Length;
        if (shown)
        {
            leaderPlayerLayout.AnchoredPosition = leaderPlayerLayoutPositions[positionIndex];
        }

        leaderPlayerLayout.Object.SetActive(shown);
    }

    public override void ShowMsgWaitOptPlaying(bool active) => waitFinishMsg?.SetActive(active);

    public override void OnReconnectAttempt(int attempt, int max)
    {
        if (reconnectMsg is not { } label)
        {
            return;
        }

        label.Object.SetActive(attempt > 0);
        if (attempt > 0)
        {
            label.Text = PvPText.Format("txt_reconnecting_x", attempt, max);
        }
    }

    public override void ShowMsgWaitWhileCountdownResult(bool active) => waitFinishMsg?.SetActive(active);

    // ---- Opponents' skills: the trap manager's controller of that seat counts and lands them ----
    public void OpponentPVPSkinStartEvent(int seat, int ship, int skin, int evolveLevel)
    {
        GameLog.Info(string.Create(CultureInfo.InvariantCulture, $"PvP opponent skin start seat {seat} ship {ship} skin {skin} evolve {evolveLevel}"));
        TrapManager.LiveIn(World)?.ActivatePvpSkill(seat);
    }

    public void OpponentPVPSkinEndEvent(int seat)
    {
        GameLog.Info("PvP opponent skin end seat " + seat.ToString(CultureInfo.InvariantCulture));
        TrapManager.LiveIn(World)?.DeactivatePvpSkill(seat);
    }

    public void OpponentPVPSuperWingEventStart(int seat, int wing)
    {
        GameLog.Info(string.Create(CultureInfo.InvariantCulture, $"PvP opponent super wing seat {seat} wing {wing}"));
        var traps = TrapManager.LiveIn(World);
        switch (wing)
        {
            case 14:
                traps?.ActiveShield(8);
                break;
            case 8:
                traps?.ActiveBombBullet();
                break;
            case 6:
                traps?.ActiveShield(5);
                break;
        }

        ShowSkillNotice(seat);
    }

    public void OpponentPVPDroneSkillEventStart(int seat, int drone, int skin)
    {
        GameLog.Info(string.Create(CultureInfo.InvariantCulture, $"PvP opponent drone skill seat {seat} drone {drone} skin {skin}"));
        TrapManager.LiveIn(World)?.ActiveSkillDrone(drone, false, skin);
        ShowSkillNotice(seat, DroneNotice);
    }

    // The notices' keys.
    public const string SkillNotice = "pvp-notice-skill";
    public const string DroneNotice = "pvp-notice-drone";

    /// <summary>The seat's notice under its panel: a skill by default, or the notice key given (a drone's).</summary>
    public void ShowSkillNotice(int seat) => ShowSkillNotice(seat, SkillNotice);

    public void ShowSkillNotice(int seat, string key)
    {
        if (Panel(seat) is not { } panel)
        {
            return;
        }

        panel.notiSkillText?.Localize(key);
        panel.notiSkill?.SetActive(true);
    }

    // ---- Chat and replay wishes ----
    public override void RegisterGoChat() => SendLocal(static d => d.chatAfterMacth = true);

    public override void RegisterReplay() => SendLocal(static d => d.replayAfterMath = true);

    public override void SendShortChat(int chatCode) => SendLocal(d => d.chatCode = chatCode);

    private static void SendLocal(Action<PvPPlayerData> change)
    {
        change(playerData);
        PvPGameFlowHandler.Instance.FireGameEvent(PvPSyncDataCode.GameDataChange, playerData);
    }

    public void CheckShowMatchRatio()
    {
        var (mine, theirs) = PVPCrystalCheatPrevent.GetMatchRatio();
        var show = multiPlayer && (mine != 0 || theirs != 0) && matchRatio is not null;
        if (show)
        {
            matchRatio!.Text = string.Format(CultureInfo.InvariantCulture, "{0}:{1}", mine, theirs);
        }

        ActiveMatchRatio(show);
    }

    public void ActiveMatchRatio(bool active) => matchRatio?.Object.SetActive(active);

    public void Logmsg(string text)
    {
        if (logmsg is not null)
        {
            logmsg.Text = text;
        }
    }

    public override void OnSubOrAddBetEvent(int betAmount, BetType betType)
    {
        // In the battle the match only gives a bet back (the opponent never came).
        if (betAmount > 0)
        {
            ClanDuelStakes.OnBet(betAmount);
        }
    }
}

/// <summary>The fair-play tracker's stored win:loss score against the tracked opponent.</summary>
public static class PVPCrystalCheatPrevent
{
    /// <summary>The match counts as valid: the trading rules have no caller yet.</summary>
    public static bool IsValidMatch() => true;

    public static (int Mine, int Theirs) GetMatchRatio() => GetMatchRatio(ZuEncryptedData.GetString("optTrackId", ""));

    public static (int Mine, int Theirs) GetMatchRatio(string optId)
    {
        if (optId.Length == 0)
        {
            return (0, 0);
        }

        try
        {
            if (System.Text.Json.Nodes.JsonNode.Parse(ZuEncryptedData.GetString("optTrack", "{}")) is System.Text.Json.Nodes.JsonObject map
                && map[optId] is System.Text.Json.Nodes.JsonObject entry)
            {
                return ((int?)entry["myWinTotal"] ?? 0, (int?)entry["optWinTotal"] ?? 0);
            }
        }
        catch (System.Text.Json.JsonException)
        {
            GameLog.Warning("PvP opponent track unreadable");
        }
        catch (FormatException)
        {
            GameLog.Warning("PvP opponent track unreadable");
        }
        catch (InvalidOperationException)
        {
            GameLog.Warning("PvP opponent track unreadable");
        }

        return (0, 0);
    }
}
