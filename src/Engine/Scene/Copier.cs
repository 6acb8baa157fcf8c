/*
 * Turns a shallow copy, whose fields still hold the source's references, into one that stands on
 * its own. RemapFields passes the fields chosen by FieldsOf through CopyValue, which picks a
 * treatment by runtime type and comes back to RemapFields for objects cloned per instance. One map
 * from source to copy serves the whole pass and also records those clones. The caller must enter
 * the copied scene objects and components first, because a reference not found in the map keeps
 * pointing at the source.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Scene;

/// <summary>
/// Copies the fields of components for <see cref="World.Instantiate(SceneObject, SceneObject?, bool)"/>.
/// References to objects and components inside the copied subtree point at their copies; lists,
/// arrays and standard collections are copied (elements remapped); delegates bound to copied
/// components are rebound; classes marked <see cref="CopiedPerInstanceAttribute"/> are copied field by field;
/// other objects (sprites, shared materials, data assets) are shared.
/// </summary>
internal static class Copier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    public static void RemapFields(object copy, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(copy.GetType()))
        {
            if (f.IsDefined(typeof(NotCopiedAttribute)))
            {
                // The shallow copy already carries the source's value, so a reset needs an
                // explicit write.
                f.SetValue(copy, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
                continue;
            }

            var value = f.GetValue(copy);
            if (value is null)
            {
                continue;
            }

            var copied = CopyValue(value, map);
            // CopyValue hands back the same reference, or the same box for a struct, when nothing
            // changed, which saves the write.
            if (!ReferenceEquals(copied, value))
            {
                f.SetValue(copy, copied);
            }
        }
    }

    private static object? CopyValue(object value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case string:
                return value;
            case SceneObject or Component or Transform:
                return Remap(value, map);
            case Delegate d:
                return RemapDelegate(d, map);
            case Array array:
                return CopyArray(array, map);
        }

        var type = value.GetType();
        if (type.IsValueType)
        {
            return value;
        }

        if (type.IsGenericType && type.Namespace == "System.Collections.Generic")
        {
            return CopyCollection(value, type, map);
        }

        if (type.IsDefined(typeof(CopiedPerInstanceAttribute), inherit: true))
        {
            if (map.TryGetValue(value, out var done))
            {
                return done;
            }

            var clone = MemberwiseCloneOf(value);
            // Entered before the fields are visited, so a cycle back to this object ends at the
            // clone, and two fields that share one instance go on sharing one clone.
            map[value] = clone;
            RemapFields(clone, map);
            return clone;
        }

        return value;
    }

    private static object Remap(object value, Dictionary<object, object> map)
    {
        // A transform is found through its scene object, whose copy owns the matching transform.
        if (value is Transform t)
        {
            return map.TryGetValue(t.Object, out var o) ? ((SceneObject)o).Transform : value;
        }

        return map.TryGetValue(value, out var mapped) ? mapped : value;
    }

    /// <summary>
    /// Rebinds the parts one by one and keeps their order: with one handler on a copied component
    /// and one on an outside object, the result calls the copy's handler, then the same outside
    /// one. Static methods have no target and stay as they are.
    /// </summary>
    private static Delegate RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        var list = d.GetInvocationList();
        var changed = false;
        var result = new Delegate[list.Length];
        for (var i = 0; i < list.Length; i++)
        {
            var part = list[i];
            if (part.Target is { } target && map.TryGetValue(target, out var newTarget))
            {
                result[i] = Delegate.CreateDelegate(part.GetType(), newTarget, part.Method);
                changed = true;
            }
            else
            {
                result[i] = part;
            }
        }

        return changed ? Delegate.Combine(result)! : d;
    }

    private static Array CopyArray(Array array, Dictionary<object, object> map)
    {
        var copy = (Array)array.Clone();
        var elementType = array.GetType().GetElementType()!;
        // Value and string elements need no remapping, so the shallow clone is complete here;
        // other elements are replaced one by one below.
        if (elementType.IsValueType || elementType == typeof(string))
        {
            return copy;
        }

        for (var i = 0; i < copy.Length; i++)
        {
            if (copy.GetValue(i) is { } e)
            {
                copy.SetValue(CopyValue(e, map), i);
            }
        }

        return copy;
    }

    private static object CopyCollection(object value, Type type, Dictionary<object, object> map)
    {
        if (value is IList list && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            // The count is only the capacity: the list starts empty and is filled in order, nulls
            // included.
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var e in list)
            {
                copy.Add(e is null ? null : CopyValue(e, map));
            }

            return copy;
        }

        // Dictionaries, sets, queues and stacks: a fresh instance with the same contents, so copies never share state.
        try
        {
            return Activator.CreateInstance(type, value) ?? value;
        }
        catch (MissingMethodException)
        {
            return value;
        }
    }

    /// <summary>
    /// MemberwiseClone is protected, hence the reflection. No constructor runs on the clone.
    /// </summary>
    private static object MemberwiseCloneOf(object value) =>
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(value, null)!;

    private static FieldInfo[] FieldsOf(Type type) => Fields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Goes up type by type because a derived type's field list leaves out the private fields
        // of its bases. Stopping at Component keeps engine-held state out; CopyRaw resets that.
        for (var c = t; c is not null && c != typeof(Component) && c != typeof(object); c = c.BaseType)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Plain value fields are copied by the memberwise copy; they only need a visit to be reset.
                if ((!f.FieldType.IsPrimitive && !f.FieldType.IsEnum) || f.IsDefined(typeof(NotCopiedAttribute)))
                {
                    list.Add(f);
                }
            }
        }

        return [.. list];
    });
}
