/*
 * Keeps a register of entries under unique keys, with further lookups by reference and by label,
 * and turns requests on it into operations. Run wraps a request in a step function: a synchronous
 * request repeats the step until it is done, an asynchronous one joins the pending list that
 * Animate works through. A step looks up its entry and lets Resolve fetch the object by the
 * entry's kind. Bundle entries go on through FindBundle and StepBundle, where requests for the
 * same bundle share one download. Bundle content needs a store set by UseBundleStore before its
 * step runs.
 */
using Engine.Scene;

namespace Engine.Content;

/// <summary>
/// The content catalogue: templates, texts, data assets and skeleton data by key, by
/// <see cref="AssetReference"/> or by label, served locally or from versioned bundles
/// (<see cref="BundleStore"/>). Every call returns a <see cref="ContentOperation{T}"/> that never throws.
/// Synchronous forms finish inside the call; asynchronous forms finish on a later frame, in the
/// animation pass, and downloads move a slice of bytes each frame. Reach it with
/// <c>world.GetSystem&lt;ContentCatalogue&gt;()</c>.
/// </summary>
public sealed class ContentCatalogue : WorldSystem
{
    /// <summary>
    /// Holds each entry once; Add refuses a second entry under the same key.
    /// </summary>
    private readonly Dictionary<string, Entry> _byKey = new(StringComparer.Ordinal);
    /// <summary>
    /// The same entries under their reference's RuntimeKey, filled by Add together with the key
    /// lookup.
    /// </summary>
    private readonly Dictionary<string, Entry> _byGuid = new(StringComparer.Ordinal);
    /// <summary>
    /// Entries per label in registration order. Add creates a list only when it has an entry to put
    /// in, so a label found here has at least one entry.
    /// </summary>
    private readonly Dictionary<string, List<Entry>> _byLabel = new(StringComparer.Ordinal);
    /// <summary>
    /// Running downloads by bundle name. An item stays until some step sees the download finished,
    /// so later requests join it instead of starting another copy.
    /// </summary>
    private readonly Dictionary<string, BundleDownload> _downloads = new(StringComparer.Ordinal);
    /// <summary>
    /// The frame in which each running download last moved. StepBundle uses it to hold a download
    /// to one slice per frame, and removes the item together with the one in _downloads.
    /// </summary>
    private readonly Dictionary<BundleDownload, long> _steppedFrame = [];
    private readonly List<Pending> _pending = [];
    /// <summary>
    /// Depth of RunToEnd calls now active. Above zero, StepBundle ignores the one-slice-per-frame
    /// limit; without that a blocking loop would spin forever, because the frame count cannot
    /// advance inside the call.
    /// </summary>
    private int _blocking;

    /// <summary>
    /// Decides where Resolve gets the object. Resolve treats any kind without its own case as
    /// Bundle, so a new kind needs a case there.
    /// </summary>
    private enum EntryKind
    {
        Template,
        Asset,
        Factory,
        Resource,
        Bundle,
    }

    /// <summary>The bundle store, once <see cref="UseBundleStore"/> set one.</summary>
    public BundleStore? Bundles { get; private set; }

    /// <summary>
    /// A live view of the dictionary, not a copy: adding content while enumerating it makes the
    /// enumeration throw.
    /// </summary>
    public IEnumerable<string> Keys => _byKey.Keys;

    public IEnumerable<string> Labels => _byLabel.Keys;

    /// <summary>Operations waiting for a later frame.</summary>
    public int PendingCount => _pending.Count;

    public static string KeyNotFoundText(string key) => $"Content key not found: {key}";

    public static string ReferenceNotFoundText(AssetReference reference) => $"Content reference not found: {reference}";

    public static string LabelNotFoundText(string label) => $"Content label not found: {label}";

    public static string WrongTypeText(string key, string actual, string wanted) => $"Content at {key} is a {actual}, not a {wanted}";

    public static string LoadFailedText(string key) => $"Content at {key} failed to load";

    public static string NotTemplateText(string key) => $"Content at {key} is not a template";

    public static string NoBundleStoreText(string bundle) => $"No bundle store for bundle {bundle}";

    /// <summary>
    /// Does not read the manifest. That happens in LoadManifest, or in FindBundle the first time a
    /// bundle is needed.
    /// </summary>
    public void UseBundleStore(BundleStore store) => Bundles = store;

