/*
 * Builds the tutorial battle's templates and scene objects, and replaces the battle's enemy drops
 * with tutorial pickups while it runs. BuildScene does nothing outside tutorial mode; in it, it
 * registers the template builders first, then places the drop handler, skip button, controller and
 * move step. A drop request reaches TutorialPickups.DropItem, which instantiates the template of
 * its kind; the new TutorialPickup joins the shared Active list, falls each frame, and is
 * destroyed when the ship takes it or it leaves the screen. Pickups find the handler through the
 * static InstanceOrNull, and pause and resume events hide and show them through it.
 */
using Game.Battle.Flow;
using Game.Battle.Seams;
using Game.Net.Seams;
using Game.NewEnemy;
using TeskBrailo;
using SeededRandom = Engine.Maths.EngineRandom;

// Names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>
/// The tutorial battle's authored content: the panel "Tut/TutPanel", the five step objects, the tutorial's
/// pickups (each carrying the loader of its step) and the scene objects the battle adds in tutorial mode.
/// </summary>
public static class TutorialContent
{
    /// <summary>
    /// Base of the tutorial's draw order: sparkle 93, ring 94, bubble plate 96, portrait 97, text
    /// 98. Pickups sit far below at 14 and 15, so a bubble covers them.
    /// </summary>
    public const int SortingOrder = 96;

    /// <summary>The boss's line, typed into its bubble in the language shown.</summary>
    public const string BossLineKey = "tut-boss-line";

    /// <summary>The skip sits in the top row, clear of the speech bubble below it.</summary>
    public static readonly Vector2 SkipAt = new(2.95f, 6f);

    /// <summary>The speech bubble's height on the screen, under the top row.</summary>
    public const float PanelY = 4.9f;

    /// <summary>Where the ship rests after its fly-in; the move step stands there.</summary>
    public static readonly Vector3 ShipRest = new(0, -3.5f, 0);

    /// <summary>
    /// Hands over builder functions under their keys: one for the panel, one per entry of StepKeys
    /// and one per entry of TutorialPickups.Kinds. DropItem later looks pickups up by the same
    /// KeyOf.
    /// </summary>
    public static void Register(World world)
    {
        Add(world, TutorialGameplayController.PanelKey, BuildPanel);
        for (var i = 0; i < TutInstantiate.StepKeys.Length; i++)
        {
            // The position in StepKeys is cast to the step's mode, and BuildStep casts it back to
            // find the key, so the order of the keys must match the enum's values. The local copy
            // matters too: a lambda capturing i would see its final value, one past the last key.
            var mode = (TutorialManager.TutMode)i;
            Add(world, TutInstantiate.StepKeys[i], b => BuildStep(b, mode));
        }

        // A foreach variable is new on each pass, so the lambda can capture kind directly.
        foreach (var kind in TutorialPickups.Kinds)
        {
            Add(world, TutorialPickups.KeyOf(kind), b => BuildPickup(b, kind));
        }
    }

    /// <summary>Adds the controller, the pickups and the move step's loader to a battle in tutorial mode.</summary>
    public static void BuildScene(World world, SceneObject root)
    {
        if (Game.GameManager.Instance.modePlay != GamePlayMode.Tutorial)
        {
            return;
        }

        // Comes before any object is created, because loaders and drops refer to templates by key
        // and DropItem quietly drops nothing when its key is unknown.
        Register(world);
        var o = world.CreateObject("TutorialGameplay", root);
        o.AddComponent<TutorialPickups>();
        // The controller is looked up at the click, not here, since it is only added further down;
        // with no controller the click does nothing.
        var skip = WorldButton.Create(world, o, TextKey.Of("tut-skip"), SkipAt, () => TutorialGameplayController.InstanceOrNull?.SkipTutorial());
        ScreenParts.Widen(skip, 1.1f, 0.6f);
        ScreenParts.OnScreenLayer(world, skip.Object);
        skip.Object.SetActive(false);
        var controller = o.AddComponent<TutorialGameplayController>();
        controller._tutParent = o;
        controller._btnSkipTut = skip.Object;

        // The tutorial battle has no pause.
        if (GameplayUIManager.Instance?._pauseBtn is { } pause)
        {
            // The controller keeps the button, so it can still be reached once hidden. Without a
            // pause button the field stays unset.
            controller._pauseBtn = pause.Object;
            pause.Object.SetActive(false);
        }
        // The other four steps travel inside their pickups; the move step has none, so its loader
        // gets an object of its own at the ship's resting place.
        var move = world.CreateObject("TutMove", o);
        move.Transform.Position = ShipRest;
        move.AddComponent<TutInstantiate>()._tutMode = TutorialManager.TutMode.Move;
    }

