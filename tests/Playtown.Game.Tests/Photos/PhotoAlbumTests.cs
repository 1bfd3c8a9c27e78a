using Playtown.Engine.UI;

namespace Playtown.Game.Tests;

/// <summary>
/// The album of the main menu, as a child and a grown-up use it: pages of tiles newest first, a photo over the
/// whole screen with its arrows, the back key, and a delete that waits for the grown-ups' sum.
/// </summary>
public sealed class PhotoAlbumTests
{
    private const string Album = "Canvas/Album";
    private const string Box = Album + "/Panel/Box";
    private const string Viewer = Album + "/Viewer/Box";

    private static (ShippedGame Game, FakePhotos Photos, PhotoAlbum Album) Menu(FakePhotos photos)
    {
        var game = new ShippedGame("0.MainMenu", ShippedGame.ConsentGiven());
        game.World.Photos = photos;
        game.Run(0.6f);
        game.Tap("Canvas/Album Button");
        game.Run(0.6f);
        return (game, photos, game.Get<PhotoAlbum>(Album));
    }

    /// <summary>The names of the photos the tiles show, in their order; empty tiles left out.</summary>
    private static List<string> OnTiles(ShippedGame game) =>
        [.. Enumerable.Range(1, 6).Where(i => game.Get($"{Box}/Tile {i}").ActiveInHierarchy)
            .Select(i => game.Get<Image>($"{Box}/Tile {i}/Picture").Sprite!.Name)];

    private static string Thumbnail(FakePhotos photos, int i) => photos.Album[i].Thumbnail.Name;

    [Fact]
    public void The_album_shows_the_photos_newest_first_six_a_page_and_its_arrows_turn_the_pages()
    {
        var (game, photos, album) = Menu(FakePhotos.WithAlbum(8));
        Assert.True(album.IsOpen);
        Assert.Equal(photos.Album.Select(p => p.Name), album.photoNames);
        Assert.Equal(Enumerable.Range(0, 6).Select(i => Thumbnail(photos, i)), OnTiles(game));
        Assert.True(game.Get($"{Box}/Older").ActiveInHierarchy);
        Assert.False(game.Get($"{Box}/Newer").ActiveInHierarchy);
        Assert.False(game.Get($"{Box}/Empty").ActiveInHierarchy);

        game.Tap($"{Box}/Older");
        Assert.Contains("Clicked", game.Sounding());
        game.Run(0.3f);
        Assert.Equal([Thumbnail(photos, 6), Thumbnail(photos, 7)], OnTiles(game));
        Assert.False(game.Get($"{Box}/Older").ActiveInHierarchy);
        game.Tap($"{Box}/Newer");
        game.Run(0.3f);
        Assert.Equal(Thumbnail(photos, 0), OnTiles(game)[0]);

        // The menu behind it takes no tap.
        game.Tap("Canvas/Play");
        Assert.Equal("0.MainMenu", game.Scene);
        game.Tap($"{Box}/Close");
        Assert.False(album.IsOpen);
    }

    [Fact]
    public void A_tile_opens_its_photo_whose_arrows_go_older_and_newer_and_the_back_key_closes_the_photo_then_the_album()
    {
        var (game, photos, album) = Menu(FakePhotos.WithAlbum(8));
        var picture = game.Get<Image>($"{Viewer}/Frame/Picture");
        game.Tap($"{Box}/Tile 6");
        game.Run(0.6f);
        Assert.True(album.IsShowingPhoto);
        Assert.Same(photos.Album[5].Picture, picture.Sprite);
        // Its thumbnail shows under it until the photo itself is read.
        Assert.Same(photos.Album[5].Thumbnail, game.Get<Image>($"{Viewer}/Frame/Preview").Sprite);

        game.Tap($"{Viewer}/Older");
        game.Tap($"{Viewer}/Older");
        Assert.Same(photos.Album[7].Picture, picture.Sprite);
        Assert.False(game.Get($"{Viewer}/Older").ActiveInHierarchy);
        game.Tap($"{Viewer}/Newer");
        Assert.Same(photos.Album[6].Picture, picture.Sprite);

        // Back: the album, at the page of the photo last shown; back again: the menu, with nothing else opened.
        game.Back();
        Assert.False(album.IsShowingPhoto);
        Assert.True(album.IsOpen);
        game.Run(0.3f);
        Assert.Equal([Thumbnail(photos, 6), Thumbnail(photos, 7)], OnTiles(game));
        game.Back();
        Assert.False(album.IsOpen);
        Assert.False(game.Get("Canvas/Exit Panel").ActiveSelf);
        game.Back();
        Assert.True(game.Get("Canvas/Exit Panel").ActiveSelf);
    }

