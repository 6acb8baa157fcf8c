/*
 * Runs enemy attacks as scene components: an attack is armed by Initialize, switched on by
 * ActiveAttack, and then plays its steps as timed routines. The laser, rush-in and older basic
 * attacks start those routines from OnFrame once a countdown is at or below zero, and lower the
 * countdown in OnLateFrame. BasicEnemy is the unit around them: it hands out damage, arms its
 * attacks, and activates them when its entry flight ends or at once if it has none. The older
 * basic attack and its unit share the unit's state, which decides which behaviours may start.
 * Disabling a component calls Disablize, which stops its routines. The rest holds the flat record,
 * small bases for other controllers, and a row of sample units for the test scene.
 */
using Engine.Input;

namespace Game.NewEnemy
{
    /// <summary>
    /// Named clips of a unit drawn as a sprite: each has a length, and playing one gives the body a small look of it
    /// (a squash for attacks, a pulse for buffs). Attacks wait the clip lengths as they would wait a skeleton's.
    /// </summary>
    public sealed class EnemyClips : Component
    {
        /// <summary>
        /// The part that gets squashed or pulsed; when null, Play uses the component's own
        /// transform.
        /// </summary>
        public Transform? body;
        /// <summary>
        /// The last name given to Play, stored even when that name has no look or length of its
        /// own.
        /// </summary>
        public string current = "";

        /// <summary>
        /// Names outside the table, such as "idle" and "fly", count as 1 second, so a routine
        /// waiting on one still ends.
        /// </summary>
        public static float Length(string clip) => clip switch
        {
            "attack" => 0.5f,
            "attack2" => 0.4f,
            "attack-loop" => 1f,
            "attack-done" => 0.3f,
            "move" => 0.4f,
            "defend" => 0.3f,
            "active-defend" => 0.5f,
            "buff" => 0.4f,
            "teleport-in" => 0.35f,
            "teleport-out" => 0.35f,
            _ => 1f,
        };

        /// <summary>Plays a clip; answers its length.</summary>
        public float Play(string clip)
        {
            current = clip;
            var t = body ?? Transform;
            // Clips not listed here change no scale; for them Play just records the name and
            // answers the length.
            switch (clip)
            {
                case "attack":
                case "attack2":
                    // The squash takes 60% of the clip, 0.3 s of the 0.5 s "attack", so it is over
                    // before a routine that waits the full length goes on.
                    t.PunchScale(new Vector3(0.15f, -0.12f, 0), Length(clip) * 0.6f, 6);
                    break;
                case "buff":
                case "active-defend":
                    t.PunchScale(new Vector3(0.2f, 0.2f, 0), Length(clip), 4);
                    break;
            }

            return Length(clip);
        }
    }

    /// <summary>The base of the attacks of basic, cannon, laser, rush-in and tanker enemies.</summary>
    public abstract class EAttackBase : Component
    {
        /// <summary>
        /// Initialize sets this in the cannon, tanker, laser and rush-in attacks. EnemyBasicAttack
        /// leaves it alone there, so that attack waits for ActiveAttack.
        /// </summary>
        public bool isActive;
        /// <summary>
        /// May stay null on a unit without clips; the routines then fall back to fixed lengths, so
        /// timing does not depend on it.
        /// </summary>
        public EnemyClips? anim;
        public Transform? player;
        public BasicEnemy? enemy;
        /// <summary>
        /// EnemyBasicAttack turns this on during a targeted burst and re-aims the unit each frame
        /// while it is set.
        /// </summary>
        public bool isFollowPlayer;

        protected override void OnCreated()
        {
            enemy = GetComponent<BasicEnemy>();
            // A clip component assigned beforehand is kept; the lookup fills in just a missing
            // one. The enemy reference above is looked up regardless.
            anim ??= GetComponent<EnemyClips>();
        }

        protected override void OnStarted() => player = KeldUtil.GetTransformFromTagName(World, Tags.Player);

        public virtual void ActiveAttack()
        {
            isActive = true;
            anim?.Play("idle");
        }

        /// <summary>
        /// Routes through the virtual method, so a subclass's own cleanup also runs when the
        /// component is disabled.
        /// </summary>
        protected override void OnDisabled() => Disablize();

        public abstract void Initialize();

        /// <summary>
        /// A stopped routine never reaches its last steps, so an override must itself undo whatever
        /// a half-finished routine left switched on, and must call this base to stop the routines.
        /// </summary>
        public virtual void Disablize() => StopAllRoutines();

        /// <summary>Turns the unit's down side toward a direction over 0.25 s (the time argument is not used).</summary>
        public void RotateTo(float time, Vector3 dir)
        {
            // Normalising a zero vector gives no usable angle, so a direction shorter than 0.0001
            // (squared, 1e-8) leaves the rotation as it is.
            if (dir.LengthSquared() < 1e-8f)
            {
                return;
            }

            // Just x and y count, and their length does not matter, so callers may pass an
            // unnormalised difference of positions.
            var angle = EnemyMovement.SignedAngleFromDown(Vector2.Normalize(new Vector2(dir.X, dir.Y)));
            Transform.RotateTo(new Vector3(0, 0, angle), 0.25f);
        }

        /// <summary>
        /// The found transform can outlive its object, so existence is checked on each read;
        /// without a living one the position comes from PlayerNew.
        /// </summary>
        protected Vector3 PlayerPosition => player is not null && player.Object.Exists() ? player.Position : PlayerNew.Player.position;
    }

    /// <summary>The cannon enemy's attack: it only becomes active.</summary>
    public sealed class CannonEnemyAttack : EAttackBase
    {
        public override void Initialize() => isActive = true;
    }

