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

    /// <summary>
    /// The tall ones too, let go all round the open card a little way off its edges, and over the family's icons
    /// above it: each stays in the room, whatever of the card its body covers.
    /// </summary>
    [Theory]
    [InlineData("Grandparents", "Grandpa_GP_")]
    [InlineData("Grandparents", "Grandma_GP_")]
    [InlineData("Parents", "Dad_P_")]
    [InlineData("Parents", "Mum_P_")]
    public void A_grown_up_let_go_near_the_open_card_but_not_over_it_stays_in_the_room(string group, string name)
    {
        var caught = new List<string>();
        foreach (var (x, y) in new[] { (30, 340), (700, 340), (360, 560), (360, 140), (30, 560), (700, 560), (700, 140), (398, 153), (105, 95), (350, 88) })
        {
            var school = new SchoolPlay();
            school.OpenCard(group);
            var who = school.Named(name);
            var card = school.World.Find($"Canvas/Characters/Grid {group}")!.GetChild(0).GetComponent<Engine.Physics.BoxCollider>()!;
            var at = new Vector2(x, y);
            Assert.False(card.ContainsPoint(school.World.Camera.ScreenToWorld(at)), $"({x}, {y}) is over the card");

            school.DragFromTo(school.BodyOf(who), new Vector2(1300, 900));
            school.Run(1.5f);
            school.DragFromTo(school.BodyOf(who), at);
            school.Run(1.5f);
            if (who.Parent == card.Owner || who.GetComponent<CharacterController>()!.isPanel) caught.Add($"({x}, {y})");
        }
        Assert.True(caught.Count == 0, $"{name} let go at {string.Join(", ", caught)} went back into the card");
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
