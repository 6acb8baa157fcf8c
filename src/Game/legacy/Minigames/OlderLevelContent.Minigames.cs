using Engine.Scene;

#pragma warning disable IDE1006 // Names as the first-generation battle reads them.

/// <summary>
/// Levels 21 to 23, one minigame each: pong against the star-fish boss, whack-them-all, and convoy defense during a
/// module-boss fight, each the level's one wave.
/// </summary>
public static partial class OlderLevelContent
{
    public const int PongLevel = 21;
    public const int WhackLevel = 22;
    public const int ConvoyLevel = 23;

    private static void RegisterMinigameLevels(World world)
    {
        var t = world.Templates;
        PongContent.Register(world);
        Add(t, LevelManager.PlainName(PongLevel, 1), b => PongContent.BossWave(b, LevelManager.PlainName(PongLevel, 1)));
        WhackContent.Register(world);
        Add(t, LevelManager.PlainName(WhackLevel, 1), b => WhackContent.Wave(b, LevelManager.PlainName(WhackLevel, 1)));
        ConvoyContent.Register(world, BuildPathMinion);
        Add(t, LevelManager.PlainName(ConvoyLevel, 1), b => ConvoyContent.Wave(b, LevelManager.PlainName(ConvoyLevel, 1)));
    }
}
