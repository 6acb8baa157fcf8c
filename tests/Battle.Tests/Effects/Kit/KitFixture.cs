/*
 * Prepares the shared state that kit tests rely on and clears it again afterwards. The test
 * framework builds a new instance for each test, so the constructor and Dispose bracket every one.
 * FirstGenBattle is static and would otherwise carry a ship from one test into the next, which is
 * why it is reset at both ends.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Pools;
using Engine.Scene;
using Game.Util;

namespace Game.Tests.Effects.Kit;

/// <summary>A world with the pool "Pools", the named layers and the first-generation links cleared.</summary>
public abstract class KitFixture : GameWorldFixture
{
    protected KitFixture()
    {
        FirstGenBattle.Reset();
        Layers.Define(World);
        Pool = World.GetSystem<SpawnPools>().Create(PoolUtils.POOL_KEY);
    }

    protected SpawnPool Pool { get; }

    public override void Dispose()
    {
        FirstGenBattle.Reset();
        base.Dispose();
    }

    protected SceneObject Make(string name, Vector3 at = default, SceneObject? parent = null)
    {
        var o = World.CreateObject(name, parent);
        o.Transform.Position = at;
        return o;
    }

    /// <summary>A first-generation ship double with a round hull on the "Player" layer.</summary>
    protected TestShip Ship(Vector3 at)
    {
        var o = Make("Ship", at);
        o.Layer = Layers.Player;
        o.AddComponent<CircleCollider2D>().Radius = 0.4f;
        var ship = o.AddComponent<TestShip>();
        // Published through the static link, so a second call replaces the ship registered by the
        // first.
        FirstGenBattle.Ship = ship;
        return ship;
    }

    public sealed class TestShip : Component, IFirstGenShip
    {
        public bool SafeLife { get; set; }

        public int Deaths { get; private set; }

        public void Die(bool forced) => Deaths++;
    }

    public sealed class TestBullet : Component, IFirstGenBulletDamage
    {
        public float dmg { get; set; }
    }
}
