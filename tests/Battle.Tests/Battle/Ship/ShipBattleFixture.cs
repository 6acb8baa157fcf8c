using System.Numerics;
using Engine.Scene;
using Game.Battle.Art;
using Game.Battle.Seams;
using Game.Net.Seams;
using PlayerNew;

namespace Game.Tests.Battle;

/// <summary>A headless battle world: layers, templates and effects set up, seams at their defaults, fixed 60 Hz frames.</summary>
public abstract class ShipBattleFixture : GameWorldFixture
{
    protected ShipBattleFixture()
    {
        ResetBattleStatics();
        BattleTemplates.SetUpLayers(World);
        BattleTemplates.Register(World);
        Session = new DefaultSession();
        BattleHooks.Of(World).Session = Session;

        // The bullet timer runs from the first frame, as in a battle scene.
        _ = KeldTimer.Instance;
        Host.Step();
    }

    protected DefaultSession Session { get; }

    /// <summary>
    /// Where the live pattern bullets are: their count and their summed position at the given decimals, so a move done
    /// another way to the last bit still agrees while a bullet one frame late or on another path does not.
    /// </summary>
    protected string LiveBulletSum(int decimals)
    {
        double sx = 0, sy = 0;
        var n = 0;
        foreach (var b in World.FindObjectsOfType<KeldBullet>())
        {
            if (b.Object.ActiveInHierarchy && !StoredShots.IsStandIn(b.Object))
            {
                var p = b.Transform.Position;
                sx += p.X;
                sy += p.Y;
                n++;
            }
        }

        // The ship's straight bullets fly in the same store; they are not pattern bullets.
        AddStored(ship: false, ref sx, ref sy, ref n);
        var c = System.Globalization.CultureInfo.InvariantCulture;
        var f = "F" + decimals.ToString(c);
        return n.ToString(c) + "@" + sx.ToString(f, c) + "," + sy.ToString(f, c);
    }

    /// <summary>Adds the places of the store's bullets, the ship's (on the ship-bullet layer) or the rest, to a sum.</summary>
    protected void AddStored(bool ship, ref double sx, ref double sy, ref int n)
    {
        if (StoredShots.StoreOf(World) is not { } store)
        {
            return;
        }

        var positions = store.Positions;
        var layers = store.Layers;
        for (var i = 0; i < positions.Length; i++)
        {
            if ((layers[i] == BattleTemplates.PlayerBulletLayer) == ship)
            {
                sx += positions[i].X;
                sy += positions[i].Y;
                n++;
            }
        }
    }

    public override void Dispose()
    {
        ResetBattleStatics();
        base.Dispose();
    }

    private static void ResetBattleStatics()
    {
        UIPosToWorld.UseArea(3.6f, 6.4f);
        IxFormulas.Reset();
        PelScripts.ShipDataManager.Reset();
        Game.State.Mirror.DataManager.Reset(); // ship levels and wings are read from the mirror
        PlayerAttack.PvPStartPower = 0;
        Game.NewEnemy.EnemyDebugKeys.Enabled = false;
    }

    /// <summary>A ship at a place, its first frames stepped (start hooks and the first-ship announcement).</summary>
    protected PlayerNew.Player MakeShip(Vector3? at = null, int shipNumber = 1, GamePlayMode mode = GamePlayMode.Campaign)
    {
        Session.shipUsing = shipNumber;
        Session.modePlay = mode;
        var ship = BattleTemplates.CreateShip(World, at ?? new Vector3(0, -3.5f, 0));
        Host.Step(8);
        return ship;
    }

    /// <summary>Counts the frames between volleys while firing is allowed.</summary>
    protected static List<long> VolleyFrames(Engine.Host.HeadlessHost host, PlayerAttack attack, int frames)
    {
        var list = new List<long>();
        var last = attack.VolleyCount;
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            if (attack.VolleyCount != last)
            {
                list.Add(host.Frame);
                last = attack.VolleyCount;
            }
        }

        return list;
    }

    protected SceneObject MakeObject(string name, Vector3 at)
    {
        var o = World.CreateObject(name);
        o.Transform.Position = at;
        return o;
    }
}
