/*
 * Runs the old battle overlay from outside calls and from its own frame methods. OnCreated clones
 * the expert-item slots and registers this HUD as BattleHud; OnStarted then sets what is visible
 * and fades the boosters in. The booster and fuel displays depend on Allowed, and isButtonDocked
 * decides both where the buttons sit and how they fade. SetTemperature only stores values, which
 * OnLateFrame draws. Fades keep their tween handles, so a later one can stop an earlier one that
 * writes the same alpha or colour.
 */
using Game.State.Items;

/// <summary>
/// The first-generation battle overlay: the bomb and shield booster buttons (docked or floating beside the ship), the
/// slow-motion fuel bar, the temperature gauge with the goo meter (drawn once per frame), the screen tint, the PvP
/// cooldown bars, two expert-item slots and a text banner.
/// </summary>
public class ZuCanvasHUD : Component, IFirstGenBattleHud
{
    public CanvasGroup? cgBoosters;
    public UiButton? buttonBomb;
    public UiButton? buttonShield;
    public Sprite?[] bombSprites = [];
    public Sprite?[] shieldSprites = [];
    public RectTransform? bombAnchor;
    public RectTransform? shieldAnchor;
    public CanvasGroup? cgTimeFuel;
    public CanvasGroup? cgTimeFuelBG;
    public SceneObject? timeFuelContainer;
    public ZuProgressBar? progTimeFuel;
    public CanvasGroup? cgTemperature;
    public UiText? txtTemperature;

    /// <summary>One prebuilt label per degree (null: the degree is written into <see cref="txtTemperature"/>).</summary>
    public ShipDegreeLabels? temperatureLabels;
    public UiImage? imgTemperatureFill;
    public UiImage? imgTemperatureFillEnd;
    public CanvasGroup? cgGoo;
    public UiImage? imgGoo;
    public SceneObject? gooShakeHint;
    public UiImage? imgScreenColor;
    public Colour screenColorNormal = new(0f, 0f, 0f, 0f);
    public Colour screenColorBurned = new(1f, 0.3f, 0.1f, 0.18f);
    public Colour screenColorChilled = new(0.3f, 0.6f, 1f, 0.18f);
    public Colour screenColorFrozen = new(0.7f, 0.9f, 1f, 0.3f);
    public Colour colorTempNorm = new(0.5f, 0.5f, 0.5f, 1f);
    public Colour colorTempBurn = new(1f, 0f, 0f, 1f);
    public Colour colorTempCold = new(0f, 0f, 1f, 1f);
    public ZuProgressBar?[] progSkillCd = [];
    public ZuProgressBar? progAtkImmune;
    /// <summary>
    /// The length sets how many slots OnCreated makes. Entries stay null when the prefab or the
    /// container is missing.
    /// </summary>
    public SceneObject?[] expertItems = new SceneObject?[2];
    public SceneObject? expertItemPrefab;
    public RectTransform? expertItemContainer;
    public UiText? txtDialog;
    public CanvasGroup? animDialog;

    /// <summary>
    /// The goo amount last drawn; _gooInFrame holds the one waiting for the next draw.
    /// </summary>
    public float gooAmount;
    public float _tempInFrame = 50f;
    public float _gooInFrame;
    public bool needUpdateTemp;
    public TemperatureState curTempState = TemperatureState.normal;
    /// <summary>
    /// Idle scale of the fuel bar's background, larger than its active scale of one. Z is 0 here,
    /// so the code that applies it substitutes 1.
    /// </summary>
    public Vector3 maxTimeFuelBGScale = new(1.4f, 1.2f, 0f);
    public bool isButtonDocked;
    public readonly List<BoosterTypeOld> resettableBoosters = [];
    /// <summary>
    /// Furthest the floating buttons' midpoint may go from the centre, in world units. At 150
    /// canvas units each, 3.2 gives 480, and a 120-wide button then ends at 540, the edge of the
    /// 1080 canvas.
    /// </summary>
    public float maxMidPosX = 3.2f;
    public Vector3 midAdjustPos;
    public float dialogSpeed = 1f;

    /// <summary>Gauge draws so far (one per frame at most, whatever the number of changes).</summary>
    public int temperatureDraws;

    private Tween _twnBoosters;
    private Tween _twnFuel;
    private Tween _twnFuelBG;
    private Tween _twnFuelBGScale;
    private Tween _twnFadeTemp;
    private Tween _twnFadeGoo;
    private Tween _twnScreenColor;
    private Tween _twnDialog;
    /// <summary>
    /// The pending auto-hide, or null when none is waiting.
    /// </summary>
    private Routine? _corAutoHideBoosters;

