/*
 * Turns pointer, key, gamepad or autopilot input into ship movement and drives the ship's model,
 * its PlayerAttack and its wing from one component. Each frame OnFrame moves the ship through
 * TouchMove or AutoMove, then ends super mode once its time is up. The bullet level, super flag
 * and ship type are stored in PlayerAttack; the methods here change them, refresh the power bar
 * and raise events for listeners. The StartPlayLevel event starts the Intro routine, which flies
 * the ship in, opens fire through StartAttack and finally starts the enemy level.
 */
using Game.Battle.Flow;
using Game.Battle.Seams;
using Game.Net.Seams;

namespace PlayerNew;

/// <summary>The look of the ship in play: one model per ship type, its lean, idle, super look and intro.</summary>
public interface IShipModel
{
    Transform ModelTransform { get; }

    void SetShipType(int shipType);

    void SetAnimFlyByDirectMove(float dx);

    void Idle();

    void SetSuperAnim(bool on);

    void CollectBooster();

    /// <summary>The skeletal clips of the current model, when it has them.</summary>
    ShipAnimation? Animation => null;
}

/// <summary>
/// Moves the ship by the pointer's displacement within the screen (x ±3.6, y ±6.4, less half the ship), or while no pointer is held by the arrow keys,
/// WASD or a gamepad at <see cref="moveSpeed"/> (or by an autopilot), keeps
/// the bullet level and super mode, changes the ship type and plays the battle-start intro.
/// </summary>
public sealed class PlayerController : Component
{
    public const float MAX_MOVE_Y = 6.4f;
    public const float MAX_MOVE_X = 3.6f;
    /// <summary>
    /// Seconds without horizontal movement before Animate switches the model from level flight to
    /// idle.
    /// </summary>
    public const float TIME_CHECK_NOT_MOVING = 0.2f;

    public Action? ShipStartAttackAction;
    public Action? startSuperModeEarly;
    public Action? endSuperMode;
    /// <summary>
    /// Raised by EndSuperMode just before endSuperMode, so its subscribers run first.
    /// </summary>
    public Action? endSuperModeEarly;
    public Action? onDoneIntro;
    public bool isDoneIntroShip;
    public bool canMove;
    public bool allowSpawnEnemies;
    public bool shakePos;
    public float moveSpeed = 6f;
    public Vector2 lengthClaimp = new(0.5f, 2.5f);

    /// <summary>Half the ship's drawn size: its centre stays this far inside the screen's edges, so none of it leaves.</summary>
    public Vector2 edgeHalfSize;
    public bool IsAIHandle;
    public float SuperTime;
    /// <summary>
    /// The Clock.Time after which OnFrame calls EndSuperMode; only meaningful while the attack's
    /// super flag is set.
    /// </summary>
    public float timeEndSuperMode;

    private float _xPos;
    private float _yPos;
    /// <summary>
    /// True from a registered press until MouseUp. A held pointer drags the ship only while it is
    /// set, so _lastX and _lastY then hold a real pointer position.
    /// </summary>
    private bool _checkTouch;
    private float _lastX;
    private float _lastY;
    private float _timeCheckNotMoving;
    private float _timeCheckNotMovingAI;
    /// <summary>
    /// Displacement over one physics step, in world units; it is not divided by the step's time.
    /// </summary>
    private Vector2 _velocity;
    private float _velocityX;
    private Vector2 _lastPosition;
    /// <summary>
    /// Seconds the next super mode lasts. ChangeShip replaces it with the wing's own SuperTime and
    /// leaves it as it was when there is no wing entity.
    /// </summary>
    private float _wingSuperTime = 7f;
    /// <summary>
    /// Share of the movement taken away by TouchMove: 0 is full speed, 0.5 is half.
    /// </summary>
    private float _slowRatio;

    [NotCopied] private ShipAutopilot? _pilot;
    [NotCopied] private PlayerAttack? _playerAttack;
    [NotCopied] private IShipModel? _shipAnim;
    [NotCopied] private EventListeners? _events;

    public event Action<int>? ChangeShipAction;

    public event Action<int>? PowerUpAction;

    public event Action? StartSuperModeEvent;

    public event Action<float>? onShake;

