/*
 * Holds what the parts of a battle share and does the manager's work of each frame. ZuInit fills
 * the fuel and schedules the expert items; OnFrame then steps cooldowns, the pending application,
 * drops and triggers on game time, and burns slow motion on real time. An application rebuilds the
 * bonuses that ApplyDmgMults later multiplies into each hit. The battle state, gold counters and
 * alive lists are static and outlive the manager, so ResetBattleStatics has to clean up between
 * battles. GetGameMode reduces the many mode flags to a single mode for the other methods.
 */
using System.Text.Json.Nodes;
using Game.App;
using Game.Net.Seams;
using Game.Util;

/// <summary>
/// The first-generation battle manager: battle state, mode flags, the shared screen bounds and alive lists, damage
/// multipliers, slow motion and the shared battle effects. Its own start-up is empty: a battle-flow component of the
/// scene (or the relay battle derived from it) starts the battle. Not sealed, so the relay manager can override its
/// callbacks.
/// </summary>
public partial class GameManager : PvPGameMonoBehaviour
{
    /// <summary>
    /// The numbers do not follow the course of a battle (StartGame is 2, Playing is 1), so compare
    /// states by name, not by size.
    /// </summary>
    public enum State
    {
        GameOver = 0,
        Playing = 1,
        StartGame = 2,
        Pause = 3,
        WaitWin = 4,
        Win = 5,
        WinMulti = 6,
        LoseMulti = 7,
        DontLoadMulti = 8,
        Die = 9,
        Lose4PvP = 10,
        Win4Pvp = 11,
        WinSurvival = 12,
        LoseSurvival = 13,
        DieSurvivalSquad = 14,
    }

    public const string OneShotFolder = "OneShotExplosions/";

    public static float oriFixedDeltaTime = 0.02f;
    public static bool updateFixedDeltaTime = true;
    public static float screenHeight = 14f;
    public static float screenWidth = 8f;
    public static float screenHalfHeight = 7f;
    public static float screenHalfWidth = 4f;
    /// <summary>
    /// Worked out once, when the statics are set up: 7 - 0.66 * 14 = -2.24. Static fields
    /// initialize in textual order, so this must stay below the two heights it reads, and it does
    /// not follow later changes to them.
    /// </summary>
    public static float noFreezeBottomY = screenHalfHeight - (0.66f * screenHeight);

    public static readonly List<string> excludedSpawns =
    [
        "ExplosionSpecial", "Explosion", "BurnedImpact", "ChilledImpact", "EffHitShield", "EffHitBull7", "EffHitBull8",
        "InjExpBullet", "BurnedBullet", "ChilledBullet", "FxEvolveBullet1", "FxEvolveBullet2", "EffBossHit",
    ];

    /// <summary>
    /// Enemies in play, searched by the targeting methods and by the slow and freeze effects. An
    /// entry can outlast its object, which is why the effects test Exists first.
    /// </summary>
    public static readonly List<Enemy> aliveEnemies = [];
    public static readonly List<Stone> aliveStones = [];

    private static JsonNode? _configGame;
    private static GameManager? _instance;
    private static State _state = State.StartGame;

    public static int levelScene = 1;
    public static int difficultLevelBoss = 1;
    public static int difficultLevelCampaign;
    public static bool relifeInlevel;
    public static int countSave;
    public static int goldMake;
    public static int goldBossMake;
    public static bool isBuffDmgPiece;
    public static float maxSlowMotionDur = 1.25f;

    // Missing explosion templates are reported once per id, then skipped.
    private static readonly HashSet<string> MissingExplosions = new(StringComparer.Ordinal);

