using Engine.Animation;

/// <summary>
/// Pong against a module boss: the boss is the upper paddle, the ship the lower one with its front shield as the bat.
/// Starting moves both into place and serves the ball; stopping hands both back to the fight. While a game runs the
/// ship may not fire, cannot move up or down and does not evolve.
/// </summary>
public sealed class ZuPongGame : Component
{
    public const string Started = "pong started";
    public const string Stopped = "pong stopped";

    public static ZuPongGame? instance;

    public event Action? onStopGame;

    public float playerOffsetY = 5f;
    public float startAngleOffset = 30f;
    public ZuBossController? mgbc;
    public SceneObject? psStartGame;
    public SceneObject? psScore;

    /// <summary>The playing field: shown while a game runs. Its animator, when it has one, plays "Show" and "Hide".</summary>
    public SceneObject? gameField;
    public StateAnimator? gameFieldAnim;
    public SceneObject? ballTemplate;
    public float startDelay = 2f;
    public bool isGameStarted;

    /// <summary>The field's walls and goals the ball bounces off.</summary>
    public List<Collider2D> fieldSolids = [];

    private Tween _twnBossScale;
    private Tween _twnBossMove;
    private Tween _twnPlayerMove;
    private Action? _shipArrived;
    private Action? _shipColliderOn;
    private Action? _ballColliderOn;
    private PlayerController? _ship;

    public ZuPongBall? Ball => ZuPongBall.instance is { } b && b.Object.Exists() && ReferenceEquals(b.World, World) ? b : null;

    /// <summary>The game of the world the game runs in; none when the last one made belongs to another world.</summary>
    public static ZuPongGame? Live =>
        SingletonLookup.IsLive(instance) ? instance : null;

    protected override void OnCreated()
    {
        instance = this;
        if (Ball is null)
        {
            if (ballTemplate is not null)
            {
                var ball = World.Instantiate(ballTemplate, Vector3.Zero, Quaternion.Identity);
                var link = Object.AddComponent<ZuAttachExistance>();
                link.target = ball;
                link.enable = false;
            }
        }
    }

    /// <summary>Whether a pong game runs in the world's battle.</summary>
    public static bool RunsIn(World world) => Live is { isGameStarted: true } game && game.World == world;

    /// <summary>The ball of the pong game running in the world's battle; none while no game runs.</summary>
    public static PongBallState? BallIn(World world) => Live is { isGameStarted: true, Ball: { } b } game && game.World == world ? b.State : null;

    /// <summary>Stops the world's pong game (a final death ends it).</summary>
    public static void StopIn(World world)
    {
        if (Live is { } game && game.World == world)
        {
            game.StopGame();
        }
    }

    protected override void OnDestroyed()
    {
        if (!ReferenceEquals(instance, this))
        {
            return;
        }

        instance = null;
    }

    public void StartGame()
    {
        if (isGameStarted)
        {
            return;
        }

        if (mgbc is null)
        {
            // The boss is the other side: without it there is no game to play.
            GameLog.Warning("pong: no boss controller (mgbc); not started");
            return;
        }

        instance = this;
        isGameStarted = true;
        SetPongFlag(true);
        if (Ball is { } ball)
        {
            ball.solids.Clear();
            ball.solids.AddRange(fieldSolids);
            ball.Transform.Position = Vector3.Zero;
            ball.prevVel = Vector2.Zero;
            var angle = Engine.Scene.Angles.Wrap360(EngineRandom.Range(-startAngleOffset, startAngleOffset));
            ball.Object.SetActive(true);
            ball.StartMoving(angle, startDelay);
            if (ball.col is { } bc)
            {
                bc.Enabled = false;
                CallLater(nameof(BallColliderOn), startDelay, _ballColliderOn ??= BallColliderOn);
            }
        }

        if (mgbc.mgBossMovePong is { } paddle)
        {
            _twnBossMove.Kill();
            _twnBossMove = mgbc.Transform.MoveTo(new Vector3(0f, paddle.bossOffsetY, 0f), startDelay * 0.5f).SetTarget(this);
            if (mgbc.pongScaleT is { } st)
            {
                _twnBossScale.Kill();
                _twnBossScale = st.Transform.ScaleTo(mgbc.pongScale, 0.5f).SetTarget(this);
            }

            paddle.Play();
            mgbc.EngageShield(true);
            if (paddle.shieldTransform?.GetComponent<Collider2D>() is { } bossBat && Ball is { } b)
            {
                b.solids.Add(bossBat);
            }
        }

        PrepareShip();
        psStartGame?.SetActive(true);
        ShowField(true);
        EndEvolve();
        GameLog.Info(Started);
    }

