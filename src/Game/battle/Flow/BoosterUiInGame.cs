/*
 * Runs the booster bar shown during a battle, from building its objects to charging used boosters.
 * BoosterBarBuilder.Create assembles the bar, its round buttons and its countdown rings, then
 * activates the root, and the bar's start step shows the buttons that apply. A release on a button
 * calls the bar's click method, which triggers the effect on the ship or the field and, for super,
 * bomb and shield, goes through Charge. The rings run the other way: the bar subscribes to the
 * ship's events and starts a ring when one is raised. Input also drives the bar's opacity, which
 * is applied to the renderers collected at start.
 */
using Game;
using Game.Battle.Pickups;
using Game.Battle.Seams;
using Game.Net.Seams;
using Game.NewEnemy;

namespace PelScripts;

/// <summary>
/// The booster bar of the battle: one button per booster brought in (super, bomb, shield), each used once and charged
/// to the stock ("superB", "bombB", "shieldB"); the countdown rings of super mode, shield and magnet; the adverse-effect
/// icons. The bar dims to half while a finger is on the screen, so it never hides the ship.
/// </summary>
public sealed class BoosterUiInGame : Component
{
    public const float BaseShieldTime = 8f;
    public const float DimmedOpacity = 0.5f;
    public const float DimFadeTime = 0.2f;
    public const float DimDelay = 6f;
    public const string DimCall = "DimBoosterBar";

    public BoosterButton? _rocketBtn;
    public BoosterButton? _shieldBtn;
    public BoosterButton? _superBtn;
    public BoosterButton? _powerBtn;
    public CountdownRing? _super;
    public CountdownRing? _shield;
    public CountdownRing? _magnet;

    /// <summary>
    /// A copy of the session's list taken at start, so later changes to that list do not reach the
    /// bar.
    /// </summary>
    private readonly List<BoosterType> _availableBooster = [];

    /// <summary>
    /// Each renderer with the alpha it had at start. SetOpacity multiplies this stored value, so
    /// repeated fades never compound.
    /// </summary>
    private readonly List<(Renderer R, float A)> _renderers = [];

    /// <summary>
    /// The delegates are created once and kept, so Unhook removes the same handlers that Hook
    /// added. _onSuper also stays null until Hook has subscribed it.
    /// </summary>
    [NotCopied] private Action? _startDim;
    [NotCopied] private Action? _onSuper;
    [NotCopied] private Action<int>? _onShield;
    [NotCopied] private Action<int>? _onMagnet;

    private float _opacity = 1f;
    private float _fadeFrom = 1f;
    private float _fadeTo = 1f;
    /// <summary>
    /// Seconds left in the running fade; 0 means no fade, and OnFrame then leaves the opacity
    /// alone.
    /// </summary>
    private float _fadeLeft;

    private static PlayerNew.LiveInstance<BoosterUiInGame> _live;

    public static BoosterUiInGame? InstanceOrNull => _live.Value;

    public float Opacity => _opacity;

    public IReadOnlyList<BoosterType> AvailableBoosters => _availableBooster;

    private bool IsTryNow => BattleHooks.Of(World).Session.modePlay == GamePlayMode.TryNow;

    protected override void OnEnabled() => _live.Value = this;

    protected override void OnDisabled()
    {
        _live.Release(this);

        Unhook();
    }

    protected override void OnStarted()
    {
        // Must come before the first SetOpacity, because the alphas read here become the base for
        // every later opacity.
        CollectRenderers();
        SetOpacity(1);
        _availableBooster.Clear();
        // With no game manager or no list, the available boosters stay empty and the three stock
        // buttons are hidden.
        if (Game.GameManager.InstanceOrNull?.boosterUsingList is { } brought)
        {
            _availableBooster.AddRange(brought);
        }

        _superBtn?.Object.SetActive(_availableBooster.Contains(BoosterType.Super));
        _rocketBtn?.Object.SetActive(_availableBooster.Contains(BoosterType.Bomb));
        _shieldBtn?.Object.SetActive(_availableBooster.Contains(BoosterType.Shield));
        _powerBtn?.Object.SetActive(false);
        // Passing false arms the dim with the long delay, so an untouched bar stays bright for 6
        // seconds and then fades.
        HideBoosterBtns(false);
        CallLater("HookBoosterRings", 1f, Hook);
        // Try-now offers power and super whatever was brought in. Charge returns early in this
        // mode, so their buttons stay up after use.
        if (IsTryNow)
        {
            _powerBtn?.Object.SetActive(true);
            _superBtn?.Object.SetActive(true);
        }
    }

