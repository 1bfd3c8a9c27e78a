using System.ComponentModel;
using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Playtown.Engine.Services;

/// <summary>
/// The device services of the desktop program. Addresses open through the system's opener, started
/// directly with the address as its one argument: never through a shell, never pasted into a command line.
/// </summary>
public sealed class SystemDeviceServices(Log log) : IDeviceServices
{
    private bool _vibrationNoted;

    public bool ScreenMaySleep { get; set; } = true;

    public bool QuitRequested { get; private set; }

    public bool IsNetworkReachable
    {
        get
        {
            try
            {
                return NetworkInterface.GetIsNetworkAvailable();
            }
            catch (NetworkInformationException)
            {
                return false;
            }
        }
    }

    /// <summary>A desktop cannot vibrate: the first call says so in the log, the rest are silent.</summary>
    public void Vibrate()
    {
        if (_vibrationNoted) return;
        _vibrationNoted = true;
        log.Info("Vibration is not available on this device");
    }

    public void Quit() => QuitRequested = true;

    public bool OpenUrl(string address)
    {
        if (!TryValidateAddress(address, out var uri, out var why))
        {
            log.Error($"Refused to open {address}: {why}");
            return false;
        }
        if (Opener() is not { } opener)
        {
            log.Error($"Cannot open {uri.AbsoluteUri}: no system opener on this platform");
            return false;
        }
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                log.Error($"Cannot open {uri.AbsoluteUri}: {opener} did not start");
                return false;
            }
            log.Info($"Opened {uri.AbsoluteUri}");
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Error($"Cannot open {uri.AbsoluteUri}: {opener} failed: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Whether <paramref name="address"/> may be opened: an absolute http or https address with a host, and no
    /// white space or control characters in it. <paramref name="why"/> tells what is wrong otherwise.
    /// </summary>
    public static bool TryValidateAddress(string? address, out Uri uri, out string why)
    {
        uri = null!;
        if (string.IsNullOrEmpty(address))
        {
            why = "the address is empty";
            return false;
        }
        if (address.Any(c => char.IsWhiteSpace(c) || char.IsControl(c)))
        {
            why = "an address has no spaces or control characters";
            return false;
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed))
        {
            why = "it is not an absolute address";
            return false;
        }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            why = "only http and https addresses open";
            return false;
        }
        if (string.IsNullOrEmpty(parsed.Host))
        {
            why = "the address has no host";
            return false;
        }
        uri = parsed;
        why = "";
        return true;
    }

    private static string? Opener() =>
        OperatingSystem.IsWindows() ? "explorer"
        : OperatingSystem.IsMacOS() ? "open"
        : OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? "xdg-open"
        : null;
}
