/*
 * Draws boss art in code and hands it out as cached sprites and skeleton data. Each sprite is
 * painted on its first read and each skeleton is built on its first read, and later reads share
 * the same object. A skeleton build paints its pieces, lets BossRig join them into numbered bones,
 * then adds animations that address those bones by number and are later played by name.
 * SkeletonLook passes the finished data to a template's copy as that copy is created. AddSprite,
 * DieFx and BeamLaser instead fit components to scene objects while a template is being built.
 */
using Engine.Skeletal;
using Game.Battle.Art;
using Game.Battle.PhaseBosses;
using static Game.Battle.Art.CodeArt;

namespace Game.Battle.BigBosses;

/// <summary>
/// The procedural looks of the hand-coded big bosses: small skeletons whose animations carry the names the bosses
/// play, and the sprites of their parts, lasers, flames and fireballs.
/// </summary>
public static class BigBossLooks
{
    /// <summary>
    /// Used both when the rigs are built and as a copy's InitialSkin, so the two sides always agree
    /// on the name.
    /// </summary>
    public const string Skin = "default";

    /// <summary>
    /// Lazy stores only the build method here; painting and keying wait until Value is first read,
    /// and the result is then kept.
    /// </summary>
    private static readonly Lazy<SkeletonData> BigBoss1Data = new(BuildBigBoss1);
    private static readonly Lazy<SkeletonData> AssaulterData = new(BuildAssaulter);

    public static SkeletonData BigBoss1Skeleton => BigBoss1Data.Value;

    public static SkeletonData AssaulterSkeleton => AssaulterData.Value;

    /// <summary>
    /// Mostly white, so the colour given to AddSprite decides the hue: boss 2's breakable parts and
    /// their debris both take the hull's colour this way.
    /// </summary>
    public static Sprite Plate => field ??= Paint("bb-plate", 96, 96, p => p
        .Polygon(Colour.White, new Vector2(48, 4), new Vector2(92, 40), new Vector2(72, 92), new Vector2(24, 92), new Vector2(4, 40))
        .Circle(new Vector2(48, 52), 14, new Colour(0.15f, 0.15f, 0.2f, 1f)));

    public static Sprite Glow => field ??= Paint("bb-glow", 64, 64, p => p.Glow(new Vector2(32, 32), 32, Colour.White).Circle(new Vector2(32, 32), 8, Colour.White));

    /// <summary>
    /// A faint band fills all 16 pixels of width, and the solid core covers x 5 to 11, which keeps
    /// it centred on 8.
    /// </summary>
    public static Sprite Beam => field ??= Paint("bb-beam", 16, 64, p => p.Rect(0, 0, 16, 64, new Colour(1f, 1f, 1f, 0.35f)).Rect(5, 0, 6, 64, Colour.White));

    public static Sprite Flame => field ??= Paint("bb-flame", 48, 128, p => p
        .Capsule(new Vector2(24, 20), new Vector2(24, 110), 20, new Colour(1f, 0.45f, 0.1f, 0.8f))
        .Capsule(new Vector2(24, 30), new Vector2(24, 110), 9, new Colour(1f, 0.9f, 0.4f, 1f)));

    public static Sprite Fireball => field ??= Paint("bb-fireball", 48, 48, p => p
        .Glow(new Vector2(24, 24), 24, new Colour(1f, 0.5f, 0.1f, 1f))
        .Circle(new Vector2(24, 24), 10, new Colour(1f, 0.95f, 0.6f, 1f)));

    public static Sprite Line => field ??= Paint("bb-line", 8, 64, p => p.Rect(2, 0, 4, 64, Colour.White));

    public static Sprite Paint(string name, int w, int h, Action<ShapePainter> paint) => Game.Battle.PhaseBosses.BigBossArt.Paint(name, w, h, paint);

    /// <summary>A part's picture with its blend always set (the recorded templates count that set).</summary>
    public static SpriteRenderer AddSprite(SceneObject o, Sprite sprite, Vector2 size, Colour colour, int order, BlendMode blend = BlendMode.Alpha)
    {
        // Picture takes the order before the size and colour, unlike this method's own parameters.
        var sr = o.Picture(sprite, order, size, colour);
        sr.Blend = blend;
        return sr;
    }

