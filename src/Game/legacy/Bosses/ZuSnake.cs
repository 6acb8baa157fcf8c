/*
 * Keeps a boss's snake as an ordered list, head first and tail last, and each frame drags every
 * later segment toward the one before it. Body segments belong to one of three lists: the chain,
 * the split formation or the call-ins still on their way; Move touches only the chain. Segments
 * leave the chain through RemoveNode and enter it through AddNode, which renumber and re-sort what
 * follows. The timed skills run as routines, and a split waits until no firing run is left. Each
 * segment runs its own shooting, aiming and merging, and reports back through Merged or its death.
 */
using Engine.Animation;
using Engine.Audio;

/// <summary>
/// A segmented snake, part of a module boss: its segments follow the head (which the boss moves) at a fixed spacing
/// and a limited bend. Skills, started by the boss's clips: a run of segments fires, segments are called in from off
/// screen and merge into the body, and the body splits into a formation that aims at the ship.
/// </summary>
public sealed class ZuSnake : Component
{
    public ZuBossController? boss;
    public int maxNodeCount = 20;
    public ZuSnakeNode? tail;
    public float maxBendAngle = 45f;
    public SceneObject? prefabBody;
    public List<ZuSnakeNode> nodes = [];
    /// <summary>
    /// Spacing between neighbours. OnStarted derives the other three distances from it, so a change
    /// made after that leaves them stale.
    /// </summary>
    public float maxDistance = 0.3f;
    public float maxScalableDistance;
    public float maxDistanceSqr;
    public float maxScalableDistanceSqr;
    public int beginSize = 5;
    public float nodeMoveSpeed = 5f;
    public float nodeRotaSpeed = 5f;
    public Transform? nodeContainer;
    /// <summary>
    /// The current firing run. It stays filled until one second after StopSkill_1, and CanSplit
    /// refuses while it holds anything.
    /// </summary>
    public List<ZuSnakeNode> firingNodes = [];
    public int nodesPerFire = 4;
    public int[] callInCount = [1, 3];
    public float[] callInGap = [15f, 20f];
    public AudioClip? acCallInWarning;
    public float[] matrixOuterInterval = [12f, 17f];
    public int matrixLoopCount = 3;
    public int curMatrixLoops;
    public ZuArrayTransform[] splitMatrix = [];
    public bool isSplitted;
    /// <summary>
    /// Segments taken out of the chain by the split; they are absent from nodes, so Move leaves
    /// them to their tweens.
    /// </summary>
    public List<ZuSnakeNode> splittedNodes = [];
    public float baseMatrixMoveDur = 1f;
    public float matrixMoveDur;

    /// <summary>Segments called in and not yet joined (they do not count against <see cref="maxNodeCount"/>).</summary>
    public readonly List<ZuSnakeNode> callingIn = [];

    /// <summary>
    /// Falls back to 1 when there is no boss animator or its speed is 0, because durations are
    /// divided by this value.
    /// </summary>
    private float AnimSpeed => boss?.anim is { } a && a.Speed > 0f ? a.Speed : 1f;

    protected override void OnStarted()
    {
        foreach (var n in nodes)
        {
            n.snake = this;
        }

        if (tail is not null && nodeContainer is not null)
        {
            tail.Object.SetParent(nodeContainer.Object, true);
        }

        // With a spacing of 0.3 this gives 0.6, and a square of 0.36: the gap beyond which Move
        // lets a segment catch up faster.
        maxScalableDistance = 2f * maxDistance;
        maxDistanceSqr = maxDistance * maxDistance;
        maxScalableDistanceSqr = maxScalableDistance * maxScalableDistance;
        matrixMoveDur = baseMatrixMoveDur / AnimSpeed;
        // One fewer than beginSize is added. Each goes in before the tail, so nodes must already
        // hold at least the head or AddNode returns null.
        for (var i = 0; i < beginSize - 1; i++)
        {
            AddNode(null, true);
        }
    }

    protected override void OnFrame() => Move(Clock.DeltaTime);

