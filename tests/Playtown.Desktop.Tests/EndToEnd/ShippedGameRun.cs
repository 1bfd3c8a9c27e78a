using System.Text.Json;
using Playtown.Desktop.Tests.Unit;
using Playtown.Testing;
using SkiaSharp;

namespace Playtown.Desktop.Tests.EndToEnd;

/// <summary>
/// The shipped game in a real window on the virtual screen, in a fresh folder of its own, at a fixed frame
/// time and muted. The program runs in that folder, so a script names its dumps and screenshots by bare file
/// names and the test reads them back by the same names.
/// </summary>
public sealed class ShippedGameRun(VirtualScreen screen) : IDisposable
{
    private readonly TempFolder _dir = new();

    public string File(string name) => _dir.File(name);

    public string Write(string name, string text) => _dir.Write(name, text);

    public JsonElement Dump(string name) => DumpQuery.Read(_dir.File(name));

    /// <summary>Runs the game with the options every run shares, then <paramref name="options"/>; fails unless it exits cleanly.</summary>
    public ProgramRun.Result Start(params string[] options)
    {
        var run = ProgramRun.Start(screen.Display, _dir.Path,
            ["--assets", ShippedAssets.Root, "--fixed-step", "0.0166667", "--mute", "--data-dir", _dir.File("data"), .. options]);
        Assert.True(run.ExitCode == 0, run.ToString());
        return run;
    }

    /// <summary>
    /// Plays <paramref name="script"/> in <paramref name="scene"/>; at its end the state goes to final.json and
    /// the screen to <paramref name="screenshot"/>. Returns that last dump, checked to be still in the scene
    /// with no error logged.
    /// </summary>
    public JsonElement Play(string scene, string script, string screenshot)
    {
        Start("--scene", scene, "--script", Write("script.txt", script), "--dump", _dir.File("final.json"), "--screenshot", _dir.File(screenshot));
        var final = Dump("final.json");
        Assert.Equal(scene, final.GetProperty("scene").GetString());
        Assert.Empty(final.Errors());
        return final;
    }

    /// <summary>The screenshot is a picture, not a grey box: many colours, none covering a quarter of it.</summary>
    public void AssertPicture(string screenshot)
    {
        using var bitmap = SKBitmap.Decode(_dir.File(screenshot));
        var counts = bitmap.ColourCounts();
        Assert.True(counts.Count > 2000, $"{screenshot}: only {counts.Count} colours");
        Assert.True(counts.Values.Max() < bitmap.Pixels.Length * 0.25, $"{screenshot}: one colour covers a quarter");
    }

    public void Dispose() => _dir.Dispose();
}
