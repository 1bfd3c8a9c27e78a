/*
 * Turns a checkout of the game into icons and, one platform at a time, a packed archive. DrawIcons
 * has to run before Build, because the publish and the staging methods read the icon files it
 * leaves in the work folder. Build then publishes with the dotnet command line, copies the result
 * into a stage folder laid out for the platform, has ContentCheck judge that folder, and hands it
 * to Archives. The steps share no state in memory beyond the constructor's values; they meet
 * through paths under the work folder. Failures the release foresees are thrown as
 * ReleaseException, whose message Program prints before it exits with 1.
 */
using System.Diagnostics;

namespace Playtown.Release;

/// <summary>A step of the release that failed, with what to say.</summary>
public sealed class ReleaseException(string message) : Exception(message);

/// <summary>The release of one checkout at one version: its icons, and each platform's folder and archive.</summary>
public sealed class ReleaseBuild(string checkout, string outFolder, string version)
{
    /// <summary>
    /// Holds icons, publish and stage; the last two have a folder per runtime identifier, so one
    /// platform's build leaves another's alone.
    /// </summary>
    private string Work => Path.Combine(outFolder, "work");
    private string IconFolder => Path.Combine(Work, "icons");
    private string IcoPath => Path.Combine(IconFolder, "Playtown.ico");
    private string IcnsPath => Path.Combine(IconFolder, "Playtown.icns");
    private string PngPath(int size) => Path.Combine(IconFolder, $"{size}.png");
    private string IconSvg => Path.Combine(checkout, "assets", "icon", "playtown.svg");

    /// <summary>The icon at every size, and its .ico and .icns, into the work folder.</summary>
    public void DrawIcons()
    {
        Directory.CreateDirectory(IconFolder);
        // The lists overlap (16 is in all three) and Draw removes the repeats, leaving nine sizes
        // from 16 to 1024.
        var sizes = Icons.ThemeSizes.Concat(Icons.IcoSizes).Concat(Icons.IcnsTypes.Select(t => t.Size));
        Dictionary<int, byte[]> pngs;
        try
        {
            pngs = Icons.Draw(IconSvg, sizes);
        }
        catch (InvalidOperationException e)
        {
            // Program catches ReleaseException alone, so the drawing failure is rethrown as one to
            // end in a message and not a crash.
            throw new ReleaseException(e.Message);
        }
        foreach (var (size, png) in pngs) File.WriteAllBytes(PngPath(size), png);
        // Icons.Ico throws for any size above 256, so 512 and 1024 are filtered out first.
        // Icons.Icns needs no filter: it looks up the sizes it has types for and passes over 24
        // and 48.
        File.WriteAllBytes(IcoPath, Icons.Ico(pngs.Where(p => Icons.IcoSizes.Contains(p.Key)).ToDictionary()));
        File.WriteAllBytes(IcnsPath, Icons.Icns(pngs));
    }

    /// <summary>The platform's archive, built and checked; its path.</summary>
    public string Build(Platform platform)
    {
        var published = Publish(platform);
        var stage = Path.Combine(Work, "stage", platform.Rid);
        Fresh(stage);
        // Gives the name for the archive's top folder and a test that picks out runnable files by
        // name. The macOS name is relative to the stage, with forward slashes and without
        // Playtown.app. The cast in the first arm gives the other arms' lambdas their type.
        var (top, runnable) = platform.Os switch
        {
            Os.Linux => (StageLinux(platform, published, stage), (Func<string, bool>)(n => n == platform.Launcher || n.EndsWith(".sh", StringComparison.Ordinal))),
            Os.Windows => (StageWindows(platform, published, stage), _ => false),
            _ => (StageMac(published, stage), n => n == $"Contents/MacOS/{platform.Launcher}"),
        };
        // Judges the stage and not the publish folder, so files CopyProgram leaves out cannot fail
        // it. Throwing here comes before any packing, and the stage stays on disk to be looked at.
        if (ContentCheck.Faults(stage, platform) is { Count: > 0 } faults)
            throw new ReleaseException($"{platform.Rid} may not ship:\n  {string.Join("\n  ", faults)}");
        var archive = Path.Combine(outFolder, platform.ArchiveName(version));
        if (platform.Os == Os.Linux) Archives.TarGz(stage, top, runnable, archive);
        else Archives.Zip(stage, top, runnable, archive);
        return archive;
    }

