/*
 * Drives PhotoService as the game and the window would, and follows a photo from the request to
 * the file and the album. Take makes a shot and leaves a request; Shoot plays the window, which
 * picks the request up, hands over a live sprite with Taken and then the pixels, as a function,
 * with Captured. The worker saves the picture through PhotoFolder. Outside lockstep the results
 * are certain only after Finish, so the tests call it before they look at a shot's final state, a
 * listing or the disk.
 */
using System.Numerics;
using Playtown.Desktop.Hosting;
using Playtown.Desktop.Photos;
using Playtown.Engine.Scene;
using Playtown.Engine.Services;
using Playtown.Engine.UI;

namespace Playtown.Desktop.Tests.Unit.Photos;

/// <summary>The program's camera and album without a window: what the window hands over, and what the worker makes of it.</summary>
public sealed class PhotoServiceTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly Log _log = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Keeps to one level, so a test can demand exactly one error whatever information lines stand
    /// beside it.
    /// </summary>
    private List<string> Lines(LogLevel level) => [.. _log.Lines.Where(l => l.Level == level).Select(l => l.Text)];

    /// <summary>The window's part: the request it takes after the frame, and the picture it took.</summary>
    private static PhotoShot Shoot(PhotoService photos, int seed = 0, int workerMs = 0)
    {
        // Something the picture must leave out; the request has to carry it to the window.
        var leftOut = new SceneObject("Gear");
        var shot = photos.Take([leftOut]);
        Assert.True(photos.TryTakeRequest(out var request));
        Assert.Contains(leftOut, request.LeftOut);
        // A request is handed out once, so a second try finds nothing.
        Assert.False(photos.TryTakeRequest(out _));
        var live = photos.NewLiveSprite(320, 180);
        photos.Taken(request, live, frame: 7);
        // The shot shows the live sprite from here on, before its pixels have been handed over or
        // saved.
        Assert.Equal(PhotoState.Taken, shot.State);
        Assert.Same(live, shot.Picture);
        photos.Captured(request, () =>
        {
            // A worker slower than the frames.
            Thread.Sleep(workerMs);
            return PhotoFolderTests.Picture(320, 180, seed);
        }, loopMs: 1);
        return shot;
    }

    /// <summary>
    /// CanCapture is not set, so Take settles the shot at once and leaves no request waiting for a
    /// window that does not exist.
    /// </summary>
    [Fact]
    public void Without_a_window_a_photo_is_one_information_line_and_nothing_is_written()
    {
        using var photos = new PhotoService(_log, new PhotoFolder(_dir.File("photos")));
        var shot = photos.Take([]);
        Assert.Equal(PhotoState.NoPicture, shot.State);
        Assert.False(photos.TryTakeRequest(out _));
        photos.Finish();
        Assert.Equal(["No photo in headless mode: there is no picture to take"], Lines(LogLevel.Info));
        Assert.Empty(Lines(LogLevel.Error));
        Assert.False(Directory.Exists(_dir.File("photos")));
    }

    [Fact]
    public void A_photo_taken_is_kept_and_found_in_the_album_newest_first_with_pictures_from_the_folder_only()
    {
        using var photos = new PhotoService(_log, new PhotoFolder(_dir.File("photos"))) { CanCapture = true };
        var first = Shoot(photos, 1);
        var second = Shoot(photos, 2);
        photos.Finish();
        Assert.Equal(PhotoState.Kept, first.State);
        Assert.Equal(PhotoState.Kept, second.State);
        Assert.Empty(Lines(LogLevel.Error));
        Assert.Equal(2, Lines(LogLevel.Info).Count(l => l.StartsWith("Photo Playtown ", StringComparison.Ordinal) && l.Contains(" kept in ")));

        // The listing object comes back at once and the worker fills it; Finish waits until that
        // is done.
        var listing = photos.ReadAlbum();
        photos.Finish();
        Assert.True(listing.IsReady);
        var album = listing.Photos;
        Assert.Equal(2, album.Count);
        Assert.True(album[0].Taken >= album[1].Taken);
        Assert.EndsWith(" 2", album[0].Name);
        var small = photos.LoadPixels(album[0].Thumbnail, out _)!;
        Assert.Equal((480, 270), (small.Width, small.Height));
        var big = photos.LoadPixels(album[0].Picture, out _)!;
        // Seed 2 shows that the first entry is the second shot, and that its pixels came through
        // the file unchanged.
        Assert.Equal(PhotoFolderTests.Picture(320, 180, 2).Pixels, big.Pixels);
        // A sprite the album did not make is not read, whatever it claims to be.
        Assert.Null(photos.LoadPixels(new Sprite("photos/x", Vector2.One, _dir.File("photos/secret.png")) { IsPhoto = true }, out var problem));
        Assert.Equal("it is not a photo of the album", problem);

        // Read again, the album shows the same sprites, whose textures may still be there.
        var again = photos.ReadAlbum();
        photos.Finish();
        Assert.Equal(album, again.Photos);
        Assert.Same(album[0].Thumbnail, again.Photos[0].Thumbnail);

        // Deleting removes the file and also makes the photo's sprites unreadable, even though the
        // caller still holds them.
        photos.Delete(album[1]);
        photos.Finish();
        Assert.False(File.Exists(Path.Combine(_dir.File("photos"), album[1].Name + ".png")));
        Assert.Null(photos.LoadPixels(album[1].Picture, out _));
        // One removed by hand is let go at the next reading.
        File.Delete(Path.Combine(_dir.File("photos"), album[0].Name + ".png"));
        var last = photos.ReadAlbum();
        photos.Finish();
        Assert.Empty(last.Photos);
        Assert.Null(photos.LoadPixels(album[0].Thumbnail, out _));
    }

    /// <summary>
    /// There is no Finish here: with Lockstep set, Captured and ReadAlbum return only when the
    /// worker has answered. Otherwise the 300 ms would leave the shot at Taken when it is checked.
    /// A failed save is an answer too, and the album is then ready but empty.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_lockstep_the_worker_answers_before_the_frame_goes_on_however_slow_it_is(bool writable)
    {
        var folder = writable ? _dir.File("photos") : _dir.Write("photos", "not a folder");
        using var photos = new PhotoService(_log, new PhotoFolder(folder)) { CanCapture = true, Lockstep = true };
        var shot = Shoot(photos, workerMs: 300);
        Assert.Equal(writable ? PhotoState.Kept : PhotoState.Failed, shot.State);
        var listing = photos.ReadAlbum();
        Assert.True(listing.IsReady);
        Assert.Equal(writable ? 1 : 0, listing.Photos.Count);
    }

    /// <summary>
    /// Three photos fail but only one error line is logged. Each shot is still marked Failed, and
    /// the third one's Problem holds the full text of that line, so the reason stays available
    /// after the log has gone quiet.
    /// </summary>
    [Fact]
    public void A_folder_that_cannot_be_written_fails_every_photo_with_one_error_line_and_the_run_goes_on()
    {
        var blocker = _dir.Write("photos", "not a folder");
        using var photos = new PhotoService(_log, new PhotoFolder(blocker)) { CanCapture = true };
        var shots = new[] { Shoot(photos), Shoot(photos), Shoot(photos) };
        photos.Finish();
        Assert.All(shots, s => Assert.Equal(PhotoState.Failed, s.State));
        var error = Assert.Single(Lines(LogLevel.Error));
        Assert.StartsWith($"Photo not kept: the photos folder {blocker} cannot be written (", error);
        Assert.Equal(error, shots[2].Problem);
        Assert.Equal("not a folder", File.ReadAllText(blocker));
        // The album is empty rather than broken.
        var listing = photos.ReadAlbum();
        photos.Finish();
        Assert.Empty(listing.Photos);
    }

    /// <summary>
    /// ForRun chooses the folder: "photos" inside the data folder if one is named, otherwise
    /// Playtown in the user's pictures folder. Its last argument looks up environment variables.
    /// </summary>
    [Fact]
    public void With_a_data_folder_the_photos_live_inside_it_and_a_run_that_keeps_nothing_writes_none()
    {
        var data = _dir.File("data");
        using (var owned = DataFolder.Open(data))
        {
            // The lookup offers another folder for every variable, so this shows that the named
            // data folder wins over it.
            using var photos = PhotoService.ForRun(_log, data, owned, _ => "/nowhere/else");
            Assert.Equal(Path.Combine(data, "photos"), photos.FolderPath);
            photos.CanCapture = true;

            // The first opening still holds the folder, so this one does not get it, and the
            // service built on it must fail its photos rather than write beside the other run.
            using var second = DataFolder.Open(data);
            using var other = PhotoService.ForRun(_log, data, second, _ => null);
            other.CanCapture = true;
            var shot = Shoot(other);
            other.Finish();
            Assert.Equal(PhotoState.Failed, shot.State);
            Assert.Equal("Photo not kept: this run keeps nothing in its data folder", Assert.Single(Lines(LogLevel.Error)));
            // Shows as well that making the first service, which does own the folder, creates
            // nothing before a photo is saved.
            Assert.False(Directory.Exists(Path.Combine(data, "photos")));

            // Without --data-dir, the user's pictures folder, whatever data folder the run has.
            using var pictures = PhotoService.ForRun(_log, null, owned, name => name == "XDG_PICTURES_DIR" ? _dir.File("Bilder") : null);
            Assert.Equal(_dir.File("Bilder/Playtown"), pictures.FolderPath);
        }
    }
}
