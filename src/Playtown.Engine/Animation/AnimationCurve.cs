using Playtown.Engine.Tweening;

namespace Playtown.Engine.Animation;

/// <summary>What a curve writes on its object.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position x.</summary>
    X,
    /// <summary>Local position y.</summary>
    Y,
    /// <summary>Local rotation about z, in degrees (taken literally, so a key of 360 turns a full round).</summary>
    Rotation,
    ScaleX,
    ScaleY,
    /// <summary>Local scale x and y together.</summary>
    Scale,
    /// <summary>The alpha of the object's image (or its text when it has no image).</summary>
    Alpha,
    /// <summary>The picture of the object's image, by sprite name; stepped.</summary>
    Sprite,
    /// <summary>The object's active flag (a value other than 0 is active); stepped.</summary>
    Active,
}

/// <summary>
/// One key: a time and a value, or a sprite name for sprite curves. <paramref name="Ease"/> shapes the way
/// from this key to the next one.
/// </summary>
public readonly record struct AnimationKey(float Time, float Value, string? Sprite = null, Ease Ease = Ease.Linear)
{
    public static implicit operator AnimationKey((float Time, float Value) key) => new(key.Time, key.Value);
}

/// <summary>The keys of one property of one object, in time order.</summary>
public sealed class AnimationCurve
{
    private readonly AnimationKey[] _keys;

    public AnimationCurve(string path, AnimatedProperty property, IEnumerable<AnimationKey> keys)
    {
        Path = path;
        Property = property;
        // A stable sort keeps two keys of one time in file order: the later one wins from that moment.
        _keys = keys.OrderBy(k => k.Time).ToArray();
    }

    /// <summary>The animated object, relative to the player's object; empty for the player's object itself.</summary>
    public string Path { get; }

    public AnimatedProperty Property { get; }

    public IReadOnlyList<AnimationKey> Keys => _keys;

    /// <summary>Sprite and active curves jump from key to key instead of blending.</summary>
    public bool IsStepped => Property is AnimatedProperty.Sprite or AnimatedProperty.Active;

    /// <summary>The index of the last key at or before <paramref name="time"/>; the first key before it; −1 without keys.</summary>
    public int KeyIndexAt(float time)
    {
        if (_keys.Length == 0) return -1;
        int lo = 0, hi = _keys.Length - 1, found = 0;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            if (_keys[mid].Time <= time) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return found;
    }

    /// <summary>
    /// The value at <paramref name="time"/>: held before the first key and after the last, eased linearly (or by
    /// the earlier key's ease) between them, stepped for sprite and active curves. NaN without keys.
    /// </summary>
    public float Evaluate(float time)
    {
        var i = KeyIndexAt(time);
        if (i < 0) return float.NaN;
        var a = _keys[i];
        if (IsStepped || i == _keys.Length - 1 || time <= a.Time) return a.Value;
        var b = _keys[i + 1];
        var t = Easing.Evaluate(a.Ease, (time - a.Time) / (b.Time - a.Time));
        return a.Value + (b.Value - a.Value) * t;
    }
}
