namespace Qalmarch.Game.Core;

/// <summary>A value animated by the scheduler.</summary>
public interface IRuntimeAction
{
    float value { get; }

    Action<float>? onValueChanged { get; }

    /// <summary>Stores the new value, then tells <see cref="onValueChanged"/>.</summary>
    void ChangeValue(float newValue);
}

/// <summary>A linear tween from <see cref="from"/> to <see cref="to"/> over <see cref="duration"/> seconds of game time.</summary>
public struct LinearAction : IRuntimeAction
{
    public LinearAction(float from, float to, float duration, Action<float>? onValueChanged)
    {
        this.from = from;
        this.to = to;
        this.duration = duration;
        this.onValueChanged = onValueChanged;
        value = from;
    }

    public float value { get; private set; }

    public float from { get; private set; }

    public float to { get; private set; }

    public float duration { get; private set; }

    public Action<float>? onValueChanged { get; }

    public void ChangeValue(float newValue)
    {
        value = newValue;
        onValueChanged?.Invoke(newValue);
    }
}

/// <summary>An endless triangle wave between <see cref="min"/> and <see cref="max"/> in game time.</summary>
public struct PingPongAction : IRuntimeAction
{
    public PingPongAction(float value, float min, float max, Action<float>? onValueChanged)
    {
        this.value = value;
        this.min = min;
        this.max = max;
        this.onValueChanged = onValueChanged;
    }

    public float value { get; private set; }

    public float min { get; private set; }

    public float max { get; private set; }

    public Action<float>? onValueChanged { get; }

    public void ChangeValue(float newValue)
    {
        value = newValue;
        onValueChanged?.Invoke(newValue);
    }
}
