/*
 * Places, sizes and scrolls laser lines by writing the points of a LineRenderer and the offset of
 * its material. LineRendererRaycast cuts a beam at the ship from OnFrame, LaserFollowShip turns a
 * beam, and LineBeamAnimator and Laser rebuild their points from transforms on every frame.
 * IxLaser works only when Fire is called and deals damage in that same call. LaserAttackBullet
 * starts its own warning routine on enable, while BombLaser waits for StartBomb and is put away by
 * BombLaserLook through DisableOj. Where a shared material is scrolled, the change shows on each
 * renderer that uses it.
 */
using Game.NewEnemy;

/// <summary>
/// Ends an enemy beam where it meets the ship: a box swept from the beam's start toward its end point, or three rays
/// (the centre and one either side). Point 1 of the line is the beam's end after each frame's cast.
/// </summary>
public sealed class LineRendererRaycast : Component
{
    public enum CastType
    {
        RayCast = 0,
        BoxCast = 1,
    }

    public LineRenderer? line;
    public CastType castType = CastType.BoxCast;
    public SceneObject? hitEff;
    /// <summary>
    /// The x size of the swept box, but in RayCast mode the distance from the centre ray to each
    /// side ray: 0.3 then spans 0.6 in all.
    /// </summary>
    public float xBoxCast = 0.3f;
    public float angle;
    public bool justDownDirect;
    /// <summary>
    /// Raised on each frame with a hit, not once per contact, and only if hitEff is set and the
    /// line is enabled, because Hit returns before it otherwise.
    /// </summary>
    public Action? OnCastedAction;
    /// <summary>
    /// A plain copy of point 1, so it is in the line's own space when the line is not in world
    /// space, and after a miss it holds the fallback point.
    /// </summary>
    public Vector3 castHitPos;

    // Made on first use: a copied caster starts without it (the field is not copied).
    [NotCopied] private RaycastHit2D[]? _hits;

    protected override void OnCreated() => line ??= GetComponent<LineRenderer>();

    protected override void OnFrame()
    {
        if (line is null || line.PositionCount < 2)
        {
            return;
        }

        if (castType == CastType.BoxCast)
        {
            BoxSweep(line);
        }
        else
        {
            Rays(line);
        }

        castHitPos = line.GetPosition(1);
    }

    /// <summary>
    /// Casts need world points while the line may store local ones; this and ToLine convert both
    /// ways so the casting code need not care.
    /// </summary>
    private Vector3 ToWorld(LineRenderer l, Vector3 p) => l.UseWorldSpace ? p : l.Transform.TransformPoint(p);

    private Vector3 ToLine(LineRenderer l, Vector3 p) => l.UseWorldSpace ? p : l.Transform.InverseTransformPoint(p);

    private void BoxSweep(LineRenderer l)
    {
        var a = ToWorld(l, l.GetPosition(0));
        // Point 1 is also what this method writes, so each frame's aim follows from the end the
        // last frame left.
        var b = ToWorld(l, l.GetPosition(1));
        var d = b - a;
        // Normalising a zero vector gives NaN, so ends closer than 0.0001 units fall back to
        // straight down.
        var dir = d.LengthSquared() < 1e-8f ? new Vector2(0, -1) : Vector2.Normalize(new Vector2(d.X, d.Y));
        var hits = _hits ??= new RaycastHit2D[1];
        var n = World.GetSystem<PhysicsWorld2D>().BoxCastAll(new Vector2(a.X, a.Y), new Vector2(xBoxCast, 20), angle, dir, 20, hits, Layers.PlayerPhysic);
        if (n == 0)
        {
            l.SetPosition(1, new Vector3(0, -8, 0));
            Hide();
            return;
        }

        l.SetPosition(1, ToLine(l, new Vector3(hits[0].Point, 0)));
        Hit(l, b);
    }

    private void Rays(LineRenderer l)
    {
        var a = ToWorld(l, l.GetPosition(0));
        Vector2 dir;
        // With justDownDirect the aim comes from this object's rotation alone; otherwise it runs
        // through point 1 as the last frame left it.
        if (justDownDirect)
        {
            var down = -Transform.Up;
            dir = new Vector2(down.X, down.Y);
        }
        else
        {
            var d = ToWorld(l, l.GetPosition(1)) - a;
            dir = d.LengthSquared() < 1e-8f ? new Vector2(0, -1) : Vector2.Normalize(new Vector2(d.X, d.Y));
        }

        var physics = World.GetSystem<PhysicsWorld2D>();
        var right = Transform.Right * xBoxCast;
        var origin = new Vector2(a.X, a.Y);
        var side = new Vector2(right.X, right.Y);
        // The centre ray has priority and the side rays are cast only while nothing is found, so a
        // frame costs one to three casts.
        var hit = physics.Raycast(origin, dir, 20, Layers.PlayerPhysic);
        if (hit.Collider is null)
        {
            hit = physics.Raycast(origin + side, dir, 20, Layers.PlayerPhysic);
        }

        if (hit.Collider is null)
        {
            hit = physics.Raycast(origin - side, dir, 20, Layers.PlayerPhysic);
        }

        if (hit.Collider is null)
        {
            l.SetPosition(1, new Vector3(0, -15, 0));
            Hide();
            return;
        }

        // Only the y in line space is kept, which holds the beam on its own axis: a side ray that
        // hits at local (0.3, -4) puts the end at (0, -4, 0).
        var y = ToLine(l, new Vector3(hit.Point, 0)).Y;
        l.SetPosition(1, new Vector3(0, y, 0));
        Hit(l, new Vector3(hit.Point, 0));
    }

