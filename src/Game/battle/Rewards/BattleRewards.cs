using Game.Equipment;
using Game.Net.Seams;
using Game.NewEnemy;

namespace Game.Battle.Rewards;

/// <summary>The battle's reward drop managers, built from the authored table.</summary>
public sealed record BattleRewards(CoinDropManager Coins, GemDropManager Gems, InfiniteStoneDropManager Stones, ItemdropOnGamePlayManager Items)
{
    public static BattleRewards Create(World world, SceneObject? parent)
    {
        Game.Battle.Pickups.PickupTemplates.SetUpLayer(world);
        Game.Battle.Pickups.PickupTemplates.Register(world);
        RewardTemplates.Register(world);
        var table = world.Content.Load<BattleRewardTable>(BattleRewardTable.Path);
        if (table is null)
        {
            GameLog.Warning("Battle reward table missing or unreadable; coins, gems and stones do not drop.");
            table = new BattleRewardTable();
        }

        RewardRandom.StartBattle(world, Game.GameManager.InstanceOrNull?.LevelPlay ?? 1);
        var o = world.CreateObject("BattleRewards", parent);
        o.SetActive(false);
        var coins = o.AddComponent<CoinDropManager>();
        coins.prefabGold = world.Templates.Get(RewardTemplates.Gold);
        coins.prefabSilver = world.Templates.Get(RewardTemplates.Silver);
        coins.dropCoinConfigForEnemyTypes = table.coinsByEnemyType ?? [];
        coins.dropCoinConfigForGoldenEnemyTypes = table.coinsByGoldenEnemyType ?? [];
        coins.dropConfigForBossBurned = table.coinsOnBossBurned ?? new CoinDropConfig();
        coins._gameModesAllowDrop = table.coinModes ?? [];
        coins.coinRandomSpeedRange = Pair(table.coinSpeedRange, coins.coinRandomSpeedRange);

        var gems = o.AddComponent<GemDropManager>();
        gems._prefabGem = world.Templates.Get(RewardTemplates.Gem);
        gems._mediumConfig = table.gemsNormal ?? gems._mediumConfig;
        gems._hardConfig = table.gemsHard ?? gems._hardConfig;
        gems._crazyConfig = table.gemsCrazy ?? gems._crazyConfig;
        gems._listLimitGemsDropByBoss = table.gemLimitByBoss ?? gems._listLimitGemsDropByBoss;
        gems._gameModesAllowDrop = table.gemModes ?? [];
        gems.gemSpeedRange = Pair(table.gemSpeedRange, gems.gemSpeedRange);

        var stones = o.AddComponent<InfiniteStoneDropManager>();
        var templates = new SceneObject[10];
        for (var i = 0; i < templates.Length; i++)
        {
            templates[i] = world.Templates.Get(InfiniteStoneObject.Key(i))!;
        }

        stones.prefabStones = templates;
        stones._gameModesAllowDrop = table.stoneModes ?? [];
        stones._dropRateByGameLevels = table.stoneRatesByLevel ?? [];

        var items = o.AddComponent<ItemdropOnGamePlayManager>();
        o.SetActive(true);
        if (Game.GameManager.InstanceOrNull is { } session && session.modePlay != GamePlayMode.Tutorial)
        {
            items.Init(session.modePlay, session.campaignModePlay, session.LevelPlay);
        }

        _ = InfiniteStoneDataLocalSave.CurrentData(world.Options.DataFolder);
        var enemies = EnemyServices.Of(world);
        enemies.EnemyDied -= OnEnemyDied;
        enemies.EnemyDied += OnEnemyDied;
        return new BattleRewards(coins, gems, stones, items);
    }

    private static Vector2 Pair(float[]? v, Vector2 fallback) => v is [var a, var b, ..] ? new Vector2(a, b) : fallback;

