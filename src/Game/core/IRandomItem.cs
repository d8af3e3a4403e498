namespace Qalmarch.Game.Core;

/// <summary>An entry of a weighted draw: a value and its relative likelihood (0 = never drawn).</summary>
public interface IRandomItem<out V>
{
    V value { get; }

    float weight { get; }
}

public sealed class RandomInt : IRandomItem<int>
{
    public RandomInt(int value, float weight)
    {
        this.value = value;
        this.weight = weight;
    }

    public int value { get; private set; }

    public float weight { get; private set; }
}

public sealed class RandomUShort : IRandomItem<ushort>
{
    public RandomUShort(ushort value, float weight)
    {
        this.value = value;
        this.weight = weight;
    }

    public ushort value { get; private set; }

    public float weight { get; private set; }
}
