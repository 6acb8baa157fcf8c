/*
 * Gives special enemies three scripted attacks (eggs with a final dive, a beam, an acid fan) and
 * the acid that hurts the ship. The attacks extend SpecialEnemyAttackBase: once the unit's stats
 * are handed over, a cooldown counts while the unit is idle, then StartAttack, Attack and
 * EndAttack follow, each started as a routine by the one before, and EndAttack re-arms the
 * countdown. DelaySetStats waits for that hand-over, so it can rely on what SpecialStats read.
 * Disabling an attack stops its routines and pending calls, so a cycle can be cut at any wait. The
 * acid components run on their own timers and contacts.
 */
using Game.NewEnemy;
using TamselLibrary.Ultilities;

namespace Games.Scripts.PelScripts.SpecialEnemy
{
    /// <summary>A special attack that ends its unit in an explosion.</summary>
    public interface IEnemyExplodeAttack
    {
        void Explode();
    }
}

namespace PelScripts
{
    /// <summary>
    /// Lays eggs on its cooldown (one, or two a third of the time when empowered); at a share of its HP it stops, shakes
    /// under a danger sign, dives to one unit above the bottom of the screen and explodes there with a ring and a blast.
    /// </summary>
    public sealed class SpecialEnemyInstantiateAttack : SpecialEnemyAttackBase, Games.Scripts.PelScripts.SpecialEnemy.IEnemyExplodeAttack
    {
        public float eggSpeed = 2;
        /// <summary>
        /// Reach of the blast's direct hit, measured from the attack object; the ring of bullets
        /// from _circleShot is separate from it.
        /// </summary>
        public float dieExplosionRadius = 1;
        public KeldBaseShot? shotEgg;
        public KeldCircleShot? _circleShot;
        public SceneObject? dangerSign;
        public bool _allowShake;
        public float speed = 1;
        public float amount = 1.05f;

        [NotCopied] private Action? _thisDie;
        /// <summary>
        /// Set once the final dive has begun and cleared only by the next enable, so a repeated HP
        /// event cannot start a second dive.
        /// </summary>
        [NotCopied] private bool _diving;

        /// <summary>
        /// With extendDatas [7, 2, 3] the cooldown is 7, the first delay 2 and the egg speed 3;
        /// fewer than 3 values and SpecialEnemy.Setup never hands the stats over.
        /// </summary>
        public override int TailValues => 1;

        public bool Diving => _diving;

        protected override void OnEnabled()
        {
            base.OnEnabled();
            _diving = false;
            if (specialEnemy?.health is { } h)
            {
                h.HalfHpGone += _thisDie ??= ThisDie;
                // Re-arms the HP event's one-time flag, which would otherwise carry over from the
                // unit's previous life.
                h._oneTimeHalfHp = false;
            }
        }

        protected override void OnDisabled()
        {
            base.OnDisabled();
            if (specialEnemy?.health is { } h)
            {
                h.HalfHpGone -= _thisDie;
            }

            // The base has just stopped the routines, so a dive cut short during its warning never
            // reaches its own line that hides the sign.
            dangerSign?.SetActive(false);
        }

        protected override void OnFrame()
        {
            base.OnFrame();
            if (_allowShake)
            {
                var p = Unit.Position;
                // The sine is a sideways velocity, not an offset: at amount 1.05 the unit drifts
                // at most 1.05 units a second, and the step scales with the frame time.
                Unit.Position = p with { X = p.X + (MathF.Sin(Clock.Time * speed) * amount * Clock.DeltaTime) };
            }
        }

        public override void SpecialStats(float[] values)
        {
            base.SpecialStats(values);
            eggSpeed = Tail(values, 1);
        }

        public override IEnumerator DelaySetStats()
        {
            // eggSpeed holds its preset until the stats arrive, so the gun may only be given the
            // speed after this wait.
            yield return base.DelaySetStats();
            shotEgg?._BulletSpeed = eggSpeed;
        }

