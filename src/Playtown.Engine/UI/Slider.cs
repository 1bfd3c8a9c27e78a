using Playtown.Engine.Scene;

namespace Playtown.Engine.UI;

/// <summary>A horizontal slider, value 0 to 1, dragged by its knob along its rectangle.</summary>
public sealed class Slider : Component
{
    private float _value;

    public float Value
    {
        get => _value;
        set
        {
            var v = Math.Clamp(float.IsFinite(value) ? value : 0, 0, 1);
            if (v == _value) return;
            _value = v;
            if (Owner?.World is { } w) OnValueChanged?.Invoke(w);
        }
    }

    /// <summary>Called with its bound integer whenever the value changes.</summary>
    public Binding? OnValueChanged { get; set; }

    /// <summary>The knob, moved along the rectangle as the value changes.</summary>
    public SceneObject? Handle { get; set; }

    /// <summary>An image filled to the value.</summary>
    public Image? Fill { get; set; }

    public bool Interactable { get; set; } = true;

    /// <summary>Sets the value without calling the binding.</summary>
    public void SetValueWithoutNotify(float value) => _value = Math.Clamp(float.IsFinite(value) ? value : 0, 0, 1);
}
