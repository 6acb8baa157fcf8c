/*
 * Runs a boss meteor from its launch to the stars it scatters. SetUp copies the record's numbers
 * into the fields and places the trap, then StartMove fixes the target and launch time. OnFrame
 * moves the meteor until it arrives and calls Explosion, which leads to OnExplosion for the blast,
 * the damage and the star routine. That routine switches the object off, so it must stay active
 * until the stars are out. TrapBlastEffect draws the ring for the blast.
 */
using Game.Battle.PhaseBosses;
using Game.NewEnemy;
using KroskScript.AIUnit.Enemy;
using KroskScript.Utilities;

// Names here are the ones the rest of the game calls them by.

namespace KroskScript.Trap;

/// <summary>
/// A meteor flies along its heading to a marked spot and explodes there, hurting the ship inside the blast, then
/// scatters stars (boss 10's meteors) over an area around the blast that fall in timed steps.
/// </summary>
public sealed class TrapBossStarFall : TrapGeneralBase
{
    public const int INT_NUM_PARAMS = 5;
    public const int FLOAT_NUM_PARAMS = 11;

    public SpriteRenderer? spriteRenderer;
    public float delayFly = 3;
    public float flyDistance = 5;
    public float flySpeed = 7;
    public SpriteRenderer? vfxMeteorFly;
    public float explodeRadius = 3;
    public SpriteRenderer? vfxNotify;
    public string prefabVfxExplode = TrapHazardTemplates.BlastKey;
    public float explodeDamageScale = 1;
    public (float Strength, float Time) shakeOnExplode = (0.12f, 0.3f);
    public string prefabStar = Boss10Templates.MeteorKey;
    public bool isUseRectangleStarArea;
    public float circleStarAreaRadius = 1;
    public Vector2 rectangleStarAreaSize = new(1, 1);
    public (int X, int Y) starDistributedDivision = (1, 1);
    public float starPositionRandomness = 0.5f;
    public float timeFallStart = 1;
    public float timeFallStep = 1;
    public int numStarFallSteps = 10;
    public int numStarsFallEachStep = 1;

    [NotCopied] private Vector2 _flyFrom;
    [NotCopied] private Vector2 _target;
    [NotCopied] private float _flyStart;
    [NotCopied] private bool _flying;

    public TrapBossStarFall() => _dropRatio = 1;

    public override TrapType TrapType => TrapType.StarFall;

    public Vector2 Target => _target;

    public bool IsFlying => _flying;

    public override void SetUp(TrapData trapData, Action<IBattleTrap>? onDisabled, bool autoStart)
    {
        base.SetUp(trapData, onDisabled, autoStart);
        // Both arrays must be long enough or neither is used, and the fields then keep their
        // present values. Entries past the needed counts are ignored.
        if (trapData.paramsInt is { Length: >= INT_NUM_PARAMS } i && trapData.paramsFloat is { Length: >= FLOAT_NUM_PARAMS } f)
        {
            isUseRectangleStarArea = i[0] > 0;
            starDistributedDivision = (i[1], i[2]);
            numStarFallSteps = i[3];
            numStarsFallEachStep = i[4];
            delayFly = f[0];
            flyDistance = f[1];
            flySpeed = f[2];
            explodeRadius = f[3];
            explodeDamageScale = f[4];
            circleStarAreaRadius = f[5];
            rectangleStarAreaSize = new Vector2(f[6], f[7]);
            starPositionRandomness = f[8];
            timeFallStart = f[9];
            timeFallStep = f[10];
        }

        // Placing comes before the start because StartMove reads the position and heading to work
        // out the target.
        PlaceAt(trapData, turn: true);
        StartMoveIf(autoStart);
    }

