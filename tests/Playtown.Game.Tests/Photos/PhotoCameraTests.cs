/*
 * Plays the photo camera in shipped scenes, mostly with FakePhotos in place of the engine's photo
 * service, so that the test decides when and how a photo is answered. A tap asks for a shot; Taken
 * hands over the picture and starts its flight to the button, and Kept or Failed then tells
 * whether it was stored. The tests step the game between these answers and look at the picture,
 * the flash, the button and the two counters. The last test opens each location in turn and checks
 * where the camera sits and what its photos leave out.
 */
using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Game.Tests;

/// <summary>
/// The camera in a location's corner, as a child uses it: a tap, a flash and the shutter, the photo flying into
/// the camera; a photo that could not be kept, and a device with no picture to take.
/// </summary>
public sealed class PhotoCameraTests
{
    private const string Camera = "Canvas/Camera";

    private static (ShippedGame Game, FakePhotos Photos) School()
    {
        // The fake is put in after the scene has loaded but before any tap, so each photo the
        // camera asks for ends up in photos.Asked.
        var game = new ShippedGame("5.School", ShippedGame.ConsentGiven());
        var photos = new FakePhotos();
        game.World.Photos = photos;
        game.Run(0.5f);
        return (game, photos);
    }

    [Fact]
    public void A_tap_flashes_clicks_the_shutter_and_sends_the_room_without_its_interface_into_the_camera()
    {
        var (game, photos) = School();
        var camera = game.Get<PhotoCamera>(Camera);
        var picture = game.Get(Camera + "/Picture");
        var flash = game.Get<Image>(Camera + "/Flash");
        var border = picture.GetComponent<Image>()!;
        // The frame is as big as the screen: not one of the scene's pictures, made only while a photo flies.
        Assert.Null(border.Sprite);
        Assert.DoesNotContain(Playtown.Engine.Data.ScenePictures.Collect(game.World.Scenes.Active.RootObjects, game.World.Assets),
            s => s.Name == "ui/photo_frame");

        game.Tap(Camera + "/Button");
        // Single also proves that one tap asks for one photo only.
        var (shot, leftOut) = Assert.Single(photos.Asked);
        Assert.Contains(game.Get("Canvas/Characters"), leftOut);
        Assert.Contains(game.Get("Canvas/Settings"), leftOut);
        Assert.Contains(game.Get(Camera), leftOut);
        // Compared by path, so neither the scrolling room nor anything inside it may be left out
        // of the picture.
        Assert.DoesNotContain(leftOut, o => o.Path.StartsWith("Canvas/Scroll", StringComparison.Ordinal));
        Assert.Contains(PhotoCamera.ShutterSound, game.Sounding());
        Assert.True(flash.Owner.ActiveInHierarchy && flash.Color.A > 0.5f);
        // Nothing flies before the picture is there.
        game.Step(3);
        // The shot has been asked for but not answered, so three frames pass without a flight.
        Assert.False(picture.ActiveSelf);

        var taken = FakePhotos.Picture();
        shot.Taken(taken);
        game.Step();
        Assert.True(picture.ActiveInHierarchy);
        Assert.Same(taken, game.Get<Image>(Camera + "/Picture/Photo").Sprite);
        Assert.Equal("ui/photo_frame", border.Sprite?.Name);
        // Taken before the flight starts, as the reference for the distance check below.
        var start = picture.Position2D;
        // Stops half-way through the flight: the whole delay has passed, then half the flying
        // time.
        game.Run(PhotoCamera.FlyDelay + PhotoCamera.FlyTime / 2);
        var button = game.Get(Camera + "/Button");
        Assert.True(Vector2Distance(picture.Position2D, button.Position2D) < Vector2Distance(start, button.Position2D));
        // Under 0.9 shows the picture is already shrinking, and it must not become smaller than
        // its landing scale on the way.
        Assert.InRange(picture.LocalScale.X, PhotoCamera.LandingScale, 0.9f);

        // The photo is reported kept in mid-flight; a full flying time afterwards more than covers
        // the half that remains.
        shot.Kept();
        game.Run(PhotoCamera.FlyTime);
        Assert.False(picture.ActiveSelf);
        // Both sprites are dropped after landing, so the scene does not go on holding a
        // screen-sized picture and its frame.
        Assert.Null(game.Get<Image>(Camera + "/Picture/Photo").Sprite);
        Assert.Null(border.Sprite);
        Assert.False(flash.Owner.ActiveSelf);
        Assert.Equal(1, camera.kept);
        Assert.Equal(0, camera.failed);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_photo_that_cannot_be_kept_makes_the_camera_shake_its_head_and_the_next_tap_tries_again()
    {
        var (game, photos) = School();
        var button = game.Get(Camera + "/Button");
        // Noted before the tap, because the shake moves the button itself.
        var rest = button.LocalPosition;

        game.Tap(Camera + "/Button");
        var shot = photos.Asked[0].Shot;
        shot.Taken(FakePhotos.Picture());
        game.Step();
        // The failure arrives when the picture has already been handed over, so the camera has to
        // deal with it after the photo has started on its way.
        shot.Failed("Photo not kept: the photos folder cannot be written");
        game.Step();
        // The widest swing is gathered frame by frame, since in any single frame the button may be
        // passing through its rest position. It must lie between 8 and 30 units to either side:
        // enough to be seen, yet bounded.
        var swing = 0f;
        for (var t = 0f; t < PhotoCamera.ShakeTime; t += ShippedGame.Frame)
        {
            game.Step();
            swing = MathF.Max(swing, MathF.Abs(button.LocalPosition.X - rest.X));
        }
        Assert.InRange(swing, 8, 30);
        game.Run(0.2f);
        // Exact equality, so that repeated failures cannot make the button drift from its corner.
        Assert.Equal(rest, button.LocalPosition);
        Assert.Equal(1, game.Get<PhotoCamera>(Camera).failed);

        game.Run(1);
        game.Tap(Camera + "/Button");
        Assert.Equal(2, photos.Asked.Count);
    }

    [Fact]
    public void Taps_while_the_photo_still_flies_take_no_second_photo()
    {
        var (game, photos) = School();
        game.Tap(Camera + "/Button");
        photos.Asked[0].Shot.Taken(FakePhotos.Picture());
        game.Run(0.2f);
        game.Tap(Camera + "/Button");
        game.Tap(Camera + "/Button");
        // Both extra taps came 0.2 seconds after the picture did, and neither reached the photo
        // service.
        Assert.Single(photos.Asked);
        // This shot is never told Kept or Failed, so the end of the flight alone must make the
        // camera ready for the next tap.
        game.Run(PhotoCamera.FlyDelay + PhotoCamera.FlyTime);
        game.Tap(Camera + "/Button");
        Assert.Equal(2, photos.Asked.Count);
    }

    [Fact]
    public void On_a_device_with_no_picture_to_take_the_tap_flashes_and_clicks_and_nothing_flies()
    {
        // The engine's own camera: nothing is drawn, so there is no picture.
        var game = new ShippedGame("5.School", ShippedGame.ConsentGiven());
        // World.Photos is left as it was here, unlike in School.
        game.Run(0.5f);
        var button = game.Get(Camera + "/Button");
        var rest = button.LocalPosition;

        game.Tap(Camera + "/Button");
        Assert.Contains(PhotoCamera.ShutterSound, game.Sounding());
        Assert.Equal(1, game.Count("No photo: this device draws no picture to take"));
        game.Run(1.5f);
        Assert.False(game.Get(Camera + "/Picture").ActiveSelf);
        // With the button at rest there is no shake: having no picture is not treated as a failed
        // photo, and neither counter moves.
        Assert.Equal(rest, button.LocalPosition);
        var camera = game.Get<PhotoCamera>(Camera);
        Assert.Equal((0, 0), (camera.kept, camera.failed));
    }

    /// <summary>
    /// Takes the scenes that follow the selection screen in the build order, so with selection at
    /// index 2 the first three are skipped. A location added after it is tested without any change
    /// here.
    /// </summary>
    public static TheoryData<string> Locations() =>
        new(ShippedGame.BuildOrder().Skip(SceneNames.Selection + 1));

    [Theory]
    [MemberData(nameof(Locations))]
    public void Every_location_has_the_camera_over_its_room_and_under_its_settings_leaving_out_the_family_and_the_settings(string scene)
    {
        var game = new ShippedGame(scene, ShippedGame.ConsentGiven());
        var world = game.World;
        var camera = Assert.Single(world.FindAll<PhotoCamera>(includeInactive: true));
        // The family icon and its grids, and the gear with its panel, are in no photo.
        Assert.Contains(world.FindFirst<CharacterIcon>()!.Owner, LeftOut(camera));
        // A grid field left empty fails too, because the set never contains null.
        foreach (var grid in world.FindAll<CharacterIcon>().SelectMany(i => new[] { i.gridGrandParent, i.gridParent, i.gridChildren }))
            Assert.Contains(grid!, LeftOut(camera));
        Assert.Contains(world.FindFirst<SettingPanel>()!.Owner, LeftOut(camera));
        Assert.Contains(camera.button!, LeftOut(camera));
        // The button is the one a finger on it reaches, and the settings panel, once open, covers it.
        var button = camera.button!;
        // ControlAt returns the control a finger would hit at the button's centre, so anything
        // lying over the button would be found in its place.
        Assert.Same(button, world.UI.ControlAt(button.Position2D)?.Owner);
        world.FindFirst<SettingPanel>()!.ActivatePanel();
        // The same point is tried with the panel open; the camera must no longer be what the
        // finger reaches.
        Assert.NotSame(button, world.UI.ControlAt(button.Position2D)?.Owner);
    }

    /// <summary>What the camera's photos leave out: what it names and itself, with everything under them.</summary>
    private static HashSet<SceneObject> LeftOut(PhotoCamera camera) =>
        [.. camera.leftOut.Append(camera.Owner).SelectMany(r => r.SelfAndDescendants())];

    private static float Vector2Distance(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => System.Numerics.Vector2.Distance(a, b);
}
