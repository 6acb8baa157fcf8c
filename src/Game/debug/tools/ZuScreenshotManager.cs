#if DEBUG
using Engine.Input;
using Game.Util;
#endif

// Member names here are the ones the rest of the game calls them by.

/// <summary>The capture tool's holder; null unless a developer tool makes it.</summary>
public sealed partial class ZuScreenshotManager : Component
{
    public static ZuScreenshotManager? instance;
}

#if DEBUG
/// <summary>
/// The staging aid over an older boss battle: F3 moves the module boss on to its next phase, F4 clears the field of
/// enemies.
/// </summary>
public sealed partial class ZuScreenshotManager
{
    public static ZuScreenshotManager Create(World world) =>
        Game.App.KeptComponents.Create<ZuScreenshotManager>(world, "ZuScreenshotManager");

    public static void Remove()
    {
        if (instance is { } manager)
        {
            manager.World.Destroy(manager.Object);
        }

        instance = null;
    }

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed() => InstanceSlot.Clear(ref instance, this);

    protected override void OnFrame()
    {
        if (World.Input.IsKeyDown(Key.F3) && World.FindObjectOfType<ZuBossController>() is { } boss)
        {
            boss.ChangePhase(boss.currentPhase + 1);
            GameLog.Info("Staging: module boss phase " + boss.currentPhase.ToString(CultureInfo.InvariantCulture));
        }

        // A clear field for the shot: every older enemy goes at once, as a bomb would take them.
        if (World.Input.IsKeyDown(Key.F4))
        {
            GameLog.Error("BOMB");
            GameLog.Info("Staging: " + WaveSkipKey.RemoveAlive(World).ToString(CultureInfo.InvariantCulture) + " enemies removed");
        }
    }
}
#endif
