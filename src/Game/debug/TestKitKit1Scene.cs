/*
 * Runs a tabbed test screen and the first of its kit pages. TestKitPages keeps one page object
 * alive and swaps it in Show, giving the new object the director component that matches the tab's
 * name. Kit1Director builds its props in OnCreated, then OnStarted launches a looping routine for
 * each demonstration while OnFrame steers the bolt. The ship built there is published through
 * FirstGenBattle, and a call to StandInShip.Die comes back as a lower hull bar and a raised
 * shield. KitArt paints the sprites into the shared catalogue, which has to happen before a
 * builder asks for one by key.
 */
using Engine.Audio;
using Game.Battle.Art;

namespace Game.Debug;

/// <summary>The TestKit scene's pages, switched by the tabs along the top; one page lives at a time.</summary>
public sealed class TestKitPages : Component
{
    public const string EffectsPage = "Effects";
    public const string Kit1Page = "Kit 1";
    public const string Kit2Page = "Kit 2";
    public const string Kit3Page = "Kit 3";

    /// <summary>
    /// Order matters here: BuildTabs places the tabs from left to right by index. A new page needs
    /// an entry here and a branch in Show, or its tab opens the effects page.
    /// </summary>
    private static readonly string[] Names = [EffectsPage, Kit1Page, Kit2Page, Kit3Page];

    /// <summary>
    /// Root object of the live page, with no parent, so it is not a child of the tabs object.
    /// Destroying it is how Show takes the old page's components away.
    /// </summary>
    private SceneObject? _page;

    /// <summary>
    /// Starts empty, which matches no page name, so the first Show call from Create gets past the
    /// same-page check.
    /// </summary>
    public string Current { get; private set; } = "";

    /// <summary>
    /// Tabs are built before the first Show, and the effects page is the one that opens.
    /// </summary>
    public static TestKitPages Create(World world)
    {
        var pages = world.CreateObject("TestKit pages").AddComponent<TestKitPages>();
        pages.BuildTabs();
        pages.Show(EffectsPage);
        return pages;
    }

    /// <summary>
    /// Pressing the tab of the live page does nothing, so its counters and routines carry on. Any
    /// other name tears the page down and builds a fresh one, so returning to a page starts it from
    /// zero.
    /// </summary>
    public void Show(string name)
    {
        if (name == Current)
        {
            return;
        }

        if (_page is not null)
        {
            World.Destroy(_page);
        }

        Current = name;
        _page = World.CreateObject("TestKit");
        // The director does all of a page's building, so choosing the component chooses the page.
        // A name that matches none of the kit pages falls through to TestKitDirector, yet Current
        // still keeps the name as given.
        if (name == Kit1Page)
        {
            _page.AddComponent<Kit1Director>();
        }
        else if (name == Kit2Page)
        {
            _page.AddComponent<Kit2Director>();
        }
        else if (name == Kit3Page)
        {
            _page.AddComponent<Kit3Director>();
        }
        else
        {
            _page.AddComponent<TestKitDirector>();
        }

        GameLog.Info("TestKit: page " + name);
    }

    /// <summary>A caption of a page.</summary>
    public static void Label(SceneObject page, string text, Vector2 at, float size)
    {
        // Parented to the page, so captions go when Show destroys it. The position is set in world
        // space after parenting.
        var o = page.World.CreateObject("Label " + text, page);
        o.Transform.Position = new Vector3(at, 0);
        var t = o.AddComponent<TextRenderer>();
        t.Text = text;
        t.FontSize = size;
        t.SortingOrder = 40;
        t.Colour = new Colour(0.85f, 0.9f, 1f, 0.9f);
    }

    private void BuildTabs()
    {
        var canvasObject = World.CreateObject("TestKit tabs", Object);
        var canvas = canvasObject.AddComponent<Canvas>();
        // Above the sorting order of 30 that the Kit 1 bars canvas uses, so the tabs draw over the
        // bars.
        canvas.SortingOrder = 50;
        canvasObject.AddComponent<CanvasScaler>();
        canvasObject.AddComponent<UiRaycaster>();
        for (var i = 0; i < Names.Length; i++)
        {
            // A fresh local for each pass, so each click handler captures its own page name. The
            // handler runs long after the loop has ended.
            var name = Names[i];
            // Centres the row on the top edge whatever the number of names. With four, the offsets
            // are -1.5, -0.5, 0.5 and 1.5 times 260, so x is -390, -130, 130 and 390; tabs 240
            // wide leave gaps of 20.
            var rt = UiObjects.Create("Tab " + name, canvas.Rect).At(new Vector2(0.5f, 1f), new Vector2((i - ((Names.Length - 1) / 2f)) * 260, -50), new Vector2(240, 70));
            rt.AddComponent<UiImage>().Colour = new Colour(0.2f, 0.35f, 0.7f, 0.85f);
            var label = UiObjects.Create("Label", rt).Fill().AddComponent<UiText>();
            label.Text = name.ToUpperInvariant();
            label.FontSize = 34;
            label.Alignment = UiAlignment.MiddleCentre;
            // The label fills the whole tab, so it must not be a raycast target itself; the press
            // is meant for the button on the tab beneath it.
            label.RaycastTarget = false;
            rt.AddComponent<UiButton>().OnClick.AddListener(() => Show(name));
        }
    }
}

