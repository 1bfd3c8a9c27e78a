using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes;

/// <summary>
/// How one sound is made. Each recipe gets its own random stream seeded from its name, so the
/// output is the same on every run and changing one recipe never changes another.
/// </summary>
public abstract class SoundRecipe
{
    /// <summary>The file name the game loads, without extension.</summary>
    public abstract string Name { get; }

    /// <summary>Loops are rendered so their last sample flows into their first.</summary>
    public virtual bool Loops => false;

    protected abstract double[] Synthesize(Rng rng);

    public SoundClip Render() => new(Name, Loops, Mastering.Finish(Synthesize(Rng.ForName(Name)), Loops));

    public override string ToString() => Name;
}
