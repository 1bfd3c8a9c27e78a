using System.Numerics;
using Playtown.Engine.Animation;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Game;

/// <summary>
/// Reads how a location is now into its record, through the public state of its things, places, lamps and
/// boards. A thing of the scene file is written only when it is not as the scene started it; a product always.
/// A thing on its way back to its start (in the bin, being eaten, growing back) is written as back at its start.
/// </summary>
internal static class LocationCapture
{
    /// <summary>The most products a location keeps; past it the oldest are not kept (a file must stay far below 1 MB).</summary>
    public const int MaxProducts = 1500;

    /// <summary>The most line points a board keeps; past it the oldest strokes are not kept.</summary>
    public const int MaxBoardLinePoints = 20_000;

    /// <summary>Below this a thing's scale is a shrinking or a growing back, never a size it rests at.</summary>
    private const float Shrunk = 0.05f;

    /// <summary>How the things of the scene file stand as the scene starts them, to tell the ones play changed.</summary>
    internal sealed class Baseline(Dictionary<SceneObject, ThingRecord> start)
    {
        public ThingRecord? StartOf(SceneObject thing) => start.GetValueOrDefault(thing);
    }

    /// <summary>The start state of every thing of the scene file, read before anything moved.</summary>
    public static Baseline StartOf(Scene scene)
    {
        var things = Things(scene);
        var refs = new Refs([]);
        var start = new Dictionary<SceneObject, ThingRecord>(ReferenceEqualityComparer.Instance);
        foreach (var (thing, _) in things)
            if (thing.ScenePath is not null && Describe(thing, refs) is { } record) start[thing] = record;
        return new Baseline(start);
    }

    public static LocationRecord Capture(Scene scene, DragAndDropKovix? drag, Baseline baseline)
    {
        var record = new LocationRecord { Scene = scene.Name };
        var things = Things(scene);

        // The products first, so that what lies in or on one can name it; the newest are kept when there are too many.
        var products = things.Where(t => t.Thing.ScenePath is null && TemplateOf(t.Thing) is not null).ToList();
        if (products.Count > MaxProducts) products = products.OrderByDescending(t => t.Thing.Id).Take(MaxProducts).OrderBy(t => t.Thing.Id).ToList();
        var ids = new Dictionary<SceneObject, string>(products.Count, ReferenceEqualityComparer.Instance);
        foreach (var (thing, _) in products) ids[thing] = "#" + (ids.Count + 1);
        var refs = new Refs(ids);
        var asMade = new Dictionary<SceneObject, ThingRecord?>(ReferenceEqualityComparer.Instance);

        foreach (var (thing, g) in things)
        {
            var isProduct = ids.ContainsKey(thing);
            if (!isProduct && thing.ScenePath is null) continue;
            // On its way back, it is written at its start, to be put there after the others: one that took its
            // place meanwhile keeps it, as when it comes back. (The towel in the hand goes back to its hook the
            // moment it is let go.)
            if (OnItsWayBack(thing, g) || (thing == drag?.draggedObject && thing.Name == Names.Towel))
            {
                if (AtItsStart(thing, g, isProduct, refs) is { } back) record.Things.Add(back);
                continue;
            }
            if (Describe(thing, refs) is not { } now) continue;
            if (isProduct)
            {
                var template = TemplateOf(thing)!;
                // What a copy has of its template as the scene started it goes without saying: it is made so.
                if (!asMade.TryGetValue(template, out var made))
                    asMade[template] = made = baseline.StartOf(template) ?? Describe(template, new Refs([]));
                now.Copy = template.ScenePath;
                now.Id = ids[thing];
                now.Name = thing.Name == template.Name ? null : thing.Name;
                now.Path = null;
                var start = StartPlace(thing, g, refs);
                now.Start = start is not null && start.In == now.In && Near(start.At, now.At) && Near(start.Scale, now.Scale, withDepth: true) ? null : start;
                Unsaid(now, made);
            }
            else
            {
                var start = baseline.StartOf(thing);
                if (start is not null && Same(start, now)) continue;
                Unsaid(now, start);
            }
            record.Things.Add(now);
        }

        if (drag?.ItemParent is { } free)
            foreach (var child in free.Children)
                if (child.GetComponent<GroundDetect>() is not null && refs.Of(child) is { } r) record.Free.Add(r);

        Fixtures(scene, record);
        return record;
    }

