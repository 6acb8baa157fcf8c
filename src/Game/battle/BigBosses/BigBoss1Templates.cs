using Engine.Skeletal;
using Game.Battle.Art;
using Game.Battle.Bosses;
using Game.NewEnemy;

namespace Game.Battle.BigBosses;

/// <summary>Builds big boss 1 ("Boss/BigBoss1", also the tutorial's boss) and its fireball from code.</summary>
public static class BigBoss1Templates
{
    public const string Key = "Boss/BigBoss1";
    public const string FireballKey = "BigBoss1/Fireball";

    /// <summary>Per form: body, left wing and right wing HP shares, and the form's damage factor.</summary>
    public static readonly (float Body, float Left, float Right, float Damage)[] Forms =
    [
        (0.16f, 0.12f, 0.12f, 1f), (0.22f, 0.14f, 0.14f, 1.15f), (0.3f, 0.2f, 0.2f, 1.3f),
    ];

    public static readonly Colour[] FormColours = [new(1f, 0.55f, 0.25f), new(0.95f, 0.3f, 0.45f), new(0.7f, 0.35f, 1f)];

    public static void Register(World world)
    {
        world.Templates.RegisterOnce(FireballKey, BuildFireball);
        world.Templates.RegisterOnce(Key, b => Build(b, Key));
        world.Templates.RegisterOnce(BossTemplates.Tutorial, b => Build(b, BossTemplates.Tutorial));
    }

    public static BossInfoSO Info() => new()
    {
        laserDamageRatio = 0.6f,
        bombDamageRatio = 0.5f,
        flameDamageRatio = 0.35f,
        infos = [.. Forms.Select(f => new BossInfoSO.TransformInfo
        {
            partInfos = [new PartInfo { HpRatio = f.Body }, new PartInfo { HpRatio = f.Left }, new PartInfo { HpRatio = f.Right }],
            damageMutiply = f.Damage,
        })],
    };

    private static SceneObject Build(TemplateBuilder b, string key)
    {
        var root = b.Create(key).AsEnemy();
        root.Transform.Position = new Vector3(0, 10, 0);
        var anim = root.AddComponent<SkeletalAnimation>();
        anim.SortingOrder = 10;
        root.AddComponent<BigBossLooks.SkeletonLook>();
        var health = root.AddComponent<EnemyHealth>();
        health.isBoss = true;
        var boss = root.AddComponent<BigBoss1>();
        boss._bossName = BossNameTable.Of(b.World, Key);
        boss.skeleton = anim;
        boss.health = health;
        boss.infoDataSO = Info();
        boss.explosionEffect = BattleTemplates.Blast;
        boss.acDie = ["BossExplodePart4"];
        var fx = BigBossLooks.DieFx(root, 1.6f);
        boss.dieFX = fx;
        var tint = b.Create("Tint", root);
        boss.blackTint = BigBossLooks.AddSprite(tint, BigBossLooks.Glow, new Vector2(4.5f, 3.5f), Colour.Black with { A = 0f }, 14);
        boss.shieldEffect = Effect(b, root, "Shield", new Vector2(4.6f, 4.6f), new Colour(0.5f, 0.8f, 1f, 0.55f), Vector3.Zero);
        boss.reviveEffect = Effect(b, root, "Revive", new Vector2(3.4f, 3.4f), new Colour(1f, 0.95f, 0.7f, 0.7f), Vector3.Zero);
        boss.appearEffect = Effect(b, root, "Appear", new Vector2(5f, 5f), new Colour(1f, 0.5f, 0.3f, 0.4f), Vector3.Zero);

        for (var f = 0; f < 3; f++)
        {
            var form = b.Create("Form" + (f + 1), root);
            var c = FormColours[f];
            boss.transformParts.Add(new BigBoss1.PartTransform
            {
                main = Part(b, form, BigBoss1.PartType.Body, new Vector3(0, -0.1f, 0), 0.85f, c),
                left = Part(b, form, BigBoss1.PartType.Left, new Vector3(-1.7f, 0.15f, 0), 0.7f, c),
                right = Part(b, form, BigBoss1.PartType.Right, new Vector3(1.7f, 0.15f, 0), 0.7f, c),
            });
            foreach (var p in form.Children)
            {
                p.SetActive(false);
            }
        }

        var fireL = b.Create("FireL", root);
        fireL.Transform.LocalPosition = new Vector3(-1.7f, -0.5f, 0);
        var fireR = b.Create("FireR", root);
        fireR.Transform.LocalPosition = new Vector3(1.7f, -0.5f, 0);
        boss.l_big_fire_pos = fireL.Transform;
        boss.r_big_fire_pos = fireR.Transform;
        boss.fireballTemplate = b.World.Templates.Get(FireballKey);

        // 0 right wing, 1 left wing, 2 body.
        Vector3[] points = [new(1.7f, -0.5f, 0), new(-1.7f, -0.5f, 0), new(0, -0.9f, 0)];
        for (var i = 0; i < 3; i++)
        {
            boss.lasers[i] = BigBossLooks.BeamLaser(b, root, "Laser" + i);
            boss.lasers[i]!.Transform.LocalPosition = points[i];
            boss.laserChargeEffects[i] = Effect(b, root, "LaserCharge" + i, new Vector2(1.2f, 1.2f), new Colour(1f, 0.35f, 0.3f, 0.9f), points[i]);
        }

        for (var i = 0; i < 3; i++)
        {
            var parent = b.Create("FlameParent" + i, root);
            parent.Transform.LocalPosition = points[i];
            if (i < 2)
            {
                boss.flameParents[i] = parent.Transform;
            }

            var flame = b.Create("Flame", parent);
            flame.Transform.LocalPosition = new Vector3(0, -2.6f, 0);
            BigBossLooks.AddSprite(flame, BigBossLooks.Flame, new Vector2(1.4f, -5f), Colour.White, 13, BlendMode.Additive);
            flame.SetActive(false);
            boss.flameObjs[i] = flame;
            boss.flamePrepareEffs[i] = Effect(b, parent, "FlameCharge", new Vector2(1.4f, 1.4f), new Colour(1f, 0.6f, 0.2f, 0.9f), Vector3.Zero);
            var hazard = b.Create("FlameHazard", parent).AsEnemyBullet();
            hazard.Transform.LocalPosition = new Vector3(0, -2.6f, 0);
            hazard.KinematicBox(new Vector2(0.9f, 4.8f));
            var hurt = hazard.AddComponent<IxShipTakeDamage>();
            hurt.takeDamageType = IxShipTakeDamage.TakeDamageType.ByTime;
            hazard.SetActive(false);
            boss.flameColls[i] = hurt;
        }

        var hell = b.Create("BulletHell", root);
        hell.Transform.LocalPosition = new Vector3(0, -0.6f, 0);
        var group = hell.AddComponent<RandomBullCtrl>();
        group.boss = boss;
        BulletHellPatterns.Add(b, hell, group);
        boss.bulletHells = group;
        root.SetActive(false);
        return root;
    }

