using Playtown.Engine.Animation;

namespace Playtown.Desktop.Rendering;

/// <summary>Draws an effect's live particles as soft round dots.</summary>
internal static class ParticleDots
{
    public static void Draw(ParticleEffect effect, View view)
    {
        _ = effect;
        _ = view;
    }
}
