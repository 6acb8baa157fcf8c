using System.Numerics;
using Engine.Diagnostics;
using Engine.Imaging;

namespace Engine.Rendering;

/// <summary>
/// Art looked up by key ("ship/player", "bullet/enemy-round"…). Entries are painted by code at first use
/// (or ahead, on pool threads) and packed into atlas pages so a battle draws from few textures; with a cache
/// folder, painted images are kept on disk for the next run. A PNG at
/// <c>&lt;content&gt;/Art/&lt;key&gt;.png</c> replaces the painted entry of the same key; it keeps the
/// entry's pivot and borders and is drawn at 100 pixels per unit like the rest.
/// Art built for an owner (a scene that owns its content, see <see cref="Release"/>) goes on pages of that owner's
/// own, which are let go with it; its entries are painted again, the same, when next asked for.
/// </summary>
public sealed class ArtCatalogue
{
    public const string ArtFolder = "Art";
    public const string MissingKey = "missing";

    /// <summary>Side of an atlas page in pixels.</summary>
    public const int PageSize = 2048;

    /// <summary>Most rows a page grows by beyond what a build needs.</summary>
    private const int GrowthRows = 256;

    /// <summary>Transparent gap around each packed entry, with its edge pixels repeated into it so filtering never bleeds.</summary>
    private const int Padding = 2;