    private void Hook()
    {
        if (!PlayerNew.Player.instanceExists)
        {
            return;
        }

        var ship = PlayerNew.Player.Instance;
        if (ship.playerController is { } c)
        {
            c.StartSuperModeEvent += _onSuper ??= StartCDSuper;
        }

        ship.StartShieldAction += _onShield ??= StartCDShield;
        if (ship.MagneticField is { } m)
        {
            m.ActiveMagnet += _onMagnet ??= StartCDMagnet;
        }
    }

    private void Unhook()
    {
        if (!PlayerNew.Player.instanceExists)
        {
            return;
        }

        var ship = PlayerNew.Player.Instance;
        if (ship.playerController is { } c && _onSuper is not null)
        {
            c.StartSuperModeEvent -= _onSuper;
        }

        // Needs no null check: removing a null handler from a delegate changes nothing.
        ship.StartShieldAction -= _onShield;
        if (ship.MagneticField is { } m)
        {
            m.ActiveMagnet -= _onMagnet;
        }
    }

    protected override void OnFrame()
    {
        var input = World.Input;
        if (input.PointerDown)
        {
            HideBoosterBtns(true);
        }
        else if (input.PointerUp)
        {
            ShowBoosterBtns();
        }

        if (_fadeLeft > 0)
        {
            _fadeLeft = MathF.Max(0, _fadeLeft - Clock.DeltaTime);
            // Linear blend from _fadeFrom to _fadeTo as the time runs out. Fading from 1 to 0.5
            // with 0.1 of 0.2 seconds left gives 0.5 + 0.5 * 0.5 = 0.75, and at 0 left it lands
            // exactly on _fadeTo.
            SetOpacity(_fadeTo + ((_fadeFrom - _fadeTo) * (_fadeLeft / DimFadeTime)));
        }
    }

    // ---- Buttons ----

    public void OnShieldClick()
    {
        if (!PlayerNew.Player.instanceExists)
        {
            return;
        }

        // The shield lasts the 8 second base plus the talent's and the gear skill's bonuses, added
        // as plain seconds.
        var time = BaseShieldTime + Battle2Services.Of(World).Talents.Value(BoosterTalents.ShieldTime) + BattleHooks.Of(World).Gear.GetSkillValue(BoosterSkills.IncreaseTimeShieldBooster);
        PlayerNew.Player.Instance.EnableShield(time);
        Charge("shieldB", _shieldBtn);
    }

    public void OnBombClick()
    {
        var clear = ClearObjectGameplayManager.InstanceOrNull;
        // Returning before Charge means a press that has nothing to act on costs no stock and
        // keeps its button; the shield and super clicks keep the same order.
        if (clear is null)
        {
            Game.Util.GameLog.Info("Bomb booster pressed outside a battle; nothing to clear.");
            return;
        }

        clear.ClearByBombBooster();
        Charge("bombB", _rocketBtn);
    }

    public void OnSuperClick()
    {
        if (!PlayerNew.Player.instanceExists || PlayerNew.Player.Instance.playerController is not { } c)
        {
            return;
        }

        c.StartSuperMode();
        Charge("superB", _superBtn);
    }

    public void OnPowerClick()
    {
        // Power is not a stock item: the click drops a pickup near the top of the field and never
        // calls Charge, so the button can be pressed again.
        var p = UIPosToWorld.RandomInTop(0);
        DropBonusManager.InstanceOrNull?.DropItem(DropBoosterType.Power, p.X, p.Y, 0, 100);
    }

    /// <summary>
    /// Takes one unit of the given stock key, hides the button so it cannot be used twice, and
    /// counts the use as achievement progress. Call it only after the effect has been triggered.
    /// </summary>
    private void Charge(string key, BoosterButton? button)
    {
        if (IsTryNow)
        {
            return;
        }

        Battle2Services.Of(World).Values.SendChangeDataAsync(key, -1, "cd2");
        button?.Object.SetActive(false);
        Battle2Services.Of(World).Achievements.Change(9, 1, false);
        // A pending dim or a running fade would overwrite the zero opacity on a later frame, so
        // both are stopped first. The bar then stays invisible until the next press fades it in to
        // half or a release shows it in full.
        CancelCall(DimCall);
        _fadeLeft = 0;
        SetOpacity(0);
    }

    // ---- Rings and icons ----

    public void StartCDSuper() => _super?.Run(PlayerNew.Player.instanceExists && PlayerNew.Player.Instance.playerController is { } c ? c.SuperTime : 7f);

