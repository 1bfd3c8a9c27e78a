using System.Globalization;
using System.Text;

namespace Playtown.Engine.Services;

/// <summary>
/// The persistent integer store: one text file of <c>key=value</c> lines, read at construction and written
/// whole and atomically (a temporary file in the same folder, flushed, then renamed over the old one) on
/// every change. A missing key reads 0. A missing file is an empty store; an unreadable, corrupt or oversized
/// one is logged once, treated as empty and kept as a <c>.corrupt</c> file before anything overwrites it.
/// A store that may not write (another game owns its folder) reads its file and never changes anything on disk.
/// </summary>
public sealed class IntStore
{
    public const string FileName = "store.txt";

    /// <summary>The store holds a few keys; a file far larger is not ours and is not read into memory.</summary>
    public const int MaxFileBytes = 1 << 20;

    private const string Header = "# Playtown store: one key=value a line";

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly Log _log;
    private readonly bool _writable;
    // A corrupt file that could not be copied aside is moved aside just before the first save replaces it.
    private string? _moveAsideTo;

    /// <param name="path">The store's file; none keeps the values in memory only.</param>
    /// <param name="writable">False: the file is read but never written, moved or cleaned up; changes stay in memory.</param>
    public IntStore(string? path, Log log, bool writable = true)
    {
        _path = path is null ? null : System.IO.Path.GetFullPath(path);
        _log = log;
        _writable = writable;
        if (_writable) RemoveInterruptedSaves();
        Load();
    }

    public string? Path => _path;

    /// <summary>Changes reach the file.</summary>
    public bool Writes => _path is not null && _writable;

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
        if (!_writable) return false;
        try
        {
            AtomicFile.Write(_path, new UTF8Encoding(false).GetBytes(Serialize()), moveAsideTo: _moveAsideTo);
            _moveAsideTo = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Could not save the store to {_path}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// A save killed between writing its temporary file and the rename leaves that file behind; the one game
    /// that owns the folder removes them when it starts.
    /// </summary>
    private void RemoveInterruptedSaves()
    {
        if (_path is null) return;
        var removed = AtomicFile.RemoveInterrupted(System.IO.Path.GetDirectoryName(_path)!, System.IO.Path.GetFileName(_path));
        if (removed > 0) _log.Info($"Removed {removed} temporary file{(removed == 1 ? "" : "s")} of an interrupted save of the store");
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
            if (BoundedFile.ReadAtMost(_path, MaxFileBytes) is not { } bytes)
            {
                Reject($"it is larger than {MaxFileBytes / 1024} KB", copy: false);
                return;
            }
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (NotARegularFileException e)
        {
            // Copying it would wait on the pipe as reading it would have: it is only moved aside, at the save.
            Reject(e.Message, copy: false);
            return;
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

    /// <summary>One error line for a file that cannot be used, and the file kept aside (copied, or moved at the next save).</summary>
    private void Reject(string why, bool copy = true)
    {
        var backup = AtomicFile.FreeBackupName(_path!);
        string kept;
        if (!_writable)
        {
            kept = "the file is left as it is";
        }
        else
        {
            try
            {
                if (!copy) throw new IOException("too large to copy");
                File.Copy(_path!, backup, overwrite: false);
                kept = $"a copy is kept as {backup}";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _moveAsideTo = backup;
                kept = $"it will be moved to {backup} before the store is next saved";
            }
        }
        _log.Error($"The store file {_path} is corrupt: {why}; starting with an empty store, {kept}");
    }

    // Keys are written with every character outside letters, digits and "_-." percent-encoded, so any key
    // (with '=', a line break or a leading '#') survives the round trip.
    internal static string EncodeKey(string key)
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

    internal static bool TryDecodeKey(string text, out string key)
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
}
