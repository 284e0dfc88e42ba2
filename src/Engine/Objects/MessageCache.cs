/*
 * Turns a method name into compiled delegates for a component type and calls them. Both Send forms
 * ask Get for the type's Invoker, which Build makes by reflection on first use. Send with an
 * object leaves the choice of delegate to Call; the generic Send uses a typed delegate when the
 * parameter type is exactly T, and otherwise boxes the value and goes through Call too. Exceptions
 * from a called method are logged and do not reach the sender.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Engine.Diagnostics;

namespace Engine.Objects;

/// <summary>
/// Calls methods by name (messages, delayed calls, animation events). Each (type, name) is looked up once and
/// compiled into a delegate, so repeated calls cost no reflection.
/// </summary>
internal static class MessageCache
{
    /// <summary>
    /// At least one of NoArg and WithArg is set, and ArgType and WithArgMethod are set together
    /// with WithArg.
    /// </summary>
    internal sealed class Invoker
    {
        public Action<Component>? NoArg;
        public Action<Component, object?>? WithArg;
        public Type? ArgType;
        public MethodInfo? WithArgMethod;
        // An Action<Component, ArgType>, made on the first unboxed send.
        public Delegate? Typed;
    }

    private static readonly ConcurrentDictionary<(Type, string), Invoker?> s_cache = new();

    /// <summary>
    /// A null result is stored too, so later sends of a name the type lacks skip the search.
    /// Threads racing on a new key may both run Build, but get the one stored result.
    /// </summary>
    public static Invoker? Get(Type type, string method) => s_cache.GetOrAdd((type, method), static k => Build(k.Item1, k.Item2));

    /// <summary>Calls the method on the component when its type has it; false when it has none.</summary>
    public static bool Send(Component target, string method, object? arg)
    {
        var inv = Get(target.GetType(), method);
        if (inv is null)
            return false;
        Call(inv, target, method, arg);
        return true;
    }

    /// <summary>
    /// As <see cref="Send"/> for a value argument, without boxing it when the method takes exactly that type
    /// (messages sent every frame, such as drags).
    /// </summary>
    public static bool Send<T>(Component target, string method, T arg) where T : struct
    {
        var inv = Get(target.GetType(), method);
        if (inv is null)
            return false;
        // An int sent to a method taking object is boxed, since object is not int. Past this test
        // WithArgMethod is set, as BuildTyped needs.
        if (inv.ArgType != typeof(T))
        {
            Call(inv, target, method, arg);
            return true;
        }
        var typed = inv.Typed as Action<Component, T> ?? BuildTyped<T>(inv);
        try
        {
            typed(target, arg);
        }
        catch (Exception e)
        {
            Log.Exception(e, "message " + method + " of " + target.GetType().Name);
        }
        return true;
    }

    static Action<Component, T> BuildTyped<T>(Invoker inv)
    {
        var m = inv.WithArgMethod!;
        var target = Expression.Parameter(typeof(Component), "target");
        var arg = Expression.Parameter(typeof(T), "arg");
        var call = Expression.Call(Expression.Convert(target, m.DeclaringType!), m, arg);
        var typed = Expression.Lambda<Action<Component, T>>(call, target, arg).Compile();
        inv.Typed = typed;
        return typed;
    }

    public static void Call(Invoker inv, Component target, string method, object? arg)
    {
        try
        {
            // The order decides: with both forms present, an int sent to a method taking a string
            // falls to NoArg and the value is dropped. Null also prefers NoArg. Only a non-null
            // argument can reach the error branch.
            if (arg is not null && inv.WithArg is not null && inv.ArgType!.IsInstanceOfType(arg))
                inv.WithArg(target, arg);
            else if (inv.NoArg is not null)
                inv.NoArg(target);
            else if (inv.WithArg is not null && arg is null)
                inv.WithArg(target, null);
            else
                Log.Error("message " + method + " of " + target.GetType().Name + " does not take a " + arg!.GetType().Name);
        }
        catch (Exception e)
        {
            Log.Exception(e, "message " + method + " of " + target.GetType().Name);
        }
    }

    private static Invoker? Build(Type type, string name)
    {
        MethodInfo? noArg = null, withArg = null;
        // Climbs one level at a time because reflection on a derived type does not list a base's
        // private methods. With ??= the most derived match wins, separately for each form.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition)
                    continue;
                var ps = m.GetParameters();
                if (ps.Length == 0)
                    noArg ??= m;
                else if (ps.Length == 1 && !ps[0].ParameterType.IsByRef)
                    withArg ??= m;
            }
        }
        if (noArg is null && withArg is null)
            return null;
        var inv = new Invoker();
        var target = Expression.Parameter(typeof(Component), "target");
        if (noArg is not null)
        {
            var call = Expression.Call(Expression.Convert(target, noArg.DeclaringType!), noArg);
            inv.NoArg = Expression.Lambda<Action<Component>>(call, target).Compile();
        }
        if (withArg is not null)
        {
            var argType = withArg.GetParameters()[0].ParameterType;
            var arg = Expression.Parameter(typeof(object), "arg");
            // Unboxing null would throw, so null becomes the default: a method taking an int gets
            // 0.
            Expression value = argType.IsValueType
                ? Expression.Condition(Expression.Equal(arg, Expression.Constant(null)), Expression.Default(argType), Expression.Convert(arg, argType))
                : Expression.Convert(arg, argType);
            var call = Expression.Call(Expression.Convert(target, withArg.DeclaringType!), withArg, value);
            inv.WithArg = Expression.Lambda<Action<Component, object?>>(call, target, arg).Compile();
            inv.ArgType = argType;
            inv.WithArgMethod = withArg;
        }
        return inv;
    }
}