    /// <summary>Pooled segments go back with the snake; the head and the tail belong to the boss.</summary>
    protected override void OnDisabled()
    {
        StopAllRoutines();
        // Works on a copy of all three lists. A cleared snake reference marks a segment as given
        // back, and the RemoveAll below relies on that mark, so the head and tail stay in the
        // chain for the next enable.
        foreach (var n in nodes.Concat(splittedNodes).Concat(callingIn).ToArray())
        {
            if (!ReferenceEquals(n, tail) && !ReferenceEquals(n, nodes.Count > 0 ? nodes[0] : null) && n.Object.Exists())
            {
                n.snake = null;
                if (!PoolUtils.Despawn(n.Transform))
                {
                    n.Object.SetActive(false);
                }
            }
        }

        nodes.RemoveAll(n => !ReferenceEquals(n, tail) && n.snake is null);
        splittedNodes.Clear();
        callingIn.Clear();
        firingNodes.Clear();
        isSplitted = false;
    }

    /// <summary>The chain rule: each segment turns toward the anchor of the one before (bend-limited) and keeps its spacing.</summary>
    public void Move(float dt)
    {
        // Runs from front to back, so each segment follows the position its predecessor has
        // already taken this frame. The head at index 0 is only read.
        for (var i = 1; i < nodes.Count; i++)
        {
            var prev = nodes[i - 1];
            var seg = nodes[i].Transform;
            var anchor = prev.nextNodePos?.Position ?? prev.Transform.Position;
            ZuSegmentChain.Turn(seg, prev.Transform, anchor, maxBendAngle, nodeRotaSpeed, dt);
            var d = seg.Position - anchor;
            var len = d.Length();
            // The goal lies on the line from the anchor to the segment, exactly maxDistance out,
            // so a segment is pulled in when too far and pushed out when too near. The length test
            // avoids dividing by zero.
            var goal = len > 1e-5f ? anchor + (d / len * maxDistance) : anchor - (prev.Transform.Up * -maxDistance);
            // Triple speed beyond twice the spacing lets stragglers return, such as segments
            // rejoining after a split. With dt 0.02 and speed 5 the step is 0.1, or 0.3 when far
            // behind.
            var step = dt * nodeMoveSpeed * ((len * len) > maxScalableDistanceSqr ? 3f : 1f);
            var to = goal - seg.Position;
            var tl = to.Length();
            seg.Position = tl <= step || tl < 1e-6f ? goal : seg.Position + (to / tl * step);
        }
    }

    /// <summary>Adds a segment before the tail: a new one from the pool, or <paramref name="node"/> (moved there when <paramref name="teleport"/>).</summary>
    public ZuSnakeNode? AddNode(ZuSnakeNode? node, bool teleport)
    {
        // With a tail in place, the second to last entry is the last body segment, or the head
        // when there is no body yet.
        var last = nodes.Count >= 2 ? nodes[^2] : nodes.Count == 1 ? nodes[0] : null;
        if (last is null)
        {
            return null;
        }

        var at = last.Transform.Position - (last.Transform.Up * maxDistance);
        if (node is null)
        {
            if (prefabBody is null || PoolUtils.Spawn<ZuSnakeNode>(World, prefabBody.Transform, at, last.Transform.Rotation) is not { } spawned)
            {
                return null;
            }

            node = spawned;
        }
        else if (teleport)
        {
            node.Transform.Position = at;
            node.Transform.Rotation = last.Transform.Rotation;
        }

        if (node.anim is { } a)
        {
            a.Speed = AnimSpeed;
        }

        // Clears the state left from a call-in or an earlier use and refills the HP, so a
        // rejoining segment starts as an ordinary, healthy one.
        node.isCallingIn = false;
        node.isUsingSkill = false;
        if (node.enemy is { } e)
        {
            e.hp = e.maxHp;
        }

        node.snake = this;
        node.Object.SetActive(true);
        if (nodeContainer is not null)
        {
            node.Object.SetParent(nodeContainer.Object, true);
        }

        // prevNode must be set before ReorderPieces, which takes both the index and the sorting
        // orders from it.
        node.prevNode = last;
        node.ReorderPieces();
        var tailIndex = tail is not null ? nodes.IndexOf(tail) : -1;
        // Inserting at the tail's index pushes the tail back by one; without a tail in the list
        // the segment goes to the end.
        nodes.Insert(tailIndex >= 0 ? tailIndex : nodes.Count, node);
        RearrangeTail();
        return node;
    }

