/// <summary>
/// An older boss's mover: point to point in order, at random, or straight at the ship, with charges at the ship drawn now
/// and then. Chase wins over in-order, in-order over random; with none set the boss stays after its first move.
/// </summary>
public sealed class NBossMove : Component
{
    public float timeBetweenMove;
    public float moveTime;
    public SceneObject? initPosition;
    public bool directionToPlayer;
    public bool moveToPlayer;
    public bool isMoveAlterNate;
    public bool isRandomMove;
    public bool isAttackPlayerRandom;
    public float timeMoveAttack;
    /// <summary>
    /// Odds of a charge in random mode, one in this many, as the draw must equal 3 out of 0 to
    /// rangeAttack - 1. At 3 or less that number cannot come up. In-order mode uses a fixed one in
    /// five instead.
    /// </summary>
    public int rangeAttack = 5;
    public List<SceneObject> listMovePoint = [];
    public List<Vector2> listMove = [];
    public int moveCount;

    /// <summary>Where each move went: a point index, or −1 for the ship.</summary>
    public readonly List<int> moves = [];

    protected override void OnStarted()
    {
        // The points are copied once as X and Y, so moving the markers later does not change the
        // route.
        listMove = [.. listMovePoint.Select(static p => new Vector2(p.Transform.Position.X, p.Transform.Position.Y))];
        // Without points the chain is not started, even for a chase, and the modulo in Move is not
        // reached from here with a zero count.
        if (listMove.Count == 0)
        {
            return;
        }

        moves.Add(0);
        // The first leg takes a fixed 2 s rather than moveTime. Its completion calls Move, and
        // each later leg does the same, which keeps the boss going.
        Transform.MoveTo(new Vector3(listMove[0], 0f), 2f).OnComplete(Move);
    }

    protected override void OnFrame()
    {
        if (directionToPlayer && PlayerController.Instance is { } pc && pc.Object.Exists())
        {
            DirectionToPlayer.Face(Transform, pc.Transform.Position);
        }
    }

    public void Move()
    {
        // An inactive boss breaks the chain here, and this class has no activation hook that picks
        // it up again.
        if (!Object.ActiveInHierarchy)
        {
            return;
        }

        if (moveToPlayer)
        {
            StartRoutine(MoveCouroutineToPlayer());
        }
        else if (isMoveAlterNate)
        {
            // Advanced before the wait, so a charge replaces the visit to this point instead of
            // delaying it. With three points the order after the first move is 1, 2, 0.
            moveCount = (moveCount + 1) % listMove.Count;
            StartRoutine(MoveCouroutineAlternate());
        }
        else if (isRandomMove)
        {
            StartRoutine(MoveCouroutineRandom());
        }
    }

    private IEnumerator MoveCouroutineToPlayer()
    {
        yield return Wait.Seconds(timeBetweenMove);
        Charge(moveTime);
    }

    private IEnumerator MoveCouroutineAlternate()
    {
        yield return Wait.Seconds(timeBetweenMove);
        if (isAttackPlayerRandom && HeroRandom.Of(World).Int(0, 5) == 3)
        {
            Charge(timeMoveAttack);
        }
        else
        {
            To(moveCount);
        }
    }

    private IEnumerator MoveCouroutineRandom()
    {
        yield return Wait.Seconds(timeBetweenMove);
        // Drawn before the charge roll and dropped if the boss charges. The same point may come
        // twice in a row.
        var point = HeroRandom.Of(World).Int(0, listMove.Count);
        if (isAttackPlayerRandom && HeroRandom.Of(World).Int(0, Math.Max(1, rangeAttack)) == 3)
        {
            Charge(timeMoveAttack);
        }
        else
        {
            To(point);
        }
    }

    private void To(int point)
    {
        moves.Add(point);
        Transform.MoveTo(new Vector3(listMove[point], 0f), moveTime).OnComplete(Move);
    }

    // With no ship the movement ends.
    private void Charge(float time)
    {
        if (PlayerController.Instance is not { } pc || !pc.Object.Exists())
        {
            return;
        }

        moves.Add(-1);
        // The target is the ship's position at this moment; the charge does not follow a ship that
        // moves away.
        Transform.MoveTo(pc.Transform.Position, time).OnComplete(Move);
    }
}

/// <summary>Moves a boss to random points of a box, or zigzags between the two sides of the screen starting on the left.</summary>
public sealed class BossMoveRandom : Component
{
    public float posX1 = -2f;
    public float posX2 = 2f;
    public float posY1 = 2f;
    public float posY2 = 5f;
    public float timeNextMove = 1f;
    /// <summary>
    /// Used as the duration of a leg in seconds, so a larger value makes the boss slower.
    /// </summary>
    public float speedMove = 1.5f;
    public Vector3 randomPos;
    public bool isZicZac;
    public float posZicX = 2.5f;
    public float posZicY = 1f;
    public int countZic;
    private Routine? corMove;

    protected override void OnEnabled() => corMove = StartRoutine(isZicZac ? ZicZac() : RandomMove());

    public void DisableCoroutine() => StopAllRoutines();

    private IEnumerator RandomMove()
    {
        yield return Wait.Seconds(timeNextMove);
        randomPos = new Vector3(HeroRandom.Of(World).Float(posX1, posX2), HeroRandom.Of(World).Float(posY1, posY2), 0f);
        Transform.MoveTo(randomPos, speedMove).SetEase(Ease.Linear).OnComplete(Again);
    }

    private IEnumerator ZicZac()
    {
        yield return Wait.Seconds(timeNextMove);
        // Counted before the parity test, so the first leg is odd and goes left. With posZicX 2.5
        // and r within half a unit, X falls between -3 and -2, then between 2 and 3 on the next
        // leg. The count carries over between activations.
        countZic++;
        var r = HeroRandom.Of(World).Float(-0.5f, 0.5f);
        var y = HeroRandom.Of(World).Float(-posZicY, posZicY);
        randomPos = new Vector3(countZic % 2 == 0 ? r + posZicX : r - posZicX, y, 0f);
        Transform.MoveTo(randomPos, speedMove).SetEase(Ease.Linear).OnComplete(Again);
    }

    private void Again()
    {
        // Starts the next wait only on an active object; otherwise OnEnabled begins the loop anew
        // at the next activation.
        if (Object.ActiveInHierarchy)
        {
            corMove = StartRoutine(isZicZac ? ZicZac() : RandomMove());
        }
    }
}
