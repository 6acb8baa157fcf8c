/*
 * Drives hazards a boss sets against the player's ship: a pull into a hole, a steerable rain of
 * bullets, a repeating laser, an intro boss led by clip events, and lightning between the orbs of
 * a ring. The components do not call one another; each works from its public fields, which are to
 * be set before it is enabled or started. Timed sequences run as routines begun in the enable or
 * start hook, while movement and rain firing run in the frame hooks. The hole moves the ship's
 * transform directly, and the lightning tests its distance to the ship and deals the hit itself.
 */
using System.Drawing;

/// <summary>While active, swings the ship round its centre in a slow spiral and keeps it inside its circle.</summary>
public sealed class BossAttack_TwistedBlackhole : Component
{
    public SceneObject? hitBox;
    public float orbitSpeed = 180f;
    public float towardCenterSpeed = 0.1f;
    public float prisonRadius = 3f;
    public float imprisonSpeed = 20f;
    public bool rotatePlayer;
    public float hitBoxDelay;
    /// <summary>
    /// Squared once on enabling, so the late frame's distance test needs no square root; a new
    /// prisonRadius enters that test at the next enabling.
    /// </summary>
    private float _prisonRadiusSqr;

    public Transform? Player => BossTargets.Ship;

    protected override void OnEnabled()
    {
        _prisonRadiusSqr = prisonRadius * prisonRadius;
        if (hitBox is not null)
        {
            // Off first, so that each enabling waits out hitBoxDelay again before the box can come
            // on.
            hitBox.SetActive(false);
            // A routine, not a timed call: it ends with the attack, so a hit box outside this object never comes
            // on after the attack is gone.
            StartRoutine(ShowHitBox());
        }
    }

    private IEnumerator ShowHitBox()
    {
        yield return Wait.Seconds(hitBoxDelay);
        hitBox?.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (Player is not { } p)
        {
            return;
        }

        var dt = Clock.DeltaTime;
        var c = Transform.Position;
        // Degrees a second become this frame's radians: 180 at a frame of 0.02 s is a turn of 3.6
        // degrees, anticlockwise when positive.
        var angle = dt * orbitSpeed * (MathF.PI / 180f);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        var offset = Vector3.Transform(p.Position - c, turn);
        // Depth is dropped so the length is measured in the plane; the ship's own Z is put back
        // when the position is written.
        offset.Z = 0f;
        var len = offset.Length();
        if (len > 0f)
        {
            // Shortens the offset without changing its direction: from 2 units out, 0.02 s at
            // speed 0.1 leaves 1.998. The floor of 0 keeps a long frame from carrying the ship
            // past the centre, and the check above avoids dividing by zero.
            offset *= MathF.Max(0f, len - (dt * towardCenterSpeed)) / len;
        }

        p.Position = new Vector3(c.X + offset.X, c.Y + offset.Y, p.Position.Z);
        if (rotatePlayer)
        {
            p.Rotation = Quaternion.Normalize(turn * p.Rotation);
        }
    }

    protected override void OnLateFrame()
    {
        // A radius of 0 or less switches the prison off while the spiral goes on.
        if (prisonRadius <= 0f || Player is not { } p)
        {
            return;
        }

        var c = Transform.Position;
        var d = p.Position - c;
        d.Z = 0f;
        if (d.LengthSquared() > _prisonRadiusSqr)
        {
            var edge = c + (Vector3.Normalize(d) * prisonRadius);
            var to = edge - p.Position;
            to.Z = 0f;
            var step = Clock.DeltaTime * imprisonSpeed;
            // Pulls the ship back by at most one step, so it glides to the edge instead of
            // jumping. At speed 20 and 0.02 s the step is 0.4: a ship 0.3 outside lands on the
            // edge, one 1 unit outside is still 0.6 out.
            p.Position += to.Length() <= step ? to : Vector3.Normalize(to) * step;
        }
    }
}

/// <summary>Fires one pattern again and again from random points of an area, all one way; it can be turned or sped up.</summary>
public sealed class BossAttack_BulletRain : Component
{
    public KeldBaseShot? shot;
    /// <summary>
    /// The bullets in flight, kept by the two shot handlers so that a turn or a speed-up can reach
    /// them.
    /// </summary>
    public List<KeldBullet> bullets = [];
    public RectangleF startArea;
    public Vector2 gapDuration = new(0.01f, 0.02f);
    /// <summary>
    /// In Clock.Time seconds; at its initial 0 the first frame fires at once.
    /// </summary>
    public float nextShootTime;
    public float initShotAngle;
    public Quaternion shotRotation = Quaternion.Identity;
    public float currentAngle;
    public float sameAngleSpeedAdd = 2f;
    public float totalSpeedAdd;
    public ParticleEffect? fxWind;
    /// <summary>
    /// The handlers stay attached while the attack is disabled, so bullets still flying leave the
    /// list; this flag keeps a second enabling from listing each new bullet twice.
    /// </summary>
    private bool _hooked;

