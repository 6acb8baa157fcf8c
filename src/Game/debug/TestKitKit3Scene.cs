/*
 * Runs a page of small live demos that test themselves. OnCreated swaps in a recording vibrator,
 * loads the art and calls the Build methods, which make the objects of a row and then register it
 * through Add with a check and an optional tick. OnFrame runs each check until it passes once,
 * then the tick that moves the demo. The number of rows so far fixes the height of the next one,
 * so a row's objects must be placed before its Add call. The page changes the shared vibrator and
 * game state, and OnDestroyed gives them back.
 */
using Game.Battle.Art;

namespace Game.Debug;

/// <summary>
/// Page "Kit 3": one row per placement, line, host, module state, sensing and one-shot effect component, each with a small live demo beside its name. A row
/// turns green and logs "Kit3: NAME ok" once its component has done what it is for.
/// </summary>
public sealed class Kit3Director : Component
{
    public const string LogPrefix = "Kit3: ";
    private const float Top = 4.1f;
    private const float RowHeight = 0.31f;
    private const float DemoX = 0.95f;

    // A layer of its own, so the page's trail sees only its posts.
    private const int SensedLayer = 13;

    /// <summary>
    /// Its count doubles as the layout cursor: Dot, Holder and Add all derive their height from it,
    /// so rows appear in the order they are added.
    /// </summary>
    private readonly List<Row> _rows = [];
    private readonly Platform.Services.RecordingHaptics _haptics = new();
    private Platform.Services.IHaptics? _hapticsBefore;
    /// <summary>
    /// Set in BuildSensingRows, just before that method switches the game to Playing.
    /// </summary>
    private global::GameManager.State _stateBefore;
    private Sprite? _dot;
    private Sprite? _arrow;
    /// <summary>
    /// Seconds since the page began, summed from frame times, so each tick sees a time that starts
    /// near zero whatever the clock reads.
    /// </summary>
    private float _time;

    /// <summary>Names of the rows that have passed.</summary>
    public IReadOnlyList<string> Passed => [.. _rows.Where(r => r.Ok).Select(r => r.Name)];

    public IReadOnlyList<string> Names => [.. _rows.Select(r => r.Name)];

    protected override void OnCreated()
    {
        // The page's vibrator buzzes a recorder, so a developer's desk does not shake.
        _hapticsBefore = PelScripts.VibrateManager.Haptics;
        // Must come before BuildHostRows, whose vibrator row passes only when the pulses show up
        // in this recorder.
        PelScripts.VibrateManager.Haptics = _haptics;
        var art = World.GetSystem<RenderSystem>().Art;
        KitArt.AddTo(art);
        // Loaded after KitArt.AddTo and before the rows, because AddDot and Sparks draw with _dot
        // and the flip row with _arrow.
        _dot = art.Get(KitArt.Dot);
        _arrow = art.Get(KitArt.Arrow);
        TestKitPages.Label(Object, "KIT 3", new Vector2(0, 5.0f), 0.42f);
        TestKitPages.Label(Object, "placement, lines, hosts, modules, sensing, one-shots", new Vector2(0, 4.55f), 0.2f);
        BuildPlacementRows();
        BuildLineRows();
        BuildHostRows();
        BuildModuleRows();
        BuildSensingRows();
        BuildOneShotRows();
    }

