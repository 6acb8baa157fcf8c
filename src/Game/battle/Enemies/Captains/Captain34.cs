// Names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>A cycle captain with four skills whose bombs drift, turn toward the ship two or three times, swell and burst.</summary>
public sealed class Captain34 : CycleCaptain, IGetDamage
{
    // Four skills can be drawn; a bound of 0 would only ever draw the first.
    public Captain34()
        : base(4)
    {
    }

    protected override IEnumerator? PickSkill(int r) => r switch
    {
        0 => Skill1(),
        2 => Skill3(),
        3 => Skill4(),
        _ => Skill2(),
    };

    public override IEnumerator Skill1()
    {
        BeginSkill(1);
        PlaySkillAnim(0, true);
        yield return WaitFor(0.3f);
        FireSkill(1);
        yield return WaitFor(0.5f);
        yield return WaitFor(captainSkills[0].delayEnd);
        ClearTrack1();
        StartRoutine(IEEndAttack());
    }

    public override IEnumerator Skill2()
    {
        BeginSkill(2);
        var s = captainSkills[1];
        yield return WaitFor(s.delayStart);
        PlaySkillAnim(1, false);
        yield return WaitFor(s.delayStart);
        FireSkill(2);
        yield return WaitTrack1();
        yield return EndAfter(s.delayEnd);
    }

    public override IEnumerator Skill3()
    {
        BeginSkill(3);
        PlaySkillAnim(2, false);
        yield return WaitFor(1f);
        FireSkill(3);
        yield return WaitFor(3f);
        ClearTrack1();
        StartRoutine(IEEndAttack());
    }

    public override IEnumerator Skill4()
    {
        BeginSkill(4);
        PlaySkillAnim(3, true);
        FireSkill(4);
        yield return WaitTrack1();
        ClearTrack1();
        StartRoutine(IEEndAttack());
    }

    public override IEnumerator Skill5() => Nothing();
}

/// <summary>A wandering bomb: drifts down, turns toward the ship two or three times, then swells and bursts.</summary>
public sealed class Bullet4Captain34RandomMove : Component
{
    public SceneObject? gobExploise;
    public Vector2 speed;
    public int timeChange;
    public int damage;

    [NotCopied] private Action? _swelled;

    /// <summary>Game seconds since the bomb appeared (tests read the turn and burst times).</summary>
    public float Age { get; private set; }

    /// <summary>When the burst began (game seconds after the bomb appeared); negative before.</summary>
    public float BurstStartedAt { get; private set; } = -1;

    /// <summary>Turns made so far.</summary>
    public int Turns { get; private set; }

    /// <summary>When the first turn came; negative before.</summary>
    public float FirstTurnAt { get; private set; } = -1;

    protected override void OnEnabled()
    {
        timeChange = EngineRandom.Range(2, 4);
        speed = new Vector2(EngineRandom.Range(-2, 2), -4.5f);
        Age = 0;
        Turns = 0;
        FirstTurnAt = -1;
        BurstStartedAt = -1;
        Transform.LocalScale = Vector3.One;
        StartRoutine(Turning());
    }

    protected override void OnDisabled()
    {
        StopAllRoutines();
        World.Tweens().KillTarget(Transform);
    }

    protected override void OnFrame()
    {
        var dt = World.Clock.DeltaTime;
        Age += dt;
        var step = speed * dt * 1.2f;
        Transform.Position += Vector3.Transform(new Vector3(step, 0), Transform.Rotation);
        var p = Transform.Position;
        var edge = Const.PlayEdge(World);
        if (p.X > edge.X || p.X < -edge.X || p.Y > edge.Y || p.Y < -edge.Y)
        {
            GetSpeed();
        }
    }

    /// <summary>Aims at the ship at 5 units a second.</summary>
    public void GetSpeed()
    {
        if (!PlayerNew.Player.instanceExists)
        {
            return;
        }

        var to = PlayerNew.Player.Instance.Transform.Position - Transform.Position;
        if (to.LengthSquared() < 1e-6f)
        {
            return;
        }

        var u = Vector3.Normalize(to) * 5f;
        speed = new Vector2(u.X, u.Y);
    }

    private IEnumerator Turning()
    {
        yield return Engine.Timing.Wait.Seconds(EngineRandom.Range(1.5f, 2.5f));
        while (true)
        {
            yield return Engine.Timing.Wait.Seconds(EngineRandom.Range(1f, 2f));
            GetSpeed();
            Turns++;
            if (FirstTurnAt < 0)
            {
                FirstTurnAt = Age;
            }

            timeChange--;
            if (timeChange <= 0)
            {
                Exploise();
                yield break;
            }
        }
    }

    public void Exploise()
    {
        Log.Info("exploise");
        BurstStartedAt = Age;
        speed = Vector2.Zero;
        Transform.ScaleTo(new Vector3(2, 2, 0), 0.2f).OnComplete(_swelled ??= Burst);
    }

    private void Burst()
    {
        var at = Transform.Position;
        Object.SetActive(false);
        if (gobExploise is null)
        {
            return;
        }

        // Bursts come from the pool rather than new objects: a battle throws dozens.
        var burst = KeldObjectPool.Instance.GetGameObject(gobExploise, at, Quaternion.Identity);
        burst?.GetComponent<BulletEnemy>()?.SetDamage(damage);
        burst?.GetComponent<KeldShotCtrl>()?.SetDamageForShotList(damage);
    }
}

/// <summary>The bomb's enemy bullet: the damage it gets goes to the bomb too, for its burst.</summary>
public sealed class BulletEnemy4Captain34Extens : BulletEnemy
{
    public Bullet4Captain34RandomMove? captain34RandomMove;

    public BulletEnemy4Captain34Extens() => disableOnHit = true;

    public override void SetDamage(int damage)
    {
        base.SetDamage(damage);
        captain34RandomMove?.damage = damage;
    }
}