    protected override void OnEnabled()
    {
        if (shot is not null && !_hooked)
        {
            _hooked = true;
            shot.onGetBullet += OnGetBullet;
            shot.onDisableBullet += OnDisableBullet;
        }

        shotRotation = Rot(initShotAngle);
        currentAngle = initShotAngle;
        totalSpeedAdd = 0f;
        if (fxWind is not null)
        {
            fxWind.Transform.Rotation = shotRotation;
            fxWind.Play(true);
        }
    }

    protected override void OnDisabled() => fxWind?.Stop(true);

    protected override void OnFrame()
    {
        // Fires at most once a frame, so a gap shorter than a frame gives one shot a frame: at 30
        // frames a second the default gap yields 30 shots a second.
        if (nextShootTime <= Clock.Time)
        {
            Shoot();
        }
    }

    public void Shoot()
    {
        if (shot is not null)
        {
            var p = startArea.GetRandomPoint();
            shot.Transform.Position = new Vector3(p, 0f);
            shot.Transform.Rotation = shotRotation;
            shot.Shot();
        }

        // Counted from now and not from the time that was due, so a slow frame or a disabled spell
        // is not made up with a burst.
        nextShootTime = Clock.Time + Game.Util.EngineRandom.Range(gapDuration.X, gapDuration.Y);
    }

    public void OnGetBullet(KeldBullet bullet)
    {
        bullets.Add(bullet);
        // A new bullet starts with the extra speed gathered so far, matching those already flying.
        bullet.extSpeedAdd = totalSpeedAdd;
    }

    public void OnDisableBullet(KeldBullet bullet) => bullets.Remove(bullet);

    /// <summary>A new angle turns the rain and every flying bullet; the same angle again speeds them all up.</summary>
    public void SetBulletAngle(float angle)
    {
        // The comparison is exact, and the starting angle counts as current. From a start of 0,
        // calls with 90, 90, 90 turn the rain once and then raise the extra speed to 2 and 4; a
        // later turn keeps that speed.
        if (angle != currentAngle)
        {
            currentAngle = angle;
            shotRotation = Rot(angle);
            foreach (var b in bullets)
            {
                b.Transform.Rotation = shotRotation;
            }

            fxWind?.Transform.Rotation = shotRotation;
            return;
        }

        totalSpeedAdd += sameAngleSpeedAdd;
        foreach (var b in bullets)
        {
            b.extSpeedAdd = totalSpeedAdd;
        }
    }

    private static Quaternion Rot(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));
}

/// <summary>A timed laser: warning for 2 s, the beam for its life, a pause, for ever.</summary>
public sealed class BossLaserControl : Component
{
    public SceneObject? obNotiLaser;
    public SceneObject? obLaser;
    public float timeDelayStart = 1f;
    public float timeNextTurn = 3f;
    public float timeLife = 2f;

    protected override void OnStarted() => StartRoutine(WaitLaser(timeDelayStart));

    /// <summary>
    /// The first wait is the given delay, later ones timeNextTurn. With the defaults the warning
    /// shows at 1 s, the beam burns from 3 s to 5 s and the next warning comes at 8 s, a cycle of 7
    /// s.
    /// </summary>
    private IEnumerator WaitLaser(float delay)
    {
        while (true)
        {
            yield return Wait.Seconds(delay);
            obNotiLaser?.SetActive(true);
            yield return Wait.Seconds(2f);
            obNotiLaser?.SetActive(false);
            obLaser?.SetActive(true);
            yield return Wait.Seconds(timeLife);
            obLaser?.SetActive(false);
            delay = timeNextTurn;
        }
    }
}

/// <summary>The boss of an intro: named clip events start its shot sequence and its charge-and-beam laser.</summary>
public sealed class IntroBoss : Component
{
    public KeldShotCtrl? s1ShotCtrl;
    public SceneObject? s2Charge;
    public SceneObject? s2Beam;
    public LineRenderer[] lasers = [];
    public ParticleEffect? fxLaserMuzzle;

