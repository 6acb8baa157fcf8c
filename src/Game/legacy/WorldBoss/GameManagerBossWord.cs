/*
 * Takes the player from one server read to the start of a battle. OnStarted asks for the boss, and
 * Opened does the set-up once the answer is in, copying the server's state into the shared
 * GAMESTATE and ItemManager fields and choosing the running or the closed view. From then on
 * OnFrame counts down to intervalTime and lets WorldBossTurns.Step refill the turns, which live in
 * the preferences and not in a field. The popup calls back into PlayBossWorld or PlayNow. The Show
 * methods redraw from stored values, so a change is saved first and shown after.
 */
using Game.Net.Http;
using Game.State.Items;
using Game.UI.Boosters;
using Game.Util;
using TeskBrailo;
using ZeltPlugins;

/// <summary>
/// The world-boss lobby "BossWorldLoopy": the live boss's hit points, the made-up active-player figure, the player's
/// damage milestones and turns. It reads the boss from the server on open; a live boss opens it in its running state,
/// a dead one or a failed read in its closed state. Milestones are credited by the server; PLAY NOW is charged by it.
/// </summary>
public sealed class GameManagerBossWord : Component, IWorldBossManager
{
    private const string PilotsKey = "old_boss_pilots";
    public const string BattleScene = "BossWorldPlay";

    public static GameManagerBossWord? instance;

    /// <summary>
    /// The cap on refilled turns, replaced in OnStarted by the VIP level's figure. It must be set
    /// before Opened runs, as both ShowTurns and the refill step read it.
    /// </summary>
    public int freeTurnBoss = 3;
    /// <summary>
    /// When the running refill ends. It is also stored under IntervalTime, so the countdown goes on
    /// across visits to the lobby.
    /// </summary>
    public DateTime intervalTime;
    public TimeSpan timeRemaning;
    public int countTurn = 10;
    public int dropuserSecond;
    /// <summary>
    /// False until Opened has set up the view, which holds OnFrame back while the server's answer
    /// is awaited.
    /// </summary>
    public bool init;

    public UiText? txtName;
    public UiText? txtHp;
    public UiImage? hpFill;
    public UiText? txtUserActive;
    public UiText? txtScore;
    public UiText? txtCurrentTarget;
    public UiText? txtNextTarget;
    public UiText? txtReward;
    public UiImage? targetFill;
    public UiButton? btnClaim;
    public UiText? txtTurn;
    public SceneObject? countdownGroup;
    public UiText? txtCountdown;
    public UiButton? btnPlay;
    public UiButton? btnPlayNow;
    public UiText? txtPlayNowPrice;
    public UiButton? btnFreeTurn;
    public SceneObject? comingSoonGroup;
    public UiText? txtState;
    public WorldBossNotification? notice;

    private ReadDataBossWorld? _config;
    private ClaimBossWorldMilestone? _claim;
    private PlayNowBossWorld? _playNow;
    private JoinBossWorld? _join;
    private PushDameUser? _push;
    private bool _firstStart;
    /// <summary>
    /// Seconds part of the countdown last drawn; -1 matches no real value, so the first frame
    /// draws.
    /// </summary>
    private int _lastSecond = -1;

    /// <summary>The trusted clock the turns run on.</summary>
    private DateTime Now() => Game.App.Needs.GameNeeds.Of(World).Clock.TrustedUtcNow;

    private IBackendPreferences Prefs => BackendServices.Of(World).Preferences;

    private WorldBossConfig Boss => BackendServices.Of(World).GameState.bossWorld;

    public int Turns => Prefs.GetInt("TotalTurnPlayBossMode", 0);

    /// <summary>
    /// Number of the milestone to claim next, counted from 1. Milestones + 1 means all are claimed.
    /// </summary>
    public int Milestone => Prefs.GetInt("CheckClaimAwardBossWorld", 1);

    public bool Running => init && GAMESTATE.isBossWorld && !Boss.dead;

