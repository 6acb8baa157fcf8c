/// <summary>Resizing tab buttons: the chosen one wide with large text, the others narrow, over 0.25 s.</summary>
public sealed class IxBtnGroupDynamicSize : Component
{
    /// <summary>
    /// Entry 0 is the look of the chosen tab and entry 1 that of the others; btnSprites is ordered
    /// the same way.
    /// </summary>
    public Colour[] btnColors = [Colour.White, Colour.White];
    public Sprite?[] btnSprites = new Sprite?[2];
    public UiImage?[] btnImgs = [];
    public RectTransform?[] btnRects = [];
    public UiText?[] texts = [];
    public float maxWidthBtn = 275;
    public float minWidthBtn = 100;
    public float maxTextSize = 40;
    public float minTextSize = 24;
    /// <summary>
    /// Choosing the tab already stored here does nothing, so the scene must start out showing this
    /// tab as chosen; nothing applies the look at start.
    /// </summary>
    public int tabCurrent;

    public void ActionABtn(int tabIndex)
    {
        if (tabIndex == tabCurrent)
        {
            return;
        }

        tabCurrent = tabIndex;
        var tweens = World.Tweens();
        for (var i = 0; i < btnRects.Length; i++)
        {
            var chosen = i == tabIndex;
            // With three buttons and tabIndex 2, k runs 1, 1, 0.
            var k = chosen ? 0 : 1;
            if (btnRects[i] is { } rect)
            {
                // A quick second click can find the previous resize still running. It is stopped
                // first, or two tweens would write the same size; the new one sets out from the
                // size reached so far.
                tweens.KillTarget(rect);
                tweens.To(() => rect.SizeDelta, v => rect.SizeDelta = v, new Vector2(chosen ? maxWidthBtn : minWidthBtn, 64.1f), 0.25f).SetTarget(rect);
            }

            if (i < texts.Length && texts[i] is { } text)
            {
                tweens.KillTarget(text);
                tweens.To(() => text.FontSize, v => text.FontSize = v, chosen ? maxTextSize : minTextSize, 0.25f).SetTarget(text);
            }

            if (i < btnImgs.Length && btnImgs[i] is { } img)
            {
                // A missing sprite entry clears the image, whereas a missing colour entry leaves
                // its colour alone.
                img.Sprite = k < btnSprites.Length ? btnSprites[k] : null;
                if (k < btnColors.Length)
                {
                    img.Colour = btnColors[k];
                }
            }
        }
    }
}

/// <summary>Hover scale and icon swap of a layout button.</summary>
public sealed class UIButtonLayout : Component, IPointerEnterHandler, IPointerExitHandler
{
    public SceneObject? imgSelect;
    public UiImage? imgIcon;
    public Sprite? iconDefault;
    public Sprite? iconSelect;
    public float saleRate = 1.08f;
    public Engine.Scene.Transform? mTrans;
    public Vector3 scale;

    protected override void OnStarted()
    {
        // Computed once, so changing saleRate after the start has no effect.
        scale = new Vector3(saleRate, saleRate, 1);
        // With both a selection object and an icon, only the icon grows; otherwise the whole
        // button does.
        mTrans = imgSelect != null && imgIcon != null ? imgIcon.Transform : Transform;
    }

    public void OnPointerEnter(PointerEventData data)
    {
        mTrans?.LocalScale = scale;
        if (imgSelect != null)
        {
            imgSelect.SetActive(true);
            imgIcon?.Sprite = iconSelect;
        }
    }

    public void OnPointerExit(PointerEventData data)
    {
        // Returns to a scale of 1 rather than to the one found on entering, so the scaled object
        // is expected to rest at 1.
        mTrans?.LocalScale = Vector3.One;
        if (imgSelect != null)
        {
            imgSelect.SetActive(false);
            imgIcon?.Sprite = iconDefault;
        }
    }
}

public sealed class UITab : Component
{
    public UiImage? activeImage;
    public UiImage? deactiveImage;

    public void OnActive()
    {
    }
}

/// <summary>The outline of a text label, its width clamped to 0..0.15.</summary>
public sealed class IxOutlineTMP : Component
{
    public Colour outlineColor = Colour.Black;
    public float outlineRange = 0.2f;
    public UiText? mainText;
    public bool auto;

    protected override void OnStarted()
    {
        if (auto && Object.ActiveInHierarchy)
        {
            SetOutlineColor();
        }
    }

    public void SetOutlineColor() => Apply(outlineColor, outlineRange);

    /// <summary>
    /// The colour is applied but not stored: a later SetOutlineColor or SetOutlineRange brings
    /// outlineColor back.
    /// </summary>
    public void Setup(Colour color) => Apply(color, outlineRange);

    public void SetOutlineRange(float range) => Apply(outlineColor, range);

    private void Apply(Colour colour, float range)
    {
        if (mainText == null)
        {
            return;
        }

        // The default outlineRange of 0.2 therefore ends up as 0.15, and a negative range as 0.
        mainText.OutlineWidth = Math.Clamp(range, 0f, 0.15f);
        mainText.OutlineColour = colour;
    }
}

/// <summary>A text whose alpha swings between two bounds at a fixed speed (not clamped: it may pass a bound by a step).</summary>
public sealed class IxFlickerText : Component
{
    public Vector2 range = new(0.2f, 1f);
    public float speed = 1f;
    public UiText? text;
    public bool isRight;