    /// <summary>
    /// Puts the tail directly behind the last body segment after an insertion, with its index and
    /// sorting following that segment. Does nothing when the tail is missing or has no segment
    /// before it.
    /// </summary>
    public void RearrangeTail()
    {
        if (tail is null || nodes.Count < 2)
        {
            return;
        }

        var before = nodes[^2];
        if (ReferenceEquals(before, tail))
        {
            return;
        }

        tail.prevNode = before;
        tail.Transform.Position = before.Transform.Position - (before.Transform.Up * maxDistance);
        tail.Transform.Rotation = before.Transform.Rotation;
        tail.index = before.index + 1;
        tail.ReorderPieces();
    }

    /// <summary>
    /// Takes a segment out of the chain. The split passes false for despawn to keep it alive; a
    /// death passes true, and a segment the pool does not take is only deactivated.
    /// </summary>
    public void RemoveNode(ZuSnakeNode node, bool despawn)
    {
        firingNodes.Remove(node);
        var at = nodes.IndexOf(node);
        nodes.Remove(node);
        if (despawn && !PoolUtils.Despawn(node.Transform))
        {
            node.Object.SetActive(false);
        }

        if (at >= 0)
        {
            // After the removal this index holds the segment that followed, the first one whose
            // number and predecessor are out of date.
            ReorderNodes(at);
        }
    }

    /// <summary>
    /// Must go front to back: each segment's sorting orders come from those just given to the one
    /// before it. It also restarts the Idle clip of every segment it passes that is not firing.
    /// </summary>
    public void ReorderNodes(int from)
    {
        for (var i = Math.Max(0, from); i < nodes.Count; i++)
        {
            nodes[i].index = i;
            if (i > 0)
            {
                nodes[i].prevNode = nodes[i - 1];
            }

            nodes[i].ReorderPieces();
        }
    }

    public void SplittedNodeDie(ZuSnakeNode node) => splittedNodes.Remove(node);

    /// <summary>A run of adjacent body segments opens fire; never the head, nor the segment just before the tail.</summary>
    public void UseSkill_1()
    {
        var count = nodes.Count;
        if (count < 3)
        {
            return;
        }

        firingNodes.Clear();
        // With 20 segments and nodesPerFire 4 the run is 20 / 4 + 1 = 6 long. The start is then
        // drawn from 1 to 12, so the run ends at index 17 at the latest, before 18 and the tail at
        // 19. With this setting a chain needs at least five segments to fire.
        var n = Math.Clamp((nodesPerFire > 0 ? count / nodesPerFire : 0) + 1, 1, count - 2);
        if (count - n - 2 < 1)
        {
            // No start index leaves the segment before the tail out of the run.
            return;
        }

        var s = EngineRandom.Range(1, count - n - 2 + 1);
        for (var i = s; i < s + n && i < count; i++)
        {
            var node = nodes[i];
            firingNodes.Add(node);
            node.anim?.Play("P0_S1", 0, 0f);
            node.ShowEnemy(true);
            node.isUsingSkill = true;
        }
    }

    /// <summary>
    /// Ends the run in two stages: the closing clip starts and the enemies hide now, while the
    /// flags and the list are cleared a second later by the routine.
    /// </summary>
    public void StopSkill_1()
    {
        if (firingNodes.Count == 0)
        {
            return;
        }

        foreach (var node in firingNodes)
        {
            node.onStopUsingSkill_1?.Invoke();
            node.anim?.Play("P0_S1_Out", 0, 0f);
            node.ShowEnemy(false);
        }

        StartRoutine(DelayRearrangeFiringNodes());
    }

    private IEnumerator DelayRearrangeFiringNodes()
    {
        // isUsingSkill stays set during this wait, so a reorder caused by a death or a merge does
        // not replace the closing clip with Idle.
        yield return Wait.Seconds(1f);
        var first = int.MaxValue;
        foreach (var node in firingNodes)
        {
            node.isUsingSkill = false;
            var i = nodes.IndexOf(node);
            if (i >= 0)
            {
                first = Math.Min(first, i);
            }
        }

        // Reordering from the foremost survivor puts the whole run back to Idle in step with the
        // chain. The value is still int.MaxValue when no firing segment is left in the chain.
        if (first != int.MaxValue)
        {
            ReorderNodes(first);
        }

        firingNodes.Clear();
    }

    public void StartCallingIn() => StartRoutine(CallInLoop());

