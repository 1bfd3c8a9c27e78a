using System.Numerics;
using Playtown.Engine.Input;
using Playtown.Engine.Scene;

namespace Playtown.Engine.UI;

/// <summary>
/// The root of the interface. Its children are laid out in design pixels of the 1920 × 1080 screen (canvas
/// units, y up), centred on the world origin where the camera looks: the canvas object sits at the origin
/// with the scale <see cref="Camera.CanvasScale"/> (1/108), so 1080 canvas units are the 10 world units the
/// camera shows. Scene data gives the canvas object that scale; <see cref="Create"/> builds one in code.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>A new root object at the world origin, scaled to canvas units, with a canvas and a full-screen rectangle.</summary>
    public static Canvas Create(Scene.Scene scene, string name = "Canvas")
    {
        var obj = new SceneObject(name)
        {
            LocalScale = new Vector3(Camera.CanvasScale, Camera.CanvasScale, 1),
        };
        obj.AddComponent<UIRect>().Size = new Vector2(Camera.DesignWidth, Camera.DesignHeight);
        var canvas = obj.AddComponent<Canvas>();
        scene.Add(obj);
        return canvas;
    }
}
