/*
 * Defines the three painted rigs of boss 11 and the sprite of its shield. The rigs are built when
 * the class is initialised, while the shield is painted only when first asked for.
 */
namespace Game.Battle.PhaseBosses;

/// <summary>
/// Boss 11's painted look: the merged body, the bat and the shark on the shared rig, and the shield sprite.
/// </summary>
public static class Boss11Art
{
    /// <summary>
    /// The points mirror around x = 96: 150 pairs with 42 and 188 with 4, each adding up to 192.
    /// Move both points of a pair to keep the body symmetrical.
    /// </summary>
    public static readonly BigBossArt MainRig = new("boss11",
        [new(96, 126), new(150, 110), new(188, 70), new(160, 30), new(120, 8), new(96, 24), new(72, 8), new(32, 30), new(4, 70), new(42, 110)],
        [new(0.7f, 0.55f, 0.95f, 1f), new(0.95f, 0.5f, 0.35f, 1f), new(0.95f, 0.3f, 0.6f, 1f)],
        new Colour(1f, 0.4f, 0.9f, 1f), 1.2f, Boss11Templates.ShotEvents);

    public static readonly BigBossArt BatRig = new("boss11bat",
        [new(96, 20), new(130, 40), new(188, 112), new(150, 92), new(122, 104), new(96, 84), new(70, 104), new(42, 92), new(4, 112), new(62, 40)],
        [new(0.6f, 0.5f, 0.9f, 1f), new(0.9f, 0.45f, 0.35f, 1f), new(0.85f, 0.25f, 0.55f, 1f)],
        new Colour(1f, 0.35f, 0.35f, 1f), 1f, [Boss11Templates.HalfShotEvent]);

    /// <summary>
    /// Mirrors around x = 96 as well, for example 180 with 12. Bat and shark are given the same
    /// single shot event.
    /// </summary>
    public static readonly BigBossArt SharkRig = new("boss11shark",
        [new(96, 4), new(122, 30), new(150, 58), new(180, 70), new(150, 84), new(122, 100), new(96, 124), new(70, 100), new(42, 84), new(12, 70), new(42, 58), new(70, 30)],
        [new(0.45f, 0.7f, 0.95f, 1f), new(0.4f, 0.8f, 0.7f, 1f), new(0.35f, 0.55f, 0.95f, 1f)],
        new Colour(0.4f, 1f, 0.9f, 1f), 1f, [Boss11Templates.HalfShotEvent]);

    /// <summary>
    /// The glow reaches the edge of the 64 by 64 image, and the ring fits inside it, since 29 + 3 =
    /// 32.
    /// </summary>
    private static readonly Lazy<Sprite> ShieldSprite = new(() => BigBossArt.Paint("boss11_shield", 64, 64, p => p
        .Glow(new Vector2(32, 32), 32, new Colour(0.4f, 0.9f, 1f, 0.35f))
        .Ring(new Vector2(32, 32), 29, 3, Colour.White)));

    /// <summary>
    /// The first read paints the sprite; later reads return the same instance.
    /// </summary>
    internal static Sprite Shield => ShieldSprite.Value;
}
