/*
 * Drives a ship by pointer, keys and stick through the host's input and checks where it ends up,
 * then covers the bullet-level and health bars, the intro and the autopilot. Input given between
 * two steps is handled in the next Host.Step, so the order of input calls and steps is part of
 * what is tested. The constructor's main camera and the Screen helper must agree on the view size,
 * as together they tie pixels to world places. Distances follow from fixed 60 Hz frames and a
 * speed of 6 units a second.
 */
using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Game.Battle.Art;
using Game.Battle.Seams;
using PlayerNew;

namespace Game.Tests.Battle.Ship;

[Collection(GameStaticsCollection.Name)]
public sealed class ShipControlTests : ShipBattleFixture
{
    /// <summary>
    /// The view is 12.8 units high on 1920 pixels, so one unit is 150 pixels.
    /// </summary>
    private const float UnitsPerPixel = 6.4f * 2 / 1920f;

    public ShipControlTests()
    {
        var camObject = World.CreateObject("Camera");
        // The object stays off until the camera is configured, so it becomes active with its size,
        // place and main flag already set.
        camObject.SetActive(false);
        var cam = camObject.AddComponent<Camera>();
        cam.IsMain = true;
        cam.OrthographicSize = 6.4f;
        cam.Transform.Position = new Vector3(0, 0, -10);
        camObject.SetActive(true);
    }

    // Where the ship's centre stops: the screen's edge (3.6, 6.4) less half the ship (0.6), so all of it stays on screen.
    private const float Right = 3.0f;
    private const float Top = 5.8f;

    /// <summary>
    /// The world origin maps to the middle of a 1080 × 1920 screen and y grows upward: (−1, −1)
    /// becomes pixel (390, 810).
    /// </summary>
    private static Vector2 Screen(float worldX, float worldY) => new((worldX / UnitsPerPixel) + 540, (worldY / UnitsPerPixel) + 960);

    [Theory]
    [InlineData(0f, 0f, 1f, 0.5f, 1f, 0.5f)]
    [InlineData(3f, 0f, 2f, 0f, Right, 0f)]
    [InlineData(0f, 5f, 0f, 3f, 0f, Top)]
    [InlineData(-2f, -5f, -2f, -2f, -Right, -Top)]
    public void The_ship_follows_the_pointer_displacement_within_its_bounds(float sx, float sy, float dx, float dy, float ex, float ey)
    {
        var ship = MakeShip(new Vector3(sx, sy, 0));
        // The pointer goes down away from the ship, so only its displacement counts. The move is
        // split over two frames and the halves must add up: from (−2, −5) a drag of (−2, −2) would
        // reach (−4, −7) and stops at (−3, −5.8).
        Host.Input.PointerDown(Screen(-1, -1));
        Host.Step();
        Host.Input.PointerMove(Screen(-1 + (dx / 2), -1 + (dy / 2)));
        Host.Step();
        Host.Input.PointerMove(Screen(-1 + dx, -1 + dy));
        Host.Step();
        var p = ship.Transform.Position;
        Assert.Equal(ex, p.X, 2);
        Assert.Equal(ey, p.Y, 2);
        Assert.Equal(0, p.Z);
    }