    /// <summary>
    /// Leaves out of a record the parts and the dress that are as <paramref name="asBefore"/> has them (the scene's
    /// start, or a product's template): the scene gives those, or the copy has them.
    /// </summary>
    private static void Unsaid(ThingRecord now, ThingRecord? asBefore)
    {
        if (asBefore is null) return;
        if (now.Dress == asBefore.Dress) now.Dress = null;
        if (now.Parts.Count == 0) return;
        var changed = new List<PartRecord>();
        foreach (var part in now.Parts)
            if (asBefore.Parts.Find(p => p.Path == part.Path) is not { } before || !SamePart(before, part)) changed.Add(part);
        now.Parts = changed;
    }

    // ----- things -----

    /// <summary>
    /// Every thing of the scene (what carries an item record), in scene order: those on show, and those of a
    /// character put away in its panel. Templates that machines copy lie out of play and are not things to keep.
    /// </summary>
    private static List<(SceneObject Thing, GroundDetect Record)> Things(Scene scene)
    {
        var found = new List<(SceneObject, GroundDetect)>();
        foreach (var root in scene.RootObjects) Collect(root, found, hidden: false);
        return found;

        // A character that is itself on counts, with what it holds, though its panel is shut.
        static void Collect(SceneObject o, List<(SceneObject, GroundDetect)> into, bool hidden)
        {
            if (!o.ActiveSelf) hidden = true;
            else if (o.GetComponent<CharacterController>() is not null) hidden = false;
            if (!hidden && o.GetComponent<GroundDetect>() is { } g) into.Add((o, g));
            foreach (var c in o.Children) Collect(c, into, hidden);
        }
    }

    /// <summary>The scene object a product is a copy of (through copies of copies); none for a copy of nothing the scene file made.</summary>
    internal static SceneObject? TemplateOf(SceneObject product)
    {
        for (var o = product.CopiedFrom; o is not null; o = o.CopiedFrom)
            if (o.ScenePath is not null) return o;
        return null;
    }

    /// <summary>
    /// In the bin or a mouth, shrinking away or growing back (out of reach until it is back: its collider is off),
    /// or growing up in its machine (stretched one way more than the other): the bin and eating bring it back
    /// to its start, and its machine has made it there.
    /// </summary>
    private static bool OnItsWayBack(SceneObject thing, GroundDetect g)
    {
        var parent = thing.Parent;
        if (parent?.GetComponent<BinColliderHandler>() is not null) return true;
        if (parent?.GetComponent<ItemPickController>() is { pickHolderType: PickHolderType.mouth }) return true;
        // The shut fridge puts what it holds out of reach too, with its places.
        if (thing.GetComponent<BoxCollider>() is { Enabled: false } && parent?.GetComponent<ItemPlace>()?.GetComponent<BoxCollider>() is not { Enabled: false })
            return true;
        var s = thing.LocalScale;
        if (MathF.Abs(s.X) < Shrunk || MathF.Abs(s.Y) < Shrunk) return true;
        var rest = thing.ScenePath is null ? RestScale(thing, g) : g.myLocalScale;
        if (MathF.Abs(rest.X) < Shrunk || MathF.Abs(rest.Y) < Shrunk) return false;
        var (x, y) = (s.X / rest.X, s.Y / rest.Y);
        return MathF.Abs(x - y) > 0.05f * MathF.Max(MathF.Abs(x), MathF.Abs(y));
    }

    /// <summary>A product back at the place it was made, at its size there.</summary>
    private static ThingRecord? AtItsStart(SceneObject thing, GroundDetect g, bool isProduct, Refs refs)
    {
        if (StartPlace(thing, g, refs) is not { } start) return null;
        var back = new ThingRecord { Path = thing.ScenePath, In = start.In, At = start.At, Scale = start.Scale, Layer = Layers.FreeItem, Returning = true };
        if (!isProduct) return back;
        if (TemplateOf(thing) is not { } template) return null;
        back.Path = null;
        back.Copy = template.ScenePath;
        back.Id = refs.Of(thing);
        back.Name = thing.Name == template.Name ? null : thing.Name;
        return back;
    }