    private void BuildOneShotRows()
    {
        // The page's own pool when no battle left one; it goes with the page.
        if (!PoolUtils.isPoolAvailable(World))
        {
            World.GetSystem<Engine.Pools.SpawnPools>().Create(PoolUtils.POOL_KEY, Object);
        }

        var templates = World.CreateObject("One-shot templates", Object);
        // The parent is switched off, so the templates under it stay out of the scene while their
        // own active flags remain set for the copies.
        templates.SetActive(false);
        var spark = World.CreateObject("Kit3 Spark", templates);
        AddDot(spark, 1f);
        var floatTemplate = World.CreateObject("Kit3 Float", templates);
        var floatText = World.CreateObject("Text", floatTemplate).AddComponent<TextRenderer>();
        floatText.FontSize = 0.19f;
        floatText.SortingOrder = 40;
        floatText.Colour = new Colour(0.3f, 1f, 0.4f, 1f);
        floatTemplate.AddComponent<ZuFloatUpText>().text = floatText;

        var modifier = Holder("Modifier").AddComponent<ZuPoolModifier>();
        modifier.objsToPool = [new ZuPoolEntry { prefab = spark, preloadAmount = 1 }, new ZuPoolEntry { prefab = floatTemplate, preloadAmount = 2 }];
        // The holder is never switched on, so the pool entries are set up by this direct call,
        // which has to follow the assignment of objsToPool.
        modifier.InitPool();
        var pools = World.GetSystem<Engine.Pools.SpawnPools>();
        Add("ZuPoolModifier", () => pools.TryGet(PoolUtils.POOL_KEY, out var pool) && pool.GetPrefabPool(spark) is not null && pool.GetPrefabPool(floatTemplate) is not null);

        // A "+1" rises from the row every second and a half; the row passes once one has gone back to the pool.
        var floatY = RowY(_rows.Count);
        ZuFloatUpText? floating = null;
        var returned = false;
        var next = 0f;
        Add("ZuFloatUpText", () =>
        {
            // Latched, because the return shows only between the end of one float and the next
            // spawn; after that the variable holds an active object again.
            returned |= floating is not null && !floating.Object.ActiveSelf;
            return returned;
        }, t =>
        {
            if (t < next || !pools.TryGet(PoolUtils.POOL_KEY, out var pool))
            {
                return;
            }

            // Set only once a pool has been found, so without a pool the tick tries again on the
            // next frame.
            next = t + 1.5f;
            floating = pool.Spawn<ZuFloatUpText>(floatTemplate, new Vector3(DemoX, floatY - 0.1f, 0f), Quaternion.Identity, Object);
            floating?.Float("+1", 1f, 0.25f);
        });

        BuildParticleRows(templates, pools);

        // The expert-item pop-up's icon: one item's icon, then no item, in turn.
        var popUpObject = Holder("Pop-up");
        var icon = World.CreateObject("Icon", popUpObject).AddComponent<SpriteRenderer>();
        icon.Size = new Vector2(0.26f);
        icon.SortingOrder = 30;
        var popUp = popUpObject.AddComponent<ZuEIPopUpFx>();
        popUp.psIcon = icon;
        popUp.icons = [new EI_ID_Texture { id = ExpertItemId.Scavenger, texture = HangarArt.ExpertIcon(World, "expert/3") }];
        popUpObject.SetActive(true);
        // The icon cannot be shown and hidden in one frame, so each sight is remembered and the
        // row passes when both have happened.
        var iconShown = false;
        var iconHidden = false;
        Add("ZuEIPopUpFx", () =>
        {
            iconShown |= icon.Enabled && icon.Sprite is not null;
            iconHidden |= !icon.Enabled;
            // The tick gives the item in even seconds and none in odd ones, so the row needs a
            // little over one second to pass.
            return iconShown && iconHidden;
        }, t => popUp.SetIcon((int)t % 2 == 0 ? ExpertItemId.Scavenger : ExpertItemId.NONE));
    }

    private void BuildParticleRows(SceneObject templates, Engine.Pools.SpawnPools pools)
    {
        // A puff that plays once every second and a half and goes back to the pool after 0.8 s.
        var puff = World.CreateObject("Kit3 Puff", templates);
        var puffSystem = Sparks(puff, new Colour(1f, 0.6f, 0.3f, 1f), looping: false);
        var oneShot = puff.AddComponent<ZuEffectOneShot>();
        oneShot.ps = puffSystem;
        // The puff emits for 0.1 s and its sparks live at most 0.5 s, so the last is gone by about
        // 0.6 s, before the object is taken back at 0.8 s.
        oneShot.duration = 0.8f;
        if (pools.TryGet(PoolUtils.POOL_KEY, out var puffPool) && puffPool.GetPrefabPool(puff) is null)
        {
            puffPool.AddPrefabPool(new Engine.Pools.PrefabPool(puff) { PreloadAmount = 1 });
        }

        var puffY = RowY(_rows.Count);
        ZuEffectOneShot? played = null;
        var (puffPlayed, puffBack) = (false, false);
        var nextPuff = 0f;
        Add("ZuEffectOneShot", () =>
        {
            puffPlayed |= played is { ps.IsPlaying: true };
            // An inactive object counts only after it has been seen playing, so a puff that came
            // out of the pool and never played does not pass. With a return at 0.8 s and a spawn
            // every 1.5 s, there is about 0.7 s in which to see it.
            puffBack |= puffPlayed && played is not null && !played.Object.ActiveSelf;
            return puffBack;
        }, t =>
        {
            if (t >= nextPuff && pools.TryGet(PoolUtils.POOL_KEY, out var pool))
            {
                nextPuff = t + 1.5f;
                played = pool.Spawn<ZuEffectOneShot>(puff, new Vector3(DemoX + 0.4f, puffY, 0f), Quaternion.Identity, Object);
                played?.Play();
            }
        });

        // Two sprays that start when their holder shows and stop when it hides, every second.
        var group = Holder("Sprays").AddComponent<ZuParticleGroup>();
        group.playOnEnable = group.stopOnDisable = true;
        var left = World.CreateObject("Spray A", group.Object);
        var right = World.CreateObject("Spray B", group.Object);
        right.Transform.LocalPosition = new Vector3(0.8f, 0f, 0f);
        group.pss = [Sparks(left, new Colour(0.5f, 0.9f, 1f, 1f), looping: true), Sparks(right, new Colour(0.9f, 0.6f, 1f, 1f), looping: true)];
        var (groupOn, groupOff) = (false, false);
        Add("ZuParticleGroup", () => groupOn && groupOff, t =>
        {
            var show = (int)t % 2 == 0;
            // SetActive is called only when the state changes, once a second, so the group's start
            // and stop each answer to one real switch.
            if (group.Object.ActiveSelf != show)
            {
                group.Object.SetActive(show);
            }

            // Both sprays must agree: all emitting while shown, and none while hidden. The check
            // then needs one sight of each.
            groupOn |= show && group.pss.All(p => p!.IsEmitting);
            groupOff |= !show && group.pss.All(p => !p!.IsEmitting);
        });

        // A holder that makes its glow once at creation, in world space and drawn at the holder's own order.
        var glow = World.CreateObject("Kit3 Glow", templates);
        // The template's order of 12 differs from the holder's 34, so finding 34 on the copy
        // proves that the order was carried over.
        Sparks(glow, new Colour(0.4f, 1f, 0.5f, 1f), looping: true).SortingOrder = 12;
        var holder = Holder("Glow holder");
        Sparks(holder, new Colour(1f, 1f, 0.6f, 1f), looping: true).SortingOrder = 34;
        var spawn = holder.AddComponent<ZuInstantiateOnAwake>();
        spawn.prefab = glow;
        spawn.psSimSpace = ZuParticleSpace.World;
        spawn.setOrder = true;
        spawn.activateChildOnEnabled = true;
        holder.SetActive(true);
        // One child in the holder shows that the glow was made once; the rest checks that it is
        // on, in world space and playing.
        Add("ZuInstantiateOnAwake", () => spawn.go is { ActiveSelf: true } made && ReferenceEquals(made.Parent, holder) && holder.Children.Count == 1
            && made.GetComponent<ParticleEffect>() is { SimulationSpace: ParticleSpace.World, SortingOrder: 34, IsPlaying: true });
    }

