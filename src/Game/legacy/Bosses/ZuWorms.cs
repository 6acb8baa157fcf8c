/// <summary>The segment-chain rule of snakes and worms: a segment turns (bend-limited) to face away from its anchor.</summary>
public static class ZuSegmentChain
{
    /// <summary>The z angle in degrees whose up axis points from <paramref name="anchor"/> to <paramref name="at"/>.</summary>
    public static float UpAngle(Vector3 anchor, Vector3 at)
    {
        var d = at - anchor;
        // Negated so that straight up gives 0 and the angle grows counter-clockwise: an offset of
        // (1, 0) gives -90, which turns the up axis to the right. Coinciding points give 0.
        return -MathF.Atan2(d.X, d.Y) * (180f / MathF.PI);
    }

    /// <summary>Turns <paramref name="segment"/> towards its target rotation, at most <paramref name="maxBend"/> off the one before.</summary>
    public static void Turn(Transform segment, Transform before, Vector3 anchor, float maxBend, float rotSpeed, float dt)
    {
        var target = UpAngle(anchor, segment.Position);
        var prev = before.EulerAngles.Z;
        var diff = ZuUtils.DeltaAngle(prev, target);
        // The limit is taken against the previous segment's angle, not this one's own. With prev
        // 10, target 80 and maxBend 45, the difference of 70 is cut to 45 and the target becomes
        // 55.
        if (MathF.Abs(diff) > maxBend)
        {
            target = prev + Math.Clamp(diff, -maxBend, maxBend);
        }

        var want = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, target * (MathF.PI / 180f));
        // Only the wanted angle is bend-limited; the segment eases towards it, so it can be bent
        // further while it catches up. The clamp to 1 makes a long frame land on the target
        // instead of passing it.
        segment.Rotation = Quaternion.Normalize(Quaternion.Slerp(segment.Rotation, want, Math.Clamp(dt * rotSpeed, 0f, 1f)));
    }
}

/// <summary>A worm segment; its container swells with the worm's charge.</summary>
public sealed class ZuWormNode : Component
{
    public Transform? container;
}

/// <summary>
/// A small worm that crawls down on a sine path. While its web link holds the ship it charges and swells; at the
/// bottom of the field it heals its target by the charge it gathered and fades away.
/// </summary>
public sealed class ZuWorm : Component
{
    public static float finishLifeY => -0.7f * GameManager.screenHalfHeight;

    public ZuSpawnWorms? spawner;
    public Enemy? enemy;
    public SineWaveMove? nav;
    public ZuWebber? webber;
    public ParticleEffect? psChargeLink;
    public float chargeTime = 3f;
    public float maxHealPercent = 5f;
    public float healPerSec;
    /// <summary>
    /// Percent of the target's max HP gathered so far. It grows only while the link holds, and a
    /// broken link keeps what was gathered.
    /// </summary>
    public float actualHealPercent;
    public Enemy? healTarget;
    public float headNextY = 0.03f;
    public float bodyNextY = 0.2f;
    public int nodeCount = 6;
    public SceneObject? prefabNode;
    /// <summary>
    /// Ordered from the head at index 0 to the tail at the last index; the chain steps rely on this
    /// order.
    /// </summary>
    public List<ZuWormNode> nodes = [];

    /// <summary>The line chain drawn along the body, from the head to the tail.</summary>
    public ZuSimpleLineChain? spine;
    public float maxBendAngle = 45f;
    public float nodeMoveSpeed = 7f;
    public float nodeRotaSpeed = 7f;
    public float initScale = 0.7f;
    public float fatAddScale = 0.55f;
    public float bodyTweenDur = 1f;
    public float chargeProgress;

    /// <summary>Raised when the worm heals its target at the end of its life, with the percent of max HP.</summary>
    public event Action<float>? onHealed;

