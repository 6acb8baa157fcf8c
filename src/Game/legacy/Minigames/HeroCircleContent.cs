/*
 * Builds the hero-circle game as a tree of objects, either as a level's own wave or as a hazard
 * inside another wave. Both entry points hand their root to Game, which puts the circle and its
 * trap options under one group and the mine display beside that group. Game then stores the
 * markers, beams, effects and display on the HeroCircle component, so the running game works on
 * references made here. Art sizes and marker counts come from CircleRadius, HeroCircle.StartMines
 * and the component's baseHP, so changing one of those moves the pieces with it.
 */
using Game.Battle.Art;

/// <summary>
/// The hero-circle level's wave, built by code: the circle with its hit-point markers, beams and effects, four trap
/// options around it, and the mine display at the top.
/// </summary>
public static class HeroCircleContent
{
    public static readonly Vector2 CirclePosition = new(0f, 3f);
    public const float CircleRadius = 1.1f;

    /// <summary>The options' places and traps: black hole, rockets, gifts and arena lasers.</summary>
    public static readonly (Vector2 At, int Trap)[] Options =
    [
        (new Vector2(-2.6f, 1.4f), 1),
        (new Vector2(2.6f, 1.4f), 2),
        (new Vector2(-2.6f, 4.6f), 3),
        (new Vector2(2.6f, 4.6f), 4),
    ];

    /// <summary>The hero planets' mine hazard: the game alone, brought into a hero wave as its guest.</summary>
    public const string GameTemplate = "HeroCircleHazard";

    public static SceneObject Wave(TemplateBuilder b, string key)
    {
        var root = b.OwnWave(key);
        Game(b, root);
        return root;
    }

    /// <summary>How far the hazard's circle and options stand below the level's: clear of a hero wave's top row.</summary>
    public const float HazardDrop = 1.4f;

    /// <summary>The hazard's template: a wave's guest holds the wave open until the circle is gone.</summary>
    public static SceneObject Hazard(TemplateBuilder b)
    {
        // The root is made inactive, so the guest stays still until something switches it on.
        var root = b.Create(GameTemplate);
        root.SetActive(false);
        // Game returns the group of circle and options, not the root, so only that group drops:
        // the circle goes from y 3 to 1.6 and the options to 0 and 3.2, while the mine row keeps
        // its height of 6.1.
        Game(b, root).Transform.LocalPosition = new Vector3(0f, -HazardDrop, 0f);
        return root;
    }

    private static SceneObject Game(TemplateBuilder b, SceneObject root)
    {
        var art = b.World.GetSystem<RenderSystem>().Art;
        var parent = b.Create("HeroCircleGame", root);
        var circleObject = b.Create("HeroCircle", parent);
        circleObject.Transform.LocalPosition = new Vector3(CirclePosition, 0f);
        circleObject.TriggerCircle(CircleRadius);
        var circle = circleObject.AddComponent<HeroCircle>();
        circle.parentCircle = parent;

        var look = b.Create("Look", circleObject);
        LevelBoss16.Sprite(b, art, look, "Ring", FirstGenContent.ArtGlow, CircleRadius * 2.6f, new Colour(0.55f, 0.75f, 1f, 0.85f), 3);
        LevelBoss16.Sprite(b, art, look, "Core", FirstGenContent.ArtMine, CircleRadius * 1.2f, new Colour(0.9f, 0.95f, 1f), 4);
        // Only the look is handed over as circleTrans; the trigger, markers and beams are outside
        // it, so changes to that transform do not reach them.
        circle.circleTrans = look.Transform;

        var bar = new SceneObject?[circle.baseHP];
        for (var i = 0; i < bar.Length; i++)
        {
            var mark = LevelBoss16.Sprite(b, art, circleObject, "Hp" + i, EnemyArt.BarKey, new Vector2(0.32f, 0.14f), new Colour(0.4f, 1f, 0.5f), 6);
            // Subtracting half of the last index centres the row: five marks would stand at x
            // -0.8, -0.4, 0, 0.4 and 0.8, half a unit above the circle's edge.
            mark.Transform.LocalPosition = new Vector3((i - ((bar.Length - 1) / 2f)) * 0.4f, CircleRadius + 0.5f, 0f);
            bar[i] = mark;
        }

        circle.hpBar = bar;
        // There is one beam fewer than hit points, so baseHP must be at least 1 or the array
        // length turns negative and throws.
        var lasers = new SceneObject?[circle.baseHP - 1];
        for (var i = 0; i < lasers.Length; i++)
        {
            var beam = LevelBoss16.Sprite(b, art, circleObject, "Laser" + i, EnemyArt.BarKey, new Vector2(0.12f, 3.2f), new Colour(1f, 0.4f, 0.35f, 0.8f), 2);
            beam.Transform.LocalPosition = new Vector3(0f, -1.8f, 0f);
            // The 1.5 centres a fan of four beams at -0.75, -0.25, 0.25 and 0.75 radians; another
            // baseHP would need another middle. The beams share one position and differ only in
            // their turn.
            beam.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (i - 1.5f) * 0.5f);
            beam.SetActive(false);
            lasers[i] = beam;
        }

