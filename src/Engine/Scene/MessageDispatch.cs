/*
 * Finds a component's method by name through reflection and calls it, returning whether there was
 * one to call. The lookup runs once per concrete type and name, and later calls take the method
 * array from the shared cache. The overload is chosen again on each call, since it depends on the
 * argument.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Unwind.Engine;

/// <summary>Calls a component's method by name, as messages sent to objects do; lookups are cached per type.</summary>
internal static class MessageDispatch
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    public static bool TryInvoke(Component target, string name, object? argument)
    {
        var methods = Cache.GetOrAdd((target.GetType(), name), static key =>
        {
            var found = new List<MethodInfo>();
            // Walks up the base types because reflection on a derived type leaves out private
            // methods of its bases. The most derived methods therefore come first and win ties
            // below. An empty result is cached too.
            for (var t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
                foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                    if (m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition) found.Add(m);
            return found.ToArray();
        });
        if (methods.Length == 0) return false;
        // Prefer the overload that fits the argument.
        MethodInfo? chosen = null;
        foreach (var m in methods)
        {
            var ps = m.GetParameters();
            if (argument == null && ps.Length == 0) { chosen = m; break; }
            if (argument != null && ps.Length == 1 && ps[0].ParameterType.IsInstanceOfType(argument)) { chosen = m; break; }
        }
        // With no fitting overload the most derived one is used: a null argument sent to a lone
        // int parameter becomes 0 below, and a parameterless method drops the argument.
        chosen ??= methods[0];
        var pars = chosen.GetParameters();
        object?[]? args = pars.Length == 0 ? null : [argument ?? (pars[0].HasDefaultValue ? pars[0].DefaultValue : DefaultOf(pars[0].ParameterType))];
        try
        {
            chosen.Invoke(target, args);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // Rethrows the handler's own exception with its stack trace instead of the reflection
            // wrapper.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
        return true;
    }

    private static object? DefaultOf(Type t) => t.IsValueType ? Activator.CreateInstance(t) : null;
}
