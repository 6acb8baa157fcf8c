using Game.Battle.Art;
using Game.Battle.Bosses;
using Game.NewEnemy;

namespace Game.Battle.BigBosses;

/// <summary>
/// Builds big boss 2 ("Boss/BigBoss2", "…Hard", "…Crazy"): two bodies under one bar, the shadow warden (fan, charged
/// ring, shadow claws; two breakable claws that fly off as debris) and then the spirit (random spiral, homing
/// shots, a sweep; a breakable mask).
/// </summary>
public static class BigBoss2Templates
{
    public static readonly string[] Keys = ["Boss/BigBoss2", "Boss/BigBoss2Hard", "Boss/BigBoss2Crazy"];

    /// <summary>Each body's share of the level's boss HP.</summary>
    public static readonly float[] BodyShares = [0.55f, 0.45f];

    public static void Register(World world)
    {
        for (var d = 0; d < 3; d++)
        {
            var difficulty = d;
            world.Templates.RegisterOnce(Keys[d], b => Build(b, difficulty));
        }
    }

    private static SceneObject Build(TemplateBuilder b, int d)
    {
        var root = b.Create(Keys[d]).AsEnemy();
        root.Transform.Position = BossTemplates.SpawnPosition;
        var health = root.AddComponent<EnemyHealth>();
        health.isBoss = true;
        var boss = root.AddComponent<BigBoss>();
        boss.bossName = BossNameTable.Of(b.World, Keys[d]);
        boss.health = health;
        boss.phaseHpRatio = [.. BodyShares];
        boss.phaseAppearOffset = [Vector3.Zero, new Vector3(0, 0.6f, 0)];
        var warden = Warden(b, d);
        var spirit = Spirit(b, d);
        warden.Object.SetParent(root, false);
        spirit.Object.SetParent(root, false);
        warden.Transform.LocalPosition = Vector3.Zero;
        spirit.Transform.LocalPosition = Vector3.Zero;
        warden.Object.SetActive(true);
        spirit.Object.SetActive(false);
        boss.childEntities = [warden, spirit];
        root.SetActive(false);
        return root;
    }

    private static BossTemplates.Kit Body(TemplateBuilder b, string name, int look, int d, Colour tint)
    {
        var kit = new BossTemplates.Kit(b, Keys[d] + "/" + name, look, BossNameTable.Of(b.World, Keys[d]), d, tint, o => o.AddComponent<BigBossStateMachine>());
        var body = (BigBossStateMachine)kit.Boss;

        // The container counts the kill and owns the bar: a body neither counts toward the turn nor pays a boss kill.
        body.enemyType = EnemyType.Merge;
        body.countWhenDie = false;
        body.defaultBreakEffect = BattleTemplates.Blast;
        kit.Root.GetComponent<EnemyHealth>()!.isBoss = false;
        var move = kit.Root.AddComponent<MiniBossStateMoveBetweenArea>();
        BossTemplates.Tuning(b).Apply("BigBoss2/Body/move", move, d);
        move._movingZones = [new UiRect(-2.2f, 2.8f, 1.4f, 1.2f), new UiRect(-0.7f, 3.2f, 1.4f, 1f), new UiRect(0.8f, 2.8f, 1.4f, 1.2f)];
        move._animIdle = BossTemplates.Kit.Idle();
        move._animMoving = BossTemplates.Kit.Idle();
        body._stateMove = move;
        return kit;
    }

    private static BigBossStateMachine Warden(TemplateBuilder b, int d)
    {
        var kit = Body(b, "Warden", 4, d, new Colour(0.55f, 0.4f, 1f));
        var body = (BigBossStateMachine)kit.Boss;
        var left = Part(b, kit, "ClawLeft", new Vector3(-1.4f, -0.2f, 0));
        var right = Part(b, kit, "ClawRight", new Vector3(1.4f, -0.2f, 0));
        body.phaseParts = [new BigBossStateMachine.BossPartCollection { parts = [left, right] }];
        body.infoDataSO = PartShares(2, 0.15f);

        var fan = kit.State<MiniBossStateAttackSpreadNwayShoot>();
        fan._gunConfigs.Add(kit.Spread("Fan", Vector3.Zero, 0));
        fan._shootPatternConfigs.Add(BossTemplates.Tuning(b).Apply("BigBoss2/Warden/fan/SpreadNwayPattern", new SpreadNwayPattern(), d));
        var charge = kit.Charge(BossTemplates.Tuning(b).Apply("BigBoss2/Warden/charge/HoleCircleSetting", new HoleCircleSetting(), d));
        var claws = Claws(b, kit, d);
        claws.requiredObjects = [left.Object, right.Object];
        Minions(b, kit, body, claws, d);
        kit.Phases(BossTemplates.Tuning(b).Apply("BigBoss2/Warden/phases", new BossTemplates.PhasePlan(), d));
        _ = charge;
        return body;
    }

