using System.Runtime.CompilerServices;
using Playtown.Desktop.CommandLine;
using Playtown.Desktop.Hosting;
using Playtown.Engine;

namespace Playtown.Desktop.Windowing;

/// <summary>
/// Keeps the window's types out of every method a headless run compiles, so a run without a display never
/// loads the graphics library.
/// </summary>
public static class WindowFrontendFactory
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static IFrontend Create(Options options, World world) => new WindowFrontend(options, world);
}
