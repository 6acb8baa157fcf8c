// Names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>
/// A cycle captain with four skills: three fire their objects at level 0 whatever the captain's level, the third is a
/// dash from the top centre down the screen ending in a slash. Its draw paces the side shots of its bullets.
/// </summary>
public sealed class Captain33 : CycleCaptain, IGetDamage
{
    public static readonly Vector3 DashTop = new(0, 4, 0);
    public static readonly Vector3 DashRest = new(0, 1, 0);

    private static int _fallbackDraw;

    /// <summary>The slash hit area, off until the dash cuts.</summary>
    public SceneObject? gobColliderCut;

    public Captain33()
        : base(4)
    {
    }

    /// <summary>The last draw of any captain 33, kept with the shared tables when they are loaded.</summary>
    public static int SharedDraw
    {
        get => TeskManager.instance?.teskOther?.captain33SkillIndex ?? _fallbackDraw;
        set
        {
            _fallbackDraw = value;
            if (TeskManager.instance?.teskOther is { } other)
            {
                other.captain33SkillIndex = value;
            }
        }
    }

    protected override void OnCaptainSetup()
    {
        gobColliderCut?.GetComponent<BulletEnemy>()?.SetDamage(damage);
        gobColliderCut?.SetActive(false);
    }

    protected override void OnDrawn(int r) => SharedDraw = r;

    protected override IEnumerator? PickSkill(int r) => r switch
    {
        1 => Skill2(),
        2 => Skill3(),
        3 => Skill4(),
        _ => Skill1(),
    };

    /// <summary>The wait after the dive from a height: 0.1 s per unit down to −4, less 0.6 s, never negative.</summary>
    public static float DiveWait(float y) => MathF.Max(0f, ((y + 4f) * 0.1f) - 0.6f);

    public override IEnumerator Skill1()
    {
        BeginSkill(1);
        var s = captainSkills[0];
        PlaySkillAnim(0, true);
        FireSkillAt(1, 0);
        yield return WaitFor(Track1Duration() * s.timeAction);
        yield return WaitFor(s.delayEnd);
        ClearTrack1();
        StartRoutine(IEEndAttack());
    }

    public override IEnumerator Skill2()
    {
        BeginSkill(2);
        return OpenFireClose(1, 2, 0);
    }

    /// <summary>The dash: to the top centre, a dive down the screen, the slash, back to rest.</summary>
    public override IEnumerator Skill3()
    {
        BeginSkill(3);
        var p = Transform.Position;
        var d = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(DashTop.X, DashTop.Y));
        Transform.MoveTo(DashTop, d);
        yield return WaitFor(d);
        PlayOnTrack1("shoot3", false);
        yield return WaitTrack1();
        PlayOnTrack1("shoot3loop", true);
        var t = (Transform.Position.Y + 4f) * 0.1f;
        Transform.MoveYTo(-4f, t);
        yield return WaitFor(DiveWait(Transform.Position.Y));
        PlayOnTrack1("shoot3finish", false);
        yield return WaitFor(MathF.Max(0f, Track1Duration() - 0.3f));
        gobColliderCut?.SetActive(true);
        Log.Info("Captain33: slash");
        yield return WaitFor(0.3f);
        gobColliderCut?.SetActive(false);
        p = Transform.Position;
        var d2 = 0.3f * Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(DashRest.X, DashRest.Y));
        Transform.MoveTo(DashRest, d2);
        yield return WaitFor(d2);
        yield return EndAfter(1f);
    }

    public override IEnumerator Skill4()
    {
        BeginSkill(4);
        var s = captainSkills[3];
        PlaySkillAnim(3, false);
        yield return WaitFor(0.6f);
        FireSkillAt(4, 0);
        yield return WaitFor(Track1Duration() * s.timeAction);
        yield return EndAfter(s.delayEnd);
    }

    public override IEnumerator Skill5() => Nothing();
}

/// <summary>A bullet with two side shots whose pace follows the last draw of any captain 33 when the bullet appears.</summary>
public sealed class Bullet2Captain33 : Component
{
    public KeldRandomShot? ubhRandomShotL;
    public KeldRandomShot? ubhRandomShotR;
    public float[] timecountDowns = [];
    public int lvIndex;

    [NotCopied] private bool _warned;

    protected override void OnEnabled()
    {
        lvIndex = Captain33.SharedDraw;
        StartRoutine(Pace());
    }

    protected override void OnDisabled() => StopAllRoutines();

    /// <summary>The delay of a draw; a draw beyond the list takes its last entry (logged once).</summary>
    public float DelayFor(int draw)
    {
        if (timecountDowns.Length == 0)
        {
            return 0.1f;
        }

        if (draw < 0 || draw >= timecountDowns.Length)
        {
            if (!_warned)
            {
                _warned = true;
                Log.Warning("Captain 33 side shots have " + timecountDowns.Length + " delays, draw " + draw + " takes the last");
            }

            return timecountDowns[^1];
        }

        return timecountDowns[draw];
    }

    private IEnumerator Pace()
    {
        yield return Engine.Timing.Wait.Seconds(0.3f);
        var delay = DelayFor(lvIndex);
        Restart(ubhRandomShotL, delay);
        Restart(ubhRandomShotR, delay);
    }

    private static void Restart(KeldRandomShot? shot, float delay)
    {
        if (shot is null)
        {
            return;
        }

        shot._RandomDelayMin = delay;
        shot._RandomDelayMax = delay;
        shot.CancelShot();
        shot.Shot();
    }
}

/// <summary>A homing shot that also gives its damage to the object its bullets leave when released.</summary>
public sealed class Captain33ExtHomingShot : KeldHomingShot
{
    public override void SetDamage(int value)
    {
        base.SetDamage(value);
        if (prefabReleaseBullet is not { } left)
        {
            return;
        }

        left.GetComponent<BulletEnemy>()?.SetDamage(value);
        left.GetComponent<KeldShotCtrl>()?.SetDamageForShotList(value);
    }
}
