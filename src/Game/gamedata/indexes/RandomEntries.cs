using Qalmarch.Game.Core;

namespace Qalmarch.Game.GameData;

// Weighted entries of the random lists that bots and drops draw from. The entity or view stays
// owned by its table or index.

public sealed class RandomArmorItemEntity : IRandomItem<ArmorItemEntity>
{
    public RandomArmorItemEntity(ArmorItemEntity value, float weight)
    {
        this.value = value;
        this.weight = weight;
    }

    public ArmorItemEntity value { get; private set; }

    public float weight { get; private set; }
}

public sealed class RandomBaseItemEntity : IRandomItem<BaseItemEntity>
{
    public RandomBaseItemEntity(BaseItemEntity value, float weight)
    {
        this.value = value;
        this.weight = weight;
    }

    public BaseItemEntity value { get; private set; }

    public float weight { get; private set; }
}

public sealed class RandomBaseWeaponEntity : IRandomItem<BaseWeaponEntity>
{
    public RandomBaseWeaponEntity(BaseWeaponEntity value, float weight)
    {
        this.value = value;
        this.weight = weight;
    }

    public BaseWeaponEntity value { get; private set; }

    public float weight { get; private set; }
}

public sealed class RandomBaseBarrelWeaponEntity : IRandomItem<BaseBarrelWeaponEntity>
{
    public RandomBaseBarrelWeaponEntity(BaseBarrelWeaponEntity value, float weight)
    {
        this.value = value;
        this.weight = weight;
    }

    public BaseBarrelWeaponEntity value { get; private set; }

    public float weight { get; private set; }
}
