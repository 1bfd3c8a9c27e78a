/*
 * Walks a world's objects and collects, as text, each way in which the scene fails what the
 * character code needs. Check looks at each object once and passes it to the checks for
 * characters, holders and tagged areas; the character panel is checked as a whole beforehand. The
 * checks change nothing in the scene and do not stop at a first fault, so one object can add
 * several lines, and an empty list means that the scene keeps the contract.
 */
using Playtown.Engine;
using Playtown.Engine.Animation;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;

namespace Playtown.Game.Tests;

/// <summary>
/// What the characters' code takes for granted of a scene: the panel with the whole family in its grids,
/// characters named by their group with their clips and holders, chairs, grid areas and slides that the
/// code finds by tag. Each broken promise is one line naming the object.
/// </summary>
internal static class CharacterContract
{
    /// <summary>
    /// The order is part of the data: CheckPanel pairs entry i with the icon's grid i, so both
    /// lists must run grandparents, parents, children. Least is the smallest family that passes,
    /// for example two children give a fault and three do not.
    /// </summary>
    private static readonly (string Area, string Member, int Least)[] Groups =
    [
        (NameParts.GrandparentsGrid, NameParts.Grandparent, 2),
        (NameParts.ParentsGrid, NameParts.Parent, 2),
        (NameParts.ChildrensGrid, NameParts.Child, 3),
    ];

    public static List<string> Check(World world)
    {
        var faults = new List<string>();
        var objects = world.AllObjects().ToList();
        // A panel is demanded only where the scene holds a DragAndDropKovix, active or not; other
        // scenes may do without one.
        if (world.FindAll<DragAndDropKovix>(includeInactive: true).Count > 0) CheckPanel(world, faults);
        foreach (var o in objects)
        {
            // Bound to the current object, so that the check methods can report a fault without
            // knowing how the path is put in front of it.
            void Fault(string text) => faults.Add($"'{o.Path}' {text}");
            if (o.GetComponent<CharacterController>() is { } c) CheckCharacter(c, Fault);
            if (o.GetComponent<ItemPickController>() is { } holder) CheckHolder(holder, Fault);
            var collider = o.GetComponent<BoxCollider>();
            if (o.Tag == Tags.Chair)
            {
                if (o.GetComponent<ChairColliderController>() is null) Fault("is a chair without a ChairColliderController: it would seat nobody where it should");
                // The pattern also matches a null collider, so a missing collider and one that is
                // not a trigger give the same line. The grid and slide checks work the same way.
                if (collider is not { IsTrigger: true }) Fault("is a chair without a trigger BoxCollider");
                if (o.ChildCount > 0) Fault("is a chair with children: it would take nobody");
            }
            if (o.Tag == Tags.GridCollider)
            {
                if (!Groups.Any(g => NameParts.In(o, g.Area))) Fault("is a grid area whose name holds no group (\"Collider_GP\", \"Collider_P\", \"Collider_C\")");
                if (collider is not { IsTrigger: true }) Fault("is a grid area without a trigger BoxCollider");
            }
            if (o.Tag == Tags.SlideCollider && collider is not { IsTrigger: true }) Fault("is a slide without a trigger BoxCollider");
        }
        return faults;
    }

    private static void CheckPanel(World world, List<string> faults)
    {
        var icons = world.FindAll<CharacterIcon>(includeInactive: true);
        // With no icon or several there is no telling which grids to check, so the count is
        // reported alone and the rest is left out.
        if (icons.Count != 1)
        {
            faults.Add($"a play location holds one character panel (panels/characters), this one {icons.Count}");
            return;
        }
        var icon = icons[0];
        var grids = new[] { icon.gridGrandParent, icon.gridParent, icon.gridChildren };
        for (var i = 0; i < 3; i++)
        {
            var (area, member, least) = Groups[i];
            // The tests run from left to right: the child count guards GetChild(0), and a null
            // grid fails at the first pattern. A grid that fails is skipped, as there is no family
            // area in it to count.
            if (grids[i] is not { ChildCount: > 0 } grid || grid.GetChild(0) is not { Tag: Tags.GridCollider } first || !NameParts.In(first, area))
            {
                faults.Add($"the character panel's grid {i} has no first child tagged \"{Tags.GridCollider}\" named with \"{area}\"");
                continue;
            }
            // Counts direct children only, and only those that have both a controller and the
            // group's mark in their name; a parent placed in the children's area does not help to
            // reach the number.
            var family = first.Children.Count(c => c.GetComponent<CharacterController>() is not null && NameParts.In(c, member));
            if (family < least) faults.Add($"the character panel's grid '{first.Name}' holds {family} of its family, fewer than {least}");
        }
        if (icon.bothChar?.Owner.GetComponent<Playtown.Engine.UI.Button>() is null) faults.Add("the character icon has no button");
        if (icon.grandParent is null || icon.boy is null || icon.girl is null) faults.Add("the character icon lacks one of its three options");
    }

