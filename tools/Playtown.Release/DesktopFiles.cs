using System.Security;

namespace Playtown.Release;

/// <summary>The small text files that make the game an application of its desktop: what they say, in one place.</summary>
public static class DesktopFiles
{
    /// <summary>The application's id on Linux desktops and macOS: the desktop entry's, the icons' and the metainfo's name.</summary>
    public const string Id = "org.playtown.Playtown";

    public const string Summary = "A little town to play pretend in, for children of three to eight";

    /// <summary>The freedesktop.org entry; the install script writes the game's own path into Exec.</summary>
    public static string DesktopEntry() => $"""
        [Desktop Entry]
        Type=Application
        Name=Playtown
        GenericName=Pretend-play town
        Comment={Summary}
        Icon={Id}
        Exec=Playtown
        Terminal=false
        Categories=Game;KidsGame;
        Keywords=town;pretend;play;children;shop;school;
        StartupWMClass=Playtown

        """;

    /// <summary>The AppStream description that software centres show.</summary>
    public static string MetaInfo(string version, string date) => $"""
        <?xml version="1.0" encoding="UTF-8"?>
        <component type="desktop-application">
          <id>{Id}</id>
          <metadata_license>CC0-1.0</metadata_license>
          <project_license>MIT</project_license>
          <name>Playtown</name>
          <summary>{SecurityElement.Escape(Summary)}</summary>
          <description>
            <p>Playtown is a small town for children of three to eight to play pretend in: a candy shop, a food point,
            a toy shop, a boutique and a school, behind the doors of one street.</p>
            <p>Characters and things are picked up with one finger and let go anywhere: on floors, tables, shelves,
            chairs or in a character's hands. Characters sit, slide, eat and change clothes; machines make candy
            floss, popcorn, ice cream and coffee. There is no score and no failure, and nothing is lost for good.</p>
            <p>The game collects nothing and sends nothing: no accounts, no tracking, no internet.</p>
          </description>
          <launchable type="desktop-id">{Id}.desktop</launchable>
          <provides>
            <binary>Playtown</binary>
          </provides>
          <categories>
            <category>Game</category>
            <category>KidsGame</category>
          </categories>
          <content_rating type="oars-1.1"/>
          <releases>
            <release version="{version}" date="{date}"/>
          </releases>
        </component>

        """;

    /// <summary>A macOS bundle's description of itself.</summary>
    public static string InfoPlist(string version) => $"""
        <?xml version="1.0" encoding="UTF-8"?>
        <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
        <plist version="1.0">
        <dict>
          <key>CFBundleDevelopmentRegion</key>
          <string>en</string>
          <key>CFBundleDisplayName</key>
          <string>Playtown</string>
          <key>CFBundleExecutable</key>
          <string>Playtown</string>
          <key>CFBundleIconFile</key>
          <string>Playtown.icns</string>
          <key>CFBundleIdentifier</key>
          <string>{Id}</string>
          <key>CFBundleInfoDictionaryVersion</key>
          <string>6.0</string>
          <key>CFBundleName</key>
          <string>Playtown</string>
          <key>CFBundlePackageType</key>
          <string>APPL</string>
          <key>CFBundleShortVersionString</key>
          <string>{version}</string>
          <key>CFBundleVersion</key>
          <string>{version}</string>
          <key>LSApplicationCategoryType</key>
          <string>public.app-category.kids-games</string>
          <key>LSMinimumSystemVersion</key>
          <string>12.0</string>
          <key>NSHighResolutionCapable</key>
          <true/>
        </dict>
        </plist>

        """;

    /// <summary>
    /// Puts the game in this user's menu of applications: the entry, pointing at the game where it was unpacked,
    /// and the icons, under the user's own data folder; --remove takes them away again. The path is written
    /// quoted, with the characters a desktop entry's Exec treats as special escaped.
    /// </summary>
    public static string InstallScript() => $$"""
        #!/bin/sh
        # Puts Playtown in this user's menu of applications, pointing at the game in this folder (run it again
        # if the folder moves). ./install-desktop-entry.sh --remove takes the entry and its icons away again.
        set -eu
        here=$(cd "$(dirname "$0")" && pwd)
        id={{Id}}
        data=${XDG_DATA_HOME:-$HOME/.local/share}
        icons="$here/share/icons/hicolor"
        if [ "${1:-}" = "--remove" ]; then
          rm -f "$data/applications/$id.desktop"
          for icon in "$icons"/*/apps/"$id".*; do rm -f "$data/icons/hicolor/${icon#"$icons/"}"; done
          echo "Playtown: the desktop entry is removed"
          exit 0
        fi
        for icon in "$icons"/*/apps/"$id".*; do
          to="$data/icons/hicolor/${icon#"$icons/"}"
          mkdir -p "$(dirname "$to")"
          cp "$icon" "$to"
        done
        mkdir -p "$data/applications"
        program=$(printf '%s' "$here/Playtown" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g')
        { grep -v '^Exec=' "$here/share/applications/$id.desktop"; printf 'Exec="%s"\n' "$program"; } > "$data/applications/$id.desktop"
        command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
        echo "Playtown: the desktop entry is in $data/applications/$id.desktop"

        """;

    /// <summary>The few lines beside the program for whoever unpacked it.</summary>
    public static string ReadMe(Platform platform, string version) => platform.Os switch
    {
        Os.Linux => $"""
            Playtown {version}, {Summary.ToLowerInvariant()}.

            Run it: ./Playtown (or open the file Playtown in this folder). Nothing else needs installing.
            Put it in the menu of applications: ./install-desktop-entry.sh (and --remove to take it away).
            The game keeps the town as the child left it, the grown-up's consent and its log in
            ~/.local/share/Playtown, the pictures it drew in ~/.cache/Playtown and the photos the child takes in
            ~/Pictures/Playtown; deleting this folder and those three removes it, the photos too.
            Its licence is in LICENSE, the licences of what it ships of others' in THIRD-PARTY-NOTICES.md.

            """,
        Os.Windows => $"""
            Playtown {version}, {Summary.ToLowerInvariant()}.

            Run it: open Playtown.exe in this folder. Nothing else needs installing.
            The game keeps the town as the child left it, the grown-up's consent, its log and the pictures it
            drew in %LOCALAPPDATA%\Playtown, and the photos the child takes in Playtown in the Pictures folder;
            deleting this folder and those two removes it, the photos too.
            Its licence is in LICENSE, the licences of what it ships of others' in THIRD-PARTY-NOTICES.md.

            """,
        _ => throw new ArgumentException("a macOS bundle carries no loose read-me", nameof(platform)),
    };
}
