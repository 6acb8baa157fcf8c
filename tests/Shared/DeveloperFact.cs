namespace Tests.Shared;

/// <summary>
/// Why a developer test is skipped: it turns on the game's developer switch (the developer scenes, keys and panels),
/// and only Debug builds carry it; a Release build refuses the switch.
/// </summary>
internal static class DeveloperBuild
{
#if DEBUG
    public const string? SkipReason = null;
#else
    public const string? SkipReason = "needs the developer switch, which only Debug builds carry (run the tests in Debug)";
#endif
}

/// <summary>A fact that turns on the developer switch: it runs in Debug builds and is skipped in Release ones.</summary>
public sealed class DeveloperFactAttribute : FactAttribute
{
    public DeveloperFactAttribute() => Skip = DeveloperBuild.SkipReason;
}

/// <summary>A theory that turns on the developer switch: it runs in Debug builds and is skipped in Release ones.</summary>
public sealed class DeveloperTheoryAttribute : TheoryAttribute
{
    public DeveloperTheoryAttribute() => Skip = DeveloperBuild.SkipReason;
}
