/*
 * Changes how battle objects look while the game runs: hue and saturation, sprite alpha, particle
 * start colours, material floats, texture offsets and rotation about z. One chain links two of the
 * components: ZuColorChangeGroup compares its public fields with the last pushed values in OnFrame
 * and hands a change to its ZuHueShift entries, which write it to their renderer's material. The
 * other components do not call one another and run from their own enable, start or frame
 * callbacks, or when a caller asks. Those that tween keep the handle and kill it before starting
 * again, so two tweens never fight over one value.
 */
using GameRandom = Game.Util.EngineRandom;

/// <summary>
/// A sprite's hue shift: hue in degrees (360 is neutral), tolerance and saturation. The renderer's own material carries
/// the shift and the saturation to the draw; the tolerance is kept for the looks that use it but not drawn.
/// </summary>
public class ZuHueShift : Component
{
    public Renderer? target;

    [NotCopied] private float _hue = 360f;
    [NotCopied] private float _sat = 1f;

    public float tolerance = 1f;

    public float hue
    {
        get => _hue;
        set
        {
            _hue = value;
            Push();
        }
    }

    public float saturation
    {
        get => _sat;
        set
        {
            _sat = value;
            Push();
        }
    }

    protected override void OnCreated() => target ??= Object.GetComponent<Renderer>();

    /// <summary>
    /// Writes both values whichever setter ran. Without a renderer it does nothing, but the fields
    /// keep what was set, and the next setter call after a target exists sends both.
    /// </summary>
    private void Push()
    {
        if (target is null)
        {
            return;
        }

        // The shader gets a shift in 0 to 360: neutral 360 wraps to 0, and 400 to 40. C#'s % keeps
        // the sign, so -30 stays -30 and needs the added 360 to become 330.
        var shift = _hue % 360f;
        target.Material.SetFloat(ShaderIds.HsvShift, shift < 0f ? shift + 360f : shift);
        target.Material.SetFloat(ShaderIds.HsvSaturation, _sat);
    }
}

[CopiedPerInstance]
public sealed class ZuColorChangePreset
{
    /// <summary>
    /// The defaults are neutral for hue: 360 wraps to a shift of 0 in ZuHueShift.
    /// </summary>
    public float hue = 360f;
    public float tol = 1f;
    public float sat = 1f;
}

/// <summary>Drives the hue shifts of a whole object tree; presets, or a hue that follows the screen x.</summary>
public class ZuColorChangeGroup : Component
{
    public ZuColorChangePreset[] presets = [];
    public ZuHueShift[] colorChanges = [];
    public float hue = 360f;
    public float tol = 1f;
    public float sat = 1f;
    public bool isPositional;
    public bool editorUpdate;

    [NotCopied] public float oldHue = float.NaN;
    [NotCopied] public float oldTol = float.NaN;
    [NotCopied] public float oldSat = float.NaN;

    public float Hue
    {
        get => hue;
        // The setter stores the value and pushes it at once, but leaves oldHue alone, so the next
        // OnFrame sees a difference and pushes the same value once more.
        set => Push(hue = value, static (c, v) => c.hue = v);
    }

    public float Tol
    {
        get => tol;
        set => Push(tol = value, static (c, v) => c.tolerance = v);
    }

    public float Sat
    {
        get => sat;
        set => Push(sat = value, static (c, v) => c.saturation = v);
    }

    protected override void OnFrame()
    {
        if (isPositional && GameManager.screenWidth > 0f)
        {
            // Maps the screen's width to one turn of hue. With a width of 20 and a half width of
            // 10, x = -10 gives 0, x = 0 gives 180 and x = 10 gives 360. Positions off screen fall
            // outside that range and are wrapped by ZuHueShift. This overwrites any hue set by
            // hand or by a preset.
            hue = (Transform.Position.X + GameManager.screenHalfWidth) * 360f / GameManager.screenWidth;
        }

        // The fields are public and may be written directly, without the property; comparing here
        // is what carries such a write to the sprites, and keeps still values from touching the
        // materials again.
        if (Moved(hue, ref oldHue))
        {
            Hue = hue;
        }

        if (Moved(tol, ref oldTol))
        {
            Tol = tol;
        }

        if (Moved(sat, ref oldSat))
        {
            Sat = sat;
        }
    }

