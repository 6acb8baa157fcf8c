/*
 * Assembles the boss as one object tree and wires its parts into RuvAssaulterBoss, which switches
 * them on and off during the fight. Places, sizes and shot settings come from the boss tuning
 * entries, while the code fixes the structure and a few values laid over them. Guns builds each
 * gun set, with a callback that makes the shot type. The bullet templates have to be registered
 * before Build runs, because it fetches them straight away.
 */
using Engine.Skeletal;
using Game.Battle.Art;
using Game.Battle.Bosses;
using Game.NewEnemy;

namespace Game.Battle.BigBosses;

/// <summary>Builds the red assaulter ("Boss/RuvAssaulter"): three gun sets, seven lasers with warning lines, the side-to-side mover.</summary>
public static class RuvAssaulterTemplates
{
    public const string Key = "Boss/RuvAssaulter";
    /// <summary>
    /// Matches the longest row of FanAngles. The boss caps its fan at the number of lasers built,
    /// so a lower value here would shrink the larger fans.
    /// </summary>
    public const int Lasers = 7;

    public static void Register(World world) => world.Templates.RegisterOnce(Key, Build);

    private static SceneObject Build(TemplateBuilder b)
    {
        var tuning = BossTemplates.Tuning(b);
        var root = b.Create(Key).AsEnemy();
        // Holds only until the fight starts: the boss's Entrance places it below the screen.
        root.Transform.Position = tuning.Apply("RuvAssaulter/body", new PartLook()).Position;
        var anim = root.AddComponent<SkeletalAnimation>();
        anim.SortingOrder = 10;
        root.AddComponent<BigBossLooks.SkeletonLook>().assaulter = true;
        var health = root.AddComponent<EnemyHealth>();
        health.isBoss = true;
        var mover = root.AddComponent<BossMovement>();
        tuning.Apply("RuvAssaulter/mover", mover);
        var boss = root.AddComponent<RuvAssaulterBoss>();
        boss.bossName = BossNameTable.Of(b.World, Key);
        boss.anim = anim;
        boss.health = health;
        boss.bossMovement = mover;
        boss.acDie = ["BossExplodePart4"];
        BigBossLooks.DieFx(root, tuning.Apply("RuvAssaulter/dieFx", new PartLook()).radius);

        var colls = b.Create("Colliders", root).AsEnemy();
        colls.KinematicCircle(tuning.Apply("RuvAssaulter/colliders", new PartLook()).radius);
        colls.AddComponent<EnemyTakedDamage>();
        // Stays off until Entrance has flown the boss past the top of the screen and switches it
        // on.
        colls.SetActive(false);
        boss.colls = colls;

        var bullet = b.World.Templates.Get(BattleTemplates.EnemyBulletKey(1))!;
        boss.atk1Guns = Guns(b, root, "Atk1", bullet, (o, i) =>
        {
            var s = o.AddComponent<KeldNwayShot>();
            tuning.Apply("RuvAssaulter/NwayShot", s);
            // Set after the tuning entry, so this angle replaces any given there: gun 0 centres on
            // 192 degrees and any other gun on 168.
            s._CenterAngle = 180 + (i == 0 ? 12 : -12);
            return s;
        });
        var heavy = b.World.Templates.Get(BattleTemplates.EnemyBulletKey(2))!;
        boss.atk2Guns = Guns(b, root, "Atk2", heavy, (o, _) =>
        {
            var s = o.AddComponent<KeldNwayLockOnShot>();
            tuning.Apply("RuvAssaulter/NwayLockOnShot", s);
            s.bulletScale = new Vector3(tuning.Apply("RuvAssaulter/Atk2/bullet", new PartLook()).scale);
            s.scaleBullets = true;
            return s;
        });
        boss.atk3Guns = Guns(b, root, "Atk3", bullet, (o, _) =>
        {
            var s = o.AddComponent<KeldSpiralMultiShot>();
            tuning.Apply("RuvAssaulter/SpiralMultiShot", s);
            return s;
        });

        var laserRoot = b.Create("Lasers", root);
        laserRoot.Transform.LocalPosition = tuning.Apply("RuvAssaulter/Lasers", new PartLook()).Position;
        var warning = tuning.Apply("RuvAssaulter/Warning", new PartLook());
        var lasers = new LineRendererRaycast?[Lasers];
        var lines = new SceneObject?[Lasers];
        // Laser i and line i share a parent and an index, because the boss turns both to the same
        // fan angle.
        for (var i = 0; i < Lasers; i++)
        {
            lasers[i] = BigBossLooks.BeamLaser(b, laserRoot, "Laser" + i);
            var line = b.Create("Warning" + i, laserRoot);
            var strip = b.Create("Strip", line);
            // The offset sits on the child, not on the line itself, so turning the line swings the
            // strip around the lasers' common origin.
            strip.Transform.LocalPosition = warning.Position;
            BigBossLooks.AddSprite(strip, BigBossLooks.Line, warning.size, warning.Colour, 11, BlendMode.Additive);
            line.SetActive(false);
            lines[i] = line;
        }

        boss.laserObjs = lasers;
        boss.lines = lines;
        var shock = b.Create("Shockwave", root);
        var wave = tuning.Apply("RuvAssaulter/Shockwave", new PartLook());
        BigBossLooks.AddSprite(shock, BigBossLooks.Glow, wave.size, wave.Colour, 15, BlendMode.Additive);
        shock.SetActive(false);
        boss.shockwaveObj = shock;
        root.SetActive(false);
        return root;
    }

    // A gun set's guns stand at the "points" of its entry ("RuvAssaulter/<name>"); the last shot waits before the set ends.
    private static KeldShotCtrl Guns(TemplateBuilder b, SceneObject root, string name, SceneObject bullet, Func<SceneObject, int, KeldBaseShot> make)
    {
        // The number of points decides the number of guns; an entry without points gives an empty
        // shot list.
        var at = BossTemplates.Tuning(b).Apply("RuvAssaulter/" + name, new PartLook()).Positions;
        var o = b.Create(name, root);
        var ctrl = o.AddComponent<KeldShotCtrl>();
        // With both flags off, the set fires only when the boss calls StartShotRoutine, one run
        // per call.
        ctrl._StartOnAwake = false;
        ctrl._Loop = false;
        for (var i = 0; i < at.Length; i++)
        {
            var gun = b.Create(name + "Gun" + i, o);
            gun.Transform.LocalPosition = at[i];
            var shot = make(gun, i);
            shot._BulletPrefab = bullet;
            // Applied after make, so a value this shared entry sets wins over the one the callback
            // gave.
            BossTemplates.Tuning(b).Apply("RuvAssaulter/Guns/shot", shot);
            var info = new KeldShotCtrl.ShotInfo { _ShotObj = shot };
            // With a single gun, that gun is also the last and takes this entry.
            ctrl._ShotList.Add(i == at.Length - 1 ? BossTemplates.Tuning(b).Apply("RuvAssaulter/Guns/last", info) : info);
        }

        return ctrl;
    }
}