    protected override void OnCreated()
    {
        instance = this;
        BoosterServices.Of(World).WorldBoss = this;
        ItemManager.isHome = false;
        _config = Object.AddComponent<ReadDataBossWorld>();
        _claim = Object.AddComponent<ClaimBossWorldMilestone>();
        _playNow = Object.AddComponent<PlayNowBossWorld>();
        _join = Object.AddComponent<JoinBossWorld>();
        _push = Object.AddComponent<PushDameUser>();
    }

    protected override void OnStarted()
    {
        freeTurnBoss = WorldBossTurns.Cap(ItemManager.vip);
        BackendServices.Of(World).GameState.vip = ItemManager.vip;
        txtState?.Text = LevelTexts.Get("old_boss_reading");
        _config!.RequestDataBoss(Opened, null);
    }

    protected override void OnDestroyed()
    {
        InstanceSlot.Clear(ref instance, this);

        // Another lobby may have registered itself since, and its entry must stay.
        if (BoosterServices.Of(World).WorldBoss == this)
        {
            BoosterServices.Of(World).WorldBoss = null;
        }
    }

    /// <summary>
    /// Runs for a failed read as well as a good one. The shared fields are filled first because
    /// ShowMilestone, ShowTurns and OnFrame read them.
    /// </summary>
    private void Opened(bool ok)
    {
        var boss = Boss;
        GAMESTATE.bossWorld = boss;
        GAMESTATE.isBossWorld = ok && !boss.dead;
        ItemManager.totalDameBossWorld = BackendServices.Of(World).GameState.totalDameBossWorld;
        txtName?.Text = WorldBossTurns.BossName(boss.bossType);
        // With no stored time the interval ends now, so there is no countdown and OnFrame goes
        // straight to the refill step.
        intervalTime = ReadTime("IntervalTime", Now());
        _firstStart = GAMESTATE.isFirstTimeStart;
        if (!ok)
        {
            OlderHome.Toast(LevelTexts.Get("msg_check_internet"));
        }

        // Halves round away from zero, so 2.5 shows as 3 where the default rounding would give 2.
        var score = LanguageFormat.Amount(World, (long)Math.Round(ItemManager.totalDameBossWorld, MidpointRounding.AwayFromZero));
        txtScore?.Text = LevelTexts.Get("old_boss_your_damage", score);
        if (GAMESTATE.isBossWorld)
        {
            StartUserActive();
            ShowHp();
            ShowMilestone();
            ShowTurns();
            comingSoonGroup?.SetActive(false);
            txtState?.Text = "";
        }
        else
        {
            // Marks the turns as full so that OnFrame returns early and no refill runs in the
            // closed lobby.
            GAMESTATE.isMaxTurnInBossWorld = true;
            ShowDefeated(ok);
        }

        init = true;
        // Comes after init is set, since the reply's handler tests Running, which needs it.
        ResendDamage(ok);
        notice?.CheckIsUserLucky();
        Game.Util.GameLog.Info($"World boss lobby: boss {boss.id} hp {boss.currHp}/{boss.startHp} running {GAMESTATE.isBossWorld} turns {Turns}");
    }

    protected override void OnFrame()
    {
        if (!init || GAMESTATE.isMaxTurnInBossWorld)
        {
            return;
        }

        var now = Now();
        timeRemaning = intervalTime - now;
        if (timeRemaning > TimeSpan.Zero)
        {
            // The texts change once a second; the frame in between leaves them be.
            if (timeRemaning.Seconds != _lastSecond)
            {
                _lastSecond = timeRemaning.Seconds;
                txtCountdown?.Text = WorldBossTurns.Countdown(timeRemaning);
                txtPlayNowPrice?.Text = WorldBossTurns.PlayNowPrice(timeRemaning).ToString("N0", CultureInfo.InvariantCulture);
            }

            return;
        }

        var before = new WorldBossTurns.State(Turns, intervalTime, GAMESTATE.isMaxTurnInBossWorld, _firstStart);
        var after = WorldBossTurns.Step(before, now, GAMESTATE.timeWaitForOneTurn, freeTurnBoss);
        if (after == before)
        {
            return;
        }

        // The count and the interval are stored together; with only one saved, the next visit
        // would pair a new count with an old end time.
        Prefs.SetInt("TotalTurnPlayBossMode", after.Turns);
        intervalTime = after.Interval;
        WriteTime("IntervalTime", intervalTime);
        GAMESTATE.isMaxTurnInBossWorld = after.Max;
        if (_firstStart && !after.FirstStart)
        {
            _firstStart = GAMESTATE.isFirstTimeStart = false;
        }

        ShowTurns();
    }

