using System.Numerics;
using Engine.Maths;
using Engine.Scene;

namespace Engine.Ui;

/// <summary>
/// A text label: plain or rich text (colour, size, bold, inline sprites), font size in canvas units,
/// alignment, line spacing, wrapping, best fit between a minimum and a maximum size, an outline, and
/// a localisation key refilled when the game raises a language change
/// (<see cref="UiSystem.RaiseLanguageChanged"/>).
/// </summary>
public sealed class UiText : UiGraphic
{
    [NotCopied] private TextLayout? _layout;
    [NotCopied] private TextLayout? _measure;
    [NotCopied] private LayoutKey _key;
    [NotCopied] private LayoutKey _prefWidthKey;
    [NotCopied] private float _prefWidth;
    [NotCopied] private LayoutKey _prefHeightKey;
    [NotCopied] private float _prefHeight;

    // The overflow check runs once per new layout, in the draw pass; the log line once until the text fits again.
    [NotCopied] private bool _clipChecked;
    [NotCopied] private bool _clipLogged;

    private string _text = "";
    private string? _textKey;
    private int _languageVersion = -1;

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>When set, the text is the localised text of this key, refilled on every language change.</summary>
    public string? TextKey
    {
        get => _textKey;
        set
        {
            _textKey = value;
            _languageVersion = -1;
            Refill();
        }
    }

    public float FontSize { get; set; } = 36f;

    public UiAlignment Alignment { get; set; } = UiAlignment.UpperLeft;

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing { get; set; } = 1f;

    public bool RichText { get; set; } = true;

    /// <summary>Breaks lines at the rectangle's width; off lets lines run past it.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Chooses the largest whole font size between <see cref="MinSize"/> and <see cref="MaxSize"/> at which the text fits.</summary>
    public bool BestFit { get; set; }

    public float MinSize { get; set; } = 10f;

    public float MaxSize { get; set; } = 40f;

    public Colour OutlineColour { get; set; } = Colour.Black;

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Icons for <c>&lt;sprite=N&gt;</c>; falls back to <see cref="UiSystem.DefaultSprites"/>.</summary>
    public UiSpriteAsset? Sprites { get; set; }

    /// <summary>The last drawn layout did not fit its rectangle: a word broken mid-way, lines below the bottom, or an unwrapped line past the side.</summary>
    public bool Clipped { get; private set; }

    /// <summary>The font size used by the last layout (after best fit).</summary>
    public float ResolvedFontSize { get; private set; }

    public int LineCount
    {
        get
        {
            EnsureLayout();
            return _layout!.Lines.Count;
        }
    }

    /// <summary>Width of the text on one line per paragraph (no wrapping).</summary>
    public float PreferredWidth
    {
        get
        {
            Refill();
            var floor = ReadableFloor;
            var size = Math.Max(FontSize, floor);
            var key = new LayoutKey(_text, size, float.PositiveInfinity, 0, false, RichText, LineSpacing, Alignment, Measurer, SpriteSet, floor.GetHashCode());
            if (!key.Equals(_prefWidthKey))
            {
                _measure ??= new TextLayout();
                _measure.Build(_text, RichText, size, new UiRect(0, 0, 0, 0), UiAlignment.UpperLeft, LineSpacing, false, Measurer, SpriteSet, floor);
                _prefWidth = _measure.Width;
                _prefWidthKey = key;
            }

            return _prefWidth;
        }
    }

    /// <summary>Height of the text wrapped at the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            Refill();
            var width = Rect.Size.X;
            var floor = ReadableFloor;
            var size = Math.Max(FontSize, floor);
            var key = new LayoutKey(_text, size, width, 0, Wrap, RichText, LineSpacing, Alignment, Measurer, SpriteSet, floor.GetHashCode());
            if (!key.Equals(_prefHeightKey))
            {
                _measure ??= new TextLayout();
                _measure.Build(_text, RichText, size, new UiRect(0, 0, width, 0), UiAlignment.UpperLeft, LineSpacing, Wrap, Measurer, SpriteSet, floor);
                _prefHeight = _measure.Height;
                _prefHeightKey = key;
            }

