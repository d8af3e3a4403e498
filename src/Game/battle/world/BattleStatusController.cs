namespace Qalmarch.Game.Battle.World;

/// <summary>The battle's current status and its change event.</summary>
public sealed class BattleStatusController
{
    /// <summary>The status in force.</summary>
    public EBattleStatus status { get; private set; }

    /// <summary>Raised with the new status after every change.</summary>
    public event Action<EBattleStatus>? onStatusChanged;

    public bool IsStatus(EBattleStatus value) => status == value;

    /// <summary>Moves to <paramref name="value"/>; the same status again raises nothing.</summary>
    public void SetStatus(EBattleStatus value)
    {
        if (status == value) return;
        status = value;
        onStatusChanged?.Invoke(value);
    }
}
