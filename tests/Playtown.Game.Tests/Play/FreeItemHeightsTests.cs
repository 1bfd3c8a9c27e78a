/*
 * Checks an incremental update against a full rebuild. One FreeItemHeights is built from the old
 * list and then told to follow the change, another is built from the new list, and both must give
 * the same FirstLower answer over a grid of searches.
 */
using System.Numerics;
using Playtown.Engine;
using Playtown.Engine.Scene;

namespace Playtown.Game.Tests;

/// <summary>
/// The free items' heights followed through items coming and going (none moving) must answer every search
/// as heights read afresh would.
/// </summary>
public sealed class FreeItemHeightsTests
{
    [Theory]
    [InlineData("remove first")]
    [InlineData("remove middle")]
    [InlineData("remove last")]
    [InlineData("remove two apart")]
    [InlineData("remove six together")]
    [InlineData("add at the end")]
    [InlineData("replace one")]
    [InlineData("move one to the front")]
    public void Heights_followed_through_items_that_came_and_went_answer_as_heights_read_afresh(string change)
    {
        // Indices in the cases refer to the old list of 37, so the pair is removed from the back:
        // taking out 20 first leaves 4 where it was.
        var scene = new World().Scenes.CreateEmpty();
        var before = Enumerable.Range(0, 37).Select(i => Item(scene, i)).ToList();
        var after = new List<SceneObject>(before);
        switch (change)
        {
            case "remove first": after.RemoveAt(0); break;
            case "remove middle": after.RemoveAt(17); break;
            case "remove last": after.RemoveAt(after.Count - 1); break;
            case "remove two apart": after.RemoveAt(20); after.RemoveAt(4); break;
            case "remove six together": after.RemoveRange(9, 6); break;
            case "add at the end": after.Add(Item(scene, 40)); break;
            case "replace one": after[12] = Item(scene, 41); break;
            case "move one to the front": after.Insert(0, after[30]); after.RemoveAt(31); break;
        }
        // The first index at which the lists differ, or the shorter length if one merely continues
        // the other: 36 for "remove last", 37 for "add at the end".
        var first = Enumerable.Range(0, Math.Min(before.Count, after.Count)).FirstOrDefault(i => before[i] != after[i], Math.Min(before.Count, after.Count));

        var followed = new FreeItemHeights();
        followed.Build(before);
        followed.Follow(after, first, before.ToArray(), before.Count);
        var fresh = new FreeItemHeights();
        fresh.Build(after);

        // Item heights are multiples of 0.25 too, so the searches hit exact ties, and ±6 reaches
        // past both ends.
        for (var y = -6f; y <= 6f; y += 0.25f)
            for (var last = -1; last <= after.Count; last += 3)
                Assert.Equal(fresh.FirstLower(y, last), followed.FirstLower(y, last));
    }

    /// <summary>Heights in a scrambled order, every one different, between −4.5 and 4.5.</summary>
    private static SceneObject Item(Scene scene, int i)
    {
        var item = scene.CreateObject("Item " + i);
        // Multiplying by 7 modulo 37 gives indices 0 to 36 a different remainder each. Item 40
        // leaves 21, as item 3 does, so both lie at 0.75.
        item.LocalPosition = new Vector3(0, i * 7 % 37 * 0.25f - 4.5f, 0);
        return item;
    }
}
