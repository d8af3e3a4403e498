using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Battle.World;

/// <summary>
/// What the HUD shows as text during a battle: the log (common and kill lines that age out after 15 s, at most the
/// user's log size), short notifications, and warnings it only passes on. It announces the radiation zone's moves
/// itself.
/// </summary>
public sealed class BattleLogController : ManagedBehaviour
{
    public const float DEFAULT_WARNING_DURATION = 3f;

    private readonly List<IBattleLogValue> _logs = [];
    private readonly List<IBattleNotifyValue> _notifies = [];
    private LanguageSettingsValue? language;

    public IReadOnlyList<IBattleLogValue> logs => _logs;

    public IReadOnlyList<IBattleNotifyValue> notifies => _notifies;

    public event Action<int, IBattleLogValue>? onLogAdded;
    public event Action<int>? onLogRemoved;
    public event Action? onLogResize;
    public event Action<IBattleNotifyValue>? onNotifyAdded;
    public event Action<IBattleNotifyValue>? onNotifyRemoved;
    public event Action<IBattleLogValue>? onWarningShown;

    protected override void Awake()
    {
        base.Awake();
        language = GlobalSettingsController.current.Language;
        language.onValueChanged += OnLanguageChanged;
        Handlers.BattleSurvivalRadiationZoneUpdateHandler.OnEvent += OnBattleRadiationZoneEvent;
        // The entries the log can show at once, and the one that comes in as the oldest goes, made with the log.
        for (var i = killLines.Count; i <= logSize; i++) killLines.Add(new BattleKillLogValue(EBattleLogColor.NEUTRAL, []));
        BattleController.onPlayerCreated += KnowName;
    }

