/*
 * Bobs a boss part with tweens and runs a platform that reacts to a boss's touch points. In
 * BossHover, HoverUp and HoverDown both go through Hover, whose completion callback starts the
 * opposite half, so the loop lives in a chain of tweens held one at a time in twn.
 * HeroPlatformCycle calls Open and Close on a BossPlatform by timer. Each BossPlatformTouch
 * compares its height with the platform every frame and reports a change through OnTouch, so
 * landing effects come from both the point and the platform.
 */
using Engine.Animation;

/// <summary>Bobs a container up and down by <see cref="radius"/>, its pace following the boss animation's time scale.</summary>
public sealed class BossHover : Component
{
    public enum HoverState
    {
        NONE = 0,
        Down = 1,
        Up = 2,
    }

    public Action<float>? onHover;
    public Transform? hoverContainer;
    /// <summary>
    /// Height of each end from local zero, so a full half-cycle covers twice this: 0.5 travels from
    /// -0.5 to 0.5 in one duration.
    /// </summary>
    public float radius = 0.5f;
    public float duration = 0.8335f;
    public Ease easeUp = Ease.InQuad;
    public Ease easeDown = Ease.OutQuad;
    public Tween? twn;
    public StateAnimator? anim;
    public bool hoverOnEnable;
    private HoverState _hoverState;

    public HoverState hoverState => _hoverState;

    /// <summary>
    /// Divides the duration when a tween starts, so a new animator speed counts from the next half:
    /// speed 2 turns 0.8335 s into about 0.417 s. The floor keeps a stopped animator from dividing
    /// by zero.
    /// </summary>
    private float Pace => anim is null ? 1f : MathF.Max(0.00001f, anim.Speed);

    protected override void OnEnabled()
    {
        if (hoverOnEnable)
        {
            HoverUp(true);
        }
    }

    public void HoverUp(bool autoContinue) => Hover(radius, easeUp, HoverState.Up, autoContinue);

    public void HoverDown(bool autoContinue) => Hover(-radius, easeDown, HoverState.Down, autoContinue);

    private void Hover(float y, Ease ease, HoverState state, bool autoContinue)
    {
        // The running tween goes first, or two would pull the container to different heights.
        twn?.Kill();
        twn = null;
        if (hoverContainer is null)
        {
            return;
        }

        _hoverState = state;
        twn = hoverContainer.MoveLocalYTo(y, duration / Pace).SetEase(ease).OnComplete(() =>
        {
            // Cleared before the follow-up, because HoverUp or HoverDown sets the new state
            // itself. Without autoContinue the container rests at the end it reached.
            _hoverState = HoverState.NONE;
            if (!autoContinue)
            {
                return;
            }

            if (state == HoverState.Up)
            {
                HoverDown(true);
            }
            else
            {
                HoverUp(true);
            }
        });
    }

    public void StopHovering()
    {
        twn?.Kill();
        twn = null;
        _hoverState = HoverState.NONE;
        if (hoverContainer is not null && hoverContainer.LocalPosition.Y != 0f)
        {
            // The return has no completion callback, so the bobbing does not resume. It takes half
            // a duration whatever the distance left.
            twn = hoverContainer.MoveLocalYTo(0f, duration * 0.5f / Pace);
        }
    }

    protected override void OnDisabled()
    {
        twn?.Kill();
        twn = null;
    }

    protected override void OnFrame() => onHover?.Invoke(Transform.LocalPosition.Y);
}

/// <summary>A platform under a boss that opens and closes by its animator; touch points landing on it fire an effect and a pattern.</summary>
public sealed class BossPlatform : Component
{
    public ParticleEffect? fxTouch;
    public Transform? root;
    public StateAnimator? animator;
    public bool deactiveOnFinishClose = true;
    public KeldBaseShot? touchShot;
    public float shotChance = 1f;
    /// <summary>
    /// The pending switch-off, null when there is none. Open cancels it, so a platform reopened
    /// while closing is not turned off by the earlier Close.
    /// </summary>
    private Routine? _corDeactivate;

