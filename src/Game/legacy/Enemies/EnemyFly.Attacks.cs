/// <summary>
/// The attacks a unit flies from its place once its path ends: circling the ship with a bomb run, the dash (at the
/// ship or straight down) and the teleport next to the ship. The unit's place is where its path ended.
/// </summary>
public sealed partial class EnemyFly
{
    public const float RoundSpeed = 5f;
    public const float RoundTurn = 200f;
    public const float RoundTurnSeconds = 4f;
    public const int RoundDrops = 4;

    public bool moveAroudChar;
    public float timeAround;

    /// <summary>Attack passes started so far (tests read them).</summary>
    public int circles;
    public int dashes;
    public int teleports;

    /// <summary>Where a teleporting unit comes back in.</summary>
    public Vector3 newPosTele;

    private Vector3 _roundHome;
    private int _dropsLeft;
    private bool _hidden;

    private Action? _round;
    private Action? _roundDrop;
    private Action? _roundBack;
    private Action? _dash;
    private Action? _dashWarn;
    private Action? _dashGo;
    private Action? _dashBack;
    private Action? _dashEnd;
    private Action? _teleStart;
    private Action? _teleVanish;
    private Action? _teleMove;
    private Action? _teleNotice;
    private Action? _teleAppear;
    private Action? _teleReturn;
    private Action? _teleHome;

    /// <summary>The attack a rolled unit starts at the end of its path, when it ended within the field; false when none.</summary>
    private bool StartRolledAttack()
    {
        if (enemy is not { } e || MathF.Abs(Transform.Position.X) > 3.5f)
        {
            return false;
        }

        if (e.isFast)
        {
            _home = Transform.LocalPosition;
            StartFastAttack();
            return true;
        }

        if (e.isTeleAttack && !e.isShield)
        {
            _home = Transform.LocalPosition;
            StartTeleAttack();
            return true;
        }

        return false;
    }

    // ---- Circling -------------------------------------------------------------------------------------------------

    /// <summary>Leaves the place to circle at the ship, dropping four explosives on the way, until it leaves the screen.</summary>
    public void StartMoveAround()
    {
        if (!Object.ActiveInHierarchy)
        {
            return;
        }

        KillMove();
        _roundHome = Transform.LocalPosition;
        moveAroudChar = true;
        timeAround = 0f;
        circles++;
        _dropsLeft = RoundDrops;
        CallLater("RoundDrop", 0.3f, _roundDrop ??= RoundDrop);
    }

    private void RoundDrop()
    {
        enemy?.SpawnDropExplosion();
        if (--_dropsLeft > 0)
        {
            CallLater("RoundDrop", 0.5f, _roundDrop ??= RoundDrop);
        }
    }

    /// <summary>One frame of circling: turn towards the ship (for the first seconds), fly forward, end off screen.</summary>
    public void StepMoveAround(float dt)
    {
        timeAround += dt;
        if (timeAround <= RoundTurnSeconds && ShipPosition is { } ship)
        {
            var current = Transform.EulerAngles.Z;
            var wanted = FaceAngle(Transform.Position, ship);
            var delta = Angles.Wrap180(wanted - current);
            var most = RoundTurn * dt;
            Transform.Rotation = Angles.FromZ(current + Math.Clamp(delta, -most, most));
        }

        Transform.Position += -Transform.Up * (RoundSpeed * dt);
        if (Camera.Main(World) is { } cam)
        {
            var v = cam.WorldToViewport(Transform.Position);
            if (v.X is < -0.2f or > 1.2f || v.Y is < -0.2f or > 1.2f)
            {
                EndMoveAround();
            }
        }
        else if (MathF.Abs(Transform.Position.X) > 6f || MathF.Abs(Transform.Position.Y) > 10f)
        {
            EndMoveAround();
        }
    }

    private void EndMoveAround()
    {
        moveAroudChar = false;
        timeAround = 0f;
        Transform.Position = new Vector3(Transform.Position.X, 10f, 0f);
        Transform.LocalRotation = Quaternion.Identity;
        twnMove = Transform.MoveLocalTo(_roundHome, 1f).SetEase(Ease.Linear).OnComplete(_roundBack ??= RoundBack);
        twnMove.TimeScale = moveSpdMult;
    }