    /// <summary>A template built by code (registered with the world's templates under the same key).</summary>
    public AssetReference AddTemplate(string key, Func<TemplateBuilder, SceneObject> build, params string[] labels)
    {
        // The entry stores only the template's key. Resolve asks the world's templates for it at
        // each load, so the template has to be registered there under the same key.
        World.Templates.Register(key, build);
        return Add(new Entry(key, EntryKind.Template) { Path = key }, labels);
    }

    /// <summary>A template already registered with the world's templates under <paramref name="templateKey"/>.</summary>
    public AssetReference AddTemplateKey(string key, string templateKey, params string[] labels) =>
        Add(new Entry(key, EntryKind.Template) { Path = templateKey }, labels);

    /// <summary>An object built by code: a data asset, skeleton data, a sprite list, a template root.</summary>
    public AssetReference AddAsset(string key, object asset, params string[] labels)
    {
        // Refused here because Resolve takes a null object for a failed load, which would show up
        // only when someone asks for the key.
        ArgumentNullException.ThrowIfNull(asset);
        return Add(new Entry(key, EntryKind.Asset) { Value = asset }, labels);
    }

    /// <summary>An object built by code on its first load, then kept.</summary>
    public AssetReference AddAsset(string key, Func<object?> build, params string[] labels) =>
        Add(new Entry(key, EntryKind.Factory) { Build = build }, labels);

    /// <summary>
    /// The text is stored as UTF-8 bytes in a TextAsset named after the key, so it loads like a
    /// text file.
    /// </summary>
    public AssetReference AddText(string key, string text, params string[] labels) =>
        AddAsset(key, new TextAsset(key, System.Text.Encoding.UTF8.GetBytes(text)), labels);

    /// <summary>A file of the content folder's resources (text, JSON data asset, sound), loaded through <see cref="World.Content"/>.</summary>
    public AssetReference AddResource(string key, string resourcePath, params string[] labels) =>
        Add(new Entry(key, EntryKind.Resource) { Path = resourcePath }, labels);

    /// <summary>An asset of a bundle of the <see cref="Bundles"/> store; loading it fetches the bundle when it is not cached.</summary>
    public AssetReference AddBundleAsset(string key, string bundle, string assetName, params string[] labels) =>
        Add(new Entry(key, EntryKind.Bundle) { Bundle = bundle, Path = assetName }, labels);

    public bool Contains(string key) => _byKey.ContainsKey(key);

    public bool Contains(AssetReference reference) => _byGuid.ContainsKey(reference.RuntimeKey);

    /// <summary>The reference of a key's entry, or null.</summary>
    public AssetReference? ReferenceOf(string key) => _byKey.TryGetValue(key, out var e) ? e.Reference : null;

    /// <summary>
    /// An unknown label gives an empty list here, whereas the operations that take a label fail on
    /// it. The result is a copy, so later additions do not change it.
    /// </summary>
    public IReadOnlyList<string> KeysWithLabel(string label) =>
        _byLabel.TryGetValue(label, out var list) ? [.. list.Select(e => e.Key)] : [];

    // ---- Instantiation ----

    /// <summary>Instantiates the template of <paramref name="key"/> under <paramref name="parent"/> (its local placement kept), inside the call.</summary>
    public ContentOperation<SceneObject> Instantiate(string key, SceneObject? parent = null) =>
        Run<SceneObject>("Instantiate " + key, true, op => InstantiateStep(op, ResolveKey(key), key, parent));

    /// <summary>
    /// The reference's own text serves as the name in the description and in a not-found message.
    /// </summary>
    public ContentOperation<SceneObject> Instantiate(AssetReference reference, SceneObject? parent = null) =>
        Run<SceneObject>("Instantiate " + reference, true, op => InstantiateStep(op, ResolveReference(reference), reference.ToString(), parent));

    /// <summary>As <see cref="Instantiate(string, SceneObject?)"/>, on a later frame.</summary>
    public ContentOperation<SceneObject> InstantiateAsync(string key, SceneObject? parent = null) =>
        Run<SceneObject>("Instantiate " + key, false, op => InstantiateStep(op, ResolveKey(key), key, parent));