    public bool isMasterLeague;
    public bool expertItemsEnabled = true;
    /// <summary>
    /// Whole seconds flown per ship, indexed by ship from 0; AddTimeShipUsed fills it and
    /// SetExpByTimePlay reads it.
    /// </summary>
    public int[] timeShipPlay = new int[10];
    /// <summary>
    /// A wave mark per ship, starting at 1. GetMaxExpShipByWave indexes it with the indices of
    /// timeShipPlay, so the two arrays must keep the same length.
    /// </summary>
    public int[] waveShipPlay = [1, 1, 1, 1, 1, 1, 1, 1, 1, 1];
    /// <summary>
    /// Seconds not yet credited to a ship; AddTimeShipUsed sets it back to 0, so it must run for
    /// the old ship before another ship's time starts to count.
    /// </summary>
    public float playTime;
    public string[] extraPoolNames = ["XP_Bull6InjExp", "XP_ExpertItems"];
    public List<SceneObject> droppingBonuses = [];
    public double totalDamageDealt;
    public int totalEnemiesKilled;
    private float _timeFuel;
    private bool _isSlowMotion;
    public bool canUseSlowMotion = true;
    /// <summary>
    /// Real seconds left of the running slow motion; 0 after it ends.
    /// </summary>
    public float curSlowMotionDur;
    public int currentLevel;
    public int currentHeroLevel;
    public ZuCanvasHUD? hud;
    public int bossMedal;
    public int cacheBoss = -1;
    public bool endless;
    public bool checkDelay;
    public int endlessLife;
    public bool isCampaign;
    public bool bossCampaign;
    public bool multiPlayer;
    public bool fourPvP;
    public bool pvpTeam;
    public bool bossWorld;
    public bool multiClanTour;
    public bool survival;
    public bool isHellMode;
    public bool isTerra;
    public bool isBiotox;
    public bool isHydron;
    public bool isVoid;
    public bool isHellion;
    public bool isDailyChallenge;
    public bool isEvent;
    public bool isBossWorld;
    public bool isClanBoss;
    public bool isTournament;
    public SceneObject? player;
    public TimeController? timeController;
    public int countMove;
    public int startShip;
    public float talentSuperValue;
    public int talentPowerUpValue;
    /// <summary>
    /// A factor, so 1 changes nothing. Each expert-item application sets it anew from the ship's
    /// rank.
    /// </summary>
    public float expertItemEquipDmgMult = 1f;
    public float expertItemGoldBonus;
    public readonly List<int> appliedExpertItems = [];
    /// <summary>
    /// True from the moment an application is scheduled until it has finished, not just while it
    /// runs.
    /// </summary>
    public bool isApplyingExpertItems;

    // Game seconds until the pending expert-item application runs (below 0 when none is pending).
    private float _applyExpertItemsIn = -1f;
    /// <summary>
    /// Built on the first read of StatModifiers. It holds the same objects as the mod_ fields, so a
    /// change through either is seen by both.
    /// </summary>
    private PlayerStatModifier[]? _mods;

    /// <summary>The expert items wait this many game seconds between being scheduled and applied.</summary>
    public const float EXPERT_ITEMS_APPLY_DELAY = 0.1f;

    /// <summary>
    /// For the damage modifiers, total is a fraction on top of 1: 0.25 means 25 % more. A modifier
    /// added here must also go into StatModifiers, or it gets neither a clock nor cooldown steps.
    /// </summary>
    public readonly PlayerStatModifier mod_Damage = new();
    public readonly PlayerStatModifier mod_DamageMultWave = new();
    public readonly PlayerStatModifier mod_DamageBeam = new();
    public readonly PlayerStatModifier mod_DamageHoming = new();
    public readonly PlayerStatModifier mod_ShieldBreakChance = new();
    public readonly PlayerStatModifier mod_Headshot = new();
    public readonly PlayerStatModifier mod_Evasion = new();
    public readonly PlayerStatModifier mod_ReviveChance = new();
    public readonly PlayerStatModifier mod_CritRate = new();
    public readonly PlayerStatModifier mod_CritMult = new();
    public readonly PlayerStatModifier mod_ThermalResist = new();
    public readonly PlayerStatModifier mod_RuptureChance = new();
    public readonly PlayerStatModifier mod_TrapAvoidChance = new();
    public readonly PlayerStatModifier mod_NoPowerLossChance = new();
    public readonly PlayerStatModifier mod_AddPowerChance = new();

    /// <summary>
    /// One reusable emitter per explosion id, created on first use; emitters taken from a pool are
    /// not entered here.
    /// </summary>
    [NotCopied] public Dictionary<string, ZuOneShotExplosion> oneShotExplosions = new(StringComparer.Ordinal);

    /// <summary>
    /// Searches again whenever the kept manager is no longer live, so a new battle's manager is
    /// found without any registration. The result is null when the search finds none.
    /// </summary>
    public static GameManager? Instance
    {
        get
        {
            if (!SingletonLookup.IsLive(_instance))
            {
                _instance = SingletonLookup.Search<GameManager>();
            }

            return _instance;
        }
    }

    /// <summary>
    /// Tests the kept manager without searching, so it can be false although reading Instance would
    /// find one.
    /// </summary>
    public static bool hasInstance => SingletonLookup.IsLive(_instance);

