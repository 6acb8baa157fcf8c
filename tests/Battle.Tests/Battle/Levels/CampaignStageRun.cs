using Game.Net.Seams;
using Game.NewEnemy;
using Game.Tests.Battle.Bot;

namespace Game.Tests.Battle.Levels;

/// <summary>
/// What the bot did in one stage: the end screen's result, the frames it took, the HP it lost and its kills, and the
/// enemy bullets it met (how many came on screen and the damage they carried).
/// </summary>
public sealed record StageRunResult(int Stage, BattleOutcome Outcome, int Frames, int HpLost, int MaxHp, int Kills, int Bullets, long BulletDamage)
{
    /// <summary>At each turn's start: the game time and the ship's HP.</summary>
    public List<(float Time, float Hp)> Turns { get; } = [];

    public float Seconds => Frames / 60f;

    public float BulletsPerSecond => Frames == 0 ? 0 : Bullets / Seconds;

    /// <summary>Damage per second the enemies' bullets carried at the ship (what a ship that dodged nothing would risk).</summary>
    public float EnemyDps => Frames == 0 ? 0 : BulletDamage / Seconds;

    public float HpLostShare => MaxHp == 0 ? 0 : HpLost / (float)MaxHp;
}

/// <summary>
/// One campaign stage played by <see cref="BattleBot"/> in a fresh headless world. The pilot flies ship 1 at the
/// upgrade level the stages before it pay for (<see cref="ExpectedShipLevel"/>), with no gear,
/// talents or drones. The content benchmark plays every stage through it and the tests a sample.
/// </summary>
public class CampaignStageRun : BattleFixture
{
    /// <summary>Longer than any stage should take, so a stage that stalls shows as one with no result.</summary>
    public const int FrameBudget = 60 * 300;

    /// <summary>The chapter the game ships: its campaign, heroic and other level lists.</summary>
    public EnemyChapterRuntimeDataSO Chapter => EnemyChapterRuntimeDataSO.Load(World)!;

    /// <summary>The world the stages are played in, for readers of its content (level files, mode tables).</summary>
    public Engine.Scene.World StageWorld => World;

    /// <summary>Campaign stages the chapter lists.</summary>
    public int StageCount => Chapter.levelFiles.Count;

    /// <summary>Ship 1's upgrade level at a stage: what the stages before it pay for (<see cref="ShipProgression"/>).</summary>
    public int ExpectedShipLevel(int stage) => ShipProgression.Of(World).LevelAt(stage);

    /// <summary>
    /// Plays the stage to its end screen (or for <paramref name="maxFrames"/>); <paramref name="dodging"/> picks the bot
    /// that steers away from the enemy bullets. With no end screen the HP lost is read from the ship. The ship flies
    /// <paramref name="shipLevel"/> when given, else <see cref="ExpectedShipLevel"/>; <paramref name="seed"/> starts the
    /// game's random draws over from that seed (without it the world's own seed draws, the same every run).
    /// </summary>
    public StageRunResult Play(int stage, CampaignModePlay difficulty = CampaignModePlay.NORMAL, int maxFrames = FrameBudget, bool dodging = false, int? shipLevel = null, int? seed = null)
    {
        if (seed is { } s)
        {
            Game.Util.EngineRandom.Seed(World, s);
        }

        Game.State.Mirror.DataManager.SetData(PelScripts.ShipDataManager.LevelKey(0), shipLevel ?? ExpectedShipLevel(stage));
        return Run(GamePlayMode.Campaign, stage, difficulty, maxFrames, dodging);
    }

    /// <summary>
    /// The campaign stage a pilot has reached when climbing heroic stage <paramref name="stage"/>: the ladder opens after
    /// chapter 1 and a pilot clears about two campaign stages for each heroic one.
    /// </summary>
    public static int HeroicCampaignEquivalent(int stage) => 20 + (2 * stage);

    /// <summary>
    /// Heroic stage <paramref name="stage"/>, flown with the ship its file names; every ship is at the upgrade level of
    /// <see cref="HeroicCampaignEquivalent"/>.
    /// </summary>
    public StageRunResult PlayHeroic(int stage, int maxFrames = FrameBudget, bool dodging = true)
    {
        for (var ship = 0; ship < PelScripts.ShipDataManager.ShipCount; ship++)
        {
            Game.State.Mirror.DataManager.SetData(PelScripts.ShipDataManager.LevelKey(ship), ExpectedShipLevel(HeroicCampaignEquivalent(stage)));
        }

        return Run(GamePlayMode.Heroic, stage, CampaignModePlay.NORMAL, maxFrames, dodging);
    }

    private StageRunResult Run(GamePlayMode mode, int stage, CampaignModePlay difficulty, int maxFrames, bool dodging)
    {
        var kills = 0;
        var turns = new List<(float, float)>();
        MMEventManager.StartListening(IxCommonDatas.EnemyDie, () => kills++);
        MMEventManager.StartListening(IxCommonDatas.EnterTurn, () => turns.Add((World.Clock.Time, Ship.Health?.HealthCurrent ?? 0)));
        StartBattle(mode, stage, difficulty);
        Host.StepUntil(() => PlayerNew.Player.instanceExists, 60);
        var bot = new BattleBot(Host) { Dodging = dodging };
        var nearest = bot.NearestEnemyX;
        bot.Target = x => World.FindObjectOfType<BigBoss1>() is { } big && big.Object.ActiveInHierarchy ? NearestLivePart(big) : nearest(x);
        var outcome = bot.Play(maxFrames);
        var (hp, max) = bot.HpRemainShown() ?? ((int)Math.Max(0, Ship.Health?.HealthCurrent ?? 0), (int)(Ship.Health?.HealthMax ?? 0));
        var result = new StageRunResult(stage, outcome, bot.FramesPlayed, max - hp, max, kills, bot.Bullets.Fired, bot.Bullets.FiredDamage);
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
