namespace Game.NewEnemy;

/// <summary>
/// The looks of a wave enemy laid over its sprite: the explosion marking of a unit that will blow up, the golden look,
/// and the freeze look, which fades in on the unit's own material ("_Freeze") and back out when the freeze ends. A freeze
/// remembers the look before it, so a golden unit frozen twice returns to golden.
/// </summary>
public class EnemyBaseSpecialColor : Component
{
    public enum State
    {
        None = 0,
        Explosion = 1,
        Golden = 2,
        Freeze = 3,
    }

    public Colour expGlowColor = new(1f, 0.35f, 0.2f, 0.8f);
    public Colour expCoreColor = new(1f, 0.8f, 0.5f, 1f);
    public bool isHaveGolden = true;
    public Colour goldenGlowColor = new(1f, 0.85f, 0.2f, 0.8f);
    public Colour goldenCoreColor = new(1f, 0.95f, 0.6f, 1f);
    public Colour freezeGlowColor = new(0.45f, 0.8f, 1f, 0.8f);
    public Colour freezeCoreColor = new(0.8f, 0.95f, 1f, 1f);

    /// <summary>Glow and core sprites of the look (stand-ins for the particle systems).</summary>
    public SpriteRenderer? bgPS;
    public SpriteRenderer? corePS;

    /// <summary>The unit's body, whose material takes the freeze amount.</summary>
    public Renderer? body;

    public State oldState;
    public State currentState;

    [NotCopied] private Material? _freezeMaterial;
    [NotCopied] private Material? _bodyMaterial;
    [NotCopied] private Func<float>? _getFreeze;
    [NotCopied] private Action<float>? _setFreeze;
    [NotCopied] private Routine? _unfreeze;

    protected override void OnCreated()
    {
        _getFreeze = () => _freezeMaterial?.GetFloat(ShaderIds.Freeze) ?? 0;
        _setFreeze = v => _freezeMaterial?.SetFloat(ShaderIds.Freeze, v);
    }

    protected override void OnEnabled() => SwitchFreezeEntry(false);

    public void SetState(State state)
    {
        if (state != currentState)
        {
            oldState = currentState;
            currentState = state;
        }

        if (state != State.None && (state != State.Golden || isHaveGolden) && !Object.ActiveSelf)
        {
            // Shown first: showing runs the enable step, which would take the freeze material off again.
            Object.SetActive(true);
        }

        switch (state)
        {
            case State.None:
                SwitchFreezeEntry(false);
                break;
            case State.Explosion:
                Paint(expGlowColor, expCoreColor);
                break;
            case State.Golden:
                if (!isHaveGolden)
                {
                    return;
                }

                Paint(goldenGlowColor, goldenCoreColor);
                break;
            case State.Freeze:
                PrepareFreezeMaterial();
                Paint(freezeGlowColor, freezeCoreColor);
                SwitchFreezeEntry(true);
                break;
        }

        if (state == State.None)
        {
            Object.SetActive(false);
        }
    }

    public virtual void Freeze(float time)
    {
        StopAllRoutines();
        SetState(State.Freeze);
        if (Object.ActiveInHierarchy)
        {
            _unfreeze = StartRoutine(Unfreeze(time));
        }
    }

    private IEnumerator Unfreeze(float time)
    {
        yield return Wait.Seconds(time);
        if (_freezeMaterial is null)
        {
            yield break;
        }

        if (oldState == State.None)
        {
            World.Tweens().To(_getFreeze!, _setFreeze!, 0f, 0.5f);
            yield return Wait.Seconds(0.5f);
            SwitchFreezeEntry(false);
            SetState(oldState);
        }
        else
        {
            SwitchFreezeEntry(false);
            SetState(oldState);
        }
    }

    private void Paint(Colour glow, Colour core)
    {
        bgPS?.Colour = glow;

        corePS?.Colour = core;
    }

    private void PrepareFreezeMaterial()
    {
        if (body is null)
        {
            return;
        }

        if (_freezeMaterial is null)
        {
            _bodyMaterial = body.SharedMaterial;
            _freezeMaterial = _bodyMaterial is null ? new Material() : new Material(_bodyMaterial);
        }

        _freezeMaterial.SetFloat(ShaderIds.Freeze, 0);
        World.Tweens().To(_getFreeze!, _setFreeze!, 1f, 0.25f);
    }

    private void SwitchFreezeEntry(bool on)
    {
        if (body is null || _freezeMaterial is null)
        {
            return;
        }

        body.SharedMaterial = on ? _freezeMaterial : _bodyMaterial;
    }
}
