/*
 * Builds a self-running demo rig in code and counts what it does. OnCreated saves the game state,
 * sets it to Playing, makes sure a spawn pool exists, then builds the ship and after it the rig,
 * which stays inactive until its parts are wired. From then on a looping clip drives the guns, the
 * sound and the bubble by object path and method name, while OnFrame polls the cloak and runs
 * timers for hue, antenna and beam. The bubble's own clip calls Kit2BubbleCounter, which reports
 * back to the director. OnDestroyed restores the saved state.
 */
using Engine.Animation;
using Engine.Audio;
using Game.Battle.Art;

namespace Game.Debug;

/// <summary>
/// Page "Kit 2": a code-built two-gun rig whose looping clip raises "path|method" events. Its guns aim at a stand-in
/// ship sliding along the bottom and fire with recoil; an eye tracks the ship; the rig cloaks and uncloaks by itself,
/// changes hue by preset, spins its ring, pulses its halo and opens a speech bubble. Counters tell a test what ran.
/// </summary>
public sealed class Kit2Director : Component
{
    public const string RigName = "Kit2 rig";
    private static readonly Vector3 RigAt = new(0f, 2.2f, 0f);
    private static readonly Vector3 ShipAt = new(0f, -4.4f, 0f);

    private readonly List<ZuAnimFire> _fires = [];
    private global::GameManager.State _stateBefore;
    /// <summary>
    /// Set in BuildRig before the first Cloaked call, because Cloaked hands this one instance to
    /// each renderer it makes; null until then.
    /// </summary>
    private Material? _cloakMaterial;
    private StandInShip? _ship;
    private ZuColorChangeGroup? _hues;
    private ZuTweenRotation? _antenna;
    private ZuTweenLineWidth? _beam;
    /// <summary>
    /// Cloak state at the last poll. It starts false, so the first change seen is a cloak, and
    /// Uncloaks cannot run ahead of Cloaks.
    /// </summary>
    private bool _wasCloaked;
    /// <summary>
    /// Due times on Clock.Time, not delays counted from the page's creation; if the clock is
    /// already past them, the first steps run on the first frame.
    /// </summary>
    private float _nextPreset = 4f;
    private float _nextAntenna = 1.5f;
    private float _nextBeam = 1f;
    /// <summary>
    /// Flipped before it is read, so the first beam step restores the width and the second plays
    /// the tween.
    /// </summary>
    private bool _beamOn;

    public ZuCloaking? Cloak { get; private set; }

    public ZuBossController? Boss { get; private set; }

    /// <summary>
    /// In the order GunL, GunR, matching Boss.childModules; empty until BuildRig has run.
    /// </summary>
    public ZuModuleAim[] Aims { get; private set; } = [];

    public ZuTrackingEye? Eye { get; private set; }

    public ZuSpin? Ring { get; private set; }

    public ZuAnimEventDialog? Bubble { get; private set; }

    public StandInShip? Ship => _ship;

    public int Fired => _fires.Sum(f => f.Fired);

    public int Cloaks { get; private set; }

    public int Uncloaks { get; private set; }

    public int Presets { get; private set; }

    public int Bubbles { get; private set; }

    protected override void OnCreated()
    {
        // The reset precedes BuildShip, which puts the new ship into FirstGenBattle.Ship, and the
        // state is saved before it is overwritten so that OnDestroyed can put it back.
        FirstGenBattle.Reset();
        _stateBefore = global::GameManager.state;
        global::GameManager.state = global::GameManager.State.Playing;
        if (!PoolUtils.isPoolAvailable(World))
        {
            World.GetSystem<Engine.Pools.SpawnPools>().Create(PoolUtils.POOL_KEY, Object);
        }

        var art = World.GetSystem<RenderSystem>().Art;
        // Must run before the builders, which look up KitArt.Laser and KitArt.BarFromLeft in this
        // catalogue.
        KitArt.AddTo(art);
        TestKitPages.Label(Object, "KIT 2", new Vector2(0, 5.0f), 0.42f);
        TestKitPages.Label(Object, "aim, fire, cloak, hue, spin", new Vector2(0, 4.55f), 0.2f);
        BuildShip(art);
        BuildRig(art);
    }

