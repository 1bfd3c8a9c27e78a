using System.Numerics;
using System.Runtime.CompilerServices;
using Playtown.Engine;
using Playtown.Engine.Animation;
using Playtown.Engine.Data;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;
using Playtown.Engine.Tweening;
using Playtown.Engine.UI;

namespace Playtown.Game;

/// <summary>
/// Puts a location back as its record tells, through the public state and operations of its things, places,
/// lamps and boards, as play itself leaves them: a thing in a slot or a holder takes it, a hat goes on its head,
/// a character sits down on its chair. Objects are found by their scene paths: one the scene no longer has is
/// left out, one the scene has that the record does not name stays as the scene starts it. A one-thing place
/// that is already taken gives the newcomer a place among the free things just in front of it, whence it falls.
/// </summary>
internal sealed class LocationRestore
{
    private readonly World _world;
    private readonly DragAndDropKovix _drag;
    private readonly Dictionary<string, SceneObject> _byPath = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> _products = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject>.AlternateLookup<ReadOnlySpan<char>> _productsById;
    private readonly HashSet<SceneObject> _pending = new(ReferenceEqualityComparer.Instance);
    private readonly List<(SceneObject Thing, ThingRecord Record)> _placed = [];

    private LocationRestore(World world, Scene scene, DragAndDropKovix drag)
    {
        _world = world;
        _drag = drag;
        _productsById = _products.GetAlternateLookup<ReadOnlySpan<char>>();
        foreach (var root in scene.RootObjects) Index(root);
    }

    private void Index(SceneObject o)
    {
        if (o.ScenePath is { } path) _byPath.TryAdd(path, o);
        foreach (var c in o.Children) Index(c);
    }

    /// <summary>
    /// Applies the record to the scene, whose components have all started. Throws <see cref="TownFileException"/>
    /// when the record names none of the scene's objects (a file of a scene that is no more), having changed nothing.
    /// </summary>
    public static void Apply(World world, Scene scene, DragAndDropKovix drag, LocationRecord record)
    {
        var restore = new LocationRestore(world, scene, drag);
        restore.CheckItNamesTheScene(record);
        restore.Things(record);
        restore.Fixtures(record);
    }

    private void CheckItNamesTheScene(LocationRecord record)
    {
        var named = record.Things.Count + record.Switches.Count + record.Boards.Count;
        if (named == 0) return;
        var found = record.Things.Count(t => _byPath.ContainsKey(t.Path ?? t.Copy!))
            + record.Switches.Count(s => _byPath.ContainsKey(s.Path)) + record.Boards.Count(b => _byPath.ContainsKey(b.Path));
        if (found == 0) throw new TownFileException("none of the objects it names is in the scene");
    }

    // ----- things -----

    // Optimised at the first call, as the copier is: it runs once a visit, for a thousand things at a time.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Things(LocationRecord record)
    {
        var work = new List<(SceneObject Thing, GroundDetect Record, ThingRecord Saved)>();
        foreach (var saved in record.Things)
        {
            if (saved.IsProduct) continue;
            if (!_byPath.TryGetValue(saved.Path!, out var thing) || thing.GetComponent<GroundDetect>() is not { } g) continue;
            if (_pending.Add(thing)) work.Add((thing, g, saved));
        }

        // The products are made first, where their machines made them, so that what refers to one finds it.
        foreach (var saved in record.Things)
            if (saved.IsProduct && Make(saved) is { } made)
            {
                work.Add((made, made.GetComponent<GroundDetect>()!, saved));
                _pending.Add(made);
            }

        // What moves leaves its start place first: a place that it held is free for the others.
        foreach (var (thing, g, _) in work)
            if (_pending.Contains(thing)) LeaveStartPlace(thing, g);

        // What was on its way back comes last: a place taken meanwhile stays with what took it.
        foreach (var (thing, g, saved) in work.Where(w => !w.Saved.Returning).Concat(work.Where(w => w.Saved.Returning)))
        {
            var place = Resolve(saved.In);
            if (place is null && saved.IsProduct && saved.Start is { } start) place = Resolve(start.In);
            if (place is null || IsInside(place, thing))
            {
                // A product with no place left is not made; a thing of the scene stays where the scene has it.
                if (saved.IsProduct) Component.Destroy(thing);
                _pending.Remove(thing);
                continue;
            }
            Place(thing, g, place, saved);
            _pending.Remove(thing);
            _placed.Add((thing, saved));
        }

        foreach (var (thing, saved) in _placed)
            if (saved.IsProduct) RecordStart(thing, saved);
        Order(record);
    }

