/*
 * Checks which units of a wave may leave their place to dive, how a dive runs and how a whole wave
 * sways. The rules come from a JSON table that LoadLevelDesign reads; EnemyAttackDesign combines
 * them with the static level and difficulty and then picks divers as units are offered to it.
 * Designer builds such a component from the small table below, while the dive and sway tests set
 * their components by hand and step the host.
 */
using System.Numerics;

namespace Game.Tests.FirstGen;

/// <summary>The level-design table, the divers it allows per wave, and the whole-wave sway.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WaveDiverTests : FirstGenFixture
{
    /// <summary>
    /// The first entry quotes its timeFly, level 3 occurs twice and level 5 lacks timeFly, so one
    /// text covers text numbers, duplicates and a bad level.
    /// </summary>
    private const string Table = """
        [{"level":3,"timeFly":"6","speedFlyBullet":4,"delayFlyBullet":1.2,"listWave":[{"wave":2,"maxEnemyFly":2,"maxFlyAttack":100,"goGroup":0,"typeFlyPath":-1}]},
         {"level":3,"timeFly":9,"speedFlyBullet":9,"delayFlyBullet":9,"listWave":[]},
         {"level":4,"timeFly":5,"speedFlyBullet":3,"delayFlyBullet":1,"listWave":[]},
         {"level":5,"speedFlyBullet":3,"delayFlyBullet":1,"listWave":[]}]
        """;

    [Fact]
    public void A_bad_level_stops_the_reading_and_keeps_the_levels_before_it()
    {
        var list = LoadLevelDesign.Read(Table);
        // Both entries for level 3 are kept, and Find returns the first, with 6 and not 9. Reading
        // ends at level 5.
        Assert.Equal([3, 3, 4], list.Select(l => l.level));
        Assert.Equal(6f, LoadLevelDesign.Find(list, 3)!.timeFly);
        Assert.Contains(Logged, m => m.Contains("\"timeFly\" is missing", StringComparison.Ordinal));
        Assert.Empty(LoadLevelDesign.Read("not json"));
    }

    [Fact]
    public void The_authored_table_covers_levels_one_to_sixteen()
    {
        var list = LoadLevelDesign.Read(World.Content.LoadText(LoadLevelDesign.Resource)!.Text);
        Assert.Equal(Enumerable.Range(1, 16), list.Select(l => l.level));
        Assert.DoesNotContain(Logged, m => m.Contains("Level design", StringComparison.Ordinal));
    }

    /// <summary>
    /// The static level and difficulty and the table are all set while the object is inactive, so
    /// they are in place when activation starts the component.
    /// </summary>
    private EnemyAttackDesign Designer(int level, int difficulty)
    {
        global::GameManager.levelScene = level;
        global::GameManager.difficultLevelCampaign = difficulty;
        var o = World.CreateObject("Design");
        o.SetActive(false);
        var d = o.AddComponent<EnemyAttackDesign>();
        d.table = LoadLevelDesign.Read(Table);
        o.SetActive(true);
        return d;
    }

    [Theory]
    [InlineData(0, 6f, 4f)]
    [InlineData(2, 5f, 4.8f)]
    public void Harder_difficulties_shorten_the_dive_and_speed_its_shots(int difficulty, float timeFly, float speed)
    {
        var d = Designer(3, difficulty);
        Assert.Equal(timeFly, d.timeFly, 4);
        Assert.Equal(speed, d.speedFlyBullet, 4);
    }

    [Fact]
    public void A_wave_dives_at_most_its_number_of_units_and_a_wave_without_an_entry_none()
    {
        var d = Designer(3, 0);
        d.SetInfoNextWave(2);
        var units = Enumerable.Range(0, 5).Select(_ =>
        {
            var e = World.CreateObject("U").AddComponent<Enemy>();
            e.SetHp(40f);
            // The list must be built once, here: a lazy sequence would create new enemies each
            // time it is enumerated below.
            return e;
        }).ToList();
        // CheckActiveFly does more than answer: a chosen unit is marked as a diver and its hit
        // points double from 40 to 80. The table allows wave 2 two divers, so three of the five
        // are turned down.
        var divers = units.Count(d.CheckActiveFly);
        Assert.Equal(2, divers);
        Assert.All(units.Where(u => u.isFlyAttack), u => Assert.Equal((80f, 80f), (u.hp, u.maxHp)));

        d.SetInfoNextWave(3);
        Assert.False(d.CheckActiveFly(World.CreateObject("V").AddComponent<Enemy>()));
    }

    [Fact]
    public void A_diver_leaves_its_place_dives_and_comes_back()
    {
        FirstGenScenes.EnsurePool(World, World.CreateObject("Root"));
        WaveTemplates.EnsurePool(World);
        BareShip(0, new Vector3(0, -4, 0)).isFrozen = true;
        var fly = PoolUtils.Spawn<EnemyFly>(World, global::SpawnEnemy.SpawnPoint, Vector3.Zero, Quaternion.Identity)!;
        var e = fly.enemy!;
        e.isFlyAttack = true;
        e.delayFly = 0.2f;
        e.timeFly = 1f;
        // Long enough that no second dive starts before the test ends.
        e.timeWaitNextFly = 10f;
        for (var i = 0; i < 5; i++)
        {
            // The dive points run from (-2, -2) to (2, -4), all below zero, while the entry path
            // stays at y 4 to 5. A negative y therefore proves a dive.
            e.posRandomFly[i] = new Vector3(-2f + i, -2f - (0.5f * i), 0f);
        }

        fly.StartFly(new EnemyFlyObject { durationMove = 0.2f, paths = [new(0, 5, 0), new(1, 4, 0)] }, 5f, true);
        // Entry takes 0.2 s and the delay another 0.2 s, so 0.9 s falls inside the one-second
        // dive; 1.5 s later the unit must be back at the last path point.
        Host.StepSeconds(0.9f);
        Assert.True(fly.Transform.Position.Y < 0f, $"not diving: {fly.Transform.Position}");
        Host.StepSeconds(1.5f);
        Assert.True(Vector3.Distance(new Vector3(1, 4, 0), fly.Transform.Position) < 1e-3f, $"not back: {fly.Transform.Position}");
    }

    [Fact]
    public void A_released_wave_sways_and_a_slow_factor_holds_it()
    {
        var o = World.CreateObject("Wave");
        var sway = o.AddComponent<MoveWave>();
        sway.delayTime = 0.1f;
        sway.speed = 0.5f;
        Host.StepSeconds(0.6f);
        Assert.True(o.Transform.LocalPosition.X < -0.3f, $"x {o.Transform.LocalPosition.X}");
        // A factor of 0 stops the wave where it is and does not send it back; with 1 it goes on
        // and swings over to the right.
        sway.moveSpeedMult = 0f;
        var x = o.Transform.LocalPosition.X;
        Host.StepSeconds(0.5f);
        Assert.Equal(x, o.Transform.LocalPosition.X, 4);
        sway.moveSpeedMult = 1f;
        var highest = float.MinValue;
        for (var i = 0; i < 90; i++)
        {
            Host.Step();
            highest = MathF.Max(highest, o.Transform.LocalPosition.X);
        }

        Assert.True(highest > 0.5f, $"highest x {highest}");

        var still = World.CreateObject("Still").AddComponent<MoveWave>();
        still.moveX = false;
        Host.StepSeconds(3f);
        Assert.Equal(Vector3.Zero, still.Transform.LocalPosition);
    }
}