    public static State state
    {
        get => _state;
        set => _state = value;
    }

    /// <summary>
    /// Loaded on first use and then kept. A failed load leaves null, so the next read tries again.
    /// </summary>
    public static JsonNode? configGame => _configGame ??= loadData("DataGeneral/Game");

    /// <summary>
    /// Wider than GamePlayMode.PVP: pvpTeam and multiClanTour count here, while GetGameMode does
    /// not look at them.
    /// </summary>
    public bool isPvP => multiPlayer || fourPvP || pvpTeam || multiClanTour;

    public float timeFuel
    {
        get => _timeFuel;
        set
        {
            _timeFuel = value;
            // The bar shows the share of the maximum, so 3 of 6 gives 0.5. A maximum of 0 gives an
            // empty bar instead of a division by zero.
            if (hud?.progTimeFuel is { } bar)
            {
                bar.progress = ItemManager.maxTimeFuel > 0f ? value / ItemManager.maxTimeFuel : 0f;
            }
        }
    }

    public bool isSlowMotion
    {
        get => _isSlowMotion;
        set => _isSlowMotion = value;
    }

    public bool canShowInGameItem
    {
        get
        {
            // An event is settled here by its level alone, before the special-drone test. The
            // level must be above the minimum; being equal is not enough.
            if (isEvent)
            {
                return DecodeData.Get("Level" + GAMESTATE.nameEvent, 0) > PlayerController.minEventLevelItemUse;
            }

            if (ItemManager.isSpecialDrone)
            {
                return false;
            }

            var mode = GetGameMode();
            if (mode == GamePlayMode.Campaign)
            {
                return true;
            }

            if (mode == GamePlayMode.Endless)
            {
                // pvpTeam has to be tested here because GetGameMode does not check it and can
                // report Endless for such a battle.
                return !(multiPlayer || fourPvP || pvpTeam || isTournament || survival);
            }

            return mode is GamePlayMode.DailyChallenge or GamePlayMode.HellMode or GamePlayMode.Terra or GamePlayMode.Biotox
                or GamePlayMode.Hydron or GamePlayMode.Void or GamePlayMode.Hellion;
        }
    }

    /// <summary>
    /// Returns null both for a missing text, silently, and for malformed JSON, with a warning, so
    /// callers must handle null.
    /// </summary>
    public static JsonNode? loadData(string path)
    {
        if (GameRuntime.LoadText(path) is not { } text)
        {
            return null;
        }

        try
        {
            return JsonNode.Parse(text.Text);
        }
        catch (System.Text.Json.JsonException e)
        {
            GameLog.Warning("Unreadable configuration " + path + ": " + e.Message);
            return null;
        }
    }

    /// <summary>The battle statics that must not carry over from an earlier battle of the process.</summary>
    public static void ResetBattleStatics()
    {
        countSave = 0;
        goldMake = 0;
        goldBossMake = 0;
        minigameGold = 0;
        HeroCircle.numBulletCircle = 0;
        HeroCircle.instance = null;
        relifeInlevel = false;
        ResetEnemyStatics();
        ResetBossStatics();
        // Drops only null, destroyed or inactive entries. Clearing the list would also lose units
        // that are already alive when the reset runs. Existence is tested before activity, so a
        // destroyed object is not asked whether it is active.
        aliveEnemies.RemoveAll(static e => e is null || !e.Object.Exists() || !e.Object.ActiveInHierarchy);
        aliveStones.RemoveAll(static s => s is null || !s.Object.Exists() || !s.Object.ActiveInHierarchy);
    }

    /// <summary>
    /// The first matching flag wins, so the order of the tests is the rule when several are set:
    /// endless together with isTournament gives Tournament. Campaign is the answer when no tested
    /// flag is set; isCampaign itself is not read.
    /// </summary>
    public GamePlayMode GetGameMode()
    {
        if (survival)
        {
            return GamePlayMode.Survival;
        }

        if (fourPvP || multiPlayer)
        {
            return GamePlayMode.PVP;
        }

        if (bossCampaign)
        {
            return GamePlayMode.BossCampaign;
        }

        if (isEvent)
        {
            return GamePlayMode.Event;
        }

        if (isTournament)
        {
            return GamePlayMode.Tournament;
        }

        if (isBossWorld)
        {
            return GamePlayMode.BossWorld;
        }

        if (isClanBoss)
        {
            return GamePlayMode.ClanBoss;
        }

        if (isHellMode)
        {
            return GamePlayMode.HellMode;
        }

        if (isTerra)
        {
            return GamePlayMode.Terra;
        }

        if (isBiotox)
        {
            return GamePlayMode.Biotox;
        }

        if (isVoid)
        {
            return GamePlayMode.Void;
        }

        if (isHydron)
        {
            return GamePlayMode.Hydron;
        }

        if (isHellion)
        {
            return GamePlayMode.Hellion;
        }

        if (isDailyChallenge)
        {
            return GamePlayMode.DailyChallenge;
        }

        return endless ? GamePlayMode.Endless : GamePlayMode.Campaign;
    }

