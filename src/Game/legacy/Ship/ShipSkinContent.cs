/// <summary>
/// The older ships' skins as procedural templates "ShipSkins/{ship}/{skin}" (ships 1–10, skins 0–6): a tinted hull
/// with its stand-in animator, a flash overlay, the fire muzzle, wreck pieces, laser parts on the laser ships and a
/// merge skin as the last skin of ships 3 and 10.
/// </summary>
public static class ShipSkinContent
{
    public const string ArtPiece = "firstgen/wreck";
    public const string ArtBall2 = "firstgen/ball10b";
    public const string MissileTrail = "Ship4MissileTrail";

    // Hull tint per skin; the ship's own hue shifts it.
    private static readonly Colour[] SkinTints =
    [
        new(1f, 1f, 1f), new(1f, 0.7f, 0.45f), new(0.55f, 1f, 0.6f), new(1f, 0.5f, 0.7f), new(0.55f, 0.75f, 1f), new(0.85f, 0.55f, 1f),
        new(1f, 0.9f, 0.35f),
    ];

    /// <summary>
    /// Zero-based types, so these are ships 5, 9 and 10.
    /// </summary>
    private static readonly int[] LaserShips = [4, 8, 9];

    public static void Register(World world)
    {
        var art = world.GetSystem<RenderSystem>().Art;
        // The builders registered below fetch the wreck sprite by key, so it has to be in the
        // catalogue before one of them runs.
        EnsureArt(art);
        for (var t = 0; t < 10; t++)
        {
            // Build uses the skin number as an index into SkinTints, so SkinSlots must not exceed
            // that table's seven entries.
            for (var s = 0; s < ZuShipSkinController.SkinSlots; s++)
            {
                var path = ZuShipSkinController.PathOf(t, s);
                // A for loop's variable is shared by the lambdas that capture it. Without these
                // copies, a builder run after the loops would see the final values, such as type
                // 10, and index past the end of the colour tables.
                var type = t;
                var skin = s;
                world.Templates.RegisterOnce(path, b => Build(b, art, type, skin));
            }
        }
    }

    /// <summary>The skins' own sprites: wreck pieces and ship 10's second-form ball.</summary>
    public static void EnsureArt(ArtCatalogue art)
    {
        // Each sprite is tested by its own key, so one that is already present does not stop the
        // other from being added.
        if (!art.Contains(ArtPiece))
        {
            art.Add(ArtPiece, 24, 24, p => p.Polygon(Colour.White, new Vector2(2, 2), new Vector2(22, 8), new Vector2(10, 22)));
        }

        if (!art.Contains(ArtBall2))
        {
            // The second form's ball: a ring around a small core.
            art.Add(ArtBall2, 24, 24, p =>
            {
                p.Circle(new Vector2(12, 12), 11, Colour.White);
                p.Circle(new Vector2(12, 12), 7, new Colour(0.25f, 0.3f, 0.4f, 1f));
                p.Circle(new Vector2(12, 12), 4, Colour.White);
            });
        }
    }

    private static SceneObject Build(TemplateBuilder b, ArtCatalogue art, int type, int skinIndex)
    {
        var root = b.Create("Skin " + (type + 1) + "-" + skinIndex);
        // The "or" belongs to the pattern, so this reads as skin 6 of type 2 or type 9, that is of
        // ships 3 and 10.
        var merge = skinIndex == 6 && type is 2 or 9;
        // The first matching arm wins, so the exact merge cases stand before the wider ones. Type
        // 2 with skin 6 gets the merged turret skin, type 2 with skin 5 the plain turret skin,
        // type 3 with skin 4 the missile skin, and type 0 the base skin.
        ZuShipSkin skin = (type, skinIndex) switch
        {
            (2, 6) => root.AddComponent<ZuShipSkin_3Sub_Merge>(),
            (2, >= 4) => root.AddComponent<ZuShipSkin_3Sub>(),
            (3, >= 4) => root.AddComponent<ZuShipSkin_4>(),
            (9, 6) => root.AddComponent<ZuShipSkin10Merge>(),
            (9, _) => root.AddComponent<ZuShipSkin10>(),
            _ when merge => root.AddComponent<ZuMergeShipSkin>(),
            _ => root.AddComponent<ZuShipSkin>(),
        };
        skin.shipIndex = type;
        var hull = b.Create("Body", root);
        var sr = hull.AddComponent<SpriteRenderer>();
        sr.Sprite = art.Get(FirstGenContent.ArtShip);
        // Each type is 3% of the base size larger than the one before: type 0 is 0.96 wide, type 9
        // is 0.96 × 1.27, about 1.22.
        sr.Size = new Vector2(0.96f, 1.12f) * (1f + (0.03f * type));
        // A quarter of the way from the skin's tint to the ship's hue. For type 0 with the white
        // skin 0, that is from (1, 1, 1) towards (0.6, 0.9, 1), giving (0.9, 0.975, 1).
        var hue = Colour.Lerp(SkinTints[skinIndex], new Colour(0.6f + (0.04f * type), 0.9f, 1f - (0.05f * type)), 0.25f);
        sr.Colour = hue;
        sr.SortingOrder = 10;
        skin.baseSRs.Add(sr);
        // The hull's animator goes in first, and Ship10Parts relies on finding it at index 0.
        skin.anims.Add(hull.AddComponent<ShipSkinAnim>());

        var flash = b.Create("[Flash] Body", hull);
        // Starts fully transparent, so it shows only once its alpha is raised. It is 2% larger
        // than the hull and one order above it, so it covers the hull's edge.
        var fsr = flash.Look(sr.Sprite, sr.Size * 1.02f, new Colour(1f, 1f, 1f, 0f), 11);
        skin.flashes.Add(fsr);

        var muzzle = b.Create("Muzzle", root);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0.62f, 0f);
        skin.muzzle = muzzle;

