/// <summary>The PvP skill volleys of the trap manager's template: edge anchors, warnings and shots.</summary>
public static partial class TrapContent
{
    public const string ArtArrow = "traps/pvp-arrow";
    public const string ArtOrb = "traps/pvp-orb";
    public const string ArtEmpBomb = "traps/pvp-emp";
    public const string ArtSnow = "traps/pvp-snow";
    public const string ArtBeam = "traps/pvp-beam";
    public const string ArtBomber = "traps/pvp-bomber";

    /// <summary>Where the chain lightning's three detonators sit; their bombs land 2.5 around them.</summary>
    public static readonly Vector2[] DetonatorSpots = [new(0f, -2f), new(-1.5f, -2.5f), new(1.5f, -2.5f)];

    /// <summary>Half the width and half the length of the bomber's burning column.</summary>
    public static readonly Vector2 BomberBeamHalf = new(0.2f, 6.5f);

    /// <summary>The volleys' edge anchors: three along the top firing down, two down each side firing inward.</summary>
    public static readonly (Vector2 At, float Angle)[] PvpAnchors =
    [
        (new(-3f, 7.6f), 0f), (new(0f, 7.6f), 0f), (new(3f, 7.6f), 0f),
        (new(-4.3f, 4f), 60f), (new(-4.3f, 1f), 60f), (new(4.3f, 4f), -60f), (new(4.3f, 1f), -60f),
    ];

    /// <summary>
    /// Selects the row of numbers in Shot; Snow also makes Volley leave out the edge anchors.
    /// </summary>
    public enum PvpShotKind
    {
        Arrow,
        Storm,
        Emp,
        Snow,
    }

    private static void AddPvpArt(ArtCatalogue art)
    {
        // The arrow stands for the whole set: once it is in the catalogue, the rest is taken as
        // added too. New art therefore belongs below this check, together with the others.
        if (art.Contains(ArtArrow))
        {
            return;
        }

        // The canvas has the same 1 to 4 proportions as the 0.2 by 0.8 size that Shot gives the
        // arrow, so a change to one should be matched in the other.
        art.Add(ArtArrow, 16, 64, p => p.Rect(6, 8, 4, 52, new Colour(0.85f, 0.7f, 0.45f))
            .Polygon(new Colour(0.9f, 0.9f, 1f), new Vector2(8, 0), new Vector2(14, 12), new Vector2(2, 12)));
        art.Add(ArtOrb, 32, 32, p => p.Glow(new Vector2(16, 16), 15, new Colour(1f, 0.3f, 0.6f)).Circle(new Vector2(16, 16), 7, new Colour(1f, 0.9f, 0.95f)));
        art.Add(ArtEmpBomb, 48, 48, p => p.Circle(new Vector2(24, 24), 14, new Colour(0.2f, 0.3f, 0.5f))
            .Ring(new Vector2(24, 24), 19, 3, new Colour(0.4f, 0.8f, 1f)));
        art.Add(ArtBeam, 16, 64, p => p.Rect(0, 0, 16, 64, new Colour(1f, 0.35f, 0.25f, 0.85f)).Rect(5, 0, 6, 64, new Colour(1f, 0.9f, 0.7f)));
        art.Add(ArtBomber, 96, 64, p => p.Polygon(new Colour(0.45f, 0.5f, 0.6f), new Vector2(48, 4), new Vector2(92, 40), new Vector2(70, 60), new Vector2(26, 60), new Vector2(4, 40))
            .Circle(new Vector2(48, 14), 8, new Colour(1f, 0.4f, 0.3f)));
        art.Add(ArtSnow, 48, 48, p => p.Glow(new Vector2(24, 24), 23, new Colour(0.7f, 0.9f, 1f, 0.7f)).Circle(new Vector2(24, 24), 13, new Colour(0.95f, 0.98f, 1f)));
    }