    // Bones: 0 root, 1 body, 2 left wing, 3 right wing, 4 core.
    private static SkeletonData BuildBigBoss1()
    {
        var hull = Paint("bb1-hull", 160, 128, p => p
            .Polygon(new Colour(0.3f, 0.28f, 0.36f, 1f), new Vector2(80, 2), new Vector2(140, 50), new Vector2(118, 126), new Vector2(42, 126), new Vector2(20, 50))
            .Ellipse(new Vector2(80, 70), 34, 26, new Colour(0.16f, 0.14f, 0.22f, 1f)));
        var wing = Paint("bb1-wing", 128, 96, p => p
            .Polygon(new Colour(0.34f, 0.3f, 0.4f, 1f), new Vector2(4, 60), new Vector2(124, 92), new Vector2(110, 30), new Vector2(40, 4))
            .Rect(30, 44, 70, 6, new Colour(0.9f, 0.5f, 0.3f, 0.7f)));
        var core = Paint("bb1-core", 64, 64, p => p.Glow(new Vector2(32, 32), 32, new Colour(1f, 0.4f, 0.3f, 1f)).Circle(new Vector2(32, 32), 10, Colour.White));
        // The bone numbers used in the keys below depend on the rig built here; a change to its
        // bones would make those keys move the wrong piece.
        var d = BossRig.Build("BigBoss1", [Skin], [Colour.White], new BossLimbs("wing", wing, new Vector2(1.55f, 0.2f), 0f, new Vector2(2.2f, 1.6f), Mirrored: true),
            hull, new Vector2(2.6f, 2.2f), core, new Vector2(1f, 1f), -0.2f);

        for (var f = 1; f <= 3; f++)
        {
            // The swing widens with the form: 7, 10 and 13 degrees for forms 1, 2 and 3. The wings
            // take opposite signs to beat as mirror images, and the last key equals the first so
            // the loop has no jump.
            var flap = 4f + (3f * f);
            Add(d, "form" + f + "_idle", 2f, Keys(1, BoneChannel.Y, [0f, 1f, 2f], [0f, 0.12f, 0f]), Keys(2, BoneChannel.Rotate, [0f, 1f, 2f], [0f, flap, 0f]), Keys(3, BoneChannel.Rotate, [0f, 1f, 2f], [0f, -flap, 0f]));
        }

        // Equal keys at both ends hold a still pose: the body tilted by -8 and the wings unevenly
        // at -30 and 25.
        Add(d, "form4_idle2", 1f, Keys(1, BoneChannel.Rotate, [0f, 1f], [-8f, -8f]), Keys(2, BoneChannel.Rotate, [0f, 1f], [-30f, -30f]), Keys(3, BoneChannel.Rotate, [0f, 1f], [25f, 25f]));
        for (var f = 1; f <= 2; f++)
        {
            // Gives form1_tranform_to2 and form2_tranform_to3; keep the spelling, since animations
            // are found by exact name. Core and wings peak at 1.3 s and end at their starting
            // values, ready for the next form's idle.
            Add(d, "form" + f + "_tranform_to" + (f + 1), 2.65f,
                Keys(4, BoneChannel.ScaleX, [0f, 1.3f, 2.65f], [1f, 2.2f, 1f]), Keys(4, BoneChannel.ScaleY, [0f, 1.3f, 2.65f], [1f, 2.2f, 1f]),
                Keys(2, BoneChannel.Rotate, [0f, 1.3f, 2.65f], [0f, 35f, 0f]), Keys(3, BoneChannel.Rotate, [0f, 1.3f, 2.65f], [0f, -35f, 0f]));
        }

        Add(d, "main_body_get_hit", 0.2f, Keys(1, BoneChannel.Y, [0f, 0.1f, 0.2f], [0f, 0.06f, 0f]));
        // The hit names swap sides as the explosion names do: r_wing moves bone 2 and l_wing moves
        // bone 3.
        Add(d, "r_wing_get_hit", 0.2f, Keys(2, BoneChannel.Rotate, [0f, 0.1f, 0.2f], [0f, 4f, 0f]));
        Add(d, "l_wing_get_hit", 0.2f, Keys(3, BoneChannel.Rotate, [0f, 0.1f, 0.2f], [0f, -4f, 0f]));
        Add(d, "shot3_1", 0.6f, Keys(2, BoneChannel.Rotate, [0f, 0.3f, 0.6f], [0f, -12f, 0f]), Keys(3, BoneChannel.Rotate, [0f, 0.3f, 0.6f], [0f, 12f, 0f]));

        // The right part's explosion is "explosion_l_wing" (the art is drawn facing the player).
        Add(d, "explosion_l_wing", 0.5f, Keys(3, BoneChannel.Rotate, [0f, 0.5f], [0f, 30f]), Keys(3, BoneChannel.ScaleY, [0f, 0.5f], [1f, 0.7f]));
        // Holds the values the explosion ends on, 30 degrees and 0.7 height, so the wrecked wing
        // doesn't snap when this takes over. Change both animations together; the other wing and
        // the body pair up the same way.
        Add(d, "explosion_l_wing_idle", 1f, Keys(3, BoneChannel.Rotate, [0f, 1f], [30f, 30f]), Keys(3, BoneChannel.ScaleY, [0f, 1f], [0.7f, 0.7f]));
        Add(d, "explosion_r_wing", 0.5f, Keys(2, BoneChannel.Rotate, [0f, 0.5f], [0f, -30f]), Keys(2, BoneChannel.ScaleY, [0f, 0.5f], [1f, 0.7f]));
        Add(d, "explosion_r_wing_idle", 1f, Keys(2, BoneChannel.Rotate, [0f, 1f], [-30f, -30f]), Keys(2, BoneChannel.ScaleY, [0f, 1f], [0.7f, 0.7f]));
        Add(d, "explosion_body", 0.5f, Keys(4, BoneChannel.ScaleX, [0f, 0.5f], [1f, 0.35f]), Keys(4, BoneChannel.ScaleY, [0f, 0.5f], [1f, 0.35f]));
        Add(d, "explosion_body_idle", 1f, Keys(4, BoneChannel.ScaleX, [0f, 1f], [0.35f, 0.35f]), Keys(4, BoneChannel.ScaleY, [0f, 1f], [0.35f, 0.35f]));
        return d;
    }

