using System.Numerics;
using Playtown.Engine;
using Playtown.Engine.Audio;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Game.Tests;

/// <summary>Tapping props as a child does, and the audio table a station's sounds go through.</summary>
internal static class Taps
{
    /// <summary>A button over a rectangle of the canvas, bound to an operation as the scene data binds it.</summary>
    public static Button AddButton(this PlayScene play, string name, float x, float y, SceneObject target, string operation,
        int? argument = null, float size = 100, SceneObject? parent = null)
    {
        var obj = (parent ?? play.Canvas).CreateChild(name);
        obj.LocalPosition = new Vector3(x, y, 0);
        obj.AddComponent<UIRect>().Size = new Vector2(size, size);
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        button.OnClick.Add(new Binding { Target = target, Operation = operation, Argument = argument });
        return button;
    }

    /// <summary>A finger down and up again at a canvas point.</summary>
    public static void Tap(this PlayScene play, float x, float y)
    {
        play.Press(x, y);
        play.Release();
    }

    public static void Tap(this PlayScene play, Button button)
    {
        var at = play.CanvasPosition(button.Owner);
        play.Tap(at.X, at.Y);
    }

    /// <summary>An audio manager with a short clip for each named sound (music first, as the table has it).</summary>
    public static AudioManager AddSounds(this PlayScene play, params string[] names)
    {
        var sounds = new List<Sound> { new() { name = "Music" } };
        foreach (var n in names) sounds.Add(new Sound { name = n, clip = Clip(n, 0.05f) });
        var manager = new AudioManager { sounds = [.. sounds] };
        var obj = new SceneObject("Audio");
        obj.AddComponent(manager);
        play.World.ActiveScene.Add(obj);
        return manager;
    }

    public static AudioClip Clip(string name, float seconds) =>
        new(name, new float[Math.Max(1, (int)(seconds * AudioMixer.SampleRate))], AudioMixer.SampleRate);

    public static bool Sounding(this PlayScene play, string clip) => play.World.Audio.Voices.Any(v => v.ClipName == clip);
}
