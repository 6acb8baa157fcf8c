/// <summary>
/// Treats the glows of one ship skin as one: six settings pushed to every glow and read back from the first, and
/// tweens of the multiplier and the colour. The ship switches the glow fully on (multiplier 1) or off (0).
/// </summary>
public sealed class ZuSpriteGlowGroup : Component
{
    /// <summary>
    /// Starts the name of each object CreateLayers makes, so a layer over "Hull" is called "[Glow]
    /// Hull".
    /// </summary>
    public const string LayerPrefix = "[Glow] ";

    /// <summary>
    /// Index 0 speaks for the whole group: the six property getters read it, so they need at least
    /// one glow here. Setting a property works on an empty array too and then only stores the
    /// value.
    /// </summary>
    public SpriteGlow[] spriteGlows = [];
    public SpriteRenderer[] spriteRenderers = [];
    public float passiveBrightness = 0.85f;
    /// <summary>
    /// This field and the five settings below hold the last value set or read. RefreshProperties
    /// pushes them to the glows, so a value written straight to a field shows only after that call.
    /// </summary>
    public float brightnessMult = 1f;
    public Colour glowColor = Colour.White;
    public float glowBrightness = 2f;
    public int outlineWidth = 1;
    public float alphaThreshold = 0.01f;
    public bool drawOutside;
    /// <summary>
    /// Null until CreateLayers has run once. From then on it holds the renderers the layers are
    /// copied from, and its being set tells a later run to replace the layers instead of collecting
    /// the renderers again.
    /// </summary>
    public SpriteRenderer[]? baseRenderers;

    [NotCopied] private Tween twnBrightnessMult;
    [NotCopied] private Tween twnGlowColor;

    public float BrightnessMult
    {
        // Reading also overwrites the stored field with the first glow's value, so a change made
        // directly on that glow is picked up by the next refresh or tween. The other five getters
        // do the same.
        get => brightnessMult = spriteGlows[0].BrightnessMultiplier;
        set => Push(brightnessMult = value, static (g, v) => g.BrightnessMultiplier = v);
    }

    public Colour GlowColor
    {
        get => glowColor = spriteGlows[0].GlowColor;
        set => Push(glowColor = value, static (g, v) => g.GlowColor = v);
    }

    public float GlowBrightness
    {
        get => glowBrightness = spriteGlows[0].GlowBrightness;
        set => Push(glowBrightness = value, static (g, v) => g.GlowBrightness = v);
    }

    public int OutlineWidth
    {
        get => outlineWidth = spriteGlows[0].OutlineWidth;
        set => Push(outlineWidth = value, static (g, v) => g.OutlineWidth = v);
    }

    public float AlphaThreshold
    {
        get => alphaThreshold = spriteGlows[0].AlphaThreshold;
        set => Push(alphaThreshold = value, static (g, v) => g.AlphaThreshold = v);
    }

    public bool DrawOutside
    {
        get => drawOutside = spriteGlows[0].DrawOutside;
        set => Push(drawOutside = value, static (g, v) => g.DrawOutside = v);
    }

    /// <summary>
    /// Hands the value to every glow in array order. The setter comes in as a static lambda with
    /// the value as an argument, so a tween that pushes on each step creates no closure.
    /// </summary>
    private void Push<T>(T value, Action<SpriteGlow, T> set)
    {
        foreach (var g in spriteGlows)
        {
            set(g, value);
        }
    }

    /// <summary>
    /// Moves the multiplier to the target over dur and returns the tween for chaining. A negative
    /// from means "start where the glow is now"; 0 is a real start value, so a fade in from dark
    /// passes 0.
    /// </summary>
    public Tween TweenBrightnessMult(float dur, float to, float from = -1f)
    {
        // The earlier tween has to end first, or two tweens would write the same multiplier in
        // turn.
        Kill(ref twnBrightnessMult);
        if (from >= 0f)
        {
            BrightnessMult = from;
        }
        else if (spriteGlows.Length > 0)
        {
            // Read only for its side effect: the tween below starts from the field, and this
            // brings the field up to date with the first glow. With no glows the read would fail,
            // so the stored value is used instead.
            _ = BrightnessMult;
        }

        twnBrightnessMult = World.Tweens().To(() => brightnessMult, v => BrightnessMult = v, to, dur);
        return twnBrightnessMult;
    }

