using System.Collections;
using Engine.Animation;
using Engine.Scene;
using Engine.Timing;
using Game.Util;

#pragma warning disable IDE1006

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
    public bool canStartWhileShooting = true;
    public StateAnimator? anim;
    public float globalAfterDelay = -1;
    public float shotDelayMult = 1;
    public float shotDelayMultMult = 1;
    public float shotDelayMult_mgboss = 1;
    public float startDelay;
    public bool rotateOnMoveTo = true;
    public bool isShotRoutinePaused;
    public KeldUtil.AXIS _AxisMove = KeldUtil.AXIS.X_AND_Y;
    public bool _StartOnAwake = true;
    public bool _StartOnEnable;
    public float _StartOnAwakeDelay = 1;
    public float _StartOnEnableDelay = 1;
    public bool _Loop = true;
    public bool _AtRandom;
    public float[] _RandomRotationAtShot = new float[2];
    public List<ShotInfo> _ShotList = [];

    [NotCopied]
    private KeldWait? _wait;

    [NotCopied]
    private List<ShotInfo>? _working;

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

        StartRoutine(ShotCoroutine());
    }

    public virtual void StopShotRoutine()
    {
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

    private IEnumerator ShotCoroutine()
    {
        if (_ShotList.Count == 0)
        {
            Log.Warning("Cannot shot because ShotList is not set.");
            yield break;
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

        if (!anyDelay)
        {
            Log.Warning("Cannot shot because all AfterDelay of ShotList is zero.");
        }

        if (!anyShot || !anyDelay || _Shooting)
        {
            yield break;
        }

        if (startDelay > 0)
        {
            yield return Wait.Seconds(startDelay);
        }

        _Shooting = true;
        var working = _working ??= new List<ShotInfo>(_ShotList.Count);
        working.Clear();
        working.AddRange(_ShotList);
        var index = 0;
        var wait = _wait ??= new KeldWait();
        while (true)
        {
            while (isShotRoutinePaused)
            {
                yield return null;
            }

            if (_AtRandom)
            {
                index = EngineRandom.Range(0, working.Count);
            }

            var e = working[index];
            if (e._ShotObj is { } shot && shot.Object.ActiveInHierarchy)
            {
                shot.SetShotCtrl(this);
                shot.Shot();
            }

            if (anim is not null && !string.IsNullOrEmpty(e._AnimName))
            {
                anim.Play(e._AnimName, 0, 0f);
            }

            if (e._MoveTo is not null && e._ShotObj is not null)
            {
                e._ShotObj.Transform.Position = e._MoveTo.Position;
                if (rotateOnMoveTo)
                {
                    e._ShotObj.Transform.Rotation = e._MoveTo.Rotation;
                }
            }

            if (e._AfterDelay > 0)
            {
                var delay = e._MaxAfterDelay > 0 ? EngineRandom.Range(e._AfterDelay, e._MaxAfterDelay) : e._AfterDelay;
                yield return wait.Start(delay * shotDelayMult * shotDelayMult_mgboss * shotDelayMultMult);
            }

            if (_AtRandom)
            {
                working.RemoveAt(index);
                if (working.Count == 0)
                {
                    if (!_Loop)
                    {
                        break;
                    }

                    working.AddRange(_ShotList);
                }
            }
            else
            {
                if (!_Loop && index >= working.Count - 1)
                {
                    break;
                }

                index = (index + 1) % working.Count;
            }
        }

        _Shooting = false;
        if (deactivateOnFinish)
        {
            Object.SetActive(false);
        }
    }
}

/// <summary>A sequencer whose stop also clears its shots' running flags.</summary>
public sealed class KeldShotCtrlExtens : KeldShotCtrl
{
    public override void StopShotRoutine()
    {
        base.StopShotRoutine();
        foreach (var e in _ShotList)
        {
            e._ShotObj?.ResetShootingFlag();
        }
    }
}