        public override IEnumerator StartAttack()
        {
            // The base step clears _allowAttack. The countdown keeps falling below 0 while the
            // unit is idle, and only this flag keeps it from starting another cycle on the next
            // frame.
            yield return base.StartAttack();
            Trigger("attack");
            yield return WaitForSecondCache.GetWFSCache(EnemyClips.Length("attack"));
            StartRoutine(Attack());
        }

        /// <summary>How many eggs a volley lays: one, or when empowered two for a draw of 66..100 (of 0..100).</summary>
        public static int EggCount(bool empowered, int draw) => empowered && draw >= 66 ? 2 : 1;

        public override IEnumerator Attack()
        {
            if (shotEgg is not null)
            {
                // 35 of the 101 possible draws give two eggs, so an empowered unit doubles its
                // volley about 35% of the time.
                shotEgg._BulletNum = EggCount(IsEmpowerSkill(), EngineRandom.Range(0, 101));
                shotEgg.SetDamage(Damage);
                shotEgg.Shot();
            }

            // The cooldown restarts after this pause, so volleys lie one attack clip, 1 s and the
            // cooldown apart, longer if the unit leaves the idle state meanwhile.
            yield return WaitForSecondCache.GetWFSCache(1f);
            StartRoutine(EndAttack());
        }

        public void ThisDie()
        {
            if (_diving || specialEnemy is null || specialEnemy.state == EnemyState.Die)
            {
                return;
            }

            _diving = true;
            // Ends an attack cycle in progress. DelayDie must be started after this call, or it
            // would be stopped along with the rest.
            StopAllRoutines();
            StartRoutine(DelayDie());
        }

        /// <summary>
        /// Timeline: 0.2 s to turn upright, 2 s of shaking under the sign, then a 1 s dive, so the
        /// blast comes about 3.2 s after the HP event.
        /// </summary>
        private IEnumerator DelayDie()
        {
            var unit = specialEnemy!;
            _circleShot?.SetDamage(Damage);
            // Both movers have to be still, since the turn, shake and dive below drive the same
            // transform.
            unit.specialEnemyMovement?.StopRandom();
            unit.movement?.StopAll();
            Unit.RotateTo(Vector3.Zero, 0.2f);
            yield return WaitForSecondCache.GetWFSCache(0.2f);
            Trigger("buff");
            dangerSign?.SetActive(true);
            Unit.LocalRotation = Quaternion.Identity;
            Unit.ShakePosition(2f, new Vector3(0.15f, 0, 0), 160);
            yield return WaitForSecondCache.GetWFSCache(2f);
            dangerSign?.SetActive(false);
            var bottom = UIPosToWorld.Corner(0).Y + 1f;
            var move = Unit.MoveYTo(bottom, 1f).OnComplete(() =>
            {
                // Die() is not called on this path, so the death subscribers, SpecialDie with its
                // camera shake among them, are invoked here by hand once the blast is out.
                Explode();
                unit.OnDieAction?.Invoke();
            });

            // The dive replaces the ordinary death: no drops or kill events, the unit goes when the move is done.
            unit.ChangeState(EnemyState.Die, null, move);
        }

        public void Explode()
        {
            EnemyServices.Of(World).PlaySound("EnemySpecial_Die", 1f);
            SpecialEnemyHelper.SpawnEffect(World, SpecialTemplates.Blast, Transform.Position);
            _circleShot?.Shot();
            // One direct hit with the unit's full damage, if the ship is in reach at this moment.
            SpecialEnemyHelper.ShipInCircle(World, Transform.Position2D, dieExplosionRadius)?.TakeHit(Damage);
        }
    }

    /// <summary>
    /// On its cooldown the unit stops, warns, turns to the ship and fires a 30-unit beam; on harder battles it keeps
    /// tracking the ship while it fires.
    /// </summary>
    public sealed class SpecialEnemyLaserAttack : SpecialEnemyAttackBase
    {
        public const float BeamLength = 30f;
        public const float BeamWidth = 0.2f;