    protected override void OnDestroyed()
    {
        FirstGenBattle.Reset();
        global::GameManager.state = _stateBefore;
    }

    protected override void OnFrame()
    {
        var t = Clock.Time;
        // A change is found by comparing with the last frame, not through an event, so a cloak
        // that came and went between two frames would not be counted.
        if (Cloak is not null && Cloak.isCloaked != _wasCloaked)
        {
            _wasCloaked = Cloak.isCloaked;
            if (_wasCloaked)
            {
                Cloaks++;
                GameLog.Info(FormattableString.Invariant($"Kit 2: cloaked ({Cloaks})"));
            }
            else
            {
                Uncloaks++;
                GameLog.Info(FormattableString.Invariant($"Kit 2: visible again ({Uncloaks})"));
            }
        }

        if (_hues is not null && t >= _nextPreset)
        {
            // Counting on from t and not from the old due time means a long frame delays the next
            // step instead of causing a burst of missed ones.
            _nextPreset = t + 4f;
            Presets++;
            // Presets is raised first, so with three presets the order is 1, 2, 0: hue 120, then
            // 240, then the default one. The array must not be empty, or the remainder divides by
            // zero.
            var preset = Presets % _hues.presets.Length;
            _hues.ApplyPreset(preset);
            GameLog.Info(FormattableString.Invariant($"Kit 2: hue preset {preset} ({_hues.Hue:0})"));
        }

        if (_antenna is not null && t >= _nextAntenna)
        {
            _nextAntenna = t + 1.5f;
            _antenna.Play();
        }

        if (_beam is not null && t >= _nextBeam)
        {
            _nextBeam = t + 1f;
            _beamOn = !_beamOn;
            if (_beamOn)
            {
                _beam.Restore();
            }
            else
            {
                _beam.Play();
            }
        }
    }

    /// <summary>Counts the bubble's shows (its animation raises this through the dispatcher's clip).</summary>
    public void OnBubbleShown()
    {
        Bubbles++;
        GameLog.Info(FormattableString.Invariant($"Kit 2: bubble {Bubbles}"));
    }

    /// <summary>
    /// Leaves the renderer's material alone, so parts made with this directly, such as the halo,
    /// the shimmer and the pupil, do not share the cloak's material.
    /// </summary>
    private SceneObject Sprite(string name, Sprite sprite, Vector3 localAt, Vector2 size, Colour colour, int order, SceneObject parent)
    {
        var o = World.CreateObject(name, parent);
        o.Transform.LocalPosition = localAt;
        o.Picture(sprite, order, size, colour);
        return o;
    }

    /// <summary>A sprite that fades with the cloak and takes the rig's hue.</summary>
    private SceneObject Cloaked(string name, Sprite sprite, Vector3 localAt, Vector2 size, Colour colour, int order, SceneObject parent)
    {
        var o = Sprite(name, sprite, localAt, size, colour, order, parent);
        var sr = o.GetComponent<SpriteRenderer>()!;
        sr.SharedMaterial = _cloakMaterial;
        o.AddComponent<ZuHueShift>().target = sr;
        return o;
    }

    private void BuildShip(ArtCatalogue art)
    {
        var o = Sprite("StandInShip", art.Get("ship/player"), ShipAt, new Vector2(1.2f, 1.2f), Colour.White, 20, Object);
        o.Layer = Layers.Player;
        o.AddComponent<CircleCollider2D>().Radius = 0.5f;
        _ship = o.AddComponent<StandInShip>();
        FirstGenBattle.Ship = _ship;
        // The tween starts from wherever the ship is, so it is first moved to one end of its path;
        // the yoyo loop then takes 3.2 s each way without end.
        o.Transform.LocalPosition = ShipAt with { X = -2.4f };
        o.Transform.MoveLocalXTo(2.4f, 3.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopKind.Yoyo);
        TestKitPages.Label(Object, "stand-in ship", new Vector2(0f, ShipAt.Y - 1.0f), 0.2f);
    }

