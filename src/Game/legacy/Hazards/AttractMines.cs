/// <summary>The hazards' shared dice; tests reseed it.</summary>
public static class HazardRandom
{
    /// <summary>
    /// The fixed seed makes the draws repeat from run to run as long as they are asked for in the
    /// same order. Mines, placer and debris draw from this one sequence, so an extra draw in one
    /// shifts the results of the others.
    /// </summary>
    public static Engine.Maths.EngineRandom Shared = new(7);
}

/// <summary>
/// The blast of a hazard: an enemy-bullet trigger whose damage the hazard sets, and a stun it gives the ship it touches.
/// </summary>
public sealed class ZuBlastHit : Component, IFirstGenBulletDamage, ITriggerContactHandler
{
    public EBull? bullet;
    public float stunDuration;

    /// <summary>
    /// A view onto the bullet's own damage rather than a second copy. Without a bullet it reads 0
    /// and a write is dropped.
    /// </summary>
    public float dmg
    {
        get => bullet?.damage ?? 0f;
        set => bullet?.damage = value;
    }

    /// <summary>
    /// Gives the stun only; a stunDuration of 0 turns it off. The touched collider's own object
    /// must carry the PlayerController, as parents are not searched here.
    /// </summary>
    public void OnTriggerContactBegin(Collider2D other)
    {
        if (stunDuration > 0f && other.Object.GetComponent<PlayerController>() is { } pc)
        {
            pc.ApplyStun(stunDuration);
        }
    }
}

/// <summary>
/// A pooled mine that drifts to the ship, tethers when close and blows up a second after contact. Live mines pull
/// together and merge (see <see cref="ZuAttractMine_Manager"/>); a merged mine is bigger and hits and stuns harder.
/// Its phases are countdowns stepped each frame, so a swarm allocates nothing.
/// </summary>
public sealed class ZuAttractMine : Component
{
    public const string Template = "AttractMine";
    public const float BlastTime = 0.25f;
    public const float ShrinkTime = 0.3f;

    public SceneObject? spriteContainer;
    public SceneObject? scaleContainer;
    public bool targetPlayer = true;
    /// <summary>
    /// Counted from enabling, so the intro uses up part of it.
    /// </summary>
    public float lifeTime = 10f;
    public ZuBlastHit? playerBC;
    public float bcDmgLevelBonus = 1f;
    /// <summary>
    /// Level 1 values taken from playerBC at creation. ApplyLevel multiplies these rather than the
    /// current values, so repeated merges do not compound.
    /// </summary>
    public float baseBcDmg;
    public float baseBcStunDur;
    public SceneObject? colExplosion;
    public float disableDelay = 2f;
    public Transform? target;
    public float attractSpeed = 1f;
    public float tetherSpeed = 2f;
    public float attractRange = 4f;
    public float tetherRange = 2f;
    public float contactRange = 0.4f;
    public Colour cNormal = new(0f, 0f, 1f, 1f);
    public Colour cFollow = new(1f, 0.92f, 0.016f, 1f);
    public Colour cTether = new(1f, 0f, 0f, 1f);
    public Colour cTriggered = new(1f, 1f, 1f, 1f);
    public SceneObject? tetherLine;
    public SpriteRenderer? psCore;
    /// <summary>
    /// Scratch position for the manager's pass: pulls add up here and reach the transform only at
    /// the end.
    /// </summary>
    public Vector3 newPos;
    public double born;

    // Real time at a finer grain than a frame: mines made in one frame (a pool's preload) still differ in age.
    private static long _made;
    public float dist;
    /// <summary>
    /// Stays true through pooling, because the mine also stays in the manager's list; clearing it
    /// would list the mine twice.
    /// </summary>
    public bool addedToAliveMines;
    public bool isIntro = true;
    public float introTime = 1f;
    public bool triggered;
    public bool exploded;
    public bool expired;
    public float explosionDelay = 1f;
    public int level = 1;
    public float levelRate = 0.5f;
    public float levelRateSprite = 0.2f;

    // The step-wise phases; below 0 when not running.
    private float _introLeft = -1f;
    private float _expireLeft = -1f;
    private float _explodeLeft = -1f;
    private float _blastLeft = -1f;
    private float _disableLeft = -1f;

    // The sprite's scale tween (grow with an elastic end, or the linear shrink).
    private float _twnTime = -1f;
    private float _twnDur;
    private float _twnFrom;
    private float _twnTo;
    private bool _twnShrink;

