using Qalmarch.Engine;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.Hud;

/// <summary>
/// The developer cheat panel at the right edge of the screen, with the sixteen cheats by code. It exists in every
/// build but only the developer build can show it: <see cref="isVisible"/> starts false and only
/// <see cref="ToggleVisible"/> sets it, which does nothing unless the build has the cheats. While hidden nothing is
/// drawn, no cheat's controls run and no cheat request leaves the client.
/// </summary>
public sealed class GlobalCheatController : Behaviour, IOnGui
{
    public const float GROUP_RECT_WIDTH = 300f;

    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(GlobalCheatController));

    static GlobalCheatController() => EngineRuntime.Resetting += () =>
    {
        isVisible = false;
        instance = null;
    };

    public static bool isVisible { get; internal set; }

    public static GlobalCheatController? instance { get; private set; }

    public static bool isAvailable => PlatformUtils.isCheatsAvailable;

    public readonly List<ICheat> cheats = [];
    public readonly Dictionary<byte, ICheat> cheatsDict = [];

    /// <summary>Shows or hides the panel in the developer build; in any other build it stays hidden.</summary>
    public static void ToggleVisible()
    {
        if (!isAvailable) return;
        isVisible = !isVisible;
    }

    protected override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(GameObject);
        cheats.AddRange(
        [
            new TeleportCheat(0), new InvulnerableSelfCheat(1), new InvulnerableForAllBotsCheat(2), new FullHealthCheat(3),
            new FullEnergyCheat(4), new SpeedCheat(5), new DamageCheat(6), new SuicideCheat(7), new KillForAllBotsCheat(8),
            new FlyThroughCheat(9), new AddItemToInventoryCheat(10), new DropRandomLootboxCheat(11), new DropDummyDamageableCheat(12),
            new SpawnAnomalyCheat(13), new BreakCurrentWeaponCheat(14), new UIBlurCheat(15),
        ]);
        foreach (var cheat in cheats) cheatsDict[cheat.code] = cheat;
    }

    protected override void OnEnable() => ImmediateGui.Register(this);

    protected override void OnDisable() => ImmediateGui.Unregister(this);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void OnGui()
    {
        if (!isVisible) return;
        var screen = new Vector2(Screen.Width, Screen.Height);
        GuiLayout.BeginArea(new Rect(screen.X - GROUP_RECT_WIDTH, 0f, GROUP_RECT_WIDTH, screen.Y));
        foreach (var cheat in cheats)
        {
            var background = Gui.BackgroundColor;
            Gui.BackgroundColor = new Color(0.5f, 0.5f, 0.5f, 1f);
            cheat.Draw();
            Gui.BackgroundColor = background;
        }
        GuiLayout.EndArea();
    }

    /// <summary>The battle server's side of a cheat request; the client never receives one.</summary>
    public static bool ReceiveMessage(Battle.Player.Player player, CheatMessage message)
    {
        if (instance.IsMissing() || !instance!.cheatsDict.TryGetValue(message.code, out var cheat))
        {
            logger.Error("ReceiveMessage: no cheat for code=" + message.code);
            return false;
        }
        cheat.HandleMessage(player, message);
        return true;
    }
}
