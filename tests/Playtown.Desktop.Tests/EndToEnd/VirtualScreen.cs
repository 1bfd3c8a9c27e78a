using System.Diagnostics;
using Playtown.Testing;

namespace Playtown.Desktop.Tests.EndToEnd;

/// <summary>
/// One Xvfb for the whole test run, on a display number nobody uses. A machine without Xvfb fails the tests
/// that need it, saying how to get it (the repository's test script installs it).
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    private readonly Process? _xvfb;
    private readonly string _problem;
    private readonly string _display;

    public VirtualScreen() => _xvfb = XvfbServer.TryStart(out _display, out _problem);

    /// <summary>The display to give the program, e.g. ":90".</summary>
    public string Display => _xvfb is not null ? _display : throw new InvalidOperationException(
        $"{_problem}; the desktop tests run the real program on a virtual screen");

    public void Dispose() => XvfbServer.Stop(_xvfb);
}

/// <summary>
/// The tests that open the real program on the virtual screen. A story that plays the shipped game through
/// for many seconds also carries <c>[Trait("Kind", "RealWindowStory")]</c>: <c>./test.sh --fast</c> leaves
/// those out, and they are most of the desktop tests' time.
/// </summary>
[CollectionDefinition(Name)]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "An xunit collection's definition, named as xunit's own are.")]
public sealed class VirtualScreenCollection : ICollectionFixture<VirtualScreen>
{
    public const string Name = "virtual screen";
}
