// Names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>A cycle captain with three skills whose bullets burst 4 s after they appear and linger at the screen edge.</summary>
public sealed class Captain24 : CycleCaptain, IGetDamage
{
    public Captain24()
        : base(5)
    {
    }

    protected override IEnumerator? PickSkill(int r) => r switch
    {
        0 => Skill1(),
        1 => Skill2(),
        2 => Skill3(),
        _ => null,
    };

    public override IEnumerator Skill1()
    {
        BeginSkill(1);
        return RepeatThenEnd(0, 1, captainSkills[0].delayStart, captainSkills[0].delayEnd);
    }

    public override IEnumerator Skill2()
    {
        BeginSkill(2);
        var s = captainSkills[1];
        yield return WaitFor(s.delayStart);
        PlaySkillAnim(1, false);
        yield return WaitTrack1();
        PlayOnTrack1("attack2loop", true);
        yield return WaitFor(0.15f);
        FireSkill(2);
        yield return WaitFor(0.4f);
        ClearTrack1();
        PlaySkillAnim(1, false, backwards: true);
        yield return WaitTrack1();
        yield return EndAfter(s.delayEnd);
    }

    public override IEnumerator Skill3()
    {
        BeginSkill(3);
        var s = captainSkills[2];
        PlaySkillAnim(2, false);
        yield return WaitFor(s.delayStart);
        FireSkill(3);
        yield return WaitTrack1();
        yield return EndAfter(s.delayEnd);
    }

    // Skills 4 and 5 end at once without a pause; the draw never reaches them.
    public override IEnumerator Skill4() => Nothing();

    public override IEnumerator Skill5() => Nothing();
}

/// <summary>
/// A bullet that bursts into its pattern 4 s of real time after it gets its damage, and survives touching the ship.
/// A bullet that left play before then does not burst: its controller may already serve another bullet.
/// </summary>
public sealed class BulletDecayCaptain24 : LingeringBullet
{
    public const float BurstAfter = 4f;

    public CircleCollider2D? cc;
    public KeldShotCtrl? ubhRandomShoot;

    [NotCopied] private bool _armed;
    [NotCopied] private double _burstAt = -1;

    public BulletDecayCaptain24()
    {
        disableOnHit = true;
        restTime = 0.3f;
    }

    protected override Collider2D? RestingCollider => cc;

    /// <summary>Real seconds until the burst; negative when none is due.</summary>
    public double BurstIn => _burstAt < 0 ? -1 : _burstAt - World.Clock.UnscaledTimeAsDouble;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        _armed = true;
        _burstAt = -1;
    }

    protected override void OnDisabled()
    {
        _armed = false;
        _burstAt = -1;
        base.OnDisabled();
    }

    protected override void OnFrame()
    {
        var now = World.Clock.UnscaledTimeAsDouble;
        if (_armed && damage > 0)
        {
            _armed = false;
            ubhRandomShoot?.SetDamageFromUbhCtrl(damage);
            _burstAt = now + BurstAfter;
        }

        if (_burstAt >= 0 && now >= _burstAt)
        {
            _burstAt = -1;
            ubhRandomShoot?.StartShotRoutine();
        }
    }
}

/// <summary>The edge rule of captain 24's bullets: stopped at the edge, a hazard for 1.8 s, fading in its second 0.3 s.</summary>
public sealed class CheckBulletOutScreenCaptain24 : CheckBulletOutScreen
{
    public const float Overshoot = 0.1f;

    public bool isLive;
    public SpriteRenderer? spriteRenderer;
    public CircleCollider2D? colliderDecay;

    protected override void OnEnabled()
    {
        isLive = true;
        colliderDecay?.Enabled = false;

        spriteRenderer?.Colour = Engine.Maths.Colour.White;
    }

    /// <summary>True past the edge: 0.1 units of overshoot allowed in x, none in y.</summary>
    public static bool IsOut(System.Numerics.Vector3 p, System.Numerics.Vector2 edge) =>
        p.X - Overshoot > edge.X || p.X + Overshoot < -edge.X || p.Y > edge.Y || p.Y < -edge.Y;

    public override void CheckOut()
    {
        if (isLive && IsOut(Transform.Position, Const.PlayEdge(World)))
        {
            isLive = false;
            StartRoutine(Decay());
        }
    }

    private IEnumerator Decay()
    {
        yield return Engine.Timing.Wait.EndOfFrame;
        colliderDecay?.Enabled = true;

        GetComponent<KeldBullExtMoveWithCondition>()?.StopMove();
        yield return Engine.Timing.Wait.Seconds(0.3f);
        spriteRenderer?.FadeTo(0f, 0.3f);
        yield return Engine.Timing.Wait.Seconds(1.5f);
        Object.SetActive(false);
    }
}