/// <summary>
/// Page "Kit 1": bars that tween, an effect riding an orbiting mote, jumpers, a bolt from the emitter to the
/// pointer, a detonator chain aimed at a stand-in ship and time bombs. The counters tell a test or a watcher what ran.
/// </summary>
public sealed class Kit1Director : Component
{
    public static readonly Vector3 BoltOrigin = new(0f, -1.2f, 0f);
    private static readonly Vector3 ShipAt = new(-1.8f, -4.4f, 0f);
    private static readonly Vector3 DetonatorAt = new(1.9f, -2.6f, 0f);

    /// <summary>
    /// Three fill bars first, then the stretch bar. BarLoop uses the index for both direction and
    /// duration, so the order of adding shows on screen.
    /// </summary>
    private readonly List<IProgressBarView> _bars = [];
    private readonly List<IxGotoPos> _jumpers = [];
    private ZuProgressBar? _first;
    private ZuProgressBar_HStretch? _stretch;
    private ZuProgressBar? _hull;
    /// <summary>
    /// Inactive model that RideLoop spawns through the pool; it is not itself shown.
    /// </summary>
    private SceneObject? _riderTemplate;
    private Transform? _mote;
    /// <summary>
    /// The rider spawned last. RideLoop reads its active flag to learn when the next one may start.
    /// </summary>
    private ZuEffectAttacher? _rider;
    private ZuBombDetonator? _detonator;
    private KeldBaseShot? _launcher;
    private SceneObject? _timeBombTemplate;
    private SceneObject? _launchCoin;
    private LaunchObjectIntoRect? _launch;
    private StandInShip? _ship;
    private CameraFollow? _rig;
    /// <summary>
    /// Clock time from which the next bolt trace may be logged. It starts at zero, so the first
    /// frame with a bolt normally logs at once.
    /// </summary>
    private float _nextBoltTrace;

    /// <summary>
    /// Null until BuildBolt has finished wiring the effect, which is why OnFrame checks it.
    /// </summary>
    public ThunderEffect? Bolt { get; private set; }

    /// <summary>
    /// Goes up in the callback handed to each jumper, not when a jump is ordered.
    /// </summary>
    public int Jumps { get; private set; }

    /// <summary>
    /// Counts riders the pool actually delivered; a failed spawn leaves it alone.
    /// </summary>
    public int Rides { get; private set; }

    public int Chains { get; private set; }

    public int TimeBombs { get; private set; }

    /// <summary>
    /// Counts sweeps started, and its parity also sets which way each bar runs next, so resetting
    /// it would change the motion.
    /// </summary>
    public int BarCycles { get; private set; }

    public StandInShip? Ship => _ship;

    public IReadOnlyList<IProgressBarView> Bars => _bars;

    /// <summary>
    /// The order is deliberate. The battle state is reset before BuildShip registers the ship, the
    /// pool exists before a routine spawns from it, and the kit art is in the catalogue before the
    /// builders fetch sprites.
    /// </summary>
    protected override void OnCreated()
    {
        FirstGenBattle.Reset();
        // The pool is looked up by a shared key, so one that is already there is reused instead of
        // being created a second time.
        if (!PoolUtils.isPoolAvailable(World))
        {
            World.GetSystem<Engine.Pools.SpawnPools>().Create(PoolUtils.POOL_KEY, Object);
        }

        var art = World.GetSystem<RenderSystem>().Art;
        KitArt.AddTo(art);
        Label("KIT 1", new Vector2(0, 5.0f), 0.42f);
        BuildBars(art);
        BuildRider(art);
        BuildJumpers(art);
        BuildBolt(art);
        BuildShip(art);
        BuildDetonator(art);
        BuildTimeBomb(art);
    }

    /// <summary>
    /// Routines start here, after OnCreated has built everything they touch. Each keeps its own
    /// timing, so the demonstrations drift against one another.
    /// </summary>
    protected override void OnStarted()
    {
        StartRoutine(BarLoop());
        StartRoutine(RideLoop());
        StartRoutine(JumpLoop());
        StartRoutine(ChainLoop());
        StartRoutine(TimeBombLoop());
    }

    /// <summary>
    /// Undoes what the page put outside its own object. The battle state is reset, and the follow
    /// rig is removed by hand because it sits on the main camera's object, which outlives the page.
    /// The existence check covers a camera that went first.
    /// </summary>
    protected override void OnDestroyed()
    {
        FirstGenBattle.Reset();
        if (_rig is not null && _rig.Exists())
        {
            World.Destroy(_rig);
        }
    }

