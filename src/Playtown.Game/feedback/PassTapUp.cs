using Playtown.Engine.Scene;

namespace Playtown.Game;

/// <summary>
/// A part of a piece of furniture that things rest in or on (a table's top, a shelf slot, a holder, a seat, a
/// bin's opening, a dummy) lies over the furniture's picture and takes the presses there: it passes each one on
/// to the nearest <see cref="TapAnswer"/> at or above it, so the furniture answers wherever the finger lands.
/// It never moves itself, so what rests in it stays where it is; a press on the thing resting goes to that thing.
/// </summary>
public sealed class PassTapUp : Component
{
    /// <summary>Optional: the furniture that answers, for a part that is not its child (a counter's top drawn over its machines).</summary>
    public SceneObject? furniture;

    protected override void OnPointerDown()
    {
        // A panel's control drawn over the part took this press.
        if (World.UI.Captured is { } control && World.DrawOrder(control.Owner) > World.DrawOrder(Owner)) return;
        if ((furniture ?? Owner).GetComponentInParent<TapAnswer>() is { } answer) answer.Owner.SendMessage(nameof(TapAnswer.Answer));
    }
}
