using Engine.Rendering;
using Engine.Scene;
using Engine.Ui;

namespace Game.Tests;

/// <summary>What a screen shows, as its objects' paths and the pixels of their sprites: compared across visits.</summary>
public static class PaintedPictures
{
    /// <summary>Each picture under the roots, as its object's path and the sprite's own pixels, in a stable order.</summary>
    public static List<string> Of(IEnumerable<SceneObject> roots) =>
        [.. Sprites(roots).Select(p => p.Path + " " + Fingerprint(p.Sprite)).Order(StringComparer.Ordinal)];

    public static IEnumerable<(string Path, Sprite Sprite)> Sprites(IEnumerable<SceneObject> roots)
    {
        foreach (var root in roots)
        {
            foreach (var image in root.GetComponentsInChildren<UiImage>(includeInactive: true))
            {
                if (image.Sprite is { } s)
                {
                    yield return (PathOf(image.Object), s);
                }
            }

            foreach (var renderer in root.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            {
                if (renderer.Sprite is { } s)
                {
                    yield return (PathOf(renderer.Object), s);
                }
            }
        }
    }

    /// <summary>The pictures under the roots drawn from a texture the art catalogue let go.</summary>
    public static IEnumerable<string> Stale(IEnumerable<SceneObject> roots, IReadOnlySet<int> retired) =>
        Sprites(roots).Where(p => retired.Contains(p.Sprite.Texture.Id)).Select(p => p.Path + " " + p.Sprite.Name);

    /// <summary>The texture ids the catalogue let go since last asked.</summary>
    public static HashSet<int> TakeRetired(ArtCatalogue art)
    {
        var retired = new HashSet<int>();
        while (art.TryTakeRetired(out var id))
        {
            retired.Add(id);
        }

        return retired;
    }

    /// <summary>The catalogue's pages with their heights: a page that grew is not the page it was.</summary>
    public static List<(Texture Page, int Height)> Pages(ArtCatalogue art) => [.. art.Pages.Select(p => (p, p.Height))];

    private static string PathOf(SceneObject o) => o.Parent is { } p ? PathOf(p) + "/" + o.Name : o.Name;

    private static string Fingerprint(Sprite s)
    {
        var rows = new List<byte>();
        for (var y = s.Rect.Y; y < s.Rect.Y + s.Rect.Height; y++)
        {
            rows.AddRange(s.Texture.Pixels.AsSpan(((y * s.Texture.Width) + s.Rect.X) * 4, s.Rect.Width * 4));
        }

        return $"{s.Name}:{s.Rect.Width}x{s.Rect.Height}:{Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(rows.ToArray()))}";
    }
}
