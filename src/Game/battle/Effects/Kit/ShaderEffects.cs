/// <summary>
/// The one set of per-object draw values the hue, rainbow and scroll effects write through. A renderer keeps its
/// overrides in its single property block, read, changed and written back, so a hue shift and a scroll on one
/// object leave each other's values alone; a UI graphic has no block and keeps them on its own material copy.
/// </summary>
public static class IxDrawValues
{
    // Main thread only: one scratch block serves every read-modify-write.
    private static readonly PropertyBlock Scratch = new();

    public static void SetFloat(Renderer? renderer, UiGraphic? graphic, int id, float value)
    {
        if (renderer is not null)
        {
            renderer.GetPropertyBlock(Scratch);
            Scratch.SetFloat(id, value);
            renderer.SetPropertyBlock(Scratch);
        }
        else if (graphic is not null)
        {
            Own(graphic).SetFloat(id, value);
        }
    }

    public static float GetFloat(Renderer? renderer, UiGraphic? graphic, int id)
    {
        if (renderer is not null)
        {
            renderer.GetPropertyBlock(Scratch);
            return Scratch.GetFloat(id);
        }

        return graphic?.Material?.GetFloat(id) ?? 0f;
    }

    /// <summary>
    /// The main texture's offset. The draw takes the block's "_MainTex" entry whole, so the material's texture and
    /// tiling are carried into the block with the offset, or the object would lose its texture.
    /// </summary>
    public static void SetMainTextureOffset(Renderer? renderer, UiGraphic? graphic, Vector2 offset)
    {
        if (renderer is not null)
        {
            renderer.GetPropertyBlock(Scratch);
            if (!Scratch.HasProperty(ShaderIds.MainTex))
            {
                var shared = renderer.SharedMaterial;
                Scratch.SetTexture(ShaderIds.MainTex, shared?.MainTexture);
                Scratch.SetTextureScale(ShaderIds.MainTex, shared?.MainTextureScale ?? Vector2.One);
            }

            Scratch.SetTextureOffset(ShaderIds.MainTex, offset);
            renderer.SetPropertyBlock(Scratch);
        }
        else if (graphic is not null)
        {
            Own(graphic).MainTextureOffset = offset;
        }
    }

    public static Vector2 GetMainTextureOffset(Renderer? renderer, UiGraphic? graphic)
    {
        if (renderer is not null)
        {
            renderer.GetPropertyBlock(Scratch);
            return Scratch.GetTextureOffset(ShaderIds.MainTex);
        }

        return graphic?.Material?.MainTextureOffset ?? Vector2.Zero;
    }

    // The copy each UI graphic was given, so the effects on one graphic share it and never copy the shared one's values over it again.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<UiGraphic, Material> Owned = [];

    private static Material Own(UiGraphic graphic)
    {
        if (Owned.TryGetValue(graphic, out var own) && ReferenceEquals(graphic.Material, own))
        {
            return own;
        }

        own = graphic.Material is null ? new Material() : new Material(graphic.Material);
        graphic.Material = own;
        Owned.AddOrUpdate(graphic, own);
        return own;
    }
}

/// <summary>
/// A hue shift that travels between two ends and holds at each; looping it swings back and forth for ever.
/// Written through the renderer's property block (or the UI graphic's own material).
/// </summary>
public sealed class IxHueEffectAIO : Component
{
    public float delayTime = 0.5f;
    public float timelife = 1f;
    public bool isLoop = true;
    public bool isHueShift = true;
    public int hueShiftFrom;
    public int hueShiftTo = 360;

    [NotCopied] public Renderer? r;

    /// <summary>The UI target when the object has no renderer.</summary>
    [NotCopied] public UiGraphic? graphic;
    [NotCopied] public bool isRightDirect;
    [NotCopied] public int hueDelta;

    protected override void OnCreated()
    {
        r = Object.GetComponent<Renderer>();
        graphic = r is null ? Object.GetComponent<UiGraphic>() : null;
    }

    protected override void OnEnabled()
    {
        hueDelta = Math.Abs(hueShiftTo - hueShiftFrom);
        StopAllRoutines();
        isRightDirect = false;
        Write(hueShiftFrom);
        StartRoutine(Swing());
    }

    public float Hue => IxDrawValues.GetFloat(r, graphic, IxShaderID.HSVShift);