    // A small round spray for the page's particle rows.
    private ParticleEffect Sparks(SceneObject on, Colour colour, bool looping)
    {
        var ps = on.AddComponent<ParticleEffect>();
        ps.Sprite = _dot;
        ps.PlayOnAwake = looping;
        ps.Looping = looping;
        ps.Duration = looping ? 1f : 0.1f;
        ps.EmissionRate = looping ? 12f : 120f;
        ps.StartLifetime = new MinMax(0.3f, 0.5f);
        ps.StartSpeed = new MinMax(0.15f, 0.35f);
        ps.StartSize = 0.05f;
        ps.StartColour = colour;
        ps.ShapeAngle = 360f;
        ps.SortingOrder = 31;
        return ps;
    }

    protected override void OnDestroyed()
    {
        // The state is put back only if it is still the Playing that this page set. If something
        // else changed it meanwhile, or it was Playing before, it is left alone.
        if (_stateBefore != global::GameManager.State.Playing && global::GameManager.state == global::GameManager.State.Playing)
        {
            global::GameManager.state = _stateBefore;
        }

        // Restored only while the recorder is still installed, so a vibrator that someone else set
        // later is not overwritten.
        if (_hapticsBefore is not null && ReferenceEquals(PelScripts.VibrateManager.Haptics, _haptics))
        {
            PelScripts.VibrateManager.Haptics = _hapticsBefore;
        }
    }

    protected override void OnFrame()
    {
        _time += Clock.DeltaTime;
        // Each row is checked on what its component did last frame, before its demo moves again.
        foreach (var row in _rows)
        {
            // A check is not called again once it has passed, which matters because some checks
            // move objects or deal damage. The tick goes on, so the demo keeps running.
            if (!row.Ok && row.Check())
            {
                row.Ok = true;
                row.Status.Text = "ok";
                row.Status.Colour = new Colour(0.45f, 1f, 0.55f, 1f);
                GameLog.Info(LogPrefix + row.Name + " ok");
            }

            row.Tick?.Invoke(_time);
        }
    }

