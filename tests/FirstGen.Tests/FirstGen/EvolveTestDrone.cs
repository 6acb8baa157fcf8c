/*
 * Replaces a real ship-3 drone with one that does no work: Register files a builder under the
 * ship's template key, and Spawn and Despawn only note the call and switch the object.
 */
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>A ship-3 evolve drone that only records what the ship body asks of it.</summary>
internal sealed class EvolveTestDrone : Component, IEvolve3Drone
{
    public int droneIndex { get; set; }

    public float lifeTime { get; set; }

    public bool isMoving { get; set; }

    /// <summary>
    /// Despawn leaves this count alone, so two spawns of one drone read 2.
    /// </summary>
    public int spawns;
    public bool forcedOut;

    public static void Register(World world) =>
        world.Templates.Register(Player.Evolve3DroneKey, b =>
        {
            var o = b.Create("Drone");
            o.AddComponent<EvolveTestDrone>();
            return o;
        });

    public void Spawn()
    {
        spawns++;
        isMoving = true;
        Object.SetActive(true);
    }

    public void Despawn(bool forced)
    {
        forcedOut = forced;
        isMoving = false;
        Object.SetActive(false);
    }

    public void RefreshSkin(int skinIndex)
    {
    }
}
