using System.Numerics;
using Playtown.Engine;
using Playtown.Engine.Data;
using Playtown.Engine.Input;
using Playtown.Engine.Scene;
using Playtown.Engine.Services;
using Playtown.Engine.UI;
using Playtown.Testing;

namespace Playtown.Game.Tests;

/// <summary>
/// The shipped game, headless, as a fresh run of the process: the real scenes and build order, a store kept in
/// memory (or handed over from an earlier "run"), and a child's taps in design pixels of the 1920 × 1080 screen.
/// </summary>
internal class ShippedGame
{
    public const float Frame = 1 / 60f;

    public readonly World World;
    public readonly NullDeviceServices Device;

    /// <param name="leftOut">A scene the build order is read without, as if that location were not built yet.</param>
    public ShippedGame(string scene, IntStore? store = null, int seed = 7, string? leftOut = null)
    {
        ResetRun();
        World = new World(new SystemRandom(seed));
        World.Store = store ?? new IntStore(null, World.Log);
        Device = new NullDeviceServices(World.Log);
        World.Device = Device;
        ISceneSource source = new SceneLibrary(ShippedAssets.Root, World, GameAssembly.Assembly);
        World.Scenes.Source = leftOut is null ? source : new WithoutScene(source, leftOut);
        World.Scenes.LoadNow(scene);
        Step();
    }

    /// <summary>Every class-wide value back to what a new process starts with.</summary>
    public static void ResetRun()
    {
        PlayScene.ResetClassWideState();
        ZentaAdsNetwork.ResetForTests();
        PrivacyPolicy.ResetForTests();
        MainMenu.ResetForTests();
        LoadingScene.ResetForTests();
        FoodPoint.ResetForTests();
        SelectionScene.ResetForTests();
    }

    public static IReadOnlyList<string> BuildOrder() => new SceneLibrary(ShippedAssets.Root, new World(), GameAssembly.Assembly).BuildOrder;

    /// <summary>The shipped build order, one case a scene.</summary>
    public static TheoryData<string> Scenes() => new(BuildOrder());

    /// <summary>A store in which a grown-up pressed OK in an earlier run.</summary>
    public static IntStore ConsentGiven()
    {
        var store = new IntStore(null, new Log());
        store.SetInt(PrivacyPolicy.PolicyKey, PrivacyPolicy.PolicyGiven);
        store.SetInt(ZentaAdsNetwork.ConsentKey, 1);
        return store;
    }

    public string Scene => World.ActiveScene.Name;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Step(Frame);
    }

    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds / Frame - 0.001f));

    /// <summary>Runs until the scene of that name is active (at most <paramref name="limit"/> seconds).</summary>
    public void RunUntilScene(string name, float limit = 20)
    {
        for (var t = 0f; t < limit && Scene != name; t += Frame) World.Step(Frame);
        Assert.Equal(name, Scene);
    }

    /// <summary>Down and up at a design pixel (origin top left, y down).</summary>
    public void Tap(float x, float y)
    {
        World.Input.FeedPointer(true, new Vector2(x, y));
        Step();
        World.Input.FeedPointer(false, new Vector2(x, y));
        Step();
    }

    /// <summary>Taps the middle of an object's rectangle, wherever the scene has put it.</summary>
    public void Tap(string path)
    {
        var obj = Get(path);
        Assert.True(obj.ActiveInHierarchy, $"{path} is not on show");
        Tap(ScreenOf(obj));
    }

    public void Tap(Vector2 design) => Tap(design.X, design.Y);

    /// <summary>Taps where the object's position shows on screen.</summary>
    public void Tap(SceneObject obj) => Tap(ScreenOf(obj));

    public Vector2 ScreenOf(SceneObject obj)
    {
        var w = obj.Position2D;
        return new Vector2(w.X * Engine.Input.Camera.PixelsPerUnit + 960, 540 - w.Y * Engine.Input.Camera.PixelsPerUnit);
    }

    /// <summary>A drag from one design pixel to another over <paramref name="frames"/> frames.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 20)
    {
        for (var i = 0; i <= frames; i++)
        {
            World.Input.FeedPointer(true, Vector2.Lerp(from, to, (float)i / frames));
            Step();
        }
        World.Input.FeedPointer(false, to);
        Step();
    }

    /// <summary>Drags the scene's scroll view sideways, as a child would, until the object stands well inside the screen.</summary>
    public void ShowOnScreen(string path)
    {
        var obj = Get(path);
        for (var i = 0; i < 10; i++)
        {
            var x = ScreenOf(obj).X;
            if (x is > 40 and < 1880) return;
            var by = Math.Clamp(960 - x, -1200, 1200);
            Drag(new Vector2(960 - by / 2, 560), new Vector2(960 + by / 2, 560), (int)(1.2f / Frame));
            Run(1.5f);
        }
        Assert.Fail($"{path} could not be brought on screen");
    }

    public void Back()
    {
        World.Input.FeedKey(Key.Escape);
        Step();
    }

    public SceneObject Get(string path) => World.Find(path) ?? throw new Xunit.Sdk.XunitException($"no object at {path} in {Scene}");

    public T Get<T>(string path) where T : class =>
        Get(path).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} on {path}");

    public AudioManager Audio => AudioManager.instance!;

    /// <summary>The clips that sound now (paused ones left out unless asked).</summary>
    public string[] Sounding(bool includePaused = false) =>
        World.Audio.Voices.Where(v => includePaused || !v.Paused).Select(v => v.ClipName).Order().ToArray();

    public int Count(string logLine) => World.Log.Count(logLine);

    public IEnumerable<string> Errors => World.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);
}

/// <summary>The shipped scenes with one left out of the build order.</summary>
internal sealed class WithoutScene(ISceneSource shipped, string leftOut) : ISceneSource
{
    public IReadOnlyList<string> BuildOrder { get; } = shipped.BuildOrder.Where(n => n != leftOut).ToList();

    public void Populate(Playtown.Engine.Scene.Scene scene) => shipped.Populate(scene);
}
