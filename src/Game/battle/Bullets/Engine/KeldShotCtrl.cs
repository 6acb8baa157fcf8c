/*
 * Turns a list of shots into a timed sequence driven by a state machine. StartShotRoutine applies
 * the per-start settings, then has a StepPool run a ShotRun, whose first step executes before the
 * call returns. ShotRun calls CanShoot once, then alternates Fire, which launches an entry and
 * gives the wait after it, with Advance, which picks what follows, until Finish. Runs share
 * _working, _wait and _Shooting on the controller, so the flag lets one run at a time through;
 * finishing, stopping and disabling must each clear it, or later starts are refused.
 */
using Engine.Animation;

/// <summary>
/// A gun's program: fires a list of shots one after another, each followed by its after-delay (on the
/// bullet timer), in order or at random without repeats, once or looped. It can start itself on start
/// or on enable, hold in place, rotate the gun at random at each start, and hand one damage to every
/// shot of its list.
/// </summary>
public class KeldShotCtrl : KeldMonoBehaviour
{
    [Serializable]
    [CopiedPerInstance]
    public class ShotInfo
    {
        public KeldBaseShot? _ShotObj;
        public float _AfterDelay;
        public float _MaxAfterDelay;
        public string? _AnimName;
        public Transform? _MoveTo;
    }

    public bool deactivateOnFinish;
    /// <summary>
    /// False makes StartShotRoutine return before it turns the gun or rewrites delays. True allows
    /// those two effects, but ShotRun still refuses a second run while _Shooting is set.
    /// </summary>
    public bool canStartWhileShooting = true;
    public StateAnimator? anim;
    /// <summary>
    /// Negative keeps each entry's own delay. Zero or more overwrites them all at the next start,
    /// and 0 leaves no positive delay, so CanShoot then refuses the run.
    /// </summary>
    public float globalAfterDelay = -1;
    public float shotDelayMult = 1;
    public float shotDelayMultMult = 1;
    public float shotDelayMult_mgboss = 1;
    public float startDelay;
    public bool rotateOnMoveTo = true;
    public bool isShotRoutinePaused;

    /// <summary>Waits for the object's gimmick path follower too: its curve's length, or its start delay.</summary>
    public bool checkMove;
    public KeldUtil.AXIS _AxisMove = KeldUtil.AXIS.X_AND_Y;
    public bool _StartOnAwake = true;
    public bool _StartOnEnable;
    public float _StartOnAwakeDelay = 1;
    public float _StartOnEnableDelay = 1;
    public bool _Loop = true;
    public bool _AtRandom;
    /// <summary>
    /// Lower and upper z angle in degrees. Both must be non-zero to take effect: -30 and 30 turn
    /// the gun, 0 and 90 leave it as it is.
    /// </summary>
    public float[] _RandomRotationAtShot = new float[2];
    public List<ShotInfo> _ShotList = [];

    [NotCopied] private KeldWait? _wait;
    /// <summary>
    /// The entries of the current run, copied from _ShotList so that random order can remove them
    /// without touching the configured list. The ShotInfo objects themselves are shared by both
    /// lists.
    /// </summary>
    [NotCopied] private List<ShotInfo>? _working;
    [NotCopied] private StepPool<ShotRun>? _runs;

    /// <summary>
    /// Set once a run has passed its start delay, not when StartShotRoutine is called.
    /// </summary>
    public bool _Shooting { get; private set; }

    public void StartShotRoutine()
    {
        if (_Shooting && !canStartWhileShooting)
        {
            return;
        }

        if (_RandomRotationAtShot.Length >= 2 && _RandomRotationAtShot[0] != 0 && _RandomRotationAtShot[1] != 0)
        {
            Transform.EulerAngles = new System.Numerics.Vector3(0, 0, EngineRandom.Range(_RandomRotationAtShot[0], _RandomRotationAtShot[1]));
        }

        if (globalAfterDelay >= 0)
        {
            foreach (var e in _ShotList)
            {
                e._AfterDelay = globalAfterDelay;
            }
        }

        (_runs ??= new StepPool<ShotRun>(this, () => new ShotRun(this))).Run();
    }

