using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Lobby;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.World;

/// <summary>The picture of the local player's character that the battle inventory window shows: a doll stage far
/// from the map, whose camera draws the character's doll model into a texture while some window wants it. A new
/// local player replaces the doll; until one has arrived and its doll was attached the doll is unavailable.</summary>
public sealed class BattleDollController : Behaviour
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(BattleDollController));

    public const int TEXTURE_WIDTH = 450;
    public const int TEXTURE_HEIGHT = 900;
    public static readonly Vector3 PLACEHOLDER_POSITION = new(-1000f, 0f, -1000f);

    public DollPlaceholder? dollPlaceholder;
    public RenderTexture? renderTexture;

    /// <summary>A doll of the current local player is attached.</summary>
    public bool isAvailable { get; private set; }

    /// <summary>Raised with the new availability when it changes.</summary>
    public event Action<bool>? onAvailableChanged;

    private bool subscribed;

    protected override void Awake()
    {
        var template = GlobalAssetsController.DollPlaceholderPrefab;
        if (!template.IsMissing())
        {
            var stage = Instantiate(template!, PLACEHOLDER_POSITION, Quaternion.Identity);
            dollPlaceholder = stage.GetComponent<DollPlaceholder>();
            dollPlaceholder?.Setup(ref renderTexture, TEXTURE_WIDTH, TEXTURE_HEIGHT);
        }
        BattleController.RunAfterInitialize(OnBattleInitialize);
    }

    private void OnBattleInitialize()
    {
        if (IsDestroyed || subscribed) return;
        subscribed = true;
        BattleController.onLocalPlayerCreated += OnLocalPlayerCreated;
        BattleController.onLocalPlayerDestroyed += OnLocalPlayerDestroyed;
    }

    /// <summary>Renders the doll for <paramref name="requester"/> until it cancels; nothing without a stage.</summary>
    public void StartRender(object requester)
    {
        ArgumentNullException.ThrowIfNull(requester);
        if (!dollPlaceholder.IsMissing()) dollPlaceholder!.StartRender(requester);
    }

    public void CancelRender(object requester)
    {
        ArgumentNullException.ThrowIfNull(requester);
        if (!dollPlaceholder.IsMissing()) dollPlaceholder!.CancelRender(requester);
    }

    public RenderTexture? GetDollTexture() => renderTexture;

    private void OnLocalPlayerCreated()
    {
        OnLocalPlayerDestroyed();
        if (dollPlaceholder.IsMissing() || !dollPlaceholder!.isReady) return;
        var player = BattleController.LocalPlayer;
        if (player.IsMissing()) return;
        var personId = player!.playerSerializable.PersonId.value;
        var person = GameDictionaries.GetEntityById<string, PersonEntity>(personId);
        if (person == null)
        {
            logger.Error("cant create doll, personEntity with id " + personId + " is null");
            return;
        }
        var template = Player.Player.LoadFromResources(person.DollPrefabName);
        if (template.IsMissing())
        {
            logger.Error("cant create doll, prefab with name " + person.DollPrefabName + " is null");
            return;
        }
        dollPlaceholder.AttachObject(Instantiate(template!));
        SetAvailable(true);
    }

    // The doll stays on its stage until the next local player's replaces it.
    private void OnLocalPlayerDestroyed()
    {
        if (isAvailable) SetAvailable(false);
    }

    private void SetAvailable(bool value)
    {
        isAvailable = value;
        var handlers = onAvailableChanged;
        if (handlers == null) return;
        foreach (var handler in handlers.GetInvocationList()) Utils.RunActionSafe((Action<bool>)handler, value);
    }

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            BattleController.onLocalPlayerCreated -= OnLocalPlayerCreated;
            BattleController.onLocalPlayerDestroyed -= OnLocalPlayerDestroyed;
            subscribed = false;
        }
        dollPlaceholder = null;
        renderTexture = null;
    }
}
