using Qalmarch.Engine;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Hud;

/// <summary>The base of the HUD's log and notification items: the shared colour of a log colour.</summary>
public abstract class AbstractBattleHUDWindowNotifyValue : Behaviour
{
    public static Color GetLabelColor(EBattleLogColor logColor) => logColor switch
    {
        EBattleLogColor.POSITIVE => GlobalAssetsController.PositiveColor,
        EBattleLogColor.NEGATIVE => GlobalAssetsController.NegativeColor,
        EBattleLogColor.STREAKS => GlobalAssetsController.StreakColor,
        EBattleLogColor.ACTIONS => GlobalAssetsController.ActionsColor,
        _ => GlobalAssetsController.NeutralColor,
    };
}

/// <summary>One line of the battle log. It redraws itself whenever its entry changes (a new language, for one).</summary>
public class BattleHUDWindowBattleLogValueItem : AbstractBattleHUDWindowNotifyValue
{
    public RectTransform? rectTransform;
    public Text? label;
    public CanvasGroup? canvasGroup;
    public IBattleLogValue? log { get; private set; }

    private Action? changed;

    protected override void Awake()
    {
        if (rectTransform.IsMissing()) rectTransform = GetComponent<RectTransform>();
        if (label.IsMissing()) label = GetComponent<Text>();
        if (canvasGroup.IsMissing()) canvasGroup = GetComponent<CanvasGroup>();
    }

    public void SetupScript(IBattleLogValue value, RectTransform parentTransform)
    {
        ArgumentNullException.ThrowIfNull(value);
        Unbind();
        log = value;
        changed ??= OnLogChanged;
        value.onChanged += changed;
        Transform.SetParent(parentTransform.Transform, true);
        if (!rectTransform.IsMissing()) rectTransform!.LocalScale = Vector3.One;
        OnLogChanged();
    }

    public void SetTransparency(float alpha)
    {
        if (!canvasGroup.IsMissing()) canvasGroup!.Alpha = alpha;
    }

    public virtual void OnLogChanged()
    {
        if (log == null || label.IsMissing()) return;
        label!.Value = log.localizedString;
        label.Color = GetLabelColor(log.logColor);
    }

    public void DestroySelf() => Destroy(GameObject);

    /// <summary>Stops following the entry shown, which then no longer reaches this line.</summary>
    public void Unbind()
    {
        if (log != null && changed != null) log.onChanged -= changed;
        log = null;
    }

    /// <summary>Puts back what showing entries changed to what a fresh copy of <paramref name="template"/> shows:
    /// its text, colours and transparency.</summary>
    public virtual void ResetTo(BattleHUDWindowBattleLogValueItem template)
    {
        ArgumentNullException.ThrowIfNull(template);
        Unbind();
        var text = template.label.IsMissing() ? template.GetComponent<Text>() : template.label;
        if (!label.IsMissing() && !text.IsMissing())
        {
            label!.Value = text!.Value;
            label.Color = text.Color;
        }
        var group = template.canvasGroup.IsMissing() ? template.GetComponent<CanvasGroup>() : template.canvasGroup;
        if (!canvasGroup.IsMissing() && !group.IsMissing()) canvasGroup!.Alpha = group!.Alpha;
    }

    protected override void OnDestroy()
    {
        Unbind();
        changed = null;
    }
}

/// <summary>One kill line: the attacker, the weapon's icon and the victim.</summary>
public sealed class BattleHUDWindowBattleKillLogValueItem : BattleHUDWindowBattleLogValueItem
{
    /// <summary>The holder of the icon <paramref name="name"/>, loaded on its first use (or ahead of it): the icon
    /// cache finds a known one without making its path.</summary>
    public static SpriteHolder IconOf(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Sprites.LoadAndGet(name);
    }

    public Text? attackerName;
    public Text? victimName;
    public Image? icon;
    public Sprite? defaultIcon;

    public override void OnLogChanged()
    {
        if (log == null) return;
        var args = log.logArgs;
        if (!attackerName.IsMissing() && args.Length > 0 && args[0] != null)
        {
            attackerName!.Value = args[0].ToLocalizedString();
            attackerName.Color = GetLabelColor(log.logColor);
        }
        if (!victimName.IsMissing() && args.Length > 1 && args[1] != null)
        {
            victimName!.Value = args[1].ToLocalizedString();
            victimName.Color = GlobalAssetsController.NeutralColor;
        }
        if (icon.IsMissing()) return;
        var name = args.Length == 3 ? args[2]?.ToLocalizedString() : null;
        // The icon's name comes from the battle server; the icon cache resolves it inside the content root only.
        icon!.Sprite = string.IsNullOrEmpty(name) ? defaultIcon : IconOf(name).sprite ?? defaultIcon;
    }