    public virtual void StopShotRoutine()
    {
        // Ends the pool's routines and also any delayed start still waiting in StartAfter or
        // StartOnEnable.
        StopAllRoutines();
        _Shooting = false;
    }

    public void SetDamageForShotList(int damage)
    {
        foreach (var e in _ShotList)
        {
            e._ShotObj?.SetDamage(damage);
        }
    }

    protected override void OnCreated() => isShotRoutinePaused = false;

    protected override void OnStarted()
    {
        if (checkMove && GetComponent<MoreMountains.CorgiEngine.PathMovement>() is { } path)
        {
            // Added to the field itself, so only the start made from here is lengthened: a delay
            // of 1 with a durationMove of 3 waits 4. The start on enable is unaffected.
            _StartOnAwakeDelay += path.cuverPath ? path.durationMove : path.delayTimeStart;
        }

        if (!_StartOnAwake)
        {
            return;
        }

        if (_StartOnAwakeDelay <= 0)
        {
            StartShotRoutine();
        }
        else
        {
            StartRoutine(StartAfter(_StartOnAwakeDelay));
        }
    }

    protected override void OnEnabled()
    {
        if (_StartOnEnable)
        {
            StartRoutine(StartOnEnable());
        }
    }

    /// <summary>
    /// Deactivation ends the routines without reaching Finish, so the flag is cleared here;
    /// otherwise the next run would be refused at Begin.
    /// </summary>
    protected override void OnDisabled() => _Shooting = false;

    private IEnumerator StartAfter(float delay)
    {
        yield return (_wait ??= new KeldWait()).Start(delay);
        StartShotRoutine();
    }

    private IEnumerator StartOnEnable()
    {
        yield return Wait.Seconds(_StartOnEnableDelay);
        StartShotRoutine();
    }

    /// <summary>Logs what keeps the list from firing; false when it cannot.</summary>
    private bool CanShoot()
    {
        if (_ShotList.Count == 0)
        {
            Log.Warning("Cannot shot because ShotList is not set.");
            return false;
        }

        var anyShot = false;
        var anyDelay = false;
        foreach (var e in _ShotList)
        {
            anyShot |= e._ShotObj is not null;
            anyDelay |= e._AfterDelay > 0;
        }

        if (!anyShot)
        {
            Log.Warning("Cannot shot because all ShotObj of ShotList is not set.");
        }

        // One positive delay is enough. With none, a looping run would circle inside
        // ShotRun.MoveNext without ever returning, because Fire would never give it a wait.
        if (!anyDelay)
        {
            Log.Warning("Cannot shot because all AfterDelay of ShotList is zero.");
        }

        return anyShot && anyDelay;
    }

    /// <summary>Fires entry <paramref name="index"/> of the working list; the wait after it, null when none.</summary>
    private object? Fire(int index)
    {
        var e = _working![index];
        // A missing or inactive shot is skipped, but the entry's animation and delay still apply,
        // so the rhythm of the list holds.
        if (e._ShotObj is { } shot && shot.Object.ActiveInHierarchy)
        {
            shot.SetShotCtrl(this);
            shot.Shot();
        }

        if (anim is not null && !string.IsNullOrEmpty(e._AnimName))
        {
            anim.Play(e._AnimName, 0, 0f);
        }

        // Comes after Shot, so the move does not affect where this entry's shot was called from;
        // it places the shot object for its next firing.
        if (e._MoveTo is not null && e._ShotObj is not null)
        {
            e._ShotObj.Transform.Position = e._MoveTo.Position;
            if (rotateOnMoveTo)
            {
                e._ShotObj.Transform.Rotation = e._MoveTo.Rotation;
            }
        }

        if (e._AfterDelay <= 0)
        {
            return null;
        }

