using Qalmarch.Engine;

namespace Qalmarch.Game.Core;

/// <summary>
/// A delayed value: a new value takes effect at the first read strictly after it has been pending
/// for the hold time (in scaled game time); asking for the current value again drops the change.
/// </summary>
public abstract class AbstractThreshold<T>
{
    private readonly float thresholdTime;
    private float nextValueTime;
    private bool nextValueApplying;
    private T _value;
    private T _nextValue;

    protected AbstractThreshold(T value, float thresholdTime)
    {
        _value = value;
        _nextValue = value;
        this.thresholdTime = thresholdTime;
    }

    public T nextValue => _nextValue;

    public T value
    {
        get
        {
            if (nextValueApplying && Time.TimeSinceStart > nextValueTime)
            {
                _value = _nextValue;
                nextValueApplying = false;
            }
            return _value;
        }
        set
        {
            if (IsSame(value, _value))
            {
                _nextValue = _value;
                nextValueApplying = false;
                return;
            }
            _nextValue = value;
            if (nextValueApplying) return; // a pending change keeps its deadline
            nextValueTime = Time.TimeSinceStart + thresholdTime;
            nextValueApplying = true;
        }
    }

    private static bool IsSame(T a, T b) =>
        typeof(T).IsValueType ? EqualityComparer<T>.Default.Equals(a, b) : ReferenceEquals(a, b);
}

public sealed class BoolThreshold : AbstractThreshold<bool>
{
    public BoolThreshold(bool value, float thresholdTime) : base(value, thresholdTime)
    {
    }
}
