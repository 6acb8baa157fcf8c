using EngineTexture = Engine.Rendering.Texture;

namespace Desktop.Rendering;

/// <summary>
/// Packs the managed pixels of large textures the window has uploaded (atlas pages), so a page is not held whole
/// twice, beside the renderer's copy. A texture is packed once <see cref="QuietLooks"/> looks in a row find it at the
/// version uploaded and not read since: a page a screen keeps reading (its parts greyed one by one, a radial fill in
/// motion) stays whole meanwhile, rather than being unpacked and packed again, a whole page of garbage each time.
/// A page read again after it was packed waits twice as many looks before its next pack, and one look packs at most one
/// page, so packing never costs the window more than one page's compression in an update.
/// </summary>
internal sealed class PixelPacking
{
    /// <summary>Textures from this size up are packed.</summary>
    public const long LargeBytes = 1 << 20;

    /// <summary>Looks in a row that must find a texture unread before it is packed.</summary>
    public const int QuietLooks = 3;

    /// <summary>The most looks a page read again and again waits before its next pack.</summary>
    public const int MostQuietLooks = 96;

    // Id: the texture, the version the window's copy holds, its unpack count and the quiet looks so far.
    private readonly Dictionary<int, (EngineTexture Texture, int Version, int Unpacks, int Quiet)> _watched = [];
    private readonly List<int> _done = [];

    // Id: the unpack count a texture was packed at and the quiet looks its next pack needs (doubled each time it was
    // read again after a pack).
    private readonly Dictionary<int, (int Unpacks, int Needed)> _packed = [];

    /// <summary>Textures waiting to be packed.</summary>
    public int Watched => _watched.Count;

    public static bool IsLarge(EngineTexture t) => (long)t.Width * t.Height * 4 >= LargeBytes;

    /// <summary>The window read this texture's pixels as they are now (to upload them, or for a derived copy).</summary>
    public void Read(EngineTexture t) => Watch(t, read: true);

    /// <summary>The window drew this texture from a copy of its present version (its pixels were not read).</summary>
    public void Drawn(EngineTexture t) => Watch(t, read: false);

    /// <summary>Forgets a texture its owner let go.</summary>
    public void Forget(int textureId)
    {
        _watched.Remove(textureId);
        _packed.Remove(textureId);
    }

    /// <summary>The quiet looks the texture must have before it is packed (more for one read again after a pack).</summary>
    public int Needed(EngineTexture t) => _packed.TryGetValue(t.Id, out var p) ? p.Needed : QuietLooks;

    /// <summary>
    /// Counts a quiet look for each texture not read since the last and packs those quiet long enough that still
    /// match the uploaded copy; a texture changed since its upload is left to its next one. Returns how many were packed.
    /// </summary>
    public int Look()
    {
        var packed = 0;
        _done.Clear();
        foreach (var (id, (t, version, unpacks, quiet)) in _watched)
        {
            ref var held = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(_watched, id);
            if (t.PixelsPacked || t.Version != version)
            {
                _done.Add(id);
            }
            else if (t.Unpacks != unpacks)
            {
                // Read since the last look, as a Read would have said: this look is its first quiet one.
                held = (t, version, t.Unpacks, 1);
            }
            else if (quiet + 1 >= Needed(t) && packed == 0)
            {
                t.PackPixels();
                packed++;
                _done.Add(id);
                ref var record = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_packed, id, out var before);
                record = (t.Unpacks, before ? record.Needed : QuietLooks);
            }
            else
            {
                // Not due yet, or due while this look has packed one already: the next look takes it.
                held.Quiet = quiet + 1;
            }
        }

        foreach (var id in _done)
        {
            _watched.Remove(id);
        }

        return packed;
    }

    /// <summary>
    /// Packs at once every watched texture that still matches the uploaded copy, however few looks it has had: for a
    /// screen change, where the closed screen's reads are over and a pause is hidden behind the loading. A page the
    /// screens keep reading is packed too: the next screen's load must not start beside it whole (that was the tour's
    /// peak), and the unpack it may cost later is one a screen, not one a frame. Returns how many were packed.
    /// </summary>
    public int PackAll()
    {
        var packed = 0;
        foreach (var (id, (t, version, _, _)) in _watched)
        {
            if (!t.PixelsPacked && t.Version == version)
            {
                t.PackPixels();
                packed++;
                ref var record = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_packed, id, out var before);
                record = (t.Unpacks, before ? record.Needed : QuietLooks);
            }
        }

        // A texture changed since its upload waits for its next one, as a look leaves it.
        _watched.Clear();
        return packed;
    }

    private void Watch(EngineTexture t, bool read)
    {
        if (!IsLarge(t) || t.PixelsPacked)
        {
            return;
        }

        if (_packed.TryGetValue(t.Id, out var p) && p.Unpacks != t.Unpacks)
        {
            // Read again since its last pack: it waits longer before the next.
            _packed[t.Id] = (t.Unpacks, Math.Min(p.Needed * 2, MostQuietLooks));
        }

        ref var held = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_watched, t.Id, out var exists);
        if (!exists || held.Version != t.Version)
        {
            held = (t, t.Version, t.Unpacks, 0);
        }
        else if (read)
        {
            held.Quiet = 0;
        }
    }
}
