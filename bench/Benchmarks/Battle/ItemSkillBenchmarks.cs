using BenchmarkDotNet.Attributes;
using Engine.Diagnostics;
using Engine.Scene;
using Game.App;
using Game.Debug;
using Game.Equipment;
using Game.Equipment.Skills;

namespace Benchmarks.Battle;

/// <summary>
/// The battle frame of <see cref="BattleBenchmarks"/> with the test gear's skills on the ship: every timed skill (rockets
/// every 6 s, the five booster boxes, the HP restore), the event skills and the orb ring of the full set. One invocation
/// is 600 frames of 1/60 s after 1,800 settling frames (30 s: every timed skill has fired, and the first boxes have fallen
/// through, so the pools hold what the skills keep in the air).
/// </summary>
[MemoryDiagnoser]
public class ItemSkillBenchmarks
{
    private const int Frames = 600;

    // The test gear's values, as the local server's test hook grants them (skill, values).
    private static readonly (ItemSkill Skill, float[] Values)[] Timed =
    [
        (ItemSkill.SpawnRocket, [6, 2, 150]), (ItemSkill.DropPowerAfterTime, [12]), (ItemSkill.DropHPBoosterAfterTime, [20]),
        (ItemSkill.DropSuperAfterTime, [40]), (ItemSkill.DropRandomBoosterAfterTime, [16]), (ItemSkill.DropRandomShipAfterTime, [30]),
        (ItemSkill.RestoreHPByTime, [150]),
    ];

    private static readonly (ItemSkill Skill, float[] Values)[] Events =
    [
        (ItemSkill.IncreaseDmgWhenKillEnemy, [20]), (ItemSkill.KillEnemySpawnAOE, [10, 200]), (ItemSkill.KillImmediatelyNonBossWhenHPLow, [10]),
        (ItemSkill.IncreaseArmorWhenKillEnemy, [3]), (ItemSkill.IncreaseArmorWhenHPLow, [10]), (ItemSkill.MakeShieldWhenHPLow, [5]),
        (ItemSkill.KillEnemyRestoreHP, [100]), (ItemSkill.KillImmediatelyBossWhenHPLow, [5]),
    ];

    private World _world = null!;
    private BattleStress _stress = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Log = new Log { Quiet = true } });
        GameRuntime.Attach(_world);
        _stress = BattleStress.Build(_world);
        var gear = ItemEquippedDataManager.GetItemEquippedDataByShip(3);
        foreach (var (skill, values) in Timed)
        {
            gear.SkillActiveByTime.Set(skill, values);
        }

        foreach (var (skill, values) in Events)
        {
            gear.SkillActiveByRequire.Set(skill, values);
        }

        gear.SkillActiveBySet.Setup(new Dictionary<EquipmentSetName, int> { [EquipmentSetName.WinterWyvern] = 4 });
        SkillTemplates.Create(_world, null, _stress.Ship);
        for (var i = 0; i < 1800; i++)
        {
            Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var runner = SkillActiveByTimeManager.Instance;
        Console.WriteLine($"// Rockets fired: {runner?.Fired(ItemSkill.SpawnRocket)}, boxes: {runner?.Fired(ItemSkill.DropPowerAfterTime)} power, live bullets at the end: {BattleStress.LiveBullets(_world)}");
        ItemEquippedDataManager.Clear();
        GameRuntime.Detach();
    }

    private void Step()
    {
        _stress.Drive();
        _world.Step(1f / 60f);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Battle_with_test_gear_600_frames()
    {
        for (var i = 0; i < Frames; i++)
        {
            Step();
        }
    }
}