    [Fact]
    public void Deleting_a_photo_waits_for_the_grown_ups_sum_and_a_wrong_answer_deletes_nothing()
    {
        var (game, photos, album) = Menu(FakePhotos.WithAlbum(3));
        var gate = game.Get<ParentalGate>("Canvas/Gate");
        var second = photos.Album[1];
        game.Tap($"{Box}/Tile 2");
        game.Run(0.6f);

        game.Tap($"{Viewer}/Delete");
        Assert.True(gate.IsOpen);
        // A child's two taps: wrong, and nothing is deleted.
        var wrong = (gate.expected + 1) % 100;
        game.Tap($"Canvas/Gate/Panel/Box/Key {wrong / 10}");
        game.Tap($"Canvas/Gate/Panel/Box/Key {wrong % 10}");
        Assert.Empty(photos.Deleted);
        Assert.True(album.IsShowingPhoto);

        game.Tap($"Canvas/Gate/Panel/Box/Key {gate.expected / 10}");
        game.Tap($"Canvas/Gate/Panel/Box/Key {gate.expected % 10}");
        Assert.Equal([second], photos.Deleted);
        Assert.False(gate.IsOpen);
        // The next older photo takes its place; the album no longer has it.
        Assert.Same(photos.Album[1].Picture, game.Get<Image>($"{Viewer}/Frame/Picture").Sprite);
        Assert.DoesNotContain(second.Name, album.photoNames);
        Assert.Equal(1, game.Count($"Photo {second.Name} deleted from the album"));

        // The gate's own reward, the store page, stays as it was.
        game.Back();
        game.Back();
        game.Tap("Canvas/Rate");
        game.Tap($"Canvas/Gate/Panel/Box/Key {gate.expected / 10}");
        game.Tap($"Canvas/Gate/Panel/Box/Key {gate.expected % 10}");
        Assert.Single(game.Device.OpenedAddresses);
        Assert.Single(photos.Deleted);
    }

    [Fact]
    public void An_empty_album_shows_where_the_camera_is_and_no_tile_or_arrow()
    {
        var (game, _, _) = Menu(new FakePhotos());
        Assert.True(game.Get($"{Box}/Empty").ActiveInHierarchy);
        Assert.Empty(OnTiles(game));
        Assert.False(game.Get($"{Box}/Older").ActiveInHierarchy);
        Assert.False(game.Get($"{Box}/Newer").ActiveInHierarchy);
    }

    [Fact]
    public void Every_tile_arrow_and_button_of_the_album_and_of_a_photo_takes_a_whole_fingertip()
    {
        var (game, _, _) = Menu(FakePhotos.WithAlbum(8));
        var small = TouchContract.Small(game.World).Select(l => "the album: " + l).ToList();
        var looked = TouchContract.Count(game.World);
        game.Tap($"{Box}/Tile 2");
        game.Run(0.6f);
        small.AddRange(TouchContract.Small(game.World).Select(l => "a photo: " + l));
        looked += TouchContract.Count(game.World);
        // Six tiles, an arrow and the close button; two arrows, the close button and the bin.
        Assert.True(looked >= 8 + 4, $"only {looked} targets seen");
        Assert.True(small.Count == 0, string.Join("\n", small));
    }

    [Fact]
    public void The_album_holds_no_more_than_the_limit_the_newest()
    {
        var (_, photos, album) = Menu(FakePhotos.WithAlbum(9, limit: 7));
        Assert.Equal(photos.Album.Take(7).Select(p => p.Name), album.photoNames);
    }
}
