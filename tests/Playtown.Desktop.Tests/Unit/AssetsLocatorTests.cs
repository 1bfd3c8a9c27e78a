using System.Text.RegularExpressions;
using Playtown.Desktop.Hosting;
using Playtown.Testing;

namespace Playtown.Desktop.Tests.Unit;

/// <summary>Where the program finds the assets: above the folder it runs from, the ordinary build's or the published one's.</summary>
public class AssetsLocatorTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    // The ordinary build, as the tests and dotnet run start it.
    [InlineData("checkout/src/Playtown.Desktop/bin/Release/net10.0", "elsewhere", "checkout/assets")]
    // Published by ./run.sh into the checkout.
    [InlineData("checkout/out/game", "elsewhere", "checkout/assets")]
    // A program folder with no assets above it: the current folder's are used.
    [InlineData("loose/game", "checkout/out", "checkout/assets")]
    // Neither: none is found.
    [InlineData("loose/game", "elsewhere", null)]
    public void Finds_the_first_assets_folder_with_a_build_order_above_the_program_then_the_current_folder(string program, string current, string? expected)
    {
        _dir.Write("checkout/assets/scenes/build-order.yaml", "scenes: [0.MainMenu]\n");
        // An assets folder without a build order is not the game's.
        _dir.Write("checkout/out/assets/readme.txt", "not these");
        Directory.CreateDirectory(_dir.File(program));
        Directory.CreateDirectory(_dir.File(current));

        var found = AssetsLocator.Find(_dir.File(program), _dir.File(current));

        Assert.Equal(expected is null ? null : _dir.File(expected), found);
    }

    [Fact]
    public void The_folder_run_sh_publishes_into_finds_the_checkouts_assets()
    {
        var checkout = Path.GetDirectoryName(ShippedAssets.Root)!;
        var script = File.ReadAllText(Path.Combine(checkout, "run.sh"));
        var publish = Regex.Match(script, @"dotnet publish .*-o (\S+)");
        Assert.True(publish.Success, "run.sh publishes the game with -o FOLDER");
        var folder = Path.GetFullPath(Path.Combine(checkout, publish.Groups[1].Value));
        Assert.Contains($"dotnet {publish.Groups[1].Value}/Playtown.dll", script);

        Assert.Equal(ShippedAssets.Root, AssetsLocator.Find(folder, Path.GetTempPath()));
    }
}
