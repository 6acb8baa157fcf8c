using System.Reflection;
using Colour = Engine.Maths.Colour;

// Member names here are the ones the rest of the game calls them by.

/// <summary>Scene objects, their components and their place in the hierarchy; rectangles, colours and UI looks.</summary>
public static partial class ZuExtensionMethods
{
    private const BindingFlags DeclaredInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly string HexDigits = "0123456789ABCDEF";

    // ---- Components ----

    /// <summary>The object's component of the type, or a new one; <paramref name="disableC"/> changes nothing.</summary>
    public static T GetOrAddComponent<T>(this SceneObject go, bool disableC)
        where T : Component, new() => go.GetOrAddComponent<T>();

    /// <summary>Adds a new component and copies <paramref name="toAdd"/> into it; null (the component stays added) when the exact types differ.</summary>
    public static T? AddComponent<T>(this SceneObject go, T toAdd)
        where T : Component, new() => CopyDeclared(go.AddComponent<T>(), toAdd);

    /// <summary>
    /// Copies every writable property, then every field the exact type itself declares, from <paramref name="other"/> into
    /// <paramref name="comp"/>; null when the exact types differ. A property that refuses is skipped.
    /// </summary>
    public static T? GetCopyOf<T>(this Component comp, T other)
        where T : Component => CopyDeclared(comp, other);

    public static bool HasComponent<T>(this SceneObject? flag)
        where T : class => flag is not null && flag.GetComponent<T>() is not null;

    /// <summary>Whether a component has exactly that type (derived types do not count).</summary>
    public static bool HasComponent(this SceneObject obj, Type ClassType) => obj.GetComponentExact(ClassType) is not null;

    /// <summary>Instantiates the template as a child keeping its world placement, then resets local scale and position as asked.</summary>
    public static SceneObject InstantiatePrefab(this SceneObject go, SceneObject itemPrefab, bool resetScale = true, bool resetPos = true)
    {
        var copy = go.World.Instantiate(itemPrefab, go, keepWorldPlacement: true);
        if (resetScale)
        {
            copy.Transform.LocalScale = Vector3.One;
        }

        if (resetPos)
        {
            copy.Transform.LocalPosition = Vector3.Zero;
        }

        return copy;
    }

    public static T InstantiatePrefab<T>(this SceneObject go, SceneObject itemPrefab, bool resetScale = true, bool resetPos = true)
        where T : Component, new() => go.InstantiatePrefab(itemPrefab, resetScale, resetPos).GetOrAddComponent<T>();

    /// <summary>Appends a pointer-event entry of the kind (default pointer down) running <paramref name="handler"/>; earlier entries stay.</summary>
    public static void AttachEventTrigger(this SceneObject target, Action handler, PointerEventKind type = PointerEventKind.PointerDown) =>
        target.GetOrAddComponent<PointerEventTrigger>().Add(type, _ => handler());

    public static void AttachEventTrigger(this SceneObject target, Action<string> handler, string param, PointerEventKind type = PointerEventKind.PointerDown) =>
        target.GetOrAddComponent<PointerEventTrigger>().Add(type, _ => handler(param));

    /// <summary>Stops the routines of every component on the object and all its descendants, inactive ones included.</summary>
    public static void StopAllChildCoroutines(this Component behaviour)
    {
        foreach (var c in behaviour.Object.GetComponentsInChildren<Component>(includeInactive: true))
        {
            c.StopAllRoutines();
        }
    }

    // ---- Placement ----

    public static void SetLocalPosition(this Transform t, Vector3 position) => t.LocalPosition = position;

    public static void SetPosition(this Transform t, Vector3 position) => t.Position = position;

    public static void ZeroToParent(this Transform trans, bool pos = true, bool rot = true, bool scale = true)
    {
        if (pos)
        {
            trans.LocalPosition = Vector3.Zero;
        }

        if (rot)
        {
            trans.LocalRotation = Quaternion.Identity;
        }

        if (scale)
        {
            trans.LocalScale = Vector3.One;
        }
    }

    /// <summary>The direct children in sibling order; null for a leaf.</summary>
    public static Transform[]? GetChildren(this Transform t)
    {
        var children = t.Object.Children;
        if (children.Count == 0)
        {
            return null;
        }

        var result = new Transform[children.Count];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = children[i].Transform;
        }