    /// <summary>
    /// Every killed unit's drops: coins for its kind (not in daily challenges other than gold), the wave's stone try,
    /// a gem for a gem dropper, a boss's named stone, the diamond enemy's roll, the boss gems and the item rolls.
    /// </summary>
    public static void OnEnemyDied(EnemyEntity e)
    {
        var position = e.Transform.Position;
        var session = Game.GameManager.InstanceOrNull;
        if (e.GetComponent<DropItemOnDiamondEnemy>() is { } diamond)
        {
            diamond.OnDrop();
        }
        else
        {
            var dailyOtherThanGold = session is { modePlay: GamePlayMode.DailyChallenge } && session.dailyChallengeType != DailyChallengeType.Gold;
            if (!dailyOtherThanGold)
            {
                CoinDropManager.InstanceOrNull?.DropCoins(position, e.enemyType, 1, -1, e.enemyData?.baseData?.isGolden == true);
            }

            InfiniteStoneDropManager.InstanceOrNull?.TryDropStoneOnEnemyDead(position, true);
            if (e.enemyData?.baseData?.dropGem == true)
            {
                GemDropManager.InstanceOrNull?.DropGems(1, position, 0.5f);
            }

            if (e.enemyType is EnemyType.MiniBoss or EnemyType.Boss && e.bossData is { isDropStone: true } boss)
            {
                InfiniteStoneDropManager.InstanceOrNull?.DropBossStone(position, boss.dropStoneType, false);
            }

            // A boss without its own gem component drops by its boss index.
            if (e.enemyType == EnemyType.Boss && e.GetComponent<DropGemOnDie>() is null && e.bossData is { } data)
            {
                DropGemOnDie.DropFor(e.World, data.bossIndex, position, DropGemOnDie.DefaultStrength);
            }
        }

        PelScripts.EventPointDropManager.OnEnemyKilled(e, position);

        // Equipment and recipes: online only, never in PvP, the tutorial or a try-out.
        if (ItemdropOnGamePlayManager.InstanceOrNull is { Initialised: true } items && Game.App.Needs.GameNeeds.Of(e.World).Session.IsOnline &&
            session?.modePlay is not (GamePlayMode.PVP or GamePlayMode.Tutorial or GamePlayMode.TryNow))
        {
            DropEquipmentAndRecipes(e, items, new Vector2(position.X, position.Y));
        }
    }

    /// <summary>
    /// A unit whose drop data marks an equipment drop asks the item skills' stage limit; granted, the in-battle drop "a-"
    /// is sent with the drop's kind and counted. Otherwise the unit's chance drop rolls. A marked recipe drop is shown
    /// only when the stage limit grants it, and is counted.
    /// </summary>
    public static void DropEquipmentAndRecipes(EnemyEntity e, ItemdropOnGamePlayManager items, Vector2 position)
    {
        var limits = SkillActiveByTimeManager.Instance;
        var equipment = e.bossData is { } boss ? boss.dropEquipment : e.enemyData?.baseData?.dropEquipment;
        if (equipment is { isDrop: true } drop && (limits?.CanDropEquipmentAtCurrentLevel() ?? true))
        {
            items.vPos = position;
            EquipmentWSExtension.DropItemInGameplayReq(EquipmentWSExtension.Socket, drop.itemType, drop.itemTier, drop.itemRarity, drop.subType);
            limits?.SendDropEquipmentByCustomData();
        }
        else
        {
            items.HandleEnemyDie(e.enemyType, position);
        }

        if (e.enemyData?.baseData?.dropRecipe is { isDrop: true } recipe && (limits?.CanDropRecipeAtCurrentLevel() ?? true))
        {
            limits?.SendDropRecipeByCustomData();
            items.vPos = position;
            items.DropRecipe(recipe.recipeType == DropRecipe.Random ? (RecipeType)RewardRandom.Range(items.World, 1, 5) : (RecipeType)(int)recipe.recipeType);
        }
    }

    /// <summary>Coins for a kind from an animation event's text "amount multiplier|coin type"; bad text drops nothing.</summary>
    public static bool TryParseCoinEvent(string? text, out float amountMult, out int coinType)
    {
        amountMult = 1;
        coinType = -1;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        var parts = text.Split('|');
        if (!float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out amountMult) || !float.IsFinite(amountMult))
        {
            amountMult = 1;
            return false;
        }

        if (parts.Length < 2)
        {
            return true;
        }

