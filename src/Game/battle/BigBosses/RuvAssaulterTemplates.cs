using Engine.Skeletal;
using Game.Battle.Art;
using Game.Battle.Bosses;
using Game.NewEnemy;

namespace Game.Battle.BigBosses;

/// <summary>Builds the red assaulter ("Boss/RuvAssaulter"): three gun sets, seven lasers with warning lines, the side-to-side mover.</summary>
public static class RuvAssaulterTemplates
{
    public const string Key = "Boss/RuvAssaulter";
    public const int Lasers = 7;

    public static void Register(World world) => world.Templates.RegisterOnce(Key, Build);

    private static SceneObject Build(TemplateBuilder b)
    {
        var root = b.Create(Key).AsEnemy();
        root.Transform.Position = new Vector3(0, -12f, 0);
        var anim = root.AddComponent<SkeletalAnimation>();
        anim.SortingOrder = 10;
        root.AddComponent<BigBossLooks.SkeletonLook>().assaulter = true;
        var health = root.AddComponent<EnemyHealth>();
        health.isBoss = true;
        var mover = root.AddComponent<BossMovement>();
        BossTemplates.Tuning(b).Apply("RuvAssaulter/mover", mover);
        var boss = root.AddComponent<RuvAssaulterBoss>();
        boss.bossName = BossNameTable.Of(b.World, Key);
        boss.anim = anim;
        boss.health = health;
        boss.bossMovement = mover;
        boss.acDie = ["BossExplodePart4"];
        BigBossLooks.DieFx(root, 1.4f);

        var colls = b.Create("Colliders", root).AsEnemy();
        colls.KinematicCircle(1.2f);
        colls.AddComponent<EnemyTakedDamage>();
        colls.SetActive(false);
        boss.colls = colls;

        var bullet = b.World.Templates.Get(BattleTemplates.EnemyBulletKey(1))!;
        boss.atk1Guns = Guns(b, root, "Atk1", bullet, (o, i) =>
        {
            var s = o.AddComponent<KeldNwayShot>();
            BossTemplates.Tuning(b).Apply("RuvAssaulter/NwayShot", s);
            s._CenterAngle = 180 + (i == 0 ? 12 : -12);
            return s;
        }, [new Vector3(-1.3f, -1.1f, 0), new Vector3(1.3f, -1.1f, 0)]);
        var heavy = b.World.Templates.Get(BattleTemplates.EnemyBulletKey(2))!;
        boss.atk2Guns = Guns(b, root, "Atk2", heavy, (o, _) =>
        {
            var s = o.AddComponent<KeldNwayLockOnShot>();
            BossTemplates.Tuning(b).Apply("RuvAssaulter/NwayLockOnShot", s);
            s.bulletScale = new Vector3(1.5f);
            s.scaleBullets = true;
            return s;
        }, [new Vector3(0, -0.9f, 0)]);
        boss.atk3Guns = Guns(b, root, "Atk3", bullet, (o, _) =>
        {
            var s = o.AddComponent<KeldSpiralMultiShot>();
            BossTemplates.Tuning(b).Apply("RuvAssaulter/SpiralMultiShot", s);
            return s;
        }, [new Vector3(0, -0.5f, 0)]);

        var laserRoot = b.Create("Lasers", root);
        laserRoot.Transform.LocalPosition = new Vector3(0, -0.6f, 0);
        var lasers = new LineRendererRaycast?[Lasers];
        var lines = new SceneObject?[Lasers];
        for (var i = 0; i < Lasers; i++)
        {
            lasers[i] = BigBossLooks.BeamLaser(b, laserRoot, "Laser" + i);
            var line = b.Create("Warning" + i, laserRoot);
            var strip = b.Create("Strip", line);
            strip.Transform.LocalPosition = new Vector3(0, -7.5f, 0);
            BigBossLooks.AddSprite(strip, BigBossLooks.Line, new Vector2(0.12f, 15f), new Colour(1f, 0.25f, 0.2f, 0.55f), 11, BlendMode.Additive);
            line.SetActive(false);
            lines[i] = line;
        }

        boss.laserObjs = lasers;
        boss.lines = lines;
        var shock = b.Create("Shockwave", root);
        BigBossLooks.AddSprite(shock, BigBossLooks.Glow, new Vector2(3.5f, 3.5f), new Colour(1f, 0.3f, 0.25f, 0.6f), 15, BlendMode.Additive);
        shock.SetActive(false);
        boss.shockwaveObj = shock;
        root.SetActive(false);
        return root;
    }

    private static KeldShotCtrl Guns(TemplateBuilder b, SceneObject root, string name, SceneObject bullet, Func<SceneObject, int, KeldBaseShot> make, Vector3[] at)
    {
        var o = b.Create(name, root);
        var ctrl = o.AddComponent<KeldShotCtrl>();
        ctrl._StartOnAwake = false;
        ctrl._Loop = false;
        for (var i = 0; i < at.Length; i++)
        {
            var gun = b.Create(name + "Gun" + i, o);
            gun.Transform.LocalPosition = at[i];
            var shot = make(gun, i);
            shot._BulletPrefab = bullet;
            BossTemplates.Tuning(b).Apply("RuvAssaulter/Guns/shot", shot);
            ctrl._ShotList.Add(new KeldShotCtrl.ShotInfo { _ShotObj = shot, _AfterDelay = i == at.Length - 1 ? 0.3f : 0f });
        }

        return ctrl;
    }
}