    private IEnumerator CallInLoop()
    {
        // Runs until the snake is disabled. When the chain and the split segments fill the limit,
        // the turn is skipped and a new gap is drawn.
        while (true)
        {
            yield return Wait.Seconds(callInGap.GetRandomWithin());
            if (nodes.Count + splittedNodes.Count < maxNodeCount)
            {
                yield return CallIn();
            }
        }
    }

    /// <summary>How many segments a call-in asks for: the draw, at most the room left by the chain and the split segments.</summary>
    public int CallInSize(int drawn) => Math.Clamp(drawn, 1, Math.Max(1, maxNodeCount - nodes.Count - splittedNodes.Count));

    private IEnumerator CallIn()
    {
        var n = CallInSize(callInCount.GetRandomBetween());
        var made = 0;
        for (var i = 0; i < n; i++)
        {
            if (i > 0)
            {
                yield return Wait.Seconds(0.2f);
            }

            // Spawns 2 units above the top edge at a random x; the segment later warps in to a
            // point derived from that x.
            var x = EngineRandom.Range(-GameManager.screenHalfWidth, GameManager.screenHalfWidth);
            if (prefabBody is null || PoolUtils.Spawn<ZuSnakeNode>(World, prefabBody.Transform, new Vector3(x, GameManager.screenHalfHeight + 2f, 0f), Quaternion.Identity) is not { } node)
            {
                continue;
            }

            node.Object.SetActive(true);
            node.snake = this;
            node.isCallingIn = true;
            callingIn.Add(node);
            made++;
            node.CallIn();
        }

        yield return Wait.Seconds(0.2f);
        // One warning sound for the whole batch, and none when the pool produced nothing.
        if (made > 0 && acCallInWarning is not null)
        {
            SoundManager.instance?.PlaySoundFx(acCallInWarning);
        }
    }

    public void StartMatrixLoop() => StartRoutine(MatrixOuterLoop());

    /// <summary>
    /// Waits for one split only. It is started again when the formation ends, so a single copy runs
    /// at a time as long as StartMatrixLoop is called once.
    /// </summary>
    private IEnumerator MatrixOuterLoop()
    {
        yield return Wait.Seconds(matrixOuterInterval.GetRandomWithin() / AnimSpeed);
        while (!CanSplit())
        {
            yield return Wait.Seconds(0.1f);
        }

        UseSkill_Matrix();
    }

    /// <summary>
    /// The 2 stands for the head and the tail, which never split; the body must have at least as
    /// many segments as the first formation has points.
    /// </summary>
    public bool CanSplit() =>
        firingNodes.Count == 0 && nodes.Count > 2 && !isSplitted && splitMatrix.Length > 0 && nodes.Count - 2 >= splitMatrix[0].transforms.Length;

    /// <summary>Takes every other body segment out of the chain, one per point of the first formation.</summary>
    public void UseSkill_Matrix()
    {
        isSplitted = true;
        var points = splitMatrix.Length > 0 ? splitMatrix[0].transforms.Length : 0;
        // Removing at i shifts the rest forward, so i++ skips one: from body 1 to 6 with 3 points,
        // segments 1, 3 and 5 leave. The count shrinks too, so a short chain ends the loop early:
        // a body of 3 with 3 points gives up only 2.
        for (var i = 1; i < nodes.Count - 1 && i <= points; i++)
        {
            var node = nodes[i];
            RemoveNode(node, false);
            splittedNodes.Add(node);
        }

        curMatrixLoops = 0;
        MatrixInnerLoop();
    }

    /// <summary>
    /// Each pass starts one move, and MatrixActivate calls back here when it is over. With
    /// matrixLoopCount 3 the fourth call rejoins the segments and starts the wait for the next
    /// split.
    /// </summary>
    private void MatrixInnerLoop()
    {
        if (curMatrixLoops < matrixLoopCount)
        {
            curMatrixLoops++;
            MatrixMove();
        }
        else
        {
            StopSkill_2();
            StartRoutine(MatrixOuterLoop());
        }
    }

