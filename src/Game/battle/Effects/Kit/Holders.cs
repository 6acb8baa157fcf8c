/// <summary>
/// A shuffle bag over <see cref="array"/>: each refill holds every value <see cref="uniqueRolls"/> times in a
/// random order and never starts with the value drawn last; <see cref="GetNextValue"/> reads the values in order.
/// An empty bag gives the type's default.
/// </summary>
public sealed class ZuProcRandom<T>
{
    /// <summary>
    /// With 2 and an array of three values, a bag holds six. Zero or less gives an empty bag.
    /// </summary>
    public int uniqueRolls = 1;
    public T[] array = [];
    /// <summary>
    /// Drawn from the end, so the last item is the next one out.
    /// </summary>
    private readonly List<T> _availableItems = [];
    private T? _lastElement;
    /// <summary>
    /// Tells "nothing drawn yet" apart from a last value that happens to equal the default, such as
    /// 0.
    /// </summary>
    private bool _hasLast;
    /// <summary>
    /// Starts at -1 so that the first GetNextValue gives index 0. This position is independent of
    /// the bag.
    /// </summary>
    private int _lastSeqIndex = -1;

    public ZuProcRandom()
    {
    }

    /// <summary>
    /// Keeps the array it is given rather than a copy, so later changes to it show up at the next
    /// refill.
    /// </summary>
    public ZuProcRandom(params T[] values) => array = values;

    /// <summary>Values left in the current bag.</summary>
    public int Remaining => _availableItems.Count;

    /// <summary>
    /// Throws away what is left and fills a new bag. GetRandomValue calls it when the bag is empty;
    /// call it directly to make a changed array count at once.
    /// </summary>
    public void Init()
    {
        _availableItems.Clear();
        for (var r = 0; r < uniqueRolls; r++)
        {
            _availableItems.AddRange(array);
        }

        ZuExtensionMethods.Shuffle(_availableItems);
        // The end is drawn first, so a repeat there moves to the front and comes out last. After a
        // 3, the shuffle 1, 2, 3 becomes 3, 1, 2 and the next draw is 2. A single item has nowhere
        // to move.
        if (_hasLast && _availableItems.Count > 1 && Same(_availableItems[^1], _lastElement))
        {
            var last = _availableItems[^1];
            _availableItems.RemoveAt(_availableItems.Count - 1);
            _availableItems.Insert(0, last);
        }
    }

    public T? GetRandomValue()
    {
        if (_availableItems.Count == 0)
        {
            Init();
        }

        // Still empty after a refill means there are no values or no rolls.
        if (_availableItems.Count == 0)
        {
            return default;
        }

        var value = _availableItems[^1];
        _availableItems.RemoveAt(_availableItems.Count - 1);
        _lastElement = value;
        _hasLast = true;
        return value;
    }

    /// <summary>
    /// Walks the array in order and wraps: three values give 0, 1, 2, 0. The length check comes
    /// first because the remainder by zero would throw.
    /// </summary>
    public T? GetNextValue()
    {
        if (array.Length == 0)
        {
            return default;
        }

        _lastSeqIndex = (_lastSeqIndex + 1) % array.Length;
        return array[_lastSeqIndex];
    }

    /// <summary>
    /// Value types compare by value, reference types by identity, so two separate but equal objects
    /// do not count as a repeat.
    /// </summary>
    private static bool Same(T a, T? b) =>
        typeof(T).IsValueType ? EqualityComparer<T>.Default.Equals(a, b) : ReferenceEquals(a, b);
}

/// <summary>
/// Numbers kept as text (editor data), parsed once per index in the invariant culture. An entry that is not a
/// number, or an index beyond the array, gives 0 and a log line.
/// </summary>
public class ZuPrimitiveArray
{
    public string[] array = [];
    /// <summary>
    /// Parsed results by index, kept apart for whole and fractional reads. They outlive changes to
    /// the array, so call ClearCache after editing it.
    /// </summary>
    private Dictionary<int, int>? savedVals_Int;
    private Dictionary<int, float>? savedVals_Float;

    /// <summary>
    /// Parses on the first read and answers from the cache afterwards. "3.5" gives 0 here but 3.5
    /// from GetVal_Float, since each method parses the text by its own rules.
    /// </summary>
    public int GetVal_Int(int index)
    {
        savedVals_Int ??= [];
        if (!savedVals_Int.TryGetValue(index, out var v))
        {
            v = TryText(index, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed)
                ? parsed
                : Bad(index, "a whole number");
            // The 0 for a bad entry is cached too, so its warning is logged once, not on each
            // read.
            savedVals_Int[index] = v;
        }

        return v;
    }

    public float GetVal_Float(int index)
    {
        savedVals_Float ??= [];
        if (!savedVals_Float.TryGetValue(index, out var v))
        {
            // The decimal mark is a point whatever the machine's language: "1.5" parses, "1,5"
            // does not and gives 0.
            v = TryText(index, out var text) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed)
                ? parsed
                : Bad(index, "a number");
            savedVals_Float[index] = v;
        }