    public override void ResetTo(BattleHUDWindowBattleLogValueItem template)
    {
        base.ResetTo(template);
        if (template is not BattleHUDWindowBattleKillLogValueItem kill) return;
        Copy(kill.attackerName, attackerName);
        Copy(kill.victimName, victimName);
        if (!icon.IsMissing() && !kill.icon.IsMissing()) icon!.Sprite = kill.icon!.Sprite;
    }

    private static void Copy(Text? from, Text? to)
    {
        if (from.IsMissing() || to.IsMissing()) return;
        to!.Value = from!.Value;
        to.Color = from.Color;
    }
}

/// <summary>One notification on screen: it may slide along its direction and fades out in the second half of its life.</summary>
public sealed class BattleHUDWindowBattleNotifyValueItem : AbstractBattleHUDWindowNotifyValue
{
    public Text? label;
    public Outline? outline;
    public float moveShift;
    public Vector3 moveDirection = Vector3.Up;
    public bool isMoveEnabled;
    public IBattleNotifyValue? value { get; set; }
    public RectTransform? rectTransform;
    public Vector3 originPosition;
    public float originLabelAlpha;
    public float originOutlineAlpha;

    protected override void Awake()
    {
        if (label.IsMissing()) label = GetComponent<Text>();
        if (outline.IsMissing()) outline = GetComponent<Outline>();
        rectTransform = GetComponent<RectTransform>();
    }

    public void SetupScript(RectTransform parent, IBattleNotifyValue notify)
    {
        ArgumentNullException.ThrowIfNull(notify);
        value = notify;
        if (!label.IsMissing())
        {
            label!.Value = notify.ToLocalizedString();
            label.FontSize = notify.fontSize;
            label.Color = GetLabelColor(notify.logColor);
        }
        Transform.SetParent(parent.Transform, true);
        rectTransform!.LocalPosition = Vector3.Zero;
        rectTransform.LocalScale = Vector3.One;
        originPosition = rectTransform.Position;
        originLabelAlpha = label.IsMissing() ? 1f : label!.Color.A;
        originOutlineAlpha = outline.IsMissing() ? 1f : outline!.EffectColor.A;
    }

    protected override void Update() => Step();

    /// <summary>One frame: the slide by the notification's progress, and the fade once past its half.</summary>
    public void Step()
    {
        if (value == null) return;
        var p = value.progress;
        if (isMoveEnabled && !rectTransform.IsMissing())
            rectTransform!.Position = Vector3.Lerp(originPosition, originPosition + moveDirection * moveShift, p);
        if (p <= 0.5f) return;
        var t = (p - 0.5f) * 2f;
        if (!label.IsMissing())
        {
            var c = label!.Color;
            label.Color = new Color(c.R, c.G, c.B, Mathf.Lerp(originLabelAlpha, 0f, t));
        }
        if (!outline.IsMissing())
        {
            var c = outline!.EffectColor;
            outline.EffectColor = new Color(c.R, c.G, c.B, Mathf.Lerp(originOutlineAlpha, 0f, t));
        }
    }

    public void DestroySelf() => Destroy(GameObject);

    /// <summary>Puts back what showing notifications changed to what a fresh copy of <paramref name="template"/>
    /// shows: its text, size and colours, its slide; it then follows no notification.</summary>
    public void ResetTo(BattleHUDWindowBattleNotifyValueItem template)
    {
        ArgumentNullException.ThrowIfNull(template);
        value = null;
        var text = template.label.IsMissing() ? template.GetComponent<Text>() : template.label;
        if (!label.IsMissing() && !text.IsMissing())
        {
            label!.Value = text!.Value;
            label.FontSize = text.FontSize;
            label.Color = text.Color;
        }
        var edge = template.outline.IsMissing() ? template.GetComponent<Outline>() : template.outline;
        if (!outline.IsMissing() && !edge.IsMissing()) outline!.EffectColor = edge!.EffectColor;
        moveShift = template.moveShift;
        moveDirection = template.moveDirection;
        isMoveEnabled = template.isMoveEnabled;
    }
}
