/// <summary>
/// What each mini-ship kind fires by power band: volleys, rockets, beams, bolts, homing and frost shots, piercing
/// shells, the sweeping laser with its exit blast, bombs and the returning blade. Timed parts run on per-frame
/// clocks over a fixed queue, so a mini ship allocates nothing while it fires.
/// </summary>
public sealed partial class MiniShipController
{
    /// <summary>
    /// These pool names are the keys the spawns below pass to PoolUtils. A key that yields nothing
    /// makes that shot vanish without a count or an error, because each spawn result is checked for
    /// null.
    /// </summary>
    public const string BulletPool = "BullPlayer";
    public const string RocketPool = "RocketMiniShip";
    public const string BombPool = "BombDrone9";
    public const string BladePool = "BulletDrone10";
    public const string BlastFx = "FxEnemyBombDestroy";
    /// <summary>
    /// Passed to setBull as the bullet kind by the piercing shells; the frost shots pass the 200
    /// below, and all other bullets here pass 0.
    /// </summary>
    public const int BULLET_MINISHIP7 = 101;
    public const int BULLET_MINISHIP6 = 200;

    /// <summary>
    /// Each table below has eleven entries and is read at index l, so l must stay within 0 to 10.
    /// Damage is per shot, not per volley: it can fall from one level to the next, as here from 4.9
    /// to 2.7.
    /// </summary>
    public static readonly float[] dmgBulletMini1 = [3.8f, 4.3f, 4.9f, 2.7f, 3.0f, 2.2f, 2.3f, 1.9f, 2.0f, 1.7f, 1.8f];
    /// <summary>
    /// Shared by kinds 1 and 2, so a change here moves both.
    /// </summary>
    public static readonly float[] speedBulletMini1 = [23, 25, 27, 25, 27, 28, 30, 32, 33, 34, 35];
    public static readonly float[] dmgBulletMini2 = [3.1f, 3.5f, 4.0f, 2.9f, 3.2f, 2.6f, 2.8f, 2.5f, 2.6f, 2.3f, 2.5f];
    public static readonly float[] dmgBulletMini3 = [18f, 21.2f, 24.4f, 13.8f, 15.4f, 11.3f, 12.4f, 10.1f, 10.9f, 9.4f, 10f];
    public static readonly float[] speedBulletMini3 = [15, 17, 18, 18, 19, 20, 21, 22, 23, 24, 25];
    public static readonly float[] dmgBulletMini4 = [10.9f, 12.8f, 14.6f, 16.5f, 18.4f, 20.2f, 22.1f, 24.0f, 25.8f, 27.7f, 29.6f];
    public static readonly float[] dmgBulletMini5 = [20.8f, 24.3f, 27.8f, 31.4f, 34.9f, 38.4f, 21.0f, 22.7f, 24.5f, 26.3f, 28.0f];
    public static readonly float[] dmgBulletMini6 = [4.7f, 5.5f, 6.3f, 7.1f, 7.9f, 6.5f, 7.1f, 7.7f, 8.3f, 8.9f, 9.5f];
    public static readonly float[] dmgFrostMini6 = [1.5f, 2.0f, 2.5f, 3.0f, 3.5f, 4.0f, 4.5f, 5.0f, 5.5f, 6.0f, 6.5f];
    public static readonly float[] dmgBulletMini7 = [8.4f, 9.8f, 11.2f, 8.4f, 9.4f, 7.7f, 8.4f, 7.3f, 7.9f, 8.4f, 9.0f];
    public static readonly float[] dmgBulletMini8 = [6.7f, 7.8f, 8.9f, 10.0f, 11.1f, 12.1f, 13.2f, 14.3f, 15.4f, 16.5f, 17.6f];
    public static readonly float[] dmgBulletMini9 = [24.8f, 28.7f, 32.6f, 36.5f, 40.5f, 44.4f, 48.3f, 52.2f, 56.1f, 60.1f, 64.0f];
    public static readonly float[] dmgBulletMini10 = [16.0f, 18.4f, 20.8f, 23.2f, 25.6f, 28.0f, 30.4f, 32.8f, 35.2f, 37.6f, 40.0f];

    // Sprite index of the shot by skin 0–3 (−1: the skin has none); rows kind 1, 2, 3, 6, 6 frost, 7.
    private static readonly int[][] ShotSprites =
    [
        [0, 6, 11, 18], [1, 7, 12, 19], [2, 14, 13, 20], [3, 8, 15, 22], [4, 9, 16, 21], [5, 10, 17, -1],
    ];

