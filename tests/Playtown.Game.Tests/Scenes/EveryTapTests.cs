using System.Globalization;
using System.Numerics;
using System.Text;
using Playtown.Engine;
using Playtown.Engine.Animation;
using Playtown.Engine.Data;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;
using Playtown.Testing;
using Rect = Playtown.Engine.UI.Rect;

namespace Playtown.Game.Tests;

/// <summary>
/// Every screen of the build order, tapped prop by prop as a curious child does: each prop (see
/// <see cref="TapContract"/>) must answer its tap within a fifth of a second with something to see and
/// something to hear, and move nothing that rests on it. Each tap is made on a fresh copy of the screen, at a
/// point where the prop is the front-most picture, and compared with the same screen left alone for the same
/// frames.
/// </summary>
public sealed class EveryTapTests
{
    /// <summary>How soon after the tap a prop must be seen and heard to answer.</summary>
    private const float AnswerWithin = 0.2f;

    /// <summary>How long after the tap the things resting on a prop are watched: longer than any wobble.</summary>
    private const float Window = 1.3f;

    private const float Settle = 0.5f;

    /// <summary>Long enough for a panel's or the family's options' way in.</summary>
    private const float PanelOpens = 1.2f;

    private const string CannotBeReached = " cannot be reached";

    /// <summary>The room is scrolled in steps of this many design pixels, so that props near each other share a look at the untouched screen.</summary>
    private const float ScrollStep = 240;

    [Theory]
    [MemberData(nameof(ShippedGame.Scenes), MemberType = typeof(ShippedGame))]
    public void Every_prop_answers_a_tap_with_something_seen_and_heard_at_once_and_moves_nothing_resting_on_it(string screen)
    {
        var first = Open(screen, []);
        var props = TapContract.Props(first.World).Select(o => (o.Path, Scroll: ScrollFor(o))).ToList();
        var faults = new List<string>();
        TapEach(screen, [], props, faults);
        Assert.True(faults.Count == 0, $"{screen}, {props.Count} props:\n" + string.Join("\n", faults));
    }

    /// <summary>
    /// The same for the controls of every panel a child or a grown-up opens on the screen: the settings, the
    /// family's options and each of its cards, and in the main menu the album, the grown-ups' gate, the privacy
    /// words and the question before leaving. Each panel is opened as a finger opens it, on a fresh copy of the
    /// screen, and only what it shows is tapped.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedGame.Scenes), MemberType = typeof(ShippedGame))]
    public void Every_control_of_an_open_panel_answers_a_tap_with_something_seen_and_heard_at_once(string screen)
    {
        var faults = new List<string>();
        var tapped = 0;
        foreach (var (name, opening, root) in Panels(Open(screen, []).World))
        {
            var game = Open(screen, opening);
            var panel = game.World.Find(root);
            if (panel is not { ActiveInHierarchy: true })
            {
                faults.Add($"{name}: {root} is not on show after tapping {string.Join(", then ", opening)}");
                continue;
            }
            var props = TapContract.Props(game.World).Where(o => IsWithin(o, panel)).Select(o => (o.Path, Scroll: 0f)).ToList();
            tapped += props.Count;
            var before = faults.Count;
            TapEach(screen, opening, props, faults);
            for (var i = before; i < faults.Count; i++) faults[i] = $"{name}: {faults[i]}";
        }
        Assert.True(faults.Count == 0, $"{screen}, {tapped} controls of open panels:\n" + string.Join("\n", faults));
    }