    /// <summary>
    /// The ids must match exactly; an unknown one is logged and otherwise ignored.
    /// </summary>
    public void OnBossEvent(string eventId)
    {
        Game.Util.GameLog.Info("IntroBoss OnBossEvent: " + eventId);
        switch (eventId)
        {
            case "S1Start":
                s1ShotCtrl?.StartShotRoutine();
                break;
            case "S1End":
                s1ShotCtrl?.StopShotRoutine();
                break;
            case "S2Charge":
                s2Charge?.SetActive(true);
                s2Beam?.SetActive(false);
                // The beam goes off here too, so a repeated charge does not begin with the last
                // beam still showing.
                break;
            case "S2Fire":
                s2Charge?.SetActive(false);
                s2Beam?.SetActive(true);
                break;
            case "S2End":
                foreach (var l in lasers)
                {
                    l.DOWidthMultiplier(0f, 0.2f);
                }

                fxLaserMuzzle?.Stop(true);
                break;
        }
    }
}

/// <summary>
/// A ring of passive orbs around a black hole; at random gaps two opposite orbs light up, charge, and a lightning beam
/// joins them for a moment. Up to <see cref="maxStrikes"/> strikes run at once, each on its own orb pair.
/// </summary>
public sealed class BossAttack_LightningBlackhole : Component
{
    /// <summary>Two charging orbs and their beam; free when all three are off.</summary>
    public sealed class OrbPair
    {
        public ZuAttachTransform?[] activeOrbs = new ZuAttachTransform?[2];
        public Transform? lightning;

        /// <summary>
        /// The active flags are the only record of a pair being in use: it is taken once its orbs
        /// light for the charge, well before the beam. A missing orb counts as off, but a pair
        /// without a beam is never free.
        /// </summary>
        public bool Free => lightning is { } l && !l.Object.ActiveSelf && activeOrbs.All(static o => o is null || !o.Object.ActiveSelf);
    }

    public BossAttack_TwistedBlackhole? twistedBh;
    public Transform? lightning;
    public SceneObject? passiveOrb;
    public ZuAttachTransform? activeOrb;
    public int orbCount = 8;
    public int maxStrikes = 3;
    public float chargeDur = 1.5f;
    public float strikeDur = 0.75f;
    public float[] strikeGap = [1f, 3f];
    public string? sfxStrike;
    public SceneObject[]? _passiveOrbs;
    public OrbPair[]? _pairs;
    public int strikes;
    public int hits;
    public float beamRadius = 0.2f;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    protected override void OnEnabled()
    {
        Build();
        // The raised range is written back to the field; clamping it again on the next enabling
        // changes nothing.
        strikeGap = ClampGap(strikeGap, chargeDur, strikeDur, maxStrikes);
        StartRoutine(Loop());
    }

    /// <summary>The gap range raised so that the pairs can keep up: its low end at least (charge + strike) / pairs + 0.2.</summary>
    public static float[] ClampGap(float[] gap, float charge, float strike, int pairs)
    {
        if (gap.Length != 2)
        {
            return gap;
        }

        // With the defaults the floor is (1.5 + 0.75) / 3 + 0.2 = 0.95, so a low end of 1 stands.
        // With one pair it is 2.45, and [1, 3] becomes [2.45, 3].
        var low = MathF.Max(gap[0], ((charge + strike) / Math.Max(1, pairs)) + 0.2f);
        return [low, MathF.Max(gap[1], low)];
    }

    private void Build()
    {
        // The ring is built once and reused on later enablings.
        if (_passiveOrbs is null && orbCount > 0 && passiveOrb is not null)
        {
            // An odd count is raised by one so that each orb has an opposite: 7 becomes 8, spaced
            // 45 degrees apart.
            if (orbCount % 2 == 1)
            {
                orbCount++;
            }

            _passiveOrbs = new SceneObject[orbCount];
            _passiveOrbs[0] = passiveOrb;
            var centre = Transform.Position;
            for (var i = 1; i < orbCount; i++)
            {
                var copy = World.Instantiate(passiveOrb, passiveOrb.Parent);
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 360f / orbCount * i * (MathF.PI / 180f));
                // The given orb is index 0 and sets the ring's radius; each copy is that orb
                // turned about the hole, so in a ring of eight copy 2 stands at 90 degrees from
                // it.
                copy.Transform.Position = centre + Vector3.Transform(passiveOrb.Transform.Position - centre, turn);
                copy.Transform.Rotation = Quaternion.Normalize(turn * passiveOrb.Transform.Rotation);
                _passiveOrbs[i] = copy;
            }
        }

