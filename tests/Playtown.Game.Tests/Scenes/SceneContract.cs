/*
 * Walks the objects of a loaded scene and returns each broken rule as a line of text, so an empty
 * list means the scene passed. Check first applies the scene-wide rules, if the scene holds at
 * least one item, then sends every object through the helpers for items, places, tables, names,
 * characters and wardrobe. An item is an object with a GroundDetect; Check settles that once per
 * object and hands the answer to the helpers that need it. The per-object helpers return nothing
 * and report through a callback that puts the object's path before their text. All of them only
 * read the world.
 */
using Playtown.Engine;
using Playtown.Engine.Animation;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Game.Tests;

/// <summary>
/// What the game's code takes for granted of a scene's data, checked object by object: the tags, names and
/// components by which the code finds its way, with the names from the vocabulary. Each broken promise is
/// one line naming the object, so a renamed or half-built object fails a test instead of silently switching
/// a feature off. Run on a scene after its first frame, so the places have started.
/// </summary>
internal static class SceneContract
{
    /// <summary>
    /// Pictures whose things the code tells by name: what the picture shows, the name must say. A location
    /// that adds such a thing adds its row (a coffee cup "Cup", a popcorn bag "Popcornbag" …).
    /// </summary>
    private static readonly (string Sprite, string Rule, Func<string, bool> Holds)[] NamedByPicture =
    [
        ("items/towel", $"is named exactly \"{Names.Towel}\" (it goes back to its hook)", n => n == Names.Towel),
        ("items/dollar_note", $"has \"{NameParts.DollarNote}\" in its name (it stays gone after the bin)", n => NameParts.In(n, NameParts.DollarNote)),
        ("items/juice_box", "has \"Can\", \"Cup\" or \"Glass\" in its name (a drink)", NameParts.IsDrink),
        ("items/milk_carton", "has \"Can\", \"Cup\" or \"Glass\" in its name (a drink)", NameParts.IsDrink),
        ("items/water_bottle", "has \"Can\", \"Cup\" or \"Glass\" in its name (a drink)", NameParts.IsDrink),
        ("foodpoint/coffee_cup", $"has \"{NameParts.Cup}\" in its name (the coffee machine fills it)", n => NameParts.In(n, NameParts.Cup)),
        ("items/glass", $"has \"{NameParts.Glass}\" in its name (the juice place catches it)", n => NameParts.In(n, NameParts.Glass)),
        ("items/pony_pink", $"is named \"{Names.Pony1}\" or \"{Names.Pony2}\" (the stable keeps the lower pony in front)", n => n is Names.Pony1 or Names.Pony2),
        ("items/pony_blue", $"is named \"{Names.Pony1}\" or \"{Names.Pony2}\" (the stable keeps the lower pony in front)", n => n is Names.Pony1 or Names.Pony2),
    ];

    /// <summary>
    /// The locations' stations: each on an object of its own at the scene's root, beside the drag controller and
    /// the town memory, where every button of the location finds it by one short path and no scrolling moves it.
    /// </summary>
    private static readonly Type[] Stations = [typeof(CandyShop), typeof(FoodPoint), typeof(ToyShop)];

    /// <summary>
    /// Gathers faults instead of stopping at the first, so one run shows every breach found:
    /// scene-wide ones, then those of each object, then the towel count.
    /// </summary>
    public static List<string> Check(World world)
    {
        var faults = new List<string>();
        var objects = world.AllObjects().ToList();
        var items = objects.Where(o => o.GetComponent<GroundDetect>() is not null).ToList();

        // A scene without a single item passes with no drag controller and no floor band; one item
        // is enough to require both.
        if (items.Count > 0) CheckPlayLocation(world, faults);
        foreach (var o in objects)
        {
            // Closes over this turn's object, so the text a helper passes must read on from a
            // path, as in "is an item without a RigidBody".
            void Fault(string text) => faults.Add($"'{o.Path}' {text}");
            var isItem = o.GetComponent<GroundDetect>() is not null;
            if (isItem) CheckItem(o, Fault);
            CheckPlace(o, isItem, Fault);
            CheckTable(o, isItem, Fault);
            CheckNames(o, isItem, Fault);
            CheckCharacterParts(o, isItem, Fault);
            CheckWardrobe(o, Fault);
            // The type is compared exactly: a class derived from a station counts only once it has
            // its own entry in Stations. An object without a parent lies at the root and meets the
            // rule.
            if (o.Parent is not null && o.Components.FirstOrDefault(c => Stations.Contains(c.GetType())) is { } station)
                Fault($"holds the station {station.GetType().Name}, whose place is an object of its own at the scene's root");
        }
        if (items.Count(o => o.Name == Names.Towel) > 1) faults.Add($"the scene has more than one \"{Names.Towel}\"");
        return faults;
    }

