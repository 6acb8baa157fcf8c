using Engine.Diagnostics;

namespace Game.Util;

/// <summary>The log the game's helpers write to; the host hands in the engine's log at boot.</summary>
public static class GameLog
{
    public static Log Current { get; set; } = new();

    /// <summary>Whether a line written now reaches anyone.</summary>
    public static bool IsRead => Current.IsRead;

    /// <summary>A developer's line: kept by the log's sinks that ask for it, never shown at the default level.</summary>
    public static void Debug(string message) => Current.Debug(message);

    public static void Info(string message) => Current.Info(message);

    public static void Warning(string message) => Current.Warning(message);

    public static void Error(string message) => Current.Error(message);
}
