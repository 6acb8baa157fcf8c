// Member names here are the ones the rest of the game calls them by.

namespace Game.Battle.Minibosses;

/// <summary>
/// A sonic ring: it grows and speeds up with the distance it travels and bounces off the screen's edges; the first
/// bounce after its travel distance is used up returns it to the pool. Its enemy-bullet component deals the hit.
/// </summary>
public sealed class MiniBoss005BulletSonicWave : Component
{
    // A wave starts small and slow and grows with the way it has come: its size at the mouth.
    public const float StartScale = 0.05f;

    // Size it gains per unit travelled.
    public const float ScaleGrowth = 0.01f;

    // Its speed at the mouth, units a second.
    public const float StartSpeed = 3f;

    // Speed it gains per unit travelled.
    public const float SpeedGrowth = 0.1f;

    // It leaves play after this much way, off any screen.
    private const float Reach = 30f;

    public Vector2 _shootDirection;
    public float initScale = StartScale;
    public float increaseScaleOverDistance = ScaleGrowth;
    public float initSpeed = StartSpeed;
    public float increaseSpeedOverDistance = SpeedGrowth;
    public float existDistance = Reach;
    public string? sfxStartShoot;
    public string? sfxBounce;
    public ParticleEffect? _effectCollideBound;

    [NotCopied] private float _currentSpeed;
    [NotCopied] private float _traveledDistance;
    [NotCopied] private UiRect _boundary;
    [NotCopied] private bool _flying;

    public Vector2 Direction => _shootDirection;

    public float TraveledDistance => _traveledDistance;

    public float CurrentSpeed => _currentSpeed;

    /// <summary>Bounces since launch (for the scene and tests).</summary>
    public int Bounces { get; private set; }

    public void SetUpDamage(int damage) => MinibossBullet.SetDamage(this, damage);

    public void StartShoot() => StartShoot(_shootDirection);

    public void StartShoot(Vector2 direction)
    {
        if (_effectCollideBound is { } fx && fx.Object.Parent is not null)
        {
            fx.Object.SetParent(null, keepWorldPlacement: true);
        }

        _boundary = UIPosToWorld.worldRect.Width > 0 && UIPosToWorld.worldRect.Height > 0
            ? UIPosToWorld.worldRect
            : new UiRect(-KroskScript.AIUnit.Enemy.PhaseScreen.HalfSize.X, -KroskScript.AIUnit.Enemy.PhaseScreen.HalfSize.Y, KroskScript.AIUnit.Enemy.PhaseScreen.HalfSize.X * 2, KroskScript.AIUnit.Enemy.PhaseScreen.HalfSize.Y * 2);
        _shootDirection = direction.LengthSquared() > 0 ? Vector2.Normalize(direction) : -Vector2.UnitY;
        _currentSpeed = initSpeed;
        Transform.LocalScale = new Vector3(initScale);
        _traveledDistance = 0;
        Bounces = 0;
        _flying = true;
        MinibossSfx.Play(World, sfxStartShoot);
        Enabled = true;
        Face();
    }

    protected override void OnFrame()
    {
        if (_flying)
        {
            Step(Clock.DeltaTime);
        }
    }

    /// <summary>One frame of flight: a bounce off an edge it is moving past, or else a move that grows and speeds it.</summary>
    public void Step(float dt)
    {
        var p = Transform.Position;
        var d = _shootDirection;
        if ((d.X < 0 && p.X < _boundary.X) || (d.X > 0 && p.X > _boundary.XMax))
        {
            _shootDirection = new Vector2(-d.X, d.Y);
            Bounce();
        }
        else if ((d.Y < 0 && p.Y < _boundary.Y) || (d.Y > 0 && p.Y > _boundary.YMax))
        {
            _shootDirection = new Vector2(d.X, -d.Y);
            Bounce();
        }
        else
        {
            var step = _currentSpeed * dt;
            _traveledDistance += step;
            Transform.Position = p + new Vector3(d * step, 0);
            var grow = increaseScaleOverDistance * step;
            Transform.LocalScale += new Vector3(grow, grow, grow);
            _currentSpeed += step * increaseSpeedOverDistance;
        }

        if (_flying)
        {
            Face();
        }
    }

