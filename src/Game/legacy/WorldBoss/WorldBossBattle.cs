/*
 * Builds the world-boss battle scene and plays one turn in it. Register ties the scene's name to
 * Build, which puts WorldBossFight on a Director object and hands it the texts and end screens.
 * The fight waits for two signals in either order, the server's boss and the ship's arrival,
 * before TryBegin makes the boss from its template. Each frame copies the boss's damage into the
 * shared ItemManager.totalDameInTurn and looks for the end. End then disables the boss, hands the
 * damage to WorldBossDamagePush and shows a screen, while the report waits in the preferences
 * until the server accepts it.
 */
using Engine.Input;
using Engine.Serialisation;
using Game.App.Scenes;
using Game.Battle.Art;
using Game.Battle.Bosses;
using Game.Battle.Seams;
using Game.Net.Http;
using Game.NewEnemy;
using Game.State.Items;
using KroskScript.AIUnit.Enemy;
using PelScripts;
using TeskBrailo;

/// <summary>
/// The world-boss battle "BossWorldPlay": the ship against the day's boss, whose pool is the server's current hit
/// points. The turn ends when the pool is empty or its time runs out (the win screen), or when the ship dies (the loss
/// screen); either way the damage dealt is pushed to the server, keyed by a transaction id.
/// </summary>
public static class WorldBossBattle
{
    public const string Scene = GameManagerBossWord.BattleScene;

    /// <summary>The boss keys by the server's boss type.</summary>
    public static readonly string[] BossKeys = ["WorldBoss/Eron", "WorldBoss/Cobra"];

    // Each phase's gun: its pattern and bullet kind.
    private static readonly (EnemyPattern Pattern, int Bullet, string Name)[] Phases =
    [
        (EnemyPattern.Fan, 1, "Fan"),
        (EnemyPattern.Ring, 2, "Ring"),
        (EnemyPattern.Spiral, 0, "Spiral"),
        (EnemyPattern.Wave, 3, "Wave"),
    ];

    public static void Register(World world)
    {
        // Skips a scene already registered, so Register may be called more than once.
        if (!world.Scenes.IsRegistered(Scene))
        {
            world.Scenes.Register(Scene, -1, (_, w) => Build(w));
        }
    }

    public static void RegisterTemplates(World world)
    {
        BattleTemplates.Register(world);
        for (var t = 0; t < BossKeys.Length; t++)
        {
            // A copy for the closure: a for loop has one variable for all rounds, so a builder run
            // later would see t as 2 and index past the end of BossKeys.
            var type = t;
            if (!world.Templates.Contains(BossKeys[t]))
            {
                world.Templates.Register(BossKeys[t], b => BuildBoss(b, type));
            }
        }
    }

    /// <summary>
    /// Clamped so that an unknown type still gives a boss: -1 gives the first key and 5 the last.
    /// </summary>
    public static string KeyOf(int bossType) => BossKeys[Math.Clamp(bossType, 0, BossKeys.Length - 1)];

