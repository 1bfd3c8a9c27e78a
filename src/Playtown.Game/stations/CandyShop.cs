using Playtown.Engine.Scene;

namespace Playtown.Game;

/// <summary>
/// The candy shop's machines. Item physics only needs the popcorn machine's on/off state and its toggle; the
/// machines themselves (lever, particles, stock, floss and cones) come with the station's own work.
/// </summary>
public sealed class CandyShop : Component
{
    /// <summary>The popcorn machine is on.</summary>
    public bool isPopcornMachineWorking;

    /// <summary>The popcorn machine's button: switches the machine on or off.</summary>
    public void PopcornMachineClicked() => isPopcornMachineWorking = !isPopcornMachineWorking;
}
