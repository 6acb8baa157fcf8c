/*
 * Keeps two process-wide lookup tables and offers stateless helpers for copying objects and
 * reaching their members by name. The tables are static plain dictionaries that live until an
 * entry is removed or the table is cleared, so access from several threads must not overlap with a
 * write. In both, the type argument picks the map, so adding, reading and removing must name the
 * same type. The copy helpers go either through JSON, which builds new objects, or through
 * reflection, which copies member by member and shares whatever the members refer to.
 */
using System.Reflection;

/// <summary>Plain values remembered under string keys, one key space per value type.</summary>
public static class IxCacheValues
{
    /// <summary>
    /// One map per type lets the same key hold an int and a float side by side.
    /// </summary>
    public static Dictionary<string, int> IntDict = new(StringComparer.Ordinal);
    public static Dictionary<string, float> FloatDict = new(StringComparer.Ordinal);
    public static Dictionary<string, Vector2> Vec2Dict = new(StringComparer.Ordinal);
    public static Dictionary<string, Vector3> Vec3Dict = new(StringComparer.Ordinal);

    /// <summary>Stores the value in its type's map; values of other types are not stored.</summary>
    public static void AddCache<T>(string key, T value)
    {
        // The guards test the type argument, not just the value: AddCache<object>("k", 5) stores
        // nothing, although the value is an int. An existing key is overwritten.
        switch (value)
        {
            case int i when typeof(T) == typeof(int):
                IntDict[key] = i;
                break;
            case float f when typeof(T) == typeof(float):
                FloatDict[key] = f;
                break;
            case Vector2 v2 when typeof(T) == typeof(Vector2):
                Vec2Dict[key] = v2;
                break;
            case Vector3 v3 when typeof(T) == typeof(Vector3):
                Vec3Dict[key] = v3;
                break;
        }
    }

    public static T GetValue<T>(string key)
    {
        object? found = null;
        // Any type besides int, float and Vector2 is looked up in the Vector3 map. The value
        // travels as an object because the compiler cannot convert a map's value type to T
        // directly.
        var has = typeof(T) == typeof(int) ? Take(IntDict, key, ref found)
            : typeof(T) == typeof(float) ? Take(FloatDict, key, ref found)
            : typeof(T) == typeof(Vector2) ? Take(Vec2Dict, key, ref found)
            : Take(Vec3Dict, key, ref found);
        // The type test catches a T that fell through to the Vector3 map without being a match for
        // Vector3.
        if (!has || found is not T value)
        {
            GameLog.Error("Not have this key in the dict!");
            // A miss returns the default, so for an int the caller gets 0, the same as a stored 0;
            // only the log tells them apart.
            return default!;
        }

        return value;
    }

    public static void RemoveKey<T>(string key)
    {
        // The same choice as in GetValue, with Vector3 as the fallback. Removing a missing key
        // does nothing and logs nothing.
        if (typeof(T) == typeof(int))
        {
            IntDict.Remove(key);
        }
        else if (typeof(T) == typeof(float))
        {
            FloatDict.Remove(key);
        }
        else if (typeof(T) == typeof(Vector2))
        {
            Vec2Dict.Remove(key);
        }
        else
        {
            Vec3Dict.Remove(key);
        }
    }

    public static void Reset()
    {
        IntDict.Clear();
        FloatDict.Clear();
        Vec2Dict.Clear();
        Vec3Dict.Clear();
    }

    private static bool Take<TValue>(Dictionary<string, TValue> map, string key, ref object? found)
    {
        if (map.TryGetValue(key, out var v))
        {
            found = v;
            return true;
        }

        return false;
    }
}

/// <summary>
/// Components by the full name of the type the caller names and the instance id of their object.
/// Enemies register while enabled, so hits find the enemy behind an object without a search.
/// </summary>
public static class IxComponentCaching
{
    /// <summary>
    /// The outer key is the type's full name and the inner key is the object's instance id.
    /// </summary>
    public static Dictionary<string, Dictionary<int, Component>> ComponentCachingDict = new(StringComparer.Ordinal);

    public static void CacheComponent<T>(T component)
        where T : Component
    {
        // The name comes from the type argument, not the run-time type. A derived component passed
        // as its base type is filed under the base, and is found only there.
        var name = typeof(T).FullName!;
        var id = component.Object.InstanceId;
        if (!ComponentCachingDict.TryGetValue(name, out var inner))
        {
            ComponentCachingDict[name] = new Dictionary<int, Component> { [id] = component };
            return;
        }

        // The first component registered for an object wins; a second one under the same type name
        // is only logged, not stored.
        if (!inner.TryAdd(id, component))
        {
            GameLog.Info("This component is added to dict! (" + name + ")");
        }
    }

    public static T? GetComponent<T>(int id)
        where T : Component
    {
        var name = typeof(T).FullName!;
        // A miss at either level gives null without logging, so callers have to check the result.
        return ComponentCachingDict.TryGetValue(name, out var inner) && inner.TryGetValue(id, out var c) ? c as T : null;
    }

    public static void RemoveComponent<T>(T component)
        where T : Component
    {
        var name = typeof(T).FullName!;
        // An inner map stays in place when its last entry goes, so this branch means nothing was
        // cached under the name since the last Clear.
        if (!ComponentCachingDict.TryGetValue(name, out var inner))
        {
            GameLog.Error(name + " is null");
            return;
        }

        // Removal goes by object id alone and does not compare the stored component with the one
        // passed.
        if (!inner.Remove(component.Object.InstanceId))
        {
            GameLog.Error("This component have not in dict! (" + name + ")");
        }
    }