    protected override void OnFrame()
    {
        // The bolt runs from its emitter to wherever the pointer last was.
        if (Bolt is not null)
        {
            var p = World.Input.PointerWorldPosition;
            // A pointer position of exactly zero is read as no pointer yet, and the bolt then ends
            // at a default point above the emitter. A pointer held precisely on the world origin
            // gets the same default.
            var end = p == Vector2.Zero ? new Vector3(0.8f, 1.2f, 0f) : new Vector3(p, 0f);
            Bolt.Setup(BoltOrigin, end);
            if (Clock.Time >= _nextBoltTrace)
            {
                // Once a second, for the window check: where the held pointer has taken the bolt.
                _nextBoltTrace = Clock.Time + 1f;
                GameLog.Info(FormattableString.Invariant($"Kit 1: bolt to {end.X:0.0},{end.Y:0.0}"));
            }
        }
    }

    private void Label(string text, Vector2 at, float size) => TestKitPages.Label(Object, text, at, size);

    /// <summary>
    /// Without a parent the sprite hangs from the page object. The position given is in world
    /// space, so callers that want a local offset pass default and set LocalPosition afterwards.
    /// </summary>
    private SceneObject Sprite(string name, Sprite sprite, Vector3 at, Vector2 size, Colour colour, int order, SceneObject? parent = null)
    {
        var o = World.CreateObject(name, parent ?? Object);
        o.Transform.Position = at;
        o.Picture(sprite, order, size, colour);
        return o;
    }

    // One short burst a play.
    private static ParticleEffect Particles(SceneObject parent, Sprite sprite, Colour colour, float size, float burst)
    {
        // The rate is ten times the burst because the effect runs for a tenth of a second: a burst
        // of 14 gives a rate of 140 and so about 14 particles. Callers that switch looping back on
        // get that rate continuously, such as 30 a second for a burst of 3.
        var ps = KitArt.Puff(parent, sprite, colour, size, burst * 10f, 0.45f, 1.2f, 1.6f, 26);
        ps.Looping = false;
        ps.Duration = 0.1f;
        return ps;
    }

