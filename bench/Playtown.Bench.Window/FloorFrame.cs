using Playtown.Desktop.Windowing;
using Raylib_cs;

namespace Playtown.Bench.Window;

/// <summary>
/// The floor of a frame: a window of the size given that every frame only clears itself and draws one opaque
/// picture of its own size, as the game draws its pictures (a texture with its smaller levels, filtered, blended),
/// at 60 frames a second; its costs in the program's own "Frame costs:" lines, measured the same way.
/// </summary>
internal static class FloorFrame
{
    public static int Run(int width, int height, double seconds, TextureFilter filter)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Playtown floor frame");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.SetTargetFPS(60);
        var image = Raylib.GenImageGradientLinear(width, height, 30, new Color(255, 201, 60, 255), new Color(93, 173, 236, 255));
        if (filter == TextureFilter.Trilinear) Raylib.ImageMipmaps(ref image);
        var picture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(picture, filter);
        var costs = new FrameCosts(2);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(46, 34, 52, 255));
            Raylib.DrawTexture(picture, 0, 0, Color.White);
            Raylib.EndDrawing();
            if (costs.Frame(true, (double)width * height, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) is { } line)
            {
                Console.WriteLine(line);
                Console.Out.Flush();
            }
        }
        Raylib.UnloadTexture(picture);
        Raylib.CloseWindow();
        return 0;
    }
}
