using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Battle.Weapons;

/// <summary>
/// A thrown frag grenade as the client mirrors it: it arrives with its item id and explodes when the server removes
/// it. Damage comes as battle messages. The parameters are looked up on the spawn state too, because the server may
/// never send the id again. The client's copies come from the battle's pool: every throw brings one and every blast
/// takes it away, and a fresh copy is a whole tree.
/// </summary>
public class FragGrenadeObject : GameNetworkBehaviour, IPoolGameObject
{
    public const string RESOURCES_FOLDER = "Prefabs/Throwing/";
    public const uint ITEM_ID_BIT = 1;

    private int _itemId;

    // Set by the spawn state: the mirror of a thrown grenade explodes once, when the server removes it, whether it
    // then goes back to the pool or is destroyed.
    private bool thrown;

    private Player.TransformSync? flight;

    public int itemId
    {
        get => _itemId;
        set
        {
            if (_itemId == value) return;
            _itemId = value;
            SetDirtyBit(ITEM_ID_BIT);
        }
    }

    public string explosionVfxId { get; protected set; } = "";

    public Rigidbody? rb { get; private set; }

    public static string GetPrefabPath(string name) => RESOURCES_FOLDER + name;

    public static GameObject? LoadFromResources(string name) => Resources.Load<GameObject>(GetPrefabPath(name));

    protected override void Awake()
    {
        base.Awake();
        rb = GameObject.GetComponent<Rigidbody>();
        if (!rb.IsMissing()) rb!.IsKinematic = true;
        flight = GameObject.GetComponent<Player.TransformSync>();
    }

    // Taken again, the grenade is what a fresh copy is before its spawn state is read: no item, no effect, no flight
    // of the former throw.
    public void OnCreateFromPool()
    {
        thrown = false;
        _itemId = 0;
        ClearParameters();
        if (!rb.IsMissing()) rb!.IsKinematic = true;
        if (!flight.IsMissing()) flight!.ClearSamples();
    }

    public void OnDestroyToPool() => Explode();

    protected virtual void ClearParameters() => explosionVfxId = "";

    public void SetupScript(BaseWeaponInstance instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        itemId = instance.EntityId;
    }

    protected virtual void ApplyParameters(int id)
    {
        if (GameDictionaries.GetItemEntityById(id) is FragGrenadeWeaponEntity entity) explosionVfxId = entity.ExplosionVfxId ?? "";
    }

    public override bool OnSerialize(NetworkWriter writer, bool initialState)
    {
        if (initialState)
        {
            writer.WritePackedUInt32((uint)_itemId);
            return true;
        }
        writer.WritePackedUInt32(stateDirtyBits);
        if ((stateDirtyBits & ITEM_ID_BIT) != 0) writer.WritePackedUInt32((uint)_itemId);
        return stateDirtyBits != 0;
    }

    public override void OnDeserialize(NetworkReader reader, bool initialState)
    {
        if (initialState)
        {
            _itemId = (int)reader.ReadPackedUInt32();
            ApplyParameters(_itemId);
            thrown = true;
            return;
        }
        var bits = reader.ReadPackedUInt32();
        if ((bits & ITEM_ID_BIT) != 0) ApplyParameters((int)reader.ReadPackedUInt32());
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Explode();
    }

    // The server removes the grenade; only a mirror shows the explosion.
    private void Explode()
    {
        if (isServer || !thrown) return;
        thrown = false;
        BattleEffects.Current?.ShowVfx(explosionVfxId, Transform.Position, Vector3.Forward);
        OnExploded();
    }

    protected virtual void OnExploded() { }
}

/// <summary>One player blinded by a flash: equal to another for the same player.</summary>
public readonly struct FlashEffectInfo(Player.Player player, float effect, float duration) : IEquatable<FlashEffectInfo>
{
    public Player.Player player { get; } = player;
    public float effect { get; } = effect;
    public float duration { get; } = duration;

    public bool Equals(FlashEffectInfo other) => ReferenceEquals(player, other.player);

    public override bool Equals(object? obj) => obj is FlashEffectInfo other && Equals(other);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(player);

    public static bool operator ==(FlashEffectInfo a, FlashEffectInfo b) => a.Equals(b);

    public static bool operator !=(FlashEffectInfo a, FlashEffectInfo b) => !a.Equals(b);
}

/// <summary>
/// A flash grenade: when it goes off it blinds the players within half its area of effect who see it, more the
/// nearer they are. Only a player with a first-person view (the local one) can be blinded.
/// </summary>
public sealed class FlashGrenadeObject : FragGrenadeObject
{
    public static readonly int FLASH_EFFECT_CLIENT_AOE_LAYER_MASK = LayerMaskUtils.CalcMask([ELayerMask.PLAYER]);
    public static readonly int FLASH_EFFECT_SERVER_AOE_LAYER_MASK = LayerMaskUtils.CalcMask([ELayerMask.NETWORK_PLAYER]);
    public static readonly int FLASH_EFFECT_DETECT_LAYER_MASK = ~LayerMaskUtils.CalcMask([ELayerMask.PLAYER, ELayerMask.NETWORK_PLAYER,
        ELayerMask.NPC_TRANSPARENT, ELayerMask.INTERACTIVE_OBJECT_TRANSPARENT, ELayerMask.TRANSPARENT_FX, ELayerMask.FPS_CAMERA_RENDER_TEXTURE,
        ELayerMask.FPS_WEAPONS, ELayerMask.AOE]);

    private static readonly List<FlashEffectInfo> aoePlayers = [];

    public float AOE { get; private set; }

    public float flashEffectTime { get; private set; }

    public void SetupScript(Player.Player? attacker, BaseWeaponInstance instance) => SetupScript(instance);

    protected override void ClearParameters()
    {
        base.ClearParameters();
        AOE = 0f;
        flashEffectTime = 0f;
    }

    protected override void ApplyParameters(int id)
    {
        if (GameDictionaries.GetItemEntityById(id) is not FlashGrenadeWeaponEntity entity) return;
        AOE = entity.AOE;
        explosionVfxId = entity.ExplosionVfxId ?? "";
        flashEffectTime = entity.FlashEffectTime;
    }

    /// <summary>Strength falls off with the square of the distance's share of the radius; duration runs from 60 %
    /// to 100 % of the full time.</summary>
    public static (float Effect, float Duration) FlashAt(float distance, float radius, float fullTime)
    {
        var e = Math.Clamp(1f - distance / radius, 0f, 1f);
        e *= e;
        return (e, fullTime * (0.6f + 0.4f * e));
    }

    protected override void OnExploded()
    {
        aoePlayers.Clear();
        try
        {
            var r = AOE * 0.5f;
            if (r <= 0f) return;
            var origin = Transform.Position;
            foreach (var hit in Physics.OverlapSphere(origin, r, FLASH_EFFECT_CLIENT_AOE_LAYER_MASK))
            {
                var player = hit.GameObject.GetComponentInParent<Player.Player>();
                if (player.IsMissing() || player!.networkMode != Player.EPlayerMode.LOCAL) continue;
                var eye = player.eyePosition;
                if (Physics.Linecast(origin, eye, FLASH_EFFECT_DETECT_LAYER_MASK)) continue;
                var (e, t) = FlashAt(Vector3.Distance(origin, eye), r, flashEffectTime);
                var info = new FlashEffectInfo(player, e, t);
                if (!aoePlayers.Contains(info)) aoePlayers.Add(info);
            }
            foreach (var info in aoePlayers) info.player.StartFlashEffect(info.effect, info.duration);
        }
        finally
        {
            aoePlayers.Clear();
        }
    }
}
