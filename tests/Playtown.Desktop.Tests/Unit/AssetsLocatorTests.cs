using Playtown.Desktop.Hosting;
using Playtown.Desktop.Tests.EndToEnd;
using Playtown.Testing;

namespace Playtown.Desktop.Tests.Unit;

/// <summary>Where the program takes its assets from: beside itself, or the checkout it was built from; nowhere else.</summary>
public sealed class AssetsLocatorTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    // An unpacked release: the assets beside the program.
    [InlineData("Playtown", null, "Playtown/assets")]
    // A macOS bundle keeps them in Contents/Resources.
    [InlineData("Playtown.app/Contents/MacOS", null, "Playtown.app/Contents/Resources/assets")]
    // The ordinary build and ./run.sh's: the checkout's, recorded when it was built.
    [InlineData("checkout/src/Playtown.Desktop/bin/Release/net10.0", "checkout/assets", "checkout/assets")]
    // Beside the program comes first.
    [InlineData("Playtown", "checkout/assets", "Playtown/assets")]
    // An assets folder without a build order is not the game's: the checkout's are taken.
    [InlineData("half", "checkout/assets", "checkout/assets")]
    // A copy of a release under someone else's writable folder: their assets above it are never taken.
    [InlineData("theirs/games/copy", null, null)]
    // A checkout that has gone since the build: nothing.
    [InlineData("theirs/games/copy", "gone/assets", null)]
    public void Takes_the_assets_beside_the_program_then_the_checkout_s_and_never_a_folder_above(string program, string? checkout, string? expected)
    {
        _dir.Write("Playtown/assets/scenes/build-order.yaml", "scenes: [0.MainMenu]\n");
        _dir.Write("Playtown.app/Contents/Resources/assets/scenes/build-order.yaml", "scenes: [0.MainMenu]\n");
        _dir.Write("checkout/assets/scenes/build-order.yaml", "scenes: [0.MainMenu]\n");
        _dir.Write("half/assets/readme.txt", "not these");
        // Someone else's assets, above the copy and above that.
        _dir.Write("theirs/games/assets/scenes/build-order.yaml", "scenes: [Trap]\n");
        _dir.Write("theirs/assets/scenes/build-order.yaml", "scenes: [Trap]\n");
        Directory.CreateDirectory(_dir.File(program));

        var found = AssetsLocator.Find(_dir.File(program), checkout is null ? null : _dir.File(checkout));

        Assert.Equal(expected is null ? null : _dir.File(expected), found);
    }

    [Fact]
    public void The_program_built_from_this_checkout_takes_its_assets_and_not_the_current_folder_s()
    {
        Assert.Equal(ShippedAssets.Root, AssetsLocator.BuiltFrom);

        // Started from a folder that has assets of its own, the built program still plays the checkout's.
        _dir.Write("here/assets/scenes/build-order.yaml", "scenes: [Trap]\n");
        var run = ProgramRun.Start(null, _dir.File("here"), "--headless", "--frames", "1", "--data-dir", _dir.File("data"), "--verbose");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains($"(assets {ShippedAssets.Root}, ", run.Output);
    }
}