    private void BuildRig(ArtCatalogue art)
    {
        // Every look of the rig shares this material, so one cloak fades them together.
        _cloakMaterial = new Material(MaterialShaders.Sprite, "Kit2 cloak");
        _cloakMaterial.SetFloat(ShaderIds.Progress, 1f);

        var rig = World.CreateObject(RigName, Object);
        // Inactive until the end of this method, so that settings such as pulseOnStart,
        // playOnAwake and the animator's controller are in place before components start;
        // switching it on earlier could start them half wired.
        rig.SetActive(false);
        rig.Transform.LocalPosition = RigAt;

        // Components in call order: the dispatcher's clip finds the fire component first on each gun.
        Boss = rig.AddComponent<ZuBossController>();
        Boss.SetHp(4000f);
        var dispatcher = rig.AddComponent<ZuAnimEvent>();
        dispatcher.owner = Boss;
        var audio = rig.AddComponent<ZuAnimEvent_PlayAudio>();
        // The key has to match the argument of the PlayAudio event in the attack clip.
        audio.audioClips["charge"] = KitArt.Clip("Kit2Charge", SynthSound.Laser, 7);

        var halo = Sprite("Halo", art.Get("fx/glow"), Vector3.Zero, new Vector2(4.2f, 4.2f), new Colour(0.5f, 0.7f, 1f, 0.5f), 10, rig);
        halo.GetComponent<SpriteRenderer>()!.Blend = BlendMode.Additive;
        var pulse = halo.AddComponent<ZuSpriteRendererGroup>();
        pulse.srs.Add(halo.GetComponent<SpriteRenderer>()!);
        pulse.pulseOnStart = true;
        pulse.pulseDur = 1.2f;

        var ring = Cloaked("Ring", art.Get("fx/shockwave"), Vector3.Zero, new Vector2(3.4f, 3.4f), new Colour(0.6f, 0.9f, 1f, 0.8f), 11, rig);
        Ring = ring.AddComponent<ZuSpin>();
        Ring.randomOnEnable = [-90f, 90f];
        Ring.randomDeadzone = [-30f, 30f];

        Cloaked("Hull", art.Get("boss/2"), Vector3.Zero, new Vector2(2.8f, 2.2f), Colour.White, 12, rig);

        var antenna = Cloaked("Antenna", art.Get("white"), new Vector3(0f, 1.2f, 0f), new Vector2(0.08f, 0.7f), new Colour(0.9f, 0.9f, 0.5f), 13, rig);
        _antenna = antenna.AddComponent<ZuTweenRotation>();
        _antenna.playOnEnable = false;
        // OnFrame starts a swing every 1.5 s, so a swing of 0.9 s is over before the next begins.
        _antenna.duration = 0.9f;
        _antenna.randomPairs =
        [
            new ZuRotationPair { from = new Vector3(0, 0, -25), to = new Vector3(0, 0, 25) },
            new ZuRotationPair { from = new Vector3(0, 0, 25), to = new Vector3(0, 0, -10) },
            new ZuRotationPair { from = new Vector3(0, 0, -10), to = new Vector3(0, 0, 15) },
        ];

        BuildEye(art, rig);
        var guns = World.CreateObject("Guns", rig);
        // Half a turn points the guns' up axis down the screen and also mirrors their places: GunL
        // at local (1.3, 0.7) lands at (-1.3, -0.7) on the rig, which is the left side.
        guns.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        var modules = new[] { BuildGun(art, guns, "GunL", new Vector3(1.3f, 0.7f, 0f), dispatcher), BuildGun(art, guns, "GunR", new Vector3(-1.3f, 0.7f, 0f), dispatcher) };
        Boss.childModules = modules;
        Aims = [.. modules.Select(m => m.GetComponent<ZuModuleAim>()!)];

        var shimmer = Sprite("Shimmer", art.Get("fx/glow"), Vector3.Zero, new Vector2(3.2f, 3.2f), new Colour(0.7f, 0.4f, 1f, 0.35f), 14, rig);
        shimmer.GetComponent<SpriteRenderer>()!.Blend = BlendMode.Additive;
        var grow = shimmer.AddComponent<ZuTweenSpriteSize>();
        grow.sr = shimmer.GetComponent<SpriteRenderer>();
        grow.from = new Vector2(2.4f, 2.4f);
        grow.to = new Vector2(3.6f, 3.6f);
        grow.duration = 0.8f;
        grow.playOnEnable = true;
        // Off until the cloak, which lists it in enableOnCloak; the size tween has playOnEnable
        // set, so switching the object on is what starts it.
        shimmer.SetActive(false);

        BuildBubble(rig);

        Cloak = rig.AddComponent<ZuCloaking>();
        Cloak.boss = Boss;
        Cloak.mat = _cloakMaterial;
        Cloak.duration = 0.6f;
        Cloak.autoDisengage = 2.5f;
        Cloak.minAlpha = 0.15f;
        Cloak.randomAutoCloak = [2.5f, 4f];
        Cloak.enableOnCloak = [shimmer];
        var hum = rig.AddComponent<AudioSource>();
        hum.Clip = KitArt.Clip("Kit2Cloak", SynthSound.Hum, 2);
        Cloak.aSrc = hum;

        _hues = rig.AddComponent<ZuColorChangeGroup>();
        _hues.presets =
        [
            new ZuColorChangePreset(),
            new ZuColorChangePreset { hue = 120f },
            new ZuColorChangePreset { hue = 240f, sat = 1.3f },
        ];
        // Called once the Cloaked pieces exist, since each of them brings its own ZuHueShift.
        _hues.GetAllColorChanges();

        var hover = rig.AddComponent<ZuTweenPosition>();
        hover.to = RigAt + new Vector3(0f, 0.35f, 0f);
        hover.duration = 1.6f;
        hover.repeats = -1;
        hover.isPingPong = true;
        hover.ease = Ease.InOutSine;
        hover.playOnAwake = true;

        // The attack clip: left gun, a sound, right gun, then the bubble, round and round.
        var clip = new KeyframeClip("Attack", 4f, loop: true);
        // The text before the bar is a path from the rig and the text after it a method name, so
        // renaming Guns, GunL, GunR or Bubble breaks the clip without a compile error.
        clip.AddEvent(0.3f, nameof(ZuAnimEvent.OnInvoke), "Guns/GunL|Play");
        clip.AddEvent(0.3f, nameof(ZuAnimEvent_PlayAudio.PlayAudio), "charge");
        clip.AddEvent(1.5f, nameof(ZuAnimEvent.OnInvoke), "Guns/GunR|Play");
        // The bubble's own clip finishes 1.75 s after it starts. With the 0.1 s show delay that is
        // near 4.45 s, into the next lap but well before that lap's own bubble event at 6.6 s.
        clip.AddEvent(2.6f, nameof(ZuAnimEvent.OnEnableObject), "Bubble");
        var controller = new AnimatorController("Kit2 rig");
        controller.AddLayer("Base").AddState("Attack", clip);
        rig.AddComponent<StateAnimator>().Controller = controller;
        rig.SetActive(true);
    }

