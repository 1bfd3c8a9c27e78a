namespace Playtown.Game;

/// <summary>The names and tags the food point's components test.</summary>
public static class FoodPointNames
{
    /// <summary>The grill: only an object of exactly this name warms burgers.</summary>
    public const string Grill = Names.GridOnFire;

    /// <summary>Part of a burger's tag: a tag containing it makes the grill glow.</summary>
    public const string BurgerTag = Tags.BurgerPart;

    /// <summary>Part of a coffee cup's name: the coffee machine fills only such a thing in its holder.</summary>
    public const string Cup = NameParts.Cup;
}
