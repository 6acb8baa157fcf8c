/*
 * Registers a debug scene that plays the effect kit, and supplies the component that runs it.
 * Building the scene sets up the battle hooks, layers, templates, camera, star field and effects
 * before the showcase pages are created. The director builds its exhibits in OnCreated, then
 * OnStarted launches three endless routines: one for the burst and rewind, one for damage numbers,
 * one for the timed exhibits. The routines share no state with each other; they drive objects kept
 * in fields by the builders and raise the public counters as things happen.
 */
using Game.Battle.Art;
using Game.Battle.Background;
using KroskScript;
using KroskScript.AIUnit.Effect;
using SeededRandom = Engine.Maths.EngineRandom;

namespace Game.Debug;

/// <summary>
/// "TestKit": the effect kit at work on one screen. A glowing ship skin bursts apart and rewinds together under
/// slow motion; around it the movers, the shuffled lights, a time bomb, a blast, damage numbers in groups, the
/// shared hit particles, the camera shake presets, a recoloured effect and a flip-book run on timers.
/// </summary>
public static class TestKitScene
{
    public const string Name = "TestKit";

    public static void Register(World world) => world.Scenes.Register(Name, 108, (_, w) => Build(w));

    private static void Build(World world)
    {
        Game.Battle.Seams.BattleHooks.Fresh(world);
        BattleTemplates.SetUpLayers(world);
        BattleTemplates.Register(world);
        BattleScenes.MakeCamera(world);
        StarField.Create(world);
        BattleTemplates.CreateEffects(world);
        TestKitPages.Create(world);
    }
}

/// <summary>Builds the kit's showcase and runs it; the counters tell a test or a watcher what has happened.</summary>
public sealed class TestKitDirector : Component
{
    /// <summary>
    /// Sets only the rest at the end of RewindLoop, which is Cycle - 1.2 = 2.8 seconds. A full
    /// round also holds the 1.2 second lead-in, 0.75 seconds of recording and the playback, so it
    /// lasts longer than 4 seconds. Keep it above 1.2 or the wait turns negative.
    /// </summary>
    public const float Cycle = 4f;

    private readonly List<SceneObject> _pieces = [];
    private ZuSpriteGlowGroup? _glow;
    private SceneObject? _skin;
    private ZuTimeBodyGroup? _rewind;
    private SceneObject? _bomb;
    private SceneObject? _sine;
    private MoveRb2DAlongPath? _slider;
    private KroskVfxControl? _recolour;
    private ShuffledActivator? _lights;
    private float _hue;

    /// <summary>
    /// Raised when a burst starts and also used as that burst's random seed; RewindsDone follows
    /// once the skin is back, so the two differ by one while a rewind is under way.
    /// </summary>
    public int Rewinds { get; private set; }
    public int RewindsDone { get; private set; }
    public int Shakes { get; private set; }
    public int Blasts { get; private set; }
    public int Bombs { get; private set; }
    /// <summary>
    /// Raised by the callback given to the slider's move, and its parity picks the next direction.
    /// </summary>
    public int Slides { get; private set; }
    public int NumberBursts { get; private set; }
    public int Recolours { get; private set; }

    public ZuSpriteGlowGroup? Glow => _glow;

    public ShuffledActivator? Lights => _lights;

    protected override void OnCreated()
    {
        var art = World.GetSystem<RenderSystem>().Art;
        // Goes before the builders because BuildFalling asks the catalogue for the asteroid
        // picture.
        BattleMapArt.AddTo(art);
        Label("EFFECT KIT", new Vector2(0, 4.9f), 0.42f);
        BuildSkin(art);
        BuildMovers(art);
        BuildLights(art);
        BuildBomb(art);
        BuildRecolour(art);
        BuildFlipBook(art);
        BuildFalling(art);
    }

    protected override void OnStarted()
    {
        StartRoutine(RewindLoop());
        StartRoutine(Numbers());
        StartRoutine(Timers());
    }

    private void Label(string text, Vector2 at, float size) => TestKitPages.Label(Object, text, at, size);