    /// <summary>
    /// Builds what the anchored volleys and the snow have in common: a launcher, a warning mark and
    /// one shot template. T decides how they are used, kind only what is fired and whether anchors
    /// exist.
    /// </summary>
    private static T Volley<T>(TemplateBuilder b, ArtCatalogue art, SceneObject root, string name, PvpShotKind kind)
        where T : ZuTrapPvpVolley, new()
    {
        var v = Launcher<T>(b, root, name);
        // For snow the anchors field is left as the component made it, so its volley must find its
        // firing place without the edge anchors.
        if (kind != PvpShotKind.Snow)
        {
            v.anchors = new Transform?[PvpAnchors.Length];
            for (var i = 0; i < PvpAnchors.Length; i++)
            {
                var a = b.Create("Anchor" + i, v.Object);
                a.Transform.LocalPosition = new Vector3(PvpAnchors[i].At, 0f);
                // Table angles are degrees, the quaternion wants radians. Angle 0 fires straight
                // down; 60 turns that to about (0.87, -0.5), inward from the left edge, and -60
                // mirrors it for the right edge.
                a.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, PvpAnchors[i].Angle * MathF.PI / 180f);
                v.anchors[i] = a.Transform;
            }
        }

        var warn = Mark(b, v.Object, art, "Warn", Vector3.Zero);
        v.fxWarn = warn.AddComponent<ZuPvpWarn>();
        v.shot = Shot(b, art, v.Object, kind);
        return v;
    }

    /// <summary>
    /// Makes a hidden shot with its bullets as children. Volley uses it for its launcher and
    /// DroneSkills for the drones' fans, where the shooter clones it, so changing the Storm row
    /// changes both.
    /// </summary>
    private static ZuPvpShot Shot(TemplateBuilder b, ArtCatalogue art, SceneObject parent, PvpShotKind kind)
    {
        var o = b.Create("Shot", parent);
        var shot = o.AddComponent<ZuPvpShot>();
        // The last arm serves Snow, and a kind added to the enum without its own row would
        // silently get the snow values. Snow has speed 0 and so stays where it is fired, while the
        // other kinds travel.
        var (count, spread, speed, life, sprite, size, reach) = kind switch
        {
            PvpShotKind.Arrow => (1, 0f, 9f, 2.5f, ArtArrow, new Vector2(0.2f, 0.8f), 0.12f),
            PvpShotKind.Storm => (5, 50f, 4.5f, 4f, ArtOrb, new Vector2(0.35f), 0.14f),
            PvpShotKind.Emp => (1, 0f, 3f, 5.5f, ArtEmpBomb, new Vector2(0.6f), 0.3f),
            _ => (1, 0f, 0f, 0.6f, ArtSnow, new Vector2(1.2f), 0.55f),
        };
        shot.spread = spread;
        shot.speed = speed;
        shot.life = life;
        shot.bullets = new Transform?[count];
        for (var i = 0; i < count; i++)
        {
            var bullet = b.Create("Bullet" + i, o);
            Look(bullet, art.Get(sprite), size, 9);
            Hurt(bullet, reach);
            shot.bullets[i] = bullet.Transform;
            if (kind == PvpShotKind.Emp)
            {
                // This replaces the whole array instead of adding to it, which fits the Emp row's
                // count of 1; with more bullets only the last one's field would be kept.
                shot.empFields = [EmpField(b, art, bullet)];
            }
        }

        o.SetActive(false);
        return shot;
    }

    // The bomb's field: a blue ring while the ship is clear, a red tether to it while the ship is inside.
    private static ZuEMPTrap EmpField(TemplateBuilder b, ArtCatalogue art, SceneObject bomb)
    {
        var o = b.Create("EmpField", bomb);
        var f = o.AddComponent<ZuEMPTrap>();
        // The ring below is drawn 2.4 across, twice this radius, so what the player sees matches
        // the field; change the two together.
        f.radius = 1.2f;
        f.duration = 1f;
        var ring = b.Create("NoTether", o);
        Look(ring, art.Get(ArtBlast), new Vector2(2.4f), 8, new Colour(0.3f, 0.5f, 1f, 0.35f));
        var container = b.Create("Tether", o);
        var beam = b.Create("Beam", container);
        // Half the beam's length of 1.2, so the beam runs from 0 to 1.2 along the container's X
        // axis. Its near end sits on the bomb, and turning the container swings the beam around
        // it.
        beam.Transform.LocalPosition = new Vector3(0.6f, 0f, 0f);
        Look(beam, art.Get(ArtBeam), new Vector2(1.2f, 0.12f), 9, new Colour(1f, 0.3f, 0.3f, 0.85f));
        // The field starts in its untethered state: tether off, ring on, and the flare below
        // coloured with the component's own colorNoTether.
        container.SetActive(false);
        var flare = b.Create("Flare", o);
        f.psFlare = Look(flare, art.Get(ArtBlast), new Vector2(0.7f), 10, f.colorNoTether);
        f.psNoTether = ring;
        f.psTether = container;
        f.tetherContainer = container.Transform;
        return f;
    }

    // Drone n's skill object at entry n − 1: the drone's body at the top, its own attack parts, and a shot fan for
    // the drones without one of their own.
    private static void DroneSkills(TemplateBuilder b, ArtCatalogue art, SceneObject holder, TrapManager tm)
    {
        // The manager's array length decides how many drones are built. A number without a case
        // below still gets a body and a fan.
        for (var n = 1; n <= tm.dronePvP.Length; n++)
        {
            var o = b.Create("DroneSkill" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), holder);
            o.Transform.Position = new Vector3(0f, 5f, 0f);
            var skill = o.AddComponent<DronePVPSkill>();
            // Must agree with the parts built in the switch, since the skill picks its routine by
            // this number and skips parts that are null.
            skill.droneType = n;
            var body = b.Create("Body", o);
            Look(body, art.Get(ArtBomber), new Vector2(0.8f, 0.55f), 9, new Colour(0.75f, 0.9f, 1f));
            skill.mTrans = body.Transform;
            switch (n)
            {
                case 4:
                    // Reach 0 leaves this a mere warning that cannot hurt; the laser gets its hurt
                    // part separately because its shape has to be set afterwards.
                    skill.lineNoti = Part(b, art, o, "LineNoti", ArtBeam, new Vector2(0.08f, 14f), new Vector3(0f, -2f, 0f), new Colour(1f, 0.3f, 0.3f, 0.5f), 0f);
                    var laser = skill.laserObj = Part(b, art, o, "Laser", ArtBeam, new Vector2(0.5f, 14f), new Vector3(0f, -2f, 0f), Colour.White, 0f);
                    var hurt = Hurt(laser, 0.25f);
                    // Half of the 0.5 by 14 sprite, so the whole length of the beam hurts and not
                    // just a spot at its centre.
                    hurt.halfSize = new Vector2(0.25f, 7f);
                    break;
                case 5:
                    skill.circleNoti = Part(b, art, o, "CircleNoti", ArtMark, new Vector2(1.2f), Vector3.Zero, new Colour(1f, 0.85f, 0.3f), 0f);
                    var bolt = b.Create("Thunder", o);
                    var strip = b.Create("Bolt", bolt);
                    // The sprite sits on a child while the hurt part stays on the parent. Strike
                    // puts the parent on the struck point and Span stretches only the child back
                    // to the drone, so the damage is at the target and not along the bolt.
                    bolt.AddComponent<ZuDroneBolt>().sprite = Look(strip, art.Get(ArtBeam), new Vector2(0.35f, 1f), 9, new Colour(0.7f, 0.85f, 1f));
                    Hurt(bolt, 0.5f);
                    bolt.SetActive(false);
                    skill.lineThunder = bolt;
                    break;
                case 7:
                    var shield = Part(b, art, o, "Shield", ArtBeam, new Vector2(1.6f, 0.3f), new Vector3(0f, -5f, 0f), new Colour(0.4f, 0.9f, 1f), 0.3f);
                    Hurt(shield, 0.15f).halfSize = new Vector2(0.8f, 0.15f);
                    skill.transShield = shield.Transform;
                    break;
                case 10:
                    // Starts at the skill object's centre, where the body is as well; the body is
                    // the home that the diver flies back to after a dive.
                    var diver = Part(b, art, o, "Diver", ArtBomber, new Vector2(0.7f, 0.5f), Vector3.Zero, new Colour(1f, 0.6f, 0.4f), 0.35f);
                    skill.skillDrone10 = diver.Transform;
                    break;
            }

            // Drone 7 is not excluded, so it has both the shield and a fan. The shooter sits on
            // the body because it fires from its own position.
            if (n is not (4 or 5 or 10))
            {
                var shooter = body.AddComponent<DronePvpShooter>();
                shooter.shot = Shot(b, art, o, PvpShotKind.Storm);
                // Drone 8 fires three times as often as the others: 1.2 / 0.4 = 3.
                shooter.gap = n == 8 ? 0.4f : 1.2f;
                skill.ubhShot = shooter;
            }

            // Switched off once its parts are in place; showing it later is what runs the skill's
            // OnEnabled and starts the attack.
            o.SetActive(false);
            tm.dronePvP[n - 1] = skill;
        }
    }

    /// <summary>
    /// Makes an attack part that starts hidden, to be shown by the skill's routine when its time
    /// comes. The position is relative to the parent, and a reach of 0 gives a part that is only
    /// seen.
    /// </summary>
    private static SceneObject Part(TemplateBuilder b, ArtCatalogue art, SceneObject parent, string name, string sprite, Vector2 size, Vector3 at, Colour colour, float reach)
    {
        var o = b.Create(name, parent);
        o.Transform.LocalPosition = at;
        Look(o, art.Get(sprite), size, 9, colour);
        if (reach > 0f)
        {
            Hurt(o, reach);
        }

        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Nests blast in bomb and bomb in detonator, with all three switched off, so a stage has to be
    /// shown before the one inside it can be seen.
    /// </summary>
    private static ZuTrapPvpChainLightning ChainLightning(TemplateBuilder b, ArtCatalogue art, SceneObject root)
    {
        var c = Launcher<ZuTrapPvpChainLightning>(b, root, "ChainLightning");
        c.detonators = new ZuPvpDetonator?[DetonatorSpots.Length];
        for (var i = 0; i < DetonatorSpots.Length; i++)
        {
            var o = b.Create("Detonator" + i, c.Object);
            o.Transform.LocalPosition = new Vector3(DetonatorSpots[i], 0f);
            Look(o, art.Get(ArtEmitter), new Vector2(0.7f), 8, new Colour(0.6f, 0.8f, 1f));
            var d = o.AddComponent<ZuPvpDetonator>();
            var bomb = b.Create("Bomb", o);
            Look(bomb, art.Get(ArtBomb), new Vector2(0.5f), 8, new Colour(0.6f, 0.8f, 1f));
            var blast = b.Create("Blast", bomb);
            Look(blast, art.Get(ArtBlast), new Vector2(1.8f), 9, new Colour(0.6f, 0.8f, 1f));
            Hurt(blast, 0.8f);
            blast.SetActive(false);
            bomb.SetActive(false);
            d.bombTemplate = bomb;
            // The template is also the first entry of the list, so it is used as a bomb itself;
            // anything done to it affects later copies made from it.
            d.bombs.Add(bomb);
            o.SetActive(false);
            c.detonators[i] = d;
        }

        return c;
    }

    private static ZuTrapPvpLaserBomber LaserBomber(TemplateBuilder b, ArtCatalogue art, SceneObject root)
    {
        var l = Launcher<ZuTrapPvpLaserBomber>(b, root, "LaserBomber");
        var weapon = b.Create("Weapon", l.Object);
        weapon.Transform.LocalPosition = new Vector3(0f, 5.6f, 0f);
        Look(weapon, art.Get(ArtBomber), new Vector2(1.5f, 1f), 9);
        var flame = b.Create("Flame", weapon);
        flame.Transform.LocalPosition = new Vector3(0f, -0.6f, 0f);
        Look(flame, art.Get(ArtBlast), new Vector2(0.6f), 9);
        flame.SetActive(false);
        var beam = b.Create("Beam", weapon);
        // Half the length plus 0.5 puts the beam's upper end 0.5 below the weapon's centre. In the
        // launcher's space the centre is at 5.6 - 7 = -1.4, and the column runs from 5.1 down to
        // -7.9.
        beam.Transform.LocalPosition = new Vector3(0f, -BomberBeamHalf.Y - 0.5f, 0f);
        Look(beam, art.Get(ArtBeam), BomberBeamHalf * 2f, 8);
        // Takes half sizes while the sprite above takes the full 0.4 by 13; both come from
        // BomberBeamHalf, so picture and hurt area change together.
        beam.AddComponent<TrapHurtShip>().halfSize = BomberBeamHalf;
        beam.SetActive(false);
        l.weapon = weapon.Transform;
        l.flame = flame;
        l.beam = beam;
        // The launcher itself shows only while the bomber runs.
        l.Object.SetActive(false);
        return l;
    }

    private static ZuTrapPvpDeadFrag DeadFrag(TemplateBuilder b, ArtCatalogue art, SceneObject root)
    {
        var f = Launcher<ZuTrapPvpDeadFrag>(b, root, "DeadFrag");
        var charge = b.Create("Charge", f.Object);
        Look(charge, art.Get(ArtBomb), new Vector2(0.45f), 9, new Colour(1f, 0.5f, 0.3f));
        // The charge is a hidden template that the launcher holds by its component, not by its
        // object.
        f.prefabBuff = charge.AddComponent<ZuPvpFragCharge>();
        charge.SetActive(false);
        var fx = b.Create("Explosion", f.Object);
        Look(fx, art.Get(ArtBlast), new Vector2(3f), 9, new Colour(1f, 0.55f, 0.3f));
        // The explosion gets a look and a ZuPvpWarn but no hurt part here, so any damage has to
        // come from the launcher's or the charge's own code.
        fx.AddComponent<ZuPvpWarn>();
        fx.SetActive(false);
        f.fxExp = fx;
        return f;
    }

    private static ZuTrapPvpLaserShield LaserShield(TemplateBuilder b, ArtCatalogue art, SceneObject root)
    {
        var l = Launcher<ZuTrapPvpLaserShield>(b, root, "LaserShield");
        var o = b.Create("Shield", l.Object);
        var buff = o.AddComponent<ZuPvpLaserShieldBuff>();
        var body = b.Create("Body", o);
        body.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        Look(body, art.Get(ArtPost), new Vector2(1f, 0.35f), 9, new Colour(0.5f, 0.8f, 1f));
        var fire = b.Create("Laser", o);
        // Half the reach downward puts the laser's upper end on the shield's origin. Offset and
        // size both come from the buff's constants, so the picture follows when Reach or HalfWidth
        // changes.
        fire.Transform.LocalPosition = new Vector3(0f, -ZuPvpLaserShieldBuff.Reach / 2f, 0f);
        Look(fire, art.Get(ArtBeam), new Vector2(ZuPvpLaserShieldBuff.HalfWidth * 2f, ZuPvpLaserShieldBuff.Reach), 8);
        fire.SetActive(false);
        buff.shieldBody = body;
        buff.goFire = fire;
        o.SetActive(false);
        // The launcher keeps the hidden shield as its template; the buff must have its body and
        // laser assigned before it is used, since they are set only here.
        l.prefabBuff = buff;
        return l;
    }

    private static ZuTrapPvpDrone GunDrones(TemplateBuilder b, ArtCatalogue art, SceneObject root)
    {
        var d = Launcher<ZuTrapPvpDrone>(b, root, "Drone");
        // The size here, the loop's limit and the left or right choice of X all assume two drones,
        // so a third needs a change in each.
        d.drones = new ZuPvpGunDrone?[2];
        for (var i = 0; i < 2; i++)
        {
            var o = b.Create("GunDrone" + i, d.Object);
            o.Transform.LocalPosition = new Vector3(i == 0 ? -2f : 2f, 5.2f, 0f);
            Look(o, art.Get(ArtBomber), new Vector2(0.9f, 0.6f), 9, new Colour(0.8f, 0.9f, 0.6f));
            var line = b.Create("AimLine", o);
            var lr = line.AddComponent<LineRenderer>();
            // Two points make one straight line from start to end. Their positions are not set
            // here, so the gun has to place them through lrPainter before the line means anything.
            lr.PositionCount = 2;
            lr.StartWidth = lr.EndWidth = 0.04f;
            lr.StartColour = lr.EndColour = new Colour(1f, 0.3f, 0.3f, 0.7f);
            lr.SortingOrder = 8;
            var gun = o.AddComponent<ZuPvpGunDrone>();
            gun.lrPainter = lr;
            o.SetActive(false);
            d.drones[i] = gun;
        }

        return d;
    }
}
