using System.Numerics;
using Engine.Diagnostics;
using Engine.Imaging;

namespace Engine.Rendering;

/// <summary>
/// Art looked up by key ("ship/player", "bullet/enemy-round"…). Entries are painted by code at first use
/// and packed into atlas pages so a battle draws from few textures. A PNG at
/// <c>&lt;content&gt;/Art/&lt;key&gt;.png</c> replaces the painted entry of the same key; it keeps the
/// entry's pivot and borders and is drawn at 100 pixels per unit like the rest.
/// </summary>
public sealed class ArtCatalogue
{
    public const string ArtFolder = "Art";
    public const string MissingKey = "missing";

    /// <summary>Side of an atlas page in pixels.</summary>
    public const int PageSize = 2048;

    /// <summary>Transparent gap around each packed entry, with its edge pixels repeated into it so filtering never bleeds.</summary>
    private const int Padding = 2;

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string Key, int Width, int Height, System.Reflection.MethodInfo Method), byte[]> PaintCache = new();

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly List<string> _order = [];
    private readonly List<Texture> _pages = [];
    private readonly string? _contentRoot;
    private readonly Log? _log;
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private int _shelfX;
    private int _shelfY;
    private int _shelfHeight;
    private Sprite? _missing;

    public ArtCatalogue(string? contentRoot = null, Log? log = null)
    {
        _contentRoot = contentRoot;
        _log = log;
    }

    /// <summary>Atlas pages made so far.</summary>
    public IReadOnlyList<Texture> Pages => _pages;

    public IReadOnlyList<string> Keys => _order;

    /// <summary>Keys whose art came from a PNG in the content folder.</summary>
    public IEnumerable<string> ReplacedKeys => _order.Where(k => _entries[k].Replaced);

    /// <summary>The catalogue with the game's standard painted art.</summary>
    public static ArtCatalogue CreateDefault(string? contentRoot, Log? log = null)
    {
        var art = new ArtCatalogue(contentRoot, log);
        StandardArt.AddTo(art);
        return art;
    }

    /// <summary>
    /// Adds (or replaces, while not yet built) a painted entry. <paramref name="standalone"/> entries get a
    /// texture of their own: needed for texture scroll, which wraps around the whole texture.
    /// </summary>
    public void Add(string key, int width, int height, Action<ShapePainter> paint, Vector2? pivot = null,
        (int Left, int Bottom, int Right, int Top) border = default, bool standalone = false)
    {
        ValidateKey(key);
        ArgumentNullException.ThrowIfNull(paint);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (_entries.TryGetValue(key, out var old) && old.Sprite is not null)
        {
            throw new InvalidOperationException($"Art '{key}' is already built.");
        }

        if (old is null)
        {
            _order.Add(key);
        }

        _entries[key] = new Entry(key, width, height, paint, pivot ?? new Vector2(0.5f), border, standalone);
    }

    public bool Contains(string key) => _entries.ContainsKey(key);

    /// <summary>The sprite of a key (built on first request); an unknown key gives the magenta "missing" sprite and logs once.</summary>
    public Sprite Get(string key)
    {
        if (TryGet(key, out var sprite))
        {
            return sprite;
        }

        if (_reportedMissing.Add(key))
        {
            _log?.Warning($"Art not found: {key}");
        }

        return _missing ??= BuildMissing();
    }

    public bool TryGet(string key, out Sprite sprite)
    {
        if (_entries.TryGetValue(key, out var e))
        {
            if (e.Sprite is null)
            {
                Build();
            }

            sprite = e.Sprite!;
            return true;
        }

        sprite = null!;
        return false;
    }

    /// <summary>Paints and packs every entry not yet built (larger ones first).</summary>
    public void Build()
    {
        var pending = _order.Select(k => _entries[k]).Where(e => e.Sprite is null).ToList();
        var images = new List<(Entry Entry, Texture Image)>(pending.Count);
        foreach (var e in pending)
        {
            images.Add((e, Render(e)));
        }

        foreach (var (e, image) in images.OrderByDescending(x => x.Image.Height).ThenBy(x => x.Entry.Key, StringComparer.Ordinal))
        {
            if (e.Standalone || image.Width + (2 * Padding) > PageSize / 2 || image.Height + (2 * Padding) > PageSize / 2)
            {
                e.Sprite = new Sprite(image, pivot: e.Pivot, name: e.Key) { Border = e.Border };
                continue;
            }

            var (page, x, y) = Place(image.Width + (2 * Padding), image.Height + (2 * Padding));
            Blit(image, page, x + Padding, y + Padding);
            e.Sprite = new Sprite(page, new PixelRect(x + Padding, y + Padding, image.Width, image.Height), e.Pivot, name: e.Key) { Border = e.Border };
        }

        foreach (var page in _pages)
        {
            page.MarkChanged();
        }
    }

    private Texture Render(Entry e)
    {
        var replaced = LoadReplacement(e.Key);
        if (replaced is not null)
        {
            e.Replaced = true;
            return replaced;
        }

        var t = new Texture(e.Key, e.Width, e.Height);
        if (!PaintsTheSameEveryTime(e.Paint))
        {
            e.Paint(new ShapePainter(t));
            return t;
        }

        // Painting is slow and a world paints the same art every time: keep one copy per process.
        var pixels = PaintCache.GetOrAdd((e.Key, e.Width, e.Height, e.Paint.Method), static (k, paint) =>
        {
            var scratch = new Texture(k.Key, k.Width, k.Height);
            paint(new ShapePainter(scratch));
            return scratch.Pixels;
        }, e.Paint);
        Buffer.BlockCopy(pixels, 0, t.Pixels, 0, pixels.Length);
        t.MarkChanged();
        return t;
    }

    /// <summary>A painter that captures nothing draws the same pixels on every call.</summary>
    private static bool PaintsTheSameEveryTime(Action<ShapePainter> paint) =>
        paint.Target is null || paint.Target.GetType().GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic).Length == 0;

    private Texture? LoadReplacement(string key)
    {
        if (_contentRoot is null)
        {
            return null;
        }

        var root = Path.GetFullPath(Path.Combine(_contentRoot, ArtFolder));
        var path = Path.GetFullPath(Path.Combine(root, key + ".png"));
        if (!path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(path))
        {
            return null;
        }

        try
        {
            var image = PngCodec.Decode(File.ReadAllBytes(path));
            return new Texture(key, image.Width, image.Height, image.Pixels);
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"Art '{key}': {path} could not be read ({ex.Message}); using the painted art.");
            return null;
        }
    }

    private (Texture Page, int X, int Y) Place(int w, int h)
    {
        if (_pages.Count == 0 || _shelfX + w > PageSize)
        {
            _shelfY += _shelfHeight;
            _shelfX = 0;
            _shelfHeight = 0;
        }

        if (_pages.Count == 0 || _shelfY + h > PageSize)
        {
            _pages.Add(new Texture($"art-atlas-{_pages.Count}", PageSize, PageSize));
            _shelfX = 0;
            _shelfY = 0;
            _shelfHeight = 0;
        }

        var at = (_pages[^1], _shelfX, _shelfY);
        _shelfX += w;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return at;
    }

    private static void Blit(Texture src, Texture dst, int x, int y)
    {
        for (var row = -Padding; row < src.Height + Padding; row++)
        {
            var sy = Math.Clamp(row, 0, src.Height - 1);
            for (var col = -Padding; col < src.Width + Padding; col++)
            {
                var sx = Math.Clamp(col, 0, src.Width - 1);
                var si = ((sy * src.Width) + sx) * 4;
                var di = (((y + row) * dst.Width) + x + col) * 4;
                src.Pixels.AsSpan(si, 4).CopyTo(dst.Pixels.AsSpan(di, 4));
            }
        }
    }

    private static Sprite BuildMissing()
    {
        var t = new Texture(MissingKey, 32, 32);
        for (var y = 0; y < 32; y++)
        {
            for (var x = 0; x < 32; x++)
            {
                t.SetPixel(x, y, ((x / 8) + (y / 8)) % 2 == 0 ? Maths.Colour.Magenta : Maths.Colour.Black);
            }
        }

        return new Sprite(t, name: MissingKey);
    }

    private static void ValidateKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        foreach (var c in key)
        {
            if (!(char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c is '-' or '_' or '/'))
            {
                throw new ArgumentException($"Art key '{key}' may hold only a-z, 0-9, '-', '_' and '/'.", nameof(key));
            }
        }

        if (key.StartsWith('/') || key.EndsWith('/') || key.Contains("//", StringComparison.Ordinal))
        {
            throw new ArgumentException($"Art key '{key}' has an empty folder name.", nameof(key));
        }
    }

    private sealed class Entry(string key, int width, int height, Action<ShapePainter> paint, Vector2 pivot,
        (int Left, int Bottom, int Right, int Top) border, bool standalone)
    {
        public string Key { get; } = key;

        public int Width { get; } = width;

        public int Height { get; } = height;

        public Action<ShapePainter> Paint { get; } = paint;

        public Vector2 Pivot { get; } = pivot;

        public (int Left, int Bottom, int Right, int Top) Border { get; } = border;

        public bool Standalone { get; } = standalone;

        public Sprite? Sprite { get; set; }

        public bool Replaced { get; set; }
    }
}