    private void BuildPlacementRows()
    {
        var helper = Dot("Helper", DemoX).AddComponent<ZuTransformHelper>();
        Add("ZuTransformHelper", () =>
        {
            // The check makes the calls itself and reads the results at once, so this row needs no
            // tick and can pass on the first frame.
            helper.SetPositionX(DemoX + 0.6f);
            helper.SetLocalScaleY(1.6f);
            return MathF.Abs(helper.Transform.Position.X - (DemoX + 0.6f)) < 1e-3f && helper.Transform.LocalScale.Y == 1.6f;
        });

        var snapped = Dot("Snapshot", DemoX);
        var snap = new ZuData_Transform(snapped.Transform);
        var moved = false;
        Add("ZuData_Transform", () =>
        {
            // Takes two frames: the first moves the dot away and fails on purpose, the second
            // restores it from the snapshot. Without the move the comparison would hold even if
            // SetData did nothing.
            if (!moved)
            {
                moved = true;
                snapped.Transform.Position += new Vector3(1f, 0f, 0f);
                return false;
            }

            snap.SetData(snapped.Transform, isLocal: false);
            return snapped.Transform.Position == snap.position;
        });

        var a = Dot("Scaled A", DemoX);
        var b = Dot("Scaled B", DemoX + 0.5f);
        var scales = Dot("Scales", DemoX + 1f).AddComponent<ZuTransforms>();
        scales.transforms = [a.Transform, b.Transform];
        // Rounding the sine to -1, 0 or 1 makes the scale jump between 0.4, 0.8 and 1.2 instead of
        // gliding.
        Add("ZuTransforms", () => scales.Applied >= 3, t => scales.localScale = new Vector3(0.8f + (0.4f * MathF.Round(MathF.Sin(t * 4f)))));

        var placed = Dot("Placed", DemoX);
        var setter = Holder("Positions");
        setter.AddComponent<ZuSetPositions>().transPos = [new ZuPair_Transform_Position { t = placed.Transform, p = placed.Transform.Position + new Vector3(0.8f, 0f, 0f) }];
        // Worked out before the holder is switched on, since the component moves the dot and a
        // later reading would include that move.
        var placedAt = placed.Transform.Position + new Vector3(0.8f, 0f, 0f);
        setter.SetActive(true);
        Add("ZuSetPositions", () => placed.Transform.LocalPosition == placedAt);

        var parent = Dot("Parent", DemoX + 1.2f);
        var child = Holder("Child");
        var setParent = child.AddComponent<ZuSetParent>();
        setParent.parent = parent.Transform;
        setParent.localPosition = new Vector3(-0.5f, 0f, 0f);
        AddDot(child, 0.8f);
        child.SetActive(true);
        Add("ZuSetParent", () => ReferenceEquals(child.Transform.Parent, parent.Transform));

        // Two arrows drawn pointing right: the one left of the centre line turns to face left.
        var flip = Holder("Flip");
        // Placed left of the centre before it is switched on, so that the component finds a
        // negative x; the second arrow stays at DemoX, on the positive side.
        flip.Transform.Position = new Vector3(-0.15f, RowY(_rows.Count), 0f);
        flip.AddComponent<ZuFlipOnNegX>();
        AddDot(flip, 1f).Sprite = _arrow;
        flip.SetActive(true);
        var kept = Holder("Kept");
        kept.AddComponent<ZuFlipOnNegX>();
        AddDot(kept, 1f).Sprite = _arrow;
        kept.SetActive(true);
        Add("ZuFlipOnNegX", () => flip.Transform.LocalScale.X == -1f);
    }

