using Qalmarch.Game.Core;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.World;

public enum EBattleLogType
{
    KILL_LOG = 0,
    COMMON_LOG = 1,
}

public enum EBattleLogColor
{
    NEUTRAL = 0,
    POSITIVE = 1,
    NEGATIVE = 2,
    STREAKS = 3,
    ACTIONS = 4,
}

public enum EBattleNotifyType
{
    DYNAMIC = 0,
    STATIC = 1,
}

/// <summary>One argument of a log line or notification, turned into text when the entry is shown.</summary>
public interface IBattleLogArg
{
    string ToLocalizedString();
}

/// <summary>The base of the argument kinds: values, so two arguments holding the same thing are equal.</summary>
public abstract record BattleLogArg : IBattleLogArg
{
    public abstract string ToLocalizedString();
}

public sealed record IntBattleLogArg(int obj) : BattleLogArg
{
    public override string ToLocalizedString() => obj.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

public sealed record UIntBattleLogArg(uint obj) : BattleLogArg
{
    public override string ToLocalizedString() => obj.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

public sealed record TimeBattleLogArg(TimeSpan obj) : BattleLogArg
{
    public override string ToLocalizedString() => Utils.TimeSpanToString(obj, true, int.MaxValue, ' ');
}

/// <summary>A localisation key, shown in the current language.</summary>
public sealed record LocalizedStringBattleLogArg(string localeKey) : BattleLogArg
{
    public override string ToLocalizedString() => LocalizedAssets.GetLocaleByKey(localeKey);
}

/// <summary>Text shown as it stands (names, icons).</summary>
public sealed record NonLocalizedBattleLogArg(string obj) : BattleLogArg
{
    public override string ToLocalizedString() => obj;
}

public sealed record ObjectBattleLogArg(object? obj) : BattleLogArg
{
    public override string ToLocalizedString() => Convert.ToString(obj, System.Globalization.CultureInfo.InvariantCulture) ?? "";
}

/// <summary>A line of the battle log, or a warning built the same way.</summary>
public interface IBattleLogValue
{
    EBattleLogType logType { get; }
    EBattleLogColor logColor { get; }
    DateTime logCreationDateTime { get; }
    string logValue { get; }
    IBattleLogArg[] logArgs { get; }
    Action? onChanged { get; set; }
    float duration { get; }
    uint priority { get; }
    float lifeTime { get; }
    float showTime { get; }
    float hideTimeProgress { get; }
    bool isExpired { get; }
    void OnUpdate(float dt);
    string localizedString { get; }
    void Localize();
    string ToLocalizedString();
}

public abstract class AbstractBattleLogValue : IBattleLogValue
{
    public const float LIFE_TIME_VALUE = 15f;
    public const float HIDE_TIME_VALUE = 1f;

    protected float curTime;

    protected AbstractBattleLogValue(EBattleLogType type, EBattleLogColor color, string key, IBattleLogArg[] args, float duration, uint priority)
    {
        logType = type;
        logColor = color;
        logCreationDateTime = DateTime.Now;
        logValue = key ?? "";
        logArgs = args ?? [];
        this.duration = duration;
        this.priority = priority;
    }

    public EBattleLogType logType { get; }
    public EBattleLogColor logColor { get; private set; }
    public DateTime logCreationDateTime { get; private set; }
    public IBattleLogArg[] logArgs { get; private set; }
    public string logValue { get; }
    public string localizedString { get; protected set; } = "";
    public Action? onChanged { get; set; }
    public float duration { get; }
    public uint priority { get; }
    public float lifeTime { get; private set; }
    public float showTime { get; private set; }
    public float hideTimeProgress { get; private set; }
    public bool isExpired { get; private set; }

    /// <summary>Makes the entry show a new line of the same kind: everything a new entry of
    /// <paramref name="color"/> and <paramref name="args"/> starts with, its age and followers included.</summary>
    protected void Restart(EBattleLogColor color, IBattleLogArg[] args)
    {
        logColor = color;
        logCreationDateTime = DateTime.Now;
        logArgs = args;
        localizedString = "";
        onChanged = null;
        curTime = 0f;
        hideTimeProgress = 0f;
        isExpired = false;
        SetTimeParams();
    }

    protected void SetTimeParams()
    {
        lifeTime = LIFE_TIME_VALUE;
        showTime = LIFE_TIME_VALUE - HIDE_TIME_VALUE;
    }

    /// <summary>Shown in full until <see cref="showTime"/>, fading during the last second, then expired.</summary>
    public void OnUpdate(float dt)
    {
        if (isExpired) return;
        curTime += dt;
        if (curTime < lifeTime)
        {
            if (curTime >= showTime) hideTimeProgress = (curTime - showTime) / (lifeTime - showTime);
        }
        else
        {
            isExpired = true;
        }
    }

    public abstract void Localize();

    public abstract string ToLocalizedString();

