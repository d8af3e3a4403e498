using Qalmarch.Game.Core;

namespace Qalmarch.Game.GameData;

// Weighted entries of the random lists that bots and drops draw from. The entity or view stays
// owned by its table or index.

public sealed class RandomArmorItemEntity(ArmorItemEntity value, float weight) : RandomItem<ArmorItemEntity>(value, weight);

public sealed class RandomBaseItemEntity(BaseItemEntity value, float weight) : RandomItem<BaseItemEntity>(value, weight);

public sealed class RandomBaseWeaponEntity(BaseWeaponEntity value, float weight) : RandomItem<BaseWeaponEntity>(value, weight);

public sealed class RandomBaseBarrelWeaponEntity(BaseBarrelWeaponEntity value, float weight) : RandomItem<BaseBarrelWeaponEntity>(value, weight);
