using EngineTexture = Engine.Rendering.Texture;

namespace Desktop.Rendering;

/// <summary>
/// Packs the managed pixels of large textures the window has uploaded (atlas pages), so a page is not held whole
/// twice, beside the renderer's copy. A texture is packed once a look finds it at the version uploaded and not read
/// back since the look before (a page a screen keeps reading, a radial fill in motion, stays whole meanwhile).
/// </summary>
internal sealed class PixelPacking
{
    /// <summary>Textures from this size up are packed.</summary>
    public const long LargeBytes = 1 << 20;

    // Id: the texture, the version the window's copy holds and its unpack count at the last look.
    private readonly Dictionary<int, (EngineTexture Texture, int Version, int Unpacks)> _watched = [];
    private readonly List<int> _done = [];
    private readonly List<int> _again = [];

    /// <summary>Textures waiting to be packed.</summary>
    public int Watched => _watched.Count;

    public static bool IsLarge(EngineTexture t) => (long)t.Width * t.Height * 4 >= LargeBytes;

    /// <summary>The window holds a copy of this texture's pixels as they are now (uploaded, or drawn from a copy of this version).</summary>
    public void Uploaded(EngineTexture t)
    {
        if (!IsLarge(t) || t.PixelsPacked)
        {
            return;
        }

        ref var held = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_watched, t.Id, out var exists);
        if (!exists || held.Version != t.Version)
        {
            held = (t, t.Version, t.Unpacks);
        }
    }

    /// <summary>Forgets a texture its owner let go.</summary>
    public void Forget(int textureId) => _watched.Remove(textureId);

    /// <summary>
    /// Packs what was not read back since the last look and still matches the uploaded copy; a texture changed since
    /// its upload is left to its next upload. Returns how many were packed.
    /// </summary>
    public int Look()
    {
        var packed = 0;
        _done.Clear();
        _again.Clear();
        foreach (var (id, (t, version, unpacks)) in _watched)
        {
            if (t.PixelsPacked || t.Version != version)
            {
                _done.Add(id);
            }
            else if (t.Unpacks == unpacks)
            {
                t.PackPixels();
                packed++;
                _done.Add(id);
            }
            else
            {
                // Read back since the last look: in use, looked at again next time.
                _again.Add(id);
            }
        }

        foreach (var id in _done)
        {
            _watched.Remove(id);
        }

        foreach (var id in _again)
        {
            ref var held = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(_watched, id);
            held.Unpacks = held.Texture.Unpacks;
        }

        return packed;
    }
}