    // Bones: 0 root, 1 body, 2 left arm, 3 right arm, 4 head.
    private static SkeletonData BuildAssaulter()
    {
        var hull = Paint("ruv-hull", 160, 128, p => p
            .Polygon(new Colour(0.75f, 0.16f, 0.16f, 1f), new Vector2(80, 4), new Vector2(150, 70), new Vector2(110, 124), new Vector2(50, 124), new Vector2(10, 70))
            .Rect(40, 60, 80, 8, new Colour(1f, 0.8f, 0.3f, 0.8f)));
        var arm = Paint("ruv-arm", 48, 112, p => p.RoundRect(8, 10, 32, 100, 12, new Colour(0.55f, 0.1f, 0.12f, 1f)).Rect(18, 0, 12, 20, new Colour(0.25f, 0.25f, 0.3f, 1f)));
        var head = Paint("ruv-head", 64, 64, p => p.Glow(new Vector2(32, 32), 32, new Colour(1f, 0.3f, 0.2f, 1f)).Circle(new Vector2(32, 32), 12, new Colour(1f, 0.95f, 0.7f, 1f)));
        var d = BossRig.Build("RuvAssaulter", [Skin], [Colour.White], new BossLimbs("arm", arm, new Vector2(1.3f, -0.2f), 0f, new Vector2(0.75f, 1.75f)),
            hull, new Vector2(2.5f, 2f), head, new Vector2(0.9f, 0.9f), -0.5f, "head");
        Add(d, "idle", 2f, Keys(1, BoneChannel.Y, [0f, 1f, 2f], [0f, 0.1f, 0f]), Keys(4, BoneChannel.ScaleX, [0f, 1f, 2f], [1f, 1.15f, 1f]), Keys(4, BoneChannel.ScaleY, [0f, 1f, 2f], [1f, 1.15f, 1f]));
        // The arms pump in opposite phase, one at -0.2 while the other is at -0.05, swapping every
        // quarter second for two full cycles per loop.
        Add(d, "action-shoot1", 1f, Keys(2, BoneChannel.Y, [0f, 0.25f, 0.5f, 0.75f, 1f], [-0.2f, -0.05f, -0.2f, -0.05f, -0.2f]), Keys(3, BoneChannel.Y, [0f, 0.25f, 0.5f, 0.75f, 1f], [-0.05f, -0.2f, -0.05f, -0.2f, -0.05f]));
        Add(d, "action-shoot2", 1f, Keys(2, BoneChannel.Rotate, [0f, 0.5f, 1f], [0f, -25f, 0f]), Keys(3, BoneChannel.Rotate, [0f, 0.5f, 1f], [0f, 25f, 0f]));
        // The head stops at 1.6, which is where action-shoot3_2 starts and ends its pulse, so the
        // two join without a jump only while these values match.
        Add(d, "action-shoot3_1", 0.6f, Keys(4, BoneChannel.ScaleX, [0f, 0.6f], [1f, 1.6f]), Keys(4, BoneChannel.ScaleY, [0f, 0.6f], [1f, 1.6f]));
        Add(d, "action-shoot3_2", 1f, Keys(4, BoneChannel.ScaleX, [0f, 0.5f, 1f], [1.6f, 1.9f, 1.6f]), Keys(4, BoneChannel.ScaleY, [0f, 0.5f, 1f], [1.6f, 1.9f, 1.6f]));
        Add(d, "action-shoot3_3", 1.2f, Keys(1, BoneChannel.Y, [0f, 0.3f, 1.2f], [0f, 0.25f, 0f]), Keys(2, BoneChannel.Rotate, [0f, 0.3f, 1.2f], [0f, -35f, 0f]), Keys(3, BoneChannel.Rotate, [0f, 0.3f, 1.2f], [0f, 35f, 0f]));
        // Ends tilted at -20 with the head shrunk to 0.2 instead of returning to rest, so the last
        // frame is the wreck's pose.
        Add(d, "die", 1.5f, Keys(1, BoneChannel.Rotate, [0f, 0.5f, 1f, 1.5f], [0f, 8f, -8f, -20f]), Keys(4, BoneChannel.ScaleX, [0f, 1.5f], [1f, 0.2f]), Keys(4, BoneChannel.ScaleY, [0f, 1.5f], [1f, 0.2f]));
        return d;
    }

