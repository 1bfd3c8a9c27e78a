using System.Numerics;
using Playtown.Engine.UI;

namespace Playtown.Game.Tests;

/// <summary>
/// The family's card takes a character back only when the child lets it go over that card; let go anywhere
/// else, it stays in the room, a free character, whatever its body overlaps.
/// </summary>
public sealed class TheCardTakesBackTests
{
    private const string Card = "Canvas/Characters/Grid Parents";

    [Fact]
    public void Mum_let_go_under_the_open_card_stays_in_the_room_and_is_still_there_when_the_card_closes()
    {
        var school = new SchoolPlay();
        school.OpenCard("Parents");
        var mum = school.Named("Mum_P_");
        var card = school.World.Find(Card + "/Collider_P")!;

        // Out of the card and let go just under it, her head still over its lower edge.
        school.DragFromTo(school.BodyOf(mum), new Vector2(360, 620));
        school.Run(1.5f);
        Assert.NotSame(card, mum.Parent);
        Assert.False(mum.GetComponent<CharacterController>()!.isPanel);
        Assert.Equal(1, mum.LossyScale.X / school.Room.LossyScale.X, 3);

        school.CloseCards();
        Assert.True(mum.ActiveInHierarchy);
        school.OpenCard("Parents");
        Assert.NotSame(card, mum.Parent);
    }

    [Fact]
    public void Mum_let_go_over_her_card_goes_back_to_her_own_place_on_it_at_the_cards_size()
    {
        var school = new SchoolPlay();
        school.OpenCard("Parents");
        var mum = school.Named("Mum_P_");
        var card = school.World.Find(Card + "/Collider_P")!;
        var home = mum.LocalPosition;
        school.DragFromTo(school.BodyOf(mum), new Vector2(1300, 900));
        school.Run(1.5f);
        Assert.NotSame(card, mum.Parent);

        // Back onto the card's right end, a long way from where she sat on it.
        school.DragFromTo(school.BodyOf(mum), new Vector2(620, 260));
        school.Run(1f);
        Assert.Same(card, mum.Parent);
        Assert.True(mum.GetComponent<CharacterController>()!.isPanel);
        Assert.Equal(home, mum.LocalPosition);
        Assert.Equal(0.6f, mum.LossyScale.X / school.Room.LossyScale.X, 3);

        school.CloseCards();
        Assert.False(mum.ActiveInHierarchy);
        school.OpenCard("Parents");
        Assert.Equal(home, mum.LocalPosition);
    }

    [Fact]
    public void A_press_on_the_open_cards_empty_part_lifts_nothing_from_the_room_behind_it_and_taps_nothing()
    {
        var school = new SchoolPlay();
        var teddy = school["Items/Teddy"];
        var window = school["Window/Curtain Left"];
        var curtain = window.LocalPosition;
        school.OpenCard("Parents");
        // The card's top right corner, where the window lies behind it; the teddy put there in the room.
        var corner = new Vector2(630, 200);
        teddy.Position = teddy.Position with { X = school.World.Camera.ScreenToWorld(corner).X, Y = school.World.Camera.ScreenToWorld(corner).Y };
        school.Step();

        school.DragFromTo(corner, corner + new Vector2(200, 300));
        school.Run(1f);

        Assert.NotSame(teddy, school.Drag.recenetDropObject);
        Assert.Equal(curtain, window.LocalPosition);
    }
}
