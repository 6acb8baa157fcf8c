/*
 * Flies the ship by keys, stick, drag and drag mode, and compares where it ends with speed times
 * time. The first tests use the bare ship, whose centre may reach the field's limits of 3.6 and
 * 6.4. The last uses the battle's own ship, which has a sprite and must stop half a body earlier.
 * Input is set once and stays held while the host steps, so distance depends only on the number of
 * frames: 0.1 units each at 60 frames a second.
 */
using System.Numerics;
using Engine.Input;

namespace Game.Tests.FirstGen;

/// <summary>The older ship flown by the arrow keys, WASD and a gamepad, through the move a drag takes.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FirstGenSteerTests : FirstGenFixture
{
    // One second at 60 frames is the ship's speed (6 units a second) along the steer, within the drag's field.
    [Theory]
    [InlineData(new[] { Key.Right }, 0f, 0f, 0f, 0f, 6f, 0f)]
    [InlineData(new[] { Key.A }, 0f, 0f, 0f, 0f, -3.6f, 0f)]
    [InlineData(new[] { Key.W }, 0f, -3f, 0f, 0f, 0f, 3f)]
    [InlineData(new[] { Key.Down, Key.S }, 0f, 0f, 0f, 0f, 0f, -6f)]
    [InlineData(new[] { Key.PadUp, Key.PadRight }, -2f, -2f, 0f, 0f, 2.243f, 2.243f)]
    [InlineData(new[] { Key.Left, Key.Right }, 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(new Key[0], 0f, 0f, 1f, 0f, 6f, 0f)]
    [InlineData(new Key[0], 0f, 0f, 0.6f, 0f, 3f, 0f)]
    [InlineData(new Key[0], 0f, 0f, 0.1f, 0.1f, 0f, 0f)]
    [InlineData(new Key[0], 0f, -3f, 0f, -1f, 0f, -6.4f)]
    public void Keys_and_the_stick_fly_the_ship_at_its_speed_within_the_field(Key[] keys, float sx, float sy, float stickX, float stickY, float ex, float ey)
    {
        // Two keys for one direction do not add up: Down with S gives -6, where double speed would
        // run into the edge at -6.4. Opposite keys cancel. A diagonal keeps the speed at 6, so
        // each axis gains 6 / √2 = 4.243 and -2 becomes 2.243. The stick is not proportional from
        // zero: 0.6 gives half speed, and a tilt of 0.1 on both axes gives nothing.
        var pc = BareShip(0, new Vector3(sx, sy, 0));
        foreach (var k in keys)
        {
            Host.Input.KeyDown(k);
        }

        Host.Input.TiltStick(new Vector2(stickX, stickY));
        Host.Step(60);
        var p = pc.Transform.Position;
        // Some rows hold the distance without the field's limit, such as 6 for Right, so the
        // expectation is clamped here to 3.6.
        Assert.Equal(Math.Clamp(ex, -3.6f, 3.6f), p.X, 2);
        Assert.Equal(Math.Clamp(ey, -6.4f, 6.4f), p.Y, 2);
    }

    [Fact]
    public void Steering_takes_the_drags_move_so_cold_mirroring_and_a_held_pointer_rule_it_too()
    {
        var pc = BareShip(0, Vector3.Zero);
        pc.player!.tempState = TemperatureState.chilled;
        pc.ApplyDebuff(PlayerDebuff.Disoriented, 60f);
        Host.Input.KeyDown(Key.Right);
        Host.Step(60);
        // Chilled halves the step and disoriented mirrors it, as for a drag.
        Assert.Equal(-3f, pc.Transform.Position.X, 2);

        // A held pointer flies the ship by its own displacement; the keys wait until it lets go.
        pc.player.tempState = TemperatureState.normal;
        pc.RemoveDebuff(PlayerDebuff.Disoriented);
        var at = pc.Transform.Position;
        // Right is still held down from above. The pointer rests in one place, so its displacement
        // is zero and the ship stands still for 30 frames; after the release the same key moves it
        // 3 units in half a second.
        Host.Input.PointerDown(new Vector2(540, 960));
        Host.Step(30);
        Assert.Equal(at, pc.Transform.Position);
        Host.Input.PointerUp();
        Host.Step(30);
        Assert.Equal(at.X + 3f, pc.Transform.Position.X, 1);
    }

    [Theory]
    [InlineData(false, true, global::GameManager.State.Playing)]
    [InlineData(false, false, global::GameManager.State.GameOver)]
    [InlineData(true, false, global::GameManager.State.Playing)]
    public void The_keys_fly_only_while_the_battle_plays_and_is_not_paused(bool paused, bool flies, global::GameManager.State state)
    {
        var pc = BareShip(0, Vector3.Zero);
        global::GameManager.state = state;
        ItemManager.isPause = paused;
        // Half a second at full speed is 3 units. Pausing and leaving the Playing state are tried
        // separately, so each must stop the ship without the other.
        Host.Input.KeyDown(Key.Up);
        Host.Step(30);
        Assert.Equal(flies ? 3f : 0f, pc.Transform.Position.Y, 2);
    }

    [Fact]
    public void In_drag_mode_the_keys_fly_the_ship_while_no_pointer_is_held()
    {
        ItemManager.isDrag = true;
        var pc = BareShip(0, Vector3.Zero);
        Host.Input.KeyDown(Key.D);
        Host.Step(30);
        Assert.Equal(3f, pc.Transform.Position.X, 2);
    }

    // The battle's own ship: held long enough to reach any edge, it stops with its whole body still on the field.
    [Theory]
    [InlineData("keys", 1f, 0f)]
    [InlineData("keys", -1f, 0f)]
    [InlineData("keys", 0f, 1f)]
    [InlineData("keys", 0f, -1f)]
    [InlineData("stick", 1f, 1f)]
    [InlineData("stick", -1f, -1f)]
    [InlineData("drag", 1f, 0f)]
    [InlineData("drag", 0f, -1f)]
    [InlineData("drag mode", 1f, 1f)]
    [InlineData("drag mode", -1f, -1f)]
    public void The_battle_ship_stops_at_the_edges_wholly_on_the_field(string how, float dx, float dy)
    {
        ItemManager.isDrag = how == "drag mode";
        StartBattle(1);
        var pc = Ship;
        // The limit applies to the sprite's edge, so half its size is needed to work out where the
        // centre must stop. The check below makes sure the size is large enough to tell this limit
        // from the bare one.
        var half = pc.Object.GetComponent<Engine.Rendering.SpriteRenderer>()!.Size!.Value / 2f;
        Assert.True(half.X > 0.3f && half.Y > 0.3f, $"half size {half}");
        switch (how)
        {
            case "keys":
                Host.Input.KeyDown(dx > 0 ? Key.Right : dx < 0 ? Key.Left : dy > 0 ? Key.Up : Key.Down);
                // Three seconds at 6 units a second is 18 units, more than the field's full width
                // or height, so the ship reaches the edge from wherever it began.
                Host.Step(180);
                break;
            case "stick":
                Host.Input.TiltStick(new Vector2(dx, dy));
                Host.Step(180);
                break;
            case "drag":
                // A finger dragged far past the window's edge: the ship follows its displacement.
                Host.Input.PointerDown(new Vector2(540, 960));
                Host.Step(2);
                for (var i = 1; i <= 30; i++)
                {
                    // The pointer ends 1800 pixels to the side or 2400 pixels down, in thirty
                    // steps, so the drag goes on pushing after the ship has met the edge.
                    Host.Input.PointerMove(new Vector2(540 + (dx * 60 * i), 960 + (dy * 80 * i)));
                    Host.Step(1);
                }

                Host.Input.PointerUp();
                Host.Step(1);
                break;
            default:
                // Drag mode steers to a target, here set outside the field on both axes, and a
                // second is given for the ship to arrive.
                pc.MoveTo(new Vector3(dx * 5f, dy * 8f, 0f));
                Host.Step(60);
                break;
        }

        var p = pc.Transform.Position;
        var edge = new Vector2(PlayerController.MAX_MOVE_X - half.X, PlayerController.MAX_MOVE_Y - half.Y);
        // Both axes must lie within the field, including one that was not steered. Only a steered
        // axis must also end exactly at its edge, which the checks below require.
        Assert.InRange(MathF.Abs(p.X), 0f, edge.X + 0.001f);
        Assert.InRange(MathF.Abs(p.Y), 0f, edge.Y + 0.001f);
        if (dx != 0)
        {
            Assert.Equal(dx * edge.X, p.X, 2);
        }

        if (dy != 0)
        {
            Assert.Equal(dy * edge.Y, p.Y, 2);
        }
    }
}