    /// <summary>
    /// The meaning depends on the kind: the gap between shots for 1, 3 and 9, how long the beam
    /// stays on for 4 and 8, and how long the bolts show for 5.
    /// </summary>
    public float waitFire;
    /// <summary>
    /// For kind 8 this is the pause in seconds between the end of one beam and the start of the
    /// next.
    /// </summary>
    public float nextFire;
    /// <summary>
    /// Half of this is the sideways offset of the two outer rays in BeamTick, so it sets the reach
    /// of kind 4's hits.
    /// </summary>
    public float widthLaser = 0.2f;
    public float speedFrost;
    public float damageFrost;
    public float shotDelayFrost;
    public float timeShield;
    /// <summary>
    /// Damage of the exit blast to enemies; the two fields below hold its share for stones and the
    /// second damage argument given to TakeDamageByLazer.
    /// </summary>
    public float damageDestroyEnemy;
    public float damageDestroyStone;
    public float damageDestroyBoss;
    public float beamDamage;
    public bool isFly8;
    /// <summary>
    /// Tilt of kind 8's beam in degrees, chosen at each switch-on. Beam8Contact derives the hit
    /// line from the same value, so picture and damage stay aligned.
    /// </summary>
    public float rotZ;
    /// <summary>
    /// Result of the last draw: 1 launches the blade, 0 gave a bullet level, 2 queued a support
    /// call.
    /// </summary>
    public int typeSkill10 = 1;
    public Vector3 posActiveBomb;
    /// <summary>
    /// The bolt targets are held only while the bolts show; StopBolts clears both.
    /// </summary>
    public Enemy? targetEnemy;
    public Enemy? targetEnemy2;
    public bool isFireThunder1;

    /// <summary>Kind 5's bolt origin offset: at power 6 and up the two bolts start this far left and right.</summary>
    public Vector3 posThunder = new(0.3f, 0f, 0f);
    public bool isFireThunder2;

    /// <summary>The beam of kinds 4 and 8, the two bolts of kind 5, and the body of kind 10 hidden while its blade flies.</summary>
    public SceneObject? beam;
    public SceneObject? boltLeft;
    public SceneObject? boltRight;

    /// <summary>Shots fired so far (tests and the bot read it).</summary>
    public int shotsFired;

    /// <summary>
    /// One delayed action. It is a struct stored inside the fixed array, so queueing creates no
    /// object.
    /// </summary>
    private struct Pending
    {
        /// <summary>
        /// Absolute time on _clock, not a remaining delay, so the clock may only be set back
        /// together with emptying the queue.
        /// </summary>
        public float At;
        public byte What;
        public float Dx;
        public float Dy;
        public float Rot;
        /// <summary>
        /// True when Origin was fixed at queue time; false makes the action start from the mini
        /// ship's position at the moment it runs.
        /// </summary>
        public bool Stored;
        public Vector3 Origin;
    }

    /// <summary>
    /// Values of Pending.What; a new one needs its own case in RunPending, which ignores values it
    /// does not know.
    /// </summary>
    private const byte Straight = 1;
    private const byte Rocket = 2;
    private const byte Homing6 = 3;
    private const byte Pierce7 = 4;
    private const byte Bomb9 = 5;
    private const byte SupportCall = 6;

    private readonly Pending[] _queue = new Pending[16];
    /// <summary>
    /// Only the first _queued entries are live; those after them are leftovers and must not be
    /// read.
    /// </summary>
    private int _queued;
    private float _clock;

    // Kind 4: up to four overlapping beam cycles, each with its own clock and tick.
    private readonly float[] _beamCycle = [-1f, -1f, -1f, -1f];
    /// <summary>
    /// Seconds until the next damage tick of the cycle with the same index.
    /// </summary>
    private readonly float[] _beamTick = new float[4];

    // Kind 5, 6, 8 clocks.
    private float _boltLeft;
    private float _frostIn;
    /// <summary>
    /// Kind 8 alternates between two countdowns: _beam8In runs to the next beam and _beam8On
    /// through the current one. A negative value means that countdown is idle.
    /// </summary>
    private float _beam8In = -1f;
    private float _beam8On = -1f;
    private float _beam8Tick;
    /// <summary>
    /// Seconds since the exit flight began; negative when no flight is running.
    /// </summary>
    private float _exitT = -1f;
    private Vector3 _exitFrom;
    /// <summary>
    /// Blocks a second blade until ShowImageMini10 or ResetPatterns clears it.
    /// </summary>
    private bool _bladeOut;

    private int SkinIndex => SkinOf(Kind);