    /// <summary>Whether the sprite's scale tween still runs (contact waits for it).</summary>
    public bool twnScaleFadeRunning => _twnTime >= 0f;

    /// <summary>Live: active and neither triggered, exploded nor expired.</summary>
    public bool IsLive => Object.ActiveInHierarchy && !triggered && !exploded && !expired;

    public Colour stateColour => psCore?.Colour ?? cNormal;

    protected override void OnCreated()
    {
        // The counter rises before use, so of two mines made in one frame the first is older by
        // 1e-7 and wins that test in a merge. It has to be a double: at 100 s a float cannot hold
        // so small a step. Enabling does not renew it, so a reused mine keeps its age.
        born = Clock.UnscaledTimeAsDouble + (++_made * 1e-7);
        Object.Name = "AttractMine " + born.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (playerBC is { } bc)
        {
            baseBcDmg = bc.dmg;
            baseBcStunDur = bc.stunDuration;
        }
    }

    /// <summary>
    /// Returns a reused mine to level 1 with clean flags and countdowns. Blast damage and stun are
    /// not reset here; the ApplyLevel call at the intro's end brings them back in line with the
    /// level.
    /// </summary>
    protected override void OnEnabled()
    {
        level = 1;
        isIntro = true;
        if (!addedToAliveMines)
        {
            ZuAttractMine_Manager.instance(World).aliveAtoms.Add(this);
            addedToAliveMines = true;
        }

        if (targetPlayer)
        {
            // The ship is looked up only on enabling. If there is none, target is null and the
            // mine does not chase; with targetPlayer off, a target set from outside is kept.
            target = PlayerController.Instance is { } pc && pc.Exists() ? pc.Transform : null;
        }

        exploded = expired = triggered = false;
        colExplosion?.SetActive(false);
        SetColour(cNormal);
        tetherLine?.SetActive(false);
        _explodeLeft = _blastLeft = _disableLeft = -1f;
        _expireLeft = lifeTime;
        _twnTime = -1f;
        SetSpriteScale(0.1f);
        SetScale(scaleContainer, 1f);
        // With introTime at 1 the intro lasts 0.5 to 1.5 s, so mines thrown together do not all
        // wake in the same frame.
        _introLeft = introTime * HazardRandom.Shared.Range(0.5f, 1.5f);
    }

    protected override void OnDisabled()
    {
        _introLeft = _expireLeft = _explodeLeft = _blastLeft = _disableLeft = -1f;
        _twnTime = -1f;
    }

    /// <summary>
    /// The tween steps first, so Follow sees this frame's answer on whether contact must still
    /// wait. The countdowns follow in phase order, so one started by an earlier block is already
    /// stepped by a later block in the same frame.
    /// </summary>
    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        StepTween(dt);
        if (PhaseCountdown.Tick(ref _introLeft, dt))
        {
            // An earlier explosion or finished shrink left the sprite hidden; it is shown again
            // here and grows from the 0.1 set on enabling.
            spriteContainer?.SetActive(true);
            ApplyLevel(false, 0.5f);
            isIntro = false;
        }

        if (PhaseCountdown.Tick(ref _expireLeft, dt))
        {
            ActualExpire();
        }

        if (PhaseCountdown.Tick(ref _explodeLeft, dt))
        {
            Explode();
        }

        if (PhaseCountdown.Tick(ref _blastLeft, dt))
        {
            colExplosion?.SetActive(false);
            _disableLeft = disableDelay;
        }

        if (PhaseCountdown.Tick(ref _disableLeft, dt))
        {
            // When the pool does not take the mine back, it is simply deactivated. Either way the
            // frame ends here, so a mine that is gone does not move.
            if (!PoolUtils.Despawn(Transform))
            {
                Object.SetActive(false);
            }

            return;
        }

        if (triggered || exploded || expired || isIntro || target is null)
        {
            return;
        }

