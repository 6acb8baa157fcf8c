using Game.App.Scenes;
using Game.Net.Http;
using Localization;
using TeskBrailo;
using ZeltClientLib;
using ZeltClientLib.Data;
using ZeltClientLib.Message.Impl.Tournament;

/// <summary>
/// The first-generation tournament's screens: the league picker "TourLeague" (JOIN the own CP league, VIEW the
/// others), the "Tournament" scene (the league's top 10, the clock, PLAY) and the tournament battle
/// "LoadingTournament", whose death opens <see cref="DialogEndTour"/>.
/// </summary>
public static class TournamentScreens
{
    public const string League = "TourLeague";
    public const string Board = "Tournament";
    public const string Battle = "LoadingTournament";
    public const string BestWaveKey = "HighWaveCurrentTournament";

    /// <summary>Whether the board shows the player's own league (PLAY) or another one (view only).</summary>
    public static bool Joined { get; set; }

    public static void Register(World world)
    {
        Add(world, League, BuildLeague);
        Add(world, Board, BuildBoard);
        Add(world, Battle, BuildBattle);
    }

    private static void Add(World world, string name, Action<World> build)
    {
        if (!world.Scenes.IsRegistered(name))
        {
            world.Scenes.Register(name, -1, (_, w) => build(w));
        }
    }

    /// <summary>The chooser's TOURNAMENT entry, under its hero row.</summary>
    public static void AddChooserEntry(RectTransform parent, Vector2 at)
    {
        var button = BootScenes.Button(parent, "", at, () => OlderHome.Load(parent.World, League)).OlderKey("old_chooser_tournament");
        button.Rect.SizeDelta = new Vector2(480, 120);
    }

    /// <summary>The player's league: the CP range (1 to 6).</summary>
    public static int OwnLeague(World world) => Math.Clamp(RoomManager.CalcCPRange(world), 1, 6);

    private static void BuildLeague(World world)
    {
        BootScenes.MakeCamera(world);
        var root = BootScenes.MakeCanvas(world, League).Rect;
        BootScenes.Label(root, "", 80, new Vector2(0, 800)).OlderKey("old_tour_leagues_title");
        var names = RoomManager.LeagueName();
        var own = OwnLeague(world);
        for (var l = 1; l <= names.Length; l++)
        {
            var league = l;
            var y = 560 - ((l - 1) * 170);
            var name = BootScenes.Label(root, "", 44, new Vector2(-160, y), 600);
            _ = l == own ? name.OlderKey("old_tour_yours", names[l - 1]) : name.Verbatim(names[l - 1]);
            var button = BootScenes.Button(root, "", new Vector2(340, y), () => Open(world, league, league == own)).OlderKey(l == own ? "old_tour_join" : "old_tour_view");
            button.Rect.SizeDelta = new Vector2(260, 110);
        }

        BootScenes.Button(root, "", new Vector2(0, -830), () => OlderHome.Load(world, FirstGenScenes.Chooser)).OlderKey("old_card_back");
    }

    private static void Open(World world, int league, bool joined)
    {
        OlderHome.ClickSound();
        var state = BackendServices.Of(world).GameState;
        state.activeTourCP = OwnLeague(world);
        state.tournamentLeague = OwnLeague(world);
        state.viewLeague = league;
        Joined = joined;
        OlderHome.Load(world, Board);
    }

    private static void BuildBoard(World world)
    {
        BootScenes.MakeCamera(world);
        var canvas = BootScenes.MakeCanvas(world, Board);
        var root = canvas.Rect;
        var board = canvas.Object.AddComponent<TournamentBoard>();
        BootScenes.Label(root, "", 90, new Vector2(0, 820)).OlderKey("old_chooser_tournament");
        board.txtLeague = BootScenes.Label(root, "", 48, new Vector2(0, 710));
        board.txtClock = BootScenes.Label(root, "", 44, new Vector2(0, 620), 1000);
        board.txtBest = BootScenes.Label(root, "", 40, new Vector2(0, 540), 1000);
        for (var i = 0; i < TournamentBoard.Rows; i++)
        {
            // Wide enough for a 16-character name, the wave and the place's reward cell.
            var row = BootScenes.Label(root, "", 32, new Vector2(0, 440 - (i * 70)), 1040);
            row.RichText = false;
            board.rows.Add(row);
        }

        BootScenes.Label(root, "", 36, new Vector2(0, -250)).OlderKey("old_tour_all_time_best");
        for (var i = 0; i < TournamentBoard.TopAllRows; i++)
        {
            var row = BootScenes.Label(root, "", 32, new Vector2(0, -295 - (i * 45)), 900);
            row.RichText = false;
            board.topAllRows.Add(row);
        }

        board.btnPlay = PlayButton(root, "old_tour_play_gold", LanguageFormat.Amount(world, 1000), -255f, () => board.Play(gold: true));
        board.btnPlayCrystal = PlayButton(root, "old_tour_play_crystals", 2, 255f, () => board.Play(gold: false));
        BootScenes.Button(root, "", new Vector2(0, -830), () => OlderHome.Load(world, League)).OlderKey("old_tour_leagues");
    }

