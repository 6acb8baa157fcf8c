namespace Engine.Animation;

public enum ParameterKind
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that a transition using it resets.</summary>
    Trigger,
}

public enum ConditionMode
{
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

public sealed record AnimatorParameter(string Name, ParameterKind Kind, float Default = 0f);

public sealed record TransitionCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);

/// <summary>
/// A way out of a state. It is taken when all its conditions hold and, with <see cref="HasExitTime"/>, once the
/// state's normalised time has reached <see cref="ExitTime"/>. Switches are immediate (no cross-fade).
/// </summary>
public sealed class StateTransition(AnimatorState destination)
{
    public AnimatorState Destination { get; } = destination;

    public bool HasExitTime { get; set; }

    public float ExitTime { get; set; } = 1f;

    public List<TransitionCondition> Conditions { get; } = [];

    public StateTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        Conditions.Add(new TransitionCondition(parameter, mode, threshold));
        return this;
    }

    public StateTransition AtExitTime(float normalisedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = normalisedTime;
        return this;
    }
}

public sealed class AnimatorState(string name, KeyframeClip? clip, float speed = 1f)
{
    public string Name { get; } = name;

    public KeyframeClip? Clip { get; set; } = clip;

    public float Speed { get; set; } = speed;

    public List<StateTransition> Transitions { get; } = [];

    public StateTransition AddTransition(AnimatorState destination)
    {
        var t = new StateTransition(destination);
        Transitions.Add(t);
        return t;
    }
}

public sealed class AnimatorLayer(string name)
{
    public string Name { get; } = name;

    public List<AnimatorState> States { get; } = [];

    /// <summary>Entered when the animator starts; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    /// <summary>Transitions tested from whatever state runs.</summary>
    public List<StateTransition> AnyStateTransitions { get; } = [];

    public AnimatorState AddState(string name, KeyframeClip? clip, float speed = 1f)
    {
        var s = new AnimatorState(name, clip, speed);
        States.Add(s);
        DefaultState ??= s;
        return s;
    }

    // A loop, not a search with a lambda: states are looked up on every play, and the lambda's capture allocated each time.
    public AnimatorState? FindState(string name)
    {
        for (var i = 0; i < States.Count; i++)
        {
            if (States[i].Name == name)
            {
                return States[i];
            }
        }

        return null;
    }

    public StateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new StateTransition(destination);
        AnyStateTransitions.Add(t);
        return t;
    }
}

/// <summary>Layers of named states with their clips and transitions, and the parameters transitions read. Shared between animators.</summary>
public sealed class AnimatorController(string name = "")
{
    public string Name { get; } = name;

    public List<AnimatorParameter> Parameters { get; } = [];

    public List<AnimatorLayer> Layers { get; } = [];

    public AnimatorController AddParameter(string name, ParameterKind kind, float defaultValue = 0f)
    {
        Parameters.Add(new AnimatorParameter(name, kind, defaultValue));
        return this;
    }

    public AnimatorLayer AddLayer(string name)
    {
        var l = new AnimatorLayer(name);
        Layers.Add(l);
        return l;
    }

    /// <summary>The clip named <paramref name="clipName"/> in any state of any layer.</summary>
    public KeyframeClip? FindClip(string clipName)
    {
        foreach (var l in Layers)
        {
            foreach (var s in l.States)
            {
                if (s.Clip?.Name == clipName)
                {
                    return s.Clip;
                }
            }
        }

        return null;
    }
}
