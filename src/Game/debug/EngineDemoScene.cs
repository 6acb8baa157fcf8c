/*
 * Builds a demo scene that exercises sprites, additive blending, text and pointer input. Register
 * hands Build to the world's scene list, and Build makes the camera, ship, bullets and title. From
 * then on the motion lives in two components: PointerFollower steers the ship each frame, and
 * DemoBullet drifts each bullet by the velocity its Reset chose.
 */
using SeededRandom = Engine.Maths.EngineRandom;

namespace Game.Debug;

/// <summary>
/// A small scene that shows the engine end to end: a ship that follows the pointer, a few hundred
/// pooled bullets, and a line of text with non-ASCII characters.
/// </summary>
public static class EngineDemoScene
{
    public const string Name = "EngineDemo";
    public const int BulletCount = 400;

    public static void Register(World world) => world.Scenes.Register(Name, 100, Build);

    private static void Build(Scene scene, World world)
    {
        var camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        camera.IsMain = true;
        // Half the visible height: the view runs from -6.4 to 6.4, the same vertical range
        // DemoBullet.Reset scatters bullets over.
        camera.OrthographicSize = 6.4f;
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);

        var shipSprite = new Sprite(ShipTexture(), pixelsPerUnit: 100f);
        var bulletSprite = new Sprite(BulletTexture(), pixelsPerUnit: 100f);

        var ship = world.CreateObject("Ship");
        var shipRenderer = ship.AddComponent<SpriteRenderer>();
        shipRenderer.Sprite = shipSprite;
        shipRenderer.SortingOrder = 10;
        ship.AddComponent<PointerFollower>();

        var bullets = world.CreateObject("Bullets");
        for (var i = 0; i < BulletCount; i++)
        {
            var b = world.CreateObject("Bullet", bullets);
            var r = b.AddComponent<SpriteRenderer>();
            r.Sprite = bulletSprite;
            r.Blend = BlendMode.Additive;
            // The cast keeps the division from truncating to zero; bullet 100 of 400 gets hue
            // 0.25.
            r.Colour = Colour.FromHsv(i / (float)BulletCount, 0.6f, 1f);
            var mover = b.AddComponent<DemoBullet>();
            // Without this call the velocity stays zero and the bullet never moves.
            mover.Reset(world.Random);
        }

        var label = world.CreateObject("Title");
        label.Transform.LocalPosition = new Vector3(0, 5.6f, 0);
        var text = label.AddComponent<TextRenderer>();
        text.Text = "Star Squadron — Départ! Взлёт! Ωμέγα ★";
        text.FontSize = 0.36f;
        text.SortingOrder = 20;
    }

    private static Texture ShipTexture()
    {
        var t = ShapePainter.NewTexture("demo-ship", 96, 96);
        new ShapePainter(t)
            .Glow(new Vector2(48, 80), 22, new Colour(0.3f, 0.7f, 1f, 0.9f))
            .Polygon(new Colour(0.55f, 0.75f, 0.95f), new(48, 4), new(70, 60), new(92, 78), new(60, 74), new(48, 88), new(36, 74), new(4, 78), new(26, 60))
            .Polygon(new Colour(0.15f, 0.3f, 0.6f), new(48, 20), new(56, 52), new(48, 60), new(40, 52))
            .Circle(new Vector2(48, 40), 6, new Colour(0.8f, 0.95f, 1f));
        return t;
    }

    private static Texture BulletTexture()
    {
        var t = ShapePainter.NewTexture("demo-bullet", 24, 24);
        new ShapePainter(t).Glow(new Vector2(12, 12), 12, Colour.White).Circle(new Vector2(12, 12), 4, Colour.White);
        return t;
    }
}

/// <summary>Moves its object towards the pointer's world position.</summary>
public sealed class PointerFollower : Component
{
    public float Speed { get; set; } = 18f;

    protected override void OnFrame()
    {
        // With no pointer held the ship heads back to its resting place near the bottom.
        var target = World.Input.PointerHeld ? World.Input.PointerWorldPosition : new Vector2(0, -4);
        var p = Transform.Position2D;
        var step = Speed * Clock.DeltaTime;
        var to = target - p;
        var d = to.Length();
        // Snapping when the target is within one step prevents overshoot, and also keeps a zero
        // distance out of the division. At speed 18 and a 1/60 s frame the step is 0.3, so a
        // target 3 units away is approached by a tenth.
        Transform.Position2D = d <= step ? target : p + (to / d * step);
    }
}

/// <summary>Flies straight and wraps round the screen.</summary>
public sealed class DemoBullet : Component
{
    private Vector2 _velocity;

    public void Reset(SeededRandom random)
    {
        Transform.LocalPosition = new Vector3(random.Range(-3.6f, 3.6f), random.Range(-6.4f, 6.4f), 0);
        var angle = random.Range(0f, MathF.Tau);
        // The cosine and sine give a direction of length 1, so the random factor alone sets the
        // speed, in units a second.
        _velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * random.Range(0.5f, 3f);
    }

    protected override void OnFrame()
    {
        var p = Transform.LocalPosition2D + (_velocity * Clock.DeltaTime);
        // Leaving one side adds or subtracts the full width of 7.6, which keeps the overshoot:
        // -3.9 becomes 3.7. The limits lie 0.2 outside the starting area on both axes.
        if (p.X < -3.8f)
        {
            p.X += 7.6f;
        }
        else if (p.X > 3.8f)
        {
            p.X -= 7.6f;
        }

        if (p.Y < -6.6f)
        {
            p.Y += 13.2f;
        }
        else if (p.Y > 6.6f)
        {
            p.Y -= 13.2f;
        }

        Transform.LocalPosition2D = p;
    }
}