    // Two side by side: each a little under half the screen, its text a size that keeps it on one line.
    private static UiButton PlayButton(RectTransform root, string key, object price, float x, Action onClick)
    {
        var button = BootScenes.Button(root, "", new Vector2(x, -480), onClick).OlderKey(key, price);
        button.Rect.SizeDelta = new Vector2(490, 120);
        button.Object.GetComponentInChildren<UiText>()!.FontSize = 42;
        return button;
    }

    private static void BuildBattle(World world)
    {
        FirstGenSetup.Level = 0;

        // The mode is set on the manager before the level manager wakes and reads it.
        FirstGenScenes.BuildBattleScene(world, endless: true, o =>
        {
            var gm = o.AddComponent<GameManager>();
            gm.isTournament = true;

            // The run ends on the tournament's own dialog rather than the endless one.
            gm.showEndTournament = true;
            o.AddComponent<FirstGenBattleFlow>().manager = gm;
            o.AddComponent<DialogEndTour>();
            return gm;
        });
    }
}

/// <summary>The "Tournament" scene: the league's top 10, when the play hour runs or the next one starts, and PLAY.</summary>
public sealed class TournamentBoard : Component
{
    public const string BestWaveTextKey = "old_tour_best_wave";
    private const string RowKey = "old_tour_row";
    private const string RowRewardKey = "old_tour_row_reward";

    /// <summary>"3. Ada": a row's place and pilot.</summary>
    private static string Place(int index, string pilot) => (index + 1).ToString(CultureInfo.InvariantCulture) + ". " + pilot;
    public const int Rows = 10;
    public const int TopAllRows = 3;

    public UiText? txtLeague;
    public UiText? txtClock;
    public UiText? txtBest;
    public UiButton? btnPlay;
    public UiButton? btnPlayCrystal;
    public readonly List<UiText> rows = [];
    public readonly List<UiText> topAllRows = [];

    public TournamentConfig? config;
    public List<TournamentReward> rankRewards = [];
    public DateTime serverNow;
    public DateTime start;
    public bool playing;

    private ReadTournamentConfigBehaviour? _config;
    private ReadTournamentDetailBehaviour? _detail;
    private PlayTournamentBehaviour? _play;
    private ReadTopAllTournamentBehaviour? _topAll;
    private float _clockAge;

    protected override void OnCreated()
    {
        _config = Object.AddComponent<ReadTournamentConfigBehaviour>();
        _detail = Object.AddComponent<ReadTournamentDetailBehaviour>();
        _play = Object.AddComponent<PlayTournamentBehaviour>();
        _topAll = Object.AddComponent<ReadTopAllTournamentBehaviour>();
    }

    protected override void OnStarted()
    {
        var state = BackendServices.Of(World).GameState;
        var names = RoomManager.LeagueName();
        var league = names[Math.Clamp(state.viewLeague, 1, names.Length) - 1];
        _ = TournamentScreens.Joined ? txtLeague?.Verbatim(league) : txtLeague?.OlderKey("old_tour_viewing", league);
        txtBest?.OlderKey(BestWaveTextKey, ZuEncryptedData.GetInt(TournamentScreens.BestWaveKey, 0));
        ShowPlay(false);
        txtClock?.OlderKey("old_tour_reading");
        _config!.ReadConfig(OnConfig);
    }

    private void ShowPlay(bool open)
    {
        btnPlay?.Object.SetActive(open && TournamentScreens.Joined);
        btnPlayCrystal?.Object.SetActive(open && TournamentScreens.Joined);
    }

