using System.Reflection;
using Playtown.Engine;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Game.Tests;

/// <summary>
/// Which things on a screen a child taps expecting an answer, told from the scene data alone, in one place for
/// every shipped scene. A prop is every object that takes a press (a <see cref="MyButton"/>, an interface
/// <see cref="Button"/>, any component that is told of a press, the parts of furniture that pass their presses
/// on), and every picture on show that is not one of the still things below. Still are: the body of an open
/// panel (its veil, box or card, whose button only keeps the finger off the room behind it), the backdrops (a
/// picture covering a third of the screen or more), gauges (a bar that fills), the things to play with (items
/// and characters answer by being picked up), shadows, and the parts of a picture (a picture inside another one
/// is tapped as part of it). Furniture (tables, chairs, shelves, counters, rugs, bins, slides) is a prop like
/// any other.
/// </summary>
internal static class TapContract
{
    /// <summary>Share of the screen's area from which a picture is a backdrop.</summary>
    public const float BackdropShare = 1 / 3f;

    private static readonly float ScreenArea = Engine.Input.Camera.WorldHeight * Engine.Input.Camera.WorldHeight * 16 / 9;

    public static IEnumerable<SceneObject> Props(World world) =>
        world.ObjectsInDrawingOrder().Where(o => o.ActiveInHierarchy && IsProp(o)).Distinct();

    public static bool IsProp(SceneObject o) => OnShow(o) && (TakesPress(o) || (IsPicture(o) && WhyStill(o) is null));

    /// <summary>Drawn at a size: a control shrunk to nothing or with its picture hidden waits for its turn.</summary>
    private static bool OnShow(SceneObject o)
    {
        if (o.GetComponent<UIRect>() is { } rect && rect.WorldBounds is var b && b.Width * b.Height <= 0) return false;
        return o.GetComponent<Image>() is not { } image || IsPicture(o) || image.Owner.Children.Any(IsPicture);
    }

    /// <summary>
    /// A greyed button says "not now" by its look (a shop still asleep), so it is no prop; nor is the body of an
    /// open panel, which only keeps the finger off what lies behind it (see <see cref="IsCover"/>).
    /// </summary>
    public static bool TakesPress(SceneObject o) =>
        o.Components.Any(c => c.Enabled && (c is MyButton || c is Button { Interactable: true } b && !IsCover(b) || IsPressNotified(c.GetType())))
        && !IsPlaything(o);

    /// <summary>An interface button that does nothing when pressed: a panel's veil, box or card, over the room.</summary>
    public static bool IsCover(Button button) => button.OnClick.Count == 0 && ClickedListeners.GetValue(button) is null;

    // The listeners code adds to a button; were the event to lose its field, no button would count as a cover by mistake.
    private static readonly FieldInfo ClickedListeners =
        typeof(Button).GetField(nameof(Button.Clicked), BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new InvalidOperationException("Button.Clicked keeps its listeners in no field of its name: say here how to tell them");

    /// <summary>A shown image with a picture.</summary>
    public static bool IsPicture(SceneObject o) =>
        o.GetComponent<Image>() is { Enabled: true, Sprite: not null } image && image.DisplayColor.A > 0.05f
        && o.GetComponent<UIRect>() is not null;

    /// <summary>Why a picture may stay still under a tap; none for a prop.</summary>
    public static string? WhyStill(SceneObject o)
    {
        if (IsPlaything(o)) return "a thing to play with";
        if (o.Tag == Tags.Shadow) return "a shadow";
        if (o.GetComponent<Button>() is { } cover && IsCover(cover)) return "the body of a panel";
        if (o.GetComponent<UIRect>()!.WorldBounds is var b && b.Width * b.Height >= BackdropShare * ScreenArea) return "a backdrop";
        if (o.Children.Prepend(o).Any(c => c.GetComponent<Image>() is { FillMethod: not FillMethod.None })) return "a gauge";
        for (var p = o.Parent; p is not null; p = p.Parent)
            if (IsPicture(p) || TakesPress(p)) return "a part of " + p.Name;
        return null;
    }

    /// <summary>A part of a piece of furniture that things rest on (a top, a slot, a seat): it passes its taps to the furniture.</summary>
    public static bool IsPartOfFurniture(SceneObject o) => o.GetComponent<PassTapUp>() is not null;

    public static bool IsPlaything(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p.GetComponent<GroundDetect>() is not null || p.GetComponent<CharacterController>() is not null) return true;
        return false;
    }

    private static bool IsPressNotified(Type type)
    {
        var m = type.GetMethod("OnPointerDown", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
