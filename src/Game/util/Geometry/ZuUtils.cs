/*
 * Static helpers for scene and UI code, plus one lazily made component that plays queued effects.
 * Most helpers work only on their arguments; the random ones draw from EngineRandom, so the number
 * and order of draws affects what later callers get. PlayMultiFx goes through instance to
 * _PlayMultiFx, which queues positions per effect in _multiFxDic and starts one PlayPending
 * routine; that routine drains the queue and then removes the entry. The timing routines instead
 * run on a component the caller supplies and poll its world's clock.
 */
using System.Reflection;
using System.Text;
using Engine.Audio;
using Engine.Serialisation;
using Game.App;
using Colour = Engine.Maths.Colour;

// Member names here are the ones the rest of the game calls them by.

/// <summary>A pending playback of a multi-position effect: where, and the sound to play with it (or none).</summary>
[CopiedPerInstance]
public sealed class ZuPair_Vector3_AudioClip(Vector3 position, AudioClip? audio = null)
{
    public Vector3 position = position;
    public AudioClip? audio = audio;
}

/// <summary>
/// The first generation's scene utility set: random picks, angles and plane geometry, colour and hex digits,
/// number texts, child searches and a few step-wise routines. One lazily made scene instance "[ZuUtils]"
/// hosts the routines; it goes with its scene.
/// </summary>
public sealed class ZuUtils : Component
{
    /// <summary>
    /// Indexed by digit value in GetHex, so the order of the characters matters.
    /// </summary>
    private const string Hex = "0123456789ABCDEF";

    /// <summary>
    /// May still point at a component that has gone with its scene, so read it through instance,
    /// which checks that it is live.
    /// </summary>
    private static ZuUtils? _instance;

    /// <summary>
    /// An entry marks a list that PlayPending is draining; its absence is what makes _PlayMultiFx
    /// start a routine. Keys compare by reference, so two effects never share a queue.
    /// </summary>
    private readonly Dictionary<ParticleEffect, List<ZuPair_Vector3_AudioClip>> _multiFxDic = new(ReferenceEqualityComparer.Instance);

    public static ZuUtils instance => SingletonLookup.IsLive(_instance) ? _instance! : _instance = SingletonLookup.Create<ZuUtils>("[ZuUtils]");

    /// <summary>Never inside an editor here.</summary>
    public static bool isOnEditor => false;

    public static bool IsNullOrEmpty<T>(T[]? array) => array is null || array.Length == 0;

    /// <summary>Kills a live tween without completing it.</summary>
    public static void KillTween(Tween twn)
    {
        if (twn.IsActive)
        {
            twn.Kill(false);
        }
    }

    // ---- Random values and picks ----

    public static Vector3 GetRandomVector3(Vector3 from, Vector3 to)
    {
        // The axes are drawn separately, in x, y, z order; reordering them would change the result
        // for a given generator state.
        var x = EngineRandom.Range(from.X, to.X);
        var y = EngineRandom.Range(from.Y, to.Y);
        var z = EngineRandom.Range(from.Z, to.Z);
        return new Vector3(x, y, z);
    }

    /// <summary>
    /// The signs of the arguments are ignored, and the side is drawn before the size. With 2 and 5
    /// the result lies in 2 to 5 or in −5 to −2, never in the gap around zero.
    /// </summary>
    public static float GetRandomPosOrNeg(float absMin, float absMax)
    {
        var v = EngineRandom.Value;
        var a = MathF.Abs(absMin);
        var b = MathF.Abs(absMax);
        return v > 0.5f ? EngineRandom.Range(a, b) : EngineRandom.Range(-b, -a);
    }

    public static Vector2 RandomInsideCircleRange(float minRadius, float maxRadius)
    {
        Vector2 p;
        // Points outside the unit circle are redrawn, since the corners of the square would favour
        // diagonal directions. Points almost at the centre are redrawn too, because normalising a
        // zero vector gives NaN.
        do
        {
            p = new Vector2(EngineRandom.Range(-1f, 1f), EngineRandom.Range(-1f, 1f));
        }
        while (p.LengthSquared() > 1f || p.LengthSquared() < 1e-8f);

        // Only the direction of p is kept; the distance is a separate draw, even in length rather
        // than in area.
        return Vector2.Normalize(p) * EngineRandom.Range(minRadius, maxRadius);
    }