    /// <summary>The game published self-contained for the platform, with its icon; the folder it is in.</summary>
    private string Publish(Platform platform)
    {
        var folder = Path.Combine(Work, "publish", platform.Rid);
        Fresh(folder);
        // The dotnet command line sets DOTNET_HOST_PATH for what it starts, so the publish uses
        // the same SDK host; otherwise dotnet is looked up on the PATH.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[]
                 {
                     "publish", Path.Combine(checkout, "src", "Playtown.Desktop", "Playtown.Desktop.csproj"), "-c", "Release",
                     $"-p:PlaytownPlatform={platform.Rid}", "-p:PlaytownRelease=true", $"-p:PlaytownReleaseWork={Work}",
                     $"-p:PlaytownIcon={IcoPath}", "-o", folder, "--nologo", "-v", "quiet", "-clp:NoSummary",
                 })
            psi.ArgumentList.Add(a);
        Console.WriteLine($"Playtown release: publishing for {platform.Rid}");
        using var p = Process.Start(psi)!;
        // Standard error is drained in the background while standard output is read to its end.
        // Reading one after the other could hang: the child would block on a full error pipe while
        // this waits for its output to close.
        var errors = p.StandardError.ReadToEndAsync();
        var said = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new ReleaseException($"the publish for {platform.Rid} failed (exit {p.ExitCode}):\n{said}{errors.Result}");
        if (!File.Exists(Path.Combine(folder, platform.Launcher))) throw new ReleaseException($"the publish for {platform.Rid} made no {platform.Launcher}");
        return folder;
    }

    // The runtime's helpers for debugging it (its crash-dump collector, a debugger's libraries, a reader of
    // debug files, which a release has none of): of use only to whoever attaches a debugger or asks for a
    // dump, never to a family. About 4 MB.
    private static readonly string[] LeftOut =
    [
        "createdump", "createdump.exe",
        "libmscordaccore.so", "libmscordbi.so", "libmscordaccore.dylib", "libmscordbi.dylib", "mscordaccore.dll", "mscordbi.dll",
        "Microsoft.DiaSymReader.Native.amd64.dll", "Microsoft.DiaSymReader.Native.arm64.dll",
    ];

    private string StageLinux(Platform platform, string published, string stage)
    {
        CopyProgram(published, stage);
        CopyFolder(Path.Combine(checkout, "assets"), Path.Combine(stage, "assets"));
        var share = Path.Combine(stage, "share");
        Write(Path.Combine(share, "applications", $"{DesktopFiles.Id}.desktop"), DesktopFiles.DesktopEntry());
        Write(Path.Combine(share, "metainfo", $"{DesktopFiles.Id}.metainfo.xml"), DesktopFiles.MetaInfo(version, DateTime.UtcNow.ToString("yyyy-MM-dd")));
        foreach (var size in Icons.ThemeSizes)
            Copy(PngPath(size), Path.Combine(share, "icons", "hicolor", $"{size}x{size}", "apps", $"{DesktopFiles.Id}.png"));
        Copy(IconSvg, Path.Combine(share, "icons", "hicolor", "scalable", "apps", $"{DesktopFiles.Id}.svg"));
        Write(Path.Combine(stage, "install-desktop-entry.sh"), DesktopFiles.InstallScript());
        Write(Path.Combine(stage, "README.txt"), DesktopFiles.ReadMe(platform, version));
        CopyNotices(stage);
        return $"Playtown-{version}-{platform.Rid}";
    }

    private string StageWindows(Platform platform, string published, string stage)
    {
        CopyProgram(published, stage);
        CopyFolder(Path.Combine(checkout, "assets"), Path.Combine(stage, "assets"));
        // The text is converted to CRLF, the line ending Windows expects.
        Write(Path.Combine(stage, "README.txt"), DesktopFiles.ReadMe(platform, version).ReplaceLineEndings("\r\n"));
        CopyNotices(stage);
        return $"Playtown-{version}-{platform.Rid}";
    }

    // Playtown.app/Contents: the program in MacOS, what is not code (the assets, the icon) in Resources.
    private string StageMac(string published, string stage)
    {
        var contents = Path.Combine(stage, "Contents");
        CopyProgram(published, Path.Combine(contents, "MacOS"));
        CopyFolder(Path.Combine(checkout, "assets"), Path.Combine(contents, "Resources", "assets"));
        // The file name must stay the one InfoPlist gives as CFBundleIconFile.
        Copy(IcnsPath, Path.Combine(contents, "Resources", "Playtown.icns"));
        Write(Path.Combine(contents, "Info.plist"), DesktopFiles.InfoPlist(version));
        CopyNotices(Path.Combine(contents, "Resources"));
        return "Playtown.app";
    }

    /// <summary>
    /// LeftOut is matched by exact name against top-level files only; subfolders are copied whole.
    /// File.Copy without overwrite throws if the target exists, so the stage must have been emptied
    /// first.
    /// </summary>
    private static void CopyProgram(string published, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(published))
        {
            var name = Path.GetFileName(file);
            // Windows names the debugger's library by its processors and the runtime's version too.
            if (LeftOut.Contains(name) || name.StartsWith("mscordaccore_", StringComparison.Ordinal)) continue;
            File.Copy(file, Path.Combine(to, name));
        }
        foreach (var dir in Directory.EnumerateDirectories(published)) CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    private void CopyNotices(string to)
    {
        // The game's licence, and the notices of what it ships of others' with the licence texts they name.
        foreach (var name in new[] { "LICENSE", "THIRD-PARTY-NOTICES.md" })
            if (File.Exists(Path.Combine(checkout, name))) Copy(Path.Combine(checkout, name), Path.Combine(to, name));
        if (Directory.Exists(Path.Combine(checkout, "licenses"))) CopyFolder(Path.Combine(checkout, "licenses"), Path.Combine(to, "licenses"));
    }

    /// <summary>
    /// Copies files by their relative path, so assets/icon/playtown.svg keeps its icon folder;
    /// empty folders are not carried over.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        File.Copy(from, to, overwrite: true);
    }

    /// <summary>
    /// WriteAllText writes UTF-8 without a byte order mark, which the install script needs: its #!
    /// must be the very first bytes.
    /// </summary>
    private static void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Deletes everything in the folder, so that files of an earlier run cannot slip into an
    /// archive; pass only folders under Work.
    /// </summary>
    private static void Fresh(string folder)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
    }
}