    /// <summary>The death show of a hand-coded boss: small bursts over the range, the fall, then the object off.</summary>
    public static BossDieFX DieFx(SceneObject root, float range)
    {
        var fx = root.AddComponent<BossDieFX>();
        fx.parent = root.Transform;
        // 1.5 s equals the 1.2 and 0.3 below added together, and also the length of the
        // assaulter's die animation.
        fx.timeMiniExp = 1.5f;
        fx.preExpDur = 1.2f;
        fx.postExpDur = 0.3f;
        fx.hideAnimOnDonePlaying = true;
        fx.rangeEXP = range;
        return fx;
    }

    /// <summary>A beam down the object's local −y that reports when it touches the ship; off until an attack shows it.</summary>
    public static LineRendererRaycast BeamLaser(TemplateBuilder b, SceneObject parent, string name)
    {
        var o = b.Create(name, parent);
        var line = o.AddComponent<LineRenderer>();
        // Local points make the beam follow its object: turning or moving the object aims the
        // laser without touching the line.
        line.UseWorldSpace = false;
        // The count comes before the points so that indices 0 and 1 exist when they are set.
        line.PositionCount = 2;
        line.SetPosition(0, Vector3.Zero);
        line.SetPosition(1, new Vector3(0, -15, 0));
        line.StartWidth = 0.45f;
        line.EndWidth = 0.35f;
        line.Colour = new Colour(1f, 0.35f, 0.3f, 0.9f);
        line.Sprite = BigBossLooks.Beam;
        line.SortingOrder = 12;
        line.Blend = BlendMode.Additive;
        var cast = o.AddComponent<LineRendererRaycast>();
        cast.line = line;
        cast.castType = LineRendererRaycast.CastType.BoxCast;
        cast.xBoxCast = 0.3f;
        // The glow is a child of the beam, starts switched off and is handed to the raycast as its
        // hit effect; order 15 draws it over the beam's 12.
        var hit = b.Create("Hit", o);
        BigBossLooks.AddSprite(hit, BigBossLooks.Glow, new Vector2(0.9f, 0.9f), new Colour(1f, 0.8f, 0.6f, 0.9f), 15, BlendMode.Additive);
        hit.SetActive(false);
        cast.hitEff = hit;
        o.SetActive(false);
        return cast;
    }

    /// <summary>Gives each copy of a template a skeleton and animation state of its own.</summary>
    public sealed class SkeletonLook : Component
    {
        /// <summary>
        /// Read once, in OnCreated, so it has to be set on the template; changing it on a live copy
        /// does nothing.
        /// </summary>
        public bool assaulter;

        protected override void OnCreated()
        {
            if (GetComponent<SkeletalAnimation>() is { } anim)
            {
                anim.InitialSkin = Skin;
                // The data object is shared by the copies that use it, so editing it through one
                // would change the others. An object without a SkeletalAnimation is left alone.
                anim.Data = assaulter ? AssaulterSkeleton : BigBoss1Skeleton;
            }
        }
    }
}
