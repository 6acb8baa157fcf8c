using Game.Ships;
using KroskScript.Trap;

namespace KroskScript.DroneSystem;

/// <summary>
/// The side a drone's part fights for: the tag of what it may touch and how a touch hurts. A player part hurts an
/// enemy through its receiver; a hostile part hurts the ship. The same body serves both sides.
/// </summary>
public sealed class DroneSide
{
    public static readonly DroneSide Player = new(hostile: false);

    public static readonly DroneSide Hostile = new(hostile: true);

    private DroneSide(bool hostile) => IsHostile = hostile;

    public bool IsHostile { get; }

    public string Tag => IsHostile ? Tags.Player : Tags.Enemy;

    /// <summary>Hurts what the collider stands for; false when there was nothing to hurt.</summary>
    public bool Strike(Collider2D c, IBulletInfo info, Vector3 at, bool body)
    {
        if (!IsHostile)
        {
            return DroneKit.Hit(c, info, at);
        }

        if (DroneKit.Ship is null)
        {
            return false;
        }

        HostileDrone.HitShip(info.GetDamage(), body);
        return true;
    }
}
