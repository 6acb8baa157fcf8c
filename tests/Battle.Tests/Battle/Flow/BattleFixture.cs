using Game.Battle;
using Game.Net.Seams;
using Game.NewEnemy;
using PelScripts;

namespace Game.Tests.Battle;

/// <summary>A headless world with the battle scene registered and every battle static reset; records the battle events.</summary>
public abstract class BattleFixture : GameWorldFixture
{
    public static readonly string[] BattleEvents =
    [
        IxCommonDatas.EnterLevel, IxCommonDatas.StartPlayLevel, IxCommonDatas.EnterTurn, IxCommonDatas.ExitTurn,
        IxCommonDatas.LevelEnterWin, IxCommonDatas.LevelWin,
    ];

    protected BattleFixture()
    {
        ResetBattleStatics();
        BattleScenes.Register(World);
        foreach (var name in BattleEvents)
        {
            MMEventManager.StartListening(name, () => Events.Add((name, World.Clock.Time)));
        }
    }

    /// <summary>Battle events with the game time they were raised at.</summary>
    protected List<(string Name, float Time)> Events { get; } = [];

    protected IEnumerable<string> EventNames => Events.Select(e => e.Name);

    protected MirrorBattleValues Values => (MirrorBattleValues)Battle2Services.Of(World).Values;

    protected GameManager Session => GameManager.Instance;

    protected EnemyManager Manager => EnemyManager.InstanceOrNull ?? throw new InvalidOperationException("No battle.");

    public override void Dispose()
    {
        ResetBattleStatics();
        base.Dispose();
    }

    private static void ResetBattleStatics()
    {
        GameManager.ResetStatics();
        LevelDataRuntime.ResetStatics();
        PlayerLevelAndExpManager.ResetStatics();
        TutorialManager.ResetStatics();
        GameplayUIManager.Instance = null;
    }

    protected void StartBattle(GamePlayMode mode, int stage, CampaignModePlay difficulty = CampaignModePlay.NORMAL)
    {
        Session.modePlay = mode;
        Session.LevelPlay = stage;
        Session.campaignModePlay = difficulty;
        World.Scenes.Load(BattleScenes.Gameplay);
        Host.Step();
    }

    /// <summary>Kills every enabled enemy entity (the runtime list) with a hit as large as its health.</summary>
    protected void KillAllLiving()
    {
        foreach (var e in Manager.EntityList.ToList())
        {
            e.TakedDamage(e.health!.hpCurrent + 1);
        }
    }

    /// <summary>Steps frames, killing what lives every few frames, until the condition holds.</summary>
    protected void PlayUntil(Func<bool> condition, int maxFrames = 60 * 240)
    {
        Host.StepUntil(() =>
        {
            if (World.Clock.FrameCount % 10 == 0 && EnemyManager.InstanceOrNull is not null)
            {
                KillAllLiving();
            }

            return condition();
        }, maxFrames);
    }

    protected PlayerNew.Player Ship => World.FindObjectOfType<PlayerNew.Player>()!;

    /// <summary>A world point on the battle camera as a logical screen point (1080×1920, 6.4 units up).</summary>
    protected static System.Numerics.Vector2 Screen(System.Numerics.Vector2 world)
    {
        const float pixelsPerUnit = 1920f / (6.4f * 2);
        return new((world.X * pixelsPerUnit) + 540, (world.Y * pixelsPerUnit) + 960);
    }

    /// <summary>The living enemy on screen nearest to the ship's x.</summary>
    protected EnemyEntity? NearestOnScreen()
    {
        EnemyEntity? best = null;
        var shipX = Ship.Transform.Position.X;
        foreach (var e in Manager.EntityList)
        {
            if (e.state != EnemyState.Die && e.Transform.Position.Y < 6f
                && (best is null || MathF.Abs(e.Transform.Position.X - shipX) < MathF.Abs(best.Transform.Position.X - shipX)))
            {
                best = e;
            }
        }

        return best;
    }
}
