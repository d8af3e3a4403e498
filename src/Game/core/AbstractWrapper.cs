/*
 * Keeps one value and calls a delegate when an assignment changes it; the sealed types only fix T
 * and forward their constructors, which fill the field directly and so notify nobody.
 */
using Qalmarch.Engine;

namespace Qalmarch.Game.Core;

/// <summary>An observable value: setting a different value stores it, then tells the subscribers.</summary>
public abstract class AbstractWrapper<T>
{
    private T _value;
    private Action<T>? _onValueChanged;

    /// <summary>
    /// Starts at T's default, so a first assignment of false or 0 counts as no change and raises
    /// nothing.
    /// </summary>
    protected AbstractWrapper() => _value = default!;

    protected AbstractWrapper(T value) => _value = value;

    public T value
    {
        get => _value;
        set
        {
            // The value's own equality: exact for floats and vectors (NaN equals NaN, 0 equals −0).
            if (EqualityComparer<T>.Default.Equals(_value, value)) return;
            _value = value;
            // Runs after the store, so a subscriber reading the wrapper sees the new value.
            _onValueChanged?.Invoke(value);
        }
    }

    public Action<T>? onValueChanged
    {
        get => _onValueChanged;
        // Plain assignment replaces the whole subscriber list; += combines with it.
        set => _onValueChanged = value;
    }

    public static implicit operator T(AbstractWrapper<T> wrapper) => wrapper.value;
}

public sealed class BoolWrapper : AbstractWrapper<bool>
{
    public BoolWrapper()
    {
    }

    public BoolWrapper(bool value) : base(value)
    {
    }
}

public sealed class IntWrapper : AbstractWrapper<int>
{
    public IntWrapper()
    {
    }

    public IntWrapper(int value) : base(value)
    {
    }
}

public sealed class FloatWrapper : AbstractWrapper<float>
{
    public FloatWrapper()
    {
    }

    public FloatWrapper(float value) : base(value)
    {
    }
}

public sealed class Vector2Wrapper : AbstractWrapper<Vector2>
{
    public Vector2Wrapper()
    {
    }

    public Vector2Wrapper(Vector2 value) : base(value)
    {
    }
}
