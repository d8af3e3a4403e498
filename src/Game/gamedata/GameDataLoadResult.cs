namespace Qalmarch.Game.GameData;

/// <summary>How a load of the game data ended: success, or the error that stopped it. A failed
/// load changes nothing: the data of the last good load stays in force.</summary>
public sealed class GameDataLoadResult
{
    public static readonly GameDataLoadResult Ok = new(true, null);

    private GameDataLoadResult(bool success, string? error)
    {
        Success = success;
        Error = error;
    }

    public bool Success { get; }

    /// <summary>What went wrong, for the log and the error report; null on success.</summary>
    public string? Error { get; }

    public static GameDataLoadResult Fail(string error) => new(false, error);

    public override string ToString() => Success ? "loaded" : "failed: " + Error;
}