    private void BuildSkin(ArtCatalogue art)
    {
        Label("glow + rewind", new Vector2(0, 3.7f), 0.26f);
        _skin = World.CreateObject("Skin", Object);
        _skin.Transform.Position = new Vector3(0, 1.6f, 0);
        var parts = new (string Art, Vector2 At, Vector2 Size)[]
        {
            ("ship/player", Vector2.Zero, new Vector2(1.8f, 1.8f)),
            ("ship/wing", new Vector2(-1.1f, -0.2f), new Vector2(0.9f, 0.9f)),
            ("ship/wing", new Vector2(1.1f, -0.2f), new Vector2(0.9f, 0.9f)),
        };
        foreach (var (key, at, size) in parts)
        {
            var p = World.CreateObject("Part " + key, _skin);
            p.Transform.LocalPosition = new Vector3(at, 0);
            var sr = p.Look(art.Get(key), size, Colour.White, 20);
            // Both wings use the same picture, so the one at x = 1.1 is mirrored; the hull at 0
            // and the wing at -1.1 are not.
            sr.FlipX = at.X > 0;
        }

        // Runs after the loop so that the search for renderers has the three parts to find.
        _glow = _skin.AddComponent<ZuSpriteGlowGroup>();
        _glow.FindAllSpriteRenderers();
        _glow.AddSpriteGlowToAll();
        _glow.SetProperties(1f, new Colour(0.3f, 0.8f, 1f), 2f, 3, 0.01f, true);
        // Sits on its own object, not on the skin, because Burst deactivates the skin while
        // recording and playback still have to run.
        _rewind = World.CreateObject("Rewind", Object).AddComponent<ZuTimeBodyGroup>();
    }

    private void BuildMovers(ArtCatalogue art)
    {
        Label("movers", new Vector2(-2.5f, 0.3f), 0.22f);
        var eight = Dot(art, "Figure8", new Vector2(-2.5f, -1.2f), new Colour(1f, 0.8f, 0.3f));
        var f8 = eight.AddComponent<MoveFigure8>();
        f8.m_Speed = 2f;
        f8.m_XScale = 0.6f;
        f8.m_YScale = 0.45f;

        _sine = Dot(art, "Sine", new Vector2(2.5f, 4.5f), new Colour(0.5f, 1f, 0.6f));
        var sine = _sine.AddComponent<SineWaveMove>();
        sine.speed = 1.2f;
        sine.mag = 2.5f;
        sine.freq = 3f;

        var bounce = Dot(art, "Bounce", new Vector2(0.5f, -1f), new Colour(1f, 0.5f, 1f));
        bounce.Transform.LocalEulerAngles = new Vector3(0, 0, 35f);
        var b = bounce.AddComponent<BounceMove>();
        b.m_MoveSpeed = 2.5f;
        b.maxTouchs = int.MaxValue;

        var slider = Dot(art, "Slider", new Vector2(-2.4f, -5.2f), new Colour(0.4f, 0.8f, 1f));
        var body = slider.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        _slider = slider.AddComponent<MoveRb2DAlongPath>();
        _slider._rb2d = body;
    }

    private SceneObject Dot(ArtCatalogue art, string name, Vector2 at, Colour colour)
    {
        var o = World.CreateObject(name, Object);
        o.Transform.Position = new Vector3(at, 0);
        o.Picture(art.Get("fx/glow"), 15, new Vector2(0.5f, 0.5f), colour, additive: true);
        return o;
    }