    public override void StartMove()
    {
        _isAlive = true;
        vfxMeteorFly?.Enabled = true;

        var up = Transform.Up;
        _flyFrom = Transform.Position2D;
        // The flight goes against the trap's up axis: an unturned trap at (0, 8) with flyDistance
        // 5 marks (0, 3).
        _target = _flyFrom - (new Vector2(up.X, up.Y) * flyDistance);
        if (vfxNotify is not null)
        {
            vfxNotify.Enabled = true;
            // Size is a full width, so the radius is doubled: a radius of 3 gives a 6 by 6 notice.
            vfxNotify.Size = new Vector2(explodeRadius * 2f, explodeRadius * 2f);
        }

        // The launch time lies in the future, so OnFrame sees a negative t during the delay and
        // its clamp holds the meteor at the start.
        _flyStart = Clock.Time + delayFly;
        Game.Util.GameLog.Info("Star fall marks " + _target);
        _flying = true;
        PlaceNotice();
        if (World.Templates.Contains(prefabStar))
        {
            KroskObjectPool.Instance.PrePoolingMax(World.Templates.Get(prefabStar), numStarFallSteps * numStarsFallEachStep, 1);
        }
    }

    protected override void OnFrame()
    {
        if (!_flying)
        {
            return;
        }

        // Flight time is distance over speed, 5 / 7 or about 0.71 s with the defaults. t itself
        // stays unclamped so that a late frame still passes the arrival test.
        var t = (Clock.Time - _flyStart) / Divisor(flyDistance / Divisor(flySpeed));
        Transform.Position = new Vector3(Vector2.Lerp(_flyFrom, _target, Math.Clamp(t, 0f, 1f)), 0f);
        PlaceNotice();
        if (t >= 1f)
        {
            // Cleared first, so the next frame cannot set off a second explosion.
            _flying = false;
            Explosion();
        }
    }

    // The notice stays on the target spot while the meteor flies toward it.
    private void PlaceNotice()
    {
        if (vfxNotify is not null)
        {
            // Position and rotation are written in world terms on each call, so the trap's own
            // movement and heading do not carry the notice along.
            vfxNotify.Transform.Position = new Vector3(_target, 0f);
            vfxNotify.Transform.EulerAngles = Vector3.Zero;
            // Alpha swings between 0.5 and 0.8, peaking about every half second.
            var pulse = 0.5f + (0.3f * MathF.Abs(MathF.Sin(Clock.Time * 6f)));
            vfxNotify.Colour = vfxNotify.Colour with { A = pulse };
        }
    }

    /// <summary>The blast's damage: the scaled trap damage, halves to the even integer.</summary>
    public int ExplodeDamage => NearestInt(explodeDamageScale * damage);

    protected override void OnExplosion()
    {
        // Also covers an explosion that comes before arrival; otherwise OnFrame would go on flying
        // the trap.
        _flying = false;
        vfxMeteorFly?.Enabled = false;

        vfxNotify?.Enabled = false;

        if (TrapPool.Take(World, prefabVfxExplode, Object.Parent) is { } fx)
        {
            fx.Transform.Position = Transform.Position;
            fx.GetComponent<TrapBlastEffect>()?.Play(explodeRadius);
        }

        ShakeCamera(shakeOnExplode.Strength, shakeOnExplode.Time);
        var hurt = ExplodeDamage;
        // The distance is taken to the ship's position, not its outline, and a ship exactly at
        // explodeRadius is not hurt.
        if (hurt > 0 && PlayerNew.Player.instanceExists && PlayerNew.Player.Instance is { } ship
            && Vector2.Distance(ship.Transform.Position2D, Transform.Position2D) < explodeRadius)
        {
            ship.TakeHit(hurt);
        }

        StartRoutine(ShootStarsRoutine());
    }

    /// <summary>Scatters the stars at once from where the trap is; nothing in the game calls it.</summary>
    public void ShootStars() => StartRoutine(ShootStarsRoutine());

