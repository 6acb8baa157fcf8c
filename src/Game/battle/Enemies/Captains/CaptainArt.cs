/*
 * Draws the captains, turrets and their effects in code, then rigs the sprites into skeletons
 * whose animations are looked up by name. Sprites and skeletons sit in static Lazy fields, so
 * nothing is painted or built until a property or method first asks for it, and later callers get
 * the same object. Building a skeleton pulls in the sprites it needs. EliteSkeleton hands such
 * shared data to one object's SkeletalAnimation, while EliteBurst and EliteSpin move their own
 * object frame by frame from the world clock.
 */
using Engine.Skeletal;
using static Game.Battle.Art.CodeArt;

namespace TeskBrailo;

/// <summary>
/// Procedural looks of the captains, turrets and carriers: painted sprites and the skeletons built on them, made once
/// and shared by every world (they are never changed after they are built).
/// </summary>
public static class CaptainArt
{

    /// <summary>
    /// White areas are left for the skin tint set in BuildCaptainSkeleton. Lazy also keeps a
    /// failure: if the painting throws, later reads of Value throw the same exception instead of
    /// trying again.
    /// </summary>
    private static readonly Lazy<Sprite> Hull = new(() => Paint("cap_hull", 128, 128, p => p
        .Polygon(Colour.White, new(64, 4), new(118, 60), new(96, 124), new(32, 124), new(10, 60))
        .Circle(new Vector2(64, 70), 18, new Colour(0.25f, 0.25f, 0.35f, 1f))
        .Circle(new Vector2(64, 70), 10, new Colour(1f, 0.9f, 0.4f, 1f))));

    /// <summary>
    /// One picture serves both wings; the right one is mirrored by its bone's ScaleX of -1.
    /// </summary>
    private static readonly Lazy<Sprite> Wing = new(() => Paint("cap_wing", 96, 48, p => p
        .Polygon(Colour.White, new(0, 24), new(96, 4), new(80, 44))
        .Rect(40, 18, 40, 6, new Colour(0.3f, 0.3f, 0.4f, 1f))));

    private static readonly Lazy<Sprite> Gun = new(() => Paint("cap_gun", 32, 64, p => p
        .RoundRect(8, 0, 16, 64, 6, new Colour(0.75f, 0.75f, 0.8f, 1f))
        .Rect(10, 0, 12, 10, new Colour(1f, 0.5f, 0.2f, 1f))));

    private static readonly Lazy<Sprite> Danger = new(() => Paint("cap_danger", 64, 64, p => p
        .Polygon(new Colour(1f, 0.2f, 0.1f, 1f), new(32, 62), new(62, 4), new(2, 4))
        .Rect(29, 22, 6, 26, Colour.White)
        .Rect(29, 10, 6, 6, Colour.White)));

    private static readonly Lazy<Sprite> Glow = new(() => Paint("cap_glow", 64, 64, p => p.Glow(new Vector2(32, 32), 32, Colour.White)));

    private static readonly Lazy<Sprite> Burst = new(() => Paint("cap_burst", 96, 96, p => p
        .Glow(new Vector2(48, 48), 48, new Colour(1f, 0.6f, 0.2f, 1f))
        .Star(new Vector2(48, 48), 44, 16, 8, new Colour(1f, 0.9f, 0.5f, 0.9f))));

    /// <summary>
    /// k is the lambda's own parameter, so each entry keeps its own number; a shared loop variable
    /// would make them all paint the last rock.
    /// </summary>
    private static readonly Lazy<Sprite>[] Rocks = [.. Enumerable.Range(0, 5).Select(k => new Lazy<Sprite>(() => PaintRock(k)))];

    /// <summary>
    /// The count of 3 must agree with TurretSkeletons, the clamp in Turret and the colour table in
    /// BuildTurretSkeleton.
    /// </summary>
    private static readonly Lazy<Sprite>[] TurretBodies = [.. Enumerable.Range(0, 3).Select(k => new Lazy<Sprite>(() => PaintTurret(k)))];