        return result;
    }

    /// <summary>Gives the object the world scale; with <paramref name="unaffectChildren"/> the children keep theirs.</summary>
    public static void SetLossyScale(this Transform t, Vector3 scale, bool unaffectChildren = false)
    {
        var parent = t.Object.Parent;
        var children = unaffectChildren ? t.GetChildren() : null;
        if (children is not null)
        {
            foreach (var c in children)
            {
                c.Object.SetParent(null, keepWorldPlacement: true);
            }
        }

        t.Object.SetParent(null, keepWorldPlacement: true);
        t.LocalScale = scale;
        t.Object.SetParent(parent, keepWorldPlacement: true);
        if (children is not null)
        {
            foreach (var c in children)
            {
                c.Object.SetParent(t.Object, keepWorldPlacement: true);
            }
        }
    }

    public static void CopyLocalTransform(this Transform from, Transform to)
    {
        to.LocalPosition = from.LocalPosition;
        to.LocalRotation = from.LocalRotation;
        to.LocalScale = from.LocalScale;
    }

    public static void CopyTransform(this Transform from, Transform to, bool setSameParent = true, bool setNextSibling = true)
    {
        if (setSameParent)
        {
            to.Object.SetParent(from.Object.Parent, keepWorldPlacement: true);
        }

        if (setNextSibling)
        {
            to.Object.SiblingIndex = from.Object.SiblingIndex + 1;
        }

        to.Position = from.Position;
        to.Rotation = from.Rotation;
        to.LocalScale = from.LocalScale;
    }

    /// <summary>"parent/…/name" up to (not including) <paramref name="targetParent"/> or the root; null when the walk reaches <paramref name="loopLimit"/>.</summary>
    public static string? GetPathToParent(this Transform t, Transform? targetParent, int loopLimit = 100)
    {
        var path = t.Object.Name;
        var steps = 0;
        var p = t.Object.Parent;
        while (p is not null && !ReferenceEquals(p.Transform, targetParent) && steps < loopLimit)
        {
            path = p.Name + "/" + path;
            p = p.Parent;
            steps++;
        }

        return steps < loopLimit ? path : null;
    }

    /// <summary>Every object of the subtree (itself and inactive ones included) named exactly so, the object first, then depth first.</summary>
    public static List<Transform> FindDeepChildren(this Transform aParent, string aName)
    {
        var result = new List<Transform>();
        CollectNamed(aParent.Object, aName, result);
        return result;
    }

    /// <summary>Sets the sorting order of the object's renderer and of every renderer below it.</summary>
    public static void SetSortingOrder(this SceneObject go, int sortingOrder)
    {
        if (go.GetComponent<Renderer>() is { } r)
        {
            r.SortingOrder = sortingOrder;
        }

        foreach (var child in go.Children)
        {
            child.SetSortingOrder(sortingOrder);
        }
    }

    /// <summary>The layer number of a one-layer mask (base-2 logarithm, rounded).</summary>
    public static int ToLayer(this int layerMask) => (int)MathF.Round(MathF.Log2((uint)layerMask));

    /// <summary>Whether the layer's bit (layer modulo 32) is set.</summary>
    public static bool Contains(this int layerMask, int layer) => (layerMask & (1 << (layer & 31))) != 0;

    // ---- Rectangle insets ----

    public static void SetLeftRightTopBottom(this RectTransform rt, float left, float right, float top, float bottom)
    {
        rt.OffsetMin = new Vector2(left, bottom);
        rt.OffsetMax = new Vector2(-right, -top);
    }

    public static void SetLeft(this RectTransform rt, float val) => rt.OffsetMin = new Vector2(val, rt.OffsetMin.Y);

    public static void SetBottom(this RectTransform rt, float val) => rt.OffsetMin = new Vector2(rt.OffsetMin.X, val);

    public static void SetRight(this RectTransform rt, float val) => rt.OffsetMax = new Vector2(-val, rt.OffsetMax.Y);

    public static void SetTop(this RectTransform rt, float val) => rt.OffsetMax = new Vector2(rt.OffsetMax.X, -val);

    public static float GetLeft(this RectTransform rt) => rt.OffsetMin.X;

    public static float GetBottom(this RectTransform rt) => rt.OffsetMin.Y;

    public static float GetRight(this RectTransform rt) => -rt.OffsetMax.X;

    public static float GetTop(this RectTransform rt) => -rt.OffsetMax.Y;

    // ---- Colours ----

    /// <summary>Six upper-case hex digits of red, green and blue (each scaled by 254), no "#" and no alpha.</summary>
    public static string ToHex(this Colour color) => HexPair(color.R) + HexPair(color.G) + HexPair(color.B);

    /// <summary>Reads three two-digit channels from positions 0..5; a character that is no hex digit counts as −1.</summary>
    public static Colour ToColor(this string color) => ZuUtils.HexToRGB(color);

    /// <summary>One channel (picked at random) from [min, max], the other two from [0, max]; alpha kept.</summary>
    public static Colour Random(this Colour color, float min = 0f, float max = 1f)
    {
        var k = EngineRandom.Range(0, 3);
        var r = EngineRandom.Range(k == 0 ? min : 0f, max);
        var g = EngineRandom.Range(k == 1 ? min : 0f, max);
        var b = EngineRandom.Range(k == 2 ? min : 0f, max);
        return new Colour(r, g, b, color.A);
    }

    public static void SetAlpha(this SpriteRenderer sr, float alpha) => sr.Colour = sr.Colour.WithAlpha(alpha);

    public static void SetAlpha(this UiGraphic g, float alpha) => g.Colour = g.Colour.WithAlpha(alpha);

    /// <summary>The start colour of the effect, or with <paramref name="withChildren"/> of every effect on it and on the active objects below.</summary>
    public static void SetStartColor(this ParticleEffect ps, Colour c, bool withChildren = false)
    {
        if (!withChildren)
        {
            ps.StartColour = c;
            return;
        }

        foreach (var e in ps.Object.GetComponentsInChildren<ParticleEffect>())
        {
            e.StartColour = c;
        }
    }

    public static void SetStartColorAlpha(this ParticleEffect ps, float alpha) => ps.SetStartColor(ps.StartColour.WithAlpha(alpha));

    public static void CopyFrom(this SpriteRenderer sr, SpriteRenderer from)
    {
        sr.Sprite = from.Sprite;
        sr.Colour = from.Colour;
        sr.FlipX = from.FlipX;
        sr.FlipY = from.FlipY;
        sr.SharedMaterial = from.SharedMaterial;
        sr.DrawMode = from.DrawMode;
        sr.SortingLayerName = from.SortingLayerName;
        sr.SortingOrder = from.SortingOrder;
        sr.MaskInteraction = from.MaskInteraction;
    }

    public static void CopyFrom(this UiImage img, UiImage from)
    {
        img.Sprite = from.Sprite;
        img.Colour = from.Colour;
        if (img.Object.GetComponent<RectTransform>() is { } to && from.Object.GetComponent<RectTransform>() is { } source)
        {
            to.SizeDelta = source.SizeDelta;
        }

        img.RaycastTarget = from.RaycastTarget;
        img.Type = from.Type;
        img.FillMethod = from.FillMethod;
        img.FillOrigin = from.FillOrigin;
        img.FillAmount = from.FillAmount;
        img.PreserveAspect = from.PreserveAspect;
    }

    /// <summary>A copy covering <paramref name="sr"/> exactly (a child at local zero), moved under <paramref name="intoParent"/> keeping its world placement when given.</summary>
    public static SpriteRenderer Clone(this SpriteRenderer sr, SceneObject? intoParent = null)
    {
        var o = sr.World.CreateObject(sr.Object.Name, sr.Object);
        var copy = o.AddComponent<SpriteRenderer>();
        copy.CopyFrom(sr);
        o.Transform.ZeroToParent();
        if (intoParent is not null)
        {
            o.SetParent(intoParent, keepWorldPlacement: true);
        }

        return copy;
    }

    /// <summary>A tween of the line's width multiplier to <paramref name="endValue"/>.</summary>
    public static Tween DOWidthMultiplier(this LineRenderer target, float endValue, float duration) =>
        target.World.GetSystem<TweenSystem>().To(() => target.WidthMultiplier, v => target.WidthMultiplier = v, endValue, duration).SetTarget(target);

    // ---- Workings ----

    private static string HexPair(float channel)
    {
        var x = channel * 254f;
        var high = (int)MathF.Floor(x / 16f);
        var low = (int)MathF.Round(x % 16f, MidpointRounding.ToEven);
        return Digit(high) + Digit(low);
    }

    private static string Digit(int i) => i is >= 0 and <= 15 ? HexDigits[i].ToString() : "F";

    private static T? CopyDeclared<T>(Component comp, T other)
        where T : Component
    {
        var type = comp.GetType();
        if (type != other.GetType())
        {
            return null;
        }

        foreach (var property in type.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (!property.CanWrite || !property.CanRead || property.GetIndexParameters().Length > 0)
            {
                continue;
            }

            try
            {
                property.SetValue(comp, property.GetValue(other));
            }
            catch (TargetInvocationException)
            {
                // One property that refuses the copy does not stop the others.
            }
            catch (ArgumentException)
            {
            }
            catch (MethodAccessException)
            {
            }
        }

        foreach (var field in type.GetFields(DeclaredInstance))
        {
            if (!field.IsInitOnly)
            {
                field.SetValue(comp, field.GetValue(other));
            }
        }

        return (T)comp;
    }

    private static void CollectNamed(SceneObject o, string name, List<Transform> result)
    {
        if (string.Equals(o.Name, name, StringComparison.Ordinal))
        {
            result.Add(o.Transform);
        }

        foreach (var child in o.Children)
        {
            CollectNamed(child, name, result);
        }
    }
}

/// <summary>Orders components by their objects' sibling indexes.</summary>
public sealed class HierachySort<T> : IComparer<T>
    where T : Component
{
    public int Compare(T? obj1, T? obj2)
    {
        if (obj1 is null || obj2 is null)
        {
            GameLog.Error("Error when compare!");
            return 0;
        }

        return obj1.Object.SiblingIndex.CompareTo(obj2.Object.SiblingIndex);
    }
}