    private void MatrixMove()
    {
        // Reached with an empty list when every split segment has been killed; the formation then
        // ends without using up its remaining passes.
        if (splitMatrix.Length == 0 || splittedNodes.Count == 0)
        {
            StopSkill_2();
            StartRoutine(MatrixOuterLoop());
            return;
        }

        // Shuffles the formation's own array in place, so segments get different points each time.
        // The new order persists in splitMatrix, so nothing may depend on the order of the points.
        var layout = splitMatrix[EngineRandom.Range(0, splitMatrix.Length)].transforms;
        ((IList<Transform?>)layout).Shuffle();
        for (var i = 0; i < splittedNodes.Count; i++)
        {
            var node = splittedNodes[i];
            // The index wraps when there are more segments than points, so some share one. A
            // missing point or an empty layout leaves the segment where it is.
            var to = layout.Length > 0 && layout[i % layout.Length] is { } point ? point.Position : node.Transform.Position;
            World.GetSystem<TweenSystem>().KillTarget(node.Transform);
            node.splitted = true;
            node.Transform.MoveTo(to, matrixMoveDur);
            // Aiming begins at 70% of the move, so isTrackingPlayer is already set when
            // MatrixActivate starts to poll it. With a 1 s move and trackTime 1.2, aim runs from
            // 0.7 s to 1.9 s.
            node.StartRoutine(node.DelayTrackFire(matrixMoveDur * 0.7f));
        }

        StartRoutine(MatrixActivate(matrixMoveDur));
    }

    private IEnumerator MatrixActivate(float moveDur)
    {
        yield return Wait.Seconds(moveDur);
        // Waits until no split segment is aiming any more. Killed segments have left the list, so
        // they cannot hold this up.
        do
        {
            yield return Wait.Seconds(0.1f);
        }
        while (splittedNodes.Exists(static n => n.isTrackingPlayer));

        MatrixInnerLoop();
    }

    public void StopSkill_2()
    {
        isSplitted = false;
        foreach (var node in splittedNodes.ToArray())
        {
            node.StopTrackFire(false);
            node.splitted = false;
            // Joins without a teleport: the segment keeps its place on screen and Move draws it
            // back to the chain. Its HP is refilled on the way in.
            AddNode(node, false);
            node.Flash();
        }

        splittedNodes.Clear();
    }

    /// <summary>A called-in segment reached the snake.</summary>
    public void Merged(ZuSnakeNode node)
    {
        callingIn.Remove(node);
        // The segment arrived at the snake's own position, so the teleport moves it to its place
        // in front of the tail.
        AddNode(node, true);
        node.Flash();
    }
}

/// <summary>A segment of the snake (head and tail too). Its enemy is the damageable part, shown only while it fires or calls in.</summary>
public sealed class ZuSnakeNode : Component
{
    /// <summary>
    /// Shared by all segments. When off, ReorderPieces leaves the sorting orders alone and still
    /// sets the index and the Idle clip.
    /// </summary>
    public static bool waterfallOrder = true;

    public Action? onStopUsingSkill_1;
    public Transform? container;
    public bool isUsingSkill;
    public ZuSnake? snake;
    public int index;
    public Enemy? enemy;
    public ZuSnakeNode? prevNode;
    public SpriteRenderer[] bodyPieces = [];
    public SpriteRenderer[] wingPieces = [];
    public Transform? nextNodePos;
    public StateAnimator? anim;
    public bool isCallingIn;
    public float callInWarningDur = 2f;

    /// <summary>Marks the call-in's target point while the warning lasts.</summary>
    public ParticleEffect? psCallInWarning;

    /// <summary>Shown from the warp until the charge begins.</summary>
    public SceneObject? fxCallInWarp;

    /// <summary>The sound of the warp, by name.</summary>
    public string? acCallInWarp;

    public ParticleEffect? psCallInArrive;
    public float callInWarpDur = 0.3f;
    public float chargeTimeMult = 1.2f;
    public SceneObject[] chargeLevels = [];
    public bool isMerging;
    public SpriteRenderer[] flashSRs = [];
    public float mergeMoveSpeed = 10f;
    public Vector3 targetCallInPos;
    public bool isTrackingPlayer;
    public SceneObject? matrixShotWarn;
    public float trackMult = 1f;
    public KeldBaseShot? shot;
    public float trackTime = 1.2f;
    public float fireGap = 0.9f;
    private float _fireT;
    private bool _splitted;
    private Action? _die;

