using Engine.Scene;
using Engine.Tweening;
using Engine.Ui;
using Game.UI.Popups;

namespace Game.App;

/// <summary>
/// Whether the screen has come to rest: no popup opening or closing, no tween of a set length running on the
/// interface (a dim fading, a panel sliding) and no scene loading. A window check asks it (the state line) before it
/// reads pixels, so a screenshot never catches a fade half-way. Loops that run for ever (a glowing button) are the
/// screen's rest, not motion.
/// </summary>
public static class ScreenStill
{
    private static readonly Func<SceneObject, bool> OnInterface = o => o.GetComponent<RectTransform>() is not null;

    /// <summary>Null when the screen is still, else what moves (for the log of a check that waited too long).</summary>
    public static string? Motion(World world)
    {
        if (world.FindObjectOfType<LoadingController>() is { Loading: true })
        {
            return "a scene loading";
        }

        foreach (var popup in PopupStack.Of(world).View<Popup>())
        {
            if (popup.Exists() && popup.Phase is PopupPhase.Opening or PopupPhase.Closing)
            {
                return $"popup {popup.Object.Name} {(popup.Phase == PopupPhase.Opening ? "opening" : "closing")}";
            }
        }

        return world.FindSystem<TweenSystem>()?.FirstRunningOn(OnInterface) is { } moving ? "a tween on " + moving.Name : null;
    }
}