    private void BuildLights(ArtCatalogue art)
    {
        Label("shuffled lights", new Vector2(0, -3.0f), 0.22f);
        var row = World.CreateObject("Lights", Object);
        // The row stays inactive until the activator has its list and timings, so nothing starts
        // on half-filled fields.
        row.SetActive(false);
        var lights = new List<SceneObject>();
        for (var i = 0; i < 5; i++)
        {
            var l = World.CreateObject("Light" + i, row);
            // Spreads five lights evenly about the centre: x runs -1.6, -0.8, 0, 0.8, 1.6, with
            // hues 0, 0.2, 0.4, 0.6, 0.8.
            l.Transform.Position = new Vector3(-1.6f + (i * 0.8f), -3.7f, 0);
            var sr = l.Look(art.Get("ui/circle"), new Vector2(0.45f, 0.45f), Colour.FromHsv(i / 5f, 0.7f, 1f), 15);
            l.AddComponent<AutoDisable>().lifeTime = 1.6f;
            lights.Add(l);
        }

        _lights = row.AddComponent<ShuffledActivator>();
        _lights.objs = lights;
        _lights.gap = 0.25f;
        _lights.loops = 1_000_000;
        _lights.loopDelay = 0.5f;
        row.SetActive(true);
    }

    private void BuildBomb(ArtCatalogue art)
    {
        Label("time bomb", new Vector2(2.5f, -1.5f), 0.22f);
        _bomb = World.CreateObject("TimeBomb", Object);
        // Stays off until Timers switches it on, by which time the fields below are filled. Its
        // time of 1.5 is half of the 3 seconds between restarts, so keep it below 3 if the bomb is
        // to finish first.
        _bomb.SetActive(false);
        _bomb.Transform.Position = new Vector3(2.5f, -2.3f, 0);
        var warn = Particles(_bomb, art.Get("fx/warning"), new Colour(1f, 0.3f, 0.2f), 0.6f, 6f, 0.5f);
        var boom = Particles(_bomb, art.Get("fx/flash"), new Colour(1f, 0.7f, 0.3f), 1.2f, 40f, 0.4f);
        boom.Looping = false;
        boom.Duration = 0.2f;
        var coll = World.CreateObject("Blast collider", _bomb);
        var ring = coll.Look(art.Get("fx/shockwave"), new Vector2(1.6f, 1.6f), Colour.White, 16);
        ring.Blend = BlendMode.Additive;
        var bomb = _bomb.AddComponent<IxTimeBomb>();
        bomb.time = 1.5f;
        bomb.warningPSs = [warn];
        bomb.expPSs = [boom];
        bomb.coll = coll;
    }

    private static ParticleEffect Particles(SceneObject parent, Sprite sprite, Colour colour, float size, float rate, float life) =>
        KitArt.Puff(parent, sprite, colour, size, rate, life, 0.6f, 1.8f, 16);

    private void BuildRecolour(ArtCatalogue art)
    {
        Label("recoloured effect", new Vector2(-2.4f, 2.6f), 0.2f);
        var o = World.CreateObject("Recolour", Object);
        // Inactive while the particle lists are assigned; Play comes last, once the object is
        // active again.
        o.SetActive(false);
        o.Transform.Position = new Vector3(-2.4f, 1.9f, 0);
        var pale = Particles(o, art.Get("fx/particle"), Colour.FromHsv(0.58f, 0.3f, 1f), 0.35f, 18f, 0.8f);
        var deep = Particles(o, art.Get("fx/spark"), Colour.FromHsv(0.58f, 1f, 0.6f), 0.5f, 8f, 0.7f);
        _recolour = o.AddComponent<KroskVfxControl>();
        _recolour._mainParticles = [pale, deep];
        _recolour._allParticles = [pale, deep];
        o.SetActive(true);
        _recolour.Play();
    }

    private void BuildFlipBook(ArtCatalogue art)
    {
        Label("flip-book", new Vector2(2.5f, 2.6f), 0.2f);
        var o = World.CreateObject("FlipBook", Object);
        o.Transform.Position = new Vector3(2.5f, 1.9f, 0);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Size = new Vector2(0.7f, 0.7f);
        sr.SortingOrder = 15;
        var book = o.AddComponent<TeskBrailo.TeskorSpriteAnimationByCode>();
        book.spr = [art.Get("pickup/power"), art.Get("pickup/coin"), art.Get("pickup/gem"), art.Get("pickup/shield")];
        book.speed = 14;
        book.sprRender = sr;
        // Shows the first picture at once, so the renderer is not blank before the animation takes
        // its first step.
        sr.Sprite = book.spr[0];
    }