    private static void Add(World world, string key, Func<TemplateBuilder, SceneObject> build)
    {
        world.Templates.RegisterOnce(key, build);
    }

    /// <summary>
    /// Both bubbles start hidden and without text. The plate is 1.3 high around y 4.9, so it
    /// reaches up to 5.55, below the skip button's centre at 6.
    /// </summary>
    private static SceneObject BuildPanel(TemplateBuilder b)
    {
        var root = b.Create(TutorialGameplayController.PanelKey);
        root.Transform.LocalPosition = new Vector3(0, PanelY, 0);
        var panel = root.AddComponent<TutorialGameplayPanel>();
        panel._localize = ["", "tut-power", "tut-super", "tut-ship"];
        panel._canvasGroupAI = Bubble(b, root, "AI", new Colour(0.1f, 0.25f, 0.5f, 0.92f), new Colour(0.3f, 0.85f, 1f), "");
        panel._canvasGroupBoss = Bubble(b, root, "Boss", new Colour(0.45f, 0.08f, 0.12f, 0.92f), new Colour(1f, 0.4f, 0.4f), "");
        panel._canvasGroupAI.SetActive(false);
        panel._canvasGroupBoss.SetActive(false);
        return root;
    }

    /// <summary>
    /// Portrait and text are children of the plate's object, so switching that one object shows or
    /// hides the whole bubble.
    /// </summary>
    private static SceneObject Bubble(TemplateBuilder b, SceneObject parent, string name, Colour back, Colour face, string text)
    {
        var o = b.Create(name, parent);
        var plate = o.AddComponent<SpriteRenderer>();
        plate.Sprite = FlowArt.Panel;
        plate.Size = new Vector2(6.4f, 1.3f);
        plate.Colour = back;
        plate.SortingOrder = SortingOrder;
        var portrait = b.Create("Portrait", o);
        portrait.Transform.LocalPosition = new Vector3(-2.6f, 0, 0);
        var p = portrait.AddComponent<SpriteRenderer>();
        p.Sprite = Art.Portrait;
        p.Size = new Vector2(0.9f, 0.9f);
        p.Colour = face;
        p.SortingOrder = SortingOrder + 1;
        var label = b.Create("Text", o);
        label.Transform.LocalPosition = new Vector3(0.45f, 0, 0);
        var t = label.AddComponent<TextRenderer>();
        t.FontSize = 0.3f;
        t.Text = text;
        t.SortingOrder = SortingOrder + 2;
        return o;
    }

