namespace Qalmarch.Game.Core;

/// <summary>An entry of a weighted draw: a value and its relative likelihood (0 = never drawn).</summary>
public interface IRandomItem<out V>
{
    V value { get; }

    float weight { get; }
}

/// <summary>The plain entry: the named entry kinds below only fix the value's type.</summary>
public abstract class RandomItem<V>(V value, float weight) : IRandomItem<V>
{
    public V value { get; } = value;

    public float weight { get; } = weight;
}

public sealed class RandomInt(int value, float weight) : RandomItem<int>(value, weight);

public sealed class RandomUShort(ushort value, float weight) : RandomItem<ushort>(value, weight);