    private void BuildFalling(ArtCatalogue art)
    {
        var container = World.CreateObject("Falling", Object);
        var template = World.CreateObject("Rock", container);
        // The rock is only a pattern for the faller, so it is kept inactive and does not appear as
        // a rock itself.
        template.SetActive(false);
        var sr = template.AddComponent<SpriteRenderer>();
        sr.Sprite = art.Get(BattleMapArt.Asteroid);
        sr.Size = new Vector2(0.35f, 0.35f);
        sr.Colour = new Colour(0.7f, 0.65f, 0.6f, 0.8f);
        // Far below the 15 to 21 used by the exhibits, so the rocks pass behind them.
        sr.SortingOrder = -150;
        template.AddComponent<Planet2>().yDisable = -7f;
        var from = World.CreateObject("From", Object).Transform;
        from.Position = new Vector3(-3.4f, 6.8f, 0);
        var to = World.CreateObject("To", Object).Transform;
        to.Position = new Vector3(3.4f, 2f, 0);
        var fall = World.CreateObject("RandomFall", Object).AddComponent<RandomFallObject>();
        fall.from = from;
        fall.to = to;
        fall.fallObjs =
        [
            new RandomFallObject.FallObject
            {
                obj = template, container = container, minSpeed = 0.8f, maxSpeed = 1.6f, minTimeCD = 0.6f, maxTimeCD = 1.2f,
                initNumber = 3, isRandomAngle = true, haveMaxNumberActive = true, maxNumberActive = 8,
            },
        ];
    }

    private IEnumerator RewindLoop()
    {
        while (true)
        {
            yield return Wait.Seconds(1.2f);
            _glow?.TweenBrightnessMult(0.3f, 0f, 1f);
            yield return Burst();
            // Burst returns as playback begins, so the loop waits here before clearing the group;
            // clearing sooner would cut the rewind short. The flag is static, so a rewind started
            // elsewhere would hold this loop too.
            yield return Wait.Until(() => !ZuTimeBody.isPlayingRewind);
            _rewind?.Clear();
            _pieces.Clear();
            _skin?.SetActive(true);
            _glow?.TweenBrightnessMult(0.6f, 1f, 0f);
            // Steps the glow colour round the wheel and wraps below 1: 0.19, 0.38, 0.57, 0.76,
            // 0.95, then 1.14 becomes 0.14.
            _hue = (_hue + 0.19f) % 1f;
            _glow?.TweenGlowColor(0.6f, Colour.FromHsv(_hue, 0.7f, 1f));
            RewindsDone++;
            yield return Wait.Seconds(Cycle - 1.2f);
        }
    }

    // The skin's death: pieces fly apart while they record, then play back to where they started.
    private IEnumerator Burst()
    {
        if (_skin is null || _rewind is null)
        {
            yield break;
        }

        Rewinds++;
        // The recording length equals the two tween times and the wait below, all 0.75 seconds.
        // Change them together, or the recording will no longer match the flight.
        ZuTimeBody.SetDuration(0.75f);
        var bodies = new List<ZuTimeBody>();
        // Seeded with the burst's number, so burst 1 scatters the same way on every run while
        // burst 2 differs from it.
        var random = new Engine.Maths.EngineRandom(Rewinds);
        foreach (var part in _skin.Children)
        {
            // Every child of the skin must carry a sprite renderer; one without would throw when
            // its sprite is read. Three parts with three pieces each give nine pieces.
            var sr = part.GetComponent<SpriteRenderer>()!;
            for (var k = 0; k < 3; k++)
            {
                // Parented to the director and not to the skin, since the skin is about to be
                // switched off and would take its children with it.
                var piece = World.CreateObject("Piece", Object);
                piece.Transform.Position = part.Transform.Position;
                var p = piece.Look(sr.Sprite, sr.Size * 0.55f, Colour.White, 21);
                // Leans upward: after the factor of 2.2 a piece travels up to 2.2 to either side,
                // up to 2.2 up, but at most 0.88 down.
                var dir = new Vector3(random.Range(-1f, 1f), random.Range(-0.4f, 1f), 0);
                piece.Transform.MoveTo(piece.Transform.Position + (dir * 2.2f), 0.75f).SetEase(Ease.OutQuad);
                piece.Transform.RotateTo(new Vector3(0, 0, random.Range(-200f, 200f)), 0.75f, RotateMode.FastBeyond360);
                bodies.Add(piece.AddComponent<ZuTimeBody>());
                _pieces.Add(piece);
            }
        }

        // Hidden only after the parts' positions and sprites have been copied; RewindLoop shows it
        // again when the pieces are back.
        _skin.SetActive(false);
        IxVfxRuntime.Instance?.ShowShipDieFX(_skin.Transform.Position);
        _rewind.SetBodies([.. bodies]);
        _rewind.StartRecording();
        yield return Wait.Seconds(0.75f);
        _rewind.PlayBackward(true);
    }