    /// <summary>Start of a battle (the relay manager calls it after its own start; the battle flow otherwise).</summary>
    protected internal void ZuInit()
    {
        // A new world loads its limits on binding; the same world's next battle reads them afresh.
        if (ZuEffectManager.Bind(World))
        {
            ZuEffectManager.LoadLimits(World.Content);
        }
        foreach (var name in extraPoolNames)
        {
            ZuExtraPool.CreatePool(World, name);
        }

        // Set through the property, so that a HUD already present shows the full bar.
        timeFuel = ItemManager.maxTimeFuel;
        ApplyExpertItems();
    }

    /// <summary>
    /// Schedules an application of the equipped expert items 0.1 s of game time from now; dropped while items are off
    /// or another application is pending.
    /// </summary>
    public void ApplyExpertItems(IReadOnlyList<ExpertItem_ConditionId>? injectTriggers = null)
    {
        if (!expertItemsEnabled || isApplyingExpertItems)
        {
            return;
        }

        // The return above comes first, so a dropped request leaves the triggers of the pending
        // one untouched. The triggers are copied because the application runs later, when the
        // caller's list may have changed.
        _applyTriggers.Clear();
        if (injectTriggers is not null)
        {
            _applyTriggers.AddRange(injectTriggers);
        }

        isApplyingExpertItems = true;
        _applyExpertItemsIn = EXPERT_ITEMS_APPLY_DELAY;
    }

    /// <summary>The ship changed: its expert items are applied again.</summary>
    public void OnShipSwitched()
    {
        ApplyExpertItems();
        ZuBossController.OnPlayerChangeShip();
    }

    // The manager's share of an application: the bonuses start again from the ship's expert rank.
    private void RunExpertItemsApplication()
    {
        // The bonuses, the applied list and the HUD slots are emptied before the items are
        // applied; otherwise each new application, such as after a ship change, would add to the
        // last one.
        expertItemGoldBonus = 0f;
        appliedExpertItems.Clear();
        // Each expert rank adds 2 %: rank 5 gives 1.1.
        expertItemEquipDmgMult = 1f + (0.02f * ExpertRank());
        hud?.ClearExpertItemSlots();
        ExpertItems.ApplyEquippedExpertItems(_applyTriggers);
        _applyTriggers.Clear();
        ZuDebugHotkey.instance?.OnExpertItemsApplied();
    }

    /// <summary>
    /// Triggers for the pending application, emptied once it has used them.
    /// </summary>
    private readonly List<ExpertItem_ConditionId> _applyTriggers = [];

    /// <summary>
    /// typeBull and startShip count ships from 0, the inventory from 1, hence the + 1. startShip
    /// stands in while there is no player controller.
    /// </summary>
    private int ExpertRank() => Inventory.GetUnlockRank((player?.GetComponent<PlayerController>()?.typeBull ?? ItemManager.startShip) + 1);

    /// <summary>The fifteen stat modifiers, in declaration order.</summary>
    public PlayerStatModifier[] StatModifiers => _mods ??=
    [
        mod_Damage, mod_DamageMultWave, mod_DamageBeam, mod_DamageHoming, mod_ShieldBreakChance, mod_Headshot, mod_Evasion,
        mod_ReviveChance, mod_CritRate, mod_CritMult, mod_ThermalResist, mod_RuptureChance, mod_TrapAvoidChance,
        mod_NoPowerLossChance, mod_AddPowerChance,
    ];

