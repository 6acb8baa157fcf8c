using Game.Net.Seams;
using Game.NewEnemy;

namespace Game.Battle.Rewards;

/// <summary>One coin kind of a coin configuration; its weight moves from the first to the last stage's value.</summary>
[Serializable]
public sealed class CoinConfig
{
    public CoinDropItemType coinType = CoinDropItemType.GOLD;
    public int[] dropAmountRange = [0, 1];
    public float randomWeightOnMinLevel = 1;
    public float randomWeightOnMaxLevel = 10;
}

/// <summary>How one kind of enemy bursts coins.</summary>
[Serializable]
public sealed class CoinDropConfig
{
    public bool isMixCoinType;
    public CoinConfig[] coinConfigs = [];
    public float coinScale = -1;
    public float dropProbability = 100;
    public float explosionStrength = 1;
    public bool useBounce;
    public int bounceLeftRightCount = -1;
    public int bounceBottomCount = -1;
}

[Serializable]
public sealed class DropCoinConfigForEnemyType
{
    public EnemyType enemyType;
    public CoinDropConfig config = new();
}

/// <summary>A boss difficulty's gem chance in percent and amount range.</summary>
[Serializable]
public sealed class GemDropConfig
{
    public float dropRate;
    public int[] dropAmountRange = [1, 1];
}

/// <summary>Stone-type weights up to a stage.</summary>
[Serializable]
public sealed class DropRateByGameLevel
{
    public int maxLevelToApply;
    public float[] dropRates = [];
}

/// <summary>The authored reward table "Tables/BattleRewards": coins per enemy kind, gem and stone rules.</summary>
[Serializable]
public sealed class BattleRewardTable
{
    public const string Path = "Tables/BattleRewards";

    public DropCoinConfigForEnemyType[] coinsByEnemyType = [];
    public DropCoinConfigForEnemyType[] coinsByGoldenEnemyType = [];
    public CoinDropConfig coinsOnBossBurned = new();
    public GamePlayMode[] coinModes = [];
    public float[] coinSpeedRange = [1, 0];
    public GemDropConfig gemsNormal = new() { dropRate = 30, dropAmountRange = [1, 3] };
    public GemDropConfig gemsHard = new() { dropRate = 40, dropAmountRange = [2, 4] };
    public GemDropConfig gemsCrazy = new() { dropRate = 50, dropAmountRange = [3, 5] };
    public int[] gemLimitByBoss = [20, 20, 20, 30, 30, 30, 30, 40];
    public GamePlayMode[] gemModes = [];
    public float[] gemSpeedRange = [0, 1];
    public GamePlayMode[] stoneModes = [];
    public DropRateByGameLevel[] stoneRatesByLevel = [];
}
