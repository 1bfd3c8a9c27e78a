using System.Numerics;
using Playtown.Engine.Animation;
using Playtown.Engine.Audio;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Engine.Tests.Data;

public enum Mood { Calm, Happy, veryHappy }

[DataRecord]
public sealed class Note
{
    public string text = "";
    public int volume = 5;
    public SceneObject? where;
}

/// <summary>Not marked as a data record, so scene data must refuse it.</summary>
public sealed class PlainBag
{
    public int x;
}

/// <summary>Members of every kind the scene files can set, named as game components name theirs.</summary>
public sealed class ValueProbe : Component
{
    public int count;
    public float speed;
    public double precise;
    public bool flag;
    public string? label = "default";
    public Mood mood;
    public int? maybe = 1;
    public byte small;
    public Vector2 offset;
    public Vector3 spot;
    public Color tint = Color.White;
    public Sprite? picture;
    public AudioClip? sound;
    public AnimationClip? clip;
    public SceneObject? other;
    public ValueProbe? peer;
    public Component? anything;
    public List<SceneObject?> objects = [];
    public SceneObject?[] objectArray = [];
    public List<int> numbers = [];
    public float[] weights = [];
    public Note? note;
    public List<Note> notes = [];
    public PlainBag? bag;
    public Action? callback;
    public readonly int fixedValue = 4;

    public int Size { get; set; }

    public int ReadOnlySize => Size;
}

/// <summary>Records the order of its calls and what it saw in them.</summary>
public sealed class LifecycleProbe : Component
{
    [RuntimeState] public List<string> calls = [];

    public int value;
    public SceneObject? partner;
    public int valueSeenInValidate = -1;
    public bool wasLiveInValidate;
    public int partnerValueSeenInAwake = -1;
    public bool failInValidate;

    protected internal override void OnValidate()
    {
        calls.Add("validate");
        valueSeenInValidate = value;
        wasLiveInValidate = Owner.IsLive;
        if (failInValidate) throw new InvalidOperationException("bad settings");
    }

    protected internal override void Awake()
    {
        calls.Add("awake");
        partnerValueSeenInAwake = partner?.GetComponent<LifecycleProbe>()?.value ?? -1;
    }
}

/// <summary>A target for bindings.</summary>
public sealed class Clicker : Component
{
    public int clicks;
    public int total;

    public void Click() => clicks++;

    public void Add(int amount) => total += amount;
}

/// <summary>A component whose setter refuses some values, as engine properties may.</summary>
public sealed class FragileProbe : Component
{
    private int _level;

    public int Level
    {
        get => _level;
        set => _level = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "no negative levels");
    }
}

/// <summary>A component that cannot be made at all.</summary>
public sealed class BrokenProbe : Component
{
    public BrokenProbe() => throw new InvalidOperationException("no parts");
}