    private static void CheckPlayLocation(World world, List<string> faults)
    {
        // Inactive controllers count too, so a second one that is switched off still breaks the
        // rule. When none is found, the loop below adds nothing and the count is the sole fault.
        var drags = world.FindAll<DragAndDropKovix>(includeInactive: true);
        if (drags.Count != 1) faults.Add($"a play location holds exactly one DragAndDropKovix, this one {drags.Count}");
        foreach (var drag in drags)
        {
            if (drag.ItemParent is null) faults.Add("the DragAndDropKovix has no ItemParent");
            if (drag.CurrentScroll is null) faults.Add("the DragAndDropKovix has no CurrentScroll");
        }
        var limits = world.FindAll<GroundLimits>(includeInactive: true);
        if (limits.Count != 1) faults.Add($"a play location holds exactly one GroundLimits, this one {limits.Count}");
        foreach (var l in limits)
            if (l.upperRight is null || l.lowerLeft is null) faults.Add("the GroundLimits lacks a corner of its floor band");
    }

    /// <summary>
    /// The tests do not depend on one another: an item without a RigidBody is still checked for its
    /// tag, shadow and contents, so one bad item can give several lines.
    /// </summary>
    private static void CheckItem(SceneObject o, Action<string> fault)
    {
        if (o.GetComponent<RigidBody>() is null) fault("is an item without a RigidBody");
        if (o.GetComponent<BoxCollider>() is null) fault("is an item without a BoxCollider");
        if (o.GetComponent<UIRect>() is null) fault("is an item without a UIRect");
        if (Tags.IsRefusedByPickUp(o.Tag)) fault($"is an item with the tag \"{o.Tag}\", which the pick-up refuses");
        // Starts at 1 because child 0 is where the shadow belongs. An item without a shadow
        // passes; a second shadow at index 2 is reported with that index.
        for (var i = 1; i < o.ChildCount; i++)
            if (o.GetChild(i).Tag == Tags.Shadow) fault($"has its shadow as child {i}: it must be the first child");
        if (o.ChildCount > 0 && o.GetChild(0).Tag == Tags.Shadow && o.GetChild(0).GetComponent<Image>() is null)
            fault("has a shadow without an Image");

        // Tag and name decide together: a thing with a drink's name but another tag is not held to
        // the rules for drinks.
        if (o.Tag == Tags.EatAbleItem && NameParts.IsDrink(o.Name)) CheckDrink(o, fault);
        if (o.Tag == Tags.CandyStick && o.ChildCount == 0) fault("is a candy stick without its floss (first child)");
        // Only the number of children is tested, since the popcorn is expected at index 1; what
        // the children are is not looked at.
        if (NameParts.In(o, NameParts.Popcornbag) && o.ChildCount < 2) fault("is a popcorn bag without its popcorn (second child)");
        if (o.Tag == Tags.Pointer && !Names.Chalks.Contains(o.Name))
            fault($"is chalk (tag \"{Tags.Pointer}\") named '{o.Name}', not one of {string.Join(", ", Names.Chalks)}");
        // Counts every child of the place, not only items. The test runs from the item's side, so
        // two things on one shelf give two faults, one for each.
        if (o.Parent is { } parent && parent.GetComponent<ItemPlace>() is { } place && parent.ChildCount > 1)
            fault($"shares its place '{parent.Name}' with another thing: a {place.GetType().Name} holds one");
    }

    /// <summary>A drink that shows its contents keeps the fill images first: a "Filling" first child and images on children 0 to 2.</summary>
    private static void CheckDrink(SceneObject o, Action<string> fault)
    {
        // An Image whose FillMethod is None is a plain picture and does not count here, though it
        // does count in the last test of this method. Fewer than three children are simply all
        // taken.
        var fills = o.Children.Take(3).Count(c => c.GetComponent<Image>() is { FillMethod: not FillMethod.None });
        var showsContents = o.ChildCount > 0 && NameParts.In(o.GetChild(0), NameParts.Filling);
        // A cup with one fill image, whose first child lacks the filling name, has fills 1 and
        // showsContents false and is reported. A drink with neither passes both tests.
        if (fills > 0 && !showsContents)
            fault($"is a drink with fill images whose first child's name lacks \"{NameParts.Filling}\": it would never be emptied");
        if (showsContents && o.Children.Take(3).Count(c => c.GetComponent<Image>() is not null) < 3)
            fault("is a drink that shows its contents without an Image on each of its first three children");
    }

