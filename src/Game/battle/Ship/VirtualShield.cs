/*
 * Gives the player's ship a rechargeable pool of points that soaks up hits, and draws that pool as
 * a bar with a number. The display drives the set-up: on the controller's ChangeShipAction it
 * reads the gear skill, creates the shield under the player if there is none, and sizes it from
 * the ship's maximum health. While enabled, the shield is published as VirtualShield on the
 * world's BattleHooks. After each change of its points it calls back into the live display, which
 * shows or hides itself by the ratio it receives.
 */
using Game.Battle.Seams;

namespace PlayerNew;

/// <summary>
/// The gear's virtual shield on the ship: a pool of points that absorbs whole hits while up, goes down when emptied,
/// and refills (an empty one in 5 s) once 15 s have passed since the last hit; it starts empty, its first refill 10 s
/// after set-up.
/// </summary>
public sealed class VirtualShieldEffect : Component, IVirtualShield
{
    public const float TimeRecuperate = 15f;
    public const int MakeVirtualShieldSkill = 38;

    public SceneObject? eff;

    private float _valCurrent;
    private float _lastTimeTakedDmg;

    public float MaxVal { get; private set; }

    public bool IsShow { get; private set; }

    public float Value => _valCurrent;

    public void Setup(float val)
    {
        MaxVal = val;
        _valCurrent = 0;
        // Cleared before SetEffect(false), so that call sees no change from up to down and plays
        // no explosion on set-up.
        IsShow = false;
        // Backdating the last hit by 5 s leaves 15 - 5 = 10 s of the wait.
        _lastTimeTakedDmg = Clock.Time - 5f;
        SetEffect(false);
        UpdateUI();
    }

    protected override void OnEnabled() => BattleHooks.Of(World).VirtualShield = this;

    protected override void OnDisabled()
    {
        // Withdraws only its own registration, so a shield that has registered since stays in
        // place.
        if (ReferenceEquals(BattleHooks.Of(World).VirtualShield, this))
        {
            BattleHooks.Of(World).VirtualShield = null;
        }
    }

    protected override void OnFrame()
    {
        if (Clock.Time - _lastTimeTakedDmg >= TimeRecuperate && _valCurrent < MaxVal)
        {
            Recuperate();
        }
    }

    public void Recuperate()
    {
        // Adds a fifth of the maximum per second: with 200 points that is 40 a second, so one left
        // at 150 is full after 1.25 s. A hit during the refill stops it for another
        // TimeRecuperate.
        _valCurrent = Math.Clamp(_valCurrent + (MaxVal / 5f * Clock.DeltaTime), 0, MaxVal);
        if (!IsShow)
        {
            SetEffect(true);
        }

        UpdateUI();
    }

    /// <summary>Absorbs the whole hit; answers what passes (always 0).</summary>
    public float TakeDamage(float damage)
    {
        // IsShow is not tested here: a call while the shield is down also answers 0 and restarts
        // the wait.
        _lastTimeTakedDmg = Clock.Time;
        _valCurrent -= damage;
        // Overkill is dropped, not passed on: a hit of 500 on 20 points leaves 0 and still answers
        // 0.
        if (_valCurrent <= 0)
        {
            _valCurrent = 0;
            UpdateUI();
            SetEffect(false);
        }
        else
        {
            UpdateUI();
        }

        return 0;
    }

    public void SetEffect(bool show)
    {
        var was = IsShow;
        eff?.SetActive(show);
        IsShow = show;
        // The burst plays only on a change from up to down, so repeated calls with false stay
        // silent.
        if (!show && was)
        {
            BattleHooks.Of(World).Effects?.ShowEnemyExplosionFX(Transform.Position);
        }
    }

    /// <summary>
    /// A maximum of 0 gives ratio 0 instead of a division by zero. The points are cut to a whole
    /// number, so 0.6 shows as 0 while the bar is still visible.
    /// </summary>
    public void UpdateUI() => VirtualShieldUI.InstanceOrNull?.SetValue(MaxVal > 0 ? _valCurrent / MaxVal : 0, (int)_valCurrent);
}

/// <summary>The virtual shield's display above the ship HUD: a fill bar and the points; makes and sizes the shield on each ship.</summary>
public sealed class VirtualShieldUI : Component
{
    public SpriteRenderer? fillImg;
    public TextRenderer? text;
    public SpriteRenderer? back;
    public float fillWidth = 3.2f;

    [NotCopied] private VirtualShieldEffect? _shield;
    [NotCopied] private Action<int>? _onShip;
    [NotCopied] private PlayerController? _controller;

    private int _shown = -1;

    private static PlayerNew.LiveInstance<VirtualShieldUI> _live;

    public static VirtualShieldUI? InstanceOrNull => _live.Value;

    public VirtualShieldEffect? virtualShieldObj => _shield;