    private void Hit(LineRenderer l, Vector3 at)
    {
        if (hitEff is null || !l.Enabled)
        {
            return;
        }

        hitEff.Transform.Position = at;
        hitEff.SetActive(true);
        OnCastedAction?.Invoke();
    }

    private void Hide()
    {
        if (hitEff is { ActiveSelf: true })
        {
            hitEff.SetActive(false);
        }
    }
}

/// <summary>Turns a beam so its down side tracks the ship, by a factor of the frame time.</summary>
public sealed class LaserFollowShip : Component
{
    public Transform? target;
    public float leftSpeed = 2f;

    protected override void OnStarted() => target ??= KeldUtil.GetTransformFromTagName(World, Tags.Player);

    protected override void OnFrame()
    {
        if (target is null || !target.Object.Exists())
        {
            return;
        }

        var to = target.Position - Transform.Position;
        if (to.LengthSquared() < 1e-8f)
        {
            return;
        }

        var wanted = EnemyMovement.SignedAngleFromDown(Vector2.Normalize(new Vector2(to.X, to.Y)));
        // The factor applies to the angle still left: with leftSpeed 2 and a 0.02 s frame it is
        // 0.04, so the turn slows as the beam lines up.
        var z = KeldUtil.LerpAngle(Transform.EulerAngles.Z, wanted, leftSpeed * World.Clock.DeltaTime);
        Transform.EulerAngles = new Vector3(0, 0, z);
    }
}

/// <summary>Draws a beam between two points (or along a chain of nodes) with a scrolling, length-scaled texture.</summary>
public sealed class LineBeamAnimator : Component
{
    public bool reversed;
    public bool useMatInstance;
    public bool updateStartPos = true;
    public bool updateEndPos = true;
    public bool updateSize = true;
    /// <summary>
    /// Two or more nodes replace the start and end points, and reversed then has no effect. A
    /// single node still goes on and off with the beam, but the line is drawn from startPos to
    /// endPos.
    /// </summary>
    public Transform[] chainNodes = [];
    public bool autoArc;
    public Transform? impact;
    public float textureScrollSpeed = 8;
    public float textureLengthScale = 3;
    public Vector3 startPos;
    public Transform? startObj;
    public Vector3 endPos;
    public Transform? endObj;
    public float widthMult = 1;
    public float maxMult = 3;
    public float minWidth = 1.5f;
    public float maxWidth = 3;
    public LineRenderer? line;

    [NotCopied] private Vector3[] _points = new Vector3[2];

    protected override void OnCreated()
    {
        line ??= GetComponent<LineRenderer>();
        if (useMatInstance && line is not null)
        {
            // The value is dropped; the property is read only for its effect, ahead of UpdateBeam,
            // which uses the same property when useMatInstance is on.
            _ = line.Material;
        }
    }

    protected override void OnEnabled()
    {
        foreach (var n in chainNodes)
        {
            n.Object.SetActive(true);
        }

        // Sets the points at once, so a re-enabled beam does not show its old line until the next
        // OnFrame.
        UpdateBeam();
    }

    protected override void OnDisabled()
    {
        foreach (var n in chainNodes)
        {
            n.Object.SetActive(false);
        }
    }

    protected override void OnFrame() => UpdateBeam();

    /// <summary>Width at a multiplier: from the least width at 1 to the most at the largest multiplier.</summary>
    public float WidthAt(float mult) => minWidth + ((maxMult > 1 ? (maxWidth - minWidth) / (maxMult - 1) : 0) * (mult - 1));

