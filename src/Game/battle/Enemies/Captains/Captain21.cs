using System.Collections;
using System.Numerics;
using Engine.Scene;
using Engine.Skeletal;
using Engine.Tweening;
using Game.NewEnemy;
using Game.Util;
using TamselLibrary.Ultilities;

// Names here are the ones the rest of the game calls them by.
#pragma warning disable IDE1006
#pragma warning disable CA1051

namespace TeskBrailo;

/// <summary>
/// The first cycle captain: transforms after its entry, then draws one of four skills, each followed by a wandering
/// pause of 2 to 3.5 s, until it is killed or flies out.
/// </summary>
public sealed class Captain21 : CaptainBase, ICaptain
{
    public int skillIndexRandom = -1;
    public int skillRandomMaxChance = 5;

    [NotCopied]
    private Action? _transformToAttack;

    [NotCopied]
    private Action? _turned;

    public override void Setup(EnemyData data)
    {
        base.Setup(data);
        LoadConfig(data.baseData?.extendDatas);
        if (Mover is { } m)
        {
            m.OnDoneStartActionExtension += _transformToAttack ??= TransformToAttack;
        }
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
        yield return WaitForSecondCache.GetWFSDontCache(entry?.Duration ?? 0f);
        skeAnim?.State?.SetAnimation(0, "idle", true);
        yield return WaitForSecondCache.GetWFSDontCache(attackDelay);
        Mover?.StopRandomMove();
        RandomSkill();
    }

    public void RandomSkill()
    {
        if (!isCaptainReadyAttack)
        {
            StartRoutine(IEEndAttack());
            return;
        }

        var r = skillRandomMaxChance <= 1 ? 0 : EngineRandom.Range(0, skillRandomMaxChance);
        IEnumerator? skill = r switch
        {
            0 => Skill1(),
            1 => Skill2(),
            2 => Skill3(),
            3 => Skill4(),
            _ => null,
        };
        if (skill is null)
        {
            // A draw without a skill would hold the captain in Attack for good: it pauses and draws again instead.
            Log.Warning("Captain " + Object.Name + " drew " + r + ", which is no skill");
            StartRoutine(IEEndAttack());
            return;
        }

        state = EnemyState.Attack;
        StartRoutine(skill);
    }

    private void BaseIdle() => skeAnim?.State?.SetAnimation(0, "idle", true);

    private TrackEntry? PlaySkillAnim(int entry, bool loop, bool backwards = false)
    {
        if (skeAnim?.State?.SetAnimation(1, captainSkills[entry].animationName, loop) is not { } e)
        {
            return null;
        }

        e.Reverse = backwards;
        return e;
    }

    private object WaitTrack1() => WaitForSecondCache.GetWFSDontCache(skeAnim?.State?.GetCurrent(1)?.Duration ?? 0f);

    private static object WaitFor(float seconds) => WaitForSecondCache.GetWFSDontCache(seconds);

    public IEnumerator Skill1()
    {
        BaseIdle();
        var s = captainSkills[0];
        Log.Info("Start Skill 1");
        for (var n = 0; n < s.timeAction; n++)
        {
            Log.Info("fireIndex " + fireIndex);
            PlaySkillAnim(0, false);
            yield return WaitFor(s.delayStart);
            FireSkill(1);
            yield return WaitForSecondCache.GetWFSCache(0.4f);
            FireSkill(1);
            yield return WaitTrack1();
        }

        yield return WaitFor(s.delayEnd);
        StartRoutine(IEEndAttack());
    }

    // Skills 2 and 4 take their waits from entry 0, and skill 3 its closing wait from entry 1, as the captain was tuned.
    public IEnumerator Skill2()
    {
        BaseIdle();
        Log.Info("Start Skill 2");
        for (var n = 0; n < captainSkills[1].timeAction; n++)
        {
            PlaySkillAnim(1, false);
            yield return WaitFor(captainSkills[0].delayStart);
            FireSkill(2);
            yield return WaitTrack1();
        }

        yield return WaitFor(captainSkills[0].delayEnd);
        StartRoutine(IEEndAttack());
    }

    public IEnumerator Skill3()
    {
        BaseIdle();
        Log.Info("Start Skill 3");
        yield return WaitFor(captainSkills[2].delayStart);
        PlaySkillAnim(1, false);
        yield return WaitTrack1();
        PlaySkillAnim(2, true);
        FireSkill(3);
        yield return WaitFor((fireIndex + 1) * 0.2f);
        PlaySkillAnim(1, false, backwards: true);
        yield return WaitTrack1();
        yield return WaitFor(captainSkills[1].delayEnd);
        StartRoutine(IEEndAttack());
    }

    public IEnumerator Skill4()
    {
        BaseIdle();
        Log.Info("Start Skill 4");
        for (var n = 0; n < captainSkills[3].timeAction; n++)
        {
            PlaySkillAnim(3, false);
            yield return WaitFor(captainSkills[3].delayStart);
            FireSkill(4);
            yield return WaitTrack1();
        }

        yield return WaitFor(captainSkills[0].delayEnd);
        StartRoutine(IEEndAttack());
    }

    public IEnumerator Skill5()
    {
        Log.Error("Captain 21 has no fifth skill");
        yield break;
    }

    public IEnumerator IEEndAttack()
    {
        if (skeAnim?.State is { } s)
        {
            s.SetAnimation(1, "idle", false);
            s.ClearTrack(1);
        }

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