    /// <summary>A product, made as its machine makes one: a copy of its template, alive, under the place it was in.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private SceneObject? Make(ThingRecord saved)
    {
        if (!_byPath.TryGetValue(saved.Copy!, out var template) || template.GetComponent<GroundDetect>() is null) return null;
        var parent = Resolve(saved.In) ?? _drag.ItemParent ?? template.Parent;
        var made = Component.Instantiate(template, parent);
        made.Name = saved.Name ?? template.Name;
        // A copy of a thing in play takes its links too; where the product is, its own placing says.
        var g = made.GetComponent<GroundDetect>()!;
        g.pickedBy = null;
        g.myShelf = null;
        g.myfridgeShelf = null;
        made.SetActive(true);
        _products[saved.Id!] = made;
        return made;
    }

    private SceneObject? Resolve(string reference)
    {
        // Looked up by its first part in place: a thousand things name their places, and each name stays whole.
        var slash = reference.IndexOf('/');
        var head = slash < 0 ? reference.AsSpan() : reference.AsSpan(0, slash);
        if (!TownFile.IsId(head)) return _byPath.GetValueOrDefault(reference);
        if (!_productsById.TryGetValue(head, out var product) || product.IsDestroyed) return null;
        return slash < 0 ? product : product.Find(reference[(slash + 1)..]);
    }

    private static bool IsInside(SceneObject place, SceneObject thing)
    {
        for (var p = place; p is not null; p = p.Parent)
            if (p == thing) return true;
        return false;
    }

