using Engine.Animation;

/// <summary>
/// A boss's speeds: every gun at the bullet multiplier plus the anger bonus, every animator at the animation
/// multiplier plus the anger bonus (× the main animator's base speed), and the anger clock. Each copy makes its own,
/// so its caches list its own guns and animators.
/// </summary>
public sealed class ZuBossSpeeds(ZuBossController boss)
{
    private KeldBaseShot[]? _allShots;
    private StateAnimator[]? _allAnimators;
    private float _baseAnimSpeed = -1f;
    private Routine? _anger;

    /// <summary>The speed every animator of the boss runs at now.</summary>
    public float AnimatorSpeed => (boss.animSpeedMult + boss.curAngryRateAnim) * (_baseAnimSpeed <= 0f ? 1f : _baseAnimSpeed);

    public void StartAnger()
    {
        boss.StopRoutine(_anger);
        _anger = boss.StartRoutine(Anger());
    }

    public void ApplyBullet()
    {
        _allShots ??= boss.Object.GetComponentsInChildren<KeldBaseShot>(includeInactive: true).ToArray();
        var m = boss.bulletSpeedMult + boss.curAngryRateBullet;
        foreach (var s in _allShots)
        {
            if (s.Object.Exists())
            {
                s.SetSpeedMult(m);
            }
        }
    }

    public void ApplyAnim(float spdMult)
    {
        var s = boss.animSpeedMult + boss.curAngryRateAnim;
        if (!(s > 0f))
        {
            s = 1f;
        }

        _allAnimators ??= boss.Object.GetComponentsInChildren<StateAnimator>(includeInactive: true).ToArray();
        if (_baseAnimSpeed <= 0f)
        {
            _baseAnimSpeed = boss.anim?.Speed ?? 1f;
        }

        // A stunned boss keeps its animators held; the stun restores them at this speed.
        if (!boss.isStunned)
        {
            foreach (var a in _allAnimators)
            {
                if (a.Object.Exists())
                {
                    a.Speed = s * _baseAnimSpeed;
                }
            }
        }

        if (spdMult != 0f)
        {
            boss.bossDisc?.SetSpeedMult(spdMult);
        }

        if (boss.mgBossMovePong is not null)
        {
            boss.mgBossMovePong.moveSpeedMult = boss.animSpeedMult;
        }
    }

    // Once a second, the first time at once: an angry boss speeds up a little more.
    private IEnumerator Anger()
    {
        while (true)
        {
            if (boss.curAngryRateAnim > 0f)
            {
                boss.SetAnimSpeedMult(0f);
                boss.SetBulletSpeedMult(-1f);
                boss.curAngryRateAnim += boss.angryIncrAnim;
                boss.curAngryRateBullet += boss.angryIncrBullet;
            }

            yield return Wait.Seconds(1f);
        }
    }
}
