using System.Numerics;
using Playtown.Engine;

namespace Playtown.Game;

/// <summary>
/// How one location was left, as its town file holds it (the README's "The town remembers"): the things that are
/// not as the scene starts them, the machines' products, the order of the free things, the lamps and switches,
/// and what is drawn on the boards. Objects are named by the path their scene file gives them; a product by
/// the scene object it is a copy of, and by an id of its own in the file ("#1") for what refers to it.
/// </summary>
internal sealed class LocationRecord
{
    public string Scene = "";
    public List<ThingRecord> Things = [];

    /// <summary>The free things in their drawing order (back to front), by path or id.</summary>
    public List<string> Free = [];

    public List<SwitchRecord> Switches = [];
    public List<BoardRecord> Boards = [];
}

/// <summary>One thing (an item, a dress, a toy, a character): where it is and how it looks.</summary>
internal sealed class ThingRecord
{
    /// <summary>A thing of the scene file, by its path there.</summary>
    public string? Path;

    /// <summary>Or a product: a copy of the scene object at this path.</summary>
    public string? Copy;

    /// <summary>A product's id in the file ("#1").</summary>
    public string? Id;

    /// <summary>A product's name.</summary>
    public string? Name;

    /// <summary>The place that holds it: a path, an id, or an id and a path inside that product ("#1/Cup").</summary>
    public string In = "";

    public Vector3 At;
    public Vector3 Scale = Vector3.One;
    public float Rotation;
    public int Layer;

    /// <summary>Its place among its place's children.</summary>
    public int Order;

    /// <summary>It was falling (or held by the finger): it falls again from there.</summary>
    public bool Falling;

    /// <summary>Its own parts (a shadow, a filling, a cone's flavours), by path inside it.</summary>
    public List<PartRecord> Parts = [];

    /// <summary>The dress a dress item stands for, or the one a character wears.</summary>
    public DressRecord? Dress;

    /// <summary>A cap's back part, when it is not on the cap (it is behind the head that wears it).</summary>
    public PlaceRecord? Back;

    /// <summary>A product's start place, to which the bin and eating bring it back.</summary>
    public PlaceRecord? Start;

    public bool IsProduct => Copy is not null;

    /// <summary>How the file refers to it.</summary>
    public string Ref => Id ?? Path ?? "";
}

internal sealed class PartRecord
{
    public string Path = "";
    public Vector3 At;
    public Vector3 Scale = Vector3.One;
    public bool Active = true;

    /// <summary>Its picture's state, when it has one.</summary>
    public ImageLook? Image;
}

/// <summary>What of a picture play changes: shown or not, how full, its colour (a cup's coffee fades in).</summary>
internal readonly record struct ImageLook(bool Shown, float Fill, Color Color);

/// <summary>A dress by its two pictures: worn (unfolded) and folded.</summary>
internal sealed record DressRecord(string? Worn, string? Folded);

internal sealed class PlaceRecord
{
    public string In = "";
    public Vector3 At;
    public Vector3 Scale = Vector3.One;
    public int Order;
}

/// <summary>A lamp group, a switch or a prop that shows an image: which of its images show, which picture it shows.</summary>
internal sealed class SwitchRecord
{
    public string Path = "";

    /// <summary>A group of lamps: each image shown or not.</summary>
    public bool[]? Images;

    /// <summary>A switch: the picture it shows, and whether its light effect shows.</summary>
    public string? Sprite;
    public bool? Light;

    /// <summary>A prop that shows or hides one image.</summary>
    public bool? Shown;
}

/// <summary>A board's chalk: its dots and its strokes, in its marks container's own units.</summary>
internal sealed class BoardRecord
{
    public string Path = "";
    public List<DotRecord> Dots = [];
    public List<List<Vector2>> Lines = [];
}

internal readonly record struct DotRecord(Vector3 At, float Rotation, Color Color);
