using Game.NewEnemy;

namespace Game.Battle.Bosses.Runner;

/// <summary>The boss bar a boss's health draws on: one layer per phase (or body, or form) still to fight, and the name.</summary>
public static class BossBar
{
    /// <summary>The boss bar of <paramref name="health"/>, or null when it draws on another bar or none.</summary>
    public static BossHealthBar? Of(EnemyHealth? health) => health?.healthBar as BossHealthBar;

    /// <summary>Sets the layers and the name; false when the health has no boss bar.</summary>
    public static bool Bind(EnemyHealth? health, int layersLeft, string name)
    {
        if (!SetLayers(health, layersLeft))
        {
            return false;
        }

        Of(health)!.SetName(name);
        return true;
    }

    /// <summary>Sets the layers alone (one per phase still to fight); false when the health has no boss bar.</summary>
    public static bool SetLayers(EnemyHealth? health, int layersLeft)
    {
        if (Of(health) is not { } bar)
        {
            return false;
        }

        bar.SetMaxLayerNumber(layersLeft);
        return true;
    }
}