    /// <summary>The panels of a screen: a name, the taps that open it, and the object it shows.</summary>
    private static IEnumerable<(string Name, string[] Opening, string Root)> Panels(World world)
    {
        bool Has(string path) => world.Find(path) is { ActiveInHierarchy: true };
        if (Has("Canvas/Settings/Gear")) yield return ("the settings", ["Canvas/Settings/Gear"], "Canvas/Settings/Panel");
        if (Has("Canvas/Characters/Icon"))
        {
            yield return ("the family's options", ["Canvas/Characters/Icon"], "Canvas/Characters");
            foreach (var group in new[] { "Grandparents", "Parents", "Children" })
                yield return ($"the {group.ToLowerInvariant()}' card", ["Canvas/Characters/Icon", $"Canvas/Characters/{group} Option"], $"Canvas/Characters/Grid {group}");
        }
        if (world.ActiveScene.BuildIndex != SceneNames.MainMenu) yield break;
        yield return ("the menu's settings", ["Canvas/Settings"], "Canvas/Settings Panel");
        yield return ("the album", ["Canvas/Album Button"], "Canvas/Album/Panel");
        yield return ("the grown-ups' gate", ["Canvas/Rate"], "Canvas/Gate/Panel");
        yield return ("the privacy words", ["Canvas/Privacy"], "Canvas/Privacy Panel");
        yield return ("the question before leaving", ["Canvas/Exit"], "Canvas/Exit Panel");
    }

    /// <summary>Taps each prop on a fresh copy of the screen (opened as <paramref name="opening"/> says) and adds what fails to answer.</summary>
    private static void TapEach(string screen, string[] opening, List<(string Path, float Scroll)> props, List<string> faults)
    {
        var first = Open(screen, opening);
        var untouched = new Dictionary<float, List<Frame>>();

        foreach (var (path, scroll) in props)
        {
            if (!untouched.TryGetValue(scroll, out var still)) untouched[scroll] = still = Record(screen, opening, scroll, null, out _);
            var tapped = Record(screen, opening, scroll, path, out var fault);
            // A slot, a seat or a table's top wholly covered by what rests in it is reached through that thing.
            if (fault is not null && fault.Contains(CannotBeReached) && TapContract.IsPartOfFurniture(first.World.Find(path)!)) continue;
            if (fault is not null) { faults.Add(fault); continue; }
            var answer = (int)MathF.Ceiling(AnswerWithin / ShippedGame.Frame);
            var seen = Enumerable.Range(0, answer).Any(i => tapped[i].Seen != still[i].Seen);
            var heard = Enumerable.Range(0, answer).Any(i => tapped[i].Heard.Any(c => tapped[i].Heard.Count(x => x == c) > still[i].Heard.Count(x => x == c)));
            if (!seen || !heard) faults.Add($"{path}: within {AnswerWithin} s of a tap {(seen ? "" : "nothing is seen")}{(!seen && !heard ? " and " : "")}{(heard ? "" : "nothing is heard")}");
            for (var i = 0; i < tapped.Count; i++)
            {
                var moved = tapped[i].Resting.FirstOrDefault(r => still[i].Resting.TryGetValue(r.Key, out var was) && was != r.Value).Key;
                if (moved is null) continue;
                faults.Add($"{path}: the tap moved {moved}, which rests on it");
                break;
            }
        }
    }

    /// <summary>
    /// A prop answers wherever the finger lands on it: at every point of its picture (its middle three fifths, a
    /// grid of points) where it, or a picture of its own, is the front-most one, a press reaches something that
    /// answers: a button, a collider told of presses, or a thing to play with lying over it.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedGame.Scenes), MemberType = typeof(ShippedGame))]
    public void A_prop_answers_wherever_the_finger_lands_on_its_picture(string screen)
    {
        var faults = new List<string>();
        var props = TapContract.Props(Open(screen, []).World).Where(TapContract.IsPicture).ToList();
        foreach (var group in props.GroupBy(ScrollFor))
        {
            var game = Open(screen, []);
            foreach (var view in game.World.FindAll<ScrollView>()) view.ScrollBy(group.Key);
            game.Step();
            var world = game.World;
            var pictures = world.ObjectsInDrawingOrder().Where(o => o.ActiveInHierarchy && TapContract.IsPicture(o)).ToList();
            foreach (var path in group.Select(p => p.Path))
            {
                var prop = world.Find(path)!;
                var b = prop.GetComponent<UIRect>()!.WorldBounds;
                var deaf = new List<string>();
                const int n = 5;
                for (var i = 0; i < n; i++)
                    for (var j = 0; j < n; j++)
                    {
                        var p = new Vector2(b.XMin + b.Width * (0.2f + 0.6f * i / (n - 1)), b.YMin + b.Height * (0.2f + 0.6f * j / (n - 1)));
                        if (Screen(world, p) is not { } s) continue;
                        var front = pictures.LastOrDefault(o => o.GetComponent<UIRect>()!.ContainsWorldPoint(p) && UISystem.IsVisibleAt(o, p));
                        if (front is null || !IsWithin(front, prop) || Answers(world, p)) continue;
                        deaf.Add(string.Create(CultureInfo.InvariantCulture, $"({s.X:F0}, {s.Y:F0})"));
                    }
                if (deaf.Count > 0) faults.Add($"{path}: a tap at {string.Join(", ", deaf)} reaches nothing that answers");
            }
        }
        Assert.True(faults.Count == 0, $"{screen}, {props.Count} props:\n" + string.Join("\n", faults));
    }