    /// <summary>
    /// Where star <paramref name="n"/> lands: in the cell the shuffled order gives it, shifted inside the cell by
    /// (a, b) × randomness (a and b in −0.5 … 0.5); circle cells are ring sectors, measured from the x axis.
    /// </summary>
    public Vector2 StarDestination(Vector2 blast, int[] cells, int n, float a, float b)
    {
        var dx = Math.Max(1, starDistributedDivision.X);
        var dy = Math.Max(1, starDistributedDivision.Y);
        // With more stars than cells the shuffled order starts again, so cells are reused evenly.
        var cell = cells[n % cells.Length];
        // Cells are numbered row by row: with 3 columns, cell 5 is column 2 of row 1.
        var c = cell % dx;
        var r = cell / dx;
        if (isUseRectangleStarArea)
        {
            // A 6 by 4 area split 3 by 2 has cells 2 by 2; cell 5 without shift lands at blast +
            // (2, 1).
            var w = rectangleStarAreaSize.X / dx;
            var h = rectangleStarAreaSize.Y / dy;
            return new Vector2(blast.X - (rectangleStarAreaSize.X / 2f) + (w * (c + 0.5f + (a * starPositionRandomness))),
                blast.Y - (rectangleStarAreaSize.Y / 2f) + (h * (r + 0.5f + (b * starPositionRandomness))));
        }

        var angle = MathF.Tau / dx * (c + 0.5f + (a * starPositionRandomness));
        // Rings have equal width: radius 4 in 2 rings puts the middle of the outer one at 3. Outer
        // cells cover more ground, so stars lie thinner there.
        var radius = circleStarAreaRadius / dy * (r + 0.5f + (b * starPositionRandomness));
        return blast + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius);
    }

    /// <summary>The cell count with each division raised to at least 1.</summary>
    public int CellCount => Math.Max(1, starDistributedDivision.X) * Math.Max(1, starDistributedDivision.Y);

    private IEnumerator ShootStarsRoutine()
    {
        yield return null;
        var blast = Transform.Position2D;
        // Without a template the loop is skipped, but the object is still switched off at the end.
        var template = World.Templates.Contains(prefabStar) ? World.Templates.Get(prefabStar) : null;
        var cells = RandomUtility.GetShuffledIndexArray(CellCount);
        for (var s = 0; s < numStarFallSteps && template is not null; s++)
        {
            for (var i = 0; i < numStarsFallEachStep; i++)
            {
                var n = (s * numStarsFallEachStep) + i;
                var to = StarDestination(blast, cells, n, EngineRandom.Range(-0.5f, 0.5f), EngineRandom.Range(-0.5f, 0.5f));
                if (PhaseBossTargets.Take(template, new Vector3(blast, 0f))?.GetComponent<Boss10MeteorBullet>() is { } star)
                {
                    star.SetupMetric(damage, 1f);
                    // Steps leave a frame apart, and the growing time argument spaces the falls:
                    // with the defaults, step 3 gets 1 + 1 × 3 = 4.
                    star.StartFly(Transform.Position, new Vector3(to, 0f), timeFallStart + (timeFallStep * s), null);
                }
            }

            yield return null;
        }

        Object.SetActive(false);
    }

    /// <summary>
    /// Stops the flight and the routines, so a trap switched off midway does not carry them into
    /// its next use.
    /// </summary>
    protected override void OnDisabled()
    {
        base.OnDisabled();
        _flying = false;
        StopAllRoutines();
        vfxNotify?.Enabled = false;
    }
}

/// <summary>A blast ring that grows and fades, then goes back to its pool.</summary>
public sealed class TrapBlastEffect : FadingFlash
{
    public const float Duration = 0.45f;

    public SpriteRenderer? ring;

    protected override float Length => Duration;

    protected override void Show(float t, float size)
    {
        if (ring is not null)
        {
            // The diameter grows from size to twice size: for size 3 it goes from 3 to 6 while
            // alpha falls from 1 to 0.
            var d = size * 2f * (0.5f + (0.5f * t));
            ring.Size = new Vector2(d, d);
            ring.Colour = ring.Colour with { A = 1f - t };
        }
    }
}