    /// <summary>
    /// Works like TweenBrightnessMult, but a from equal to Colour.Clear stands for "not given", so
    /// a tween cannot be told to start at that colour; it starts at the current one.
    /// </summary>
    public Tween TweenGlowColor(float dur, Colour to, Colour from = default)
    {
        Kill(ref twnGlowColor);
        if (from != Colour.Clear)
        {
            GlowColor = from;
        }
        else if (spriteGlows.Length > 0)
        {
            _ = GlowColor;
        }

        twnGlowColor = World.Tweens().To(() => glowColor, v => GlowColor = v, to, dur);
        return twnGlowColor;
    }

    /// <summary>
    /// Overwrites the settings of every glow with the stored fields, including any a single glow
    /// was given on its own. Call it after replacing the glows, since new ones do not know the
    /// group's values.
    /// </summary>
    public void RefreshProperties()
    {
        if (spriteGlows.Length == 0)
        {
            return;
        }

        BrightnessMult = brightnessMult;
        GlowColor = glowColor;
        GlowBrightness = glowBrightness;
        OutlineWidth = outlineWidth;
        AlphaThreshold = alphaThreshold;
        DrawOutside = drawOutside;
    }

    /// <summary>
    /// Stores all six values before pushing them. With no glows yet they stay in the fields and
    /// reach the glows at the next refresh.
    /// </summary>
    public void SetProperties(float brightnessMult, Colour glowColor, float glowBrightness, int outlineWidth, float alphaThreshold, bool drawOutside)
    {
        this.brightnessMult = brightnessMult;
        this.glowColor = glowColor;
        this.glowBrightness = glowBrightness;
        this.outlineWidth = outlineWidth;
        this.alphaThreshold = alphaThreshold;
        this.drawOutside = drawOutside;
        RefreshProperties();
    }

    /// <summary>Takes the other group's settings as its first glow holds them; with <paramref name="skipColor"/> this group keeps its colour.</summary>
    public void CopyProperties(ZuSpriteGlowGroup from, bool skipColor) =>
        SetProperties(from.BrightnessMult, skipColor ? glowColor : from.GlowColor, from.GlowBrightness, from.OutlineWidth, from.AlphaThreshold, from.DrawOutside);

    public void FindAllSpriteRenderers()
    {
        var found = new List<SpriteRenderer>();
        Object.GetComponentsInChildren(found, includeInactive: true);
        spriteRenderers = [.. found];
    }

    /// <summary>
    /// Works from spriteRenderers, so that array must be filled first. A glow already present is
    /// reused, which keeps a second call from adding another, and glow i belongs to renderer i. The
    /// stored settings are not pushed here.
    /// </summary>
    public void AddSpriteGlowToAll() =>
        spriteGlows = [.. spriteRenderers.Select(r => r.Object.GetComponent<SpriteGlow>() ?? r.Object.AddComponent<SpriteGlow>())];

    /// <summary>
    /// Rebuilds both arrays from the glows found, inactive objects included, keeping them parallel.
    /// A glow without a sprite renderer on its object leaves a null at its index.
    /// </summary>
    public void FindAllSpriteGlows()
    {
        var found = new List<SpriteGlow>();
        Object.GetComponentsInChildren(found, includeInactive: true);
        spriteGlows = [.. found];
        spriteRenderers = [.. found.Select(g => g.Object.GetComponent<SpriteRenderer>()!)];
    }

    /// <summary>Puts each glow on a nearly transparent copy of its sprite one sorting step above it; a second run replaces the layers.</summary>
    public void CreateLayers()
    {
        if (baseRenderers is null)
        {
            // First run: the glows still sit on the real sprites, so their renderers are
            // remembered as the bases and only the glow components are destroyed.
            baseRenderers = [.. spriteGlows.Select(g => g.Object.GetComponent<SpriteRenderer>()!)];
            foreach (var g in spriteGlows)
            {
                World.DestroyImmediate(g);
            }
        }
        else
        {
            foreach (var g in spriteGlows)
            {
                // The object is taken before its glow is destroyed, because it is still needed for
                // the check below.
                var o = g.Object;
                World.DestroyImmediate(g);
                // A layer object goes away with its glow, but a base object must survive: the glow
                // list may point at real sprites again, for example after AddSpriteGlowToAll.
                if (!baseRenderers.Any(b => ReferenceEquals(b.Object, o)))
                {
                    World.DestroyImmediate(o);
                }
            }
        }

        var glows = new SpriteGlow[baseRenderers.Length];
        var renderers = new SpriteRenderer[baseRenderers.Length];
        for (var i = 0; i < baseRenderers.Length; i++)
        {
            var b = baseRenderers[i];
            var layer = World.CreateObject(LayerPrefix + b.Object.Name, b.Object);
            layer.Layer = 1;
            var sr = layer.AddComponent<SpriteRenderer>();
            sr.Sprite = b.Sprite;
            sr.Size = b.Size;
            // Only the alpha changes. 0.004 is about 1/255, so the copy itself is barely visible
            // while its glow is drawn.
            sr.Colour = b.Colour.WithAlpha(0.004f);
            sr.FlipX = b.FlipX;
            sr.FlipY = b.FlipY;
            sr.Material = b.Material;
            sr.SortingLayerName = b.SortingLayerName;
            sr.SortingOrder = b.SortingOrder + 1;
            glows[i] = layer.AddComponent<SpriteGlow>();
            renderers[i] = sr;
        }

        spriteGlows = glows;
        spriteRenderers = renderers;
        // The new glows start with their own defaults, so the group's settings are pushed to them
        // last, once spriteGlows refers to them.
        RefreshProperties();
    }