    // A battle's damage the server did not answer goes again with its id; a report for a boss gone is dropped.
    private void ResendDamage(bool answered)
    {
        if (!answered || WorldBossDamagePush.Pending(Prefs) is not { } pending)
        {
            return;
        }

        if (pending.BossId != Boss.id)
        {
            WorldBossDamagePush.Drop(Prefs);
            return;
        }

        WorldBossDamagePush.Resend(World, _push!, ok =>
        {
            // The reply carries the boss after the report.
            if (ok && Running)
            {
                GAMESTATE.bossWorld = Boss;
                ShowHp();
            }
        });
    }

    /// <summary>Opens the world-boss booster popup: true for a battle on a turn, false for PLAY NOW.</summary>
    public void ShowGame(bool value)
    {
        OlderHome.ClickSound();
        if (PopupManager.Instance is null)
        {
            PopupManager.Create(World);
        }

        UiCustomWorldBoss.Instance?.Show(value);
    }

    /// <summary>The popup's START on a turn: spends the turn, starts the refill from a full count, joins the battle.</summary>
    public void PlayBossWorld()
    {
        var turns = Prefs.GetInt("TotalTurnPlayBossMode", freeTurnBoss);
        // Only a spend from a full count starts a new interval. With a cap of 3, going from 3 to 2
        // sets the end to now plus timeWaitForOneTurn minutes, while 2 to 1 leaves it alone;
        // restarting it each time would push the next turn further away.
        if (turns == freeTurnBoss)
        {
            intervalTime = Now().AddMinutes(GAMESTATE.timeWaitForOneTurn);
            WriteTime("IntervalTime", intervalTime);
        }

        Prefs.SetInt("TotalTurnPlayBossMode", turns - 1);
        Prefs.SetInt("TimePlayBossWorld", Prefs.GetInt("TimePlayBossWorld", 0) + 1);
        _join?.RequestJoinBossWorld(false, Boss.id);
        OlderHome.ClickSound();
    }

    /// <summary>The popup's START on PLAY NOW: the server takes the shown gold, then the battle starts without a turn.</summary>
    public void PlayNow(Action onComplete)
    {
        OlderHome.ClickSound();
        // The remaining time may be below zero once the interval has passed, so it is cut off at
        // zero before pricing.
        var price = WorldBossTurns.PlayNowPrice(timeRemaning > TimeSpan.Zero ? timeRemaning : TimeSpan.Zero);
        // The battle starts only from the reply, with the server's gold balance copied in first;
        // on a null reply onComplete is not called and no gold changes here.
        _playNow?.Buy(NewTid(), price, reply =>
        {
            if (reply is null)
            {
                OlderHome.Toast(LevelTexts.Get("msg_not_enough_gold"));
                return;
            }

            Game.State.Mirror.DataManager.SetData(CurrencyDataSystem.GOLD, reply.gold);
            onComplete();
        });
    }

    /// <summary>The free turn: a rewarded video, then one turn and the offer's 30-minute rest.</summary>
    public void FreeTurnByVideo()
    {
        OlderHome.ClickSound();
        Game.Ads.VideoAds.ShowVideoAds(World, Game.Ads.VideoPos.DailyVideo, (Action)DoneVideo);
    }

