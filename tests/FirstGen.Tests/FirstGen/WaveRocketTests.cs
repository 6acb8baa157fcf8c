/*
 * Checks the rocket schedule as data, then in a level, then one rocket at a time. The schedule
 * tests parse lists of launches and compare a spawner's launch count with the lists its difficulty
 * may draw from. The rocket tests call SpawnRocket on a bare spawner and step the Host through the
 * warning, the beam and the return to the pool. Rockets are looked up by their active flag,
 * because a finished one stays in the world switched off.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Game.Tests.FirstGen;

/// <summary>The laser rockets of hard and crazy levels: the schedule, the draw by difficulty and the beam's hit.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WaveRocketTests : FirstGenFixture
{
    [Fact]
    public void The_authored_schedule_has_ten_lists_and_a_bad_one_reads_as_empty_lists()
    {
        StartBattle(1, level: 0, targets: 0);
        var authored = DataPathRocket.Parse(global::GameManager.loadData(DataPathRocket.File));
        Assert.All(authored.data, l => Assert.NotEmpty(l));
        Assert.All(authored.data.SelectMany(l => l), r => Assert.InRange(r.positionX, -3.6f, 3.6f));

        // The damage stays local: data1 loses its two unusable entries and keeps the one at 1.5,
        // data3 is an object instead of a list and reads as empty, and data11 adds nothing. Key
        // data1 is index 0.
        var bad = DataPathRocket.Parse(JsonNode.Parse("""{"data1": [{"positionX": "x"}, 5, {"positionX": 1.5, "timeDelayStart": "2.5"}], "data3": {}, "data11": []}"""));
        Assert.Equal(1.5f, Assert.Single(bad.data[0]).positionX);
        Assert.All(bad.data.Skip(1), l => Assert.Empty(l));
        Assert.All(DataPathRocket.Parse(null).data, l => Assert.Empty(l));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void Level_six_launches_rockets_from_its_first_wave_only_on_hard_and_crazy(int difficulty, bool rockets)
    {
        FirstGenSetup.Difficulty = difficulty;
        StartBattle(1, level: 6);
        var spawner = FirstStartedSpawner();
        // The rocket part is attached on every difficulty tested, so it is the difficulty that
        // holds launches back in the first row.
        Assert.True(spawner.attachRocket);
        var lists = spawner.dataPathRocket!.data;
        // Hard draws from the first five lists and crazy from the rest. The draw itself is not
        // known, so the launch count only has to match the length of one allowed list.
        var allowed = difficulty == 1 ? lists[..5] : lists[5..];
        if (rockets)
        {
            Assert.Contains(allowed, l => l.Count == spawner.rocketsLaunched);
            Assert.True(CountActiveRockets() > 0);
        }
        else
        {
            Assert.Equal(0, spawner.rocketsLaunched);
            Assert.Equal(0, CountActiveRockets());
        }
    }

    [Fact]
    public void A_rocket_warns_first_then_its_beam_hits_a_ship_in_its_lane_once_and_it_goes_back_to_its_pool()
    {
        StartBattle(1, level: 0, targets: 0);
        var ship = global::Player.Instance!;
        // The ship has to be open to hits, or the beam would pass without changing hitsTaken.
        ship.invulUntil = 0f;
        var spawner = World.CreateObject("Spawner").AddComponent<global::SpawnEnemy>();
        var x = ship.Transform.Position.X;
        spawner.SpawnRocket(1f, x);
        var rocket = World.FindObjectsOfType<BombLaser>().Single(b => b.Object.ActiveSelf);
        Assert.Equal(new Vector3(x, 0f, 0f), rocket.Transform.Position);
        var hits = ship.hitsTaken;
        // With a warning of 1 s, 0.8 s shows the trail and no hit, 1.3 s shows one hit, and by 2.8
        // s the rocket is off with the hits still at one.
        Host.StepSeconds(0.8f);
        Assert.Equal(hits, ship.hitsTaken);
        Assert.True(rocket.ojTrail!.ActiveSelf);
        Host.StepSeconds(0.5f);
        Assert.Equal(hits + 1, ship.hitsTaken);
        Host.StepSeconds(1.5f);
        Assert.False(rocket.Object.ActiveSelf);
        Assert.Equal(hits + 1, ship.hitsTaken);
    }

    [Fact]
    public void A_beam_cleared_before_its_time_ends_its_rocket_and_a_later_rocket_plays_in_full()
    {
        StartBattle(1, level: 0, targets: 0);
        global::Player.Instance!.invulUntil = float.MaxValue;
        var spawner = World.CreateObject("Spawner").AddComponent<global::SpawnEnemy>();
        spawner.SpawnRocket(0.2f, -2f);
        var rocket = World.FindObjectsOfType<BombLaser>().Single(b => b.Object.ActiveSelf);
        Host.StepUntil(() => rocket.anim!.ActiveSelf, 60);

        // What a sweep that clears enemy bullets does to the beam.
        rocket.anim!.GetComponent<EBull>()!.HitFlore();
        Host.Step();
        Assert.False(rocket.Object.ActiveSelf);
        Assert.False(rocket.ojTrail!.ActiveSelf);

        spawner.SpawnRocket(0.2f, 2f);
        var next = World.FindObjectsOfType<BombLaser>().Single(b => b.Object.ActiveSelf);
        Host.StepUntil(() => next.anim!.ActiveSelf, 60);
        // The beam must still be on after 0.5 s and gone after 1 s, so nothing left over from the
        // rocket that ended early cuts this one short.
        Host.StepSeconds(0.5f);
        Assert.True(next.anim!.ActiveSelf);
        Host.StepSeconds(0.5f);
        Assert.False(next.Object.ActiveSelf);
    }

    private global::SpawnEnemy FirstStartedSpawner()
    {
        // The condition stores the spawner as it finds it, so the caller gets it in the very frame
        // in which its start is first seen.
        global::SpawnEnemy? s = null;
        Host.StepUntil(() => (s = World.FindObjectsOfType<global::SpawnEnemy>().FirstOrDefault(w => w.started)) is not null, 600);
        return s!;
    }

    private int CountActiveRockets() => World.FindObjectsOfType<BombLaser>().Count(b => b.Object.ActiveInHierarchy);
}