        Follow(dt);
    }

    /// <summary>
    /// Picks one of four states by distance. With the defaults: beyond 4 it idles, from 4 down to 2
    /// it follows at speed 1, within 2 it tethers at speed 2, and at 0.4 it makes contact. The
    /// distance is measured before the move, so a border crossed by this step shows in the next
    /// frame.
    /// </summary>
    private void Follow(float dt)
    {
        var p = Transform.Position;
        var to = target!.Position;
        dist = Vector3.Distance(p, to);
        if (dist > attractRange)
        {
            tetherLine?.SetActive(false);
            SetColour(cNormal);
            return;
        }

        var speed = dist > tetherRange ? attractSpeed : tetherSpeed;
        // Capped at the distance left, so a long frame lands on the target instead of overshooting
        // it.
        var step = MathF.Min(dist, speed * dt);
        if (dist > 0f)
        {
            Transform.Position = p + ((to - p) / dist * step);
        }

        if (dist > tetherRange)
        {
            tetherLine?.SetActive(false);
            SetColour(cFollow);
            return;
        }

        DrawTether(to);
        if (dist <= contactRange)
        {
            SetColour(cTriggered);
            // A mine still growing from its intro or a merge shows the triggered colour but holds
            // its fuse until the tween ends.
            if (!twnScaleFadeRunning)
            {
                Trigger();
            }
        }
        else
        {
            SetColour(cTether);
        }
    }

    private void DrawTether(Vector3 to)
    {
        if (tetherLine is not { } line)
        {
            return;
        }

        var p = Transform.Position;
        var d = to - p;
        line.SetActive(true);
        // The line is centred between mine and target, turned along the gap and stretched in x to
        // its length, which relies on a sprite one unit long. The 0.01 floor keeps the scale above
        // zero.
        line.Transform.Position = (p + to) * 0.5f;
        line.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X));
        line.Transform.LocalScale = new Vector3(MathF.Max(0.01f, d.Length()), 1f, 1f);
    }

    public void Trigger()
    {
        // Stopping the lifetime keeps the mine from expiring while its fuse burns. This must come
        // before the fuse is set, since it clears that countdown as well.
        _introLeft = _expireLeft = _explodeLeft = _blastLeft = _disableLeft = -1f;
        triggered = true;
        _explodeLeft = explosionDelay;
    }

    /// <summary>
    /// Runs once per life, through the exploded flag. The impact effect grows with level: at level
    /// 3 its scale is 1 + 0.5 * 2 = 2.
    /// </summary>
    public void Explode()
    {
        if (exploded)
        {
            return;
        }

        exploded = true;
        spriteContainer?.SetActive(false);
        colExplosion?.SetActive(true);
        tetherLine?.SetActive(false);
        _introLeft = _expireLeft = _explodeLeft = -1f;
        DelayDisable();
        BulletController.SpawnImpact(World, "Explosion", Transform.Position, Quaternion.Identity, ImpactType.DeadExplosion, true, 1f + (levelRate * (level - 1)));
    }

    /// <summary>
    /// With a blast object the mine leaves in two stages, 0.25 s of blast and then disableDelay,
    /// about 2.25 s in all; without one it waits disableDelay alone. Expiry uses the same path,
    /// though its blast was not switched on.
    /// </summary>
    private void DelayDisable()
    {
        if (colExplosion is not null)
        {
            _blastLeft = BlastTime;
        }
        else
        {
            _disableLeft = disableDelay;
        }
    }

    public void ActualExpire()
    {
        // Set at once, so IsLive turns false and a mine absorbed during the manager's pass cannot
        // be absorbed again or pull others later in it.
        expired = true;
        _expireLeft = -1f;
        tetherLine?.SetActive(false);
        DelayDisable();
        StartTween(ShrinkTime, 0.001f, shrink: true);
    }

    /// <summary>
    /// Levels add up: a level 2 mine absorbing a level 1 mine becomes level 3, and its size and
    /// blast are worked out anew from that sum.
    /// </summary>
    public void Merge(ZuAttractMine other)
    {
        other.ActualExpire();
        level += other.level;
        ApplyLevel(false, 0.4f);
    }

    /// <summary>
    /// Level 1 gives the base values. At level 3 with the default rates the sprite goes to 1.4, the
    /// scale container to 2, damage to 3 + 2 = 5 times its base and stun to 3 times. Only the
    /// sprite is tweened; the rest changes at once.
    /// </summary>
    public void ApplyLevel(bool instant, float tweenDur)
    {
        var sprite = (levelRateSprite * (level - 1)) + 1f;
        if (instant)
        {
            _twnTime = -1f;
            SetSpriteScale(sprite);
        }
        else
        {
            StartTween(tweenDur, sprite, shrink: false);
        }

        SetScale(scaleContainer, (levelRate * (level - 1)) + 1f);
        if (playerBC is { } bc)
        {
            bc.dmg = (baseBcDmg * level) + (baseBcDmg * bcDmgLevelBonus * (level - 1));
            bc.stunDuration = baseBcStunDur * level;
        }
    }

    /// <summary>The sprite container's current scale.</summary>
    public float SpriteScale => spriteContainer?.Transform.LocalScale.X ?? 1f;

    private void StartTween(float dur, float to, bool shrink)
    {
        _twnTime = 0f;
        _twnDur = MathF.Max(0.0001f, dur);
        // Starting from the current scale lets a merge or expiry interrupt a running tween without
        // a jump.
        _twnFrom = SpriteScale;
        _twnTo = to;
        _twnShrink = shrink;
    }

    private void StepTween(float dt)
    {
        if (_twnTime < 0f)
        {
            return;
        }

        _twnTime += dt;
        var t = MathF.Min(1f, _twnTime / _twnDur);
        // The elastic ease passes its goal before settling, so a growing sprite is briefly larger
        // than its level's size.
        var k = _twnShrink ? t : Eases.Evaluate(Ease.OutElastic, t);
        SetSpriteScale(_twnFrom + ((_twnTo - _twnFrom) * k));
        if (t >= 1f)
        {
            _twnTime = -1f;
            if (_twnShrink)
            {
                spriteContainer?.SetActive(false);
            }
        }
    }

    private void SetSpriteScale(float s) => SetScale(spriteContainer, s);

    private static void SetScale(SceneObject? o, float s) => o?.Transform.LocalScale = new Vector3(s, s, s);

    private void SetColour(Colour c) => psCore?.Colour = c;
}

