using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Playtown.Engine.Animation;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Engine.Data;

/// <summary>A scene source that can tell the pictures of a scene without loading it.</summary>
public interface IScenePictures
{
    /// <summary>Every picture the scene can show; none when it cannot be read (its load will say why).</summary>
    IReadOnlyList<Sprite> PicturesOf(string sceneName);

    /// <summary>As <see cref="PicturesOf"/>, for a scene about to load: what is built for it is kept for the load.</summary>
    IReadOnlyList<Sprite> BuildAhead(string sceneName);
}

/// <summary>
/// Every picture a tree of objects can show, hidden objects included: its images, every sprite a component holds
/// in its fields (frames to swap, pictures to switch, records with pictures), and the sprite keys of its
/// animation clips. So a program can draw them all before the first frame that needs one.
/// </summary>
public static class ScenePictures
{
    private const int MaxDepth = 4;
    private static readonly ConcurrentDictionary<Type, Func<object, object?>[]> Readers = new();

    public static List<Sprite> Collect(IEnumerable<SceneObject> roots, AssetRegistry assets)
    {
        var found = new List<Sprite>();
        var seen = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        foreach (var root in roots)
            foreach (var obj in root.SelfAndDescendants())
                foreach (var c in obj.Components)
                    Visit(c, 0, assets, found, seen);
        return found;
    }

    private static void Visit(object? value, int depth, AssetRegistry assets, List<Sprite> found, HashSet<Sprite> seen)
    {
        switch (value)
        {
            case null:
                return;
            case Sprite s:
                // Photos are shown from the photos folder, never drawn ahead with the scene's pictures.
                if (!s.IsStandIn && !s.IsPhoto && seen.Add(s)) found.Add(s);
                return;
            case AnimationClip clip:
                foreach (var curve in clip.Curves)
                {
                    if (curve.Property != AnimatedProperty.Sprite) continue;
                    foreach (var key in curve.Keys)
                        if (key.Sprite is { } name && assets.TryFindSprite(name, out var sprite, out _))
                            Visit(sprite, depth, assets, found, seen);
                }
                return;
            case string:
                return;
            case IEnumerable list when value is not Component:
                if (depth >= MaxDepth) return;
                foreach (var item in list) Visit(item, depth + 1, assets, found, seen);
                return;
        }
        if (depth >= MaxDepth) return;
        foreach (var read in ReadersOf(value.GetType())) Visit(read(value), depth + 1, assets, found, seen);
    }

    // Only members whose type can hold a picture are read: others (the world a component is in) may not be readable here.
    private static Func<object, object?>[] ReadersOf(Type type) =>
        Readers.GetOrAdd(type, t =>
        {
            var readers = new List<Func<object, object?>>();
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public))
                if (CanHold(f.FieldType, [])) readers.Add(f.GetValue);
            foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public))
                if (p.CanRead && p.GetIndexParameters().Length == 0 && CanHold(p.PropertyType, []))
                    readers.Add(o => p.GetValue(o));
            return readers.ToArray();
        });

    private static bool CanHold(Type t, HashSet<Type> visiting)
    {
        if (t == typeof(Sprite) || t == typeof(AnimationClip)) return true;
        if (t == typeof(string) || t.IsPrimitive || t.IsEnum || typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t)) return false;
        if (!visiting.Add(t)) return false;
        if (t.IsArray) return CanHold(t.GetElementType()!, visiting);
        if (t.IsGenericType && typeof(IEnumerable).IsAssignableFrom(t))
            return t.GetGenericArguments().Any(a => CanHold(a, visiting));
        if (!t.IsDefined(typeof(DataRecordAttribute), inherit: false)) return false;
        return t.GetFields(BindingFlags.Instance | BindingFlags.Public).Any(f => CanHold(f.FieldType, visiting));
    }
}
