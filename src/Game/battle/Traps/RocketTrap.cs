using Game.Battle.Seams;
using Game.NewEnemy;
using KroskScript.Trap;
using Raycast2DUtils;

// Names here are the ones the rest of the game calls them by.

/// <summary>
/// The play field's rectangle (the measured play area) and where a line from outside first meets it, so rockets
/// can wait on its edge.
/// </summary>
public static class UIRaycastRect
{
    public const float CastLength = 30f;

    [ThreadStatic]
    private static LineRectResult? _result;

    public static Engine.Ui.UiRect RectRuntime => UIPosToWorld.worldRect;

    /// <summary>Just short of where the 30-unit line from <paramref name="from"/> enters the field; the start itself when it never does.</summary>
    public static Vector2 GetRaycastPoint(Vector2 from, Vector2 direct)
    {
        var result = _result ??= new LineRectResult();
        Raycast2DLineRect.RaycastLineRect(from, from + (CastLength * direct), RectRuntime, result);
        return result.HaveHit ? from + (direct * (CastLength - 0.5f) * result.t_entry) : from;
    }
}

/// <summary>
/// A rocket that waits on the play field's edge with a warning icon and line for 2.5 s, then flies its attack
/// distance in its move time and is gone. The bomb blows it up: no flight, and it is gone after its blast.
/// </summary>
public sealed class RocketTrap : TrapBase
{
    public const float WarningTime = 2.5f;
    public const float BlastTime = 0.4f;
    public const string LaunchSound = "TrapRocket_2";

    public float distanceAttack;
    public SpriteRenderer? warningIcon;
    public LineRenderer? linePS;
    public Renderer[] rends = [];
    public string sfxExp = "Grenade_explosion";
    public SceneObject? hurtZone;

    [NotCopied] private Action<IBattleTrap>? _onDisappeared;

    private Vector3 _from;
    private Vector3 _to;
    private float _flightStart;
    private bool _flying;
    private bool _exploded;

    /// <summary>True between the end of the warning and the end of the flight.</summary>
    public bool IsFlying => _flying;

    public override void SetUp(TrapData data, Action<IBattleTrap>? onDisappeared, Action<IBattleTrap>? onDestroyedByPlayer)
    {
        damage = data.damage;
        timeMove = data.timeMove;
        var p = Vec3Custom.RevertVec2(data.pos);
        Setup(p.X, p.Y, data.distanceAttack, data.angle, onDisappeared);
    }

    /// <summary>Places the rocket on the field's edge along its flight line and starts the warning.</summary>
    public void Setup(float x, float y, float distance, float angle, Action<IBattleTrap>? onDisappeared)
    {
        Transform.Position = new Vector3(x, y, 0f);
        Transform.EulerAngles = new Vector3(0f, 0f, angle);
        var edge = UIRaycastRect.GetRaycastPoint(new Vector2(x, y), Heading(angle));
        Transform.Position = new Vector3(edge.X, edge.Y, 0f);
        distanceAttack = distance;
        _onDisappeared = onDisappeared;
        _exploded = false;
        _flying = false;
        foreach (var r in rends)
        {
            r.Enabled = true;
        }

        hurtZone?.SetActive(false);
        ShowWarning();
    }

    private void ShowWarning()
    {
        var down = Heading(Transform.RotationZ);
        if (warningIcon is not null)
        {
            warningIcon.Enabled = true;

            // The rocket waits just outside the field: its icon stands inside, upright.
            warningIcon.Transform.Position = Transform.Position + new Vector3(down * 0.7f, 0f);
            warningIcon.Transform.EulerAngles = Vector3.Zero;
        }

        if (linePS is not null)
        {
            linePS.Enabled = true;
            linePS.PositionCount = 2;
            linePS.SetPosition(0, Transform.Position);
            linePS.SetPosition(1, Transform.Position + new Vector3(down * distanceAttack, 0f));
        }

        StartRoutine(Flight());
    }

    private IEnumerator Flight()
    {
        yield return Wait.Seconds(WarningTime);
        HideWarning();
        BattleHooks.Of(World).PlaySound(LaunchSound);
        _from = Transform.Position;
        _to = _from + new Vector3(Heading(Transform.RotationZ) * distanceAttack, 0f);
        _flightStart = Clock.Time;
        _flying = true;
        hurtZone?.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (warningIcon is { Enabled: true } icon)
        {
            var c = icon.Colour;
            icon.Colour = new Colour(c.R, c.G, c.B, 0.55f + (0.45f * MathF.Sin(Clock.Time * 14f)));
        }
    }

    // The flight moves in the late pass, after everything else placed itself this frame.
    protected override void OnLateFrame()
    {
        if (!_flying)
        {
            return;
        }

        var t = (Clock.Time - _flightStart) / Divisor(timeMove);
        Transform.Position = Vector3.Lerp(_from, _to, MathF.Min(t, 1f));
        if (t >= 1f)
        {
            _flying = false;
            Object.SetActive(false);
        }
    }

    private void HideWarning()
    {
        warningIcon?.Enabled = false;

        linePS?.Enabled = false;
    }

    /// <summary>Stops the rocket where it is, hides it and sounds its blast.</summary>
    public override void Coll()
    {
        base.Coll();
        StopAllRoutines();
        _flying = false;
        HideWarning();
        hurtZone?.SetActive(false);
        foreach (var r in rends)
        {
            r.Enabled = false;
        }

        BattleHooks.Of(World).PlaySound(sfxExp);
    }

    /// <summary>Blows the rocket up once; it leaves after its blast and reports itself gone.</summary>
    public override void Explosion()
    {
        if (_exploded || !Object.ActiveSelf)
        {
            return;
        }

        _exploded = true;
        Coll();
        BattleHooks.Of(World).Effects?.ShowEnemyExplosionFX(Transform.Position);
        StartRoutine(LeaveAfterBlast());
    }

    private IEnumerator LeaveAfterBlast()
    {
        yield return Wait.Seconds(BlastTime);
        Object.SetActive(false);
    }

    protected override void OnDisabled()
    {
        _flying = false;
        ReportGone(ref _onDisappeared);
    }
}