        if (int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var type))
        {
            coinType = type;
            return true;
        }

        return false;
    }

    /// <summary>An animation event's coins ("amount multiplier|coin type") for a unit's kind at an anchor.</summary>
    public static void DropCoinsForEvent(EnemyEntity e, Vector3 anchor, string? text)
    {
        if (TryParseCoinEvent(text, out var mult, out var type))
        {
            CoinDropManager.InstanceOrNull?.DropCoins(anchor, e.enemyType, mult, type, e.enemyData?.baseData?.isGolden == true);
        }
        else
        {
            GameLog.Warning("Coin event text not understood: " + text);
        }
    }
}

/// <summary>The diamond enemy's drop: 10 % an uncapped stone, 20 % 5–9 gems, 70 % 30–48 gold coins worth the stage.</summary>
public sealed class DropItemOnDiamondEnemy : Component
{
    public const int GoldRatio = 70;
    public const int GemRatio = 20;
    public const int StoneRatio = 10;

    public EnemyEntity? enemyEntity;

    /// <summary>What the last roll dropped: 0 none, 1 stone, 2 gems, 3 gold.</summary>
    public int LastDrop { get; private set; }

    protected override void OnCreated() => enemyEntity = GetComponent<EnemyEntity>();

    public void OnDrop()
    {
        var roll = RewardRandom.Range(World, 1, 101);
        if (roll <= StoneRatio)
        {
            DropStone();
        }
        else if (roll <= StoneRatio + GemRatio)
        {
            DropGem();
        }
        else
        {
            DropGold();
        }
    }

    public void DropStone()
    {
        LastDrop = 1;
        InfiniteStoneDropManager.InstanceOrNull?.DropStoneNonCapping(Transform.Position, false);
    }

    public void DropGem()
    {
        LastDrop = 2;
        GemDropManager.InstanceOrNull?.DropGems(RewardRandom.Range(World, 5, 10), Transform.Position, 0.5f);
    }

    public void DropGold()
    {
        LastDrop = 3;
        var stage = Game.GameManager.InstanceOrNull?.LevelPlay ?? 1;
        CoinDropManager.InstanceOrNull?.DropCoins(CoinDropItemType.GOLD, RewardRandom.Range(World, 30, 49), Transform.Position, ValueMultiplier(stage), 1.3f, 2, true, 2, 2);
    }

    public static float ValueMultiplier(int stage) => Math.Clamp(stage, 3, 100);
}

/// <summary>
/// A boss's gem drop, asked only while signed in online. It hooks its unit's death action on every enable (the unit's
/// disable step clears that action, so a hook made once at creation would be lost after the first reuse).
/// </summary>
public sealed class DropGemOnDie : Component
{
    public const float DefaultStrength = 5;

    public int _bossId = -1;
    public Transform? dropPoint;
    public float explosionStrength = DefaultStrength;
    public bool autoDropOnDie = true;

    [NotCopied] private EnemyEntity? _enemyEntity;
    [NotCopied] private Action? _onDie;

    public int Dropped { get; private set; }

    protected override void OnCreated() => _enemyEntity = GetComponent<EnemyEntity>();

    protected override void OnEnabled()
    {
        if (_enemyEntity is { } e)
        {
            e.OnDieAction -= _onDie ??= OnDie;
            e.OnDieAction += _onDie;
        }
    }

    protected override void OnDisabled()
    {
        if (_enemyEntity is { } e && _onDie is not null)
        {
            e.OnDieAction -= _onDie;
        }
    }

    public void OnDie()
    {
        if (autoDropOnDie)
        {
            DropGems();
        }
    }

    /// <summary>Also called by a phase boss's dying state when it finishes.</summary>
    public void DropGems() => Dropped += DropFor(World, _bossId, (dropPoint ?? Transform).Position, explosionStrength);

    public static int DropFor(World world, int bossId, Vector3 position, float strength) =>
        Game.App.Needs.GameNeeds.Of(world).Session.IsOnline && GemDropManager.InstanceOrNull is { } m ? m.TryDropGemsOnBossDie(bossId, position, strength) : 0;
}