    private void BuildLineRows()
    {
        // Three nodes circling each other, linked in a loop.
        var y = RowY(_rows.Count);
        var nodes = new Transform[3];
        for (var i = 0; i < nodes.Length; i++)
        {
            nodes[i] = Dot("Node " + i, DemoX + (i * 0.5f), y).Transform;
        }

        var chain = Holder("Chain").AddComponent<ZuSimpleLineChain>();
        chain.nodes = nodes;
        // Three nodes need three lines because the chain is closed: the last one runs from node 2
        // back to node 0, and the check looks at that closing end.
        chain.lrs = [Line(chain.Object), Line(chain.Object), Line(chain.Object)];
        chain.Object.SetActive(true);
        Add("ZuSimpleLineChain", () => chain.lrs.All(l => l.Enabled && l.PositionCount == 2) && Near(chain.lrs[2].GetPosition(1), nodes[0].Position), t =>
        {
            for (var i = 0; i < nodes.Length; i++)
            {
                // 2.1 radians is close to a third of a turn, so the three nodes stay evenly spread
                // as they circle.
                var a = t + (i * 2.1f);
                nodes[i].Position = new Vector3(DemoX + 0.6f + (0.6f * MathF.Cos(a)), y + (0.12f * MathF.Sin(a)), 0f);
            }
        });

        var scrolled = Line(Holder("Scrolled"), DemoX, DemoX + 1.6f);
        var scroller = scrolled.Object.AddComponent<ZuSimpleLineScroller>();
        scroller.mat = scrolled.Material;
        scrolled.Object.Parent!.SetActive(true);
        // The offset has to travel past -1, so the row passes only after the texture has really
        // scrolled, not on the values set at the start.
        Add("ZuSimpleLineScroller", () => scroller.mat.MainTextureOffset.X < -1f && scroller.mat.MainTextureScale.X > 1.3f);

        var source = Line(Holder("Source"), DemoX, DemoX + 1.6f);
        source.Object.Parent!.SetActive(true);
        var copy = Line(Holder("Copy"));
        copy.Colour = new Colour(1f, 0.6f, 0.3f, 0.35f);
        var clone = copy.Object.AddComponent<ZuCloneLineRenderer>();
        clone.from = source;
        clone.to = copy;
        clone.widthStartMult = clone.widthEndMult = 3f;
        copy.Object.Parent!.SetActive(true);
        var sourceY = RowY(_rows.Count);
        // Exact equality works because the check runs before the tick moves the source again:
        // whether the clone copies before or after this page updates, both lines hold last frame's
        // end point here.
        Add("ZuCloneLineRenderer", () => copy.PositionCount == 2 && copy.GetPosition(1) == source.GetPosition(1) && MathF.Abs(copy.StartWidth - (source.StartWidth * 3f)) < 1e-4f,
            t => source.SetPosition(1, new Vector3(DemoX + 1.6f, sourceY + (0.12f * MathF.Sin(t * 3f)), 0f)));

        var pointsY = RowY(_rows.Count);
        var p0 = Dot("Point 0", DemoX, pointsY);
        var p1 = Dot("Point 1", DemoX + 1.6f, pointsY);
        var through = Holder("Through");
        var points = through.AddComponent<ZuLineRendererPoints>();
        points.points = [p0.Transform, p1.Transform];
        points.lr = Line(through);
        through.SetActive(true);
        Add("ZuLineRendererPoints", () => points.lr.PositionCount == 2 && Near(points.lr.GetPosition(1), p1.Transform.LocalPosition),
            t => p1.Transform.Position = new Vector3(DemoX + 1.6f, pointsY + (0.12f * MathF.Sin(t * 2f)), 0f));

        // A beam that breathes; its hit box follows its width.
        var beam = Line(Holder("Beam"), DemoX, DemoX + 1.6f);
        var box = beam.Object.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        var group = beam.Object.AddComponent<ZuLineRendererGroup>();
        group.lrs = [beam];
        group.cols = [box];
        group.colEnableWidth = 1f;
        beam.Object.Parent!.SetActive(true);
        var seenOn = false;
        var seenOff = false;
        // The width swings from 0.2 to 1.8 around the threshold of 1 in about 2.1 s, so the box
        // should go on and off within one swing; each state is latched when box and width agree.
        Add("ZuLineRendererGroup", () =>
        {
            seenOn |= box.Enabled && group.width >= 1f;
            seenOff |= !box.Enabled && group.width < 1f;
            return seenOn && seenOff;
        }, t => group.width = 1f + (0.8f * MathF.Sin(t * 3f)));

        var mapY = RowY(_rows.Count);
        var map = Holder("Map");
        // The line template runs up from its origin one unit, so a laid copy reaches from its node to the next.
        var template = Holder("Map line");
        var stroke = World.CreateObject("Stroke", template);
        stroke.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        AddDot(stroke, 0.6f).Size = new Vector2(0.05f, 1f);
        var setup = map.AddComponent<ZuSetupMapLine>();
        setup.line = template;
        setup.defaultWidth = 1f;
        setup.nodes = [Dot("Map 0", DemoX, mapY - 0.15f).Transform, Dot("Map 1", DemoX + 0.5f, mapY + 0.15f).Transform, Dot("Map 2", DemoX + 1f, mapY - 0.15f).Transform, Dot("Map 3", DemoX + 1.5f, mapY + 0.15f).Transform];
        map.SetActive(true);
        // The nodes, template and width must be set before this call, which fills setup.lines.
        setup.Setup();
        // The line template is a Holder and so inactive; the lines laid from it are switched on
        // here one by one.
        foreach (var line in setup.lines)
        {
            line.Object.SetActive(true);
        }

        // Four nodes in a row give three lines, and the names show that each joins a node to the
        // next and that none closes the loop.
        Add("ZuSetupMapLine", () => setup.lines.Select(l => l.Object.Name).SequenceEqual(["Line 0-1", "Line 1-2", "Line 2-3"]));
    }

    private void BuildHostRows()
    {
        var hostTicks = 0;
        // Ends by itself after 30 steps, so the routine does not stay behind on the shared host.
        ZuCoroutineHost.instance.StartRoutine(Ticks(() => hostTicks++, 30));
        Add("ZuCoroutineHost", () => hostTicks >= 30);

        // A routine on the safe host stops with the object that started it.
        var owner = Dot("Owner", DemoX);
        var safeTicks = 0;
        // The count is out of reach in practice, so the routine can stop only because its owner
        // has gone.
        var safe = ZuSafeCoroutine.StartSafeCoroutine(Ticks(() => safeTicks++, int.MaxValue), owner);
        // -1 means the owner has not been seen gone yet; zero would be a valid tick count.
        var ownerGone = -1;
        Add("ZuSafeCoroutine", () =>
        {
            if (safeTicks >= 10 && owner.Exists())
            {
                World.Destroy(owner);
            }

            if (!owner.Exists() && ownerGone < 0)
            {
                ownerGone = safeTicks;
            }

            // If the routine still runs in the frame when the owner is found gone, later frames
            // also require that the count has not moved since.
            return ownerGone >= 0 && !safe.IsRunning && safeTicks == ownerGone;
        });

        var buzz = Holder("Buzz");
        AddDot(buzz, 1f);
        var vibrator = buzz.AddComponent<ZuVibrator>();
        vibrator.duration = 1;
        buzz.SetActive(true);
        // Both counts are needed: Pulses is the component's own tally, while the recorder shows
        // that the pulses came through VibrateManager.
        Add("ZuVibrator", () => vibrator.Pulses >= 2 && _haptics.Recorder.Count("Vibrate") >= 2);

        var cap = Holder("Cap");
        AddDot(cap, 1f);
        // The cap is set to the rate already in force, so the page does not change its speed; what
        // the row really looks for is vertical sync being off.
        cap.AddComponent<ZuFrameRateLimit>().frameRate = World.Clock.TargetFrameRate;
        var rate = World.Clock.TargetFrameRate;
        cap.SetActive(true);
        Add("ZuFrameRateLimit", () => !World.Clock.VerticalSync && World.Clock.TargetFrameRate == rate);
    }