/// <summary>
/// Pulls live mines together and merges those that touch: the older mine absorbs, or else the higher level.
/// One per scene, made on first use; mines stay in its list while pooled and are skipped while inactive.
/// </summary>
public sealed class ZuAttractMine_Manager : Component
{
    public const string Merged = "Attract mines merged";
    private static ZuAttractMine_Manager? _instance;

    public readonly List<ZuAttractMine> aliveAtoms = new(64);

    /// <summary>Merges made so far.</summary>
    public int merges;

    public static ZuAttractMine_Manager instance(World world)
    {
        // Made anew when the old manager is destroyed or belongs to another world, since the
        // static field outlives both.
        if (_instance is null || !_instance.Exists() || _instance.World != world)
        {
            _instance = world.CreateObject("ZuAttractMine_Manager").AddComponent<ZuAttractMine_Manager>();
        }

        return _instance;
    }

    protected override void OnFrame() => CalculateAttraction(Clock.DeltaTime);

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        var len = d.Length();
        return len <= step || len == 0f ? to : from + (d / len * step);
    }

    /// <summary>
    /// Reads positions from the transforms and gathers pulls in newPos, so each pull aims at where
    /// the other mine stood when the pass began, whatever the list order. Cost grows with the
    /// square of the live mines.
    /// </summary>
    public void CalculateAttraction(float dt)
    {
        var list = aliveAtoms;
        for (var i = 0; i < list.Count; i++)
        {
            list[i].newPos = list[i].Transform.Position;
        }

        for (var i = 0; i < list.Count; i++)
        {
            var a = list[i];
            if (!a.IsLive)
            {
                continue;
            }

            var pa = a.Transform.Position;
            // Starts at 0 rather than i + 1, so both mines of a pair get a turn as a: each pulls
            // the other, and the merge rule is tried from both sides.
            for (var j = 0; j < list.Count; j++)
            {
                var b = list[j];
                if (j == i || !b.IsLive)
                {
                    continue;
                }

                var pb = b.Transform.Position;
                var d2 = Vector2.DistanceSquared(new Vector2(pa.X, pa.Y), new Vector2(pb.X, pb.Y));
                // Compares squares to avoid a root, in x and y only. With contactRange 0.4 the
                // limit is 0.32, a distance of about 0.57.
                if (d2 <= 2f * a.contactRange * a.contactRange)
                {
                    // If neither test holds, the pair waits for its turn the other way round. If
                    // the older mine has the lower level, both could absorb, and the one earlier
                    // in the list does.
                    if (a.born < b.born || a.level > b.level)
                    {
                        a.Merge(b);
                        merges++;
                        GameLog.Info(Merged);
                    }
                }
                else if (d2 <= a.attractRange * a.attractRange)
                {
                    var speed = d2 > a.tetherRange * a.tetherRange ? a.attractSpeed : a.tetherSpeed;
                    // Mines pull each other at a quarter of their chase speed: 0.25 units per
                    // second at long range, 0.5 within tetherRange. Several neighbours each add
                    // their own step to b.
                    b.newPos = MoveTowards(b.newPos, pa, dt * speed * 0.25f);
                }
            }
        }

        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].IsLive)
            {
                list[i].Transform.Position = list[i].newPos;
            }
        }
    }
}