        public float laserExistTime = 3;
        /// <summary>
        /// Length of the warning after the turn. Left at 0 it takes the length of the "attack-loop"
        /// clip when the stats load; a preset value is kept.
        /// </summary>
        public float notiTime;
        /// <summary>
        /// Share of the remaining angle turned per frame, not per second: 100° off at 0.01 turns 1°
        /// on the first frame.
        /// </summary>
        public float rotateSpeed = 0.01f;
        /// <summary>
        /// While true the idle unit also tracks the ship between attacks. StartAttack clears it on
        /// NORMAL difficulty and ResetToDefaults sets it again.
        /// </summary>
        public bool _allowRotate = true;
        public bool _allowAttackRaycast;
        public bool _allowDealDamage;
        /// <summary>
        /// Guards the pulse routine: OnFrame would otherwise start a new one on every frame of the
        /// beam.
        /// </summary>
        public bool _oneTime;
        /// <summary>
        /// Seconds the current beam has been casting. It grows only on idle frames and ends the
        /// pulse loop at laserExistTime.
        /// </summary>
        public float _cacu;
        public SceneObject? lineRendererLaser;
        public SceneObject? warning;

        public override int TailValues => 2;

        /// <summary>Pulses that reached the ship (tests read it).</summary>
        public int PulseHits { get; private set; }

        /// <summary>The damage of one pulse: the unit's damage ÷ 20, held to 1..100.</summary>
        public int PulseDamage => SpecialEnemyHelper.ScaledDamage(Damage, 20);

        public override void SpecialStats(float[] values)
        {
            base.SpecialStats(values);
            // With extendDatas [7, 2, 3, 5] this reads index 2, a beam of 3 s.
            laserExistTime = Tail(values, 2);
        }

        public override IEnumerator DelaySetStats()
        {
            yield return base.DelaySetStats();
            if (notiTime == 0)
            {
                notiTime = EnemyClips.Length("attack-loop");
            }
        }

        protected override void OnFrame()
        {
            // Outside the idle state the cooldown, the hit test and the tracking all pause
            // together, while the waits in the attack routines go on.
            if (!UnitIdle)
            {
                return;
            }

            base.OnFrame();
            if (_allowAttackRaycast)
            {
                _cacu += Clock.DeltaTime;
                if (!_oneTime)
                {
                    StartRoutine(AllowDealDamage());
                }

                DOCast();
            }

            if (_allowRotate)
            {
                SpecialEnemyHelper.RotateToPlayerUpdate(Unit, rotateSpeed);
            }
        }

        private IEnumerator AllowDealDamage()
        {
            _oneTime = true;
            while (_cacu < laserExistTime)
            {
                // Opens a damage window across two end-of-frame waits, then closes it for 0.05 s.
                // DOCast tests on each idle frame in the window, so one window can land more than
                // one hit.
                _allowDealDamage = true;
                yield return Engine.Timing.Wait.EndOfFrame;
                yield return Engine.Timing.Wait.EndOfFrame;
                _allowDealDamage = false;
                yield return WaitForSecondCache.GetWFSCache(0.05f);
            }
        }

        /// <summary>The beam's hit test: a 0.2 × 30 strip from the attack object along its up side.</summary>
        public void DOCast()
        {
            var up = Transform.Up;
            // The box is placed by its centre, so it is pushed 15 units out to make the 30-unit
            // strip begin at the attack object. The strip follows this object's up side, whereas
            // FacePoint turns the unit's down side.
            var centre = Transform.Position + (up * (BeamLength / 2));
            if (_allowDealDamage && SpecialEnemyHelper.ShipInBox(World, new Vector2(centre.X, centre.Y), new Vector2(BeamWidth, BeamLength), Transform.EulerAngles.Z) is { } ship)
            {
                PulseHits++;
                ship.TakeHit(PulseDamage);
            }
        }