    internal static string Format(string pattern, IBattleLogArg[]? args, bool lookUp)
    {
        if (args == null) return lookUp ? LocalizedAssets.GetLocaleByKey(pattern) : pattern;
        if (args.Length == 0)
        {
            // Nothing to fill in: a text without braces formats to itself, and is shown as kept rather than copied
            // (a notice of every death is one).
            var text = lookUp ? LocalizedAssets.GetLocaleByKey(pattern) : pattern;
            if (text.AsSpan().IndexOfAny('{', '}') < 0) return text;
        }
        var texts = new object?[args.Length];
        for (var i = 0; i < args.Length; i++) texts[i] = args[i].ToLocalizedString();
        if (lookUp) return LocalizedAssets.GetLocaleByKey(pattern, texts);
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, texts);
        }
        catch (FormatException)
        {
            Engine.Debug.LogError("Format: text " + pattern + " rejects its " + args.Length + " arguments");
            return pattern + LocalizedAssets.ARGS_INVALID_SUFFIX;
        }
    }
}

/// <summary>A common line: a locale key with its arguments.</summary>
public sealed class BattleLogValue : AbstractBattleLogValue
{
    public static readonly IBattleLogArg[] EMPTY_ARGS = [];

    public BattleLogValue(EBattleLogColor color, string key) : this(color, key, EMPTY_ARGS, 0f, 0) { }

    public BattleLogValue(EBattleLogColor color, string key, IBattleLogArg[] args) : this(color, key, args, 0f, 0) { }

    public BattleLogValue(EBattleLogColor color, string key, float duration, uint priority) : this(color, key, EMPTY_ARGS, duration, priority) { }

    public BattleLogValue(EBattleLogColor color, string key, IBattleLogArg arg) : this(color, key, [arg], 0f, 0) { }

    public BattleLogValue(EBattleLogColor color, string key, IBattleLogArg arg, float duration, uint priority = 0) : this(color, key, [arg], duration, priority) { }

    public BattleLogValue(EBattleLogColor color, string key, IBattleLogArg[] args, float duration, uint priority)
        : base(EBattleLogType.COMMON_LOG, color, key, args, duration, priority)
    {
        SetTimeParams();
        Localize();
    }

    public override void Localize()
    {
        localizedString = ToLocalizedString();
        onChanged?.Invoke();
    }

    public override string ToLocalizedString() => Format(logValue, logArgs, lookUp: true);
}

/// <summary>A kill line; the HUD draws its arguments (attacker, victim, weapon icon) itself.</summary>
public sealed class BattleKillLogValue : AbstractBattleLogValue
{
    // The argument arrays of a reused entry, one of each length a kill line has.
    private IBattleLogArg[]? two;
    private IBattleLogArg[]? three;

    public BattleKillLogValue(EBattleLogColor color, IBattleLogArg[] args) : base(EBattleLogType.KILL_LOG, color, "", args, 0f, 0)
    {
        SetTimeParams();
        Localize();
    }

    /// <summary>Whether the log shows this entry now; one it no longer shows may show the next kill line.</summary>
    internal bool shown;

    /// <summary>Shows a new kill line in this entry, as a new entry of the same arguments would
    /// (<paramref name="third"/> only when <paramref name="count"/> is 3).</summary>
    internal void Reuse(EBattleLogColor color, int count, IBattleLogArg first, IBattleLogArg second, IBattleLogArg? third)
    {
        var args = count == 3 ? three ??= new IBattleLogArg[3] : two ??= new IBattleLogArg[2];
        args[0] = first;
        args[1] = second;
        if (count == 3) args[2] = third!;
        Restart(color, args);
        Localize();
    }

    public override void Localize() => onChanged?.Invoke();

    public override string ToLocalizedString() => "";
}

public interface IBattleNotifyValue
{
    EBattleNotifyType notifyType { get; }
    EBattleLogColor logColor { get; }
    int fontSize { get; }
    float lifeTime { get; }
    float progress { get; }
    bool isExpired { get; }
    void OnUpdate(float dt);
    string ToLocalizedString();
}

/// <summary>A short notice: a locale key with its arguments, living <see cref="lifeTime"/> seconds.</summary>
public class BattleNotifyValue : IBattleNotifyValue
{
    private float curTime;

    public BattleNotifyValue(EBattleNotifyType notifyType, EBattleLogColor logColor, string text, int fontSize, float lifeTime, IBattleLogArg[]? args)
    {
        this.notifyType = notifyType;
        this.logColor = logColor;
        this.text = text ?? "";
        this.fontSize = fontSize;
        this.lifeTime = lifeTime;
        this.args = args;
    }

    public EBattleNotifyType notifyType { get; }
    public EBattleLogColor logColor { get; }
    public string text { get; }
    public int fontSize { get; }
    public float lifeTime { get; }
    public bool isExpired { get; private set; }
    public float progress { get; private set; }
    public IBattleLogArg[]? args { get; }

    public void OnUpdate(float dt)
    {
        if (isExpired || progress >= 1f) return;
        curTime += dt;
        if (curTime < lifeTime)
        {
            progress = curTime / lifeTime;
        }
        else
        {
            progress = 1f;
            isExpired = true;
        }
    }

    public virtual string ToLocalizedString() => AbstractBattleLogValue.Format(text, args, lookUp: true);
}

/// <summary>A notice whose text is the display text itself, used as the pattern without lookup.</summary>
public sealed class BattleNotifyNonLocalizedValue(EBattleNotifyType notifyType, EBattleLogColor logColor, string text, int fontSize, float lifeTime,
    IBattleLogArg[]? args) : BattleNotifyValue(notifyType, logColor, text, fontSize, lifeTime, args)
{
    public override string ToLocalizedString() => AbstractBattleLogValue.Format(text, args, lookUp: false);
}
