#if DEBUG
using Game.NewEnemy;

namespace Game.Debug;

/// <summary>
/// The developer panels' battle actions through the battle's own parts (its enemy root, drop manager and ship's hit
/// path); without a running battle each does nothing and returns false.
/// </summary>
public static class DevBattleActions
{
    /// <summary>The damage a ship kill deals through the ship's hit path.</summary>
    public const float KillDamage = 10000f;

    /// <summary>Every active enemy and trap dies and the enemy bullets go.</summary>
    public static bool ClearEnemies()
    {
        if (ClearObjectGameplayManager.InstanceOrNull is not { } clear)
        {
            return false;
        }

        clear.KillAllEnemy();
        return true;
    }

    /// <summary>A pickup of <paramref name="kind"/> a little above the ship.</summary>
    public static bool Drop(DropBoosterType kind)
    {
        if (DropBonusManager.InstanceOrNull is not { } drops || !PlayerNew.Player.instanceExists)
        {
            return false;
        }

        var at = PlayerNew.Player.Instance.Transform.Position + new Vector3(0f, 3f, 0f);
        drops.DropItem(kind, at.X, at.Y, at.Z, 1f);
        return true;
    }

    /// <summary>The ship takes <see cref="KillDamage"/> as from a hit (a shield or invincibility still counts).</summary>
    public static bool KillShip()
    {
        if (!PlayerNew.Player.instanceExists || PlayerNew.Player.Instance.Health is not { } health)
        {
            return false;
        }

        health.TakeDamage(KillDamage);
        return true;
    }

    /// <summary>Flips whether the ship takes damage; null without a ship, else the new state.</summary>
    public static bool? ToggleTakesDamage()
    {
        if (!PlayerNew.Player.instanceExists)
        {
            return null;
        }

        var player = PlayerNew.Player.Instance;
        player.CanTakeDamage = !player.CanTakeDamage;
        return player.CanTakeDamage;
    }

    /// <summary>Flips the ship's autopilot; null without a ship controller, else the new state.</summary>
    public static bool? ToggleAutopilot()
    {
        if (!PlayerNew.Player.instanceExists || PlayerNew.Player.Instance.playerController is not { } controller)
        {
            return null;
        }

        controller.IsAIHandle = !controller.IsAIHandle;
        return controller.IsAIHandle;
    }
}
#endif
