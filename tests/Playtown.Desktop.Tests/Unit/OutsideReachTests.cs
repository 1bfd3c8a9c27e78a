using System.Reflection;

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
}