    private void BuildModuleRows()
    {
        // Two modules that blink together: hidden, then shown.
        var left = Module("Module A", DemoX);
        var right = Module("Module B", DemoX + 0.5f);
        var group = Holder("Group").AddComponent<ZuModuleGroup>();
        group.modules = [left, right];
        var hidden = false;
        var shown = false;
        Add("ZuModuleGroup", () => hidden && shown, t =>
        {
            // Changes every half second: shown from 0 to 0.5 s, hidden to 1 s, then shown again.
            var show = (int)(t * 2f) % 2 == 0;
            if (show)
            {
                group.ShowAllHitBoxes();
            }
            else
            {
                group.HideAllHitBoxes();
            }

            hidden |= !show && !left.hittable && !right.hittable;
            // Counts only after a hidden phase, so modules that start out hittable do not pass
            // before the group has brought them back.
            shown |= show && left.hittable && right.hittable && hidden;
            Tint(left);
            Tint(right);
        });

        // A downed module comes back at half its HP when its holder is switched on.
        var downed = Module("Downed", DemoX);
        downed.ShowHitBox(false);
        // The HP is emptied before the holder is switched on, so the value of half the maximum can
        // only come from the component.
        downed.hp = 0f;
        var back = Holder("Back");
        var restore = back.AddComponent<ZuSetHealthOnEnable>();
        restore.module = downed;
        restore.targetHealthPerc = 0.5f;
        back.SetActive(true);
        Tint(downed);
        Add("ZuSetHealthOnEnable", () => downed.hp == downed.maxHp * 0.5f && downed.hittable);

        // An enemy that falls every two seconds and comes back a second later.
        var reviveY = RowY(_rows.Count);
        var fallen = Dot("Fallen", DemoX, reviveY).AddComponent<Enemy>();
        var reviver = Holder("Reviver").AddComponent<ZuAutoReviveEnemy>();
        reviver.target = fallen;
        reviver.delay = 1f;
        reviver.Object.SetActive(true);
        var revivals = 0;
        var wasDown = false;
        Add("ZuAutoReviveEnemy", () => revivals >= 1, t =>
        {
            if (wasDown && fallen.Object.ActiveSelf)
            {
                wasDown = false;
                // A return with less than full HP is not counted, and the time of the next fall
                // stays where it was.
                revivals += fallen.hp == fallen.maxHp ? 1 : 0;
            }

            // With one revival a fall, the enemy drops at 0.5 s, is due back near 1.5 s, then
            // drops again at 2.5 s.
            if (!wasDown && t >= 0.5f + (2f * revivals))
            {
                wasDown = true;
                fallen.hp = 0f;
                fallen.Object.SetActive(false);
                reviver.QueueRevive();
            }
        });

        // Normal damage bounces off; pure damage lands.
        var armoured = Dot("Armoured", DemoX).AddComponent<Enemy>();
        var blocker = Holder("Blocker");
        blocker.AddComponent<ZuNormalDamageBlocker>().targets = [armoured];
        blocker.SetActive(true);
        Add("ZuNormalDamageBlocker", () =>
        {
            // The check deals the damage itself: the projectile hit must leave the HP as it was
            // and the pure hit must take exactly one. HP is read anew on each try, as a failed try
            // may already have cost some.
            var before = armoured.hp;
            armoured.AddHealth(-1f, DamageType.Projectile, null);
            var blocked = armoured.hp == before;
            armoured.AddHealth(-1f, DamageType.Pure, null);
            return blocked && armoured.hp == before - 1f;
        });
    }

