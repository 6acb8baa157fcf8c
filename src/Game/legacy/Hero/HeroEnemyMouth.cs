/*
 * Runs the mouth enemies that breed small mouths, and the attack cycles of the small mouths.
 * Enabling a mouth starts its Spawn routine, which takes minis from their template and keeps them
 * in miniList; disabling it stops the routine and releases the minis still listed, so the brood
 * leaves with its mouth. Each mini runs one routine picked by its own type number.
 */
using Engine.Animation;

/// <summary>A mouth that spits out small mouths: <see cref="numMini"/> a cycle, until about <see cref="maxMini"/> are out.</summary>
public sealed class HeroEnemyMouth : Component
{
    public int typeMouth = 1;
    public SceneObject? posSpawn;
    public int numMini = 2;
    public int maxMini = 6;
    public StateAnimator? anim;
    public int timeSpawn;
    public float countSpawn;
    public readonly List<HeroEnemyMouthMini> miniList = [];
    private Routine? _spawn;

    public static string MouthTemplate(int type) => type switch
    {
        1 => "HeroEnemyMouth",
        2 => "HeroEnemyMouth2",
        _ => "HeroEnemyMouth3",
    };

    public static string MiniTemplate(int type) => type switch
    {
        1 => "HeroEnemyMouthMini",
        2 => "HeroEnemyMouthMini2",
        _ => "HeroEnemyMouthMini3",
    };

    protected override void OnEnabled()
    {
        miniList.Clear();
        // Integer division gives the number of cycles: 6 / 2 = 3 cycles bring six minis, while 7 /
        // 2 is also 3 and leaves the seventh out. A numMini of zero yields 0 cycles instead of a
        // division by zero.
        timeSpawn = numMini > 0 ? maxMini / numMini : 0;
        countSpawn = 0f;
        _spawn = StartRoutine(Spawn());
    }

    protected override void OnDisabled()
    {
        StopRoutine(_spawn);
        _spawn = null;
        foreach (var mini in miniList)
        {
            if (!mini.IsDestroyed)
            {
                mini.BeDestroy();
            }
        }

        miniList.Clear();
    }

    private IEnumerator Spawn()
    {
        // The test comes after the cycle, so one cycle runs even when timeSpawn is 0: maxMini 1
        // with numMini 2 still brings two minis. A cycle takes 4 s, the attack animation starting
        // 1 s before the minis appear.
        do
        {
            yield return Wait.Seconds(3f);
            if (anim is not null && anim.HasParameter("isAttack"))
            {
                anim.SetTrigger("isAttack");
            }

            yield return Wait.Seconds(1f);
            var at = (posSpawn ?? Object).Transform.Position;
            var template = World.Templates.Get(MiniTemplate(typeMouth));
            for (var i = 0; i < numMini; i++)
            {
                if (HeroUtil.Take(template, at)?.GetComponent<HeroEnemyMouthMini>() is { } mini)
                {
                    miniList.Add(mini);
                }
            }

            countSpawn++;
        }
        while (countSpawn < timeSpawn);
    }
}

/// <summary>A small mouth: type 1 fires its aimed and straight shots in an 8 s cycle, type 3 pulses its ring, type 2 only roams.</summary>
public sealed class HeroEnemyMouthMini : Component
{
    public int typeMouth = 1;
    public Component? enemyMove;
    public KeldBaseShot? ubhAim;
    public KeldBaseShot? ubhLinear;
    public SceneObject? ringFx;

    protected override void OnStarted() => StartRoutine(typeMouth == 1 ? Type1() : typeMouth == 3 ? Type3() : Idle());

    private IEnumerator Type1()
    {
        while (true)
        {
            yield return Wait.Seconds(2f);
            ubhAim?.Shot();
            yield return Wait.Seconds(2f);
            ubhAim?.Shot();
            yield return Wait.Seconds(2f);
            ubhLinear?.Shot();
            yield return Wait.Seconds(2f);
        }
    }

    private IEnumerator Type3()
    {
        while (true)
        {
            yield return Wait.Seconds(3f);
            ringFx?.Transform.ScaleTo(2f, 1f);
            yield return Wait.Seconds(3f);
            ringFx?.Transform.ScaleTo(1f, 1f);
        }
    }

    private static IEnumerator Idle()
    {
        yield break;
    }

    /// <summary>
    /// The mover's routines are stopped before the object is released, so they do not go on moving
    /// it afterwards.
    /// </summary>
    public void BeDestroy()
    {
        GameLog.Info("MINI DESTROY");
        enemyMove?.StopAllRoutines();
        HeroUtil.Release(Object);
    }
}