    public void Open()
    {
        Object.SetActive(true);
        animator?.Play("Open", 0, 0f);
        StopRoutine(_corDeactivate);
        _corDeactivate = null;
    }

    public void Close()
    {
        if (animator is null)
        {
            return;
        }

        animator.Play("Close", 0, 0f);
        StopRoutine(_corDeactivate);
        _corDeactivate = null;
        if (deactiveOnFinishClose)
        {
            _corDeactivate = StartRoutine(DeactivateLater(animator.GetCurrentClip(0)?.Length ?? 0f));
        }
    }

    private IEnumerator DeactivateLater(float seconds)
    {
        yield return Wait.Seconds(seconds);
        _corDeactivate = null;
        Object.SetActive(false);
    }

    public void OnTouch(BossPlatformTouch touch, bool isTouched)
    {
        if (!isTouched)
        {
            return;
        }

        var at = touch.Transform.Position;
        fxTouch?.Emit(10, at);
        if (touchShot is not null && HeroRandom.Of(World).Float(0f, 1f) <= shotChance)
        {
            // The shot is moved to the contact point before firing, since the platform's one shot
            // serves whichever point lands.
            touchShot.Transform.Position = at;
            touchShot.Shot();
        }
    }
}

/// <summary>A touch point of a boss: it lands when it comes below the platform's root height + <see cref="touchHeight"/>.</summary>
public sealed class BossPlatformTouch : Component
{
    public float touchHeight = 0.2f;
    public bool isTouching;
    public BossPlatform? platform;
    public ParticleEffect? fxTouch;
    public KeldBaseShot? touchShot;
    public float shotChance = 1f;

    protected override void OnFrame() => CheckTouch();

    public void CheckTouch()
    {
        if (platform is null || !platform.Object.ActiveInHierarchy)
        {
            return;
        }

        var rootY = (platform.root ?? platform.Transform).Position.Y;
        // With the root at Y 1 and touchHeight 0.2, a point at 1.19 has landed and one at exactly
        // 1.2 has not.
        SetTouch(Transform.Position.Y < rootY + touchHeight);
    }

    public void SetTouch(bool isOn)
    {
        // Acts on changes only: a point resting on the platform fires once and must rise above the
        // threshold before it can fire again.
        if (isOn == isTouching)
        {
            return;
        }

        platform?.OnTouch(this, isOn);
        if (isOn)
        {
            fxTouch?.Emit(10, Transform.Position);
            if (touchShot is not null && HeroRandom.Of(World).Float(0f, 1f) <= shotChance)
            {
                touchShot.Shot();
            }
        }

        isTouching = isOn;
    }

    public void FindTouchHeight()
    {
        if (platform is not null)
        {
            // Takes the present pose as the threshold. The test in CheckTouch is strict, so the
            // point must sink below this pose to land.
            touchHeight = Transform.Position.Y - (platform.root ?? platform.Transform).Position.Y;
        }
    }
}

/// <summary>An empty marker on a boss.</summary>
public sealed class NBossDie : Component
{
}

/// <summary>Opens its boss's platform on activation, closes it after <see cref="openTime"/> s and opens it again <see cref="closedTime"/> s later, for ever.</summary>
public sealed class HeroPlatformCycle : Component
{
    public BossPlatform? platform;
    public float openTime = 4f;
    public float closedTime = 2f;

    protected override void OnEnabled() => StartRoutine(Cycle());

    private IEnumerator Cycle()
    {
        // With the defaults one pass lasts 4 + 2 = 6 s. The platform is checked only at the start
        // of a pass.
        while (platform is not null)
        {
            platform.Open();
            yield return Wait.Seconds(openTime);
            platform.Close();
            yield return Wait.Seconds(closedTime);
        }
    }
}
