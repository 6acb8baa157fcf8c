// Straight-line pieces of templates: chains between nodes, texture scrollers, copies of one line onto another, a line
// through moving points, and a group width whose colliders hit only while the lines are wide enough.

/// <summary>Links each node to the next through one line (and the last back to the first when looping).</summary>
public sealed class ZuSimpleLineChain : Component
{
    public LineRenderer[] lrs = [];
    public Transform[] nodes = [];
    public bool loop = true;
    public Material? scrollMat;
    public float textureScrollSpeed = 10f;
    public bool autoRefresh = true;

    protected override void OnFrame()
    {
        if (autoRefresh)
        {
            Refresh();
        }
    }

    public void Refresh()
    {
        var n = nodes.Length;
        if (n >= 2)
        {
            for (var i = 0; i < n - 1; i++)
            {
                Link(i, nodes[i], nodes[i + 1]);
            }

            if (loop)
            {
                Link(n - 1, nodes[n - 1], nodes[0]);
            }
        }

        if (scrollMat is not null)
        {
            scrollMat.MainTextureOffset -= new Vector2(Clock.DeltaTime * textureScrollSpeed, 0f);
        }
    }

    private void Link(int index, Transform? from, Transform? to)
    {
        if (index >= lrs.Length || lrs[index] is not { } line || !line.Object.Exists())
        {
            return;
        }

        var drawn = from is not null && to is not null && from.Object.Exists() && to.Object.Exists()
            && from.Object.ActiveSelf && to.Object.ActiveSelf;
        if (!drawn)
        {
            if (line.Enabled)
            {
                line.Enabled = false;
            }

            return;
        }

        if (!line.Enabled)
        {
            line.Enabled = true;
        }

        if (line.PositionCount != 2)
        {
            line.PositionCount = 2;
        }

        line.SetPosition(0, from!.Position);
        line.SetPosition(1, to!.Position);
    }
}

/// <summary>Tiles a line's texture over its length and scrolls it.</summary>
public sealed class ZuSimpleLineScroller : Component
{
    public Material? mat;
    public float textureScrollSpeed = 8f;
    public float textureLengthScale = 3f;
    public float distance = 4f;
    public bool useMatInstance;
    public Renderer? ren;

    protected override void OnCreated()
    {
        if (useMatInstance && mat is not null)
        {
            mat = new Material(mat);
            ren?.Material = mat;
        }
    }

    protected override void OnFrame()
    {
        if (mat is null)
        {
            return;
        }

        if (textureLengthScale > 0f)
        {
            mat.MainTextureScale = new Vector2(distance / textureLengthScale, 1f);
        }

        if (textureScrollSpeed != 0f)
        {
            mat.MainTextureOffset -= new Vector2(Clock.DeltaTime * textureScrollSpeed, 0f);
        }
    }
}

/// <summary>Copies one line's two end points, widths and texture placement onto another, after the frame's moves.</summary>
public sealed class ZuCloneLineRenderer : Component
{
    public LineRenderer? from;
    public LineRenderer? to;
    public float widthStartMult = 1f;
    public float widthEndMult = 1f;
    public float widthMult = 1f;
    public float scrollMult = 1f;
    public float texScaleMultX = 1f;
    public float texScaleMultY = 1f;

    // Copies start without it (not-copied fields are reset): made on first use.
    [NotCopied] private Vector3[]? _pos;

    protected override void OnLateFrame()
    {
        if (from is null || to is null || !from.Object.Exists() || !to.Object.Exists())
        {
            return;
        }

        var pos = _pos ??= new Vector3[2];
        var n = from.GetPositions(pos);
        if (n < 2)
        {
            return;
        }

        if (to.PositionCount != 2)
        {
            to.PositionCount = 2;
        }

        to.SetPosition(0, pos[0]);
        to.SetPosition(1, pos[1]);
        to.StartWidth = from.StartWidth * widthStartMult;
        to.EndWidth = from.EndWidth * widthEndMult;
        to.WidthMultiplier = from.WidthMultiplier * widthMult;
        var source = from.Material;
        var target = to.Material;
        target.MainTextureOffset = source.MainTextureOffset * scrollMult;
        var scale = source.MainTextureScale;
        target.MainTextureScale = new Vector2(scale.X * texScaleMultX, scale.Y * texScaleMultY);
    }
}

/// <summary>Draws its line through the local positions of its points, every frame.</summary>
public sealed class ZuLineRendererPoints : Component
{
    public Transform[] points = [];
    public LineRenderer? lr;

    [NotCopied] private Vector3[]? poses;

    protected override void OnCreated() => poses = new Vector3[points.Length];

    protected override void OnFrame()
    {
        if (lr is null || !lr.Object.Exists())
        {
            return;
        }

        if (poses is null || poses.Length != points.Length)
        {
            poses = new Vector3[points.Length];
        }

        for (var i = 0; i < points.Length; i++)
        {
            poses[i] = points[i].LocalPosition;
        }

        lr.SetPositions(poses);
    }
}

/// <summary>
/// One width for a group of lines; its colliders are on exactly while the width reaches <see cref="colEnableWidth"/>,
/// so a beam animated from thin to wide starts to hurt only once it has grown.
/// </summary>
public sealed class ZuLineRendererGroup : Component
{
    public LineRenderer[] lrs = [];
    public Collider2D[] cols = [];
    public float colEnableWidth;
    public float width;

    // The width last applied; nothing is applied before the first frame.
    [NotCopied] public float _width;
    [NotCopied] private bool _applied;

    protected override void OnFrame()
    {
        if (!_applied || width != _width)
        {
            Apply();
        }
    }

    /// <summary>Applies <see cref="width"/> now rather than at the next frame (a beam shown thin must not hurt meanwhile).</summary>
    public void Apply()
    {
        _applied = true;
        foreach (var line in lrs)
        {
            line.WidthMultiplier = width;
        }

        var on = colEnableWidth <= width;
        foreach (var col in cols)
        {
            col.Enabled = on;
        }

        _width = width;
    }
}

/// <summary>Lays one stretched copy of a line template between each pair of consecutive nodes of a map.</summary>
public sealed class ZuSetupMapLine : Component
{
    public Transform[] nodes = [];
    public float offsetY;
    public SceneObject? line;
    public float defaultWidth = 32f;

    [NotCopied] public List<Transform> lines = [];

    public void Setup()
    {
        foreach (var old in lines)
        {
            if (old.Object.Exists())
            {
                World.Destroy(old.Object);
            }
        }

        lines.Clear();
        if (line is null)
        {
            return;
        }

        for (var i = 1; i < nodes.Length; i++)
        {
            var made = CreateLine(nodes[i - 1].Position, nodes[i].Position);
            made.Object.Name = $"Line {i - 1}-{i}";
        }
    }

    private Transform CreateLine(Vector3 a, Vector3 b)
    {
        var made = World.Instantiate(line!, Object);
        var t = made.Transform;
        t.Position = a + new Vector3(0f, offsetY, 0f);
        t.Rotation = Angles.FromZ(KeldUtil.GetZangleFromTwoPosition(a, b));
        t.LocalScale = new Vector3(1f, Vector3.Distance(a, b) / defaultWidth, 1f);
        lines.Add(t);
        return t;
    }
}