    private void BuildEye(ArtCatalogue art, SceneObject rig)
    {
        var socket = Cloaked("Eye", art.Get("ui/circle"), new Vector3(0f, 0.15f, 0f), new Vector2(0.7f, 0.7f), new Colour(0.95f, 0.95f, 1f), 15, rig);
        var pupil = Sprite("Pupil", art.Get("ui/circle"), Vector3.Zero, new Vector2(0.28f, 0.28f), new Colour(0.9f, 0.15f, 0.2f), 16, socket);
        Eye = socket.AddComponent<ZuTrackingEye>();
        Eye.eye = pupil.Transform;
        // The pupil's half width is 0.14, so at 0.18 from the centre its edge reaches 0.32 and
        // stays inside the socket's 0.35.
        Eye.radius = 0.18f;

        var beamObject = World.CreateObject("Beam", socket);
        var line = beamObject.AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.UseWorldSpace = false;
        line.SetPosition(0, Vector3.Zero);
        line.SetPosition(1, new Vector3(0f, -1.6f, 0f));
        line.StartWidth = 0.1f;
        line.EndWidth = 0.02f;
        line.Colour = new Colour(1f, 0.3f, 0.35f, 0.8f);
        line.Blend = BlendMode.Additive;
        line.Sprite = art.Get(KitArt.Laser);
        line.SortingOrder = 14;
        _beam = beamObject.AddComponent<ZuTweenLineWidth>();
        _beam.lr = line;
        _beam.duration = 0.5f;
    }

