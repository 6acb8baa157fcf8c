/*
 * Boots the stage selection scene and checks its world buttons as plain rectangles, each built
 * from a centre position and a size. The single test counts the stage buttons against the loaded
 * level list, holds each button inside fixed bounds, then compares the buttons pair by pair.
 */
namespace Game.Tests.Flow;

/// <summary>Every authored stage has a button a player can reach: on screen, clear of the others and of the top bar.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class StageSelectionLayoutTests : FlowFixture
{
    [Fact]
    public void Every_stage_button_is_on_screen_and_apart_from_the_others()
    {
        Boot("NEW_SelectLevel");
        Host.Step(3);

        var buttons = World.FindObjectsOfType<WorldButton>().ToList();
        var stages = buttons.Count(b => b.Object.Name.StartsWith("Button STAGE ", StringComparison.Ordinal));
        Assert.Equal(NewEnemyLevelCount(), stages);
        foreach (var b in buttons)
        {
            var p = b.Transform.Position2D;
            Assert.InRange(p.X - (b.Size.X / 2), -3.6f, 3.6f);
            Assert.InRange(p.X + (b.Size.X / 2), -3.6f, 3.6f);
            Assert.InRange(p.Y + (b.Size.Y / 2), -6.4f, 5.4f);
            Assert.InRange(p.Y - (b.Size.Y / 2), -6.4f, 5.4f);
        }

        for (var i = 0; i < buttons.Count; i++)
        {
            for (var j = i + 1; j < buttons.Count; j++)
            {
                var (a, c) = (buttons[i], buttons[j]);
                // Two boxes are apart when their centres differ on one axis by at least half the
                // summed sizes: widths 2 and 1 need 1.5. Touching edges pass.
                var apart = MathF.Abs(a.Transform.Position2D.X - c.Transform.Position2D.X) >= (a.Size.X + c.Size.X) / 2
                    || MathF.Abs(a.Transform.Position2D.Y - c.Transform.Position2D.Y) >= (a.Size.Y + c.Size.Y) / 2;
                Assert.True(apart, $"{a.Object.Name} overlaps {c.Object.Name}");
            }
        }
    }

    private int NewEnemyLevelCount() => EnemyChapterRuntimeDataSO.Load(World)!.levelFiles.Count;
}
