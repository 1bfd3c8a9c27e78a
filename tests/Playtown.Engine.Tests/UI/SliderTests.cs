using System.Numerics;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Engine.Tests.UI;

public class SliderTests
{
    // A 400-unit slider centred at (100, 0): its left edge at x = −100, its right edge at x = 300.
    private static (UiFixture f, Slider slider, Recorder target) MusicSlider()
    {
        var f = new UiFixture();
        var target = f.Canvas.CreateChild("Settings").AddComponent<Recorder>();
        var obj = f.Rect("Music", 100, 0, 400, 40);
        var slider = obj.AddComponent<Slider>();
        slider.Handle = f.Rect("Knob", 0, 0, 60, 60, obj);
        slider.Fill = f.Rect("Fill", 0, 0, 400, 40, obj).AddComponent<Image>();
        slider.Fill.FillMethod = FillMethod.Horizontal;
        slider.OnValueChanged = new Binding { Target = target.Owner, Operation = "SoundMusicBtnSlide", Argument = 1 };
        return (f, slider, target);
    }

    [Theory]
    [InlineData(-100, 0f)]
    [InlineData(0, 0.25f)]
    [InlineData(100, 0.5f)]
    [InlineData(300, 1f)]
    [InlineData(-500, 0f)]  // held past the ends: the value stops there
    [InlineData(900, 1f)]
    public void The_value_follows_the_pointer_across_the_rectangle(float x, float expected)
    {
        var (f, slider, _) = MusicSlider();
        f.Down(200, 0);
        f.Move(x, 5);
        Assert.Equal(expected, slider.Value, 4);
        // The knob sits at the value along the rectangle; the fill shows the value.
        Assert.Equal((expected - 0.5f) * 400, slider.Handle!.LocalPosition.X, 3);
        Assert.Equal(expected, slider.Fill!.FillAmount, 4);
    }

    [Fact]
    public void The_change_event_carries_its_bound_integer_once_per_change()
    {
        var (f, slider, target) = MusicSlider();

        f.Down(0, 0);     // 0.25: a change
        f.Move(0, 10);    // same x: no change
        f.Move(300, 0);   // 1: a change
        f.Up(300, 0);

        Assert.Equal(["SoundMusicBtnSlide(1)", "SoundMusicBtnSlide(1)"], target.Calls);
        Assert.Equal(1f, slider.Value);
    }

    [Fact]
    public void The_pointer_held_off_the_slider_still_drags_it_until_let_go()
    {
        var (f, slider, _) = MusicSlider();
        f.Down(100, 0);
        f.Move(0, 400);  // far above the slider, at a quarter of its width
        Assert.Equal(0.25f, slider.Value, 4);
        f.Up(0, 400);
        f.Down(300, 400); // a new press beside it misses
        f.Move(300, 400);
        Assert.Equal(0.25f, slider.Value, 4);
    }

    [Fact]
    public void The_knob_sticking_out_past_the_end_can_be_grabbed()
    {
        var (f, slider, _) = MusicSlider();
        slider.SetValueWithoutNotify(0);
        // The knob (60 wide) at the left end reaches 30 past it.
        f.Down(-120, 0);
        Assert.Same(slider, f.World.UI.Captured);
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer()
    {
        var (f, slider, target) = MusicSlider();
        slider.Interactable = false;
        f.Down(0, 0);
        f.Move(300, 0);
        f.Up(300, 0);
        Assert.Equal(0f, slider.Value);
        Assert.Empty(target.Calls);
    }

    [Fact]
    public void Setting_the_value_in_code_moves_the_knob_and_fill_and_only_the_notifying_way_calls()
    {
        var (_, slider, target) = MusicSlider();
        slider.SetValueWithoutNotify(0.75f);
        Assert.Equal(100f, slider.Handle!.LocalPosition.X, 3);
        Assert.Empty(target.Calls);

        slider.Value = 0.5f;
        Assert.Equal(0f, slider.Handle.LocalPosition.X, 3);
        Assert.Equal(0.5f, slider.Fill!.FillAmount);
        Assert.Equal(["SoundMusicBtnSlide(1)"], target.Calls);
    }

    [Fact]
    public void A_knob_deeper_in_the_tree_moves_along_the_slider()
    {
        var f = new UiFixture();
        var obj = f.Rect("Sound", 0, 0, 400, 40);
        var slider = obj.AddComponent<Slider>();
        var area = f.Rect("Handle Slide Area", 0, 10, 400, 40, obj);
        area.LocalScale = new Vector3(2, 2, 1);
        var knob = f.Rect("Knob", 0, 5, 60, 60, area);
        slider.Handle = knob;

        slider.Value = 1f;

        // Right edge of the slider in its own units; the knob keeps its place across it.
        var inSlider = obj.InverseTransformPoint(knob.Position2D);
        Assert.Equal(200f, inSlider.X, 3);
        Assert.Equal(20f, inSlider.Y, 3);
    }
}