    public void UpdateBeam()
    {
        if (line is null)
        {
            return;
        }

        // The order matters: the object moves to startObj first, and only then is startPos read
        // from the object.
        if (startObj is not null)
        {
            Transform.Position = startObj.Position;
        }

        if (updateStartPos)
        {
            startPos = Transform.Position;
        }

        if (updateEndPos && endObj is not null)
        {
            endPos = endObj.Position;
        }

        if (updateSize)
        {
            // With the default widths and maxMult 3, a multiplier of 2 gives 1.5 + 0.75 × 1 =
            // 2.25. The multiplier is not clamped, so 5 gives 4.5, beyond maxWidth.
            line.StartWidth = line.EndWidth = WidthAt(widthMult);
        }

        float length = 0;
        if (chainNodes.Length > 1)
        {
            if (_points.Length != chainNodes.Length)
            {
                _points = new Vector3[chainNodes.Length];
            }

            // Spreads the nodes over a half ellipse: 5 nodes step by 45 degrees, from local (0, 2)
            // through (1, 0) to (0, -2).
            var step = 180 / (chainNodes.Length - 1);
            for (var i = 0; i < chainNodes.Length; i++)
            {
                if (autoArc)
                {
                    var t = i * step * Angles.DegToRad;
                    chainNodes[i].LocalPosition = new Vector3(MathF.Sin(t), 2 * MathF.Cos(t), 0);
                }

                // Read after the arc has set the local position, so the line and its length use
                // where the node stands this frame.
                _points[i] = chainNodes[i].Position;
                if (i > 0)
                {
                    length += Vector3.Distance(_points[i - 1], _points[i]);
                }
            }

            line.PositionCount = chainNodes.Length;
            line.SetPositions(_points);
        }
        else
        {
            line.PositionCount = 2;
            line.SetPosition(0, reversed ? endPos : startPos);
            line.SetPosition(1, reversed ? startPos : endPos);
            length = Vector3.Distance(startPos, endPos);
        }

        // The impact goes to endPos in each mode, also when reversed makes that the line's first
        // point.
        impact?.Position = endPos;

        var m = useMatInstance ? line.Material : line.SharedMaterial;
        if (m is not null)
        {
            if (textureLengthScale > 0)
            {
                // Keeps the pattern's size steady as the beam stretches: at a scale of 3, a
                // 12-unit beam repeats the texture 4 times.
                m.MainTextureScale = new Vector2(length / textureLengthScale, 1);
            }

            if (textureScrollSpeed != 0)
            {
                // Adds to the offset already there, so beams that scroll one shared material add
                // up their speeds; useMatInstance keeps them apart.
                m.MainTextureOffset = m.MainTextureOffset with { X = m.MainTextureOffset.X - (World.Clock.DeltaTime * textureScrollSpeed) };
            }
        }
    }
}

/// <summary>An enemy laser bullet: a one-second warning line, then the beam (its hit parts carry the damage).</summary>
public sealed class LaserAttackBullet : Component
{
    public SceneObject? lineRendererLaser;
    public SceneObject? notiLaserLine;
    public SceneObject? lightning;
    public float speedMat = 1;
    /// <summary>
    /// In this class it only lets OnFrame scroll the texture; no cast reads it here.
    /// </summary>
    public bool _allowAttackRaycast;

    protected override void OnEnabled()
    {
        notiLaserLine?.SetActive(true);
        StartRoutine(StartAttack());
    }

    private IEnumerator StartAttack()
    {
        yield return Wait.Seconds(1f);
        notiLaserLine?.SetActive(false);
        Attack1();
    }

    public void Attack1()
    {
        _allowAttackRaycast = true;
        lineRendererLaser?.SetActive(true);
        lightning?.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (_allowAttackRaycast && lineRendererLaser?.GetComponent<LineRenderer>() is { } l && l.SharedMaterial is { } m)
        {
            // Set from the clock and not accumulated, so lasers with one shared material and equal
            // speedMat write the same offset instead of adding up.
            m.MainTextureOffset = new Vector2(-World.Clock.Time * speedMat, 0);
        }
    }

    /// <summary>
    /// Leaves the beam parts off, so the next enable begins with the warning line alone.
    /// </summary>
    protected override void OnDisabled()
    {
        _allowAttackRaycast = false;
        lineRendererLaser?.SetActive(false);
        lightning?.SetActive(false);
    }
}

/// <summary>A vertical laser that hits the enemies above it (through them all, or the first only).</summary>
public sealed class IxLaser : Component
{
    public LineRenderer? line;
    public float timeRender;
    public float Damage;
    public bool IsThrough;

    /// <summary>
    /// Its size caps a piercing shot at 20 colliders.
    /// </summary>
    [NotCopied] private readonly RaycastHit2D[] _hits = new RaycastHit2D[20];

    public void Setup(float dmg, bool isThrough)
    {
        Damage = dmg;
        IsThrough = isThrough;
    }

