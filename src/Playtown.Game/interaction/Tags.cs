namespace Playtown.Game;

/// <summary>
/// Every tag the game's code tests, in one place. Tags compare exactly and case-sensitively, except the
/// grill's burger test, which looks for <see cref="BurgerPart"/> anywhere in the tag. A scene that renames one
/// of these breaks a feature without a word, so the scene-contract tests check the shipped scenes against them.
/// </summary>
public static class Tags
{
    public const string Ground = "Ground";
    public const string Table = "Table";
    public const string Chair = "Chair";
    public const string GridCollider = "GridCollider";
    public const string BedCollider = "BedCollider";
    public const string SandDestroyer = "SandDestroyer";
    public const string PickingSpot = "PickingSpot";

    /// <summary>An item's first child: its shadow image.</summary>
    public const string Shadow = "Shadow";

    /// <summary>Picking it up plays the sound "Toy".</summary>
    public const string Toy = "Toy";

    public const string CandyStick = "CandyStick";
    public const string SlideCollider = "SlideCollider";
    public const string EatAbleItem = "EatAbleItem";

    /// <summary>Chalk: draws while dragged over the blackboard.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "The tag the scene files give the chalk.")]
    public const string Pointer = "Pointer";

    public const string Dot = "Dot";
    public const string Duster = "Duster";

    /// <summary>Contained in the tag of burgers (the one substring test of a tag).</summary>
    public const string BurgerPart = "Burger_";

    /// <summary>
    /// The tags the pick-up never takes. The places of the scenes (shelf slots, holders, the bin) carry
    /// <see cref="PickingSpot"/>, tables <see cref="Table"/>, so that nothing but a thing to play with leaves the wall.
    /// </summary>
    public static readonly IReadOnlyList<string> RefusedByPickUp =
        [Ground, Table, Chair, GridCollider, BedCollider, SandDestroyer, PickingSpot];

    public static bool IsRefusedByPickUp(string tag)
    {
        foreach (var refused in RefusedByPickUp)
            if (string.Equals(tag, refused, StringComparison.Ordinal)) return true;
        return false;
    }
}