    private IEnumerator Numbers()
    {
        // Looked up once. Without battle effects the routine ends at once and NumberBursts stays
        // 0.
        var numbers = BattleEffects.In(World)?.Numbers;
        while (numbers is not null)
        {
            NumberBursts++;
            // One group is shared by the four hits that follow, 12 to 15, and a new one is taken
            // for the next burst. A round lasts 4 x 0.05 + 0.8 = 1 second.
            var group = numbers.GetGroup();
            for (var i = 0; i < 4; i++)
            {
                numbers.SpawnTextDamage(12 + i, new Vector3(0.2f * i, 2.8f, 0), 0.3f, group, false);
                IxVfxRuntime.Instance?.ShowShipBulletHit(new Vector3(-0.4f + (0.3f * i), 2.4f, 0));
                yield return Wait.Seconds(0.05f);
            }

            numbers.SpawnCritTextDamage(40, new Vector3(-0.9f, 3.1f, 0), 0);
            numbers.SpawnTextDamageShip(25, new Vector3(0.9f, 0.2f, 0));
            yield return Wait.Seconds(0.8f);
        }
    }

    /// <summary>
    /// Runs a 3 second round in two halves: bomb, slider and recolour first, then shake, blast and
    /// the sine mover's reset.
    /// </summary>
    private IEnumerator Timers()
    {
        var preset = 0;
        while (true)
        {
            yield return Wait.Seconds(1.5f);
            // Switching off first matters: activating an object that is already active changes
            // nothing, so the bomb would not start again.
            _bomb?.SetActive(false);
            _bomb?.SetActive(true);
            Bombs++;
            if (_slider is not null)
            {
                // Even counts go right, odd ones left. The count rises only in the callback, so
                // until that has run the same side is chosen again.
                var right = Slides % 2 == 0;
                _slider.Move(new Vector2(right ? 2.4f : -2.4f, -5.2f), 3f, t => Eases.Evaluate(Ease.OutBack, t), () => Slides++);
            }

            if (_recolour is not null)
            {
                // Hue goes 0, 0.25, 0.5, 0.75 and back to 0, at full saturation and brightness.
                _recolour.SetColor(Colour.FromHsv(Recolours * 0.25f % 1f, 1f, 1f));
                Recolours++;
            }

            yield return Wait.Seconds(1.5f);
            new ShakingConfig { shakeCameraPreset = preset % 3 }.StartShake(World);
            preset++;
            Shakes++;
            // A missing effects object and a null result from Blast both end up here as null, and
            // then neither the explosion nor the count happens. The spot is where the figure-eight
            // mover was placed.
            if (BattleEffects.In(World)?.Blast(new Vector3(-2.5f, -1.2f, 0), 5, 5) is not null)
            {
                IxVfxRuntime.Instance?.ShowEnemyExplosionFX(new Vector3(-2.5f, -1.2f, 0));
                Blasts++;
            }

            // Checked once per round, so the mover can sink past -6 for up to 3 seconds before it
            // returns to its starting point.
            if (_sine is not null && _sine.Transform.Position.Y < -6f)
            {
                _sine.Transform.Position = new Vector3(2.5f, 4.5f, 0);
            }
        }
    }
}
