using Playtown.Engine.Scene;

namespace Playtown.Engine.UI;

/// <summary>
/// A viewport over wider content that the pointer drags sideways while horizontal scrolling is on, with
/// inertia and a stop at the content's edges.
/// </summary>
public sealed class ScrollView : Component
{
    public SceneObject? Content { get; set; }

    public bool Horizontal { get; set; } = true;

    /// <summary>How fast the glide after a fling slows down: the share of speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Content speed in canvas units a second.</summary>
    public float Velocity { get; internal set; }
}
