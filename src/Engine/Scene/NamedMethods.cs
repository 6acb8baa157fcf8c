using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Scene;

/// <summary>Method lookups by name for named messages and timed calls, cached per type.</summary>
internal static class NamedMethods
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    public static bool TryCall(Component target, string name, object? argument)
    {
        var methods = Cache.GetOrAdd((target.GetType(), name), static key => Lookup(key.Item1, key.Item2));

        // With an argument the one-parameter form wins; without one the parameterless form does.
        for (var i = 0; i < methods.Length; i++)
        {
            var m = methods[argument is null ? methods.Length - 1 - i : i];
            var ps = m.GetParameters();
            if (ps.Length == 0)
            {
                Invoke(target, m, null);
                return true;
            }

            if (ps.Length == 1 && (argument is null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(argument)))
            {
                Invoke(target, m, [argument]);
                return true;
            }
        }

        return false;
    }

    public static Action Bind(Component target, string name)
    {
        var methods = Cache.GetOrAdd((target.GetType(), name), static key => Lookup(key.Item1, key.Item2));
        var m = Array.Find(methods, x => x.GetParameters().Length == 0)
            ?? throw new MissingMethodException(target.GetType().Name, name);
        return () => Invoke(target, m, null);
    }

    private static void Invoke(Component target, MethodInfo m, object?[]? args)
    {
        try
        {
            m.Invoke(target, args);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            target.Object.World.Log.Error($"{target.GetType().Name}.{m.Name} failed: {ex.InnerException}");
        }
    }

    private static MethodInfo[] Lookup(Type type, string name)
    {
        var found = new List<MethodInfo>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name == name && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition && !found.Exists(f => f.GetBaseDefinition() == m.GetBaseDefinition()))
                {
                    found.Add(m);
                }
            }
        }

        // Prefer the one-argument form, as engines do when an argument is given.
        found.Sort((a, b) => b.GetParameters().Length.CompareTo(a.GetParameters().Length));
        return [.. found];
    }
}
