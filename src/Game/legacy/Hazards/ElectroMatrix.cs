/// <summary>
/// Stretches a box collider (and a line look) from its object to <see cref="target"/>; with no target, or a box of
/// no width in the world, the box stays off.
/// </summary>
public sealed class ZuBoxCol2DLine : Component
{
    public SceneObject? lr;
    public BoxCollider2D? box;
    public Transform? target;
    public float width = 0.5f;
    /// <summary>
    /// Kept in local units, because the box size and the look's scale are multiplied by the
    /// object's world scale again.
    /// </summary>
    public float length;

    /// <summary>Whether the box refreshes itself every frame (a matrix link only moves when its nodes do).</summary>
    public bool refresh = true;

    protected override void OnStarted() => box ??= Object.GetComponent<BoxCollider2D>();

    /// <summary>
    /// Re-measures each frame while refresh is on, since both ends of a link glide and drift; with
    /// refresh off, only a direct call to UpdateLine moves the box.
    /// </summary>
    protected override void OnLateFrame()
    {
        if (refresh)
        {
            UpdateLine();
        }
    }

    public void UpdateLine()
    {
        // Looked up here as well because a link can call this directly, before OnStarted has
        // filled the field.
        box ??= Object.GetComponent<BoxCollider2D>();
        var scale = Transform.LossyScale.X;
        // A zero scale is caught here because the length below is divided by it. A target whose
        // object is gone counts as no target.
        if (box is not { } b || target is not { } t || !t.Object.Exists() || scale == 0f)
        {
            if (box is { Enabled: true })
            {
                box.Enabled = false;
            }

            lr?.SetActive(false);
            return;
        }

        var from = Transform.Position;
        var to = t.Position;
        var d = to - from;
        b.Enabled = true;
        // World distance over world scale: ends 3 apart under a scale of 1.5 give a length of 2.
        length = d.Length() / scale;
        // Turns local X towards the target, so the offsets below only need X. A target 1.4 right
        // and 2 down gives about -55 degrees.
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X));
        b.Size = new Vector2(length, width);
        // Box and look are centred on their own middle, so half a length forward makes them start
        // at this object and end at the target.
        b.Offset = new Vector2(length * 0.5f, 0f);
        if (lr is { } line)
        {
            line.SetActive(true);
            line.Transform.LocalPosition = new Vector3(length * 0.5f, 0f, 0f);
            // Scale X equals the length, which fits a look that is one unit long at scale 1.
            line.Transform.LocalScale = new Vector3(length, 1f, 1f);
        }
    }

    /// <summary>Drops the target with the box, so a refreshing box cannot bring a cleared link back.</summary>
    public void Clear()
    {
        target = null;
        box?.Enabled = false;
        lr?.SetActive(false);
    }
}

/// <summary>
/// Floating nodes that glide into one of several layouts and chain themselves with lethal links, one link per
/// <see cref="ZuElectroMatrix_Node.linkNextDelay"/>; the chain holds, drops, and the nodes move to the next layout
/// (a bag: no layout twice before all were used), for <see cref="loops"/> more rounds or endlessly, then fade out.
/// </summary>
public sealed class ZuElectroMatrix : Component
{
    public const string Linked = "Electro matrix linked";
    /// <summary>
    /// Used from the second layout on; in the first, node 0 starts the chain itself once it has
    /// grown.
    /// </summary>
    public const float FirstLinkDelay = 0.7f;
    public const float FadeTime = 0.5f;

