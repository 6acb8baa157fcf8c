/*
 * Replays fixed firing scenarios and compares a hash of what happens with a stored value, so a
 * change in the ships' fire shows up as a mismatch. Runs lists the ship and mode pairs; the test
 * turns each into bursts through Each and Burst, or into Kit. Every burst builds its own Run, a
 * fixture with its own world, and Ready sets up ship and targets before Fold steps and samples
 * them. The result is looked up in Expected under "ship/mode".
 */
using System.Numerics;
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>
/// Every older ship at every bullet level, with each skin, in each evolve form, in super mode and through the timed and kit shots fires
/// for two seconds on its own cadence at three targets; the bullets' pools, kinds, places, speeds, damage and scale and the targets'
/// health fold into one number every tenth of a second. The numbers were taken before the fire's tuning moved into data: a move that
/// changes any shot changes them.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShipFireChecksumTests
{
    private static readonly Vector3 ShipAt = new(0f, -4f, 0f);

    public static TheoryData<int, string> Runs()
    {
        var data = new TheoryData<int, string>();
        for (var ship = 0; ship <= 9; ship++)
        {
            data.Add(ship, "levels");
            data.Add(ship, "skins");
            data.Add(ship, "evolve");
            data.Add(ship, "super");
        }

        // The kit run is added once. Its 0 serves only as part of the key, because Kit builds ship
        // type 8 itself.
        data.Add(0, "kit");
        return data;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_seeded_burst_of_fire_keeps_its_checksum(int ship, string mode)
    {
        var got = mode switch
        {
            "levels" => Each(17, level => Burst(ship, level, 0, 0, false)),
            "skins" => Each(6, skin => Burst(ship, 8, skin + 1, 0, false)),
            "evolve" => Each(3, form => Burst(ship, 6, 0, form + 1, false)),
            "super" => Burst(ship, PlayerController.SUPER_LEVEL_BULL, 0, 0, true),
            _ => Kit(),
        };
        // A missing key fails just like a wrong value, and the message prints the key and the
        // computed checksum in the table's own notation.
        Assert.True(Expected.TryGetValue($"{ship}/{mode}", out var want) && want == got, $"\"{ship}/{mode}\" checksum 0x{got:X8}u");
    }

    /// <summary>
    /// Folds the results of several bursts, in index order, into one number, so a single table
    /// entry guards a whole series. A mismatch therefore does not tell which burst changed.
    /// </summary>
    private static uint Each(int count, Func<int, uint> run)
    {
        var sum = new Fnv();
        for (var i = 0; i < count; i++)
        {
            // In C#'s default unchecked context the cast keeps all 32 bits: 0xFFFFFFFF becomes -1
            // rather than an error.
            sum.Add((int)run(i));
        }

        return sum.Value;
    }

    // One burst in a fresh world: the runs share no pool, clock or random stream.
    private static uint Burst(int ship, int level, int skin, int form, bool super)
    {
        using var run = new Run();
        return run.Burst(ship, level, skin, form, super);
    }

    private static uint Kit()
    {
        using var run = new Run();
        return run.Kit();
    }

    private sealed class Run : FirstGenFixture
    {
        private readonly List<Enemy> _targets = [];

        public uint Burst(int ship, int level, int skin, int form, bool super)
        {
            // Skins are stored under ship numbers counted from 1, while BareShip counts from 0.
            // The skin is set before the ship is built.
            ItemManager.SetShipSkinInUse(ship + 1, skin);
            var pc = Ready(ship, level);
            if (form > 0)
            {
                ItemManager.evolveLevel[pc.player!.GetTypeShip()] = form;
                // Sixty seconds of active time keep the form running through the whole two-second
                // burst, without an intro.
                pc.player.evolve_currentActiveTime = 60f;
            }

            pc.super = super;
            return Fold(pc, 120);
        }

        // The electro bomb's chain, a homing missile, the barrage and ship 9's shield wave.
        public uint Kit()
        {
            var pc = Ready(8, 8);
            // With normal fire banned, the bullets come from the four calls below rather than from
            // the ship's own volleys.
            pc.shootBanned = true;
            pc.FireChain(pc.Transform.Position, 0f, 0.5f);
            pc.FireHomingMissile(_targets[0], 3f, Vector3.Zero, 0f, 8f, null, true);
            pc.FireMissileBarrage(2f, 4, 0.1f, null, false);
            pc.Fire9_ShieldWave(true);
            // The kit gets 240 steps, or 4 s and 40 samples, twice as long as a burst.
            return Fold(pc, 240);
        }

        private PlayerController Ready(int ship, int level)
        {
            var pc = BareShip(ship, ShipAt);
            pc.levelBull = level;
            pc.levelBulletSave = level;
            foreach (var at in new[] { new Vector3(-1.5f, 1f, 0f), new Vector3(0.2f, 2.5f, 0f), new Vector3(1.8f, 0.5f, 0f) })
            {
                // Targets have ten million health so that they outlast the fire, and they stay in
                // this order, which is also the order in which Fold adds their health.
                _targets.Add(AliveFlyer("Target", at, 1e7f));
            }

            return pc;
        }

        private uint Fold(PlayerController pc, int frames)
        {
            var sum = new Fnv();
            for (var frame = 1; frame <= frames; frame++)
            {
                Host.Step();
                // Samples are taken at steps 6, 12 and so on, which gives 20 of them in a burst of
                // 120 steps.
                if (frame % 6 != 0)
                {
                    continue;
                }

                // Bullets are added in the order the world returns them, so a change in that order
                // can alter the checksum even when the shots are the same.
                var bullets = World.FindObjectsOfType<BulletController>();
                sum.Add(bullets.Count);
                foreach (var b in bullets)
                {
                    sum.Add(b.Object.Name);
                    sum.Add(b.typeBull);
                    sum.Add(b.Transform.Position.X);
                    sum.Add(b.Transform.Position.Y);
                    sum.Add(b.Transform.EulerAngles.Z);
                    sum.Add(b.speed);
                    sum.Add(b.dmg);
                    sum.Add(b.Transform.LocalScale.X);
                    sum.Add(b.homing ? 1 : 0);
                }

                foreach (var e in _targets)
                {
                    sum.Add(e.hp);
                }

                // The volley count can reveal a change of cadence even when the bullets present at
                // a sample look alike.
                sum.Add(pc.volleys);
            }

            return sum.Value;
        }
    }

    /// <summary>
    /// Holds one entry for each pair that Runs yields: four modes for each of ten ships, plus the
    /// kit. A new mode or ship needs its entry here, or its test fails.
    /// </summary>
    private static readonly Dictionary<string, uint> Expected = new()
    {
        ["0/evolve"] = 0x8B2A9022u,
        ["0/kit"] = 0x169D9294u,
        ["0/levels"] = 0xE357F9A5u,
        ["0/skins"] = 0x5327D920u,
        ["0/super"] = 0x0928BAB9u,
        ["1/evolve"] = 0x6E4472DCu,
        ["1/levels"] = 0x7DFA95C4u,
        ["1/skins"] = 0x136147A0u,
        ["1/super"] = 0x71849174u,
        ["2/evolve"] = 0x09930E19u,
        ["2/levels"] = 0xBFB01E0Fu,
        ["2/skins"] = 0x604DED08u,
        ["2/super"] = 0x755849D2u,
        ["3/evolve"] = 0xEBDCBAE8u,
        ["3/levels"] = 0xEAB2B116u,
        ["3/skins"] = 0x46226EC6u,
        ["3/super"] = 0x2B8BD1C1u,
        ["4/evolve"] = 0xBD12048Fu,
        ["4/levels"] = 0xC2890328u,
        ["4/skins"] = 0xA59BFD60u,
        ["4/super"] = 0x7E8CB96Du,
        ["5/evolve"] = 0x1EBE1960u,
        ["5/levels"] = 0x83EE1775u,
        ["5/skins"] = 0x77BED616u,
        ["5/super"] = 0xF5CB1F85u,
        ["6/evolve"] = 0xE0649CC8u,
        ["6/levels"] = 0xF3F4C77Au,
        ["6/skins"] = 0xBE0FE520u,
        ["6/super"] = 0x0F03B770u,
        ["7/evolve"] = 0x3C4424CFu,
        ["7/levels"] = 0x929DB60Fu,
        ["7/skins"] = 0x65993050u,
        ["7/super"] = 0x820ADEE3u,
        ["8/evolve"] = 0x8A0FCAC6u,
        ["8/levels"] = 0x7885AB99u,
        ["8/skins"] = 0x450124D5u,
        ["8/super"] = 0x855494DAu,
        ["9/evolve"] = 0x96865FB0u,
        ["9/levels"] = 0x78C39AC0u,
        ["9/skins"] = 0xDFBD4A8Au,
        ["9/super"] = 0xE79BD795u,
    };
}