    private static PlaceRecord? StartPlace(SceneObject thing, GroundDetect g, Refs refs)
    {
        if (refs.Of(g.myInitialParent) is not { } place) return null;
        return new PlaceRecord { In = place, At = g.myInitinalPos, Scale = thing.ScenePath is null ? RestScale(thing, g) : g.myLocalScale };
    }

    /// <summary>
    /// A product's size at rest: the one its record took, unless it took it while the product was still growing up
    /// in its machine (flat); then its template's.
    /// </summary>
    private static Vector3 RestScale(SceneObject product, GroundDetect g)
    {
        var s = g.myLocalScale;
        if ((MathF.Abs(s.X) >= Shrunk && MathF.Abs(s.Y) >= Shrunk) || product.CopiedFrom is not { } template) return s;
        return template.LocalScale;
    }

    /// <summary>Where a thing is and how it looks now; none when its place cannot be named.</summary>
    private static ThingRecord? Describe(SceneObject thing, Refs refs)
    {
        if (refs.Of(thing.Parent) is not { } place) return null;
        var record = new ThingRecord
        {
            Path = thing.ScenePath,
            In = place,
            At = thing.LocalPosition,
            Scale = thing.LocalScale,
            Rotation = thing.LocalRotation,
            Layer = thing.Layer,
            Order = refs.IndexOf(thing),
            // Under gravity: falling, or held by the finger (let go there, it falls). The towel on its hook searches
            // for the ground for ever without gravity: it hangs.
            Falling = thing.GetComponent<RigidBody>() is { GravityScale: not 0 },
        };
        if (thing.GetComponent<CharacterController>() is { } character)
        {
            if (character.clothInfo is { } clothes) record.Dress = new DressRecord(clothes.dressOnePiece?.Name, clothes.folding?.Name);
            return record;
        }
        Parts(thing, "", record.Parts);
        if (thing.GetComponent<DressController>() is not null)
            record.Dress = new DressRecord(thing.GetComponent<Image>()?.Sprite?.Name,
                thing.ChildCount > 0 ? thing.GetChild(0).GetComponent<Image>()?.Sprite?.Name : null);
        if (thing.GetComponent<CapHandler>() is { myBackPart: { IsDestroyed: false } back } && back.Parent != thing
            && refs.Of(back.Parent) is { } behind)
            record.Back = new PlaceRecord { In = behind, At = back.LocalPosition, Scale = back.LocalScale, Order = back.SiblingIndex };
        return record;
    }

    /// <summary>The parts of a thing, by path inside it; a thing carried inside it is a thing of its own.</summary>
    private static void Parts(SceneObject o, string prefix, List<PartRecord> into)
    {
        foreach (var part in o.Children)
        {
            if (part.GetComponent<GroundDetect>() is not null || into.Count >= TownFile.MaxParts) continue;
            var path = prefix + part.Name;
            var record = new PartRecord { Path = path, At = part.LocalPosition, Scale = part.LocalScale, Active = part.ActiveSelf };
            if (part.GetComponent<Image>() is { } image) record.Image = new ImageLook(image.Shown, image.FillAmount, image.Color);
            into.Add(record);
            Parts(part, path + "/", into);
        }
    }

    /// <summary>Two records tell the same: the same place, pose and look (depths aside, which the ordering numbers).</summary>
    private static bool Same(ThingRecord a, ThingRecord b)
    {
        if (a.In != b.In || a.Layer != b.Layer || a.Falling != b.Falling || !Near(a.At, b.At) || !Near(a.Scale, b.Scale, withDepth: true)
            || MathF.Abs(a.Rotation - b.Rotation) > 0.01f || a.Dress != b.Dress || (a.Back is null) != (b.Back is null) || a.Parts.Count != b.Parts.Count)
            return false;
        for (var i = 0; i < a.Parts.Count; i++)
            if (!SamePart(a.Parts[i], b.Parts[i])) return false;
        return true;
    }

    private static bool SamePart(PartRecord p, PartRecord q)
    {
        if (p.Path != q.Path || p.Active != q.Active || !Near(p.At, q.At) || !Near(p.Scale, q.Scale, withDepth: true)) return false;
        return p.Image is { } x && q.Image is { } y
            ? x.Shown == y.Shown && MathF.Abs(x.Fill - y.Fill) <= 0.005f && x.Color.ToHex() == y.Color.ToHex()
            : p.Image.HasValue == q.Image.HasValue;
    }