            return _prefHeight;
        }
    }

    public override Vector2 PreferredSize => new(PreferredWidth, PreferredHeight);

    // Caret and selection drawn for an input field (indexes into the shown text).
    internal bool ShowCaret { get; set; }

    internal int CaretIndex { get; set; }

    internal int SelectionStart { get; set; }

    internal int SelectionEnd { get; set; }

    internal Colour CaretColour { get; set; } = Colour.White;

    internal Colour SelectionColour { get; set; } = new(0.66f, 0.8f, 1f, 0.75f);

    internal float CaretWidth { get; set; } = 3f;

    private ITextMeasurer Measurer => World.FindSystem<UiSystem>()?.TextMeasurer ?? HeadlessTextMeasurer.Instance;

    // The smallest size a screen's text may be drawn at (see UiSystem.ReadableTextSize); a world-space canvas has its own units.
    private float ReadableFloor
    {
        get
        {
            var floor = World.FindSystem<UiSystem>()?.ReadableTextSize ?? 0f;
            return floor > 0f && Object.GetComponentInParent<Canvas>() is { RootCanvas.EffectiveMode: not CanvasMode.WorldSpace } ? floor : 0f;
        }
    }

    private UiSpriteAsset? SpriteSet => Sprites ?? World.FindSystem<UiSystem>()?.DefaultSprites;

    /// <summary>Re-reads the localised text of <see cref="TextKey"/> if the language changed since the last read.</summary>
    public void Refill()
    {
        if (_textKey is null || OwnerObject is null)
        {
            return;
        }

        var ui = World.FindSystem<UiSystem>();
        var version = ui?.LanguageVersion ?? 0;
        if (version == _languageVersion)
        {
            return;
        }

        _languageVersion = version;
        _text = ui?.Localize(_textKey) ?? _textKey;
    }

    /// <summary>Local position of the caret before character <paramref name="index"/> of the shown text: x, line centre y and line height.</summary>
    public (float X, float CentreY, float Height) CaretPosition(int index)
    {
        EnsureLayout();
        var (x, line) = _layout!.CaretAt(index, Measurer);
        if (line < 0)
        {
            var r = Rect.LocalRect;
            var h = Measurer.LineHeight(ResolvedFontSize) * LineSpacing;
            var top = r.YMax - (Alignment.VerticalFromTop() * (r.Height - h));
            return (r.X + (Alignment.Horizontal() * r.Width), top - (h * 0.5f), h);
        }

        var l = _layout.Lines[line];
        return (x, l.CentreY, l.Height);
    }

    /// <summary>The character boundary nearest a local point.</summary>
    public int IndexAt(Vector2 local)
    {
        EnsureLayout();
        return _layout!.IndexAt(local, Measurer);
    }

    /// <summary>Lays the text out if anything it depends on changed (outside the draw pass the rectangle is refreshed first).</summary>
    internal void EnsureLayout(bool refreshRect = true)
    {
        Refill();
        var rect = refreshRect ? Rect.Rect : Rect.LocalRect;
        var m = Measurer;
        var floor = ReadableFloor;
        var key = new LayoutKey(_text, Math.Max(FontSize, floor), rect.Width, rect.Height, Wrap, RichText, LineSpacing, Alignment, m, SpriteSet, BestFit ? HashCode.Combine(MinSize, MaxSize, floor) : floor.GetHashCode(), rect.X, rect.Y);
        if (_layout is not null && key.Equals(_key))
        {
            return;
        }

        _layout ??= new TextLayout();
        _key = key;
        var size = Math.Max(FontSize, floor);
        if (BestFit)
        {
            size = FitSize(rect, m, floor);
        }

        ResolvedFontSize = size;
        _layout.Build(_text, RichText, size, rect, Alignment, LineSpacing, Wrap, m, SpriteSet, floor);
        _clipChecked = false;
    }

    private void CheckClip(UiRect rect, TextLayout layout)
    {
        _clipChecked = true;
        var clipped = false;
        if (_text.Length > 0 && rect.Width > 0 && rect.Height > 0)
        {
            // One line taller than a tight box is ordinary; a second line that hangs out is not.
            var tolerance = layout.Lines.Count > 1 ? layout.Lines[^1].Height * 0.5f : float.PositiveInfinity;
            clipped = layout.BrokeWord
                || (Wrap ? layout.Height > rect.Height + tolerance : layout.Width > rect.Width + 1f);
        }

        Clipped = clipped;
        if (!clipped)
        {
            _clipLogged = false;
            return;
        }

        if (!_clipLogged)
        {
            _clipLogged = true;
            var shown = _text.Length > 60 ? _text[..60] + "..." : _text;
            World.Log.Warning(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Text clipped: '{Name}' \"{shown}\" needs {layout.Width:0}x{layout.Height:0} in {rect.Width:0}x{rect.Height:0}."));
        }
    }

    internal override void Emit(UiDrawContext ctx)
    {
        var colour = FinalColour(ctx);
        EnsureLayout(refreshRect: false);
        var layout = _layout!;
        if (!_clipChecked)
        {
            CheckClip(Rect.LocalRect, layout);
        }

        var m = UiDrawContext.To2D(Transform.WorldMatrix);
        if (ShowCaret && SelectionEnd > SelectionStart)
        {
            EmitSelection(ctx, m, colour.A);
        }

        if (colour.A > 0f)
        {
            if (OutlineWidth > 0f)
            {
                var oc = OutlineColour.WithAlpha(OutlineColour.A * colour.A);
                var w = OutlineWidth;
                ReadOnlySpan<Vector2> offsets = [new(-w, 0), new(w, 0), new(0, -w), new(0, w), new(-w, -w), new(w, w), new(-w, w), new(w, -w)];
                foreach (var off in offsets)
                {
                    EmitPieces(ctx, layout, m, oc, off, outline: true);
                }
            }

            EmitPieces(ctx, layout, m, colour, Vector2.Zero, outline: false);
        }

        if (ShowCaret && SelectionEnd <= SelectionStart)
        {
            var (x, y, h) = CaretPosition(CaretIndex);
            ctx.Solid(m, new UiRect(x - (CaretWidth * 0.5f), y - (h * 0.45f), CaretWidth, h * 0.9f), CaretColour.WithAlpha(CaretColour.A * ctx.Alpha));
        }
    }

    private void EmitPieces(UiDrawContext ctx, TextLayout layout, in Matrix3x2 m, Colour colour, Vector2 offset, bool outline)
    {
        var sprites = SpriteSet;
        for (var i = 0; i < layout.Pieces.Count; i++)
        {
            var p = layout.Pieces[i];
            var line = layout.Lines[p.Line];
            var y = line.CentreY + offset.Y;
            if (p.Sprite >= 0)
            {
                if (!outline && sprites?.Get(p.Sprite) is { } sprite)
                {
                    var h = p.Size;
                    ctx.Quad(m, new UiRect(p.X, y - (h * 0.5f), p.Width, h), sprite.Texture, sprite.Rect, Colour.White.WithAlpha(colour.A));
                }

                continue;
            }

            if (p.Text is null)
            {
                continue;
            }

            var c = outline || p.Colour is not { } pc ? colour : pc.WithAlpha(pc.A * colour.A);
            ctx.Text(m, new Vector2(p.X + offset.X, y), p.Text, p.Size, c, p.DrawWidth);
            if (p.Bold)
            {
                // No bold face is drawn; a second pass a hair to the right thickens the strokes.
                ctx.Text(m, new Vector2(p.X + offset.X + MathF.Max(1f, p.Size * 0.04f), y), p.Text, p.Size, c, p.DrawWidth);
            }
        }
    }

    private void EmitSelection(UiDrawContext ctx, in Matrix3x2 m, float alpha)
    {
        var layout = _layout!;
        for (var li = 0; li < layout.Lines.Count; li++)
        {
            var l = layout.Lines[li];
            var a = Math.Max(SelectionStart, l.SourceStart);
            var b = Math.Min(SelectionEnd, l.SourceEnd);
            if (b <= a)
            {
                continue;
            }

            var x0 = layout.CaretAt(a, Measurer).X;
            var x1 = layout.CaretAt(b, Measurer).X;
            ctx.Solid(m, new UiRect(x0, l.CentreY - (l.Height * 0.5f), x1 - x0, l.Height), SelectionColour.WithAlpha(SelectionColour.A * alpha * ctx.Alpha));
        }
    }

    private float FitSize(UiRect rect, ITextMeasurer m, float floor)
    {
        _measure ??= new TextLayout();
        var lo = (int)MathF.Ceiling(Math.Max(Math.Max(1f, MinSize), floor));
        var hi = (int)MathF.Floor(Math.Max(lo, MaxSize));
        var best = lo;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            _measure.Build(_text, RichText, mid, rect, Alignment, LineSpacing, Wrap, m, SpriteSet, floor);
            var fits = _measure.Height <= rect.Height + 0.01f && (Wrap ? !_measure.BrokeWord : _measure.Width <= rect.Width + 0.01f);
            if (fits)
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        _prefWidthKey = default;
        _prefHeightKey = default;
        return best;
    }

    private readonly record struct LayoutKey(string? Text, float Size, float Width, float Height, bool Wrap, bool Rich, float Spacing, UiAlignment Align, ITextMeasurer? Measurer, UiSpriteAsset? Sprites, int Fit, float X = 0, float Y = 0);
}
