using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.GameData;

/// <summary>Marker of every game-data entity class.</summary>
public interface IGameEntity
{
}

/// <summary>A game-data entity with an id of the table's key type.</summary>
public interface IGameEntity<out T>
{
    T Id { get; }
}

/// <summary>Base of every game-data entity: the id first, then the stored fields of each derived
/// class, base class first, as its <see cref="Schema"/> lists them. Equality is identity.</summary>
public abstract class AbstractGameEntity<T> : IGameEntity, IGameEntity<T>, ISerializable
{
    /// <summary>The id: the first field of every row, in the table's key type.</summary>
    public static readonly EntitySchema StoredFields = EntitySchema.Root<AbstractGameEntity<T>>(f =>
    [
        f.Custom(nameof(Id), (e, r) => e.Id = ReadKey(r), (e, w) => w.WriteValue(e.Id)),
    ]);

    public virtual T Id { get; set; } = default!;

    /// <summary>The stored fields of the entity's class, base class first.</summary>
    public virtual EntitySchema Schema => StoredFields;

    /// <summary>Reads the entity's row: every field of <see cref="Schema"/> in order.</summary>
    public virtual void Load(BinaryReader reader) => Schema.Read(this, reader);

    /// <summary>Writes the entity's row in the order <see cref="Load"/> reads it.</summary>
    public virtual void Save(BinaryWriter writer) => Schema.Write(this, writer);

    private static T ReadKey(BinaryReader reader) => reader.ReadValue<T>();
}

/// <summary>Base of the entities that exist once per level: the id, then the int32 level.</summary>
public abstract class AbstractLevelBasedGameEntity<T> : AbstractGameEntity<T>
{
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<AbstractLevelBasedGameEntity<T>>(AbstractGameEntity<T>.StoredFields, f =>
    [
        f.Int32(nameof(Level), e => e.Level, (e, v) => e.Level = v),
    ]);

    protected AbstractLevelBasedGameEntity()
    {
    }

    public virtual int Level { get; set; }

    public override EntitySchema Schema => StoredFields;
}
