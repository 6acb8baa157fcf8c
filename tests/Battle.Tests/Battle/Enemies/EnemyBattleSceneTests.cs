/*
 * Runs a campaign battle frame by frame to check the scene root's camera shakes, booster hand-out,
 * login retries, support ship and damage record, then checks the shipped level files as plain
 * data. The battle tests start with StartBattle, step the host and read results from recording
 * doubles placed in the world's service seams. The data tests start no battle: they read stages 1
 * to 10 from the output folder through WaveEnemies. One of them checks that lists are long enough
 * for reads by position, the other that the stages still contain the variety the enemy code has to
 * handle.
 */
using System.Numerics;
using System.Text.Json;
using Game.Net.Seams;
using Game.NewEnemy;

namespace Game.Tests.Battle.Enemies;

/// <summary>The battle scene root (shakes, boosters, login retries) and the shipped stages' enemy records.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EnemyBattleSceneTests : BattleFixture
{
    private GameplaySceneControl Root() => World.FindObjectOfType<GameplaySceneControl>() ?? throw new InvalidOperationException("no scene root");

    [Fact]
    public void Shakes_go_by_their_row_and_a_new_one_completes_the_running_one_first()
    {
        // The rest position is read before the first shake, so the later comparisons show whether
        // the camera came back to exactly where it started.
        StartBattle(GamePlayMode.Campaign, 1);
        var root = Root();
        var rest = root.Transform.LocalPosition;
        Assert.Equal(new Vector3(0, 0, -10), rest);

        root.DoShakeCamera(2);
        Host.Step(5);
        Assert.NotEqual(rest, root.Transform.LocalPosition);
        // Row 3 starts while row 2 is still moving the camera, and it is still shaking 40 frames
        // later.
        root.DoShakeCamera(3);
        Host.Step(40);
        Assert.NotEqual(rest, root.Transform.LocalPosition);

        // Row 0 cuts into the running row 3 and must end on the rest position within 16 frames. A
        // shake that took the displaced position as its home would leave the camera off centre for
        // good.
        root.DoShakeCamera(0);
        Host.Step(16);
        Assert.Equal(rest, root.Transform.LocalPosition);

        // Through the entity seam, as enemies call it.
        EnemyServices.Of(World).ShakeCamera(1);
        Host.Step(10);
        Assert.NotEqual(rest, root.Transform.LocalPosition);
        Host.Step(30);
        Assert.Equal(rest, root.Transform.LocalPosition);
    }

    [Fact]
    public void The_chosen_boosters_are_handed_out_4_s_into_the_battle()
    {
        var drops = new List<(DropBoosterType Kind, Vector3 At, float Chance)>();
        // The list is filled before the battle starts. Power shows up as a drop and ShipDamage as
        // the 0.1 damage increase; for Shield the test only sees that it leaves the list.
        Session.boosterUsingList = [BoosterType.Power, BoosterType.Shield, BoosterType.ShipDamage];
        StartBattle(GamePlayMode.Campaign, 1);
        // The recorder can go in after StartBattle because the hand-out comes only about 4 s
        // later. StepUntil gives up after 360 frames, which is 6 s.
        Battle2Services.Of(World).Drops = new HeardDrops((k, p, c) => drops.Add((k, p, c)));
        var start = World.Clock.Time;
        Host.StepUntil(() => drops.Count > 0, 60 * 6, "the power drop");

        Assert.InRange(World.Clock.Time - start, 3.8f, 4.1f);
        var (kind, at, chance) = Assert.Single(drops);
        Assert.Equal(DropBoosterType.Power, kind);
        Assert.Equal(7f, at.Y);
        Assert.InRange(at.X, -2f, 2f);
        Assert.Equal(100f, chance);
        Assert.Equal(0.1f, IxFormulas.DmgIncreaseByBooster);
        Assert.Empty(Session.boosterUsingList!);
    }

    [Fact]
    public void A_battle_that_began_online_retries_the_login_every_5_s_while_offline()
    {
        var attempts = new CountingReconnect();
        Battle2Services.Of(World).Reconnect = attempts;
        // The battle has to begin online. Six seconds online is longer than one 5 s period, so a
        // retry that ignored the connection state would already be counted.
        var gate = GatedSession.On(World, true);
        StartBattle(GamePlayMode.Campaign, 1);
        Host.Step(60 * 6);
        Assert.Equal(0, attempts.Attempts);
        gate.IsOnline = false;
        // 665 frames are about 11.1 s, which hold two full 5 s periods. The range allows a third
        // attempt because the phase of the timer when the connection drops is left open.
        Host.Step((60 * 11) + 5);
        Assert.InRange(attempts.Attempts, 2, 3);
    }

    private sealed class CountingReconnect : IBattleReconnect
    {
        public int Attempts { get; private set; }

        /// <summary>
        /// Returns a finished task, so no attempt is still pending when the next one falls due.
        /// </summary>
        public Task TryLogin()
        {
            Attempts++;
            return Task.CompletedTask;
        }
    }

    private sealed class Support : Engine.Scene.Component, IShipSupportController
    {
        public List<int> Called { get; } = [];

        public void CallShipSupport(int shipIndex) => Called.Add(shipIndex);
    }

    [Fact]
    public void Calling_the_support_ship_shows_it_and_asks_it_in_as_that_ship()
    {
        StartBattle(GamePlayMode.Campaign, 1);
        var root = Root();
        // This call comes before a support ship is assigned. It must not throw, and ship 2 must
        // not be remembered: the list at the end holds 3 alone.
        root.CallShipSupport(2);
        var o = World.CreateObject("support");
        var support = o.AddComponent<Support>();
        // Starts inactive, so the active state checked below can only come from the call.
        o.SetActive(false);
        root.shipSupport = support;

        root.CallShipSupport(3);

        Assert.True(o.ActiveSelf);
        Assert.Equal([3], support.Called);
    }

    [Fact]
    public void The_largest_enemy_damage_is_a_record_of_one_battle()
    {
        // The record is static and outlives a battle's world, so 9999 plays the value left by an
        // earlier battle. A result of 1 to 100 is possible only if the new battle cleared it and
        // then recorded its own enemies.
        EnemyAttack._maxEnemyDamage = 9999;
        StartBattle(GamePlayMode.Campaign, 1);
        Host.StepUntil(() => Manager.EntityList.Count > 0, 60 * 15);
        Assert.InRange(EnemyAttack._maxEnemyDamage, 1, 100);
    }

    // ---- The shipped stages ----

    private static string LevelText(int stage) =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "Resources", "Levels", $"Level{stage}.json"));

    /// <summary>
    /// Flattens the turns of a stage into one sequence; a turn without enemies adds nothing.
    /// </summary>
    private static IEnumerable<EnemyData> WaveEnemies(int stage)
    {
        var level = LevelData.Parse(LevelText(stage))!;
        return level.turns!.SelectMany(t => t.baseEnemy ?? []);
    }

    /// <summary>
    /// Smallest list length for each action: OnShot needs 6 values, so positions 0 to 5 can be
    /// read. Actions missing from this table are not checked for length.
    /// </summary>
    private static readonly Dictionary<EnemyAction, int> ActionValues = new()
    {
        [EnemyAction.OnShot] = 6,
        [EnemyAction.OnShotTarget] = 3,
        [EnemyAction.OnShotInTime] = 6,
        [EnemyAction.OnShotTargetInTime] = 1,
    };

    /// <summary>Every value an attack or element reads by position is there, for every wave enemy of stages 1 to 10.</summary>
    [Fact]
    public void Every_value_read_by_position_is_present_in_the_shipped_stages()
    {
        // Shortfalls are collected instead of asserted one by one, so a single run names them all
        // with their stage.
        var problems = new List<string>();
        for (var stage = 1; stage <= 10; stage++)
        {
            foreach (var e in WaveEnemies(stage))
            {
                var b = e.baseData!;
                var element = (BaseEnemy.ElementEnemy)b.element;
                if ((b.extendDatas?.Length ?? 0) < ElementValues.Needed(element))
                {
                    problems.Add($"stage {stage}: {element} with {b.extendDatas?.Length ?? 0} values");
                }

                var m = e.movementData!;
                // The entry path is checked along with the runtime paths, because it carries the
                // same actions and value lists.
                foreach (var p in (m.runtimePaths ?? []).Append(m.startMovePath!))
                {
                    foreach (var (a, v) in new[] { (p!.ActionOnMoveEnter, p.onMoveEnterVars), (p.ActionOnMove, p.onMoveVars), (p.ActionOnMoveExit, p.onMoveExitVars) })
                    {
                        // A missing list counts as 0 values, so it is reported for an action that
                        // needs some.
                        if (ActionValues.TryGetValue(a, out var need) && (v?.Count ?? 0) < need)
                        {
                            problems.Add($"stage {stage}: {a} with {v?.Count ?? 0} values");
                        }
                    }

                    // The first value is the fire kind and decides the length: kind 2 needs 5
                    // values, the others 7. Six values are therefore enough for kind 2 but
                    // reported for kind 1.
                    if (p.isFireAllPath && p.fireAllPathVals is { } f && f.Count < ((int)f[0] == 2 ? 5 : 7))
                    {
                        problems.Add($"stage {stage}: fire kind {f[0]} with {f.Count} values");
                    }
                }
            }
        }

        Assert.Empty(problems);
    }

    [Fact]
    public void Stages_1_to_10_hold_every_action_fire_kind_element_shield_and_burst()
    {
        var all = Enumerable.Range(1, 10).SelectMany(WaveEnemies).ToList();
        var paths = all.SelectMany(e => (e.movementData!.runtimePaths ?? []).Append(e.movementData.startMovePath!)).ToList();
        var actions = paths.SelectMany(p => new[] { p!.ActionOnMoveEnter, p.ActionOnMove, p.ActionOnMoveExit }).ToHashSet();
        // The fire type of a shot is the value at position 3, hence the filter for lists longer
        // than three.
        var fireTypes = paths.Where(p => p!.ActionOnMoveEnter == EnemyAction.OnShot || p.ActionOnMoveExit == EnemyAction.OnShot)
            .SelectMany(p => new[] { p!.onMoveEnterVars, p.onMoveExitVars }).Where(v => v is { Count: > 3 }).Select(v => (int)v![3]).ToHashSet();
        var kinds = paths.Where(p => p!.isFireAllPath).Select(p => (int)p!.fireAllPathVals![0]).ToHashSet();
        var shields = paths.Select(p => p!.shieldType).Concat(all.Select(e => e.movementData!.makeShieldType)).ToHashSet();

        // Superset takes the required values first: extra values in the stages are fine, a missing
        // one fails.
        Assert.Superset(new HashSet<EnemyAction>([EnemyAction.OnShot, EnemyAction.OnShotTarget, EnemyAction.OnShotInTime, EnemyAction.OnShotTargetInTime, EnemyAction.OnShotWhenOnShip, EnemyAction.OnCustom]), actions);
        Assert.Superset(new HashSet<int>([0, 1, 2]), fireTypes);
        Assert.Superset(new HashSet<int>([1, 2, 3, 4]), kinds);
        Assert.Superset(new HashSet<int>([1, 2, 3, 4]), all.Select(e => e.baseData!.element).ToHashSet());
        Assert.Superset(new HashSet<MakeShieldType>([MakeShieldType.OnAllPath, MakeShieldType.HaveCooldown, MakeShieldType.ByDamage]), shields);
        // The bullet index counts only for units whose isExpBullet is set, so an index on another
        // unit cannot satisfy the check.
        Assert.Superset(new HashSet<int>([0, 1, 2]), all.Where(e => e.baseData!.isExpBullet).Select(e => e.baseData!.expBulletIndex).ToHashSet());
        Assert.Superset(new HashSet<int>([3, 4, 5, 6]), all.Select(e => e.baseData!.skinIndex).ToHashSet());
        Assert.Contains(all, e => e.baseData!.isGolden);
        Assert.Contains(all, e => e.movementData!.onDieExp);
        // JsonDocument.Parse throws on malformed text, so this also holds the first level file to
        // strict JSON.
        Assert.NotNull(JsonDocument.Parse(LevelText(1)));
    }
}