    /// <summary>
    /// Each step gets a ring and a sparkle; the ring is 1.8 wide for the move step, and 1.1 for the
    /// others, enough to surround a 0.7 pickup.
    /// </summary>
    private static SceneObject BuildStep(TemplateBuilder b, TutorialManager.TutMode mode)
    {
        var root = b.Create(TutInstantiate.StepKeys[(int)mode]);
        var step = root.AddComponent<TutorialGameplayObject>();
        step._tutMode = mode;
        var ring = b.Create("Highlight", root);
        var r = ring.AddComponent<SpriteRenderer>();
        r.Sprite = Art.Ring;
        r.Size = mode == TutorialManager.TutMode.Move ? new Vector2(1.8f, 1.8f) : new Vector2(1.1f, 1.1f);
        r.Colour = new Colour(1f, 0.95f, 0.5f, 0.35f);
        r.SortingOrder = SortingOrder - 2;
        step._material = r;
        var sparkle = b.Create("Particles", root);
        var s = sparkle.AddComponent<SpriteRenderer>();
        s.Sprite = Game.Battle.Art.BattleArt.Spark();
        s.Blend = BlendMode.Additive;
        // Scales with the ring so the glow shows outside it: 2.88 for the move step, 1.76 for the
        // others.
        s.Size = r.Size * 1.6f;
        s.Colour = new Colour(1f, 0.9f, 0.4f, 0.6f);
        s.SortingOrder = SortingOrder - 3;
        step._tutPar = sparkle;
        // For the other modes _hand and _tutTxt stay unset.
        if (mode == TutorialManager.TutMode.Move)
        {
            var hand = b.Create("Hand", root);
            hand.Transform.LocalPosition = new Vector3(1.3f, -1.1f, 0);
            var h = hand.AddComponent<SpriteRenderer>();
            h.Sprite = Art.Hand;
            h.Size = new Vector2(0.8f, 0.8f);
            h.SortingOrder = SortingOrder + 1;
            step._hand = hand.Transform;
            var hint = b.Create("Hint", root);
            hint.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
            var t = hint.AddComponent<TextRenderer>();
            // Two lines in every language: on one it ran under the portrait, past the plate's edge and under the skip button.
            t.Localize("tut-move-hint");
            t.FontSize = 0.32f;
            t.SortingOrder = SortingOrder + 2;
            // The plate hangs under the hint, so handing the hint over as _tutTxt takes its
            // backing along. It draws at 97, just behind the text at 98.
            var plate = b.Create("Plate", hint).AddComponent<SpriteRenderer>();
            plate.Sprite = FlowArt.Panel;
            plate.Size = new Vector2(5.6f, 1.1f);
            plate.Colour = new Colour(0.02f, 0.03f, 0.09f, 0.8f);
            plate.SortingOrder = SortingOrder + 1;
            step._tutTxt = hint;
        }

        return root;
    }

    /// <summary>
    /// One white sprite serves all kinds; colour and letter tell them apart. The fallback arms of
    /// both switches are the ship's, the one kind in Kinds not named there.
    /// </summary>
    private static SceneObject BuildPickup(TemplateBuilder b, DropBoosterType kind)
    {
        var root = b.Create(TutorialPickups.KeyOf(kind));
        var r = root.AddComponent<SpriteRenderer>();
        r.Sprite = Art.Pickup;
        r.Size = new Vector2(0.7f, 0.7f);
        r.Colour = kind switch
        {
            DropBoosterType.Healing => new Colour(0.4f, 1f, 0.5f),
            DropBoosterType.Power => new Colour(1f, 0.75f, 0.2f),
            DropBoosterType.Super => new Colour(1f, 0.35f, 0.9f),
            _ => new Colour(0.4f, 0.8f, 1f),
        };
        r.SortingOrder = 14;
        var label = b.Create("Letter", root);
        var t = label.AddComponent<TextRenderer>();
        t.Text = kind switch
        {
            DropBoosterType.Healing => "+",
            DropBoosterType.Power => "P",
            DropBoosterType.Super => "S",
            _ => "A",
        };
        t.FontSize = 0.32f;
        t.Colour = new Colour(0.05f, 0.05f, 0.15f);
        t.SortingOrder = 15;
        root.AddComponent<TutorialPickup>().kind = kind;
        // The loader is a child, so it lives and dies with the pickup. StepOf throws for a kind
        // without a step, so a kind added to Kinds needs an arm there too.
        var loader = b.Create("Tut", root);
        loader.AddComponent<TutInstantiate>()._tutMode = TutorialPickups.StepOf(kind);
        return root;
    }

    /// <summary>
    /// Each sprite is painted on first use and then kept in its static property, so later templates
    /// share it.
    /// </summary>
    private static class Art
    {
        public static Sprite Ring => field ??= Paint("tut-ring", 64, p => p.Ring(new Vector2(32, 32), 30, 5, Colour.White));

        public static Sprite Portrait => field ??= Paint("tut-face", 64, p => p
            .Circle(new Vector2(32, 32), 30, Colour.White)
            .Circle(new Vector2(22, 28), 5, new Colour(0.1f, 0.1f, 0.2f))
            .Circle(new Vector2(42, 28), 5, new Colour(0.1f, 0.1f, 0.2f))
            .Rect(20, 42, 24, 4, new Colour(0.1f, 0.1f, 0.2f)));

