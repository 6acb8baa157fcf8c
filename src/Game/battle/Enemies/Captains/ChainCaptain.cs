using Game.NewEnemy;
using TamselLibrary.Ultilities;

// Names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>
/// What the captains with chains of their own share (the W32 and the second form): a shot level kept to 0..2, the
/// chain started straight from the entry, and their shooting and waiting helpers.
/// </summary>
public abstract class ChainCaptain : CaptainBase, ICaptain
{
    [NotCopied] private Action? _transformToAttack;

    public override void Setup(EnemyData data)
    {
        base.Setup(data);
        LoadConfig(data.baseData?.extendDatas);
        OnChainSetup();
        state = EnemyState.Idle;
        isBlockDamage = false;
        if (Mover is { } m)
        {
            m.OnDoneStartActionExtension += _transformToAttack ??= TransformToAttack;
        }
    }

    /// <summary>The chain's own fields, reset for each life.</summary>
    protected abstract void OnChainSetup();

    /// <summary>The shot level from the first extra number, kept to 0..2 (so a third level is never reached).</summary>
    public void LoadConfig(float[]? stats) => fireIndex = stats is { Length: > 0 } ? Math.Clamp((int)stats[0], 0, 2) : 0;

    public void TransformToAttack()
    {
        RandomSkill();
        skeAnim?.State?.SetAnimation(0, "idle", true);
    }

    public abstract void RandomSkill();

    public abstract IEnumerator Skill1();

    public abstract IEnumerator Skill2();

    public abstract IEnumerator Skill3();

    public abstract IEnumerator Skill4();

    public virtual IEnumerator Skill5() => NotHere(nameof(Skill5));

    public abstract IEnumerator IEEndAttack();

    public abstract void ShowSuperEffect();

    /// <summary>Fires skill control i at a level kept within its levels; a control not yet loaded fires nothing.</summary>
    protected void Shoot(int control, int level)
    {
        if (control < captainSkillControls.Length && captainSkillControls[control] is { captainAttackBases.Length: > 0 } c)
        {
            c.Shoot(Math.Clamp(level, 0, c.captainAttackBases.Length - 1));
        }
    }

    protected float Length(string name) => skeAnim?.Data?.FindAnimation(name)?.Duration ?? 0f;

    protected static object WaitFor(float seconds) => WaitForSecondCache.GetWFSDontCache(seconds);

    protected IEnumerator NotHere(string what)
    {
        Log.Error(GetType().Name + " has no " + what);
        yield break;
    }
}