    /// <summary>
    /// Keeps the end of life to one run per enabling, since the head can stay below the finish line
    /// throughout the fade.
    /// </summary>
    private bool _finished;

    protected override void OnEnabled()
    {
        // A reused worm already knows its spawner and lists itself here; one without a spawner yet
        // is listed by ZuSpawnWorms.Spawn.
        if (spawner is not null && !spawner.worms.Contains(this))
        {
            spawner.worms.Add(this);
        }

        _finished = false;
        if (nodes.Count < 2)
        {
            return;
        }

        foreach (var n in nodes)
        {
            if (n.container is not null)
            {
                n.container.LocalScale = new Vector3(initScale);
            }
        }

        // The order matters: the spine is sized by the node count, and placing and pulsing must
        // cover the nodes just added.
        AddNodes();
        LinkSpine();
        RepositionNodes();
        TweenBody();
        actualHealPercent = 0f;
        chargeProgress = 0f;
        healPerSec = chargeTime > 0f ? maxHealPercent / chargeTime : 0f;
    }

    protected override void OnDisabled() => spawner?.worms.Remove(this);

    public void AddNodes()
    {
        // Grows the body up to nodeCount and never trims it. New nodes go in just before the tail,
        // so head and tail stay at the ends: from 2 nodes to 6, the inserts land at indexes 1, 2,
        // 3 and 4.
        while (nodes.Count < nodeCount && nodes.Count >= 2)
        {
            var head = nodes[0];
            var o = prefabNode is not null ? World.Instantiate(prefabNode, head.Object.Parent) : World.CreateObject("Node", head.Object.Parent);
            var index = nodes.Count - 1;
            o.Name = "Node (" + index + ")";
            var node = o.GetComponent<ZuWormNode>() ?? o.AddComponent<ZuWormNode>();
            node.container ??= World.CreateObject("Body", o).Transform;
            nodes.Insert(index, node);
        }
    }

    /// <summary>Gives the spine one line per pair of neighbouring nodes, copies of its first line.</summary>
    public void LinkSpine()
    {
        if (spine is null || spine.lrs.Length == 0)
        {
            return;
        }

        spine.nodes = [.. nodes.Select(static n => n.Transform)];
        var links = Math.Max(0, nodes.Count - 1);
        // The array only grows, so a re-enabled worm reuses its lines. Six nodes need five lines;
        // with one present, four copies of it are made.
        if (spine.lrs.Length < links)
        {
            var lines = new LineRenderer[links];
            spine.lrs.CopyTo(lines, 0);
            for (var i = spine.lrs.Length; i < links; i++)
            {
                lines[i] = World.Instantiate(spine.lrs[0].Object, spine.Object).GetComponent<LineRenderer>()!;
            }

            spine.lrs = lines;
        }
    }

    public void RepositionNodes()
    {
        if (nav is not null)
        {
            nav.Transform.LocalPosition = Vector3.Zero;
        }

        var head = nodes[0].Transform;
        head.LocalPosition = Vector3.Zero;
        head.LocalRotation = Quaternion.Identity;
        // Each node is placed from the one before it, so the walk must run from head to tail. With
        // the head upright at height 0 and the default gaps, the nodes stand at 0, 0.03, 0.23,
        // 0.43 and so on, trailing above the head.
        for (var i = 1; i < nodes.Count; i++)
        {
            var prev = nodes[i - 1].Transform;
            nodes[i].Transform.Position = prev.Position + (prev.Up * (i == 1 ? headNextY : bodyNextY));
            nodes[i].Transform.Rotation = prev.Rotation;
        }
    }

    public void TweenBody()
    {
        if (nodes.Count == 0)
        {
            return;
        }

        StartRoutine(PulseBody());
    }