    /// <summary>The tanker: slides across the screen firing a pattern, bouncing off the edges, then raises its guard.</summary>
    public sealed class TankerEnemyAttack : EAttackBase
    {
        /// <summary>
        /// OnFrame slides the unit for ScatterBullet alone. NoAttack skips the frame work and goes
        /// to its guard by a delayed call from Initialize.
        /// </summary>
        public enum TankerAttackType
        {
            NoAttack = 0,
            ScatterBullet = 1,
            MissileShooting = 2,
        }

        /// <summary>
        /// Idle is also the signal that a slide has ended: ScatterRoutine waits for it before it
        /// stops the shot.
        /// </summary>
        public enum MoveDirType
        {
            Idle = 0,
            Left = 1,
            Right = 2,
        }

        public TankerAttackType attackType = TankerAttackType.ScatterBullet;
        public float xMoveSpeed = 2.5f;
        /// <summary>
        /// Edge bounces needed before the slide may stop. With 2, a unit starting right hits the
        /// right edge, then the left, and stops when it comes back to its start.
        /// </summary>
        public int flipCount = 2;
        public KeldBaseShot? fireComponent;
        public MoveDirType moveDirType;
        /// <summary>
        /// Where the current slide began, and where it has to end.
        /// </summary>
        public Vector3 originPos;
        public int flipCounter;

        [NotCopied] private WaitCondition? _waitingIdle;

        protected override void OnCreated()
        {
            base.OnCreated();
            // The condition reads moveDirType afresh at each check, so one object serves all
            // slides of this unit.
            _waitingIdle = Wait.Until(() => moveDirType == MoveDirType.Idle);
        }

        public override void Initialize()
        {
            isActive = true;
            if (attackType == TankerAttackType.NoAttack)
            {
                // A tanker that does not attack still raises its guard, 2 seconds after being
                // armed.
                CallLater("Guard", 2f, () => StartRoutine(Guard()));
            }
        }

        public override void ActiveAttack()
        {
            // Replaces the base version so the tanker stands in its "defend" clip instead of
            // "idle".
            isActive = true;
            anim?.Play("defend");
        }

        /// <summary>Starts a slide (what the debug key does; level scripts may call it too).</summary>
        public void Scatter() => StartRoutine(ScatterRoutine());

        protected override void OnFrame()
        {
            if (attackType == TankerAttackType.NoAttack)
            {
                return;
            }

            if (attackType == TankerAttackType.ScatterBullet)
            {
                Slide(World.Clock.DeltaTime);
            }

            // The space key fires only while the debug tools switch the units' test keys on.
            if (EnemyDebugKeys.Enabled && World.Input.IsKeyDown(Key.Space))
            {
                Scatter();
            }
        }

        /// <summary>One slide step in the unit's own axes; at a screen edge the direction flips.</summary>
        public void Slide(float dt)
        {
            float offset;
            switch (moveDirType)
            {
                case MoveDirType.Right:
                    // The step follows the unit's own right axis, while the edge test below uses
                    // world x, so the two agree for an unrotated unit.
                    Transform.Position += Transform.Right * (xMoveSpeed * dt);
                    offset = 1;
                    break;
                case MoveDirType.Left:
                    Transform.Position -= Transform.Right * (xMoveSpeed * dt);
                    offset = -1;
                    break;
                default:
                    return;
            }

            // Probes 0.25 ahead of the centre in the direction of travel. If xMax were 3, the flip
            // to the left would come at centre 2.75; the next probe is then near 2.5, well inside,
            // so it does not flip straight back.
            var x = Transform.Position.X + (offset * 0.25f);
            if (x <= UIPosToWorld.xMin || x >= UIPosToWorld.xMax)
            {
                moveDirType = moveDirType == MoveDirType.Right ? MoveDirType.Left : MoveDirType.Right;
                flipCounter--;
            }

            // The squared limit 0.01 means within 0.1 of the start, a window 0.2 wide. At speed
            // 2.5 and 60 frames a second a step is about 0.04, so the window is hit; a longer step
            // that jumps over it makes the slide go on until a later pass.
            if (flipCounter < 1 && Vector3.DistanceSquared(Transform.Position, originPos) < 0.01f)
            {
                moveDirType = MoveDirType.Idle;
            }
        }

        public IEnumerator ScatterRoutine()
        {
            // Taken before the wait, since Slide compares against this point to end the run.
            originPos = Transform.Position;
            yield return Wait.Seconds(anim?.Play("move") ?? 0.4f);
            // Must be refilled before a direction is set: the unit still stands at originPos, and
            // a used-up counter would end the slide on its first steps.
            flipCounter = flipCount;
            // Heads first for the side of x = 0 the unit already stands on; exactly 0 goes left.
            moveDirType = originPos.X > 0 ? MoveDirType.Right : MoveDirType.Left;
            fireComponent?.ActualShot();
            // Slide has to run for this wait to end, because it is what sets the direction back to
            // Idle.
            yield return _waitingIdle;
            fireComponent?.CancelShot();
            yield return Wait.Seconds(0.5f);
            // Runs inside this routine, so the slide counts as finished after the guard is up.
            yield return Guard();
        }

        public IEnumerator Guard()
        {
            // Raises the guard for the clip's length, 0.5 s, and then leaves the unit in the
            // holding clip.
            yield return Wait.Seconds(anim?.Play("active-defend") ?? 0.5f);
            anim?.Play("defend");
        }
    }

    /// <summary>The laser enemy: turns to the ship and fires one or three warning-then-beam lasers on a cooldown.</summary>
    public sealed class LaserEnemyAttack : EAttackBase
    {
        /// <summary>
        /// ONE fires the laser at index 0; THREE adds those at 1 and 2, if the list has them.
        /// </summary>
        public enum LaserNumber
        {
            ONE = 0,
            THREE = 1,
        }

