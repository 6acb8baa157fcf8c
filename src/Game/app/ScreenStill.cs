using Engine.Physics;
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
    public static string? Motion(World world) => FirstMotion(world, out var moving) switch
    {
        Moved.Loading => "a scene loading",
        Moved.Opening => $"popup {moving!.Name} opening",
        Moved.Closing => $"popup {moving!.Name} closing",
        Moved.Tween => "a tween on " + moving!.Name,
        _ => null,
    };

    /// <summary>
    /// Whether the screen has settled: no battle (a body or collider in the physics), no scene loading and no popup
    /// opening or closing (its tweens may run). Asked every update of a window left alone, so it names nothing.
    /// </summary>
    public static bool Settled(World world) =>
        world.FindSystem<PhysicsWorld2D>() is not ({ BodyCount: > 0 } or { ColliderCount: > 0 }) && FirstMotion(world, out _, tweens: false) == Moved.Nothing;

    private static Moved FirstMotion(World world, out SceneObject? moving, bool tweens = true)
    {
        moving = null;
        if (world.FindObjectOfType<LoadingController>() is { Loading: true })
        {
            return Moved.Loading;
        }

        foreach (var popup in PopupStack.Of(world).View<Popup>())
        {
            if (popup.Exists() && popup.Phase is PopupPhase.Opening or PopupPhase.Closing)
            {
                moving = popup.Object;
                return popup.Phase == PopupPhase.Opening ? Moved.Opening : Moved.Closing;
            }
        }

        moving = tweens ? world.FindSystem<TweenSystem>()?.FirstRunningOn(OnInterface) : null;
        return moving is null ? Moved.Nothing : Moved.Tween;
    }

    private enum Moved
    {
        Nothing,
        Loading,
        Opening,
        Closing,
        Tween,
    }
}
