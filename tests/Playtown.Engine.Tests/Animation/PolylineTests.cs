/*
 * Pins how a Polyline keeps its list of points: how the list grows and shrinks, what a bad index
 * or count does, and what a copy shares with its template. Some lines stand alone, while those
 * that need a log, a copy or a transform are added to an object in a World's active scene. Points
 * are local to the owning object, and FromWorld and ToWorld convert between the two spaces.
 */
using System.Numerics;
using Playtown.Engine.Animation;
using Playtown.Engine.Scene;

namespace Playtown.Engine.Tests.Animation;

public class PolylineTests
{
    [Fact]
    public void Growing_the_point_count_repeats_the_last_point_and_set_point_moves_one()
    {
        var line = new Polyline();
        line.PointCount = 1;
        line.SetPoint(0, new Vector3(1, 2, 0));

        // Points 1 and 2 start as copies of point 0, then SetPoint replaces only the last.
        // Shrinking later cuts from the end.
        line.PointCount = 3;
        line.SetPoint(2, new Vector3(5, 5, 0));

        Assert.Equal([new Vector3(1, 2, 0), new Vector3(1, 2, 0), new Vector3(5, 5, 0)], line.Points);
        line.PointCount = 1;
        Assert.Equal([new Vector3(1, 2, 0)], line.Points);
    }

    /// <summary>
    /// With two points the valid indices are 0 and 1, so -1 and 2 are the nearest misses on either
    /// side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void A_point_outside_the_line_is_logged_and_changes_nothing(int index)
    {
        var world = new World();
        var line = world.ActiveScene.CreateObject("Chalk line").AddComponent<Polyline>();
        // Growing an empty line has no last point to repeat, so both points are zero.
        line.PointCount = 2;

        line.SetPoint(index, Vector3.One);

        Assert.All(line.Points, p => Assert.Equal(Vector3.Zero, p));
        Assert.Equal($"Polyline on Chalk line: no point {index} (it has 2)", world.Log.Lines.Single().Text);
        // Reading one is no crash of the station either.
        Assert.Equal(Vector3.Zero, line.GetPoint(index));
        // The bad read logged a line of its own, after the one from SetPoint.
        Assert.Equal(2, world.Log.Lines.Count);
    }

    [Fact]
    public void A_line_keeps_at_most_its_limit_of_points_however_it_grows()
    {
        var line = new Polyline { PointCount = -5 };
        Assert.Equal(0, line.PointCount);
        line.AddPoint(new Vector3(3, 4, 0));
        line.PointCount = Polyline.MaxPoints + 10;
        // The line is already full, so this point is dropped and the last one stays (3, 4, 0).
        line.AddPoint(Vector3.One);

        Assert.Equal(Polyline.MaxPoints, line.PointCount);
        Assert.Equal(new Vector3(3, 4, 0), line.GetPoint(Polyline.MaxPoints - 1));
    }

    [Fact]
    public void A_copy_of_a_template_line_has_its_own_points()
    {
        var world = new World();
        var template = world.ActiveScene.CreateObject("Line").AddComponent<Polyline>();
        template.Color = new Color(1, 0, 0);
        var copy = Component.Instantiate(template.Owner, null).GetComponent<Polyline>()!;

        copy.PointCount = 4;

        // The copy's four points must not show up in the template, though its colour was carried
        // over.
        Assert.Equal(0, template.PointCount);
        Assert.Equal(new Color(1, 0, 0), copy.Color);
    }

    [Fact]
    public void Its_points_are_its_objects_own_and_go_where_the_object_goes()
    {
        var world = new World();
        var board = world.ActiveScene.CreateObject("Board");
        board.LocalPosition = new Vector3(10, 0, 0);
        board.LocalScale = new Vector3(2, 2, 1);
        var line = board.CreateChild("Line").AddComponent<Polyline>();

        // World (12, 4) less the board's (10, 0) is (2, 4), and halved by its scale gives (1, 2).
        line.AddPoint(line.FromWorld(new Vector2(12, 4)));
        Assert.Equal(new Vector3(1, 2, 0), line.GetPoint(0));

        board.LocalPosition = new Vector3(-5, 1, 0);
        // Back out: 1 × 2 - 5 = -3 and 2 × 2 + 1 = 5.
        Assert.Equal(new Vector2(-3, 5), line.ToWorld(line.GetPoint(0)));
    }
}
