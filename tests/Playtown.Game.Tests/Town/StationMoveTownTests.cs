namespace Playtown.Game.Tests;

/// <summary>
/// A town file written while the toy shop's station stood in the room (at Canvas/Scroll/Room/Toy Shop), read
/// now that it stands at the scene's root. The town keeps things, lamps, switches and boards, never a station,
/// so the move leaves nothing of the file behind.
/// </summary>
public sealed class StationMoveTownTests : IDisposable
{
    private readonly TownRuns _computer = new();

    public void Dispose() => _computer.Dispose();

    [Fact]
    public void A_toy_shop_kept_before_its_station_moved_comes_back_whole_and_its_rockets_still_fly()
    {
        // As the game wrote it then: the robot carried to the right, the first lamp switched off.
        File.WriteAllText(_computer.FileOf("3.ToyShop"), """
            {"playtown":"location","version":1,"scene":"3.ToyShop"
            ,"things":[
            {"path":"Canvas/Scroll/Room/Items/Robot","in":"Canvas/Scroll/Room/Items","at":[221.14,-330,-0.8],"order":7}]
            ,"free":["Canvas/Scroll/Room/Items/Robot 3","Canvas/Scroll/Room/Items/Spinning Top","Canvas/Scroll/Room/Items/Pinwheel 2","Canvas/Scroll/Room/Items/Duck","Canvas/Scroll/Room/Items/Duck 3","Canvas/Scroll/Room/Items/Teddy 2","Canvas/Scroll/Room/Items/Toy Car","Canvas/Scroll/Room/Items/Robot","Canvas/Scroll/Room/Items/Soft Ball","Canvas/Scroll/Room/Items/Ball","Canvas/Scroll/Room/Items/Doll","Canvas/Scroll/Room/Items/Train","Canvas/Scroll/Room/Items/Blocks 3","Canvas/Scroll/Room/Items/Xylophone 3"]
            ,"switches":[{"path":"Canvas/Scroll/Room/Lamp 1","images":[false,false]},{"path":"Canvas/Scroll/Room/Lamp 2","images":[true,true]},{"path":"Canvas/Scroll/Room/Lamp 3","images":[true,true]},{"path":"Canvas/Scroll/Room/Lights","images":[false,false,true,true,true,true]},{"path":"Canvas/Scroll/Room/Switch","sprite":"toyshop/switch_on"}]
            ,"boards":[]}
            """);
        var shop = _computer.Start("3.ToyShop");
        shop.Step(2);

        Assert.Equal(221.14f, shop.RoomPosition(shop["Items/Robot"]).X, 0.5f);
        Assert.All(shop["Lamp 1"].GetComponent<EnabledDisableImage>()!.myImage, i => Assert.False(i.Enabled));
        Assert.DoesNotContain(shop.World.Log.Lines, l => l.Text.Contains("town file", StringComparison.Ordinal));

        // The station answers its buttons from its new place: the rocket leaves its stand.
        var stand = shop["Rocket Stand 1"];
        shop.BringIntoView(stand);
        shop.QuickTap(shop.ScreenOf(stand));
        Assert.False(shop["Rocket Stand 1/Rocket 1"].GetComponent<Engine.UI.Image>()!.Enabled);
        Assert.DoesNotContain(shop.World.Log.Lines, l => l.Level == Engine.Services.LogLevel.Error);
    }
}
