/// <summary>
/// Levels 21 to 25, one minigame each: pong against the star-fish boss, whack-them-all, convoy defense during a
/// module-boss fight, the pushable-box slot machine and the hero circle, each the level's one wave.
/// </summary>
public static partial class OlderLevelContent
{
    public const int PongLevel = 21;
    public const int WhackLevel = 22;
    public const int ConvoyLevel = 23;

    /// <summary>The slot machine's level; every fourth level ends in a boss wave, and here the game is that wave.</summary>
    public const int BoxLevel = 24;

    /// <summary>The hero circle's level: ten mines against a circle of five hit points.</summary>
    public const int CircleLevel = 25;

    /// <summary>
    /// Whether a level's waves are a minigame: endless runs and relay matches, which draw campaign waves and bosses,
    /// pass over these levels (the slot machine stands under level 24's boss names only for the campaign).
    /// </summary>
    public static bool IsMinigameLevel(int level) => level is >= PongLevel and <= CircleLevel;

    private static void RegisterMinigameLevels(World world)
    {
        var t = world.Templates;
        PongContent.Register(world);
        t.RegisterOnce(LevelManager.PlainName(PongLevel, 1), b => PongContent.BossWave(b, LevelManager.PlainName(PongLevel, 1)));
        WhackContent.Register(world);
        t.RegisterOnce(LevelManager.PlainName(WhackLevel, 1), b => WhackContent.Wave(b, LevelManager.PlainName(WhackLevel, 1)));
        ConvoyContent.Register(world, BuildPathMinion);
        t.RegisterOnce(LevelManager.PlainName(ConvoyLevel, 1), b => ConvoyContent.Wave(b, LevelManager.PlainName(ConvoyLevel, 1)));
        BoxContent.Register(world);
        t.RegisterOnce(LevelManager.PlainName(BoxLevel, 1), b => BoxContent.Wave(b, LevelManager.PlainName(BoxLevel, 1)));
        for (var d = 1; d <= 3; d++)
        {
            var key = LevelManager.BossName(BoxLevel, d);
            t.RegisterOnce(key, b => BoxContent.Wave(b, key));
        }

        t.RegisterOnce(LevelManager.PlainName(CircleLevel, 1), b => HeroCircleContent.Wave(b, LevelManager.PlainName(CircleLevel, 1)));
    }
}