    private void BuildBars(ArtCatalogue art)
    {
        var canvasObject = World.CreateObject("Bars", Object);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = 30;
        canvasObject.AddComponent<CanvasScaler>();
        var colours = new[] { new Colour(0.35f, 0.9f, 0.45f), new Colour(1f, 0.75f, 0.25f), new Colour(0.4f, 0.7f, 1f) };
        for (var i = 0; i < 3; i++)
        {
            // Rows step down by 70, at -330, -400 and -470. The stretch bar below continues the
            // step at -540.
            var bar = UiObjects.Create("Bar" + i, canvas.Rect).At(new Vector2(0.5f, 1f), new Vector2(-90, -330 - (i * 70)), new Vector2(600, 44));
            bar.AddComponent<UiImage>().Colour = new Colour(0.08f, 0.1f, 0.18f, 0.9f);
            var fill = UiObjects.Create("Fill", bar).Fill(4, 4, 4, 4).AddComponent<UiImage>();
            fill.Sprite = art.Get(KitArt.BarFill);
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            fill.Colour = colours[i];
            var marker = UiObjects.Create("Indicator", bar).At(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(10, 60));
            marker.AddComponent<UiImage>().Colour = Colour.White;
            // The marker is moved under a zero-size holder on the bar's left edge, keeping its
            // local placement. Its local x therefore counts from that edge, and the barWidth of
            // 600 is the right end.
            var holder = UiObjects.Create("IndicatorZero", bar).At(new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
            marker.Object.SetParent(holder.Object, keepWorldPlacement: false);
            var text = UiObjects.Create("Percent", bar).At(new Vector2(1f, 0.5f), new Vector2(80, 0), new Vector2(140, 44)).AddComponent<UiText>();
            text.FontSize = 32;
            text.Alignment = UiAlignment.MiddleCentre;
            var p = bar.AddComponent<ZuProgressBar>();
            p.imgFill = fill;
            p.txtPercentage = text;
            p.indicator = marker.Transform;
            p.barWidth = 600f;
            _first ??= p;
            _bars.Add(p);
        }

        var frame = UiObjects.Create("Stretch", canvas.Rect).At(new Vector2(0.5f, 1f), new Vector2(-90, -540), new Vector2(600, 30));
        frame.AddComponent<UiImage>().Colour = new Colour(0.08f, 0.1f, 0.18f, 0.9f);
        // This fill is a plain stretched rectangle, not a filled image, and the bar component
        // receives the rectangle itself to work on.
        var stretchFill = UiObjects.Create("Fill", frame).Fill();
        stretchFill.AddComponent<UiImage>().Colour = new Colour(0.95f, 0.4f, 0.6f);
        var stretchText = UiObjects.Create("Percent", frame).At(new Vector2(1f, 0.5f), new Vector2(80, 0), new Vector2(140, 40)).AddComponent<UiText>();
        stretchText.FontSize = 28;
        stretchText.Alignment = UiAlignment.MiddleCentre;
        _stretch = frame.AddComponent<ZuProgressBar_HStretch>();
        _stretch.fill = stretchFill;
        _stretch.barWidth = 600f;
        _stretch.txtPercentage = stretchText;
        _bars.Add(_stretch);
    }

    /// <summary>
    /// Restarts every bar each three seconds. The longest sweep lasts 2.5 seconds, so each one can
    /// finish before the next begins.
    /// </summary>
    private IEnumerator BarLoop()
    {
        while (true)
        {
            for (var i = 0; i < _bars.Count; i++)
            {
                // Neighbouring bars run opposite ways and each bar reverses every cycle. In cycle
                // 0, bars 0 and 2 go from 0 to 1 while bars 1 and 3 go from 1 to 0; in cycle 1
                // they swap.
                var from = (BarCycles + i) % 2 == 0 ? 0f : 1f;
                // The tween is called on the concrete types, so a further kind of bar in the list
                // needs its own case or it will stand still.
                switch (_bars[i])
                {
                    case ZuProgressBar b:
                        // Durations are 1.5, 2 and 2.5 seconds for the first three bars, so they
                        // visibly finish apart.
                        b.TweenProgress(from, 1f - from, 1.5f + (0.5f * i));
                        break;
                    case ZuProgressBar_HStretch s:
                        s.TweenProgress(from, 1f - from, 2f);
                        break;
                }
            }

            BarCycles++;
            yield return Wait.Seconds(3f);
        }
    }

    private void BuildRider(ArtCatalogue art)
    {
        Label("riding effect", new Vector2(-2.2f, 1.6f), 0.2f);
        var mote = Sprite("Mote", art.Get("ui/circle"), new Vector3(-2.2f, 0.6f, 0), new Vector2(0.35f, 0.35f), new Colour(0.9f, 0.9f, 1f), 20);
        _mote = mote.Transform;
        var wander = mote.AddComponent<IxRandomPosAndAngle>();
        (wander.time, wander.radius, wander.angle) = (0.6f, 0.7f, 40f);

        _riderTemplate = World.CreateObject("Rider");
        // Switched off before its components are added, so the template neither shows nor plays;
        // the spawned copies are what the viewer sees.
        _riderTemplate.SetActive(false);
        var ring = _riderTemplate.Look(art.Get("fx/shockwave"), new Vector2(0.9f, 0.9f), Colour.White, 21);
        ring.Blend = BlendMode.Additive;
        var trail = Particles(_riderTemplate, art.Get("fx/spark"), Colour.White, 0.18f, 3f);
        // Overrides the one-shot settings that Particles gives, because the trail has to keep
        // emitting for as long as the rider is out.
        trail.Looping = true;
        trail.PlayOnAwake = true;
        trail.StartSpeed = 0.3f;
        var attacher = _riderTemplate.AddComponent<ZuEffectAttacher>();
        attacher.pss = [trail];
        attacher.sr = ring;
        attacher.copyRot = true;
    }

    /// <summary>
    /// Polls twice a second and keeps one rider out at a time. The next is spawned once the last
    /// has become inactive, so up to half a second can pass between them.
    /// </summary>
    private IEnumerator RideLoop()
    {
        var hue = 0f;
        while (true)
        {
            if (_riderTemplate is not null && _mote is not null && (_rider is null || !_rider.Object.ActiveSelf))
            {
                _rider = PoolUtils.Spawn<ZuEffectAttacher>(World, _riderTemplate.Transform, _mote.Position, Quaternion.Identity);
                if (_rider is not null)
                {
                    // Target, delay and colour are set after every spawn, since a pooled object
                    // may have been used before with other values.
                    _rider.target = _mote;
                    _rider.detachDelay = 2.2f;
                    // Steps round the colour wheel and wraps at 1: 0.23, 0.46, 0.69, 0.92, then
                    // 0.15. Successive riders are easy to tell apart.
                    hue = (hue + 0.23f) % 1f;
                    _rider.SetFxColor(Colour.FromHsv(hue, 0.8f, 1f), play: true);
                    Rides++;
                }
            }

            yield return Wait.Seconds(0.5f);
        }
    }

    private void BuildJumpers(ArtCatalogue art)
    {
        Label("jumpers", new Vector2(2.2f, 1.6f), 0.2f);
        for (var i = 0; i < 3; i++)
        {
            var o = Sprite("Jumper" + i, art.Get("pickup/coin"), new Vector3(1.4f + (0.8f * i), 0.6f, 0), new Vector2(0.45f, 0.45f), Colour.White, 22);
            _jumpers.Add(o.AddComponent<IxGotoPos>());
        }

        _launch = Object.AddComponent<LaunchObjectIntoRect>();
        // Covers x from 1.2 to 3.4 and y from 1.1 to 2.3. The gem starts below it at y 0, so the
        // first launch has to carry it upwards.
        _launch.rect = new System.Drawing.RectangleF(1.2f, 1.1f, 2.2f, 1.2f);
        _launchCoin = Sprite("Launched", art.Get("pickup/gem"), new Vector3(2.2f, 0f, 0), new Vector2(0.4f, 0.4f), Colour.White, 22);
    }

    /// <summary>
    /// One round takes about 1.65 seconds: 0.3 before the first jump, 0.15 after each of three
    /// jumpers, then 0.9 of rest.
    /// </summary>
    private IEnumerator JumpLoop()
    {
        // A fixed seed gives the same series of landing points each time the page opens.
        var random = new Engine.Maths.EngineRandom(7);
        while (true)
        {
            // All targets are handed out first, and the jumps are then released one by one in the
            // second pass.
            foreach (var j in _jumpers)
            {
                var to = new Vector3(random.Range(1.1f, 3.3f), random.Range(-0.2f, 1.1f), 0f);
                j.Setup(to, _ => Jumps++);
            }

            yield return Wait.Seconds(0.3f);
            foreach (var j in _jumpers)
            {
                j.Goto();
                yield return Wait.Seconds(0.15f);
            }

            if (_launchCoin is not null)
            {
                _launch?.Launch(_launchCoin);
            }

            yield return Wait.Seconds(0.9f);
        }
    }

    private void BuildBolt(ArtCatalogue art)
    {
        Label("bolt: drag the pointer", new Vector2(0, -1.85f), 0.2f);
        var o = World.CreateObject("Bolt", Object);
        // Kept inactive while the effect's references are filled in, then switched on at the end,
        // so it does not start running half wired.
        o.SetActive(false);
        var emitter = Sprite("Emitter", art.Get("fx/glow"), BoltOrigin, new Vector2(0.6f, 0.6f), new Colour(0.6f, 0.8f, 1f), 24, o);
        emitter.GetComponent<SpriteRenderer>()!.Blend = BlendMode.Additive;
        var tip = Sprite("Tip", art.Get("fx/glow"), BoltOrigin, new Vector2(0.5f, 0.5f), new Colour(0.7f, 0.9f, 1f), 24, o);
        tip.GetComponent<SpriteRenderer>()!.Blend = BlendMode.Additive;
        var strip = Sprite("Strip", art.Get(KitArt.Strip), BoltOrigin, new Vector2(3.5f, 0.3f), new Colour(0.5f, 0.75f, 1f, 0.22f), 23, o);
        strip.GetComponent<SpriteRenderer>()!.Blend = BlendMode.Additive;
        var line = World.CreateObject("Line", o).AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.StartWidth = 0.45f;
        line.EndWidth = 0.45f;
        line.Blend = BlendMode.Additive;
        line.Colour = new Colour(0.75f, 0.9f, 1f);
        line.Sprite = art.Get(KitArt.BoltFrame(0));
        var bolt = o.AddComponent<ThunderEffect>();
        bolt.m_StartObject = emitter.Transform;
        bolt.m_EndObject = tip.Transform;
        bolt.m_LineObject = strip.Transform;
        bolt.m_LineRenderer = line;
        // The three frames must match the bolt frames that KitArt.AddTo registers, numbered 0 to
        // 2.
        bolt.m_SpriteList = [art.Get(KitArt.BoltFrame(0)), art.Get(KitArt.BoltFrame(1)), art.Get(KitArt.BoltFrame(2))];
        bolt.isCreateBox = true;
        o.SetActive(true);
        Bolt = bolt;
    }

    private void BuildShip(ArtCatalogue art)
    {
        Label("stand-in ship", new Vector2(ShipAt.X, ShipAt.Y - 1.1f), 0.2f);
        var o = Sprite("StandInShip", art.Get("ship/player"), ShipAt, new Vector2(1.3f, 1.3f), Colour.White, 20);
        o.Layer = Layers.Player;
        o.AddComponent<CircleCollider2D>().Radius = 0.5f;
        var shield = Sprite("Shield", art.Get("fx/shockwave"), ShipAt, new Vector2(1.8f, 1.8f), new Colour(0.4f, 0.9f, 1f, 0.8f), 21, o);
        shield.GetComponent<SpriteRenderer>()!.Blend = BlendMode.Additive;
        _ship = o.AddComponent<StandInShip>();
        _ship.shield = shield;
        // Makes this ship the one first-generation code finds. It must come after the reset in
        // OnCreated.
        FirstGenBattle.Ship = _ship;

        var hullBar = World.CreateObject("Hull", o);
        // The bar's origin is its left end. The backing sprite, 1.2 wide, is shifted by 0.6 to
        // span it, while the fill stays at zero because its art has a left pivot. Scaled to half,
        // the fill covers the left 0.6 and stays anchored there.
        hullBar.Transform.LocalPosition = new Vector3(-0.6f, 0.85f, 0f);
        var back = Sprite("Back", art.Get(KitArt.BarFill), default, new Vector2(1.2f, 0.12f), new Colour(0.1f, 0.1f, 0.15f), 22, hullBar);
        back.Transform.LocalPosition = new Vector3(0.6f, 0f, 0f);
        var fill = Sprite("Fill", art.Get(KitArt.BarFromLeft), default, new Vector2(1.2f, 0.12f), new Colour(0.35f, 0.9f, 0.45f), 23, hullBar);
        fill.Transform.LocalPosition = Vector3.Zero;
        _hull = hullBar.AddComponent<ZuProgressBar>();
        _hull.useScale = true;
        _hull.srFill = fill.GetComponent<SpriteRenderer>();
        _hull.progress = 1f;
        _ship.hull = _hull;
    }

    private void BuildDetonator(ArtCatalogue art)
    {
        Label("detonator chain", new Vector2(DetonatorAt.X, DetonatorAt.Y + 0.8f), 0.2f);
        // The blast is the template that each bomb carries as its explosion prefab, and the bomb
        // is in turn the template the launcher fires. Both stay inactive, and the blast must be
        // built first.
        var explosion = World.CreateObject("BombBlast");
        explosion.SetActive(false);
        var blastRing = World.CreateObject("Collider", explosion);
        var ringSprite = blastRing.Look(art.Get("fx/shockwave"), new Vector2(1.4f, 1.4f), new Colour(1f, 0.6f, 0.3f), 25);
        ringSprite.Blend = BlendMode.Additive;
        var blast = explosion.AddComponent<ZuBombExplosion>();
        blast.col = blastRing.AddComponent<CircleCollider2D>();
        blast.col.Radius = 0.7f;
        blast.col.IsTrigger = true;
        blast.psExplosion = Particles(explosion, art.Get("fx/flash"), new Colour(1f, 0.7f, 0.3f), 0.9f, 14f);
        blast.acExp = KitArt.Clip("KitBlast", SynthSound.Explosion, 5);
        blast.lifeTime = 1f;

        var bombBullet = World.CreateObject("BombBullet");
        bombBullet.SetActive(false);
        bombBullet.AddComponent<KeldBullet>();
        bombBullet.Look(art.Get(KitArt.Bomb), new Vector2(0.42f, 0.42f), Colour.White, 24);
        bombBullet.AddComponent<ZuBomb>().prefabExplosion = explosion;

        var o = Sprite("Detonator", art.Get("ui/circle"), DetonatorAt, new Vector2(0.55f, 0.55f), new Colour(1f, 0.45f, 0.35f), 24);
        // Inactive until the launcher, laser, small explosion and sounds are all assigned, then
        // switched on as the last step.
        o.SetActive(false);
        var shot = o.AddComponent<KeldNwayShot>();
        shot._BulletPrefab = bombBullet;
        // Five bullets over five ways makes one bomb a way. Steps of 22 degrees centred on 135
        // give 91, 113, 135, 157 and 179.
        shot._WayNum = 5;
        shot._BulletNum = 5;
        shot._BetweenAngle = 22f;
        shot._CenterAngle = 135f;
        shot._BulletSpeed = 2.2f;
        shot._UseAutoRelease = false;
        _launcher = shot;

        var laser = World.CreateObject("Laser", o).AddComponent<LineRenderer>();
        laser.PositionCount = 2;
        laser.StartWidth = 0.12f;
        laser.EndWidth = 0.06f;
        laser.Colour = new Colour(1f, 0.35f, 0.3f);
        laser.Blend = BlendMode.Additive;
        laser.Sprite = art.Get(KitArt.Laser);
        laser.SortingOrder = 26;
        laser.Enabled = false;

        var liteObject = World.CreateObject("Lite", Object);
        liteObject.SetActive(false);
        var lite = liteObject.AddComponent<ZuLiteExplosion>();
        lite.fxExplosion = Particles(liteObject, art.Get("fx/spark"), new Colour(1f, 0.9f, 0.5f), 0.5f, 10f);
        lite.instanceCount = 3;
        lite.radius = 0.9f;
        lite.hitMask = Layers.PlayerPhysic;
        lite.acExplosion = KitArt.Clip("KitLite", SynthSound.Explosion, 6);
        liteObject.SetActive(true);

        _detonator = o.AddComponent<ZuBombDetonator>();
        _detonator.bombLauncher = shot;
        _detonator.lrLaser = laser;
        _detonator.liteExp = lite;
        _detonator.gap = 0.15f;
        _detonator.acShot = KitArt.Clip("KitLaser", SynthSound.Laser, 3);
        _detonator.fxImpact = Particles(o, art.Get("fx/flash"), new Colour(1f, 0.4f, 0.3f), 0.6f, 6f);
        o.SetActive(true);
    }

    /// <summary>
    /// Fires a fan of bombs, lets them fly for a second, then has the detonator set them off. The
    /// loop ends if the detonator or launcher was never built.
    /// </summary>
    private IEnumerator ChainLoop()
    {
        yield return Wait.Seconds(0.8f);
        while (_detonator is not null && _launcher is not null)
        {
            _detonator.isFiring = true;
            _launcher.Shot();
            yield return Wait.Seconds(1.0f);
            // Declared inside the loop, so each round has its own flag and a late callback from
            // one round cannot end the wait of another.
            var done = false;
            _detonator.DetonateAll(() => done = true);
            // Either signal ends the wait: the callback, or the detonator dropping its firing
            // flag. A chain that stops without calling back therefore does not stall the loop.
            yield return Wait.Until(() => done || !_detonator.isFiring);
            Chains++;
            GameLog.Info(FormattableString.Invariant($"Kit 1: chain {Chains} done, {_detonator.Detonated} bombs lasered"));
            if (_ship is not null)
            {
                // Flips the shield between chains so that the ship is seen both covered and
                // exposed. StandInShip.Die raises the shield as well, so a death followed by this
                // flip leaves the ship exposed for the next chain.
                _ship.SafeLife = !_ship.SafeLife;
            }

            yield return Wait.Seconds(1.2f);
        }
    }

    private void BuildTimeBomb(ArtCatalogue art)
    {
        Label("time bomb", new Vector2(2.3f, -5.6f), 0.2f);
        var rigObject = Engine.Rendering.Camera.Main(World)?.Object;
        // With no main camera the page simply goes without a rig. A CameraFollow already on the
        // camera is reused, and the field is kept so that OnDestroyed can remove it.
        if (rigObject is not null)
        {
            _rig = rigObject.GetComponent<CameraFollow>() ?? rigObject.AddComponent<CameraFollow>();
            Game.NewEnemy.Battle2Services.Of(World).FirstGenCamera = _rig;
        }

        _timeBombTemplate = World.CreateObject("TimeBomb");
        _timeBombTemplate.SetActive(false);
        var body = World.CreateObject("Sprite", _timeBombTemplate);
        body.Look(art.Get(KitArt.TimeBomb), new Vector2(0.7f, 0.7f), Colour.White, 24);
        var hit = World.CreateObject("Hit", _timeBombTemplate);
        var ring = hit.Look(art.Get("fx/shockwave"), new Vector2(2f, 2f), new Colour(1f, 0.5f, 0.2f), 25);
        ring.Blend = BlendMode.Additive;
        var bomb = _timeBombTemplate.AddComponent<ZuTimeBomb>();
        bomb.col = hit.AddComponent<CircleCollider2D>();
        bomb.col.IsTrigger = true;
        bomb.spriteContainer = body;
        var warn = Particles(_timeBombTemplate, art.Get("fx/warning"), new Colour(1f, 0.3f, 0.2f), 0.6f, 1f);
        // The warning repeats at about ten puffs a second, unlike the explosion below, which stays
        // a single burst.
        warn.Looping = true;
        bomb.psWarning = warn;
        bomb.psExplosion = Particles(_timeBombTemplate, art.Get("fx/flash"), new Colour(1f, 0.7f, 0.3f), 1.3f, 16f);
        bomb.acWarning = KitArt.Clip("KitWarning", SynthSound.Warning, 0);
        bomb.acExplosion = KitArt.Clip("KitTimeBomb", SynthSound.Explosion, 3);
    }

    /// <summary>
    /// Drops a bomb every 2.6 seconds at a seeded random point, with x from 1.2 to 3.2 and y from
    /// -5.2 to -4.2, to the right of the ship. A spawn that yields nothing is not counted, and the
    /// loop tries again after the same pause.
    /// </summary>
    private IEnumerator TimeBombLoop()
    {
        var random = new Engine.Maths.EngineRandom(11);
        while (_timeBombTemplate is not null)
        {
            var at = new Vector3(random.Range(1.2f, 3.2f), random.Range(-5.2f, -4.2f), 0f);
            if (PoolUtils.Spawn(World, _timeBombTemplate.Transform, at, Quaternion.Identity) is not null)
            {
                TimeBombs++;
            }

            yield return Wait.Seconds(2.6f);
        }
    }
}

/// <summary>The page's first-generation ship: it blinks and loses hull when a hazard gets through its shield.</summary>
public sealed class StandInShip : Component, IFirstGenShip
{
    public SceneObject? shield;
    public ZuProgressBar? hull;

