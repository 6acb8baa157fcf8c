/// <summary>
/// The fire points of an older ship, built by code: ship 3's skin muzzles, ship 5's dart muzzles, ship 9's charge look
/// and shield collider, and ship 10's controller with its laser lanes, five balls and relife look.
/// </summary>
public static class ShipFireRig
{
    public static void Dress(World world, SceneObject ship, PlayerController pc)
    {
        var art = world.GetSystem<RenderSystem>().Art;
        pc.ship3_tMuzzles[0] = Point(world, ship, "Muzzle3L", -0.42f, 0.35f, 4f).Transform;
        pc.ship3_tMuzzles[1] = Point(world, ship, "Muzzle3R", 0.42f, 0.35f, -4f).Transform;
        pc.posFireLeft = Point(world, ship, "PosFireLeft", -0.38f, 0.3f, 0f).Transform;
        pc.posFireRight = Point(world, ship, "PosFireRight", 0.38f, 0.3f, 0f).Transform;
        pc.evolve7_bullOri = Point(world, ship, "Evolve7Ori", 0f, 0.8f, 0f).Transform;
        pc.preparceShieldEffect = Look(world, ship, art, "PrepareShield", 1.6f, new Colour(1f, 0.55f, 0.2f, 0.45f));
        pc.sheildCollider = Look(world, ship, art, "ShieldCollider", 1.9f, new Colour(1f, 0.8f, 0.4f, 0.25f));
        // Built for every ship (hidden), so a ship changed in battle finds them.
        Evolve4Bow(world, ship, art);
        Evolve5Laser(world, ship, art);
        Evolve8Blades(world, ship, art);
        Evolve10Form(world, ship, art);

        if (pc.typeBull != 9)
        {
            return;
        }

        var holder = world.CreateObject("Ship10", ship);
        holder.SetActive(false);
        var ctrl = holder.AddComponent<Ship10Controller>();
        ctrl.posStartLeft = Point(world, ship, "LaneStartL", -0.45f, 0.3f, 0f).Transform;
        ctrl.posEndLeft = Point(world, ship, "LaneEndL", -0.45f, 1.3f, 0f).Transform;
        ctrl.posStartRight = Point(world, ship, "LaneStartR", 0.45f, 0.3f, 0f).Transform;
        ctrl.posEndRight = Point(world, ship, "LaneEndR", 0.45f, 1.3f, 0f).Transform;
        var skill = world.CreateObject("SkillShip10", ship);
        ctrl.skillShip10 = skill;
        for (var i = 0; i < 5; i++)
        {
            var a = (MathF.PI * 2f * i / 5f) + (MathF.PI / 2f);
            var ball = Look(world, skill, art, "Ball10_" + i, 0.3f, new Colour(0.5f, 0.9f, 1f, 0.9f));
            ball.Tag = Ship10Controller.BallTag;
            ball.AddComponent<BallProtectShip10>();
            ball.Transform.LocalPosition = new Vector3(MathF.Cos(a) * 0.85f, MathF.Sin(a) * 0.85f, 0f);
            EmpLook(Look(world, ball, art, "EMP", 0.6f, EmpColour));
            ball.SetActive(true);
            ctrl.ballShip10.Add(ball);
        }

        ctrl.fxRelife = Look(world, ship, art, "FxRelife10", 1.8f, new Colour(0.6f, 1f, 1f, 0.5f));
        ShipSkinContent.EnsureArt(art);
        for (var k = 0; k < ZuShipSkinController.SkinSlots; k++)
        {
            ctrl.ballSprites1.Add(art.Get(FirstGenContent.ArtGlow));
            ctrl.ballSprites2.Add(art.Get(ShipSkinContent.ArtBall2));
        }

        holder.SetActive(true);
    }