    public float Alpha { get; private set; }

    public float Ratio { get; private set; }

    protected override void OnCreated() => _live.Value = this;

    protected override void OnDestroyed()
    {
        _live.Release(this);

        // The controller may be gone before this display, so it is checked before unsubscribing.
        if (_controller.Exists() && _onShip is not null)
        {
            _controller!.ChangeShipAction -= _onShip;
        }
    }

    protected override void OnStarted()
    {
        SetAlpha(0);
        if (Player.instanceExists && Player.Instance.playerController is { } c)
        {
            _controller = c;
            c.ChangeShipAction += _onShip ??= SetVirtualShield;
        }
    }

    public void SetVirtualShield(int ship)
    {
        // The skill value is a percentage of maximum health: 20 gives 0.2, and with 1000 HP a
        // shield of 200 points.
        var v = BattleHooks.Of(World).Gear.GetSkillValue(VirtualShieldEffect.MakeVirtualShieldSkill) / 100f;
        SetAlpha(v > 0 ? 1 : 0);
        if (v > 0 && Player.instanceExists && Player.Instance.Health is { } health)
        {
            if (_shield is null || !_shield.Object.Exists())
            {
                var o = World.CreateObject("VirtualShield", Player.Instance.Object);
                var look = World.CreateObject("Look", o);
                var r = look.AddComponent<SpriteRenderer>();
                r.Sprite = Game.Battle.Pickups.PickupArt.Ring;
                r.Size = new Vector2(1.5f, 1.5f);
                r.Colour = new Colour(0.55f, 1f, 0.85f, 0.7f);
                r.Blend = BlendMode.Additive;
                r.SortingOrder = 11;
                _shield = o.AddComponent<VirtualShieldEffect>();
                // Must be set before Setup below, whose SetEffect(false) hides this look.
                _shield.eff = look;
            }

            _shield.Object.SetActive(true);
            // Setup reports ratio 0 to the live display, which hides the bar again until the first
            // refill.
            _shield.Setup(v * health.HealthMax);
        }
        else if (_shield is { IsShow: true })
        {
            _shield.SetEffect(false);
        }
    }

    public void SetValue(float ratio, int value)
    {
        if (ratio > 0 && Alpha == 0)
        {
            SetAlpha(1);
        }
        else if (ratio == 0)
        {
            SetAlpha(0);
        }

        Ratio = ratio;
        if (fillImg is not null)
        {
            fillImg.Size = new Vector2(fillWidth * ratio, fillImg.Size?.Y ?? 0.12f);
            // Moves the narrowed bar left so its left edge stays put: at ratio 0.25 and width 3.2
            // it is 0.8 wide and centred on -1.2, so it still begins at -1.6.
            fillImg.Transform.LocalPosition = new Vector3(-fillWidth * (1 - ratio) / 2, 0, 0);
        }

        // Rewrites the text only when the whole number changes, as a refill calls this every
        // frame; _shown starts at -1 so that a first 0 is written too.
        if (text is not null && value != _shown)
        {
            _shown = value;
            text.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private void SetAlpha(float a)
    {
        Alpha = a;
        Fade(fillImg, a);
        Fade(text, a);
        Fade(back, a * 0.6f);
    }

    private static void Fade(Renderer? r, float a)
    {
        r?.Colour = r.Colour.WithAlpha(a);
    }

    public static VirtualShieldUI Create(World world, SceneObject? parent)
    {
        var o = world.CreateObject("VirtualShieldUI", parent);
        o.Transform.Position = new Vector3(0, -5.45f, 0);
        var ui = o.AddComponent<VirtualShieldUI>();
        var back = world.CreateObject("Back", o).AddComponent<SpriteRenderer>();
        back.Sprite = Game.Battle.Art.BattleArt.White();
        back.Size = new Vector2(ui.fillWidth, 0.12f);
        back.Colour = new Colour(0.05f, 0.1f, 0.15f, 0.6f);
        back.SortingOrder = 100;
        var fill = world.CreateObject("Fill", o).AddComponent<SpriteRenderer>();
        fill.Sprite = Game.Battle.Art.BattleArt.White();
        fill.Size = new Vector2(0, 0.12f);
        fill.Colour = new Colour(0.45f, 1f, 0.85f, 1f);
        fill.SortingOrder = 101;
        var t = world.CreateObject("Text", o);
        t.Transform.LocalPosition = new Vector3(ui.fillWidth / 2 + 0.35f, 0, 0);
        var text = t.AddComponent<TextRenderer>();
        text.FontSize = 0.2f;
        text.Colour = new Colour(0.6f, 1f, 0.9f, 1f);
        text.SortingOrder = 101;
        ui.back = back;
        ui.fillImg = fill;
        ui.text = text;
        return ui;
    }
}