        [Serializable]
        [CopiedPerInstance]
        public sealed class LaserRef
        {
            /// <summary>
            /// Its up axis sets the beam's direction: the beam runs the opposite way. Without it
            /// the lines keep the points they already had.
            /// </summary>
            public Transform? container;
            public LineRenderer? notiLineRenderer;
            public LineRenderer? laserLineRenderer;
            public SceneObject? flashEff;
            public SceneObject? hitEff;
        }

        /// <summary>Seconds the beam stays on.</summary>
        public const float BeamTime = 2f;

        public List<LaserRef> lasers = [];
        public LaserNumber laserNumber;
        public float timeCD = 4f;
        public float timeCDRuntime;

        public override void Initialize()
        {
            isActive = true;
            // A random first wait between 0 and the full cooldown keeps units armed together from
            // firing in step.
            timeCDRuntime = EngineRandom.Range(0f, timeCD);
        }

        protected override void OnFrame()
        {
            if (timeCDRuntime <= 0)
            {
                // The cooldown runs during the attack, not after it. One attack takes 0.25 + 0.5 +
                // 2 = 2.75 s, so a cooldown of 4 leaves about 1.25 s of rest.
                timeCDRuntime = timeCD;
                StartRoutine(Attack());
            }
        }

        protected override void OnLateFrame()
        {
            if (timeCDRuntime > 0)
            {
                timeCDRuntime -= World.Clock.DeltaTime;
            }
        }

        public IEnumerator Attack()
        {
            RotateTo(0.25f, PlayerPosition - Transform.Position);
            // Matches the 0.25 s turn, because the beam's end point is computed from the unit's
            // orientation right after this.
            yield return Wait.Seconds(0.25f);
            if (lasers.Count == 0)
            {
                yield break;
            }

            if (laserNumber == LaserNumber.THREE)
            {
                // Tests both the list's size and the limit of three, so a list of two gives a
                // single side beam instead of an index error.
                for (var i = 1; i < lasers.Count && i < 3; i++)
                {
                    // Started as routines of their own so the side beams run alongside the main
                    // one, which this routine waits for.
                    StartRoutine(OneLaser(i, false));
                }
            }

            yield return OneLaser(0, true);
        }

        private IEnumerator OneLaser(int i, bool withAnim)
        {
            var l = lasers[i];
            if (l.container is { } c && !c.Object.ActiveSelf)
            {
                c.Object.SetActive(true);
            }

            // One laser drives the unit's clip; the side lasers take the table's length without
            // playing it, so the warnings turn into beams together and the clip is not restarted.
            var t = withAnim ? anim?.Play("attack") ?? EnemyClips.Length("attack") : EnemyClips.Length("attack");
            // Both lines are placed once, before the warning shows, so the beam lands where the
            // warning was even if the unit moves in between.
            SetLine(l.notiLineRenderer, l);
            SetLine(l.laserLineRenderer, l);
            l.notiLineRenderer?.Object.SetActive(true);
            yield return Wait.Seconds(t);
            if (withAnim)
            {
                anim?.Play("attack-loop");
            }

            // The warning goes off in the same step that the beam and its flash come on, so the
            // two lines are not shown together.
            l.notiLineRenderer?.Object.SetActive(false);
            l.laserLineRenderer?.Object.SetActive(true);
            l.flashEff?.SetActive(true);
            yield return Wait.Seconds(BeamTime);
            if (withAnim)
            {
                anim?.Play("idle");
            }

            l.laserLineRenderer?.Object.SetActive(false);
            l.flashEff?.SetActive(false);
        }

        private void SetLine(LineRenderer? line, LaserRef l)
        {
            if (line is null || l.container is null)
            {
                return;
            }

            // The two points below are world positions, so the line must not read them as local
            // ones.
            line.UseWorldSpace = true;
            line.PositionCount = 2;
            line.SetPosition(0, line.Transform.Position);
            // The far end is measured from the unit's centre, 12.5 units against the container's
            // up axis, while the near end is the line's own position.
            line.SetPosition(1, Transform.Position - (l.container.Up * 12.5f));
        }

        public override void Disablize()
        {
            base.Disablize();
            // The stopped routines would have switched these off themselves; without this loop a
            // unit disabled mid-beam would keep its warning or beam on when enabled again.
            foreach (var l in lasers)
            {
                l.notiLineRenderer?.Object.SetActive(false);
                l.laserLineRenderer?.Object.SetActive(false);
                l.flashEff?.SetActive(false);
            }
        }
    }

    /// <summary>The rush-in enemy: turns to the ship and charges a fixed distance on a random cooldown.</summary>
    public sealed class RushInEnemyAttack : EAttackBase
    {
        public float attackTimeCD = 4f;
        public float rushInDistance = 4f;
        public float timeCDRuntime;

        /// <summary>
        /// Kept so that later rushes reuse one callback instead of creating a new one each time.
        /// </summary>
        [NotCopied] private Action? _rushDone;

        public override void Initialize()
        {
            timeCDRuntime = EngineRandom.Range(0f, attackTimeCD);
            isActive = true;
        }

        protected override void OnFrame()
        {
            if (isActive && timeCDRuntime <= 0)
            {
                // From the second rush on, the wait is between 1 and 1.5 times the cooldown, 4 to
                // 6 s by default; the first one, set in Initialize, is between 0 and 4.
                timeCDRuntime = EngineRandom.Range(attackTimeCD, 1.5f * attackTimeCD);
                StartRoutine(Rush());
            }
        }

