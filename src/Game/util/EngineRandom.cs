namespace Game.Util;

/// <summary>
/// The engine's random source as the game's static helpers reach it: inside a frame, the source of the
/// world running it (so worlds stepped side by side never share draws); outside one, the attached
/// world's source. Integer ranges exclude the upper bound, float ranges and the unit value include
/// both ends. Tests seed it to replay draws.
/// </summary>
public static class EngineRandom
{
    private const int DefaultSeed = 0x5EED;

    private static Engine.Maths.EngineRandom _attached = new(DefaultSeed);

    // Each world's game source is its own service, so a frame of one world never draws from another's and a draw
    // reads a slot rather than a weak table.
    private static Engine.Maths.EngineRandom Source =>
        Engine.Scene.World.Stepping is not { } stepping ? _attached : stepping.Services.Get<Stream>().Source;

    /// <summary>The source draws come from now: for a run of draws in one frame, looked up once.</summary>
    public static Engine.Maths.EngineRandom Current => Source;

    /// <summary>The seed of the current source; generators of their own derive their seeds from it.</summary>
    public static int CurrentSeed => Source.Seed;

    /// <summary>Draws from <paramref name="world"/>'s own source from now on (the world the game attaches at boot).</summary>
    public static void Use(Engine.Scene.World world) => Use(world, world.Random);

    /// <summary>The game draws of <paramref name="world"/>, and those outside a frame, start over from <paramref name="seed"/> on a source of their own.</summary>
    public static void Seed(Engine.Scene.World world, int seed) => Use(world, new Engine.Maths.EngineRandom(seed));

    private static void Use(Engine.Scene.World world, Engine.Maths.EngineRandom source)
    {
        _attached = source;
        world.Services.Get<Stream>().Source = source;
    }

    // A world's game source: its own engine source until the game uses or seeds another.
    private sealed class Stream(Engine.Maths.EngineRandom source) : Engine.Scene.IWorldService<Stream>
    {
        public Engine.Maths.EngineRandom Source = source;

        public static Stream Create(Engine.Scene.World world) => new(world.Random);
    }

    /// <summary>An integer in [min, max); equal or inverted bounds give min.</summary>
    public static int Range(int min, int max) => Source.Range(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => Source.Range(min, max);

    /// <summary>A unit value in [0, 1], both ends included.</summary>
    public static float Value => Source.Value;

    /// <summary>A seed for a generator of its own (the game's per-use generators).</summary>
    public static int NextSeed() => Source.Range(int.MinValue, int.MaxValue);
}
