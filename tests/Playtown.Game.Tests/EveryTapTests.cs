using System.Globalization;
using System.Numerics;
using System.Text;
using Playtown.Engine;
using Playtown.Engine.Data;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;
using Rect = Playtown.Engine.UI.Rect;
using Playtown.Testing;

namespace Playtown.Game.Tests;

/// <summary>
/// Every screen of the build order, tapped prop by prop as a curious child does: each prop (see
/// <see cref="TapContract"/>) must answer its tap with a sound or with something that changes on the screen.
/// Each tap is made on a fresh copy of the screen, at a point where the prop is the front-most picture, and
/// compared with the same screen left alone for the same frames.
/// </summary>
public sealed class EveryTapTests
{
    /// <summary>How long after the tap an answer is looked for.</summary>
    private const float Window = 0.5f;

    private const float Settle = 0.5f;

    /// <summary>The room is scrolled in steps of this many design pixels, so that props near each other share a look at the untouched screen.</summary>
    private const float ScrollStep = 240;

    [Theory]
    [MemberData(nameof(ShippedGame.Scenes), MemberType = typeof(ShippedGame))]
    public void Every_prop_answers_a_tap_with_a_sound_or_a_change_on_the_screen(string screen)
    {
        var first = Open(screen);
        var props = TapContract.Props(first.World).Select(o => (o.Path, Scroll: ScrollFor(o))).ToList();
        var faults = new List<string>();
        var untouched = new Dictionary<float, List<string>>();

        foreach (var (path, scroll) in props)
        {
            if (!untouched.TryGetValue(scroll, out var still)) untouched[scroll] = still = Record(screen, scroll, null, out _);
            var tapped = Record(screen, scroll, path, out var fault);
            if (fault is not null) { faults.Add(fault); continue; }
            if (tapped.SequenceEqual(still)) faults.Add($"{path} does nothing on a tap: no sound, nothing changes");
        }
        Assert.True(faults.Count == 0, $"{screen}, {props.Count} props:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void The_school_counts_its_painted_things_among_its_props_and_its_walls_floor_and_furniture_as_still()
    {
        var school = Open("5.School");
        var props = TapContract.Props(school.World).Select(o => o.Name).ToHashSet();
        foreach (var name in new[] { "Door", "Window", "Plant", "Picture House", "Picture Smile", "Knock", "Little Board",
                     "Washbasin", "World Map", "Drawer 1", "Drawer 2", "Drawer 3", "Apple Sticker", "Flags 1" })
            Assert.Contains(name, props);
        foreach (var name in new[] { "Wall Left", "Rug", "Blackboard", "Bookshelf", "Cubby", "Desk 1", "Chair 1", "Bin", "Curtain Left", "Apple", "Shadow" })
            Assert.DoesNotContain(name, props);
    }

    private static ShippedGame Open(string screen)
    {
        var game = new ShippedGame(screen, ShippedGame.ConsentGiven());
        game.Run(Settle);
        return game;
    }

    /// <summary>How far the prop's room is scrolled to bring it near the middle of the screen (0 outside a scroll view).</summary>
    private static float ScrollFor(SceneObject prop)
    {
        for (var p = prop.Parent; p is not null; p = p.Parent)
            if (p.GetComponent<ScrollView>() is { Content: not null } view)
            {
                var x = view.Owner.InverseTransformPoint(prop.Position2D).X;
                return MathF.Round(-x / ScrollStep) * ScrollStep;
            }
        return 0;
    }

    /// <summary>
    /// The screen frame by frame for <see cref="Window"/> seconds after the moment of the tap: with a tap on the
    /// prop at <paramref name="path"/>, or left alone when it is null.
    /// </summary>
    private static List<string> Record(string screen, float scroll, string? path, out string? fault)
    {
        fault = null;
        var game = Open(screen);
        if (scroll != 0)
            foreach (var view in game.World.FindAll<ScrollView>()) view.ScrollBy(scroll);
        game.Step();

        var drag = game.World.FindFirst<DragAndDropKovix>();
        if (path is not null)
        {
            var prop = game.World.Find(path)!;
            if (TapPoint(game.World, prop) is not { } at)
            {
                var world = game.World;
                var centre = prop.Position2D;
                var cover = world.ObjectsInDrawingOrder().LastOrDefault(o => o.ActiveInHierarchy && TapContract.IsPicture(o)
                    && o.GetComponent<UIRect>()!.ContainsWorldPoint(centre) && UISystem.IsVisibleAt(o, centre));
                var press = world.UI.ControlAt(centre)?.Owner.Path ?? world.Physics.OverlapPoint(centre).FirstOrDefault()?.Owner.Path;
                fault = $"{path} cannot be reached: at its middle {world.Camera.WorldToScreen(centre)} the front picture is " +
                        $"{cover?.Path ?? "none"} and a press goes to {press ?? "nothing"}";
                return [];
            }
            game.World.Input.FeedPointer(true, at);
        }

        var frames = new List<string>();
        var count = (int)MathF.Ceiling(Window / ShippedGame.Frame);
        for (var i = 0; i < count; i++)
        {
            if (path is not null && i == 1) game.World.Input.FeedPointer(false, game.World.Input.PointerPosition);
            game.Step();
            if (path is not null && drag?.draggedObject is { } taken)
            {
                fault = $"{path}: the tap picked up {taken.Path} instead";
                return [];
            }
            frames.Add(Look(game.World));
        }
        return frames;
    }

    /// <summary>
    /// A screen point (design pixels) on the prop where its own picture (or one of its parts) is the front-most
    /// one, nearest its middle; a prop without a picture is tapped in its middle.
    /// </summary>
    private static Vector2? TapPoint(World world, SceneObject prop)
    {
        var rect = prop.GetComponent<UIRect>();
        Rect bounds;
        if (rect is not null && TapContract.IsPicture(prop)) bounds = rect.WorldBounds;
        else if (prop.GetComponent<BoxCollider>() is { } box)
        {
            // A press area without a picture of its own (a hanging toy's string and plane are its parts).
            var half = box.Size / 2;
            Span<Vector2> corners = [prop.TransformPoint(box.Offset - half), prop.TransformPoint(box.Offset + half)];
            bounds = Rect.FromPoints(corners);
        }
        else if (rect is not null) bounds = rect.WorldBounds;
        else return Screen(world, prop.Position2D);
        var pictures = world.ObjectsInDrawingOrder().Where(o => o.ActiveInHierarchy && TapContract.IsPicture(o)).ToList();
        var takesPress = Subtree(prop).Any(o => o.GetComponent<BoxCollider>() is { Enabled: true } || TapContract.TakesPress(o));
        Vector2? best = null;
        var bestDistance = float.MaxValue;
        const int n = 9;
        for (var i = 0; i < n; i++)
            for (var j = 0; j < n; j++)
            {
                var p = new Vector2(bounds.XMin + bounds.Width * (i + 0.5f) / n, bounds.YMin + bounds.Height * (j + 0.5f) / n);
                if (Screen(world, p) is not { } s) continue;
                // Where the prop takes presses, a point where it does (the shade of a lamp, not its cord, even
                // under the light's glow); else where its picture is in front.
                if (takesPress)
                {
                    if (!PressReaches(world, p, prop)) continue;
                }
                else
                {
                    var front = pictures.LastOrDefault(o => o.GetComponent<UIRect>()!.ContainsWorldPoint(p) && UISystem.IsVisibleAt(o, p));
                    if (front is null || !IsWithin(front, prop)) continue;
                }
                var d = Vector2.Distance(p, bounds.Center);
                if (d < bestDistance) { best = s; bestDistance = d; }
            }
        return best;
    }

    private static Vector2? Screen(World world, Vector2 worldPoint)
    {
        var s = world.Camera.WorldToScreen(worldPoint);
        return s.X is > 2 and < 1918 && s.Y is > 2 and < 1078 ? s : null;
    }

    private static bool PressReaches(World world, Vector2 p, SceneObject prop)
    {
        // A thing to play with lying over the prop is what that finger would pick up.
        var hits = world.Physics.OverlapPoint(p);
        if (hits is [var top, ..] && TapContract.IsPlaything(top.Owner)) return false;
        if (world.UI.ControlAt(p) is { } control && IsWithin(control.Owner, prop)) return true;
        return hits is [var first, ..] && IsWithin(first.Owner, prop) && TapContract.TakesPress(first.Owner);
    }

    private static IEnumerable<SceneObject> Subtree(SceneObject o) => new[] { o }.Concat(o.Children.SelectMany(Subtree));

    private static bool IsWithin(SceneObject o, SceneObject prop)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == prop) return true;
        return false;
    }

    /// <summary>What a child sees and hears in one frame: every object on show where it is, its picture, and every voice.</summary>
    private static string Look(World world)
    {
        var sb = new StringBuilder();
        foreach (var o in world.ObjectsInDrawingOrder())
        {
            if (!o.ActiveInHierarchy) continue;
            var p = o.Position;
            var s = o.LossyScale;
            sb.Append(CultureInfo.InvariantCulture, $"{o.Name}|{p.X:F3},{p.Y:F3}|{o.Rotation:F1}|{s.X:F3},{s.Y:F3}");
            if (o.GetComponent<Image>() is { } image)
                sb.Append(CultureInfo.InvariantCulture, $"|{image.Enabled}:{image.Sprite?.Name}:{image.DisplayColor}:{image.FillAmount:F2}");
            if (o.GetComponent<Text>() is { } text) sb.Append('|').Append(text.Value);
            sb.Append('\n');
        }
        foreach (var v in world.Audio.Voices.OrderBy(v => v.ClipName, StringComparer.Ordinal)) sb.Append(v.ClipName).Append(v.Paused ? "~" : "").Append(';');
        return sb.ToString();
    }
}