    private static void Build(World world)
    {
        BattleHooks.Fresh(world);
        BattleTemplates.SetUpLayers(world);
        RegisterTemplates(world);
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.SetActive(false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;
        camera.OrthographicSize = 6.4f;
        camera.Background = new Colour(0.06f, 0.01f, 0.05f, 1f);
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        cameraObject.SetActive(true);
        // The saved ship number is held to 1 to 8, so a 0 becomes ship 1.
        BattleHooks.Of(world).Session = new DefaultSession
        {
            shipUsing = Math.Clamp(Game.GameManager.Instance.shipUsing, 1, 8),
            modePlay = Game.Net.Seams.GamePlayMode.BossWorld,
        };
        BattleTemplates.CreateEffects(world);
        BattleTemplates.CreateShip(world, new Vector3(0, -8, 0));
        BattleTemplates.CreateHud(world);
        var ui = world.CreateObject("BossUI");
        var (_, warning, _) = BossScreens.Build(world, ui);

        var canvas = BootScenes.MakeCanvas(world, "WorldBossHud", null, 20);
        var root = canvas.Rect;
        var director = world.CreateObject("Director");
        Game.Battle.Pickups.ShipBattleExtras.Create(world, null, director);
        var fight = director.AddComponent<WorldBossFight>();
        fight.turnSeconds = WorldBossBattleTable.Load(world).turnSeconds;
        fight.warning = warning;
        fight.txtHp = BootScenes.Label(root, "", 40, new Vector2(0, 860));
        fight.txtDamage = BootScenes.Label(root, "", 40, new Vector2(-250, 790), 500);
        fight.txtTime = BootScenes.Label(root, "", 40, new Vector2(250, 790), 500);
        fight.users = director.AddComponent<UserActiveBossWorld>();
        fight.users.txtUserActive = BootScenes.Label(root, "", 32, new Vector2(0, 730), 600);
        fight.win = UiWinBossWorld.Build(root);
        fight.lose = UiLoseBossWorld.Build(root);
    }

    /// <summary>
    /// Assembles the template that TryBegin copies: body, health, entrance and one start, attack
    /// and end state for each row of Phases. It is left inactive, so the boss does not act until
    /// the copy is switched on.
    /// </summary>
    private static SceneObject BuildBoss(TemplateBuilder b, int type)
    {
        var world = b.World;
        var root = b.Create(BossKeys[type]);
        root.Tag = Tags.Enemy;
        root.Layer = Layers.EnemyLayerNumber;
        root.Transform.Position = new Vector3(0f, 3.6f, 0f);
        root.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        root.TriggerCircle(1.4f);
        // A glow, two side pods and the hull, each larger than any wave enemy.
        Part(b, root, "Glow", BattleArt.Spark(), Vector3.Zero, 5.6f, 4, type == 0 ? new Colour(1f, 0.3f, 0.2f, 0.55f) : new Colour(0.5f, 0.3f, 1f, 0.55f))
            .Blend = BlendMode.Additive;
        Part(b, root, "PodLeft", BattleArt.Enemy(1), new Vector3(-1.75f, 0.35f, 0f), 1.4f, 5, Colour.White);
        Part(b, root, "PodRight", BattleArt.Enemy(1), new Vector3(1.75f, 0.35f, 0f), 1.4f, 5, Colour.White);
        Part(b, root, "Hull", BattleArt.Enemy(type == 0 ? 0 : 2), Vector3.Zero, 3.4f, 6, Colour.White);
        // The entity and its health point at each other, and the entity holds the health under two
        // names; both must be the same component.
        var health = root.AddComponent<EnemyHealth>();
        root.AddComponent<EnemyTakedDamage>();
        var boss = root.AddComponent<WorldBossMainEntity>();
        boss.enemyType = EnemyType.Boss;
        boss._bossName = WorldBossTurns.BossName(type);
        boss._enemyHealth = health;
        boss.health = health;
        health.enemy = boss;
        var control = root.AddComponent<WorldBossGameplayControl>();
        control._worldBossEntity = boss;

        var timings = WorldBossBattleTable.Load(world);
        boss.phaseDuration = timings.phaseSeconds;
        boss.stateAppear = b.Create("Appear", root).AddComponent<WorldBossStateAppear>();
        boss.stateAppear.duration = timings.appearSeconds;
        boss.phaseConfigs = new PhaseConfig[Phases.Length];
        for (var i = 0; i < Phases.Length; i++)
        {
            var (pattern, bullet, name) = Phases[i];
            var start = b.Create("Start" + i, root).AddComponent<BossStateStartPhase>();
            var inside = b.Create(name, root).AddComponent<WorldBossStatePhaseAttack>();
            var gunObject = b.Create("Gun", inside.Object);
            var gun = gunObject.AddComponent<KeldShotCtrl>();
            // The gun must not start by itself: it belongs to the attack state it is handed to
            // below, and the guns of all phases exist from the start.
            gun._StartOnAwake = false;
            gun._Loop = true;
            var shotObject = b.Create("Shot", gunObject);
            var (shot, delay) = BattleTemplates.MakeShot(shotObject, pattern);
            // The boss type shifts the bullet kind by one, so the two bosses share the patterns
            // but not each phase's bullet. Fan asks for kind 1 on type 0 and kind 2 on type 1; the
            // remainder wraps a number past the last kind round to the first.
            shot._BulletPrefab = world.Templates.Get(BattleTemplates.EnemyBulletKey((bullet + type) % BattleArt.EnemyBulletKinds));
            shot._AutoReleaseTime = 8f;
            gun._ShotList.Add(new KeldShotCtrl.ShotInfo { _ShotObj = shot, _AfterDelay = delay });
            inside.gun = gun;
            var end = b.Create("End" + i, root).AddComponent<BossStateEndPhase>();
            boss.phaseConfigs[i] = new PhaseConfig { stateStartPhase = start, stateInsidePhase = inside, stateEndPhase = end };
        }

        root.SetActive(false);
        return root;
    }

    private static SpriteRenderer Part(TemplateBuilder b, SceneObject root, string name, Sprite sprite, Vector3 at, float size, int order, Colour colour)
    {
        var o = b.Create(name, root);
        o.Transform.LocalPosition = at;
        var r = o.Look(sprite, new Vector2(size, size), Colour.White, order);
        r.Colour = colour;
        return r;
    }
}

/// <summary>The world-boss battle's timings "Tables/world-boss-battle": the turn, a phase's inside state, the entrance.</summary>
public sealed class WorldBossBattleTable
{
    public const string Path = "Tables/world-boss-battle";