    /// <summary>
    /// Zero-based ship type, read from PlayerAttack so there is one source for it; 0 without an
    /// attack component.
    /// </summary>
    public int CurrentShipIndex => _playerAttack?.typeShip ?? 0;

    public Vector2 velocity => _velocity;

    public IShipModel? shipAnim => _shipAnim;

    /// <summary>The current ship's wing, shown in super mode; may be empty.</summary>
    public PelScripts.WingAnimation? wingAnim { get; private set; }

    public Transform? AutopilotTarget => _pilot?.Target;

    protected override void OnCreated()
    {
        _playerAttack = GetComponent<PlayerAttack>();
        _shipAnim = Object.GetComponentInChildren<IShipModel>(includeInactive: true);
        canMove = true;
        allowSpawnEnemies = BattleHooks.Of(World).Session.modePlay != GamePlayMode.Tutorial;
    }

    protected override void OnEnabled() => Events.Start();

    protected override void OnDisabled() => Events.Stop();

    /// <summary>
    /// Built on first use, then started and stopped with the component. LevelWin runs MouseUp, so a
    /// finger still down at the win stops dragging the ship until it presses again.
    /// </summary>
    private EventListeners Events => _events ??= new((IxCommonDatas.StartPlayLevel, IntroShip), (IxCommonDatas.LevelWin, MouseUp));

    protected override void OnStarted()
    {
        PreplayShipAnim();
        if (BattleHooks.Of(World).Session.modePlay == GamePlayMode.Tutorial)
        {
            // The battle plugs its session in after the ship is built, so creation may have read the default
            // campaign session: the tutorial's start gate is set here again. The move step opens both.
            canMove = false;
            allowSpawnEnemies = false;
        }
    }

    /// <summary>Announces the first ship 0.1 s after the start.</summary>
    public void PreplayShipAnim() => CallLater("PreplayShipAnim", 0.1f, () =>
    {
        // shipUsing counts from 1, with 0 treated as the first ship. A value of 3 announces index
        // 2 and selects type 2; 0 announces index 0 and selects type 0.
        var n = BattleHooks.Of(World).Session.shipUsing;
        ChangeShipAction?.Invoke(Math.Clamp(n - 1, 0, 100));
        SelectAnimShip(n == 0 ? 1 : n);
        // The wing objects are made with the ship, so the wing manager is ready here.
        ChangeWing();
    });

    /// <summary>Selects the wing of the current ship type.</summary>
    public void ChangeWing()
    {
        // Until the manager is ready, the wing picked earlier (or none) stays in wingAnim.
        if (PelScripts.WingGameplayManager.InstanceOrNull is not { Ready: true } wings)
        {
            return;
        }

        wings.ChangeWingBasedOnShip(CurrentShipIndex);
        wingAnim = wings.Current;
    }

    public void SelectAnimShip(int shipNumber)
    {
        // Takes a ship number counted from 1 and stores a type from 0 to 7, unlike ChangeShip,
        // which takes the zero-based type itself.
        _playerAttack?.typeShip = Math.Clamp(shipNumber - 1, 0, 7);

        _shipAnim?.SetShipType(Math.Clamp(shipNumber - 1, 0, 7));
    }

    protected override void OnFrame()
    {
        if (IsAIHandle)
        {
            AutoMove();
        }
        else
        {
            TouchMove();
        }

        if (_playerAttack is { super: true } && Clock.Time > timeEndSuperMode)
        {
            EndSuperMode();
        }
    }

    private Vector2 Jitter()
    {
        if (!shakePos)
        {
            return Vector2.Zero;
        }

        var a = EngineRandom.Range(0f, MathF.Tau);
        // The square root spreads the points evenly over the disc; a plain random radius would
        // crowd them at the centre. The offset is at most 0.05 units.
        var d = MathF.Sqrt(EngineRandom.Value);
        return new Vector2(MathF.Cos(a), MathF.Sin(a)) * d * 0.05f;
    }

