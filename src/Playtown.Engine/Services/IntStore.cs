using System.Globalization;
using System.Text;

namespace Playtown.Engine.Services;

/// <summary>
/// The persistent integer store: one text file of <c>key=value</c> lines, read at construction and written
/// whole and atomically (a temporary file in the same folder, flushed, then renamed over the old one) on
/// every change. A missing key reads 0. A missing file is an empty store; an unreadable or corrupt one is
/// logged once, treated as empty and kept as a <c>.corrupt</c> copy before anything overwrites it.
/// </summary>
public sealed class IntStore
{
    public const string FileName = "store.txt";

    private const string Header = "# Playtown store: one key=value a line";

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly Log _log;
    // A corrupt file that could not be copied aside is moved aside just before the first save replaces it.
    private string? _moveAsideTo;

    /// <param name="path">The store's file; none keeps the values in memory only.</param>
    public IntStore(string? path, Log log)
    {
        _path = path is null ? null : System.IO.Path.GetFullPath(path);
        _log = log;
        Load();
    }

    /// <summary>The store in <paramref name="dataDir"/>, or else in the user's data folder (…/Playtown/store.txt).</summary>
    public static IntStore InUserDataFolder(Log log, string? dataDir)
    {
        var dir = dataDir;
        if (string.IsNullOrWhiteSpace(dir))
        {
            var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            if (string.IsNullOrEmpty(root))
            {
                log.Error("No user data folder: the store is kept in memory only and is lost at exit");
                return new IntStore(null, log);
            }
            dir = System.IO.Path.Combine(root, "Playtown");
        }
        return new IntStore(System.IO.Path.Combine(dir, FileName), log);
    }

    public string? Path => _path;

    public IEnumerable<string> Keys => _values.Keys.Order(StringComparer.Ordinal);

    public int GetInt(string key) => _values.GetValueOrDefault(key);

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>Sets a value and saves the file.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        Save();
    }

    /// <summary>Removes a key (it reads 0 again) and saves the file.</summary>
    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Save();
    }

    /// <summary>Writes the whole store atomically; a failure is logged and the values stay in memory. True when written.</summary>
    public bool Save()
    {
        if (_path is null) return true;
        var dir = System.IO.Path.GetDirectoryName(_path)!;
        var temp = System.IO.Path.Combine(dir, $".{System.IO.Path.GetFileName(_path)}.{Environment.ProcessId}.tmp");
        try
        {
            Directory.CreateDirectory(dir);
            var bytes = new UTF8Encoding(false).GetBytes(Serialize());
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            if (_moveAsideTo is { } aside && File.Exists(_path))
            {
                File.Move(_path, aside, overwrite: false);
                _moveAsideTo = null;
            }
            File.Move(temp, _path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Could not save the store to {_path}: {e.Message}");
            TryDelete(temp);
            return false;
        }
    }

    private string Serialize()
    {
        var sb = new StringBuilder(Header).Append('\n');
        foreach (var key in Keys)
            sb.Append(EncodeKey(key)).Append('=').Append(_values[key].ToString(CultureInfo.InvariantCulture)).Append('\n');
        return sb.ToString();
    }

    private void Load()
    {
        if (_path is null || !File.Exists(_path)) return;
        string text;
        try
        {
            text = File.ReadAllText(_path, new UTF8Encoding(false, throwOnInvalidBytes: true));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            Reject(e is DecoderFallbackException ? "it is not text" : $"it cannot be read ({e.Message})");
            return;
        }

        var lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var line = raw.TrimEnd('\r');
            if (line.Length == 0 || line[0] == '#') continue;
            var eq = line.IndexOf('=');
            if (eq < 0 || !TryDecodeKey(line[..eq], out var key)
                || !int.TryParse(line.AsSpan(eq + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            {
                _values.Clear();
                Reject($"line {lineNumber} is not key=whole number");
                return;
            }
            _values[key] = value;
        }
    }

    /// <summary>One error line for a file that cannot be used, and a copy of it kept aside.</summary>
    private void Reject(string why)
    {
        var backup = FreeBackupName(_path!);
        string kept;
        try
        {
            File.Copy(_path!, backup, overwrite: false);
            kept = $"a copy is kept as {backup}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _moveAsideTo = backup;
            kept = $"it will be moved to {backup} before the store is next saved";
        }
        _log.Error($"The store file {_path} is corrupt: {why}; starting with an empty store, {kept}");
    }

    private static string FreeBackupName(string path)
    {
        var name = path + ".corrupt";
        for (var i = 2; File.Exists(name) && i < 1000; i++) name = $"{path}.corrupt{i}";
        return name;
    }

    // Keys are written with every character outside letters, digits and "_-." percent-encoded, so any key
    // (with '=', a line break or a leading '#') survives the round trip.
    private static string EncodeKey(string key)
    {
        var sb = new StringBuilder(key.Length);
        foreach (var b in Encoding.UTF8.GetBytes(key))
        {
            var c = (char)b;
            if (b < 0x80 && (char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.')) sb.Append(c);
            else sb.Append('%').Append(b.ToString("X2", CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    private static bool TryDecodeKey(string text, out string key)
    {
        key = "";
        var bytes = new List<byte>(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '%')
            {
                if (i + 2 >= text.Length || !byte.TryParse(text.AsSpan(i + 1, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var b))
                    return false;
                bytes.Add(b);
                i += 2;
            }
            else if (c < 0x80 && (char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.')) bytes.Add((byte)c);
            else return false;
        }
        try
        {
            key = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes.ToArray());
            return true;
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
