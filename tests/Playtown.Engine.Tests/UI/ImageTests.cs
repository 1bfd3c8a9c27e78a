/*
 * Checks what an image shows: its clamped fill, its tint, its size taken from a sprite, and its
 * Shown flag. Tests of plain properties use a bare Image; the others need a UiFixture because the
 * result depends on components beside the image on the same object.
 */
using System.Numerics;
using Playtown.Engine.UI;

namespace Playtown.Engine.Tests.UI;

public class ImageTests
{
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(1.3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_stays_between_0_and_1(float set, float expected)
    {
        // NaN needs its own care, since an ordinary clamp passes it through; here it must become
        // 0.
        var image = new Image { FillAmount = set };
        Assert.Equal(expected, image.FillAmount);
    }

    /// <summary>
    /// Held multiplies each channel by 0.85: 0.8 becomes 0.68. Not interactable averages it with
    /// 0.5: (0.8 + 0.5) / 2 = 0.65. Alpha stays 0.6 in each case.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0.8f, 0.4f, 0.2f)]        // plain: its own colour
    [InlineData(true, true, 0.68f, 0.34f, 0.17f)]      // held: a little darker
    [InlineData(false, false, 0.65f, 0.45f, 0.35f)]    // not interactable: half-way to grey
    public void A_button_image_is_tinted_by_the_button_state(bool interactable, bool pressed, float r, float g, float b)
    {
        var f = new UiFixture();
        var button = f.Button("B", 0, 0);
        button.Interactable = interactable;
        var image = button.Owner.AddComponent<Image>();
        image.Color = new Color(0.8f, 0.4f, 0.2f, 0.6f);
        if (pressed) f.Down(0, 0);

        var c = image.DisplayColor;
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(0.6f, c.A, 4);
    }

    [Fact]
    public void An_image_without_a_button_draws_its_own_colour()
    {
        var f = new UiFixture();
        var image = f.Rect("Picture", 0, 0, 10, 10).AddComponent<Image>();
        image.Color = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        Assert.Equal(image.Color, image.DisplayColor);
    }

    [Fact]
    public void Native_size_comes_from_the_sprite_and_adds_a_rectangle_if_needed()
    {
        var f = new UiFixture();
        // Made with CreateChild, as the fixture's Rect would already add the UIRect whose absence
        // is checked first.
        var obj = f.Canvas.CreateChild("Dress");
        var image = obj.AddComponent<Image>();
        image.SetNativeSize(); // no sprite: nothing to size by
        Assert.Null(obj.GetComponent<UIRect>());

        image.Sprite = new Sprite("dress", new Vector2(180, 320), "sprites/boutique/dress.svg");
        image.SetNativeSize();
        Assert.Equal(new Vector2(180, 320), obj.GetComponent<UIRect>()!.Size);
    }

    /// <summary>
    /// Each property is set once and read through the other, so the link holds in both directions.
    /// </summary>
    [Fact]
    public void Shown_is_the_enabled_flag()
    {
        var image = new Image { Shown = false };
        Assert.False(image.Enabled);
        image.Enabled = true;
        Assert.True(image.Shown);
    }
}