        for (var i = 0; i < 3; i++)
        {
            var piece = b.Create("Wreck " + i, root);
            // The pieces sit at x -0.3, 0 and 0.3, with the middle one raised: y is -0.1, 0.05 and
            // -0.1.
            piece.Transform.LocalPosition = new Vector3(-0.3f + (0.3f * i), -0.1f + (0.15f * (i % 2)), 0f);
            piece.Look(art.Get(ArtPiece), new Vector2(0.34f), hue, 10);
            piece.SetActive(false);
            skin.deadExpPieces.Add(piece);
        }

        // Type 9 passes this test too, so ship 10 gets this centre laser first in laserContainers
        // and its two main lasers after it.
        if (Array.IndexOf(LaserShips, type) >= 0)
        {
            var laser = b.Create("Laser", root);
            laser.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
            var lsr = laser.Look(art.Get(FirstGenContent.ArtGlow), new Vector2(0.3f), new Colour(0.6f, 0.9f, 1f, 0.8f), 12);
            laser.SetActive(false);
            skin.laserContainers.Add(laser);
        }

        // Copies the hull's sprite, size, colour and order as they are now, so it has to follow
        // the hull's setup. A later change to the hull does not reach the glow layer by itself.
        Glow(b, root, skin, sr, type);
        switch (skin)
        {
            // Also matches the merged turret skin, which derives from this class. Ship 10's two
            // skin classes do not derive from one another, so each needs its own case.
            case ZuShipSkin_3Sub turrets:
                Turrets(b, art, root, turrets, hue);
                break;
            case ZuShipSkin_4 four:
                Missiles(b, art, root, four, hue);
                break;
            case ZuShipSkin10 ten:
                Ship10Parts(b, art, root, skin, ten.parts, hue);
                break;
            case ZuShipSkin10Merge tenMerge:
                Ship10Parts(b, art, root, skin, tenMerge.parts, hue);
                break;
        }

