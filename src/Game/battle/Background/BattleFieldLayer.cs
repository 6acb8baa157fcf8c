/// <summary>
/// A map's scenery: a small pool of groups (debris, stations, clouds) that enter at the top one at a time at
/// random intervals, drift down at the layer speed × <see cref="BGManager.SpeedMultCommon"/> × their own factor,
/// and go back to the pool below <see cref="yDisable"/>. In transition mode (a warp) a group comes every 2 s.
/// </summary>
public class BattleFieldLayer : Component
{
    public const float TransitionGap = 2f;

    public SceneObject[] groups = [];
    public float speed = 1f;
    public float ySpawn = 8f;
    public float yDisable = -8f;
    public float spawnCD = 4f;
    public float spawnTimeCD;
    public bool isTransition;

    /// <summary>
    /// A pooled group sits in one of these two lists: Enter moves it to enableList, and OnLateFrame
    /// moves it back once it has left the field.
    /// </summary>
    private readonly List<SceneObject> disableList = [];
    private readonly List<SceneObject> enableList = [];
    /// <summary>
    /// Speed factor per group, keyed by InstanceId; a missing id reads as 1.
    /// </summary>
    private readonly Dictionary<int, float> dictGround = [];

    /// <summary>
    /// The one running change of speed, kept so that SetNewSpeed can stop it before starting
    /// another.
    /// </summary>
    [NotCopied] private Tween _speedTween;

    public IReadOnlyList<SceneObject> FreeGroups => disableList;

    public IReadOnlyList<SceneObject> GroupsOnField => enableList;

    /// <summary>Groups that have entered since start (tests, tools).</summary>
    public int Entries { get; private set; }

    public float FactorOf(SceneObject group) => dictGround.GetValueOrDefault(group.InstanceId, 1f);

    protected override void OnStarted()
    {
        disableList.Clear();
        enableList.Clear();
        dictGround.Clear();
        foreach (var g in groups)
        {
            g.SetActive(false);
            disableList.Add(g);
            dictGround[g.InstanceId] = 1f;
        }

        if (disableList.Count > 0)
        {
            // The first group starts partway down so the field is not empty until the timer runs
            // out. The integer range excludes 8, so a ySpawn of 8 gives a height from 1 to 4.
            Enter(ySpawn - EngineRandom.Range(4, 8));
        }

        spawnTimeCD = spawnCD + EngineRandom.Range(0f, 3f);
    }

    protected override void OnLateFrame()
    {
        var dt = Clock.DeltaTime;
        var step = speed * BGManager.SpeedMultCommon * dt;
        // Runs backwards because RemoveAt shifts the later items down, which would make a forward
        // loop skip one.
        for (var i = enableList.Count - 1; i >= 0; i--)
        {
            var g = enableList[i];
            var t = g.Transform;
            // Moves along the group's own down direction, so a rotated group drifts at an angle.
            // At speed 1.2, both multipliers 1 and a 0.02 s frame, the move is 0.024 units.
            t.Position += -t.Up * (step * dictGround.GetValueOrDefault(g.InstanceId, 1f));
            if (t.Position.Y < yDisable)
            {
                g.SetActive(false);
                enableList.RemoveAt(i);
                disableList.Add(g);
            }
        }

        spawnTimeCD -= dt;
        if (spawnTimeCD <= 0f)
        {
            // Every group on the field: skip this entry and wait a full gap again.
            if (disableList.Count > 0)
            {
                var g = Enter(ySpawn);
                // Clears a factor left by a slowdown or boost on the group's previous pass.
                dictGround[g.InstanceId] = 1f;
            }

            spawnTimeCD = isTransition ? TransitionGap : spawnCD + EngineRandom.Range(0f, 3.5f);
        }
    }

    /// <summary>
    /// Picks a random free group, so disableList must not be empty; both callers check. X is kept,
    /// which preserves the side the group was built on.
    /// </summary>
    private SceneObject Enter(float y)
    {
        var i = EngineRandom.Range(0, disableList.Count);
        var g = disableList[i];
        disableList.RemoveAt(i);
        var p = g.Transform.Position;
        g.Transform.Position = new Vector3(p.X, y, 0f);
        g.SetActive(true);
        enableList.Add(g);
        Entries++;
        return g;
    }

    public void EnableTransition()
    {
        isTransition = true;
        // Replaces the wait in progress, so the first warp group comes after 2 s even if a longer
        // random gap was running.
        spawnTimeCD = TransitionGap;
    }

    public void DisableTransition() => isTransition = false;

    public virtual void SetNewSpeed(float newVal, float transitionTime)
    {
        // Two live tweens would both write speed each frame, so the old one goes first, also when
        // the new speed is set at once.
        if (_speedTween.IsActive)
        {
            _speedTween.Kill();
        }

        if (transitionTime != 0f)
        {
            _speedTween = World.Tweens().To(() => speed, v => speed = v, newVal, transitionTime);
        }
        else
        {
            speed = newVal;
        }
    }

    public virtual void ChangeSpeedInsideTime(float newSpeed, float duration, float transitionTime) =>
        StartRoutine(SpeedInside(newSpeed, duration, transitionTime));

    private IEnumerator SpeedInside(float newSpeed, float duration, float transitionTime)
    {
        var was = speed;
        SetNewSpeed(newSpeed, transitionTime);
        // The wait includes the ramp, so the new speed holds for the full duration. With duration
        // 2 and transitionTime 0.5, the return starts at 2.5 s and ends at 3 s.
        yield return Engine.Timing.Wait.Seconds(duration + transitionTime);
        SetNewSpeed(was, transitionTime);
    }

    public void NormalSpeed(int instanceID) => dictGround[instanceID] = 1f;

    public void SlowBySpecial(int instanceID) => StartRoutine(Ramp(instanceID, -1f, 0.5f));

    public void BoosterSpeedSpecial(int instanceID) => StartRoutine(Ramp(instanceID, 1f, 1.1f));

    /// <summary>
    /// Shifts the factor by 1 per second until it reaches or passes the limit: from 1, slowing to
    /// 0.5 takes about half a second and boosting to 1.1 about a tenth. The last step may overshoot
    /// by part of a frame.
    /// </summary>
    private IEnumerator Ramp(int id, float sign, float limit)
    {
        while (true)
        {
            yield return null;
            var f = dictGround.GetValueOrDefault(id, 1f) + (sign * Clock.DeltaTime);
            dictGround[id] = f;
            if (sign < 0f ? f <= limit : f >= limit)
            {
                yield break;
            }
        }
    }
}