    // A player's name is made ready for the kill lines when the player comes, not in the frame of its first kill.
    private static void KnowName(Player.Player player) => Player.KillLineArgs.Name(player.UserName);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (language != null) language.onValueChanged -= OnLanguageChanged;
        Handlers.BattleSurvivalRadiationZoneUpdateHandler.OnEvent -= OnBattleRadiationZoneEvent;
        BattleController.onPlayerCreated -= KnowName;
    }

    // ---- log ------------------------------------------------------------------------------------------

    public void ShowLog(IBattleLogValue value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value is BattleKillLogValue kill) kill.shown = true;
        _logs.Add(value);
        onLogAdded?.Invoke(_logs.Count - 1, value);
        Trim();
    }

    public void ShowLog(EBattleLogColor color, string key) => ShowLog(new BattleLogValue(color, key));

    public void ShowLog(EBattleLogColor color, string key, IBattleLogArg arg) => ShowLog(new BattleLogValue(color, key, arg));

    public void ShowLog(EBattleLogColor color, string key, IBattleLogArg[] args) => ShowLog(new BattleLogValue(color, key, args));

    public void ShowKillLog(EBattleLogColor color, params IBattleLogArg[] args) => ShowLog(new BattleKillLogValue(color, args));

    /// <summary>A kill line of two arguments (the victim and an empty icon), in an entry the log no longer shows.</summary>
    public void ShowKillLog(EBattleLogColor color, IBattleLogArg first, IBattleLogArg second) => ShowLog(KillLine(color, 2, first, second, null));

    /// <summary>A kill line of three arguments (attacker, victim, weapon icon), in an entry the log no longer shows.</summary>
    public void ShowKillLog(EBattleLogColor color, IBattleLogArg first, IBattleLogArg second, IBattleLogArg third) =>
        ShowLog(KillLine(color, 3, first, second, third));

    // Kill lines come with every death and go after their time: the entries are kept, a few more than the log shows.
    private readonly List<BattleKillLogValue> killLines = [];

    private BattleKillLogValue KillLine(EBattleLogColor color, int count, IBattleLogArg first, IBattleLogArg second, IBattleLogArg? third)
    {
        ArgumentNullException.ThrowIfNull(first);
        ArgumentNullException.ThrowIfNull(second);
        BattleKillLogValue? line = null;
        foreach (var kept in killLines)
        {
            if (kept.shown) continue;
            line = kept;
            break;
        }
        if (line == null)
        {
            line = new BattleKillLogValue(color, []);
            killLines.Add(line);
        }
        line.Reuse(color, count, first, second, third);
        return line;
    }

    /// <summary>How many kill-line entries the log keeps for reuse.</summary>
    public int KeptKillLines => killLines.Count;

    public IBattleLogValue? GetLog(int index) => index >= 0 && index < _logs.Count ? _logs[index] : null;

    // A corrupt negative size would otherwise try to remove from an empty list.
    private int logSize => Math.Max(0, GlobalSettingsController.current.BattleLogSize.value);

    private void Trim()
    {
        while (_logs.Count > logSize)
        {
            var gone = _logs[0];
            _logs.RemoveAt(0);
            onLogRemoved?.Invoke(0);
            Forget(gone);
        }
        onLogResize?.Invoke();
    }

    // ---- warnings -------------------------------------------------------------------------------------

    public void ShowWarning(IBattleLogValue value) => onWarningShown?.Invoke(value);

    public void ShowWarning(EBattleLogColor color, string key, float duration, uint priority) =>
        ShowWarning(new BattleLogValue(color, key, duration, priority));

    public void ShowWarning(EBattleLogColor color, string key, IBattleLogArg arg, float duration, uint priority) =>
        ShowWarning(new BattleLogValue(color, key, arg, duration, priority));

    public void ShowWarning(EBattleLogColor color, string key, IBattleLogArg[] args, float duration, uint priority) =>
        ShowWarning(new BattleLogValue(color, key, args, duration, priority));

    // ---- notifications --------------------------------------------------------------------------------

    public void ShowNotify(IBattleNotifyValue value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _notifies.Add(value);
        onNotifyAdded?.Invoke(value);
    }

    public void ShowNotify(EBattleNotifyType type, EBattleLogColor color, string key, params IBattleLogArg[]? args)
    {
        var life = type == EBattleNotifyType.DYNAMIC ? BuiltinSettingsController.UINotifyDynamicLifeTime : BuiltinSettingsController.UINotifyStaticLifeTime;
        ShowNotify(new BattleNotifyValue(type, color, key, BuiltinSettingsController.UINotifyFontSizeNormal, life, args));
    }

    public IBattleNotifyValue? GetNotify(int index) => index >= 0 && index < _notifies.Count ? _notifies[index] : null;

    // ---- ageing ---------------------------------------------------------------------------------------

    public override void UpdateManaged() => OnUpdate(Engine.Time.DeltaTime);

    /// <summary>Ages every notification and log line once by <paramref name="dt"/> and removes the expired ones.</summary>
    public void OnUpdate(float dt)
    {
        for (var i = 0; i < _notifies.Count;)
        {
            var notify = _notifies[i];
            notify.OnUpdate(dt);
            if (!notify.isExpired)
            {
                i++;
                continue;
            }
            onNotifyRemoved?.Invoke(notify);
            _notifies.RemoveAt(i);
        }
        var removed = false;
        for (var i = 0; i < _logs.Count;)
        {
            var log = _logs[i];
            log.OnUpdate(dt);
            if (!log.isExpired)
            {
                i++;
                continue;
            }
            _logs.RemoveAt(i);
            onLogRemoved?.Invoke(i);
            Forget(log);
            removed = true;
        }
        if (removed) onLogResize?.Invoke();
    }

    // A kill line's entry may show the next one once the log and its listeners are done with it.
    private static void Forget(IBattleLogValue gone)
    {
        if (gone is BattleKillLogValue kill) kill.shown = false;
    }

    private void OnLanguageChanged(ELanguage _)
    {
        foreach (var log in _logs.ToArray()) log.Localize();
    }

    // ---- the radiation zone ---------------------------------------------------------------------------

    public void OnBattleRadiationZoneEvent(BattleSurvivalRadiationZoneUpdateMessage msg)
    {
        ArgumentNullException.ThrowIfNull(msg);
        if (!msg.isValid) return;
        if (msg.IsMoving)
            ShowWarning(EBattleLogColor.NEGATIVE, "BattleLog/SurvivalRadiationZoneMoving", 10f, 2);
        else
            ShowWarning(EBattleLogColor.NEUTRAL, "BattleLog/SurvivalRadiationZoneWaiting",
                new TimeBattleLogArg(TimeSpan.FromSeconds(Math.Max(0f, msg.Duration))), 4.5f, 1);
    }
}