    private void BuildSensingRows()
    {
        // A mote sweeping across two posts: its trail crosses both.
        var trailY = RowY(_rows.Count);
        var posts = new[] { Post("Post A", DemoX + 0.5f, trailY, SensedLayer), Post("Post B", DemoX + 1.1f, trailY, SensedLayer) };
        var mote = Dot("Mote", DemoX, trailY);
        var trail = mote.AddComponent<TrailRenderer>();
        trail.Time = 0.6f;
        trail.StartWidth = 0.1f;
        trail.EndWidth = 0.02f;
        trail.StartColour = new Colour(0.6f, 0.9f, 1f, 1f);
        trail.EndColour = new Colour(0.6f, 0.9f, 1f, 0f);
        trail.SortingOrder = 29;
        var streak = mote.AddComponent<ZuTrailCollider>();
        streak.width = 0.1f;
        // This is a bit mask, while Post takes the layer's index: layer 13 becomes 1 << 13, or
        // 8192.
        streak.layer = 1 << SensedLayer;
        var crossed = 0;
        // Keeps the best single report, so both posts must lie under the trail at once. The mote
        // takes about 0.36 s from one post to the other, less than the 0.6 s the trail lasts.
        streak.onCollide = hits => crossed = Math.Max(crossed, hits.Count);
        Add("ZuTrailCollider", () => crossed == posts.Length, t => mote.Transform.Position = new Vector3(DemoX + 0.8f + (0.7f * MathF.Sin(t * 2.5f)), trailY, 0f));

        // A box that counts bullets and ignores the rest; a bullet and a pebble swing through it in turn.
        var boxY = RowY(_rows.Count);
        var box = Post("Box", DemoX + 0.8f, boxY, 0, trigger: true);
        var (counted, pebbles, all) = (0, 0, 0);
        var counter = box.Object.AddComponent<ZuTriggerBox>();
        counter.triggerTag = Tags.PlayerBullet;
        counter.onTriggered = () => counted++;
        var watch = box.Object.AddComponent<ZuTriggerBox>();
        watch.triggerName = "Pebble";
        watch.onTriggered = () => pebbles++;
        // With neither tag nor name set this one hears every entry, so counted + pebbles == all
        // shows that each entry was claimed by exactly one of the two filters.
        box.Object.AddComponent<ZuTriggerBox>().onTriggered = () => all++;
        var tagged = Post("Tagged", DemoX, boxY, 0);
        tagged.Object.Tag = Tags.PlayerBullet;
        var pebble = Post("Pebble", DemoX + 1.6f, boxY, 0);
        Add("ZuTriggerBox", () => counted >= 1 && pebbles >= 1 && counted + pebbles == all, t =>
        {
            // The two keep 0.35 on either side of the swing and touch the box within 0.23 of its
            // centre. The bullet is therefore inside for swings of 0.12 to 0.58 and the pebble for
            // -0.58 to -0.12, never both together.
            var swing = 0.6f * MathF.Sin(t * 3f);
            tagged.Object.Transform.Position = new Vector3(DemoX + 0.8f + swing - 0.35f, boxY, 0f);
            pebble.Object.Transform.Position = new Vector3(DemoX + 0.8f + swing + 0.35f, boxY, 0f);
        });

        // A gate that opens for one visitor only.
        var gateY = RowY(_rows.Count);
        var gate = Post("Gate", DemoX + 0.8f, gateY, 0, trigger: true);
        var entry = gate.Object.AddComponent<ZuOnTriggerEnter2D>();
        var guest = Post("Guest", DemoX, gateY, 0);
        var stranger = Post("Stranger", DemoX + 1.6f, gateY, 0);
        entry.matchObject = guest.Object;
        var entries = 0;
        entry.onTriggerEnter2D = () => entries++;
        Add("ZuOnTriggerEnter2D", () => entries >= 1, t =>
        {
            // The absolute value keeps both on their own side of the gate: they meet at its centre
            // at 0.8, having touched it from about 0.57 on.
            var swing = 0.8f * MathF.Abs(MathF.Sin(t * 2f));
            guest.Object.Transform.Position = new Vector3(DemoX + swing, gateY, 0f);
            stranger.Object.Transform.Position = new Vector3(DemoX + 1.6f - swing, gateY, 0f);
        });

        // A wall that older bullets rising from below end on; the page plays the battle so the wall is up.
        _stateBefore = global::GameManager.state;
        global::GameManager.state = global::GameManager.State.Playing;
        var wallY = RowY(_rows.Count);
        var wall = Post("Wall", DemoX + 0.8f, wallY, 0, trigger: true);
        ((CircleCollider2D)wall).Radius = 0.12f;
        var obstructor = wall.Object.AddComponent<ZuObstructor>();
        obstructor.boss = false;
        var shots = new List<BulletController>();
        // The blocked count also guards the start, when the list is empty and All is true by
        // itself.
        Add("ZuObstructor", () => obstructor.blocked >= 2 && shots.All(b => !b.Object.ActiveSelf || b.Transform.Position.Y < wallY - 0.1f), t =>
        {
            // One shot at once and another every two thirds of a second, up to six, the last near
            // 3.3 s.
            if (shots.Count < (int)(t * 1.5f) + 1 && shots.Count < 6)
            {
                // The height is passed explicitly because this runs long after the build, when
                // Dot's default would use the final row count.
                var shot = Dot("Shot", DemoX + 0.8f, wallY - 0.16f);
                shot.Tag = Tags.PlayerBullet;
                shot.GetComponent<SpriteRenderer>()!.Size = new Vector2(0.06f, 0.12f);
                var bc = shot.AddComponent<BulletController>();
                bc.speed = 0.6f;
                bc.destroyOffScreen = false;
                shots.Add(bc);
            }
        });

        var portalY = RowY(_rows.Count);
        var from = Dot("Portal A", DemoX, portalY).AddComponent<ZuPortal>();
        var to = Dot("Portal B", DemoX + 1.6f, portalY).AddComponent<ZuPortal>();
        from.targetPortal = to;
        to.targetPortal = from;
        var link = Line(Holder("Portal link"), DemoX, DemoX + 1.6f);
        link.Colour = new Colour(0.8f, 0.5f, 1f, 0.5f);
        link.Object.Parent!.SetActive(true);
        // The row passes on the pairing: following the target from A to B and on again must lead
        // back to A.
        Add("ZuPortal", () => ReferenceEquals(from.targetPortal?.targetPortal, from));
    }

