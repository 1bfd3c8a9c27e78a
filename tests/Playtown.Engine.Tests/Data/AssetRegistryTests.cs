using System.Numerics;
using Playtown.Engine.Audio;
using Playtown.Engine.Data;
using Playtown.Engine.Services;
using Playtown.Engine.UI;

namespace Playtown.Engine.Tests.Data;

public class AssetRegistryTests
{
    /// <summary>
    /// Builds just enough of a PNG to carry a size: the signature, the start of the header chunk,
    /// and the width and height as big-endian numbers at bytes 16 and 20. The remaining bytes stay
    /// zero and there is no image data, so the registry has to get the size from the header alone.
    /// </summary>
    private static byte[] PngHeader(uint width, uint height)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }

    /// <summary>
    /// The empty build order keeps the folder free of any file the test did not write. The registry
    /// gets its own log, apart from that of the folder's world. The caller owns the folder and must
    /// dispose it.
    /// </summary>
    private static (AssetsFolder Folder, AssetRegistry Assets, Log Log) Registry()
    {
        var folder = new AssetsFolder(buildOrder: "");
        var log = new Log();
        return (folder, new AssetRegistry(log, folder.Root), log);
    }

    /// <summary>
    /// The viewBox wins over width and height, as 340 by 200 does over 10 by 10. Its numbers may be
    /// split by commas or spaces, and its first two, the origin, do not affect the size. Without a
    /// viewBox, plain numbers and px values count.
    /// </summary>
    [Theory]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 340 200' width='10' height='10'/>", 340, 200)]
    [InlineData("<?xml version='1.0'?>\n<!-- desk -->\n<svg viewBox='-10,-10, 64.5,32'></svg>", 64.5f, 32)]
    [InlineData("<svg width='120px' height='80'/>", 120, 80)]
    public void A_sprite_takes_its_native_size_from_the_svg(string svg, float width, float height)
    {
        var (folder, assets, log) = Registry();
        using var _ = folder;
        folder.Write("sprites/school/desk.svg", svg);
        var sprite = assets.FindSprite("school/desk");
        Assert.Equal(new Vector2(width, height), sprite.NativeSize);
        Assert.Equal(Path.Combine(folder.Root, "sprites", "school", "desk.svg"), sprite.SourcePath);
        Assert.False(sprite.IsStandIn);
        Assert.Same(sprite, assets.FindSprite("school/desk"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_png_sprite_takes_its_size_from_its_header_and_an_svg_beside_it_wins()
    {
        var (folder, assets, _) = Registry();
        using var __ = folder;
        folder.WriteBytes("sprites/ball.png", PngHeader(64, 48));
        // Both files answer to the name cup with different sizes, so the 30 by 40 result shows
        // which one was read.
        folder.WriteBytes("sprites/cup.png", PngHeader(10, 10)).Write("sprites/cup.svg", "<svg viewBox='0 0 30 40'/>");
        Assert.Equal(new Vector2(64, 48), assets.FindSprite("ball").NativeSize);
        Assert.Equal(new Vector2(30, 40), assets.FindSprite("cup").NativeSize);
    }

    /// <summary>
    /// Covers sizes that are absent, not in pixels or zero, then a wrong root element, cut-off XML
    /// and a file that is no PNG. The last row writes y.svg while the test asks for x, so it is the
    /// case of a missing file.
    /// </summary>
    [Theory]
    [InlineData("sprites/x.svg", "<svg/>", "The sprite 'x' is broken: sprites/x.svg: it has no viewBox, nor a width and height in pixels")]
    [InlineData("sprites/x.svg", "<svg width='50%' height='20mm'/>", "The sprite 'x' is broken: sprites/x.svg: it has no viewBox, nor a width and height in pixels")]
    [InlineData("sprites/x.svg", "<svg viewBox='0 0 0 10'/>", "The sprite 'x' is broken: sprites/x.svg: its viewBox '0 0 0 10' is not four numbers with a positive size")]
    [InlineData("sprites/x.svg", "<html/>", "The sprite 'x' is broken: sprites/x.svg: it is not an SVG picture")]
    [InlineData("sprites/x.svg", "<svg viewBox='0 0 1 1'", "The sprite 'x' is broken: sprites/x.svg: it is not readable XML")]
    [InlineData("sprites/x.png", "not a png at all, but long enough", "The sprite 'x' is broken: sprites/x.png: it is not a PNG picture")]
    [InlineData("sprites/y.svg", "<svg viewBox='0 0 1 1'/>", "No sprite 'x' (sprites/x.svg or .png)")]
    public void A_missing_or_broken_sprite_is_logged_once_and_stood_in_for(string file, string content, string line)
    {
        var (folder, assets, log) = Registry();
        using var _ = folder;
        folder.Write(file, content);
        var first = assets.FindSprite("x");
        var second = assets.FindSprite("x");
        Assert.True(first.IsStandIn);
        Assert.Same(first, second);
        Assert.Equal((new Vector2(100, 100), "x"), (first.NativeSize, first.Name));
        var logged = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, logged.Level);
        // Compares just the start, because a reader's own details may follow the text, as with
        // unreadable XML.
        Assert.StartsWith(line, logged.Text);
        Assert.DoesNotContain(assets.Sprites, s => s.Name == "x");
    }

    /// <summary>
    /// The rule is about the form of the name, not where it ends up: ./secret would stay inside and
    /// is refused as well, and so are backslash paths and the empty name.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("a/../../secret")]
    [InlineData("/tmp/secret")]
    [InlineData("a\\..\\..\\secret")]
    [InlineData("./secret")]
    [InlineData("")]
    public void A_name_that_leaves_the_assets_folder_is_refused(string name)
    {
        var (folder, assets, log) = Registry();
        using var _ = folder;
        // A real picture just outside the sprites folder, where "../secret" would lead, must not be found.
        folder.Write("secret.svg", "<svg viewBox='0 0 7 7'/>");
        var sprite = assets.FindSprite(name);
        Assert.True(sprite.IsStandIn);
        Assert.Contains("is refused: names are relative paths inside the assets folder", Assert.Single(log.Lines).Text);
    }

    [Fact]
    public void Sounds_and_clips_that_cannot_be_read_are_silent_stand_ins_logged_once()
    {
        var (folder, assets, log) = Registry();
        using var _ = folder;
        folder.Write("sounds/ding.wav", "not a wave file").Write("clips/wave.yaml", ": : not a clip");
        var ding = assets.FindSound("ding");
        // A second lookup of the broken sound must add no line, which is why three lines are
        // expected for four lookups.
        assets.FindSound("ding");
        var wave = assets.FindClip("wave");
        var gone = assets.FindSound("gone");
        Assert.True(assets.IsStandIn(ding) && assets.IsStandIn(wave) && assets.IsStandIn(gone));
        Assert.Equal((0f, "ding"), (ding.Duration, ding.Name));
        Assert.Equal(3, log.Lines.Count);
        Assert.StartsWith("The sound 'ding' is broken: sounds/ding.wav: ", log.Lines.First().Text);
        Assert.StartsWith("The clip 'wave' is broken: clips/wave.yaml: ", log.Lines.ElementAt(1).Text);
        Assert.Equal("No sound 'gone' (sounds/gone.wav)", log.Lines.Last().Text);
    }

    [Fact]
    public void Sounds_and_clips_are_read_from_their_files_once()
    {
        var (folder, assets, log) = Registry();
        using var _ = folder;
        // WavFile.Write goes around folder.Write, which would have made the directory, so it is
        // made here.
        Directory.CreateDirectory(Path.Combine(folder.Root, "sounds", "shop"));
        WavFile.Write(Path.Combine(folder.Root, "sounds", "shop", "ding.wav"), new AudioClip("x", [0f, 0.5f, -0.5f, 0f], 8000));
        folder.Write("clips/wave.yaml", "duration: 2\nloop: true\n");
        var ding = assets.FindSound("shop/ding");
        var wave = assets.FindClip("wave");
        // The name is the path that was looked up, shop/ding, and not the x the clip was written
        // with.
        Assert.Equal(("shop/ding", 4, 8000), (ding.Name, ding.Samples.Length, ding.SampleRate));
        Assert.Equal(("wave", 2f, true), (wave.Name, wave.Duration, wave.Loop));
        Assert.Same(ding, assets.FindSound("shop/ding"));
        Assert.False(assets.IsStandIn(ding));
        Assert.Contains(ding, assets.Sounds);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Assets_added_by_code_come_first_and_a_quiet_lookup_logs_nothing()
    {
        var (folder, assets, log) = Registry();
        using var _ = folder;
        folder.Write("sprites/star.svg", "<svg viewBox='0 0 5 5'/>");
        // Has the same name as the file but another size and source, so the lookup below cannot
        // mix them up.
        var own = new Sprite("star", new Vector2(1, 2), "/made/by/code");
        assets.Add(own);
        Assert.Same(own, assets.FindSprite("star"));
        Assert.False(assets.TryFindSprite("moon", out var moon, out var problem));
        Assert.True(moon.IsStandIn);
        Assert.Equal("No sprite 'moon' (sprites/moon.svg or .png)", problem);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_sprite_read_from_the_folder_is_announced_once_and_stand_ins_and_added_ones_never()
    {
        var (folder, assets, _) = Registry();
        // Called __ because a variable named _ would stop the out _ arguments below from being
        // discards.
        using var __ = folder;
        folder.Write("sprites/desk.svg", "<svg viewBox='0 0 9 3'/>").Write("sprites/torn.svg", "<svg viewBox='0 0 1 1'");
        assets.Add(new Sprite("star", new Vector2(1, 2), "/made/by/code"));
        var heard = new List<Sprite>();
        assets.SpriteRead += heard.Add;

        var desk = assets.FindSprite("desk");
        assets.FindSprite("desk");
        // The quiet lookup finds the sprite already read, so it must not announce it again either.
        assets.TryFindSprite("desk", out _, out _);
        assets.FindSprite("torn");
        assets.FindSprite("missing");
        assets.FindSprite("star");

        Assert.Same(desk, Assert.Single(heard));
    }

    [Fact]
    public void Without_an_assets_folder_only_added_assets_exist()
    {
        var log = new Log();
        var assets = new AssetRegistry(log);
        Assert.True(assets.FindSprite("desk").IsStandIn);
        Assert.Equal("No sprite 'desk' (no assets folder is set)", Assert.Single(log.Lines).Text);
    }

    [Fact]
    public void A_scene_library_gives_an_unset_registry_its_folder()
    {
        using var folder = new AssetsFolder().Write("sprites/desk.svg", "<svg viewBox='0 0 9 3'/>");
        // Called for its effect on the world and not for its result: making the library and
        // setting it as scene source leaves World.Assets with this folder as its root.
        folder.Library();
        Assert.Equal(folder.Root, folder.World.Assets.Root);
        Assert.Equal(new Vector2(9, 3), folder.World.Assets.FindSprite("desk").NativeSize);
    }
}
