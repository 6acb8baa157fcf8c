// Names here are the ones the rest of the game calls them by.

namespace Game.NewEnemy;

/// <summary>
/// Jumps a boss between a left and a right stop with a pause at each; the red assaulter calls a jump after each
/// attack, and it can also swing by itself. The boss's death stops it.
/// </summary>
public sealed class BossMovement : Component
{
    public enum Position
    {
        Left = 0,
        Right = 1,
        Center = 2,
    }

    public float xMaxPos = 2.2f;
    public float jumpPower = 0.8f;
    public float timeCD = 1f;
    public float timeMove = 1.2f;
    public float timeScale = 1f;
    public Position pos = Position.Center;
    public float idleTime;
    public bool isMove;
    public bool isAutoMove;
    public EnemyEntity? entity;

    [NotCopied] private Action? _stop;
    [NotCopied] private Action? _idle;

    /// <summary>Moves started so far (tests read the swing).</summary>
    public int Moves { get; private set; }

    protected override void OnCreated()
    {
        pos = Position.Center;
        entity ??= GetComponent<EnemyEntity>();
        _stop = StopMovement;
        _idle = Idle;
    }

    protected override void OnEnabled()
    {
        if (entity is not null)
        {
            entity.OnDieAction += _stop;
        }
    }

    protected override void OnDisabled()
    {
        if (entity is not null)
        {
            entity.OnDieAction -= _stop;
        }
    }

    public void NextMove()
    {
        World.GetSystem<TweenSystem>().KillTarget(Transform);
        isMove = true;
        Moves++;
        var right = pos == Position.Left;
        pos = right ? Position.Right : Position.Left;
        var p = Transform.Position;
        var d = timeMove / (timeScale <= 0 ? 1f : timeScale);
        Transform.JumpTo(new Vector3(right ? xMaxPos : -xMaxPos, p.Y, p.Z), right ? jumpPower : -jumpPower, 1, d)
            .SetEase(Ease.InOutSine)
            .OnComplete(_idle);
    }

    private void Idle()
    {
        isMove = false;
        idleTime = timeCD / (timeScale <= 0 ? 1f : timeScale);
    }

    public void StartMove()
    {
        isAutoMove = true;
        NextMove();
    }

    public void StopMovement()
    {
        World.GetSystem<TweenSystem>().KillTarget(Transform);
        isMove = false;
        isAutoMove = false;
    }

    public void GotoMiddle(float time) => Transform.MoveXTo(0f, time).SetEase(Ease.InOutSine);

    public void MoveCenter()
    {
    }

    protected override void OnFrame()
    {
        if (!isAutoMove || isMove)
        {
            return;
        }

        if (idleTime > 0)
        {
            idleTime -= Clock.DeltaTime;
            return;
        }

        NextMove();
    }
}