        protected override void OnLateFrame()
        {
            if (isActive && timeCDRuntime > 0)
            {
                timeCDRuntime -= World.Clock.DeltaTime;
            }
        }

        public IEnumerator Rush()
        {
            var to = PlayerPosition - Transform.Position;
            // Standing exactly on the player gives no direction, so the unit then charges straight
            // down.
            var dir = to.LengthSquared() < 1e-8f ? -Vector3.UnitY : Vector3.Normalize(to);
            // Fixed before the turn and the wind-up, 0.65 s in all, so a player who moves
            // meanwhile is not tracked. The charge covers rushInDistance whether the player is
            // nearer or farther.
            var target = Transform.Position + (dir * rushInDistance);
            RotateTo(0.25f, dir);
            yield return Wait.Seconds(0.25f);
            yield return Wait.Seconds(anim?.Play("attack2") ?? EnemyClips.Length("attack2"));
            anim?.Play("attack-loop");
            // The routine ends here while the move goes on by itself for 0.8 s; its completion
            // plays the closing clip.
            Transform.MoveTo(target, 0.8f).SetEase(Ease.OutQuart).OnComplete(_rushDone ??= () => anim?.Play("attack-done"));
        }
    }

    /// <summary>
    /// The attack of the older basic enemy: up to five behaviours, each on its own countdown: line fire, targeted fire
    /// while following the player, a timed shield, a teleport beside the player and back, and a jump onto the player.
    /// </summary>
    public sealed class EnemyBasicAttack : EAttackBase
    {
        public int damage;
        public bool shieldWhenFlyStart;
        public bool isFireLine;
        /// <summary>
        /// Number of shots in one line burst; 0 makes a burst without shots.
        /// </summary>
        public int fireLineBN;
        /// <summary>
        /// Seconds from the last shot's wait to the next burst. The first countdown is drawn
        /// between a quarter of this and the whole.
        /// </summary>
        public float fireLineFR;
        /// <summary>
        /// Seconds waited after each shot, on top of the clip time before it.
        /// </summary>
        public float fireLineBB;
        public float fireLineBulletSpeed;
        public bool isFireTarget;
        public int fireTargetBN;
        public float fireTargetFR;
        public float fireTargetBB;
        public float fireTargetBulletSpeed;
        public bool isDieExplosion;
        public bool isMakeShield;
        /// <summary>
        /// Seconds that damage is blocked; the shield starts to fade when they are over.
        /// </summary>
        public float shieldTime;
        public float makeShieldFR;
        public bool isFreezeShip;
        public float freezeTime;
        public bool isHealing;
        public float healingRatio;
        public bool isTele;
        public bool spawnBombTele;
        /// <summary>
        /// Seconds spent beside the player, counted after the arrival clip.
        /// </summary>
        public float teleTime;
        public float teleFR;
        /// <summary>
        /// Divides the squared distance to give the jump's time, so it is not in units per second;
        /// zero or less counts as 1.
        /// </summary>
        public float jumpSpeed = 1;
        public bool isJumpToShipAfterTime;
        public float jumpAfterTime;
        public bool isJumpToShipWhenAttacked;
        /// <summary>
        /// This and the countdowns below read as ready at zero or less. While its behaviour runs, a
        /// countdown is parked at Held.
        /// </summary>
        public float fireLineTimeCDRuntime;
        public float fireTargetTimeCDRuntime;
        public float makeShieldTimeCDRuntime;
        public float teleTimeCDRuntime;
        public float jumpAfterTimeCDRuntime;
        public KeldBaseShot? fireLineComp;
        public KeldBaseShot? fireTargetComp;
        public SpriteRenderer? shieldObject;
        public SceneObject? bombTelePrefab;
        /// <summary>
        /// Holds the place a jump started from, under "oldPosJump", until JumpBack reads it.
        /// </summary>
        public Dictionary<string, Vector3> FloatBuffer = new(StringComparer.Ordinal);
        /// <summary>
        /// Shared by the line and the targeted burst, so that neither starts while the other is
        /// running.
        /// </summary>
        public bool isAttacking;

        /// <summary>A countdown held here while its behaviour runs.</summary>
        public const float Held = 10000f;

        [NotCopied] private WaitCondition? _flyReqUntil;
        [NotCopied] private Action? _jumpBack;
        [NotCopied] private Action? _jumpDone;

        protected override void OnCreated()
        {
            base.OnCreated();
            // Teleport waits on this before going back. Its own state, Tele, passes, so the wait
            // holds just when something else has changed the state, for example to Freeze.
            _flyReqUntil = Wait.Until(() => enemy is null || enemy.state is EnemyState.Tele or EnemyState.Idle);
        }

        /// <summary>
        /// Takes the record's firing spec (every setting but the unit's own hp and skin, under the record's names, since
        /// its template and the fingerprints read them there), sets both shots' damage and arms the countdowns.
        /// </summary>
        public void Setup(EnemyObjectNEW e)
        {
            damage = e.damage;
            shieldWhenFlyStart = e.shieldWhenFlyStart;
            (isFireLine, fireLineBN, fireLineFR, fireLineBB, fireLineBulletSpeed) = (e.isFireLine, e.fireLineBN, e.fireLineFR, e.fireLineBB, e.fireLineBulletSpeed);
            (isFireTarget, fireTargetBN, fireTargetFR, fireTargetBB, fireTargetBulletSpeed) =
                (e.isFireTarget, e.fireTargetBN, e.fireTargetFR, e.fireTargetBB, e.fireTargetBulletSpeed);
            (isMakeShield, shieldTime, makeShieldFR) = (e.isMakeShield, e.shieldTime, e.makeShieldFR);
            (isFreezeShip, freezeTime, isHealing, healingRatio) = (e.isFreezeShip, e.freezeTime, e.isHealing, e.healingRatio);
            (jumpSpeed, isJumpToShipAfterTime, jumpAfterTime, isJumpToShipWhenAttacked) =
                (e.jumpSpeed, e.isJumpToShipAfterTime, e.jumpAfterTime, e.isJumpToShipWhenAttacked);
            (isTele, spawnBombTele, teleTime, teleFR, isDieExplosion) = (e.isTele, e.spawnBombTele, e.teleTime, e.teleFR, e.isDieExplosion);
            fireLineComp?.SetDamage(damage);
            fireTargetComp?.SetDamage(damage);
            // Must follow the copying above, since the countdowns are drawn from the copied times.
            Initialize();
        }

