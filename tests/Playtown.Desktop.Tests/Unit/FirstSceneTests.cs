/*
 * Checks FirstScene, which reads a scene's pictures and clips ahead of time and hands them to a
 * World before the ordinary load. Assets writes a tiny assets tree with one good picture, one good
 * clip and one broken picture. The main test starts the read, takes the picture store, hands over,
 * and only then lets SceneLibrary load the scene. Deleting the good files between those last two
 * steps proves that the load used what was handed over.
 */
using System.Numerics;
using Playtown.Desktop.Rendering;
using Playtown.Desktop.Windowing;
using Playtown.Engine;
using Playtown.Engine.Animation;
using Playtown.Engine.Data;
using Playtown.Engine.UI;
using Playtown.Game;

namespace Playtown.Desktop.Tests.Unit;

/// <summary>The first scene read aside while the window opens, and what of it the real load is given.</summary>
public sealed class FirstSceneTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private string Assets()
    {
        _dir.Write("assets/scenes/build-order.yaml", "scenes: [Start]\n");
        _dir.Write("assets/scenes/Start.yaml", """
            scene: Start
            objects:
              - path: Canvas
                Canvas: {}
              - path: Canvas/Star
                Image: {Sprite: star}
                UIRect: {Size: [160, 160]}
                AnimationPlayer: {DefaultClip: bob}
              - path: Canvas/Broken
                Image: {Sprite: broken}
                UIRect: {Size: [50, 50]}
            """);
        // The view box is 160 by 120 while the scene asks for 160 by 160, so the native size
        // checked later can only come from the picture.
        _dir.Write("assets/sprites/star.svg", """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 160 120"><circle cx="80" cy="60" r="50" fill="#5BD1B5"/></svg>""");
        _dir.Write("assets/sprites/broken.svg", "not a picture at all");
        _dir.Write("assets/clips/bob.yaml", "duration: 2\nloop: true\ncurves:\n  - property: x\n    keys: [[0, 400], [2, 700]]\n");
        return _dir.File("assets");
    }

    [Fact]
    public void The_real_load_uses_what_the_aside_read_whole_and_still_reports_what_was_broken_once()
    {
        var assets = Assets();
        using var pictures = new PictureStore(workers: 2);
        // No scene is named, so the read takes the first of the build order, Start. The factory
        // returns the test's own store, which lets the test check that the same instance comes
        // back.
        var first = FirstScene.Start(assets, null, expectedScale: 0.5f, () => pictures);
        var world = new World();

        // The window keeps the store the read fills, once.
        Assert.Same(pictures, first.TakePictures());
        // The store is given out a single time; a second call gets null.
        Assert.Null(first.TakePictures());

        // The two are the star picture and the bob clip; the broken picture is not counted. The
        // test does no waiting of its own, so HandOver must not return before the read has
        // finished.
        Assert.Equal(2, first.HandOver(world));
        // Gone after the hand-over: the load below must not need to read them again.
        File.Delete(_dir.File("assets/sprites/star.svg"));
        File.Delete(_dir.File("assets/clips/bob.yaml"));
        world.Scenes.Source = new SceneLibrary(assets, world, GameAssembly.Assembly);
        world.Scenes.LoadNow("Start");

        var star = world.ActiveScene.Find("Canvas/Star")!;
        var sprite = star.GetComponent<Image>()!.Sprite!;
        Assert.False(sprite.IsStandIn);
        // The size stays that of the picture although it was read for an expected scale of 0.5.
        Assert.Equal(new Vector2(160, 120), sprite.NativeSize);
        var clip = star.GetComponent<AnimationPlayer>()!.DefaultClip!;
        Assert.False(world.Assets.IsStandIn(clip));
        Assert.Equal(2, clip.Duration);
        // The broken picture was never handed over: the real load meets it and says so, once.
        var errors = world.Log.Lines.Where(l => l.Level == Engine.Services.LogLevel.Error).Select(l => l.Text).ToList();
        Assert.Single(errors);
        Assert.Contains("broken", errors[0]);
        Assert.True(world.ActiveScene.Find("Canvas/Broken")!.GetComponent<Image>()!.Sprite!.IsStandIn);
    }

    [Fact]
    public void A_start_scene_the_build_order_does_not_have_hands_over_nothing()
    {
        var assets = Assets();
        using var pictures = new PictureStore(workers: 1);
        var world = new World();

        // The unknown scene shows up as a count of 0, not as an exception, and the world is left
        // without sprites.
        Assert.Equal(0, FirstScene.Start(assets, "Attic", expectedScale: 1, () => pictures).HandOver(world));
        Assert.Empty(world.Assets.Sprites);
    }
}