    /// <summary>
    /// Sets the kind's damage, speed and timing for power l. Queued shots read damage and speedFire
    /// when they run, so shots already waiting take the new values too.
    /// </summary>
    private void ApplyKindValues(int l)
    {
        // A skin bonus of 0.1 makes every damage value below 1.1 times its table entry.
        var f = 1f + skinDmg;
        switch (Kind)
        {
            case 1:
                // The float divisor keeps the fraction: 0.8 s at power 0, about 0.47 s at power
                // 10.
                shootDelay = 0.8f - (l / 30f);
                speedFire = speedBulletMini1[l];
                damage = dmgBulletMini1[l] * f;
                waitFire = 0.01f;
                break;
            case 2:
                shootDelay = 1.3f - (l / 20f);
                speedFire = speedBulletMini1[l];
                damage = dmgBulletMini2[l] * f;
                break;
            case 3:
                shootDelay = 2.5f - (l / 20f);
                speedFire = speedBulletMini3[l];
                damage = dmgBulletMini3[l] * f;
                waitFire = 0.1f;
                break;
            case 4:
                // Holds only until a beam cycle ends; StepBeamCycles then replaces it with a delay
                // of 4 to 5 s.
                shootDelay = 1f;
                damage = dmgBulletMini4[l] * f;
                widthLaser = 0.2f + (0.03f * l);
                waitFire = 2f;
                break;
            case 5:
                shootDelay = 2f - (l / 20f);
                damage = dmgBulletMini5[l] * f;
                waitFire = 0.3f;
                break;
            case 6:
                shootDelay = 2f - (0.05f * l);
                speedFire = 15f + (0.5f * l);
                damage = dmgBulletMini6[l] * f;
                damageFrost = dmgFrostMini6[l] * f;
                speedFrost = 16f + (0.6f * l);
                shotDelayFrost = 2f - (0.1f * l);
                waitFire = 0.1f;
                // Restarts the frost countdown, so each call puts the next frost shot one full
                // delay away.
                _frostIn = shotDelayFrost;
                break;
            case 7:
                shootDelay = 2f - (0.1f * l);
                speedFire = 15f + (0.5f * l);
                damage = dmgBulletMini7[l] * f;
                // Must be set before ShowWings, which passes it on as the escort time: 6 s at
                // power 0, 10 s at power 10.
                timeShield = 6f + (0.4f * l);
                if (TryNowBattle || ItemManager.isSpecialDrone)
                {
                    ShowWings();
                }

                break;
            case 8:
                // The beam takes its damage before the talent factor.
                damage = dmgBulletMini8[l] * f;
                beamDamage = damage;
                // Grows from 75 at power 0 to 150 at power 10; stones go from 50 to 100 and the
                // boss value from 2 to 4.
                damageDestroyEnemy = (75f * (l / 10f)) + 75f;
                damageDestroyStone = (50f * (l / 10f)) + 50f;
                damageDestroyBoss = (2f * (l / 10f)) + 2f;
                waitFire = 2f;
                nextFire = 1.5f - (l / 20f);
                // Keeps the ordinary fire timer from coming due, since this kind is driven by
                // StepBeam8 and not by Fire.
                shootDelay = float.MaxValue;
                // Read while waitFire is still 2, so the first beam comes after 3.5 s at power 0
                // and 3 s at power 10. Only then does waitFire become 1, the length of each beam;
                // swapping these lines would shorten the first wait.
                _beam8In = waitFire + nextFire;
                waitFire = 1f;
                break;
            case 9:
                shootDelay = 3.5f - (0.1f * l);
                damage = dmgBulletMini9[l] * f;
                waitFire = 0.7f;
                nextFire = 3f - (0.1f * l);
                break;
            // Takes kind 10 and also any number without a case above, as the default in Fire does.
            default:
                shootDelay = 4.5f - (0.1f * l);
                damage = dmgBulletMini10[l] * f;
                waitFire = 1f;
                nextFire = 3f - (0.1f * l);
                break;
        }
    }

    /// <summary>
    /// Drops pending shots, beams, bolts and the exit flight. It also clears kind 8's countdown,
    /// which ApplyKindValues sets, so running it after that method would leave kind 8 without a
    /// beam.
    /// </summary>
    private void ResetPatterns()
    {
        _queued = 0;
        _clock = 0f;
        for (var i = 0; i < _beamCycle.Length; i++)
        {
            _beamCycle[i] = -1f;
        }

        _beam8In = -1f;
        _beam8On = -1f;
        _exitT = -1f;
        _bladeOut = false;
        StopBolts();
        beam?.SetActive(false);
        // A blade may be in flight with the body hidden; without this the mini ship would stay
        // invisible.
        ShowBody(true);
    }

    /// <summary>The kind's shot, due every <see cref="shootDelay"/> seconds while the battle plays.</summary>
    public void Fire()
    {
        var band = (int)stateMini;
        var p = Transform.Position;
        switch (Kind)
        {
            case 1:
                PickupSounds.Play("YellowShot", shotVolume);
                // The origin is fixed now for the whole volley, so later pairs leave from the same
                // point even if the mini ship moves meanwhile.
                var o1 = p + new Vector3(0f, 0.2f, 0f);
                switch (band)
                {
                    case 1: Queue(0f, Straight, 0f, 0f, 0f, o1); break;
                    case 2: Pair(0f, 0.1f, o1); break;
                    case 3: Queue(0f, Straight, 0f, 0f, 0f, o1); Pair(0f, 0.15f, o1); break;
                    case 4: Pair(0f, 0.1f, o1); Pair(waitFire, 0.2f, o1); break;
                    // Five shots: one at once, a pair after 0.01 s and a wider pair after 0.02 s.
                    // Even a delay of 0 goes through the queue and runs in a StepPatterns pass.
                    default: Queue(0f, Straight, 0f, 0f, 0f, o1); Pair(waitFire, 0.1f, o1); Pair(2f * waitFire, 0.2f, o1); break;
                }

                break;
            case 2:
                Fan(band, p);
                break;
            case 3:
                FireRockets(band);
                break;
            case 4:
                StartBeamCycle();
                break;
            case 5:
                FireBolts(p);
                break;
            case 6:
                // Bands 1 and 2 fire three shots at 0, 0.1 and 0.2 s; higher bands fire five from
                // 0.1 to 0.5 s.
                var n6 = band <= 2 ? 3 : 5;
                var first = band <= 2 ? 0f : 0.1f;
                for (var i = 0; i < n6; i++)
                {
                    Queue(first + (i * 0.1f), Homing6, 0f, 0f, 0f, null);
                }

                break;
            case 7:
                PickupSounds.Play("BossShot", shotVolume);
                // Band 1 gives two shells, band 3 four, and from band 4 on the cap holds it at
                // five.
                var n7 = Math.Min(band + 1, 5);
                for (var i = 0; i < n7; i++)
                {
                    Queue(0.1f + (i * 0.1f), Pierce7, 0f, 0f, 0f, null);
                }

                break;
            // The empty case is needed: without it kind 8 would fall into the default and make
            // kind 10's draw.
            case 8:
                break;
            case 9:
                // One bomb in band 1, a second after 0.7 s from band 2, and a third after 1.4 s
                // from band 4.
                Queue(0f, Bomb9, 0f, 0f, 0f, null);
                if (band >= 2)
                {
                    Queue(waitFire, Bomb9, 0f, 0f, 0f, null);
                }

                if (band >= 4)
                {
                    Queue(2f * waitFire, Bomb9, 0f, 0f, 0f, null);
                }

                break;
            default:
                // The draw must come first, because it sets typeSkill10, which decides whether a
                // blade is launched.
                RandomSkillDrone10();
                if (typeSkill10 == 1)
                {
                    LaunchBlade();
                }

                break;
        }
    }