        public static Sprite Hand => field ??= Paint("tut-hand", 64, p => p
            .Capsule(new Vector2(30, 10), new Vector2(30, 36), 7, new Colour(1f, 0.9f, 0.8f))
            .RoundRect(16, 30, 34, 30, 10, new Colour(1f, 0.9f, 0.8f))
            .Capsule(new Vector2(46, 36), new Vector2(54, 28), 5, new Colour(1f, 0.9f, 0.8f)));

        public static Sprite Pickup => field ??= Paint("tut-pickup", 64, p => p
            .Glow(new Vector2(32, 32), 32, new Colour(1f, 1f, 1f, 0.6f))
            .Circle(new Vector2(32, 32), 22, Colour.White));

        private static Sprite Paint(string name, int side, Action<ShapePainter> paint)
        {
            var t = ShapePainter.NewTexture(name, side, side);
            paint(new ShapePainter(t));
            // With as many pixels per unit as the side has pixels, a 64-pixel picture measures one
            // unit, whatever the resolution.
            return new Sprite(t, pixelsPerUnit: side);
        }
    }
}

/// <summary>
/// The tutorial's power-up drops: a dying enemy's drop kind becomes a pickup that falls and is taken by flying
/// into it. Each pickup carries the loader of its step, so the step's bubble shows the first time one falls.
/// Pickups hide while the battle is paused and show again on resume or when a bubble opens.
/// </summary>
public sealed class TutorialPickups : Component, IBoosterDrops
{
    public static readonly DropBoosterType[] Kinds = [DropBoosterType.Healing, DropBoosterType.Power, DropBoosterType.Super, DropBoosterType.Ship];

    public static TutorialPickups? InstanceOrNull { get; private set; }

    /// <summary>
    /// Pickups switched off by HideActiveItems and waiting for ShowHidden; some may be destroyed in
    /// the meantime.
    /// </summary>
    private readonly List<SceneObject> _hidden = [];
    /// <summary>
    /// The drop handler in place before this one, put back on disable.
    /// </summary>
    private IBoosterDrops? _previousDrop;

    [NotCopied] private EventListeners? _events;

    /// <summary>
    /// Pickups add themselves when enabled and leave when destroyed, so one that is merely hidden
    /// stays listed.
    /// </summary>
    public List<TutorialPickup> Active { get; } = [];

    public static string KeyOf(DropBoosterType kind) => "Tut/Pickup" + kind;

    public static TutorialManager.TutMode StepOf(DropBoosterType kind) => kind switch
    {
        DropBoosterType.Healing => TutorialManager.TutMode.Heal,
        DropBoosterType.Power => TutorialManager.TutMode.Power,
        DropBoosterType.Super => TutorialManager.TutMode.Super,
        DropBoosterType.Ship => TutorialManager.TutMode.Ship,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    public static void ShowHiddenActiveItems() => InstanceOrNull?.ShowHidden();

    protected override void OnEnabled()
    {
        InstanceOrNull = this;
        // Must be read before the next line overwrites it, or this component would remember itself
        // as the previous handler.
        _previousDrop = Battle2Services.Of(World).Drops;
        Battle2Services.Of(World).Drops = this;
        Events.Start();
    }

    protected override void OnDisabled()
    {
        // Clears the static only if it still points here, so a newer instance is left in place.
        if (InstanceOrNull == this)
        {
            InstanceOrNull = null;
        }

        if (_previousDrop is not null)
        {
            Battle2Services.Of(World).Drops = _previousDrop;
        }

        Events.Stop();
    }

    /// <summary>
    /// Created on first use because a field initialiser cannot refer to instance methods. The two
    /// names are the events UIPause triggers on opening and on resuming.
    /// </summary>
    private EventListeners Events => _events ??= new(("PausedGameplay", HideActiveItems), ("ResumedGameplay", ShowHidden));

    /// <summary>Drops the pickup of the kind (a random kind is a power-up) when the chance in percent comes up.</summary>
    public void DropItem(DropBoosterType kind, Vector3 position, float chance)
    {
        if (kind == DropBoosterType.Random)
        {
            kind = DropBoosterType.Power;
        }

        // Kinds without a pickup are ignored. A chance of 0 or less never drops and 100 or more
        // always does, without a roll; at 30, a roll of 0.25 gives 25 and drops, while 0.4 gives
        // 40 and does not.
        if (Array.IndexOf(Kinds, kind) < 0 || chance <= 0 || (chance < 100 && Game.Util.EngineRandom.Value * 100 > chance))
        {
            return;
        }

        var key = KeyOf(kind);
        if (World.Templates.Get(key) is not { } template)
        {
            return;
        }

        var o = World.Instantiate(template, Object, keepWorldPlacement: false);
        // Depth is set to 0 whatever the given position had.
        o.Transform.Position = new Vector3(position.X, position.Y, 0);
        o.SetActive(true);
    }

    /// <summary>
    /// Records only pickups that are active now, so a second call before ShowHidden adds no
    /// duplicates, and one already switched off elsewhere is not brought back by mistake.
    /// </summary>
    public void HideActiveItems()
    {
        foreach (var p in Active)
        {
            if (p.Object.ActiveSelf)
            {
                _hidden.Add(p.Object);
            }
        }

        foreach (var o in _hidden)
        {
            o.SetActive(false);
        }
    }

    private void ShowHidden()
    {
        foreach (var o in _hidden)
        {
            if (o.Exists())
            {
                o.SetActive(true);
            }
        }

        // Emptied so the next resume does not switch these on again.
        _hidden.Clear();
    }
}

/// <summary>A falling tutorial pickup: taken when the ship flies into it, gone when it falls off the screen.</summary>
public sealed class TutorialPickup : Component
{
    /// <summary>
    /// Units per second: a drop from y 6 needs about 9.6 seconds to reach the removal line at -7.5.
    /// </summary>
    public const float FallSpeed = 1.4f;
    public const float TakeRadius = 0.75f;