    /// <summary>
    /// Returns the collider, not the object, so callers reach the object through its Object
    /// property.
    /// </summary>
    private Collider2D Post(string name, float x, float y, int layer, bool trigger = false)
    {
        var o = Dot(name, x, y);
        o.Layer = layer;
        var c = o.AddComponent<CircleCollider2D>();
        c.Radius = 0.08f;
        if (trigger)
        {
            // A trigger needs a body of its own to hear the pieces that have none.
            o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            c.IsTrigger = true;
            c.Radius = 0.15f;
            o.GetComponent<SpriteRenderer>()!.Size = new Vector2(0.3f);
            o.GetComponent<SpriteRenderer>()!.Colour = new Colour(1f, 0.8f, 0.4f, 0.35f);
        }

        return c;
    }

    private ZuBaseModule Module(string name, float x)
    {
        var o = Dot(name, x);
        var m = o.AddComponent<ZuBaseModule>();
        m.hitBox = o.AddComponent<CircleCollider2D>();
        m.hitBox.IsTrigger = true;
        // Needed by Tint, which reads the renderer without a null check.
        m.sr = o.GetComponent<SpriteRenderer>();
        return m;
    }

    // A module in the fight is drawn bright, one out of it faint.
    private static void Tint(ZuBaseModule m) => m.sr!.Colour = m.sr.Colour with { A = m.hittable ? 1f : 0.25f };

    private static IEnumerator Ticks(Action tick, int count)
    {
        for (var i = 0; i < count; i++)
        {
            tick();
            // Steps once for each resume: tick runs before the yield, so a routine stopped after n
            // resumes has ticked n times.
            yield return null;
        }
    }

    // The demos move every frame; a line drawn before this frame's move is still on its node.
    private static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 0.15f;

    /// <summary>
    /// Row 0 sits at 4.1 and row 10 at 4.1 - 3.1 = 1.0.
    /// </summary>
    private static float RowY(int index) => Top - (index * RowHeight);

    private void Add(string name, Func<bool> check, Action<float>? tick = null)
    {
        // Read before the row joins the list, so label and status line up with the objects just
        // built for it. A Dot or Holder made after this call without its own height lands on the
        // next row.
        var y = RowY(_rows.Count);
        TestKitPages.Label(Object, name, new Vector2(-1.45f, y), 0.19f);
        var statusObject = World.CreateObject("Status " + name, Object);
        statusObject.Transform.Position = new Vector3(0.4f, y, 0f);
        var status = statusObject.AddComponent<TextRenderer>();
        status.Text = "…";
        status.FontSize = 0.19f;
        status.SortingOrder = 40;
        status.Colour = new Colour(1f, 0.85f, 0.4f, 1f);
        _rows.Add(new Row(name, check, tick, status));
    }

    private SceneObject Holder(string name)
    {
        var o = World.CreateObject(name, Object);
        o.Transform.Position = new Vector3(DemoX, RowY(_rows.Count), 0f);
        // Handed out inactive so the caller can add and set up components before they start; the
        // caller must switch it on if they are to run.
        o.SetActive(false);
        return o;
    }

    private SceneObject Dot(string name, float x, float? y = null)
    {
        var o = World.CreateObject(name, Object);
        o.Transform.Position = new Vector3(x, y ?? RowY(_rows.Count), 0f);
        AddDot(o, 1f);
        return o;
    }

    /// <summary>
    /// Returns the renderer so that callers can swap the sprite or the size.
    /// </summary>
    private SpriteRenderer AddDot(SceneObject o, float alpha) => o.Picture(_dot, 30, new Vector2(0.16f), new Colour(0.55f, 0.85f, 1f, alpha));

    private LineRenderer Line(SceneObject parent, float? from = null, float? to = null)
    {
        var o = World.CreateObject("Line", parent);
        var line = o.AddComponent<LineRenderer>();
        line.StartWidth = line.EndWidth = 0.05f;
        line.Colour = new Colour(0.6f, 0.9f, 1f, 0.9f);
        line.SortingOrder = 29;
        // Points are set only when both ends are given. Otherwise the line is left without a
        // course, for the chain, clone or points component to fill in.
        if (from is { } a && to is { } b)
        {
            var y = parent.Transform.Position.Y;
            line.PositionCount = 2;
            line.SetPosition(0, new Vector3(a, y, 0f));
            line.SetPosition(1, new Vector3(b, y, 0f));
        }

        return line;
    }

    private sealed class Row(string name, Func<bool> check, Action<float>? tick, TextRenderer status)
    {
        public string Name { get; } = name;

        public Func<bool> Check { get; } = check;

        public Action<float>? Tick { get; } = tick;

        public TextRenderer Status { get; } = status;

        public bool Ok { get; set; }
    }
}
