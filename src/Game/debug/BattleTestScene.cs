using Engine.Input;
using Game.Battle.Art;
using Game.Battle.Seams;
using Game.NewEnemy;
using Game.Util;
using SeededRandom = Engine.Maths.EngineRandom;

namespace Game.Debug;

/// <summary>
/// "TestEnemy": fly the ship against waves of basic enemies that enter along start paths, then move at
/// random or along runtime paths and fire every standard pattern. Debug keys: 1–8 ship type, Up/Down
/// bullet level, S super mode, H heal; P, B, M drop a power, bomb or magnet pickup, A a support-ship pickup, W plays the warp;
/// T sends the next kind of trap group (rockets, meteorites, laser strikes and the campaign hazards) from its spawner.
/// </summary>
public static class BattleTestScene
{
    public const string Name = "TestEnemy";

    public static void Register(World world) => world.Scenes.Register(Name, 103, Build);

    private static void Build(Scene scene, World world)
    {
        // The ship chosen for battles (--ship) flies here too.
        BattleScenes.BareField(world, new Colour(0.02f, 0.02f, 0.07f, 1f));
        Starfield(world);
        BattleScenes.ShipWithHud(world, new Vector3(0, -8, 0));
        var director = world.CreateObject("Director");
        Game.Battle.Pickups.ShipBattleExtras.Create(world, null, director);
        director.AddComponent<BattleTestDirector>();
    }

    private static void Starfield(World world)
    {
        var root = world.CreateObject("Stars");
        var random = new SeededRandom(7);
        for (var i = 0; i < 60; i++)
        {
            var star = world.CreateObject("Star", root);
            star.Transform.Position = new Vector3(random.Range(-3.6f, 3.6f), random.Range(-6.4f, 6.4f), 0);
            var sr = star.AddComponent<SpriteRenderer>();
            sr.Sprite = BattleArt.Spark();
            var s = random.Range(0.05f, 0.16f);
            sr.Size = new Vector2(s, s);
            sr.Colour = new Colour(0.7f, 0.8f, 1f, random.Range(0.3f, 0.8f));
            sr.SortingOrder = -10;
            star.AddComponent<StarDrift>().speed = random.Range(0.4f, 1.6f);
        }
    }
}

/// <summary>Scrolls a background star down and wraps it.</summary>
public sealed class StarDrift : Component
{
    public float speed = 1;

    protected override void OnFrame()
    {
        var p = Transform.Position;
        p.Y -= speed * Clock.DeltaTime;
        if (p.Y < -6.6f)
        {
            p.Y += 13.2f;
        }

        Transform.Position = p;
    }
}

/// <summary>Starts the level, spawns waves from level records when the ship's intro is done, and serves the debug keys.</summary>
public sealed class BattleTestDirector : Component, IEnemyManagerLink
{
    private static readonly EnemyPattern[] Patterns = Enum.GetValues<EnemyPattern>();

    private bool _started;
    private int _wave;
    private float _nextWave;

    public int Killed { get; private set; }

    public int Spawned { get; private set; }

    protected override void OnStarted()
    {
        BattleHooks.Of(World).EnemyManager = this;
        MMEventManager.TriggerEvent(IxCommonDatas.StartPlayLevel);
    }

    public void StartShowEnemyLevel()
    {
        _started = true;
        _nextWave = Clock.Time;
    }

    public void IncreaseKilledEnemy() => Killed++;

    protected override void OnFrame()
    {
        DebugKeys();
        if (!_started || Clock.Time < _nextWave)
        {
            return;
        }

        SpawnWave(_wave++);
        _nextWave = Clock.Time + 9f;
    }

    private void SpawnWave(int wave)
    {
        // Every third wave is a row of the older basic enemies, one behaviour each.
        if (wave % 3 == 2)
        {
            Spawned += OlderBasicEnemyRow.Spawn(World);
            return;
        }

        var count = 5;
        for (var i = 0; i < count; i++)
        {
            var pattern = Patterns[((wave * count) + i) % Patterns.Length];
            var skin = (wave + i) % BattleArt.EnemySkinCount;
            var template = BattleTemplates.Enemy(World, skin, pattern);
            var go = KeldObjectPool.Instance.GetGameObject(template, new Vector3(0, 9, 0), Quaternion.Identity);
            if (go?.GetComponent<WaveEnemyUnit>() is not { } unit)
            {
                continue;
            }

            var x = -2.8f + (i * 1.4f);
            unit.Setup(Record(wave, i, x, skin));
            unit.GetComponent<BasicGunAttack>()!.SetFireAllPath([1]);
            Spawned++;
        }
    }

