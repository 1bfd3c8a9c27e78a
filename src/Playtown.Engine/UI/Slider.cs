using System.Numerics;
using Playtown.Engine.Input;
using Playtown.Engine.Scene;

namespace Playtown.Engine.UI;

/// <summary>
/// A horizontal slider, value 0 to 1 across its rectangle (0 at the left edge, 1 at the right). The pointer
/// sets the value where it presses and wherever it is held; the knob and the fill image follow the value.
/// </summary>
public sealed class Slider : Component
{
    private float _value;

    public float Value
    {
        get => _value;
        set
        {
            var v = Numbers.Unit(value);
            if (v == _value) return;
            _value = v;
            UpdateVisuals();
            if (Owner?.World is not { } w) return;
            OnValueChanged?.Invoke(w);
            if (ValueChanged is { } handlers) Lifecycle.Run(this, () => handlers(v));
        }
    }

    /// <summary>Called with its bound integer whenever the value changes.</summary>
    public Binding? OnValueChanged { get; set; }

    /// <summary>Raised with the new value whenever it changes, after the binding.</summary>
    [field: RuntimeState]
    public event Action<float>? ValueChanged;

    /// <summary>The knob, moved along the rectangle as the value changes.</summary>
    public SceneObject? Handle { get; set; }

    /// <summary>An image filled to the value.</summary>
    public Image? Fill { get; set; }

    public bool Interactable { get; set; } = true;

    internal bool Usable => Interactable && IsActiveAndEnabled;

    /// <summary>Sets the value without calling the binding.</summary>
    public void SetValueWithoutNotify(float value)
    {
        _value = Numbers.Unit(value);
        UpdateVisuals();
    }

    /// <summary>The value under a world point: where its x falls across the rectangle.</summary>
    internal bool TryValueAt(Vector2 world, out float value)
    {
        value = _value;
        var rect = Owner.GetComponent<UIRect>();
        if (rect is null || rect.Size.X <= 0 || !rect.TryWorldToLocal(world, out var local)) return false;
        value = Numbers.Unit(local.X / rect.Size.X + 0.5f);
        return true;
    }

    /// <summary>
    /// Whether a world point lies on the slider's touch area: its rectangle, or its knob where that sticks out
    /// past the ends, each grown to the least touch size.
    /// </summary>
    internal bool Contains(Vector2 world, out SceneObject part)
    {
        part = Owner;
        if (Owner.GetComponent<UIRect>() is { } rect && TouchArea.Contains(rect, world)) return true;
        if (Handle is { IsDestroyed: false, ActiveInHierarchy: true } h && h.GetComponent<UIRect>() is { } knob && TouchArea.Contains(knob, world))
        {
            part = h;
            return true;
        }
        return false;
    }

    protected internal override void OnEnable() => UpdateVisuals();

    protected internal override void OnValidate() => UpdateVisuals();

    private void UpdateVisuals()
    {
        if (Owner is null) return;
        if (Fill is { IsDestroyed: false } fill) fill.FillAmount = _value;
        if (Handle is not { IsDestroyed: false } handle || Owner.GetComponent<UIRect>() is not { } rect) return;
        var x = (_value - 0.5f) * rect.Size.X;
        if (handle.Parent == Owner)
        {
            handle.LocalPosition = handle.LocalPosition with { X = x };
            return;
        }
        // A knob further down the tree: move it along the slider's own x axis, keeping its place across it.
        if (!rect.TryWorldToLocal(handle.Position2D, out var local)) return;
        var world = Owner.TransformPoint(local with { X = x });
        handle.Position = new Vector3(world, handle.Position.Z);
    }
}