    public float turnSeconds = 180f;
    public float phaseSeconds = 40f;
    public float appearSeconds = 1.5f;

    /// <summary>
    /// The check wants a turn and a phase above zero but allows an entrance of zero. A turn of zero
    /// would end on the boss's first frame, since no elapsed time is below it.
    /// </summary>
    public static WorldBossBattleTable Load(World world) =>
        JsonRecords.ReadValid<WorldBossBattleTable>(world.Content.LoadText(Path)?.Text,
            static t => t.turnSeconds > 0f && t.phaseSeconds > 0f && t.appearSeconds >= 0f,
            "The table " + Path + " is not the world-boss battle's table.");
}

/// <summary>
/// Runs one world-boss turn: reads the boss, brings it in once the ship has flown in, counts the damage dealt, ends the
/// turn and pushes the damage. A push the server does not answer is kept (with its transaction id) and sent again by
/// the lobby, so it counts once.
/// </summary>
public sealed class WorldBossFight : Component, IEnemyManagerLink
{
    /// <summary>Seconds a turn lasts (from the battle's table).</summary>
    public float turnSeconds = 180f;

    public GameplayWarningBoss? warning;
    public UiText? txtHp;
    public UiText? txtDamage;
    public UiText? txtTime;
    public UserActiveBossWorld? users;
    public UiWinBossWorld? win;
    public UiLoseBossWorld? lose;

    private ReadDataBossWorld? _config;
    private PushDameUser? _push;
    private bool _read;
    private bool _shipIn;
    private bool _ended;
    /// <summary>
    /// NaN until the boss is brought in; Seconds reads that as 0.
    /// </summary>
    private float _startedAt = float.NaN;
    /// <summary>
    /// The boss's hit points as read at the start; they are not refreshed during the turn, and
    /// ShowHud takes the damage off them.
    /// </summary>
    private float _serverHp;
    private int _lastSecond = -1;
    private long _lastShown = -1;
    private float _nextHud;

    /// <summary>
    /// Null until TryBegin has run, which is how OnFrame and ShowHud know the turn has not begun.
    /// </summary>
    public WorldBossMainEntity? Boss { get; private set; }

    public bool Ended => _ended;

    public bool Won { get; private set; }

    /// <summary>
    /// The fraction is cut off, so 1234.9 counts as 1234 on the HUD, on the end screen and in the
    /// push.
    /// </summary>
    public long Damage => (long)ItemManager.totalDameInTurn;

    /// <summary>
    /// The last frame may run past the limit, so 180.02 s of a 180 s turn is given as 180.
    /// </summary>
    public int Seconds => float.IsNaN(_startedAt) ? 0 : (int)Math.Min(turnSeconds, Clock.Time - _startedAt);

    protected override void OnCreated()
    {
        _config = Object.AddComponent<ReadDataBossWorld>();
        _push = Object.AddComponent<PushDameUser>();
    }

    protected override void OnStarted()
    {
        // Cleared before anything else, as the total is static and may still hold the previous
        // turn's damage.
        ItemManager.totalDameInTurn = 0;
        BattleHooks.Of(World).EnemyManager = this;
        MMEventManager.TriggerEvent(IxCommonDatas.StartPlayLevel);

        // The server opens the battle before the boss is read: its damage counts only by this ticket.
        OlderBattleReward.Begin();
        OlderBattleTicket.Open(World, Game.Net.Seams.GamePlayMode.BossWorld, 0, 0);
        _config!.RequestDataBoss(Read, null);
    }

    private void Read(bool ok)
    {
        var boss = BackendServices.Of(World).GameState.bossWorld;
        GAMESTATE.bossWorld = boss;
        if (!ok || boss.dead || boss.currHp <= 0)
        {
            // No live boss to fight: the turn ends at once and nothing is pushed.
            Game.Util.GameLog.Info("World boss battle: no live boss (read " + ok + ")");
            var why = ok ? LevelTexts.Get(WorldBossTurns.DefeatedKey) : LevelTexts.Get("msg_check_internet");
            OlderHome.Toast(why);
            // Makes TryBegin and OnFrame return, so a ship that arrives later brings no boss in.
            _ended = true;
            lose?.Show(0, 0);
            // Written after Show so that the reason is the text that stays.
            lose?.txtState?.Verbatim(why);
            return;
        }

        _serverHp = boss.currHp;
        _read = true;
        users?.Begin(boss.userCount);
        TryBegin();
    }