    /// <summary>
    /// The shield object's active flag is the state itself, so picture and protection cannot
    /// disagree. Without a shield it reads false and setting it has no effect.
    /// </summary>
    public bool SafeLife
    {
        get => shield is not null && shield.ActiveSelf;
        set => shield?.SetActive(value);
    }

    public int Deaths { get; private set; }

    /// <summary>
    /// Does not look at SafeLife, so the caller must decide whether the shield holds before
    /// calling.
    /// </summary>
    public void Die(bool forced)
    {
        Deaths++;
        // Raised after each death, so the ship is covered until something lowers the shield again,
        // as ChainLoop does.
        SafeLife = true;
        if (hull is not null)
        {
            var left = hull.progress - 0.25f;
            // Each death takes a quarter. From full the hull goes to 0.75, 0.5 and 0.25, and the
            // fourth death would reach zero, so it refills to 1 and the demonstration can go on.
            hull.progress = left <= 0f ? 1f : left;
        }

        // Four yoyo loops of 0.1 seconds go to red, back, to red and back. An even count is needed
        // for the sprite to end in its starting colour.
        GetComponent<SpriteRenderer>()?.ColourTo(new Colour(1f, 0.3f, 0.3f), 0.1f).SetLoops(4, LoopKind.Yoyo);
    }
}

/// <summary>The kit's procedural art and stand-in sounds.</summary>
public static class KitArt
{
    /// <summary>
    /// These are catalogue keys, not file paths the page loads; AddTo must have run before a
    /// lookup.
    /// </summary>
    public const string BarFill = "kit/bar-fill";
    public const string BarFromLeft = "kit/bar-left";
    public const string Strip = "kit/bolt-strip";
    public const string Bomb = "kit/bomb";
    public const string TimeBomb = "kit/time-bomb";
    public const string Laser = "kit/laser";
    public const string Dot = "kit/dot";
    public const string Arrow = "kit/arrow";