    /// <summary>Ship 4's evolve bow: a string through three points and the arrow shot, drawn and loosed by its stand-in clip.</summary>
    public static ZuEvolve4Clip Evolve4Bow(World world, SceneObject ship, ArtCatalogue art)
    {
        var bow = world.CreateObject("Evolve4Bow", ship);
        bow.Transform.LocalPosition = new Vector3(0f, 0.55f, 0f);
        var top = Point(world, bow, "TipTop", -0.5f, 0.25f, 0f).Transform;
        var nock = Point(world, bow, "Nock", 0f, 0f, 0f).Transform;
        var bottom = Point(world, bow, "TipBottom", 0.5f, 0.25f, 0f).Transform;
        var str = bow.AddComponent<Zu_Evolve4_ArrowString>();
        var line = bow.AddComponent<LineRenderer>();
        line.StartWidth = line.EndWidth = 0.03f;
        line.Colour = new Colour(1f, 0.85f, 0.5f, 0.9f);
        line.SortingOrder = 6;
        line.PositionCount = 3;
        str.line = line;
        str.points = [top, nock, bottom];
        var shotObject = world.CreateObject("Arrow", bow);
        var shot = shotObject.AddComponent<KeldLinearShot>();
        shot._BulletPrefab = world.Templates.Get(FirstGenContent.TemplatePrefix + ZuEvolve4Clip.ArrowTemplate);
        shot._BulletNum = 1;
        shot._BulletSpeed = 16f;
        var arrow = shotObject.AddComponent<ZuPlayerUbhShot>();
        arrow.shot = shot;
        arrow.powerBonusMult = 2f;
        var clip = bow.AddComponent<ZuEvolve4Clip>();
        clip.arrow = arrow;
        clip.nock = nock;
        bow.SetActive(false);
        return clip;
    }

    /// <summary>Ship 5's evolve laser: a line up to the beam's hit, whose stand-in clip pulses a chain laser.</summary>
    public static ZuEvolve5Clip Evolve5Laser(World world, SceneObject ship, ArtCatalogue art)
    {
        var holder = world.CreateObject("Evolve5Laser", ship);
        holder.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        var line = Beam(holder, 0.12f, 0.06f, new Colour(0.8f, 0.5f, 1f, 0.85f));
        var evolve = holder.AddComponent<ZuEvolve5>();
        evolve.laserLine = holder;
        evolve.hitSpark = Point(world, holder, "HitSpark", 0f, 6f, 0f).Transform;
        var clip = holder.AddComponent<ZuEvolve5Clip>();
        clip.evolve = evolve;
        clip.line = line;
        holder.SetActive(false);
        return clip;
    }

    /// <summary>Ship 8's blade damage per second, its gain per bullet level and the beam's widening per level.</summary>
    public const float Blade8Dps = 8f;
    public const float Blade8PowerDps = 0.6f;
    public const float Blade8PowerSize = 0.03f;
    public const float Blade8Reach = 1.6f;

    /// <summary>Ship 8's evolve blades: five arms on a rotator around the ship, each with a short laser pointing outwards.</summary>
    public static ZuEvolve8Clip Evolve8Blades(World world, SceneObject ship, ArtCatalogue art)
    {
        var holder = world.CreateObject("Evolve8Blades", ship);
        // Inactive from the start: the blades take their damage when first shown, after their settings are in.
        holder.SetActive(false);
        var rotator = world.CreateObject("Rotator", holder);
        var evolve = holder.AddComponent<ZuEvolve8>();
        evolve.tRotator = rotator.Transform;
        evolve.laserDps = Blade8Dps;
        evolve.laserPowerDpsMult = Blade8PowerDps;
        evolve.laserPowerSizeMult = Blade8PowerSize;
        evolve.glowColor = new Colour(1f, 0.75f, 0.3f, 1f);
        for (var i = 0; i < 5; i++)
        {
            var blade = world.CreateObject("Blade" + i, rotator);
            blade.Transform.LocalRotation = PlayerController.Rotation(i * 72f);
            var tip = Look(world, blade, art, "Tip", 0.28f, new Colour(1f, 0.75f, 0.3f, 0.9f));
            tip.Transform.LocalPosition = new Vector3(0f, 0.55f, 0f);
            tip.SetActive(true);
            var beam = world.CreateObject("Laser", blade);
            beam.Transform.LocalPosition = new Vector3(0f, 0.55f, 0f);
            var line = Beam(beam, 0.08f, 0.04f, new Colour(1f, 0.8f, 0.35f, 0.85f));
            var laser = beam.AddComponent<ZuSimpleLaser>();
            laser.line = line;
            laser.length = Blade8Reach;
            evolve.lasers.Add(laser);
            evolve.blades.Add(blade);
        }

        var clip = holder.AddComponent<ZuEvolve8Clip>();
        clip.evolve = evolve;
        holder.SetActive(false);
        return clip;
    }

    /// <summary>Ship 10's evolve beams: damage per second, its gain per bullet level, the widening per level, reach.</summary>
    public const float Beam10Dps = 24f;
    public const float Beam10PowerDps = 1.5f;
    public const float Beam10PowerSize = 0.04f;
    public const float Beam10Reach = 10f;