    public bool HasManager => GameManager.Instance is not null;

    private static GameManager? Manager => GameManager.Instance;

    /// <summary>
    /// A missing GameManager counts as not allowed.
    /// </summary>
    private bool Allowed => Manager?.canShowInGameItem ?? false;

    private TweenSystem Tweens => World.GetSystem<TweenSystem>();

    protected override void OnCreated()
    {
        for (var i = 0; i < expertItems.Length; i++)
        {
            if (expertItemPrefab is not null && expertItemContainer is not null)
            {
                var slot = World.Instantiate(expertItemPrefab, expertItemContainer.Object);
                slot.Transform.LocalScale = Vector3.One;
                // A rectangle is placed by its anchored position (a plain local move is undone by the layout).
                if (slot.GetComponent<Engine.Ui.RectTransform>() is { } rect)
                {
                    // Slot 0 goes to 0 × 130 - 65 = -65 and slot 1 to 65, a pair centred on the
                    // container.
                    rect.AnchoredPosition = new System.Numerics.Vector2((i * 130f) - 65f, 0f);
                }
                else
                {
                    slot.Transform.LocalPosition = new Vector3(i * 130f, 0f, 0f);
                }
                slot.SetActive(false);
                expertItems[i] = slot;
            }
        }

        // The HUD created last takes the registration.
        ItemServices.Of(World).BattleHud = this;
    }

    /// <summary>Empties both expert-item slots (no equipped item fills them yet).</summary>
    public void ClearExpertItemSlots()
    {
        foreach (var slot in expertItems)
        {
            slot?.SetActive(false);
        }
    }

    protected override void OnDestroyed()
    {
        // Clears the registration only while it is still this HUD's, so destroying an old HUD does
        // not drop a newer one that has replaced it.
        if (ReferenceEquals(ItemServices.Of(World).BattleHud, this))
        {
            ItemServices.Of(World).BattleHud = null;
        }
    }

    protected override void OnStarted()
    {
        if (cgTimeFuelBG is not null)
        {
            cgTimeFuelBG.Transform.LocalScale = maxTimeFuelBGScale with { Z = 1f };
        }

        // Activity is set first, then the fade. ShowBoosters also starts slow motion and, since
        // the buttons float by default, the auto-hide timer.
        UpdateBoosters();
        ShowBoosters(true);
    }

    /// <summary>
    /// Brings the buttons and the fuel bar in line with ItemManager. When not allowed it hides both
    /// containers and returns, leaving the buttons' own active flags as they were. The fuel bar
    /// also needs a maxTimeFuel above 0.
    /// </summary>
    public void UpdateBoosters()
    {
        var allowed = Allowed;
        cgBoosters?.Object.SetActive(allowed);
        timeFuelContainer?.SetActive(allowed && ItemManager.maxTimeFuel > 0f);
        if (!allowed)
        {
            return;
        }

        Show(buttonBomb, ItemManager.activeBoom, bombSprites, ItemManager.typeActiveBomb);
        Show(buttonShield, ItemManager.activeInvi, shieldSprites, ItemManager.typeActiveInvi);
    }

    private static void Show(UiButton? button, bool on, Sprite?[] sprites, int type)
    {
        if (button is null)
        {
            return;
        }

        button.Object.SetActive(on);
        // A type without a sprite keeps the current picture: with two bomb sprites, type 2 fails
        // the length test and the button is shown unchanged.
        if (on && type >= 0 && type < sprites.Length && sprites[type] is { } sprite && button.Object.GetComponent<UiImage>() is { } image)
        {
            image.Sprite = sprite;
        }
    }

    /// <summary>
    /// Fades the boosters and switches slow motion with them: showing starts it, hiding sets the
    /// time scale back to 1. When not allowed, neither the fade nor the time scale is touched.
    /// </summary>
    public void ShowBoosters(bool isShown)
    {
        if (!Allowed || cgBoosters is null)
        {
            return;
        }

        _twnBoosters.Kill();
        var group = cgBoosters;
        // Docked buttons rise to 0.8 and only dim to 0.3 when hidden; floating ones rise to 0.5
        // and vanish at 0.
        var (alpha, time) = isShown ? (isButtonDocked ? (0.8f, 0.1f) : (0.5f, 0.05f)) : (isButtonDocked ? (0.3f, 0.15f) : (0f, 0.05f));
        _twnBoosters = Tweens.To(() => group.Alpha, v => group.Alpha = v, alpha, time).SetEase(Ease.Linear).SetUpdate(true).SetTarget(this);
        if (isShown)
        {
            Manager?.ActivateSlowMotion();
            group.BlocksInput = true;
            // Restarts the countdown: an earlier timer left running would hide the boosters before
            // a fresh 1.25 seconds had passed.
            StopAutoHide();
            if (!isButtonDocked)
            {
                _corAutoHideBoosters = StartRoutine(AutoHide());
            }
        }
        else
        {
            // Docked buttons are still visible at 0.3 and keep taking input; floating ones are
            // invisible now and must let it through.
            group.BlocksInput = isButtonDocked;
            Clock.TimeScale = 1f;
        }
    }