    private static bool Near(Vector3 a, Vector3 b, bool withDepth = false) =>
        MathF.Abs(a.X - b.X) <= 0.01f && MathF.Abs(a.Y - b.Y) <= 0.01f && (!withDepth || MathF.Abs(a.Z - b.Z) <= 0.01f);

    /// <summary>How the file names an object: its scene path, a product's id, or a product's id and a path inside it.</summary>
    private sealed class Refs(Dictionary<SceneObject, string> products)
    {
        private readonly Dictionary<SceneObject, int> _indices = new(ReferenceEqualityComparer.Instance);
        private readonly HashSet<SceneObject> _indexed = new(ReferenceEqualityComparer.Instance);

        /// <summary>Its place among its parent's children; the places of a parent's thousand free things are read in one walk, not one each.</summary>
        public int IndexOf(SceneObject o)
        {
            if (o.Parent is not { } parent) return o.SiblingIndex;
            if (_indexed.Add(parent))
                for (var i = 0; i < parent.ChildCount; i++) _indices[parent.GetChild(i)] = i;
            return _indices[o];
        }

        public string? Of(SceneObject? o)
        {
            if (o is null) return null;
            if (o.ScenePath is { } path) return path;
            if (products.TryGetValue(o, out var id)) return id;
            var inside = o.Name;
            for (var a = o.Parent; a is not null; a = a.Parent)
            {
                if (products.TryGetValue(a, out var owner)) return owner + "/" + inside;
                // Something code made under a scene object has no name that lasts.
                if (a.ScenePath is not null) return null;
                inside = a.Name + "/" + inside;
            }
            return null;
        }
    }

    // ----- lamps, switches, boards -----

    private static void Fixtures(Scene scene, LocationRecord record)
    {
        foreach (var root in scene.RootObjects) Walk(root);

        void Walk(SceneObject o)
        {
            if (o.ScenePath is { } path)
                foreach (var c in o.Components)
                    switch (c)
                    {
                        case EnabledDisableImage lamps:
                            record.Switches.Add(new SwitchRecord { Path = path, Images = lamps.myImage.Select(i => i is { Enabled: true }).ToArray() });
                            break;
                        case SwitchSpriteOnClick flip:
                            record.Switches.Add(new SwitchRecord { Path = path, Sprite = o.GetComponent<Image>()?.Sprite?.Name, Light = flip.lightEffect?.Enabled });
                            break;
                        case EnableDisableSpriteOnClick shows when shows.workingImage is { } image:
                            record.Switches.Add(new SwitchRecord { Path = path, Shown = image.Enabled });
                            break;
                        case BlackBoardHandler board when Board(path, board) is { } drawn:
                            record.Boards.Add(drawn);
                            break;
                    }
            foreach (var child in o.Children) Walk(child);
        }
    }

    private static BoardRecord? Board(string path, BlackBoardHandler board)
    {
        if (board.dotContainer is not { } marks) return null;
        var drawn = new BoardRecord { Path = path };
        foreach (var dot in board.dots)
        {
            if (dot is not { IsDestroyed: false } || drawn.Dots.Count >= Math.Min(board.maxDots, TownFile.MaxDots)) continue;
            var at = dot.Parent == marks ? dot.LocalPosition : new Vector3(marks.InverseTransformPoint(dot.Position2D), 0);
            drawn.Dots.Add(new DotRecord(at, dot.LocalRotation, dot.GetComponent<Image>()?.Color ?? Engine.Color.White));
        }
        var budget = MaxBoardLinePoints;
        // The newest strokes first, so that the oldest are the ones left out when there are too many.
        for (var i = marks.ChildCount - 1; i >= 0; i--)
        {
            var child = marks.GetChild(i);
            if (child == board.line?.Owner || child.GetComponent<Polyline>() is not { PointCount: > 0 } stroke || !child.ActiveSelf) continue;
            if (stroke.PointCount > budget) break;
            budget -= stroke.PointCount;
            drawn.Lines.Insert(0, stroke.Points.Select(p => marks.InverseTransformPoint(stroke.ToWorld(p))).ToList());
        }
        return drawn.Dots.Count == 0 && drawn.Lines.Count == 0 ? null : drawn;
    }
}