    // Whether a value differs from the last one pushed, which becomes it; the last starts as NaN, so the first frame pushes.
    private static bool Moved(float value, ref float last)
    {
        if (value == last)
        {
            return false;
        }

        last = value;
        return true;
    }

    private void Push(float value, Action<ZuHueShift, float> set)
    {
        foreach (var c in colorChanges)
        {
            set(c, value);
        }
    }

    /// <summary>
    /// Replaces the list, inactive children included, but pushes nothing. Shifts found here get the
    /// group's values at the next change or through UpdateColor.
    /// </summary>
    public void GetAllColorChanges() => colorChanges = [.. Object.GetComponentsInChildren<ZuHueShift>(includeInactive: true)];

    /// <summary>
    /// Pushes the three values even when unchanged, which OnFrame would skip; use it after the list
    /// of shifts has changed.
    /// </summary>
    public void UpdateColor()
    {
        Hue = hue;
        Tol = tol;
        Sat = sat;
    }

    public void ApplyPreset(int index)
    {
        // The cast to uint makes a negative index huge (-1 becomes 4294967295), so one comparison
        // rejects both ends of the range.
        if ((uint)index >= (uint)presets.Length)
        {
            GameLog.Warning($"ZuColorChangeGroup \"{Object.Name}\": no preset {index}");
            return;
        }

        var p = presets[index];
        Hue = hue = p.hue;
        Tol = tol = p.tol;
        Sat = sat = p.sat;
        // Records the preset as already pushed, so the next OnFrame does not send it a second
        // time.
        oldHue = hue;
        oldTol = tol;
        oldSat = sat;
    }
}

/// <summary>Sprites faded together; a pulse grows the group while fading it out, endlessly.</summary>
public class ZuSpriteRendererGroup : Component
{
    public bool pulseOnStart;
    public List<SpriteRenderer> srs = [];
    public float alpha = 1f;
    /// <summary>
    /// Start scale, then end scale; PlayPulse refuses a shorter array and ignores further entries.
    /// </summary>
    public float[] pulseScale = [1f, 1.3f];
    public float pulseFromAlpha = 0.5f;
    public float pulseDur = 1f;

    [NotCopied] public Tween twnAlpha;
    [NotCopied] public Tween twnScale;
    [NotCopied] private Func<float>? _get;
    [NotCopied] private Action<float>? _set;

    public float Alpha
    {
        get => alpha;
        set
        {
            alpha = value;
            foreach (var sr in srs)
            {
                // Replaces only the alpha, so each sprite keeps its own tint; null entries are
                // skipped.
                sr?.Colour = sr.Colour with { A = value };
            }
        }
    }

    protected override void OnStarted()
    {
        if (pulseOnStart)
        {
            PlayPulse();
        }
    }

    public void UpdateProperties() => Alpha = alpha;

    public void PlayPulse()
    {
        if (pulseScale.Length < 2)
        {
            GameLog.Warning($"ZuSpriteRendererGroup \"{Object.Name}\": the pulse needs two scales");
            return;
        }

        // Order matters: the running tween is killed first, so it cannot write over the start
        // value, and the start value is set before the new tween, which begins from the current
        // one. Scale and alpha share pulseDur and the restart loop, so they jump back together.
        twnScale.Kill();
        Transform.LocalScale = new Vector3(pulseScale[0]);
        twnScale = Transform.ScaleTo(pulseScale[1], pulseDur).SetLoops(-1, LoopKind.Restart);
        twnAlpha.Kill();
        Alpha = pulseFromAlpha;
        _get ??= () => Alpha;
        _set ??= v => Alpha = v;
        twnAlpha = World.Tweens().To(_get, _set, 0f, pulseDur).SetLoops(-1, LoopKind.Restart);
    }

    protected override void OnDisabled()
    {
        // A loop count of -1 has no end of its own, so both tweens must be stopped here. Scale and
        // alpha stay where the pulse left them.
        twnScale.Kill();
        twnAlpha.Kill();
    }
}