    private void TouchMove()
    {
        if (!canMove)
        {
            return;
        }

        var input = World.Input;
        _xPos = 0;
        _yPos = 0;
        if (input.PointerDown)
        {
            // A press made while time is stopped is not registered, so it does not start a drag.
            if (Clock.TimeScale == 0)
            {
                return;
            }

            _timeCheckNotMoving = 0;
            _checkTouch = true;
            // The press only records where the pointer is. The ship moves by later displacement
            // and so does not jump to the finger.
            var p = input.PointerWorldPosition + Jitter();
            _xPos = p.X;
            _yPos = p.Y;
        }
        else if (input.PointerHeld)
        {
            var p = input.PointerWorldPosition + Jitter();
            _xPos = p.X;
            _yPos = p.Y;
            if (_checkTouch)
            {
                // With the pointer going from x 1.0 to 1.4 and a slow ratio of 0.5, the ship moves
                // 0.2.
                var move = new Vector2(_xPos - _lastX, _yPos - _lastY) * (1 - _slowRatio);
                Move(move.X, move.Y);
            }
        }
        else if (input.PointerUp)
        {
            _timeCheckNotMoving = 0;
            MouseUp();
        }
        else if (input.Steer is { } steer && steer != Vector2.Zero)
        {
            // Keys and a gamepad fly at the ship's speed, through the same move (bounds, ice) a drag takes.
            var move = steer * (moveSpeed * Clock.DeltaTime * (1 - _slowRatio));
            Move(move.X, move.Y);
        }

        // Kept for the next frame's displacement. Without a pointer these become 0, which does no
        // harm because a new press stores its own position before any drag reads them.
        _lastX = _xPos;
        _lastY = _yPos;
    }

    public void Move(float dx, float dy)
    {
        var p = Transform.Position;
        // The limits shrink by half the ship: a half width of 0.5 leaves x within ±3.1.
        // edgeHalfSize must not exceed the MAX_MOVE values, as Math.Clamp throws when its minimum
        // is above its maximum.
        var x = MAX_MOVE_X - edgeHalfSize.X;
        var y = MAX_MOVE_Y - edgeHalfSize.Y;
        Transform.Position = new Vector3(Math.Clamp(p.X + dx, -x, x), Math.Clamp(p.Y + dy, -y, y), 0);
        // Passes the requested dx, not the clamped one, so a ship pushed against the edge still
        // leans.
        Animate(dx, ref _timeCheckNotMoving);
    }

    /// <summary>
    /// The timer comes by reference because pointer control and the autopilot each keep their own
    /// idle count.
    /// </summary>
    private void Animate(float dx, ref float idleTimer)
    {
        if (_shipAnim is null)
        {
            return;
        }

        if (dx != 0)
        {
            idleTimer = 0;
            _shipAnim.SetAnimFlyByDirectMove(dx);
        }
        else
        {
            idleTimer += Clock.DeltaTime;
            if (idleTimer > TIME_CHECK_NOT_MOVING)
            {
                _shipAnim.Idle();
            }
            else
            {
                _shipAnim.SetAnimFlyByDirectMove(0);
            }
        }
    }

    public void MouseUp()
    {
        _checkTouch = false;
        _shipAnim?.Idle();
    }

    private void AutoMove()
    {
        var pos = Transform.Position;
        var pilot = _pilot ??= new ShipAutopilot(16);
        pilot.lengthClaimp = lengthClaimp;
        // The target search runs once in 60 frames; the frames between steer by the pilot's last
        // target.
        if (Clock.FrameCount % 60 == 0)
        {
            pilot.FindTarget(World, pos);
        }

        var d = pilot.Suggest(pos, Clock.DeltaTime);
        // Compares the squared length, so suggestions shorter than 0.00001 count as standing still
        // and only advance the idle timer.
        if (d.LengthSquared() < 1e-10f)
        {
            Animate(0, ref _timeCheckNotMovingAI);
            return;
        }

        var x = ShipAutopilot.NextX(pos.X, d, moveSpeed, Clock.DeltaTime);
        // The autopilot changes x only; height and depth stay as they were.
        Transform.Position = new Vector3(x, pos.Y, pos.Z);
        Animate(x - pos.X, ref _timeCheckNotMovingAI);
    }