    public static string BoltFrame(int i) => "kit/bolt-" + i;

    public static AudioClip Clip(string name, SynthSound kind, int variant) => SoundSynth.MakeOnDemand(name, kind, variant);

    /// <summary>An additive puff on a child of <paramref name="parent"/> that grows by <paramref name="growth"/> and fades out; it waits to be played.</summary>
    public static ParticleEffect Puff(SceneObject parent, Sprite sprite, Colour colour, float size, float rate, float life, float speed, float growth, int order)
    {
        var ps = parent.World.CreateObject("Particles", parent).AddComponent<ParticleEffect>();
        // Callers decide when to play. The rider's trail turns this on again so that it starts
        // with its object.
        ps.PlayOnAwake = false;
        ps.Sprite = sprite;
        ps.StartColour = colour;
        ps.StartSize = size;
        ps.EmissionRate = rate;
        ps.StartLifetime = life;
        ps.StartSpeed = speed;
        ps.ShapeAngle = 180f;
        ps.EndSizeMultiplier = growth;
        // The gradient runs from opaque white to clear white, so the start colour keeps its hue
        // and just the alpha falls.
        ps.ColourOverLifetime = ColourGradient.Between(Colour.White, Colour.White.WithAlpha(0f));
        ps.Blend = BlendMode.Additive;
        ps.SortingOrder = order;
        return ps;
    }

