/*
 * Plays the wing escort of kind 7 in a real battle and reads its state between steps of the host.
 * Begin starts a battle without targets and gives kind 7 its power, and only then can ShowDrone or
 * SetInfo send the wings through the controller that Seven looks up. The tests follow one send
 * from delay to hiding, measure the sweep, send again while the wings are out, and check the
 * skin's sprites.
 */
namespace Game.Tests.FirstGen.Pickups;

/// <summary>Kind 7's wing escort: out two seconds after the pickup, sweeping edge to edge, closing when its time ends.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DroneWingsTests : FirstGenFixture
{
    /// <summary>
    /// Kinds count from 1 in SetPowerMiniShip but from 0 in miniShip, ShowDrone and indexSkinDrone,
    /// so kind 7 is index 6.
    /// </summary>
    private MiniShipController Seven => global::Player.Instance!.miniShip[6]!.GetComponent<MiniShipController>()!;

    private void Begin(int power)
    {
        StartBattle(1, level: 1, targets: 0);
        global::Enemy.miniShipDropPercent = 0;
        global::Player.Instance!.invulUntil = float.MaxValue;
        ItemManager.Instance.SetPowerMiniShip(7, power);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    public void The_wings_go_out_after_two_seconds_and_close_when_their_time_ends(int power)
    {
        Begin(power);
        BonusMiniController.ShowDrone(6);
        var wings = Seven.droneWings!;
        // With levelPower 0 the wings stay 6 seconds; each level adds 0.4.
        Assert.Equal(6f + (0.4f * Seven.levelPower), Seven.timeShield, 3);
        Host.StepSeconds(1.9f);
        Assert.False(wings.Object.ActiveSelf);
        Host.StepSeconds(0.2f);
        Assert.True(wings.Object.ActiveSelf);
        Assert.Equal(1, wings.sent);
        Assert.Equal(DroneWings.StartY, wings.Transform.Position.Y, 3);
        Assert.InRange(wings.Transform.Position.X, -DroneWings.Edge, DroneWings.Edge);

        // The time counts down in whole seconds from the send.
        Host.StepSeconds(MathF.Ceiling(Seven.timeShield) - 0.2f);
        Assert.False(wings.closing);
        Host.StepUntil(() => wings.closing, 30);
        // Closing turns the hit box off first, while the object stays active until WaitHide has
        // passed.
        Assert.False(wings.box!.Enabled);
        Assert.True(wings.Object.ActiveSelf);
        Host.StepSeconds(DroneWings.WaitHide + 0.05f);
        Assert.False(wings.Object.ActiveSelf);
    }

    [Fact]
    public void The_wings_sweep_from_edge_to_edge()
    {
        Begin(10);
        BonusMiniController.ShowDrone(6);
        var wings = Seven.droneWings!;
        Host.StepSeconds(2.1f);
        float min = float.MaxValue, max = float.MinValue;
        // Reads the position after each of 390 steps, since a single longer wait could miss the
        // turning points.
        for (var i = 0; i < 60 * 6.5f; i++)
        {
            Host.Step();
            min = MathF.Min(min, wings.Transform.Position.X);
            max = MathF.Max(max, wings.Transform.Position.X);
        }

        Assert.False(wings.closing);
        Assert.InRange(max, DroneWings.Edge, DroneWings.Edge + 0.02f);
        Assert.InRange(min, -DroneWings.Edge - 0.02f, -DroneWings.Edge + 0.05f);
    }

    [Fact]
    public void Wings_sent_again_while_out_burst_and_start_over_with_the_new_time()
    {
        Begin(0);
        BonusMiniController.ShowDrone(6);
        var wings = Seven.droneWings!;
        Host.StepSeconds(4f);
        // Proves that the first countdown has begun, so the 9 below can only come from the new
        // send.
        Assert.True(wings.timeCooldown < 6f);
        wings.SetInfo(9f);
        Assert.True(wings.Object.ActiveSelf);
        Assert.Equal((2, 9f), (wings.sent, wings.timeCooldown));
        Assert.True(wings.box!.Enabled);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(0)]
    public void The_wing_sprites_follow_the_skin_of_kind_seven(int skin)
    {
        Begin(0);
        ItemManager.indexSkinDrone[6] = skin;
        var wings = Seven.droneWings!;
        var before = wings.sprLeft!.Sprite;
        wings.SetInfo(5f);
        // Skin 0 keeps the sprite read before SetInfo; 1 and 2 take the first sprite of their own
        // array.
        var expected = skin switch { 1 => wings.sprWingSkin[0], 2 => wings.sprWingSkin2[0], _ => before };
        Assert.Same(expected, wings.sprLeft.Sprite);
    }
}