    private void StopAutoHide()
    {
        if (_corAutoHideBoosters is { } r)
        {
            r.Stop();
            _corAutoHideBoosters = null;
        }
    }

    private System.Collections.IEnumerator AutoHide()
    {
        yield return Wait.Seconds(1.25f);
        // This routine is about to end, so the handle is dropped and a later StopAutoHide finds
        // nothing to stop.
        _corAutoHideBoosters = null;
        ShowBoosters(false);
    }

    /// <summary>
    /// Moves the gauge between its idle and active looks. When active, the bar brightens from 0.3
    /// to 0.8 while the background appears at 0.15 and shrinks to scale one; when idle, all three
    /// go back to the values the HUD started with.
    /// </summary>
    public void ShowTimeFuel(bool isShown)
    {
        if (!Allowed || cgTimeFuel is null || cgTimeFuelBG is null)
        {
            return;
        }

        _twnFuel.Kill();
        _twnFuelBG.Kill();
        _twnFuelBGScale.Kill();
        var fuel = cgTimeFuel;
        var bg = cgTimeFuelBG;
        _twnFuel = Tweens.To(() => fuel.Alpha, v => fuel.Alpha = v, isShown ? 0.8f : 0.3f, isShown ? 0.1f : 0.2f).SetEase(Ease.Linear).SetUpdate(true);
        _twnFuelBG = Tweens.To(() => bg.Alpha, v => bg.Alpha = v, isShown ? 0.15f : 0f, 0.3f).SetEase(Ease.Linear).SetUpdate(true);
        var scale = isShown ? Vector3.One : maxTimeFuelBGScale with { Z = 1f };
        _twnFuelBGScale = bg.Transform.ScaleTo(scale, isShown ? 0.2f : 0.3f).SetEase(Ease.Linear).SetUpdate(true);
    }

    /// <summary>
    /// Docked buttons are placed once, here; floating ones are placed now and again on every
    /// OnFrame. Alpha and the auto-hide timer stay as they are until the next ShowBoosters.
    /// </summary>
    public void SetItemButtonAnchor(bool isDocked)
    {
        isButtonDocked = isDocked;
        if (isDocked)
        {
            Dock(buttonBomb, bombAnchor);
            Dock(buttonShield, shieldAnchor);
        }
        else
        {
            ButtonFollowShip();
        }
    }

    private static void Dock(UiButton? button, RectTransform? anchor)
    {
        if (button?.Object.GetComponent<RectTransform>() is { } rect && anchor is not null)
        {
            rect.AnchoredPosition = anchor.AnchoredPosition;
        }
    }

    /// <summary>Floating placement: the buttons sit beside the ship, on its free side near the walls.</summary>
    public void ButtonFollowShip()
    {
        if (PlayerController.Instance is not { } pc)
        {
            return;
        }

        var ship = pc.Transform.Position;
        // Only the midpoint is clamped; the wall tests below use the ship's own X.
        midAdjustPos = new Vector3(Math.Clamp(ship.X, -maxMidPosX, maxMidPosX), ship.Y - 1.1f, 0f);
        var left = midAdjustPos + new Vector3(-0.9f, 0f, 0f);
        var right = midAdjustPos + new Vector3(0.9f, 0f, 0f);
        var bombOn = buttonBomb?.Object.ActiveSelf ?? false;
        var shieldOn = buttonShield?.Object.ActiveSelf ?? false;
        if (bombOn && shieldOn)
        {
            // Near a wall the outer button moves to the midpoint instead of further out. With the
            // ship at X -2.5, the bomb goes to -2.5 rather than -3.4 and the shield to -1.6; that
            // 0.9 gap is 135 canvas units, enough for two 120-wide buttons.
            Place(buttonBomb, ship.X <= -2.1f ? midAdjustPos : left);
            Place(buttonShield, ship.X >= 2.1f ? midAdjustPos : right);
        }
        else if (bombOn)
        {
            Place(buttonBomb, midAdjustPos);
        }
        else if (shieldOn)
        {
            Place(buttonShield, midAdjustPos);
        }
    }