    public static void AddTo(ArtCatalogue art)
    {
        // The first key stands for the whole set. Once it is present nothing below runs, which
        // lets each page opening call this without adding entries twice.
        if (art.Contains(BarFill))
        {
            return;
        }

        art.Add(BarFill, 32, 16, p => p.Rect(0, 0, 32, 16, Colour.White).Rect(0, 10, 32, 4, new Colour(1f, 1f, 1f, 0.7f)));
        art.Add(Dot, 32, 32, p => p.Circle(new Vector2(16, 16), 14, Colour.White));
        art.Add(Arrow, 32, 32, p => p.Polygon(Colour.White, new Vector2(2, 6), new Vector2(30, 16), new Vector2(2, 26)));
        // The pivot at the middle of the left edge is what makes the hull bar shrink towards its
        // left end when scaled.
        art.Add(BarFromLeft, 32, 16, p => p.Rect(0, 0, 32, 16, Colour.White), pivot: new Vector2(0f, 0.5f));
        art.Add(Strip, 350, 36, p => p.Capsule(new Vector2(8, 18), new Vector2(342, 18), 10, new Colour(0.6f, 0.8f, 1f, 0.6f)));
        for (var i = 0; i < 3; i++)
        {
            // Copied because a for loop shares one variable across its passes; a painter run after
            // the loop would otherwise see the final value.
            var seed = i;
            art.Add(BoltFrame(i), 350, 48, p => PaintBolt(p, seed), standalone: true);
        }

        art.Add(Bomb, 48, 48, p => p.Circle(new Vector2(24, 22), 18, new Colour(0.25f, 0.25f, 0.3f))
            .Circle(new Vector2(18, 28), 5, new Colour(0.7f, 0.7f, 0.8f)).Rect(21, 38, 6, 8, new Colour(1f, 0.6f, 0.2f)));
        art.Add(TimeBomb, 64, 64, p => p.Circle(new Vector2(32, 32), 28, new Colour(0.9f, 0.25f, 0.2f))
            .Ring(new Vector2(32, 32), 22, 4, Colour.White).Rect(30, 32, 4, 16, Colour.White).Rect(30, 30, 14, 4, Colour.White));
        art.Add(Laser, 32, 8, p => p.Rect(0, 0, 32, 8, new Colour(1f, 1f, 1f, 0.5f)).Rect(0, 2, 32, 4, Colour.White));
    }

    // A jagged bolt across the frame: each frame zigzags differently so the flicker reads as lightning.
    private static void PaintBolt(ShapePainter p, int seed)
    {
        // The seed depends on the frame number alone, so the frames differ from each other but
        // look the same in every run.
        var random = new Engine.Maths.EngineRandom(100 + seed);
        var prev = new Vector2(0, 24);
        for (var x = 25; x <= 350; x += 25)
        {
            // Fourteen steps of 25 cross the 350 pixel frame. The path starts and ends at y 24,
            // the middle of the 48 pixel height, so frames join the same end points; the points
            // between stay within 8 to 40, leaving room for the line's thickness.
            var next = new Vector2(x, x >= 350 ? 24 : random.Range(8f, 40f));
            p.Capsule(prev, next, 3.5f, Colour.White);
            prev = next;
        }
    }
}
