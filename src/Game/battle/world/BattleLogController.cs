using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.World;

public enum EBattleNotifyType : byte
{
    DYNAMIC = 0,
    STATIC = 1,
}

public enum EBattleLogColor : byte
{
    NEUTRAL = 0,
    POSITIVE = 1,
    NEGATIVE = 2,
    STREAKS = 3,
    ACTIONS = 4,
}

/// <summary>One argument of a battle log line.</summary>
public abstract record BattleLogArg;

/// <summary>Text shown as it stands (names, icons).</summary>
public sealed record NonLocalizedBattleLogArg(string text) : BattleLogArg;

public sealed record UIntBattleLogArg(uint value) : BattleLogArg;

/// <summary>A localisation key, shown in the current language.</summary>
public sealed record LocalizedStringBattleLogArg(string key) : BattleLogArg;

/// <summary>A notification: a localisation key, or ready text when <see cref="localized"/> is false.</summary>
public sealed record BattleNotifyValue(EBattleNotifyType type, EBattleLogColor color, string text, bool localized, int fontSize,
    float lifeTime, IReadOnlyList<BattleLogArg> args);

public sealed record BattleKillLogLine(EBattleLogColor color, IReadOnlyList<BattleLogArg> args);

/// <summary>The battle's kill log and notifications as the players' calls add them.</summary>
public sealed class BattleLogController
{
    private readonly List<BattleKillLogLine> killLog = [];

    public IReadOnlyList<BattleKillLogLine> killLines => killLog;

    public event Action<BattleKillLogLine>? onKillLogAdded;

    public event Action<BattleNotifyValue>? onNotifyAdded;

    public void ShowKillLog(EBattleLogColor color, params BattleLogArg[] args)
    {
        var line = new BattleKillLogLine(color, args);
        killLog.Add(line);
        onKillLogAdded?.Invoke(line);
    }

    public void ShowNotify(EBattleNotifyType type, EBattleLogColor color, string key, params BattleLogArg[] args)
    {
        var life = type == EBattleNotifyType.STATIC ? GameData.BuiltinSettingsController.UINotifyStaticLifeTime
            : GameData.BuiltinSettingsController.UINotifyDynamicLifeTime;
        ShowNotify(new BattleNotifyValue(type, color, key, true, GameData.BuiltinSettingsController.UINotifyFontSizeNormal, life, args));
    }

    public void ShowNotify(BattleNotifyValue notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        onNotifyAdded?.Invoke(notification);
    }
}

/// <summary>The battle's event processing as the players' calls use it.</summary>
public sealed class BattleEventController
{
    /// <summary>Raised with a world position and a message key to show there.</summary>
    public event Action<Vector3, string>? onEnemyMessage;

    public void ShowEnemyMessage(Vector3 worldPos, string message) => onEnemyMessage?.Invoke(worldPos, message);
}
