using Qalmarch.Engine;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Weapons;

/// <summary>What the first-person and third-person weapon models do alike: module sockets found by name, playback
/// speeds stretched to a stat, the pooled stand-alone emitter for reload sounds and the silencer's low-pass.</summary>
public static class WeaponParts
{
    public const string MUZZLE_SOCKET_PREFIX = "MUZZLE_MODULE_SOCKET";
    public const string SIGHT_SOCKET_PREFIX = "SIGHT_MODULE_SOCKET";
    public const string SCOPE_SOCKET_PREFIX = "SCOPE_MODULE_SOCKET";
    public const string CLIP_SOCKET_PREFIX = "CLIP_MODULE_SOCKET";
    public const string STOCK_SOCKET_PREFIX = "STOCK_MODULE_SOCKET";

    /// <summary>Where the local player hears from: its eye camera, which carries the listener; a test may set it.</summary>
    public static Func<Vector3?> listenerPosition = () =>
        AudioListener.Current is { } listener ? listener.Transform.Position : BattleController.LocalPlayer?.Transform.Position;

    /// <summary>The module kind a socket object serves, by the prefix of its name, tested in a fixed order.</summary>
    public static EWeaponModuleType? SocketKind(string name)
    {
        if (name.StartsWith(MUZZLE_SOCKET_PREFIX, StringComparison.Ordinal)) return EWeaponModuleType.MUZZLE;
        if (name.StartsWith(SIGHT_SOCKET_PREFIX, StringComparison.Ordinal)) return EWeaponModuleType.SIGHT;
        if (name.StartsWith(SCOPE_SOCKET_PREFIX, StringComparison.Ordinal)) return EWeaponModuleType.SCOPE;
        if (name.StartsWith(CLIP_SOCKET_PREFIX, StringComparison.Ordinal)) return EWeaponModuleType.CLIP;
        if (name.StartsWith(STOCK_SOCKET_PREFIX, StringComparison.Ordinal)) return EWeaponModuleType.STOCK;
        return null;
    }

    /// <summary>Fills the sockets and the (empty) module kinds from the template's list; the first socket of a kind wins.</summary>
    public static void ReadModuleSockets<TModule>(IReadOnlyList<GameObject?>? socketList, Dictionary<EWeaponModuleType, Transform> sockets,
        Dictionary<EWeaponModuleType, TModule?> modules) where TModule : class
    {
        if (socketList == null) return;
        foreach (var socket in socketList)
        {
            if (socket.IsMissing() || SocketKind(socket!.Name) is not { } kind) continue;
            sockets.TryAdd(kind, socket.Transform);
            modules.TryAdd(kind, null);
        }
    }

    /// <summary>Fits the module of <paramref name="itemId"/> in the socket of kind <paramref name="typeId"/>: whatever the
    /// socket held goes, last child first; a kind the model has no socket for is ignored.</summary>
    public static void ChangeModule<TModule>(Dictionary<EWeaponModuleType, Transform> sockets, Dictionary<EWeaponModuleType, TModule?> modules,
        EWeaponModuleType typeId, int itemId, Func<int, Transform, TModule?> create) where TModule : class
    {
        var hasKind = modules.ContainsKey(typeId);
        if (hasKind) modules[typeId] = null;
        TModule? created = null;
        if (sockets.TryGetValue(typeId, out var socket) && !socket.IsMissing())
        {
            ClearSocket(socket);
            created = create(itemId, socket);
        }
        if (hasKind) modules[typeId] = created;
    }

    /// <summary>Whether a slot's model must be rebuilt for its item: a slot that is not a weapon slot never is; an
    /// empty slot is for a real item; a filled one when the item is another weapon.</summary>
    public static bool NeedReplace<TWeapon>(IReadOnlyDictionary<byte, TWeapon?> slots, byte slotId, ItemSerializable item, Func<TWeapon, int> entityId)
        where TWeapon : class
    {
        if (!slots.TryGetValue(slotId, out var weapon)) return false;
        if (weapon == null) return item.itemId.value >= 1;
        return item.itemId.value != entityId(weapon);
    }

    /// <summary>The item of a weapon slot in the player's synchronised state, none without a player or such a slot.</summary>
    public static ItemSerializable? SlotItem(Player.Player? player, byte slotId) =>
        !player.IsMissing() && slotId < player!.playerSerializable.Weapons.Count ? player.playerSerializable.Weapons[slotId].value : null;

    /// <summary>Every child of the socket, last to first.</summary>
    public static void ClearSocket(Transform socket)
    {
        for (var i = socket.ChildCount - 1; i >= 0; i--) EngineObject.Destroy(socket.GetChild(i).GameObject);
    }

    /// <summary>The speed at which a clip of <paramref name="clipLength"/> lasts <paramref name="stat"/> seconds. A stat
    /// of 0 or less would make it unbounded: such a state plays at its own speed, and the first such case is noted once.</summary>
    public static float PlaybackSpeed(float clipLength, float stat, ref bool warned, Log4Halden logger, string state, string weapon)
    {
        if (stat > 0f) return clipLength / stat;
        if (!warned)
        {
            warned = true;
            logger.Warning("The state " + state + " of " + weapon + " has a time of " + stat + "; it plays at speed 1");
        }
        return 1f;
    }