    // Painting is slow and a world paints the same art every time: one copy per process of what painters that
    // capture nothing draw (unless the host says a process has one world, see KeepPaintedInProcess).
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string Key, int Width, int Height, System.Reflection.MethodInfo Method), byte[]> PaintCache = new();

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly List<string> _order = [];
    private readonly Shelves _kept = new();
    private readonly Dictionary<object, Shelves> _owned = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<int> _retired = new();
    private readonly string? _contentRoot;
    private readonly string? _cachePath;
    private readonly Log? _log;

    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    // The identities of the shareable images built so far: the disk cache file keeps these.
    private readonly HashSet<string> _cached = new(StringComparer.Ordinal);

    private Preparation? _ahead;
    private Sprite? _missing;

    /// <param name="contentRoot">Folder whose "Art" PNGs replace painted entries.</param>
    /// <param name="log">Where unreadable replacements and cache files are reported.</param>
    /// <param name="cacheFolder">Where painted art is kept between runs (<see cref="CacheFileName"/>); null paints every run.</param>
    public ArtCatalogue(string? contentRoot = null, Log? log = null, string? cacheFolder = null)
    {
        _contentRoot = contentRoot;
        _log = log;
        _cachePath = cacheFolder is null ? null : Path.Combine(cacheFolder, ArtDiskCache.FileName);
    }

    /// <summary>The disk cache's file name inside the cache folder.</summary>
    public static string CacheFileName => ArtDiskCache.FileName;

    /// <summary>
    /// The process's default for <see cref="KeepsPaintedInProcess"/>: true, for tests and tools that make many worlds.
    /// A host with one world sets false before it makes its catalogue.
    /// </summary>
    public static bool KeepPaintedInProcess { get; set; } = true;

    /// <summary>
    /// Whether this catalogue keeps a copy of what it paints for the next catalogue of the process. Without, the atlas
    /// holds the only copy in memory, and art painted again after a <see cref="Release"/> comes from the cache file.
    /// </summary>
    public bool KeepsPaintedInProcess { get; init; } = KeepPaintedInProcess;

    /// <summary>Atlas pages made so far and not let go: the run's, then each owner's.</summary>
    public IReadOnlyList<Texture> Pages => [.. _kept.Pages, .. _owned.Values.SelectMany(o => o.Pages)];

    /// <summary>Who the art built now is for; null (or no source) builds for the run. Set by the world's renderer.</summary>
    internal Func<object?>? OwnerSource { get; set; }

    public IReadOnlyList<string> Keys => _order;

    /// <summary>Keys whose art came from a PNG in the content folder.</summary>
    public IEnumerable<string> ReplacedKeys => _order.Where(k => _entries[k].Replaced);

    /// <summary>The catalogue with the game's standard painted art.</summary>
    public static ArtCatalogue CreateDefault(string? contentRoot, Log? log = null, string? cacheFolder = null)
    {
        var art = new ArtCatalogue(contentRoot, log, cacheFolder);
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
                Build(e);
            }

            sprite = e.Sprite!;
            return true;
        }

        sprite = null!;
        return false;
    }

    /// <summary>
    /// Starts painting (or loading from the disk cache) every entry not yet built on worker threads, so that the
    /// first <see cref="Get"/> finds the art ready or nearly so. <see cref="Build"/> waits for that work and
    /// helps with it; painters that capture state, and entries added later, are painted by Build itself.
    /// </summary>
    public void PaintAhead()
    {
        if (_ahead is not null)
        {
            return;
        }

        var pending = PendingShareable();
        if (pending.Count > 0)
        {
            _ahead = new Preparation(this, pending);
            _ahead.Start();
        }
    }

    /// <summary>Paints and packs every entry not yet built (larger ones first).</summary>
    public void Build() => Build(null);

    /// <summary>
    /// Paints and packs <paramref name="asked"/> (null: every entry not yet built) with what painting ahead produced
    /// and the entries not built whose painters capture nothing: those go through the cache file together, so one
    /// build reads and writes it once. Other entries wait until they are asked for, so a screen that shows a few of
    /// many pictures holds only those.
    /// </summary>
    private void Build(Entry? asked)
    {
        var owner = OwnerSource?.Invoke();
        var pending = _order.Select(k => _entries[k]).Where(e => e.Sprite is null && (asked is null || e == asked || SweptInto(e, owner))).ToList();
        if (pending.Count == 0)
        {
            return;
        }

        var produced = new Dictionary<Entry, Texture>();
        var ahead = _ahead;
        _ahead = null;
        ahead?.Join(this, produced);
        var rest = PendingShareable().Where(e => !produced.ContainsKey(e) && (e == asked || SweptInto(e, owner))).ToList();
        if (rest.Count > 0)
        {
            var now = new Preparation(this, rest);
            now.Start();
            now.Join(this, produced);
        }

        var images = new List<(Entry Entry, Texture Image)>(pending.Count);
        foreach (var e in pending)
        {
            images.Add((e, produced.TryGetValue(e, out var image) ? image : RenderHere(e)));
        }

        var shelves = _kept;
        if (owner is not null && !_owned.TryGetValue(owner, out shelves))
        {
            _owned[owner] = shelves = new Shelves();
        }

        var placed = new List<(Entry Entry, Texture Image, int Page, int X, int Y)>(images.Count);
        foreach (var (e, image) in images.OrderByDescending(x => x.Image.Height).ThenBy(x => x.Entry.Key, StringComparer.Ordinal))
        {
            e.Owner = owner;
            if (e.Standalone || image.Width + (2 * Padding) > PageSize / 2 || image.Height + (2 * Padding) > PageSize / 2)
            {
                e.Sprite = new Sprite(image, pivot: e.Pivot, name: e.Key) { Border = e.Border };
                continue;
            }

            var (page, x, y) = shelves.Place(image.Width + (2 * Padding), image.Height + (2 * Padding));
            placed.Add((e, image, page, x, y));
        }

        var pages = shelves.Pages;

        // A page starts as tall as its shelves (less to hold and upload than a full square) and grows as later
        // builds add shelves to it.
        for (var p = 0; p < shelves.Used.Count; p++)
        {
            var height = Math.Min(PageSize, (shelves.Used[p] + 15) / 16 * 16);
            if (p == pages.Count)
            {
                pages.Add(new Texture(owner is null ? $"art-atlas-{p}" : $"art-atlas-{p}-for-{owner}", PageSize, height));
            }
            else if (pages[p].Height < height)
            {
                // By half again, or a few shelves once the page is tall: a screen asking for many pictures one by one
                // copies the page a few times, not once a shelf, and the page holds little room it does not use.
                var now = pages[p].Height;
                pages[p].GrowTo(Math.Min(PageSize, Math.Max(height, Math.Min(now * 3 / 2, now + GrowthRows) / 16 * 16)));
            }
        }

        // Only the pages this build drew on are uploaded again. The images go on at the page's next read (its upload),
        // so a load that asks for its pictures one by one grows the page's pixels once, not once a build.
        var drawnOn = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        foreach (var (e, image, p, x, y) in placed)
        {
            var (left, top) = (x + Padding, y + Padding);
            var width = pages[p].Width;
            pages[p].DrawLater(pixels => Blit(image, pixels, width, left, top));
            e.Sprite = new Sprite(pages[p], new PixelRect(x + Padding, y + Padding, image.Width, image.Height), e.Pivot, name: e.Key) { Border = e.Border };
            drawnOn.Add(pages[p]);
        }

        foreach (var page in drawnOn)
        {
            page.MarkChanged();
        }
    }

    /// <summary>
    /// Lets go of the art built for <paramref name="owner"/>: its pages and own textures leave the catalogue (the host
    /// frees their copies, see <see cref="TryTakeRetired"/>) and its entries are painted again when next asked for.
    /// A sprite handed out before keeps drawing its old texture. Returns how many entries were let go.
    /// </summary>
    public int Release(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        _owned.Remove(owner, out var shelves);
        var released = 0;
        foreach (var key in _order)
        {
            var e = _entries[key];
            if (e.Sprite is null || !ReferenceEquals(e.Owner, owner))
            {
                continue;
            }

            if (shelves is null || !shelves.Pages.Contains(e.Sprite.Texture))
            {
                // A texture of its own.
                _retired.Enqueue(e.Sprite.Texture.Id);
            }

            e.Sprite = null;
            e.Owner = null;
            e.LetGoBy = NameOf(owner);
            released++;
        }

        foreach (var page in shelves?.Pages ?? [])
        {
            _retired.Enqueue(page.Id);
        }

        return released;
    }

    /// <summary>The id of a texture the catalogue let go, for a host holding a copy of it (a GPU texture) to free.</summary>
    public bool TryTakeRetired(out int textureId) => _retired.TryDequeue(out textureId);

    /// <summary>Forgets the art painted in this process (tests of the disk cache).</summary>
    internal static void ForgetPaintedInProcess() => PaintCache.Clear();

    /// <summary>Entries not built whose painters capture nothing: those may be painted on any thread and cached.</summary>
    private List<Entry> PendingShareable() =>
        [.. _order.Select(k => _entries[k]).Where(e => e.Sprite is null && e.Shareable).OrderByDescending(e => e.Width * e.Height)];

    /// <summary>
    /// Whether a build for <paramref name="owner"/> paints this entry along with what it was asked for: a shareable
    /// entry never built, or one let go by an owner of the same name (a screen visited again). Art another owner let go
    /// waits until it is asked for, so Home's pages do not take up every closed screen's pictures, nor a battle's page
    /// every screen's.
    /// </summary>
    private static bool SweptInto(Entry e, object? owner) =>
        e.Shareable && (e.LetGoBy is null || (owner is not null && e.LetGoBy == NameOf(owner)));

    /// <summary>Owners are told apart by name (a scene's or a scope's), since each visit of a screen is a new one.</summary>
    private static string NameOf(object owner) => owner.ToString() ?? string.Empty;

    /// <summary>An entry whose painter captures state: painted on the calling thread, every time.</summary>
    private Texture RenderHere(Entry e)
    {
        var replaced = LoadReplacement(_contentRoot, e.Key, out var problem);
        if (problem is not null)
        {
            _log?.Warning(problem);
        }

        if (replaced is not null)
        {
            e.Replaced = true;
            return replaced;
        }

        var t = new Texture(e.Key, e.Width, e.Height);
        e.Paint(new ShapePainter(t));
        return t;
    }

    /// <summary>A painter that captures nothing draws the same pixels on every call.</summary>
    private static bool PaintsTheSameEveryTime(Action<ShapePainter> paint) =>
        paint.Target is null || paint.Target.GetType().GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic).Length == 0;

    private static Texture? LoadReplacement(string? contentRoot, string key, out string? problem)
    {
        problem = null;
        if (contentRoot is null)
        {
            return null;
        }

        var root = Path.GetFullPath(Path.Combine(contentRoot, ArtFolder));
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
            problem = $"Art '{key}': {path} could not be read ({ex.Message}); using the painted art.";
            return null;
        }
    }

    /// <summary>Atlas pages and their shelf packing: the run's, or one owner's.</summary>
    private sealed class Shelves
    {
        private int _shelfX;
        private int _shelfY;
        private int _shelfHeight;

        public List<Texture> Pages { get; } = [];

        /// <summary>Height used on each page opened so far (made, or opened by the build under way and made at its end).</summary>
        public List<int> Used { get; } = [];

        /// <summary>A place on the current page (a new one when full), as page index and top-left.</summary>
        public (int Page, int X, int Y) Place(int w, int h)
        {
            if (Used.Count == 0 || _shelfX + w > PageSize)
            {
                _shelfY += _shelfHeight;
                _shelfX = 0;
                _shelfHeight = 0;
            }

            // The last page grows (see Build) until it is a full square.
            if (Used.Count == 0 || _shelfY + h > PageSize)
            {
                Used.Add(0);
                _shelfX = 0;
                _shelfY = 0;
                _shelfHeight = 0;
            }

            var at = (Used.Count - 1, _shelfX, _shelfY);
            _shelfX += w;
            _shelfHeight = Math.Max(_shelfHeight, h);
            Used[^1] = Math.Max(Used[^1], _shelfY + _shelfHeight);
            return at;
        }
    }

    /// <summary>Copies <paramref name="src"/> to (x, y) of a page's pixels, repeating its edge pixels into the padding around it.</summary>
    private static void Blit(Texture src, byte[] dst, int dstWidth, int x, int y)
    {
        var rowBytes = src.Width * 4;
        for (var row = -Padding; row < src.Height + Padding; row++)
        {
            var from = src.Pixels.AsSpan(Math.Clamp(row, 0, src.Height - 1) * rowBytes, rowBytes);
            var to = dst.AsSpan((((y + row) * dstWidth) + x - Padding) * 4, rowBytes + (Padding * 8));
            from.CopyTo(to[(Padding * 4)..]);
            for (var p = 0; p < Padding; p++)
            {
                from[..4].CopyTo(to[(p * 4)..]);
                from[^4..].CopyTo(to[(rowBytes + ((Padding + p) * 4))..]);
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

    /// <summary>
    /// Paints (or takes from this process's copies or the disk cache) entries whose painters capture nothing, on
    /// pool threads and on the thread that joins. Results stay here until the catalogue's thread takes them.
    /// </summary>
    private sealed class Preparation
    {
        private readonly Entry[] _entries;
        private readonly Texture?[] _images;
        private readonly bool[] _replaced;
        private readonly bool[] _fromDisk;
        private readonly (string Identity, byte[] Pixels)?[] _shareable;
        private readonly string?[] _problems;
        private readonly string? _contentRoot;
        private readonly string? _cachePath;
        private readonly bool _keepInProcess;
        private readonly HashSet<string> _alreadyCached;
        private readonly string[] _identities;
        private readonly Lazy<Dictionary<string, ArtDiskCache.Stored>> _disk;
        private readonly ManualResetEventSlim _done = new();
        private string? _diskProblem;
        private string? _writeProblem;
        private System.Runtime.ExceptionServices.ExceptionDispatchInfo? _failure;
        private int _next;
        private int _remaining;

        public Preparation(ArtCatalogue owner, List<Entry> entries)
        {
            _entries = [.. entries];
            _images = new Texture?[_entries.Length];
            _replaced = new bool[_entries.Length];
            _fromDisk = new bool[_entries.Length];
            _shareable = new (string, byte[])?[_entries.Length];
            _problems = new string?[_entries.Length];
            _contentRoot = owner._contentRoot;
            _cachePath = owner._cachePath;
            _keepInProcess = owner.KeepsPaintedInProcess;
            _alreadyCached = [.. owner._cached];
            _remaining = _entries.Length;
            _identities = [.. _entries.Select(e => ArtDiskCache.Identity(e.Key, e.Width, e.Height, e.Paint.Method))];

            // Only this preparation's images are taken from the file; the rest of it is read past.
            _disk = new Lazy<Dictionary<string, ArtDiskCache.Stored>>(() => ArtDiskCache.Read(_cachePath!, _identities.ToHashSet(StringComparer.Ordinal), out _diskProblem));
        }

        public void Start()
        {
            var helpers = Math.Min(_entries.Length, Environment.ProcessorCount) - 1;
            for (var i = 0; i < helpers; i++)
            {
                ThreadPool.UnsafeQueueUserWorkItem(static p => p.Work(), this, preferLocal: false);
            }
        }

        /// <summary>Helps until no entry is left, waits for the others, then hands the images over.</summary>
        public void Join(ArtCatalogue owner, Dictionary<Entry, Texture> into)
        {
            Work();

            // The pool threads only paint and read or write the cache file; they never wait for this thread.
            _done.Wait();
            _done.Dispose();
            foreach (var problem in _problems)
            {
                if (problem is not null)
                {
                    owner._log?.Warning(problem);
                }
            }

            if (_diskProblem is not null)
            {
                owner._log?.Warning($"Art cache: {_diskProblem}; painting the art again.");
            }

            if (_writeProblem is not null)
            {
                owner._log?.Warning($"Art cache: {_writeProblem}; the art will be painted again next run.");
            }

            _failure?.Throw();
            for (var i = 0; i < _entries.Length; i++)
            {
                _entries[i].Replaced = _replaced[i];
                into[_entries[i]] = _images[i]!;
                if (_shareable[i] is var (identity, _))
                {
                    owner._cached.Add(identity);
                }
            }
        }

        private void Work()
        {
            int i;
            while ((i = Interlocked.Increment(ref _next) - 1) < _entries.Length)
            {
                try
                {
                    Produce(i);
                }
                catch (Exception ex)
                {
                    Interlocked.CompareExchange(ref _failure, System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex), null);
                }

                if (Interlocked.Decrement(ref _remaining) == 0)
                {
                    Finish();
                    _done.Set();
                }
            }
        }

        private void Produce(int i)
        {
            var e = _entries[i];
            var replacement = LoadReplacement(_contentRoot, e.Key, out _problems[i]);
            if (replacement is not null)
            {
                _images[i] = replacement;
                _replaced[i] = true;
                return;
            }

            var size = e.Width * e.Height * 4;
            var memoryKey = (e.Key, e.Width, e.Height, e.Paint.Method);
            var identity = _identities[i];
            Texture t;
            if (_keepInProcess && PaintCache.TryGetValue(memoryKey, out var pixels))
            {
                // The process's copy is shared: the texture gets its own.
                t = new Texture(e.Key, e.Width, e.Height);
                Buffer.BlockCopy(pixels, 0, t.Pixels, 0, size);
            }
            else
            {
                if (_cachePath is not null && _disk.Value.TryGetValue(identity, out var stored) && stored.Pixels is { } kept && kept.Length == size)
                {
                    t = new Texture(e.Key, e.Width, e.Height, kept);
                    _fromDisk[i] = true;
                }
                else
                {
                    t = new Texture(e.Key, e.Width, e.Height);
                    e.Paint(new ShapePainter(t));
                }

                pixels = t.Pixels;
                if (_keepInProcess)
                {
                    pixels = PaintCache.GetOrAdd(memoryKey, [.. pixels]);
                }
            }

            t.MarkChanged();
            _images[i] = t;
            _shareable[i] = (identity, pixels);
        }

        // Runs on whichever thread produced the last entry, before the joiner is let go.
        private void Finish()
        {
            if (_cachePath is null || _failure is not null)
            {
                return;
            }

            var images = new List<(string Identity, int Width, int Height, byte[] Pixels)>(_alreadyCached.Count + _entries.Length);
            var missing = false;
            var written = new HashSet<string>(StringComparer.Ordinal);
            for (var i = 0; i < _entries.Length; i++)
            {
                if (_shareable[i] is var (identity, pixels) && written.Add(identity))
                {
                    images.Add((identity, _entries[i].Width, _entries[i].Height, pixels));
                    missing |= !_fromDisk[i] && !_disk.Value.ContainsKey(identity);
                }
            }

            if (!missing)
            {
                return;
            }

            // The images built before this preparation are no longer in memory: the file has them and they are copied
            // across (an image the file lost is painted again next run). Identities of other builds are left out, so
            // the file does not grow.
            var keep = new HashSet<string>(StringComparer.Ordinal);
            foreach (var identity in _disk.Value.Keys)
            {
                if (_alreadyCached.Contains(identity) && !written.Contains(identity))
                {
                    keep.Add(identity);
                }
            }

            _writeProblem = ArtDiskCache.Write(_cachePath, images, keep);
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

        /// <summary>Its painter captures nothing: painted on any thread and kept in the cache file.</summary>
        public bool Shareable { get; } = PaintsTheSameEveryTime(paint);

        public Sprite? Sprite { get; set; }

        /// <summary>Whom the built sprite was made for (null: the run).</summary>
        public object? Owner { get; set; }

        public bool Replaced { get; set; }

        /// <summary>The name of the owner that last let it go (null: never let go).</summary>
        public string? LetGoBy { get; set; }
    }
}
