using System.Reflection;

namespace Playtown.Desktop.Hosting;

/// <summary>
/// Finds the game's assets where the game was installed or built, and nowhere else: beside the program (an
/// unpacked release, or a macOS bundle's Resources), else in the checkout the program was built from (the
/// ordinary build and ./run.sh's). Never a folder found by walking up from the program or from the current
/// folder: a copy of the program under someone else's writable folder would load their assets.
/// </summary>
public static class AssetsLocator
{
    public const string FolderName = "assets";

    /// <summary>The assembly metadata key under which a build from a checkout records its assets folder (release builds record none).</summary>
    public const string CheckoutKey = "PlaytownCheckoutAssets";

    /// <summary>The assets folder of the checkout this program was built from; null for a release build.</summary>
    public static string? BuiltFrom =>
        typeof(AssetsLocator).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == CheckoutKey)?.Value is { Length: > 0 } path ? path : null;

    /// <summary>The game's assets for the program that runs from <paramref name="programFolder"/>.</summary>
    public static string? Find(string programFolder) => Find(programFolder, BuiltFrom);

    /// <summary>The first of the places a program in <paramref name="programFolder"/> may take its assets from that holds a build order.</summary>
    public static string? Find(string programFolder, string? checkoutAssets)
    {
        foreach (var candidate in Places(programFolder, checkoutAssets))
            if (File.Exists(Path.Combine(candidate, "scenes", "build-order.yaml"))) return Path.GetFullPath(candidate);
        return null;
    }

    private static IEnumerable<string> Places(string programFolder, string? checkoutAssets)
    {
        var program = new DirectoryInfo(programFolder);
        yield return Path.Combine(program.FullName, FolderName);
        // Playtown.app/Contents/MacOS/Playtown keeps what is not code in Contents/Resources.
        if (program is { Name: "MacOS", Parent: { Name: "Contents" } contents })
            yield return Path.Combine(contents.FullName, "Resources", FolderName);
        if (checkoutAssets is not null && Path.IsPathFullyQualified(checkoutAssets)) yield return checkoutAssets;
    }
}
