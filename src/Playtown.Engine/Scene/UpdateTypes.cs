using System.Collections.Concurrent;
using System.Reflection;

namespace Playtown.Engine.Scene;

/// <summary>Which component types override the every-frame call, so the frame loop skips the rest.</summary>
internal static class UpdateTypes
{
    private static readonly ConcurrentDictionary<Type, bool> Cache = new();

    public static bool HasUpdate(Type t) => Cache.GetOrAdd(t, type =>
    {
        var m = type.GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    });
}
