using Game.Net.Seams;
using Game.NewEnemy;
using Game.Tests.Battle.Bot;

namespace Game.Tests.Battle.Levels;

/// <summary>What the bot did in one stage: the end screen's result, the frames it took, the HP it lost and its kills.</summary>
public sealed record StageRunResult(int Stage, BattleOutcome Outcome, int Frames, int HpLost, int MaxHp, int Kills)
{
    /// <summary>At each turn's start: the game time and the ship's HP.</summary>
    public List<(float Time, float Hp)> Turns { get; } = [];

    public float Seconds => Frames / 60f;
}

/// <summary>
/// One campaign stage played by <see cref="BattleBot"/> in a fresh headless world. The pilot flies ship 1 at the
/// upgrade level a player who got this far is expected to have (<see cref="ExpectedShipLevel"/>), with no gear,
/// talents or drones. The content benchmark plays every stage through it and the tests a sample.
/// </summary>
public class CampaignStageRun : BattleFixture
{
    /// <summary>Longer than any stage should take, so a stage that stalls shows as one with no result.</summary>
    public const int FrameBudget = 60 * 300;

    /// <summary>Campaign stages the chapter lists.</summary>
    public int StageCount => EnemyChapterRuntimeDataSO.Load(World)!.levelFiles.Count;

    /// <summary>Ship 1's upgrade level at a stage: one level per four stages, from level 1 at stages 1–4.</summary>
    public static int ExpectedShipLevel(int stage) => 1 + ((Math.Max(1, stage) - 1) / ShipLevelEvery);

    public static int ShipLevelEvery { get; set; } = 4;

    public StageRunResult Play(int stage, CampaignModePlay difficulty = CampaignModePlay.NORMAL, int maxFrames = FrameBudget)
    {
        Game.State.Mirror.DataManager.SetData(PelScripts.ShipDataManager.LevelKey(0), ExpectedShipLevel(stage));
        var kills = 0;
        var turns = new List<(float, float)>();
        MMEventManager.StartListening(IxCommonDatas.EnemyDie, () => kills++);
        MMEventManager.StartListening(IxCommonDatas.EnterTurn, () => turns.Add((World.Clock.Time, Ship.Health?.HealthCurrent ?? 0)));
        StartBattle(GamePlayMode.Campaign, stage, difficulty);
        Host.StepUntil(() => PlayerNew.Player.instanceExists, 60);
        var bot = new BattleBot(Host);
        var nearest = bot.NearestEnemyX;
        bot.Target = x => World.FindObjectOfType<BigBoss1>() is { } big && big.Object.ActiveInHierarchy ? NearestLivePart(big) : nearest(x);
        var outcome = bot.Play(maxFrames);
        var (hp, max) = bot.HpRemainShown() ?? (0, 0);
        var result = new StageRunResult(stage, outcome, bot.FramesPlayed, max - hp, max, kills);
        result.Turns.AddRange(turns);
        return result;
    }

    /// <summary>Big boss 1's form dies with its parts: a player moves under a wing once the body is broken.</summary>
    private static float? NearestLivePart(BigBoss1 boss)
    {
        foreach (var t in new[] { BigBoss1.PartType.Body, BigBoss1.PartType.Left, BigBoss1.PartType.Right })
        {
            if (boss.CurrentParts?.Of(t) is { Hp: > 0, Object.ActiveInHierarchy: true } part)
            {
                return part.Transform.Position.X;
            }
        }

        return boss.Transform.Position.X;
    }
}