    public void StartShowEnemyLevel()
    {
        _shipIn = true;
        TryBegin();
    }

    /// <summary>
    /// Part of the link, but a boss turn does not count kills.
    /// </summary>
    public void IncreaseKilledEnemy()
    {
    }

    private void TryBegin()
    {
        // Called by Read and by StartShowEnemyLevel: the first of them returns here and the second
        // goes on. The test on Boss stops a repeated signal from bringing in a second boss.
        if (!_read || !_shipIn || Boss is not null || _ended)
        {
            return;
        }

        warning?.Play2();
        var key = WorldBossBattle.KeyOf(GAMESTATE.bossWorld.bossType);
        var o = World.Instantiate(World.Templates.Get(key)!, null);
        // The template was left inactive, so the copy has to be switched on before the fight is
        // started on it.
        o.SetActive(true);
        Boss = o.GetComponent<WorldBossMainEntity>();
        o.GetComponent<WorldBossGameplayControl>()!.StartBossFighting(_serverHp);
        // The turn is timed from here, so waiting for the server or the ship costs the player
        // nothing.
        _startedAt = Clock.Time;
        Game.Util.GameLog.Info($"World boss battle: boss {GAMESTATE.bossWorld.id} type {GAMESTATE.bossWorld.bossType} hp {_serverHp:0}");
    }

    protected override void OnFrame()
    {
        if (_ended)
        {
            return;
        }

        if (Game.Debug.DevMode.Enabled && World.Input.IsKeyDown(Key.F6) && PlayerNew.Player.instanceExists)
        {
            Game.Util.GameLog.Info("Developer ship destroyed");
            PlayerNew.Player.Instance.Die(true);
        }

        if (Boss is not { } boss)
        {
            return;
        }

        var first = ItemManager.totalDameInTurn <= 0f;
        // Taken over as a running total, not added up frame by frame, so no hit is counted twice.
        ItemManager.totalDameInTurn = boss.DamageTaken;
        if (first && ItemManager.totalDameInTurn > 0f)
        {
            Game.Util.GameLog.Info("World boss battle: damage dealt");
        }

        ShowHud();
        // Death is tested first: if the ship dies in the frame that empties the pool, the turn is
        // a loss.
        if (PlayerNew.Player.instanceExists && PlayerNew.Player.Instance.isDie)
        {
            End(false);
        }
        else if (boss.PoolRatio <= 0f || Clock.Time - _startedAt >= turnSeconds)
        {
            End(true);
        }
    }

    private void ShowHud(bool final = false)
    {
        if (Boss is not { } boss)
        {
            return;
        }

        // Hits land many times a second: the texts follow at most four times a second, and once more at the turn's
        // end so they agree with the end screen.
        var damage = Damage;
        if (damage != _lastShown && (final || Clock.Time >= _nextHud))
        {
            _lastShown = damage;
            _nextHud = Clock.Time + 0.25f;
            // Held at zero when damage goes past the pool: 1000 hit points and 1200 damage show 0.
            txtHp?.Text = boss._bossName + "  " + Math.Max(0L, (long)_serverHp - damage).ToString("N0", CultureInfo.InvariantCulture);
            txtDamage?.Text = LevelTexts.Get("old_boss_damage_x", LanguageFormat.Amount(World, damage));
        }

        // Rounded up, so with 0.4 s left it still shows one second, and zero appears only when the
        // time is up.
        var left = (int)Math.Ceiling(turnSeconds - (Clock.Time - _startedAt));
        if (left != _lastSecond)
        {
            _lastSecond = left;
            txtTime?.Text = WorldBossTurns.Countdown(TimeSpan.FromSeconds(Math.Max(0, left)));
        }
    }

