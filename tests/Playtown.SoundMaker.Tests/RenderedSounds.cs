/*
 * Holds one rendered clip per catalogue entry, looked up by name. The name lists and recipes come
 * straight from the catalogue, so listing test cases renders nothing; the first Get renders the
 * whole catalogue, and threads arriving meanwhile wait for that one result.
 */
using Playtown.SoundMaker.Recipes;

namespace Playtown.SoundMaker.Tests;

/// <summary>Renders every sound once for the whole test run; several tests look at the same output.</summary>
public static class RenderedSounds
{
    private static readonly Lazy<IReadOnlyDictionary<string, SoundClip>> Clips = new(() =>
    {
        var clips = new SoundClip[SoundCatalog.All.Count];
        // Each index writes only its own slot, so the parallel renders need no lock.
        Parallel.For(0, clips.Length, i => clips[i] = SoundCatalog.All[i].Render());
        // Throws if two clips share a name.
        return clips.ToDictionary(c => c.Name);
    });

    public static SoundClip Get(string name) => Clips.Value[name];

    public static IEnumerable<SoundClip> All => SoundCatalog.All.Select(r => Get(r.Name));

    public static TheoryData<string> Names => new(SoundCatalog.All.Select(r => r.Name));

    public static TheoryData<string> LoopNames => new(SoundCatalog.All.Where(r => r.Loops).Select(r => r.Name));

    public static TheoryData<string> OneShotNames => new(SoundCatalog.All.Where(r => !r.Loops).Select(r => r.Name));

    public static SoundRecipe Recipe(string name) => SoundCatalog.Named(name);
}
