using System.Reflection;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Game;

/// <summary>
/// Shows the game's version in its object's text, small, for a grown-up who is asked which one the family has.
/// The number is the build's (set once for every assembly), so it cannot disagree with `--version`.
/// </summary>
public sealed class VersionText : Component
{
    /// <summary>The build's version with the source revision, when the build knew it.</summary>
    public static string Full { get; } =
        typeof(VersionText).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(VersionText).Assembly.GetName().Version?.ToString() ?? "0";

    /// <summary>The version number alone, as the release archives are named.</summary>
    public static string Number => Full.Split('+')[0];

    protected override void Awake()
    {
        if (GetComponent<Text>() is { } text) text.Value = $"Playtown {Number}";
        else World.Log.Error($"{Owner.Path}: VersionText has no Text to show the version in");
    }
}