    // Game-time work of every frame: modifier cooldowns and the pending expert-item application.
    private void StepExpertItems(float dt)
    {
        foreach (var m in StatModifiers)
        {
            m.StepCooldown(dt);
        }

        // A value of 0 or more means pending. With frames of 0.04 s the delay of 0.1 goes to 0.06,
        // 0.02 and -0.02, so the application runs in the third frame.
        if (_applyExpertItemsIn >= 0f)
        {
            _applyExpertItemsIn -= dt;
            if (_applyExpertItemsIn <= 0f)
            {
                // The timer goes idle before the run, and the flag falls only after it. A request
                // made by an item during the run is therefore dropped; with the flag lowered
                // first, it could schedule one application after another.
                _applyExpertItemsIn = -1f;
                RunExpertItemsApplication();
                isApplyingExpertItems = false;
            }
        }
    }

    /// <summary>
    /// A negative range means no limit, while 0 accepts only an enemy exactly at the point. On
    /// equal distances the earlier list entry wins, and null means that none qualified.
    /// </summary>
    public Enemy? GetClosestEnemyInRange(Vector3 fromPoint, float searchRange, List<Enemy>? exclude = null)
    {
        Enemy? best = null;
        var bestDistance = float.MaxValue;
        foreach (var e in aliveEnemies)
        {
            if (exclude is not null && exclude.Contains(e))
            {
                continue;
            }

            var d = Vector3.Distance(e.Transform.Position, fromPoint);
            if ((searchRange < 0f || d <= searchRange) && d < bestDistance)
            {
                best = e;
                bestDistance = d;
            }
        }

        return best;
    }

    /// <summary>
    /// Unlike in GetClosestEnemyInRange, a range of 0 also means no limit here. Candidates are
    /// collected first, so the draw is made only among enemies that qualify.
    /// </summary>
    public Enemy? GetRandomEnemyInRange(Vector3 fromPoint, float searchRange, List<Enemy>? exclude = null)
    {
        if (aliveEnemies.Count == 0)
        {
            return null;
        }

        var candidates = new List<Enemy>();
        foreach (var e in aliveEnemies)
        {
            if (exclude is not null && exclude.Contains(e))
            {
                continue;
            }

            if (searchRange <= 0f || Vector3.Distance(e.Transform.Position, fromPoint) <= searchRange)
            {
                candidates.Add(e);
            }
        }

        return candidates.Count == 0 ? null : candidates[EngineRandom.Range(0, candidates.Count)];
    }

    /// <summary>
    /// The offset shifts the tested point; it is not a margin on both sides. With half width 4 and
    /// offset 0.5, x = -4.2 becomes -3.7 and is inside, while x = 4.2 becomes 4.7 and is outside. A
    /// point exactly on the edge is inside.
    /// </summary>
    public static bool IsInsideScreen(Vector3 pos, Vector2 offset) =>
        screenHalfWidth >= MathF.Abs(pos.X + offset.X) && screenHalfHeight >= MathF.Abs(pos.Y + offset.Y);

    public int GetLevelBullPlayer() => Player.Instance is { } p ? p.GetPower() : 1;

    public void ActivateSlowMotion()
    {
        if (!canUseSlowMotion || timeFuel <= 0f)
        {
            return;
        }

        isSlowMotion = true;
        Clock.TimeScale = ItemManager.rate_Slow_Motion;
        // A second call during slow motion restarts the full duration but adds no fuel.
        curSlowMotionDur = maxSlowMotionDur;
        hud?.ShowTimeFuel(true);
    }

    public void EnableSlowMotion() => canUseSlowMotion = true;

    /// <summary>
    /// Blocks new activations only; slow motion already running goes on until its duration or fuel
    /// ends.
    /// </summary>
    public void DisableSlowMotion() => canUseSlowMotion = false;

    /// <summary>
    /// Slow motion burns fuel and its own duration on real time; whichever runs out first ends it: time scale 1, the
    /// fuel bar hidden, the docked booster panel dimmed.
    /// </summary>
    protected override void OnFrame()
    {
        // These steps come before the slow-motion return, so they run in each frame, and they use
        // scaled time, so slow motion stretches the cooldowns and delays too.
        StepExpertItems(Clock.DeltaTime);
        Drops.StepDrops(Clock.DeltaTime);
        ExpertItems.StepExpertTriggers(Clock.DeltaTime);
        if (!isSlowMotion)
        {
            return;
        }

        // Scaled time would make slow motion prolong itself: at a time scale of 0.5, 1.25 s would
        // last 2.5 s. With fuel 1 and duration 1.25 it ends after one real second; with fuel 5 it
        // ends on the duration and leaves about 3.75.
        var dt = Clock.UnscaledDeltaTime;
        timeFuel = MathF.Max(0f, timeFuel - dt);
        curSlowMotionDur -= dt;
        if (curSlowMotionDur <= 0f || timeFuel <= 0f)
        {
            EndSlowMotion();
        }
    }

