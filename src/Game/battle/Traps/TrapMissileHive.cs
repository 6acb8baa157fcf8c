/*
 * Drives a hive of pooled missiles through filling, flight, damage and end; the wrapper class
 * configures one from a level record. StartMove requests the missiles and begins the move, and
 * AllReceived later seats them in layers; breaks wait until then. OnFrame moves and turns the
 * hive, while hits lower _currentHP and ApplyBreaks turns that into ShootMissiles calls. Arrival
 * or spent hit points call Explosion, and OnExplosion then ends the hive or starts AutoBreak.
 * These steps share _missileGroups, where a null group marks a broken layer. SetUp must precede
 * StartMove, since it supplies base hit points and heading.
 */
using Game.Battle.Minibosses;
using Game.Battle.Seams;
using Game.NewEnemy;
using KroskScript.AIUnit.Enemy;

// Names here are the ones the rest of the game calls them by.

namespace KroskScript.Trap;

/// <summary>
/// A ball of mini missiles in concentric layers that drifts across the screen while it turns. Each layer holds a share
/// of the hit points; once the player's fire has taken a layer's share (below the breakable line) the layer breaks and
/// fires all its missiles. It leaves past the far edge, or in the auto-break form stops and breaks layer by layer.
/// </summary>
public sealed class TrapMissileHive : TrapGeneralBase, ITakeDamage, ITriggerContactHandler
{
    /// <summary>
    /// The wrapper casts a level record's integer straight to this type, so renumbering the members
    /// would change what stored records mean. A number with no member here falls to the default
    /// case in ShootMissiles and fires straight down.
    /// </summary>
    public enum ShootDirection
    {
        MISSILE_TO_PLAYER = 0,
        CENTER_HIVE_TO_PLAYER = 1,
        ORIGIN_DIRECTION = 2,
        DOWN = 3,
    }

    [CopiedPerInstance]
    public sealed class Layer
    {
        public float hpScale = 1;
        public int numOfMissiles = 1;
        public float radius = 1;
        public float colliderRadius = 1;
        public float spreadAngle = 360;
        public float angleOffset;
    }

    /// <summary>Margin past the visible edge where a leaving hive ends.</summary>
    public const float LeaveMargin = 1f;

    public string missileTemplate = MiniBoss005Art.MiniMissileKey;
    public Layer[] _layers = [];
    public ShootDirection[]? _shootDirections;
    public int _numLayersToGenerate = 1;
    public Transform? _missilesContainer;
    public ParticleEffect? _effectFalling;
    public float _positionYBreakable = 1;
    public float _baseHP = 1;
    public float _currentHP;
    public int _layerBreakShaking;
    public string? _sfxLayerBreak;
    public bool _isAutoBreak;
    public float _distanceAutoBreak = 10;
    public ParticleEffect? _effectAutoBreak;
    public float _durationPrepareBreak = 1;
    public float _delayBetweenLayerAutoBreak = 1;
    public float _hiveModeSpeed = 3;
    public float _moveMainAngle = -90;
    public Vector2 _hiveMoveDirectionNorm = new(0, -1);
    public int _numRotateStep = 1;
    public float _rotateStepDuration = 5;
    public Ease _rotateEase = Ease.InOutQuad;
    public float _durationMoveToIdlePosition = 1;
    public float _delayBeforeShoot = 1;
    public float _durationShootStraight = 1;
    public float _shootIdleDistance = 30;
    public float _missileSpeedMultiplier = 1;
    public CircleCollider2D? _collider;

    /// <summary>Camera shake per break strength 1 and 2 (strength, seconds).</summary>
    public static readonly (float Strength, float Time)[] BreakShakes = [(0, 0), (0.08f, 0.2f), (0.16f, 0.3f)];

    /// <summary>
    /// A null group is a broken layer; a null slot inside a group is a missile that has not arrived
    /// or came without the expected component. Code that walks the groups has to allow for both.
    /// </summary>
    private MiniBoss005BulletMiniMissile?[]?[] _missileGroups = [];

