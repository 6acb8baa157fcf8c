/*
 * Assembles the boss and its fireball as inactive object trees and hands every piece the fight
 * code needs to the BigBoss1 component. Register stores the recipes by key, and one Build serves
 * both the normal and the tutorial boss. Build creates the root components first, then three sets
 * of parts, the launch points, lasers, flames and bullet hell, using Effect, Part and PartBar for
 * the repeated pieces. Sizes, places and most colours come from tuning entries read through Look.
 * Build fetches the fireball template by key, so that template must be registered by the time a
 * boss is built.
 */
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

    public static void Register(World world)
    {
        world.Templates.RegisterOnce(FireballKey, BuildFireball);
        world.Templates.RegisterOnce(Key, b => Build(b, Key));
        world.Templates.RegisterOnce(BossTemplates.Tutorial, b => Build(b, BossTemplates.Tutorial));
    }

    private static TemplateTuning Tuning(TemplateBuilder b) => BossTemplates.Tuning(b);

    /// <summary>
    /// Entries sit under "BigBoss1/" whichever key is being built, so a tuning change affects the
    /// tutorial boss too. Apply starts from a fresh PartLook, so nothing carries over between
    /// calls.
    /// </summary>
    private static PartLook Look(TemplateBuilder b, string part) => Tuning(b).Apply("BigBoss1/" + part, new PartLook());

    private static SceneObject Build(TemplateBuilder b, string key)
    {
        var root = b.Create(key).AsEnemy();
        root.Transform.Position = Look(b, "body").Position;
        var anim = root.AddComponent<SkeletalAnimation>();
        // The lowest layer of the boss. Above it come plates at 11, flames at 13, the tint at 14,
        // glows at 15, fireballs at 16 and the part bars at 30 and 31.
        anim.SortingOrder = 10;
        root.AddComponent<BigBossLooks.SkeletonLook>();
        var health = root.AddComponent<EnemyHealth>();
        health.isBoss = true;
        var boss = root.AddComponent<BigBoss1>();
        // Uses the constant Key, not the key parameter, so the tutorial boss bears the same name.
        boss._bossName = BossNameTable.Of(b.World, Key);
        boss.skeleton = anim;
        boss.health = health;

        // Per form: body, left wing and right wing HP shares (in that order), and the form's damage factor.
        boss.infoDataSO = Tuning(b).Apply("BigBoss1/info", new BossInfoSO());
        boss.explosionEffect = BattleTemplates.Blast;
        boss.acDie = ["BossExplodePart4"];
        var fx = BigBossLooks.DieFx(root, Look(b, "dieFx").radius);
        boss.dieFX = fx;
        var tint = b.Create("Tint", root);
        var shade = Look(b, "Tint");
        boss.blackTint = BigBossLooks.AddSprite(tint, BigBossLooks.Glow, shade.size, shade.Colour, 14);
        boss.shieldEffect = Effect(b, root, "Shield", "Shield", Vector3.Zero);
        boss.reviveEffect = Effect(b, root, "Revive", "Revive", Vector3.Zero);
        boss.appearEffect = Effect(b, root, "Appear", "Appear", Vector3.Zero);

        for (var f = 0; f < 3; f++)
        {
            var form = b.Create("Form" + (f + 1), root);
            // The object's name doubles as its tuning entry, "Form1" to "Form3", so renaming one
            // means renaming the other. Only the colour differs between forms; places and radii
            // come from the part type.
            var c = Look(b, form.Name).Colour;
            boss.transformParts.Add(new BigBoss1.PartTransform
            {
                main = Part(b, form, BigBoss1.PartType.Body, c),
                left = Part(b, form, BigBoss1.PartType.Left, c),
                right = Part(b, form, BigBoss1.PartType.Right, c),
            });
            // Only the parts are switched off, not the form object, so showing a form means
            // activating its parts.
            foreach (var p in form.Children)
            {
                p.SetActive(false);
            }
        }

        var fireL = b.Create("FireL", root);
        // Must stay a direct child of the root: BigBoss1 adds this local position to the boss's
        // own to aim the first volley.
        fireL.Transform.LocalPosition = Look(b, "FireL").Position;
        var fireR = b.Create("FireR", root);
        fireR.Transform.LocalPosition = Look(b, "FireR").Position;
        boss.l_big_fire_pos = fireL.Transform;
        boss.r_big_fire_pos = fireR.Transform;
        boss.fireballTemplate = b.World.Templates.Get(FireballKey);

        // 0 right wing, 1 left wing, 2 body.
        var points = Look(b, "muzzles").Positions;
        // The "muzzles" entry must hold at least three positions in this order. The same points
        // also place the flames below.
        for (var i = 0; i < 3; i++)
        {
            boss.lasers[i] = BigBossLooks.BeamLaser(b, root, "Laser" + i);
            boss.lasers[i]!.Transform.LocalPosition = points[i];
            boss.laserChargeEffects[i] = Effect(b, root, "LaserCharge" + i, "LaserCharge", points[i]);
        }

        var flameLook = Look(b, "Flame");

        for (var i = 0; i < 3; i++)
        {
            // A pivot at the muzzle. The flame and its hit area both hang under it, so turning it
            // swings them together.
            var parent = b.Create("FlameParent" + i, root);
            parent.Transform.LocalPosition = points[i];
            // Only the wings' pivots are handed over, since FlameRotate turns no others.
            if (i < 2)
            {
                boss.flameParents[i] = parent.Transform;
            }

            var flame = b.Create("Flame", parent);
            flame.Transform.LocalPosition = flameLook.Position;
            BigBossLooks.AddSprite(flame, BigBossLooks.Flame, flameLook.size, Colour.White, 13, BlendMode.Additive);
            flame.SetActive(false);
            boss.flameObjs[i] = flame;
            boss.flamePrepareEffs[i] = Effect(b, parent, "FlameCharge", "FlameCharge", Vector3.Zero);
            // Kept apart from the flame sprite so that the flame can show during the charge,
            // before it hurts.
            var hazard = b.Create("FlameHazard", parent).AsEnemyBullet();
            hazard.Transform.LocalPosition = flameLook.Position;
            hazard.KinematicBox(flameLook.hitSize);
            var hurt = hazard.AddComponent<IxShipTakeDamage>();
            // The flame burns for seconds, so it hurts by time, while the fireball's blast is set
            // to OneShot.
            hurt.takeDamageType = IxShipTakeDamage.TakeDamageType.ByTime;
            hazard.SetActive(false);
            boss.flameColls[i] = hurt;
        }

        var hell = b.Create("BulletHell", root);
        hell.Transform.LocalPosition = Look(b, "BulletHell").Position;
        var group = hell.AddComponent<RandomBullCtrl>();
        group.boss = boss;
        BulletHellPatterns.Add(b, hell, group);
        // FireBall3 fires this group itself once both wings are broken.
        boss.bulletHells = group;
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The object's name and its tuning entry are separate, so LaserCharge0 to LaserCharge2 share
    /// the one "LaserCharge" look. Effects start hidden, and the skills switch them on.
    /// </summary>
    private static SceneObject Effect(TemplateBuilder b, SceneObject parent, string name, string look, Vector3 at)
    {
        var o = b.Create(name, parent);
        o.Transform.LocalPosition = at;
        var glow = Look(b, look);
        BigBossLooks.AddSprite(o, BigBossLooks.Glow, glow.size, glow.Colour, 15, BlendMode.Additive);
        o.SetActive(false);
        return o;
    }

    // A part's place and radius by its type ("BigBoss1/Body", "…/Left", "…/Right"); its plate is "scale" radii across.
    private static EnemyPartBoss Part(TemplateBuilder b, SceneObject form, BigBoss1.PartType type, Colour colour)
    {
        var look = Look(b, type.ToString());
        var radius = look.radius;
        var across = Look(b, "Part").scale;
        var o = b.Create(type.ToString(), form).AsEnemy();
        o.Transform.LocalPosition = look.Position;
        // The plate is only the picture; the circle below takes the hits. With radius 0.5 and
        // scale 3 the plate is 1.5 wide and the hit circle 1 across.
        BigBossLooks.AddSprite(o, BigBossLooks.Plate, new Vector2(radius * across, radius * across), colour, 11);
        var c = o.KinematicCircle(radius);
        var part = o.AddComponent<EnemyPartBoss>();
        part.partType = type;
        part.coll = c;
        part.healthBar = PartBar(b, o, radius);
        // The same height that PartBar gives the bar object, so change the two together.
        part.healthBarPos = new Vector3(0, radius + Look(b, "PartBar").at.Y, 0);
        return part;
    }

    // A part's bar stands the "PartBar" entry's height above the part's radius.
    internal static EnemyHealthBar PartBar(TemplateBuilder b, SceneObject parent, float radius)
    {
        var o = b.Create("PartBar", parent);
        o.Transform.LocalPosition = new Vector3(0, radius + Look(b, "PartBar").at.Y, 0);
        var bar = o.AddComponent<EnemyHealthBar>();
        var box = b.Create("Frame", o);
        var frame = Look(b, "PartBar/frame");
        BigBossLooks.AddSprite(box, FlowArt.Panel, frame.size, frame.Colour, 30);
        // Placed under the frame, which is also the bar's container, so hiding the container hides
        // the fill with it.
        var core = b.Create("Fill", box);
        var fill = Look(b, "PartBar/fill");
        bar.core = BigBossLooks.AddSprite(core, FlowArt.Panel, fill.size, fill.Colour, 31);
        bar.container = box;
        bar.autoHideWhenStart = true;
        return bar;
    }

    private static SceneObject BuildFireball(TemplateBuilder b)
    {
        var root = b.Create(FireballKey);
        // Created before the ball so that it is the first child, which BigBoss1Fireball falls back
        // on when its blast field is empty.
        var blast = b.Create("Blast", root).AsEnemyBullet();
        var blastLook = Look(b, "Fireball/Blast");
        BigBossLooks.AddSprite(blast, BigBossLooks.Glow, blastLook.size, blastLook.Colour, 16, BlendMode.Additive);
        blast.KinematicCircle(blastLook.radius);
        blast.AddComponent<IxShipTakeDamage>().takeDamageType = IxShipTakeDamage.TakeDamageType.OneShot;
        // Off during the flight; the fireball shows it on arrival. Its damage is filled in at each
        // launch.
        blast.SetActive(false);
        var ball = b.Create("Ball", root);
        BigBossLooks.AddSprite(ball, BigBossLooks.Fireball, Look(b, "Fireball/Ball").size, Colour.White, 16, BlendMode.Additive);
        var fb = root.AddComponent<BigBoss1Fireball>();
        fb.blast = blast;
        fb.ball = ball;
        // Launch switches the root on, and the end of the blast switches it off again.
        root.SetActive(false);
        return root;
    }
}