    /// <summary>
    /// May be called early: unspent fuel is kept for the next activation. The time scale becomes 1
    /// whatever it was before slow motion began.
    /// </summary>
    public void EndSlowMotion()
    {
        isSlowMotion = false;
        curSlowMotionDur = 0f;
        Clock.TimeScale = 1f;
        hud?.ShowTimeFuel(false);
        hud?.ShowBoosters(false);
    }

    public void SuperSlowAll(float duration)
    {
        // ApplySlowed must not add to or remove from aliveEnemies, since changing a List during
        // foreach throws. The same holds in FreezeAll, which differs only in passing 0 instead of
        // 0.05.
        foreach (var e in aliveEnemies)
        {
            if (e.Object.Exists())
            {
                e.ApplySlowed(duration, 0.05f);
            }
        }
    }

    public void FreezeAll(float duration)
    {
        foreach (var e in aliveEnemies)
        {
            if (e.Object.Exists())
            {
                e.ApplySlowed(duration, 0f);
            }
        }
    }

    /// <summary>
    /// Clears the retry ship and skin, then reads the active skin of each of the ten ships from
    /// storage, with 0 where none is stored. Key number and field number must match.
    /// </summary>
    public void ReUpdateSkin()
    {
        ItemManager.retryShip = 0;
        ItemManager.retrySkin = 0;
        ItemManager.indexSkinSpaceship1 = ZuEncryptedData.GetInt("SkinActive1", 0);
        ItemManager.indexSkinSpaceship2 = ZuEncryptedData.GetInt("SkinActive2", 0);
        ItemManager.indexSkinSpaceship3 = ZuEncryptedData.GetInt("SkinActive3", 0);
        ItemManager.indexSkinSpaceship4 = ZuEncryptedData.GetInt("SkinActive4", 0);
        ItemManager.indexSkinSpaceship5 = ZuEncryptedData.GetInt("SkinActive5", 0);
        ItemManager.indexSkinSpaceship6 = ZuEncryptedData.GetInt("SkinActive6", 0);
        ItemManager.indexSkinSpaceship7 = ZuEncryptedData.GetInt("SkinActive7", 0);
        ItemManager.indexSkinSpaceship8 = ZuEncryptedData.GetInt("SkinActive8", 0);
        ItemManager.indexSkinSpaceship9 = ZuEncryptedData.GetInt("SkinActive9", 0);
        ItemManager.indexSkinSpaceship10 = ZuEncryptedData.GetInt("SkinActive10", 0);
    }

    /// <summary>The final damage of a player hit on an enemy or a stone (the stone takes no part in the result).</summary>
    public static float ApplyDmgMults(float dmg, DamageType dmgType, Enemy? enemy, Stone? stone)
    {
        var gm = Instance;
        var pc = PlayerController.Instance;
        // The factors multiply one another rather than add up: damage 100 with an equipment factor
        // of 1.1 and mod_Damage at 0.25 gives 100 * 1.1 * 1.25 = 137.5. Without a manager the
        // factor is 1.
        var m = dmg * (gm?.expertItemEquipDmgMult ?? 1f);
        if (pc is not null && pc.damageMult != 1f)
        {
            m *= pc.damageMult;
        }

        if (gm is not null)
        {
            if (gm.mod_Damage.total != 0f)
            {
                m *= gm.mod_Damage.total + 1f;
            }

            if (gm.mod_DamageMultWave.total != 0f)
            {
                // Grows with the wave, counted from 1: a total of 0.02 at wave index 4 gives 0.02
                // * 5 + 1 = 1.1.
                m *= (gm.mod_DamageMultWave.total * (OlderBattleServices.Of(gm.World).GetWaveIndex() + 1)) + 1f;
            }

            if (dmgType == DamageType.Homing && gm.mod_DamageHoming.total != 0f)
            {
                m *= gm.mod_DamageHoming.total + 1f;
            }
            else if (dmgType == DamageType.Beam && gm.mod_DamageBeam.total != 0f)
            {
                m *= gm.mod_DamageBeam.total + 1f;
            }

            if (enemy is not null)
            {
                var fire = gm.World.Services.Get<ShipFireTuning>().damage;
                // The roll comes before the isRuptured test, so a rupture started by this hit can
                // already raise its damage. It also means that the method changes the enemy: call
                // it once per hit, not to preview damage.
                if (gm.mod_RuptureChance.Check(1f))
                {
                    enemy.ApplyRuptured(fire.ruptureTime);
                }

                if (enemy.isRuptured)
                {
                    m *= fire.ruptureMult;
                }
            }
        }

        if (pc is null)
        {
            return m;
        }

        m *= pc.ShipDamageFactor(enemy);
        // Recomputed on each call that has a player: true for ships 0 to 9 with skin 1 or lower.
        // Without a player the method has already returned, and the flag keeps its last value.
        isBuffDmgPiece = false;
        if (pc.typeBull is >= 0 and <= 9 && PlayerController.SkinOfShip(pc.typeBull) <= 1)
        {
            isBuffDmgPiece = true;
        }

        if (pc.player is { evolveLevel: 3 } body)
        {
            // At evolve level 3, damage 100 becomes 120 while the evolve time is running and 107
            // otherwise.
            m *= body.evolve_currentActiveTime > 0f ? 1.2f : 1.07f;
        }

        if (pc.pvpLevelBullExtra >= 1 && pc.typeBull == 9 && ItemManager.indexSkinSpaceship10 == 5)
        {
            var table = pc.extraPowerMult;
            // Levels past the end of the table use its last entry: with five entries, level 8
            // reads index 4. An entry is a fraction on top of 1.
            m *= table[Math.Min(pc.pvpLevelBullExtra, table.Length - 1)] + 1f;
        }

        return m;
    }