    private static SceneObject Effect(TemplateBuilder b, SceneObject parent, string name, Vector2 size, Colour colour, Vector3 at)
    {
        var o = b.Create(name, parent);
        o.Transform.LocalPosition = at;
        BigBossLooks.AddSprite(o, BigBossLooks.Glow, size, colour, 15, BlendMode.Additive);
        o.SetActive(false);
        return o;
    }

    private static EnemyPartBoss Part(TemplateBuilder b, SceneObject form, BigBoss1.PartType type, Vector3 at, float radius, Colour colour)
    {
        var o = b.Create(type.ToString(), form).AsEnemy();
        o.Transform.LocalPosition = at;
        BigBossLooks.AddSprite(o, BigBossLooks.Plate, new Vector2(radius * 1.6f, radius * 1.6f), colour, 11);
        var c = o.KinematicCircle(radius);
        var part = o.AddComponent<EnemyPartBoss>();
        part.partType = type;
        part.coll = c;
        part.healthBar = PartBar(b, o, radius);
        part.healthBarPos = new Vector3(0, radius + 0.2f, 0);
        return part;
    }

    internal static EnemyHealthBar PartBar(TemplateBuilder b, SceneObject parent, float radius)
    {
        var o = b.Create("PartBar", parent);
        o.Transform.LocalPosition = new Vector3(0, radius + 0.2f, 0);
        var bar = o.AddComponent<EnemyHealthBar>();
        var box = b.Create("Frame", o);
        BigBossLooks.AddSprite(box, FlowArt.Panel, new Vector2(0.9f, 0.1f), new Colour(0, 0, 0, 0.6f), 30);
        var core = b.Create("Fill", box);
        bar.core = BigBossLooks.AddSprite(core, FlowArt.Panel, new Vector2(0.9f, 0.07f), new Colour(1f, 0.75f, 0.2f), 31);
        bar.container = box;
        bar.autoHideWhenStart = true;
        return bar;
    }

    private static SceneObject BuildFireball(TemplateBuilder b)
    {
        var root = b.Create(FireballKey);
        var blast = b.Create("Blast", root).AsEnemyBullet();
        BigBossLooks.AddSprite(blast, BigBossLooks.Glow, new Vector2(2.4f, 2.4f), new Colour(1f, 0.45f, 0.15f, 0.9f), 16, BlendMode.Additive);
        blast.KinematicCircle(0.9f);
        blast.AddComponent<IxShipTakeDamage>().takeDamageType = IxShipTakeDamage.TakeDamageType.OneShot;
        blast.SetActive(false);
        var ball = b.Create("Ball", root);
        BigBossLooks.AddSprite(ball, BigBossLooks.Fireball, new Vector2(1.3f, 1.3f), Colour.White, 16, BlendMode.Additive);
        var fb = root.AddComponent<BigBoss1Fireball>();
        fb.blast = blast;
        fb.ball = ball;
        root.SetActive(false);
        return root;
    }
}