    /// <summary>
    /// Setting it also switches the HP bar and the enemy. On false the enemy stays visible if
    /// firing or calling in still needs it.
    /// </summary>
    public bool splitted
    {
        get => _splitted;
        set
        {
            _splitted = value;
            enemy?.hpBarEnemy?.SetActive(value);
            ShowEnemy(value || isUsingSkill || isCallingIn);
        }
    }

    protected override void OnCreated()
    {
        if (enemy is not null)
        {
            enemy.onKilled += _die ??= Die;
        }
    }

    protected override void OnEnabled()
    {
        isMerging = false;
        // Writes the field, not the property, so that enabling does not show or hide the enemy.
        _splitted = false;
    }

    public void ShowEnemy(bool on)
    {
        if (enemy is { } e && e.Object.ActiveSelf != on)
        {
            if (on)
            {
                // Refills only an enemy at 0 HP or below; one that was merely hurt comes back with
                // the HP it had left.
                e.hp = e.hp <= 0f ? e.maxHp : e.hp;
            }

            e.Object.SetActive(on);
        }
    }

    public void ReorderPieces()
    {
        if (prevNode is null)
        {
            return;
        }

        if (waterfallOrder && prevNode.bodyPieces.Length > 0)
        {
            // Each segment sits two layers under the one before: if that body is at 100, the wings
            // here get 99 and the body 98, and the next segment gets 97 and 96.
            var front = prevNode.bodyPieces[0].SortingOrder;
            foreach (var w in wingPieces)
            {
                w.SortingOrder = front - 1;
            }

            foreach (var b in bodyPieces)
            {
                b.SortingOrder = front - 2;
            }
        }

        index = prevNode.index + 1;
        if (!isUsingSkill && anim is not null)
        {
            // Shifts each segment's Idle clip by a quarter so a wave runs down the body: index 1
            // starts at 0.25, 3 at 0.75 and 5 at 0.25 again.
            var t = index * 0.25f;
            anim.Play("Idle", 0, t > 1f ? t - MathF.Floor(t) : t);
        }
    }

    /// <summary>The segment's enemy died.</summary>
    public void Die()
    {
        if (snake is not { } s)
        {
            Leave();
            return;
        }

        // The state decides which list holds the segment: split ones, call-ins, or else the chain,
        // where RemoveNode also closes the numbering. The order matters, since a split segment is
        // not in nodes.
        if (_splitted)
        {
            _splitted = false;
            StopTrackFire(true);
            s.SplittedNodeDie(this);
            Leave();
        }
        else if (isCallingIn || isMerging)
        {
            s.callingIn.Remove(this);
            Leave();
        }
        else
        {
            s.RemoveNode(this, true);
        }
    }

    private void Leave()
    {
        // The tween is stopped first; otherwise it could go on moving an object already handed
        // back to the pool.
        World.GetSystem<TweenSystem>().KillTarget(Transform);
        if (!PoolUtils.Despawn(Transform))
        {
            Object.SetActive(false);
        }
    }

    public void CallIn() => StartRoutine(CorCallIn());

    private IEnumerator CorCallIn()
    {
        if (enemy is { } e)
        {
            e.hp = e.maxHp;
        }

        ShowEnemy(true);
        foreach (var c in chargeLevels)
        {
            c.SetActive(false);
        }

        // Both coordinates are scaled by 0.8, which keeps the point inside the middle 80% of the
        // screen: a spawn at x = 5 lands at x = 4.
        targetCallInPos = new Vector3(0.8f * Transform.Position.X, 0.8f * EngineRandom.Range(-GameManager.screenHalfHeight, GameManager.screenHalfHeight), 0f);
        if (psCallInWarning is not null)
        {
            psCallInWarning.Object.SetActive(true);
            psCallInWarning.Transform.Position = targetCallInPos;
            psCallInWarning.Play();
            yield return Wait.Seconds(callInWarningDur);
            psCallInWarning.Stop(true, true);
            psCallInWarning.Object.SetActive(false);
        }

        fxCallInWarp?.SetActive(true);
        if (!string.IsNullOrEmpty(acCallInWarp))
        {
            SoundManager.instance?.PlaySoundFx(acCallInWarp);
        }

        World.GetSystem<TweenSystem>().KillTarget(Transform);
        Transform.MoveTo(targetCallInPos, callInWarpDur).SetEase(Ease.OutExpo);
        psCallInArrive?.Play();
        yield return Wait.Seconds(callInWarpDur);
        fxCallInWarp?.SetActive(false);
        // Levels light up one by one, each adding chargeTimeMult seconds: three levels at 1.2 take
        // 3.6 s. Without levels a single such wait follows.
        foreach (var c in chargeLevels)
        {
            c.SetActive(true);
            yield return Wait.Seconds(chargeTimeMult);
        }

        if (chargeLevels.Length == 0)
        {
            yield return Wait.Seconds(chargeTimeMult);
        }

        // Hands over to OnFrame, which flies the segment to the snake. The enemy is hidden from
        // here on.
        isMerging = true;
        ShowEnemy(false);
        foreach (var c in chargeLevels)
        {
            c.SetActive(false);
        }
    }