    /// <summary>One shot: answers how many enemies it hit.</summary>
    public int Fire()
    {
        var p = Transform.Position;
        var top = UIPosToWorld.corners is null ? 8f : UIPosToWorld.yMax;
        // The ray reaches from the object to the top edge: from y -3 to a top of 8 it is 11 long.
        // Above the edge the length is held at 0 instead of going negative.
        var n = World.GetSystem<PhysicsWorld2D>().RaycastAll(new Vector2(p.X, p.Y), Vector2.UnitY, MathF.Max(0, top - p.Y), _hits, Layers.EnemyPhysic);
        var hit = 0;
        if (n > 0)
        {
            line?.SetPosition(1, Transform.InverseTransformPoint(new Vector3(p.X, top, 0)));
            if (IsThrough)
            {
                for (var i = 0; i < n; i++)
                {
                    hit += TakeHitEnemy(i) ? 1 : 0;
                }
            }
            else
            {
                // Only slot 0 is tried; if that collider is no enemy unit, or its unit blocks
                // damage, the shot counts 0.
                hit += TakeHitEnemy(0) ? 1 : 0;
            }
        }

        DisableLaser();
        return hit;
    }

    /// <summary>
    /// Reads the buffer of the latest Fire, so i must be below that cast's count; slots past it can
    /// hold older hits.
    /// </summary>
    public bool TakeHitEnemy(int i)
    {
        if (_hits[i].Collider is not { } c || EnemyUnits.Of(c.Object) is not { } unit || unit.BlocksDamage)
        {
            return false;
        }

        unit.TakedDamage(Damage);
        return true;
    }

    public void DisableLaser() => line?.SetPosition(1, Vector3.Zero);
}

/// <summary>A laser bomb placed along the bottom of the screen; its look starts after a delay and ends by itself.</summary>
public sealed class BombLaser : Component
{
    public SceneObject? anim;
    public SceneObject? ojTrail;
    public float timeDelayStart = 1;

    protected override void OnEnabled() => ojTrail?.SetActive(true);

    public void StartBomb() => StartRoutine(Delay());

    private IEnumerator Delay()
    {
        yield return Wait.Seconds(timeDelayStart);
        anim?.SetActive(true);
    }

    public void DisableOj()
    {
        anim?.SetActive(false);
        ojTrail?.SetActive(false);
        Object.SetActive(false);
    }
}

/// <summary>The look of a laser bomb going off: shown for its time, then it ends the bomb (what its clip's end does).</summary>
public sealed class BombLaserLook : Component
{
    public float life = 0.8f;
    public BombLaser? bomb;
    private float _left;

    protected override void OnEnabled() => _left = life;

    protected override void OnFrame()
    {
        _left -= World.Clock.DeltaTime;
        if (_left <= 0)
        {
            // Nothing latches this, so the call repeats on each frame while the component still
            // runs; DisableOj only switches objects off and bears repeating.
            bomb?.DisableOj();
        }
    }
}

/// <summary>Where and when a laser bomb goes off.</summary>
public sealed class DataBombLaser(float positionX, float timeDelayStart)
{
    public float positionX = positionX;
    public float timeDelayStart = timeDelayStart;
}

namespace PelScripts
{
    /// <summary>A fixed 15-unit enemy laser line along the object's up axis, or a blinking warning sprite.</summary>
    public sealed class Laser : Component
    {
        public Transform? startPos;

        [NotCopied] private LineRenderer? _lineRenderer;
        [NotCopied] private SpriteRenderer? sr;

        protected override void OnCreated()
        {
            _lineRenderer = GetComponent<LineRenderer>();
            sr = GetComponent<SpriteRenderer>();
        }

        protected override void OnEnabled()
        {
            // A sprite makes this the warning: it blinks, and the line is not set on enable.
            if (sr is not null)
            {
                sr.ColourTo(Colour.Red, 0.2f).SetEase(Ease.Linear).SetLoops(-1, LoopKind.Yoyo);
                return;
            }

            startPos = Transform.Parent;
            SetLine();
        }

        protected override void OnFrame()
        {
            if (_lineRenderer is null)
            {
                return;
            }

            _lineRenderer.SharedMaterial?.MainTextureOffset = new Vector2(-World.Clock.Time, 0);

            SetLine();
        }

        private void SetLine()
        {
            if (_lineRenderer is null)
            {
                return;
            }

            _lineRenderer.PositionCount = 2;
            _lineRenderer.SetPosition(0, Transform.Position);
            _lineRenderer.SetPosition(1, Transform.Position + (Transform.Up * 15f));
        }

        /// <summary>
        /// Lasts until the next OnFrame, where SetLine writes the 15-unit end again.
        /// </summary>
        public void SetEndLaserPoint(Vector3 point) => _lineRenderer?.SetPosition(1, point);

        protected override void OnDisabled()
        {
            if (sr is not null)
            {
                // The blink loops without end, so it has to be killed here, and before the colour
                // is reset, or it could tint the sprite again.
                World.Tweens().KillTarget(sr);
                sr.Colour = Colour.White;
            }
        }
    }
}