    private static BigBossStateMachine Spirit(TemplateBuilder b, int d)
    {
        var kit = Body(b, "Spirit", 5, d, new Colour(0.35f, 0.9f, 0.85f));
        var body = (BigBossStateMachine)kit.Boss;
        var mask = Part(b, kit, "Mask", new Vector3(0, 0.5f, 0));
        body.phaseParts = [new BigBossStateMachine.BossPartCollection { parts = [mask] }];
        body.infoDataSO = PartShares(1, 0.2f);
        body.forcedFirstAttack = -1;
        var spiral = kit.State<MiniBossStateAttackRandomSpiralMultiShot>();
        spiral._gunConfigs.Add(kit.RandomSpiral("Spiral", new Vector3(0, -0.3f, 0)));
        spiral._shootPatternConfigs.Add(BossTemplates.Tuning(b).Apply("BigBoss2/Spirit/spiral/ShootPatternConfigRandomSpiralMultiShot", new ShootPatternConfigRandomSpiralMultiShot(), d));
        spiral.isShootAtTarget = false;
        var homing = kit.HomingState(new Vector3(0, -0.4f, 0));
        homing.requiredObjects = [mask.Object];
        kit.Sweep(BossTemplates.Tuning(b).Apply("BigBoss2/Spirit/kit/WavingNwaySetting", new WavingNwaySetting(), d));
        SpiritBurst(b, kit, d);
        kit.Phases(BossTemplates.Tuning(b).Apply("BigBoss2/Spirit/phases", new BossTemplates.PhasePlan(), d), entrance: false);
        return body;
    }

    /// <summary>The spirit burst: 3 + d spirits leap out of the mask and each fires a short fan of trailed, bouncing bullets.</summary>
    private static GenericSequencedBossAttack SpiritBurst(TemplateBuilder b, BossTemplates.Kit kit, int d)
    {
        Game.Battle.Bullets.FamilyBulletTemplates.Register(b.World);
        var attack = kit.State<GenericSequencedBossAttack>();
        var o = b.Create("SpiritBurst", kit.Root);
        var holder = b.Create("Spirits", o);
        var burst = holder.AddComponent<BigBoss2_Attack_SpiritBurst>();
        burst.center = holder.Transform;
        burst.delay = 0.6f;
        var bullet = b.World.Templates.Get(Game.Battle.Bullets.FamilyBulletTemplates.Trailed);
        for (var i = 0; i < 3 + d; i++)
        {
            var spirit = b.Create("Spirit" + i, holder);
            BigBossLooks.AddSprite(spirit, BigBossLooks.Glow, new Vector2(0.9f, 0.9f), new Colour(0.4f, 1f, 0.9f, 0.85f), 14, BlendMode.Additive);
            var shot = spirit.AddComponent<ZuKeldSpreadNwayShot>();
            BossTemplates.Tuning(b).Apply("BigBoss2/SpiritBurst/shot", shot, d);
            shot._BulletPrefab = bullet;
            shot.useLocalAngle = true;
            spirit.AddComponent<BulletProcessor_TrailedBouncingBullet>().shot = shot;
            spirit.SetActive(false);
            burst.shots.Add(shot);
        }

        holder.SetActive(false);
        var step = o.AddComponent<BossActivateObjectSequence>();
        step.target = holder;
        var group = o.AddComponent<BossActionSequenceGroup>();
        group._subSequences = [TimeBombs(b, kit, d), step];
        attack._attackSequences = group;
        return attack;
    }

    /// <summary>
    /// The burst first drops time bombs (two from hard up) that chase the ship, cling to it and blast it unless shot off
    /// in time: 1 % of the body's base HP each, half its damage (the blast deals three times that), rounded up.
    /// </summary>
    private static BossSpawnMinionsSequence TimeBombs(TemplateBuilder b, BossTemplates.Kit kit, int d)
    {
        MinionTemplates.Register(b.World);
        var o = b.Create("TimeBombSpawner", kit.Root);
        o.Transform.LocalPosition = new Vector3(0, -0.6f, 0);
        o.Transform.LocalEulerAngles = new Vector3(0, 0, 180);
        var spawner = o.AddComponent<BossMinionSpawner>();
        BossTemplates.Tuning(b).Apply("BigBoss2/TimeBombs/spawner", spawner, d);
        spawner.minionTemplate = b.World.Templates.Get(MinionTemplates.TimeBomb);
        spawner.minionsPerSpawn = d >= 1 ? 2 : 1;
        ((BigBossStateMachine)kit.Boss).minionSpawners.Add(spawner);
        var step = o.AddComponent<BossSpawnMinionsSequence>();
        step.spawner = spawner;
        return step;
    }

    private static BossInfoSO PartShares(int parts, float share) => new()
    {
        infos = [new BossInfoSO.TransformInfo { partInfos = [.. Enumerable.Repeat(new PartInfo { HpRatio = share }, parts)] }],
    };