    /// <summary>
    /// Rounds after the first: 1 gives two chains, 0 gives one. A negative value runs endlessly,
    /// because curLoops only counts down and the end is tested as exactly 0.
    /// </summary>
    public int loops = -1;
    public int curLoops = -1;
    public float disableDelay = 6f;
    public float lingerDelay = 4f;
    public float swapDelay = 3f;
    public SceneObject? nodeContainer;
    public ZuWaypointList[] waypointLists = [];
    /// <summary>
    /// The bag of layouts not yet used; SwapWaypoints draws from it and refills it when empty.
    /// </summary>
    public readonly List<ZuWaypointList> curWPLists = new(8);
    public ZuWaypointList? curList;
    /// <summary>
    /// Made once and reused by every layout. Order matters: a node's place here is its index, its
    /// waypoint number and its place in the chain.
    /// </summary>
    public readonly List<ZuElectroMatrix_Node> nodes = new(16);
    public bool isInited;
    public SceneObject? prefabNode;
    public bool playOnEnable = true;
    public bool isFirstTime = true;
    public bool isPlaying;

    /// <summary>Chains completed since the matrix was made.</summary>
    public int chains;

    /// <summary>
    /// Countdowns of the phases, stepped in OnFrame; -1 means the phase is not running.
    /// </summary>
    private float _firstLinkLeft = -1f;
    private float _lingerLeft = -1f;
    private float _swapLeft = -1f;
    private float _disableLeft = -1f;
    private float _fadeLeft = -1f;

    /// <summary>The waypoint count of the layout in use.</summary>
    public int CurrentCount => curList?.waypoints.Count ?? 0;

    protected override void OnCreated() => InitNodes();

    /// <summary>
    /// Called on creation and on every enable, so a prefab assigned after creation still gets its
    /// nodes. Until then isInited stays false and Play does nothing.
    /// </summary>
    public void InitNodes()
    {
        if (isInited || prefabNode is null)
        {
            return;
        }

        var n = 0;
        foreach (var list in waypointLists)
        {
            // Enough nodes for the largest layout: layouts of 5, 6 and 4 points need 6 nodes.
            n = Math.Max(n, list.waypoints.Count);
        }

        for (var i = 0; i < n; i++)
        {
            var o = World.Instantiate(prefabNode, nodeContainer ?? Object);
            var node = o.GetComponent<ZuElectroMatrix_Node>()!;
            node.index = i;
            node.owner = this;
            if (i > 0)
            {
                nodes[i - 1].nextNode = node;
            }

            nodes.Add(node);
            o.SetActive(false);
        }

        isInited = true;
    }

    protected override void OnEnabled()
    {
        InitNodes();
        // Each enable is a fresh run with its loop count restored, though the bag of layouts
        // carries on where it was.
        isFirstTime = true;
        if (playOnEnable)
        {
            Play();
        }
    }

    protected override void OnDisabled()
    {
        // Must be cleared here, or Play would refuse to start at the next enable.
        isPlaying = false;
        _firstLinkLeft = _lingerLeft = _swapLeft = _disableLeft = _fadeLeft = -1f;
    }

    public void Play()
    {
        if (isPlaying || !isInited)
        {
            return;
        }

        isPlaying = true;
        // Has to come before CurrentCount is read, which depends on the new curList.
        SwapWaypoints();
        var count = CurrentCount;
        for (var i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            if (i < count)
            {
                // The waypoint's position is taken once per round, so a waypoint moved later is
                // not followed until the next Play.
                node.targetPos = curList!.waypoints[i].Position;
                // A node that was off runs its appear steps again; one already on just glides to
                // its new place.
                node.Object.SetActive(true);
            }
            else
            {
                // Going from six points to four switches nodes 4 and 5 off, so the active nodes
                // are a run from the start of the list.
                node.Object.SetActive(false);
            }
        }

        if (isFirstTime)
        {
            curLoops = loops;
        }
        else
        {
            curLoops -= 1;
            _firstLinkLeft = FirstLinkDelay;
        }

        isFirstTime = false;
    }

    public void SwapWaypoints()
    {
        // The refill holds the layout just used too, so the last of one bag can also be the first
        // of the next.
        if (curWPLists.Count == 0)
        {
            curWPLists.AddRange(waypointLists);
        }

        if (curWPLists.Count == 0)
        {
            return;
        }

        var k = HazardRandom.Shared.Range(0, curWPLists.Count);
        curList = curWPLists[k];
        curWPLists.RemoveAt(k);
    }

