using System.Numerics;
using Playtown.Engine.Physics;
using Playtown.Engine.UI;

namespace Playtown.Game.Tests;

/// <summary>
/// Seated reads as seated on every chair of every location: a grown-up sits on the seat, not perched on the
/// chair's top, and the chair is drawn wide enough to show beside her, not hidden whole behind her body.
/// </summary>
public sealed class SeatedPoseTests
{
    public static TheoryData<string, string> EveryChair() => SeatedInFrontTests.EveryChair();

    [Theory]
    [MemberData(nameof(EveryChair))]
    public void Mum_seated_on_the_chair_sits_on_its_seat_and_the_chair_shows_beside_her(string scene, string chairPath)
    {
        var room = new SchoolPlay(scene);
        var chair = room[chairPath];
        room.BringIntoView(chair);
        var mum = room.OutOfTheCard("Parents", "Mum_P_", room.ScreenOf(chair) - new Vector2(0, 60), settle: 1f);
        Assert.True(chair == mum.Parent, $"{chairPath}: Mum is under {mum.Parent?.Path} at {room.ScreenOf(mum)}, the chair at {room.ScreenOf(chair)}");

        // Her seat point is on the seat, in the chair's middle, not on top of the chair.
        var rect = chair.GetComponent<UIRect>()!;
        Assert.True(MathF.Abs(mum.LocalPosition.Y) <= 0.2f * rect.Size.Y, $"{chairPath}: she sits at {mum.LocalPosition.Y} in a chair {rect.Size.Y} tall");
        // The chair is wider than her body, so it shows on both sides of her.
        var chairWidth = rect.WorldBounds.Width;
        var bodyWidth = 2 * mum.GetComponent<BoxCollider>()!.WorldBox.HalfEdgeX.Length();
        Assert.True(chairWidth > bodyWidth, $"{chairPath}: a chair {chairWidth * 108:0} wide hides behind her body {bodyWidth * 108:0} wide");
    }
}