    public DropBoosterType kind;

    [NotCopied] private bool _taken;

    protected override void OnEnabled()
    {
        // Showing a hidden pickup enables it again while it is still listed, so the Contains check
        // keeps it from being added twice.
        if (TutorialPickups.InstanceOrNull is { } all && !all.Active.Contains(this))
        {
            all.Active.Add(this);
        }
    }

    protected override void OnDestroyed() => TutorialPickups.InstanceOrNull?.Active.Remove(this);

    protected override void OnFrame()
    {
        if (_taken)
        {
            return;
        }

        var p = Transform.Position;
        p.Y -= FallSpeed * Clock.DeltaTime;
        Transform.Position = p;
        // Measured between centres in the plane, after this frame's fall. With no ship, or a dead
        // one, the pickup just keeps falling.
        if (PlayerNew.Player.instanceExists && PlayerNew.Player.Instance is { isDie: false } ship
            && Vector2.Distance(new Vector2(p.X, p.Y), ship.Transform.Position2D) <= TakeRadius)
        {
            // Set before the effect is applied, so a further frame on this object cannot grant it
            // twice.
            _taken = true;
            Take(ship);
            Gone();
        }
        else if (p.Y < -7.5f)
        {
            Gone();
        }
    }

    /// <summary>
    /// The sound plays for each kind. Without a controller, power, super and ship have no effect,
    /// yet the pickup is still used up.
    /// </summary>
    private void Take(PlayerNew.Player ship)
    {
        BattleHooks.Of(World).PlaySound("CollectItem", 1f);
        var controller = ship.playerController;
        switch (kind)
        {
            case DropBoosterType.Healing:
                ship.Health?.ChangeHealthCurrentByRatio(0.3f, true);
                break;
            case DropBoosterType.Power:
                controller?.LevelBullUp(1);
                break;
            case DropBoosterType.Super:
                controller?.StartSuperMode();
                break;
            // The guard is needed because the arm reads the current index from the controller,
            // where the arms above can use a null-conditional call.
            case DropBoosterType.Ship when controller is not null:
                // Switches between the first two ships: index 0 gives 1, and 1 gives 0.
                controller.ChangeShip((controller.CurrentShipIndex + 1) % 2);
                break;
        }
    }

    // Deactivated first, so the step object it carries ends its bubble this frame.
    private void Gone()
    {
        Object.SetActive(false);
        World.Destroy(Object);
    }
}
