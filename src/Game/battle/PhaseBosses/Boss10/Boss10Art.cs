/*
 * Describes the boss to the shared rig and paints five small sprites in code. Rig is built when
 * the class is initialised, while each sprite waits in a Lazy until its property is first read.
 * Later reads return that same Sprite, so all users share one instance and a change made to it
 * would show everywhere.
 */
namespace Game.Battle.PhaseBosses;

/// <summary>
/// Boss 10's painted look: its hull, skins and core on the shared rig, and the oil blob, puddle, child and meteor sprites.
/// </summary>
public static class Boss10Art
{
    /// <summary>
    /// The hull points go round the outline in order and mirror about x = 96: 150 pairs with 42,
    /// 186 with 6. Moving one point means moving its partner too.
    /// </summary>
    public static readonly BigBossArt Rig = new("boss10",
        [new(96, 126), new(150, 112), new(186, 70), new(170, 24), new(120, 4), new(96, 18), new(72, 4), new(22, 24), new(6, 70), new(42, 112)],
        [new(0.35f, 0.7f, 0.95f, 1f), new(0.95f, 0.55f, 0.35f, 1f), new(0.8f, 0.35f, 0.9f, 1f)],
        new Colour(0.5f, 0.9f, 1f, 1f), 0.9f, [Boss10Templates.ShotEvent]);

    private static readonly Lazy<Sprite> BlobSprite = new(() => BigBossArt.Paint("boss10_blob", 48, 48, p => p
        .Glow(new Vector2(24, 24), 24, new Colour(0.4f, 0.3f, 0.6f, 1f))
        .Circle(new Vector2(24, 24), 14, Colour.White)
        .Circle(new Vector2(19, 29), 4, new Colour(1f, 1f, 1f, 0.7f))));

    private static readonly Lazy<Sprite> PuddleSprite = new(() => BigBossArt.Paint("boss10_puddle", 96, 96, p => p
        .Circle(new Vector2(48, 48), 46, Colour.White)
        .Ring(new Vector2(48, 48), 44, 4, new Colour(0.6f, 0.5f, 0.9f, 1f))
        .Circle(new Vector2(34, 58), 8, new Colour(0.7f, 0.65f, 0.9f, 0.6f))));

    private static readonly Lazy<Sprite> ChildSprite = new(() => BigBossArt.Paint("boss10_child", 48, 48, p => p
        .Glow(new Vector2(24, 24), 24, new Colour(0.3f, 0.8f, 1f, 0.8f))
        .Polygon(new Colour(0.35f, 0.7f, 0.95f, 1f), new(24, 44), new(40, 24), new(24, 6), new(8, 24))
        .Circle(new Vector2(24, 22), 6, new Colour(1f, 0.85f, 0.4f, 1f))));

    private static readonly Lazy<Sprite> MeteorIdleSprite = new(() => BigBossArt.Paint("boss10_meteor_idle", 48, 48, p => p
        .Glow(new Vector2(24, 24), 24, new Colour(1f, 0.6f, 0.2f, 1f))
        .Circle(new Vector2(24, 24), 13, new Colour(0.55f, 0.4f, 0.3f, 1f))));

    /// <summary>
    /// The body sits at y = 40 on a canvas 64 high, 8 off the middle, which leaves room for the
    /// long point at y = 4. MeteorIdleSprite has its body dead centre, so swapping the two shifts
    /// the body against the canvas middle.
    /// </summary>
    private static readonly Lazy<Sprite> MeteorShootSprite = new(() => BigBossArt.Paint("boss10_meteor_shoot", 48, 64, p => p
        .Glow(new Vector2(24, 40), 24, new Colour(1f, 0.5f, 0.15f, 1f))
        .Polygon(new Colour(1f, 0.8f, 0.4f, 1f), new(24, 62), new(36, 36), new(24, 4), new(12, 36))
        .Circle(new Vector2(24, 40), 12, new Colour(0.6f, 0.42f, 0.3f, 1f))));

    internal static Sprite Blob => BlobSprite.Value;

    internal static Sprite Puddle => PuddleSprite.Value;

    internal static Sprite Child => ChildSprite.Value;

    internal static Sprite MeteorIdle => MeteorIdleSprite.Value;

    internal static Sprite MeteorShoot => MeteorShootSprite.Value;
}
