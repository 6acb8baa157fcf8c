using Engine.Input;
using Tests.Shared;

namespace Game.Tests.FirstGen;

/// <summary>
/// The developer's Shift+F8 in a relay level: the battle's clock and so the wave time the match is told stand still
/// for three real seconds while frames go on, then run again by themselves.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BattleHoldKeyTests : LevelFixture
{
    private const string Held = "Developer: battle held for 3 s";
    private const string Resumed = "Developer: battle resumed";

    public override void Dispose()
    {
        Game.Debug.DevMode.Reset();
        base.Dispose();
    }

    private LevelManager StartRelayLevel(bool developer)
    {
        Game.Debug.DevMode.Configure(developer ? ["--dev"] : []);
        Relay.LevelList.Add(new PvPLevelData(LevelManager.PlainName(1, 1), false));
        AddLevel(1, 1, life: 60f);
        var lm = MakeLevel<StartableRelayManager>(1, 0, gm => gm.multiPlayer = true);
        var manager = World.FindObjectOfType<StartableRelayManager>()!;
        manager.Object.AddComponent<FirstGenEndFlow>().manager = manager;
        Host.StepSeconds(2.2f);
        StartableRelayManager.Started = true;
        global::GameManager.state = global::GameManager.State.Playing;
        Host.StepSeconds(1.1f);
        return lm;
    }

    private int Reports => Relay.Raised.Count(r => r.Code == LevelServices.EventGameDataChange);

    private void PressShiftF8()
    {
        Host.Input.KeyDown(Key.LeftShift);
        Host.Input.TapKey(Key.F8);
        Host.Step();
        Host.Input.KeyUp(Key.LeftShift);
    }

    [DeveloperFact]
    public void Shift_F8_stops_the_battle_clock_and_its_reports_for_three_real_seconds_then_they_run_on()
    {
        var lm = StartRelayLevel(developer: true);
        var reports = Reports;
        var waveTime = lm.timeInWave;
        Assert.True(reports > 0, "the match is told the wave time once it runs");
        var gameTime = World.Clock.TimeAsDouble;
        var realTime = World.Clock.UnscaledTimeAsDouble;

        PressShiftF8();
        Assert.Contains(Held, Logged);
        Assert.DoesNotContain("Debug: out of time", Logged);
        Assert.Equal(global::GameManager.State.Playing, global::GameManager.state);

        // A second press while held neither holds again nor makes the hold longer.
        Host.StepSeconds(1f);
        PressShiftF8();
        Assert.Single(Logged, l => l == Held);

        Host.StepUntil(() => Logged.Contains(Resumed), 60 * 5);
        Assert.Contains(Resumed, Logged);
        var heldFor = World.Clock.UnscaledTimeAsDouble - realTime;
        Assert.InRange(heldFor, 3.0, 3.1);
        Assert.InRange(World.Clock.TimeAsDouble - gameTime, 0.0, 0.1);
        Assert.Equal(1f, World.Clock.TimeScale);
        Assert.Equal(waveTime, lm.timeInWave);
        Assert.Equal(reports, Reports);

        Host.StepSeconds(2.1f);
        Assert.Equal(waveTime + 2, lm.timeInWave);
        Assert.Equal(reports + 2, Reports);
        Assert.Equal(global::GameManager.State.Playing, global::GameManager.state);
    }

    [Fact]
    public void Without_developer_mode_Shift_F8_holds_nothing()
    {
        var lm = StartRelayLevel(developer: false);
        var waveTime = lm.timeInWave;

        PressShiftF8();
        Host.StepSeconds(2.1f);

        Assert.DoesNotContain(Held, Logged);
        Assert.Equal(1f, World.Clock.TimeScale);
        Assert.Equal(waveTime + 2, lm.timeInWave);
    }
}
