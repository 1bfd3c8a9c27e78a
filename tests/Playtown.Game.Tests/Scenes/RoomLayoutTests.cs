using Playtown.Engine.UI;
using Rect = Playtown.Engine.UI.Rect;

namespace Playtown.Game.Tests;

/// <summary>How every room of the build order is laid out when it opens: whole, and with a floor to play on.</summary>
public sealed class RoomLayoutTests
{
    /// <summary>Loose things on the floor of one screen's width, at most.</summary>
    private const int MostOnTheFloor = 8;

    public static TheoryData<string> Locations() => new(ShippedGame.BuildOrder().Skip(LocationEntry.FirstLocation));

    [Theory]
    [MemberData(nameof(Locations))]
    public void Nothing_is_cut_off_by_the_rooms_ends_and_the_things_on_the_floor_lie_apart(string scene)
    {
        var game = new ShippedGame(scene, ShippedGame.ConsentGiven());
        game.Run(0.5f);
        var drag = game.World.FindFirst<DragAndDropKovix>()!;
        var room = drag.CurrentScroll!.Content!;
        var ends = room.GetComponent<UIRect>()!.WorldBounds;
        var faults = new List<string>();

        // Every picture of the room, the things to play with too, lies between its left and right ends.
        const float slack = 2 / Engine.Input.Camera.PixelsPerUnit;
        foreach (var o in room.GetComponentsInChildren<Image>().Select(i => i.Owner).Where(TapContract.IsPicture))
        {
            var b = o.GetComponent<UIRect>()!.WorldBounds;
            if (b.XMin < ends.XMin - slack || b.XMax > ends.XMax + slack) faults.Add($"{o.Path} reaches past the room's end");
        }

        // The things lying on the floor leave room to play: a handful to each screen, no two covering a quarter
        // of the smaller one.
        var floor = drag.ItemParent!.Children.Where(o => o.ActiveSelf && o.GetComponent<GroundDetect>() is not null && o.Name != Names.Towel)
            .Select(o => (o.Path, Box: o.GetComponent<UIRect>()!.WorldBounds)).ToList();
        var screens = ends.Width / (Engine.Input.Camera.DesignWidth / Engine.Input.Camera.PixelsPerUnit);
        if (floor.Count > MostOnTheFloor * screens) faults.Add($"{floor.Count} things lie on the floor, more than {MostOnTheFloor} a screen");
        for (var i = 0; i < floor.Count; i++)
            for (var j = i + 1; j < floor.Count; j++)
                if (Covered(floor[i].Box, floor[j].Box) is var c && c > 0.25f) faults.Add($"{floor[i].Path} and {floor[j].Path} lie on each other ({c:P0} of the smaller)");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static float Covered(Rect a, Rect b)
    {
        var w = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.XMin, b.XMin);
        var h = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.YMin, b.YMin);
        if (w <= 0 || h <= 0) return 0;
        return w * h / MathF.Min(a.Width * a.Height, b.Width * b.Height);
    }
}