    /// <summary>The EMP look a ball of ship 10's evolve form shows.</summary>
    public static readonly Colour EmpColour = new(0.8f, 0.55f, 1f, 0.8f);

    /// <summary>
    /// Ship 10's evolve form: two beams at the lanes (the left the source, the right its copy through
    /// <see cref="ZuEvolve10_CopyLaser"/>), their widths set per stage; the stand-in clip pulses the source and makes
    /// the balls EMP balls while the form is on.
    /// </summary>
    public static ZuEvolve10Clip Evolve10Form(World world, SceneObject ship, ArtCatalogue art)
    {
        var holder = world.CreateObject("Evolve10Form", ship);
        holder.SetActive(false);
        var (source, sourceImpact, sourceMuzzle) = Beam10(world, holder, art, "Evolve10LaserL", -0.45f, Beam10PowerSize);
        var (copy, copyImpact, copyMuzzle) = Beam10(world, holder, art, "Evolve10LaserR", 0.45f, 0f);
        // The clip first: the mirror copies the look it has just pulsed in the same frame.
        var clip = holder.AddComponent<ZuEvolve10Clip>();
        var mirror = holder.AddComponent<ZuEvolve10_CopyLaser>();
        mirror.fromLR = source.line;
        mirror.fromImpact = sourceImpact;
        mirror.fromMuzzle = sourceMuzzle;
        mirror.toLR = copy.line;
        mirror.toImpact = copyImpact;
        mirror.toMuzzle = copyMuzzle;
        var setup = holder.AddComponent<ZuEvolveSetup>();
        setup.fixedShipIndex = 9;
        setup.lineWidthPairs = [new ZuLineWidthPair { lines = [source.line, copy.line], widths = [1f, 1f, 1.25f, 1.5f] }];
        clip.source = source;
        clip.copy = copy;
        clip.sourceImpact = sourceImpact;
        clip.sourceMuzzle = sourceMuzzle;
        return clip;
    }

    private static (ZuSimpleLaser Laser, Transform Impact, Transform Muzzle) Beam10(World world, SceneObject holder, ArtCatalogue art, string name, float x, float sizeMult)
    {
        var beam = world.CreateObject(name, holder);
        beam.Transform.LocalPosition = new Vector3(x, 0.45f, 0f);
        var line = Beam(beam, 0.1f, 0.05f, new Colour(0.55f, 1f, 1f, 0.8f));
        var impact = Look(world, beam, art, "Impact", 0.35f, new Colour(0.7f, 1f, 1f, 0.8f));
        impact.SetActive(true);
        var muzzle = Look(world, beam, art, "Muzzle", 0.3f, new Colour(0.7f, 1f, 1f, 0.8f));
        muzzle.SetActive(true);
        var laser = beam.AddComponent<ZuSimpleLaser>();
        laser.line = line;
        laser.impact = impact.Transform;
        laser.length = Beam10Reach;
        laser.dps = Beam10Dps;
        laser.powerBonusMult = Beam10PowerDps;
        laser.powerSizeMult = sizeMult;
        return (laser, impact.Transform, muzzle.Transform);
    }

    /// <summary>A ball's EMP look: the evolve form's marker on a glow that the form shows and hides.</summary>
    public static void EmpLook(SceneObject look)
    {
        look.AddComponent<ZuEvolve10_EMPBall>();
        if (look.GetComponent<SpriteRenderer>() is { } sr)
        {
            sr.SortingOrder = 4;
        }

        look.SetActive(false);
    }

    private static SceneObject Point(World world, SceneObject parent, string name, float x, float y, float rot)
    {
        var o = world.CreateObject(name, parent);
        o.Transform.LocalPosition = new Vector3(x, y, 0f);
        o.Transform.LocalRotation = PlayerController.Rotation(rot);
        return o;
    }

    // A two-point beam drawn over the ship.
    private static LineRenderer Beam(SceneObject o, float startWidth, float endWidth, Colour colour)
    {
        var line = o.AddComponent<LineRenderer>();
        line.StartWidth = startWidth;
        line.EndWidth = endWidth;
        line.Colour = colour;
        line.SortingOrder = 6;
        line.PositionCount = 2;
        return line;
    }

    private static SceneObject Look(World world, SceneObject parent, ArtCatalogue art, string name, float size, Colour colour) =>
        world.HiddenGlow(parent, art, name, size, colour, 3);
}
