using Engine.Input;
using Engine.Ui;

namespace Game.Debug;

/// <summary>
/// Debug builds started with <see cref="Option"/>: F9 writes every label the player can see to the log, with the key
/// it follows ("older:" before a key of the older screens' texts, "=" a name shown as it is, "-" none), so a window
/// check can tell a translated screen from one in English, and the smallest of them in the logical screen's pixels (the
/// window draws them scaled), so a check can tell a screen whose text a player cannot read. The battle's texts drawn in
/// the world (its HUD, pause and end screens) are written too.
/// </summary>
public sealed class ScreenLabelLog : Component
{
    public const string Option = "--log-labels";
    public const string EndLine = "Screen labels end";
    public const string SmallestLine = "Smallest text: ";

    /// <summary>Before the key of a label the older screens fill from their own texts.</summary>
    public const string OlderPrefix = "older:";

    public static void Attach(World world, IReadOnlyList<string> arguments)
    {
#if DEBUG
        if (arguments.Contains(Option))
        {
            var holder = world.CreateObject("ScreenLabelLog");
            world.Scenes.KeepAcrossScenes(holder);
            holder.AddComponent<ScreenLabelLog>();
        }
#endif
    }

    protected override void OnFrame()
    {
        if (World.Input.IsKeyDown(Key.F9))
        {
            Write();
        }
    }

    public void Write()
    {
        var count = 0;
        var smallest = float.MaxValue;
        UiText? smallestLabel = null;
        foreach (var label in World.FindObjectsOfType<UiText>())
        {
            if (!Seen(label))
            {
                continue;
            }

            // Drawn size in the logical screen's pixels (a world-space canvas's text is measured in the world, not here).
            if (label.Object.GetComponentInParent<Canvas>() is { RootCanvas.EffectiveMode: not CanvasMode.WorldSpace } canvas)
            {
                var pixels = label.ResolvedFontSize * canvas.ScaleFactor;
                if (pixels < smallest)
                {
                    (smallest, smallestLabel) = (pixels, label);
                }
            }

            var key = label.Object.GetComponent<TeskBrailo.LocalizeTMPLabel>() is { } holder ? holder.skey
                : label.Object.GetComponent<Localization.LocalizedText>() is { key.Length: > 0 } older ? OlderPrefix + older.key
                : label.Object.GetComponent<TeskBrailo.VerbatimText>() is not null ? "=" : "-";
            GameLog.Info("Screen label: " + key + "|" + label.Text.Replace("\n", "\\n", StringComparison.Ordinal));
            count++;
        }

        foreach (var label in World.FindObjectsOfType<TextRenderer>())
        {
            if (!label.IsActiveAndEnabled || string.IsNullOrWhiteSpace(label.Text) || label.Colour.A <= 0.01f)
            {
                continue;
            }

            var key = label.Object.GetComponent<TeskBrailo.LocalizeTextLabel>() is { } holder ? holder.skey
                : label.Object.GetComponent<TeskBrailo.VerbatimText>() is not null ? "=" : "-";
            GameLog.Info("Screen label: " + key + "|" + label.Text.Replace("\n", "\\n", StringComparison.Ordinal));
            count++;
        }

        if (smallestLabel is not null)
        {
            GameLog.Info(SmallestLine + smallest.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " px of the logical screen|"
                + smallestLabel.Text.Replace("\n", "\\n", StringComparison.Ordinal));
        }

        GameLog.Info(EndLine + " (" + count.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");
    }

    // Shown: active, with text, not faded out by itself or a group above it.
    private static bool Seen(UiText label)
    {
        if (!label.IsActiveAndEnabled || string.IsNullOrWhiteSpace(label.Text) || label.Colour.A <= 0.01f)
        {
            return false;
        }

        for (var o = label.Object; o is not null; o = o.Parent)
        {
            if (o.GetComponent<CanvasGroup>() is { Alpha: <= 0.01f })
            {
                return false;
            }
        }

        return true;
    }
}