    private void OnConfig(TournamentConfig? read, List<TournamentReward>? rewards, int league)
    {
        if (read is null)
        {
            txtClock?.Verbatim(LevelTexts.Get("msg_check_internet"));
            return;
        }

        config = read;
        rankRewards = rewards ?? [];
        TakePayouts(World, _config!.last);
        var info = TournamentTime.Current(read, TournamentTime.ServerNow(_config!.serverNow));
        (serverNow, start, playing) = (info.Now, info.Start, info.Playing);
        ShowClock();
        ShowPlay(playing);

        // The view league's board, the player's own when joined.
        var state = BackendServices.Of(World).GameState;
        var own = state.activeTourCP;
        state.activeTourCP = state.viewLeague;
        _detail!.ReadConfig(read.date, TournamentTime.Clock(start), ShowRows);
        state.activeTourCP = own;
        _topAll!.ReadTopAll(BackendServices.Of(World).Identity.GetCurrentOrDeviceId(), ShowTopAll);
    }

    /// <summary>Rank rewards the server paid for closed tournaments: its balances shown, its chests into the store.</summary>
    public static string? TakePayouts(World world, ReadTournamentConfigResponse? reply)
    {
        if (reply?.payouts is not { Count: > 0 } payouts)
        {
            return null;
        }

        Game.State.Mirror.DataManager.SetData(CurrencyDataSystem.GOLD, reply.gold);
        Game.State.Mirror.DataManager.SetData(CurrencyDataSystem.GEM, reply.crystal);
        var lines = new List<string>();
        foreach (var p in payouts)
        {
            var credited = p.credited ?? [];
            foreach (var c in credited)
            {
                // The older chests live in the device's store beside chests from other sources: the credit is added.
                if (c.record is "NormalChest" or "EpicChest")
                {
                    ItemManager.AddChest(world, c.record, (int)c.amount, CollectChest.Tournament);
                }
            }

            lines.Add("Tournament place " + p.rank.ToString(CultureInfo.InvariantCulture) + ": "
                + (credited.Count == 0 ? "no reward" : string.Join(", ", credited.Select(c => "+" + c.amount.ToString("N0", CultureInfo.InvariantCulture) + " " + RecordName(c.record)))));
        }

        var text = string.Join("\n", lines);
        Game.Util.GameLog.Info("Tournament rewards paid: " + string.Join("; ", lines));
        OlderHome.Toast(text);
        return text;
    }

    private static string RecordName(string record) => record switch
    {
        "gold" => "gold",
        "crystal" => "crystals",
        "NormalChest" => "normal chest",
        "EpicChest" => "epic chest",
        _ => record,
    };

    /// <summary>A rank's reward cell: what the place pays, as the server's table lists it.</summary>
    public static string RewardText(TournamentReward? reward) =>
        reward?.rewards is not { Count: > 0 } list
            ? ""
            : string.Join(" + ", list.Select(r => r.amount.ToString("N0", CultureInfo.InvariantCulture) + " " + r.rewardType switch
            {
                RewardType.NORMAL_CHEST => "normal chest",
                RewardType.EPIC_CHEST => "epic chest",
                RewardType.CRYSTAL => "crystals",
                RewardType.GOLD => "gold",
                _ => r.rewardType.ToString().ToLowerInvariant(),
            }));

    /// <summary>The all-time best waves (the server's own count), the first three.</summary>
    public void ShowTopAll(List<TournamentAllScore>? records, string rank)
    {
        var list = records ?? [];
        for (var i = 0; i < topAllRows.Count; i++)
        {
            _ = i < list.Count
                ? topAllRows[i].OlderKey(RowKey, Place(i, PilotName(list[i].nickname, list[i].userId)), list[i].score)
                : topAllRows[i].Verbatim("");
        }

        if (rank is { Length: > 0 } and not "0" && topAllRows.Count > 0 && list.Count == 0)
        {
            topAllRows[0].OlderKey("old_tour_your_place", rank);
        }
    }

    public void ShowRows(TournamentDetail? detail)
    {
        var records = detail?.records ?? [];
        for (var i = 0; i < rows.Count; i++)
        {
            var reward = RewardText(i < rankRewards.Count ? rankRewards[i] : null);
            _ = i >= records.Count ? rows[i].Verbatim("")
                : reward.Length > 0 ? rows[i].OlderKey(RowRewardKey, Place(i, PilotName(records[i].nickname, records[i].id)), records[i].wave, reward)
                : rows[i].OlderKey(RowKey, Place(i, PilotName(records[i].nickname, records[i].id)), records[i].wave);
        }

        if (records.Count == 0 && rows.Count > 0)
        {
            rows[0].OlderKey("old_tour_nobody");
        }

        Game.Util.GameLog.Info("Tournament board: " + records.Count.ToString(CultureInfo.InvariantCulture) + " rows"
            + string.Concat(records.Select(r => "; " + r.id + " wave " + r.wave.ToString(CultureInfo.InvariantCulture))));
    }

    /// <summary>Other players' names are cut to 16 characters.</summary>
    public static string Cut(string name) => name.Length > 16 ? name[..16] : name;