    protected override void OnPhysicsStep()
    {
        var p = Transform.Position2D;
        // Zero stands for "no sample yet", which keeps the first step from reporting a leap from
        // the origin.
        if (_lastPosition != Vector2.Zero)
        {
            _velocity = p - _lastPosition;
            var old = _velocityX;
            _velocityX = _velocity.X;
            // Fires when horizontal movement reverses or stops, not when it starts from rest.
            // Going from 0.1 to -0.05 per step reports 0.15.
            if (old != 0 && MathF.Sign(old) != MathF.Sign(_velocityX) && _velocityX - old != 0)
            {
                onShake?.Invoke(MathF.Abs(_velocityX - old));
            }
        }

        _lastPosition = p;
    }

    // ---- Bullet level and super mode ----

    public void LevelBullUp(int up)
    {
        var attack = _playerAttack!;
        var max = attack.MaxLevelBullet[Math.Clamp(attack.typeShip, 0, attack.MaxLevelBullet.Length - 1)];
        if (attack.levelBullet < max)
        {
            attack.levelBullet += up;
            _shipAnim?.CollectBooster();
            PowerUpAction?.Invoke(attack.levelBullet);
            if (BattleHooks.Of(World).Session.modePlay == GamePlayMode.PVP)
            {
                BattleHooks.Of(World).PvP?.SetPowerPvP(attack.levelBullet);
            }
        }

        // Raised for every pickup, even when the bullet level is already at its maximum.
        BattleHooks.Of(World).Gear.RaiseSkill(ItemSkill.RestoreHPWhenPickedPower);
        if (!attack.super)
        {
            // The minimum keeps the bar at the cap when up carries the level past it: 9 plus 3
            // with a cap of 10 shows 10. In super mode the bar stays full, and EndSuperMode
            // redraws it.
            ShipHpAndBulletLevelUI.UpdatePowerShown(Math.Min(attack.levelBullet, max), max);
        }
    }

    public void DecreaseLevelBull(int decreaseNum)
    {
        var attack = _playerAttack!;
        var max = attack.MaxLevelBullet[Math.Clamp(attack.typeShip, 0, attack.MaxLevelBullet.Length - 1)];
        if (attack.levelBullet > 0)
        {
            // The level stops at 0: 3 less 5 gives 0.
            attack.levelBullet = decreaseNum >= attack.levelBullet ? 0 : attack.levelBullet - decreaseNum;
            PowerUpAction?.Invoke(attack.levelBullet);
        }

        if (!attack.super)
        {
            ShipHpAndBulletLevelUI.UpdatePowerShown(Math.Min(attack.levelBullet, max), max);
        }
    }

    public void StartSuperMode()
    {
        var attack = _playerAttack!;
        attack.super = true;
        SuperTime = _wingSuperTime;
        // Calling this again during super mode restarts the countdown from now; the time left is
        // not added.
        timeEndSuperMode = Clock.Time + SuperTime;
        // Shows a full bar whatever the real level is. levelBullet itself is left alone, since
        // PlayerAttack fires at SUPER_LEVEL_BULL while super is set.
        ShipHpAndBulletLevelUI.UpdatePowerShown(15, 15);
        _shipAnim?.SetSuperAnim(true);
        // Shown first, so the wing hooks its power into the events raised next.
        wingAnim?.InitWing(SuperTime);
        startSuperModeEarly?.Invoke();
        StartSuperModeEvent?.Invoke();
        if (BattleHooks.Of(World).Session.modePlay == GamePlayMode.PVP)
        {
            BattleHooks.Of(World).PvP?.UsingSuperPvP((int)SuperTime);
        }
    }

    public void EndSuperMode()
    {
        var attack = _playerAttack!;
        // Cleared before the events, so their listeners already see the ship out of super mode.
        attack.super = false;
        var max = attack.MaxLevelBullet[Math.Clamp(attack.typeShip, 0, attack.MaxLevelBullet.Length - 1)];
        ShipHpAndBulletLevelUI.UpdatePowerShown(Math.Min(attack.levelBullet, max), max);
        _shipAnim?.SetSuperAnim(false);
        endSuperModeEarly?.Invoke();
        endSuperMode?.Invoke();
    }

