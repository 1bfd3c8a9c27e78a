using Playtown.Engine.Physics;
using Playtown.Engine.UI;

namespace Playtown.Game.Tests;

/// <summary>Food from the food point's buttons rests on the table it appears on, not a finger's breadth above it.</summary>
public sealed class RestingOnSurfacesTests
{
    [Fact]
    public void Every_portion_from_the_food_shelf_stands_on_the_food_stands_drawn_table_top()
    {
        var food = new SchoolPlay("2.FoodPoint");
        var stand = food["Food Stand/Picture"];
        var top = food["Food Stand/Table Top"].GetComponent<BoxCollider>()!.WorldBox.Max.Y;
        // The stand's picture draws its table top 6 of its 240 px under its upper edge.
        var drawnTop = stand.GetComponent<UIRect>()!.WorldBounds.YMax - 6 * stand.LossyScale.Y;
        Assert.Equal(drawnTop, top, 3);

        foreach (var button in food.World.FindFirst<FoodPoint>()!.foodItemsButton)
        {
            food.QuickTap(food.ScreenOf(button.Owner));
            food.Run(0.5f);
        }
        var portions = food["Food Stand/Table Top"].Children.Where(c => c.ActiveSelf).ToList();
        Assert.Equal(5, portions.Count);
        Assert.All(portions, p => Assert.True(MathF.Abs(p.GetComponent<BoxCollider>()!.WorldBox.Min.Y - top) * 108 < 1,
            $"{p.Name} rests {(p.GetComponent<BoxCollider>()!.WorldBox.Min.Y - top) * 108:0.#} px above the table top"));
    }
}