    protected override void OnEnabled() => StartRoutine(RefreshNextFrame());

    /// <summary>
    /// Waits one frame after enabling before pushing, so values written to the fields during the
    /// frame of enabling are included.
    /// </summary>
    private IEnumerator RefreshNextFrame()
    {
        yield return null;
        RefreshProperties();
    }

    /// <summary>
    /// Takes the field by reference so that it is emptied as well as stopped, leaving no handle to
    /// a dead tween.
    /// </summary>
    private static void Kill(ref Tween t)
    {
        if (t.IsActive)
        {
            t.Kill();
        }

        t = default;
    }
}

/// <summary>One recorded moment of a rewinding body.</summary>
public readonly record struct ZuPointInTime(Vector3 position, Quaternion rotation, Vector3 scale, float time);

/// <summary>
/// Records where its object is frame by frame and plays the recording back (backward to fly pieces back together),
/// one point per rendered frame. <see cref="isPlayingRewind"/> is shared by all bodies.
/// </summary>
public sealed class ZuTimeBody : Component
{
    public const int pointsPerSec = 60;
    public static float recordGap = 1f / 60f;
    public static float maxRecordTime = 1.45f;
    /// <summary>
    /// Static fields are set in written order, so maxRecordTime must stay above this line and
    /// trimTime above trimPoints. Here 1.45 gives 0.145 s, which is 8.7 points, rounded up to 9.
    /// </summary>
    public static float trimTime = maxRecordTime * 0.1f;
    public static int trimPoints = (int)MathF.Ceiling(trimTime * pointsPerSec);
    /// <summary>
    /// Turns true when a recording starts, not only when playback does, and false when a body's
    /// playback reaches its end. One body finishing therefore clears it for all.
    /// </summary>
    public static bool isPlayingRewind;

    public bool disableRig = true;
    public List<ZuPointInTime> points = [];
    public ZuPointInTime currentPoint;
    /// <summary>
    /// The point shown last. Playback that does not begin at an end resumes from here, and
    /// StartRecording sets it back to 0.
    /// </summary>
    public int playIndex;
    public float timeRecorded;

    [NotCopied] private Routine? corPlay;
    [NotCopied] private Routine? corRecordLoop;

    /// <summary>
    /// Keeps the three values in step, so change the duration through here. The small subtraction
    /// absorbs rounding: for 2 s the product is 12, and a result a hair above it would otherwise
    /// round up to 13.
    /// </summary>
    public static void SetDuration(float duration)
    {
        maxRecordTime = duration;
        trimTime = duration * 0.1f;
        trimPoints = (int)MathF.Ceiling((trimTime * pointsPerSec) - 1e-4f);
    }

    /// <summary>
    /// Discards the earlier recording and begins a new one with a new list, so a reference kept to
    /// the old list still holds its points.
    /// </summary>
    public void StartRecording()
    {
        isPlayingRewind = true;
        StopRecording();
        playIndex = 0;
        points = [];
        timeRecorded = 0f;
        corRecordLoop = StartRoutine(Record());
    }

    public void StopRecording()
    {
        StopRoutine(corRecordLoop);
        corRecordLoop = null;
    }

    public void PlayForward(bool fromStart)
    {
        StopPlaying();
        corPlay = StartRoutine(Play(fromStart ? 0 : playIndex, forward: true));
    }

    public void PlayBackward(bool fromEnd)
    {
        StopPlaying();
        corPlay = StartRoutine(Play(fromEnd ? points.Count - 1 : playIndex, forward: false));
    }

    public void StopPlaying()
    {
        StopRoutine(corPlay);
        corPlay = null;
    }