    /// <summary>
    /// The reference is looked up when the step runs, not now, so content added between this call
    /// and that frame is still found.
    /// </summary>
    public ContentOperation<SceneObject> InstantiateAsync(AssetReference reference, SceneObject? parent = null) =>
        Run<SceneObject>("Instantiate " + reference, false, op => InstantiateStep(op, ResolveReference(reference), reference.ToString(), parent));

    // ---- Loading ----

    /// <summary>Loads the asset of a key (or the first asset of a label) inside the call.</summary>
    public ContentOperation<T> LoadAsset<T>(string keyOrLabel)
        where T : class => Run<T>("Load " + keyOrLabel, true, op => LoadStep(op, ResolveKeyOrLabel(keyOrLabel), keyOrLabel));

    /// <summary>
    /// Blocks until the asset is there; for a bundle that is not cached this means the whole copy
    /// runs inside the call.
    /// </summary>
    public ContentOperation<T> LoadAsset<T>(AssetReference reference)
        where T : class => Run<T>("Load " + reference, true, op => LoadStep(op, ResolveReference(reference), reference.ToString()));

    /// <summary>Loads on a later frame (bundle assets may take several while their bundle is fetched).</summary>
    public ContentOperation<T> LoadAssetAsync<T>(string keyOrLabel)
        where T : class => Run<T>("Load " + keyOrLabel, false, op => LoadStep(op, ResolveKeyOrLabel(keyOrLabel), keyOrLabel));

    public ContentOperation<T> LoadAssetAsync<T>(AssetReference reference)
        where T : class => Run<T>("Load " + reference, false, op => LoadStep(op, ResolveReference(reference), reference.ToString()));

    /// <summary>Loads every asset of a label, in registration order; fails if one fails.</summary>
    public ContentOperation<IReadOnlyList<T>> LoadAssetsAsync<T>(string label)
        where T : class
    {
        // These two live outside the step so that progress survives between frames: after a wait
        // the next step resumes at the same entry and keeps the assets already loaded.
        var index = 0;
        var results = new List<T>();
        return Run<IReadOnlyList<T>>("Load label " + label, false, op =>
        {
            // Looked up again at each step, and the list is the live one, so entries that get this
            // label before the operation ends are loaded too.
            if (!_byLabel.TryGetValue(label, out var entries))
            {
                op.Fail(LabelNotFoundText(label));
                return true;
            }

            while (index < entries.Count)
            {
                var e = entries[index];
                var state = Resolve<T>(e, out var value, out var error);
                if (state == ResolveState.Waiting)
                {
                    // The index is not advanced, so the same entry is asked for again on the next
                    // step. Entries are handled strictly in order, and a later bundle does not
                    // start until the earlier entry is ready.
                    return false;
                }

                if (state == ResolveState.Failed)
                {
                    // The assets gathered so far are not handed out; the operation gives all of
                    // them or fails.
                    op.Fail(error!);
                    return true;
                }

                results.Add(value!);
                index++;
            }

            op.Succeed(results);
            return true;
        });
    }

    // ---- Download size and download ----

    /// <summary>Bytes a label still needs: 0 when all is local or cached; on failure the result is -1.</summary>
    public ContentOperation<long> GetDownloadSizeAsync(string label) => Run<long>("Download size " + label, false, op => SizeStep(op, label));

    public ContentOperation<long> GetDownloadSize(string label) => Run<long>("Download size " + label, true, op => SizeStep(op, label));

