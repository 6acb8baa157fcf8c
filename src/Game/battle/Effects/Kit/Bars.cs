/// <summary>The "NN%" text of a bar, cached so a bar that changes every frame builds no strings.</summary>
public static class ZuPercentText
{
    private const int CachedMin = -200;
    private const int CachedMax = 300;
    private static readonly string?[] Cache = new string?[CachedMax - CachedMin + 1];

    /// <summary>
    /// ⌈v × 100⌉ with the product rounded to 4 decimals first, so float noise does not push a whole percentage up
    /// (0.3 → 30, not 31; 1.2 → 120, not 121).
    /// </summary>
    public static int Percent(float v)
    {
        var p = Math.Ceiling(Math.Round(v * 100d, 4));
        return p switch
        {
            >= int.MaxValue => int.MaxValue,
            <= int.MinValue => int.MinValue,
            _ => double.IsNaN(p) ? 0 : (int)p,
        };
    }

    public static string Text(float v) => Of(Percent(v));

    public static string Of(int percent)
    {
        if (percent is < CachedMin or > CachedMax)
        {
            return percent.ToString(CultureInfo.InvariantCulture) + "%";
        }

        ref var s = ref Cache[percent - CachedMin];
        return s ??= percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>Writes the text only when it changes (a text change re-lays the label out).</summary>
    public static void Write(UiText? text, float v)
    {
        if (text is not null)
        {
            var s = Text(v);
            if (!ReferenceEquals(text.Text, s))
            {
                text.Text = s;
            }
        }
    }
}

/// <summary>A bar that holds at most one progress tween: a new <see cref="TweenProgress"/> or <see cref="KillTween"/> ends the last.</summary>
public abstract class ZuTweenedBar : Component, IProgressBarView
{
    [NotCopied] public Tween twnProg;
    [NotCopied] private Func<float>? _get;
    [NotCopied] private Action<float>? _set;

    public abstract float progress { get; set; }

    /// <summary>Shows <paramref name="from"/> at once, then runs linearly to <paramref name="to"/> over <paramref name="duration"/> s.</summary>
    public void TweenProgress(float from, float to, float duration)
    {
        KillTween();
        progress = from;
        _get ??= () => progress;
        _set ??= v => progress = v;
        twnProg = World.GetSystem<TweenSystem>().To(_get, _set, to, duration).SetEase(Ease.Linear).SetTarget(this);
    }

    /// <summary>Stops the running tween; the bar keeps the value it reached.</summary>
    public void KillTween()
    {
        if (twnProg.IsActive)
        {
            twnProg.Kill();
        }

        twnProg = default;
    }

    protected override void OnDestroyed() => KillTween();
}

/// <summary>
/// A bar of 0 (empty) to 1 (full) for health, charge, fuel and timers: a fill image by fill amount, or a sprite and
/// an image by x scale; an optional percentage text, an indicator sliding along <see cref="barWidth"/>, sub-fills that
/// mirror the main fill, and hiding at zero. Fill and text are clamped to 0..1; the indicator and hiding take the raw value.
/// </summary>
public class ZuProgressBar : ZuTweenedBar
{
    public bool hideOnZero;
    public float barWidth;
    public Transform? indicator;
    public bool useScale;
    public SpriteRenderer? srFill;
    public UiImage? imgFill;
    public UiImage?[]? subFills;
    public UiText? txtPercentage;

    /// <summary>
    /// In scale mode the x scale of the image fill, or of the sprite fill when there is no image; otherwise the
    /// image's fill amount. A bar with neither reads 0.
    /// </summary>
    public override float progress
    {
        get
        {
            if (useScale)
            {
                return imgFill is not null ? imgFill.Transform.LocalScale.X : srFill?.Transform.LocalScale.X ?? 0f;
            }

            return imgFill?.FillAmount ?? 0f;
        }

        set => Write(value);
    }

    private void Write(float v)
    {
        var clamped = Math.Clamp(v, 0f, 1f);
        if (float.IsNaN(v))
        {
            clamped = 0f;
        }

        if (useScale)
        {
            srFill?.Transform.LocalScale = new Vector3(clamped, 1f, 1f);

            imgFill?.Transform.LocalScale = new Vector3(clamped, 1f, 1f);

            ZuPercentText.Write(txtPercentage, clamped);
        }
        else
        {
            imgFill?.FillAmount = clamped;

            ZuPercentText.Write(txtPercentage, clamped);
            if (subFills is not null)
            {
                foreach (var sub in subFills)
                {
                    sub?.FillAmount = clamped;
                }
            }
        }

        indicator?.LocalPosition = new Vector3(barWidth * v, 0f, 0f);

        if (hideOnZero)
        {
            var show = v > 0f;
            if (Object.ActiveSelf != show)
            {
                Object.SetActive(show);
            }
        }
    }
}

/// <summary>
/// A canvas bar that stretches its fill by moving one horizontal inset: (1 − v) × <see cref="barWidth"/>, unclamped,
/// so values past 1 push the fill beyond the bar.
/// </summary>
public class ZuProgressBar_HStretch : ZuTweenedBar
{
    public bool useRight = true;
    public float barWidth;
    public RectTransform? fill;
    public UiText? txtPercentage;

    /// <summary>The share of the bar the fill covers; a bar of width 0 reads 0.</summary>
    public override float progress
    {
        get
        {
            if (fill is null || barWidth == 0f)
            {
                return 0f;
            }

            var inset = useRight ? fill.GetRight() : fill.GetLeft();
            return (barWidth - inset) / barWidth;
        }

        set
        {
            if (fill is not null)
            {
                var inset = (1f - value) * barWidth;
                if (useRight)
                {
                    fill.SetRight(inset);
                }
                else
                {
                    fill.SetLeft(inset);
                }
            }

            ZuPercentText.Write(txtPercentage, value);
        }
    }

    protected override void OnStarted()
    {
        if (barWidth == 0f && fill is not null)
        {
            barWidth = fill.SizeDelta.X;
        }
    }
}
