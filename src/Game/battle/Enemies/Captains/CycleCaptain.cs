using Engine.Skeletal;
using Game.NewEnemy;
using TamselLibrary.Ultilities;

// Names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>
/// What the six cycle captains share: the draw bound from the record, the transform after the entry, the skill draw
/// and the wandering pause between skills, and the building blocks their skills are written from.
/// </summary>
public abstract class CycleCaptain : CaptainBase, ICaptain
{
    public int skillRandomMaxChance;

    [NotCopied] private Action? _transformToAttack;
    [NotCopied] private Action? _turned;

    protected CycleCaptain(int drawBound) => skillRandomMaxChance = drawBound;

    public override void Setup(EnemyData data)
    {
        base.Setup(data);
        LoadConfig(data.baseData?.extendDatas);
        OnCaptainSetup();
        if (Mover is { } m)
        {
            m.OnDoneStartActionExtension += _transformToAttack ??= TransformToAttack;
        }
    }

    /// <summary>The captain's own set-up, after the draw bound and before the entry ends.</summary>
    protected virtual void OnCaptainSetup()
    {
    }

    /// <summary>The draw's bound from the record's first extra number, clamped to the skills; none is logged and allows every skill.</summary>
    public void LoadConfig(float[]? stats)
    {
        if (stats is not { Length: > 0 })
        {
            Log.Error("Captain " + Object.Name + " has no extra numbers: every skill may be drawn");
            skillRandomMaxChance = captainSkills.Length;
            return;
        }

        skillRandomMaxChance = Math.Clamp((int)stats[0], 0, captainSkills.Length);
    }

    public void TransformToAttack() =>
        Transform.RotateTo(Vector3.Zero, 0.2f).OnComplete(_turned ??= () =>
        {
            isBlockDamage = false;
            StartRoutine(IETransformToAttack());
        });

    public IEnumerator IETransformToAttack()
    {
        Mover?.StopRandomMove();
        var entry = skeAnim?.State?.SetAnimation(0, "transform", false);
        yield return WaitFor(entry?.Duration ?? 0f);
        skeAnim?.State?.SetAnimation(0, "idle", true);
        yield return WaitFor(attackDelay);
        Mover?.StopRandomMove();
        RandomSkill();
    }

    /// <summary>The skill a draw maps to; null for a value with no skill.</summary>
    protected abstract IEnumerator? PickSkill(int r);

    /// <summary>Runs beside every skill the draw starts (captain 31's shield).</summary>
    protected virtual void OnSkillStarted()
    {
    }

    protected int Draw() => skillRandomMaxChance <= 1 ? 0 : DrawSkillIndex(skillRandomMaxChance);

    public virtual void RandomSkill()
    {
        if (!isCaptainReadyAttack)
        {
            StartRoutine(IEEndAttack());
            return;
        }

        var r = Draw();
        OnDrawn(r);
        if (PickSkill(r) is not { } skill)
        {
            // A draw without a skill would hold the captain in Attack for good: it pauses and draws again instead.
            Log.Warning("Captain " + Object.Name + " drew " + r + ", which is no skill");
            StartRoutine(IEEndAttack());
            return;
        }

        state = EnemyState.Attack;
        StartRoutine(skill);
        OnSkillStarted();
    }

    /// <summary>Sees each draw before its skill starts (captain 33 publishes it).</summary>
    protected virtual void OnDrawn(int r)
    {
    }

    public abstract IEnumerator Skill1();

    public abstract IEnumerator Skill2();

    public abstract IEnumerator Skill3();

    public virtual IEnumerator Skill4() => NoSkill(4);

    public virtual IEnumerator Skill5() => NoSkill(5);

    private IEnumerator NoSkill(int k)
    {
        Log.Error("Captain " + Object.Name + " has no skill " + k);
        yield break;
    }

    /// <summary>Runs before the pause's move to Idle (captain 21 rests its skill track).</summary>
    protected virtual void BeforePause()
    {
    }

    public IEnumerator IEEndAttack()
    {
        BeforePause();
        ChangeState(EnemyState.Idle);
        Mover?.StartRandomMove(false);
        yield return WaitFor(EngineRandom.Range(2f, 3.5f));
        if (state != EnemyState.FlyOut)
        {
            Mover?.StopRandomMove();
            RandomSkill();
        }
    }

    public void ShowSuperEffect() => superEff?.SetActive(true);

    // ---- Building blocks ----

    /// <summary>Every skill starts from the idle loop on track 0, logged by its number.</summary>
    protected void BeginSkill(int k)
    {
        skeAnim?.State?.SetAnimation(0, "idle", true);
        Log.Info("Start Skill " + k);
    }

    /// <summary>Plays entry's animation on track 1, once or looping, forwards or backwards, at a time scale.</summary>
    protected TrackEntry? PlaySkillAnim(int entry, bool loop, bool backwards = false, float timeScale = 1f) =>
        PlayOnTrack1(captainSkills[entry].animationName, loop, backwards, timeScale);

    protected TrackEntry? PlayOnTrack1(string name, bool loop, bool backwards = false, float timeScale = 1f)
    {
        if (skeAnim?.State?.SetAnimation(1, name, loop) is not { } e)
        {
            return null;
        }

        e.Reverse = backwards;
        e.TimeScale = timeScale;
        return e;
    }

    protected void ClearTrack1() => skeAnim?.State?.ClearTrack(1);

    /// <summary>The full length of what track 1 plays now, divided as a skill asks.</summary>
    protected float Track1Duration(float divide = 1f) => (skeAnim?.State?.GetCurrent(1)?.Duration ?? 0f) / divide;

    protected object WaitTrack1(float divide = 1f) => WaitFor(Track1Duration(divide));

    protected static object WaitFor(float seconds) => WaitForSecondCache.GetWFSDontCache(seconds);

    /// <summary>A skill's closing wait, then the pause before the next draw.</summary>
    protected IEnumerator EndAfter(float seconds)
    {
        yield return WaitFor(seconds);
        StartRoutine(IEEndAttack());
    }

    /// <summary>A skill that ends at once without a pause (the draw never reaches it).</summary>
    protected static IEnumerator Nothing()
    {
        yield break;
    }

    /// <summary>Entry's count of passes: its animation once, a wait, skill k fired, the animation's length; then a last wait and the pause.</summary>
    protected IEnumerator RepeatThenEnd(int entry, int k, float before, float end)
    {
        for (var n = 0; n < captainSkills[entry].timeAction; n++)
        {
            PlaySkillAnim(entry, false);
            yield return WaitFor(before);
            FireSkill(k);
            yield return WaitTrack1();
        }

        yield return EndAfter(end);
    }

    /// <summary>Open with entry's animation, fire skill k at a level, close with the animation backwards, then the pause.</summary>
    protected IEnumerator OpenFireClose(int entry, int k, int level)
    {
        var s = captainSkills[entry];
        yield return WaitFor(s.delayStart);
        PlaySkillAnim(entry, false);
        yield return WaitFor(s.delayStart);
        FireSkillAt(k, level);
        ClearTrack1();
        PlaySkillAnim(entry, false, backwards: true);
        yield return WaitTrack1();
        yield return EndAfter(s.delayEnd);
    }
}
