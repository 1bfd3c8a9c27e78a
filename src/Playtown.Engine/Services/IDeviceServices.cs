namespace Playtown.Engine.Services;

/// <summary>What the device offers: vibration, screen sleep, network reachability, opening an address, quitting.</summary>
public interface IDeviceServices
{
    void Vibrate();

    /// <summary>False keeps the screen awake while the game runs.</summary>
    bool ScreenMaySleep { get; set; }

    bool IsNetworkReachable { get; }

    /// <summary>Opens an http or https address in the system; anything else is refused (false).</summary>
    bool OpenUrl(string address);

    void Quit();

    bool QuitRequested { get; }
}

/// <summary>The services of a headless world: they record what was asked and do nothing.</summary>
public sealed class NullDeviceServices(Log log) : IDeviceServices
{
    public int Vibrations { get; private set; }
    public bool ScreenMaySleep { get; set; } = true;
    public bool IsNetworkReachable => false;
    public bool QuitRequested { get; private set; }
    public List<string> OpenedAddresses { get; } = [];

    public void Vibrate() => Vibrations++;

    public bool OpenUrl(string address)
    {
        if (!SystemDeviceServices.TryValidateAddress(address, out var uri, out var why))
        {
            log.Error($"Refused to open {SystemDeviceServices.ForLog(address)}: {why}");
            return false;
        }
        OpenedAddresses.Add(uri.AbsoluteUri);
        return true;
    }

    public void Quit() => QuitRequested = true;
}
