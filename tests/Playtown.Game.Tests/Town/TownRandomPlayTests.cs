using System.Globalization;
using System.Numerics;
using Playtown.Engine;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;
using Playtown.RandomPlayer;
using Playtown.Testing;
using Xunit.Abstractions;

namespace Playtown.Game.Tests;

/// <summary>
/// A child let loose in a location with the family out for a couple of minutes, then off to another place and
/// back, and then the game quit and started again: each time the location is as the child left it, thing by
/// thing, machine-made ones included.
/// </summary>
public sealed class TownRandomPlayTests(ITestOutputHelper output) : IDisposable
{
    private readonly TownRuns _computer = new();

    public void Dispose() => _computer.Dispose();

    public static TheoryData<string, int> EveryLocation()
    {
        var data = new TheoryData<string, int>();
        foreach (var scene in RandomPlay.Locations(ShippedAssets.Root))
            foreach (var seed in new[] { 3, 4, 5, 6, 7, 8 })
                data.Add(scene, seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryLocation))]
    public void After_random_play_the_location_is_as_it_was_left_after_a_walk_elsewhere_and_after_a_new_start(string scene, int seed)
    {
        var play = new RandomPlay(new PlayPlan
        {
            Scene = scene,
            Seed = seed,
            Rounds = 2,
            AssetsRoot = ShippedAssets.Root,
            TakesTheWayOut = false,
            FamilyOut = true,
            ScriptPath = Path.Combine(Path.GetTempPath(), "playtown-random-tests", $"town-{scene}-seed{seed}.script"),
        });
        var world = play.World;
        world.Saves = new Engine.Services.SaveFiles(_computer.Folder, world.Log, writable: true, LocationMemory.FilePrefix, LocationMemory.FileExtension);
        var result = play.Play();
        output.WriteLine(result.Report());
        Assert.True(result.Passed, result.Report());
        // What was in the bin or being eaten is back at its start, as the scene has it: that is no longer as left.
        var onItsWayBack = world.FindAll<GroundDetect>(includeInactive: true).Select(g => g.Owner)
            .Where(o => o.Parent?.GetComponent<BinColliderHandler>() is not null || o.Parent?.GetComponent<ItemPickController>() is { pickHolderType: PickHolderType.mouth }
                || MathF.Abs(o.LocalScale.X) < 0.05f)
            .Select(Name).ToHashSet();
        // The finger off the screen: a finger still down would pick up what it is over in the next room.
        world.Input.FeedPointer(false, world.Input.PointerPosition);
        world.Step(PlayScene.Frame);
        var left = Without(State(world), onItsWayBack);

        world.Scenes.Load(scene == "5.School" ? "4.Boutique" : "5.School");
        world.Step(PlayScene.Frame);
        world.Scenes.Load(scene);
        for (var i = 0; i < 3; i++) world.Step(PlayScene.Frame);
        var errors = world.Log.Lines.Where(l => l.Level == Engine.Services.LogLevel.Error && l.Frame > world.Time.FrameCount - 10).Select(l => l.Text).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        AssertSame(left, Without(State(world), onItsWayBack), "after a walk elsewhere");

        world.Scenes.EndOfGame();
        world.Saves.Dispose();
        var next = _computer.Start(scene);
        next.Step(2);
        AssertSame(left, Without(State(next.World), onItsWayBack), "after a new start");
        Assert.DoesNotContain(next.World.Log.Lines, l => l.Level == Engine.Services.LogLevel.Error);
    }

    private static List<(string Line, Vector2 At)> Without(List<(string Line, Vector2 At)> state, HashSet<string> names) =>
        state.Where(t => t.Line.IndexOf(" in ", StringComparison.Ordinal) is var i && (i < 0 || !names.Contains(t.Line[..i]))).ToList();

    private static string Name(SceneObject o) => o.ScenePath ?? $"copy of {Origin(o)}";

    /// <summary>The same things, showing the same, each where it was to a twentieth of a design pixel (the file keeps thousandths).</summary>
    private static void AssertSame(List<(string Line, Vector2 At)> left, List<(string Line, Vector2 At)> now, string when)
    {
        var problems = new List<string>();
        foreach (var line in left.Select(t => t.Line).Concat(now.Select(t => t.Line)).Distinct())
        {
            var was = left.Where(t => t.Line == line).Select(t => t.At).OrderBy(a => a.X).ThenBy(a => a.Y).ToList();
            var @is = now.Where(t => t.Line == line).Select(t => t.At).OrderBy(a => a.X).ThenBy(a => a.Y).ToList();
            if (was.Count != @is.Count || was.Zip(@is).Any(p => Vector2.Distance(p.First, p.Second) > 0.05f))
                problems.Add($"{line}\n    was at {string.Join(", ", was)}\n    now at {string.Join(", ", @is)}");
        }
        Assert.True(problems.Count == 0, $"{when}, not as it was left:\n  {string.Join("\n  ", problems)}");
    }

    /// <summary>
    /// Every thing as the child sees it: where it is and how big, what it shows, and a character's clothes and seat;
    /// a thing of the scene file by its path, a machine's product by what it is a copy of. Depths are left out:
    /// the ordering numbers them again.
    /// </summary>
    private static List<(string Line, Vector2 At)> State(World world)
    {
        var lines = new List<(string, Vector2)>();
        foreach (var g in world.FindAll<GroundDetect>(includeInactive: true))
        {
            var o = g.Owner;
            var character = o.GetComponent<CharacterController>();
            // A shut panel's characters, and what they hold, are things too.
            if (!o.ActiveInHierarchy && o.GetComponentInParent<CharacterController>() is null) continue;
            var name = Name(o);
            var where = o.Parent?.ScenePath ?? $"copy of {Origin(o.Parent!)}";
            var line = string.Create(CultureInfo.InvariantCulture,
                $"{name} in {where} scale {o.LocalScale.X:0.00} {o.LocalScale.Y:0.00} layer {o.Layer}");
            if (o.GetComponent<Image>() is { } image) line += $" shows {image.Sprite?.Name} {image.Shown}";
            foreach (var part in o.Children)
                if (part.GetComponent<Image>() is { } look && part.GetComponent<GroundDetect>() is null)
                    line += string.Create(CultureInfo.InvariantCulture, $" | {part.Name} {look.Sprite?.Name} {look.Shown} {look.FillAmount:0.00} {MathF.Round(part.LocalPosition.Y) + 0f:0}");
            if (character is not null)
                line += $" wears {character.clothInfo?.dressOnePiece?.Name} seated {character.sitOnChair} in panel {character.isPanel}";
            // The fridge is shut when the child comes back, and what is in it out of reach until it opens.
            if (o.GetComponent<BoxCollider>() is { } collider && o.Parent?.GetComponent<ItemPlace>() is null) line += $" touchable {collider.Enabled}";
            lines.Add((line, new Vector2(o.LocalPosition.X, o.LocalPosition.Y)));
        }
        foreach (var lamps in world.FindAll<EnabledDisableImage>(includeInactive: true))
            lines.Add(($"{lamps.Owner.ScenePath}: " + string.Join(" ", lamps.myImage.Select(i => i.Enabled)), Vector2.Zero));
        return lines;
    }

    private static string Origin(SceneObject o)
    {
        for (var c = o.CopiedFrom; c is not null; c = c.CopiedFrom)
            if (c.ScenePath is not null) return c.ScenePath;
        return o.Name;
    }
}
