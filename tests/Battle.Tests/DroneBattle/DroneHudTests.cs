/*
 * Builds a battle with its drone HUD and checks that the lifetime indicators and trial buttons
 * follow the drones as the host steps. Battle prepares the pilot, creates the ship and HUD, and
 * returns once the requested drones exist; Trial wraps it for the try mode. The HUD reads the
 * drones frame by frame, so tests step a little after a change before checking it. Messages of the
 * shared game log are gathered in _log for the checks that have no visible state.
 */
using Engine.Diagnostics;
using Game.Net.Seams;
using Game.Util;
using KroskScript.DroneSystem;
using KroskScript.DroneSystem.DroneUI;

namespace Game.Tests.DroneBattle;

/// <summary>The lifetime indicators beside the ship's HUD and the drone trial's button row.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DroneHudTests : DroneBattleFixture
{
    private readonly List<string> _log = [];
    private readonly Action<LogEntry> _sink;

    public DroneHudTests()
    {
        // The delegate is kept in a field because RemoveSink needs the same instance that was
        // added.
        _sink = e => _log.Add(e.Message);
        GameLog.Current.AddSink(_sink);
    }

    public override void Dispose()
    {
        // The log outlives the test, so without this a finished test's list would go on collecting
        // messages.
        GameLog.Current.RemoveSink(_sink);
        base.Dispose();
    }

    /// <summary>
    /// A slot of -1 means no drone and is not waited for. Drones appear some frames after the ship,
    /// hence the wait of up to 30 frames, and two more let the HUD pick them up.
    /// </summary>
    private (PlayerDroneGameplayManager Drones, HUDDroneLifetimeGroup Group, UIInGameTryDroneSkills Try) Battle(int shipLevel, int left, int right, GamePlayMode mode = GamePlayMode.Campaign)
    {
        Pilot(shipLevel, left, right);
        if (mode == GamePlayMode.TryNow)
        {
            Data.SetTryDrone(left, right);
        }

        var ship = BattleShip(mode);
        var (group, tryRow) = DroneHudBuilder.Create(World, World.CreateObject("HUD"));
        var m = Drones(ship);
        Host.StepUntil(() => (left < 0 || m.DroneLeft is not null) && (right < 0 || m.DroneRight is not null), 30);
        Host.Step(2);
        return (m, group, tryRow);
    }

    /// <summary>
    /// A bonus of 20 percent stretches the 60 seconds to 72, so after 18 seconds 54 / 72 = 0.75 is
    /// left and after 60 seconds 12 / 72. Without a bonus, 59 seconds leave 1 / 60.
    /// </summary>
    [Theory]
    [InlineData(0f, 15f, 0.75f)]
    [InlineData(20f, 18f, 0.75f)]
    [InlineData(20f, 60f, 12f / 72f)]
    [InlineData(0f, 59f, 1f / 60f)]
    public void The_lifetime_fill_empties_over_the_whole_lifetime_bonus_included(float bonus, float after, float fill)
    {
        Game.Battle.Seams.BattleHooks.Of(World).Gear = new LifetimeGear(bonus);
        var (m, group, _) = Battle(5, 0, -1);
        var left = group._HUDDroneLifetimeLeft!;
        // Battle has already stepped past the spawn, so the spawn time is worked back from the
        // drone's age.
        var spawned = Now - m.CurrentState!.GetExistedTimeLeftDrone();

        Host.StepUntil(() => Now - spawned >= after, 60 * 120);

        Assert.Equal(60f * (1f + (bonus / 100f)), left.DroneLifeTime, 3);
        Assert.Equal(fill, left.FillAmount, 0.01f);
        // The shown colour is the tint for the current fill multiplied by the drone's theme
        // colour, checked here on the green channel.
        Assert.Equal(left.Tint(left.FillAmount).G * m.Data!.GetDroneProfile(0)!.colorTheme.G, left.FillColour.G, 3);
    }

    [Fact]
    public void An_equipped_drone_fades_its_indicator_in_and_the_group_shows_only_with_a_filled_slot()
    {
        var (m, group, _) = Battle(5, 0, -1);
        var left = group._HUDDroneLifetimeLeft!;
        var right = group._HUDDroneLifetimeRight!;

        Host.StepSeconds(0.6f);

        Assert.True(left.Object.ActiveSelf);
        Assert.Equal(1f, left.Alpha);
        Assert.Equal(0, left.DroneIndex);
        Assert.False(right.Object.ActiveSelf);
        Assert.True(group.IsShown);
        Assert.Contains("Drone lifetime shown 0 (left)", _log);

        // The drone's lifetime runs out: it leaves, the indicator fades away and the group goes with it.
        Host.StepUntil(() => m.DroneLeft is null, 60 * 70);
        // The indicator is still active on the frame the drone leaves, because it fades first; 0.6
        // seconds is enough for the fade to end and switch it off.
        Assert.True(left.Object.ActiveSelf);
        Host.StepSeconds(0.6f);
        Assert.False(left.Object.ActiveSelf);
        Assert.False(group.IsShown);
    }

    [Fact]
    public void Without_a_drone_no_indicator_nor_group_ever_shows()
    {
        var (_, group, _) = Battle(5, -1, -1);
        Host.StepSeconds(1f);
        Assert.False(group._HUDDroneLifetimeLeft!.Object.ActiveSelf);
        Assert.False(group._HUDDroneLifetimeRight!.Object.ActiveSelf);
        Assert.False(group.IsShown);
        Assert.DoesNotContain(_log, l => l.StartsWith("Drone lifetime shown", StringComparison.Ordinal));
    }

    [Fact]
    public void The_ready_marker_shows_from_the_threshold_on_and_not_below_it()
    {
        var (m, group, _) = Battle(5, 0, -1);
        var left = group._HUDDroneLifetimeLeft!;
        var drone = m.DroneLeft!;

        Host.StepUntil(() => drone.SpecialCooldownProgress >= 0.85f, 60 * 60);
        // One more frame lets the indicator copy the drone's progress. The range stays below 0.9
        // so that the check without the marker is not made too late.
        Host.Step();
        Assert.InRange(left.SpecialFillAmount, 0.85f, 0.9f - 0.001f);
        Assert.False(left._imageSpecialNotify!.ActiveSelf);

        Host.StepUntil(() => drone.SpecialCooldownProgress >= 0.95f, 60 * 60);
        Host.Step();
        Assert.InRange(left.SpecialFillAmount, 0.95f, 1f);
        Assert.True(left._imageSpecialNotify!.ActiveSelf);
    }

    [Fact]
    public void Outside_a_drone_trial_the_try_row_takes_itself_away()
    {
        var (_, _, tryRow) = Battle(5, 0, -1);
        Assert.False(tryRow.Object.ActiveSelf);
    }

    /// <summary>
    /// Starts a trial at ship level 10 and makes sure the button row is up before a test presses
    /// anything.
    /// </summary>
    private UIInGameTryDroneSkills Trial(int left, int right, out PlayerDroneGameplayManager m)
    {
        (m, _, var tryRow) = Battle(10, left, right, GamePlayMode.TryNow);
        Assert.True(tryRow.Object.ActiveSelf);
        Assert.All(tryRow._graphics, g => Assert.True(g.ActiveSelf));
        return tryRow;
    }

    [Fact]
    public void Level_up_raises_both_trial_drones_a_step_from_the_higher_and_locks_at_30()
    {
        var tryRow = Trial(0, 1, out var m);
        m.DroneLeft!.ChangeUpgradeLevel(28);
        m.DroneRight!.ChangeUpgradeLevel(12);

        tryRow.LevelUpDrone();
        // The press does not act at once: the left drone is still at 28 here. After two frames
        // both are at 29, one above the higher of 28 and 12, so the right drone jumps 17 levels.
        Assert.Equal(28, m.DroneLeft.DroneLevel);
        Host.Step(2);
        Assert.Equal((29, 29), (m.DroneLeft.DroneLevel, m.DroneRight.DroneLevel));
        Assert.True(tryRow.LevelUpInteractable);

        tryRow.LevelUpDrone();
        Host.Step(2);
        Assert.Equal((30, 30), (m.DroneLeft.DroneLevel, m.DroneRight.DroneLevel));
        Assert.False(tryRow.LevelUpInteractable);
        Assert.False(tryRow._buttonLevelUpDrone!.Enabled);
        Assert.Equal("Lv. 30", tryRow._textDroneLevel!.Text);
        // The stored slot levels stay as the trial began.
        Assert.Equal(1, m.DroneLevelLeft);
    }

    [Fact]
    public void A_forced_special_locks_its_button_until_no_drone_performs_it()
    {
        var tryRow = Trial(0, -1, out var m);
        EnemyCollider(new System.Numerics.Vector2(0f, 2f));
        Host.StepSeconds(1f);
        var drone = m.DroneLeft!;

        tryRow.PerformDroneSpecialSkill();
        Assert.False(tryRow.SpecialInteractable);
        Host.StepUntil(() => drone.IsPerformingSpecialAttack, 600);
        // A second press during the attack must be ignored, which the single log entry at the end
        // confirms.
        tryRow.PerformDroneSpecialSkill();
        Assert.False(tryRow.SpecialInteractable);

        Host.StepUntil(() => !drone.IsPerformingSpecialAttack, 60 * 30);
        Host.Step(2);
        Assert.True(tryRow.SpecialInteractable);
        Assert.Single(_log, l => l == "Drone try: special fired");
    }

    [Fact]
    public void The_summon_button_with_only_a_left_drone_sends_one_hostile_drone()
    {
        // The hostile drone templates are registered before the press, so the summoner has
        // something to create from.
        KroskScript.Trap.HostileDroneTemplates.Register(World);
        var tryRow = Trial(0, -1, out _);

        tryRow.SummonHostileDrone();

        var send = tryRow._effectControlSendHostileDrone!;
        Assert.NotNull(send.SummonerLeft);
        Assert.Equal((0, 1), (send.SummonerLeft!.droneIndex, send.SummonerLeft.droneLevel));
        Assert.Null(send.SummonerRight);
    }

    /// <summary>
    /// Gear that answers with the bonus, in percent, for the drone lifetime skill alone and with
    /// zero or null elsewhere, so no other gear effect can change the measured time.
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
