using Game.Net.Seams;

// The meeting points of the ship, bullet and basic-enemy code with the battle flow, the enemy base,
// the enemy manager and the other battle neighbours. Each neighbour plugs its own implementation in
// through its world's BattleHooks; until it does, the simple defaults here keep a battle playable (a campaign
// session with ship 1, no gear, no UI screens, no drops).
//
// Member names here are the ones the rest of the game calls them by.

/// <summary>A hostile object that touches the ship: the damage the ship takes.</summary>
public interface IGetDamage
{
    int GetDamage();
}

/// <summary>Receives the damage a shot hands its bullets.</summary>
public interface ISetDamage
{
    void SetDamage(int damage);
}

/// <summary>Objects the booster bomb removes at once.</summary>
public interface IAffectedByBoosterBomb
{
    void OnBoosterBombExplodeHit();
}

/// <summary>Damage receivers: hostile units, boss parts, meteorites.</summary>
public interface ITakeDamage
{
    void TakedDamage(float damage);

    bool IsBlockDamage();
}

namespace Game.NewEnemy
{
    /// <summary>
    /// What the ship's bullets, the hit intake and the movement component use of a hostile unit.
    /// <c>Game.NewEnemy.EnemyEntity</c> implements it; a unit is found through <see cref="EnemyUnits.Of"/>.
    /// </summary>
    public interface IEnemyUnit : ITakeDamage
    {
        SceneObject UnitObject { get; }

        EnemyState UnitState { get; set; }

        EnemyType UnitType { get; }

        DieType UnitDieType { get; set; }

        /// <summary>While set, hits are ignored (the entity's <c>isBlockDamage</c>).</summary>
        bool BlocksDamage { get; set; }

        bool IsKeyUnit { get; set; }

        /// <summary>The skin index of the unit's level record (0 without one).</summary>
        int SkinIndex { get; }

        /// <summary>Current HP over maximum; 0 or less once dead.</summary>
        float HealthRatio { get; }

        void Die();

        void Freeze(float time);

        void ShowEntity();

        void HideEntity();

        void DisableMoveDone();

        void Explosion();
    }

    /// <summary>
    /// What the movement component asks of the unit's attack component. The attack component
    /// implements it; without one every action answers 0.
    /// </summary>
    public interface IEnemyAttackLink
    {
        bool IsAlive { get; }

        /// <summary>Damage of the unit's death explosion.</summary>
        int ExplosionDamage { get; set; }

        Action? OnLoopDoneEvent { get; }

        Action? ExternalFireAllPathAction { get; }

        /// <summary>Runs an action; answers the seconds the flight should wait.</summary>
        float ExecuteAction(EnemyAction action, IReadOnlyList<float>? vars);

        /// <summary>Continuous fire on (entry 0 the fire kind 1 to 4) or off (null or empty).</summary>
        void SetFireAllPath(IReadOnlyList<float>? vars);

        void RotateToShip();
    }

    /// <summary>Finds the unit behind a collider or object.</summary>
    public static class EnemyUnits
    {
        /// <summary>The unit on the object or its nearest ancestor, or null.</summary>
        public static IEnemyUnit? Of(SceneObject? obj)
        {
            for (var o = obj; o is not null; o = o.Parent)
            {
                if (o.GetComponent<IEnemyUnit>() is { } unit)
                {
                    return unit;
                }
            }

            return null;
        }
    }

    /// <summary>Debug keys of units (test kills, test animations) answer only while the debug tools switch them on.</summary>
    public static class EnemyDebugKeys
    {
        public static bool Enabled { get; set; }
    }
}

namespace Game.Battle.Seams
{
    /// <summary>The battle session (<c>Game.GameManager</c>) as the ship sees it (play modes are the session's <c>GamePlayMode</c>).</summary>
    public interface IBattleSessionView
    {
        GamePlayMode modePlay { get; }

        CampaignModePlay campaignModePlay { get; }

        /// <summary>One-based ship number chosen for the battle.</summary>
        int shipUsing { get; }

        int LevelPlay { get; }

        Action? TryNowEndCallback { get; }
    }

    /// <summary>What the ship and the units tell the enemy manager.</summary>
    public interface IEnemyManagerLink
    {
        /// <summary>The ship's intro is over: the level's turns may begin.</summary>
        void StartShowEnemyLevel();

        void IncreaseKilledEnemy();
    }

    /// <summary>The battle screens the ship calls.</summary>
    public interface IBattleScreens
    {
        void ShowSaveMeUI();

        void ShowHurtRuvUI();

        void ShowGameplayUI();

        void ShowStartLevelText();
    }

    /// <summary>Gear skill values of the ship in use (0 / null without gear).</summary>
    public interface IGearSkills
    {
        float GetSkillValue(int itemSkill);

        IReadOnlyList<float>? GetSkillInfos(int itemSkill);

        float GetTotalArmorIncreaseRuntime();

        float GearArmor { get; }

        void RaiseSkill(int itemSkill);
    }

    /// <summary>Damage numbers and floating texts.</summary>
    public interface ITextDamage
    {
        /// <summary>Takes a group id for one volley (never 0).</summary>
        int GetGroup();

        void SpawnTextDamage(int value, Vector3 position, float randomRange, int groupId, bool forceShow);

        /// <summary>As above, a scatter drawn from <paramref name="random"/> (the game's current source, which a hit has looked up already).</summary>
        void SpawnTextDamage(int value, Vector3 position, float randomRange, int groupId, bool forceShow, Engine.Maths.EngineRandom random) =>
            SpawnTextDamage(value, position, randomRange, groupId, forceShow);