        // With delays 0.5 and 1 and multipliers 2, 1 and 1, the wait falls between 1 and 2. A
        // maximum of zero or less means the exact _AfterDelay.
        var delay = e._MaxAfterDelay > 0 ? EngineRandom.Range(e._AfterDelay, e._MaxAfterDelay) : e._AfterDelay;
        return (_wait ??= new KeldWait()).Start(delay * shotDelayMult * shotDelayMult_mgboss * shotDelayMultMult);
    }

    /// <summary>Moves past the entry just fired; false when a list that does not loop is done.</summary>
    private bool Advance(ref int index)
    {
        var working = _working!;
        if (_AtRandom)
        {
            // Dropping the fired entry prevents repeats within a pass. After a refill any entry
            // can be drawn, including the one just fired. The index needs no update, since ShotRun
            // draws a new one.
            working.RemoveAt(index);
            if (working.Count == 0)
            {
                if (!_Loop)
                {
                    return false;
                }

                working.AddRange(_ShotList);
            }
        }
        else
        {
            // For three entries, index 2 ends a single pass; when looping, (2 + 1) % 3 returns to
            // 0.
            if (!_Loop && index >= working.Count - 1)
            {
                return false;
            }

            index = (index + 1) % working.Count;
        }

        return true;
    }

    private void Finish()
    {
        // Cleared before deactivation, so a later enable finds the controller free to start.
        _Shooting = false;
        if (deactivateOnFinish)
        {
            Object.SetActive(false);
        }
    }

    /// <summary>One run of the list: checks, the start delay, then entry after entry with their waits.</summary>
    private sealed class ShotRun(KeldShotCtrl ctrl) : Steps
    {
        private const int Begin = 0;
        private const int Delayed = 1;
        private const int Next = 2;
        private const int Fired = 3;
        private const int Done = 4;
        private int _state;
        private int _index;

        public override void Restart()
        {
            _state = Begin;
            _index = 0;
            Current = null;
        }

        public override bool MoveNext()
        {
            // Goes from state to state within one call and returns true only with something to
            // wait on, so entries without a delay fire together in the same step.
            while (true)
            {
                switch (_state)
                {
                    case Begin:
                        if (!ctrl.CanShoot() || ctrl._Shooting)
                        {
                            _state = Done;
                            return false;
                        }

                        // The state moves on before the yield, so the resumed call continues after
                        // the delay instead of repeating the checks.
                        _state = Delayed;
                        if (ctrl.startDelay > 0)
                        {
                            Current = Wait.Seconds(ctrl.startDelay);
                            return true;
                        }

                        break;
                    case Delayed:
                        ctrl._Shooting = true;
                        var working = ctrl._working ??= new List<ShotInfo>(ctrl._ShotList.Count);
                        working.Clear();
                        working.AddRange(ctrl._ShotList);
                        _index = 0;
                        _state = Next;
                        break;
                    case Next:
                        // The state stays at Next and a null wait resumes next frame, so the pause
                        // is polled each frame. It holds back the next entry only; an after-delay
                        // already started keeps running.
                        if (ctrl.isShotRoutinePaused)
                        {
                            Current = null;
                            return true;
                        }

                        if (ctrl._AtRandom)
                        {
                            _index = EngineRandom.Range(0, ctrl._working!.Count);
                        }

                        // Set before firing, so whether Fire gives a wait or null, Advance runs
                        // next and the entry is not fired twice.
                        _state = Fired;
                        if (ctrl.Fire(_index) is { } wait)
                        {
                            Current = wait;
                            return true;
                        }

                        break;
                    case Fired:
                        if (ctrl.Advance(ref _index))
                        {
                            _state = Next;
                            break;
                        }

                        _state = Done;
                        ctrl.Finish();
                        return false;
                    default:
                        return false;
                }
            }
        }
    }
}

/// <summary>A sequencer whose stop also clears its shots' running flags.</summary>
public sealed class KeldShotCtrlExtens : KeldShotCtrl
{
    public override void StopShotRoutine()
    {
        base.StopShotRoutine();
        // The base stop ends this component's routines and clears its own flag only, so each
        // shot's flag is reset separately.
        foreach (var e in _ShotList)
        {
            e._ShotObj?.ResetShootingFlag();
        }
    }
}
