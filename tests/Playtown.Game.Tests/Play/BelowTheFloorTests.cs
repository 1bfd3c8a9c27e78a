using System.Numerics;
using static Playtown.Game.Tests.PlayScene;

namespace Playtown.Game.Tests;

/// <summary>A character let go below the floor band stands on its bottom line, and stays there.</summary>
public sealed class BelowTheFloorTests
{
    [Fact]
    public void Grandpa_let_go_below_the_floor_under_a_table_stands_on_the_bottom_line_and_is_not_pushed_out()
    {
        // The random player's food point, seed 977: Grandpa put back on the line, then shoved under it by the
        // table his head reached into while he was still solid.
        var play = new PlayScene(bandTop: -100, bandBottom: -400);
        play.AddProp("Table Top", 0, -150, 300, 12);
        var grandpa = play.AddItem("Grandpa_GP_", -500, -250, size: 100);
        Collider(grandpa).Size = new Vector2(100, 360);
        Collider(grandpa).Offset = new Vector2(0, 80);
        Record(grandpa).characterCheck = true;
        play.Step();

        play.DragFromTo(-500, -250, 0, -450);
        play.Run(1);

        Assert.True(Record(grandpa).isGrounded);
        Assert.True(Collider(grandpa).IsTrigger);
        Assert.Equal(-400 + 10.8f, play.CanvasPosition(grandpa).Y, 1);
    }
}