    private static bool Answers(World world, Vector2 p)
    {
        // A greyed button answers too: it says "not now" by its look.
        if (world.UI.ControlAt(p) is { } control && control is not ScrollView) return true;
        if (world.FindFirst<DragAndDropKovix>()?.LiftablesAt(p).Any() == true) return true;
        if (world.Physics.TouchAt(p) is not [var top, ..]) return false;
        return TapContract.TakesPress(top.Owner) || TapContract.IsPartOfFurniture(top.Owner);
    }

    /// <summary>The screen settled, and the panel the taps of <paramref name="opening"/> open, open.</summary>
    private static ShippedGame Open(string screen, string[] opening)
    {
        var game = new ShippedGame(screen, ShippedGame.ConsentGiven());
        game.Run(Settle);
        foreach (var path in opening)
        {
            game.Tap(path);
            game.Run(PanelOpens);
        }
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
    private static List<Frame> Record(string screen, string[] opening, float scroll, string? path, out string? fault)
    {
        fault = null;
        var game = Open(screen, opening);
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
                var press = world.UI.ControlAt(centre)?.Owner.Path ?? world.Physics.TouchAt(centre).FirstOrDefault()?.Owner.Path;
                fault = $"{path}{CannotBeReached}: at its middle {world.Camera.WorldToScreen(centre)} the front picture is " +
                        $"{cover?.Path ?? "none"} and a press goes to {press ?? "nothing"}";
                return [];
            }
            game.World.Input.FeedPointer(true, at);
        }