    /// <summary>A pooled stand-alone emitter attached to <paramref name="weapon"/>, or none (logged). When it stops
    /// playing it runs <paramref name="onStopped"/>, detaches and goes back to the pool.</summary>
    public static AudioSourceController? TakeStandaloneEmitter(Log4Halden logger, Transform weapon, Action onStopped)
    {
        var pool = BattleController.Pool;
        var instance = pool.IsMissing() ? null : pool!.GetInstance(GlobalAssetsController.WeaponReloadingAudioSourcePrefab);
        if (instance.IsMissing())
        {
            logger.Error("Can't instantiate weapon reloading audio source prefab!");
            return null;
        }
        var controller = instance!.GetComponent<AudioSourceController>();
        if (controller.IsMissing())
        {
            pool!.Release(instance);
            logger.Error("Can't find " + nameof(AudioSourceController) + " on weapon reloading audio source prefab!");
            return null;
        }
        controller!.AttachToObject(weapon);
        controller.OnStoppedPlaying = () =>
        {
            onStopped();
            controller.Detach();
            BattleController.Pool?.Release(controller.GameObject);
        };
        return controller;
    }

    /// <summary>Lets the weapon's stand-alone emitter go: it plays on where it was and returns to the pool by itself.</summary>
    public static void DetachLinked(ILinkedSoundOwner weapon)
    {
        if (!weapon.linkedAudioSourceController.IsMissing()) weapon.linkedAudioSourceController!.Detach();
        weapon.linkedAudioSourceController = null;
    }

    /// <summary>The emitter a sound plays on: the weapon's own, or a fresh stand-alone one attached to the weapon (the
    /// previous one let go first), linked until it stops; none when the pool has none.</summary>
    public static AudioSource? Emitter(ILinkedSoundOwner weapon, AudioSource? own, bool useStandaloneAudioSource, Log4Halden logger)
    {
        if (!useStandaloneAudioSource) return own;
        DetachLinked(weapon);
        var controller = TakeStandaloneEmitter(logger, weapon.Transform, () =>
        {
            if (!weapon.IsDestroyed) weapon.linkedAudioSourceController = null;
        });
        if (controller.IsMissing()) return null;
        weapon.linkedAudioSourceController = controller;
        return controller!.Source;
    }

    /// <summary>Puts a variant of <paramref name="soundData"/> on <paramref name="source"/> (the local player's set or the
    /// others'), muffles the weapon's own emitter below full volume, reaches <paramref name="distance"/> and plays;
    /// the clip's length, 0 when nothing plays. <paramref name="shape"/> adjusts the emitter before it plays.</summary>
    public static float Play(AudioSource? source, SoundVariants? soundData, bool isLocalPlayer, AudioLowPassFilter? ownFilter, float soundMultiplier,
        Player.Player? owner, float distance, Action<AudioSource>? shape = null)
    {
        if (source.IsMissing() || soundData.IsMissing() || !soundData!.SetRandomVariant(source, isLocalPlayer)) return 0f;
        if (!owner.IsMissing()) ApplyLowPass(ownFilter, soundMultiplier, owner!.Transform.Position);
        shape?.Invoke(source!);
        source!.MaxDistance = distance;
        source.Play();
        return source.Clip.IsMissing() ? 0f : source.Clip!.Length;
    }

    /// <summary>Runs every waiting task that <paramref name="next"/> hands out, those queued meanwhile too, until it hands
    /// out none; a failing one is logged and the rest still run. (A merging queue hides the plain queue's take, so each
    /// set takes its tasks itself.)</summary>
    public static void RunAll(Func<Action?> next, Log4Halden logger)
    {
        while (next() is { } task)
        {
            try
            {
                task();
            }
            catch (Exception e)
            {
                logger.Error(e);
            }
        }
    }

    /// <summary>Switches the silencer's low-pass on exactly for a muffled shot, cut the more the farther the listener.</summary>
    public static void ApplyLowPass(AudioLowPassFilter? filter, float soundMultiplier, Vector3 ownerPosition)
    {
        if (filter.IsMissing()) return;
        filter!.Enabled = soundMultiplier < 1f;
        if (!filter.Enabled) return;
        var distance = listenerPosition() is { } ear ? Vector3.Distance(ownerPosition, ear) : 0f;
        filter.CutoffFrequency = GameUtils.CalculateWeaponSilencerShotSoundCutoffFrequency(soundMultiplier, distance);
    }

    /// <summary>The module entity a socket is to show; none for no item, and none with an error line for an id the
    /// game data lacks.</summary>
    public static WeaponModuleEntity? ModuleEntity(int itemId, Log4Halden logger)
    {
        if (itemId <= 0) return null;
        var entity = GameDictionaries.GetWeaponModuleEntityById(itemId);
        if (entity == null) logger.Error("CreateModule: moduleEntity is null for itemId=" + itemId);
        return entity;
    }
}

/// <summary>A battle player as the holder of its weapons: its synchronised stance gives the multipliers.</summary>
public sealed class PlayerWeaponOwner(Player.Player player) : IWeaponOwner
{
    public bool isBot => player.isBot;

    public Player.AttitudeState? attitudeState => player.IsDestroyed ? null : player.playerSerializable.AttitudeState.value;

    /// <summary>The player itself when it already answers as a weapon holder, else a view of its stance.</summary>
    public static IWeaponOwner? Of(Player.Player? player) => player.IsMissing() ? null : player as IWeaponOwner ?? new PlayerWeaponOwner(player!);
}

/// <summary>A weapon model that may have a pooled stand-alone emitter playing for it.</summary>
public interface ILinkedSoundOwner
{
    AudioSourceController? linkedAudioSourceController { get; set; }

    bool IsDestroyed { get; }

    Transform Transform { get; }
}
