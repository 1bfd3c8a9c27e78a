using Playtown.Engine.Scene;

namespace Playtown.Engine.UI;

/// <summary>
/// Clips what its descendants draw to its object's rectangle, and hides them from the pointer outside it
/// (see <see cref="UISystem.IsVisibleAt"/>). A mask without a rectangle, or switched off, clips nothing.
/// </summary>
public sealed class Mask : Component
{
    /// <summary>Whether the mask object's own image is drawn; off for a mask that only cuts (a machine's window).</summary>
    public bool ShowGraphic { get; set; } = true;

    /// <summary>The rectangle it clips to, while it clips.</summary>
    internal UIRect? ClipRect => IsActiveAndEnabled ? Owner.GetComponent<UIRect>() : null;
}