    /// <summary>
    /// Covers item places, bins and home positions; any other object leaves at once. Only an
    /// ItemPlace goes on to the checks of what it holds.
    /// </summary>
    private static void CheckPlace(SceneObject o, bool isItem, Action<string> fault)
    {
        var place = o.GetComponent<ItemPlace>();
        var isBin = o.GetComponent<BinColliderHandler>() is not null;
        var isHome = o.GetComponent<BackToMyPosition>() is not null;
        if (place is null && !isBin && !isHome) return;
        var kind = place?.GetType().Name ?? (isBin ? nameof(BinColliderHandler) : nameof(BackToMyPosition));
        if (isItem) fault($"is an item and a place ({kind}) at once");
        if (!Tags.IsRefusedByPickUp(o.Tag)) fault($"is a place ({kind}) with the tag \"{o.Tag}\", which the pick-up does not refuse");
        var collider = o.GetComponent<BoxCollider>();
        if (collider is null) fault($"is a place ({kind}) without a BoxCollider");
        // A missing collider was reported just above, so this pattern lets null through and gives
        // no second line for it.
        if (isBin && collider is { IsTrigger: false }) fault("is a bin with a solid collider: things would land on it instead of going in");
        // Contents are compared only in an active place, and a switched-off parent is enough to
        // skip them. The rules above hold for inactive places as well.
        if (place is null || !o.ActiveInHierarchy) return;
        // Only children with a GroundDetect count as held, so a place's own decoration does not
        // make it taken.
        var holds = o.Children.Any(c => c.GetComponent<GroundDetect>() is not null);
        if (place.isBusy != holds) fault($"is a {kind} {(place.isBusy ? "taken while it holds nothing" : "free while it holds a thing")}");
        // The trigger flag must equal isBusy: free goes with solid, taken with trigger.
        // LocationFaults tests the same pair after random play, so a change to this rule concerns
        // both.
        if (collider is not null && collider.IsTrigger != place.isBusy)
            fault($"is a {kind} with a {(collider.IsTrigger ? "trigger" : "solid")} collider while {(place.isBusy ? "taken" : "free")}");
        // The held item must point back at its place. A ShelfColliderController is looked up in
        // myShelf and any other ItemPlace in myfridgeShelf, so a new kind of place falls under the
        // second.
        foreach (var child in o.Children)
            if (child.GetComponent<GroundDetect>() is { } g && (place is ShelfColliderController ? g.myShelf != place : g.myfridgeShelf != place))
                fault($"holds '{child.Name}', which does not know it as its place");
    }

    /// <summary>A table is named with "Table" (what a falling item tests), tagged "Table" (refused) and solid.</summary>
    private static void CheckTable(SceneObject o, bool isItem, Action<string> fault)
    {
        var named = NameParts.In(o, NameParts.Table);
        var collider = o.GetComponent<BoxCollider>();
        if (named)
        {
            // The first match wins, so a named table gives at most one fault here. The collider
            // pattern matches a missing collider as well as a trigger.
            if (isItem) fault($"is an item with \"{NameParts.Table}\" in its name: falling things would rest on it");
            else if (collider is not { IsTrigger: false }) fault("is a table without a solid BoxCollider");
            else if (o.Tag != Tags.Table) fault($"is a table tagged \"{o.Tag}\": the pick-up would take it");
        }
        else if (o.Tag == Tags.Table && collider is not null)
        {
            // Reached only when there is a collider; an object that has the tag alone is let
            // through.
            fault($"has the tag \"{Tags.Table}\" and a collider, but no \"{NameParts.Table}\" in its name: nothing would rest on it");
        }
    }

