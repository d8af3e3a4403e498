using Qalmarch.Engine;

namespace Qalmarch.Game.UI;

/// <summary>The clip sets of the UI sounds, next to the window manager. Every getter is none without this object,
/// so every window sound is silent then.</summary>
public sealed class WindowsSounds : Behaviour
{
    private static WindowsSounds? instance;

    public AudioClip[]? adReward;
    public AudioClip[]? battleDefeatWindowOpen;
    public AudioClip[]? battleVictoryWindowOpen;
    public AudioClip[]? battleInitiation;
    public AudioClip[]? buttonTap;
    public AudioClip[]? currencyPurchase;
    public AudioClip[]? lootBoxDrop;
    public AudioClip[]? radiationZoneActivation;
    public AudioClip[]? radiationZoneMovement;
    public AudioClip[]? radiationZoneStopping;
    public AudioClip[]? rewardsWindowOpen;
    public AudioClip[]? windowOpen;

    static WindowsSounds() => EngineRuntime.Resetting += () => instance = null;

    /// <summary>The live sound holder, or none.</summary>
    public static WindowsSounds? Live => instance is { IsDestroyed: false } ? instance : null;

    public static AudioClip[]? AdReward => Live?.adReward;
    public static AudioClip[]? BattleDefeatWindowOpen => Live?.battleDefeatWindowOpen;
    public static AudioClip[]? BattleVictoryWindowOpen => Live?.battleVictoryWindowOpen;
    public static AudioClip[]? BattleInitiation => Live?.battleInitiation;
    public static AudioClip[]? ButtonTap => Live?.buttonTap;
    public static AudioClip[]? CurrencyPurchase => Live?.currencyPurchase;
    public static AudioClip[]? LootBoxDrop => Live?.lootBoxDrop;
    public static AudioClip[]? RadiationZoneActivation => Live?.radiationZoneActivation;
    public static AudioClip[]? RadiationZoneMovement => Live?.radiationZoneMovement;
    public static AudioClip[]? RadiationZoneStopping => Live?.radiationZoneStopping;
    public static AudioClip[]? RewardsWindowOpen => Live?.rewardsWindowOpen;
    public static AudioClip[]? WindowOpen => Live?.windowOpen;

    /// <summary>A sound holder with the engine's generated click for taps and a soft tone for opening windows.</summary>
    public static WindowsSounds CreateDefault()
    {
        var go = new GameObject(nameof(WindowsSounds));
        go.SetActive(false);
        var sounds = go.AddComponent<WindowsSounds>();
        sounds.buttonTap = [ProceduralSounds.Click()];
        sounds.windowOpen = [ProceduralSounds.Tone(660f, 0.08f)];
        go.SetActive(true);
        return sounds;
    }

    protected override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
