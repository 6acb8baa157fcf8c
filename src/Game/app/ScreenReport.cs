using System.Collections;
using System.Text;
using Engine.Scene;
using Engine.Timing;
using Engine.Ui;
using Game.Util;

namespace Game.App;

/// <summary>
/// What an opened screen shows, logged once it has settled ("Shows NAME: text | text | …"), so a window check can
/// tell a real screen from a placeholder or a list the server's answer never filled without reading its pixels.
/// </summary>
public static class ScreenReport
{
    /// <summary>Real seconds after the opening: long enough for a loopback reply to fill the screen.</summary>
    public const float SettleSeconds = 1.5f;

    public const int MaxChars = 700;

    /// <summary>Logs what <paramref name="root"/> shows once it has settled, if it is still shown then.</summary>
    public static void After(Component host, SceneObject root, string name)
    {
        if (!host.Object.IsDestroyed)
        {
            host.StartRoutine(Report(() => root.IsDestroyed || !root.ActiveInHierarchy ? null : Texts([root]), name));
        }
    }

    /// <summary>Logs what a loaded scene shows once it has settled, if it is still the active scene then.</summary>
    public static void AfterScene(Component host, Scene scene)
    {
        if (!host.Object.IsDestroyed)
        {
            host.StartRoutine(Report(() => scene.IsLoaded ? Texts(scene.RootObjects) : null, "scene " + scene.Name));
        }
    }

    private static IEnumerator Report(Func<string?> read, string name)
    {
        yield return Wait.RealSeconds(SettleSeconds);
        if (read() is { } shown)
        {
            GameLog.Info("Shows " + name + ": " + shown);
        }
    }

    /// <summary>The shown, non-blank texts under the roots in order, one line each joined by " | ", cut to <see cref="MaxChars"/>.</summary>
    public static string Texts(IEnumerable<SceneObject> roots)
    {
        var line = new StringBuilder();
        foreach (var root in roots)
        {
            if (!root.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var text in root.GetComponentsInChildren<UiText>())
            {
                var t = text.Text.ReplaceLineEndings(" ").Trim();
                if (t.Length == 0 || !text.Enabled)
                {
                    continue;
                }

                if (line.Length > 0)
                {
                    line.Append(" | ");
                }

                line.Append(t);
                if (line.Length >= MaxChars)
                {
                    return line.ToString(0, MaxChars) + "…";
                }
            }
        }

        return line.ToString();
    }
}