        public override IEnumerator StartAttack()
        {
            yield return base.StartAttack();
            // Only the campaign difficulty is looked at, not the play mode. With the tracking off,
            // the beam keeps the direction taken by FacePoint below, so the ship can step out of
            // it during the warning.
            if (Game.GameManager.InstanceOrNull is { campaignModePlay: CampaignModePlay.NORMAL })
            {
                _allowRotate = false;
            }

            specialEnemy!.specialEnemyMovement?.EndMovement();
            specialEnemy.specialEnemyMovement?.StopRandom();
            warning?.SetActive(true);
            Trigger("attack-loop");
            // The ship's position is sampled once, here; the wait equals the 0.25 s turn.
            yield return WaitForSecondCache.GetWFSCache(FacePoint(PlayerNew.Player.position, 0.25f));
            yield return WaitForSecondCache.GetWFSDontCache(notiTime);
            warning?.SetActive(false);
            StartRoutine(Attack());
        }

        public override IEnumerator Attack()
        {
            _allowAttackRaycast = true;
            // Must restart at 0 for each beam, or the pulse loop would see the last beam's time
            // and end at once.
            _cacu = 0;
            SetEffectLaser(true);
            Trigger("attack");
            yield return WaitForSecondCache.GetWFSDontCache(laserExistTime);
            StartRoutine(EndAttack());
        }

        public override IEnumerator EndAttack()
        {
            yield return base.EndAttack();
            if (specialEnemy!.specialEnemyMovement is { } m)
            {
                m.allowMove = true;
                // Picks up whichever movement StopRandom held: the random moves, or the runtime
                // paths from where the unit now is.
                m.ResumeRandom();
            }

            Trigger("idle");
            ResetToDefaults();
        }

        public void SetEffectLaser(bool on) => lineRendererLaser?.SetActive(on);

        /// <summary>
        /// Runs after each beam and, through the base's OnDisabled, when the unit goes in
        /// mid-attack, so a reused unit does not start with a lit beam or a spent _oneTime.
        /// </summary>
        public override void ResetToDefaults()
        {
            SetEffectLaser(false);
            warning?.SetActive(false);
            _allowAttackRaycast = false;
            _allowDealDamage = false;
            _allowRotate = true;
            _oneTime = false;
        }
    }

    /// <summary>
    /// Turns to the ship and fires a fan of wavy acid on its cooldown; sprays a ring of acid when it dies, and sprays
    /// once and dies when it drifts off the screen while idle.
    /// </summary>
    public sealed class SpecialEnemyAxitAttack : SpecialEnemyAttackBase
    {
        public const int RingWays = 8;

        public KeldSinWaveBulletNwayShot? _shot;
        public int _bulletNum = 3;
        public int _wayNum = 3;

        [NotCopied] private Action? _onDie;
        /// <summary>
        /// Set when the unit has left the screen; it blocks further sprays and the cooldown until
        /// the next enable.
        /// </summary>
        [NotCopied] private bool _leaving;
        /// <summary>
        /// The gun of the death spray, kept for reuse. It is created in the world rather than under
        /// the unit, so it can go on firing after the unit is switched off.
        /// </summary>
        [NotCopied] private SceneObject? _deathSpray;

        public override int TailValues => 3;

        /// <summary>How many times the unit sprayed on leaving the screen (tests read it).</summary>
        public int LeaveSprays { get; private set; }

        protected override void OnEnabled()
        {
            base.OnEnabled();
            _leaving = false;
            if (specialEnemy is not null)
            {
                specialEnemy.OnDieAction += _onDie ??= OnDieAction;
            }
        }

        protected override void OnDisabled()
        {
            base.OnDisabled();
            if (specialEnemy is not null)
            {
                specialEnemy.OnDieAction -= _onDie;
            }
        }

        public override void SpecialStats(float[] values)
        {
            base.SpecialStats(values);
            // Read from the end: with [7, 2, 9, 3, 4] the fan has 9 bullets in 3 ways at speed 4.
            // Fractions are cut off by the casts. Each hand-over also undoes the ring counts
            // InstantiateAxit wrote to the same gun.
            _bulletNum = (int)Tail(values, 3);
            _wayNum = (int)Tail(values, 2);
            if (_shot is not null)
            {
                _shot._BulletNum = _bulletNum;
                _shot._WayNum = _wayNum;
                _shot._BulletSpeed = Tail(values, 1);
            }
        }