    /// <summary>Skin "1" and "2" tints of each captain kind, in <see cref="CaptainKind"/> order.</summary>
    private static readonly (Colour One, Colour Two)[] KindTints =
    [
        (new(0.55f, 0.8f, 1f, 1f), new(1f, 0.45f, 0.35f, 1f)),
        (new(0.45f, 1f, 0.4f, 1f), new(0.2f, 0.65f, 1f, 1f)),
        (new(0.75f, 0.45f, 1f, 1f), new(1f, 0.3f, 0.75f, 1f)),
        (new(0.5f, 0.95f, 0.9f, 1f), new(0.95f, 0.6f, 0.2f, 1f)),
        (new(1f, 0.95f, 0.55f, 1f), new(0.9f, 0.2f, 0.25f, 1f)),
        (new(1f, 0.65f, 0.3f, 1f), new(0.6f, 0.3f, 0.15f, 1f)),
        (new(0.7f, 0.75f, 0.8f, 1f), new(0.35f, 0.4f, 0.5f, 1f)),
        (new(0.95f, 0.4f, 0.95f, 1f), new(0.5f, 0.15f, 0.6f, 1f)),
        (new(0.4f, 0.6f, 0.45f, 1f), new(0.75f, 0.85f, 0.2f, 1f)),
        (new(0.85f, 0.8f, 0.7f, 1f), new(0.65f, 0.5f, 0.35f, 1f)),
    ];

    /// <summary>
    /// Static fields are initialised in the order they are written, so KindTints has to stay above
    /// this line; below it, its Length would be read from null and the type would fail to load.
    /// </summary>
    private static readonly Lazy<SkeletonData>[] CaptainSkeletons = [.. Enumerable.Range(0, KindTints.Length).Select(k => new Lazy<SkeletonData>(() => BuildCaptainSkeleton(k)))];

    private static readonly Lazy<SkeletonData>[] TurretSkeletons = [.. Enumerable.Range(0, 3).Select(k => new Lazy<SkeletonData>(() => BuildTurretSkeleton(k)))];

    public static Sprite DangerSign => Danger.Value;

    public static Sprite GlowSprite => Glow.Value;

    public static Sprite BurstSprite => Burst.Value;

    /// <summary>
    /// Out-of-range kinds take the nearest rock instead of throwing: -1 gives rock 0 and 9 gives
    /// rock 4.
    /// </summary>
    public static Sprite Rock(int kind) => Rocks[Math.Clamp(kind, 0, Rocks.Length - 1)].Value;

    /// <summary>Captain 21: skins "1"/"2"; "idle", "transform", "move" for track 0 and "skill1" to "skill4" for track 1.</summary>
    public static SkeletonData Captain21 => CaptainSkeletons[0].Value;

    /// <summary>A captain kind's skeleton: captain 21's bones and animations in its own tints, with every skill, shield and dash animation.</summary>
    public static SkeletonData Captain(CaptainKind kind) => CaptainSkeletons[(int)kind].Value;

    /// <summary>A turret (0 bee cannon, 1 maybug, 2 electric spider) with its riding and firing animations.</summary>
    public static SkeletonData Turret(int kind) => TurretSkeletons[Math.Clamp(kind, 0, 2)].Value;

    /// <summary>
    /// Gives the sprites here the same last argument. The call is written out in full because this
    /// method hides the statically imported Paint, so the short name would find only this
    /// four-parameter one.
    /// </summary>
    private static Sprite Paint(string name, int w, int h, Action<ShapePainter> paint) => Game.Battle.Art.CodeArt.Paint(name, w, h, paint, 100f);

    /// <summary>
    /// Uses arithmetic on k instead of random numbers, so a given rock has the same outline in
    /// every run.
    /// </summary>
    private static Sprite PaintRock(int k)
    {
        var c = new Vector2(48, 48);
        // Three shades serve five rocks through the remainder below: rocks 3 and 4 repeat the
        // shades of rocks 0 and 1.
        var shades = new[] { new Colour(0.55f, 0.45f, 0.35f, 1f), new Colour(0.5f, 0.5f, 0.55f, 1f), new Colour(0.6f, 0.4f, 0.3f, 1f) };
        return Paint("meteorite" + k, 96, 96, p =>
        {
            var points = new Vector2[9];
            for (var i = 0; i < points.Length; i++)
            {
                var a = i * MathF.Tau / points.Length;
                // The remainder is 0 to 4, so a corner lies 28 to 40 from the centre. For rock 1,
                // corner 2: 14 + 3 = 17, remainder 2, radius 40 - 6 = 34. Changing k shifts the
                // pattern, which gives each of the five rocks a different outline.
                var r = 40f - (((i * 7) + (k * 3)) % 5 * 3f);
                points[i] = c + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
            }

            // The spots shift by one pixel per k, and the ring's radius of 40 matches the farthest
            // a corner can reach.
            p.Polygon(shades[k % shades.Length], points)
                .Circle(c + new Vector2(-12 + k, 8), 8, new Colour(0.3f, 0.25f, 0.2f, 1f))
                .Circle(c + new Vector2(14, -10 + k), 6, new Colour(0.35f, 0.3f, 0.25f, 1f))
                .Ring(c, 40, 2, new Colour(1f, 0.7f, 0.3f, 0.5f));
        });
    }