    /// <summary>
    /// One cached emitter per id plays every explosion of that id. A missing template is reported once and plays
    /// nothing (null), instead of failing on every hit.
    /// </summary>
    public Transform? PlayOneShotExplosion(string id, Vector3 position, bool usePool = false, float scale = 1f)
    {
        ZuOneShotExplosion? emitter;
        if (usePool)
        {
            // The pool is asked for an emitter on each call, and the cache is bypassed. It may
            // give none, which the null test further down handles.
            emitter = PoolUtils.Spawn<ZuOneShotExplosion>(World, id, position, Quaternion.Identity);
            emitter?.Object.SetActive(true);
        }
        else if (!oneShotExplosions.TryGetValue(id, out emitter))
        {
            var copy = World.Templates.Get(OneShotFolder + id) is { } template ? World.Instantiate(template) : null;
            emitter = copy?.GetComponent<ZuOneShotExplosion>();
            if (emitter is null)
            {
                // Add returns true only for an id not yet in the set, which limits the warning to
                // one per id. The set is static, so this holds across battles.
                if (MissingExplosions.Add(id))
                {
                    GameLog.Warning("No one-shot explosion template " + OneShotFolder + id);
                }

                return null;
            }

            copy!.Name = id;
            oneShotExplosions[id] = emitter;
        }

        if (emitter is null)
        {
            return null;
        }

        // The cached emitter keeps the scale of its last use, so a call at scale 1 after one at 2
        // must set it back. Comparing X is enough as long as the scale is uniform, as it is set
        // here.
        if (emitter.Transform.LocalScale.X != scale)
        {
            emitter.Transform.LocalScale = new Vector3(scale);
        }

        emitter.ExplodeAt(position);
        return emitter.Transform;
    }

    public void PlayHeadshotEffect(Vector3 pos) => PoolUtils.Spawn(World, "FxHeadshot", pos, Quaternion.Identity);

    public void PlayPierceEffect(Vector3 pos) => PoolUtils.Spawn(World, "FxShieldPierce", pos, Quaternion.Identity);

    public void PlayEvadeEffect(Vector3 pos) => PoolUtils.Spawn(World, "FxEvade", pos, Quaternion.Identity);

    /// <summary>
    /// The expert-item pop-up at a position and scale, naming its item and showing its icon (or <paramref name="iconTex"/>
    /// when given). Every spawn sets the scale, the name and the icon, so the pooled pop-up never shows what its last user left.
    /// </summary>
    public static void PlayEIPopUpEffect(World world, Vector3 pos, ExpertItemId id, float scale, Engine.Rendering.Sprite? iconTex = null)
    {
        // Without a spawned pop-up there is nothing to fill, and the effect is skipped silently.
        if (PoolUtils.Spawn(world, "FxEIPopUp", pos, Quaternion.Identity) is not { } fx)
        {
            return;
        }

        fx.LocalScale = new Vector3(scale);
        if (fx.Object.GetComponent<Engine.Rendering.TextRenderer>() is { } text)
        {
            text.Text = EIPopUpText(id);
        }

        if (fx.Object.GetComponent<ZuEIPopUpFx>() is { } popUp)
        {
            if (iconTex is null)
            {
                popUp.SetIcon(id);
            }
            else
            {
                popUp.SetIcon(iconTex);
            }
        }
    }