    /// <summary>The chain reached the current layout's last node.</summary>
    public void OnLinkComplete()
    {
        chains++;
        GameLog.Info(Linked);
        // With loops at 1, the first chain ends with curLoops 1 and lingers; Play lowers it to 0,
        // and the second chain leads to the fade.
        if (curLoops == 0)
        {
            _disableLeft = disableDelay;
            return;
        }

        _lingerLeft = lingerDelay;
    }

    /// <summary>
    /// After a chain the phases run linger, swap, Play, first link; after the last chain, disable,
    /// fade, off. The order of the checks matters: a swap or fade countdown set here is already
    /// stepped in the same frame.
    /// </summary>
    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        if (PhaseCountdown.Tick(ref _firstLinkLeft, dt) && nodes.Count > 0)
        {
            nodes[0].StartLink();
        }

        if (PhaseCountdown.Tick(ref _lingerLeft, dt))
        {
            for (var i = 0; i < nodes.Count; i++)
            {
                if (nodes[i].Object.ActiveSelf)
                {
                    nodes[i].ClearLink();
                }
            }

            _swapLeft = swapDelay;
        }

        if (PhaseCountdown.Tick(ref _swapLeft, dt))
        {
            // Play returns at once while this is set.
            isPlaying = false;
            Play();
        }

        if (PhaseCountdown.Tick(ref _disableLeft, dt))
        {
            for (var i = 0; i < nodes.Count && nodes[i].Object.ActiveSelf; i++)
            {
                nodes[i].Disappear();
            }

            // Longer than a node's ShrinkTime (0.5 s against 0.3 s), so the nodes finish shrinking
            // before the matrix goes off.
            _fadeLeft = FadeTime;
        }

        if (PhaseCountdown.Tick(ref _fadeLeft, dt))
        {
            Object.SetActive(false);
        }
    }
}

/// <summary>One node of the matrix: it glides to its place, wanders a little, and links to the next node.</summary>
public sealed class ZuElectroMatrix_Node : Component
{
    public const float AppearDelay = 0.3f;
    public const float GrowTime = 0.4f;
    public const float ShrinkTime = 0.3f;

    public ZuElectroMatrix? owner;
    public int index = -1;
    public ZuElectroMatrix_Node? nextNode;
    public SceneObject? psPrepLink;
    public SceneObject? psLinked;
    public float linkNextDelay = 1f;
    public SceneObject? container;
    public ZuBoxCol2DLine? lineBox;
    public Vector3 targetPos;
    public float moveSpeed = 1.5f;
    public SceneObject? floatContainer;
    public float floatRange = 0.25f;
    public float floatDur = 1f;

    /// <summary>Whether this node's link to the next is up.</summary>
    public bool IsLinked => lineBox?.target is not null;

    private float _appearLeft = -1f;
    /// <summary>
    /// Grow and shrink times count up from 0, unlike the countdowns beside them; negative means
    /// idle.
    /// </summary>
    private float _growTime = -1f;
    private float _shrinkTime = -1f;
    private float _linkLeft = -1f;
    private float _floatTime;
    private Vector3 _floatFrom;
    private Vector3 _floatTo;

    protected override void OnEnabled()
    {
        ClearLink();
        _shrinkTime = _growTime = _linkLeft = -1f;
        container?.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        container?.SetActive(false);
        _appearLeft = AppearDelay;
        DoFloat();
    }

    protected override void OnDisabled() => _appearLeft = _growTime = _shrinkTime = _linkLeft = -1f;

    public void DoFloat()
    {
        _floatTime = 0f;
        // Starting from the current offset keeps the drift free of jumps when a new goal is
        // rolled.
        _floatFrom = floatContainer?.Transform.LocalPosition ?? Vector3.Zero;
        _floatTo = new Vector3(HazardRandom.Shared.Range(-floatRange, floatRange), HazardRandom.Shared.Range(-floatRange, floatRange), 0f);
    }