    private readonly List<MiniBoss005BulletMiniMissile> _received = [];

    [NotCopied] private bool _filled;
    [NotCopied] private int _expected;
    [NotCopied] private Routine? _making;

    // The move: from, to, its start and length; a second leg after an auto-break explosion.
    [NotCopied] private Vector2 _from;
    [NotCopied] private Vector2 _to;
    [NotCopied] private float _moveStart;
    [NotCopied] private float _moveDuration;
    [NotCopied] private bool _moving;
    /// <summary>
    /// True on the first leg, where arrival calls Explosion; false on the leg after an auto-break
    /// explosion, so that reaching its end does not set off a second one.
    /// </summary>
    [NotCopied] private bool _explodeOnArrival;
    [NotCopied] private float _turnStart;
    [NotCopied] private bool _turning;
    [NotCopied] private bool _autoBreakPending;

    public override TrapType TrapType => TrapType.MissileHive;

    /// <summary>
    /// A request below 1 means every layer, and a larger one is capped: with 5 layers, 0 gives 5, 3
    /// gives the inner three and 9 gives 5.
    /// </summary>
    public int NumGeneratedLayers => _numLayersToGenerate < 1 ? _layers.Length : Math.Min(_numLayersToGenerate, _layers.Length);

    /// <summary>True once every missile came from the pool and sits in its layer.</summary>
    public bool IsFilled => _filled;

    /// <summary>The missiles of a built layer still on the hive (empty once it broke).</summary>
    public IReadOnlyList<MiniBoss005BulletMiniMissile?> LayerMissiles(int i) => i < _missileGroups.Length ? _missileGroups[i] ?? [] : [];

    public bool IsLayerBroken(int i) => i < _missileGroups.Length && _missileGroups[i] is null;

    public Vector2 MoveTarget => _to;

    public override void SetUp(TrapData trapData, Action<IBattleTrap>? onDisabled, bool autoStart)
    {
        base.SetUp(trapData, onDisabled, autoStart);
        _baseHP = trapData.health;
        PlaceAt(trapData, turn: false);
        _moveMainAngle = trapData.angle;
        SetCollider(-1);
        StartMoveIf(autoStart);
    }

    public void StartMove(int numLayers, float hiveMoveSpeed, float hiveRotationSpeed, float missileSpeedMultiplier, ShootDirection[]? shootDirections,
        bool isAutoBreak, float distanceAutoBreak, float delayAutoBreak)
    {
        _hiveModeSpeed = hiveMoveSpeed;
        _numLayersToGenerate = numLayers;
        _missileSpeedMultiplier = missileSpeedMultiplier;
        _shootDirections = shootDirections;
        _distanceAutoBreak = distanceAutoBreak;
        _durationPrepareBreak = delayAutoBreak;
        _isAutoBreak = isAutoBreak;
        // Turns degrees per second into seconds per step: 90 with 4 steps gives 360 / 4 / 90 = 1
        // second. The division needs both values to be non-zero; otherwise, and for a negative
        // speed, the result is below zero and StartMove leaves the hive unturned.
        _rotateStepDuration = hiveRotationSpeed != 0 && _numRotateStep > 0 ? 360f / _numRotateStep / hiveRotationSpeed : -1;
        StartMove();
    }

    public override void StartMove()
    {
        Transform.RotationZ = 0;
        BuildMissiles();
        _currentHP = 0;
        for (var i = 0; i < NumGeneratedLayers; i++)
        {
            _currentHP += _layers[i].hpScale * _baseHP;
        }

        SetCollider(NumGeneratedLayers - 1);
        var r = _moveMainAngle * MathF.PI / 180f;
        _hiveMoveDirectionNorm = new Vector2(MathF.Cos(r), MathF.Sin(r));
        var at = Transform.Position2D;
        // The auto-break form stops a fixed distance ahead; the other form flies until its outer
        // radius has cleared the view. Both end in an explosion on arrival, and OnExplosion tells
        // them apart.
        var target = _isAutoBreak ? at + (_hiveMoveDirectionNorm * _distanceAutoBreak) : LeavePoint(at, _hiveMoveDirectionNorm, OuterRadius());
        MoveTo(target, true);
        _turnStart = Clock.Time;
        _turning = _numRotateStep > 0 && _rotateStepDuration > 0;
        _effectFalling?.Play();
        GameLog.Info("Missile hive starts with " + NumGeneratedLayers + " layers at " + Transform.Position2D);
    }

