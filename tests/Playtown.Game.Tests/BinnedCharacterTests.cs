using System.Numerics;
using static Playtown.Game.Tests.PlayScene;

namespace Playtown.Game.Tests;

/// <summary>A character thrown into the bin comes back into its grid of the character panel, and knows it is there.</summary>
public sealed class BinnedCharacterTests
{
    [Fact]
    public void A_character_thrown_into_the_bin_is_back_in_its_grid_as_one_of_the_panel()
    {
        var play = new PlayScene();
        var grid = play.AddProp("Collider_P", -500, 200, 600, 300, tag: Tags.GridCollider, trigger: true);
        var bin = play.AddProp("Bin", 500, -250, 200, 200, trigger: true);
        bin.AddComponent<BinColliderHandler>();
        var mum = play.AddItem("Mum_P_", 0, 0, grid, size: 120);
        var character = mum.AddComponent<CharacterController>();
        play.Step();
        Assert.True(character.isPanel);

        // From her grid straight into the bin; she shrinks away and grows back where the scene started her.
        play.DragFromTo(-500, 200, 500, -250);
        Assert.False(character.isPanel);
        play.Run(5);

        Assert.Same(grid, mum.Parent);
        Assert.Equal(Vector3.One, mum.LocalScale);
        // One of the panel again: her hands take nothing dragged over the panel, as those of her grid-mates.
        Assert.True(character.isPanel);
    }
}