        public override void Initialize()
        {
            enemy?.state = EnemyState.Idle;

            // A countdown time of 3 gives a first wait between 0.75 and 3 s, which spreads out
            // units set up together. A behaviour that is off gets 0, and its flag keeps it from
            // starting.
            fireLineTimeCDRuntime = isFireLine ? EngineRandom.Range(0.25f * fireLineFR, fireLineFR) : 0;
            fireTargetTimeCDRuntime = isFireTarget ? EngineRandom.Range(0.25f * fireTargetFR, fireTargetFR) : 0;
            teleTimeCDRuntime = isTele ? EngineRandom.Range(0.25f * teleFR, teleFR) : 0;
            jumpAfterTimeCDRuntime = isJumpToShipAfterTime ? EngineRandom.Range(0.25f * jumpAfterTime, jumpAfterTime) : 0;
            // The first shield comes 3 s into the active time, whatever makeShieldFR says; that
            // value applies from the second one on.
            makeShieldTimeCDRuntime = 3f;
        }

        public void ResetConfigWhenDie()
        {
            // Clearing the flags keeps OnFrame from starting further behaviours. The times and
            // counts stay, and routines already running are not stopped here.
            shieldWhenFlyStart = isFireLine = isFireTarget = isFreezeShip = isHealing = isDieExplosion = false;
            isMakeShield = isJumpToShipAfterTime = isJumpToShipWhenAttacked = isTele = spawnBombTele = false;
        }

        /// <summary>
        /// False for a missing enemy, so an attack without a unit still runs.
        /// </summary>
        private bool FrozenOrDead => enemy is { state: EnemyState.Freeze or EnemyState.Die };

        /// <summary>
        /// A missing enemy counts as idle, for the same reason.
        /// </summary>
        private bool UnitIdle => enemy is null || enemy.state == EnemyState.Idle;

        protected override void OnFrame()
        {
            if (FrozenOrDead)
            {
                return;
            }

            // This test stands before the isActive gate, but the countdown falls in OnLateFrame
            // only while the attack is active, so a positive countdown still holds line fire back
            // until then.
            if (isFireLine && UnitIdle && fireLineTimeCDRuntime <= 0 && !isAttacking)
            {
                StartRoutine(LineBurst());
            }

            if (!isActive)
            {
                return;
            }

            if (isFireTarget && fireTargetTimeCDRuntime <= 0 && UnitIdle && !isAttacking)
            {
                StartRoutine(TargetBurst());
            }

            // Asks for neither an idle unit nor a finished burst, so a shield can go up during
            // other behaviours.
            if (isMakeShield && makeShieldTimeCDRuntime <= 0)
            {
                StartRoutine(ShieldRoutine());
            }

            if (isTele && teleTimeCDRuntime <= 0 && UnitIdle)
            {
                StartRoutine(Teleport());
            }

            if (isJumpToShipAfterTime && jumpAfterTimeCDRuntime <= 0)
            {
                // Set before the call because Jump may replace it with a short retry delay; the
                // other order would overwrite that delay.
                jumpAfterTimeCDRuntime = Held;
                Jump();
            }

            if (isFollowPlayer)
            {
                Transform.LookAt2D(PlayerPosition, 90f);
            }
        }

        protected override void OnLateFrame()
        {
            // Freezing also stops the countdowns, so a thawed unit carries on with the waits it
            // had left.
            if (!isActive || FrozenOrDead)
            {
                return;
            }

            var dt = World.Clock.DeltaTime;
            Down(ref fireLineTimeCDRuntime, dt);
            Down(ref fireTargetTimeCDRuntime, dt);
            Down(ref makeShieldTimeCDRuntime, dt);
            Down(ref teleTimeCDRuntime, dt);
            Down(ref jumpAfterTimeCDRuntime, dt);
        }

        /// <summary>
        /// Stops at the first value of zero or below, and may end slightly under zero, so the
        /// callers test for &lt;= 0. A held countdown also falls, but 10000 s is over two and a
        /// half hours.
        /// </summary>
        private static void Down(ref float countdown, float dt)
        {
            if (countdown > 0)
            {
                countdown -= dt;
            }
        }

        public IEnumerator LineBurst()
        {
            fireLineTimeCDRuntime = Held;
            isAttacking = true;
            // For the first sample record this is 3 shots of 0.3 s wind-up and 0.3 s wait, 1.8 s
            // together.
            yield return Burst(fireLineComp, fireLineBN, fireLineBulletSpeed, fireLineBB);

            // Restarted before the pause below, so that second counts toward the next burst while
            // it still blocks a targeted one.
            fireLineTimeCDRuntime = fireLineFR;
            yield return Wait.Seconds(1f);
            isAttacking = false;
        }

