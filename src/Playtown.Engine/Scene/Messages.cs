using System.Collections.Concurrent;
using System.Reflection;

namespace Playtown.Engine.Scene;

/// <summary>Finds and runs an operation of a component by its name, as delayed calls and bindings name them.</summary>
public static class Messages
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string, bool), MethodInfo?> Cache = new();

    /// <summary>
    /// Runs <paramref name="operation"/> on <paramref name="target"/>: without an argument the operation that
    /// takes none; with one, the operation that takes one integer (or a bool, given as 0 or not 0).
    /// Returns false when the component has no such operation.
    /// </summary>
    public static bool TryInvoke(Component target, string operation, int? argument)
    {
        var method = Find(target.GetType(), operation, argument is not null);
        if (method is null) return false;
        object?[]? args = null;
        if (argument is { } a)
        {
            var p = method.GetParameters()[0].ParameterType;
            args = [p == typeof(bool) ? a != 0 : p == typeof(float) ? (float)a : (object)a];
        }
        Lifecycle.Run(target, () =>
        {
            try
            {
                method.Invoke(target, args);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
        });
        return true;
    }

    public static bool Has(Type type, string operation, bool withArgument) => Find(type, operation, withArgument) is not null;

    private static MethodInfo? Find(Type type, string name, bool withArgument) =>
        Cache.GetOrAdd((type, name, withArgument), key =>
        {
            for (var t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
                foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != key.Item2 || m.IsGenericMethodDefinition) continue;
                    var ps = m.GetParameters();
                    if (!key.Item3 && ps.Length == 0) return m;
                    if (key.Item3 && ps.Length == 1 && (ps[0].ParameterType == typeof(int) || ps[0].ParameterType == typeof(bool) || ps[0].ParameterType == typeof(float)))
                        return m;
                }
            return null;
        });
}
