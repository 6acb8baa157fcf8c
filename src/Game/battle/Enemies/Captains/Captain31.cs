// Names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>
/// A cycle captain with three skills and a shield: once it has lost more than a fifth of its health, each skill start
/// may raise the shield (30 in 100), which blocks hits for 1 to 3 s, longer the more it is hurt.
/// </summary>
public sealed class Captain31 : CycleCaptain, IGetDamage
{
    public const float ShieldBelow = 0.8f;

    public string skillShieldOn = "shield-on";
    public string skillShieldOnDone = "shield-on-done";

    public Captain31()
        : base(5)
    {
    }

    protected override void OnCaptainSetup() => skeAnim?.State?.SetAnimation(0, "move", true);

    protected override IEnumerator? PickSkill(int r) => r switch
    {
        2 => Skill3(),
        1 => Skill2(),
        _ => Skill1(),
    };

    protected override void OnSkillStarted()
    {
        if (!isBlockDamage && EngineRandom.Range(0, 100) <= 29)
        {
            StartRoutine(SkillShield());
        }
    }

    /// <summary>How long the shield holds at a health ratio, with a uniform draw u in [0, 1).</summary>
    public static float HoldTime(float ratio, float u)
    {
        var max = (1f - ratio) * 3f;
        var drawn = max <= 0.5f ? 0.5f : 0.5f + (u * (max - 0.5f));
        return MathF.Max(1f, drawn);
    }

    public IEnumerator SkillShield()
    {
        if (HealthRatio > ShieldBelow)
        {
            yield break;
        }

        var on = skeAnim?.State?.SetAnimation(2, skillShieldOn, false);
        isBlockDamage = true;
        Log.Info("Captain31: shield up");
        yield return WaitFor(on?.Duration ?? 0f);
        skeAnim?.State?.SetAnimation(2, skillShieldOnDone, false);
        yield return WaitFor(HoldTime(HealthRatio, EngineRandom.Value));
        if (skeAnim?.State?.SetAnimation(2, skillShieldOn, false) is { } off)
        {
            off.Reverse = true;
        }

        isBlockDamage = false;
    }

    public override IEnumerator Skill1()
    {
        BeginSkill(1);
        return RepeatThenEnd(0, 1, 0.7f, captainSkills[0].delayEnd);
    }

    public override IEnumerator Skill2()
    {
        BeginSkill(2);
        return OpenFireClose(1, 2, fireIndex);
    }

    public override IEnumerator Skill3()
    {
        BeginSkill(3);
        var s = captainSkills[2];
        PlaySkillAnim(2, false);
        yield return WaitFor(s.delayStart);
        for (var i = 0; i < s.timeAction + fireIndex; i++)
        {
            FireSkill(3);
            yield return WaitFor(EngineRandom.Range(0.1f, 0.3f));
        }

        yield return EndAfter(s.delayEnd);
    }

    public override IEnumerator Skill4() => Nothing();

    public override IEnumerator Skill5() => Nothing();
}