        public IEnumerator TargetBurst()
        {
            isAttacking = true;
            fireTargetTimeCDRuntime = Held;
            RotateTo(0.25f, PlayerPosition - Transform.Position);
            // Shorter than the 0.25 s turn: the per-frame aiming takes over before the turn is
            // complete.
            yield return Wait.Seconds(0.15f);
            isFollowPlayer = true;
            yield return Burst(fireTargetComp, fireTargetBN, fireTargetBulletSpeed, fireTargetBB);

            yield return Wait.Seconds(0.5f);
            // Must go off before the turn back, or OnFrame would aim at the player again each
            // frame and work against it.
            isFollowPlayer = false;
            Transform.RotateTo(Vector3.Zero, 0.2f);
            yield return Wait.Seconds(0.2f);
            fireTargetTimeCDRuntime = fireTargetFR;
            yield return Wait.Seconds(1f);
            isAttacking = false;
        }

        /// <summary>Shots of one bullet each: the attack clip (less 0.2 s), the shot, then the wait after it.</summary>
        private IEnumerator Burst(KeldBaseShot? shot, int count, float speed, float after)
        {
            for (var i = 0; i < count; i++)
            {
                // Releases the shot 0.2 s before the clip ends, so 0.3 s into the 0.5 s "attack".
                // Without clips the wait is 0.
                yield return Wait.Seconds(MathF.Max(0, (anim?.Play("attack") ?? 0.2f) - 0.2f));
                if (shot is not null)
                {
                    // The loop does the counting, so each call must send a single bullet; the
                    // shot's own number would multiply the burst.
                    shot._BulletNum = 1;
                    shot._BulletSpeed = speed;
                    shot.Shot();
                }

                yield return Wait.Seconds(after);
            }
        }

        public IEnumerator ShieldRoutine()
        {
            makeShieldTimeCDRuntime = Held;
            // Blocking starts at once, before the shield has faded in.
            enemy?.EnableBlockDamage();
            anim?.Play("buff");
            if (shieldObject is not null)
            {
                // Made transparent before it is shown, so it does not flash at full strength
                // first.
                shieldObject.Colour = shieldObject.Colour.WithAlpha(0);
                shieldObject.FadeTo(1f, 0.5f);
                shieldObject.Object.SetActive(true);
            }

            yield return Wait.Seconds(shieldTime);
            if (shieldObject is not null)
            {
                shieldObject.FadeTo(0f, 0.5f);
                // Hidden by a delayed call once the fade is over, so the routine can end the block
                // and start the countdown without waiting for it. With shieldTime 2 and
                // makeShieldFR 3, a cycle is 5 s, 2 of them blocked.
                CallLater("HideShield", 0.5f, () => shieldObject.Object.SetActive(false));
            }

            makeShieldTimeCDRuntime = makeShieldFR;
            enemy?.DisableBlockDamage();
        }

        /// <summary>Where a teleport lands: 1.25 units from the player toward the unit, plus a fifth of their x distance.</summary>
        public static Vector3 TeleportPoint(Vector3 playerPos, Vector3 unitPos)
        {
            // With the player at (0, 0) and the unit at (3, 4), the direction is (0.6, 0.8), which
            // gives (0.75, 1) plus 0.6 in x: the landing is (1.35, 1). A unit exactly on the
            // player lands 1.25 above.
            var to = unitPos - playerPos;
            var dir = to.LengthSquared() < 1e-8f ? Vector3.UnitY : Vector3.Normalize(to);
            return playerPos + (dir * 1.25f) + new Vector3((unitPos.X - playerPos.X) / 5f, 0, 0);
        }

        public IEnumerator Teleport()
        {
            teleTimeCDRuntime = Held;
            // While this holds, neither burst nor another teleport can start, and Jump puts itself
            // off.
            enemy?.state = EnemyState.Tele;

            var outLength = anim?.Play("teleport-out") ?? EnemyClips.Length("teleport-out");
            yield return Wait.Seconds(outLength);
            // Read after the vanishing clip, just before the move, so any drift during the clip is
            // part of the place returned to.
            var back = Transform.Position;
            Transform.Position = TeleportPoint(PlayerPosition, back);
            yield return Wait.Seconds(anim?.Play("teleport-in") ?? EnemyClips.Length("teleport-in"));
            yield return Wait.Seconds(teleTime);
            yield return _flyReqUntil;
            anim?.Play("teleport-out");
            // The vanishing clip is split at 0.2 s so the bomb is dropped beside the player,
            // before the unit moves back; the rest, 0.15 s, follows below.
            yield return Wait.Seconds(0.2f);
            if (spawnBombTele && bombTelePrefab is not null)
            {
                KeldObjectPool.Instance.GetGameObject(bombTelePrefab, Transform.Position, Quaternion.Identity);
            }

            yield return Wait.Seconds(MathF.Max(0, outLength - 0.2f));
            Transform.Position = back;
            anim?.Play("teleport-in");
            // A second of rest at home before the unit counts as idle and the next countdown
            // begins.
            yield return Wait.Seconds(1f);
            enemy?.state = EnemyState.Idle;

            teleTimeCDRuntime = teleFR;
        }

