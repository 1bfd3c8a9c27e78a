using System.Numerics;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Engine.Tests.UI;

/// <summary>A world with one empty scene and a canvas; positions are canvas units from the screen centre, y up.</summary>
internal sealed class UiFixture
{
    public const float Frame = 1 / 60f;

    public UiFixture()
    {
        World = new World();
        Scene = World.Scenes.CreateEmpty();
        Canvas = Engine.UI.Canvas.Create(Scene).Owner;
    }

    public World World { get; }

    public Engine.Scene.Scene Scene { get; }

    public SceneObject Canvas { get; }

    public SceneObject Rect(string name, float x, float y, float width, float height, SceneObject? parent = null)
    {
        var obj = (parent ?? Canvas).CreateChild(name);
        obj.LocalPosition = new Vector3(x, y, 0);
        obj.AddComponent<UIRect>().Size = new Vector2(width, height);
        return obj;
    }

    public Button Button(string name, float x, float y, float width = 100, float height = 100, SceneObject? parent = null) =>
        Rect(name, x, y, width, height, parent).AddComponent<Button>();

    /// <summary>A canvas point as the design-pixel screen point the host feeds (origin top left, y down).</summary>
    public static Vector2 Screen(float x, float y) => new(960 + x, 540 - y);

    public void Down(float x, float y) => Feed(true, x, y);

    public void Move(float x, float y) => Feed(true, x, y);

    public void Up(float x, float y) => Feed(false, x, y);

    public void Tap(float x, float y)
    {
        Down(x, y);
        Up(x, y);
    }

    public void Idle(int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Step(Frame);
    }

    private void Feed(bool held, float x, float y)
    {
        World.Input.FeedPointer(held, Screen(x, y));
        World.Step(Frame);
    }
}

/// <summary>A binding target that records the operations it is sent.</summary>
internal sealed class Recorder : Component
{
    public List<string> Calls { get; } = [];

    public void Hit() => Calls.Add("Hit");

    public void SoundMusicBtnSlide(int ind) => Calls.Add($"SoundMusicBtnSlide({ind})");
}