    public void ChangeShip(int typeShip)
    {
        var attack = _playerAttack!;
        if (typeShip == attack.typeShip)
        {
            return;
        }

        // Set before ChangeShipAction and ChangeWing: PlayerAttack's handler reads typeShip for
        // the maximum it shows, and the wing is chosen by CurrentShipIndex.
        attack.typeShip = typeShip;
        _shipAnim?.SetShipType(typeShip);
        if (_shipAnim?.Animation is { } anim)
        {
            anim.InitSpaceShip();
            // The new model has its own clips, so a ship that is free to fire must have its attack
            // clip started again.
            if (attack.BlockFireCounter < 1)
            {
                anim.StartAttack();
            }
        }

        ChangeShipAction?.Invoke(typeShip);
        ChangeWing();
        if (wingAnim?.GetComponent<PelScripts.WingEntity>() is { } wing)
        {
            _wingSuperTime = wing.SuperTime;
        }

        if (Player.instanceExists && Player.Instance.Health is { } health)
        {
            // Sets the same HP again so the health display is refreshed; a full ship gets its
            // maximum cut to a whole number.
            health.SetHealthCurrent(health.HealthCurrent == health.HealthMax ? (int)health.HealthMax : health.HealthCurrent);
        }
    }

    public void StartAttack()
    {
        ShipStartAttackAction?.Invoke();
        // PlayerAttack starts with a count of 1 and fires only below 1, so no volley leaves before
        // this. The count is set outright, not lowered by one, and OnBlockChangeAction is not
        // raised.
        _playerAttack?.BlockFireCounter = 0;

        _shipAnim?.Animation?.StartAttack();
    }

    /// <summary>
    /// Sets a fixed ratio, so repeated calls do not stack and one EndSlowMove restores full speed.
    /// </summary>
    public void StartSlowMove() => _slowRatio = 0.5f;

    public void EndSlowMove() => _slowRatio = 0f;

    // ---- Intro ----

    public void IntroShip() => StartRoutine(Intro());

    private IEnumerator Intro()
    {
        var session = BattleHooks.Of(World).Session;
        if (session.modePlay == GamePlayMode.PVP)
        {
            // In a duel the fly-in waits here, checked again at each resume, until the PvP session
            // reports ready.
            while (BattleHooks.Of(World).PvP is not { IsReadyPlayPvP: true })
            {
                yield return null;
            }
        }

        BattleHooks.Of(World).PlaySound("ShipStartFly", 2f);
        var p = Transform.Position;
        // Starts below the screen's lower edge at -6.4, so the ship flies in from out of sight.
        Transform.Position = new Vector3(p.X, -8f, 0);
        var model = _shipAnim?.ModelTransform;
        model?.LocalScale = new Vector3(1.5f);

        _shipAnim?.Animation?.Intro(null);
        yield return Wait.Seconds(0.1f);
        // The move runs alongside the routine: it ends about 1.23 s in, well before the 2.5 s wait
        // below is over.
        Transform.MoveYTo(-3.5f, 1.133f).OnComplete(() =>
        {
            isDoneIntroShip = true;
            _shipAnim?.Idle();
            onDoneIntro?.Invoke();
        });
        yield return Wait.Seconds(2.5f);
        CloudEffect.InstanceOrNull?.Hide();
        if (model is not null)
        {
            // Firing and the gameplay UI wait for the model to shrink back to normal size; without
            // a model they start at once.
            model.ScaleTo(1f, 0.5f).OnComplete(OnIntroScaled);
        }
        else
        {
            OnIntroScaled();
        }

        if (session.modePlay == GamePlayMode.Tutorial)
        {
            // The tutorial holds the level text and the enemies here until its move step sets
            // allowSpawnEnemies.
            while (!allowSpawnEnemies)
            {
                yield return null;
            }
        }

        if (session.modePlay != GamePlayMode.PVP)
        {
            yield return Wait.Seconds(1f);
            BattleHooks.Of(World).Screens?.ShowStartLevelText();
        }

        // Outside PvP and the tutorial, enemies start about 5.1 s after the fly-in begins (0.1 +
        // 2.5 + 1 + 1.5); a duel skips the text and its second, giving about 4.1 s.
        yield return Wait.Seconds(1.5f);
        BattleHooks.Of(World).EnemyManager?.StartShowEnemyLevel();
    }

    private void OnIntroScaled()
    {
        StartAttack();
        BattleHooks.Of(World).Screens?.ShowGameplayUI();
    }
}
