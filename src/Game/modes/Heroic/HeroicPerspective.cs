using Game.UI;
using Game.UI.SelectLevel;

namespace Game.Heroic;

/// <summary>
/// A perspective view of the heroic column drawn on a canvas: world points (x right, y up, z deep) go through a
/// camera that sits behind and above the scroll target and looks down at it. Positions and sizes follow the depth,
/// and whatever is behind the near plane is hidden.
/// </summary>
public sealed class HeroicPerspective
{
    public const float Near = 0.8f;

    /// <summary>The depth at which a world unit is <see cref="PixelsPerUnit"/> pixels (the current stage's depth).</summary>
    public const float ReferenceDepth = 13.5f;

    public float Height = 7f;
    public float Back = 9f;
    public float Pitch = 30f * MathF.PI / 180f;
    public float FieldOfView = 50f * MathF.PI / 180f;

    /// <summary>The depth the camera follows (the scroll target's z).</summary>
    public float TargetZ;

    /// <summary>The view's height in canvas pixels.</summary>
    public float ViewHeight = 1480f;

    public Vector3 CameraPosition => new(0f, Height, TargetZ - Back);

    public float Focal => ViewHeight * 0.5f / MathF.Tan(FieldOfView * 0.5f);

    public float PixelsPerUnit => Focal / ReferenceDepth;

    /// <summary>
    /// The canvas position (from the view's centre) of a world point, the scale of things there against the reference
    /// depth, and the depth along the view; false when the point is behind the near plane.
    /// </summary>
    public bool TryProject(Vector3 world, out Vector2 screen, out float scale, out float depth)
    {
        var r = world - CameraPosition;
        var (sin, cos) = MathF.SinCos(Pitch);
        depth = (-r.Y * sin) + (r.Z * cos);
        var up = (r.Y * cos) + (r.Z * sin);
        if (depth < Near)
        {
            screen = Vector2.Zero;
            scale = 0f;
            return false;
        }

        var f = Focal / depth;
        screen = new Vector2(r.X * f, up * f);
        scale = ReferenceDepth / depth;
        return true;
    }
}

/// <summary>How a projected item is laid out.</summary>
public enum HeroicSpriteKind
{
    /// <summary>Faces the camera; scaled with the depth (ships, circles, effects; children scale with it).</summary>
    Billboard,

    /// <summary>A column from its top down by its world height.</summary>
    Pillar,

    /// <summary>A line from <see cref="HeroicWorldSprite.WorldPos"/> to <see cref="HeroicWorldSprite.WorldTo"/>.</summary>
    Line,
}

/// <summary>One item of the column drawn through the perspective view.</summary>
public sealed class HeroicWorldSprite : Component
{
    public HeroicSpriteKind Kind;
    public Vector3 WorldPos;
    public Vector3 WorldTo;

    /// <summary>The world height of a pillar; the line's passed look for a line.</summary>
    public float WorldHeight;
    public bool Passed;

    private RectTransform? _rect;
    private LineSelectLevelUI? _line;
    private bool _shown = true;

    /// <summary>The depth used to order items far to near (lines sort just behind their nearer end).</summary>
    public float SortDepth => Kind == HeroicSpriteKind.Line ? MathF.Max(WorldPos.Z, WorldTo.Z) + 0.05f : WorldPos.Z;

    public RectTransform Rect => _rect ??= Object.GetComponent<RectTransform>()!;

    /// <summary>Places the item for this view; hidden while behind the camera.</summary>
    public void Place(HeroicPerspective view)
    {
        if (!view.TryProject(WorldPos, out var screen, out var scale, out _))
        {
            Show(false);
            return;
        }

        switch (Kind)
        {
            case HeroicSpriteKind.Billboard:
                Rect.AnchoredPosition = screen;
                Transform.LocalScale = new Vector3(scale, scale, 1f);
                break;
            case HeroicSpriteKind.Pillar:
                view.TryProject(WorldPos - new Vector3(0, WorldHeight, 0), out var bottom, out _, out _);
                Rect.AnchoredPosition = (screen + bottom) * 0.5f;
                Rect.SizeDelta = Rect.SizeDelta with { Y = MathF.Max(1f, screen.Y - bottom.Y) };
                Transform.LocalScale = new Vector3(scale, 1f, 1f);
                break;
            case HeroicSpriteKind.Line:
                if (!view.TryProject(WorldTo, out var to, out var toScale, out _))
                {
                    Show(false);
                    return;
                }

                _line ??= Object.GetComponent<LineSelectLevelUI>();
                if (_line is not null)
                {
                    _line.thickness = 16f * MathF.Min(scale, toScale);
                    _line.Setup(Passed, screen, to);
                }

                break;
        }

        Show(true);
    }

    private void Show(bool shown)
    {
        if (_shown != shown)
        {
            _shown = shown;
            Object.SetActive(shown);
        }
    }
}

/// <summary>Places every item of the column each frame from the scroll target's depth.</summary>
public sealed class HeroicProjector : Component
{
    public HeroicPerspective View { get; } = new();

    public Transform? target;

    private readonly List<HeroicWorldSprite> _sprites = [];

    public IReadOnlyList<HeroicWorldSprite> Sprites => _sprites;

    public void Add(HeroicWorldSprite sprite) => _sprites.Add(sprite);

    /// <summary>Orders the items far to near once: the camera only moves along the depth, so the order never changes.</summary>
    public void SortFarToNear()
    {
        _sprites.Sort(static (a, b) => b.SortDepth.CompareTo(a.SortDepth));
        for (var i = 0; i < _sprites.Count; i++)
        {
            _sprites[i].Object.SiblingIndex = i;
        }
    }

    protected override void OnFrame() => PlaceAll();

    public void PlaceAll()
    {
        if (target is not null)
        {
            View.TargetZ = target.Position.Z;
        }

        if (Object.GetComponent<RectTransform>() is { } rect && rect.Rect.Height > 1f)
        {
            View.ViewHeight = rect.Rect.Height;
        }

        for (var i = 0; i < _sprites.Count; i++)
        {
            _sprites[i].Place(View);
        }
    }

    /// <summary>
    /// The circle under a canvas point (from the view's centre): the ray from the camera through it is tested against
    /// each circle's disc, nearest first. Null when it hits none.
    /// </summary>
    public HeroicLevelUI? Pick(Vector2 point, float discRadius = 0.8f)
    {
        HeroicLevelUI? best = null;
        var bestDepth = float.MaxValue;
        foreach (var sprite in _sprites)
        {
            if (sprite.Kind != HeroicSpriteKind.Billboard || sprite.Object.GetComponent<HeroicLevelUI>() is not { } circle
                || !View.TryProject(sprite.WorldPos, out var centre, out var scale, out var depth))
            {
                continue;
            }

            var radius = discRadius * View.PixelsPerUnit * scale;
            if (Vector2.Distance(centre, point) <= radius && depth < bestDepth)
            {
                (best, bestDepth) = (circle, depth);
            }
        }

        return best;
    }
}