    /// <summary>The pop-up's words: "EXPERT" and the item's name in capitals, or "EXPERT" alone for no item.</summary>
    public static string EIPopUpText(ExpertItemId id) => id == ExpertItemId.NONE ? "EXPERT" : "EXPERT " + id.ToString().ToUpperInvariant();

    public void PlayCritEffect(Vector3 pos) => PoolUtils.Spawn(World, "FxCrit", pos, Quaternion.Identity);

    public void PlayRuptureEffect(Vector3 pos) => PoolUtils.Spawn(World, "FxRupture", pos, Quaternion.Identity);

    public static void CircleCastKillPlayer(Vector2 origin, float radius, Vector2 direction, float distance) =>
        FirstGenBattle.CircleCastKillPlayer(origin, radius, direction, distance);

    // --- The relay battle's callbacks, in the order the relay manager overrides them. ---
    public override PvPPlayerData? InitLocalPlayerData() => null;

    public override bool IsFirstHigherSecondResult(PvPPlayerData first, PvPPlayerData second) => true;

    public override bool IsValidOpponentWinResult(PvPPlayerData winPlayer, PvPPlayerData localPlayer) => true;

    public override void OnCountDownTickEvent(string remainTimeInSeconds)
    {
    }

    public override void OnCountDownEndMatchTickEvent(string remainTimeInSeconds)
    {
    }

    public override void OnCountDownEndingMatchTickEvent(string remainTimeInSeconds)
    {
    }

    public override void OnGameFlowEvent(PvPGameFlowEvent eventType)
    {
    }

    public override void OnSomePlayerDataChangeEvent(PvPPlayerData[] listPlayerDatas, DataIn dataPlace, List<PvPPlayerData> disconnectedPlayers)
    {
    }

    public override void OnSubOrAddBetEvent(int betAmount, BetType betType)
    {
    }

    public override void OnChangeLeaderEvent(int positionIndex)
    {
    }

    public override bool IsLoseSoFarCompareWithLeader(PvPPlayerData localPlayer, PvPPlayerData leader) => false;

    public override void ShowMsgWaitOptPlaying(bool active)
    {
    }

    public override void ShowMsgWaitWhileCountdownResult(bool active)
    {
    }

    public override void OnReplayDelayCountdownTick(int remainSeconds)
    {
    }

    public override void OnLastOptHasLeaveRoom()
    {
    }

    public override void OnReplayRequest(int count)
    {
    }

    /// <summary>
    /// This override and the other empty ones below do not call the base, so nothing the base class
    /// does in these hooks runs for this manager.
    /// </summary>
    protected override void OnEnabled()
    {
    }

    protected override void OnDisabled()
    {
    }

    protected override void OnCreated()
    {
        // Each modifier gets the clock of this manager's world at creation. Reading StatModifiers
        // here also builds the array that the frame step goes through.
        foreach (var mod in StatModifiers)
        {
            mod.Clock = World.Clock;
        }
    }

    // The slot outlives the scene otherwise, and with it the closed battle's objects and art page.
    protected override void OnDestroyed() => InstanceSlot.Clear(ref _instance, this);

    public virtual bool IsValidMatch() => true;

    protected override void OnStarted()
    {
    }

    // The survival end routines mark the game-over check and end one frame later.
    public virtual IEnumerator ShowVictorySurvival()
    {
        // As an iterator, the body runs only once the routine is stepped. The flag is set before
        // the yield, so the game-over mark stands during the frame of waiting.
        checkGameOver = true;
        yield return null;
        GameLog.Error("ShowVictorySurvival");
    }

    public virtual IEnumerator ShowDefeatSurvival()
    {
        checkGameOver = true;
        yield return null;
    }

    public virtual IEnumerator ShowDieSquadSurvival()
    {
        checkGameOver = true;
        yield return null;
    }

    public virtual void RegisterGoChat()
    {
    }

    public virtual void RegisterReplay()
    {
    }

    public virtual void SendShortChat(int chatCode)
    {
    }

    /// <summary>
    /// False unless overridden, whatever the multi-player flags of this manager say.
    /// </summary>
    public virtual bool IsPVPGameStarted() => false;
}