/// <summary>Dims the burning effects of a boss's modules to <see cref="alpha"/>.</summary>
public class ZuDimBurnEffect : Component
{
    public float alpha;
    public ZuBossController? boss;

    public void Dim()
    {
        // Looks up the hierarchy once and keeps the boss found; if there is none, the next call
        // searches again.
        boss ??= Object.GetComponentInParent<ZuBossController>(includeInactive: true);
        if (boss is null)
        {
            return;
        }

        foreach (var m in boss.childModules)
        {
            if (m?.effectBurning is { } fx)
            {
                // Only the alpha changes, the colour stays. With the default alpha of 0 the start
                // colour becomes fully transparent.
                fx.StartColour = fx.StartColour with { A = alpha };
            }
        }
    }
}

/// <summary>Tweens one float of a material to a target value when enabled.</summary>
public class ZuFadeMaterialValue : Component
{
    public Material? mat;
    public string propName = "_Progress";
    public float targetValue;
    public float dur;

    [NotCopied] public Tween twn;
    [NotCopied] private Func<float>? _get;
    [NotCopied] private Action<float>? _set;

    public float matVal
    {
        // Without a material, reads give 0 and writes do nothing, so the tween can run with no
        // effect.
        get => mat?.GetFloat(propName) ?? 0f;
        set => mat?.SetFloat(propName, value);
    }

    protected override void OnEnabled()
    {
        twn.Kill();
        _get ??= () => matVal;
        _set ??= v => matVal = v;
        // Starts from the material's present value, not from a fixed one: enabled again after a
        // finished fade, it is already at the target and nothing visibly changes. Call SetVal
        // first to fade from elsewhere.
        twn = World.Tweens().To(_get, _set, targetValue, dur).SetEase(Ease.Linear);
    }

    public void SetVal(float val) => matVal = val;
}

/// <summary>Copies <see cref="color"/> to its sprites when it changes (each frame when continuous).</summary>
public class ZuSetColorRealtime : Component
{
    public bool continuous;
    public Colour color = Colour.White;
    public SpriteRenderer?[] srs = [];

    /// <summary>
    /// The last colour applied. It starts clear, so a clear colour counts as already applied until
    /// another one has been set.
    /// </summary>
    [NotCopied] public Colour curColor = Colour.Clear;

    public void SetColor()
    {
        if (color == curColor)
        {
            return;
        }

        curColor = color;
        foreach (var sr in srs)
        {
            sr?.Colour = color;
        }
    }

    protected override void OnFrame()
    {
        if (continuous)
        {
            SetColor();
        }
    }
}

/// <summary>Sets start colours and materials of a group of particle effects; a clear colour leaves one as it is.</summary>
public class ZuSetParticleGroupColor : Component
{
    public static readonly Colour colorNull = Colour.Clear;

    public ParticleEffect?[] pss = [];
    public Colour[] colors = [];
    public Material?[] materials = [];
    public bool setOnEnable;

    protected override void OnEnabled()
    {
        if (setOnEnable)
        {
            SetColors();
        }
    }

    public void SetColors()
    {
        // The arrays are matched by index, and colors and materials may be shorter than pss:
        // effects beyond their end keep what they have.
        for (var i = 0; i < pss.Length; i++)
        {
            if (pss[i] is not { } ps)
            {
                continue;
            }

            if (i < colors.Length && colors[i] != colorNull)
            {
                ps.StartColour = colors[i];
            }

            if (i < materials.Length && materials[i] is { } m)
            {
                ps.SharedMaterial = m;
            }
        }
    }
}

/// <summary>Scrolls a shared material's texture offset with game time.</summary>
public class ZuScrollTexture : Component
{
    public Renderer? _renderer;
    public string texOffsetProp = "_MainTex";
    public float speed = 1f;
    public Vector2 _Offset;
    public Vector2 direction;

    [NotCopied] public float x;
    [NotCopied] public float y;

    protected override void OnCreated() => _renderer ??= Object.GetComponent<Renderer>();