    /// <summary>
    /// Sets the count to 1 rather than adding to it. The stored flag and time close the offer until
    /// the 30 minutes are up, and the button is hidden here because ShowTurns only switches it on.
    /// </summary>
    public void DoneVideo()
    {
        ItemManager.Instance.SetDailyVideoWatched(1);
        Prefs.SetInt("FreeTurnByVideo", 1);
        btnFreeTurn?.Object.SetActive(false);
        Prefs.SetInt("TotalTurnPlayBossMode", 1);
        WriteTime("TimeAcceptActiveAds", Now().AddMinutes(30));
        ShowTurns();
    }

    /// <summary>Claims the shown milestone; the server credits it once and answers the new balances.</summary>
    public void ClaimReward()
    {
        OlderHome.ClickSound();
        var m = Milestone;
        if (!WorldBossTurns.Claimable(m, ItemManager.totalDameBossWorld))
        {
            return;
        }

        // Off until the reply, since each press would send a claim under a new transaction id.
        btnClaim?.Interactable = false;
        _claim?.Claim(NewTid(), m, reply =>
        {
            btnClaim?.Interactable = true;
            if (reply is null)
            {
                OlderHome.Toast(LevelTexts.Get("msg_check_internet"));
                return;
            }

            Game.State.Mirror.DataManager.SetData(CurrencyDataSystem.GOLD, reply.gold);
            Game.State.Mirror.DataManager.SetData(CurrencyDataSystem.GEM, reply.crystal);
            // The older chests live in the device's store, which holds chests from other sources too: the credit is
            // added there, never the server's own count written over it.
            if (reply.record is "NormalChest" or "EpicChest")
            {
                ItemManager.AddChest(World, reply.record, reply.amount, CollectChest.BossWorld);
            }

            // Moves on from the milestone the server names. The cap lets the number rest one past
            // the last, which ShowMilestone shows as no reward left.
            Prefs.SetInt("CheckClaimAwardBossWorld", Math.Min(reply.m + 1, WorldBossTurns.Milestones + 1));
            OlderHome.Toast(RewardItemNames.Line(RewardItemNames.Of(RewardRecord(reply.record)), reply.amount));
            Game.Util.GameLog.Info($"World boss milestone {reply.m} credited: {reply.amount} {reply.record}");
            ShowMilestone();
        });
    }

    // The milestone's record as a reward key of the name table.
    private static string RewardRecord(string record) => record switch
    {
        "gold" => "Gold",
        "crystal" => "Gem",
        "NormalChest" => "NormalChest",
        _ => "EpicChest",
    };