    private void Pair(float delay, float dx, Vector3 origin)
    {
        Queue(delay, Straight, -dx, 0f, 0f, origin);
        Queue(delay, Straight, dx, 0f, 0f, origin);
    }

    /// <summary>
    /// Fires the whole fan at once, without the queue; each band adds shots and spreads them to a
    /// wider angle.
    /// </summary>
    private void Fan(int band, Vector3 p)
    {
        PickupSounds.Play("YellowShot", shotVolume);
        var o = p + new Vector3(0f, 0.2f, 0f);
        switch (band)
        {
            case 1: Shot(o, -0.12f, 0f, -5f); Shot(o, 0.12f, 0f, 5f); break;
            case 2: Shot(o, 0f, 0f, 0f); Shot(o, -0.12f, 0f, -6f); Shot(o, 0.12f, 0f, 6f); break;
            case 3: Shot(o, -0.1f, 0f, 0f); Shot(o, 0.1f, 0f, 0f); Shot(o, -0.15f, 0f, -6f); Shot(o, 0.15f, 0f, 6f); break;
            case 4: Shot(o, 0f, 0f, 0f); Shot(o, -0.1f, 0f, -3f); Shot(o, 0.1f, 0f, 3f); Shot(o, -0.15f, 0f, -6f); Shot(o, 0.15f, 0f, 6f); break;
            default:
                Shot(o, -0.1f, 0f, 0f); Shot(o, 0.1f, 0f, 0f); Shot(o, -0.15f, 0f, -3.5f); Shot(o, 0.15f, 0f, 3.5f);
                // The outermost pair starts from p and not o, so it leaves 0.2 lower than the
                // rest.
                Shot(p, -0.15f, 0f, -7f); Shot(p, 0.15f, 0f, 7f);
                break;
        }
    }

    private void Shot(Vector3 origin, float dx, float dy, float rot) =>
        MiniBullet(origin + new Vector3(dx, dy, 0f), rot, 0, 8, damage, speedFire, null, 0);

    private void FireRockets(int band)
    {
        switch (band)
        {
            // The single rocket waits 0.1 s; in the higher bands the first leaves without delay
            // and the others follow waitFire apart, so five take 0.4 s.
            case 1: Queue(0.1f, Rocket, 0f, 0f, 0f, null); break;
            case 2: Rockets(0f, -15f); break;
            case 3: Rockets(0f, -15f, 15f); break;
            case 4: Rockets(0f, -10f, 10f, 0f); break;
            default: Rockets(0f, -10f, 10f, -5f, 5f); break;
        }
    }

    /// <summary>
    /// The span parameter lets callers list angles without a heap array for each volley.
    /// </summary>
    private void Rockets(params ReadOnlySpan<float> angles)
    {
        for (var i = 0; i < angles.Length; i++)
        {
            Queue(i * waitFire, Rocket, 0f, 0f, angles[i], null);
        }
    }

    private void Queue(float delay, byte what, float dx, float dy, float rot, Vector3? origin)
    {
        // A full queue drops the new action silently. Sixteen places must cover everything waiting
        // at once, so check this when adding longer volleys.
        if (_queued >= _queue.Length)
        {
            return;
        }

        _queue[_queued++] = new Pending
        {
            At = _clock + delay,
            What = what,
            Dx = dx,
            Dy = dy,
            Rot = rot,
            Stored = origin.HasValue,
            Origin = origin ?? default,
        };
    }

    /// <summary>
    /// Runs due actions first, then the kind's own clocks. The playing flag holds back only the
    /// frost countdown here; queued shots, beam cycles and bolts advance regardless.
    /// </summary>
    private void StepPatterns(float dt, bool playing)
    {
        _clock += dt;
        // There is no increment in the header: after a removal another entry sits at index i and
        // must be tested as well.
        for (var i = 0; i < _queued;)
        {
            if (_queue[i].At > _clock)
            {
                i++;
                continue;
            }

            // The entry is copied, then overwritten by the last one, which removes it without
            // shifting the rest. Order is not kept: with A, B and C all due, they run as A, C, B.
            var q = _queue[i];
            _queue[i] = _queue[--_queued];
            RunPending(q);
        }

        if (Kind == 4)
        {
            StepBeamCycles(dt);
        }
        else if (Kind == 5)
        {
            StepBolts(dt);
        }
        else if (Kind == 6 && playing)
        {
            _frostIn -= dt;
            if (_frostIn <= 0f)
            {
                // Starts a full delay again and drops any overshoot, so a long frame yields one
                // frost shot, not several.
                _frostIn = shotDelayFrost;
                FireFrost();
            }
        }
        else if (Kind == 8)
        {
            StepBeam8(dt);
        }
    }

