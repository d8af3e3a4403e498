using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.Player;

/// <summary>One hit box of a player body. Its uid names the body part to the battle server, so both ends must
/// number the same template the same way.</summary>
public sealed class NetworkCollider : Behaviour
{
    public const byte INVALID_UID = 255;

    public byte uid = INVALID_UID;
    public bool isHead;
    public Collider? col;

    public bool isInvalid => uid == INVALID_UID;

    protected override void Awake() => Validate(uid);

    public void Validate(byte value)
    {
        uid = value;
        if (col.IsMissing()) col = GameObject.GetComponent<Collider>();
        if (!col.IsMissing()) col.IsTrigger = true;
    }
}

/// <summary>The hit boxes of one body, in uid order.</summary>
public sealed class NetworkColliders : Behaviour
{
    public List<NetworkCollider?> cols = [];

    /// <summary>Draws the random hit box; tests seed it.</summary>
    public Random random = Random.Shared;

    // A template is built outside every scene, where nothing counts as active, so its numbering finds no hit box:
    // a body made from it numbers its own when it first wakes, the same way on the client and on the battle server.
    protected override void Awake()
    {
        if (cols.Count == 0) Detect();
    }

    /// <summary>Numbers the body's hit boxes: the body's own first, then its active descendants depth first.</summary>
    public void Detect()
    {
        cols = [.. GameObject.GetComponentsInChildren<NetworkCollider>()];
        if (cols.Count > NetworkCollider.INVALID_UID)
            throw new InvalidOperationException("A body holds at most 255 hit boxes, " + GameObject.Name + " has " + cols.Count + ".");
        for (var i = 0; i < cols.Count; i++) cols[i]!.Validate((byte)i);
    }

    public NetworkCollider? GetByCollider(Collider? col)
    {
        if (col.IsMissing()) return null;
        foreach (var c in cols)
            if (!c.IsMissing() && ReferenceEquals(c.col, col)) return c;
        return null;
    }

    public byte GetUidByCollider(Collider? col) => GetByCollider(col)?.uid ?? NetworkCollider.INVALID_UID;

    public NetworkCollider? GetByUid(byte uid)
    {
        if (uid == NetworkCollider.INVALID_UID) return null;
        foreach (var c in cols)
            if (!c.IsMissing() && c.uid == uid) return c;
        return null;
    }

    /// <summary>A random hit box, heads only when allowed; none when there is none to draw, which is also the
    /// answer for a head-less draw on a body of heads only. The head-less draw counts the parts and walks to the
    /// drawn one instead of keeping a list: the battle server's bots draw on every shot.</summary>
    public NetworkCollider? GetRandom(bool allowHead)
    {
        if (cols.Count == 0) return null;
        if (allowHead) return cols[random.Next(cols.Count)];
        var count = 0;
        foreach (var box in cols)
            if (!box.IsMissing() && !box.isHead) count++;
        if (count == 0) return null;
        var pick = random.Next(count);
        foreach (var box in cols)
            if (!box.IsMissing() && !box.isHead && pick-- == 0) return box;
        return null;
    }

    public byte GetRandomUid() => GetRandom(true)?.uid ?? NetworkCollider.INVALID_UID;
}
