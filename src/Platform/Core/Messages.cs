/*
 * Turns a method name into a compiled delegate and calls it on the components of a scene object.
 * Deliver asks Find for a handler for each live component's run-time type; Find looks in a shared
 * cache and, on a miss, has Build pick a method by reflection and MessageCompiler compile it.
 * Handler exceptions are logged, so the remaining components still get the message.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Strikeline.Platform.Core;

/// <summary>Builds and caches typed calls to methods named at run time, so a call by name costs no reflection.</summary>
internal static class MessageCompiler
{
    /// <summary>Compiles (component, argument) => component.Method([argument]) for a method with zero or one parameter.</summary>
    public static Func<Component, object?, TResult> Compile<TResult>(Type type, MethodInfo m)
    {
        var self = Expression.Parameter(typeof(Component), "self");
        var arg = Expression.Parameter(typeof(object), "arg");
        var target = Expression.Convert(self, type);
        var ps = m.GetParameters();
        Expression call = ps.Length == 0
            ? Expression.Call(target, m)
            : Expression.Call(target, m, ConvertArgument(arg, ps[0]));
        // A void call leaves no value, so for object results the block runs it and then yields
        // null; other results are cast or boxed to TResult.
        Expression body = typeof(TResult) == typeof(object) && m.ReturnType == typeof(void)
            ? Expression.Block(call, Expression.Constant(null, typeof(object)))
            : Expression.Convert(call, typeof(TResult));
        return Expression.Lambda<Func<Component, object?, TResult>>(body, self, arg).Compile();
    }

    private static Expression ConvertArgument(ParameterExpression arg, ParameterInfo p)
    {
        var t = p.ParameterType;
        if (t == typeof(object)) { return arg; }
        // A missing argument becomes the parameter's default; a value of another numeric type is converted.
        var convert = typeof(MessageCompiler).GetMethod(nameof(ConvertValue), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(t);
        return Expression.Call(convert, arg);
    }

    private static T ConvertValue<T>(object? value)
    {
        if (value is T t) { return t; }
        if (value == null) { return default!; }
        if (value is IConvertible && typeof(IConvertible).IsAssignableFrom(typeof(T)))
        {
            // Int 3 for a float parameter arrives as 3f, and 2.5 for an int as 2, since halves
            // round to even. A number out of range throws, which Deliver logs.
            return (T)Convert.ChangeType(value, typeof(T), System.Globalization.CultureInfo.InvariantCulture);
        }
        throw new InvalidCastException($"Cannot pass {value.GetType().Name} as {typeof(T).Name}.");
    }
}

/// <summary>Delivers messages by method name to the components of an object.</summary>
internal static class Messages
{
    /// <summary>
    /// Null is cached too, so a type without the method is not searched again at every message.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Func<Component, object?, object?>?> Handlers = new();

    public static Func<Component, object?, object?>? Find(Type type, string name) =>
        Handlers.GetOrAdd((type, name), static key => Build(key.Item1, key.Item2));

    /// <summary>Calls the named method on each component of <paramref name="o"/>; true when at least one had it.</summary>
    public static bool Deliver(SceneObject o, string name, object? argument)
    {
        bool any = false;
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) { continue; }
            var h = Find(c.GetType(), name);
            if (h == null) { continue; }
            // Set before the call, so a handler that throws still counts as found.
            any = true;
            try
            {
                h(c, argument);
            }
            catch (Exception e)
            {
                (o.Engine?.Log ?? EngineLog.Fallback).Error($"Message {name} to '{o.Name}' ({c.GetType().Name}) failed: {e}");
            }
        }
        return any;
    }

    private static Func<Component, object?, object?>? Build(Type type, string name)
    {
        MethodInfo? best = null;
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            // Goes up level by level with DeclaredOnly, because asking a derived type does not
            // return the private methods of its base types.
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) { continue; }
                int n = m.GetParameters().Length;
                if (n > 1) { continue; }
                // With Hit() and Hit(int) on one type, Hit(int) wins; a null argument then reaches
                // it as 0.
                if (best == null || n > best.GetParameters().Length) { best = m; }
            }
            // The most derived level with a match decides, even if a base type has an overload
            // that takes the argument.
            if (best != null) { break; }
        }
        return best == null ? null : MessageCompiler.Compile<object?>(type, best);
    }
}
