using System.Collections;
using System.Numerics;
using Playtown.Engine.Scene;
using Playtown.Engine.Timing;

namespace Playtown.Game;

/// <summary>
/// Makes any object with a collider a button: a press on it sends a named message, with or without one
/// integer, to a target object, and the object pulses for a moment.
/// </summary>
public sealed class MyButton : Component
{
    public const float PulseScale = 1.1f;
    public const float PulseTime = 0.2f;

    public SceneObject? targetObject;
    public string methodName = "";

    /// <summary>The message's one argument; −1 sends it without one.</summary>
    public int parameterInt = -1;

    private int _pulses;
    private Vector3 _restScale = Vector3.One;

    protected override void OnPointerDown()
    {
        // A panel's control drawn over the prop took this press: the prop under the panel stays still.
        if (World.UI.Captured is { } control && World.DrawOrder(control.Owner) > World.DrawOrder(Owner)) return;

        // 1.
        if (targetObject is null || targetObject.IsDestroyed)
            World.Log.Error($"MyButton on {Owner.Name} has no target for {methodName}");
        else if (parameterInt == -1)
            targetObject.SendMessage(methodName);
        else
            targetObject.SendMessage(methodName, parameterInt);

        // 2. Not a prop that things to play with rest in (a stable with its ponies): they would swell with it.
        if (!HoldsThingsToPlayWith(Owner)) StartSequence(ScaleAnim());
    }

    private static bool HoldsThingsToPlayWith(SceneObject o)
    {
        foreach (var child in o.Children)
            if (child.GetComponent<GroundDetect>() is not null || HoldsThingsToPlayWith(child)) return true;
        return false;
    }

    // The pulse is taken from the size the prop has in its scene, so a prop drawn smaller stays that size.
    private IEnumerator ScaleAnim()
    {
        if (_pulses++ == 0) _restScale = RestScale();
        Owner.LocalScale = new Vector3(_restScale.X * PulseScale, _restScale.Y * PulseScale, _restScale.Z);
        yield return Wait.ForSeconds(PulseTime);
        Owner.LocalScale = _restScale;
        _pulses--;
    }

    /// <summary>
    /// The prop's own size: while another button of the same prop pulses it, that button's rest size, so two
    /// buttons pressed together pulse it once instead of growing it by a tenth with every press.
    /// </summary>
    private Vector3 RestScale()
    {
        foreach (var other in Owner.GetComponents<MyButton>())
            if (other != this && other._pulses > 0) return other._restScale;
        return Owner.LocalScale;
    }

    // Hiding the object stops its pulses half-way; it must not come back swollen.
    protected override void OnDisable()
    {
        if (_pulses == 0) return;
        _pulses = 0;
        Owner.LocalScale = _restScale;
    }
}
