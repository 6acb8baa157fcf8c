// Names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>
/// The first cycle captain: transforms after its entry, then draws one of four skills, each followed by a wandering
/// pause of 2 to 3.5 s, until it is killed or flies out.
/// </summary>
public sealed class Captain21 : CycleCaptain
{
    public int skillIndexRandom = -1;

    public Captain21()
        : base(5)
    {
    }

    protected override IEnumerator? PickSkill(int r) => r switch
    {
        0 => Skill1(),
        1 => Skill2(),
        2 => Skill3(),
        3 => Skill4(),
        _ => null,
    };

    public override IEnumerator Skill1()
    {
        BeginSkill(1);
        var s = captainSkills[0];
        for (var n = 0; n < s.timeAction; n++)
        {
            Log.Debug("fireIndex " + fireIndex);
            PlaySkillAnim(0, false);
            yield return WaitFor(s.delayStart);
            FireSkill(1);
            yield return WaitFor(0.4f);
            FireSkill(1);
            yield return WaitTrack1();
        }

        yield return EndAfter(s.delayEnd);
    }

    // Skills 2 and 4 take their waits from entry 0, and skill 3 its closing wait from entry 1, as the captain was tuned.
    public override IEnumerator Skill2()
    {
        BeginSkill(2);
        return RepeatThenEnd(1, 2, captainSkills[0].delayStart, captainSkills[0].delayEnd);
    }

    public override IEnumerator Skill3()
    {
        BeginSkill(3);
        yield return WaitFor(captainSkills[2].delayStart);
        PlaySkillAnim(1, false);
        yield return WaitTrack1();
        PlaySkillAnim(2, true);
        FireSkill(3);
        yield return WaitFor((fireIndex + 1) * 0.2f);
        PlaySkillAnim(1, false, backwards: true);
        yield return WaitTrack1();
        yield return EndAfter(captainSkills[1].delayEnd);
    }

    public override IEnumerator Skill4()
    {
        BeginSkill(4);
        return RepeatThenEnd(3, 4, captainSkills[3].delayStart, captainSkills[0].delayEnd);
    }

    public override IEnumerator Skill5()
    {
        Log.Error("Captain 21 has no fifth skill");
        yield break;
    }

    protected override void BeforePause()
    {
        if (skeAnim?.State is { } s)
        {
            s.SetAnimation(1, "idle", false);
            s.ClearTrack(1);
        }
    }
}

/// <summary>Captain 21's row of homing bullets: the kit's homing shot whose bullets end only by their own rules.</summary>
public sealed class Captain21Skill3HomingShot : KeldHomingShot
{
    public int hasShotCtrl = -1;

    public Captain21Skill3HomingShot() => _UseAutoRelease = false;

    public override void ActualShot()
    {
        if (hasShotCtrl == -1)
        {
            hasShotCtrl = ShotCtrl is null ? 0 : 1;
        }

        base.ActualShot();
    }
}
