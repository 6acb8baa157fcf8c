// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.DroneSystem.DroneUI;

/// <summary>
/// One drone slot's indicator beside the ship's HUD: the drone's icon, a fill that empties over its lifetime and
/// changes tint as it does, and the special's cooldown fill with a marker once the special is nearly ready.
/// </summary>
public sealed class HUDDroneLifetime : Component
{
    public bool _isShowLifeTimeDroneRight = true;
    public float _durationAppear = 0.5f;
    public bool _isUseDroneThemeFill = true;
    public SpriteRenderer? _imageIcon;

    /// <summary>The lifetime bar: its width is the fill amount of <see cref="FillWidth"/>.</summary>
    public SpriteRenderer? _imageFill;

    public SpriteRenderer[] _imageSpecialFill = [];
    public Vector2 fillSpecialRange = new(0f, 1f);
    public SceneObject? _imageSpecialNotify;
    public float _amountFillStartShowNotify = 0.9f;

    /// <summary>Extra tint by the fill amount: red when empty, amber at half, white when full.</summary>
    public Colour[] _tintOverFillAmount = [new(1f, 0.3f, 0.25f), new(1f, 0.8f, 0.35f), Colour.White];

    public float FillWidth = 0.62f;
    public float SpecialWidth = 0.62f;

    public event Action? onFinishedShowHide;

    private PlayerDroneGameplayManager? _droneGameplayManager;
    private Action<int, int>? _onChanged;
    private bool _isShow;
    private bool _fading;
    private float _fadeFrom;
    private float _fadeTo;
    private float _fadeStart;
    private Colour _colorTheme = Colour.White;
    private int _droneIndex = -1;
    private int _droneLevel;
    private float _droneLifeTime;

    public float Alpha { get; private set; }

    public float FillAmount { get; private set; } = 1f;

    public float SpecialFillAmount { get; private set; }

    public Colour FillColour { get; private set; } = Colour.White;

    public int DroneIndex => _droneIndex;

    public int DroneLevel => _droneLevel;

    /// <summary>The whole lifetime the fill runs over, the gear's lifetime bonus included.</summary>
    public float DroneLifeTime => _droneLifeTime;

    public bool IsShown => _isShow;

    protected override void OnStarted()
    {
        _isShow = true;
        Hide(false);
        if (!PlayerNew.Player.instanceExists || PlayerNew.Player.Instance.droneGameplayManager is not { } m)
        {
            return;
        }

        _droneGameplayManager = m;
        _onChanged ??= OnChangedDrone;
        if (_isShowLifeTimeDroneRight)
        {
            m.onChangedDroneRight += _onChanged;
            OnChangedDrone(0, m.DroneIndexRight);
        }
        else
        {
            m.onChangedDroneLeft += _onChanged;
            OnChangedDrone(0, m.DroneIndexLeft);
        }
    }

    protected override void OnDestroyed()
    {
        _fading = false;
        if (_droneGameplayManager is { } m && m.Object.Exists() && _onChanged is not null)
        {
            m.onChangedDroneRight -= _onChanged;
            m.onChangedDroneLeft -= _onChanged;
        }
    }

    public void OnChangedDrone(int oldDroneIndex, int newDroneIndex)
    {
        if (newDroneIndex < 0 || _droneGameplayManager is not { } m)
        {
            Hide(true);
            return;
        }

        _droneIndex = newDroneIndex;
        _droneLevel = _isShowLifeTimeDroneRight ? m.DroneLevelRight : m.DroneLevelLeft;
        var profile = m.Data?.GetDroneProfile(newDroneIndex);
        // The drone lives its lifetime × the gear bonus; the fill runs over all of it, so it is empty only as the drone leaves.
        _droneLifeTime = (profile?.GetLifeTime(_droneLevel) ?? 0f) * PlayerDroneGameplayManagerStatePlayUsingLifeTimeMechanics.LifetimeMultiplier(World);
        if (_imageIcon is not null)
        {
            DroneArt.Ensure(World);
            _imageIcon.Sprite = World.GetSystem<RenderSystem>().Art.Get(DroneArt.Body(newDroneIndex));
        }

        _colorTheme = _isUseDroneThemeFill && profile is not null ? profile.colorTheme : Colour.White;
        UpdateHUD();
        if (!_isShow)
        {
            GameLog.Info("Drone lifetime shown " + newDroneIndex.ToString(CultureInfo.InvariantCulture) + (_isShowLifeTimeDroneRight ? " (right)" : " (left)"));
        }

        Show(true);
    }

    protected override void OnFrame()
    {
        if (_fading)
        {
            var t = _durationAppear <= 0f ? 1f : Math.Clamp((World.Clock.Time - _fadeStart) / _durationAppear, 0f, 1f);
            // Out-quad: the fade is quick at first and settles.
            var e = 1f - ((1f - t) * (1f - t));
            Alpha = _fadeFrom + ((_fadeTo - _fadeFrom) * e);
            if (t >= 1f)
            {
                _fading = false;
                Finish();
            }
        }

        if (_isShow || _fading)
        {
            UpdateHUD();
        }
    }