    private ZuBaseModule BuildGun(ArtCatalogue art, SceneObject guns, string name, Vector3 localAt, ZuAnimEvent dispatcher)
    {
        var gun = World.CreateObject(name, guns);
        gun.Transform.LocalPosition = localAt;
        var fire = gun.AddComponent<ZuAnimFire>();
        var module = gun.AddComponent<ZuBaseModule>();
        module.SetHp(600f);
        var box = gun.AddComponent<CircleCollider2D>();
        box.Radius = 0.4f;
        box.IsTrigger = true;
        module.hitBox = box;
        // Reads the Boss property, so BuildRig must add the boss component before it builds a gun.
        module.parentBossController = Boss;
        var aim = gun.AddComponent<ZuModuleAim>();
        aim.aimOnStart = true;
        // At the far end of its path the ship is 3.7 to the side of and 5.9 below the opposite
        // gun, about 32 degrees off straight down, so these limits leave room.
        aim.minAngle = -55f;
        aim.maxAngle = 55f;
        aim.trackSpeed = 120f;

        // The turret art faces down the screen; the gun's up axis is its aim, so the art turns to face along it.
        var body = Cloaked("Body", art.Get("enemy/turret"), Vector3.Zero, new Vector2(0.8f, 0.8f), Colour.White, 17, gun);
        body.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        var barrel = Cloaked("Barrel", art.Get("white"), new Vector3(0f, 0.45f, 0f), new Vector2(0.16f, 0.5f), new Colour(0.8f, 0.85f, 0.95f), 16, gun);
        var muzzle = World.CreateObject("Muzzle", barrel);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        var shot = muzzle.AddComponent<KeldNwayShot>();
        shot._BulletPrefab = BulletTemplate(art);
        shot._WayNum = 3;
        shot._BetweenAngle = 14f;
        shot._BulletSpeed = 4f;
        shot.useLocalAngle = true;
        shot._UseAutoRelease = true;
        shot._AutoReleaseTime = 3f;

        fire.owner = dispatcher;
        fire.target = barrel.Transform;
        // The recoil starts 0.2 nearer the gun's centre and ends at 0.45, the height the barrel
        // was built at; change both together or the barrel ends up displaced.
        fire.from = new Vector3(0f, 0.25f, 0f);
        fire.to = new Vector3(0f, 0.45f, 0f);
        fire.duration = 0.3f;
        fire.loops = 3;
        fire.shot = shot;
        _fires.Add(fire);

        // The bar hangs under the gun on the rig itself, so it neither turns with the aim nor flips with the gun row.
        var bar = World.CreateObject("Bar " + name, guns.Parent);
        // The signs undo the gun row's half turn, and 0.45 is half the fill's width. GunL at (1.3,
        // 0.7) gives (-1.75, -1.32), so a fill growing from its left end spans x = -1.75 to -0.85,
        // centred on the gun at -1.3.
        bar.Transform.LocalPosition = new Vector3(-localAt.X - 0.45f, -localAt.Y - 0.62f, 0f);
        var fill = Sprite("Fill", art.Get(KitArt.BarFromLeft), Vector3.Zero, new Vector2(0.9f, 0.09f), new Colour(1f, 0.45f, 0.35f), 18, bar);
        var hp = bar.AddComponent<ZuProgressBar>();
        hp.useScale = true;
        hp.srFill = fill.GetComponent<SpriteRenderer>();
        hp.progress = 1f;
        module.healthBar = hp;
        return module;
    }