        circle.laser = lasers;
        circle.flash = Effect(b, art, circleObject, "Flash", CircleRadius * 2.2f, new Colour(1f, 1f, 1f, 0.5f));
        circle.flash2 = Effect(b, art, circleObject, "Flash2", CircleRadius * 3.4f, new Colour(1f, 0.9f, 0.6f, 0.7f));
        circle.fxDie = Effect(b, art, circleObject, "FxDie", CircleRadius * 4f, new Colour(1f, 0.5f, 0.3f, 0.6f));

        foreach (var (at, trap) in Options)
        {
            var o = b.Create("Option" + trap, parent);
            o.Transform.LocalPosition = new Vector3(at, 0f);
            o.TriggerCircle(0.45f);
            // The trap number is the option's whole identity: it sets the object's name, the
            // component's typeTrap and the colour, so each entry in Options needs its own.
            o.AddComponent<HeroCircleOption>().typeTrap = trap;
            LevelBoss16.Sprite(b, art, o, "Look", FirstGenContent.ArtGlow, 1.1f, OptionColour(trap), 3);
        }

        var ui = b.Create("Mines", root);
        var display = ui.AddComponent<HeroCircleMines>();
        var markers = new SceneObject?[HeroCircle.StartMines];
        for (var i = 0; i < markers.Length; i++)
        {
            var m = LevelBoss16.Sprite(b, art, ui, "Mine" + i, FirstGenContent.ArtMine, 0.36f, Colour.White, 90);
            m.Transform.LocalPosition = new Vector3((i - ((markers.Length - 1) / 2f)) * 0.42f, 6.1f, 0f);
            markers[i] = m;
        }

        display.markers = markers;
        display.txtWarning = WaveDisplay.Label(b.World, ui, new Vector2(0f, 5.55f), 0.36f, display.warningColour);
        // The display starts hidden, and the circle gets the reference to it on the next line.
        ui.SetActive(false);
        circle.mines = display;
        return parent;
    }

    /// <summary>
    /// Trap 4 has no case of its own: it takes the default colour, as would a new number added to
    /// Options.
    /// </summary>
    private static Colour OptionColour(int trap) => trap switch
    {
        1 => new Colour(0.6f, 0.4f, 1f, 0.85f),
        2 => new Colour(1f, 0.55f, 0.3f, 0.85f),
        3 => new Colour(0.4f, 1f, 0.55f, 0.85f),
        _ => new Colour(1f, 0.35f, 0.45f, 0.85f),
    };

    /// <summary>
    /// Each effect is a glow that starts switched off, with order 7 against 6 for the hit-point
    /// marks and 4 for the core.
    /// </summary>
    private static SceneObject Effect(TemplateBuilder b, ArtCatalogue art, SceneObject parent, string name, float size, Colour colour)
    {
        var o = LevelBoss16.Sprite(b, art, parent, name, FirstGenContent.ArtGlow, size, colour, 7);
        o.SetActive(false);
        return o;
    }
}
