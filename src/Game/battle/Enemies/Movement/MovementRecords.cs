// Field names are the level file's keys.
#pragma warning disable IDE1006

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

/// <summary>One path with its settings, as stored in a level file.</summary>
[Serializable]
public class RuntimeMovementDataSaving
{
    public int moveEase = 1;
    public int pm;
    public int pt = 1;
    public LoopType loopType;
    public MoveDoneActionType doneAction;
    public float duration;
    public float delayStartMove;
    public float delayLoopTime;
    public float delayMoveDone;
    public List<Vec3Custom?>? paths;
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

    public RuntimeMovementDataSaving Clone()
    {
        var copy = (RuntimeMovementDataSaving)MemberwiseClone();
        copy.paths = paths?.ConvertAll(p => p?.Clone());
        copy.shieldDatas = shieldDatas is null ? null : [.. shieldDatas];
        copy.fireAllPathVals = fireAllPathVals is null ? null : [.. fireAllPathVals];
        copy.onMoveEnterVars = onMoveEnterVars is null ? null : [.. onMoveEnterVars];
        copy.onMoveVars = onMoveVars is null ? null : [.. onMoveVars];
        copy.onMoveExitVars = onMoveExitVars is null ? null : [.. onMoveExitVars];
        return copy;
    }

    public void SetData(RuntimeMovementData d)
    {
        moveEase = d.moveEase;
        pm = d.pm;
        pt = d.pt;
        loopType = d.loopType;
        doneAction = d.doneAction;
        duration = d.duration;
        delayStartMove = d.delayStartMove;
        delayLoopTime = d.delayLoopTime;
        delayMoveDone = d.delayMoveDone;
        paths = d.paths.ConvertAll<Vec3Custom?>(Vec3Custom.Convert);
        loopNumber = d.loopNumber;
        startLoopAction = d.startLoopAction;
        endLoopAction = d.endLoopAction;
        shieldType = d.shieldType;
        shieldDatas = d.shieldDatas is null ? null : [.. d.shieldDatas];
        isFireAllPath = d.isFireAllPath;
        fireAllPathVals = d.fireAllPathVals is null ? null : [.. d.fireAllPathVals];
        ActionOnMoveEnter = d.ActionOnMoveEnter;
        onMoveEnterVars = d.onMoveEnterVars is null ? null : [.. d.onMoveEnterVars];
        delayMoveAfterAttack = d.delayMoveAfterAttack;
        ActionOnMove = d.ActionOnMove;
        onMoveVars = d.onMoveVars is null ? null : [.. d.onMoveVars];
        ActionOnMoveExit = d.ActionOnMoveExit;
        onMoveExitVars = d.onMoveExitVars is null ? null : [.. d.onMoveExitVars];
    }
}

/// <summary>One path with its settings, ready to fly.</summary>
[Engine.Scene.CopiedPerInstance]
public class RuntimeMovementData
{
    public int moveEase = 7;
    public int pm;
    public int pt = 1;
    public LoopType loopType;
    public MoveDoneActionType doneAction;
    public float duration;
    public float delayStartMove;
    public float delayLoopTime;
    public float delayMoveDone;
    public List<Vector3> paths = [];
    public List<Vector3>? revertPath;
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

    public RuntimeMovementData()
    {
    }

    public RuntimeMovementData(RuntimeMovementDataSaving s)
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
        if (s.paths is not null)
        {
            foreach (var p in s.paths)
            {
                paths.Add(Vec3Custom.Revert(p));
            }
        }

        loopNumber = s.loopNumber;
        startLoopAction = s.startLoopAction;
        endLoopAction = s.endLoopAction;
        shieldType = s.shieldType;
        shieldDatas = s.shieldDatas;
        isFireAllPath = s.isFireAllPath;
        fireAllPathVals = s.fireAllPathVals;
        ActionOnMoveEnter = s.ActionOnMoveEnter;
        onMoveEnterVars = s.onMoveEnterVars;
        delayMoveAfterAttack = s.delayMoveAfterAttack;
        ActionOnMove = s.ActionOnMove;
        onMoveVars = s.onMoveVars;
        ActionOnMoveExit = s.ActionOnMoveExit;
        onMoveExitVars = s.onMoveExitVars;
    }
}