    // World units to the 1080 × 1920 canvas: the battle camera shows 12.8 units of height.
    private static void Place(UiButton? button, Vector3 world)
    {
        if (button?.Object.GetComponent<RectTransform>() is { } rect)
        {
            // 1920 / 12.8 is 150 canvas units per world unit, so (2, -1) lands at (300, -150). No
            // camera offset is taken off: world (0, 0) maps to the button's anchor point.
            rect.AnchoredPosition = new Vector2(world.X, world.Y) * (1920f / 12.8f);
        }
    }

    /// <summary>Stores the values; the gauge is drawn once at the end of the frame. A negative value keeps the last one.</summary>
    public void SetTemperature(float temperature, float goo)
    {
        if (temperature >= 0f)
        {
            _tempInFrame = temperature;
        }

        if (goo >= 0f)
        {
            _gooInFrame = goo;
        }

        // Set even when both values were negative, so any call leads to a redraw.
        needUpdateTemp = true;
    }

    public void SetScreenColorTemp(TemperatureState tempState)
    {
        // Repeated calls with the same state must not restart the blend. SetScreenColor called
        // directly leaves curTempState alone, so this test compares with the last state given
        // here, not with the colour on screen.
        if (tempState == curTempState)
        {
            return;
        }

        curTempState = tempState;
        SetScreenColor(tempState switch
        {
            TemperatureState.burned => screenColorBurned,
            TemperatureState.chilled => screenColorChilled,
            TemperatureState.frozen => screenColorFrozen,
            _ => screenColorNormal,
        });
    }

    public void SetScreenColor(Colour c)
    {
        // Stopping the old blend leaves the tint where it was, and the new one starts from that
        // colour, so an interrupted change does not jump.
        _twnScreenColor.Kill();
        if (imgScreenColor is not null)
        {
            // Cached delegates over fields: the tint changes with every temperature band, in the middle of play.
            _screenFrom = imgScreenColor.Colour;
            _screenTo = c;
            // The tween starts from what the getter returns, so progress must be back at 0 before
            // it is created.
            _screenT = 0f;
            _getScreenT ??= () => _screenT;
            // Reads the end colours from the fields at each step, which lets one delegate serve
            // every blend. Halfway from normal (alpha 0) to burned (alpha 0.18), the tint's alpha
            // is 0.09.
            _setScreenT ??= v =>
            {
                _screenT = v;
                imgScreenColor?.Colour = Colour.Lerp(_screenFrom, _screenTo, v);
            };
            _twnScreenColor = Tweens.To(_getScreenT, _setScreenT, 1f, 0.4f).SetEase(Ease.Linear);
        }
    }

    /// <summary>
    /// The ends of the current tint blend; _screenT is its progress from 0 to 1.
    /// </summary>
    private Colour _screenFrom;
    private Colour _screenTo;
    private float _screenT;
    private Func<float>? _getScreenT;
    private Action<float>? _setScreenT;
    /// <summary>
    /// Created on first use and then reused. They look up the canvas group at each call, so they
    /// hold no reference to a particular one.
    /// </summary>
    private Func<float>? _getGooAlpha;
    private Action<float>? _setGooAlpha;
    private Func<float>? _getTempAlpha;
    private Action<float>? _setTempAlpha;

    public void ShowDialog(string content)
    {
        if (txtDialog is not null)
        {
            txtDialog.Text = content;
        }

        if (animDialog is { } group)
        {
            // A new message cuts off the previous fade and gets its full time: 1.6 seconds at
            // alpha 1, then 0.6 fading out.
            _twnDialog.Kill();
            group.Alpha = 1f;
            _twnDialog = Tweens.To(() => group.Alpha, v => group.Alpha = v, 0f, 0.6f).SetDelay(1.6f).SetEase(Ease.Linear).SetUpdate(true);
        }
    }

    public void OnClickBomb()
    {
    }

    public void OnClickShield()
    {
    }

    protected override void OnFrame()
    {
        if (!isButtonDocked)
        {
            ButtonFollowShip();
        }

        // The inverse of the time scale, so 0.25 gives 4. At a scale of 0 the last value is kept,
        // since the division would give infinity.
        if (Clock.TimeScale != 0f)
        {
            dialogSpeed = 1f / Clock.TimeScale;
        }
    }

