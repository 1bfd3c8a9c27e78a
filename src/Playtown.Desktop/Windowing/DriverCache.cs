using System.Runtime.InteropServices;

namespace Playtown.Desktop.Windowing;

/// <summary>
/// The graphics driver keeps the shaders it compiles in a cache of its own, by default in the user's home
/// (<c>~/.cache/mesa_shader_cache</c>, <c>~/.nv/GLCache</c>). It is put beside the picture cache instead, so that a
/// run given a data folder writes in no other folder, and turned off for a run that keeps nothing. The driver
/// reads these settings from the process's environment as the window opens; a setting the user made stands.
/// </summary>
internal static partial class DriverCache
{
    /// <summary>The driver's cache folder beside the picture cache's; null for a run that keeps nothing.</summary>
    public static string? FolderFor(string? pictureFolder) =>
        pictureFolder is null ? null : Path.Combine(Path.GetDirectoryName(pictureFolder) ?? pictureFolder, "shaders");

    /// <summary>What to set for the driver to keep its cache in the folder (null: to keep none), leaving what the user set.</summary>
    public static List<(string Name, string Value)> Settings(string? folder, Func<string, string?> environment)
    {
        (string Name, string Value)[] wanted = folder is null
            ? [("MESA_SHADER_CACHE_DISABLE", "true"), ("__GL_SHADER_DISK_CACHE", "0")]
            : [("MESA_SHADER_CACHE_DIR", folder), ("__GL_SHADER_DISK_CACHE_PATH", folder)];
        return wanted.Where(s => string.IsNullOrEmpty(environment(s.Name))).ToList();
    }

    /// <summary>
    /// Sets them where the driver reads them: before the run starts other threads (the C library's environment is
    /// not to be changed while another thread reads it), and only where such drivers are.
    /// </summary>
    public static void Apply(string? pictureFolder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        var folder = FolderFor(pictureFolder);
        try
        {
            // The driver makes only the last folder of the path.
            if (folder is not null) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            folder = null;
        }
        // The runtime keeps a copy of the environment of its own: the driver reads the C library's.
        foreach (var (name, value) in Settings(folder, Environment.GetEnvironmentVariable)) _ = SetEnv(name, value, 0);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