    public IEnumerator DelayTrackFire(float delay)
    {
        yield return Wait.Seconds(delay);
        isTrackingPlayer = true;
        matrixShotWarn?.SetActive(true);
        anim?.Play("TrackFire", 0, 0f);
        yield return Wait.Seconds(trackTime);
        // StopTrackFire may have cleared the flag during the wait, for instance when the segment
        // died, and then no shot is fired.
        if (isTrackingPlayer && GameManager.state == GameManager.State.Playing)
        {
            shot?.Shot();
        }

        OnFinishTrackFire();
    }

    public void OnFinishTrackFire() => StopTrackFire(false);

    /// <summary>
    /// Scales how fast the aim follows the ship; 0 holds it still. StopTrackFire sets it back to 1.
    /// </summary>
    public void SetTrackMult(float mult) => trackMult = mult;

    public void StopTrackFire(bool instant)
    {
        isTrackingPlayer = false;
        matrixShotWarn?.SetActive(false);
        trackMult = 1f;
        if (container is not null)
        {
            World.GetSystem<TweenSystem>().KillTarget(container);
            // A dying segment is straightened at once because it leaves for the pool; a living one
            // turns back over 0.3 s.
            if (instant)
            {
                container.LocalRotation = Quaternion.Identity;
            }
            else
            {
                container.RotateLocalTo(Vector3.Zero, 0.3f);
            }
        }
    }

    public void Flash()
    {
        foreach (var sr in flashSRs)
        {
            sr.Colour = sr.Colour with { A = 1f };
            sr.FadeTo(0f, 2f).SetEase(Ease.InExpo);
        }
    }

    protected override void OnFrame()
    {
        if (snake is null && !isCallingIn)
        {
            return;
        }

        var dt = Clock.DeltaTime;
        if (isUsingSkill && shot is not null && GameManager.state == GameManager.State.Playing)
        {
            // The timer runs only while the skill is on and starts at 0, so the first run fires on
            // its first frame. What is left at the end carries over to the next run.
            _fireT -= dt;
            if (_fireT <= 0f)
            {
                _fireT = fireGap;
                shot.Shot();
            }
        }

        if (isMerging && snake is { } s)
        {
            var target = s.Transform.Position;
            var d = Transform.Position - target;
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, ZuSegmentChain.UpAngle(target, Transform.Position) * (MathF.PI / 180f));
            var len = d.Length();
            var step = dt * mergeMoveSpeed;
            // Landing on the target when the step reaches it prevents overshoot and also a
            // division by zero at length 0.
            Transform.Position = len <= step ? target : Transform.Position - (d / len * step);
            // A squared distance of 0.01 means within 0.1 units. Both flags are cleared before
            // Merged, so the merge happens once and a later death takes the chain's route.
            if ((Transform.Position - target).LengthSquared() <= 0.01f)
            {
                isMerging = false;
                isCallingIn = false;
                s.Merged(this);
            }
        }

        if (isTrackingPlayer && container is not null && PlayerController.Instance is { } pc)
        {
            var want = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, ZuSegmentChain.UpAngle(pc.Transform.Position, container.Position) * (MathF.PI / 180f));
            // Covers a share of the remaining turn each frame: dt 0.02 at trackMult 1 gives 0.16.
            // The clamp keeps a long frame from turning past the ship.
            container.Rotation = Quaternion.Normalize(Quaternion.Slerp(container.Rotation, want, Math.Clamp(dt * 8f * trackMult, 0f, 1f)));
        }
    }
}
