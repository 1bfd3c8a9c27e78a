/*
 * Checks that the pictures of a scene can be told from its file, and that they are asked for at
 * the right moment of a scene change. The first test writes a tiny set of assets to a temporary
 * folder and questions SceneLibrary directly; the second walks the shipped assets from the street
 * through the loading screen and records the requests. Both work on a bare World, and both clear
 * static state first, because it outlasts a single test.
 */
using Playtown.Engine;
using Playtown.Engine.Data;
using Playtown.Testing;

namespace Playtown.Game.Tests;

/// <summary>The next scene's pictures, told before it loads, so the program can draw them during the loading screen.</summary>
public sealed class ScenePicturesTests
{
    [Fact]
    public void A_scene_file_tells_every_picture_it_can_show_without_building_anything_into_the_world()
    {
        // The check near the end that ZentaAdsNetwork.instance is null means something only if no
        // earlier test has left an instance behind.
        PlayScene.ResetClassWideState();
        var root = Directory.CreateTempSubdirectory("playtown-pictures-").FullName;
        try
        {
            void Write(string file, string text)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, file))!);
                File.WriteAllText(Path.Combine(root, file), text);
            }
            // Six of these names are reachable from the scene below; "unused" is the control that
            // must not be reported.
            foreach (var name in new[] { "sign", "hidden", "frame_a", "frame_b", "invite", "clip_face", "unused" })
                Write($"sprites/{name}.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><rect width=\"10\" height=\"10\"/></svg>");
            Write(SceneLibrary.BuildOrderFile, "scenes: [Town]\n");
            Write("clips/wink.yaml", "duration: 1\ncurves:\n  - path: Face\n    property: sprite\n    keys: [[0, clip_face]]\n");
            // Each picture is reached by a different kind of route: a plain Image, the frames of
            // an animation, an inactive object, an advert invitation, and a key in the clip that
            // the AnimationPlayer names.
            Write("scenes/Town.yaml", """
                objects:
                  - path: Sign
                    Image: {Sprite: sign}
                    CustumSpriteAnimation: {spriteAnimation: [frame_a, frame_b], loop: true, playAnimation: true}
                  - path: Sign/Hidden
                    active: false
                    Image: {Sprite: hidden}
                  - path: Ads
                    ZentaAdsNetwork:
                      invitations: [{sceneName: Town, picture: invite}]
                  - path: Face Player
                    AnimationPlayer: {DefaultClip: wink}
                  - path: Face Player/Face
                    Image: {}
                """);
            var world = new World();
            var library = new SceneLibrary(root, world, GameAssembly.Assembly);
            world.Scenes.Source = library;

            // Sorting makes the order of discovery irrelevant, but duplicates are kept, so a
            // picture told twice would fail the comparison.
            var pictures = library.PicturesOf("Town").Select(s => s.Name).Order().ToArray();
            Assert.Equal(["clip_face", "frame_a", "frame_b", "hidden", "invite", "sign"], pictures);
            // Asking must leave no trace: no objects, no log lines and no advert instance. An
            // unknown scene name gives an empty result and does not throw.
            Assert.Empty(world.AllObjects());
            Assert.Empty(world.Log.Lines);
            Assert.Null(ZentaAdsNetwork.instance);
            Assert.Empty(library.PicturesOf("Nowhere"));
        }
        finally
        {
            // Runs even when an assertion fails, so the temporary folder does not stay behind.
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void The_fade_asks_for_the_loading_screens_pictures_and_the_loading_screen_for_those_of_the_scene_it_is_bound_for()
    {
        ShippedGame.ResetRun();
        var world = new World();
        var library = new SceneLibrary(ShippedAssets.Root, world, GameAssembly.Assembly);
        world.Scenes.Source = library;
        var wanted = new List<string>();
        // Subscribed before the first load, so the list also shows that opening the street
        // directly asks for nothing.
        world.Scenes.PicturesWanted += wanted.Add;
        world.Scenes.LoadNow("2.Selection");
        world.Step(1 / 60f);

        // The school's way in, as its button does: the fade starts, and the loading screen's pictures are wanted.
        world.FindFirst<LoadScene>()!.LoadingScreenActivate(library.BuildOrder.ToList().IndexOf("5.School"));
        Assert.Equal(["1.Loading"], wanted);
        // Steps just past the end of the fade, far enough to reach the loading screen. The
        // school's request must therefore come while that screen is still on show.
        for (var t = 0f; t < LoadScene.FadeTime + 0.1f; t += 1 / 60f) world.Step(1 / 60f);
        Assert.Equal("1.Loading", world.ActiveScene.Name);
        Assert.Equal(["1.Loading", "5.School"], wanted);

        // The school's pictures, told from its file, hold every picture its loaded objects show.
        var told = library.PicturesOf("5.School").ToHashSet();
        world.Scenes.LoadNow("5.School");
        var shown = world.FindAll<Engine.UI.Image>(includeInactive: true).Select(i => i.Sprite).OfType<Engine.UI.Sprite>().Where(s => !s.IsStandIn);
        Assert.All(shown, s => Assert.Contains(s, told));
    }
}
