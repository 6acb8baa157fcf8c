#if DEBUG
using System.Numerics;
using Game.Debug;

namespace Game.Tests.FirstGen.DevHarness;

/// <summary>The dummy test: the ten older ships in turn against an undying boss, from its scene and from the older panel.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DummyTestTests : FirstGenFixture
{
    public DummyTestTests()
    {
        DevMode.Configure([DevMode.Option]);
        DummyTestScene.Register(World);
    }

    public override void Dispose()
    {
        ZuDebugHotkey.Remove();
        DevMode.Reset();
        base.Dispose();
    }

    private (ZuBossController Boss, ZuDummyTest Test) BossAndTest()
    {
        FirstGenScenes.EnsurePool(World, World.CreateObject("Root"));
        var boss = World.Instantiate(World.Templates.Get(DummyTestScene.BossTemplate)!);
        boss.SetActive(true);
        var controller = boss.GetComponent<ZuBossController>()!;
        var test = World.Instantiate(World.Templates.Get(ZuDummyTest.Template)!);
        test.SetActive(true);
        Host.Step();
        return (controller, test.GetComponent<ZuDummyTest>()!);
    }

    // The first module's would-be death through the normal HP path, after some game time.
    private void Kill(ZuDummyTest test, float after)
    {
        Host.StepSeconds(after);
        var target = test.Target!;
        target.AddHealth(-(target.hp + 1f), DamageType.Final, null);
    }

    [Fact]
    public void The_scene_flies_all_ten_ships_against_the_undying_boss_and_logs_a_line_for_each()
    {
        World.Scenes.Load(DummyTestScene.Name);
        Host.StepUntil(() => World.FindObjectOfType<ZuDummyTest>() is { finishedAll: true }, 60 * 240);

        var test = World.FindObjectOfType<ZuDummyTest>()!;
        for (var ship = 1; ship <= 10; ship++)
        {
            Assert.True(test.results[ship - 1] > 0f, "ship " + ship + " has no time");
            Assert.True(test.resultsDps[ship - 1] > 0f, "ship " + ship + " dealt nothing");
            Assert.Contains(Logged, l => l.StartsWith("Dummy test: Ship " + ship + ": Time ", StringComparison.Ordinal));
        }

        Assert.Equal(9, Ship.typeBull);
        Assert.False(Ship.Object.GetComponent<Engine.Physics.Collider2D>()!.Enabled);
        Assert.Contains(Logged, l => l == "Dummy test: all ships done");
        // Once the series is over the boss can die again and its module is killed.
        Assert.True(test.Target!.canDie);
        Assert.True(test.Target.isDead);
        Assert.DoesNotContain(Logged, l => l.Contains(" failed: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_series_from_the_eighth_ship_records_ships_eight_to_ten_only()
    {
        var (boss, test) = BossAndTest();
        BareShip(0, new Vector3(0, -3, 0));
        // Only the test's own hits count: the ship's bullets land on nothing while the battle does not play.
        global::GameManager.state = global::GameManager.State.StartGame;
        test.StartTest(7);
        Assert.False(boss.canDie);
        Assert.Equal(7, Ship.typeBull);

        Kill(test, 1f);
        Assert.Equal(8, test.curShip);
        // The next ship meets a healed boss.
        Assert.Equal(test.Target!.maxHp, test.Target.hp);
        Kill(test, 2f);
        Kill(test, 3f);

        Assert.True(test.finishedAll);
        Assert.Equal(1f, test.results[7], 1);
        Assert.Equal(2f, test.results[8], 1);
        Assert.Equal(3f, test.results[9], 1);
        Assert.All(test.results.Take(7), t => Assert.Equal(0f, t));
        var lines = test.ResultText().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(10, lines.Length);
        Assert.Equal("Ship 1: Time 0, DPS: 0.0", lines[0]);
        Assert.StartsWith("Ship 9: Time 2, DPS: ", lines[8], StringComparison.Ordinal);

        // A would-be death after the series ends is the module's real death, not an eleventh run.
        Assert.True(test.Target.isDead);
        Assert.Equal(9, test.curShip);
    }

    [Fact]
    public void The_damage_per_second_is_the_first_modules_damage_over_the_run_time()
    {
        var (_, test) = BossAndTest();
        BareShip(0, new Vector3(0, -3, 0));
        // Only the test's own hits count: the ship's bullets land on nothing while the battle does not play.
        global::GameManager.state = global::GameManager.State.StartGame;
        test.StartTest(0);
        test.Target!.damageTaken = 0f;
        Host.StepSeconds(2f);
        test.Target.damageTaken = 30f;
        Host.Step();
        Assert.Equal(30f / test.dpsDur, test.dps, 3);
        Assert.Equal("DPS: " + test.dps.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture), test.txtDps!.Text);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(10)]
    public void A_ship_outside_one_to_ten_starts_nothing(int index)
    {
        var (boss, test) = BossAndTest();
        test.StartTest(index);
        Assert.False(test.inited);
        Assert.True(boss.canDie);
    }

    [Fact]
    public void The_older_panels_field_starts_the_test_in_a_battle_once_its_boss_arrives_with_the_panels_hp_multiplier()
    {
        var panel = ZuDebugHotkey.Create(World)!;
        panel.if_TestAllIndex!.Text = "9";
        panel.OnSetHpMult("2");
        StartBattle(1);
        Host.StepSeconds(1f);
        var test = World.FindObjectOfType<ZuDummyTest>();
        Assert.NotNull(test);
        Assert.False(test.inited);
        Assert.Contains(Logged, l => l == "Dummy test: waiting for a module boss");

        var boss = World.Instantiate(World.Templates.Get(DummyTestScene.BossTemplate)!);
        boss.SetActive(true);
        var controller = boss.GetComponent<ZuBossController>()!;
        Host.Step(2);

        Assert.True(test.inited);
        Assert.Equal(8, test.curShip);
        Assert.Equal(8, Ship.typeBull);
        Assert.Equal(2f * DummyTestScene.BossHp, controller.maxHp, 2);
        Assert.False(Ship.Object.GetComponent<Engine.Physics.Collider2D>()!.Enabled);
        Assert.Equal(0, ZuEncryptedData.GetInt(ZuDebugHotkey.PlayerColKey, 1));
        Assert.Single(World.FindObjectsOfType<ZuDummyTest>());
    }

    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("0")]
    [InlineData("2.5")]
    public void A_field_without_a_ship_number_starts_no_test(string text)
    {
        var panel = ZuDebugHotkey.Create(World)!;
        panel.if_TestAllIndex!.Text = text;
        StartBattle(1);
        Host.StepSeconds(1f);
        Assert.Null(World.FindObjectOfType<ZuDummyTest>());
    }

    [Theory]
    [InlineData("", 1f)]
    [InlineData("0.5", 0.5f)]
    [InlineData("x", 3f)]
    public void The_hp_multiplier_field_takes_a_number_and_an_empty_text_is_one(string text, float expected)
    {
        var panel = ZuDebugHotkey.Create(World)!;
        panel.hpMult = 3f;
        panel.OnSetHpMult(text);
        Assert.Equal(expected, panel.hpMult);
    }
}
#endif
