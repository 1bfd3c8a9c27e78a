using System.Reflection;
using Playtown.Desktop.Windowing;

namespace Playtown.Desktop.Tests.Unit;

/// <summary>What the game may reach outside its assets and its data folder: nothing of its own doing.</summary>
public class OutsideReachTests
{
    /// <summary>
    /// The game has no part that goes to the network: none of its assemblies uses the runtime's network
    /// libraries, not even to ask whether a network is there (which reads the system's routes and name servers).
    /// </summary>
    [Fact]
    public void No_assembly_of_the_game_uses_a_network_library()
    {
        Assembly[] game = [typeof(Hosting.GameHost).Assembly, typeof(Engine.World).Assembly, typeof(Game.GameManager).Assembly];

        var network = game.SelectMany(a => a.GetReferencedAssemblies().Select(r => $"{a.GetName().Name} uses {r.Name}"))
            .Where(r => r.Contains(" uses System.Net.", StringComparison.Ordinal));

        Assert.Empty(network);
    }

    public static TheoryData<string, string?, string?, string[]> DriverCaches => new()
    {
        // A run that keeps its pictures keeps the driver's shaders beside them, in a folder of its own.
        { "a data folder", "/d/cache/pictures", null, ["MESA_SHADER_CACHE_DIR=/d/cache/shaders", "__GL_SHADER_DISK_CACHE_PATH=/d/cache/shaders"] },
        // A run that keeps nothing has the driver keep nothing either, rather than in the user's home.
        { "none kept", null, null, ["MESA_SHADER_CACHE_DISABLE=true", "__GL_SHADER_DISK_CACHE=0"] },
        { "the user's own folder", "/d/cache/pictures", "MESA_SHADER_CACHE_DIR", ["__GL_SHADER_DISK_CACHE_PATH=/d/cache/shaders"] },
        { "the user's own folder for the other driver", "/d/cache/pictures", "__GL_SHADER_DISK_CACHE_PATH", ["MESA_SHADER_CACHE_DIR=/d/cache/shaders"] },
    };

    [Theory]
    [MemberData(nameof(DriverCaches))]
    public void The_graphics_driver_keeps_its_shaders_beside_the_pictures_unless_the_user_said_otherwise(string what, string? pictures, string? userSet, string[] expected)
    {
        var settings = DriverCache.Settings(DriverCache.FolderFor(pictures), name => name == userSet ? "/mine" : null);

        Assert.True(expected.SequenceEqual(settings.Select(s => $"{s.Name}={s.Value}")), $"{what}: {string.Join(", ", settings)}");
    }
}
