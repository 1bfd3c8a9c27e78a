using System.Reflection;
using Playtown.Engine.Scene;

namespace Playtown.Engine.Data;

/// <summary>
/// The component types a data file may name: every public, non-abstract component with a constructor that
/// takes nothing, in the given assemblies. A type goes by its own name, or by its full name when two share one.
/// </summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);

    public ComponentTypes(IEnumerable<Assembly> assemblies)
    {
        foreach (var assembly in assemblies.Distinct())
            foreach (var t in TypesOf(assembly))
            {
                if (!typeof(Component).IsAssignableFrom(t) || t.IsAbstract || t.IsGenericTypeDefinition) continue;
                if (!(t.IsPublic || t.IsNestedPublic) || t.GetConstructor(Type.EmptyTypes) is null) continue;
                if (!_byName.TryGetValue(t.Name, out var list)) _byName[t.Name] = list = [];
                list.Add(t);
                _byFullName[t.FullName ?? t.Name] = t;
            }
    }

    public bool TryFind(string name, out Type type, out string? problem)
    {
        type = typeof(Component);
        problem = null;
        if (_byFullName.TryGetValue(name, out var full))
        {
            type = full;
            return true;
        }
        if (_byName.TryGetValue(name, out var list))
        {
            if (list.Count == 1)
            {
                type = list[0];
                return true;
            }
            problem = $"the component type '{name}' is ambiguous; name one of {string.Join(", ", list.Select(t => t.FullName))}";
            return false;
        }
        problem = $"unknown component type '{name}'";
        return false;
    }

    /// <summary>
    /// Splits a component key: "AudioSource" is the first of its type on the object, "AudioSource#2" the second.
    /// </summary>
    public static bool TryParseKey(string key, out string typeName, out int index, out string? problem)
    {
        typeName = key;
        index = 1;
        problem = null;
        var hash = key.IndexOf('#');
        if (hash < 0) return true;
        typeName = key[..hash];
        if (!int.TryParse(key.AsSpan(hash + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out index) || index < 1)
        {
            problem = $"'{key}': after '#' comes the number of the component of that type, from 1";
            return false;
        }
        return true;
    }

    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }
}
