/// <summary>
/// A lightning bolt between two points: a strip sprite stretched and turned between two end objects, a line whose
/// texture flickers through three frames (a new one every 0.05 s, never the same twice in a row), and optionally a
/// trigger box along the bolt tagged "ShieldEnemy". Callers activate it and call <see cref="Setup"/>, often every frame.
/// </summary>
public sealed class ThunderEffect : Component
{
    public const float FrameTime = 0.05f;

    /// <summary>A 3.5-unit strip sprite at scale 1 spans the two points exactly.</summary>
    public const float StripLength = 3.5f;

    public const string ColliderName = "LineCollider";
    public const string ColliderTag = "ShieldEnemy";
    public const int ColliderLayer = 10;

    public bool isAngleBox;
    public bool isCreateBox;
    public Transform? m_StartObject;
    public Transform? m_EndObject;
    public Transform? m_LineObject;
    public LineRenderer? m_LineRenderer;
    public Sprite?[] m_SpriteList = [];
    public float m_Timer;
    public int currentIndex;

    /// <summary>
    /// Not copied, so a copied effect starts with null here and makes its own box in OnStarted
    /// instead of moving the box of its source.
    /// </summary>
    [NotCopied] public BoxCollider2D? lineCollider;

    public Vector3 rotCollider;
    public Vector3 saveRotCollider;

    [NotCopied] private bool _warned;

    protected override void OnStarted()
    {
        // A box assigned beforehand is kept. The new one stays disabled until FollowBox places it,
        // so it triggers nothing before the bolt has end points.
        if (!isCreateBox || lineCollider is not null)
        {
            return;
        }

        var box = World.CreateObject(ColliderName, m_LineRenderer?.Object ?? Object);
        box.Tag = ColliderTag;
        box.Layer = ColliderLayer;
        lineCollider = box.AddComponent<BoxCollider2D>();
        lineCollider.IsTrigger = true;
        lineCollider.Enabled = false;
    }

    /// <summary>The clockwise angle from up to <paramref name="d"/>, 0..360 (0 for a zero-length direction).</summary>
    public static float AngleFromUp(Vector3 d)
    {
        var len = MathF.Sqrt((d.X * d.X) + (d.Y * d.Y));
        if (len < 1e-15f)
        {
            return 0f;
        }

        // Rounding could push the ratio just past 1, where Acos gives NaN, hence the clamp. Acos
        // covers only 0..180, so leftward directions are mirrored: (1, 0) gives 90, (-1, 0) gives
        // 360 - 90 = 270.
        var a = MathF.Acos(Math.Clamp(d.Y / len, -1f, 1f)) * Angles.RadToDeg;
        return d.X < 0f ? 360f - a : a;
    }

    public void Setup(Vector3 start, Vector3 end)
    {
        m_StartObject?.Position = start;
        m_EndObject?.Position = end;
        var d = end - start;
        if (m_LineObject is not null)
        {
            m_LineObject.Position = (start + end) * 0.5f;
            // Turns the clockwise-from-up angle into a counterclockwise turn from the X axis: a
            // bolt to the right gives 90 - 90 = 0, one straight up 90 - 0 = 90.
            m_LineObject.Rotation = Angles.FromZ(90f - AngleFromUp(d));
            // The two factors of 100 cancel out: a 7-unit bolt gets an X scale of 7 / 3.5 = 2.
            m_LineObject.LocalScale = new Vector3(d.Length() * 100f / (StripLength * 100f), 1f, 1f);
        }

        m_Timer = FrameTime;
        // A fresh draw that may repeat the frame on show; only the step in OnFrame rules that out.
        // Calling this every frame also keeps restarting the timer.
        currentIndex = EngineRandom.Range(0, 3);
        ShowFrame();
        if (m_LineRenderer is not null)
        {
            m_LineRenderer.SortingLayerName = "object";
            m_LineRenderer.SortingOrder = 5;
        }
    }

    /// <summary>
    /// Call it after Setup, which puts the layer back to "object" and the order to 5 each time.
    /// </summary>
    public void SetOrderLayer(string layerName, int z)
    {
        if (m_LineRenderer is not null)
        {
            m_LineRenderer.SortingLayerName = layerName;
            m_LineRenderer.SortingOrder = z;
        }
    }

    protected override void OnFrame()
    {
        m_Timer -= Clock.DeltaTime;
        if (m_LineRenderer is not null && m_StartObject is not null && m_EndObject is not null)
        {
            if (m_LineRenderer.PositionCount < 2)
            {
                m_LineRenderer.PositionCount = 2;
            }

            // End points are read anew each frame, so the line follows moved end objects without
            // another Setup, while the strip sprite changes only in Setup.
            m_LineRenderer.SetPosition(0, m_StartObject.Position);
            m_LineRenderer.SetPosition(1, m_EndObject.Position);
            if (isCreateBox)
            {
                FollowBox(m_StartObject.Position, m_EndObject.Position);
            }
        }

        if (m_Timer <= 0f)
        {
            m_Timer = FrameTime;
            // A step of 1 or 2 wrapped at 3 cannot land on the same frame: from 2, a step of 2
            // gives 4, then 1.
            currentIndex += EngineRandom.Range(1, 3);
            if (currentIndex > 2)
            {
                currentIndex -= 3;
            }

            ShowFrame();
        }
    }

    private void FollowBox(Vector3 s, Vector3 e)
    {
        if (lineCollider is null)
        {
            return;
        }

        if (!lineCollider.Enabled)
        {
            lineCollider.Enabled = true;
        }

        var length = Vector3.Distance(s, e);
        // For a 6-unit bolt the angle box is 6 / 3 + 0.5 = 2.5 wide, the plain one 6.
        lineCollider.Size = isAngleBox ? new Vector2((length / 3f) + 0.5f, 0.5f) : new Vector2(length, 0.5f);
        var box = lineCollider.Transform;
        box.Position = (s + e) * 0.5f;
        var r = MathF.Atan2(e.Y - s.Y, e.X - s.X) * Angles.RadToDeg;
        rotCollider = new Vector3(0f, 0f, r);
        // The angle is written and logged only when it differs from the last one applied; position
        // and size are refreshed on each call.
        if (r != saveRotCollider.Z)
        {
            box.LocalEulerAngles = isAngleBox ? Vector3.Zero : rotCollider;
            FirstGenBattle.DevLog("Set angle:" + r);
            saveRotCollider = rotCollider;
        }
    }

    private void ShowFrame()
    {
        if (m_SpriteList.Length < 3 && !_warned)
        {
            _warned = true;
            GameLog.Warning($"ThunderEffect on '{Name}' has {m_SpriteList.Length} frame sprites; it needs three.");
        }

        // A missing sprite leaves the previous texture showing while the flicker timer runs on.
        if (m_LineRenderer is not null && currentIndex < m_SpriteList.Length && m_SpriteList[currentIndex] is { } sprite)
        {
            m_LineRenderer.Material.MainTexture = sprite.Texture;
        }
    }
}
