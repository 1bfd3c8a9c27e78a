using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;

namespace Playtown.Engine.Services;

/// <summary>
/// The device services of the desktop program. Addresses open through the system's opener, found by an
/// absolute path and started directly with the address as its one argument: never through a shell, never
/// pasted into a command line. What the opener says is kept off the console; whether it worked is known
/// only once it has ended, so a frame later <see cref="TakeAnswers"/> logs "Opened …" or why it failed. A
/// run that must start no other program (headless, or played by a script) records what it would have opened.
/// The log names an address without its user part, which may hold a password.
/// </summary>
/// <param name="startsPrograms">False: nothing is started; each address is recorded and logged instead.</param>
/// <param name="opener">The opener to start instead of the system's (tests).</param>
public sealed class SystemDeviceServices(Log log, bool startsPrograms = true, string? opener = null) : IDeviceServices
{
    private bool _vibrationNoted;
    // Lines for the log from the openers' own threads, written by the frame that takes them.
    private readonly ConcurrentQueue<(LogLevel Level, string Text)> _answers = new();
    private int _running;

    public bool ScreenMaySleep { get; set; } = true;

    public bool QuitRequested { get; private set; }

    /// <summary>What a run that starts no program was asked to open, in order.</summary>
    public List<string> NotOpened { get; } = [];

    /// <summary>Openers started and not yet ended.</summary>
    public int Opening => Volatile.Read(ref _running);

    /// <summary>
    /// Never: the game has no part that goes to the network, and asking the system would read its network setup
    /// (its routes, its name servers, its interfaces) for an answer nothing uses.
    /// </summary>
    public bool IsNetworkReachable => false;

    /// <summary>A desktop cannot vibrate: the first call says so in the log, the rest are silent.</summary>
    public void Vibrate()
    {
        if (_vibrationNoted) return;
        _vibrationNoted = true;
        log.Info("Vibration is not available on this device");
    }

    public void Quit() => QuitRequested = true;

    /// <summary>True when the address was handed to the opener (or recorded); whether that worked comes later.</summary>
    public bool OpenUrl(string address)
    {
        if (!TryValidateAddress(address, out var uri, out var why))
        {
            log.Error($"Refused to open {ForLog(address)}: {why}");
            return false;
        }
        var shown = ForLog(uri.AbsoluteUri);
        if (!startsPrograms)
        {
            NotOpened.Add(uri.AbsoluteUri);
            log.Info($"Not opened, as this run starts no other program: {shown}");
            return true;
        }
        if ((opener ?? FindOpener(Environment.GetEnvironmentVariable("PATH"))) is not { } program)
        {
            log.Error($"Cannot open {shown}: no system opener was found");
            return false;
        }
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(uri.AbsoluteUri);
        var process = new Process { StartInfo = start };
        // Its last words, for the log if it fails: its error output's, else its output's (without the
        // address's user part, which it may repeat).
        string? said = null, complained = null;
        string? Last(string? line, string? before) =>
            string.IsNullOrWhiteSpace(line) ? before : line.Replace(uri.AbsoluteUri, shown, StringComparison.Ordinal);
        process.OutputDataReceived += (_, e) => said = Last(e.Data, said);
        process.ErrorDataReceived += (_, e) => complained = Last(e.Data, complained);
        try
        {
            process.Start();
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            process.Dispose();
            log.Error($"Cannot open {shown}: {program} failed to start: {e.Message}");
            return false;
        }
        process.StandardInput.Close();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        Interlocked.Increment(ref _running);
        log.Info($"Opening {shown} with {program}");
        _ = Task.Run(async () =>
        {
            try
            {
                // Ends once the process has and its output is read to the end.
                await process.WaitForExitAsync().ConfigureAwait(false);
                _answers.Enqueue(process.ExitCode == 0
                    ? (LogLevel.Info, $"Opened {shown}")
                    : (LogLevel.Error, $"Could not open {shown}: {program} ended with code {process.ExitCode}{((complained ?? said) is { } last ? $" ({last})" : "")}"));
            }
            finally
            {
                process.Dispose();
                Interlocked.Decrement(ref _running);
            }
        });
        return true;
    }

    /// <summary>Logs what the openers answered since the last call; once a frame, on the frame's thread.</summary>
    public void TakeAnswers()
    {
        while (_answers.TryDequeue(out var answer))
        {
            if (answer.Level == LogLevel.Error) log.Error(answer.Text);
            else log.Info(answer.Text);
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
