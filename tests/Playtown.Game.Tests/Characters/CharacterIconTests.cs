/*
 * Drives a CharacterIcon built by hand with one button, three option images and three grids. Build
 * wires the button to IconClicked by name and runs one step; the tests then tap, advance the clock
 * and read scales, visibility and active grids at chosen moments. The times fit a chain of three
 * tweens of about 0.3 s each, so they must move together if that length changes. The last test
 * joins the icon to dragging: a tap must also cancel a drop that is still waiting to be handled.
 */
using System.Numerics;
using Playtown.Engine.Scene;
using Playtown.Engine.Services;
using Playtown.Engine.UI;
using static Playtown.Game.Tests.Family;

namespace Playtown.Game.Tests;

/// <summary>The family icon: tapped, its three options pop out; tapped again, they shrink away and the grids close.</summary>
public sealed class CharacterIconTests
{
    private sealed record Panel(PlayScene Play, CharacterIcon Icon, Button Button, Image[] Options, SceneObject[] Grids);

    private static Panel Build()
    {
        var play = new PlayScene();
        // These clips last 3 s, so a sound that was started is still heard when a test asks for
        // it.
        play.AddLongSounds("ItemOpen", "Clicked");
        var root = play.Canvas.CreateChild("Characters");
        Image AddImage(string name, bool shown)
        {
            var image = root.CreateChild(name).AddComponent<Image>();
            image.Shown = shown;
            return image;
        }
        var icon = AddImage("Icon", true);
        var button = icon.Owner.AddComponent<Button>();
        var options = new[] { AddImage("Grandparents", false), AddImage("Parents", false), AddImage("Children", false) };
        // A start scale that is neither 0 nor 1 shows that the tween sets both ends itself: the
        // options must reach 1, not stay at 0.5.
        foreach (var o in options) o.Owner.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var grids = new[] { root.CreateChild("Grid GP"), root.CreateChild("Grid P"), root.CreateChild("Grid C") };
        var component = new CharacterIcon
        {
            bothChar = icon, grandParent = options[0], boy = options[1], girl = options[2],
            gridGrandParent = grids[0], gridParent = grids[1], gridChildren = grids[2],
        };
        root.AddComponent(component);
        // The button sits on the icon's object but the component on the root, so the binding has
        // to target the root.
        button.OnClick = [new Binding { Target = root, Operation = nameof(CharacterIcon.IconClicked) }];
        play.Step();
        return new Panel(play, component, button, options, grids);
    }

    // Rounded to hundredths: the tweens end on their values within float error.
    private static float[] Scales(Panel p) => p.Options.Select(o => MathF.Round(o.Owner.LocalScale.X, 2)).ToArray();

    private static bool[] Shown(Panel p) => p.Options.Select(o => o.Shown).ToArray();

    [Fact]
    public void The_grids_start_closed()
    {
        var p = Build();
        Assert.All(p.Grids, g => Assert.False(g.ActiveSelf));
    }

    [Fact]
    public void The_options_pop_out_one_after_another_while_the_icon_ignores_taps()
    {
        var p = Build();

        p.Button.Click();
        Assert.False(p.Button.Interactable);
        Assert.True(p.Play.Sounding("ItemOpen"));
        Assert.Equal([true, false, false], Shown(p));
        p.Play.Run(0.15f);
        p.Button.Click(); // a second tap in a hurry changes nothing
        // 0.35 s since the first tap: the first option is full size and the second has just
        // appeared. Had the hurried tap counted, this order would be disturbed.
        p.Play.Run(0.2f);
        Assert.Equal(1, Scales(p)[0]);
        Assert.Equal([true, true, false], Shown(p));
        p.Play.Run(0.3f);
        Assert.Equal([true, true, true], Shown(p));
        // At 0.65 s the third option is visible but still growing, so the button must stay locked
        // until its tween ends.
        Assert.False(p.Button.Interactable);
        p.Play.Run(0.3f); // 0.95 s
        Assert.Equal([1f, 1f, 1f], Scales(p));
        Assert.True(p.Button.Interactable);
    }

    [Fact]
    public void Closing_shrinks_the_options_in_reverse_order_and_closes_the_open_grid()
    {
        var p = Build();
        p.Button.Click();
        p.Play.Run(1f);
        // A grid is opened first so that there is something for the closing tap to shut.
        p.Icon.GridClicked(1);
        Assert.Equal([false, true, false], p.Grids.Select(g => g.ActiveSelf));

        p.Button.Click();
        Assert.False(p.Button.Interactable);
        // The last option goes first: at 0.35 s it is gone, the middle one has begun to shrink and
        // the first is untouched.
        p.Play.Run(0.35f);
        Assert.Equal(0f, Scales(p)[2]);
        Assert.InRange(Scales(p)[1], 0.5f, 0.95f);
        Assert.Equal(1f, Scales(p)[0]);
        Assert.Equal([true, true, false], Shown(p));
        p.Play.Run(0.3f);
        Assert.Equal([true, false, false], Shown(p));
        // The open grid outlasts two of the three options and is closed only by the end of the
        // chain.
        Assert.True(p.Grids[1].ActiveSelf);
        p.Play.Run(0.3f); // 0.95 s
        Assert.Equal([0f, 0f, 0f], Scales(p));
        Assert.Equal([false, false, false], Shown(p));
        Assert.All(p.Grids, g => Assert.False(g.ActiveSelf));
        Assert.True(p.Button.Interactable);

        // Opening again starts every option from nothing.
        p.Button.Click();
        p.Play.Run(0.15f);
        // Halfway through the first pop the scale lies between the ends, so the option neither
        // jumped to 1 nor stayed at the 0 left by closing.
        Assert.InRange(Scales(p)[0], 0.1f, 0.9f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void An_option_opens_its_grid_alone(int ind)
    {
        var p = Build();
        // Another grid is opened first, for example 0 when ind is 2, so the test also proves that
        // choosing one closes the other.
        p.Icon.GridClicked((ind + 1) % 3);
        p.Icon.GridClicked(ind);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == ind), p.Grids.Select(g => g.ActiveSelf));
        Assert.True(p.Play.Sounding("Clicked"));
    }

    [Fact]
    public void An_unknown_grid_logs_an_error_closes_all_and_still_clicks()
    {
        var p = Build();
        p.Icon.GridClicked(0);

        // Valid indexes are 0 to 2, so 3 is the first one past the end. Grid 0 was opened above to
        // make the closing visible.
        p.Icon.GridClicked(3);

        Assert.True(p.Play.World.Log.Contains("Index Not Matched", LogLevel.Error));
        Assert.All(p.Grids, g => Assert.False(g.ActiveSelf));
        Assert.True(p.Play.Sounding("Clicked"));
    }

    [Fact]
    public void A_tap_right_after_letting_a_character_go_keeps_it_from_being_put_back()
    {
        var p = Build();
        var play = p.Play;
        var grid = play.AddProp("Collider_C", 300, 250, 400, 300, tag: Tags.GridCollider, trigger: true);
        var boy = play.AddCharacter("Boy_C_", CharacterType.child, -400, -250);
        play.Step();

        play.DragFromTo(-400, -150, 300, 350);
        // The tap comes before any further step. Left alone, a character dropped on a grid area is
        // put into it within the next few steps.
        p.Button.Click();
        play.Step(3);

        Assert.Null(play.Drag.recenetDropObject);
        Assert.NotSame(grid, boy.Parent);
        Assert.False(Controller(boy).isPanel);
    }
}