        if (_pairs is not null)
        {
            foreach (var p in _pairs)
            {
                // A strike cut short by disabling can leave its orbs or beam on, and that pair
                // would never count as free again.
                Off(p);
            }

            return;
        }

        if (lightning is null || activeOrb is null)
        {
            return;
        }

        _pairs = new OrbPair[Math.Max(0, maxStrikes)];
        for (var i = 0; i < _pairs.Length; i++)
        {
            // The given beam and orb serve the first pair and the rest are copies: three strikes
            // need three beams and six active orbs.
            var beam = i == 0 ? lightning : World.Instantiate(lightning.Object, lightning.Object.Parent).Transform;
            var a = i == 0 ? activeOrb : World.Instantiate(activeOrb.Object, activeOrb.Object.Parent).GetComponent<ZuAttachTransform>();
            var b = World.Instantiate(activeOrb.Object, activeOrb.Object.Parent).GetComponent<ZuAttachTransform>();
            _pairs[i] = new OrbPair { lightning = beam, activeOrbs = [a, b] };
            Off(_pairs[i]);
        }
    }

    private static void Off(OrbPair p)
    {
        p.lightning?.Object.SetActive(false);
        foreach (var o in p.activeOrbs)
        {
            o?.Object.SetActive(false);
        }
    }

    private IEnumerator Loop()
    {
        while (true)
        {
            yield return Wait.Seconds(strikeGap.GetRandomWithin());
            // Started without waiting for it to end, so strikes can overlap and the gap runs from
            // one start to the next.
            StartRoutine(CorStrike());
        }
    }

    public void Strike() => StartRoutine(CorStrike());

    public OrbPair? GetAvailablePair() => _pairs?.FirstOrDefault(static p => p.Free);

    private IEnumerator CorStrike()
    {
        // With no free pair, or fewer than two orbs in the ring, the strike is dropped, not
        // queued.
        if (GetAvailablePair() is not { } pair || _passiveOrbs is not { Length: >= 2 })
        {
            yield break;
        }

        var h = _passiveOrbs.Length / 2;
        // The draw's upper end is exclusive: the last opposite pair never strikes, except in a ring of two, whose
        // one pair is all there is.
        var b = h > 1 ? Game.Util.EngineRandom.Range(0, h - 1) : 0;
        // Targets are set before the orbs go active, so none lights up still bound to the last
        // strike's place. Opposites lie half a ring apart: in a ring of eight, orb 1 goes with orb
        // 5.
        pair.activeOrbs[0]?.target = _passiveOrbs[b].Transform;
        pair.activeOrbs[1]?.target = _passiveOrbs[h + b].Transform;
        foreach (var o in pair.activeOrbs)
        {
            o?.Object.SetActive(true);
        }

        yield return Wait.Seconds(chargeDur);
        strikes++;
        pair.lightning?.Object.SetActive(true);
        if (sfxStrike is not null)
        {
            SoundManager.instance?.PlaySoundFx(sfxStrike, 1f, 0f);
        }

        var t = 0f;
        // One strike hurts the ship at most once, however long it stays in the beam.
        var hit = false;
        while (t < strikeDur)
        {
            Aim(pair);
            // The beam counts as a flat segment between the two active orbs, measured afresh each
            // frame; it hits when the ship's centre is within the beam's radius plus the ship's.
            if (!hit && pair.activeOrbs is [{ } oa, { } ob] && PickupContact.LiveShip is { } ship && GameManager.state == GameManager.State.Playing
                && TwinThunder.DistanceToSegment(Flat(ship.Transform.Position), Flat(oa.Transform.Position), Flat(ob.Transform.Position)) <= beamRadius + PickupContact.ShipRadius)
            {
                hit = true;
                hits++;
                ship.TakeHit(null);
            }

            t += Clock.DeltaTime;
            yield return null;
        }

        // Switching everything off is also what makes the pair free for another strike.
        Off(pair);
    }

    private static void Aim(OrbPair pair)
    {
        if (pair.lightning is not { } beam || pair.activeOrbs[0] is not { } first)
        {
            return;
        }

        var d = first.Transform.Position - beam.Position;
        // The added quarter turn points the beam's local down axis at the first orb: with the orb
        // straight to the right the angle is 0 + 90, which swings down round to right.
        var angle = (MathF.Atan2(d.Y, d.X) * (180f / MathF.PI)) + 90f;
        beam.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * (MathF.PI / 180f));
    }
}