    /// <summary>
    /// Carries out one due action. Targets, damage and speed are looked up now, not when the action
    /// was queued.
    /// </summary>
    private void RunPending(in Pending q)
    {
        var p = Transform.Position;
        switch (q.What)
        {
            case Straight:
                MiniBullet((q.Stored ? q.Origin : p) + new Vector3(q.Dx, q.Dy, 0f), 0f, 0, 8, damage, speedFire, null, 0);
                break;
            case Rocket:
                PickupSounds.Play("BulletRocket3", shotVolume);
                var o = p + new Vector3(0f, 0.2f, 0f);
                var rocket = PoolUtils.Spawn<BulletController>(World, RocketPool, o, PlayerController.Rotation(q.Rot));
                if (rocket is not null)
                {
                    // The sign of the angle picks the search point: one unit to the left for
                    // negative, one to the right for positive, the centre for 0. The result may be
                    // null when no enemy is in reach.
                    rocket.target = q.Rot < 0f ? getDirLeft() : q.Rot > 0f ? getDirRight() : getDirCenter();
                    shotsFired++;
                }

                break;
            case Homing6:
                PickupSounds.Play(GAMESTATE.SOUND_MINI_FLY, shotVolume);
                MiniBullet(p, 0f, 3, 8, damage, speedFire, getDirCenter(), 0);
                break;
            case Pierce7:
                MiniBullet(p, 0f, 5, 11, damage, speedFire, null, BULLET_MINISHIP7);
                break;
            case Bomb9:
                PickupSounds.Play("ShortMissileLaunch", shotVolume);
                if (PoolUtils.Spawn<BombDrone9>(World, BombPool, p, System.Numerics.Quaternion.Identity) is { } bomb)
                {
                    bomb.SetInfo(damage);
                    shotsFired++;
                }

                break;
            case SupportCall:
                // Needs the ship, because the pickup appears at its position; with no ship the
                // call is lost, not retried.
                if (Player.Instance is { } body && PoolUtils.Spawn<BonusMiniController>(World, BonusMiniController.Template, body.Transform.Position, System.Numerics.Quaternion.Identity) is { } mini)
                {
                    mini.SetType(EngineRandom.Range(0, 9));
                }

                break;
        }
    }

    private void FireFrost()
    {
        var p = Transform.Position;
        // Below STATE4 one shot leaves from the centre; from there on two leave 0.4 apart, each
        // with full frost damage.
        if (stateMini < State_Miniship.STATE4)
        {
            Frost(p);
        }
        else
        {
            Frost(p - new Vector3(0.2f, 0f, 0f));
            Frost(p + new Vector3(0.2f, 0f, 0f));
        }
    }

    private void Frost(Vector3 at)
    {
        PickupSounds.Play("YellowShot", shotVolume);
        MiniBullet(at, 0f, 4, 8, damageFrost, speedFrost, null, BULLET_MINISHIP6);
    }

    /// <summary>
    /// A pooled player bullet set up as a mini-ship shot. A skin with no sprite in the kind's row uses skin 0's, so
    /// a bullet is never taken from the pool without being set up.
    /// </summary>
    private void MiniBullet(Vector3 at, float rot, int row, int box, float dmg, float spd, Enemy? target, int bulletKind)
    {
        var skin = SkinIndex;
        var sprites = ShotSprites[row];
        // For example, skin 3 in row 5 holds -1, so index 5 from skin 0 is used.
        var index = skin >= 0 && skin < sprites.Length && sprites[skin] >= 0 ? sprites[skin] : sprites[0];
        if (PoolUtils.Spawn<BulletController>(World, BulletPool, at, PlayerController.Rotation(rot)) is not { } bc)
        {
            return;
        }

        bc.setBull(index, box, target, bulletKind, levelPower, BulletController.DEFAULT_SORTORDER, false, dmg, spd, 0f, 0f, 0f, DamageType.Projectile, false, false);
        // The sprite is replaced only when both the renderer and the art exist; otherwise the
        // bullet keeps the one it has.
        if (bc.mSpriteRenderer is { } sr && FirstGenPickupArt.MiniBullet(World.GetSystem<RenderSystem>().Art, index) is { } s)
        {
            sr.Sprite = s;
        }

        shotsFired++;
    }

    // The first target a wide cast upward meets: the nearest live enemy ahead, within the cast's reach.
    private Enemy? CastUp(float dx)
    {
        var o = Transform.Position + new Vector3(dx, 0f, 0f);
        Enemy? best = null;
        var bestD = float.MaxValue;
        var list = GameManager.aliveEnemies;
        for (var i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e.isDead || !e.Object.ActiveInHierarchy)
            {
                continue;
            }

            var d = e.Transform.Position - o;
            // The window is 7.2 to each side and from 7.2 below to 20 above the search point. An
            // enemy 3 below therefore wins over one 5 above, as the nearest one counts.
            if (d.Y < -7.2f || d.Y > 12.8f + 7.2f || MathF.Abs(d.X) > 7.2f)
            {
                continue;
            }

            // Squared distances are enough for comparing; on a tie the enemy earlier in the list
            // stays.
            var dd = (d.X * d.X) + (d.Y * d.Y);
            if (dd < bestD)
            {
                bestD = dd;
                best = e;
            }
        }