    /// <summary>The character panel's grid areas and the characters pair by the group in both names; a mouth is a mouth by its name.</summary>
    private static void CheckCharacterParts(SceneObject o, bool isItem, Action<string> fault)
    {
        string[] grids = [NameParts.GrandparentsGrid, NameParts.ParentsGrid, NameParts.ChildrensGrid];
        string[] groups = [NameParts.Grandparent, NameParts.Parent, NameParts.Child];
        if (o.Tag == Tags.GridCollider && !grids.Any(g => NameParts.In(o, g)))
            fault($"is a grid area (tag \"{Tags.GridCollider}\") whose name holds none of {string.Join(", ", grids)}: no character returns into it");
        if (o.GetComponent<CharacterController>() is not null)
        {
            // The item test must come first: the next branch reads the GroundDetect without a null
            // check, which isItem vouches for.
            if (!isItem) fault("is a character without an item record");
            else if (!o.GetComponent<GroundDetect>()!.characterCheck) fault("is a character whose record lacks characterCheck: it would stand in the doorway");
            if (!groups.Any(g => NameParts.In(o, g))) fault($"is a character whose name holds none of {string.Join(", ", groups)}: no grid area takes it back");
        }
        // Works one way only: a mouth's name demands the mouth kind, but a holder of that kind
        // under another name is not reported.
        if (o.GetComponent<ItemPickController>() is { } holder && NameParts.In(o, NameParts.Mouth) && holder.pickHolderType != PickHolderType.mouth)
            fault($"is named as a mouth but holds as {holder.pickHolderType}");
    }

    /// <summary>
    /// Checks both directions: an item's picture dictates its name, and a plaything's name or tag
    /// demands an item record.
    /// </summary>
    private static void CheckNames(SceneObject o, bool isItem, Action<string> fault)
    {
        // Sprite names are compared whole, so a variant of a listed picture needs its own row in
        // NamedByPicture.
        if (o.GetComponent<Image>()?.Sprite is { } sprite && isItem)
            foreach (var (picture, rule, holds) in NamedByPicture)
                if (sprite.Name == picture && !holds(o.Name)) fault($"shows {picture} and so must be named so that it {rule}");

        if (!isItem && (o.Name == Names.Towel || NameParts.In(o, NameParts.DollarNote) || o.Tag == Tags.EatAbleItem || o.Tag == Tags.Toy))
            fault("is named or tagged as a thing to play with but carries no item record");
        if (o.Name is Names.Pony1 or Names.Pony2)
        {
            // The partner must share the same parent. A pony at the root fails, having no siblings
            // to search.
            var partner = o.Name == Names.Pony1 ? Names.Pony2 : Names.Pony1;
            if (o.Parent is null || o.Parent.Children.All(c => c.Name != partner)) fault($"has no partner \"{partner}\" beside it");
        }
        if (o.Name == Names.CandySprite && o.GetComponent<BoxCollider>() is null) fault("is where floss is spun but has no collider to hold a stick over");
        // The ChildCount pattern guards GetChild(1), which is reached only when a second child
        // exists. A seat collider at the root, or one that is an only child, gets the same fault.
        if (o.Name == Names.HairCollider && (o.Parent is not { ChildCount: > 1 } seat || seat.GetChild(1).GetComponent<AnimationPlayer>() is null))
            fault("is a seat collider whose parent's second child has no AnimationPlayer to stop at stand-up");
    }

    /// <summary>A dress shows its folded look on its first child and fits no holder; a dummy lets a dress in; a cap's back starts on the cap.</summary>
    private static void CheckWardrobe(SceneObject o, Action<string> fault)
    {
        if (o.GetComponent<DressController>() is not null)
        {
            if (o.GetComponent<Image>() is null) fault("is a dress without its own Image (the worn look)");
            if (o.ChildCount == 0 || o.GetChild(0).GetComponent<Image>() is null) fault("is a dress whose first child has no Image (the folded look)");
            // A dress without a GroundDetect has no item kind to compare and passes this test.
            if (o.GetComponent<GroundDetect>() is { itemType: not ItemType.itemNotDefine } g)
                fault($"is a dress of the item kind {g.itemType}: a character's holder would take it");
        }
        if (o.GetComponent<DummyClothsColiderController>() is not null)
        {
            if (o.GetComponent<BoxCollider>() is not { IsTrigger: true }) fault("is a dummy without a trigger BoxCollider: a dress could not be hung on it");
            // An empty dummy passes, because Any finds nothing in it.
            if (o.Children.Any(c => c.GetComponent<DressController>() is null)) fault("is a dummy with a child that is not a dress: it would never be bare");
        }
        // The back part must be a direct child; one nested deeper is reported just like a missing
        // one.
        if (o.GetComponent<CapHandler>() is { } cap && (cap.myBackPart is null || cap.myBackPart.Parent != o))
            fault("is a cap whose back part is not its own child");
    }
}