    /// <summary>
    /// Where a hive from <paramref name="at"/> along <paramref name="d"/> has fully left the visible area: its outer
    /// radius plus a unit past the edge it crosses.
    /// </summary>
    public static Vector2 LeavePoint(Vector2 at, Vector2 d, float radius)
    {
        var m = radius + LeaveMargin;
        var top = UIPosToWorld.yMax + m;
        var bottom = UIPosToWorld.yMin - m;
        var left = UIPosToWorld.xMin - m;
        var right = UIPosToWorld.xMax + m;
        const float eps = 1e-5f;
        if (MathF.Abs(d.X) < eps)
        {
            return new Vector2(at.X, d.Y >= 0 ? top : bottom);
        }

        if (MathF.Abs(d.Y) < eps)
        {
            return new Vector2(d.X > 0 ? right : left, at.Y);
        }

        // Compares the slope with the view's aspect to choose the edge. In a view 10 wide and 20
        // high centred on 0, direction (0.6, -0.8) has slope 1.33 against 2, so a side edge is
        // chosen: with radius 2 the target x is 5 + 3 = 8, and from (0, 6) y becomes 6 + 8 * -0.8
        // / 0.6, about -4.67.
        if (MathF.Abs(d.Y / d.X) >= MathF.Abs(UIPosToWorld.height / Divisor(UIPosToWorld.width)))
        {
            var y = d.Y > 0 ? top : bottom;
            return new Vector2(at.X + ((y - at.Y) * d.X / d.Y), y);
        }

        var x = d.X > 0 ? right : left;
        return new Vector2(x, at.Y + ((x - at.X) * d.Y / d.X));
    }

    private float OuterRadius() => NumGeneratedLayers > 0 ? _layers[NumGeneratedLayers - 1].colliderRadius : 0f;

    private void MoveTo(Vector2 target, bool explodeOnArrival)
    {
        _from = Transform.Position2D;
        _to = target;
        _moveStart = Clock.Time;
        _moveDuration = Vector2.Distance(_from, _to) / Divisor(_hiveModeSpeed);
        _explodeOnArrival = explodeOnArrival;
        _moving = true;
    }

    protected override void OnFrame()
    {
        var now = Clock.Time;
        if (_moving)
        {
            var t = _moveDuration > 0 ? Math.Clamp((now - _moveStart) / _moveDuration, 0f, 1f) : 1f;
            Transform.Position = new Vector3(Vector2.Lerp(_from, _to, t), Transform.Position.Z);
            if (t >= 1f)
            {
                // Cleared before Explosion, because the auto-break form starts its next leg in
                // there; clearing it afterwards would cancel that leg.
                _moving = false;
                if (_explodeOnArrival)
                {
                    Explosion();
                }
            }
        }

        if (_turning)
        {
            var step = 360f / _numRotateStep;
            // k counts steps since the start; its whole part is finished steps and the rest is
            // eased. With 4 steps of 2 seconds, 5 seconds gives k = 2.5, InOutQuad maps 0.5 to
            // 0.5, and the angle is 2.5 * 90 = 225.
            var k = (now - _turnStart) / _rotateStepDuration;
            var whole = MathF.Floor(k);
            Transform.RotationZ = (((whole + Eases.Evaluate(_rotateEase, k - whole)) * step) % 360f);
        }
    }

    // --- Missiles --------------------------------------------------------------------------------------------------