    private IEnumerator PulseBody()
    {
        foreach (var n in nodes)
        {
            // The pulse loops for ever, so an earlier one must be stopped and the scale reset
            // before a new one starts from full size.
            World.Tweens().KillTarget(n.Transform);
            n.Transform.LocalScale = Vector3.One;
        }

        foreach (var n in nodes)
        {
            n.Transform.ScaleTo(1.2f, bodyTweenDur).SetEase(Ease.InOutQuad).SetLoops(-1, LoopKind.Yoyo);
            // Staggers the starts so that the swelling runs down the body as a wave: six nodes and
            // a duration of 1 start about 0.17 s apart.
            yield return Wait.Seconds(bodyTweenDur / nodes.Count);
        }
    }

    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        SnakeSim(dt);
        if (webber is { isLinked: true })
        {
            // The value before this step lets the log line appear only when the charge first
            // leaves zero, not on each linked frame.
            var was = chargeProgress;
            actualHealPercent += healPerSec * dt;
            chargeProgress = maxHealPercent > 0f ? actualHealPercent / maxHealPercent : 0f;
            if (was <= 0f && chargeProgress > 0f)
            {
                Game.Util.GameLog.Info("Worm swells: charging on its link");
            }
            foreach (var n in nodes)
            {
                if (n.container is not null)
                {
                    // With the defaults, 1.5 s on the link gathers 2.5 percent, so the progress is
                    // 0.5 and the scale 0.7 + 0.5 * 0.55 = 0.975.
                    n.container.LocalScale = new Vector3(initScale + (chargeProgress * fatAddScale));
                }
            }

            if (psChargeLink is not null && PlayerController.Instance is { } pc)
            {
                psChargeLink.Transform.Position = pc.Transform.Position;
                psChargeLink.Object.SetActive(true);
            }
        }
        else
        {
            psChargeLink?.Object.SetActive(false);
        }

        if (!_finished && nodes.Count > 0 && nodes[0].Transform.Position.Y <= finishLifeY)
        {
            _finished = true;
            OnFinishLifeCycle();
        }
    }

    public void SnakeSim(float dt)
    {
        // Starts after the head, which this step only reads. Going from front to back, each
        // segment follows where its predecessor already moved this frame.
        for (var i = 1; i < nodes.Count; i++)
        {
            var prev = nodes[i - 1].Transform;
            var seg = nodes[i].Transform;
            var anchor = prev.Position + (prev.Up * (i == 1 ? headNextY : bodyNextY));
            // Turning must come before moving: the angle is measured from the anchor to the
            // segment's present position, and a segment already pulled onto its anchor would have
            // no direction left to face.
            ZuSegmentChain.Turn(seg, prev, anchor, maxBendAngle, nodeRotaSpeed, dt);
            seg.Position = Vector3.Lerp(seg.Position, anchor, MathF.Min(1f, dt * nodeMoveSpeed));
        }
    }

    public void OnFinishLifeCycle()
    {
        if (actualHealPercent > 0f && healTarget is not null)
        {
            // The charge is a percentage: 5 on a target with 2000 max HP heals 100. A worm that
            // never charged skips the heal and the event but still fades.
            healTarget.GradAddHealth(healTarget.maxHp * actualHealPercent / 100f);
            Game.Util.GameLog.Info("Worm heals the boss");
            onHealed?.Invoke(actualHealPercent);
            PoolUtils.Spawn(World, "EffHeal", nodes.Count > 0 ? nodes[0].Transform.Position : Transform.Position, Quaternion.Identity);
        }

        FadeOut();
    }

    public void FadeOut()
    {
        webber?.SetLink(false);
        if (webber is not null)
        {
            webber.Enabled = false;
        }

        foreach (var sr in Object.GetComponentsInChildren<SpriteRenderer>())
        {
            sr.FadeTo(0f, 2f);
        }

        // The wait equals the sprites' fade time; a shorter one would cut the fade off.
        CallLater("Gone", 2f, Gone);
    }

    private void Gone()
    {
        // The object may be used again, so its sprites get full alpha back, and the webber is
        // switched on again, before it is handed over. Otherwise the next worm would come out
        // invisible and with its webber off.
        foreach (var sr in Object.GetComponentsInChildren<SpriteRenderer>())
        {
            var c = sr.Colour;
            sr.Colour = new Engine.Maths.Colour(c.R, c.G, c.B, 1f);
        }

        if (webber is not null)
        {
            webber.Enabled = true;
        }

        // A worm the pool does not take back is just switched off.
        if (!PoolUtils.Despawn(Transform))
        {
            Object.SetActive(false);
        }
    }
}