        public override IEnumerator DelaySetStats()
        {
            yield return base.DelaySetStats();
            // Setup stores the damage on the controller before it hands out the stats, so after
            // the wait Damage is this spawn's value.
            _shot?.SetDamage(Damage);
        }

        protected override void OnFrame()
        {
            // Off the screen while idle: one spray, one death (not one scheduled death per frame).
            if (!_leaving && UnitIdle && !UIPosToWorld.IsInsideScreen(Transform.Position))
            {
                _leaving = true;
                InstantiateAxit();
                var unit = specialEnemy!;
                // The base cancels pending calls on disable, so a unit that goes within this 0.1 s
                // is not killed a second time.
                CallLater("LeaveDie", 0.1f, unit.Die);
                return;
            }

            if (UnitIdle && !_leaving)
            {
                base.OnFrame();
            }
        }

        public void InstantiateAxit()
        {
            LeaveSprays++;
            if (_shot is not null)
            {
                // Overwrites the fan's counts without putting them back; the unit dies 0.1 s later
                // and the next spawn's stats set them anew.
                _shot._BulletNum = RingWays;
                _shot._WayNum = RingWays;
                _shot.Shot();
            }
        }

        public override IEnumerator StartAttack()
        {
            yield return base.StartAttack();
            yield return WaitForSecondCache.GetWFSCache(FacePoint(PlayerNew.Player.position, 0.2f));
            StartRoutine(Attack());
        }

        public override IEnumerator Attack()
        {
            Trigger("attack");
            _shot?.Shot();
            yield return WaitForSecondCache.GetWFSCache(1f);
            StartRoutine(EndAttack());
        }

        public override IEnumerator EndAttack()
        {
            // Undoes the turn toward the ship, so the unit is upright again while the cooldown
            // runs.
            Unit.RotateTo(Vector3.Zero, 0.2f);
            yield return base.EndAttack();
        }

        /// <summary>The death spray: a ring of 8 ways 45° apart from a gun object that goes once its volley is out.</summary>
        public void OnDieAction()
        {
            if (_shot is null)
            {
                return;
            }

            var gun = _deathSpray;
            if (gun is null || !gun.Exists())
            {
                gun = World.CreateObject("AxitDeathSpray");
                var s = gun.AddComponent<KeldSinWaveBulletNwayShot>();
                gun.AddComponent<AxitSprayLife>();
                _deathSpray = gun;
                // A gun built in code has no bullet of its own, so it borrows the one of the
                // unit's gun.
                s._BulletPrefab = _shot._BulletPrefab;
            }

            gun.Transform.Position = Transform.Position;
            // A reused gun was switched off by AxitSprayLife and has to be active again before it
            // fires.
            gun.SetActive(true);
            var spray = gun.GetComponent<KeldSinWaveBulletNwayShot>()!;
            spray._BulletNum = RingWays;
            spray._WayNum = RingWays;
            // 8 ways × 45° close the full 360°.
            spray._BetweenAngle = 45;
            spray._BulletSpeed = _shot._BulletSpeed;
            spray.damage = 0;
            spray.Shot();
            // Must follow the activation within the same call: the timer stands at 0 or below
            // until armed, and its next frame would switch the gun off. With a line delay of 0.1 s
            // the gun lives 8 × 0.1 + 0.5 = 1.3 s.
            gun.GetComponent<AxitSprayLife>()!.Arm(RingWays * spray._NextLineDelay);
            SpecialEnemyHelper.SpawnEffect(World, SpecialTemplates.AcidPool, Transform.Position);
        }
    }

    /// <summary>Switches the death-spray gun off once its volley is out.</summary>
    public sealed class AxitSprayLife : Component
    {
        private float _left;

        public void Arm(float volleyTime) => _left = volleyTime + 0.5f;

