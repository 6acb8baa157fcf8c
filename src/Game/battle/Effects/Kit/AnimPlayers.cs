/*
 * Small components that start animator states or answer animation events. Three of them choose
 * what to play in their own way: after a delay, by drawing from a weighted bag, or at random from
 * an indexed name list. Another offers methods that pass a state name to the side or evolve
 * animators, or forward evolve moments to the player. The skeletal listener works the other way
 * round, subscribing once to a skeleton's events and calling the handlers whose id matches. Null
 * animators are skipped throughout.
 */
using Engine.Animation;
using Engine.Skeletal;

/// <summary>Plays a state after a delay on enable, on a list of animators or on one.</summary>
public class ZuPlayAnim : Component
{
    public string stateName = "";
    public StateAnimator? anim;
    public StateAnimator?[] anims = [];
    public float delay;
    public int layer = -1;
    public float startTime;
    public bool playOnEnable = true;

    protected override void OnEnabled()
    {
        if (playOnEnable)
        {
            Play();
        }
    }

    public void Play() => StartRoutine(PlayLater());

    private IEnumerator PlayLater()
    {
        if (delay > 0f)
        {
            yield return Wait.Seconds(delay);
        }

        // Layer −1 is the animator's default, its first layer.
        var l = Math.Max(layer, 0);
        // A non-empty list wins outright: anim is then ignored, even if every entry in the list is
        // null.
        if (anims.Length > 0)
        {
            foreach (var a in anims)
            {
                a?.Play(stateName, l, startTime);
            }
        }
        else
        {
            anim?.Play(stateName, l, startTime);
        }
    }
}

/// <summary>Plays numbered variants "prefix0", "prefix1"… drawn from a weighted bag, then a finish state.</summary>
public class ZuRandomAnim : Component
{
    public ParticleEffect?[] pss = [];
    public bool pseudo = true;
    public int loops = 1;
    public int variants;
    public int[] varMults = [];
    public string prefix = "";
    public string finishState = "";
    public StateAnimator? anim;

    [NotCopied] public int curLoops;
    [NotCopied] public int curVar;
    [NotCopied] public List<int> availVars = [];
    [NotCopied] private bool _warnedEmpty;

    /// <summary>
    /// Plays the first variant only; each later one needs another PlayNext call. With loops = 2,
    /// this call plays one and leaves curLoops at 1, the next PlayNext plays the second, and the
    /// one after that plays the finish state.
    /// </summary>
    public void StartPlaying()
    {
        curLoops = loops;
        Refill();
        PlayNext();
    }

    public void Refill()
    {
        availVars.Clear();
        // Weights count only when there is exactly one per variant; otherwise each variant goes in
        // once. With variants = 3 and weights 2, 1, 0 the bag is 0, 0, 1, so variant 2 is never
        // drawn.
        var weighted = varMults.Length == variants;
        for (var i = 0; i < variants; i++)
        {
            var n = weighted ? varMults[i] : 1;
            for (var k = 0; k < n; k++)
            {
                availVars.Add(i);
            }
        }
    }

    public void PlayNext()
    {
        if (curLoops < 1)
        {
            StopAllRoutines();
            curLoops = 0;
            Finish();
            return;
        }

        curLoops--;
        if (availVars.Count == 0)
        {
            Refill();
        }

        // Still empty straight after a refill means variants is below 1 or no weight is above
        // zero.
        if (availVars.Count == 0)
        {
            // No variants at all: nothing to draw, so the run ends here.
            if (!_warnedEmpty)
            {
                _warnedEmpty = true;
                GameLog.Warning($"ZuRandomAnim \"{Object.Name}\": no variants to play");
            }

            curLoops = 0;
            Finish();
            return;
        }

        var i = EngineRandom.Range(0, availVars.Count);
        curVar = availVars[i];
        // Removing the drawn entry makes the weights exact over one bag: 0, 0, 1 gives variant 0
        // twice and variant 1 once before refilling. Without removal they are only odds, here 2 in
        // 3 and 1 in 3, and the bag never runs down.
        if (pseudo)
        {
            availVars.RemoveAt(i);
        }

        anim?.Play(prefix + curVar.ToString(System.Globalization.CultureInfo.InvariantCulture));
        foreach (var ps in pss)
        {
            if (ps is not null)
            {
                ps.Stop(true);
                ps.Play(true);
            }
        }
    }

