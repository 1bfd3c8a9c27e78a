using System.ComponentModel;
using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Playtown.Engine.Services;

/// <summary>
/// The device services of the desktop program. Addresses open through the system's opener, found by an
/// absolute path and started directly with the address as its one argument: never through a shell, never
/// pasted into a command line. The log names an address without its user part, which may hold a password.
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
            log.Error($"Refused to open {ForLog(address)}: {why}");
            return false;
        }
        var shown = ForLog(uri.AbsoluteUri);
        if (FindOpener(Environment.GetEnvironmentVariable("PATH")) is not { } opener)
        {
            log.Error($"Cannot open {shown}: no system opener was found");
            return false;
        }
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                log.Error($"Cannot open {shown}: {opener} did not start");
                return false;
            }
            log.Info($"Opened {shown}");
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Error($"Cannot open {shown}: {opener} failed: {e.Message}");
            return false;
        }
    }

    /// <summary>The address as the log may show it: whatever stands between "//" and the host's "@" is left out.</summary>
    public static string ForLog(string? address)
    {
        if (string.IsNullOrEmpty(address)) return "(an empty address)";
        var start = address.IndexOf("//", StringComparison.Ordinal);
        var from = start < 0 ? 0 : start + 2;
        var end = address.IndexOfAny(['/', '?', '#'], from);
        var authority = end < 0 ? address[from..] : address[from..end];
        var at = authority.LastIndexOf('@');
        return at < 0 ? address : string.Concat(address.AsSpan(0, from), authority.AsSpan(at + 1), end < 0 ? "" : address.AsSpan(end));
    }

    /// <summary>
    /// The system's opener by an absolute path: the absolute folders of <paramref name="pathVariable"/>, then the
    /// system's own. A relative entry (".", an empty one) is skipped, so a program of that name in the current
    /// folder never runs instead.
    /// </summary>
    public static string? FindOpener(string? pathVariable)
    {
        if (OperatingSystem.IsWindows())
        {
            var windows = Environment.GetFolderPath(Environment.SpecialFolder.Windows);
            var explorer = string.IsNullOrEmpty(windows) ? null : Path.Combine(windows, "explorer.exe");
            return explorer is not null && File.Exists(explorer) ? explorer : null;
        }
        var name = OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? "xdg-open" : null;
        if (name is null) return null;
        var folders = (pathVariable ?? "").Split(Path.PathSeparator)
            .Concat(["/usr/local/bin", "/usr/bin", "/bin"])
            .Where(Path.IsPathFullyQualified);
        foreach (var folder in folders)
        {
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate) && IsExecutable(candidate)) return candidate;
        }
        return null;
    }

    private static bool IsExecutable(string file) =>
        OperatingSystem.IsWindows() || (File.GetUnixFileMode(file) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0;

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
}
