/*
 * Runs the scrolling star field frame by frame and checks its movement, draw order, allocations
 * and link to game time. The first test reads the field that a started campaign battle puts in the
 * world; the other two make one with StarField.Create. Each test advances frames through Host and
 * then compares what the field reports.
 */
using Engine.Rendering;
using Game.Battle;
using Game.Battle.Background;
using Game.Net.Seams;

namespace Game.Tests.Battle.Background;

[Collection(GameStaticsCollection.Name)]
public sealed class StarFieldTests : BattleFixture
{
    [Fact]
    public void The_battle_draws_a_star_field_behind_everything_that_scrolls_down_and_wraps()
    {
        StartBattle(GamePlayMode.Campaign, 1);
        Host.Step(2);
        var field = World.FindObjectOfType<StarField>()!;
        Assert.True(field.StarCount > 50);
        var before = Enumerable.Range(0, field.StarCount).Select(field.StarPosition).ToList();

        Host.Step(30);

        for (var i = 0; i < field.StarCount; i++)
        {
            var now = field.StarPosition(i);
            // A star passes by being lower than before, or by having wrapped to more than 6 above
            // its old place. From y = -5, a star now at -5.5 or at 3 passes, while one at -5 or 0
            // fails.
            Assert.True(now.Y < before[i].Y || now.Y > before[i].Y + 6, $"star {i} did not move down");
        }

        // Every star is drawn, and behind every other sprite of the battle.
        var items = World.GetSystem<RenderSystem>().DrawList.Items.ToArray();
        var stars = items.Where(d => d.Order is >= StarField.BackdropOrder and <= StarField.StarOrder + 1).ToList();
        Assert.True(stars.Count > field.StarCount);
        Assert.All(items.Except(stars), d => Assert.True(d.Order > StarField.StarOrder + 1));

        // After a long flight every star is still on the field: none fell away for good.
        Host.StepSeconds(40);
        for (var i = 0; i < field.StarCount; i++)
        {
            Assert.InRange(field.StarPosition(i).Y, -StarField.HalfHeight, StarField.HalfHeight);
            Assert.InRange(field.StarPosition(i).X, -StarField.HalfWidth, StarField.HalfWidth);
        }
    }

    [Fact]
    public void A_scrolling_star_field_allocates_nothing_per_frame()
    {
        StarField.Create(World);
        // The 120 frames before the rounds keep start-up allocations out of the count. The
        // smallest of three rounds is kept, so a one-off allocation is forgiven (4096, 0, 0 gives
        // 0), while one made every frame shows in all three.
        var best = long.MaxValue;
        Host.Step(120);
        for (var round = 0; round < 3; round++)
        {
            var start = GC.GetAllocatedBytesForCurrentThread();
            Host.Step(200);
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - start);
        }

        Assert.Equal(0, best);
    }

    [Fact]
    public void The_star_field_stops_with_game_time()
    {
        var field = StarField.Create(World);
        Host.Step();
        var at = field.StarPosition(0);
        World.Clock.TimeScale = 0;
        Host.Step(30);
        Assert.Equal(at, field.StarPosition(0));
    }
}