    public void UpdateHUD()
    {
        var m = _droneGameplayManager;
        var state = m?.CurrentState;
        var existed = state is null ? 0f : _isShowLifeTimeDroneRight ? state.GetExistedTimeRightDrone() : state.GetExistedTimeLeftDrone();
        var a = state is null || _droneLifeTime <= 0f ? 0f : Math.Clamp(existed / _droneLifeTime, 0f, 1f);
        FillAmount = 1f - a;
        FillColour = Multiply(_colorTheme, Tint(FillAmount));
        if (_imageFill is not null)
        {
            _imageFill.Colour = FillColour.WithAlpha(Alpha);
            Bar(_imageFill, FillWidth, FillAmount);
        }

        if (_imageIcon is not null)
        {
            _imageIcon.Colour = Colour.White.WithAlpha(Alpha);
        }

        var drone = m is null ? null : _isShowLifeTimeDroneRight ? m.DroneRight : m.DroneLeft;
        if (_imageSpecialFill.Length == 0 || drone is null)
        {
            return;
        }

        var f = fillSpecialRange.X + ((fillSpecialRange.Y - fillSpecialRange.X) * Math.Clamp(drone.SpecialCooldownProgress, 0f, 1f));
        SpecialFillAmount = f;
        foreach (var image in _imageSpecialFill)
        {
            image.Colour = _colorTheme.WithAlpha(Alpha);
            Bar(image, SpecialWidth, f);
        }

        _imageSpecialNotify?.SetActive(f >= _amountFillStartShowNotify);
    }

    public void Show(bool isUseTween)
    {
        if (_isShow)
        {
            return;
        }

        _isShow = true;
        _fading = false;
        Object.SetActive(true);
        if (!isUseTween)
        {
            Finish();
            return;
        }

        Fade(1f);
    }

    public void Hide(bool isUseTween)
    {
        if (!_isShow)
        {
            return;
        }

        _isShow = false;
        _fading = false;
        if (!isUseTween || !Object.ActiveInHierarchy)
        {
            Finish();
            return;
        }

        Fade(0f);
    }

    private void Fade(float to)
    {
        _fadeFrom = Alpha;
        _fadeTo = to;
        _fadeStart = World.Clock.Time;
        _fading = true;
    }

    private void Finish()
    {
        Alpha = _isShow ? 1f : 0f;
        if (_isShow)
        {
            UpdateHUD();
        }
        else
        {
            Object.SetActive(false);
        }

        onFinishedShowHide?.Invoke();
    }

    /// <summary>The tint at a fill amount: the gradient's keys spread evenly from empty to full.</summary>
    public Colour Tint(float fill)
    {
        var keys = _tintOverFillAmount;
        if (keys.Length == 0)
        {
            return Colour.White;
        }

        if (keys.Length == 1)
        {
            return keys[0];
        }

        var x = Math.Clamp(fill, 0f, 1f) * (keys.Length - 1);
        var i = Math.Min((int)x, keys.Length - 2);
        var t = x - i;
        var a = keys[i];
        var b = keys[i + 1];
        return new Colour(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    private static Colour Multiply(Colour a, Colour b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>A bar that empties toward its left end.</summary>
    private static void Bar(SpriteRenderer bar, float width, float fill)
    {
        var w = width * Math.Clamp(fill, 0f, 1f);
        bar.Size = new Vector2(w, bar.Size?.Y ?? 0.08f);
        bar.Transform.LocalPosition = new Vector3(-(width - w) / 2f, bar.Transform.LocalPosition.Y, 0f);
    }
}

/// <summary>The two indicators' frame: shown exactly while one of them is.</summary>
public sealed class HUDDroneLifetimeGroup : Component
{
    public HUDDroneLifetime? _HUDDroneLifetimeLeft;
    public HUDDroneLifetime? _HUDDroneLifetimeRight;

    /// <summary>What the group shows and hides (its own object stays awake to listen).</summary>
    public SceneObject? _frame;

    private Action? _onFinished;

    protected override void OnStarted()
    {
        _onFinished ??= OnFinishedShowHideHUD;
        if (_HUDDroneLifetimeLeft is not null)
        {
            _HUDDroneLifetimeLeft.onFinishedShowHide += _onFinished;
        }

        if (_HUDDroneLifetimeRight is not null)
        {
            _HUDDroneLifetimeRight.onFinishedShowHide += _onFinished;
        }

        OnFinishedShowHideHUD();
    }

    public bool IsShown => _frame is { ActiveSelf: true };

    public void OnFinishedShowHideHUD()
    {
        var on = _HUDDroneLifetimeLeft is { Object.ActiveSelf: true } || _HUDDroneLifetimeRight is { Object.ActiveSelf: true };
        _frame?.SetActive(on);
    }
}