    protected override void OnCreated() => text ??= GetComponent<UiText>();

    protected override void OnFrame()
    {
        if (text == null)
        {
            return;
        }

        // Scaled by frame time, so the pace does not depend on frame rate: at speed 1, the default
        // span from 0.2 to 1 takes about 0.8 s each way.
        var step = speed * Clock.DeltaTime;
        var c = text.Colour;
        if (isRight)
        {
            var a = c.A + step;
            text.Colour = c.WithAlpha(a);
            if (a >= range.Y)
            {
                isRight = false;
            }
        }
        else
        {
            var a = c.A - step;
            text.Colour = c.WithAlpha(a);
            if (a <= range.X)
            {
                isRight = true;
            }
        }
    }
}

/// <summary>Fades its text to clear by 0.01 a frame.</summary>
public sealed class FadeText : Component
{
    public UiText? textRef;
    /// <summary>
    /// Holds the last alpha written; setting it has no effect, as each frame starts from the text's
    /// own colour.
    /// </summary>
    public float alpha;

    protected override void OnStarted() => textRef = GetComponent<UiText>();

    protected override void OnFrame()
    {
        if (textRef == null || textRef.Colour.A <= 0f)
        {
            return;
        }

        // Counted in frames, not seconds: from full alpha it takes about 100 frames, some 1.7 s at
        // 60 frames a second.
        alpha = textRef.Colour.A - 0.01f;
        // The text turns white on the first faded frame; only its alpha is carried over.
        textRef.Colour = Colour.White.WithAlpha(alpha);
    }
}

/// <summary>Ping-pongs an image's alpha between two values, each leg over <see cref="time"/>.</summary>
public sealed class IxFadeImage : Component
{
    public UiImage? img;
    public float minVal;
    public float maxVal = 1f;
    public float time = 1f;
    public bool isRightFade;

    protected override void OnCreated() => img = GetComponent<UiImage>();

    protected override void OnStarted() => Fade();

    /// <summary>
    /// Each finished leg calls this again, and the flag is flipped before the tween starts so that
    /// the next leg runs the other way. Every outside call would start another endless chain on the
    /// same image, so OnStarted's single call is enough.
    /// </summary>
    public void Fade()
    {
        var image = img;
        if (image == null)
        {
            return;
        }

        var to = isRightFade ? minVal : maxVal;
        isRightFade = !isRightFade;
        World.Tweens().To(() => image.Colour.A, a => image.Colour = image.Colour.WithAlpha(a), to, time).SetTarget(image).OnComplete(Fade);
    }
}

/// <summary>Bobs along its up axis within ±radius of where it started, starting downwards.</summary>
public sealed class IxLoopMoveYUI : Component
{
    public float radius = 10f;
    public float speed = 10f;
    public Vector3 originPos;
    public bool isRight;

    protected override void OnStarted() => originPos = Transform.Position;

    protected override void OnFrame()
    {
        var up = Vector3.Transform(Vector3.UnitY, Transform.Rotation);
        Transform.Position += up * (speed * Clock.DeltaTime * (isRight ? 1 : -1));
        // The turn is decided by y alone, after the move, so a bound may be passed by one frame's
        // step. An upright object starting at y 50 with the defaults sinks to 40 in about a
        // second, then rises to 60 in two.
        var y = Transform.Position.Y;
        if (isRight && y >= originPos.Y + radius)
        {
            isRight = false;
        }
        else if (!isRight && y <= originPos.Y - radius)
        {
            isRight = true;
        }
    }
}

/// <summary>
/// Punches a transparent 100 × 100 hole, lower-left corner at pixel (10, 10) counted from the bottom, into its raw
/// image's texture every frame and has it uploaded again. A texture too small for the block loses what it has of it.
/// </summary>
public sealed class HoleInImage : Component
{
    public const int HoleX = 10;
    public const int HoleY = 10;
    public const int HoleSize = 100;

    public Texture? tex;
    public UiRawImage? image;

    protected override void OnFrame()
    {
        if (image?.Texture is not { } texture)
        {
            return;
        }

        Punch(texture);
        // Punch only changes the pixel array, so a caller using it directly must mark the texture
        // itself.
        texture.MarkChanged();
    }

    public static void Punch(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        // Both ends are exclusive and cut to the texture: at 256 × 64, x1 is 110 and y1 is 64, so
        // rows 10 to 63 are cleared.
        var x1 = Math.Min(HoleX + HoleSize, texture.Width);
        var y1 = Math.Min(HoleY + HoleSize, texture.Height);
        // A width below 10 would give Array.Clear a negative length, which throws. Height needs no
        // such test, as the loop then does not run.
        if (x1 <= HoleX)
        {
            return;
        }

        var pixels = texture.Pixels;
        for (var y = HoleY; y < y1; y++)
        {
            // Rows are stored from the top.
            var row = texture.Height - 1 - y;
            // Each pixel takes four array elements. In a 200 × 200 texture, y 10 is stored row
            // 189, so clearing starts at (189 × 200 + 10) × 4 = 151240 and covers 400 elements.
            var start = ((row * texture.Width) + HoleX) * 4;
            Array.Clear(pixels, start, (x1 - HoleX) * 4);
        }
    }
}