        return best;
    }

    public Enemy? getDirCenter() => CastUp(0f);

    /// <summary>
    /// Shifting the search point moves the whole window, yet with few enemies all three searches
    /// can return the same one.
    /// </summary>
    public Enemy? getDirLeft() => CastUp(-1f);

    public Enemy? getDirRight() => CastUp(1f);

    /// <summary>
    /// Takes the first free slot; when all four are busy the shot is skipped. A cycle lasts 3 s but
    /// the first delay is 1 s, so cycles do overlap.
    /// </summary>
    private void StartBeamCycle()
    {
        for (var i = 0; i < _beamCycle.Length; i++)
        {
            if (_beamCycle[i] < 0f)
            {
                _beamCycle[i] = 0f;
                // Zero makes the first damage tick fall in the same step in which the beam opens.
                _beamTick[i] = 0f;
                return;
            }
        }
    }

    // A cycle waits 1 s, beams for 2 s with a tick every 0.2 s, then sets the long delay.
    private void StepBeamCycles(float dt)
    {
        var on = false;
        for (var i = 0; i < _beamCycle.Length; i++)
        {
            if (_beamCycle[i] < 0f)
            {
                continue;
            }

            var before = _beamCycle[i];
            _beamCycle[i] += dt;
            // True only in the step that crosses 1 s, so the sound plays once per cycle.
            if (before < 1f && _beamCycle[i] >= 1f)
            {
                PickupSounds.Play("BulletLaser4", shotVolume);
            }

            // With waitFire at 2 the cycle ends at 3 s. The slot is freed before the tick code, so
            // the closing step deals no damage.
            if (_beamCycle[i] >= 1f + waitFire)
            {
                _beamCycle[i] = -1f;
                // The long delay is 5 s at power 0 and 4 s at power 10.
                shootDelay = 5f - (Math.Clamp(levelPower, 0, 10) / 10f);
                continue;
            }

            if (_beamCycle[i] >= 1f)
            {
                on = true;
                _beamTick[i] -= dt;
                if (_beamTick[i] <= 0f)
                {
                    _beamTick[i] = 0.2f;
                    BeamTick();
                }
            }
        }

        // All cycles share one beam object, so it shows while at least one of them is beaming.
        // Their ticks stay separate, so overlapping cycles add up in damage.
        beam?.SetActive(on);
    }

    private void BeamTick()
    {
        var p = Transform.Position;
        // The centre ray goes first, and the side rays are tried only when it meets nothing, so a
        // tick hits one enemy at most.
        var e = RayUp(p.X, p.Y + 0.5f) ?? RayUp(p.X - (0.5f * widthLaser), p.Y + 1f) ?? RayUp(p.X + (0.5f * widthLaser), p.Y + 1f);
        if (e is not null)
        {
            // Each tick deals a third of the damage: 10.9 at power 0 without a skin bonus gives
            // about 3.6.
            e.TakeDamageByLazer(damage / 3f, 0f, DamageType.Beam);
            shotsFired++;
        }
    }

    // The lowest live enemy whose body a vertical ray from a point meets within 12.8.
    private static Enemy? RayUp(float x, float y)
    {
        Enemy? best = null;
        var list = GameManager.aliveEnemies;
        for (var i = 0; i < list.Count; i++)
        {
            var e = list[i];
            var ep = e.Transform.Position;
            // The width test uses the enemy's radius, but the height test uses its centre: an
            // enemy centred below the ray's start is not hit even if its body reaches above it.
            if (e.isDead || !e.Object.ActiveInHierarchy || MathF.Abs(ep.X - x) > e.radius || ep.Y < y || ep.Y - y > 12.8f)
            {
                continue;
            }

            if (best is null || ep.Y < best.Transform.Position.Y)
            {
                best = e;
            }
        }

        return best;
    }

    private void FireBolts(Vector3 p)
    {
        var l = Math.Clamp(levelPower, 0, 10);
        // This is the time left for showing the bolts, not the boltLeft scene object.
        _boltLeft = waitFire;
        // Up to power 5 a single bolt seeks from the centre; from power 6 the two seek from one
        // unit left and right, and both may strike the same enemy.
        targetEnemy = CastUp(l > 5 ? -1f : 0f);
        isFireThunder1 = Strike(targetEnemy, boltLeft);
        if (l >= 6)
        {
            targetEnemy2 = CastUp(1f);
            isFireThunder2 = Strike(targetEnemy2, boltRight);
        }

        _ = p;
    }

    /// <summary>
    /// Deals the damage once, at the strike; what follows in StepBolts only moves the picture.
    /// Returns false when there is no target, which leaves that bolt unlit.
    /// </summary>
    private bool Strike(Enemy? e, SceneObject? bolt)
    {
        if (e is null)
        {
            return false;
        }

        if (bolt is not null)
        {
            if (bolt.GetComponent<ThunderEffect>()?.m_LineRenderer is { } line)
            {
                // StopBolt empties the line, so its two points must be restored before the bolt
                // shows again.
                line.PositionCount = 2;
            }

            bolt.SetActive(true);
        }

        // The cast cuts the fraction: 24.3 becomes 24.
        e.TakeDame((int)damage);
        PickupSounds.Play("BulletThunder", shotVolume);
        shotsFired++;
        return true;
    }

    private void StepBolts(float dt)
    {
        if (!isFireThunder1 && !isFireThunder2)
        {
            return;
        }

        // Losing either target ends both bolts, even if the other enemy still lives.
        if ((isFireThunder1 && (targetEnemy is null || targetEnemy.isDead || !targetEnemy.Object.ActiveInHierarchy))
            || (isFireThunder2 && (targetEnemy2 is null || targetEnemy2.isDead || !targetEnemy2.Object.ActiveInHierarchy)))
        {
            StopBolts();
            return;
        }

        var from = Transform.Position;
        // At power 5 and below the single bolt starts at the mini ship's centre.
        var shift = Math.Clamp(levelPower, 0, 10) > 5 ? posThunder : Vector3.Zero;
        // A bolt that did not strike gets a null target, which LayBolt skips.
        LayBolt(boltLeft, isFireThunder1 ? targetEnemy : null, from - shift);
        LayBolt(boltRight, isFireThunder2 ? targetEnemy2 : null, from + posThunder);
        _boltLeft -= dt;
        if (_boltLeft <= 0f)
        {
            StopBolts();
        }
    }

    // The lightning strip laid from the bolt's origin beside the mini ship to its target.
    private static void LayBolt(SceneObject? bolt, Enemy? target, Vector3 from)
    {
        if (bolt is null || target is null)
        {
            return;
        }

        bolt.GetComponent<ThunderEffect>()?.Setup(from, target.Transform.Position);
    }

    private void StopBolts()
    {
        isFireThunder1 = false;
        isFireThunder2 = false;
        targetEnemy = null;
        targetEnemy2 = null;
        StopBolt(boltLeft);
        StopBolt(boltRight);
    }

    private static void StopBolt(SceneObject? bolt)
    {
        // Covers a missing bolt as well as one already hidden, so StopBolts may be called at any
        // time.
        if (bolt is not { ActiveSelf: true })
        {
            return;
        }

        if (bolt.GetComponent<ThunderEffect>()?.m_LineRenderer is { } line)
        {
            line.PositionCount = 0;
        }

        bolt.SetActive(false);
    }

    /// <summary>
    /// Either the beam is on and counts down, or the pause does; the return at the end of the first
    /// branch keeps the two from running in the same step.
    /// </summary>
    private void StepBeam8(float dt)
    {
        if (_beam8On >= 0f)
        {
            _beam8On -= dt;
            _beam8Tick -= dt;
            if (_beam8Tick <= 0f)
            {
                _beam8Tick = 0.25f;
                Beam8Contact();
            }

            if (_beam8On <= 0f)
            {
                _beam8On = -1f;
                beam?.SetActive(false);
                // The pause starts when the beam ends, so at power 0 a full round takes 1 s on and
                // 1.5 s off.
                _beam8In = nextFire;
            }

            return;
        }

        if (_beam8In < 0f)
        {
            return;
        }

        _beam8In -= dt;
        if (_beam8In <= 0f && GameManager.state == GameManager.State.Playing)
        {
            PickupSounds.Play("BulletThunder", shotVolume);
            // The beam leans toward the ship's side: left of the ship it tilts to the right,
            // otherwise to the left, which is also the choice when there is no ship.
            rotZ = Player.Instance is { } body && Transform.Position.X < body.Transform.Position.X ? -5f : 5f;
            if (beam is { } b)
            {
                b.Transform.LocalRotation = PlayerController.Rotation(rotZ);
                b.SetActive(true);
            }

            _beam8On = waitFire;
            _beam8Tick = 0f;
        }
    }

    // Enemies in the sweeping beam lose its damage once per contact period.
    private void Beam8Contact()
    {
        var p = Transform.Position;
        // Sideways shift per unit of height. For a tilt of -5 degrees it is about 0.087, so 10
        // units up the beam's centre lies 0.87 to the right.
        var slope = MathF.Tan(-rotZ * (MathF.PI / 180f));
        foreach (var e in LiveList.Backwards(GameManager.aliveEnemies))
        {
            var ep = e.Transform.Position;
            var dy = ep.Y - p.Y;
            // The beam counts as 0.3 wide to each side, plus the enemy's radius, and reaches 12.8
            // upward from the mini ship.
            if (e.isDead || dy < 0f || dy > 12.8f || MathF.Abs(ep.X - (p.X + (slope * dy))) > 0.3f + e.radius)
            {
                continue;
            }

            // Unlike kind 4's tick, this hits every enemy in the beam, each for the full
            // beamDamage.
            e.TakeDamageByLazer(beamDamage, 0f, DamageType.Beam);
            shotsFired++;
        }
    }

    // Kind 8's end: up to a blast height (at once when already above y 1), the blast, then gone.
    private void StartExit8()
    {
        // A repeated call during the exit must not restart the flight or set off a second blast.
        if (isFly8)
        {
            return;
        }

        isFly8 = true;
        _dying = true;
        // Both countdowns are stopped so that StepBeam8 cannot light the beam again during the
        // flight.
        _beam8In = -1f;
        _beam8On = -1f;
        beam?.SetActive(false);
        posActiveBomb = new Vector3(Transform.Position.X, EngineRandom.Range(4f, 5f), 0f);
        // Here the blast happens where the mini ship is, and posActiveBomb goes unused.
        if (Transform.Position.Y > 1f)
        {
            Blast8();
            return;
        }

        _exitT = 0f;
        _exitFrom = Transform.Position;
    }

    private void StepExit8(float dt)
    {
        if (_exitT < 0f)
        {
            return;
        }

        _exitT += dt;
        var k = Math.Clamp(_exitT, 0f, 1f);
        // Eases in and out over one second: a quarter of the time covers about 3% of the way, half
        // covers 50% and three quarters about 97%.
        var e = k < 0.5f ? 8f * k * k * k * k : 1f - (MathF.Pow((-2f * k) + 2f, 4f) / 2f);
        Transform.Position = Vector3.Lerp(_exitFrom, posActiveBomb, e);
        if (k >= 1f)
        {
            // Ended before the blast, so the next step cannot trigger it again.
            _exitT = -1f;
            Blast8();
        }
    }

    private void Blast8()
    {
        BulletController.SpawnImpact(World, BlastFx, Transform.Position, System.Numerics.Quaternion.Identity, ImpactType.BulletImpact, false, 1f);
        PickupSounds.Play("Bomb+1", 1f);
        FirstGenBattle.BattleCamera(World)?.ShakeCamera(true, 1f, 0.5f, 10, 90f, false, true);
        UIRewardAll.Vibrate(World, 2);
        // In any of the three boss modes the blast is only shown and heard. A null Manager passes
        // this test, so the damage is dealt then.
        if (Manager is not { isBossWorld: true } and not { isClanBoss: true } and not { bossWorld: true })
        {
            foreach (var e in LiveList.Backwards(GameManager.aliveEnemies))
            {
                // The second argument carries the boss value, which the ordinary beams leave at 0.
                e.TakeDamageByLazer(damageDestroyEnemy, damageDestroyBoss, DamageType._NONE);
            }

            foreach (var s in LiveList.Backwards(GameManager.aliveStones))
            {
                s.TakeDamageByLaser(damageDestroyStone, DamageType._NONE);
            }
        }

        ClearSlot();
        _dying = false;
        // The flight moved the mini ship, so its saved place is restored before it is switched
        // off.
        Transform.LocalPosition = savePosition;
        Object.SetActive(false);
    }

    /// <summary>Kind 10's draw before each fire: fire, a bullet level for the ship, or a call for a support pickup.</summary>
    public void RandomSkillDrone10()
    {
        var r = EngineRandom.Range(0, 100);
        // Firing is the fallback: a draw whose condition fails still launches the blade, such as
        // 70 with the bullet level at its maximum or 85 with both sides occupied.
        typeSkill10 = 1;
        if (r is >= 60 and < 80 && PlayerController.Instance is { } pc && pc.levelBulletSave < pc.maxLevelBull)
        {
            PickupSounds.Play(GAMESTATE.SOUND_COIN, 1f);
            typeSkill10 = 0;
            pc.LevelBullUp(1);
            PowerController.UpdateText();
        }
        else if (r >= 80 && Manager is { } gm && !(gm.miniLeft > 0 && gm.miniRight > 0))
        {
            PickupSounds.Play("WarningBeep1", 1f);
            typeSkill10 = 2;
            // The pickup comes one second after the warning sound, through the same queue as the
            // shots.
            Queue(1f, SupportCall, 0f, 0f, 0f, null);
        }
    }

    private void LaunchBlade()
    {
        // While the blade is away a fire does nothing, so only one blade flies at a time.
        if (_bladeOut)
        {
            return;
        }

        PickupSounds.Play("MissileLaunch1", shotVolume);
        if (PoolUtils.Spawn<BulletDrone10>(World, BladePool, Transform.Position, System.Numerics.Quaternion.Identity) is { } blade)
        {
            // Set only after a successful spawn; otherwise the body would be hidden with no blade
            // to bring it back.
            _bladeOut = true;
            ShowBody(false);
            // The blade receives this mini ship along with its damage, which gives it the object
            // whose ShowImageMini10 ends the flight.
            blade.SetInfo(damage, this);
            shotsFired++;
        }
    }

    /// <summary>Kind 10's blade came back: its body shows again.</summary>
    public void ShowImageMini10()
    {
        _bladeOut = false;
        ShowBody(true);
    }

    /// <summary>
    /// Changes only the alpha and keeps the tint. The object itself stays active, so hiding the
    /// body does not switch the mini ship off.
    /// </summary>
    private void ShowBody(bool on)
    {
        for (var i = 0; i < imgBody.Length; i++)
        {
            if (imgBody[i] is { } img)
            {
                var c = img.Colour;
                img.Colour = new Engine.Maths.Colour(c.R, c.G, c.B, on ? 1f : 0f);
            }
        }
    }

    /// <summary>Kind 7's wing escort: sent out 2 s later for the escort time.</summary>
    public void ShowWings()
    {
        // Without a ship or without wings nothing is sent out.
        if (Player.Instance?.droneWings is { } wings)
        {
            WingGuard.Attach(wings);
            wings.Launch(timeShield, 2f);
        }
    }
}