    /// <summary>Starts this node's link: the next node is announced, and linked <see cref="linkNextDelay"/> later.</summary>
    public void StartLink()
    {
        // The count check is needed because nextNode runs through the full node list: in a layout
        // of four, node 3 may have a next node, but 3 + 1 >= 4 ends the chain.
        var last = nextNode is null || owner is null || index + 1 >= owner.CurrentCount || !nextNode.Object.ActiveSelf;
        if (last)
        {
            owner?.OnLinkComplete();
            return;
        }

        nextNode!.psPrepLink?.SetActive(true);
        _linkLeft = linkNextDelay;
    }

    private void LinkNow()
    {
        // Cannot be null: _linkLeft is only set in StartLink, after its check of nextNode.
        var next = nextNode!;
        if (lineBox is { } box)
        {
            box.target = next.Transform;
            box.UpdateLine();
        }

        next.psPrepLink?.SetActive(false);
        next.PlayAnimLinked();
        // Every other node is lit by the one before it; node 0 has none, so it lights itself.
        if (index == 0)
        {
            PlayAnimLinked();
        }

        // Passes the chain on. Each link waits its own delay, so five nodes at 1 s take 4 s, and
        // the last node reports completion to the owner.
        next.StartLink();
    }

    public void PlayAnimLinked() => psLinked?.SetActive(true);

    /// <summary>Drops the link: the box goes off with its target, so nothing brings it back.</summary>
    public void ClearLink()
    {
        lineBox?.Clear();
        psLinked?.SetActive(false);
        _linkLeft = -1f;
    }

    public void Disappear()
    {
        ClearLink();
        // Stops growth, so it and the shrink do not both set the scale.
        _growTime = -1f;
        _shrinkTime = 0f;
    }

    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        var p = Transform.Position;
        if (p != targetPos)
        {
            // Covers a share of the remaining way, so the glide slows as it nears: 3 % in a 0.02 s
            // frame at speed 1.5. The cap at 1 stops a long frame from overshooting.
            Transform.Position = p + ((targetPos - p) * MathF.Min(1f, dt * moveSpeed));
        }

        StepFloat(dt);
        if (PhaseCountdown.Tick(ref _appearLeft, dt))
        {
            container?.SetActive(true);
            _growTime = 0f;
        }

        if (_growTime >= 0f)
        {
            _growTime += dt;
            var t = MathF.Min(1f, _growTime / GrowTime);
            // Maps the ease to a scale from 0.01 to 1; the elastic curve swings past 1 before it
            // settles.
            SetScale(0.01f + (0.99f * Eases.Evaluate(Ease.OutElastic, t)));
            if (t >= 1f)
            {
                _growTime = -1f;
                // Starts the chain of the first round only, since node 0 stays on between layouts
                // and does not grow again.
                if (index == 0)
                {
                    StartLink();
                }
            }
        }

        if (_shrinkTime >= 0f)
        {
            _shrinkTime += dt;
            var t = MathF.Min(1f, _shrinkTime / ShrinkTime);
            SetScale(1f - (0.99f * t));
            if (t >= 1f)
            {
                _shrinkTime = -1f;
                Object.SetActive(false);
                // The node is off now, so a pending link must not be stepped.
                return;
            }
        }

        if (PhaseCountdown.Tick(ref _linkLeft, dt))
        {
            LinkNow();
        }
    }

    private void StepFloat(float dt)
    {
        // A duration of zero or less would break the division below, so it turns the drift off.
        if (floatContainer is not { } f || floatDur <= 0f)
        {
            return;
        }

        _floatTime += dt;
        var t = MathF.Min(1f, _floatTime / floatDur);
        f.Transform.LocalPosition = Vector3.Lerp(_floatFrom, _floatTo, Eases.Evaluate(Ease.InOutQuad, t));
        if (t >= 1f)
        {
            DoFloat();
        }
    }

    private void SetScale(float s) => container?.Transform.LocalScale = new Vector3(s, s, s);
}