    private void RoundBack()
    {
        if (data.isLoopMoveAroud)
        {
            CallLater("Round", data.delayNextMoveAround, _round ??= StartMoveAround);
        }
    }

    protected override void OnFrame()
    {
        if (moveAroudChar)
        {
            StepMoveAround(Clock.DeltaTime * moveSpdMult);
        }
    }

    // ---- Gun enemy ------------------------------------------------------------------------------------------------

    /// <summary>The next point a gun enemy moves to (it came in at the one before).</summary>
    public int nextPosision = 1;

    /// <summary>Stops made by a gun enemy (tests read it).</summary>
    public int gunStops;

    /// <summary>The beat between a gun enemy's arrival and its shot (our stand-in for its attack animation).</summary>
    public const float GunAttackBeat = 0.4f;

    private Action? _gunIn;
    private Action? _gunPlace;
    private Action? _gunArrive;
    private Action? _gunShot;

    private int GunPoint(int i) => ((i % data.paths.Length) + data.paths.Length) % data.paths.Length;

    // Teleports in at the point before its next one, then goes from point to point, stopping at each to fire.
    private void GunIn()
    {
        PoolUtils.Spawn(World, "FxEnemyTele", data.paths[GunPoint(nextPosision - 1)], Transform.Rotation);
        CallLater("Gun", 0.2f, _gunPlace ??= GunPlace);
    }

    private void GunPlace()
    {
        Transform.Position = data.paths[GunPoint(nextPosision - 1)];
        doneFly = true;
        Next();
    }

    /// <summary>The gun enemy's move to its next point.</summary>
    public void Next()
    {
        KillMove();
        nextPosision = GunPoint(nextPosision);
        twnMove = Transform.MoveTo(data.paths[nextPosision], MathF.Max(0.05f, data.durationMoveTele)).SetEase(Ease.Linear).OnComplete(_gunArrive ??= GunArrive);
        twnMove.TimeScale = moveSpdMult;
    }

    private void GunArrive()
    {
        gunStops++;
        nextPosision = GunPoint(nextPosision + 1);
        CallLater("Gun", GunAttackBeat, _gunShot ??= GunShot);
    }

    // The attack: its own shot once, then on to the next point.
    private void GunShot()
    {
        enemy?.FireCase();
        Next();
    }

    // ---- Dash -----------------------------------------------------------------------------------------------------

    /// <summary>After a short beat, the dash cycle: wait, warn (red at the ship, yellow straight down), dash shielded, come back.</summary>
    public void StartFastAttack()
    {
        if (enemy is not { isFast: true } || !Object.ActiveInHierarchy)
        {
            return;
        }

        CallLater("Dash", 0.4f, _dash ??= DashWait);
    }

    private void DashWait()
    {
        if (enemy is not { } e)
        {
            return;
        }

        e.isCheckReturn = false;
        if (e.loopFastAttack < 0f)
        {
            e.loopFastAttack = Enemy.AttackRandom.Range(3f, 6f);
        }

        CallLater("Dash", e.loopFastAttack, _dashWarn ??= DashWarn);
    }

    private void DashWarn()
    {
        if (enemy is not { } e)
        {
            return;
        }

        dashes++;
        KillMove();
        Transform.ScaleTo(1.2f, 1f);
        e.dashTint = e.CheckFastAttackPlayer() ? new Colour(1f, 0.25f, 0.25f) : new Colour(1f, 0.95f, 0.2f);
        CallLater("Dash", 1f + e.delayFastAttack, _dashGo ??= DashGo);
    }

    private void DashGo()
    {
        if (enemy is not { } e)
        {
            return;
        }

        e.dashTint = null;
        Transform.ScaleTo(1f, 0.2f);
        e.objShield?.SetActive(true);
        e.protectByShield = true;
        if (e.isTargetPlayer && ShipPosition is { } ship)
        {
            var p = Transform.Position;
            var target = new Vector3(((4f * ship.X) - p.X) / 3f, ((4f * ship.Y) - p.Y) / 3f, 0f);
            Transform.RotateTo(new Vector3(0f, 0f, FaceAngle(p, ship)), 0.5f);
            twnMove = Transform.MoveTo(target, 1.5f).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(_dashBack ??= DashBack);
        }
        else
        {
            twnMove = Transform.MoveYTo(-8f, 1f).SetEase(Ease.InQuad).OnComplete(_dashBack ??= DashBack);
        }

        twnMove.TimeScale = moveSpdMult;
    }