    private void PrepareShip()
    {
        if (PlayerController.Instance is not { } pc)
        {
            return;
        }

        _ship = pc;
        if (pc.Object.GetComponent<Collider2D>() is { } c)
        {
            c.Enabled = false;
        }

        pc.canMove = false;
        _twnPlayerMove.Kill();
        _twnPlayerMove = pc.Transform.MoveTo(new Vector3(0f, -playerOffsetY, 0f), startDelay * 0.5f).SetTarget(this)
            .OnComplete(_shipArrived ??= ShipArrived);
        pc.canMoveY = false;
        var shield = pc.frontShield ?? PongContent.AddFrontShield(pc);
        shield.Engage(true);
        if (shield.col is { } bat && Ball is { } ball)
        {
            ball.solids.Add(bat);
        }
    }

    private void ShipArrived()
    {
        if (_ship is { } pc && pc.Object.Exists())
        {
            pc.canMove = true;
        }

        CallLater(nameof(ShipColliderOn), startDelay * 0.5f, _shipColliderOn ??= ShipColliderOn);
    }

    private void ShipColliderOn()
    {
        if (_ship is { } pc && pc.Object.Exists() && pc.Object.GetComponent<Collider2D>() is { } c)
        {
            c.Enabled = true;
        }
    }

    private void BallColliderOn()
    {
        if (Ball?.col is { } c)
        {
            c.Enabled = true;
        }
    }

    protected override void OnFrame()
    {
        if (isGameStarted)
        {
            EndEvolve();
        }
    }

    private static void EndEvolve()
    {
        if (Player.Instance is { isEvolveActive: true } body)
        {
            body.DeactivateEvolve();
        }
    }

    public void StopGame()
    {
        if (!isGameStarted)
        {
            return;
        }

        isGameStarted = false;
        onStopGame?.Invoke();
        CancelCall(nameof(BallColliderOn));
        CancelCall(nameof(ShipColliderOn));
        if (mgbc?.mgBossMovePong is { } paddle)
        {
            _twnBossMove.Kill();
            paddle.Stop();
            mgbc.EngageShield(false);
            if (mgbc.pongScaleT is { } st)
            {
                _twnBossScale.Kill();
                _twnBossScale = st.Transform.ScaleTo(1f, 0.5f).SetEase(Ease.OutElastic).SetTarget(this);
            }
        }

        if (Ball is { } ball)
        {
            ball.StopMoving();
            ball.Object.SetActive(false);
        }

        if (_ship is { } pc && pc.Object.Exists())
        {
            _twnPlayerMove.Kill();
            pc.canMove = true;
            pc.canMoveY = true;
            pc.frontShield?.Engage(false);
            if (pc.Object.GetComponent<Collider2D>() is { } c)
            {
                c.Enabled = true;
            }
        }

        _ship = null;
        SetPongFlag(false);
        psScore?.SetActive(true);
        ShowField(false);
        Player.Instance?.QueueEvolve();
        GameLog.Info(Stopped);
    }

    private void SetPongFlag(bool on)
    {
        if (mgbc?.anim is { } a && a.HasParameter(ZuBossController.PongAnimBool))
        {
            a.SetBool(ZuBossController.PongAnimBool, on);
        }
    }

    private void ShowField(bool show)
    {
        if (gameFieldAnim?.Play(show ? "Show" : "Hide", 0, 0f) != true)
        {
            gameField?.SetActive(show);
        }
    }
}