    private SceneObject? _bullet;

    private SceneObject BulletTemplate(ArtCatalogue art)
    {
        // The first gun makes the template and the second gets the same one. It is left inactive,
        // so the template itself does not act as a bullet.
        if (_bullet is not null)
        {
            return _bullet;
        }

        _bullet = World.CreateObject("Kit2 bullet");
        _bullet.SetActive(false);
        _bullet.AddComponent<KeldBullet>();
        var sr = _bullet.Look(art.Get("bullet/enemy-round"), new Vector2(0.26f, 0.26f), Colour.White, 24);
        return _bullet;
    }

    private void BuildBubble(SceneObject rig)
    {
        var bubble = World.CreateObject("Bubble", rig);
        bubble.Transform.LocalPosition = new Vector3(1.9f, 1.4f, 0f);
        bubble.SetActive(false);
        var back = bubble.Look(World.GetSystem<RenderSystem>().Art.Get("ui/button"), new Vector2(1.7f, 0.6f), Colour.White, 30);
        var text = World.CreateObject("Text", bubble).AddComponent<TextRenderer>();
        text.Text = "TARGET LOCKED";
        text.FontSize = 0.16f;
        text.Colour = new Colour(0.1f, 0.1f, 0.2f);
        text.SortingOrder = 31;

        var show = new KeyframeClip("UI_Show", 1.8f);
        // Scale rises from 0 to 1.1 at 0.25 s, settles to 1 at 0.35 s and holds; one curve drives
        // both X and Y, so the bubble keeps its shape.
        var grow = new KeyedCurve(new CurveKey(0f, 0f), new CurveKey(0.25f, 1.1f), new CurveKey(0.35f, 1f), new CurveKey(1.8f, 1f));
        show.AddCurve("", ClipProperty.LocalScaleX, grow);
        show.AddCurve("", ClipProperty.LocalScaleY, grow);
        show.AddEvent(0.3f, nameof(Kit2BubbleCounter.Shown));
        // Set 0.05 s before the clip ends at 1.8 s, so it is raised before the exit transition
        // leaves the state.
        show.AddEvent(1.75f, nameof(ZuAnimEventDialog.OnFinish));
        var controller = new AnimatorController("Kit2 bubble");
        var layer = controller.AddLayer("Base");
        // Idle has no clip and no transition out, so UI_Show does not follow from it and has to be
        // started through the animator that the dialog holds.
        var idle = layer.AddState("Idle", null);
        layer.AddState("UI_Show", show).AddTransition(idle).AtExitTime();
        var animator = bubble.AddComponent<StateAnimator>();
        animator.Controller = controller;

        var dialog = bubble.AddComponent<ZuAnimEventDialog>();
        dialog.anim = animator;
        dialog.container = bubble;
        dialog.disableOnly = true;
        dialog.showDelay = 0.1f;
        bubble.AddComponent<Kit2BubbleCounter>().director = this;
        Bubble = dialog;
    }
}

/// <summary>Reports the bubble's shows to the page.</summary>
public sealed class Kit2BubbleCounter : Component
{
    public Kit2Director? director;

    /// <summary>
    /// Called by name from the bubble's clip, so it must sit on the animator's object; without a
    /// director the show goes uncounted.
    /// </summary>
    public void Shown() => director?.OnBubbleShown();
}