    /// <summary>
    /// Ends the run without playing the finish state; a PlayNext after this would play it, as
    /// curLoops is 0.
    /// </summary>
    public void StopPlaying()
    {
        StopAllRoutines();
        curLoops = 0;
    }

    public void Finish()
    {
        if (!string.IsNullOrEmpty(finishState))
        {
            anim?.Play(finishState);
        }
    }
}

/// <summary>Plays a random state out of one of its name lists.</summary>
public class ZuPlayRandomAnim : Component
{
    public StateAnimator? anim;
    public ZuArrayString[] ids = [];

    [NotCopied] private bool _warned;

    public void PlayRnd(int index)
    {
        // The unsigned cast turns a negative index into a huge one (−1 becomes 4294967295), so one
        // comparison covers both ends. It must come first, since the second test reads ids[index].
        if ((uint)index >= (uint)ids.Length || ids[index].array.Length == 0)
        {
            if (!_warned)
            {
                _warned = true;
                GameLog.Warning($"ZuPlayRandomAnim \"{Object.Name}\": no state list {index}");
            }

            return;
        }

        var names = ids[index].array;
        anim?.Play(names[EngineRandom.Range(0, names.Length)], 0, 0f);
    }
}

/// <summary>The older ship's animation events: side and evolve animators, and the evolve reactions.</summary>
public class ZuSpaceshipAnimEvent : ZuBaseAnimEvent
{
    public StateAnimator?[] sides = [];
    public StateAnimator? evolveAnim;
    public int evolveAnimIndex;

    public void PlaySideAnim(string state)
    {
        foreach (var a in sides)
        {
            a?.Play(state, 0, 0f);
        }
    }

    public void PlayEvolveAnim(string state) => evolveAnim?.Play(state, 0, 0f);

    public void Evolve_OnFinishAnim_Intro() => Player.Instance?.Evolve_OnFinishAnim_Intro();

    public void Evolve_OnFinishAnim_Outro() => Player.Instance?.Evolve_OnFinishAnim_Outro();

    public void Evolve_OnStartAnim_Outro() => Player.Instance?.Evolve_OnStartAnim_Outro();
}

/// <summary>Turns named skeletal events into handlers; listens only while its object is shown, by default.</summary>
public class ZuSpineEventListener : Component
{
    public ZuAnimEventTrigger[] triggers = [];
    public bool onlyListenWhileActive = true;
    public SkeletalAnimation? skeAnim;

    [NotCopied] public bool _isSetup;
    [NotCopied] private SkeletalState? _state;
    [NotCopied] private Action<TrackEntry, SkeletalEvent>? _handler;

    protected override void OnEnabled() => Setup(null);

    public void Setup(SkeletalAnimation? anim)
    {
        // Runs on every enable, so _isSetup keeps the handler from being added twice and firing
        // twice per event. Once subscribed, passing a different animation has no effect.
        if (_isSetup || (anim is null && skeAnim is null))
        {
            return;
        }

        if (anim is not null)
        {
            skeAnim = anim;
        }

        // With no state yet, _isSetup stays false while skeAnim is kept, so the next enable or
        // Setup call tries again.
        if (skeAnim!.State is not { } state)
        {
            return;
        }

        _isSetup = true;
        _state = state;
        state.AddEventHandler(_handler ??= OnEvent);
    }

    private void OnEvent(TrackEntry track, SkeletalEvent e)
    {
        // Disabling does not unsubscribe, so activity is checked as each event arrives.
        if (onlyListenWhileActive && !Object.ActiveInHierarchy)
        {
            return;
        }

        foreach (var t in triggers)
        {
            // Ids match by exact, case-sensitive text, and the loop goes on after a match, so
            // several triggers can share one event.
            if (string.Equals(t.eventId, e.Name, StringComparison.Ordinal))
            {
                t.handler?.Invoke();
            }
        }
    }

    // Left subscribed, a destroyed listener would go on firing its handlers.
    protected override void OnDestroyed()
    {
        if (_state is not null && _handler is not null)
        {
            _state.RemoveEventHandler(_handler);
        }

        _state = null;
        _isSetup = false;
    }
}

/// <summary>An animator and one of its states, as templates list them.</summary>
[CopiedPerInstance]
public sealed class ZuAnimStatePair
{
    public StateAnimator? anim;
    public string state = "";
}
