using Qalmarch.Engine;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Battle.Weapons;

/// <summary>The material a model wears for one item rarity; set on the templates.</summary>
public sealed class RarityMaterial
{
    public ERarity rarity;
    public Material? material;
}
