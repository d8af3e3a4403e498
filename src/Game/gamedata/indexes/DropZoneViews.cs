using Qalmarch.Game.Core;

namespace Qalmarch.Game.GameData;

// Ready views of the drop-zone tables, built by the drop-zone and event loot-box passes.

/// <summary>A named group of drop zones.</summary>
public sealed class DropZoneGroupInfo
{
    public DropZoneGroupInfo(ushort id, string name) : this(id, name, [])
    {
    }

    public DropZoneGroupInfo(ushort id, string name, List<DropZoneInfo> zones)
    {
        this.id = id;
        this.name = name;
        this.zones = zones;
    }

    public ushort id { get; set; }

    public string name { get; set; }

    public List<DropZoneInfo> zones { get; set; }

    public void Add(DropZoneInfo zone) => zones.Add(zone);
}

/// <summary>A drop zone with its weight in one group and its items.</summary>
public sealed class DropZoneInfo
{
    public DropZoneInfo(ushort id, int weight) : this(id, weight, [])
    {
    }

    public DropZoneInfo(ushort id, int weight, List<DropZoneItemInfo> items)
    {
        this.id = id;
        this.weight = weight;
        this.items = items;
    }

    public ushort id { get; set; }

    public int weight { get; set; }

    public List<DropZoneItemInfo> items { get; set; }

    public void Add(DropZoneItemInfo item) => items.Add(item);
}

/// <summary>An item (by base id) and its amount in a drop zone.</summary>
public sealed class DropZoneItemInfo
{
    public DropZoneItemInfo(int itemBaseId, int amount)
    {
        this.itemBaseId = itemBaseId;
        this.amount = amount;
    }

    public int itemBaseId { get; set; }

    public int amount { get; set; }
}

/// <summary>A zone as an entry of a weighted random list.</summary>
public sealed class RandomDropZoneInfo : IRandomItem<DropZoneInfo>
{
    public RandomDropZoneInfo(DropZoneInfo value, float weight)
    {
        this.value = value;
        this.weight = weight;
    }

    public DropZoneInfo value { get; set; }

    public float weight { get; set; }
}