/// <summary>Sends worms down in batches from the top of the field.</summary>
public sealed class ZuSpawnWorms : Component
{
    public Transform? wormContainer;
    public bool killOnDisable = true;
    public bool autoSpawn = true;
    public float[] batchGap = [10f, 15f];
    public float[] wormGap = [1f, 2f];
    public int[] spawnCount = [3, 4];
    public Enemy? healTarget;
    public SceneObject? wormPrefab;

    /// <summary>
    /// Worms now in play. Each takes itself off the list when disabled.
    /// </summary>
    public List<ZuWorm> worms = [];
    public float x;

    protected override void OnEnabled()
    {
        if (autoSpawn)
        {
            StartRoutine(_AutoSpawn());
        }
    }

    protected override void OnDisabled()
    {
        if (!killOnDisable)
        {
            return;
        }

        // Walks a copy, because a killed worm that gets disabled removes itself from the list, and
        // changing a list while looping over it throws.
        foreach (var w in worms.ToArray())
        {
            if (w.enemy is { } e && e.Object.ActiveInHierarchy)
            {
                e.Kill();
            }
        }
    }

    private IEnumerator _AutoSpawn()
    {
        while (true)
        {
            // The batch gap comes first, so no worm appears at once. The gap after a batch's last
            // worm adds to it: with the defaults, 11 to 17 s pass before the next batch.
            yield return Wait.Seconds(batchGap.GetRandomWithin());
            var n = spawnCount.GetRandomBetween();
            for (var i = 0; i < n; i++)
            {
                Spawn();
                yield return Wait.Seconds(wormGap.GetRandomWithin());
            }
        }
    }

    public ZuWorm? Spawn()
    {
        if (wormPrefab is null)
        {
            return null;
        }

        // The factor keeps worms off the side edges: a half width of 3 gives -2.4 to 2.4.
        x = Game.Util.EngineRandom.Range(-GameManager.screenHalfWidth, GameManager.screenHalfWidth) * 0.8f;
        if (PoolUtils.Spawn(World, wormPrefab.Transform, new Vector3(x, GameManager.screenHalfHeight, 0f), Quaternion.Identity) is not { } t)
        {
            return null;
        }

        if (wormContainer is not null)
        {
            t.Object.SetParent(wormContainer.Object, true);
        }

        var w = t.Object.GetComponent<ZuWorm>();
        if (w is null)
        {
            return null;
        }

        // Only a worm's first spawn comes through here; later it keeps its spawner and lists
        // itself on enabling. The Contains check stops a double entry.
        if (w.spawner is null)
        {
            w.spawner = this;
            if (!worms.Contains(w))
            {
                worms.Add(w);
            }
        }

        if (w.enemy is { } e)
        {
            // A pooled enemy comes back with the hit points it ended with, so they are refilled.
            e.hp = e.maxHp;
        }

        if (w.nodes.Count > 0)
        {
            // The head's lower end leans towards the middle of the field: on the left the tilt is
            // positive, which swings the up axis left and the down end right. RepositionNodes
            // resets the head's rotation, so a tilt set before it would be lost.
            var tilt = x < 0f ? Game.Util.EngineRandom.Range(0, 10) : -Game.Util.EngineRandom.Range(0, 10);
            w.nodes[0].Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt * (MathF.PI / 180f));
        }

        w.healTarget = healTarget;
        return w;
    }
}
