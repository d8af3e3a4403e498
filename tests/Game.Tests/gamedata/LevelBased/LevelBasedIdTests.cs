using Qalmarch.Game.GameData;
using Qalmarch.Game.GameData.LevelBased;

namespace Qalmarch.Game.Tests.GameData.LevelBased;

/// <summary>Level-based ids: base id × 1,000,000 + level, declared on the weapon and ability bases.</summary>
public sealed class LevelBasedIdTests
{
    [Theory]
    [InlineData(12, 3, 12000003)]
    [InlineData(0, 255, 255)]
    [InlineData(2147, 99, 2147000099)]
    public void PackedIdComposesAndSplits(int baseId, byte level, int id)
    {
        var packed = new LvlEntityId(baseId, level);
        Assert.Equal(id, (int)packed);
        LvlEntityId fromInt = id;
        Assert.Equal((baseId, level), (fromInt.BaseId, fromInt.Lvl));
    }

    [Theory]
    [InlineData(typeof(BaseAbilityEntity), 5, 2, 5000002)]
    [InlineData(typeof(OneModificatorActiveAbilityEntity), 5, 2, 5000002)]
    [InlineData(typeof(MeleeWeaponEntity), 1, 1, 1000001)]
    [InlineData(typeof(FragMineWeaponEntity), 40, 7, 40000007)]
    [InlineData(typeof(BaseWeaponEntity), -1, -5, -1000005)]
    public void GeneratorUsesTheDeclarationOfTheClassOrItsBases(Type type, int baseId, int level, int id)
    {
        Assert.Equal(1000000, LevelBasedGenerator.ExtractMultiplier(type));
        Assert.Equal(id, LevelBasedGenerator.CalculateId(type, baseId, level));
        Assert.Equal(baseId, LevelBasedGenerator.CalculateBaseId(type, id));
        Assert.Equal(level, LevelBasedGenerator.CalculateLevel(type, id));
        var (splitBase, splitLevel) = LevelBasedGenerator.CalculateBaseIdAndLevel(type, id);
        Assert.Equal((object)baseId, splitBase);
        Assert.Equal(level, splitLevel);
    }

    [Fact]
    public void UntypedSplitKeepsTheIdsOwnType()
    {
        Assert.Equal((object)(ushort)6, LevelBasedEntityAttribute.CalculateBaseIdAndLevel((object)(ushort)60005, 10000).baseId);
        Assert.Equal(((object)7L, 3), LevelBasedEntityAttribute.CalculateBaseIdAndLevel((object)7000003L, 1000000));
        Assert.Equal("id cannot be null", Assert.Throws<ArgumentNullException>(() => LevelBasedEntityAttribute.CalculateBaseIdAndLevel(null, 10)).Message.Split(" (")[0]);
        Assert.StartsWith("unsupported id type Double", Assert.Throws<ArgumentException>(() => LevelBasedEntityAttribute.CalculateBaseIdAndLevel(1.0, 10)).Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(typeof(ItemEntity))]
    [InlineData(typeof(PersonEntity))]
    public void ClassWithoutADeclarationFailsWithNotFound(Type type)
    {
        Assert.Null(LevelBasedEntityAttribute.GetAttribute(type));
        var error = Assert.Throws<InvalidOperationException>(() => LevelBasedGenerator.CalculateId(type, 1, 1));
        Assert.Equal("LevelBased.LevelBasedEntityAttribute not found on class " + type.Name, error.Message);
    }

    [Theory]
    [InlineData(typeof(NoIdName), "IdentificatorPropertyName is null or empty")]
    [InlineData(typeof(ZeroMultiplier), "IdentificatorMultiplier must be above 0")]
    [InlineData(typeof(NoLevelName), "LevelPropertyName is null or empty")]
    public void InvalidDeclarationIsRefused(Type type, string message) =>
        Assert.Equal(message, Assert.Throws<InvalidOperationException>(() => LevelBasedEntityAttribute.GetAttribute(type)).Message);

    [Fact]
    public void PerLevelPropertiesNameTheirFormulas()
    {
        var range = typeof(BaseWeaponEntity).GetProperty(nameof(BaseWeaponEntity.Range))!;
        var declaration = (LevelBasedPropertyAttribute)Attribute.GetCustomAttribute(range, typeof(LevelBasedPropertyAttribute))!;
        Assert.Equal(("RangeFormula", "PythonLevelBasedInterpreter"), (declaration.GenProperty, declaration.InterpreterTypeName));

        var count = typeof(BaseWeaponEntity).GetProperties().Count(p => Attribute.IsDefined(p, typeof(LevelBasedPropertyAttribute)));
        Assert.Equal(14, count);
    }

    [LevelBasedEntity(IdentificatorPropertyName = "", IdentificatorMultiplier = 10)]
    private sealed class NoIdName;

    [LevelBasedEntity(IdentificatorMultiplier = 0)]
    private sealed class ZeroMultiplier;

    [LevelBasedEntity(IdentificatorMultiplier = 10, LevelPropertyName = "")]
    private sealed class NoLevelName;
}
