using System.Numerics;

namespace Game.Tests.FirstGen;

/// <summary>A scripted player flies ships 1 and 2 in the older battle: the ship flies in, follows the drag, fires and hits.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FirstGenBattleBotTests : FirstGenFixture
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_dragged_ship_moves_fires_and_damages_the_stand_in_targets(int ship)
    {
        StartBattle(ship);
        var pc = Ship;
        Assert.Equal(ship - 1, pc.typeBull);
        Assert.Equal(2, Manager.countMove);
        var start = pc.Transform.Position;

        // Drag right and up by a screen-sized step: the ship follows by the same world distance.
        Host.Input.PointerDown(new Vector2(540, 600));
        Host.Step(2);
        Host.Input.PointerMove(new Vector2(690, 750));
        Host.Step(2);
        Host.Input.PointerUp();
        Host.Step();
        var moved = pc.Transform.Position - start;
        Assert.True(moved.X > 0.5f && moved.Y > 0.5f, $"ship moved by {moved}");

        var volleys = pc.volleys;
        Host.StepSeconds(4f);
        Assert.True(pc.volleys - volleys > 20, $"volleys {pc.volleys - volleys}");
        Assert.True(Manager.totalDamageDealt > 0, "no target was hit");
        Assert.True(Manager.oneShotExplosions.ContainsKey("EffHitBullPlayer"), "no hit effect played");
    }
}
