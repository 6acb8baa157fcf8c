using Game.Battle.Art;
using Game.Battle.Bosses;
using Game.Battle.Bosses.Runner;
using Game.Battle.PhaseBosses;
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

    public static void Register(World world) => BigBossScaffold.RegisterLevels(world.Templates, Keys, Build);

    private static SceneObject Build(TemplateBuilder b, int d)
    {
        var root = b.Create(Keys[d]).AsEnemy();
        root.Transform.Position = BossTemplates.Tuning(b).Apply("Boss/spawn", new PartLook()).Position;
        var health = root.AddComponent<EnemyHealth>();
        health.isBoss = true;
        var boss = root.AddComponent<BigBoss>();
        boss.bossName = BossNameTable.Of(b.World, Keys[d]);
        boss.health = health;
        // Each body's share of the level's boss HP, and where each appears.
        BossTemplates.Tuning(b).Apply("BigBoss2/boss", boss);
        boss.phaseAppearOffset = [.. BossTemplates.Tuning(b).Apply("BigBoss2/appear", new PartLook()).Positions];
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

    private static BossTemplates.Kit Body(TemplateBuilder b, string name, int look, int d)
    {
        var tint = BossTemplates.Tuning(b).Apply("BigBoss2/" + name + "/body", new PartLook()).Colour;
        var kit = new BossTemplates.Kit(b, Keys[d] + "/" + name, look, BossNameTable.Of(b.World, Keys[d]), d, tint, o => o.AddComponent<BigBossStateMachine>());
        var body = (BigBossStateMachine)kit.Boss;

        // The container counts the kill and owns the bar: a body neither counts toward the turn nor pays a boss kill.
        body.enemyType = EnemyType.Merge;
        body.countWhenDie = false;
        body.defaultBreakEffect = BattleTemplates.Blast;
        kit.Root.GetComponent<EnemyHealth>()!.isBoss = false;
        var move = kit.Root.AddComponent<MiniBossStateMoveBetweenArea>();
        BossTemplates.Tuning(b).Apply("BigBoss2/Body/move", move, d);
        move._movingZones = BossTemplates.Tuning(b).Apply("BigBoss2/Body/zones", new PartLook()).Areas;
        move._animIdle = BossTemplates.Kit.Idle();
        move._animMoving = BossTemplates.Kit.Idle();
        body._stateMove = move;
        return kit;
    }

    private static BigBossStateMachine Warden(TemplateBuilder b, int d)
    {
        var kit = Body(b, "Warden", 4, d);
        var body = (BigBossStateMachine)kit.Boss;
        var left = Part(b, kit, "ClawLeft");
        var right = Part(b, kit, "ClawRight");
        body.phaseParts = [new BigBossStateMachine.BossPartCollection { parts = [left, right] }];
        body.infoDataSO = PartShares(b, "Warden", 2);

        var fan = kit.State<MiniBossStateAttackSpreadNwayShoot>();
        fan._gunConfigs.Add(kit.Spread("Fan", Vector3.Zero, 0));
        fan._shootPatternConfigs.Add(BossTemplates.Tuning(b).Apply("BigBoss2/Warden/fan/SpreadNwayPattern", new SpreadNwayPattern(), d));
        var charge = kit.Charge(BossTemplates.Tuning(b).Apply("BigBoss2/Warden/charge/HoleCircleSetting", new HoleCircleSetting(), d));
        var claws = Claws(b, kit, d);
        claws.requiredObjects = [left.Object, right.Object];
        Minions(b, kit, body, claws, d);
        kit.Phases(BossTemplates.Tuning(b).Apply("BigBoss2/Warden/phases", new BossPhasePlan(), d));
        _ = charge;
        return body;
    }

    private static BigBossStateMachine Spirit(TemplateBuilder b, int d)
    {
        var kit = Body(b, "Spirit", 5, d);
        var body = (BigBossStateMachine)kit.Boss;
        var mask = Part(b, kit, "Mask");
        body.phaseParts = [new BigBossStateMachine.BossPartCollection { parts = [mask] }];
        body.infoDataSO = PartShares(b, "Spirit", 1);
        body.forcedFirstAttack = -1;
        var spiral = kit.State<MiniBossStateAttackRandomSpiralMultiShot>();
        spiral._gunConfigs.Add(kit.RandomSpiral("Spiral", BossTemplates.Tuning(b).Apply("BigBoss2/Spirit/spiral", new PartLook()).Position));
        spiral._shootPatternConfigs.Add(BossTemplates.Tuning(b).Apply("BigBoss2/Spirit/spiral/ShootPatternConfigRandomSpiralMultiShot", new ShootPatternConfigRandomSpiralMultiShot(), d));
        spiral.isShootAtTarget = false;
        var homing = kit.HomingState(BossTemplates.Tuning(b).Apply("BigBoss2/Spirit/homing", new PartLook()).Position);
        homing.requiredObjects = [mask.Object];
        kit.Sweep(BossTemplates.Tuning(b).Apply("BigBoss2/Spirit/kit/WavingNwaySetting", new WavingNwaySetting(), d));
        SpiritBurst(b, kit, d);
        kit.Phases(BossTemplates.Tuning(b).Apply("BigBoss2/Spirit/phases", new BossPhasePlan(), d), entrance: false);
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
        BossTemplates.Tuning(b).Apply("BigBoss2/SpiritBurst/burst", burst, d);
        var bullet = b.World.Templates.Get(Game.Battle.Bullets.FamilyBulletTemplates.Trailed);
        var glow = BossTemplates.Tuning(b).Apply("BigBoss2/SpiritBurst/spirit", new PartLook());
        for (var i = 0; i < 3 + d; i++)
        {
            var spirit = b.Create("Spirit" + i, holder);
            BigBossLooks.AddSprite(spirit, BigBossLooks.Glow, glow.size, glow.Colour, 14, BlendMode.Additive);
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
        var spawner = Spawner(b, kit, "TimeBombSpawner", "TimeBombs", MinionTemplates.TimeBomb, d);
        spawner.minionsPerSpawn = d >= 1 ? 2 : 1;
        ((BigBossStateMachine)kit.Boss).minionSpawners.Add(spawner);
        var step = spawner.Object.AddComponent<BossSpawnMinionsSequence>();
        step.spawner = spawner;
        return step;
    }

    // Each breakable part's share of its body's HP ("share" under "BigBoss2/<body>/parts").
    // A spawner of <minion>s on its own object, placed and tuned by "BigBoss2/<part>/place" and "…/spawner".
    private static BossMinionSpawner Spawner(TemplateBuilder b, BossTemplates.Kit kit, string name, string part, string minion, int d)
    {
        var o = b.Create(name, kit.Root);
        var place = BossTemplates.Tuning(b).Apply("BigBoss2/" + part + "/place", new PartLook());
        o.Transform.LocalPosition = place.Position;
        o.Transform.LocalEulerAngles = place.Turn;
        var spawner = o.AddComponent<BossMinionSpawner>();
        BossTemplates.Tuning(b).Apply("BigBoss2/" + part + "/spawner", spawner, d);
        spawner.minionTemplate = b.World.Templates.Get(minion);
        return spawner;
    }

    private static BossInfoSO PartShares(TemplateBuilder b, string body, int parts)
    {
        var share = BossTemplates.Tuning(b).Apply("BigBoss2/" + body + "/parts", new PartLook()).share;
        return new()
        {
            infos = [new BossInfoSO.TransformInfo { partInfos = [.. Enumerable.Repeat(new PartInfo { HpRatio = share }, parts)] }],
        };
    }

    // A breakable part: placed by its own entry, looking and hit as every part ("BigBoss2/Part"), its bar above it.
    private static BigBossPart Part(TemplateBuilder b, BossTemplates.Kit kit, string name)
    {
        var tuning = BossTemplates.Tuning(b);
        var look = tuning.Apply("BigBoss2/Part", new PartLook());
        var o = b.Create(name, kit.Root).AsEnemy();
        o.Transform.LocalPosition = tuning.Apply("BigBoss2/" + name, new PartLook()).Position;
        var sr = BigBossLooks.AddSprite(o, BigBossLooks.Plate, look.size, kit.Hull.Colour, 11);
        var c = o.KinematicCircle(look.radius);
        var part = o.AddComponent<BigBossPart>();
        part.coll = c;
        part.healthBar = BigBoss1Templates.PartBar(b, o, look.radius);
        part.healthBarPos = tuning.Apply("BigBoss2/Part/bar", new PartLook()).Position;

        // The debris: a copy of the plate that the thrower detaches and throws when the part breaks.
        var debris = b.Create("Debris", o);
        BigBossLooks.AddSprite(debris, BigBossLooks.Plate, look.size, sr.Colour, 11);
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
        var guns = BossTemplates.Tuning(b).Apply("BigBoss2/Minions/guns", new PartLook()).Positions;
        for (var i = 0; i < guns.Length; i++)
        {
            var gun = b.World.Instantiate(b.World.Templates.Get(MinionTemplates.Chaser)!, kit.Root);
            gun.Name = "Minion" + i;
            gun.Transform.LocalPosition = guns[i];
            gun.SetActive(false);
            body.permaMinions.Add(gun.GetComponent<BossMinion>()!);
        }

        var spawner = Spawner(b, kit, "JumperSpawner", "Minions", MinionTemplates.Jumper, d);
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

        // A zigzag row of claws from the left: every second one lower by the stride's y, leaning the other way.
        var row = BossTemplates.Tuning(b).Apply("BigBoss2/Claws/claw", new PartLook());
        for (var i = 0; i < 5; i++)
        {
            var claw = b.Create("Claw" + i, field).AsEnemyBullet();
            claw.Transform.LocalPosition = new Vector3(row.at.X + (row.stride.X * i), row.at.Y + (i % 2 == 0 ? 0 : row.stride.Y), 0);
            claw.Transform.LocalEulerAngles = new Vector3(0, 0, i % 2 == 0 ? row.turn : -row.turn);
            BigBossLooks.AddSprite(claw, BigBossLooks.Flame, row.size, row.Colour, 13, BlendMode.Additive);
            claw.KinematicBox(row.hitSize);
            var hurt = claw.AddComponent<IxShipTakeDamage>();
            hurt.takeDamageType = IxShipTakeDamage.TakeDamageType.OneShot;
            BossTemplates.Tuning(b).Apply("BigBoss2/Claws/hurt", hurt, d);
            BossTemplates.Tuning(b).Apply("BigBoss2/Claws/life", claw.AddComponent<ZuAutoDisable>());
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