        public void Jump()
        {
            if (!isActive)
            {
                return;
            }

            var target = PlayerPosition;
            // A unit in flight, in a teleport or nearer than 2 units does not jump; it tries again
            // after 3 to 5 s instead of the full jumpAfterTime.
            if (enemy is { state: EnemyState.Fly or EnemyState.Tele } || Vector3.Distance(Transform.Position, target) < 2f)
            {
                jumpAfterTimeCDRuntime = EngineRandom.Range(3f, 5f);
                return;
            }

            // Keeps bursts and teleports from starting until JumpBack's move is complete.
            enemy?.state = EnemyState.Fly;

            FloatBuffer["oldPosJump"] = Transform.Position;
            var speed = jumpSpeed <= 0 ? 1 : jumpSpeed;
            // Time grows with the square of the distance. Five units at speed 4 take 25 / 4 = 6.25
            // s; two units would take 1 s and are raised to 1.5.
            var time = Math.Clamp(Vector3.DistanceSquared(Transform.Position, target) / speed, 1.5f, 10f);
            var dx = MathF.Abs(target.X - Transform.Position.X);
            var dy = MathF.Abs(target.Y - Transform.Position.Y);
            // An arc needs more than 1 unit of sideways distance, and is a high one when the
            // height differs by more than 3.5. A target nearly straight above or below gets a
            // plain move.
            var tween = dx > 1f
                ? Transform.JumpTo(target, dy > 3.5f ? 5f : 1.25f, 1, time)
                : Transform.MoveTo(target, time);
            tween.SetEase(Ease.InOutSine).OnComplete(_jumpBack ??= JumpBack);
        }

        private void JumpBack()
        {
            // Ends other motion on this transform, such as an unfinished turn, so it does not
            // compete with the way back.
            World.Tweens().KillTarget(Transform);
            // If the buffer has been cleared, the unit stays where it is and the return takes no
            // time.
            var old = FloatBuffer.TryGetValue("oldPosJump", out var p) ? p : Transform.Position;
            // The way back is 1.35 times as fast and its time is not clamped: five units at speed
            // 4 take 25 / 5.4, about 4.6 s.
            var speed = (jumpSpeed <= 0 ? 1 : jumpSpeed) * 1.35f;
            Transform.MoveTo(old, Vector3.DistanceSquared(Transform.Position, old) / speed).OnComplete(_jumpDone ??= () =>
            {
                enemy?.state = EnemyState.Idle;

                jumpAfterTimeCDRuntime = jumpAfterTime;
            });
        }

        public override void Disablize()
        {
            base.Disablize();
            // Moves and turns are not routines, so stopping the routines would leave a jump
            // running on a disabled unit.
            World.Tweens().KillTarget(Transform);
            FloatBuffer.Clear();
            isAttacking = false;
            // Zero means ready, so a unit used again has to pass through Initialize or Setup first
            // to get its waits back.
            fireLineTimeCDRuntime = fireTargetTimeCDRuntime = makeShieldTimeCDRuntime = teleTimeCDRuntime = jumpAfterTimeCDRuntime = 0;
        }
    }

    /// <summary>
    /// The older basic enemy, set up from a flat record (the training scene and older spawners): the entity base with
    /// the five-behaviour attack. A hit takes its damage once, and nothing while the unit is shielded.
    /// </summary>
    public sealed class BasicEnemy : EnemyEntity, IGetDamage
    {
        [NotCopied] private EnemyBasicAttack? _attack;

        public EnemyBasicAttack? attack => _attack;

        protected override void OnCreated()
        {
            base.OnCreated();
            _attack = GetComponent<EnemyBasicAttack>();
        }

        protected override void OnStarted()
        {
            base.OnStarted();
            state = EnemyState.Idle;
        }

        public int GetDamage() => entityDamageBase;

        [NotCopied] private Action? _activate;

        /// <summary>
        /// From a level record (the tanker, laser, rush-in and cannon units): flight and stats as every unit, the attack
        /// armed now and active once the unit's entry flight is done.
        /// </summary>
        public override void Setup(EnemyData data)
        {
            // Has to come first, because the loops below hand out entityDamageBase.
            base.Setup(data);
            // Inactive children are included so a weapon that is switched on later already carries
            // the right damage.
            foreach (var shot in Object.GetComponentsInChildren<KeldBaseShot>(includeInactive: true))
            {
                shot.SetDamage(entityDamageBase);
            }

            foreach (var hurt in Object.GetComponentsInChildren<IxShipTakeDamage>(includeInactive: true))
            {
                hurt.SetDamage(entityDamageBase);
            }

            foreach (var a in Object.GetComponents<EAttackBase>())
            {
                a.Initialize();
            }

            if (movement is EnemyMovement m)
            {
                // The attacks are armed by now but wait for this event, so the unit does not
                // attack on its way in.
                m.OnDoneStartActionExtension += _activate ??= ActivateAttacks;
            }
            else
            {
                ActivateAttacks();
            }
        }

        private void ActivateAttacks()
        {
            // The entry flight can end on a unit that is already dead or disabled, which must not
            // begin to shoot.
            if (!Object.ActiveInHierarchy || state == EnemyState.Die)
            {
                return;
            }

            foreach (var a in Object.GetComponents<EAttackBase>())
            {
                a.ActiveAttack();
            }

            foreach (var ctrl in Object.GetComponentsInChildren<KeldShotCtrl>())
            {
                // A control that is already shooting is left alone, so it does not get a second
                // routine.
                if (!ctrl._Shooting)
                {
                    ctrl.StartShotRoutine();
                }
            }
        }

        /// <summary>
        /// Arms the attack without activating it; the caller has to call ActiveAttack afterwards,
        /// as the test row does.
        /// </summary>
        public void BasicEnemySetup(EnemyObjectNEW e)
        {
            health?.Setup(e.hp);
            entityDamageBase = e.damage;
            GetComponent<EnemyClips>()?.Play("fly");
            _attack?.Setup(e);
        }

        /// <summary>
        /// One decrease per hit, and none while the unit blocks damage (its shield is up). The older unit took the
        /// damage twice, and once more through its shield; that lost HP a player could see no reason for.
        /// </summary>
        public override void TakedDamage(float damage) => base.TakedDamage(damage);