    private static BigBossPart Part(TemplateBuilder b, BossTemplates.Kit kit, string name, Vector3 at)
    {
        var o = b.Create(name, kit.Root).AsEnemy();
        o.Transform.LocalPosition = at;
        var sr = BigBossLooks.AddSprite(o, BigBossLooks.Plate, new Vector2(0.8f, 0.8f), kit.Hull.Colour, 11);
        var c = o.KinematicCircle(0.4f);
        var part = o.AddComponent<BigBossPart>();
        part.coll = c;
        part.healthBar = BigBoss1Templates.PartBar(b, o, 0.4f);
        part.healthBarPos = new Vector3(0, 0.6f, 0);

        // The debris: a copy of the plate that the thrower detaches and throws when the part breaks.
        var debris = b.Create("Debris", o);
        BigBossLooks.AddSprite(debris, BigBossLooks.Plate, new Vector2(0.8f, 0.8f), sr.Colour, 11);
        var thrower = debris.AddComponent<BossPartThrower>();
        BossTemplates.Tuning(b).Apply("BigBoss2/Part/thrower", thrower);
        debris.SetActive(false);
        return part;
    }

    /// <summary>
    /// The warden's minions: two guns that hover by its claws from the start (a body's set-up spawns them; each lies dead
    /// 6 s and comes back), and jumpers, one more per difficulty, that its shadow-claw attack sends out.
    /// </summary>
    private static void Minions(TemplateBuilder b, BossTemplates.Kit kit, BigBossStateMachine body, GenericSequencedBossAttack claws, int d)
    {
        MinionTemplates.Register(b.World);
        for (var i = 0; i < 2; i++)
        {
            var gun = b.World.Instantiate(b.World.Templates.Get(MinionTemplates.Chaser)!, kit.Root);
            gun.Name = "Minion" + i;
            gun.Transform.LocalPosition = new Vector3(i == 0 ? -2.1f : 2.1f, -0.9f, 0);
            gun.SetActive(false);
            body.permaMinions.Add(gun.GetComponent<BossMinion>()!);
        }

        var spawnerObject = b.Create("JumperSpawner", kit.Root);
        spawnerObject.Transform.LocalPosition = new Vector3(0, -1.2f, 0);
        spawnerObject.Transform.LocalEulerAngles = new Vector3(0, 0, 180);
        var spawner = spawnerObject.AddComponent<BossMinionSpawner>();
        BossTemplates.Tuning(b).Apply("BigBoss2/Minions/spawner", spawner, d);
        spawner.minionTemplate = b.World.Templates.Get(MinionTemplates.Jumper);
        body.minionSpawners.Add(spawner);
        if (claws._attackSequences is { } group)
        {
            var step = group.Object.AddComponent<BossSpawnMinionsSequence>();
            step.spawner = spawner;
            group._subSequences = [step, .. group._subSequences];
        }
    }

    private static GenericSequencedBossAttack Claws(TemplateBuilder b, BossTemplates.Kit kit, int d)
    {
        var attack = kit.State<GenericSequencedBossAttack>();
        var o = b.Create("ShadowClaws", kit.Root);
        var field = b.Create("ClawField", o);
        var activator = field.AddComponent<ShuffledActivator>();
        BossTemplates.Tuning(b).Apply("BigBoss2/Claws/activator", activator, d);
        activator.loops = d;
        for (var i = 0; i < 5; i++)
        {
            var claw = b.Create("Claw" + i, field).AsEnemyBullet();
            claw.Transform.LocalPosition = new Vector3(-3.2f + (1.6f * i), -2.5f + (i % 2 == 0 ? 0f : -1.6f), 0);
            claw.Transform.LocalEulerAngles = new Vector3(0, 0, i % 2 == 0 ? 20f : -20f);
            BigBossLooks.AddSprite(claw, BigBossLooks.Flame, new Vector2(0.9f, 3.6f), new Colour(0.6f, 0.35f, 1f, 0.9f), 13, BlendMode.Additive);
            claw.KinematicBox(new Vector2(0.5f, 3.2f));
            var hurt = claw.AddComponent<IxShipTakeDamage>();
            hurt.takeDamageType = IxShipTakeDamage.TakeDamageType.OneShot;
            BossTemplates.Tuning(b).Apply("BigBoss2/Claws/hurt", hurt, d);
            claw.AddComponent<ZuAutoDisable>().lifeTime = 0.7f;
            claw.SetActive(false);
            attack.hazards.Add(hurt);
        }

        field.SetActive(false);
        var step = o.AddComponent<BigBoss2_Attack_ShadowClaws>();
        step.shuffledActivator = activator;
        attack._attackSequences = BossActionSequenceGroup.On(o, step);
        return attack;
    }
}