    public void StartCDShield(int time) => _shield?.Run(time);

    public void StartCDMagnet(int time) => _magnet?.Run(time);

    /// <summary>Shows the icon of an adverse effect (1 ice, 2 fire, 3 stun, 4 poison) for a time; other codes nothing.</summary>
    /// <remarks>The icons are the HUD's row above the ship bar, so an effect shows in one place however it is raised.</remarks>
    public void ShowAdverseShipIcon(int effect, float time)
    {
        if (effect is >= 1 and <= 4)
        {
            ScreenServices.Of(World).AdverseIcons?.Show((Game.Ships.ShipAdverseEffect.AdverseEffect)effect, time);
        }
    }

    // ---- Dimming ----

    public void HideBoosterBtns(bool hideInstance)
    {
        // Cancelling first keeps a single dim call pending, so an earlier long delay cannot fire
        // after a newer request.
        CancelCall(DimCall);
        CallLater(DimCall, hideInstance ? 0 : DimDelay, _startDim ??= StartDim);
    }

    public void ShowBoosterBtns()
    {
        CancelCall(DimCall);
        // Stops a fade in progress, which would otherwise pull the opacity back down on the next
        // frame. No new dim is armed, so the bar stays bright until the next press.
        _fadeLeft = 0;
        SetOpacity(1);
    }

    private void StartDim()
    {
        // Starts from the current opacity, not from 1, so a fade begun midway or from a hidden bar
        // does not jump.
        _fadeFrom = _opacity;
        _fadeTo = DimmedOpacity;
        _fadeLeft = DimFadeTime;
    }

    private void CollectRenderers()
    {
        _renderers.Clear();
        Collect(Object);
    }

    /// <summary>
    /// Walks the whole subtree without checking whether objects are active, so hidden buttons and
    /// idle rings are recorded too and show at the right opacity when they appear.
    /// </summary>
    private void Collect(SceneObject o)
    {
        foreach (var c in o.Components)
        {
            if (c is Renderer r)
            {
                _renderers.Add((r, r.Colour.A));
            }
        }

        foreach (var child in o.Children)
        {
            Collect(child);
        }
    }

    /// <summary>
    /// Scales each stored alpha: a ring frame built at 0.35 shows at 0.175 when the bar is at half.
    /// Only alpha changes, so the buttons go on reading input at any opacity.
    /// </summary>
    private void SetOpacity(float value)
    {
        _opacity = value;
        foreach (var (r, a) in _renderers)
        {
            r.Colour = r.Colour.WithAlpha(a * value);
        }
    }
}

/// <summary>A round booster button: fires on a release inside it after a press inside it.</summary>
public sealed class BoosterButton : Component
{
    public float radius = 0.5f;
    public Action? OnClick;

    [NotCopied] private bool _pressed;

    protected override void OnFrame()
    {
        var input = World.Input;
        // Compares squared distances to avoid a square root. With radius 0.5 the limit is 0.25, so
        // a pointer 0.4 away (0.16) is inside.
        var inside = Vector2.DistanceSquared(input.PointerWorldPosition, Transform.Position2D) <= radius * radius;
        if (input.PointerDown)
        {
            _pressed = inside;
        }

        // Checked separately from the press, so a press and release within one frame still click.
        // The flag is cleared even when the release is outside, which drops the click.
        if (input.PointerUp && _pressed)
        {
            _pressed = false;
            if (inside)
            {
                OnClick?.Invoke();
            }
        }
    }
}

/// <summary>A countdown ring: its frame shows and the fill drains from the top over the time, then both hide.</summary>
public sealed class CountdownRing : Component
{
    public SpriteRenderer? frame;
    public SpriteRenderer? fill;

    private float _duration;
    private float _left;

    /// <summary>Share of the time left (1 at the start, 0 when done or idle).</summary>
    public float Remaining => _duration > 0 ? _left / _duration : 0;

    public void Run(float seconds)
    {
        // The floor of 0.01 keeps the duration positive for zero or negative input. A second Run
        // replaces the time left and does not add to it.
        _duration = MathF.Max(0.01f, seconds);
        _left = _duration;
        Show(true);
        Clip();
    }

    protected override void OnFrame()
    {
        if (_left <= 0)
        {
            return;
        }

        _left -= Clock.DeltaTime;
        if (_left <= 0)
        {
            _left = 0;
            Show(false);
        }

        Clip();
    }