        protected override void OnFrame()
        {
            _left -= Clock.DeltaTime;
            if (_left <= 0)
            {
                Object.SetActive(false);
            }
        }
    }

    /// <summary>Acid on an enemy bullet: a touch poisons the ship for 3 s, a tick a second of a third of its damage.</summary>
    public sealed class AxitBullet : Component, ITriggerContactHandler
    {
        /// <summary>
        /// Damage the poison tick is worked out from; the preset counts only when the object has no
        /// BulletEnemy.
        /// </summary>
        public float _dmg = 1;
        public BulletEnemy? _baseShot;

        [NotCopied] private Action? _tick;

        protected override void OnCreated()
        {
            _baseShot ??= GetComponent<BulletEnemy>();
            _tick = TakeDmgShip;
        }

        protected override void OnEnabled() => _dmg = _baseShot?.damage ?? _dmg;

        public void OnTriggerContactBegin(Collider2D other)
        {
            if (!other.CompareTag(Tags.Player))
            {
                return;
            }

            // Read again at the touch, because the bullet's damage may have been set after it was
            // enabled.
            _dmg = _baseShot?.damage ?? _dmg;
            var ship = other.Object.GetComponentInParent<PlayerNew.Player>();
            Game.Ships.ShipAdverseEffect.Of(ship)?.SetPoisonAdverseEffect(World, 3f, 1f, _tick);
        }

        public void OnTriggerContactStay(Collider2D other)
        {
        }

        /// <summary>
        /// Runs from the poison effect, possibly after the ship is gone, hence the check. It reads
        /// _dmg when the tick fires: a bullet of damage 30 takes 10 per tick.
        /// </summary>
        public void TakeDmgShip()
        {
            if (PlayerNew.Player.instanceExists)
            {
                PlayerNew.Player.Instance.TakeHit(_dmg / 3f);
            }
        }
    }

    /// <summary>A puddle of acid: hurts the ship standing within half its radius every 0.1 s until it dries up.</summary>
    public sealed class AxitPool : Component
    {
        /// <summary>
        /// Acts as a diameter: the object is scaled by the full value, while the hit test reaches
        /// half of it, so 1 hurts within 0.5.
        /// </summary>
        public float _radius = 1;
        public int _dmg = 100;
        public float _timeOut = 3;

        [NotCopied] private float _tick;
        [NotCopied] private float _age;

        /// <summary>Ticks that reached the ship (tests read it).</summary>
        public int Hits { get; private set; }

        /// <summary>The tick damage: the configured value ÷ 10, held to 1..100.</summary>
        public int TickDamage => SpecialEnemyHelper.ScaledDamage(Math.Abs(_dmg), 10);

        protected override void OnCreated() => Transform.LocalScale = new Vector3(_radius);

        protected override void OnEnabled()
        {
            Transform.LocalScale = new Vector3(_radius);
            _age = 0;
            _tick = 0;
            // The first hit lands on appearing, without waiting out the first 0.1 s.
            StartAxit();
        }

        protected override void OnFrame()
        {
            var dt = Clock.DeltaTime;
            _age += dt;
            // Checked before the tick, so the frame that dries the puddle up deals no damage.
            if (_age >= _timeOut)
            {
                DisableMe();
                return;
            }

            _tick += dt;
            // The small tolerance lets frame times that sum to just under 0.1, such as six frames
            // of 1/60 s, count as a full tick rather than slip by a frame.
            if (_tick >= 0.1f - 1e-4f)
            {
                // Subtracting instead of zeroing keeps the remainder. At most one tick lands per
                // frame, so a long frame's backlog is worked off over the next ones.
                _tick -= 0.1f;
                StartAxit();
            }
        }

        public void StartAxit()
        {
            if (SpecialEnemyHelper.ShipInCircle(World, Transform.Position2D, _radius * 0.5f) is { } ship)
            {
                Hits++;
                ship.TakeHit(TickDamage);
            }
        }

        public void DisableMe() => Object.SetActive(false);
    }
}
