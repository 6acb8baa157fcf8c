using Engine.Animation;

/// <summary>
/// The states of one part of a boss by phase (one disc quadrant): which state plays now, which objects each phase
/// switches, and a timer that walks the phases. Without a timer it plays the state of its first living module.
/// </summary>
public sealed class ZuBossShotSet : Component
{
    public StateAnimator? anim;
    public string[] animNames = [];
    public ZuBaseModule?[] modules = [];
    public List<SceneObject>?[] phaseActivateObjects = [];
    public List<SceneObject>?[] phaseDeactivateObjects = [];
    public float switchTime;
    public int discSkipPhase = -1;
    public bool discSkip;

    public int phaseIndex;

    [NotCopied] public Action? onComplete;
    [NotCopied] private Routine? _timer;

    protected override void OnEnabled() => RestartTimer();

    /// <summary>Plays the state for now; with nothing to play the caller moves on at once.</summary>
    public void Play(Action? complete)
    {
        onComplete = complete;
        var index = switchTime > 0f ? phaseIndex : GetFirstAlive();
        if (index >= 0 && index < animNames.Length && anim is not null)
        {
            anim.Play(animNames[index], 0, 0f);
            return;
        }

        OnComplete();
    }

    /// <summary>The first module still in the fight (a missing entry counts as living); −1 when skipped or none.</summary>
    public int GetFirstAlive()
    {
        if (discSkip)
        {
            return -1;
        }

        for (var i = 0; i < modules.Length; i++)
        {
            var m = modules[i];
            if (m is null || (!m.isDead && m.hp > 0f && m.Object.ActiveInHierarchy))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The state's clip calls this at its end.</summary>
    public void OnComplete()
    {
        var c = onComplete;
        onComplete = null;
        c?.Invoke();
    }

    /// <summary>Phases only move forward and stay inside the state list.</summary>
    public void SetPhase(int phase)
    {
        if (phase <= phaseIndex || phase >= animNames.Length)
        {
            return;
        }

        phaseIndex = phase;
        if (phase == discSkipPhase)
        {
            discSkip = true;
        }

        Switch(phaseActivateObjects, phase, true);
        Switch(phaseDeactivateObjects, phase, false);
        RestartTimer();
    }

    private static void Switch(List<SceneObject>?[] lists, int phase, bool on)
    {
        if (phase >= lists.Length || lists[phase] is not { } list)
        {
            return;
        }

        foreach (var o in list)
        {
            if (o.Exists())
            {
                o.SetActive(on);
            }
        }
    }

    private void RestartTimer()
    {
        StopRoutine(_timer);
        _timer = null;
        if (switchTime > 0f && phaseIndex < animNames.Length - 1 && Object.ActiveInHierarchy)
        {
            _timer = StartRoutine(Timer());
        }
    }

    private IEnumerator Timer()
    {
        yield return Wait.Seconds(switchTime);
        _timer = null;
        SetPhase(phaseIndex + 1);
    }
}

/// <summary>Moves every shot set of a boss to a phase at once.</summary>
public sealed class ZuBossShotSetManager : Component
{
    public ZuBossShotSet?[] shotSets = [];

    public void SetPhase(int index)
    {
        foreach (var s in shotSets)
        {
            s?.SetPhase(index);
        }
    }
}

/// <summary>Moves the manager's sets on once every module of a group has no HP left.</summary>
public sealed class ZuBossShotSet_DieNextPhase : Component
{
    public ZuBossShotSetManager? manager;
    public int toPhase = 1;
    public ZuBaseModule?[] modules = [];

    public void OnDie()
    {
        foreach (var m in modules)
        {
            if (m is not null && m.hp > 0f)
            {
                return;
            }
        }

        manager?.SetPhase(toPhase);
    }
}