    /// <summary>Fetches the bundles a label needs into the cache; <see cref="ContentOperation{T}.PercentComplete"/> follows the bytes.</summary>
    public ContentOperation<bool> DownloadDependenciesAsync(string label)
    {
        // The plan (which bundles to fetch and their total bytes) is made in the first step and
        // then kept. It stays null until that step, which is how the step knows it is the first.
        List<BundleEntry>? bundles = null;
        bool[]? ready = null;
        long total = 0;
        return Run<bool>("Download " + label, false, op =>
        {
            if (bundles is null)
            {
                if (!_byLabel.TryGetValue(label, out var entries))
                {
                    op.Fail(LabelNotFoundText(label));
                    return true;
                }

                bundles = [];
                foreach (var e in entries)
                {
                    // Several entries may name one bundle. Without this test its bytes would count
                    // more than once in the total.
                    if (e.Kind != EntryKind.Bundle || bundles.Any(b => b.name == e.Bundle))
                    {
                        continue;
                    }

                    var found = FindBundle(e.Bundle!, out var error);
                    if (found is null)
                    {
                        op.Fail(error!);
                        return true;
                    }

                    // Opening checks the files, so a damaged cached version is deleted here and
                    // the bundle is planned as a download. Bundles that pass are left out of both
                    // list and total.
                    if (Bundles!.TryOpenCached(found) is null)
                    {
                        bundles.Add(found);
                        total += found.TotalBytes;
                    }
                }
            }

            // Counted afresh at each step from the state of every planned bundle, so nothing is
            // added twice over several frames.
            long done = 0;
            var finished = true;
            ready ??= new bool[bundles.Count];
            for (var i = 0; i < bundles.Count; i++)
            {
                var b = bundles[i];
                // A ready bundle must not be stepped again: its download is no longer listed, so
                // StepBundle would open it from the cache and count a cache hit at every step.
                if (!ready[i])
                {
                    var state = StepBundle(b, out var download, out _, out var error);
                    if (state == ResolveState.Failed)
                    {
                        op.Fail(error!);
                        return true;
                    }

                    ready[i] = state == ResolveState.Ready;
                    // The download is set whenever the state is Waiting; it may be null when the
                    // bundle turned out to be ready in the cache.
                    done += ready[i] ? 0 : download!.Done;
                }

                // A ready bundle counts in full. With bundles of 300 and 100 bytes, the first
                // ready and the second at 50, done is 350 of 400 and the progress 0.875.
                done += ready[i] ? b.TotalBytes : 0;
                finished &= ready[i];
            }

            // With nothing to fetch the total is 0, which counts as complete and avoids a division
            // by zero.
            op.PercentComplete = total <= 0 ? 1f : (float)Math.Min(1.0, (double)done / total);
            if (finished)
            {
                op.Succeed(true);
            }

            return finished;
        });
    }

    // ---- Bundles ----

    /// <summary>Reads the store's manifest inside the call. A missing manifest fails at once with an absent result.</summary>
    public ContentOperation<BundleManifest> LoadManifest() => Run<BundleManifest>("Load bundle manifest", true, op =>
    {
        if (Bundles is null)
        {
            op.Fail(NoBundleStoreText("manifest"));
            return true;
        }

        // Reads the file again even when a manifest is loaded, unlike FindBundle. On failure the
        // store keeps the manifest it had.
        var error = Bundles.ReadManifest();
        if (error is null)
        {
            op.Succeed(Bundles.Manifest);
        }
        else
        {
            op.Fail(error);
        }

        return true;
    });

    /// <summary>The bundle of the manifest's version: from the cache when it is there and passes its check, else fetched over frames.</summary>
    public ContentOperation<ContentBundle> LoadBundleAsync(string name) => Run<ContentBundle>("Load bundle " + name, false, op => BundleStep(op, name));

    /// <summary>
    /// Copies the whole bundle inside the call when it is not cached.
    /// </summary>
    public ContentOperation<ContentBundle> LoadBundle(string name) => Run<ContentBundle>("Load bundle " + name, true, op => BundleStep(op, name));

    public override void Animate()
    {
        var frame = World.Clock.FrameCount;
        // Fixed before the loop, because a step may start new operations that append to the list;
        // those wait for a later pass. Nothing is removed until the loop ends, so the indexes stay
        // valid.
        var count = _pending.Count;
        var removed = false;
        for (var i = 0; i < count; i++)
        {
            var p = _pending[i];
            // An operation can be done before its turn, since Run also gave it a way to run to its
            // end at once.
            if (p.IsDone())
            {
                removed = true;
                continue;
            }

            // Skips operations started in this same frame: one made in frame 10 is first stepped
            // in frame 11, even if this pass comes after the call that made it.
            if (p.Frame >= frame)
            {
                continue;
            }

            if (p.Step())
            {
                removed = true;
            }
        }

        if (removed)
        {
            _pending.RemoveAll(static p => p.IsDone());
        }
    }

