using Game.Util;

/// <summary>
/// Ship 3's skins 4 to 6: two turret guns that turn towards a target, preferring one straight ahead; the fire family
/// fires its skin bullets from their muzzles along their rotation.
/// </summary>
public class ZuShipSkin_3Sub : ZuShipSkin
{
    public static ZuShipSkin_3Sub? instance_3sub;

    public List<Transform> tGuns = [];
    public List<Transform> tMuzzles = [];
    public float verticalScanRadius = 0.6f;

    /// <summary>How far ahead the guns look for targets (the skin's line of sight).</summary>
    public float losRange = 12f;

    /// <summary>The enemy the guns turn to, none when no enemy is in sight.</summary>
    public Enemy? target;

    /// <summary>The enemy colliders around the ship; without it the guns look over every living enemy.</summary>
    public ZuLineOfSight? los;

    [NotCopied] private List<Enemy>? _sighted;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        instance_3sub = this;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        InstanceSlot.Clear(ref instance_3sub, this);
    }

    protected override void OnPhysicsStep()
    {
        if (isUI)
        {
            return;
        }

        target = PickTarget(Sighted(), Transform.Position, verticalScanRadius, losRange);
        var t = Math.Clamp(Clock.FixedDeltaTime * 10f, 0f, 1f);
        foreach (var gun in tGuns)
        {
            var aim = Quaternion.Identity;
            if (target is not null)
            {
                var d = target.Transform.Position - gun.Position;
                aim = PlayerController.Rotation(-MathF.Atan2(d.X, d.Y) * 180f / MathF.PI);
            }

            gun.Rotation = Quaternion.Slerp(gun.Rotation, aim, t);
        }
    }

    /// <summary>
    /// A living enemy straight ahead (within the scan radius across) wins, the nearest ahead first; with none ahead,
    /// the one nearest across. Ties keep the earlier one.
    /// </summary>
    public static Enemy? PickTarget(Vector3 from, float scanRadius, float range) => PickTarget(GameManager.aliveEnemies, from, scanRadius, range);

    private List<Enemy> Sighted()
    {
        if (los is null)
        {
            return GameManager.aliveEnemies;
        }

        var sighted = _sighted ??= [];
        sighted.Clear();
        foreach (var c in los.targets)
        {
            if (c.Object.GetComponentInParent<Enemy>() is { } e && !sighted.Contains(e))
            {
                sighted.Add(e);
            }
        }

        return sighted;
    }

    public static Enemy? PickTarget(List<Enemy> alive, Vector3 from, float scanRadius, float range)
    {
        Enemy? best = null;
        var bestAhead = false;
        var bestDx = float.MaxValue;
        var bestDy = float.MaxValue;
        for (var i = 0; i < alive.Count; i++)
        {
            var e = alive[i];
            if (e is null || !e.Object.ActiveInHierarchy)
            {
                continue;
            }

            var p = e.Transform.Position;
            var dx = MathF.Abs(p.X - from.X);
            var dy = MathF.Abs(p.Y - from.Y);
            if (dx > range || dy > range)
            {
                continue;
            }

            var ahead = dx < scanRadius;
            if (ahead)
            {
                if (!bestAhead || dy < bestDy)
                {
                    (best, bestAhead, bestDx, bestDy) = (e, true, dx, dy);
                }
            }
            else if (!bestAhead && dx < bestDx)
            {
                (best, bestDx, bestDy) = (e, dx, dy);
            }
        }

        return best;
    }
}

/// <summary>Ship 3's merged skin: turret guns and the merge intro of two halves.</summary>
public sealed class ZuShipSkin_3Sub_Merge : ZuShipSkin_3Sub, IMergeShipSkin
{
    public ZuShipSkin? baseSkin0 { get; set; }

    public ZuShipSkin? baseSkin1 { get; set; }

    public bool isPlayingMerge { get; set; }

    public Vector3 oriSkinScale { get; set; } = Vector3.One;

    public override void PlayIntro(bool forced, float flashDur, Action? onFlashEnd) => ShipSkinMerge.PlayIntro(this, this, forced, flashDur, onFlashEnd);
}

/// <summary>Ship 4's skins 4 to 6: two missiles on the hull, the one on the side about to launch shown.</summary>
public sealed class ZuShipSkin_4 : ZuShipSkin
{
    public static ZuShipSkin_4? ship4Instance;

    public SpriteRenderer?[] missileRenderers = new SpriteRenderer?[2];

    protected override void OnEnabled()
    {
        ship4Instance = this;
        base.OnEnabled();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        InstanceSlot.Clear(ref ship4Instance, this);
    }

    /// <summary>A missile left from one side: the first sprite shows when it left from the right, the second otherwise.</summary>
    public void ShowMissiles(bool launchedRight)
    {
        missileRenderers[0]?.Enabled = launchedRight;
        missileRenderers[1]?.Enabled = !launchedRight;
    }
}

/// <summary>What ship 10's skins hand over: the skill object with its balls, the ship animator and the laser parts.</summary>
[CopiedPerInstance]
public sealed class Ship10SkinParts
{
    public SceneObject? skillShip10;
    public ShipSkinAnim? animShip10;
    public List<SceneObject> ballShip10 = [];
    public SceneObject? lazeMainLeft10;
    public SceneObject? lazeMainRight10;
    public SceneObject? lazeVienLeft10;
    public SceneObject? lazeVienRight10;
    public SceneObject? psLaserMuzzle10;
    public SceneObject? psLaserImpact10;

    /// <summary>The ship body takes the lasers, its ship-10 controller the skill, the animator and the balls.</summary>
    public void HandTo(ZuShipSkin skin)
    {
        // Only a skin worn by the battle ship (not a hangar preview) hands its parts over.
        if (skin.Object.GetComponentInParent<Player>(true) is not { } body || body.Object.GetComponentInChildren<Ship10Controller>(true) is not { } ctrl)
        {
            return;
        }

        body.lazeMainLeft10 = lazeMainLeft10;
        body.lazeMainRight10 = lazeMainRight10;
        body.psLaserMuzzle10 = psLaserMuzzle10;
        body.psLaserImpact10 = psLaserImpact10;
        ctrl.TakeSkinParts(skillShip10, animShip10, ballShip10);
        ctrl.SetRelifeBallImages();
        ctrl.ActivateSkill();
    }
}

/// <summary>Ship 10's skins: the enable step first hands the skin's parts to the ship.</summary>
public sealed class ZuShipSkin10 : ZuShipSkin
{
    public Ship10SkinParts parts = new();

    protected override void OnEnabled()
    {
        SetSkinProps();
        base.OnEnabled();
    }

    public override void SetSkinProps() => parts.HandTo(this);
}

/// <summary>Ship 10's merged skin: the same parts as the others and the merge intro.</summary>
public sealed class ZuShipSkin10Merge : ZuMergeShipSkin
{
    public Ship10SkinParts parts = new();

    protected override void OnEnabled()
    {
        SetSkinProps();
        base.OnEnabled();
    }

    public override void SetSkinProps() => parts.HandTo(this);
}