    protected override void OnFrame()
    {
        // The shared material is written, so whatever else draws with it scrolls too.
        if (_renderer?.SharedMaterial is not { } m)
        {
            return;
        }

        // The offset is computed from the clock rather than added up, so scrollers with the same
        // direction and speed stay in step whenever they were enabled.
        var t = Clock.Time;
        x = Frac(t * direction.X * speed);
        y = Frac(t * direction.Y * speed);
        _Offset = new Vector2(x, y);
        m.SetTextureOffset(texOffsetProp, _Offset);
    }

    /// <summary>
    /// Keeps the offset within one texture repeat, for negative values as well: 1.25 gives 0.25,
    /// and -0.25 gives 0.75 because Floor rounds down to -1.
    /// </summary>
    public static float Frac(float v) => v - MathF.Floor(v);
}

/// <summary>The battle camera's post-processing holder; the item store creates it among its extra objects.</summary>
public class ZuPostProcess : Component
{
    public static ZuPostProcess? instance;

    protected override void OnCreated()
    {
        instance = this;
        World.Scenes.KeepAcrossScenes(Object);
    }

    protected override void OnDestroyed()
    {
        // A later holder may have taken the static field over; only the current one may clear it.
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }
}

/// <summary>Spins about z after a start delay; a random speed on enable may skip a dead zone round 0.</summary>
public class ZuSpin : Component
{
    public float startDelay;
    public float speed = 1f;
    public float[] randomOnEnable = [];
    public float[] randomDeadzone = [];
    public bool reverseOnNegX;
    public bool zeroOnEnable;
    public bool zeroOnDisable;
    public UiEvent onRefresh = new();

    [NotCopied] public float curDelay;
    [NotCopied] public float actualSpeed = 1f;

    protected override void OnEnabled()
    {
        if (randomOnEnable.Length == 2)
        {
            float lo = randomOnEnable[0], hi = randomOnEnable[1];
            if (randomDeadzone.Length == 2)
            {
                // Half the time picks below the dead zone, otherwise above it. With randomOnEnable
                // -90, 90 and randomDeadzone -30, 30, the speed falls between -90 and -30 or
                // between 30 and 90.
                speed = GameRandom.Range(0f, 1f) > 0.5f ? GameRandom.Range(randomDeadzone[0], lo) : GameRandom.Range(randomDeadzone[1], hi);
            }
            else
            {
                speed = GameRandom.Range(lo, hi);
            }
        }

        curDelay = startDelay;
        // Direction is settled once, from the x position at enable. Later moves across 0 or writes
        // to speed do not alter the spin until the next enable.
        actualSpeed = reverseOnNegX && Transform.Position.X < 0f ? -speed : speed;
        if (zeroOnEnable)
        {
            Zero();
        }
    }

    protected override void OnFrame()
    {
        // The frame that uses up the delay still returns, so turning starts on the following
        // frame, and onRefresh is not raised while waiting.
        if (curDelay > 0f)
        {
            curDelay -= Clock.DeltaTime;
            return;
        }

        if (actualSpeed != 0f)
        {
            // Speed is in degrees per second, the quaternion wants radians: at 180 and a frame of
            // 0.02 s the turn is 3.6 degrees, about 0.063 radians.
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Clock.DeltaTime * actualSpeed * (MathF.PI / 180f));
        }

        // Raised each frame once the delay is over, even at speed 0 when nothing turned.
        onRefresh.Invoke();
    }

    public void Zero()
    {
        Transform.LocalRotation = Quaternion.Identity;
        onRefresh.Invoke();
    }

    protected override void OnDisabled()
    {
        if (zeroOnDisable)
        {
            Zero();
        }
    }

    /// <summary>
    /// Resets the angle only; the start delay and the chosen speed are left as they are.
    /// </summary>
    public void Restart() => Zero();
}

/// <summary>A layout tool for particle draw order; idle in a running game.</summary>
public class ZuSetParticleProps : Component
{
    public const int OrderUnchanged = -654321;

    public bool activate;
    public bool oldActivate;
    public string sortingLayer = "";
    public int sortingOrder = OrderUnchanged;
}