    /// <summary>Frees the shelf slot, holder, hand or dummy a thing of the scene starts in, as a pick-up does.</summary>
    private static void LeaveStartPlace(SceneObject thing, GroundDetect g)
    {
        if (g.myShelf is { } shelf) Free(shelf);
        if (g.myfridgeShelf is { } holder) Free(holder);
        g.myShelf = null;
        g.myfridgeShelf = null;
        if (g.pickedBy is { } hand) hand.isPickingItem = false;
        g.pickedBy = null;
        if (thing.Parent?.GetComponent<DummyClothsColiderController>() is { } dummy) dummy.hasDress = false;

        static void Free(ItemPlace place)
        {
            place.isBusy = false;
            if (place.GetComponent<BoxCollider>() is { } collider) collider.IsTrigger = false;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Place(SceneObject thing, GroundDetect g, SceneObject place, ThingRecord saved)
    {
        thing.KillTweens();
        if (thing.GetComponent<BoxCollider>() is { } own) own.Enabled = true;
        var character = thing.GetComponent<CharacterController>();
        if (character is not null) character.isPanel = false;

        if (place.GetComponent<IcecreamBowlCollisionController>() is not null)
        {
            // A machine's place knows its vessel only by catching it: the vessel is put there, and caught.
            Put(thing, _drag.ItemParent ?? place.Parent!, saved);
            thing.Position = place.Position with { Z = thing.Position.Z };
            Rest(g);
        }
        else if (place.GetComponent<ItemPlace>() is { } slot)
        {
            if (Taken(place, thing)) InFrontOf(thing, g, place, saved);
            else Settle(thing, g, slot, saved);
        }
        else if (place.GetComponent<ItemPickController>() is { } hand)
        {
            if (hand.pickHolderType == PickHolderType.mouth || hand.isPickingItem || Taken(place, thing)) InFrontOf(thing, g, place, saved);
            else Hold(thing, g, hand, saved);
        }
        else if (place.GetComponent<DummyClothsColiderController>() is { } dummy)
        {
            if (Taken(place, thing)) InFrontOf(thing, g, place, saved);
            else Hang(thing, g, dummy, saved);
        }
        else if (character is not null && place.Tag == Tags.Chair)
        {
            if (Taken(place, thing)) InFrontOf(thing, g, place, saved);
            else Seat(thing, g, character, place, saved);
        }
        else if (character is not null && place.Tag == Tags.GridCollider)
        {
            Put(thing, place, saved, scale: g.myLocalScale);
            character.isPanel = true;
            Rest(g);
        }
        else if (character is not null && place.Tag == Tags.SlideCollider)
        {
            Put(thing, place, saved);
            Rest(g);
            thing.GetComponent<AnimationPlayer>()?.ShowEnd(CharacterController.SlideClip);
        }
        else if (place.GetComponent<BinColliderHandler>() is not null)
        {
            InFrontOf(thing, g, place, saved);
        }
        else
        {
            Put(thing, place, saved, scale: character is not null ? g.myLocalScale : null);
            if (saved.Falling || (place == _drag.ItemParent && OutOfPlay(thing))) Fall(thing, g);
            else Rest(g);
        }

        // In a place out of play (a compartment of the shut fridge), it is out of play with it, as after the bin.
        if (thing.GetComponent<BoxCollider>() is { } collider && thing.Parent?.GetComponent<ItemPlace>()?.GetComponent<BoxCollider>() is { Enabled: false })
            collider.Enabled = false;
        Looks(thing, saved, onDummy: place.GetComponent<DummyClothsColiderController>() is not null && thing.Parent == place);
        // It rests where it was left, its shadow as it was there.
        g.RestsHere();
    }

    /// <summary>Under its place, where it was there, at its size and turn.</summary>
    private static void Put(SceneObject thing, SceneObject place, ThingRecord saved, Vector3? scale = null, Vector3? at = null)
    {
        thing.SetParent(place, keepWorldPosition: false);
        thing.LocalPosition = at ?? saved.At;
        thing.LocalRotation = saved.Rotation;
        thing.LocalScale = scale ?? saved.Scale;
        thing.Layer = saved.Layer;
    }

    /// <summary>Another thing holds the place: this one comes back just in front of it, among the free things, and falls.</summary>
    private void InFrontOf(SceneObject thing, GroundDetect g, SceneObject place, ThingRecord saved)
    {
        var free = _drag.ItemParent ?? place.Parent!;
        var held = saved.Layer == Layers.HeldByCharacter;
        Put(thing, free, saved, scale: thing.GetComponent<CharacterController>() is not null || held ? g.myLocalScale : null);
        // Out of a hand that another thing holds now, it is a free thing again, as when it is taken out.
        if (held) thing.Layer = Layers.FreeItem;
        thing.Position = place.Position with { Z = thing.Position.Z };
        Fall(thing, g);
    }

    private bool Taken(SceneObject place, SceneObject thing)
    {
        foreach (var child in place.Children)
            if (child != thing && child.GetComponent<GroundDetect>() is not null && !_pending.Contains(child)) return true;
        return false;
    }

    private static void Settle(SceneObject thing, GroundDetect g, ItemPlace slot, ThingRecord saved)
    {
        Put(thing, slot.Owner, saved);
        Rest(g);
        slot.isBusy = true;
        if (slot.GetComponent<BoxCollider>() is { } collider) collider.IsTrigger = true;
        if (slot is ShelfColliderController shelf) g.myShelf = shelf;
        else if (slot is FridgeColliderController holder) g.myfridgeShelf = holder;
    }

    private static void Hold(SceneObject thing, GroundDetect g, ItemPickController hand, ThingRecord saved)
    {
        Put(thing, hand.Owner, saved, at: Vector3.Zero);
        thing.Layer = Layers.HeldByCharacter;
        Rest(g);
        if (thing.GetComponent<RigidBody>() is { } body) body.BodyType = BodyType.Kinematic;
        g.pickedBy = hand;
        hand.isPickingItem = true;
    }

    private static void Hang(SceneObject thing, GroundDetect g, DummyClothsColiderController dummy, ThingRecord saved)
    {
        Put(thing, dummy.Owner, saved);
        Rest(g);
        dummy.hasDress = true;
    }

    private static void Seat(SceneObject thing, GroundDetect g, CharacterController character, SceneObject chair, ThingRecord saved)
    {
        Put(thing, chair, saved);
        Rest(g);
        if (chair.GetComponent<BoxCollider>() is not { } seat) return;
        character.TakeSeat(seat);
        // Seated already: the sitting pose at once, not the way down to it.
        if (!string.IsNullOrEmpty(character.idleToSitAnimName)) thing.GetComponent<AnimationPlayer>()?.ShowEnd(character.idleToSitAnimName);
    }

    /// <summary>At rest where it is: the state of a thing that has landed.</summary>
    private static void Rest(GroundDetect g) => g.RemoveGravity();

    /// <summary>Let go where it is: solid, under gravity, looking for the ground.</summary>
    private static void Fall(SceneObject thing, GroundDetect g)
    {
        if (thing.GetComponent<BoxCollider>() is { } collider) collider.IsTrigger = false;
        if (thing.GetComponent<RigidBody>() is { } body)
        {
            body.BodyType = BodyType.Dynamic;
            body.GravityScale = 1;
            body.Velocity = Vector2.Zero;
        }
        g.isGrounded = false;
    }

    /// <summary>
    /// A free thing outside the play area (a file edited by hand, or a room made smaller since) would be out of
    /// reach for good: it falls from inside the area instead, as the ground search puts things back.
    /// </summary>
    private static bool OutOfPlay(SceneObject thing)
    {
        var (lower, upper) = (GroundLimits.lowerLeftLimit, GroundLimits.upperRightLimit);
        if (lower == upper) return false;
        var p = thing.Position;
        if (p.X >= lower.X && p.X <= upper.X && p.Y >= lower.Y && p.Y <= upper.Y + RoomHeight) return false;
        thing.Position = new Vector3(Math.Clamp(p.X, lower.X + 0.5f, upper.X - 0.5f), Math.Clamp(p.Y, lower.Y + 0.1f, upper.Y + RoomHeight), p.Z);
        return true;
    }

    /// <summary>World units above the floor band that the room reaches (a screen is 10 high).</summary>
    private const float RoomHeight = 8f;

    private void Looks(SceneObject thing, ThingRecord saved, bool onDummy)
    {
        foreach (var part in saved.Parts)
        {
            if (thing.Find(part.Path) is not { } o || o.GetComponent<GroundDetect>() is not null) continue;
            o.LocalPosition = part.At;
            o.LocalScale = part.Scale;
            o.SetActive(part.Active);
            if (part.Image is { } look && o.GetComponent<Image>() is { } image)
            {
                image.Shown = look.Shown;
                image.FillAmount = look.Fill;
                image.Color = look.Color;
            }
        }
        if (saved.Dress is { } dress)
        {
            if (thing.GetComponent<DressController>() is { } item) Dress(item, dress);
            else if (thing.GetComponent<CharacterController>() is { } character) Wear(character, dress);
        }
        if (thing.GetComponent<DressController>() is not null) DressController.ShowWorn(thing, worn: onDummy);
        if (saved.Back is { } back && thing.GetComponent<CapHandler>() is { myBackPart: { IsDestroyed: false } part2 } && Resolve(back.In) is { } behind
            && !IsInside(behind, part2))
        {
            part2.SetParent(behind, keepWorldPosition: false);
            part2.LocalPosition = back.At;
            part2.LocalScale = back.Scale;
            part2.SiblingIndex = back.Order;
        }
    }

    /// <summary>The dress item stands for the dress it was left standing for, each picture at its own size.</summary>
    private void Dress(DressController item, DressRecord dress)
    {
        if (Picture(dress.Worn) is { } worn && item.GetComponent<Image>() is { } full && full.Sprite != worn)
        {
            full.Sprite = worn;
            full.SetNativeSize();
            item.myImageSprite = worn;
        }
        if (Picture(dress.Folded) is { } folded && item.Owner.ChildCount > 0 && item.Owner.GetChild(0).GetComponent<Image>() is { } fold && fold.Sprite != folded)
        {
            fold.Sprite = folded;
            fold.SetNativeSize();
            item.foldImageSprite = folded;
        }
    }

    private void Wear(CharacterController character, DressRecord dress)
    {
        if (Picture(dress.Worn) is not { } worn || Picture(dress.Folded) is not { } folded) return;
        var clothes = character.clothInfo ??= new PlayerClothesData();
        clothes.dressOnePiece = worn;
        clothes.folding = folded;
        if (clothes.body is not null) clothes.body.Sprite = worn;
    }

    /// <summary>A picture of the assets by name; none for a name that is no picture of ours.</summary>
    private Sprite? Picture(string? name)
    {
        if (name is null || !AssetNames.IsSafe(name)) return null;
        return _world.Assets.TryFindSprite(name, out var sprite, out _) && !sprite.IsStandIn ? sprite : null;
    }

    /// <summary>A product's start place (where the bin and eating bring it back) is where its machine made it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RecordStart(SceneObject product, ThingRecord saved)
    {
        _world.StartNow(product);
        var g = product.GetComponent<GroundDetect>()!;
        var template = _byPath[saved.Copy!];
        // Without a start place of its own it was left at its start (made there, or on its way back there): that
        // is its start, also when another thing holds that place now and it was put just in front of it.
        var (startIn, startAt) = saved.Start is { } start ? (start.In, start.At) : (saved.In, saved.At);
        if (Resolve(startIn) is { } home)
        {
            g.myInitialParent = home;
            g.myInitinalPos = startAt;
        }
        var scale = saved.Start?.Scale ?? saved.Scale;
        g.myLocalScale = MathF.Abs(scale.X) < 0.05f || MathF.Abs(scale.Y) < 0.05f ? template.LocalScale : scale;
    }

    /// <summary>Each place's things in the order they were left; the free things' depths numbered by the drag controller.</summary>
    private void Order(LocationRecord record)
    {
        foreach (var (thing, saved) in _placed.OrderBy(p => p.Record.Order))
            if (!thing.IsDestroyed && thing.Parent != _drag.ItemParent) thing.SiblingIndex = saved.Order;

        if (_drag.ItemParent is not { } free) return;
        var listed = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        var order = new List<SceneObject>(record.Free.Count);
        foreach (var reference in record.Free)
            if (Resolve(reference) is { } thing && thing.Parent == free && listed.Add(thing)) order.Add(thing);
        free.OrderChildren(order);
        _drag.Update_Z_Index();
        // What the record does not list (new to the scene, or put in front of a taken place) takes its place by height.
        foreach (var thing in free.Children.ToArray())
            if (!listed.Contains(thing) && thing.GetComponent<GroundDetect>() is not null) _drag.SortByHeight(thing);
    }

    // ----- lamps, switches, boards -----

    private void Fixtures(LocationRecord record)
    {
        foreach (var saved in record.Switches)
        {
            if (!_byPath.TryGetValue(saved.Path, out var o)) continue;
            if (saved.Images is { } shown && o.GetComponent<EnabledDisableImage>() is { } lamps)
                for (var i = 0; i < shown.Length && i < lamps.myImage.Length; i++)
                    if (lamps.myImage[i] is { } image) image.Enabled = shown[i];
            if (o.GetComponent<SwitchSpriteOnClick>() is { } flip)
            {
                if (Picture(saved.Sprite) is { } sprite && o.GetComponent<Image>() is { } own) own.Sprite = sprite;
                if (saved.Light is { } light && flip.lightEffect is { } effect) effect.Enabled = light;
            }
            if (saved.Shown is { } one && o.GetComponent<EnableDisableSpriteOnClick>() is { workingImage: { } working }) working.Enabled = one;
        }

        foreach (var saved in record.Boards)
            if (_byPath.TryGetValue(saved.Path, out var o) && o.GetComponent<BlackBoardHandler>() is { dotContainer: { } marks } board)
                Draw(board, marks, saved);
    }

    /// <summary>The dots and strokes again, as the board makes them: copies of its templates in its marks.</summary>
    private static void Draw(BlackBoardHandler board, SceneObject marks, BoardRecord saved)
    {
        if (board.pointPrefabs is { } template)
            foreach (var dot in saved.Dots)
            {
                if (board.dots.Count >= board.maxDots) break;
                var made = Component.Instantiate(template, marks);
                made.LocalPosition = dot.At;
                made.LocalRotation = dot.Rotation;
                made.SetActive(true);
                if (made.GetComponent<Image>() is { } image) image.Color = dot.Color;
                board.dots.Add(made);
            }
        if (board.line is { } line)
            foreach (var points in saved.Lines)
            {
                var made = Component.Instantiate(line.Owner, marks);
                made.SetActive(true);
                if (made.GetComponent<Polyline>() is not { } stroke) continue;
                stroke.Points = points.Take(Polyline.MaxPoints).Select(p => stroke.FromWorld(marks.TransformPoint(p))).ToList();
            }
    }
}