    /// <summary>
    /// The last arm takes every number other than 0 and 1, though TurretBodies only passes 0 to 2.
    /// </summary>
    private static Sprite PaintTurret(int k) => k switch
    {
        0 => Paint("turret_bee", 96, 96, p => p
            .Ellipse(new Vector2(48, 44), 34, 40, Colour.White)
            .Rect(14, 36, 68, 8, new Colour(0.1f, 0.1f, 0.1f, 1f))
            .Rect(14, 56, 68, 8, new Colour(0.1f, 0.1f, 0.1f, 1f))
            .Ellipse(new Vector2(20, 76), 16, 10, new Colour(0.8f, 0.9f, 1f, 0.8f))
            .Ellipse(new Vector2(76, 76), 16, 10, new Colour(0.8f, 0.9f, 1f, 0.8f))),
        1 => Paint("turret_maybug", 96, 96, p => p
            .Ellipse(new Vector2(48, 48), 36, 42, Colour.White)
            .Rect(46, 8, 4, 80, new Colour(0.1f, 0.15f, 0.1f, 1f))
            .Circle(new Vector2(48, 88), 10, new Colour(0.2f, 0.2f, 0.2f, 1f))),
        _ => Paint("turret_spider", 96, 96, p => p
            .Capsule(new Vector2(6, 20), new Vector2(90, 76), 4, new Colour(0.2f, 0.15f, 0.3f, 1f))
            .Capsule(new Vector2(6, 76), new Vector2(90, 20), 4, new Colour(0.2f, 0.15f, 0.3f, 1f))
            .Circle(new Vector2(48, 48), 28, Colour.White)
            .Star(new Vector2(48, 48), 14, 6, 5, new Colour(0.6f, 1f, 1f, 1f))),
    };

