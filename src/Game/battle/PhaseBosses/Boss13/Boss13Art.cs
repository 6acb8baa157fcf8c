namespace Game.Battle.PhaseBosses;

/// <summary>
/// Boss 13's painted look: its hull, skins and core on the shared rig, and the blue mine sprite.
/// </summary>
public static class Boss13Art
{
    public static readonly BigBossArt Rig = new("boss13",
        [new(96, 126), new(130, 100), new(170, 96), new(188, 60), new(150, 30), new(120, 6), new(72, 6), new(42, 30), new(4, 60), new(22, 96), new(62, 100)],
        [new(0.55f, 0.75f, 1f, 1f), new(0.95f, 0.6f, 0.25f, 1f), new(0.85f, 0.3f, 0.95f, 1f)],
        new Colour(0.4f, 0.85f, 1f, 1f), 1.2f, Boss13Templates.ShotEvents);

    private static readonly Lazy<Sprite> MineSprite = new(() => BigBossArt.Paint("boss13_mine", 48, 48, p => p
        .Glow(new Vector2(24, 24), 24, new Colour(0.3f, 0.7f, 1f, 0.9f))
        .Circle(new Vector2(24, 24), 11, new Colour(0.55f, 0.85f, 1f, 1f))
        .Ring(new Vector2(24, 24), 15, 2, new Colour(0.85f, 0.95f, 1f, 1f))));

    internal static Sprite Mine => MineSprite.Value;
}
