using Playtown.Engine.Scene;

namespace Playtown.Game;

/// <summary>
/// Every object name the game's code tests as a whole name (exact, case-sensitive). Parts of names that are
/// looked for anywhere inside a name are in <see cref="NameParts"/>.
/// </summary>
public static class Names
{
    /// <summary>At its drop it goes back to its hook.</summary>
    public const string Towel = "Towel";

    public const string Pony1 = "Pony 1";
    public const string Pony2 = "Pony 2";

    /// <summary>The object over which a held candy stick grows its floss.</summary>
    public const string CandySprite = "CandySprite";

    /// <summary>A seat collider; standing up from it stops the animation of its parent's second child.</summary>
    public const string HairCollider = "HairCollider";

    /// <summary>The grill: the only object whose burgers make the glow rise.</summary>
    public const string GridOnFire = "GridOnFire";

    /// <summary>Chalk pieces, by dot colour entry 0 to 4.</summary>
    public static readonly IReadOnlyList<string> Chalks = ["White", "Green", "Yellow", "Orange", "Blue"];
}

/// <summary>
/// Parts of object names that the game's code looks for anywhere inside a name (case-sensitive), so
/// "Juice Cup" is a drink and "Desk 1/Table Top" a table.
/// </summary>
public static class NameParts
{
    public const string Trimmer = "Trimmer";
    public const string Pony = "Pony";
    public const string Popcornbag = "Popcornbag";

    /// <summary>Bank notes: they do not come back after the bin.</summary>
    public const string DollarNote = "DollarNote_";

    /// <summary>A falling item that touches it rests there.</summary>
    public const string Table = "Table";

    /// <summary>A falling item that keeps touching it sits on its origin line.</summary>
    public const string Shelf = "Shelf";

    public const string GrandparentsGrid = "Collider_GP";
    public const string ParentsGrid = "Collider_P";
    public const string ChildrensGrid = "Collider_C";
    public const string Grandparent = "_GP_";
    public const string Parent = "_P_";
    public const string Child = "_C_";

    public const string Mouth = "_Mouth";

    /// <summary>Drinks: eating one plays "Drinking".</summary>
    public static readonly IReadOnlyList<string> Drinks = ["Can", "Cup", "Glass"];

    /// <summary>A coffee cup (the coffee fills it).</summary>
    public const string Cup = "Cup";

    /// <summary>A drink's first child when it shows its contents.</summary>
    public const string Filling = "Filling";

    public const string Cone = "Cone";
    public const string Bowl = "Bowl_";
    public const string Glass = "Glass_";

    public static bool In(string name, string part) => name.Contains(part, StringComparison.Ordinal);

    public static bool In(SceneObject obj, string part) => In(obj.Name, part);

    public static bool IsDrink(string name)
    {
        foreach (var drink in Drinks)
            if (In(name, drink)) return true;
        return false;
    }
}
