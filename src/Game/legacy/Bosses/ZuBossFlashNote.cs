/// <summary>Logs a boss's first red hit flash (one line a fight), then switches itself off.</summary>
public sealed class ZuBossFlashNote : Component
{
    public ZuBossController? boss;

    protected override void OnFrame()
    {
        if (boss is not { } b || !b.Object.Exists())
        {
            Enabled = false;
            return;
        }

        foreach (var m in b.childModules)
        {
            if (m is not null && m.flashCount > 0)
            {
                Game.Util.GameLog.Info("Module boss flashes red: " + m.Name + " of " + b.Name);
                Enabled = false;
                return;
            }
        }
    }
}
