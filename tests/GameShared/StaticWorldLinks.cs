using System.Collections;
using System.Reflection;
using Engine.Scene;

namespace Game.Tests;

/// <summary>
/// Cuts what the game's static fields still hold of a finished test's world: a singleton's instance, a cached screen,
/// a handler on a static delegate, an entry of a static list or map. The older code keeps such statics, and each one
/// left pointing into a world kept that whole world (its scenes, its art's pixels) alive, so a test host grew by a
/// world a test until the machine killed it.
/// </summary>
internal static class StaticWorldLinks
{
    private static readonly FieldInfo OwnerField =
        typeof(Component).GetField("OwnerObject", BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new MissingFieldException(nameof(Component), "OwnerObject");

    // Found once a process: the static fields that may hold a world's objects (of such a type, a delegate, a list or
    // map, or typed only as object or an interface) in the game's own assemblies and the tests', the closed generic
    // bases (a Singleton<T>'s instance) included. A read-only one is only emptied of them.
    private static readonly Lazy<FieldInfo[]> Fields = new(Find);

    public static void Cut(World world)
    {
        foreach (var field in Fields.Value)
        {
            switch (field.GetValue(null))
            {
                case null:
                    break;
                case Delegate d when !field.IsInitOnly:
                    var kept = Without(d, world);
                    if (!ReferenceEquals(kept, d))
                    {
                        field.SetValue(null, kept);
                    }

                    break;
                case Array array when !array.GetType().GetElementType()!.IsValueType:
                    for (var i = 0; i < array.Length; i++)
                    {
                        if (Of(array.GetValue(i), world))
                        {
                            array.SetValue(null, i);
                        }
                    }

                    break;
                case IList list when !list.IsFixedSize && !list.IsReadOnly:
                    for (var i = list.Count - 1; i >= 0; i--)
                    {
                        if (Of(list[i], world))
                        {
                            list.RemoveAt(i);
                        }
                    }

                    break;
                case IDictionary map when !map.IsReadOnly:
                    foreach (var key in map.Keys.Cast<object>().Where(k => Of(k, world) || Of(map[k], world)).ToList())
                    {
                        map.Remove(key);
                    }

                    break;
                case var value when !field.IsInitOnly && Of(value, world):
                    field.SetValue(null, null);
                    break;
            }
        }
    }

    // The delegate without the handlers that belong to the world (null when none is left).
    private static Delegate? Without(Delegate d, World world)
    {
        var kept = d;
        foreach (var handler in d.GetInvocationList())
        {
            if (Of(handler.Target, world) || (handler.Target is { } closure && IsClosure(closure.GetType()) && Captures(closure, world)))
            {
                kept = Delegate.Remove(kept, handler);
            }
        }

        return kept;
    }

    private static bool Of(object? value, World world) => value switch
    {
        World w => ReferenceEquals(w, world),
        SceneObject o => ReferenceEquals(o.World, world),
        Component c => OwnerField.GetValue(c) is SceneObject o && ReferenceEquals(o.World, world),
        _ => false,
    };

    private static bool IsClosure(Type type) => type.Name.Contains("DisplayClass", StringComparison.Ordinal);

    private static bool Captures(object closure, World world) =>
        closure.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Any(f => Of(f.GetValue(closure), world));

    private static FieldInfo[] Find()
    {
        var ours = new HashSet<string>(StringComparer.Ordinal) { "Engine", "Platform", "Game", "Server" };
        var tests = typeof(StaticWorldLinks).Assembly;
        var types = new HashSet<Type>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly != tests && !ours.Contains(assembly.GetName().Name ?? ""))
            {
                continue;
            }

            foreach (var type in Loadable(assembly))
            {
                for (var t = type; t is not null; t = t.BaseType)
                {
                    if (!t.ContainsGenericParameters)
                    {
                        types.Add(t);
                    }
                }
            }
        }

        return
        [
            .. types.SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                .Where(f => !f.IsLiteral && MayHold(f.FieldType))
        ];
    }

    private static bool MayHold(Type type) =>
        type == typeof(object) || type.IsInterface || typeof(Delegate).IsAssignableFrom(type) ||
        typeof(World).IsAssignableFrom(type) || typeof(SceneObject).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type) ||
        (type.IsArray && MayHold(type.GetElementType()!)) ||
        (type.IsGenericType && typeof(IEnumerable).IsAssignableFrom(type) && type.GetGenericArguments().Any(MayHold));

    private static Type[] Loadable(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return [.. e.Types.OfType<Type>()];
        }
    }
}
