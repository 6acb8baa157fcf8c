using System.Diagnostics;
using Game.App;

/// <summary>The first-generation ship as the kit's hazards see it. The ship registers itself in <see cref="FirstGenBattle.Ship"/>.</summary>
public interface IFirstGenShip
{
    Transform Transform { get; }

    /// <summary>True while the shield or the invulnerability time runs: hazards leave the ship alone.</summary>
    bool SafeLife { get; }

    /// <summary>Kills the ship or costs a life by the ship's own rules; the kit always passes false.</summary>
    void Die(bool forced);
}

/// <summary>The damage a first-generation player bullet carries; a blast's bullet components implement it.</summary>
public interface IFirstGenBulletDamage
{
    float dmg { get; set; }
}

/// <summary>
/// What the kit needs of the first-generation battle (ship, battle manager, battle screen). Each battle plugs its
/// parts in when it starts and <see cref="Reset"/> clears them; with nothing plugged in the hazards kill nobody and the
/// time bomb does not shake.
/// </summary>
public static class FirstGenBattle
{
    /// <summary>The first-generation ship of the scene, or none.</summary>
    public static IFirstGenShip? Ship;

    /// <summary>The layers a first-generation bullet tests for the ship (the bullet configuration's); the "Player" layer by default.</summary>
    public static int ShipLayerMask = -1;

    /// <summary>The world's first-generation battle camera rig, or none when there is no battle screen.</summary>
    public static CameraFollow? BattleCamera(World world) =>
        Game.NewEnemy.Battle2Services.Of(world).FirstGenCamera is { } rig && rig.Object.Exists() ? rig : null;

    private static readonly RaycastHit2D[] CastHits = new RaycastHit2D[8];

    public static int ShipLayers => ShipLayerMask == -1 ? Layers.PlayerPhysic : ShipLayerMask;

    /// <summary>
    /// Casts a circle from <paramref name="origin"/> along <paramref name="direction"/> against the ship's layers; a ship
    /// that is met and not protected dies. True when the ship was killed.
    /// </summary>
    public static bool CircleCastKillPlayer(Vector2 origin, float radius, Vector2 direction, float distance)
    {
        if (Ship is not { } ship || !ship.Transform.Object.Exists())
        {
            return false;
        }

        var physics = ship.Transform.Object.World.GetSystem<PhysicsWorld2D>();
        var n = physics.CircleCastAll(origin, radius, direction, distance, CastHits, ShipLayers, QueryTriggers.Include);
        for (var i = 0; i < n; i++)
        {
            var c = CastHits[i].Collider;
            CastHits[i] = default;
            if (c is not null && BelongsToShip(c, ship))
            {
                for (var k = i + 1; k < n; k++)
                {
                    CastHits[k] = default;
                }

                return KillUnlessSafe(ship);
            }
        }

        return false;
    }

    /// <summary>Whether the collider sits on the ship's object or below it.</summary>
    public static bool BelongsToShip(Collider2D collider, IFirstGenShip ship)
    {
        var root = ship.Transform.Object;
        for (var o = collider.Object; o is not null; o = o.Parent)
        {
            if (ReferenceEquals(o, root))
            {
                return true;
            }
        }

        return false;
    }

    public static bool KillUnlessSafe(IFirstGenShip ship)
    {
        if (ship.SafeLife)
        {
            return false;
        }

        ship.Die(false);
        return true;
    }

    /// <summary>Developer-build trace; compiled out of Release builds, message and all.</summary>
    [Conditional("DEBUG")]
    public static void DevLog(string message) => GameLog.Info(message);

    public static void Reset()
    {
        Ship = null;
        ShipLayerMask = -1;
    }
}
