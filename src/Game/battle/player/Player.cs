/*
 * Holds a player's synchronised state and drives its two views, first-person and third-person,
 * with the sounds and cast effects that go with them. Incoming state is read into
 * playerSerializable, and the first full state also initialises both views. The network start
 * callbacks go through SetMode, which enables one view and disables the other. A change of the
 * synchronised casting type reaches ApplyCastingType, which starts or stops a sound loop that
 * Update keeps going until the type returns to NONE. OnDestroy undoes the registrations and
 * subscriptions made in Awake and Start.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Player;

/// <summary>The networked avatar of one battle participant as this client sees it. The battle server spawns and
/// destroys it; the client never changes its equipment itself but sends commands and follows the state.</summary>
public partial class Player : NetworkBehaviour, IDamageable
{
    public const string RESOURCES_FOLDER = "Prefabs/Person/";
    public const float RESULTS_FADE_DURATION = 2f;
    /// <summary>
    /// Seconds of real time, added to the clock when the restriction starts: one begun at 10.00
    /// lifts at 10.15.
    /// </summary>
    public const float RECTRICT_WEAPON_FIRE_TIME = 0.15f;
    public const float RESTRICT_RUNNING_TIME = 1.25f;
    public const byte SUICIDE_REASON_FALLING = 0;
    public const byte SUICIDE_REASON_UNDERWATER = 1;
    public const byte SUICIDE_REASON_RADIATION_ZONE = 2;
    public const byte SUICIDE_REASON_INVALID_BOT_DESTRUCTION = 3;
    public const byte SUICIDE_REASON_HIMSELF = 255;

    public const int PLAYER_LAYER = 8;
    public const int TRANSPARENT_FX_LAYER = 1;

    public IPlayer? fpsPlayer;
    public IPlayer? networkPlayer;
    public AudioSource? bottomAudioSource;
    public AudioSource? middleAudioSource;
    public AudioSource? topAudioSource;
    public AudioSource? interactionAudioSource;
    public List<AudioClip>? walkSounds;
    public List<AudioClip>? crouchSounds;
    public List<AudioClip>? jumpSounds;
    public List<AudioClip>? hitSounds;
    public List<AudioClip>? spawnSounds;
    public List<AudioClip>? dieSounds;
    public List<AudioClip>? mountingSounds;
    public List<AudioClip>? repairSounds;
    public List<AudioClip>? usingSounds;
    /// <summary>The effect of the cast in progress; each player holds its own.</summary>
    public VfxHolder castingVfxHolder { get; private set; } = new();

    /// <summary>Draws every random choice of the player's sounds; tests seed it.</summary>
    public Random random = Random.Shared;

    /// <summary>
    /// Scratch list, refilled for each pick of a cast sound; it carries nothing from one call to
    /// the next.
    /// </summary>
    private readonly List<int> castingCandidates = [];
    /// <summary>
    /// -1 stands for no previous sound, so the first draw is accepted whatever it is.
    /// </summary>
    private int lastWalkSoundIndex = -1;
    private int lastCastingSoundIndex = -1;

    /// <summary>Raised when a cast that shows an effect (a use or a repair) starts; the battle's effects follow it.</summary>
    public static event Action<Player, ECastingType>? onCastingVfx;

    public Player() => playerSerializable = new PlayerSerializable(this);

    /// <summary>
    /// Replaced when the object is cloned, so a reference or subscription taken from the template's
    /// copy does not follow the clone.
    /// </summary>
    public PlayerSerializable playerSerializable { get; private set; }

    public EPlayerMode networkMode { get; private set; }

    /// <summary>
    /// The view enabled by the last SetMode; null before the first call or when that view is not
    /// set.
    /// </summary>
    public IPlayer? currentPlayer { get; private set; }

    public bool isBot => false;

    public Party? party { get; set; }

    public bool hasParty => party != null;

    public bool isNetworkComponentsInitialized { get; private set; }

    public bool isDeadLocal { get; private set; }

    public GameObject? bornFXGameObj { get; private set; }

    /// <summary>
    /// Anything but NONE means the cast sound is looping, and Update will start another clip when
    /// the current one ends.
    /// </summary>
    public ECastingType activeCastingSoundType { get; private set; }

    public bool IsVisibility { get; private set; } = true;
    public bool IsUnderwater { get; private set; }
    public bool IsWalking { get; private set; }
    public bool IsRunning { get; private set; }
    public bool IsCrouching { get; private set; }

    public event Action? onDestroy;
    public event Action<bool>? onVisibilityChanged;
    public event Action<bool>? onUnderwaterChanged;
    public event Action<bool>? onWalkingChanged;
    public event Action<bool>? onRunningChanged;
    public event Action<bool>? onCrouchingChanged;

    public uint UserId => playerSerializable.Id.value;
    public string UserName => playerSerializable.Name.value;
    public float CurHealth => playerSerializable.CurHealth.value;
    public bool IsDead => CurHealth <= 0f;

    public static string GetPrefabPath(string name) => RESOURCES_FOLDER + name;

    /// <summary>The character template (player object or doll model) at "Prefabs/Person/" + the name, or none.</summary>
    public static GameObject? LoadFromResources(string? name) =>
        string.IsNullOrEmpty(name) ? null : Resources.Load<GameObject>(GetPrefabPath(name));

    /// <summary>
    /// A destroyed player prints an empty name, so logging it does not touch its game object.
    /// </summary>
    public override string ToString() => "[name=" + (IsDestroyed ? "" : GameObject.Name) + ", netId=" + netId + "]";

    /// <summary>
    /// The state object is bound to its player through the constructor argument, so the clone needs
    /// one built on itself. This must happen before Awake subscribes to CastingType, or the handler
    /// would sit on the replaced object.
    /// </summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        playerSerializable = new PlayerSerializable(this);
        // The copier shares plain objects with the template: every player made from a character's template would
        // hold one kills counter and one cast effect with all the others, for as long as the process runs.
        stats = new Stats();
        castingVfxHolder = new VfxHolder();
        castingCandidates.Clear();
    }

    protected override void Awake()
    {
        // Applies the present value by hand, because the event reports only later changes; a cast
        // already in progress would otherwise stay silent.
        ApplyCastingType(playerSerializable.CastingType.value);
        playerSerializable.CastingType.onValueChanged += ApplyCastingType;
    }

    protected override void OnEnable()
    {
        // Body parts are looked up again at each enable, before the views get their owner and
        // sight is set up.
        FindBodyParts();
        fpsPlayer?.SetOwner(this);
        networkPlayer?.SetOwner(this);
        SetupSight();
    }

    protected override void Start()
    {
        BattleController.RegisterPlayer(this);
        if (isLocalPlayer || networkMode == EPlayerMode.LOCAL)
        {
            BattleController.RegisterLocalPlayer(this);
            Debug.Log("OnLocalClientCreated: " + GameObject.Name);
        }
    }

    protected override void Update()
    {
        CheckBornFX();
        UpdateInteractionSoundPlayback();
    }

    protected override void OnDestroy()
    {
        // The player leaves the battle's register first and raises onDestroy last, so listeners
        // run when its party is already cleared and its cast effect cancelled.
        BattleController.UnregisterPlayer(this);
        DestroySight();
        DisposeAbilities();
        party = null;
        playerSerializable.CastingType.onValueChanged -= ApplyCastingType;
        castingVfxHolder.Cancel();
        if (networkMode == EPlayerMode.LOCAL)
        {
            BattleController.UnregisterLocalPlayer(this);
            Debug.Log("OnLocalClientDestroyed: " + GameObject.Name);
        }
        onDestroy?.Invoke();
    }

    public override void OnStartServer() => SetMode(EPlayerMode.SERVER);

    public override void OnStartClient() => SetMode(EPlayerMode.CLIENT);

    public override void OnStartLocalPlayer() => SetMode(EPlayerMode.LOCAL);

    /// <summary>
    /// Seconds between state sends, which is about 30 a second (1 / 0.033).
    /// </summary>
    public override float GetNetworkSendInterval() => 0.033f;

    /// <summary>Enables the view of the mode: the first-person one for the local player, else the third-person one.</summary>
    public void SetMode(EPlayerMode mode)
    {
        // The last call wins: when the local player gets its client start and then its
        // local-player start, it ends in LOCAL. SERVER and CLIENT both take the third-person
        // branch.
        networkMode = mode;
        if (mode == EPlayerMode.LOCAL)
        {
            fpsPlayer?.SetEnabled(true);
            networkPlayer?.SetEnabled(false);
            currentPlayer = fpsPlayer;
        }
        else
        {
            fpsPlayer?.SetEnabled(false);
            networkPlayer?.SetEnabled(true);
            currentPlayer = networkPlayer;
        }
        Debug.Log("SetMode: " + GameObject.Name + ", mode=" + mode);
    }

    public override void OnDeserialize(NetworkReader reader, bool initialState)
    {
        // The state is read first, because the object's name and both views are initialised from
        // its values.
        playerSerializable.Deserialize(reader);
        if (initialState) InitializeViewsOnce();
    }

    public override bool OnSerialize(NetworkWriter writer, bool initialState)
    {
        if (initialState)
        {
            // The first state must be complete for a receiver that has no earlier one, so the
            // values are marked dirty before Serialize runs.
            playerSerializable.SetDirtyForce();
            InitializeViewsOnce();
        }
        return playerSerializable.Serialize(writer);
    }

    private void InitializeViewsOnce()
    {
        // Initial states can be written or read more than once for the same player; the flag keeps
        // the views from being initialised again.
        if (isNetworkComponentsInitialized) return;
        GameObject.Name = "Dummy_" + playerSerializable.GetDisplayName();
        fpsPlayer?.OnInitialize(playerSerializable);
        networkPlayer?.OnInitialize(playerSerializable);
        isNetworkComponentsInitialized = true;
    }

    /// <summary>Shows the spawn effect once, in the first frame the battle is running.</summary>
    private void CheckBornFX()
    {
        if (!bornFXGameObj.IsMissing() || !BattleController.IsInitialized) return;
        // Comparing with true also covers a null Status, which counts as not in battle.
        if (BattleController.Status?.IsStatus(EBattleStatus.BATTLE) != true) return;
        bornFXGameObj = new GameObject("bornFX");
        bornFXGameObj.Transform.SetParent(Transform, false);
        bornFXGameObj.AddComponent<PlayerBornFX>().Init(networkMode == EPlayerMode.LOCAL);
        PlaySound(EPlayerAudioSourceType.TOP, spawnSounds, 1f, 1f);
    }

    public void ChangeWalking(bool value)
    {
        // Listeners hear real changes only, and the property already holds the new value when they
        // are called. The other Change methods keep the same rule.
        if (IsWalking == value) return;
        IsWalking = value;
        onWalkingChanged?.Invoke(value);
    }

    public void ChangeUnderwater(bool value)
    {
        if (IsUnderwater == value) return;
        IsUnderwater = value;
        onUnderwaterChanged?.Invoke(value);
    }

    /// <summary>Returns whether the value changed.</summary>
    public bool ChangeRunning(bool value)
    {
        if (IsRunning == value) return false;
        IsRunning = value;
        onRunningChanged?.Invoke(value);
        return true;
    }

    public void ChangeCrouching(bool value)
    {
        if (IsCrouching == value) return;
        IsCrouching = value;
        onCrouchingChanged?.Invoke(value);
        // Heard both on crouching down and on standing up, since either one is a change.
        PlaySound(EPlayerAudioSourceType.BOTTOM, crouchSounds, 1f, 1f);
    }

    public void ChangeVisibility(bool value)
    {
        // Visibility starts as true, so a first call with true does nothing.
        if (IsVisibility == value) return;
        IsVisibility = value;
        GameObject.Layer = value ? PLAYER_LAYER : TRANSPARENT_FX_LAYER;
        fpsPlayer?.SetVisibility(value);
        networkPlayer?.SetVisibility(value);
        MuteAudioSources(!value);
        // By now the layer, views and sound have all changed, so a listener that throws cannot
        // leave the player half hidden. The exception is logged and goes no further, though
        // listeners after the failing one are not called.
        try
        {
            onVisibilityChanged?.Invoke(value);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    public void OnClientDeath(Vector3 direction)
    {
        castingVfxHolder.Cancel();
        PlaySound(EPlayerAudioSourceType.TOP, dieSounds, 1f, 1f);
        if (networkMode == EPlayerMode.LOCAL) OnLocalDeath();
    }

    /// <summary>The local player's death: the first-person rig stops its look and its weapon camera.</summary>
    public void OnLocalDeath()
    {
        isDeadLocal = true;
        // Does nothing when the first-person view is of another type or has no cameras.
        if (fpsPlayer is FPSPlayer { cameras: { } cameras } && !cameras.IsMissing()) cameras.OnLocalDeath();
    }

    // ---- sounds -----------------------------------------------------------------------------------------

    public AudioSource? GetAudioSource(EPlayerAudioSourceType type) => type switch
    {
        EPlayerAudioSourceType.BOTTOM => bottomAudioSource,
        EPlayerAudioSourceType.MIDDLE => middleAudioSource,
        EPlayerAudioSourceType.TOP => topAudioSource,
        EPlayerAudioSourceType.INTERACTION => interactionAudioSource,
        _ => null,
    };

    public void MuteAudioSources(bool value)
    {
        foreach (var source in new[] { bottomAudioSource, middleAudioSource, topAudioSource, interactionAudioSource })
            if (!source.IsMissing()) source.Mute = value;
    }

    public float PlaySound(EPlayerAudioSourceType type, AudioClip? clip, float volume, float speed) =>
        GameObject.PlaySound(GetAudioSource(type), clip, volume, speed);

    public float PlaySound(EPlayerAudioSourceType type, List<AudioClip>? clips, float volume, float speed)
    {
        // No clips gives 0, the same result that StartInteractionSoundPlayback reads as nothing
        // played.
        if (clips == null || clips.Count == 0) return 0f;
        return PlaySound(type, clips[random.Next(clips.Count)], volume, speed);
    }

    public void PlayHitSound() => PlaySound(EPlayerAudioSourceType.TOP, hitSounds, 1f, 1f);

    public void PlayJumpSound() => PlaySound(EPlayerAudioSourceType.MIDDLE, jumpSounds, 1f, 1f);

    /// <summary>A step sound that differs from the last one when there is a choice; after 20 draws that all hit
    /// the last one the first clip is used.</summary>
    public float PlaySoundWalk(float volume, float speed)
    {
        if (walkSounds == null || walkSounds.Count == 0) return 0f;
        var index = 0;
        // A single clip has no alternative and is simply repeated. With three clips and 1 played
        // last, draws go on until one gives 0 or 2. The cap of 20 keeps an unlucky or fixed random
        // source from holding up the frame.
        if (walkSounds.Count > 1)
        {
            var found = false;
            for (var i = 0; i < 20 && !found; i++)
            {
                index = random.Next(walkSounds.Count);
                found = index != lastWalkSoundIndex;
            }
            if (!found) index = 0;
        }
        lastWalkSoundIndex = index;
        return PlaySound(EPlayerAudioSourceType.BOTTOM, walkSounds[index], volume, speed);
    }

    private List<AudioClip>? CastingSounds(ECastingType type) => type switch
    {
        ECastingType.REPAIR => repairSounds,
        ECastingType.USING => usingSounds,
        ECastingType.MOUNTING => mountingSounds,
        _ => null,
    };

    public void StartInteractionSoundPlayback(ECastingType castingType)
    {
        var clips = CastingSounds(castingType);
        if (clips == null || clips.Count == 0) return;
        int index;
        // With one clip, or no previous one, any index will do. Otherwise the last index is left
        // out before drawing: with three clips and 1 played last, the candidates are 0 and 2, and
        // Next(2) picks between them. This needs one draw, unlike the retries of the walk sound.
        if (clips.Count < 2 || lastCastingSoundIndex < 0) index = random.Next(clips.Count);
        else
        {
            castingCandidates.Clear();
            for (var i = 0; i < clips.Count; i++)
                if (i != lastCastingSoundIndex) castingCandidates.Add(i);
            index = castingCandidates.Count == 0 ? 0 : castingCandidates[random.Next(castingCandidates.Count)];
        }
        var clip = clips[index];
        if (clip.IsMissing()) return;
        // Zero means nothing started. Stopping here clears the active type, or Update would find
        // the source idle and try again in every frame.
        if (PlaySound(EPlayerAudioSourceType.INTERACTION, clip, 1f, 1f) == 0f)
        {
            StopInteractionSoundPlayback();
            return;
        }
        // Recorded only once a clip really plays, so a failed start never becomes the clip to
        // avoid next time.
        activeCastingSoundType = castingType;
        lastCastingSoundIndex = index;
    }

    /// <summary>Loops the cast sound with a new variant each time the last one has ended.</summary>
    public void UpdateInteractionSoundPlayback()
    {
        if (activeCastingSoundType == ECastingType.NONE) return;
        // While a clip is playing there is nothing to do; the next variant starts in the first
        // frame that finds the source idle.
        if (interactionAudioSource.IsMissing() || interactionAudioSource.IsPlaying) return;
        StartInteractionSoundPlayback(activeCastingSoundType);
    }

    public void StopInteractionSoundPlayback()
    {
        if (!interactionAudioSource.IsMissing() && interactionAudioSource.IsPlaying) interactionAudioSource.Stop();
        // Clearing the type is what ends the loop; stopping the source alone would make Update
        // start another clip. Resetting the index lets the next cast draw from all its clips.
        activeCastingSoundType = ECastingType.NONE;
        lastCastingSoundIndex = -1;
    }

    public int lastCastingSound => lastCastingSoundIndex;

    private void ApplyCastingType(byte value)
    {
        var type = (ECastingType)value;
        if (type == ECastingType.NONE)
        {
            // NONE ends both the sound and the effect, and returns before anything below can treat
            // it as a new cast.
            StopInteractionSoundPlayback();
            castingVfxHolder.Cancel();
            return;
        }
        StartInteractionSoundPlayback(type);
        // Only this client's own repairs count for its battle analytics, not the repairs of everyone it sees.
        if (type == ECastingType.REPAIR && networkMode == EPlayerMode.LOCAL) App.LocalBattleAnalyticsController.HasPlayerPreformedWeaponRepair = true;
        // Mounting has a sound but raises no effect event. The event is static, so a subscriber
        // hears every player's casts and must tell them apart by the first argument.
        if (type is ECastingType.USING or ECastingType.REPAIR) onCastingVfx?.Invoke(this, type);
    }
}
