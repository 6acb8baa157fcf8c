/// <summary>Removes a boss at the end of its fly-away clip.</summary>
public sealed class ZuBossFlyAway : Component
{
    public SceneObject? body;
    public SceneObject? boss;

    /// <summary>The fly-away clip's last event.</summary>
    public void OnFinish()
    {
        if (body is { } b && b.Exists())
        {
            World.Destroy(b);
        }

        if (boss is { } o && o.Exists())
        {
            World.Destroy(o);
        }
    }
}

/// <summary>A boss that leaves a marked phase flies away instead of moving on: its body leaves on its own and nothing of it takes hits.</summary>
public partial class ZuBossController
{
    /// <summary>Per phase: leaving it makes the boss fly away.</summary>
    public bool[] flyAwayPhases = [];

    public ZuBossFlyAway? objFlyAway;

    /// <summary>Shown (and freed from the boss) when the boss flies away.</summary>
    public SceneObject? objDialog;

    public bool isFlyingAway;

    /// <summary>Flies away when leaving the current phase is marked; true when it did (the phase then stays).</summary>
    public bool TryFlyAway()
    {
        if (isFlyingAway || !flyAwayEnabled || objFlyAway is null || currentPhase >= flyAwayPhases.Length || !flyAwayPhases[currentPhase])
        {
            return false;
        }

        isFlyingAway = true;
        GameLog.Info("Module boss " + Name + " flies away in phase " + currentPhase);
        if (anim is { } a)
        {
            // The body flies from where its holder stands, free of the holder's own motion.
            var holder = a.Object.Parent ?? a.Object;
            var free = World.CreateObject("FlyAway - " + Name);
            free.Transform.Position = holder.Transform.Position;
            free.Transform.Rotation = holder.Transform.Rotation;
            free.Transform.LocalScale = holder.Transform.LocalScale;
            a.Object.SetParent(free, true);
            a.Play("P" + currentPhase + "_FlyAway", 0, 0f);
        }

        if (objDialog is { } dialog)
        {
            dialog.SetParent(null, true);
            dialog.SetActive(true);
        }

        foreach (var e in Object.GetComponentsInChildren<Enemy>(includeInactive: true))
        {
            e.Enabled = false;
        }

        return true;
    }
}