    /// <summary>A row's pilot: the nickname cut, or for a pilot who never chose one "Pilot" and the id's last four.</summary>
    public static string PilotName(string? nickname, string? id) =>
        Cut(string.IsNullOrWhiteSpace(nickname) ? "Pilot " + (id is { Length: > 4 } ? id[^4..] : id ?? "") : nickname);

    protected override void OnFrame()
    {
        if (config is null)
        {
            return;
        }

        if (TournamentTime.Tick(ref _clockAge, Clock.DeltaTime, ref serverNow))
        {
            ShowClock();
        }
    }

    private void ShowClock()
    {
        if (config is null)
        {
            return;
        }

        var end = start.AddMinutes(config.playDur);
        var next = start.AddMinutes(config.playDur + config.rewardDur + config.waitDur);
        var (h, m, s) = playing ? TournamentTime.Left(serverNow, end) : TournamentTime.Left(serverNow, next);
        txtClock?.OlderKey(playing ? "old_tour_ends_in" : "old_tour_next_in", CountDownClock.FormatTime(h, m, s));
    }

    public void Play(bool gold)
    {
        OlderHome.ClickSound();
        if (config is null || !playing)
        {
            return;
        }

        ShowPlay(false);
        var tid = Math.Max(1, BitConverter.ToInt64(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8)) & long.MaxValue);
        _play!.Play(config.date, TournamentTime.Clock(start), gold ? 1 : 0, tid, (players, _) =>
        {
            if (players < 0)
            {
                OlderHome.Toast(gold ? LevelTexts.Get("msg_not_enough_gold") : LevelTexts.Get("msg_not_enough_crystal"));
                ShowPlay(playing);
                return;
            }

            Game.Util.GameLog.Info("Tournament entry paid: " + players.ToString(CultureInfo.InvariantCulture) + " players");
            TournamentDate.Date = config.date;
            TournamentDate.Start = TournamentTime.Clock(start);

            // The entry is its price; the run's ticket charges nothing more.
            OlderBattleTicket.Reserve(World, 0);
            OlderHome.Load(World, TournamentScreens.Battle);
        });
    }
}

/// <summary>The tournament a run belongs to, for its score.</summary>
public static class TournamentDate
{
    public static string Date { get; set; } = "";

    public static string Start { get; set; } = "";
}

/// <summary>The tournament day's times: the schedule from the configuration and time-of-day differences.</summary>
public static class TournamentTime
{
    /// <summary>The server's time from its answer; the trusted clock when it sent none.</summary>
    public static DateTime ServerNow(long serverMs) => serverMs > 0 ? DateTime.UnixEpoch.AddMilliseconds(serverMs) : TimeFromToGoogle.UtcNow();