    public static void Clear()
    {
        // The inner maps are emptied too, so code still holding one does not keep the components
        // alive through it.
        foreach (var inner in ComponentCachingDict.Values)
        {
            inner.Clear();
        }

        ComponentCachingDict.Clear();
    }
}

namespace TamselLibrary.Ultilities
{
    /// <summary>Objects to JSON text and back: public fields and properties under their own names.</summary>
    public static class ObjectExtension
    {
        /// <summary>
        /// System.Text.Json leaves fields out by default, so without IncludeFields a class with
        /// only public fields would come out empty.
        /// </summary>
        private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

        public static string SerializeObject<T>(this T value) => JsonSerializer.Serialize(value, Options);

        public static T? DeserializeObject<T>(this string text) => JsonSerializer.Deserialize<T>(text, Options);

        /// <summary>
        /// The round trip builds new nested objects, but state that JSON does not carry, such as
        /// private fields, is lost. A reference cycle makes the serializer throw.
        /// </summary>
        public static T? DeepClone<T>(this T value) => DeserializeObject<T>(SerializeObject(value));
    }

    /// <summary>Member-wise copies of one object into another of the same run-time type.</summary>
    public static class ComponentExtensions
    {
        private const BindingFlags InstanceMembers = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

        public static T GetCopy<T>(this T comp)
            where T : class
        {
            // Creates the run-time type, which may be derived from T. It needs a parameterless
            // constructor, public or not, or this throws; that constructor runs before the members
            // are copied.
            var copy = (T)Activator.CreateInstance(comp.GetType(), nonPublic: true)!;
            CopyMembers(copy, comp);
            return copy;
        }

        public static T? GetCopyOf<T>(this T comp, T other)
            where T : class
        {
            var a = comp.GetType();
            var b = other.GetType();
            // The types must be identical; a derived type does not count. On a mismatch comp is
            // left unchanged and the result is null, otherwise comp itself is filled and returned.
            if (a != b)
            {
                GameLog.Error($"The type \"{a.AssemblyQualifiedName}\" of \"{comp}\" does not match the type \"{b.AssemblyQualifiedName}\" of \"{other}\"!");
                return null;
            }

            CopyMembers(comp, other);
            return comp;
        }

        /// <summary>
        /// Properties go first and fields second, so writable fields end with the source's raw
        /// values even where a setter changed them. The copy is shallow: both objects then share
        /// the same lists and other references.
        /// </summary>
        private static void CopyMembers(object target, object source)
        {
            var type = source.GetType();
            foreach (var property in type.GetProperties(InstanceMembers))
            {
                // Indexers need arguments, so they cannot be copied by a plain read and write.
                if (!property.CanWrite || !property.CanRead || property.GetIndexParameters().Length > 0)
                {
                    continue;
                }

                try
                {
                    property.SetValue(target, property.GetValue(source));
                }
                catch (Exception)
                {
                    // One property that refuses the copy does not stop the others.
                }
            }

            // Reflection on a derived type does not return private fields of its bases, so each
            // level is visited in turn. DeclaredOnly keeps inherited fields from being copied
            // twice.
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (var field in t.GetFields(InstanceMembers | BindingFlags.DeclaredOnly))
                {
                    // Readonly fields keep what the target's constructor gave them.
                    if (!field.IsInitOnly)
                    {
                        field.SetValue(target, field.GetValue(source));
                    }
                }
            }
        }
    }
}

namespace KroskScript.Utilities.ReflectionExtension
{
    /// <summary>Fields and properties read and written by name, public or not.</summary>
    public static class ObjectReflectionExtension
    {
        private const BindingFlags InstanceMembers = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

        /// <summary>
        /// The cast is exact for value types: a boxed int read as long throws, and so does null
        /// read as int.
        /// </summary>
        public static T? GetPrivateFieldValue<T>(this object obj, string propName) => (T?)FindField(obj, propName).GetValue(obj);

        /// <summary>
        /// A struct passed as obj is boxed, so the write reaches only the box and not the caller's
        /// variable.
        /// </summary>
        public static void SetPrivateFieldValue<T>(this object obj, string propName, T val) => FindField(obj, propName).SetValue(obj, val);

        public static T? GetPrivatePropertyValue<T>(this object obj, string propName) => (T?)FindProperty(obj, propName).GetValue(obj);

        public static void SetPrivatePropertyValue<T>(this object obj, string propName, T val) => FindProperty(obj, propName).SetValue(obj, val);

        private static FieldInfo FindField(object obj, string propName)
        {
            ArgumentNullException.ThrowIfNull(obj);
            // Climbing the base types finds private inherited fields as well; when names repeat,
            // the most derived one wins.
            for (var t = obj.GetType(); t is not null; t = t.BaseType)
            {
                var field = t.GetField(propName, InstanceMembers);
                if (field is not null)
                {
                    return field;
                }
            }

            throw new ArgumentOutOfRangeException(nameof(propName), $"Field {propName} was not found in Type {obj.GetType().FullName}");
        }

        private static PropertyInfo FindProperty(object obj, string propName)
        {
            ArgumentNullException.ThrowIfNull(obj);
            // Unlike FindField this does not climb, so a private property declared on a base type
            // is not found and throws.
            return obj.GetType().GetProperty(propName, InstanceMembers)
                ?? throw new ArgumentOutOfRangeException(nameof(propName), $"Property {propName} was not found in Type {obj.GetType().FullName}");
        }
    }
}
