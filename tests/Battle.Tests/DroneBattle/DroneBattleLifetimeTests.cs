/*
 * Checks how the battle manager fills, times and empties its two drone slots. Pilot sets the
 * levels and equipped drones, BattleShip starts the battle, and the manager then loads and spawns
 * the drones over the next frames, so Spawned waits for them. Tests step game time or trigger a
 * death, revive, bonus or win, and look at the slots again. Lifetimes are 60 s from the fixture's
 * catalogue, and -1 stands for an empty slot. A slot empties as soon as its drone is dismissed,
 * while the object may stay active until it has flown off.
 */
using System.Numerics;
using Game.Net.Seams;
using KroskScript.DroneSystem;

namespace Game.Tests.DroneBattle;

/// <summary>The battle manager's states: slots by ship level and mode, lifetimes, death and revive, bonuses.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DroneBattleLifetimeTests : DroneBattleFixture
{
    /// <summary>
    /// Asserts the exact state type, so a test that reads lifetimes fails clearly if the manager is
    /// in another state, such as the tutorial one.
    /// </summary>
    private PlayerDroneGameplayManagerStatePlayUsingLifeTimeMechanics Lifetimes(PlayerDroneGameplayManager m) =>
        Assert.IsType<PlayerDroneGameplayManagerStatePlayUsingLifeTimeMechanics>(m.CurrentState);

    /// <summary>
    /// A negative index marks a slot that should stay empty and is not waited for.
    /// </summary>
    private PlayerDroneGameplayManager Spawned(int shipLevel, int left, int right)
    {
        Pilot(shipLevel, left, right);
        var m = Drones(BattleShip());
        Host.StepUntil(() => (left < 0 || m.DroneLeft is not null) && (right < 0 || m.DroneRight is not null), 30);
        return m;
    }

    [Theory]
    [InlineData(4, -1, -1)]
    [InlineData(5, 0, -1)]
    [InlineData(9, 0, -1)]
    [InlineData(10, 0, 1)]
    public void The_ship_level_opens_the_left_slot_from_5_and_the_right_from_10(int shipLevel, int left, int right)
    {
        // Both drones are equipped in each case, so the ship level alone decides which slots open:
        // none at 4, the left at 5 and 9, both at 10.
        Pilot(shipLevel, 0, 1);
        var m = Drones(BattleShip());
        Host.Step(10);
        Assert.Equal(left, m.DroneLeft?.DroneIndex ?? -1);
        Assert.Equal(right, m.DroneRight?.DroneIndex ?? -1);
    }

    [Fact]
    public void A_tutorial_battle_never_spawns_a_drone_and_ignores_bonuses()
    {
        Pilot(10, 0, 1);
        var m = Drones(BattleShip(GamePlayMode.Tutorial));
        // The bonus is collected before time passes, so a spawn it might cause would show within
        // the second.
        m.CollectDroneBonusItem(0);
        Seconds(1);
        Assert.IsType<PlayerDroneGameplayManagerStateTutorial>(m.CurrentState);
        Assert.Null(m.DroneLeft);
        Assert.Null(m.DroneRight);
    }

    [Fact]
    public void A_try_now_battle_keeps_the_tried_drone_for_the_whole_battle()
    {
        // Ship level 1 would open no slot in a campaign battle, so the drone can only come from
        // the try-out.
        Pilot(1, 0, -1);
        Data.SetTryDrone(0, -1);
        var m = Drones(BattleShip(GamePlayMode.TryNow));
        Host.StepUntil(() => m.DroneLeft is not null, 30);
        // 130 s is more than two lifetimes of 60 s, so a drone under the usual time limit would be
        // long gone.
        Seconds(130);
        Assert.Equal(0, m.DroneLeft!.DroneIndex);
        Assert.True(m.DroneLeft.Object.ActiveSelf);
        Assert.Null(m.DroneRight);
    }

    [Fact]
    public void A_drone_leaves_when_its_lifetime_is_over()
    {
        var m = Spawned(5, 0, -1);
        var drone = m.DroneLeft!;
        Seconds(59);
        Assert.Same(drone, m.DroneLeft);
        // 59 + 1.5 = 60.5 s puts the second check just past the 60 s lifetime. The slot is empty
        // by then, and the object switches off later.
        Seconds(1.5f);
        Assert.Null(m.DroneLeft);
        Host.StepUntil(() => !drone.Object.ActiveSelf, 300);
    }

    [Fact]
    public void The_gear_lifetime_bonus_stretches_the_lifetime()
    {
        // The gear is set before the battle starts, because the lifetime is worked out with the
        // bonus: 60 * 1.2 = 72 s.
        Game.Battle.Seams.BattleHooks.Of(World).Gear = new LifetimeGear(20);
        var m = Spawned(5, 0, -1);
        Assert.Equal(72f, Lifetimes(m).LifetimeLeft, 3);
    }

    [Fact]
    public void Death_at_20_s_of_60_then_a_revive_brings_the_drone_back_for_the_40_s_it_had_left()
    {
        var m = Spawned(5, 0, -1);
        var ship = PlayerNew.Player.Instance;
        Seconds(20);
        ship.Die(true);
        Host.Step();
        Assert.Null(m.DroneLeft);

        // The 5 s spent dead must not use up lifetime. After the revive the drone is still there
        // at 39 s and gone at 40.5 s, which brackets the 40 s it had left.
        Seconds(5);
        ship.Revival(1f);
        Host.StepUntil(() => m.DroneLeft is not null, 30);
        Seconds(39);
        Assert.NotNull(m.DroneLeft);
        Seconds(1.5f);
        Assert.Null(m.DroneLeft);
    }

    [Fact]
    public void Removing_all_drones_before_a_death_brings_none_back_at_the_revive()
    {
        var m = Spawned(10, 0, 1);
        var ship = PlayerNew.Player.Instance;
        // Emptying the slots first leaves the death nothing to remember, so the revive has no
        // drone to restore.
        m.RemoveAllDrones();
        ship.Die(true);
        ship.Revival(1f);
        Seconds(1);
        Assert.Null(m.DroneLeft);
        Assert.Null(m.DroneRight);
    }

    [Fact]
    public void With_equal_time_left_a_new_drone_replaces_the_right_one()
    {
        // Pilot covers only the two equipped drones, so drone 2 is unlocked by hand. This comes
        // before Pilot because Pilot loads the data.
        Game.State.Mirror.DataManager.SetData(PlayerDroneDataManager.PartKey(2), 7);
        Game.State.Mirror.DataManager.SetData(PlayerDroneDataManager.LevelKey(2), 1);
        Pilot(10, 0, 1);
        var m = Drones(BattleShip());
        Host.StepUntil(() => m.DroneLeft is not null && m.DroneRight is not null, 30);
        var s = Lifetimes(m);
        // The test rests on an exact tie, since otherwise the time left could decide which slot is
        // replaced. The slot indices change within the bonus call, ahead of the spawn, so no step
        // is needed.
        Assert.Equal(s.GetLifetimeRemainedLeftDrone(), s.GetLifetimeRemainedRightDrone());

        m.CollectDroneBonusItem(2);

        Assert.Equal(0, m.DroneIndexLeft);
        Assert.Equal(2, m.DroneIndexRight);
    }

    [Fact]
    public void A_bonus_of_the_drone_already_in_a_slot_restarts_its_time_without_a_respawn()
    {
        var m = Spawned(10, 0, 1);
        var drone = m.DroneLeft!;
        Seconds(30);
        var changes = 0;
        // Subscribing after the spawn keeps the first change out of the count, so any call now
        // would mean a respawn.
        m.onChangedDroneLeft += (_, _) => changes++;

        m.CollectDroneBonusItem(0);

        Assert.Same(drone, m.DroneLeft);
        Assert.Equal(0, changes);
        // About 30 s were left, and the bonus sets the full 60 s again without adding the rest on
        // top.
        Assert.Equal(60f, Lifetimes(m).GetLifetimeRemainedLeftDrone(), 2);
    }

    [Fact]
    public void A_drone_whose_time_ends_during_its_special_leaves_only_after_the_special()
    {
        var m = Spawned(5, 0, -1);
        var drone = m.DroneLeft!;
        EnemyCollider(new Vector2(0, 3));
        // A cooldown of 59.5 s starts the special just before the 60 s lifetime ends, so the end
        // falls in the middle of it. The enemy collider is needed because a drone does not attack
        // without a target on screen.
        drone._cooldownSpecialOverLevel = DroneCurve.LevelConst(59.5f);
        drone.ChangeUpgradeLevel(1);
        drone.EnableDroneBehaviour();
        Host.StepUntil(() => drone.IsPerformingSpecialAttack, 60 * 62);
        Seconds(0.6f);
        // The lifetime has run out but the slot is still filled, which shows the departure being
        // held back. Two frames after the special ends it must have happened.
        Assert.True(Now > 60f);
        Assert.Same(drone, m.DroneLeft);
        Host.StepUntil(() => !drone.IsPerformingSpecialAttack, 600);
        Host.Step(2);
        Assert.Null(m.DroneLeft);
    }

    [Fact]
    public void The_stage_win_sends_both_drones_away()
    {
        var m = Spawned(10, 0, 1);
        // The event is handled within the call, so the slots are already empty without a step.
        MMEventManager.TriggerEvent(IxCommonDatas.LevelWin);
        Assert.Null(m.DroneLeft);
        Assert.Null(m.DroneRight);
        Assert.Equal(-1, m.DroneIndexLeft);
    }

    [Fact]
    public void Near_the_left_edge_the_left_drone_takes_the_right_reserve_anchor_and_returns_inside()
    {
        var m = Spawned(10, 0, 1);
        var ship = PlayerNew.Player.Instance;
        ship.Transform.Position = new Vector3(-3.5f, -3.5f, 0);
        Host.Step(3);
        Assert.Equal(PlayerDroneGameplayManager.PlayerPosition.INSIDE, m.CurrentPlayerPosition);
        // The fixture passes a width of 3.6 to UseArea, so -3.5 lies inside it and -3.7 beyond.
        // Only the left drone changes its anchor, and moving back inside restores the original
        // one.
        ship.Transform.Position = new Vector3(-3.7f, -3.5f, 0);
        Host.Step(3);
        Assert.Same(m._positionDroneRightReserve, m.DroneLeft!.MoveControl!.moveAnchor);
        Assert.Same(m._positionDroneRight, m.DroneRight!.MoveControl!.moveAnchor);
        ship.Transform.Position = new Vector3(-3.5f, -3.5f, 0);
        Host.Step(3);
        Assert.Same(m._positionDroneLeft, m.DroneLeft.MoveControl.moveAnchor);
    }

    [Fact]
    public void Two_slots_asking_for_one_drone_leave_the_second_empty_and_say_so()
    {
        var m = Spawned(10, 0, -1);
        // Drone 0 already fills the left slot, so the request is refused with a log entry and the
        // right slot stays at -1.
        m.ChangeDroneRight(0, 1, null);
        Host.Step(3);
        Assert.Equal(-1, m.DroneIndexRight);
        Assert.Null(m.DroneRight);
        Assert.Contains(Logged, l => l.Contains("Drone 0 is already in the left slot", StringComparison.Ordinal));
    }

    [Fact]
    public void A_load_that_completes_after_the_slot_changed_does_not_spawn_and_each_drone_loads_once()
    {
        Pilot(10, -1, -1);
        var m = Drones(BattleShip());
        var loads = new CountingTemplates(m.Templates);
        m.Templates = loads;
        // With a five-frame load, the four slot changes below are made before any load can finish.
        // Only the last one, drone 1, may fill the slot.
        m.LoadFrames = 5;
        m.ChangeDroneLeft(0, 1, null);
        m.ChangeDroneLeft(-1, 0, null);
        m.ChangeDroneLeft(0, 1, null);
        m.ChangeDroneLeft(1, 1, null);
        Host.Step(10);

        Assert.Equal(1, m.DroneLeft?.DroneIndex);
        // Drone 0 did load and is kept in the cache, but inactive. It was asked for twice and
        // appears once in the list, so the second request shared the first load.
        Assert.False(m.CachedDrones[0]!.Object.ActiveSelf);
        Assert.Equal([0, 1], loads.Loaded);
    }

    /// <summary>
    /// Wraps the real templates and notes each index before passing the call on, so repeated loads
    /// show up while the drones stay real.
    /// </summary>
    private sealed class CountingTemplates(IDroneBattleTemplates inner) : IDroneBattleTemplates
    {
        public List<int> Loaded { get; } = [];

        public Engine.Scene.SceneObject? Load(Engine.Scene.World world, int index)
        {
            Loaded.Add(index);
            return inner.Load(world, index);
        }
    }

    /// <summary>
    /// Gives a bonus for the drone time skill only, as a percentage, so the other skills stay at 0
    /// and the lifetime is the one value it changes.
    /// </summary>
    private sealed class LifetimeGear(float bonus) : Game.Battle.Seams.IGearSkills
    {
        public float GetSkillValue(int itemSkill) => itemSkill == DroneSkills.IncreaseDroneTime ? bonus : 0f;

        public IReadOnlyList<float>? GetSkillInfos(int itemSkill) => null;

        public float GetTotalArmorIncreaseRuntime() => 0f;

        public float GearArmor => 0f;

        public void RaiseSkill(int itemSkill)
        {
        }
    }
}