    public static string Clock(DateTime t) => t.ToString("HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>The day's starts: from the first start, every play + reward + wait minutes, <c>numTour</c> of them.</summary>
    public static List<(DateTime Start, DateTime Reward, DateTime End)> ParseList(TournamentConfig config)
    {
        var list = new List<(DateTime, DateTime, DateTime)>();
        if (config.numTour < 1)
        {
            return list;
        }

        var t = DateTime.ParseExact(config.date + " " + config.startTime, "yyyy/MM/dd HH:mm:ss", CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
        for (var i = 0; i < config.numTour; i++)
        {
            var reward = t.AddMinutes(config.playDur);
            var end = reward.AddMinutes(config.rewardDur);
            list.Add((t, reward, end));
            t = end.AddMinutes(config.waitDur);
        }

        return list;
    }

    /// <summary>The last start at or before <paramref name="now"/> (the day's first when none), and whether it still plays.</summary>
    public static (DateTime Now, DateTime Start, bool Playing) Current(TournamentConfig config, DateTime now)
    {
        var list = ParseList(config);
        var start = list.Count > 0 ? list[0].Start : now;
        foreach (var entry in list)
        {
            if (entry.Start <= now)
            {
                start = entry.Start;
            }
        }

        return (now, start, now >= start && now < start.AddMinutes(config.playDur));
    }

    /// <summary>Hours, minutes and seconds from now's time of day to next's (hours not below 0).</summary>
    public static (int H, int M, int S) CalculateRemainTime(DateTime now, DateTime next)
    {
        var s = next.Second - now.Second;
        var m = next.Minute - now.Minute - (s < 0 ? 1 : 0);
        var h = next.Hour - now.Hour - (m < 0 ? 1 : 0);
        return (Math.Max(0, h), m < 0 ? m + 60 : m, s < 0 ? s + 60 : s);
    }

    /// <summary>
    /// A screen's server clock moved on by a second once <paramref name="age"/> has gathered one of play, the rest kept
    /// for the next second so the clock keeps pace with the frames; whether it moved.
    /// </summary>
    public static bool Tick(ref float age, float delta, ref DateTime serverNow)
    {
        age += delta;
        if (age < 1f)
        {
            return false;
        }

        age -= 1f;
        serverNow = serverNow.AddSeconds(1);
        return true;
    }

    /// <summary>What is left until <paramref name="then"/>, whole parts, none below 0.</summary>
    public static (int H, int M, int S) Left(DateTime now, DateTime then)
    {
        var left = then - now;
        return left <= TimeSpan.Zero ? (0, 0, 0) : ((int)left.TotalHours, left.Minutes, left.Seconds);
    }
}

/// <summary>The tournament run's end: the wave reached and the best wave, the score sent, then back to the board.</summary>
public sealed class DialogEndTour : Component
{
    public UiText? txtWave;
    public UiText? txtBest;
    public SceneObject? panel;
    public int wave;
    public int best;
    public bool submitted;
    public TournamentDetail? detail;

    private UpdateTopTournamentBehaviour? _submit;
    private UpdateTopAllTournamentBehaviour? _name;
    private bool _shown;

    protected override void OnCreated()
    {
        _submit = Object.AddComponent<UpdateTopTournamentBehaviour>();
        _name = Object.AddComponent<UpdateTopAllTournamentBehaviour>();
    }

    protected override void OnFrame()
    {
        if (_shown || GameManager.state != GameManager.State.GameOver)
        {
            return;
        }

        _shown = true;
        Show(LevelManager.Current?.GetWave() ?? 0);
    }

    public void Show(int reached)
    {
        wave = Math.Max(0, reached);
        best = Math.Max(wave, ZuEncryptedData.GetInt(TournamentScreens.BestWaveKey, 0));
        ZuEncryptedData.SetInt(TournamentScreens.BestWaveKey, best, save: true);
        Build();
        txtWave!.OlderKey("old_tour_wave", wave);
        txtBest!.OlderKey(TournamentBoard.BestWaveTextKey, best);
        var services = BackendServices.Of(World);
        var score = new TournamentUserScore { id = services.Identity.GetCurrentOrDeviceId(), nickname = services.GameState.name ?? "", wave = wave };
        _name!.UpdateScore(new TournamentAllScore { nickname = score.nickname, userId = score.id, countryCode = services.Flags.GetMyContryCode() ?? "" }, null);

        // The score stands only on the run the server paid, so the run's end goes first and the score once it is answered.
        var report = OlderBattleReward.Current;
        var battle = report.bid;
        (report.mode, report.l, report.w, report.win) = ((int)Game.Net.Seams.GamePlayMode.Tournament, 0, wave, 0);
        if (battle == 0)
        {
            Submit(score);
        }
        else
        {
            var sender = OlderBattleReward.Of(World);
            void Settled(long id)
            {
                if (id == battle)
                {
                    sender.Answered -= Settled;
                    Submit(score);
                }
            }

            sender.Answered += Settled;
            OlderBattleReward.Send(World);
        }

        Game.Util.GameLog.Info("Tournament run over at wave " + wave.ToString(CultureInfo.InvariantCulture));
        EndGameServices.Of(World).ShowFloatAdsPastLevel3();
    }

    private void Submit(TournamentUserScore score) =>
        _submit!.UpdateTournament(TournamentDate.Date, TournamentDate.Start, score, d =>
        {
            (detail, submitted) = (d, d is not null);
            Game.Util.GameLog.Info("Tournament score sent: wave " + wave.ToString(CultureInfo.InvariantCulture) + (d is null ? ", refused" : ", stored"));
        });

    protected override void OnDisabled() => EndGameServices.Of(World).Adverts.HideFloat();

    private void Build()
    {
        if (panel is not null)
        {
            return;
        }

        var canvas = BootScenes.MakeCanvas(World, "DialogEndTour", null, 50);
        panel = canvas.Object;
        var root = canvas.Rect;
        BootScenes.Label(root, "", 80, new Vector2(0, 300)).OlderKey("old_tour_over");
        txtWave = BootScenes.Label(root, "", 64, new Vector2(0, 150));
        txtBest = BootScenes.Label(root, "", 48, new Vector2(0, 50));
        BootScenes.Button(root, "", new Vector2(0, -150), () => OlderHome.Load(World, TournamentScreens.Board)).OlderKey("old_tour_ranking");
    }
}