    private void BuildMissiles()
    {
        // Runs first, while the groups and _received still refer to the missiles of an earlier
        // run; replacing the arrays before this would lose track of them.
        ReleaseMissilesLeft();
        _filled = false;
        _received.Clear();
        StopMaking();
        var n = NumGeneratedLayers;
        _missileGroups = new MiniBoss005BulletMiniMissile?[]?[n];
        var template = World.Templates.Contains(missileTemplate) ? World.Templates.Get(missileTemplate) : null;
        if (template is null || n == 0)
        {
            // With nothing to wait for, the hive counts as filled, so damage and AutoBreak go on
            // instead of waiting for missiles.
            _filled = true;
            return;
        }

        _expected = 0;
        for (var i = 0; i < n; i++)
        {
            // A layer without missiles still gets an empty array, since null would mark it as
            // broken. A negative count is treated as 0.
            _missileGroups[i] = new MiniBoss005BulletMiniMissile?[Math.Max(0, _layers[i].numOfMissiles)];
            _expected += _missileGroups[i]!.Length;
        }

        _making = KroskObjectPool.Instance.GetGameObjectsIterate(template, _expected, new Vector3(0, 9999, 0), Quaternion.Identity, 1, Received, AllReceived);
    }

    private void Received(SceneObject o)
    {
        // The parent doubles as a mark: ReleaseMissilesLeft returns a seated missile only while it
        // still hangs on one of these two objects.
        o.SetParent(_missilesContainer?.Object ?? Object, false);
        if (o.GetComponent<MiniBoss005BulletMiniMissile>() is not { } m)
        {
            return;
        }

        m.ActiveCollider = false;
        m.EnableTrail = false;
        m.SetUpDamage(damage);
        m.durationMoveToIdlePosition = _durationMoveToIdlePosition;
        m.delayBeforeShoot = _delayBeforeShoot;
        m.durationShootStraight = _durationShootStraight;
        _received.Add(m);
    }

    private void AllReceived()
    {
        _making = null;
        if (!Object.ActiveSelf)
        {
            return;
        }

        var k = 0;
        for (var i = 0; i < _missileGroups.Length; i++)
        {
            var group = _missileGroups[i]!;
            var layer = _layers[i];
            // Twelve missiles over 360 degrees get a step of 30, as a step of 360 / 11 would put
            // the last on top of the first; four over 90 also get 30 and stand at 0, 30, 60 and 90
            // from the offset.
            var step = LayoutStep(layer.spreadAngle, group.Length);
            // k runs on across layers, so the list is dealt out from the inner layer outward. If
            // fewer missiles came than were asked for, the outer slots are the ones left null.
            for (var j = 0; j < group.Length && k < _received.Count; j++, k++)
            {
                var m = _received[k];
                group[j] = m;
                var a = layer.angleOffset + (j * step);
                var r = a * MathF.PI / 180f;
                m.Transform.LocalPosition = new Vector3(MathF.Cos(r) * layer.radius, MathF.Sin(r) * layer.radius, 0f);

                // The missile's nose (its up) points outward.
                m.Transform.LocalEulerAngles = new Vector3(0, 0, a - 90f);
            }
        }

        _received.Clear();
        _filled = true;

        // Hits and an auto break that came while the missiles were still arriving take effect now.
        ApplyBreaks();
    }

    /// <summary>Degrees between two missiles of a layer: a full circle shares the spread, an arc spans it end to end.</summary>
    public static float LayoutStep(float spreadAngle, int n) => n <= 1 ? 0f : spreadAngle >= 360f ? spreadAngle / n : spreadAngle / (n - 1);

    private void ReleaseMissilesLeft()
    {
        foreach (var group in _missileGroups)
        {
            if (group is null)
            {
                continue;
            }

            foreach (var m in group)
            {
                // The parent test limits the return to missiles still attached here, so one that
                // has left for another owner is not pulled away from it.
                if (m is not null && m.Object.Exists() && m.Object.Parent is { } p && (ReferenceEquals(p, Object) || ReferenceEquals(p, _missilesContainer?.Object)))
                {
                    KroskObjectPool.Instance.ReleaseGameObject(m.Object);
                }
            }
        }

        foreach (var m in _received)
        {
            if (m.Object.Exists())
            {
                KroskObjectPool.Instance.ReleaseGameObject(m.Object);
            }
        }

        _received.Clear();
    }

