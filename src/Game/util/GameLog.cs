using Engine.Diagnostics;
using Engine.Ui;

namespace Game.Util;

/// <summary>The log the game's helpers write to; the host hands in the engine's log at boot.</summary>
public static class GameLog
{
    [ThreadStatic]
    private static List<RichTextRun>? _runs;

    [ThreadStatic]
    private static System.Text.StringBuilder? _plain;

    public static Log Current { get; set; } = new();

    /// <summary>Whether a line written now reaches anyone.</summary>
    public static bool IsRead => Current.IsRead;

    public static void Info(string message) => Current.Info(Plain(message));

    public static void Warning(string message) => Current.Warning(Plain(message));

    public static void Error(string message) => Current.Error(Plain(message));

    /// <summary>The line without the rich-text tags screens use (colours, sizes, bold): the log carries plain text.</summary>
    public static string Plain(string message)
    {
        if (!message.Contains('<'))
        {
            return message;
        }

        var runs = _runs ??= [];
        RichText.Parse(message, runs);
        var plain = _plain ??= new System.Text.StringBuilder();
        plain.Clear();
        foreach (var run in runs)
        {
            if (run.Sprite < 0)
            {
                plain.Append(message, run.Start, run.Length);
            }
        }

        return plain.ToString();
    }
}
