using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Engine.UI;

/// <summary>A horizontal slider; dragging sets the value and runs the change handlers.</summary>
public sealed class Slider : Component
{
    private readonly List<Action<float>> handlers = new();
    private float v;

    public float minValue { get; set; }
    public float maxValue { get; set; } = 1f;
    public bool interactable { get; set; } = true;

    /// <summary>Keyboard focus from the arrow keys; left and right then move the value.</summary>
    public bool focused { get; internal set; }
    public Color fillColor { get; set; } = new(0.2f, 0.7f, 0.3f);
    public Color backgroundColor { get; set; } = new(0.2f, 0.2f, 0.25f);

    /// <summary>The value; setting it clamps and runs the handlers when it changes.</summary>
    public float value
    {
        get => v;
        set
        {
            var c = MathUtil.Clamp(value, minValue, maxValue);
            if (c == v) return;
            v = c;
            for (var i = 0; i < handlers.Count; i++)
            {
                try { handlers[i](c); }
                catch (Exception e) { world.ReportException(this, e); }
            }
        }
    }

    /// <summary>Sets the value without running the handlers (a screen restoring stored state).</summary>
    public void SetValueWithoutNotify(float value) => v = MathUtil.Clamp(value, minValue, maxValue);

    public float normalizedValue => maxValue == minValue ? 0f : (v - minValue) / (maxValue - minValue);

    public void AddListener(Action<float> handler) => handlers.Add(handler);
}