    private void End(bool won)
    {
        // Set first so that OnFrame cannot end the turn again and push a second report.
        _ended = true;
        Won = won;
        var boss = Boss!;
        boss.Enabled = false;
        // No check is made for which phase is running, so the attack state of every one is left.
        foreach (var p in boss.phaseConfigs)
        {
            p.stateInsidePhase?.OnStateExit();
        }

        // A win on time leaves the boss standing; the blast and its removal belong to an emptied
        // pool.
        if (won && boss.PoolRatio <= 0f)
        {
            BattleHooks.Of(World).Effects?.ShowShipDieFX(boss.Transform.Position);
            boss.Object.SetActive(false);
        }

        ShowHud(final: true);
        var damage = Damage;
        Game.Util.GameLog.Info($"World boss battle over: {(won ? "won" : "lost")}, damage {damage} in {Seconds} s");
        WorldBossEndScreen? screen = won ? win : lose;
        // Sent for a win, a loss and a turn without damage alike. The push is started before the
        // screen is shown, and the screen learns the outcome through Pushed when the answer comes.
        WorldBossDamagePush.Push(World, _push!, GAMESTATE.bossWorld.id, damage, OlderBattleReward.Current.tk, ok => screen?.Pushed(ok));
        if (won)
        {
            win?.Show(Seconds, damage);
        }
        else
        {
            lose?.Show(Seconds, damage);
        }
    }
}

/// <summary>
/// A battle's damage push (16), naming the battle's ticket. The report, its transaction id and its ticket are stored
/// before the send and cleared once the server answers, so a report whose answer was lost is sent again with the same
/// id and counted once.
/// </summary>
public static class WorldBossDamagePush
{
    /// <summary>
    /// Holds one report at a time; a new Push writes over it.
    /// </summary>
    private const string PendingKey = "WorldBossPendingPush";

    public static void Push(World world, PushDameUser push, int bossId, long damage, long ticket, Action<bool>? done)
    {
        var prefs = BackendServices.Of(world).Preferences;
        var tid = NewTid();
        // Stored as four numbers with a space between: boss 7, id 123456, damage 5000 and ticket
        // 42 make "7 123456 5000 42". The invariant culture keeps the text readable after the
        // device's language changes.
        prefs.SetString(PendingKey, string.Join(' ', bossId.ToString(CultureInfo.InvariantCulture), tid.ToString(CultureInfo.InvariantCulture),
            damage.ToString(CultureInfo.InvariantCulture), ticket.ToString(CultureInfo.InvariantCulture)));
        Send(world, push, bossId, tid, damage, ticket, done);
    }

    /// <summary>Sends a stored report again; true when there was one.</summary>
    public static bool Resend(World world, PushDameUser push, Action<bool>? done)
    {
        if (Pending(BackendServices.Of(world).Preferences) is not { } p)
        {
            return false;
        }

        // The stored id goes out again unchanged, since a new one would let the same damage count
        // twice.
        Send(world, push, p.BossId, p.Tid, p.Damage, p.Ticket, done);
        return true;
    }

    public static void Drop(IBackendPreferences prefs) => prefs.SetString(PendingKey, "");

    /// <summary>
    /// The stored report: boss, transaction id, damage and ticket (0 in a report stored before tickets); null when none
    /// (or unreadable).
    /// </summary>
    public static (int BossId, long Tid, long Damage, long Ticket)? Pending(IBackendPreferences prefs)
    {
        var parts = prefs.GetString(PendingKey, "").Split(' ');
        // Needs a value here because a report of three parts never reaches the parse that would
        // fill it.
        var ticket = 0L;
        return parts.Length is 3 or 4
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var boss)
            && long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var tid) && tid > 0
            && long.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var damage)
            && (parts.Length == 3 || long.TryParse(parts[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out ticket))
            ? (boss, tid, damage, ticket)
            : null;
    }

    private static void Send(World world, PushDameUser push, int bossId, long tid, long damage, long ticket, Action<bool>? done)
    {
        var state = BackendServices.Of(world).GameState;
        // The total sent is the backend state's figure plus this damage: 12000 known and 5000
        // dealt sends 17000.
        var user = new WorldBossUser(GAMESTATE.user_id ?? "", Game.State.PilotName.Current(world), bossId, damage, (long)state.totalDameBossWorld + damage, 0);
        push.RequestDataBoss(user, tid, ticket, ok =>
        {
            if (ok)
            {
                // Cleared only on success; after a failure the report stays for the lobby to
                // resend.
                Drop(BackendServices.Of(world).Preferences);
            }

            Game.Util.GameLog.Info($"World boss damage {damage} pushed: {ok}");
            done?.Invoke(ok);
        });
    }

    /// <summary>
    /// Gives an id of at least 1, which Pending relies on when it turns away ids of zero or less.
    /// </summary>
    private static long NewTid() =>
        Math.Max(1, BitConverter.ToInt64(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8)) & long.MaxValue);
}