    /// <summary>
    /// Toggles the frame and fill objects, not the ring's own object, so the ring keeps receiving
    /// frames and can be run again.
    /// </summary>
    private void Show(bool on)
    {
        frame?.Object.SetActive(on);
        fill?.Object.SetActive(on);
    }

    private void Clip()
    {
        if (fill?.Size is not { } size)
        {
            return;
        }

        var p = fill.Transform.Position2D;
        // The clip keeps its lower edge and loses height, which drains the fill from the top. A
        // fill 0.6 tall with 2 of 8 seconds left is clipped to 0.15.
        var h = size.Y * Remaining;
        fill.ClipRect = (p.X - (size.X / 2), p.Y - (size.Y / 2), size.X, h);
    }
}

/// <summary>Builds the booster bar on the battle's screen: buttons on the right edge, rings and icons on the left.</summary>
public static class BoosterBarBuilder
{
    private static readonly Colour SuperColour = new(1f, 0.35f, 0.9f);
    private static readonly Colour BombColour = new(1f, 0.55f, 0.2f);
    private static readonly Colour ShieldColour = new(0.4f, 0.85f, 1f);
    private static readonly Colour MagnetColour = new(0.4f, 0.7f, 1f);

    public static BoosterUiInGame Create(World world, SceneObject? parent)
    {
        var root = world.CreateObject("BoosterBar", parent);
        // Kept inactive during assembly, so the bar is enabled only once its buttons and rings are
        // assigned.
        root.SetActive(false);
        var bar = root.AddComponent<BoosterUiInGame>();
        bar._superBtn = Button(world, root, "SUPER", SuperColour, new Vector2(3.05f, -2.6f), bar.OnSuperClick);
        bar._rocketBtn = Button(world, root, "BOMB", BombColour, new Vector2(3.05f, -3.8f), bar.OnBombClick);
        bar._shieldBtn = Button(world, root, "SHIELD", ShieldColour, new Vector2(3.05f, -5.0f), bar.OnShieldClick);
        bar._powerBtn = Button(world, root, "POWER", new Colour(1f, 0.7f, 0.2f), new Vector2(3.05f, -1.4f), bar.OnPowerClick);
        bar._super = Ring(world, root, "S", SuperColour, new Vector2(-3.15f, -2.9f));
        bar._shield = Ring(world, root, "SH", ShieldColour, new Vector2(-3.15f, -3.8f));
        bar._magnet = Ring(world, root, "M", MagnetColour, new Vector2(-3.15f, -4.7f));
        root.SetActive(true);
        return bar;
    }

    private static BoosterButton Button(World world, SceneObject parent, string label, Colour colour, Vector2 at, Action click)
    {
        var o = world.CreateObject("Booster " + label, parent);
        o.Transform.Position = new Vector3(at, 0);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = PickupArt.Token(colour);
        r.Size = new Vector2(0.95f, 0.95f);
        r.SortingOrder = 120;
        var t = world.CreateObject("Label", o).AddComponent<TextRenderer>();
        t.Text = label;
        t.FontSize = 0.17f;
        t.Colour = new Colour(0.05f, 0.05f, 0.15f);
        t.SortingOrder = 121;
        var b = o.AddComponent<BoosterButton>();
        b.OnClick = click;
        return b;
    }

    private static CountdownRing Ring(World world, SceneObject parent, string label, Colour colour, Vector2 at)
    {
        var o = world.CreateObject("Ring " + label, parent);
        o.Transform.Position = new Vector3(at, 0);
        var ring = o.AddComponent<CountdownRing>();
        var frame = world.CreateObject("Frame", o).AddComponent<SpriteRenderer>();
        frame.Sprite = PickupArt.Ring;
        frame.Size = new Vector2(0.75f, 0.75f);
        frame.Colour = new Colour(1f, 1f, 1f, 0.35f);
        frame.SortingOrder = 120;
        var fill = world.CreateObject("Fill", o).AddComponent<SpriteRenderer>();
        fill.Sprite = PickupArt.Token(colour);
        fill.Size = new Vector2(0.6f, 0.6f);
        fill.SortingOrder = 121;
        // A child of the fill, so the label appears and disappears with it.
        var t = world.CreateObject("Label", fill.Object).AddComponent<TextRenderer>();
        t.Text = label;
        t.FontSize = 0.2f;
        t.Colour = new Colour(0.05f, 0.05f, 0.15f);
        t.SortingOrder = 122;
        ring.frame = frame;
        ring.fill = fill;
        // The ring starts idle; Run is what makes both parts visible.
        frame.Object.SetActive(false);
        fill.Object.SetActive(false);
        return ring;
    }
}