    /// <summary>
    /// The fill routine runs on the pool, not on this object, so StopAllRoutines would not reach
    /// it; that is why OnDisabled calls both.
    /// </summary>
    private void StopMaking()
    {
        if (_making is not null)
        {
            KroskObjectPool.Instance.StopRoutine(_making);
            _making = null;
        }
    }

    // --- Damage ------------------------------------------------------------------------------------------------------

    public void TakedDamage(float damage)
    {
        if (!_isAlive || Transform.Position.Y > UIPosToWorld.height / 2f)
        {
            return;
        }

        _currentHP -= damage;
        ApplyBreaks();
    }

    private void ApplyBreaks()
    {
        // Runs after each accepted hit and once when the missiles are seated, so damage taken
        // above the breakable line takes effect with the first hit below it, not on crossing it.
        if (!_isAlive || !_filled || Transform.Position.Y >= UIPosToWorld.height / 2f * _positionYBreakable)
        {
            return;
        }

        var sum = 0f;
        for (var i = 0; i < _missileGroups.Length; i++)
        {
            // sum holds the shares of the layers inside i, and layer i breaks once the hit points
            // no longer exceed it. With three shares of 100, 150 left breaks layer 2 (sum 200) and
            // keeps 1 and 0; one heavy hit down to 50 breaks 1 and 2 in the same pass.
            if (_currentHP <= sum)
            {
                if (_missileGroups[i] is null)
                {
                    break;
                }

                ShootMissiles(i);
            }

            sum += _layers[i].hpScale * _baseHP;
        }

        if (_currentHP <= 0)
        {
            Explosion();
        }
    }

    public bool IsBlockDamage() => false;

    public Transform? GetObjectTarget() => _currentHP > 0 ? Transform : null;

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (!other.CompareTag(Tags.PlayerBullet) || other.Object.GetComponent<Game.Ships.IBulletInfo>() is not { } bullet)
        {
            return;
        }