    /// <summary>
    /// Serves as index into KindTints and as CaptainKind value at once, so both must keep the same
    /// order. Bones added here start at 2 and hang on bone 1, which relies on RootAndBody having
    /// made bones 0 and 1.
    /// </summary>
    private static SkeletonData BuildCaptainSkeleton(int kind)
    {
        var d = RootAndBody("captain" + (CaptainKind)kind, 0.1f);
        d.Bones.Add(new BoneData { Index = 2, Name = "wingL", Parent = 1, X = -0.45f, Y = 0.1f });
        d.Bones.Add(new BoneData { Index = 3, Name = "wingR", Parent = 1, X = 0.45f, Y = 0.1f, ScaleX = -1f });
        d.Bones.Add(new BoneData { Index = 4, Name = "gun", Parent = 1, Y = -0.55f });
        // Slot numbers differ from bone numbers: the gun is slot 2 but bone 4. The skin.Add calls
        // below go by slot, the Keys calls by bone, so renumbering either means changing the
        // matching calls.
        d.Slots.Add(new SlotData { Index = 0, Name = "wingL", Bone = 2, Attachment = "wing" });
        d.Slots.Add(new SlotData { Index = 1, Name = "wingR", Bone = 3, Attachment = "wing" });
        d.Slots.Add(new SlotData { Index = 2, Name = "gun", Bone = 4, Attachment = "gun" });
        d.Slots.Add(new SlotData { Index = 3, Name = "body", Bone = 1, Attachment = "body" });
        // Makes skins "1" and "2", the names EliteLook.SetSkin chooses between; it leaves a
        // skeleton with fewer than two skins alone.
        for (var s = 0; s < 2; s++)
        {
            var skin = new Skin((s + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            var tint = s == 0 ? KindTints[kind].One : KindTints[kind].Two;
            skin.Add(0, new Attachment { Name = "wing", Sprite = Wing.Value, Size = new Vector2(0.9f, 0.45f), X = -0.4f, Colour = tint });
            skin.Add(1, new Attachment { Name = "wing", Sprite = Wing.Value, Size = new Vector2(0.9f, 0.45f), X = -0.4f, Colour = tint });
            // No tint is given, so the gun looks the same in both skins.
            skin.Add(2, new Attachment { Name = "gun", Sprite = Gun.Value, Size = new Vector2(0.25f, 0.5f), Rotation = 180f });
            skin.Add(3, new Attachment { Name = "body", Sprite = Hull.Value, Size = new Vector2(1.2f, 1.2f), Rotation = 180f, Colour = tint });
            d.Skins[skin.Name] = skin;
        }

        // First and last keys are equal, so the loop started by ChangeState repeats without a
        // jump.
        Add(d, "idle", 1f, Keys(1, BoneChannel.Y, [0f, 0.5f, 1f], [0f, 0.06f, 0f]));
        // Wings open from 0.3 to full width while the gun slides into place. FlyOutState looks
        // this name up and plays it with a time scale of -1, and the second-form captain waits for
        // its duration.
        Add(d, "transform", 0.6f,
            Keys(2, BoneChannel.ScaleX, [0f, 0.6f], [0.3f, 1f]),
            Keys(3, BoneChannel.ScaleX, [0f, 0.6f], [0.3f, 1f]),
            Keys(4, BoneChannel.Y, [0f, 0.6f], [0.4f, 0f]));
        // The wings turn by opposite angles, 18 and -18 degrees at 0.2 s, to beat as a mirrored
        // pair.
        Add(d, "move", 0.4f,
            Keys(2, BoneChannel.Rotate, [0f, 0.2f, 0.4f], [0f, 18f, 0f]),
            Keys(3, BoneChannel.Rotate, [0f, 0.2f, 0.4f], [0f, -18f, 0f]));
        // A kick: the gun is pushed 0.12 in the first 0.1 s and takes the other 0.4 s to return.
        Add(d, "skill1", 0.5f, Keys(4, BoneChannel.Y, [0f, 0.1f, 0.5f], [0f, 0.12f, 0f]));
        Add(d, "skill2", 0.6f, Keys(1, BoneChannel.ScaleX, [0f, 0.3f, 0.6f], [1f, 1.12f, 1f]), Keys(1, BoneChannel.ScaleY, [0f, 0.3f, 0.6f], [1f, 1.12f, 1f]));
        Add(d, "skill3", 0.3f, Keys(4, BoneChannel.Rotate, [0f, 0.15f, 0.3f], [-12f, 12f, -12f]));
        Add(d, "skill4", 0.7f, Keys(1, BoneChannel.Rotate, [0f, 0.35f, 0.7f], [0f, 10f, 0f]));
        // Captain 21 ends here with seven animations, so code that plays any name added below
        // needs another kind's skeleton.
        if (kind == 0)
        {
            return d;
        }

        Add(d, "skill5", 0.6f, Keys(2, BoneChannel.Rotate, [0f, 0.3f, 0.6f], [0f, -25f, 0f]), Keys(3, BoneChannel.Rotate, [0f, 0.3f, 0.6f], [0f, 25f, 0f]));
        Add(d, "attack2loop", 0.3f, Keys(4, BoneChannel.ScaleY, [0f, 0.15f, 0.3f], [1f, 1.3f, 1f]));
        // Ends at width 1.15, where "shield-on-done" begins; change the two together or the body
        // jumps between them.
        Add(d, "shield-on", 0.3f, Keys(1, BoneChannel.ScaleX, [0f, 0.3f], [1f, 1.15f]));
        Add(d, "shield-on-done", 0.5f, Keys(1, BoneChannel.ScaleX, [0f, 0.25f, 0.5f], [1.15f, 1.1f, 1.15f]));
        Add(d, "shoot1", 0.4f, Keys(4, BoneChannel.Y, [0f, 0.2f, 0.4f], [0f, 0.15f, 0f]));
        // Folds the wings to 0.4 and leaves them there; "shoot2-end" starts from that value to
        // open them again.
        Add(d, "shoot2", 0.4f, Keys(2, BoneChannel.ScaleX, [0f, 0.4f], [1f, 0.4f]), Keys(3, BoneChannel.ScaleX, [0f, 0.4f], [1f, 0.4f]));
        Add(d, "shoot2-end", 0.3f, Keys(2, BoneChannel.ScaleX, [0f, 0.3f], [0.4f, 1f]), Keys(3, BoneChannel.ScaleX, [0f, 0.3f], [0.4f, 1f]));
        Add(d, "shoot3", 0.5f, Keys(1, BoneChannel.Y, [0f, 0.25f, 0.5f], [0f, 0.2f, 0f]));
        Add(d, "shoot3loop", 0.2f, Keys(1, BoneChannel.Rotate, [0f, 0.1f, 0.2f], [-5f, 5f, -5f]));
        Add(d, "shoot3finish", 0.5f, Keys(2, BoneChannel.Rotate, [0f, 0.25f, 0.5f], [0f, 40f, 0f]), Keys(3, BoneChannel.Rotate, [0f, 0.25f, 0.5f], [0f, -40f, 0f]));
        // Stretches the gun to 1.4, the value "shoot3-shoot" starts from.
        // CaptainSpecialTransform.Skill3 plays this, waits one second, then plays the other as it
        // fires.
        Add(d, "shoot3-hold", 0.4f, Keys(4, BoneChannel.ScaleY, [0f, 0.4f], [1f, 1.4f]));
        Add(d, "shoot3-shoot", 0.3f, Keys(4, BoneChannel.ScaleY, [0f, 0.3f], [1.4f, 1f]));
        // The two equal ScaleX keys hold the body at 1.1 for the whole loop, so the second form
        // stays wider while it bobs.
        Add(d, "idle-transform", 1f, Keys(1, BoneChannel.Y, [0f, 0.5f, 1f], [0f, 0.1f, 0f]), Keys(1, BoneChannel.ScaleX, [0f, 1f], [1.1f, 1.1f]));
        Add(d, "coming", 0.4f, Keys(2, BoneChannel.Rotate, [0f, 0.2f, 0.4f], [0f, 18f, 0f]), Keys(3, BoneChannel.Rotate, [0f, 0.2f, 0.4f], [0f, -18f, 0f]));
        Add(d, "attack1", 0.6f, Keys(4, BoneChannel.Y, [0f, 0.15f, 0.6f], [0f, 0.15f, 0f]));
        Add(d, "attack2", 0.6f, Keys(1, BoneChannel.Rotate, [0f, 0.3f, 0.6f], [0f, -10f, 0f]));
        Add(d, "transform-back", 0.6f,
            Keys(2, BoneChannel.ScaleX, [0f, 0.6f], [1f, 0.3f]),
            Keys(3, BoneChannel.ScaleX, [0f, 0.6f], [1f, 0.3f]));
        Add(d, "attack3", 0.6f, Keys(1, BoneChannel.ScaleY, [0f, 0.3f, 0.6f], [1f, 1.1f, 1f]));
        return d;
    }

    private static SkeletonData BuildTurretSkeleton(int kind)
    {
        var d = RootAndBody("turret" + kind, 0.05f);
        d.Bones.Add(new BoneData { Index = 2, Name = "gun", Parent = 1, Y = -0.35f });
        d.Slots.Add(new SlotData { Index = 0, Name = "gun", Bone = 2, Attachment = "gun" });
        d.Slots.Add(new SlotData { Index = 1, Name = "body", Bone = 1, Attachment = "body" });
        var bodies = new[]
        {
            (new Colour(1f, 0.85f, 0.2f, 1f), new Colour(1f, 0.55f, 0.15f, 1f)),
            (new Colour(0.45f, 0.85f, 0.35f, 1f), new Colour(0.85f, 0.3f, 0.6f, 1f)),
            (new Colour(0.6f, 0.5f, 1f, 1f), new Colour(1f, 0.35f, 0.35f, 1f)),
        };
        // No clamp here: kind comes from TurretSkeletons, which runs from 0 to 2, one per row of
        // the table.
        var (one, two) = bodies[kind];
        foreach (var (name, tint) in new[] { ("1", one), ("2", two) })
        {
            var skin = new Skin(name);
            skin.Add(0, new Attachment { Name = "gun", Sprite = Gun.Value, Size = new Vector2(0.2f, 0.4f), Rotation = 180f });
            skin.Add(1, new Attachment { Name = "body", Sprite = TurretBodies[kind].Value, Size = new Vector2(0.8f, 0.8f), Rotation = 180f, Colour = tint });
            d.Skins[name] = skin;
        }

        Add(d, "idle", 1f, Keys(1, BoneChannel.Rotate, [0f, 0.5f, 1f], [-4f, 4f, -4f]));
        Add(d, "move", 0.3f, Keys(1, BoneChannel.Y, [0f, 0.15f, 0.3f], [0f, 0.05f, 0f]));
        // The body makes a half turn from 180 up to 360, which is the upright pose again; a last
        // key of 0 would turn it the other way.
        Add(d, "transform", 0.4f, Keys(2, BoneChannel.ScaleY, [0f, 0.4f], [0.2f, 1f]), Keys(1, BoneChannel.Rotate, [0f, 0.4f], [180f, 360f]));
        Add(d, "shoot", 0.2f, Keys(2, BoneChannel.Y, [0f, 0.05f, 0.2f], [0f, 0.1f, 0f]));
        // First of three parts that join at a gun width of 1.4: this one widens to it,
        // "shoot-2loop" starts and ends on it, and "shoot-3done" narrows back to 1.
        Add(d, "shoot-1start", 0.08f, Keys(2, BoneChannel.ScaleX, [0f, 0.08f], [1f, 1.4f]));
        Add(d, "shoot-2loop", 0.3f, Keys(2, BoneChannel.ScaleX, [0f, 0.15f, 0.3f], [1.4f, 1.2f, 1.4f]));
        Add(d, "shoot-3done", 0.667f, Keys(2, BoneChannel.ScaleX, [0f, 0.667f], [1.4f, 1f]));
        return d;
    }
}

/// <summary>The captain kinds that have a look of their own, in the order of their tints.</summary>
public enum CaptainKind
{
    /// <summary>
    /// The number of each member picks its row in KindTints and its skeleton. A new kind needs a
    /// tint at the same position, since Captain indexes without a clamp and would throw.
    /// </summary>
    Captain21,
    Captain23,
    Captain24,
    Captain31,
    Captain33,
    Captain34,
    CaptainW32,
    SecondForm,
    CaptainW34,
    Older,
}

/// <summary>Gives each copy of an elite template its own skeleton and animation state on the shared data.</summary>
public sealed class EliteSkeleton : Component
{
    public SkeletonData? data;
    public SkeletalAnimation? anim;

    /// <summary>
    /// Does nothing unless both fields are set beforehand.
    /// </summary>
    protected override void OnCreated()
    {
        if (anim is not null && data is not null)
        {
            // Only the starting skin, set before the data is assigned; a captain's Setup later
            // calls EliteLook.SetSkin, which chooses by campaign mode.
            anim.InitialSkin = "1";
            anim.Data = data;
        }
    }
}

/// <summary>A death burst: grows and fades, then goes back to its pool by deactivating.</summary>
public sealed class EliteBurst : Component
{
    public SpriteRenderer? sprite;
    /// <summary>
    /// Seconds the burst lasts. Keep it above zero, as the elapsed time is divided by it.
    /// </summary>
    public float duration = 0.45f;
    private float _t;

    /// <summary>
    /// A pooled burst is switched on again many times; without this reset the old time would end it
    /// on its first frame.
    /// </summary>
    protected override void OnEnabled() => _t = 0f;

    protected override void OnFrame()
    {
        _t += World.Clock.DeltaTime;
        var k = Math.Clamp(_t / duration, 0f, 1f);
        // Grows evenly from 0.6 to 2.4 times size; halfway through it is 0.6 + 0.9 = 1.5, with
        // alpha at 0.5.
        Transform.LocalScale = new Vector3(0.6f + (1.8f * k), 0.6f + (1.8f * k), 1f);
        // With no sprite the right-hand side is not evaluated either, and the burst still runs its
        // time and switches off.
        sprite?.Colour = sprite.Colour.WithAlpha(1f - k);

        if (k >= 1f)
        {
            Object.SetActive(false);
        }
    }
}

/// <summary>Turns its object about z at a steady rate (the W32's spinning zones).</summary>
public sealed class EliteSpin : Component
{
    /// <summary>
    /// At 180 a full turn takes two seconds; a negative value turns the other way.
    /// </summary>
    public float degreesPerSecond = 180f;

    protected override void OnFrame()
    {
        var e = Transform.LocalEulerAngles;
        // Scaling by the frame time keeps the speed equal at any frame rate: a 0.02 s frame adds
        // 3.6 degrees. Tilt about x and y is set to zero each frame, so other code cannot keep one
        // on this object.
        Transform.LocalEulerAngles = new Vector3(0, 0, e.Z + (degreesPerSecond * World.Clock.DeltaTime));
    }
}
