using System.Collections.Concurrent;
using System.Reflection;

namespace Playtown.Engine.Data;

/// <summary>
/// A field or property that scene data can set: a public instance field that is not read-only, or a public
/// property with a public setter. Game components use their own exact (sometimes quirky) names.
/// </summary>
public sealed class DataMember
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, DataMember>> Cache = new();

    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    private DataMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    private DataMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }

    public Type Type { get; }

    public object? Get(object target) => _field is not null ? _field.GetValue(target) : _property!.GetValue(target);

    public void Set(object target, object? value)
    {
        try
        {
            if (_field is not null) _field.SetValue(target, value);
            else _property!.SetValue(target, value);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    /// <summary>
    /// The member named <paramref name="key"/> exactly, or else the one whose name differs only in the case of
    /// its first letter ("size" for Size, "IsTrigger" for isTrigger).
    /// </summary>
    public static DataMember? Find(Type type, string key)
    {
        var members = Cache.GetOrAdd(type, Collect);
        if (members.TryGetValue(key, out var exact)) return exact;
        if (key.Length == 0) return null;
        var first = key[0];
        var flipped = char.IsUpper(first) ? char.ToLowerInvariant(first) : char.ToUpperInvariant(first);
        return flipped != first && members.TryGetValue(flipped + key[1..], out var near) ? near : null;
    }

    /// <summary>Every member scene data can set, most derived first (so a hiding member wins).</summary>
    public static IEnumerable<DataMember> All(Type type) => Cache.GetOrAdd(type, Collect).Values;

    private static Dictionary<string, DataMember> Collect(Type type)
    {
        var members = new Dictionary<string, DataMember>(StringComparer.Ordinal);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(flags))
                if (!f.IsInitOnly && !f.IsLiteral)
                    members.TryAdd(f.Name, new DataMember(f));
            foreach (var p in t.GetProperties(flags))
                if (p.GetIndexParameters().Length == 0 && p.SetMethod is { IsPublic: true } && p.GetMethod is { IsPublic: true })
                    members.TryAdd(p.Name, new DataMember(p));
        }
        return members;
    }
}