        void SpawnCritTextDamage(int value, Vector3 position, int groupId);

        void SpawnTextDamageShip(int value, Vector3 position);

        void SpawnCustomText(string text, Engine.Maths.Colour colour, Vector3 position);
    }

    /// <summary>Short-lived effects of battles.</summary>
    public interface IBattleEffects
    {
        void ShowEnemyDieFX(Vector3 position);

        void ShowEnemyExplosionFX(Vector3 position);

        void ShowShipDieFX(Vector3 position);

        void ShowEnemyBulletHit(Vector3 position);

        void ShowShipBulletHit(Vector3 position);
    }

    /// <summary>Sound effects by name, and haptics.</summary>
    public interface IBattleSound
    {
        void PlaySoundFx(string clip, float volume, float dupDelay);

        void Vibrate(int strength);
    }

    /// <summary>The PvP room messages the ship sends (nothing outside PvP).</summary>
    public interface IPvPLink
    {
        bool IsReadyPlayPvP { get; }

        void SetPowerPvP(int level);

        void UsingSuperPvP(int seconds);

        void ChangeHPPvP(int hp);

        void ChangeShipPvP(int index);

        void UserDiePvP();
    }

    /// <summary>The ship's virtual shield (it absorbs whole hits while shown).</summary>
    public interface IVirtualShield
    {
        bool IsShow { get; }

        /// <summary>Absorbs the hit; answers what is left of it.</summary>
        float TakeDamage(float damage);
    }

    /// <summary>
    /// Where the neighbours plug in, one per world; each default does the least that keeps a battle going. A battle
    /// field starts with fresh hooks (<see cref="Fresh"/>), so nothing of the last battle's ship, UI or effects stays.
    /// </summary>
    public sealed class BattleHooks : IWorldService<BattleHooks>
    {
        public IBattleSessionView Session { get; set; } = new DefaultSession();

        public IEnemyManagerLink? EnemyManager { get; set; }

        public IBattleScreens? Screens { get; set; }

        public IGearSkills Gear { get; set; } = new NoGear();

        public ITextDamage? TextDamage { get; set; }

        public IBattleEffects? Effects { get; set; }

        public IBattleSound? Sound { get; set; }

        public IPvPLink? PvP { get; set; }

        public IVirtualShield? VirtualShield { get; set; }

        public static BattleHooks Create(World world) => new();

        public static BattleHooks Of(World world) => world.Services.Get<BattleHooks>();

        /// <summary>A battle field is set up (or has closed) on the world: its hooks go back to the defaults.</summary>
        public static BattleHooks Fresh(World world)
        {
            // Until a scene measures its UI rectangle, the play area is what the battle camera shows (9:16, 6.4 up).
            UIPosToWorld.UseArea(3.6f, 6.4f);
            var hooks = new BattleHooks();
            world.Services.Set(hooks);
            return hooks;
        }

        public void PlaySound(string clip, float volume = 1f, float dupDelay = 0f) => Sound?.PlaySoundFx(clip, volume, dupDelay);

        public void Vibrate(int strength) => Sound?.Vibrate(strength);
    }

    /// <summary>A campaign battle with ship 1 on stage 1, normal difficulty.</summary>
    public sealed class DefaultSession : IBattleSessionView
    {
        public GamePlayMode modePlay { get; set; } = GamePlayMode.Campaign;

        public CampaignModePlay campaignModePlay { get; set; } = CampaignModePlay.NORMAL;

        public int shipUsing { get; set; } = 1;

        public int LevelPlay { get; set; } = 1;

        /// <summary>Called back when a try-now trial ends.</summary>
        // A callback: the trial's caller (the pack dialog, the drone trial) listens for the end.
        public Action? TryNowEndCallback { get; set; }
    }

    /// <summary>No gear equipped.</summary>
    public sealed class NoGear : IGearSkills
    {
        public float GearArmor => 0;

        public float GetSkillValue(int itemSkill) => 0;

        public IReadOnlyList<float>? GetSkillInfos(int itemSkill) => null;

        public float GetTotalArmorIncreaseRuntime() => 0;

        public void RaiseSkill(int itemSkill)
        {
        }
    }

    /// <summary>Gear skill numbers the ship and the hit intake read (the equipment's skill numbers).</summary>
    public static class ItemSkill
    {
        public const int IncreaseCritDmg = (int)Game.Equipment.ItemSkill.IncreaseCritDmg;
        public const int IncreaseCritRate = (int)Game.Equipment.ItemSkill.IncreaseCritRate;
        public const int IncreaseEvesionRate = (int)Game.Equipment.ItemSkill.IncreaseEvesionRate;
        public const int RestoreHPWhenPickedPower = (int)Game.Equipment.ItemSkill.RestoreHPWhenPickedPower;
        public const int MakeShieldWhenHPLow = (int)Game.Equipment.ItemSkill.MakeShieldWhenHPLow;
        public const int IncreaseArmorWhenRevive = (int)Game.Equipment.ItemSkill.IncreaseArmorWhenRevive;
        public const int FreezeEnemy = (int)Game.Equipment.ItemSkill.FreezeEnemy;
        public const int LightingStrike = (int)Game.Equipment.ItemSkill.LightingStrike;
        public const int BreakShield = (int)Game.Equipment.ItemSkill.BreakShield;
        public const int HeadshotEnemy = (int)Game.Equipment.ItemSkill.HeadshotEnemy;
    }
}