    /// <summary>
    /// Each check stands alone and tolerates missing parts, so a half-built character yields its
    /// whole list of faults in one go.
    /// </summary>
    private static void CheckCharacter(CharacterController c, Action<string> fault)
    {
        var o = c.Owner;
        var marks = Groups.Count(g => NameParts.In(o, g.Member));
        if (marks != 1) fault($"is a character whose name holds {marks} group marks (\"_GP_\", \"_P_\", \"_C_\"), not one");
        if (c.character == CharacterType.notDefine) fault("is a character of no kind: chairs would not place it");
        if (o.GetComponent<RigidBody>() is null || o.GetComponent<BoxCollider>() is null) fault("is a character without a RigidBody and BoxCollider");
        if (o.GetComponent<GroundDetect>() is not { characterCheck: true }) fault("is a character without a GroundDetect that knows it is one");
        if (c.eye is null || !IsWithin(c.eye.Owner, o)) fault("is a character whose eye image is not its own");
        if (c.clothInfo?.body is null) fault("is a character without the body image that shows its dress");

        var anim = o.GetComponent<AnimationPlayer>();
        foreach (var clip in new[] { c.idleAnimName, c.idleToSitAnimName, CharacterController.SlideClip })
            if (anim?.FindClip(clip) is null) fault($"is a character whose animation player lacks the clip '{clip}'");
        // Asked only when the idle clip exists; a missing clip has already been reported by the
        // loop above and would otherwise count twice.
        if (anim?.FindClip(c.idleAnimName) is { } idle && idle.Events.All(e => e.Operation != nameof(CharacterController.Blink)))
            fault($"is a character whose idle clip never calls {nameof(CharacterController.Blink)}: its eyes would never blink");

        // Inactive holders count too. A character needs two hands and one of each other kind, so
        // six holders is the least that passes; more are allowed.
        var holders = o.GetComponentsInChildren<ItemPickController>(includeInactive: true);
        foreach (var kind in new[] { PickHolderType.hand, PickHolderType.hat, PickHolderType.glasses, PickHolderType.mask, PickHolderType.mouth })
        {
            var need = kind == PickHolderType.hand ? 2 : 1;
            if (holders.Count(h => h.pickHolderType == kind) < need) fault($"is a character with fewer than {need} {kind} holder(s)");
        }

        var inGrid = o.Parent is { Tag: Tags.GridCollider } area;
        if (inGrid && !CharacterController.Fits(o.Parent!.Name, o.Name)) fault($"lies in the grid area '{o.Parent.Name}' of another group");
        // The flag and the place must agree in both directions, and the text names which of the
        // two ways they differ.
        if (inGrid != c.isPanel) fault(inGrid ? "lies in a grid with isPanel false" : "lies outside the grids with isPanel true: it would react to nothing");
    }

    private static void CheckHolder(ItemPickController holder, Action<string> fault)
    {
        // The search starts at the holder's parent, so it finds the nearest character above the
        // holder. A holder outside any character gets null here, and its own field must then be
        // null as well.
        var owner = holder.Owner.Parent?.GetComponentInParent<CharacterController>();
        if (holder.myParentCharcter != owner) fault("is a holder whose myParentCharcter is not the character it belongs to");
        if (holder.pickHolderType == PickHolderType.notSet) fault("is a holder of no kind");
        // Comparing the two truth values catches both errors: a mouth holder without the mark, and
        // another holder that carries it.
        if ((holder.pickHolderType == PickHolderType.mouth) != NameParts.In(holder.Owner, NameParts.Mouth))
            fault($"is a holder whose kind and name disagree: only a mouth holder's name holds \"{NameParts.Mouth}\"");
        if (holder.Owner.GetComponent<BoxCollider>() is not { IsTrigger: true }) fault("is a holder without a trigger BoxCollider");
    }

    /// <summary>
    /// Climbs the parents from the object up to the top of the tree. The root itself counts as
    /// within, so an eye image on the character's own object passes.
    /// </summary>
    private static bool IsWithin(SceneObject o, SceneObject root)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }
}