    /// <summary>
    /// Position and rotation are world values while scale is local, exactly as Record stores them;
    /// the two methods must change together.
    /// </summary>
    public void GoToPoint(ZuPointInTime point)
    {
        currentPoint = point;
        Transform.Position = point.position;
        Transform.Rotation = point.rotation;
        Transform.LocalScale = point.scale;
    }

    /// <summary>
    /// Drops the oldest points, at most as many as there are. With 80 points and 9 to trim, 71 stay
    /// and timeRecorded becomes 71/60, about 1.18 s: a count of nominal gaps, no longer the
    /// measured time.
    /// </summary>
    public void TrimRange()
    {
        points.RemoveRange(0, Math.Min(trimPoints, points.Count));
        timeRecorded = recordGap * points.Count;
    }

    private IEnumerator Record()
    {
        while (true)
        {
            // The first point has no predecessor, so it adds no time; each later one adds the gap
            // since the point before it.
            if (points.Count > 0)
            {
                timeRecorded += Clock.Time - points[^1].time;
            }

            points.Add(new ZuPointInTime(Transform.Position, Transform.Rotation, Transform.LocalScale, Clock.Time));
            yield return null;
        }
    }

    private bool HasPoint(int i) => i >= 0 && i < points.Count;

    /// <summary>
    /// Shared by both directions. Stops recording first, so the list does not grow while it is
    /// replayed, then shows points from start to the end in the given direction.
    /// </summary>
    private IEnumerator Play(int start, bool forward)
    {
        if (disableRig && Object.GetComponent<Rigidbody2D>() is { } body)
        {
            // Speed and gravity are removed and the body made kinematic so that physics does not
            // pull it off the recorded path. The body stays this way after playback.
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0f;
            body.GravityScale = 0f;
            body.BodyType = RigidbodyType2D.Kinematic;
        }

        StopRecording();
        // This check also protects the clamp below, which throws when its upper bound is -1.
        if (points.Count > 0)
        {
            // One point a frame, no wait after the last one.
            var step = forward ? 1 : -1;
            // The start is clamped because trimming may have left playIndex past the end. With 3
            // points played backward the loop shows 2, 1 and 0 and waits twice.
            for (var i = Math.Clamp(start, 0, points.Count - 1); HasPoint(i); i += step)
            {
                playIndex = i;
                GoToPoint(points[i]);
                if (HasPoint(i + step))
                {
                    yield return null;
                }
            }
        }

        // Also reached when there was nothing to play. A playback cut short by StopPlaying does
        // not get here and leaves the flag as it was.
        isPlayingRewind = false;
    }
}

/// <summary>Drives several rewind bodies together, slowing the game down and back up while they record.</summary>
public sealed class ZuTimeBodyGroup : Component
{
    public ZuTimeBody[] bodies = [];
    public bool sloMo = true;

    [NotCopied] private Tween twnSloMo;

    /// <summary>
    /// Destroys the objects of the previous bodies before taking the new ones, so the new array
    /// must not contain any of the old bodies.
    /// </summary>
    public void SetBodies(ZuTimeBody[] newBodies)
    {
        Clear();
        bodies = newBodies;
    }

    public void Clear()
    {
        foreach (var b in bodies)
        {
            // Bodies already destroyed are skipped, so clearing twice does no harm; the array
            // itself keeps its entries.
            if (b.Exists())
            {
                World.Destroy(b.Object);
            }
        }
    }

    public void StartRecording()
    {
        if (sloMo)
        {
            if (twnSloMo.IsActive)
            {
                twnSloMo.Kill();
            }

            // A tween killed halfway would leave the game slow. Starting again from 1 also makes
            // the return leg end at 1.
            Clock.TimeScale = 1f;
            // Two yoyo loops: the first takes the time scale from 1 to 0.1, the second brings it
            // back, each lasting maxRecordTime. The duration is read now, so SetDuration has to be
            // called earlier.
            twnSloMo = World.Tweens().TimeScaleTo(0.1f, ZuTimeBody.maxRecordTime).SetEase(Ease.InQuart).SetLoops(2, LoopKind.Yoyo);
        }

        foreach (var b in bodies)
        {
            b.StartRecording();
        }
    }

    public void PlayForward(bool fromStart)
    {
        foreach (var b in bodies)
        {
            b.PlayForward(fromStart);
        }
    }

    public void PlayBackward(bool fromEnd)
    {
        foreach (var b in bodies)
        {
            b.PlayBackward(fromEnd);
        }
    }
}