    /// <summary>
    /// Clearing the sign bit and raising 0 to 1 gives an id from 1 to long.MaxValue; eight bytes
    /// that read as -1 become 9223372036854775807.
    /// </summary>
    private static long NewTid() =>
        Math.Max(1, BitConverter.ToInt64(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8)) & long.MaxValue);

    private void ShowHp()
    {
        var boss = Boss;
        txtHp?.Text = boss.currHp.ToString("N0", CultureInfo.InvariantCulture) + "/" + boss.startHp.ToString("N0", CultureInfo.InvariantCulture);
        // A starting pool of zero or less gives an empty bar instead of a division by zero. The
        // cast keeps the fraction, so 250 of 1000 fills 0.25.
        hpFill?.FillAmount = boss.startHp <= 0 ? 0f : (float)Math.Clamp((double)boss.currHp / boss.startHp, 0, 1);
    }

    public void ShowMilestone()
    {
        var m = Milestone;
        var (from, to) = WorldBossTurns.TargetTexts(m);
        txtCurrentTarget?.Text = from;
        txtNextTarget?.Text = to;
        txtReward?.Text = m > WorldBossTurns.Milestones ? "" : "+" + WorldBossTurns.Labels[m - 1].ToString("N0", CultureInfo.InvariantCulture);
        targetFill?.FillAmount = WorldBossTurns.Progress(m, ItemManager.totalDameBossWorld);
        btnClaim?.Object.SetActive(WorldBossTurns.Claimable(m, ItemManager.totalDameBossWorld));
    }

    public void ShowTurns()
    {
        var turns = Turns;
        countdownGroup?.SetActive(Running && turns < freeTurnBoss && !GAMESTATE.isMaxTurnInBossWorld);
        txtTurn?.Text = Localization.OlderLabels.Text("old_boss_turns", turns, freeTurnBoss);
        btnPlay?.Object.SetActive(turns >= 1);
        btnPlayNow?.Object.SetActive(turns < 1);
        // The video is offered while FreeTurnByVideo is unset, or when the rest stored by
        // DoneVideo has passed.
        if (turns < 1 && (Prefs.GetInt("FreeTurnByVideo", 0) == 0 || ReadTime("TimeAcceptActiveAds", Now()) < Now()))
        {
            btnFreeTurn?.Object.SetActive(true);
        }
    }

    private void ShowDefeated(bool answered)
    {
        hpFill?.FillAmount = 0f;
        txtHp?.Text = "0/" + Boss.startHp.ToString("N0", CultureInfo.InvariantCulture);
        comingSoonGroup?.SetActive(true);
        txtState?.Text = answered ? LevelTexts.Get(WorldBossTurns.DefeatedKey) : LevelTexts.Get("msg_check_internet");
        btnPlay?.Object.SetActive(false);
        btnPlayNow?.Object.SetActive(false);
        btnFreeTurn?.Object.SetActive(false);
        countdownGroup?.SetActive(false);
        // Milestones stay claimable after the boss is gone, so ShowMilestone runs here too and may
        // bring btnClaim up.
        ShowMilestone();
        txtUserActive?.Text = LevelTexts.Get(PilotsKey, LanguageFormat.Amount(World, Boss.userCount));
    }

    private void StartUserActive()
    {
        UserActive();
    }

    /// <summary>The made-up active-player figure: drifts by about one draw every ten calls, called every 2 s.</summary>
    public void UserActive()
    {
        var random = World.Random;
        if (!GAMESTATE.firtTimeRandomUserActive)
        {
            GAMESTATE.firtTimeRandomUserActive = true;
            GAMESTATE.userActive = random.Range(1456, 5754);
        }

        // True only on a lobby's first call, because a later reset to 10 is lowered to 9 in the
        // same call. The first call therefore adds the step twice, in Drift and again below; calls
        // 2 to 10 add it once each, and call 11 finds 0 and draws again.
        if (countTurn == 10)
        {
            Drift(random);
        }

        if (countTurn != 0)
        {
            GAMESTATE.userActive += dropuserSecond;
        }
        else
        {
            countTurn = 10;
            Drift(random);
        }

        countTurn--;
        txtUserActive?.Text = LevelTexts.Get(PilotsKey, LanguageFormat.Amount(World, GAMESTATE.userActive));
        Invoke(nameof(UserActive), 2f);
    }

    /// <summary>
    /// Picks a change between 150 and 300 either way and spreads it over ten calls. At 1500 a draw
    /// of -237 would land on 1263, under the floor of 1456, so it turns to +237; the whole-number
    /// division then gives 23 a call, 230 over ten.
    /// </summary>
    private void Drift(Engine.Maths.EngineRandom random)
    {
        var drift = random.Range(150, 300);
        drift = random.Range(0, 2) == 1 ? -drift : drift;
        if (GAMESTATE.userActive + drift <= 1455)
        {
            drift = Math.Abs(drift);
        }
        else if (GAMESTATE.userActive + drift >= 5755)
        {
            drift = -Math.Abs(drift);
        }

        dropuserSecond = drift / 10;
        GAMESTATE.userActive += dropuserSecond;
    }

    /// <summary>
    /// Missing, unreadable and zero texts all give the fallback, so each caller chooses what an
    /// absent time means.
    /// </summary>
    private DateTime ReadTime(string key, DateTime fallback)
    {
        var text = Prefs.GetString(key, "0");
        return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var binary) && binary != 0
            ? DateTime.FromBinary(binary)
            : fallback;
    }

    /// <summary>
    /// ToBinary keeps the kind, UTC or local, along with the ticks, so ReadTime gets back the same
    /// moment.
    /// </summary>
    private void WriteTime(string key, DateTime time) => Prefs.SetString(key, time.ToBinary().ToString(CultureInfo.InvariantCulture));
}