    private void DashBack()
    {
        if (enemy is not { } e)
        {
            return;
        }

        Transform.LocalPosition = e.posReFastAttack;
        Transform.LocalRotation = Quaternion.Identity;
        twnMove = Transform.MoveLocalTo(_home, 1.5f).SetEase(Ease.Linear).OnComplete(_dashEnd ??= DashEnd);
        twnMove.TimeScale = moveSpdMult;
    }

    private void DashEnd()
    {
        if (enemy is not { } e)
        {
            return;
        }

        e.isCheckReturn = true;
        e.protectByShield = false;
        e.objShield?.SetActive(false);

        // A place pushed out of the field by the wave's sway is given up: the unit leaves the battle.
        if (MathF.Abs(Transform.Position.X) > 4f)
        {
            e.Des();
            return;
        }

        StartFastAttack();
    }

    // ---- Teleport -------------------------------------------------------------------------------------------------

    /// <summary>The teleport cycle: vanish, a notice where it will be, come back in low on the field, then fly home.</summary>
    public void StartTeleAttack()
    {
        if (enemy is not { isTeleAttack: true } || !Object.ActiveInHierarchy)
        {
            return;
        }

        CallLater("Tele", 3f, _teleStart ??= TeleStart);
    }

    private void TeleStart()
    {
        if (enemy is not { } e)
        {
            return;
        }

        teleports++;
        KillMove();
        e.isCheckReturn = false;
        isTeleporting = true;
        CallLater("Tele", 1f, _teleVanish ??= TeleVanish);
    }

    private void TeleVanish()
    {
        SoundManager.instance?.PlaySoundFx(EnemySounds.Teleport, 1f);
        PoolUtils.Spawn(World, "FxEnemyTele", Transform.Position, Transform.Rotation);
        SetHidden(true);
        newPosTele = new Vector3(Enemy.AttackRandom.Range(-3f, 3f), Enemy.AttackRandom.Range(-6f, -2f), 0f);
        enemy?.fxFrozenAtt?.SetActive(false);
        CallLater("Tele", 0.6f, _teleMove ??= TeleMove);
    }

    private void TeleMove()
    {
        Transform.Position = newPosTele;
        CallLater("Tele", 1.5f, _teleNotice ??= TeleNotice);
    }

    private void TeleNotice()
    {
        PoolUtils.Spawn(World, Enemy.NoticeTeleTemplate, newPosTele, Quaternion.Identity);
        CallLater("Tele", 1f, _teleAppear ??= TeleAppear);
    }

    private void TeleAppear()
    {
        SetHidden(false);
        SoundManager.instance?.PlaySoundFx(EnemySounds.Teleport, 1f);
        PoolUtils.Spawn(World, "FxEnemyTele", newPosTele, Transform.Rotation);
        Transform.Position = newPosTele;
        if (enemy is { isFrozenAttack: true } e)
        {
            e.fxFrozenAtt?.SetActive(true);
        }

        isTeleporting = false;
        CallLater("Tele", 1.6f, _teleReturn ??= TeleReturn);
    }

    private void TeleReturn()
    {
        twnMove = Transform.MoveLocalTo(_home, 1f).SetEase(Ease.Linear).OnComplete(_teleHome ??= TeleHome);
        twnMove.TimeScale = moveSpdMult;

        // The next pass starts without waiting for the way home.
        StartTeleAttack();
    }

    private void TeleHome()
    {
        if (enemy is { } e)
        {
            e.isCheckReturn = true;
        }
    }

    // Vanished: no body to see and none to hit.
    private void SetHidden(bool hidden)
    {
        _hidden = hidden;
        if (enemy?.sr is { } sr)
        {
            sr.Enabled = !hidden;
        }

        enemy?.SetUntouchable(hidden);
    }

    /// <summary>Leaving play ends every attack: the unit is whole, seen and hittable when it is used again.</summary>
    private void StopAttacks()
    {
        moveAroudChar = false;
        timeAround = 0f;
        isTeleporting = false;
        nextPosision = 1;
        if (_hidden)
        {
            SetHidden(false);
        }

        if (enemy is { } e)
        {
            e.dashTint = null;
        }
    }
}