/// <summary>Throws a batch of mines from the pool and scatters them over the screen grid away from the ship.</summary>
public sealed class ZuMineThrower : Component
{
    public const string Thrown = "Attract mines thrown";
    public int mineCount = 4;
    public ZuRandomPlacer? placer;
    public string prefabMine = ZuAttractMine.Template;
    /// <summary>
    /// The latest batch only; each throw clears it.
    /// </summary>
    public readonly List<ZuAttractMine> mines = new(16);

    public void ThrowMines()
    {
        placer ??= new ZuRandomPlacer();
        mines.Clear();
        placer.objects.Clear();
        for (var i = 0; i < mineCount; i++)
        {
            // Mines spawn at the origin and are moved by Place once the batch is complete. A spawn
            // that fails or lacks the component is skipped, so a batch may hold fewer than
            // mineCount.
            if (PoolUtils.Spawn(World, prefabMine, Vector3.Zero, Quaternion.Identity)?.Object.GetComponent<ZuAttractMine>() is { } mine)
            {
                mines.Add(mine);
                placer.objects.Add(mine.Transform);
            }
        }

        placer.Place(false);
        GameLog.Info(Thrown);
    }
}

/// <summary>
/// Places objects in random cells of a grid over the screen, never in a cell near the ship. When there are more
/// objects than free cells, the rest go to random taken cells (logged once).
/// </summary>
public sealed class ZuRandomPlacer
{
    public const string Crowded = "More objects than free cells; the rest share taken cells";
    public readonly List<Transform> objects = new(16);
    public float minDistanceToPlayer = 3f;
    public Vector2 screenSize = new(6f, 12f);
    public float cellWidth = 3f;
    public int rows;
    public int cols;
    /// <summary>
    /// Holds one object per cell, so in a shared cell the last one placed is kept; positions still
    /// lists them all.
    /// </summary>
    public readonly Dictionary<Vector2, Transform?> cells = new(32);
    public readonly Dictionary<Transform, Vector2> positions = new(16);

    private readonly List<Vector2> _free = new(32);
    private readonly List<Vector2> _taken = new(32);
    private readonly List<Vector2> _all = new(32);
    private bool _crowdedLogged;

    /// <summary>
    /// With calcOnly the cells are drawn and recorded but nothing moves. Each call rebuilds the
    /// grid, so changes to the screen or cell size take effect on the next one.
    /// </summary>
    public void Place(bool calcOnly)
    {
        cells.Clear();
        positions.Clear();
        rows = (int)MathF.Round(screenSize.Y / cellWidth, MidpointRounding.ToEven);
        cols = (int)MathF.Round(screenSize.X / cellWidth, MidpointRounding.ToEven);
        var ship = PlayerController.Instance is { } pc && pc.Exists() ? pc.Transform.Position : (Vector3?)null;
        _free.Clear();
        _taken.Clear();
        _all.Clear();
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                // The grid is laid around the world origin, starting at minus half its size. The
                // defaults give 2 columns at x -3 and 0, and 4 rows at y -6, -3, 0 and 3.
                var cell = new Vector2((cellWidth * c) - (cellWidth * cols * 0.5f), (cellWidth * r) - (cellWidth * rows * 0.5f));
                cells[cell] = null;
                _all.Add(cell);
                if (ship is not { } s || Vector2.DistanceSquared(cell, new Vector2(s.X, s.Y)) >= minDistanceToPlayer)
                {
                    _free.Add(cell);
                }
            }
        }

        foreach (var o in objects)
        {
            Vector2 cell;
            if (_free.Count > 0)
            {
                var k = HazardRandom.Shared.Range(0, _free.Count);
                cell = _free[k];
                // Taking the cell out of the free list keeps objects from sharing while free cells
                // last.
                _free.RemoveAt(k);
                _taken.Add(cell);
            }
            else if (_all.Count > 0)
            {
                if (!_crowdedLogged)
                {
                    _crowdedLogged = true;
                    GameLog.Warning(Crowded);
                }

                // Every cell near the ship and none taken yet: any cell beats none.
                var pick = _taken.Count > 0 ? _taken : _all;
                cell = pick[HazardRandom.Shared.Range(0, pick.Count)];
            }
            else
            {
                // Reached only when rows or cols rounds to 0, as with cells more than twice the
                // screen's width. The object stays where it is and gets no entry in positions.
                continue;
            }

            if (!calcOnly)
            {
                o.Position = new Vector3(cell.X, cell.Y, 0f);
            }

            positions[o] = cell;
            cells[cell] = o;
        }
    }
}
