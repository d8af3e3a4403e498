using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Battle.World;

/// <summary>The battle's type and current status on the client. Only the battle server moves the status, and only
/// forward: a status not above the current one is dropped, and statuses may be skipped. The fight's start is this
/// client's own moment of applying BATTLE, so a client joining a running battle counts from its set-up.</summary>
public sealed class BattleStatusController
{
    /// <summary>The battle's type, from the battle description.</summary>
    public EBattleType type { get; private set; }

    /// <summary>The status in force; NONE until set-up.</summary>
    public EBattleStatus status { get; private set; }

    /// <summary>When this client applied BATTLE (local clock); empty in every other status.</summary>
    public DateTime? battleStartTime { get; private set; }

    /// <summary>The last preparation countdown received, in seconds.</summary>
    public float lastPrepareTime { get; private set; }

    /// <summary>The local clock; tests step their own. Universal time: the HUD reads it every frame, and local time
    /// costs a time-zone lookup each read and jumps when the clocks change.</summary>
    public Func<DateTime> now { get; set; } = () => DateTime.UtcNow;

    /// <summary>Raised with the new status after every applied change; a failing subscriber is logged and the
    /// others still hear it.</summary>
    public event Action<EBattleStatus>? onStatusChanged;

    /// <summary>Raised with the countdown while the battle prepares.</summary>
    public event Action<float>? onPrepareTimeChanged;

    /// <summary>Takes the battle description's type and status; a status received while the map was loading is
    /// newer than the description's and wins.</summary>
    public void SetupClient(EBattleType battleType, EBattleStatus described, EBattleStatus? statusChangedWhileLoading = null)
    {
        type = battleType;
        SetStatus(statusChangedWhileLoading ?? described);
    }

    /// <summary>The set-up from the battle description, then the battle server's status and countdown messages.</summary>
    public void SetupClient(EBattleType battleType, BattleStatusMessage described, EBattleStatus? statusChangedWhileLoading = null)
    {
        SetupClient(battleType, (EBattleStatus)(byte)described.status, statusChangedWhileLoading);
        Release();
        Handlers.BattleStatusHandler.OnEvent += OnBattleStatusEvent;
        Handlers.BattlePrepareHandler.OnEvent += OnBattlePrepareEvent;
    }

    /// <summary>Stops hearing the battle server's messages; the battle controller calls it when it goes.</summary>
    public void Release()
    {
        Handlers.BattleStatusHandler.OnEvent -= OnBattleStatusEvent;
        Handlers.BattlePrepareHandler.OnEvent -= OnBattlePrepareEvent;
    }

    public bool IsStatus(EBattleStatus value) => status == value;

    public bool IsStatus(params EBattleStatus[] values) => Array.IndexOf(values, status) >= 0;

    /// <summary>Moves forward to <paramref name="value"/>; the same or an earlier status raises nothing.</summary>
    public void SetStatus(EBattleStatus value)
    {
        if (status >= value) return;
        status = value;
        battleStartTime = value == EBattleStatus.BATTLE ? now() : null;
        Raise(onStatusChanged, value);
    }

    /// <summary>A status message from the battle server.</summary>
    public void OnBattleStatusEvent(EBattleStatus value) => SetStatus(value);

    // The handler reuses one message object: one that carries an error has no payload of its own, only the previous
    // message's values, so it changes nothing.
    private void OnBattleStatusEvent(BattleStatusMessage msg)
    {
        if (msg.isValid) OnBattleStatusEvent((EBattleStatus)(byte)msg.status);
    }

    private void OnBattlePrepareEvent(FloatMessage msg)
    {
        if (msg.isValid) OnBattlePrepareEvent(msg.value);
    }

    /// <summary>A preparation countdown from the battle server: kept always, passed on only while preparing.</summary>
    public void OnBattlePrepareEvent(float secondsLeft)
    {
        lastPrepareTime = secondsLeft;
        if (status == EBattleStatus.PREPARE_BATTLE) Raise(onPrepareTimeChanged, secondsLeft);
    }

    /// <summary>How long this client has seen the fight run; zero outside BATTLE.</summary>
    public TimeSpan GetBattleTime() => battleStartTime is { } start ? now() - start : TimeSpan.Zero;

    public float GetLastPrepareTime() => lastPrepareTime;

    private static void Raise<T>(Action<T>? handlers, T value)
    {
        if (handlers == null) return;
        foreach (var handler in handlers.GetInvocationList()) Utils.RunActionSafe((Action<T>)handler, value);
    }
}