    /// <summary>A level record: enter from above along a curve, then random moves (odd waves fly a ping-pong runtime path).</summary>
    public static EnemyData Record(int wave, int index, float x, int skin)
    {
        var y = 3.6f - (index % 2 * 0.9f);
        var movement = new EnemyMovementData
        {
            originPos = new Vec3Custom(x, 8f, 0),
            startMovePath = new RuntimeMovementDataSaving
            {
                duration = 1.6f,
                moveEase = 6,
                pt = 1,
                paths = [new Vec3Custom(x * 0.5f, 6f, 0), new Vec3Custom(x, y, 0)],
                delayStartMove = index * 0.15f,
            },
            runtimePaths = [],
            usingRandomPath = wave % 2 == 0,
            speed = 1.2f,
            rangeValue = 0.45f,
            timeCDMove = 1.0f,
            offsetRandom = new Vec3Custom(0.05f, 0.05f, 0.08f),
            onDieExp = index == 2,
            expDamage = 120,
        };
        if (wave % 2 == 1)
        {
            movement.runtimePaths.Add(new RuntimeMovementDataSaving
            {
                loopType = LoopType.Pingpong,
                loopNumber = 100,
                duration = 2.5f,
                moveEase = 7,
                pt = 1,
                paths = [new Vec3Custom(x + 0.8f, y - 0.5f, 0), new Vec3Custom(x - 0.8f, y - 1f, 0)],
                delayLoopTime = 0.3f,
            });
        }

        return new EnemyData
        {
            baseData = new EnemyBaseData { hp = 260 + (wave * 60), damage = 60, skinIndex = skin },
            movementData = movement,
        };
    }

    /// <summary>The trap kinds T goes through, each sent by a spawner of its group.</summary>
    public static readonly TrapType[] TrapKinds =
    [
        TrapType.Rocket, TrapType.Meteorite, TrapType.LaserStrike, TrapType.MissileHive, TrapType.DeadlyChain, TrapType.EMP,
        TrapType.CrystalBulletHell, TrapType.CrystalOilPuddle, TrapType.DePowerRain, TrapType.StarFall,
    ];

    private int _nextTrap;

    /// <summary>Sends the next trap kind's group; the spawn manager is made on first use.</summary>
    public int SendNextTrap()
    {
        var manager = KroskScript.Trap.TrapSpawnManager.InstanceOrNull;
        if (manager is null)
        {
            KroskScript.Trap.TrapTemplates.Register(World);
            var o = World.CreateObject("TrapSpawnManager", Object);
            manager = o.AddComponent<KroskScript.Trap.TrapSpawnManager>();
            manager._trapGroupSpawnerLibrary = KroskScript.Trap.TrapTemplates.Library;
        }

        var kind = TrapKinds[_nextTrap++ % TrapKinds.Length];
        var id = manager.SpawnTrapGroup(kind, null);
        Log.Info("TestEnemy: trap group " + kind + " sent (" + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");
        return id;
    }

    private void DebugKeys()
    {
        var input = World.Input;
        if (input.IsKeyDown(Key.T))
        {
            SendNextTrap();
        }

        if (!PlayerNew.Player.instanceExists)
        {
            return;
        }

        var ship = PlayerNew.Player.Instance;
        var controller = ship.playerController;
        var attack = ship.AttackComp;
        if (controller is null || attack is null)
        {
            return;
        }

        for (var k = 0; k < 8; k++)
        {
            if (input.IsKeyDown(Key.D1 + k))
            {
                controller.ChangeShip(k);
            }
        }

        if (input.IsKeyDown(Key.Up))
        {
            attack.MaxLevelBullet[attack.typeShip] = 15;
            controller.LevelBullUp(1);
        }

        if (input.IsKeyDown(Key.Down))
        {
            controller.DecreaseLevelBull(1);
        }

        if (input.IsKeyDown(Key.S))
        {
            controller.StartSuperMode();
            GameLog.Info("TestEnemy: key S, super mode");
        }

        if (input.IsKeyDown(Key.H))
        {
            ship.Health?.ChangeHealthCurrentByRatio(1, false);
        }

        PickupKeys(input, ship);
    }

    // Drops fall from the top at full chance: P power, B bomb, M magnet, A support ship of the current type; W warps.
    // Each key's drop is logged, which the window check waits on before the next key and its screenshot.
    private static void PickupKeys(Engine.Input.InputState input, PlayerNew.Player ship)
    {
        if (DropBonusManager.InstanceOrNull is not { } drops)
        {
            return;
        }

        var at = new Vector3(ship.Transform.Position.X, 5f, 0);
        if (input.IsKeyDown(Key.P))
        {
            drops.DropItem(DropBoosterType.Power, at.X, at.Y, 0, 100);
            GameLog.Info("TestEnemy: key P, power dropped");
        }

        if (input.IsKeyDown(Key.B))
        {
            drops.DropItem(DropBoosterType.Bomb, at.X, at.Y, 0, 100);
            GameLog.Info("TestEnemy: key B, bomb dropped");
        }

        if (input.IsKeyDown(Key.M))
        {
            drops.DropItem(DropBoosterType.Magnet, at.X, at.Y, 0, 100);
            GameLog.Info("TestEnemy: key M, magnet dropped");
        }

        if (input.IsKeyDown(Key.A))
        {
            drops.DropSupportShip(ship.AttackComp?.typeShip ?? 0, at.X, at.Y, 100);
            GameLog.Info("TestEnemy: key A, support ship dropped");
        }

        if (input.IsKeyDown(Key.W))
        {
            PlayerNew.TransitionEffectUI.InstanceOrNull?.ShowEffect();
        }
    }
}