        var frames = new List<Frame>();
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
        bool InFront(Vector2 p) =>
            pictures.LastOrDefault(o => o.GetComponent<UIRect>()!.ContainsWorldPoint(p) && UISystem.IsVisibleAt(o, p)) is { } front
            && IsWithin(front, prop);
        // Where the prop takes presses, a point where it does (the shade of a lamp, not its cord, even under the
        // light's glow); else where its picture is in front. A picture whose every point in front passes its press
        // to a neighbour that answers for it (the grill's flames, its grid) is tapped there.
        var at = Nearest(bounds, p => Screen(world, p) is not null && (takesPress ? PressReaches(world, p, prop) : InFront(p)))
            ?? Nearest(bounds, p => Screen(world, p) is not null && InFront(p) && PressAnswers(world, p));
        return at is { } w ? Screen(world, w) : null;
    }

    /// <summary>Of a 9 × 9 grid of points over the bounds, the one nearest the middle that fits.</summary>
    private static Vector2? Nearest(Rect bounds, Func<Vector2, bool> fits)
    {
        Vector2? best = null;
        var bestDistance = float.MaxValue;
        const int n = 9;
        for (var i = 0; i < n; i++)
            for (var j = 0; j < n; j++)
            {
                var p = new Vector2(bounds.XMin + bounds.Width * (i + 0.5f) / n, bounds.YMin + bounds.Height * (j + 0.5f) / n);
                if (!fits(p)) continue;
                var d = Vector2.Distance(p, bounds.Center);
                if (d < bestDistance) { best = p; bestDistance = d; }
            }
        return best;
    }

    /// <summary>A press there goes to something that answers it, and lifts nothing.</summary>
    private static bool PressAnswers(World world, Vector2 p) =>
        world.FindFirst<DragAndDropKovix>()?.LiftablesAt(p).Any() != true
        && world.Physics.TouchAt(p) is [var first, ..] && (TapContract.TakesPress(first.Owner) || TapContract.IsPartOfFurniture(first.Owner));

    private static Vector2? Screen(World world, Vector2 worldPoint)
    {
        var s = world.Camera.WorldToScreen(worldPoint);
        return s.X is > 2 and < 1918 && s.Y is > 2 and < 1078 ? s : null;
    }

    private static bool PressReaches(World world, Vector2 p, SceneObject prop)
    {
        // A thing to play with whose touch area holds the point is what that finger would pick up.
        if (world.FindFirst<DragAndDropKovix>()?.LiftablesAt(p).Any() == true) return false;
        // A control of its own, not one it holds (a panel's veil is tapped beside its box and its buttons).
        if (world.UI.ControlAt(p) is { } control && IsWithin(control.Owner, prop))
            return control.Owner == prop || !(TapContract.TakesPress(control.Owner) || control is Button button && TapContract.IsCover(button));
        return world.Physics.TouchAt(p) is [var first, ..] && IsWithin(first.Owner, prop) && TapContract.TakesPress(first.Owner);
    }

    private static IEnumerable<SceneObject> Subtree(SceneObject o) => new[] { o }.Concat(o.Children.SelectMany(Subtree));

    private static bool IsWithin(SceneObject o, SceneObject prop)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == prop) return true;
        return false;
    }

    private sealed record Frame(string Seen, List<string> Heard, Dictionary<string, string> Resting);

    /// <summary>
    /// What a child sees and hears in one frame: every picture and word on the screen where it is and how it
    /// looks, the particles, and every voice that sounds; and where each thing to play with rests.
    /// </summary>
    private static Frame Look(World world)
    {
        var sb = new StringBuilder();
        var resting = new Dictionary<string, string>();
        const float halfHeight = Engine.Input.Camera.WorldHeight / 2;
        var view = new Rect(-halfHeight * 16 / 9, -halfHeight, halfHeight * 16 / 9, halfHeight);
        foreach (var o in world.ObjectsInDrawingOrder())
        {
            if (!o.ActiveInHierarchy) continue;
            var p = o.Position;
            var s = o.LossyScale;
            var at = string.Create(CultureInfo.InvariantCulture, $"{p.X:F3},{p.Y:F3}|{s.X:F3},{s.Y:F3}");
            var where = string.Create(CultureInfo.InvariantCulture, $"{at}|{o.Rotation:F1}");
            // Where a thing rests, and its size; a rocking horse may rock where it stands.
            if (TapContract.IsPlaything(o) && (o.Parent is null || !TapContract.IsPlaything(o.Parent)))
                resting[resting.ContainsKey(o.Path) ? o.Path + "#" + resting.Count : o.Path] = at;
            var text = o.GetComponent<Text>();
            var particles = o.GetComponent<ParticleEffect>();
            if (!TapContract.IsPicture(o) && text is null && particles is not { IsPlaying: true }) continue;
            if (o.GetComponent<UIRect>() is { } rect && !rect.WorldBounds.Overlaps(view)) continue;
            sb.Append(o.Name).Append('|').Append(where);
            if (o.GetComponent<Image>() is { } image)
                sb.Append(CultureInfo.InvariantCulture, $"|{image.Sprite?.Name}:{image.DisplayColor}:{image.FillAmount:F2}");
            if (text is not null) sb.Append('|').Append(text.Value);
            if (particles is { IsPlaying: true }) sb.Append("|particles ").Append(particles.Particles.Count);
            sb.Append('\n');
        }
        var heard = world.Audio.Voices.Where(v => !v.Paused && v.Volume > 0).Select(v => v.ClipName).Order(StringComparer.Ordinal).ToList();
        return new Frame(sb.ToString(), heard, resting);
    }
}
