/*
 * Freezes a running relay level with the developer key and compares the world clock, the wave's
 * seconds and the number of reports raised before, during and after the hold. StartRelayLevel
 * brings the match to its running state with developer mode on or off, and PressShiftF8 then plays
 * the key chord through one frame. Developer mode is static state that outlives a test, so Dispose
 * puts it back before the fixture is torn down.
 */
using Engine.Input;
using Tests.Shared;

namespace Game.Tests.FirstGen;

/// <summary>
/// The developer's Shift+F8 in a relay level: the battle's clock and so the wave time the match is told stand still
/// while frames go on, until the next Shift+F8.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BattleHoldKeyTests : LevelFixture
{
    private const string Held = "Developer: battle held";
    private const string Resumed = "Developer: battle resumed";

    public override void Dispose()
    {
        Game.Debug.DevMode.Reset();
        base.Dispose();
    }

    /// <summary>
    /// The level is built and stepped for 2.2 seconds before the match is marked started and the
    /// state set to Playing. The 1.1 seconds after that carry it past its first whole second, so a
    /// report has already been raised when a test takes its baseline.
    /// </summary>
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

    /// <summary>
    /// Counted afresh from the raised events at each read, so a test must store the number to
    /// compare against it later.
    /// </summary>
    private int Reports => Relay.Raised.Count(r => r.Code == LevelServices.EventGameDataChange);

    /// <summary>
    /// Shift stays down until the frame has run, because the step is what lets the game see both
    /// keys together. It is released afterwards so that later frames see no held Shift.
    /// </summary>
    private void PressShiftF8()
    {
        Host.Input.KeyDown(Key.LeftShift);
        Host.Input.TapKey(Key.F8);
        Host.Step();
        Host.Input.KeyUp(Key.LeftShift);
    }

    [DeveloperFact]
    public void Shift_F8_stops_the_battle_clock_and_its_reports_until_pressed_again_then_they_run_on()
    {
        var lm = StartRelayLevel(developer: true);
        var reports = Reports;
        var waveTime = lm.timeInWave;
        Assert.True(reports > 0, "the match is told the wave time once it runs");
        var gameTime = World.Clock.TimeAsDouble;

        PressShiftF8();
        Assert.Contains(Held, Logged);
        Assert.DoesNotContain("Debug: out of time", Logged);
        Assert.Equal(global::GameManager.State.Playing, global::GameManager.state);

        // Held for as long as it takes: ten real seconds of frames move neither the clock nor the reports.
        Host.StepSeconds(10f);
        Assert.DoesNotContain(Resumed, Logged);
        // The baseline was taken before the key press, so the tolerance leaves room for the frame
        // that handled the key. Ten seconds of running time would be far outside it.
        Assert.InRange(World.Clock.TimeAsDouble - gameTime, 0.0, 0.1);
        Assert.Equal(waveTime, lm.timeInWave);
        Assert.Equal(reports, Reports);

        PressShiftF8();
        Assert.Contains(Resumed, Logged);
        Assert.Single(Logged, l => l == Held);
        Assert.Equal(1f, World.Clock.TimeScale);

        Host.StepSeconds(2.1f);
        // The wave time goes on from the held value instead of catching up on the ten seconds: 2.1
        // seconds add two whole seconds, and each brings one report.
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