    private IEnumerator Swing()
    {
        while (true)
        {
            yield return Wait.Seconds(delayTime);
            var wasRight = isRightDirect;
            isRightDirect = !isRightDirect;
            if (isHueShift)
            {
                Write(wasRight && isLoop ? hueShiftTo : hueShiftFrom);
            }

            yield return Wait.Seconds(timelife);
            if (!isLoop)
            {
                yield break;
            }
        }
    }

    protected override void OnFrame()
    {
        if (!isHueShift || timelife <= 0f)
        {
            return;
        }

        var step = Clock.DeltaTime * hueDelta / timelife;
        var value = Hue + (!isRightDirect && isLoop ? -step : step);
        Write(Math.Clamp(value, Math.Min(hueShiftFrom, hueShiftTo), Math.Max(hueShiftFrom, hueShiftTo)));
    }

    private void Write(float value) => IxDrawValues.SetFloat(r, graphic, IxShaderID.HSVShift, value);
}

/// <summary>
/// Walks a colour around the colour wheel at constant saturation and brightness: one channel at a time climbs to the
/// colour's largest channel or falls to its smallest, then the next channel turns. Alpha is kept.
/// </summary>
public sealed class IxColorRotateSprite : Component
{
    public float speed = 1f;

    [NotCopied] public SpriteRenderer? sprite;

    /// <summary>The UI target when the object has no sprite renderer.</summary>
    [NotCopied] public UiGraphic? graphic;
    [NotCopied] public float maxVal;
    [NotCopied] public float minVal;
    [NotCopied] public int currentChangeIndex;
    [NotCopied] public bool isUp;

    public Colour Colour
    {
        get => sprite?.Colour ?? graphic?.Colour ?? Colour.White;
        private set
        {
            if (sprite is not null)
            {
                sprite.Colour = value;
            }
            else if (graphic is not null)
            {
                graphic.Colour = value;
            }
        }
    }

    protected override void OnCreated()
    {
        sprite = Object.GetComponent<SpriteRenderer>();
        graphic = sprite is null ? Object.GetComponent<UiGraphic>() : null;
    }

    protected override void OnStarted()
    {
        var c = Colour;
        SetOriginVal(c);
        Colour = new Colour((minVal + maxVal) / 2f, minVal, maxVal, c.A);
        currentChangeIndex = 0;
        isUp = false;
    }

    public void SetOriginVal(Colour color)
    {
        maxVal = MathF.Max(color.R, MathF.Max(color.G, color.B));
        minVal = MathF.Min(color.R, MathF.Min(color.G, color.B));
    }

    protected override void OnFrame()
    {
        var c = Colour;
        var channel = currentChangeIndex switch { 0 => c.R, 1 => c.G, _ => c.B };
        var next = channel + ((isUp ? 1f : -1f) * speed * Clock.DeltaTime);
        var index = currentChangeIndex;
        if (next >= maxVal || next <= minVal)
        {
            next = next >= maxVal ? maxVal : minVal;
            currentChangeIndex = (currentChangeIndex + 1) % 3;
            isUp = !isUp;
        }

        Colour = With(c, index, next);
    }

    private static Colour With(Colour c, int channel, float value) => channel switch
    {
        0 => c with { R = value },
        1 => c with { G = value },
        _ => c with { B = value },
    };
}

/// <summary>Scrolls the main texture by <see cref="speed"/> texture units per second of game time since it started.</summary>
public sealed class IxScrollMaterial : Component
{
    public Vector2 speed = new(0f, 0.25f);

    [NotCopied] public Renderer? rend;

    /// <summary>The UI target when the object has no renderer.</summary>
    [NotCopied] public UiGraphic? graphic;
    [NotCopied] private float _since;

    protected override void OnCreated()
    {
        rend ??= Object.GetComponent<Renderer>();
        graphic = rend is null ? Object.GetComponent<UiGraphic>() : null;
    }

    protected override void OnFrame()
    {
        _since += Clock.DeltaTime;
        var offset = speed * _since;

        // Kept within one texture length: the draw wraps, and small numbers keep the float exact over a long screen.
        IxDrawValues.SetMainTextureOffset(rend, graphic, new Vector2(offset.X % 1f, offset.Y % 1f));
    }
}