    /// <summary>
    /// Builds the operation and its step. The step function returns true when finished and must
    /// have called Succeed or Fail by then: Animate removes an operation by its IsDone, not by what
    /// the step returned. False means call again.
    /// </summary>
    private ContentOperation<T> Run<T>(string description, bool sync, Func<ContentOperation<T>, bool> step)
    {
        var op = new ContentOperation<T>(World.Log, description);
        bool Step()
        {
            // Animate and RunToEnd share this function, so either may meet an operation that the
            // other has completed; running the step again would repeat its effects, such as a
            // second instance.
            if (op.IsDone)
            {
                return true;
            }

            try
            {
                return step(op) || op.IsDone;
            }
            catch (Exception ex)
            {
                // Content is data; a fault in a builder or a reader must not escape to the caller.
                op.Fail($"{description} failed: {ex.GetType().Name}: {ex.Message}", default, ex);
                return true;
            }
        }

        void RunToEnd()
        {
            // Blocking: downloads copy as fast as they can instead of a slice per frame.
            _blocking++;
            try
            {
                while (!Step())
                {
                }
            }
            finally
            {
                // A counter rather than a flag, because a builder run by one blocking operation
                // may start another; when the inner one ends, the outer one must still count as
                // blocking.
                _blocking--;
            }
        }

        if (sync)
        {
            RunToEnd();
        }
        else
        {
            // Lets the operation finish itself inside a call, by the same loop the synchronous
            // forms use. It stays in the pending list until the next Animate clears it out.
            op.SetRunNow(RunToEnd);
            _pending.Add(new Pending(World.Clock.FrameCount, Step, () => op.IsDone));
        }

        return op;
    }

    private bool InstantiateStep(ContentOperation<SceneObject> op, Entry? entry, string name, SceneObject? parent)
    {
        if (entry is null)
        {
            // Only the text arrives here, so its first character chooses between the reference
            // message and the key message.
            op.Fail(name.StartsWith('[') ? $"Content reference not found: {name}" : KeyNotFoundText(name));
            return true;
        }

        // Asked for as object so that whatever the entry holds comes back without a type error;
        // the test below then reports anything but a live template in its own words.
        var state = Resolve<object>(entry, out var value, out var error);
        if (state == ResolveState.Waiting)
        {
            return false;
        }

        if (state == ResolveState.Failed)
        {
            op.Fail(error!);
            return true;
        }

        // The existence test matters for entries that keep the object itself, since a stored
        // template root may have been destroyed after it was added.
        if (value is not SceneObject template || !template.Exists())
        {
            op.Fail(NotTemplateText(entry.Key));
            return true;
        }

        // The parent was given when the request was made, and an asynchronous request may run
        // frames later, so it is tested just before use.
        if (parent is not null && !parent.Exists())
        {
            op.Fail($"Parent of {entry.Key} was destroyed");
            return true;
        }

        op.Succeed(World.Instantiate(template, parent));
        return true;
    }

    private bool LoadStep<T>(ContentOperation<T> op, Entry? entry, string name)
        where T : class
    {
        if (entry is null)
        {
            op.Fail(name.StartsWith('[') ? $"Content reference not found: {name}" : KeyNotFoundText(name));
            return true;
        }

        var state = Resolve<T>(entry, out var value, out var error);
        switch (state)
        {
            case ResolveState.Waiting:
                return false;
            case ResolveState.Failed:
                op.Fail(error!);
                return true;
            default:
                op.Succeed(value);
                return true;
        }
    }

    /// <summary>
    /// Adds up the bytes in one step without starting a download. Failures give -1, so they cannot
    /// be mistaken for 0, which means nothing to fetch.
    /// </summary>
    private bool SizeStep(ContentOperation<long> op, string label)
    {
        if (!_byLabel.TryGetValue(label, out var entries))
        {
            op.Fail(LabelNotFoundText(label), -1);
            return true;
        }

        long size = 0;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var e in entries)
        {
            // Adding to the set returns false for a name already there, so three assets of one
            // 500-byte bundle count 500 and not 1500.
            if (e.Kind != EntryKind.Bundle || !seen.Add(e.Bundle!))
            {
                continue;
            }

            var bundle = FindBundle(e.Bundle!, out var error);
            if (bundle is null)
            {
                op.Fail(error!, -1);
                return true;
            }

            // Goes by the presence of the version's folder and does not check the files. A bundle
            // in the middle of its download still counts in full.
            size += Bundles!.DownloadSize(bundle);
        }

