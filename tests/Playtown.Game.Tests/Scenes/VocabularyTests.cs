/*
 * Checks that KindMatching.Matches accepts an item and a holder only when both enum members carry
 * the same name, and that GameManager.Instance returns one object whose state lasts between reads.
 */
namespace Playtown.Game.Tests;

public sealed class VocabularyTests
{
    /// <summary>
    /// Two undefined values are no pair: itemNotDefine with notSet expects false.
    /// </summary>
    [Theory]
    [InlineData(ItemType.hand, PickHolderType.hand, true)]
    [InlineData(ItemType.mask, PickHolderType.mask, true)]
    [InlineData(ItemType.hat, PickHolderType.hat, true)]
    [InlineData(ItemType.glasses, PickHolderType.glasses, true)]
    [InlineData(ItemType.hat, PickHolderType.hand, false)]
    [InlineData(ItemType.itemNotDefine, PickHolderType.notSet, false)]
    [InlineData(ItemType.itemNotDefine, PickHolderType.mouth, false)]
    [InlineData(ItemType.hand, PickHolderType.mouth, false)]
    [InlineData(ItemType.hand, PickHolderType.notSet, false)]
    public void An_item_fits_a_holder_of_the_same_kind_name_only(ItemType item, PickHolderType holder, bool fits) =>
        Assert.Equal(fits, KindMatching.Matches(item, holder));

    [Fact]
    public void The_game_manager_is_one_object_that_keeps_its_state()
    {
        // The instance outlives a test, so state is reset before the first read and again at the
        // end.
        PlayScene.ResetClassWideState();
        var first = GameManager.Instance;
        Assert.False(first.forUI);
        first.forUI = true;
        Assert.Same(first, GameManager.Instance);
        Assert.True(GameManager.Instance.forUI);
        PlayScene.ResetClassWideState();
    }
}
