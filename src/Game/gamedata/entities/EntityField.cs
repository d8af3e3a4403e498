namespace Qalmarch.Game.GameData;

/// <summary>One stored field of an entity class: its name as the archive's field table gives it,
/// and how it is read and written. The entity classes list these in archive order.</summary>
public sealed class EntityField
{
    private readonly Action<object, BinaryReader> read;
    private readonly Action<object, BinaryWriter> write;

    internal EntityField(string name, Action<object, BinaryReader> read, Action<object, BinaryWriter> write)
    {
        Name = name;
        this.read = read;
        this.write = write;
    }

    /// <summary>The field's name (the property it fills, or the name of a flag-guarded group).</summary>
    public string Name { get; }

    internal void Read(object entity, BinaryReader reader) => read(entity, reader);

    internal void Write(object entity, BinaryWriter writer) => write(entity, writer);

    public override string ToString() => Name;
}

/// <summary>The stored fields of one entity class: its base class's schema, then its own fields in
/// archive order. Reading and writing walk the chain base first, so an entity's id always comes
/// first, a level (where there is one) second, and a class's fields after all of its bases'.</summary>
public sealed class EntitySchema
{
    private readonly EntityField[] ownFields;

    private EntitySchema(Type entityType, EntitySchema? baseSchema, EntityField[] ownFields)
    {
        EntityType = entityType;
        Base = baseSchema;
        this.ownFields = ownFields;
    }

    /// <summary>The class that declares <see cref="OwnFields"/>.</summary>
    public Type EntityType { get; }

    /// <summary>The schema of the base class, or null for the root (the id).</summary>
    public EntitySchema? Base { get; }

    /// <summary>The fields this class adds, in archive order.</summary>
    public IReadOnlyList<EntityField> OwnFields => ownFields;

    /// <summary>Every stored field, base class first, in the order they are in an archive row.</summary>
    public IReadOnlyList<EntityField> AllFields
    {
        get
        {
            var all = new List<EntityField>();
            Collect(all);
            return all;
        }
    }

    /// <summary>Names of <see cref="AllFields"/>, for comparing a class against its field table.</summary>
    public IReadOnlyList<string> FieldNames => AllFields.Select(f => f.Name).ToList();

    /// <summary>The root schema of an entity hierarchy (the id, or the id and the level).</summary>
    public static EntitySchema Root<TEntity>(Func<FieldBuilder<TEntity>, EntityField[]> fields) where TEntity : class =>
        new(typeof(TEntity), null, fields(FieldBuilder<TEntity>.Instance));

    /// <summary>A class's own fields after those of its base class.</summary>
    public static EntitySchema Extend<TEntity>(EntitySchema baseSchema, Func<FieldBuilder<TEntity>, EntityField[]> fields) where TEntity : class
    {
        ArgumentNullException.ThrowIfNull(baseSchema);
        if (!baseSchema.EntityType.IsAssignableFrom(typeof(TEntity)))
            throw new ArgumentException($"{typeof(TEntity).Name} does not derive from {baseSchema.EntityType.Name}", nameof(baseSchema));
        return new(typeof(TEntity), baseSchema, fields(FieldBuilder<TEntity>.Instance));
    }

    /// <summary>Reads every field of the chain into <paramref name="entity"/>. A failing field is
    /// reported with its name; the table adds where the entity stands.</summary>
    public void Read(object entity, BinaryReader reader)
    {
        Base?.Read(entity, reader);
        foreach (var field in ownFields)
        {
            try
            {
                field.Read(entity, reader);
            }
            catch (Exception e) when (e is not GameDataFormatException)
            {
                throw GameDataFormatException.InField(field.Name, e);
            }
        }
    }

    /// <summary>Writes every field of the chain; a missing string or collection fails with the
    /// writer's own error, named by field.</summary>
    public void Write(object entity, BinaryWriter writer)
    {
        Base?.Write(entity, writer);
        foreach (var field in ownFields)
        {
            try
            {
                field.Write(entity, writer);
            }
            catch (Exception e) when (e is ArgumentNullException or NullReferenceException)
            {
                throw new InvalidOperationException($"{EntityType.Name}.{field.Name} has no value to write", e);
            }
        }
    }

    private void Collect(List<EntityField> into)
    {
        Base?.Collect(into);
        into.AddRange(ownFields);
    }
}