        public override void Die()
        {
            // The effect and the release must happen once per death. Comparing the state before
            // and after covers both a repeated call and a base call that leaves the unit alive.
            var wasDead = state == EnemyState.Die;
            base.Die();
            if (!wasDead && state == EnemyState.Die)
            {
                DieAction();
            }
        }

        public void DieAction()
        {
            // Shown before the release, while the unit's position is still the place of death.
            Game.Battle.Seams.BattleHooks.Of(World).Effects?.ShowEnemyDieFX(Transform.Position);
            KeldObjectPool.Instance.ReleaseGameObject(Object);
        }
    }

    /// <summary>The flat record of the older basic enemy.</summary>
    public class EnemyObjectNEW
    {
        public int hp = 100;
        public int damage = 10;
        /// <summary>
        /// Picks the template in the test row; the attack's Setup does not take it over.
        /// </summary>
        public int skinIndex;
        public bool shieldWhenFlyStart;
        public bool isFireLine;
        public int fireLineBN;
        public float fireLineFR;
        public float fireLineBB;
        public float fireLineBulletSpeed;
        public bool isFireTarget;
        public int fireTargetBN;
        public float fireTargetFR;
        public float fireTargetBB;
        public float fireTargetBulletSpeed;
        public bool isMakeShield;
        public float shieldTime;
        public float makeShieldFR;
        public bool isFreezeShip;
        public float freezeTime;
        public bool isHealing;
        public float healingRatio;
        public float jumpSpeed = 1;
        public bool isJumpToShipAfterTime;
        public float jumpAfterTime;
        public bool isJumpToShipWhenAttacked;
        public bool isTele;
        public bool spawnBombTele;
        public float teleTime;
        public float teleFR;
        public bool isDieExplosion;
    }

    /// <summary>The per-unit test stats of the enemy test scene; captains and special enemies fill the actions.</summary>
    public class EnemyStatsConfig : Component
    {
        public int _usePelMove;
        public List<float> getStatsFromConfig = [];

        protected override void OnEnabled()
        {
            // Test numbers apply in this one scene; elsewhere, or with no active scene, enabling
            // does nothing.
            if (World.Scenes.ActiveScene?.Name == "TestEnemy")
            {
                SetStats();
            }
        }

        public virtual void SetStats()
        {
        }

        /// <summary>
        /// Keeps the caller's list itself, so later changes to that list show here too.
        /// </summary>
        public virtual void SetDataFromConfig(List<float> stats) => getStatsFromConfig = stats;

        public virtual void InvokeMainAction()
        {
        }
    }

    /// <summary>The base of captain and special-enemy attack controllers: a start delay and a damage.</summary>
    public class EnemyAttackController : Component, ISetDamage, IGetDamage
    {
        /// <summary>
        /// Kept for subclasses; nothing in this base waits for it.
        /// </summary>
        public float startDelayAttack = 1;
        public int Damage = 1;

        public virtual void SetDamage(int damage) => Damage = damage;

        public virtual int GetDamage() => Damage;
    }
}

namespace PelScripts
{
    /// <summary>The empty base of captain and special-enemy attacks.</summary>
    public class EnemyAttackBase : Engine.Scene.Component
    {
    }
}

namespace Game.NewEnemy
{
    /// <summary>A row of the older basic enemies for the enemy test scene, one behaviour each.</summary>
    public static class OlderBasicEnemyRow
    {
        /// <summary>
        /// Shared by all spawns, which works because the setup copies values out and does not write
        /// to the records. The shield record also fires single shots, and the others show one
        /// behaviour each.
        /// </summary>
        public static readonly EnemyObjectNEW[] Records =
        [
            new() { hp = 120, damage = 10, isFireLine = true, fireLineBN = 3, fireLineFR = 3, fireLineBB = 0.3f, fireLineBulletSpeed = 3 },
            new() { hp = 120, damage = 10, skinIndex = 1, isFireTarget = true, fireTargetBN = 2, fireTargetFR = 4, fireTargetBB = 0.4f, fireTargetBulletSpeed = 3 },
            new() { hp = 120, damage = 10, skinIndex = 2, isMakeShield = true, shieldTime = 2, makeShieldFR = 3, isFireLine = true, fireLineBN = 1, fireLineFR = 2.5f, fireLineBulletSpeed = 3 },
            new() { hp = 120, damage = 10, skinIndex = 3, isTele = true, spawnBombTele = true, teleTime = 1.5f, teleFR = 6 },
            new() { hp = 120, damage = 10, skinIndex = 4, isJumpToShipAfterTime = true, jumpAfterTime = 5, jumpSpeed = 4 },
        ];

        /// <summary>Spawns the row across the upper screen; answers how many came.</summary>
        public static int Spawn(Engine.Scene.World world)
        {
            var n = 0;
            for (var i = 0; i < Records.Length; i++)
            {
                var r = Records[i];
                // Five places from x = -2.8 to 2.8, with odd ones 0.9 lower: the fourth unit, i =
                // 3, stands at (1.4, 2.7).
                var at = new Vector3(-2.8f + (i * 1.4f), 3.6f - (i % 2 * 0.9f), 0);
                var go = KeldObjectPool.Instance.GetGameObject(WaveEnemyTemplates.OlderBasicEnemy(world, r.skinIndex), at, Quaternion.Identity);
                // An empty answer from the pool, or an object without the unit component, is
                // skipped and not counted.
                if (go?.GetComponent<BasicEnemy>() is not { } unit)
                {
                    continue;
                }

                unit.BasicEnemySetup(r);
                // These units have no entry flight to wait for, so they are activated right after
                // the setup has armed them.
                unit.attack?.ActiveAttack();
                n++;
            }

            return n;
        }
    }
}
