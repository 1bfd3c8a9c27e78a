using System.Numerics;
using Playtown.Engine.Scene;
using Playtown.Engine.Services;
using Playtown.Engine.UI;

namespace Playtown.Game.Tests;

/// <summary>
/// A camera and album the test drives: every photo asked for is kept with what it leaves out, for the test to
/// answer (taken, kept, failed); the album is a list the test fills, newest first.
/// </summary>
internal sealed class FakePhotos : IPhotos
{
    public int Limit { get; init; } = 500;

    public List<(PhotoShot Shot, IReadOnlyCollection<SceneObject> LeftOut)> Asked { get; } = [];

    public List<Photo> Album { get; } = [];

    public List<Photo> Deleted { get; } = [];

    public PhotoShot Take(IReadOnlyCollection<SceneObject> leftOut)
    {
        var shot = new PhotoShot();
        Asked.Add((shot, leftOut.ToList()));
        return shot;
    }

    public PhotoListing ReadAlbum()
    {
        var listing = new PhotoListing();
        listing.Fill([.. Album]);
        return listing;
    }

    public void Delete(Photo photo)
    {
        Deleted.Add(photo);
        Album.Remove(photo);
    }

    /// <summary>An album of <paramref name="count"/> photos, a minute apart, the newest first.</summary>
    public static FakePhotos WithAlbum(int count, int limit = 500)
    {
        var photos = new FakePhotos { Limit = limit };
        for (var i = count - 1; i >= 0; i--)
        {
            var name = $"Playtown 2026-05-01 10-{i:00}-00";
            photos.Album.Add(new Photo(name, new DateTime(2026, 5, 1, 10, i, 0),
                new Sprite($"photos/thumbnails/{name}", new Vector2(480, 270)) { IsPhoto = true },
                new Sprite($"photos/{name}", new Vector2(1920, 1080)) { IsPhoto = true }));
        }
        return photos;
    }

    public static Sprite Picture() => new("photos/taking 1", new Vector2(1280, 720)) { IsPhoto = true };
}