        root.SetActive(false);
        return root;
    }

    // Glow colour per ship: the rim the skin shows at evolve stage 3.
    private static readonly Colour[] GlowColours =
    [
        new(1f, 0.85f, 0.3f), new(0.3f, 0.9f, 1f), new(0.4f, 1f, 0.5f), new(1f, 0.5f, 0.2f), new(0.8f, 0.4f, 1f), new(0.3f, 1f, 0.9f),
        new(1f, 0.4f, 0.3f), new(1f, 0.75f, 0.3f), new(0.5f, 0.7f, 1f), new(0.6f, 1f, 1f),
    ];

    private static void Glow(TemplateBuilder b, SceneObject root, ZuShipSkin skin, SpriteRenderer hull, int type)
    {
        // The layer's name carries the glow group's prefix, so keep the two in step if either is
        // renamed.
        var layer = b.Create(ZuSpriteGlowGroup.LayerPrefix + "Body", hull.Object);
        // Nearly transparent, so the layer adds almost nothing to the hull's look by itself.
        var sr = layer.Look(hull.Sprite, hull.Size, hull.Colour.WithAlpha(0.004f), hull.SortingOrder + 1);
        var glow = layer.AddComponent<SpriteGlow>();
        var group = root.AddComponent<ZuSpriteGlowGroup>();
        group.spriteGlows = [glow];
        group.spriteRenderers = [sr];
        group.glowColor = GlowColours[type];
        group.outlineWidth = 2;
        // The glow starts with no brightness, so the rim stays dark until this value is raised.
        group.brightnessMult = 0f;
        skin.spriteGlowGroup = group;
    }

    // Ship 3's turret guns, one each side, with a muzzle at the gun's tip.
    private static void Turrets(TemplateBuilder b, ArtCatalogue art, SceneObject root, ZuShipSkin_3Sub skin, Colour hue)
    {
        for (var side = 0; side < 2; side++)
        {
            var gun = b.Create(side == 0 ? "Gun L" : "Gun R", root);
            gun.Transform.LocalPosition = new Vector3(side == 0 ? -0.42f : 0.42f, 0.2f, 0f);
            gun.Look(art.Get(ArtPiece), new Vector2(0.16f, 0.3f), Colour.Lerp(hue, Colour.White, 0.4f), 12);
            var muzzle = b.Create("Muzzle", gun);
            muzzle.Transform.LocalPosition = new Vector3(0f, 0.22f, 0f);
            // Both lists are filled in the same order, left then right, so one index gives a gun
            // and its own muzzle. The muzzle is a child of the gun and therefore swings with it
            // when the skin turns the gun.
            skin.tGuns.Add(gun.Transform);
            skin.tMuzzles.Add(muzzle.Transform);
        }

        // The guns' sight: enemies inside a box of the sight range around the ship. Its own body keeps its contacts
        // away from the ship's hit handling.
        var sight = b.Create("LineOfSight", root);
        var body = sight.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        var area = sight.AddComponent<BoxCollider2D>();
        area.IsTrigger = true;
        // losRange is the reach to each side, while the box takes its full width: a range of 12
        // gives a box of 24 by 24. The skin checks the same range again when it picks a target.
        area.Size = new Vector2(skin.losRange * 2f);
        // Once this is set, the skin picks from the enemies touching the box instead of from the
        // full list of living ones.
        skin.los = sight.AddComponent<ZuLineOfSight>();
    }

    // Ship 4's two hull missiles.
    private static void Missiles(TemplateBuilder b, ArtCatalogue art, SceneObject root, ZuShipSkin_4 skin, Colour hue)
    {
        // Index 0 is the right side here, the reverse of the turret guns, because ShowMissiles
        // shows element 0 after a launch from the right.
        for (var side = 0; side < 2; side++)
        {
            var m = b.Create(side == 0 ? "Missile R" : "Missile L", root);
            m.Transform.LocalPosition = new Vector3(side == 0 ? 0.7f : -0.7f, 0f, 0f);
            // Order 9 puts the missiles behind the hull, which draws at 10.
            var msr = m.Look(art.Get(ArtPiece), new Vector2(0.14f, 0.34f), Colour.Lerp(hue, new Colour(1f, 0.6f, 0.3f), 0.5f), 9);
            skin.missileRenderers[side] = msr;
        }
    }

    // Ship 10's parts: the skill object with its five balls, the two main lasers with muzzle and impact points.
    private static void Ship10Parts(TemplateBuilder b, ArtCatalogue art, SceneObject root, ZuShipSkin skin, Ship10SkinParts parts, Colour hue)
    {
        // The skin and its parts come in separately because ship 10's two skin classes share no
        // base class that holds the parts.
        var skill = b.Create("SkillShip10", root);
        skill.AddComponent<ShipSkinAnim>();
        for (var i = 0; i < 5; i++)
        {
            // Spreads the balls 72 degrees apart, counter-clockwise from straight up. Ball 0 is at
            // 90 degrees, or (0, 0.85), and ball 1 at 162 degrees, or about (-0.81, 0.26).
            var a = (MathF.PI * 2f * i / 5f) + (MathF.PI / 2f);
            var ball = b.Create("Ball10_" + i, skill);
            ball.Tag = Ship10Controller.BallTag;
            ball.Look(art.Get(FirstGenContent.ArtGlow), new Vector2(0.3f), Colour.Lerp(hue, new Colour(0.5f, 0.9f, 1f), 0.6f).WithAlpha(0.9f), 3);
            ball.AddComponent<BallProtectShip10>();
            ball.Transform.LocalPosition = new Vector3(MathF.Cos(a) * 0.85f, MathF.Sin(a) * 0.85f, 0f);
            var emp = b.Create("EMP", ball);
            var esr = emp.AddComponent<SpriteRenderer>();
            esr.Sprite = art.Get(FirstGenContent.ArtGlow);
            esr.Size = new Vector2(0.6f);
            esr.Colour = ShipFireRig.EmpColour;
            ShipFireRig.EmpLook(emp);
            parts.ballShip10.Add(ball);
        }

        // Hides the skill together with its balls, which are its children and are not switched off
        // one by one.
        skill.SetActive(false);
        parts.skillShip10 = skill;
        // This is the hull's animator that Build added, not the one on the skill object above.
        parts.animShip10 = skin.anims.Count > 0 ? skin.anims[0] : null;
        for (var side = 0; side < 2; side++)
        {
            var laser = b.Create(side == 0 ? "LazeMainLeft10" : "LazeMainRight10", root);
            laser.Transform.LocalPosition = new Vector3(side == 0 ? -0.45f : 0.45f, 0.45f, 0f);
            laser.Look(art.Get(FirstGenContent.ArtGlow), new Vector2(0.22f), new Colour(0.6f, 1f, 1f, 0.8f), 12);
            laser.SetActive(false);
            // Each main laser is held twice: in the skin's general laser list, and in a field of
            // the parts that HandTo passes on to the ship body.
            skin.laserContainers.Add(laser);
            if (side == 0)
            {
                parts.lazeMainLeft10 = laser;
            }
            else
            {
                parts.lazeMainRight10 = laser;
            }
        }

        // The muzzle and impact points are bare positions without a sprite. The impact point lies
        // 6 ahead of the skin's centre, 5.4 beyond the muzzle.
        parts.psLaserMuzzle10 = b.Create("LaserMuzzle10", root);
        parts.psLaserMuzzle10.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        parts.psLaserImpact10 = b.Create("LaserImpact10", root);
        parts.psLaserImpact10.Transform.LocalPosition = new Vector3(0f, 6f, 0f);
    }
}