    protected override void OnLateFrame()
    {
        if (!needUpdateTemp)
        {
            return;
        }

        // Several SetTemperature calls in one frame end in a single draw with the last values
        // stored.
        needUpdateTemp = false;
        DrawTemperature(_tempInFrame, _gooInFrame);
    }

    private void DrawTemperature(float temperature, float goo)
    {
        temperatureDraws++;
        if (goo >= 0f)
        {
            gooAmount = goo;
        }

        imgGoo?.FillAmount = gooAmount;
        if (cgGoo is { } gooGroup)
        {
            if (gooAmount <= 0f)
            {
                // The IsActive test lets a waiting fade run on. Without it, each redraw at zero
                // goo would restart the one-second delay, and a steadily changing temperature
                // could keep the meter on screen.
                if (gooGroup.Alpha > 0f && !_twnFadeGoo.IsActive)
                {
                    _getGooAlpha ??= () => cgGoo?.Alpha ?? 0f;
                    _setGooAlpha ??= v => cgGoo?.Alpha = v;
                    _twnFadeGoo = Tweens.To(_getGooAlpha, _setGooAlpha, 0f, 0.3f).SetDelay(1f).SetEase(Ease.Linear);
                }
            }
            else
            {
                // Goo is back, so a fade still waiting or running must stop before it pulls the
                // alpha down again.
                _twnFadeGoo.Kill();
                if (gooGroup.Alpha != 1f)
                {
                    gooGroup.Alpha = 0.9f;
                }
            }
        }

        var hint = gooAmount > 0f;
        // Switches the hint only when its state changes, not on each draw.
        if (gooShakeHint is not null && gooShakeHint.ActiveSelf != hint)
        {
            gooShakeHint.SetActive(hint);
        }

        if (cgTemperature is { } tempGroup)
        {
            // Only exactly 50 is neutral. A value of 50.2 keeps the gauge visible, although
            // DegreeText rounds it to 50º.
            if (temperature != 50f)
            {
                _twnFadeTemp.Kill();
                if (tempGroup.Alpha != 1f)
                {
                    tempGroup.Alpha = 0.9f;
                }
            }
            else if (tempGroup.Alpha > 0f && !_twnFadeTemp.IsActive)
            {
                _getTempAlpha ??= () => cgTemperature?.Alpha ?? 0f;
                _setTempAlpha ??= v => cgTemperature?.Alpha = v;
                _twnFadeTemp = Tweens.To(_getTempAlpha, _setTempAlpha, 0f, 0.3f).SetDelay(1f).SetEase(Ease.Linear);
            }
        }

        if (temperatureLabels is { } labels)
        {
            // Show returns the label for this degree, and the field follows it so that
            // txtTemperature refers to that label.
            txtTemperature = labels.Show(temperature);
        }
        else
        {
            txtTemperature?.Text = DegreeText(temperature);
        }
        var colour = TemperatureColour(temperature);
        if (imgTemperatureFill is not null)
        {
            // The gauge runs from 0 to 100, so 50 fills half and 70 fills 0.7.
            imgTemperatureFill.FillAmount = temperature / 100f;
            imgTemperatureFill.Colour = colour;
        }

        imgTemperatureFillEnd?.Colour = colour;
    }

    // The gauge's text changes with every drifting frame: whole degrees come from a table, not a new string.
    private static readonly string[] DegreeTexts = BuildDegreeTexts();

    private static string[] BuildDegreeTexts()
    {
        // 101 entries, because both 0 and 100 are included and the index is the degree itself.
        var t = new string[101];
        for (var i = 0; i <= 100; i++)
        {
            t[i] = i.ToString(CultureInfo.InvariantCulture) + "º";
        }

        return t;
    }

    public static string DegreeText(float temperature)
    {
        // Halves round away from zero, so 49.5 gives 50º. The range test uses the rounded value:
        // 100.4 still comes from the table, while 100.5 becomes 101 and is formatted as a new
        // string.
        var whole = MathF.Round(temperature, MidpointRounding.AwayFromZero);
        return whole is >= 0f and <= 100f ? DegreeTexts[(int)whole] : whole.ToString("0", CultureInfo.InvariantCulture) + "º";
    }

    /// <summary>
    /// Both limits are inclusive: 70 is already burning and 30 already cold, with the normal colour
    /// strictly between them.
    /// </summary>
    public Colour TemperatureColour(float temperature) =>
        temperature >= 70f ? colorTempBurn : temperature <= 30f ? colorTempCold : colorTempNorm;
}