    /// <summary>
    /// The upper bound is excluded: 3 gives 0, 1 or 2.
    /// </summary>
    public static int RollEqualChance(int totalChances) => EngineRandom.Range(0, totalChances);

    /// <summary>A weighted index: the first whose running total exceeds a draw in [0.001, sum]; −1 when none does.</summary>
    public static int RollChance(float[] chances)
    {
        var sum = 0f;
        foreach (var c in chances)
        {
            sum += c;
        }

        var r = EngineRandom.Range(0.001f, sum);
        GameLog.Info("randomVal:" + r.ToString(CultureInfo.InvariantCulture) + " chances.Sum(): " + sum.ToString(CultureInfo.InvariantCulture));
        var running = 0f;
        for (var i = 0; i < chances.Length; i++)
        {
            running += chances[i];
            // The comparison is strict, so a zero entry adds nothing and cannot be picked. With
            // {1, 3} a draw of 0.5 gives 0 and a draw of 1 gives 1, while a draw of exactly 4
            // gives −1, which the caller has to handle.
            if (running > r)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>min(totalLength, randomLength) distinct values of [0, totalLength) in random order.</summary>
    public static int[] GetRandomIndexes(int totalLength, int randomLength)
    {
        // A negative capacity would make the list constructor throw, so it is raised to 0; the
        // result below then comes out empty.
        var pool = new List<int>(Math.Max(totalLength, 0));
        for (var i = 0; i < totalLength; i++)
        {
            pool.Add(i);
        }

        var result = new int[Math.Max(0, Math.Min(totalLength, randomLength))];
        for (var i = 0; i < result.Length; i++)
        {
            var at = EngineRandom.Range(0, pool.Count);
            result[i] = pool[at];
            // Taking the drawn entry out of the pool is what keeps the results distinct.
            pool.RemoveAt(at);
        }

        return result;
    }

    /// <summary>
    /// Both ends are included: the integer draw leaves out its upper bound, hence the + 1. [2, 5]
    /// gives 2, 3, 4 or 5.
    /// </summary>
    public static int Random2_JsonIntArray(JsonNode jData) => EngineRandom.Range(jData.Items[0].ToInt(), jData.Items[1].ToInt() + 1);

    public static float Random2_JsonFloatArray(JsonNode jData) => EngineRandom.Range(jData.Items[0].ToFloat(), jData.Items[1].ToFloat());

    // ---- Geometry and angles (degrees) ----

    public static float ClampAngle(float angle, float min, float max)
    {
        // Remembers whether the angle was moved by a turn. Only a moved angle that still misses
        // the range is judged by distance round the circle; the rest go to the plain clamp at the
        // end.
        var shifted = false;
        if (min < 0f && max > 0f && (angle < min || angle > max))
        {
            // A range across zero needs the negative form of the angle: for −30 to 30, 350 becomes
            // −10 and is accepted as it is.
            angle -= 360f;
            shifted = true;
        }
        else if (min > 0f && (angle < min || angle > max))
        {
            angle += 360f;
            shifted = true;
        }

        if (shifted && (angle < min || angle > max))
        {
            // The nearer limit wins, measured round the circle, and a tie goes to max. For −30 to
            // 30, an angle of 200 was moved to −160, which is 130 from min and 170 from max, so
            // −30 is returned.
            var toMin = MathF.Abs(DeltaAngle(angle, min));
            var toMax = MathF.Abs(DeltaAngle(angle, max));
            return toMin < toMax ? min : max;
        }

        return Math.Clamp(angle, min, max);
    }

    public static float FullAngleTo360(float fullAngle)
    {
        if (fullAngle < 0f)
        {
            // The % operator keeps the sign of its left side, so a turn is added back: −450 leaves
            // −90 and gives 270.
            return (fullAngle % 360f) + 360f;
        }

        return fullAngle >= 360f ? fullAngle % 360f : fullAngle;
    }

    /// <summary>
    /// Degrees from +x towards +y, between −180 and 180: a target straight along +y gives 90. Equal
    /// points give 0.
    /// </summary>
    public static float Get2DRotationToward(Vector2 targetPos, Vector2 fromPos) =>
        MathF.Atan2(targetPos.Y - fromPos.Y, targetPos.X - fromPos.X) * Angles.RadToDeg;

    /// <summary>180 when <paramref name="point2"/> lies straight along <paramref name="front"/> from <paramref name="point1"/>, 0 straight against it.</summary>
    public static float GetFrontAngle2D(Transform point1, Vector3 point2, Vector3 front = default)
    {
        // Leaving front out, or passing zero, means the object's own downward axis. Only x and y
        // count from here on, and a point at right angles to the front gives 90.
        var f = front == Vector3.Zero ? -point1.Up : front;
        var f2 = new Vector2(f.X, f.Y);
        var to = Vector2.Normalize(new Vector2(point2.X - point1.Position.X, point2.Y - point1.Position.Y));
        return 180f - UnsignedAngle(f2, to);
    }

    /// <summary>The point at <paramref name="radius"/> on the arc, the angle measured from +y towards +x.</summary>
    public static Vector3 PointOnArc(float radius, float angle)
    {
        // Sine goes to x and cosine to y, the reverse of the usual form, because the angle starts
        // at +y: radius 2 gives (0, 2) at 0 degrees and (2, 0) at 90, up to rounding.
        var a = angle * Angles.DegToRad;
        return new Vector3(MathF.Sin(a) * radius, MathF.Cos(a) * radius, 0f);
    }

    /// <summary>
    /// Both points sit beside startPoint, each width away from it, so they are twice width apart.
    /// For a line running towards +y, Left is on the +x side. The two ends must differ, or there is
    /// no direction to turn.
    /// </summary>
    public static (Vector2 Left, Vector2 Right) CalcPerpendicularPoints2D(Vector2 startPoint, Vector2 endPoint, float width = 1f)
    {
        var d = endPoint - startPoint;
        var n = Vector2.Normalize(new Vector2(d.Y, -d.X));
        return (startPoint + (n * width), startPoint - (n * width));
    }

    public static Vector3 ClampDistance(Vector3 target, Vector3 center, float maxDistance)
    {
        var offset = target - center;
        var length = offset.Length();
        // The zero-length test keeps the division defined when target equals center and
        // maxDistance is negative.
        return length <= maxDistance || length == 0f ? target : center + (offset / length * maxDistance);
    }

    /// <summary>
    /// The result is not clamped: in 10 to 20, 15 gives 0.5 and 25 gives 1.5. min and max must
    /// differ.
    /// </summary>
    public static float NormalizeFloat(float value, float min, float max) => (value - min) / (max - min);

    public static float AddResist(float baseResist, float addedResist) => baseResist + addedResist;

    /// <summary>There is no gyroscope on these hosts: the identity attitude, turned as a device reading would be.</summary>
    public static Quaternion GetGyro() => new(0f, 0f, -0f, -1f);

    /// <summary>The centre of the object's sprites, or its position when it shows none.</summary>
    public static Vector3 GetCenterOfObject(SceneObject go)
    {
        // The object's own renderer wins, then that of a direct child named "Sprite"; only when
        // both are missing are the renderers of the whole subtree combined.
        if (go.GetComponent<SpriteRenderer>() is { } own)
        {
            return Centre(own);
        }

        if (go.Find("Sprite") is { } child && child.Parent == go && child.GetComponent<SpriteRenderer>() is { } childSprite)
        {
            return Centre(childSprite);
        }

        var centre = Vector3.Zero;
        foreach (var sr in go.GetComponentsInChildren<SpriteRenderer>())
        {
            var c = Centre(sr);
            // Zero stands for no sprite seen yet. Each further centre is averaged with the result
            // so far, so later sprites weigh more: x values 2, 4 and 8 give 3 and then 5.5.
            centre = centre == Vector3.Zero ? c : (centre + c) * 0.5f;
        }

        return centre.LengthSquared() < 1e-10f ? go.Transform.Position : centre;
    }

    /// <summary>Turns a UI image into a line from A to B of the given width.</summary>
    public static void UIDrawLine(Vector3 pointA, Vector3 pointB, RectTransform imageRectTransform, float lineWidth, bool repos = true)
    {
        var dir = pointB - pointA;
        var scaleY = imageRectTransform.Transform.LossyScale.Y;
        // With the pivot at the middle of the left edge, the image grows from A towards B and the
        // rotation below turns it about A.
        imageRectTransform.Pivot = new Vector2(0f, 0.5f);
        imageRectTransform.SizeDelta = new Vector2(dir.Length() / (scaleY == 0f ? 1f : scaleY), lineWidth);
        if (repos)
        {
            imageRectTransform.Transform.Position = pointA;
        }

        imageRectTransform.Transform.Rotation = Angles.FromZ(MathF.Atan2(dir.Y, dir.X) * Angles.RadToDeg);
    }

    // ---- Colours, numbers and texts ----

    public static Colour TintColorPerc(Colour fromColor, Colour toColor, float percentage = 1f)
    {
        // The percentage is a fraction, so 0.5 is halfway and 50 is clamped to 1. Hue moves
        // straight from one number to the other, not the shorter way round the colour circle, and
        // alpha stays that of fromColor.
        var t = Math.Clamp(percentage, 0f, 1f);
        var (h1, s1, v1) = fromColor.ToHsv();
        var (h2, s2, v2) = toColor.ToHsv();
        return Colour.FromHsv(h1 + ((h2 - h1) * t), s1 + ((s2 - s1) * t), v1 + ((v2 - v1) * t), fromColor.A);
    }

    /// <summary>The hue of <paramref name="toBaseColor"/> with the saturation and value of <paramref name="fromColor"/>, and its alpha.</summary>
    public static Colour TintColor(Colour fromColor, Colour toBaseColor)
    {
        var (_, s, v) = fromColor.ToHsv();
        var (h, _, _) = toBaseColor.ToHsv();
        return Colour.FromHsv(h, s, v, fromColor.A);
    }

    /// <summary>
    /// Expects at least six hex digits with no leading sign; a shorter text throws, and characters
    /// after the sixth are ignored. "FF8000" gives 1, 128 / 255 and 0, always fully opaque.
    /// </summary>
    public static Colour HexToRGB(string hexColor) => new(
        ((HexToInt(hexColor[0]) * 16) + HexToInt(hexColor[1])) / 255f,
        ((HexToInt(hexColor[2]) * 16) + HexToInt(hexColor[3])) / 255f,
        ((HexToInt(hexColor[4]) * 16) + HexToInt(hexColor[5])) / 255f,
        1f);

    /// <summary>
    /// Upper and lower case count alike; a character that is no hex digit gives −1.
    /// </summary>
    public static int HexToInt(char hexChar)
    {
        var c = char.ToUpperInvariant(hexChar);
        return c switch
        {
            >= '0' and <= '9' => c - '0',
            >= 'A' and <= 'F' => c - 'A' + 10,
            _ => -1,
        };
    }

    /// <summary>
    /// A value outside 0 to 15 gives "F" rather than an exception.
    /// </summary>
    public static string GetHex(int integer) => integer is >= 0 and <= 15 ? Hex[integer].ToString() : "F";

    /// <summary>
    /// Halves go to the even neighbour: 0.125 becomes 12.5, then 12, and returns 0.12.
    /// </summary>
    public static float RoundToTwoDecimalPlaces(float val) => MathF.Round(val * 100f, MidpointRounding.ToEven) / 100f;

    public static float RoundToOneDecimalPlaces(float val) => MathF.Round(val * 10f, MidpointRounding.ToEven) / 10f;

    /// <summary>
    /// Below 1000 the number is cut down, not rounded, so 999.9 shows as "999". Above that one
    /// decimal is kept: 1500 gives "1.5K" and 2340000 gives "2.3M".
    /// </summary>
    public static string GetCompactNumber(double rawNumber)
    {
        var c = CultureInfo.InvariantCulture;
        if (rawNumber < 1000)
        {
            return Math.Floor(rawNumber).ToString(c);
        }

        if (rawNumber < 1000000)
        {
            return (rawNumber / 1000).ToString("F1", c) + "K";
        }

        if (rawNumber < 1000000000)
        {
            return (rawNumber / 1000000).ToString("F1", c) + "M";
        }

        return (rawNumber / 1000000000).ToString("F1", c) + "B";
    }

    /// <summary>A price in whole tens: rate^(level − 1) × base, to the nearest ten (halves to even).</summary>
    public static int GetUpgradeGold(int level, float basePrice, float rate) =>
        (int)Math.Round(Math.Pow(rate, level - 1) * basePrice / 10, MidpointRounding.ToEven) * 10;

    /// <summary>
    /// A negative number means no override and leaves the flag as it was; 0 clears it and a
    /// positive number sets it.
    /// </summary>
    public static void SetBoolByInt(ref bool setBool, int byInt)
    {
        if (byInt >= 0)
        {
            setBool = byInt != 0;
        }
    }

    public static string Base64Encode(string plainText) => Convert.ToBase64String(Encoding.UTF8.GetBytes(plainText));

    /// <summary>
    /// Undoes Base64Encode; text that is not valid Base64 throws a FormatException.
    /// </summary>
    public static string Base64Decode(string base64EncodedData) => Encoding.UTF8.GetString(Convert.FromBase64String(base64EncodedData));

    /// <summary>
    /// The index is a position in Enum.GetValues, which sorts by numeric value and not by
    /// declaration: with B = 5 and A = 1, index 0 is A. An index outside the list throws.
    /// </summary>
    public static T GetEnumValueByIndex<T>(int index)
        where T : struct, Enum => Enum.GetValues<T>()[index];

    /// <summary>
    /// The reverse of GetEnumValueByIndex, using the same order; a value the enumeration does not
    /// define gives −1.
    /// </summary>
    public static int GetEnumIndexByValue<T>(T val)
        where T : struct, Enum => Array.IndexOf(Enum.GetValues<T>(), val);

    /// <summary>Sets the public field of that name (inherited ones included) of the object's run-time type; nothing when there is none.</summary>
    public static void SetVar(object obj, string varName, object? value)
    {
        var field = obj.GetType().GetField(varName, BindingFlags.Instance | BindingFlags.Public);
        if (field is null)
        {
            return;
        }

        // An int override of a float field (an angle, a gap) is widened rather than refused.
        if (value is IConvertible && !field.FieldType.IsInstanceOfType(value) && field.FieldType.IsPrimitive)
        {
            // The invariant culture makes a text such as "1.5" parse the same on every machine. A
            // number too large for the field, such as 300 for a byte, throws an OverflowException.
            value = Convert.ChangeType(value, field.FieldType, CultureInfo.InvariantCulture);
        }

        // A struct arrives boxed, so the write changes the box and not the caller's variable.
        field.SetValue(obj, value);
    }

    // ---- Scene objects ----

    public static void ActivateOnlyOne(SceneObject? activeObj, IEnumerable<SceneObject> allObjs)
    {
        // A null activeObj switches the whole list off. An activeObj that is not in the list is
        // not switched on.
        foreach (var o in allObjs)
        {
            o.SetActive(ReferenceEquals(o, activeObj));
        }
    }

    /// <summary>Depth first in sibling order, a child before its own children; null when none ends so.</summary>
    public static Transform? FindChildEndsWith(Transform t, string str)
    {
        // The starting object itself is not tested, and inactive children are not filtered out,
        // unlike in FindChildrenEndWith.
        foreach (var child in t.Object.Children)
        {
            if (child.Name.EndsWith(str, StringComparison.Ordinal))
            {
                return child.Transform;
            }

            if (FindChildEndsWith(child.Transform, str) is { } deeper)
            {
                return deeper;
            }
        }

        return null;
    }

    /// <summary>The active objects of the subtree (itself included) whose names end with <paramref name="str"/>, in hierarchy order.</summary>
    public static List<Transform> FindChildrenEndWith(Transform t, string str)
    {
        var result = new List<Transform>();
        Collect(t.Object, o => o.Name.EndsWith(str, StringComparison.Ordinal), result);
        return result;
    }

    /// <summary>
    /// Walks as FindChildrenEndWith does: the starting object counts, and an inactive object hides
    /// its whole branch.
    /// </summary>
    public static List<Transform> FindChildrenContain(Transform t, string str)
    {
        var result = new List<Transform>();
        Collect(t.Object, o => o.Name.Contains(str, StringComparison.Ordinal), result);
        return result;
    }

    /// <summary>
    /// Matches the name of the sprite shown, not that of the object, and includes inactive objects;
    /// renderers without a sprite are passed over.
    /// </summary>
    public static List<SceneObject> FindChildrenContainSpriteName(Transform t, string str)
    {
        var result = new List<SceneObject>();
        foreach (var sr in t.Object.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
        {
            if (sr.Sprite is { } sprite && sprite.Name.Contains(str, StringComparison.Ordinal))
            {
                result.Add(sr.Object);
            }
        }

        return result;
    }

    /// <summary><paramref name="newT"/> takes the place of <paramref name="currentT"/> (parent, local scale and position) and the reference follows it.</summary>
    public static void ReplaceTransformRef(ref Transform currentT, Transform newT)
    {
        // The parent has to be set first, because the local scale and position copied next are
        // relative to it. Rotation is not copied, so newT keeps its own.
        newT.Object.SetParent(currentT.Object.Parent, keepWorldPlacement: true);
        newT.LocalScale = currentT.LocalScale;
        newT.LocalPosition = currentT.LocalPosition;
        currentT.Object.SetActive(false);
        newT.Object.SetActive(true);
        currentT = newT;
    }

    public static List<T> FindSceneObjectsOfTypeAll<T>(World world)
        where T : class
    {
        var result = new List<T>();
        var scene = world.Scenes.ActiveScene;
        // A scene that is not loaded yields an empty list; otherwise inactive objects are searched
        // as well.
        if (!scene.IsLoaded)
        {
            return result;
        }

        foreach (var root in scene.RootObjects)
        {
            result.AddRange(root.GetComponentsInChildren<T>(includeInactive: true));
        }

        return result;
    }

    /// <summary>A new pointer-event trigger on every call, with one entry of the kind.</summary>
    public static PointerEventTrigger AddTriggerListener(SceneObject target, PointerEventKind type, Action<PointerEventData> callback)
    {
        var trigger = target.AddComponent<PointerEventTrigger>();
        trigger.Add(type, callback);
        return trigger;
    }

    public static PointerEventTrigger AddTriggerListener<T>(SceneObject target, PointerEventKind type, Action<T> callback, T param)
    {
        var trigger = target.AddComponent<PointerEventTrigger>();
        // The value is captured now and handed over on each event; the event data itself is
        // dropped.
        trigger.Add(type, _ => callback(param));
        return trigger;
    }

    // ---- Step-wise routines ----

    /// <summary>Waits real time, unaffected by the time scale; 0 or less finishes at the first step.</summary>
    public static IEnumerator WaitForRealSeconds(World world, float time)
    {
        var clock = world.Clock;
        // An iterator body starts at its first step, so the wait counts from then and not from the
        // call that made it.
        var until = clock.RealTimeSinceStartup + time;
        while (clock.RealTimeSinceStartup < until)
        {
            yield return null;
        }
    }

    public static Routine InvokeOnAchievedDeltaTime(
        Component host, float desiredDeltaTime, Action? onAchieved, int continuousFrames, int maxCheckFrames = 200, bool skipFirstFrame = true) =>
        host.StartRoutine(_InvokeAchievedDeltaTime(host.World, desiredDeltaTime, onAchieved, continuousFrames, maxCheckFrames, skipFirstFrame));

    /// <summary>
    /// Turns the rate into the longest frame time allowed: 50 frames a second becomes 0.02 seconds,
    /// and faster frames pass too. The rate must be above zero.
    /// </summary>
    public static Routine InvokeOnAchievedFrameRate(
        Component host, float desiredFrameRate, Action? onAchieved, int continuousFrames, int maxCheckFrames = 200, bool skipFirstFrame = true) =>
        InvokeOnAchievedDeltaTime(host, 1f / desiredFrameRate, onAchieved, continuousFrames, maxCheckFrames, skipFirstFrame);

    public static IEnumerator _InvokeAchievedDeltaTime(World world, float desiredDeltaTime, Action? onAchieved, int continuousFames, int maxCheckFrames, bool skipFirstFrame)
    {
        var clock = world.Clock;
        var c = CultureInfo.InvariantCulture;
        var value = desiredDeltaTime.ToString("F5", c);
        if (skipFirstFrame)
        {
            // Half a frame's wait is enough to leave the current frame, so its delta time is not
            // the first one tested.
            yield return Wait.Seconds(clock.DeltaTime * 0.5f);
        }

        GameLog.Info("Start testing for achieving deltaTime of " + value + " in continuously " + continuousFames + " frames.");
        var achieved = 0;
        for (var i = 0; i < maxCheckFrames; i++)
        {
            // One slow frame sets the count back to 0. With 3 frames wanted, fast, fast, slow,
            // fast, fast, fast succeeds on the sixth.
            achieved = clock.DeltaTime <= desiredDeltaTime ? achieved + 1 : 0;
            if (achieved >= continuousFames)
            {
                GameLog.Info("Achieved deltaTime of " + value + " in continuously " + continuousFames + " frames, tested in totally " + (i + 1) + " frames.");
                onAchieved?.Invoke();
                yield break;
            }

            yield return Wait.EndOfFrame;
        }

        // onAchieved is not called on this path; the log line is the only sign of giving up.
        GameLog.Info("Failed to achieve deltaTime of " + value + " in continuously " + continuousFames + " frames, tested in totally " + maxCheckFrames + " frames.");
    }

    /// <summary>Plays the effect at each position, the first now and one per frame after; later calls while it runs only append.</summary>
    public static void PlayMultiFx(ParticleEffect? ps, IReadOnlyList<ZuPair_Vector3_AudioClip> positions) => instance._PlayMultiFx(ps, positions);

    public void _PlayMultiFx(ParticleEffect? ps, IReadOnlyList<ZuPair_Vector3_AudioClip> positions)
    {
        if (ps is null)
        {
            return;
        }

        var created = false;
        if (!_multiFxDic.TryGetValue(ps, out var pending))
        {
            pending = [];
            _multiFxDic[ps] = pending;
            created = true;
        }

        // A running PlayPending holds this same list, so it picks up what is added here. Adding
        // comes before starting the routine, which would end at once on an empty list.
        pending.AddRange(positions);
        if (created)
        {
            StartRoutine(PlayPending(ps, pending));
        }
    }

    private IEnumerator PlayPending(ParticleEffect ps, List<ZuPair_Vector3_AudioClip> pending)
    {
        while (pending.Count > 0)
        {
            var next = pending[0];
            ps.Transform.Position = next.position;
            ps.Play(true);
            if (next.audio is not null)
            {
                SoundManager.instance?.PlaySoundFx(next.audio, 1f, 0f);
            }

            pending.RemoveAt(0);
            // Stopping here instead of yielding once more removes the entry in the same step as
            // the last play, so the next call starts a routine of its own.
            if (pending.Count == 0)
            {
                break;
            }

            yield return null;
        }

        // If the entry stayed, later calls would only append to a list that no routine drains.
        _multiFxDic.Remove(ps);
    }

    // ---- Workings ----

    /// <summary>The signed turn from <paramref name="current"/> to <paramref name="target"/> in degrees, in [−180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        // The remainder lies within a turn either way, so one correction is enough: from 350 to 10
        // it is −340, which becomes 20.
        var d = (target - current) % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d < -180f)
        {
            d += 360f;
        }

        return d;
    }

    private static float UnsignedAngle(Vector2 a, Vector2 b)
    {
        var denom = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        // A zero vector has no direction; 0 is returned instead of dividing by zero.
        if (denom < 1e-15f)
        {
            return 0f;
        }

        // Rounding can push the cosine just past 1, where Acos gives NaN, hence the clamp.
        return MathF.Acos(Math.Clamp(Vector2.Dot(a, b) / denom, -1f, 1f)) * Angles.RadToDeg;
    }

    private static Vector3 Centre(SpriteRenderer sr)
    {
        var b = sr.Bounds;
        // The bounds are flat and start at a corner, so half the size is added to each side and z
        // comes from the transform.
        return new Vector3(b.X + (b.Width * 0.5f), b.Y + (b.Height * 0.5f), sr.Transform.Position.Z);
    }

    private static void Collect(SceneObject o, Func<SceneObject, bool> match, List<Transform> result)
    {
        // Objects below an inactive one are inactive in the hierarchy too, so the walk can stop
        // here without losing a match.
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        if (match(o))
        {
            result.Add(o.Transform);
        }

        foreach (var child in o.Children)
        {
            Collect(child, match, result);
        }
    }
}