        return v;
    }

    public void ClearCache()
    {
        savedVals_Int = null;
        savedVals_Float = null;
    }

    private bool TryText(int index, out string text)
    {
        // The cast to uint tests both bounds at once, because -1 becomes a huge number. A null
        // entry reads as empty text, which then fails to parse.
        text = (uint)index < (uint)array.Length ? array[index] ?? "" : "";
        return (uint)index < (uint)array.Length;
    }

    private int Bad(int index, string what)
    {
        GameLog.Warning((uint)index < (uint)array.Length
            ? $"ZuPrimitiveArray: entry {index} \"{array[index]}\" is not {what}; using 0"
            : $"ZuPrimitiveArray: no entry {index} (length {array.Length}); using 0");
        return 0;
    }
}

/// <summary>Sways its local rotation between random angles of <see cref="angle"/> at random speeds of <see cref="speed"/>.</summary>
public sealed class ZuRandomRotateRange : Component
{
    public float[] angle = [-15f, 15f];
    public float[] speed = [20f, 40f];

    [NotCopied] private Tween twn;
    [NotCopied] private Action? _next;

    protected override void OnEnabled() => Turn();

    /// <summary>
    /// Turns to one random angle and, through OnComplete, calls itself for the next, so the sway
    /// goes on until the object is disabled.
    /// </summary>
    private void Turn()
    {
        if (twn.IsActive)
        {
            twn.Kill();
        }

        var to = ZuExtensionMethods.GetRandomWithin(angle);
        // The sign of the speed is dropped, and the floor keeps the division below from dividing
        // by zero.
        var s = MathF.Max(0.001f, MathF.Abs(ZuExtensionMethods.GetRandomWithin(speed)));
        var from = Transform.LocalEulerAngles.Z;
        // The shortest way round in degrees. From 350 to -15: -365 leaves -5, plus 540 is 535,
        // which leaves 175, minus 180 is -5, so 5 degrees. At speed 20 that takes 0.25 s.
        var delta = MathF.Abs(((((to - from) % 360f) + 540f) % 360f) - 180f);
        // The delegate is created once and reused, so repeated turns do not allocate a new one.
        _next ??= Turn;
        twn = Transform.RotateLocalTo(new Vector3(0f, 0f, to), MathF.Max(0.05f, delta / s)).SetEase(Ease.InOutQuad).OnComplete(_next);
    }

    /// <summary>
    /// Killing the tween breaks the chain; enabling starts a new turn from the angle reached.
    /// </summary>
    protected override void OnDisabled()
    {
        if (twn.IsActive)
        {
            twn.Kill();
        }
    }
}

/// <summary>Shows a random sprite of <see cref="sprites"/> each time it is enabled.</summary>
public sealed class ZuRandomSprite : Component
{
    public Sprite[] sprites = [];
    public SpriteRenderer? spriteRenderer;

    protected override void OnEnabled()
    {
        // With no renderer or no sprites the current picture stays, and the random pick never runs
        // on an empty range.
        if (spriteRenderer is not null && sprites.Length > 0)
        {
            spriteRenderer.Sprite = sprites[EngineRandom.Range(0, sprites.Length)];
        }
    }
}

// Holders of editor-authored lists, pairs and groups; other components read their fields.
[CopiedPerInstance]
public sealed class ZuArrayInt
{
    public int[] array = [];
}

[CopiedPerInstance]
public sealed class ZuListInt
{
    public List<int> array = [];
}

[CopiedPerInstance]
public sealed class ZuArrayFloat(float[] array)
{
    /// <summary>
    /// Holds the very array passed in, so changes made through either reference are seen by both.
    /// </summary>
    public float[] array = array;
}

[CopiedPerInstance]
public sealed class ZuArrayBool
{
    public bool[] array = [];
}

[CopiedPerInstance]
public sealed class ZuArrayString
{
    public string[] array = [];
}

[CopiedPerInstance]
public sealed class ZuArrayObject
{
    public object?[] array = [];
}

[CopiedPerInstance]
public sealed class ZuArrayGameObject
{
    public SceneObject?[] array = [];
}

[CopiedPerInstance]
public sealed class ZuArrayTransform
{
    public Transform?[] transforms = [];
}

[CopiedPerInstance]
public sealed class ZuTransformGroup
{
    public Transform?[] trans = [];
}

[CopiedPerInstance]
public sealed class ZuWaypointList
{
    public List<Transform> waypoints = [];
}

[CopiedPerInstance]
public sealed class ZuPair_GameObject_Float
{
    public SceneObject? gameObject;
    public float number;
}

[CopiedPerInstance]
public sealed class ZuPair_Transform_Float
{
    public Transform? transform;
    public float number;
}

[CopiedPerInstance]
public sealed class ZuVectorPair
{
    public Vector3 from;
    public Vector3 to;
}

[CopiedPerInstance]
public sealed class ZuRotationPair
{
    public Vector3 from;
    public Vector3 to;
}

[CopiedPerInstance]
public sealed class ZuTransformScalesPair
{
    public Transform?[] scaleTargets = [];
    /// <summary>
    /// Starts as three zero vectors, while the target list starts empty; nothing here ties the two
    /// lengths together.
    /// </summary>
    public Vector3[] scales = new Vector3[3];
}

[CopiedPerInstance]
public sealed class ZuLineWidthPair
{
    public Engine.Rendering.LineRenderer?[] lines = [];
    /// <summary>
    /// Three widths of 0 until filled in, whatever the number of lines.
    /// </summary>
    public float[] widths = new float[3];
}

[CopiedPerInstance]
public sealed class ZuSpriteCombination
{
    public int count;
    public Sprite? sprite;
}

[CopiedPerInstance]
public sealed class ZuSpriteField
{
    public Sprite? sprite;
}