    // Held against each edge, by a key or by a drag far past it, the ship's drawn edge meets the screen's and goes no further.
    [Theory]
    [InlineData(Key.Right, 1, 0)]
    [InlineData(Key.Left, -1, 0)]
    [InlineData(Key.Up, 0, 1)]
    [InlineData(Key.Down, 0, -1)]
    public void The_whole_ship_stays_on_the_screen_at_every_edge(Key key, int sx, int sy)
    {
        var ship = MakeShip(Vector3.Zero);
        var control = ship.playerController!;
        control.canMove = true;
        var half = control.edgeHalfSize;
        Assert.True(half.X >= 0.5f && half.Y >= 0.5f, $"half size {half}");
        Host.Input.KeyDown(key);
        // 150 frames at 6 units a second are 15 units, more than enough to reach an edge from the
        // centre.
        Host.Step(150);
        Host.Input.KeyUp(key);
        var edge = new Vector2(ship.Transform.Position.X + (sx * half.X), ship.Transform.Position.Y + (sy * half.Y));
        // Multiplying by |sx| blanks the axis the key does not steer, so both sides are 0 there.
        Assert.Equal(sx * PlayerController.MAX_MOVE_X, edge.X * MathF.Abs(sx), 3);
        Assert.Equal(sy * PlayerController.MAX_MOVE_Y, edge.Y * MathF.Abs(sy), 3);

        Host.Input.PointerDown(Screen(0, 0));
        Host.Step();
        // The ship already rests at the edge when this drag pushes it 5 units further out; its
        // centre must still stop half a ship short.
        Host.Input.PointerMove(Screen(sx * 5, sy * 5));
        Host.Step();
        Host.Input.PointerUp();
        Host.Step();
        Assert.Equal(sx * (PlayerController.MAX_MOVE_X - half.X), ship.Transform.Position.X, 3);
        Assert.Equal(sy * (PlayerController.MAX_MOVE_Y - half.Y), ship.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_drag_inside_one_frame_moves_the_whole_way_and_a_tap_inside_one_frame_moves_nothing()
    {
        var ship = MakeShip(Vector3.Zero);
        // The four events arrive before one step. The ship must still go the full way from (−1,
        // −1) to (0.5, −0.5), which is (1.5, 0.5), although the pointer is up again when the frame
        // runs.
        Host.Input.PointerDown(Screen(-1, -1));
        Host.Input.PointerMove(Screen(0, -1));
        Host.Input.PointerMove(Screen(0.5f, -0.5f));
        Host.Input.PointerUp();
        Host.Step(3);
        Assert.Equal(new Vector2(1.5f, 0.5f), new Vector2(MathF.Round(ship.Transform.Position.X, 2), MathF.Round(ship.Transform.Position.Y, 2)));

        Host.Input.Tap(Screen(2, 2));
        Host.Step(3);
        Assert.Equal(new Vector2(1.5f, 0.5f), new Vector2(MathF.Round(ship.Transform.Position.X, 2), MathF.Round(ship.Transform.Position.Y, 2)));
        Assert.False(World.Input.PointerHeld);
    }

    // One second at 60 frames is the ship's speed (6 units a second) along the steer; the bounds hold as for a drag.
    [Theory]
    [InlineData(new[] { Key.Right }, 0f, 0f, 0f, 0f, 6f, 0f)]
    [InlineData(new[] { Key.A }, 0f, 0f, 0f, 0f, -Right, 0f)]
    [InlineData(new[] { Key.W }, 0f, 0f, 0f, 0f, 0f, 6f)]
    [InlineData(new[] { Key.Down, Key.S }, 0f, 0f, 0f, 0f, 0f, -6f)]
    [InlineData(new[] { Key.PadUp, Key.PadRight }, 0f, 0f, 0f, 0f, 4.243f, 4.243f)]
    [InlineData(new[] { Key.Left, Key.Right }, 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(new Key[0], 1f, 0f, 0f, 0f, 6f, 0f)]
    [InlineData(new Key[0], 0.6f, 0f, 0f, 0f, 3f, 0f)]
    [InlineData(new Key[0], 0.1f, 0.1f, 0f, 0f, 0f, 0f)]
    [InlineData(new Key[0], 0f, -1f, 0f, -3f, 0f, -Top)]
    [InlineData(new[] { Key.Up }, 1f, 0f, 0f, 0f, 4.243f, 4.243f)]
    public void Keys_and_the_stick_fly_the_ship_at_its_speed_within_its_bounds(Key[] keys, float stickX, float stickY, float sx, float sy, float ex, float ey)
    {
        var ship = MakeShip(new Vector3(sx, sy, 0));
        ship.playerController!.canMove = true;
        foreach (var k in keys)
        {
            Host.Input.KeyDown(k);
        }

        // Keys and stick merge into one direction: Up with the stick at (1, 0) gives 6 / √2 =
        // 4.243 on each axis before the bounds apply. Opposite keys cancel, and the small tilt
        // (0.1, 0.1) moves nothing.
        Host.Input.TiltStick(new Vector2(stickX, stickY));
        Host.Step(60);
        var p = ship.Transform.Position;
        Assert.Equal(Math.Clamp(ex, -Right, Right), p.X, 2);
        Assert.Equal(Math.Clamp(ey, -Top, Top), p.Y, 2);
    }

    [Fact]
    public void Steering_takes_the_drags_move_so_ice_a_drag_and_a_held_ship_rule_it_too()
    {
        var ship = MakeShip(new Vector3(-2f, 0f, 0f));
        var control = ship.playerController!;
        control.canMove = true;
        Host.Input.KeyDown(Key.Right);
        // Ice halves steering too: 60 frames give 3 units instead of 6, so −2 becomes 1. The Right
        // key stays down to the end of the test, so the later standstills are not just missing
        // input.
        control.StartSlowMove();
        Host.Step(60);
        Assert.Equal(1f, ship.Transform.Position.X, 2);

        // A held pointer flies the ship by its own displacement; the keys wait until it lets go.
        control.EndSlowMove();
        Host.Input.PointerDown(Screen(0, 0));
        Host.Step();
        Host.Input.PointerMove(Screen(0, 1));
        // Over thirty frames the held key alone would carry x to the right bound; it stays at 1
        // because the pointer takes precedence.
        Host.Step(30);
        Assert.Equal(new Vector2(1f, 1f), new Vector2(MathF.Round(ship.Transform.Position.X, 2), MathF.Round(ship.Transform.Position.Y, 2)));
        Host.Input.PointerUp();
        Host.Step(2);
        Assert.True(ship.Transform.Position.X > 1f);

        // Paused or in the intro (no move allowed): nothing.
        var at = ship.Transform.Position;
        control.canMove = false;
        Host.Step(30);
        Assert.Equal(at, ship.Transform.Position);
        control.canMove = true;
        World.Clock.TimeScale = 0;
        Host.Step(30);
        Assert.Equal(at, ship.Transform.Position);
    }

    [Fact]
    public void Ice_halves_the_move()
    {
        var ship = MakeShip(Vector3.Zero);
        ship.playerController!.StartSlowMove();
        Host.Input.PointerDown(Screen(0, 0));
        Host.Step();
        Host.Input.PointerMove(Screen(1, 0));
        Host.Step();
        Assert.Equal(0.5f, ship.Transform.Position.X, 2);
    }

    [Fact]
    public void Bullet_level_changes_and_the_bar()
    {
        var ship = MakeShip();
        var hud = BattleTemplates.CreateHud(World);
        Host.Step(2);
        var c = ship.playerController!;
        var a = ship.AttackComp!;
        Assert.Equal(7, a.MaxLevelBullet[0]);
        a.levelBullet = 6;
        // With a maximum of 7 the level can go one above it: 6 + 2 gives 8, and a further 1
        // changes nothing.
        c.LevelBullUp(2);
        Assert.Equal(8, a.levelBullet);
        var bar = hud._bulletLevel!;

        // The display is capped at the maximum: 7 visible cells, all lit.
        Assert.Equal(7, bar.Cells.Count(x => x.Object.ActiveSelf));
        // With 15 cells and a maximum of 7, the first 8 are hidden and the last 7 in use. Look 0
        // is a lit cell, 2 the super look.
        Assert.All(bar.Cells.Skip(8), x => Assert.Equal(0, x.Look));
        c.LevelBullUp(1);
        Assert.Equal(8, a.levelBullet);

        c.DecreaseLevelBull(5);
        Assert.Equal(3, a.levelBullet);
        Assert.Equal(3, bar.Cells.Count(x => x.Object.ActiveSelf && x.Look == 0));
        Assert.True(bar.Cells.Take(8).All(x => !x.Object.ActiveSelf));
        c.DecreaseLevelBull(5);
        Assert.Equal(0, a.levelBullet);

        c.StartSuperMode();
        Assert.True(a.super);
        Assert.All(bar.Cells, x => Assert.Equal(2, x.Look));
        // The level gained during super, from 0 to 1, does not alter the super look; it shows as
        // one lit cell once super has run out, within 7.1 s.
        c.LevelBullUp(1);
        Assert.All(bar.Cells, x => Assert.Equal(2, x.Look));
        Host.StepSeconds(7.1f);
        Assert.False(a.super);
        Assert.Equal(1, bar.Cells.Count(x => x.Object.ActiveSelf && x.Look == 0));
    }

    [Theory]
    [InlineData(3, 7, 3)]
    [InlineData(20, 40, 15)]
    [InlineData(-4, 7, 0)]
    public void The_bar_keeps_within_its_15_cells(int level, int max, int lit)
    {
        var hud = BattleTemplates.CreateHud(World);
        Host.Step();
        hud._bulletLevel!.SetPower(level, max);
        Assert.Equal(lit, hud._bulletLevel.Cells.Count(x => x.Object.ActiveSelf && x.Look is 0 or 2));
    }

    [Fact]
    public void The_hp_bar_moves_and_its_trail_follows_later()
    {
        var ship = MakeShip();
        var hud = BattleTemplates.CreateHud(World);
        Host.StepSeconds(1.2f);
        ship.Health!.ChangeHealthCurrent(-ship.Health.HealthMax / 2, false);
        // After 0.2 s the bar has reached half while the trail is still full; 0.4 s later the
        // trail has caught up.
        Host.StepSeconds(0.2f);
        Assert.Equal(0.5f, hud.Fill, 2);
        Assert.Equal(1f, hud.TrailFill, 2);
        Host.StepSeconds(0.4f);
        Assert.Equal(0.5f, hud.TrailFill, 2);
        Assert.StartsWith($"{(int)ship.Health.HealthCurrent}/", hud.valText!.Text);
    }

    [Fact]
    public void The_intro_flies_in_from_below_then_fires_and_lets_the_turns_begin()
    {
        var manager = new Manager();
        BattleHooks.Of(World).EnemyManager = manager;
        var ship = MakeShip(new Vector3(0, -3.5f, 0));
        MMEventManager.TriggerEvent(IxCommonDatas.StartPlayLevel);
        Host.Step();
        Assert.Equal(-8f, ship.Transform.Position.Y, 2);
        // Counted from the event: at 1.4 s the ship is back at its place but still blocked, at 3.2
        // s it may fire while the turns have not begun, and at 5.2 s they have begun exactly once.
        Host.StepSeconds(1.4f);
        Assert.Equal(-3.5f, ship.Transform.Position.Y, 2);
        Assert.Equal(1, ship.AttackComp!.BlockFireCounter);
        Host.StepSeconds(1.8f);
        Assert.Equal(0, ship.AttackComp.BlockFireCounter);
        Assert.Equal(0, manager.Started);
        Host.StepSeconds(2.0f);
        Assert.Equal(1, manager.Started);
        Assert.True(ship.AttackComp.VolleyCount > 0);
    }

    [Fact]
    public void The_autopilot_reads_only_the_slots_of_its_own_query()
    {
        var ship = MakeShip(new Vector3(0, -3, 0));
        var enemy = KeldObjectPool.Instance.GetGameObject(BattleTemplates.Enemy(World, 0, EnemyPattern.Ring), new Vector3(2, 0, 0),
            Quaternion.Identity)!;
        var c = ship.playerController!;
        c.IsAIHandle = true;
        Host.Step(70);
        Assert.Same(enemy.Transform, c.AutopilotTarget);
        Assert.True(ship.Transform.Position.X > 0.5f);
        // Once the enemy is off, the next search finds nothing, so a target left over from the
        // earlier result must not be used again.
        enemy.SetActive(false);
        Host.Step(61);
        Assert.Null(c.AutopilotTarget);
        Assert.Equal(-3f, ship.Transform.Position.Y, 3);
    }

    /// <summary>
    /// Counts how often the turns are started, so a second start would show as 2; kills are
    /// ignored.
    /// </summary>
    private sealed class Manager : IEnemyManagerLink
    {
        public int Started;

        public void StartShowEnemyLevel() => Started++;

        public void IncreaseKilledEnemy()
        {
        }
    }
}
