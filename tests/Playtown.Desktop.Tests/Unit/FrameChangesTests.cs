using System.Numerics;
using Playtown.Desktop.Rendering;
using Playtown.Engine;
using Playtown.Engine.UI;

namespace Playtown.Desktop.Tests.Unit;

/// <summary>
/// What a frame draws again: the places where things changed, and the whole window when the order changed in
/// a way that flagging single things cannot cover.
/// </summary>
public class FrameChangesTests
{
    private static readonly Rect Window = new(0, 0, 1000, 500);

    private readonly Image[] _things;

    public FrameChangesTests()
    {
        var scene = new World().Scenes.CreateEmpty();
        _things = [.. Enumerable.Range(0, 6).Select(i => scene.CreateObject($"thing {i}").AddComponent<Image>())];
    }

    // Thing i sits at x 100 i .. 100 i + 50, y 0 .. 50, unless moved.
    private DrawEntry At(int i, float x = -1, float alpha = 1) => new()
    {
        Component = _things[i],
        Object = _things[i].Owner,
        Clip = Window,
        Bounds = new Rect(x < 0 ? 100 * i : x, 0, (x < 0 ? 100 * i : x) + 50, 50),
        Look = new Look(Matrix3x2.Identity, Vector4.Zero, new Vector4(1, 1, 1, alpha), null, 0),
    };

    private List<DrawEntry> Row(params int[] order) => [.. order.Select(i => At(i))];

    private static List<Rect> Compare(FrameChanges changes, List<DrawEntry> entries, bool everything = false)
    {
        changes.Compare(entries, Window, everything);
        return [.. changes.Regions];
    }

    [Fact]
    public void A_new_window_is_drawn_whole_and_a_frame_like_the_last_not_at_all()
    {
        var changes = new FrameChanges();
        Assert.Equal([Window], Compare(changes, Row(0, 1, 2), everything: true));
        Assert.Empty(Compare(changes, Row(0, 1, 2)));
        changes.Forget();
        Assert.Equal(3, Compare(changes, Row(0, 1, 2)).Count);
    }

    public static TheoryData<string, int[], (int Thing, float X)?, float[]> Changes => new()
    {
        // What happened, the new order, a thing moved to a new x, the x ranges drawn again (pixels out to whole ones, one more all round).
        { "a thing moved: where it was and where it is", [0, 1, 2, 3], (1, 700), [99, 151, 699, 751] },
        { "a thing came", [0, 1, 2, 3, 4], null, [399, 451] },
        { "a thing went", [0, 1, 3], null, [199, 251, 299, 351] },
        { "two neighbours changed places: them and the one above", [0, 2, 1, 3], null, [99, 151, 199, 251, 299, 351] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Only_the_places_that_changed_are_drawn_again(string what, int[] order, (int Thing, float X)? moved, float[] xs)
    {
        var changes = new FrameChanges();
        Compare(changes, Row(0, 1, 2, 3), everything: true);
        var next = Row(order);
        if (moved is { } m) next[Array.IndexOf(order, m.Thing)] = At(m.Thing, m.X);

        var regions = Compare(changes, next);

        var expected = xs.Chunk(2).Select(x => new Rect(x[0], 0, x[1], 51)).ToList();
        Assert.True(expected.OrderBy(r => r.XMin).SequenceEqual(regions.OrderBy(r => r.XMin)), $"{what}: {string.Join(", ", regions)}");
    }

    [Fact]
    public void A_change_of_look_in_place_draws_that_place_again()
    {
        var changes = new FrameChanges();
        Compare(changes, Row(0, 1, 2), everything: true);
        var next = Row(0, 1, 2);
        next[2] = At(2, alpha: 0.5f);
        Assert.Equal([new Rect(199, 0, 251, 51)], Compare(changes, next));
    }

    [Fact]
    public void Blocks_that_swapped_with_their_neighbours_kept_draw_everything()
    {
        // 1 and 3 keep the things below them, yet their order changed: only a whole drawing is sure to be right.
        var changes = new FrameChanges();
        Compare(changes, Row(0, 1, 2, 3, 4), everything: true);
        Assert.Equal([Window], Compare(changes, Row(2, 3, 0, 1, 4)));
    }

    [Fact]
    public void Changes_over_most_of_the_window_draw_it_whole()
    {
        var changes = new FrameChanges();
        Compare(changes, Row(0, 1, 2), everything: true);
        var next = Row(0, 1, 2);
        next[0] = next[0] with { Bounds = new Rect(0, 0, 900, 400), Look = next[0].Look with { Stamp = 1 } };
        Assert.Equal([Window], Compare(changes, next));
    }
}
