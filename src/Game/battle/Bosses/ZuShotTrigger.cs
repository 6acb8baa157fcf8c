using Engine.Animation;

// Member names here are the ones the templates and animation events call them by.

/// <summary>
/// Fires one shot when the object's animation calls <see cref="Fire"/>, hides parts of the object at that moment and
/// can end the older enemy carrying it. Every enable re-arms it: hidden parts back, the collider on, a new speed.
/// </summary>
public sealed class ZuShotTrigger : Component
{
    public KeldBaseShot? shot;
    public Enemy? desOnFire;
    public float desDelay;
    public Collider2D? desCol;
    public SceneObject?[] disableOnFire = [];
    public float[] randomSpeed = [];
    public StateAnimator? anim;

    [NotCopied] private bool _ending;

    /// <summary>True while the delayed end of <see cref="desOnFire"/> is pending.</summary>
    public bool IsEnding => _ending;

    protected override void OnEnabled()
    {
        _ending = false;
        desCol?.Enabled = true;

        foreach (var part in disableOnFire)
        {
            part?.SetActive(true);
        }

        if (randomSpeed.Length == 2 && anim is not null)
        {
            anim.Speed = randomSpeed.GetRandomWithin();
        }
    }

    public void Fire()
    {
        if (shot is null)
        {
            Log.Warning("ZuShotTrigger on " + Object.Name + " has no shot to fire");
        }
        else
        {
            shot.Shot();
        }

        foreach (var part in disableOnFire)
        {
            part?.SetActive(false);
        }

        if (desOnFire is null)
        {
            return;
        }

        if (desDelay > 0f)
        {
            if (!_ending)
            {
                StartRoutine(DelayedEnd());
            }
        }
        else
        {
            desOnFire.Des();
        }
    }

    private IEnumerator DelayedEnd()
    {
        _ending = true;
        desCol?.Enabled = false;

        yield return Wait.Seconds(desDelay);
        _ending = false;
        desOnFire?.Des();
    }
}

/// <summary>Applies one of several stored override sets to the shots they name; bound to animation events.</summary>
public sealed class ZuShotConfigurator : Component
{
    public ZuBossVariant_ShotSetting[] settings = [];

    public void ApplyShotSetting(int index)
    {
        if ((uint)index >= (uint)settings.Length)
        {
            Log.Warning("ZuShotConfigurator on " + Object.Name + ": no shot setting " + index);
            return;
        }

        settings[index].ApplySettings(null);
    }

    public void SetDefaults()
    {
        foreach (var setting in settings)
        {
            setting.SetDefaults();
        }
    }
}