        op.Succeed(size);
        return true;
    }

    private bool BundleStep(ContentOperation<ContentBundle> op, string name)
    {
        var entry = FindBundle(name, out var error);
        if (entry is null)
        {
            op.Fail(error!);
            return true;
        }

        var state = StepBundle(entry, out var download, out var bundle, out error);
        switch (state)
        {
            case ResolveState.Waiting:
                op.PercentComplete = download!.Percent;
                return false;
            case ResolveState.Failed:
                op.Fail(error!);
                return true;
            default:
                op.Succeed(bundle);
                return true;
        }
    }

    /// <summary>
    /// Fetches an entry's object and tests its type. Ready comes with a value, Failed with an error
    /// text, and Waiting, which only bundle entries give, with neither. Callers repeat the call on
    /// a later step after Waiting.
    /// </summary>
    private ResolveState Resolve<T>(Entry e, out T? value, out string? error)
        where T : class
    {
        value = null;
        error = null;
        object? raw;
        switch (e.Kind)
        {
            case EntryKind.Template:
                raw = World.Templates.Get(e.Path!);
                break;
            case EntryKind.Asset:
                raw = e.Value;
                break;
            case EntryKind.Factory:
                // The built object is kept, so later loads share the one instance. A null result
                // is not kept: that load fails and the next one calls the builder again.
                raw = e.Value ??= e.Build!();
                break;
            case EntryKind.Resource:
                // Plain text requests take the text route; other types are left to the content
                // loader to read as T.
                raw = typeof(T) == typeof(object) || typeof(T) == typeof(TextAsset) ? World.Content.LoadText(e.Path!) : World.Content.Load<T>(e.Path!);
                break;
            default:
                // FindBundle runs first and sets error. When it finds nothing, StepBundle gets
                // null and reports a general text through a separate variable, so the more exact
                // message from FindBundle wins below.
                var state = StepBundle(FindBundle(e.Bundle!, out error), out _, out var bundle, out var bundleError);
                if (error is not null || state == ResolveState.Failed)
                {
                    error ??= bundleError;
                    return ResolveState.Failed;
                }

                if (state == ResolveState.Waiting)
                {
                    return ResolveState.Waiting;
                }

                // Null when the asset is missing or its JSON cannot be read as T; the null test
                // below turns that into a load failure.
                raw = bundle!.LoadAsset<T>(e.Path!);
                break;
        }

        if (raw is null)
        {
            error = LoadFailedText(e.Key);
            return ResolveState.Failed;
        }

        // Asking for a TextAsset under a key whose entry holds a SceneObject ends here, with a
        // message naming both types.
        if (raw is not T typed)
        {
            error = WrongTypeText(e.Key, raw.GetType().Name, typeof(T).Name);
            return ResolveState.Failed;
        }

        value = typed;
        return ResolveState.Ready;
    }

    // One step of getting a bundle ready: from the cache, or a slice of its (shared) download.
    private ResolveState StepBundle(BundleEntry? entry, out BundleDownload? download, out ContentBundle? bundle, out string? error)
    {
        download = null;
        bundle = null;
        error = null;
        if (entry is null)
        {
            error = "Bundle missing";
            return ResolveState.Failed;
        }

        // A running download is joined first; the cache is tried only when there is none.
        if (!_downloads.TryGetValue(entry.name, out download))
        {
            // Gives null for a cached version that fails its check as well as for a missing one,
            // so both lead to a fresh download.
            bundle = Bundles!.TryOpenCached(entry);
            if (bundle is not null)
            {
                Bundles.CacheHits++;
                return ResolveState.Ready;
            }

            download = Bundles.BeginDownload(entry);
            _downloads[entry.name] = download;
        }

        // Several operations may wait on one download: it moves one slice per frame, whoever asks.
        var frame = World.Clock.FrameCount;
        // If two operations wait on one download in frame 7, the first moves it and notes 7, and
        // the second only reads its progress. Otherwise the speed would grow with the number of
        // waiting operations.
        if (_blocking > 0 || !_steppedFrame.TryGetValue(download, out var last) || last != frame)
        {
            _steppedFrame[download] = frame;
            // At least one byte, because a budget of zero would copy nothing and a blocking loop
            // would never end. At the default of 1 MiB, a bundle of one 3 MiB file takes three
            // steps.
            download.Step(Math.Max(1, Bundles!.BytesPerFrame));
        }

        if (!download.IsFinished)
        {
            return ResolveState.Waiting;
        }

        // The first caller to see the end drops the download. Others that waited on it then open
        // the bundle from the cache, or begin a new download if this one failed.
        _downloads.Remove(entry.name);
        _steppedFrame.Remove(download);
        if (download.Error is not null)
        {
            error = download.Error;
            return ResolveState.Failed;
        }

        bundle = download.Result;
        return ResolveState.Ready;
    }

    /// <summary>
    /// Finds a bundle in the manifest, or returns null with the reason in error. Callers rely on a
    /// non-null result to mean that the store is set too.
    /// </summary>
    private BundleEntry? FindBundle(string name, out string? error)
    {
        error = null;
        if (Bundles is null)
        {
            error = NoBundleStoreText(name);
            return null;
        }

        // Read on first need. A failed read leaves the manifest null, so the next request tries
        // the file again.
        if (Bundles.Manifest is null)
        {
            error = Bundles.ReadManifest();
            if (error is not null)
            {
                return null;
            }
        }

        var entry = Bundles.Manifest!.Find(name);
        if (entry is null)
        {
            error = BundleStore.UnknownBundleText(name);
        }

        return entry;
    }

    private Entry? ResolveKey(string key) => _byKey.GetValueOrDefault(key);

    private Entry? ResolveReference(AssetReference reference) => _byGuid.GetValueOrDefault(reference.RuntimeKey);

    /// <summary>
    /// A key wins over a reference's runtime key, and both win over a label. A label stands for its
    /// first registered entry, so a key with the same text as a label hides the label here.
    /// </summary>
    private Entry? ResolveKeyOrLabel(string keyOrLabel) =>
        _byKey.GetValueOrDefault(keyOrLabel)
        ?? _byGuid.GetValueOrDefault(keyOrLabel)
        ?? (_byLabel.TryGetValue(keyOrLabel, out var list) && list.Count > 0 ? list[0] : null);

    /// <summary>
    /// The common end of the registration methods. Unlike the operations it throws, on an empty or
    /// repeated key, and does so before the reference and label lookups change.
    /// </summary>
    private AssetReference Add(Entry e, string[] labels)
    {
        ArgumentException.ThrowIfNullOrEmpty(e.Key);
        if (!_byKey.TryAdd(e.Key, e))
        {
            throw new InvalidOperationException($"Content key '{e.Key}' is in the catalogue already.");
        }

        e.Reference = AssetReference.ForKey(e.Key);
        _byGuid[e.Reference.RuntimeKey] = e;
        foreach (var label in labels)
        {
            if (!_byLabel.TryGetValue(label, out var list))
            {
                _byLabel[label] = list = [];
            }

            list.Add(e);
        }

        return e.Reference;
    }

    /// <summary>
    /// Waiting means ask again on a later step; the other two are final for the request that gets
    /// them.
    /// </summary>
    private enum ResolveState
    {
        Waiting,
        Ready,
        Failed,
    }

    /// <summary>
    /// What the catalogue knows about one key. Which of the optional members are set depends on the
    /// kind, and Resolve reads only those that belong to it.
    /// </summary>
    private sealed class Entry(string key, EntryKind kind)
    {
        public string Key { get; } = key;

        public EntryKind Kind { get; } = kind;

        /// <summary>
        /// Null only until Add sets it, before the entry is given out.
        /// </summary>
        public AssetReference Reference { get; set; } = null!;

        /// <summary>
        /// Its meaning follows the kind: the key among the world's templates, the resource path, or
        /// the asset's name inside its bundle.
        /// </summary>
        public string? Path { get; init; }

        public string? Bundle { get; init; }

        /// <summary>
        /// The object itself for an Asset; for a Factory, null until its builder first returns an
        /// object.
        /// </summary>
        public object? Value { get; set; }

        public Func<object?>? Build { get; init; }
    }

    /// <summary>
    /// Holds an operation through two functions without its result type, so operations of different
    /// types fit in one list. Frame is the frame of the request, which Animate compares with the
    /// current one.
    /// </summary>
    private sealed record Pending(long Frame, Func<bool> Step, Func<bool> IsDone);
}