        var amount = bullet.GetDamage();
        var at = other.Transform.Position;
        TakedDamage(amount);
        other.Object.SetActive(false);
        bullet.OnInteractive()?.Invoke(at);
        BattleHooks.Of(World).TextDamage?.SpawnTextDamage((int)amount, at + new Vector3(0f, 0.85f, 0f), 0.35f, bullet.GetTextDamageGroup(), false);
    }

    /// <summary>Breaks one layer: its missiles leave the hive and fly by the layer's shoot direction.</summary>
    public void ShootMissiles(int layerIndex)
    {
        // A layer that is out of range or already broken does nothing, so damage and AutoBreak can
        // both ask for it without firing it twice.
        if (layerIndex < 0 || layerIndex >= _missileGroups.Length || _missileGroups[layerIndex] is not { } group)
        {
            return;
        }

        PhaseBossTargets.Sound(World, _sfxLayerBreak);
        var shake = BreakShakes[Math.Clamp(_layerBreakShaking, 0, BreakShakes.Length - 1)];
        if (shake.Strength > 0)
        {
            ShakeCamera(shake.Strength, shake.Time);
        }

        var mode = ModeOf(layerIndex);
        var ship = PlayerNew.Player.instanceExists ? PlayerNew.Player.Instance.Transform : null;
        if (ship is null && mode is ShootDirection.MISSILE_TO_PLAYER or ShootDirection.CENTER_HIVE_TO_PLAYER)
        {
            mode = ShootDirection.DOWN;
        }

        var centre = Transform.Position2D;
        // One heading from the centre, shared by the whole layer: CENTER_HIVE_TO_PLAYER hands each
        // missile this same direction, while MISSILE_TO_PLAYER passes the ship's transform
        // instead.
        var toShip = ship is null ? new Vector2(0, -1) : SafeNormal(ship.Position2D - centre);
        foreach (var m in group)
        {
            if (m is null || !m.Object.Exists())
            {
                continue;
            }

            var heading = SafeNormal(m.Transform.Position2D - centre);
            // Leaves the hive with its world pose kept, so the hive's further turning or switching
            // off no longer affects the missile.
            m.Object.SetParent(Object.Parent, true);
            m.ActiveCollider = true;
            m.EnableTrail = true;
            var idle = m.Transform.Position2D + (heading * _shootIdleDistance);
            switch (mode)
            {
                case ShootDirection.MISSILE_TO_PLAYER:
                    m.StartShoot(idle, ship, _missileSpeedMultiplier);
                    break;
                case ShootDirection.CENTER_HIVE_TO_PLAYER:
                    m.StartShoot(idle, toShip, _missileSpeedMultiplier);
                    break;
                case ShootDirection.ORIGIN_DIRECTION:
                    m.StartShoot(idle, heading, _missileSpeedMultiplier);
                    break;
                default:
                    m.StartShoot(idle, new Vector2(0, -1), _missileSpeedMultiplier);
                    break;
            }
        }

        // The mark has to be set before the collider is chosen, or OutermostIntactLayer would
        // still find this layer.
        _missileGroups[layerIndex] = null;
        SetCollider(OutermostIntactLayer());
    }

    /// <summary>The shoot direction of a layer: a short list lends its last entry outward; none aims at the ship.</summary>
    public ShootDirection ModeOf(int layerIndex) =>
        _shootDirections is { Length: > 0 } d ? d[Math.Min(layerIndex, d.Length - 1)] : ShootDirection.MISSILE_TO_PLAYER;

    /// <summary>The outermost built layer that has not broken, or −1.</summary>
    public int OutermostIntactLayer()
    {
        for (var i = _missileGroups.Length - 1; i >= 0; i--)
        {
            if (_missileGroups[i] is not null)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Normalizing a zero vector gives NaN, so a missile or ship sitting on the centre gets
    /// straight down instead.
    /// </summary>
    private static Vector2 SafeNormal(Vector2 v) => v.LengthSquared() > 1e-10f ? Vector2.Normalize(v) : new Vector2(0, -1);

    /// <summary>
    /// Sizes the hit circle and both effects to a layer. An index outside the layers, such as the
    /// -1 from OutermostIntactLayer, switches the collider off and scales the effects to 0.
    /// </summary>
    private void SetCollider(int layer)
    {
        var on = layer >= 0 && layer < _layers.Length;
        var radius = on ? _layers[layer].colliderRadius : 0f;
        if (_collider is not null)
        {
            _collider.Enabled = on;
            if (on)
            {
                _collider.Radius = radius;
            }
        }

        foreach (var fx in (ReadOnlySpan<ParticleEffect?>)[_effectFalling, _effectAutoBreak])
        {
            fx?.Transform.LocalScale = new Vector3(radius, radius, 1f);
        }
    }

    // --- End ---------------------------------------------------------------------------------------------------------

    protected override void OnExplosion()
    {
        _effectFalling?.Stop();
        if (!_isAutoBreak)
        {
            ReleaseMissilesLeft();
            Object.SetActive(false);
            return;
        }

        // Cleared so that a further explosion takes the plain path above. The hive flies on along
        // its heading while AutoBreak fires the layers, which is why the missiles are kept.
        _isAutoBreak = false;
        _autoBreakPending = true;
        StartRoutine(AutoBreak());
        MoveTo(Transform.Position2D + (_hiveMoveDirectionNorm * 50f), false);
    }

    /// <summary>True from the auto-break explosion until its last layer broke.</summary>
    public bool IsAutoBreaking => _autoBreakPending;

    private System.Collections.IEnumerator AutoBreak()
    {
        _effectAutoBreak?.Play();
        yield return new WaitSeconds(_durationPrepareBreak);
        _effectAutoBreak?.Stop();
        // Until the fill is done the slots are null, and shooting a layer then would mark it
        // broken without firing a missile.
        while (!_filled)
        {
            yield return null;
        }

        // From the outside in, passing over broken layers without a pause. With layers 1 and 0
        // left, the fill done and both delays at 1 second, they fire 1 and 2 seconds after the
        // explosion and the hive is switched off at 3.
        for (var i = _missileGroups.Length - 1; i >= 0; i--)
        {
            if (_missileGroups[i] is null)
            {
                continue;
            }

            ShootMissiles(i);
            yield return new WaitSeconds(_delayBetweenLayerAutoBreak);
        }

        _autoBreakPending = false;
        Object.SetActive(false);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        _moving = false;
        _turning = false;
        _autoBreakPending = false;
        StopAllRoutines();
        StopMaking();
        _collider?.Enabled = false;
    }
}

/// <summary>
/// An invisible marker that places a hive from a level record: the variant, layers, shoot direction and auto break
/// come from the record's parameters. It is gone when its hive is.
/// </summary>
public sealed class TrapMissileHiveWrapper : TrapWrapper
{
    [CopiedPerInstance]
    public sealed class Variant
    {
        public string name = "";
        public string template = "";
    }

    public const int IntParams = 4;
    public const int FloatParams = 4;

    public Variant[] trapVariants = [];
    public int selectedVariantIndex;
    public int numLayers;
    public TrapMissileHive.ShootDirection shootDirection = TrapMissileHive.ShootDirection.MISSILE_TO_PLAYER;
    public float hiveMoveSpeed = 1;
    public float hiveRotationSpeed = 90;
    public float missileMoveSpeedMultiplier = 1;
    public bool isAutoBreak;
    public float autoBreakDistance = 5;
    public float autoBreakDelay = 3;

    [NotCopied] public TrapMissileHive? _hive;

    public override TrapType TrapType => TrapType.MissileHive;

    public override void SetUp(TrapData trapData, Action<IBattleTrap>? onDisabled, bool autoStart)
    {
        base.SetUp(trapData, onDisabled, autoStart);
        // A null or short array leaves the fields at their present values. The order is variant,
        // layer count, shoot direction and auto break, where a value above 0 turns it on.
        if (trapData.paramsInt is { Length: >= IntParams } ints)
        {
            selectedVariantIndex = ints[0];
            numLayers = ints[1];
            shootDirection = (TrapMissileHive.ShootDirection)ints[2];
            isAutoBreak = ints[3] > 0;
        }

        if (trapData.paramsFloat is { Length: >= FloatParams } floats)
        {
            hiveRotationSpeed = floats[0];
            missileMoveSpeedMultiplier = floats[1];
            autoBreakDistance = floats[2];
            autoBreakDelay = floats[3];
            hiveMoveSpeed = trapData.timeMove;
        }

        PlaceAt(trapData, turn: false);
        _hive = null;
        if (selectedVariantIndex < 0 || selectedVariantIndex >= trapVariants.Length)
        {
            GameLog.Error("Missile hive wrapper: no variant " + selectedVariantIndex + " of " + trapVariants.Length);
            EndNow(autoStart);
            return;
        }

        _hive = TakeWrapped<TrapMissileHive>(trapVariants[selectedVariantIndex].template, trapData);
        if (_hive is null)
        {
            EndNow(autoStart);
            return;
        }

        StartMoveIf(autoStart);
    }

    public override void StartMove()
    {
        if (_hive is null)
        {
            Explosion();
            return;
        }

        // One direction serves all layers, since ModeOf repeats the last entry. A layer count
        // below 1 builds all of the hive's layers.
        _hive.StartMove(numLayers, hiveMoveSpeed, hiveRotationSpeed, missileMoveSpeedMultiplier, [shootDirection], isAutoBreak, autoBreakDistance, autoBreakDelay);
    }
}
