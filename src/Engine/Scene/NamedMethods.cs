/*
 * Calls component methods known only by a string: SendNamedMessage comes in through TryCall,
 * Invoke and InvokeRepeating through Bind. Both take candidates from one cache keyed by runtime
 * type and name, which Lookup fills on first use, pairing each method with a typed delegate where
 * its signature allows and with reflection otherwise. TryCall relies on the order Lookup gives,
 * one-parameter forms first. Exceptions from a called method are logged and do not reach the
 * sender.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Scene;

/// <summary>Method lookups by name for named messages and timed calls, cached per type.</summary>
internal static class NamedMethods
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    private static readonly ConcurrentDictionary<(Type, string), Named[]> Cache = new();

    public static bool TryCall(Component target, string name, object? argument)
    {
        // A name without a match is cached too, as an empty array, so asking again costs no new
        // search.
        var methods = Cache.GetOrAdd((target.GetType(), name), static key => Lookup(key.Item1, key.Item2));

        // With an argument the one-parameter form wins; without one the parameterless form does.
        for (var i = 0; i < methods.Length; i++)
        {
            // With Hit(int) and Hit() cached in that order, argument 5 tries Hit(int) first, while
            // null reads from the end and takes Hit(). A text argument does not fit Hit(int) and
            // falls through to Hit(), which drops it.
            var m = methods[argument is null ? methods.Length - 1 - i : i];
            if (m.Parameter is null)
            {
                Invoke(target, m, null);
                return true;
            }

            // Null fits only a reference-type parameter. Other arguments must match without
            // conversion: an int does not fit a float parameter.
            if (argument is null ? !m.Parameter.IsValueType : m.Parameter.IsInstanceOfType(argument))
            {
                Invoke(target, m, argument);
                return true;
            }
        }

        return false;
    }

    public static Action Bind(Component target, string name)
    {
        var methods = Cache.GetOrAdd((target.GetType(), name), static key => Lookup(key.Item1, key.Item2));
        // Resolved while binding, so a wrong name throws here and not when the delayed call comes
        // due.
        var m = Array.Find(methods, x => x.Parameter is null)
            ?? throw new MissingMethodException(target.GetType().Name, name);
        return () => Invoke(target, m, null);
    }

    /// <summary>
    /// Because the exception stops here, a method that throws still counts as received in TryCall.
    /// </summary>
    private static void Invoke(Component target, Named m, object? argument)
    {
        try
        {
            m.Call.Call(target, argument);
        }
        catch (Exception ex)
        {
            target.Object.World.Log.Error($"{target.GetType().Name}.{m.Method.Name} failed: {ex}");
        }
    }

    /// <summary>A method found by name, with its one parameter's type (none for a parameterless one) and its typed call.</summary>
    private sealed class Named(MethodInfo method)
    {
        public MethodInfo Method { get; } = method;

        public Type? Parameter { get; } = method.GetParameters() is [var p] ? p.ParameterType : null;

        public Invoker Call { get; } = Invoker.For(method);
    }

    /// <summary>
    /// A typed call of one method (an open delegate over its declaring type), so that clip events and named
    /// messages sent every frame neither build argument arrays nor go through reflection's invoke.
    /// </summary>
    private abstract class Invoker
    {
        public abstract void Call(Component target, object? argument);

        public static Invoker For(MethodInfo m)
        {
            var ps = m.GetParameters();
            var owner = m.DeclaringType!;
            // The typed invokers hold Action delegates over a class, so a method returning a
            // value, for one, goes through reflection.
            if (owner.IsValueType || m.ContainsGenericParameters || m.ReturnType != typeof(void))
            {
                return new Reflected(m);
            }

            if (ps.Length == 0)
            {
                return (Invoker)Activator.CreateInstance(typeof(NoArgument<>).MakeGenericType(owner), m)!;
            }

            var arg = ps[0].ParameterType;
            if (arg.IsByRef || arg.IsPointer || arg.IsByRefLike)
            {
                return new Reflected(m);
            }

            return (Invoker)Activator.CreateInstance(typeof(OneArgument<,>).MakeGenericType(owner, arg), m)!;
        }
    }

    private sealed class NoArgument<T>(MethodInfo m) : Invoker
        where T : class
    {
        /// <summary>
        /// No instance is bound, so one cached invoker serves different components of the type.
        /// </summary>
        private readonly Action<T> _call = m.CreateDelegate<Action<T>>();

        public override void Call(Component target, object? argument) => _call((T)(object)target);
    }

    private sealed class OneArgument<T, TArg>(MethodInfo m) : Invoker
        where T : class
    {
        private readonly Action<T, TArg> _call = m.CreateDelegate<Action<T, TArg>>();

        /// <summary>
        /// Unboxes a value-type argument; TryCall lets null through only for reference types.
        /// </summary>
        public override void Call(Component target, object? argument) => _call((T)(object)target, (TArg)argument!);
    }

    private sealed class Reflected(MethodInfo m) : Invoker
    {
        public override void Call(Component target, object? argument)
        {
            try
            {
                m.Invoke(target, m.GetParameters().Length == 0 ? null : [argument]);
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not null)
            {
                // Unwrapped so the log shows the method's own exception, with its stack trace
                // kept.
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(ex.InnerException);
            }
        }
    }

    private static Named[] Lookup(Type type, string name)
    {
        var found = new List<MethodInfo>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                // The walk starts at the most derived type, so an override is taken first and the
                // version it overrides is skipped by their common base definition. Asking each
                // level for its own methods also finds private ones in base types.
                if (m.Name == name && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition && !found.Exists(f => f.GetBaseDefinition() == m.GetBaseDefinition()))
                {
                    found.Add(m);
                }
            }
        }

        // Prefer the one-argument form, as engines do when an argument is given.
        found.Sort((a, b) => b.GetParameters().Length.CompareTo(a.GetParameters().Length));
        return [.. found.Select(m => new Named(m))];
    }
}
