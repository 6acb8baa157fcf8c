using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Game.Battle.Art;
using Game.Equipment;
using Game.Tests.Battle.Pickups;

namespace Game.Tests.Battle.Ship;

/// <summary>
/// Every ship type at a low, a middle and the top power level (and the top one in super) firing on a seeded host at
/// four still enemies for three seconds: where its bullets are every tenth frame, to the last bit, and every hit the
/// enemies take, folded into one number a row; and each weapon module at two rarities beside it, its pictures included.
/// A fire number moved into the tuning data must leave each as it was.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed partial class ShipFireChecksumTests : PickupFixture
{
    public static TheoryData<int, int, bool, string> Rows() => new()
    {
        { 1, 0, false, "E2566894F9A84924" },
        { 1, 8, false, "8F46082A7A82FAA0" },
        { 1, 15, true, "2A64F186BFAE34ED" },
        { 2, 0, false, "FD870C695C8B6491" },
        { 2, 8, false, "F29DFA718C0350EF" },
        { 2, 15, true, "B172FD18DA7F03C6" },
        { 3, 0, false, "27C1AE1949082B5A" },
        { 3, 8, false, "83E31194AED64BE5" },
        { 3, 15, true, "ABAE5E47E196E32B" },
        { 4, 0, false, "51FE4441B0D5E382" },
        { 4, 8, false, "AF60D9FD5E8E9F36" },
        { 4, 15, true, "3FC4A7181FB32752" },
        { 5, 0, false, "43C06F98604B7446" },
        { 5, 8, false, "E8FA6221545C7D1F" },
        { 5, 15, true, "C8ABAAAE9FBA75D6" },
        { 6, 0, false, "E0A22C5873BF8FF3" },
        { 6, 8, false, "CDEB9F8F0FAD0770" },
        { 6, 15, true, "A06F149C2C86F73C" },
        { 7, 0, false, "AA6A72D2F78FC65D" },
        { 7, 8, false, "E3EA5846C3FE1C40" },
        { 7, 15, true, "4860011C4DD3ABA1" },
        { 8, 0, false, "E40AB05372C6C2DA" },
        { 8, 8, false, "9BD42E20AF3A4D4F" },
        { 8, 15, true, "E65AE4F9B5D94657" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_ship_fires_its_bullets_and_hits_as_recorded(int shipNumber, int level, bool super, string expected)
    {
        Vector3[] at = [new(0, 1, 0), new(-1.2f, 2.5f, 0), new(1.4f, 3.5f, 0), new(0.3f, 5f, 0)];
        var (_, targets) = Fly(7, shipNumber, level, super, () => at.Select(p => Target(p, hp: 1e9f, radius: 0.3f)).ToList());

        Assert.Equal(expected, Checksum(targets, frame => ""));
    }

    /// <summary>
    /// A ship of a number on a host seeded before it is made (its weapons draw their first waits as they switch on), at a
    /// level, its targets made, firing and in super when asked.
    /// </summary>
    private (PlayerNew.Player Ship, List<TargetUnit> Targets) Fly(int seed, int shipNumber, int level, bool super, Func<List<TargetUnit>> targets)
    {
        Game.Util.EngineRandom.Seed(World, seed);
        var ship = MakeShip(new Vector3(0, -3, 0), shipNumber);
        var controller = ship.playerController!;
        ship.AttackComp!.MaxLevelBullet[ship.AttackComp.typeShip] = 15;
        if (level > 0)
        {
            controller.LevelBullUp(level);
        }

        var made = targets();
        controller.StartAttack();
        if (super)
        {
            controller.StartSuperMode();
        }

        return (ship, made);
    }

    /// <summary>Three seconds of frames: the ship's bullets, the targets' hits and <paramref name="more"/> every tenth frame, hashed.</summary>
    private string Checksum(List<TargetUnit> targets, Func<int, string> more)
    {
        var text = new StringBuilder();
        for (var frame = 1; frame <= 180; frame++)
        {
            Host.Step();
            if (frame % 10 == 0)
            {
                text.Append(ShipBullets()).Append(" |");
                foreach (var t in targets)
                {
                    text.Append(' ').Append(t.Hits.Count.ToString(CultureInfo.InvariantCulture)).Append('/')
                        .Append(t.Taken.ToString("R", CultureInfo.InvariantCulture));
                }

                text.Append(more(frame)).Append('\n');
            }
        }

        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..16];
    }

    public static TheoryData<int, ItemRarity, string> ModuleRows() => new()
    {
        { 0, ItemRarity.Mythical, "4615DE654241CE12" },
        { 0, ItemRarity.Immortal, "0F63081C76D5B194" },
        { 1, ItemRarity.Mythical, "447658D029B7EF1B" },
        { 1, ItemRarity.Immortal, "4A367B6C71DB9359" },
        { 2, ItemRarity.Mythical, "C7B75F0D8309B867" },
        { 2, ItemRarity.Immortal, "762C6D576E9A4B43" },
        { 3, ItemRarity.Mythical, "37DAB612CD05B353" },
        { 3, ItemRarity.Immortal, "36A00AD9308A2AAD" },
    };

    // The weapon modules beside ship 1's lowest fire: their pods, shells, pulses and bombs as drawn, and the hits.
    [Theory]
    [MemberData(nameof(ModuleRows))]
    public void A_weapon_module_fires_and_draws_as_recorded(int kind, ItemRarity rarity, string expected)
    {
        Game.Util.EngineRandom.Seed(World, 7);
        Game.Ships.Weapon.EquippedWeapon.Of(World).Current = new Game.Ships.Weapon.StandInWeapon { WeaponType = kind, Rarity = rarity };
        var ship = MakeShip(new Vector3(0, -3, 0), 1);
        Vector3[] at = [new(0, 1, 0), new(-1.2f, 2.5f, 0), new(1.4f, 3.5f, 0), new(0.3f, 5f, 0)];
        var targets = at.Select(p => Target(p, hp: 1e9f, radius: 0.3f)).ToList();
        ship.playerController!.StartAttack();
        var text = new StringBuilder();
        for (var frame = 1; frame <= 60 * 24; frame++)
        {
            Host.Step();
            if (frame % 10 == 0)
            {
                text.Append(ShipBullets()).Append(Drawn()).Append(" |");
                foreach (var t in targets)
                {
                    text.Append(' ').Append(t.Hits.Count.ToString(CultureInfo.InvariantCulture)).Append('/')
                        .Append(t.Taken.ToString("R", CultureInfo.InvariantCulture));
                }

                text.Append('\n');
            }
        }

        Assert.Equal(expected, Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..16]);
    }

    // The modules' own pictures: each pod, pulse and bomb with its place, scale, size and colour.
    private string Drawn()
    {
        var text = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        World.VisitActive(o =>
        {
            if (o.Name is "Pod" or "Pulse" or "ModuleBomb" && o.GetComponent<Engine.Rendering.SpriteRenderer>() is { } r)
            {
                var p = o.Transform.Position;
                var s = o.Transform.LocalScale;
                text.Append(' ').Append(o.Name).Append(' ').Append(r.Sprite?.Name).Append(string.Create(c, $" {p.X:R},{p.Y:R} {s.X:R},{s.Y:R} {r.Size?.X:R},{r.Size?.Y:R} {r.Colour.R:R},{r.Colour.G:R},{r.Colour.B:R},{r.Colour.A:R}"));
            }
        });

        return text.ToString();
    }

    // The count behind the sway bullets' swing once ran on across battles, so a battle's swing hung on what ran before.
    [Fact]
    public void A_battle_s_sway_weights_start_over_whatever_another_battle_drew()
    {
        var first = Draw(World, 7);
        using (var other = new ShipFireChecksumTests())
        {
            Draw(other.World, 12);
        }

        using var third = new ShipFireChecksumTests();
        Assert.Equal(first, Draw(third.World, 7));
        Assert.Equal([0f, 0f, MathF.Sin(1)], first[..3]);

        static float[] Draw(Engine.Scene.World world, int n) => Enumerable.Range(0, n).Select(_ => world.Services.Get<Game.Ships.SwayWeights>().Next()).ToArray();
    }

    // The ship's bullets as copies (objects on the ship-bullet layer) and in the store: count and summed place.
    private string ShipBullets()
    {
        double sx = 0, sy = 0;
        var n = 0;
        World.VisitActive(o =>
        {
            if (o.Layer == BattleTemplates.PlayerBulletLayer && !StoredShipShots.IsStandIn(o))
            {
                var p = o.Transform.Position;
                sx += p.X;
                sy += p.Y;
                n++;
            }
        });

        AddStored(ship: true, ref sx, ref sy, ref n);
        var c = CultureInfo.InvariantCulture;
        return n.ToString(c) + "@" + sx.ToString("R", c) + "," + sy.ToString("R", c);
    }
}