    private void Bounce()
    {
        Bounces++;
        if (_effectCollideBound is { } fx)
        {
            fx.Transform.Position = Transform.Position;
            fx.Transform.LocalScale = Transform.LocalScale;
            fx.Play();
        }

        MinibossSfx.Play(World, sfxBounce);
        if (_traveledDistance > existDistance)
        {
            _flying = false;
            KroskObjectPool.Instance.ReleaseGameObject(Object);
        }
    }

    // The ring's up axis points back along its travel.
    private void Face() => Transform.EulerAngles = new Vector3(0, 0, (MathF.Atan2(-_shootDirection.Y, -_shootDirection.X) * MinibossDefaults.HalfTurn / MathF.PI) - MinibossDefaults.QuarterTurn);
}

/// <summary>
/// Miniboss 005's sonic wave: in line with the ship, on each beat of its shooting animation it sends a fan of rings
/// from its anchors in turn, each anchor's rings a little larger than the one before.
/// </summary>
public sealed class MiniBoss005StateAttackSonicWave : MiniBoss005FinAttackBase
{
    // Degrees between two waves of a ring.
    private const float RingGap = 30f;

    // A second's rest after the attack.
    private const float RestTime = 1f;

    public SceneObject? _prefabBullet;
    public Transform[] _shooterAnchors = [];
    public float _delayAfterAttack = RestTime;
    public int numOfBulletsEachShoot = 1;
    public float betweenAngle = RingGap;
    public float initScale = MiniBoss005BulletSonicWave.StartScale;
    public float diffScale = MiniBoss005BulletSonicWave.StartScale;
    public float increaseScaleOverDistance = MiniBoss005BulletSonicWave.ScaleGrowth;
    public float initSpeed = MiniBoss005BulletSonicWave.StartSpeed;
    public float increaseSpeedOverDistance = MiniBoss005BulletSonicWave.SpeedGrowth;

    /// <summary>Rings sent since the attack was made (for the scene and tests).</summary>
    public int RingsSent { get; private set; }

    protected override float ClosingDelay => _delayAfterAttack;

    /// <summary>The turn of ring <paramref name="i"/> of <paramref name="n"/> from the anchor's up axis, in degrees.</summary>
    public static float RingAngle(int i, int n, float between) => (between * (1 - n) / 2) + (i * between);

    protected override void OnShot()
    {
        if (_shooterAnchors.Length == 0)
        {
            return;
        }

        _currentShooterIndex = (_currentShooterIndex + 1) % _shooterAnchors.Length;
        var anchor = _shooterAnchors[_currentShooterIndex];
        var damage = (int)MathF.Round(_baseDamage * damageScale, MidpointRounding.ToEven);
        var up = anchor.Up;
        var upAngle = MathF.Atan2(up.Y, up.X);
        for (var i = 0; i < numOfBulletsEachShoot; i++)
        {
            if (KroskObjectPool.Instance.GetGameObject(_prefabBullet, anchor.Position, Quaternion.Identity)?.GetComponent<MiniBoss005BulletSonicWave>() is not { } ring)
            {
                return;
            }

            ring.Object.SetActive(true);
            ring.Transform.Position = anchor.Position;
            ring.SetUpDamage(damage);
            ring.initScale = initScale + (diffScale * _currentShooterIndex);
            ring.initSpeed = initSpeed;
            ring.increaseScaleOverDistance = increaseScaleOverDistance;
            ring.increaseSpeedOverDistance = increaseSpeedOverDistance;
            var a = upAngle + (RingAngle(i, numOfBulletsEachShoot, betweenAngle) * MathF.PI / MinibossDefaults.HalfTurn);
            ring.StartShoot(new Vector2(MathF.Cos(a), MathF.Sin(a)));
            RingsSent++;
        }
    }
}
