/*
 * Tests the moving scenery of the chapter map: drifting elements, handed-over buildings, wrapping
 * columns and pooled structures. Most tests describe one chapter in a MapSceneryTable, let Holder
 * build and activate it, then step the host and inspect the components under the holder. The
 * expected counts follow from distance, speed and launch interval, so changing a number in a table
 * means working out the ranges again. One test builds the shipped map instead, and the last
 * measures allocation per frame.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Ui;
using Game.UI;
using Game.UI.SelectLevel;
using TeskBrailo;
using Tests.Shared;

namespace Game.Tests.SelectLevel;

[Collection(GameStaticsCollection.Name)]
public sealed class MapSceneryTests : SelectLevelFixture
{
    /// <summary>
    /// Creates a new Map object on each read, so read it once per holder.
    /// </summary>
    private RectTransform Root => UiObjects.Create(World, "Map", null).Fill();

    private SceneObject Holder(MapSceneryTable.ChapterScenery chapter)
    {
        // The chapter number is overwritten with 1, so whatever a test passes comes back as the
        // first holder.
        chapter.chapter = 1;
        var holders = MapSceneryBuilder.Build(World, Root, new MapSceneryTable { chapters = [chapter] }, 1);
        holders[0]!.SetActive(true);
        return holders[0]!;
    }

    /// <summary>
    /// Spawn and target are each a line between two points. Speed and delay have equal ends, which
    /// fixes the pace: speed 3 is 300 units a second, with a launch each half second after the
    /// first at 0.1.
    /// </summary>
    private static MapSceneryTable.Drift Drift(float fromY, float toY, bool randomTarget = true) => new()
    {
        names = ["rock-a"],
        spawn = [[-500, fromY], [500, fromY]],
        target = [[-600, toY], [600, toY]],
        randomTarget = randomTarget,
        speed = [3, 3],
        first = 0.1f,
        delay = [0.5f, 0.5f],
    };

    /// <summary>
    /// Before the first launch there is no "rock-a" entry, and an empty list is returned instead of
    /// throwing.
    /// </summary>
    private static List<SceneObject> Elements(SceneObject holder) =>
        holder.GetComponentInChildren<MapControll>()!.dictItem.TryGetValue("rock-a", out var list) ? list : [];

    [Fact]
    public void Elements_without_a_random_target_fall_straight_down_and_finish_at_the_target_line()
    {
        var holder = Holder(new() { drifts = [Drift(1000, -1000, randomTarget: false)] });
        Host.StepSeconds(1.2f);
        var flying = Elements(holder).Where(e => e.ActiveSelf).ToList();
        Assert.NotEmpty(flying);
        Assert.All(flying, e => Assert.Equal(0f, e.GetComponent<MapElem>()!.vSpeedMove.X));

        // 2,000 units at 300 a second: the first element is back in the pool about seven seconds after its launch.
        var first = Elements(holder)[0];
        // X is noted in mid-flight and compared after the landing. About 1.1 of the 6.7 seconds of
        // flight are gone by now, so some 5.6 remain, or about 334 frames at 60 a second.
        var x = first.GetComponent<RectTransform>()!.AnchoredPosition.X;
        var frames = Host.StepUntil(() => !first.ActiveSelf, 600, "the first element's end");
        Assert.InRange(frames, 300, 420);
        var rect = first.GetComponent<RectTransform>()!;
        Assert.True(rect.AnchoredPosition.Y <= -1000f);
        Assert.Equal(x, rect.AnchoredPosition.X, 3);
    }

    [Fact]
    public void Finished_elements_are_reused_so_the_pool_holds_only_what_is_in_flight_at_once()
    {
        var holder = Holder(new() { drifts = [Drift(1000, -1000)] });
        Host.StepSeconds(40f);

        // About seven seconds of flight at one spawn each half second: never more than 16 objects for 80 spawns.
        var made = Elements(holder);
        // 6.7 seconds of flight over a half-second interval keeps 13 or 14 in the air. The floor
        // of 10 catches launches that stop early.
        Assert.InRange(made.Count, 10, 16);
        Assert.All(made, e => Assert.Same(holder.GetComponentInChildren<MapControll>()!.Object, e.Parent));
    }

    [Fact]
    public void An_element_launched_at_or_below_its_target_line_ends_at_once_and_the_pool_does_not_grow()
    {
        // The target line at 100 lies above the spawn line at 0, so the end condition already
        // holds at launch. About ten launches in five seconds must share one object.
        var holder = Holder(new() { drifts = [Drift(0, 100)] });
        Host.StepSeconds(5f);
        var made = Assert.Single(Elements(holder));
        Assert.False(made.ActiveSelf);
    }

    [Fact]
    public void A_building_whose_marker_starts_below_its_spawn_height_hands_over_once_in_its_first_frame()
    {
        var holder = Holder(new()
        {
            buildings = new() { art = ["map/building-1", "map/building-2"], speed = 10, spawnAt = 200, destroyAt = -5000, startAt = [0, -400], nextAt = [0, 1200], markerHeight = 100 },
        });
        // A function, not a list, so each call searches again and sees buildings added since.
        var movers = () => holder.GetComponentsInChildren<BuildingMap16Mover>();
        Assert.Single(movers());

        Host.Step(3);
        Assert.Equal(2, movers().Count);
        // The new building may already have moved in these three frames, hence the tolerance of 20
        // units.
        Assert.Equal(new Vector2(0, 1200), movers()[1].Object.GetComponent<RectTransform>()!.AnchoredPosition, new Vec2Comparer(20f));

        // Thirty more frames prove that the first building does not hand over again, and the
        // second, up at 1200, is still far above the spawn height of 200.
        Host.Step(30);
        Assert.Equal(2, movers().Count);
        Assert.Equal(MapSceneryBuilder.BuildingFolder + "1/1", movers()[0].keyNextSpawn);
    }

    [Fact]
    public void A_building_past_its_destroy_height_is_removed()
    {
        // A spawn height of -9000 keeps the handover out of reach, so no successor can hide the
        // removal.
        var holder = Holder(new()
        {
            buildings = new() { art = ["map/building-1"], speed = 600, spawnAt = -9000, destroyAt = -300, startAt = [0, 0], nextAt = [0, 1200], markerHeight = 0 },
        });
        Host.StepSeconds(1f);
        Assert.Empty(holder.GetComponentsInChildren<BuildingMap16Mover>());
    }

    /// <summary>
    /// The lift is 5740: -2100 becomes 3640 and -2500 becomes 3240, so a tile keeps its overshoot.
    /// -2099 is one unit above the wrap height and stays.
    /// </summary>
    [Theory]
    [InlineData(-2100f, 3640f)]
    [InlineData(-2500f, 3240f)]
    [InlineData(-2099f, -2099f)]
    public void A_column_tile_at_or_below_the_wrap_height_is_lifted_on_the_twentieth_frame(float y, float after)
    {
        var holder = Holder(new() { columns = new() { art = "map/tile", speed = 0 } });
        var scroll = holder.GetComponentInChildren<Map4Scroll>()!;
        var tile = scroll.gobLeft[3]!;
        // The counter starts from 0 so that the twentieth step is the one that checks, and speed 0
        // leaves the wrap as the only thing that can move the tile.
        scroll.frame = 0;
        tile.AnchoredPosition = new Vector2(tile.AnchoredPosition.X, y);

        Host.Step(19);
        Assert.Equal(y, tile.AnchoredPosition.Y);
        Host.Step();
        Assert.Equal(after, tile.AnchoredPosition.Y);
    }

    [Fact]
    public void Structures_come_from_the_shared_pool_and_go_back_to_it_below_the_map()
    {
        var holder = Holder(new() { structures = new() { art = ["map/structure-1"], pause = [0.2f, 0.2f], speed = 2000 } });
        var control = holder.GetComponentInChildren<Map3DControl>()!;
        control.Spawn(3);
        var drifts = holder.GetComponentsInChildren<MapStructureDrift>().Where(d => d.Object.ActiveInHierarchy).ToList();
        Assert.Equal(3, drifts.Count);
        Assert.All(drifts, d => Assert.True(d.Object.GetComponent<RectTransform>()!.AnchoredPosition.Y > control.topY));

        Host.StepSeconds(3f);
        // Counts active and idle structures parented to the control. A pause of 0.2 allows about
        // 15 spawns in three seconds, so a total of at most 6 shows reuse.
        var all = holder.GetComponentsInChildren<MapStructureDrift>(includeInactive: true).Count(d => d.Object.Parent == control.Object);
        Assert.InRange(all, 3, 6);
    }

    [Fact]
    public void The_shipped_map_runs_the_scenery_of_the_chapter_it_shows_only()
    {
        // 25 stages won puts the map on chapter 2, which is index 1 of the sceneries.
        Won(25, 1);
        var map = BuildMap();
        Assert.Equal(4, map.sceneries.Length);
        Assert.All(map.sceneries, Assert.NotNull);
        Assert.Equal(2, map.chapterReal);
        Assert.Equal([false, true, false, false], map.sceneries.Select(s => s!.ActiveSelf));
        Assert.NotEmpty(map.sceneries[1]!.GetComponentsInChildren<BuildingMap16Mover>());
    }

    [Fact]
    public void Forty_elements_in_flight_and_the_columns_allocate_nothing_per_frame_after_warm_up()
    {
        var drift = Drift(1000, -1000);
        drift.names = ["rock-a", "rock-b", "cloud"];
        drift.speed = [2, 2];
        drift.delay = [0.25f, 0.25f];
        var holder = Holder(new()
        {
            drifts = [drift],
            columns = new() { art = "map/tile", speed = 60 },
        });

        // 2,000 units at 200 a second, one launch each quarter second: 40 in flight once the pools are full. The frames
        // measured launch nothing: launches come a few a second and are the pool test's concern.
        Host.StepSeconds(15f);
        var control = holder.GetComponentInChildren<MapControll>()!;
        // With no names left to pick, launches stop, while elements already in flight keep moving.
        control.iNames = [];
        Host.Step();
        var inFlight = control.dictItem.Values.Sum(list => list.Count(e => e.ActiveSelf));
        Assert.InRange(inFlight, 36, 44);
        Assert.Equal(0, SteadyAllocation.PerCycle(() => Host.Step(), warmUp: 1, cycles: 30, batches: 3));
    }

    private sealed class Vec2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values within a tolerance cannot be given matching hashes, so all share one and Equals
        /// decides.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
