// Field names are the level file's keys.

namespace Game.NewEnemy;

public enum MovementAction
{
    Null = 0,
    ResetRotation = 1,
    FollowShip = 2,
}

public enum MakeShieldType
{
    Null = 0,
    OnAllPath = 1,
    HaveCooldown = 2,
    ByDamage = 3,
}

public enum LoopType
{
    Null = 0,
    Loop = 1,
    Pingpong = 2,
}

public enum MoveDoneActionType
{
    Null = 0,
    Disable = 1,
    Explosion = 2,
    ClearRotate = 3,
}

public enum RandomMoveType
{
    InsideScreen = 0,
    InsideCircle = 1,
    Horizontal = 2,
    Vertical = 3,
}

/// <summary>The movement record of one enemy in a level file.</summary>
[Serializable]
public class EnemyMovementData
{
    public Vec3Custom? originPos;
    public bool isStartTele;
    public bool runFromFirstPathPos;
    public bool lookatPath;
    public float offsetLookAt;
    public bool onDieHeal;
    public bool onDieExp;
    public int expDamage;
    public MakeShieldType makeShieldType;
    public List<float>? shieldDatas;
    public bool usingRandomPath;
    public float delayRandomPath;
    public RandomMoveType randomMoveType;
    public float rangeValue = 0.5f;
    public float speed = 1;
    public float timeCDMove = 1.5f;
    public int moveEase = 7;
    public Vec3Custom? offsetRandom;
    public RuntimeMovementDataSaving? startMovePath;
    public List<RuntimeMovementDataSaving>? runtimePaths;
    public bool isLoopRuntimeMovement;
    public float delayInLoopRuntimePath;

    /// <summary>A copy that can be scaled without touching the level's own record.</summary>
    public EnemyMovementData Clone()
    {
        var copy = (EnemyMovementData)MemberwiseClone();
        copy.originPos = originPos?.Clone();
        copy.shieldDatas = shieldDatas is null ? null : [.. shieldDatas];
        copy.offsetRandom = offsetRandom?.Clone();
        copy.startMovePath = startMovePath?.Clone();
        copy.runtimePaths = runtimePaths?.ConvertAll(p => p?.Clone()!);
        return copy;
    }
}

/// <summary>
/// One path with its settings, in either form: as stored in a level file (<see cref="RuntimeMovementDataSaving"/>,
/// points as stored vectors) or ready to fly (<see cref="RuntimeMovementData"/>, points as vectors). One record, so
/// a setting is declared and copied in one place.
/// </summary>
public abstract class PathStepRecord<TPoints>
{
    public int moveEase;
    public int pm;
    public int pt = 1;
    public LoopType loopType;
    public MoveDoneActionType doneAction;
    public float duration;
    public float delayStartMove;
    public float delayLoopTime;
    public float delayMoveDone;
    public TPoints paths;
    public int loopNumber = 1;
    public MovementAction startLoopAction;
    public MovementAction endLoopAction;
    public MakeShieldType shieldType;
    public List<float>? shieldDatas;
    public bool isFireAllPath;
    public List<float>? fireAllPathVals;
    public EnemyAction ActionOnMoveEnter;
    public List<float>? onMoveEnterVars;
    public float delayMoveAfterAttack;
    public EnemyAction ActionOnMove;
    public List<float>? onMoveVars;
    public EnemyAction ActionOnMoveExit;
    public List<float>? onMoveExitVars;

    // The two forms start from different eases: a stored path from linear, a new flying one from in-out-quad.
    protected PathStepRecord(int moveEase, TPoints paths)
    {
        this.moveEase = moveEase;
        this.paths = paths;
    }

    /// <summary>
    /// Takes every setting but the points from the other form; <paramref name="ownLists"/> gives this record its own
    /// copies of the value lists instead of sharing them.
    /// </summary>
    protected void CopySettingsFrom<TOther>(PathStepRecord<TOther> s, bool ownLists)
    {
        moveEase = s.moveEase;
        pm = s.pm;
        pt = s.pt;
        loopType = s.loopType;
        doneAction = s.doneAction;
        duration = s.duration;
        delayStartMove = s.delayStartMove;
        delayLoopTime = s.delayLoopTime;
        delayMoveDone = s.delayMoveDone;
        loopNumber = s.loopNumber;
        startLoopAction = s.startLoopAction;
        endLoopAction = s.endLoopAction;
        shieldType = s.shieldType;
        shieldDatas = Values(s.shieldDatas, ownLists);
        isFireAllPath = s.isFireAllPath;
        fireAllPathVals = Values(s.fireAllPathVals, ownLists);
        ActionOnMoveEnter = s.ActionOnMoveEnter;
        onMoveEnterVars = Values(s.onMoveEnterVars, ownLists);
        delayMoveAfterAttack = s.delayMoveAfterAttack;
        ActionOnMove = s.ActionOnMove;
        onMoveVars = Values(s.onMoveVars, ownLists);
        ActionOnMoveExit = s.ActionOnMoveExit;
        onMoveExitVars = Values(s.onMoveExitVars, ownLists);
    }

    private static List<float>? Values(List<float>? list, bool own) => own && list is not null ? [.. list] : list;
}

/// <summary>One path with its settings, as stored in a level file.</summary>
[Serializable]
public class RuntimeMovementDataSaving : PathStepRecord<List<Vec3Custom?>?>
{
    public RuntimeMovementDataSaving()
        : base(1, null)
    {
    }

    public RuntimeMovementDataSaving Clone()
    {
        var copy = (RuntimeMovementDataSaving)MemberwiseClone();
        copy.CopySettingsFrom(this, ownLists: true);
        copy.paths = paths?.ConvertAll(p => p?.Clone());
        return copy;
    }

    public void SetData(RuntimeMovementData d)
    {
        CopySettingsFrom(d, ownLists: true);
        paths = d.paths.ConvertAll<Vec3Custom?>(Vec3Custom.Convert);
    }
}

/// <summary>One path with its settings, ready to fly.</summary>
[Engine.Scene.CopiedPerInstance]
public class RuntimeMovementData : PathStepRecord<List<Vector3>>
{
    public List<Vector3>? revertPath;

    public RuntimeMovementData()
        : base(7, [])
    {
    }

    public RuntimeMovementData(RuntimeMovementDataSaving s)
        : this()
    {
        CopySettingsFrom(s, ownLists: false);
        if (s.paths is not null)
        {
            foreach (var p in s.paths)
            {
                paths.Add(Vec3Custom.Revert(p));
            }
        }
    }
}
