namespace Qalmarch.Game.Battle.World;

public partial class BattleController
{
    /// <summary>Shows the battle's windows for the local player that just arrived: the HUD and the effects window,
    /// and while the battle still waits or prepares, the pre-battle waiting window. Raised for the windows' owner,
    /// which shows them; nothing is shown while no one listens.</summary>
    public static event Action<bool>? onShowLocalPlayerWindows;

    /// <summary>Raised when the battle's windows go with the battle state.</summary>
    public static event Action? onDestroyWindows;

    private static void ShowLocalPlayerWindows(bool waiting) => Raise(onShowLocalPlayerWindows, waiting);

    /// <summary>Takes the battle's windows away (the battle state leaves).</summary>
    public static void DestroyWindows() => Raise(onDestroyWindows);
}
