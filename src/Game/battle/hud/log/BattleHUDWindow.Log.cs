using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Battle.Hud;

// The battle log and the notifications: the HUD mirrors the log controller's two lists. The controller owns the
// entries, ages them and decides when they go; the HUD follows its events, line i showing entry i.
public sealed partial class BattleHUDWindow
{
    public BattleHUDWindowBattleNotifyValueItem? battleNotifyDynamicPrefab;
    public BattleHUDWindowBattleNotifyValueItem? battleNotifyStaticPrefab;
    public BattleHUDWindowBattleLogValueItem? battleLogValuePrefab;
    public BattleHUDWindowBattleKillLogValueItem? battleKillLogValuePrefab;
    public RectTransform? battleLogPanel;
    public RectTransform? battleLogContent;
    public RectTransform? battleLogNotifyDynamicGroup;
    public RectTransform? battleLogNotifyStaticGroup;

    public readonly List<BattleHUDWindowBattleLogValueItem?> battleLogItems = [];
    public readonly List<BattleHUDWindowBattleNotifyValueItem?> battleNotifyDynamicItems = [];
    public BattleHUDWindowBattleNotifyValueItem? battleNotifyStaticItem;

    private BattleLogController? boundLog;

    /// <summary>Refills both lists from the log controller and follows its events.</summary>
    public void ShowBattleLog()
    {
        UnbindBattleLog();
        ClearBattleLogItems();
        ClearBattleNotifyItems();
        boundLog = BattleController.Log;
        if (boundLog.IsMissing())
        {
            boundLog = null;
            OnBattleLogResized();
            return;
        }
        // The lines the log can show at once, and the one that comes in as the oldest goes.
        var lines = Math.Max(0, GlobalSettingsController.current.BattleLogSize.value) + 1;
        if (!battleKillLogValuePrefab.IsMissing()) battleLogRows.Reserve(battleKillLogValuePrefab!, lines);
        if (!battleLogValuePrefab.IsMissing()) battleLogRows.Reserve(battleLogValuePrefab!, lines);
        // The weapons' icons of the kill lines, loaded with the HUD rather than with the first kill of each.
        foreach (var item in GameDictionaries.GetPickups())
            if (!string.IsNullOrEmpty(item.IconName)) BattleHUDWindowBattleKillLogValueItem.IconOf(item.IconName);
        FillBattleLogItems(boundLog!.logs);
        FillBattleNotifyItems(boundLog.notifies);
        boundLog.onLogAdded += OnBattleLogAdded;
        boundLog.onLogRemoved += OnBattleLogRemoved;
        boundLog.onLogResize += OnBattleLogResized;
        boundLog.onNotifyAdded += OnBattleNotifyAdded;
        boundLog.onNotifyRemoved += OnBattleNotifyRemoved;
        boundLog.onWarningShown += OnBattleWarningShown;
    }

    public void UnbindBattleLog()
    {
        if (ReferenceEquals(boundLog, null)) return;
        boundLog.onLogAdded -= OnBattleLogAdded;
        boundLog.onLogRemoved -= OnBattleLogRemoved;
        boundLog.onLogResize -= OnBattleLogResized;
        boundLog.onNotifyAdded -= OnBattleNotifyAdded;
        boundLog.onNotifyRemoved -= OnBattleNotifyRemoved;
        boundLog.onWarningShown -= OnBattleWarningShown;
        boundLog = null;
    }

    /// <summary>The lines taken off the log, for the next entries.</summary>
    public readonly HudLogRowPool battleLogRows = new();

    public void ClearBattleLogItems()
    {
        foreach (var item in battleLogItems) battleLogRows.Give(item);
        battleLogItems.Clear();
    }

    /// <summary>Destroys the dynamic notifications; the static one stays.</summary>
    public void ClearBattleNotifyItems()
    {
        foreach (var item in battleNotifyDynamicItems)
            if (!item.IsMissing()) item!.DestroySelf();
        battleNotifyDynamicItems.Clear();
    }

    public void FillBattleLogItems(IReadOnlyList<IBattleLogValue> logs)
    {
        ArgumentNullException.ThrowIfNull(logs);
        foreach (var log in logs) AddBattleLogItem(log);
        OnBattleLogResized();
    }

    public void FillBattleNotifyItems(IReadOnlyList<IBattleNotifyValue> notifies)
    {
        ArgumentNullException.ThrowIfNull(notifies);
        foreach (var notify in notifies) OnBattleNotifyAdded(notify);
    }

    public void AddBattleLogItem(IBattleLogValue log)
    {
        if (battleLogContent.IsMissing())
        {
            Logger.Error("AddBattleLogItem: battleLogContent is null");
            return;
        }
        if (battleLogValuePrefab.IsMissing())
        {
            Logger.Error("AddBattleLogItem: battleLogValuePrefab is null");
            return;
        }
        if (battleKillLogValuePrefab.IsMissing())
        {
            Logger.Error("AddBattleLogItem: battleKillLogValuePrefab is null");
            return;
        }
        BattleHUDWindowBattleLogValueItem template = log.logType == EBattleLogType.KILL_LOG ? battleKillLogValuePrefab! : battleLogValuePrefab!;
        var item = battleLogRows.Take(template);
        if (item.IsMissing())
        {
            Logger.Error("AddBattleLogItem: logItem is null");
            return;
        }
        item!.SetupScript(log, battleLogContent!);
        battleLogItems.Add(item);
    }

    public void OnBattleLogAdded(int idx, IBattleLogValue log) => AddBattleLogItem(log);

    public void OnBattleLogRemoved(int idx)
    {
        if (idx < 0 || idx >= battleLogItems.Count || battleLogItems[idx].IsMissing()) return;
        battleLogRows.Give(battleLogItems[idx]);
        battleLogItems.RemoveAt(idx);
    }

    /// <summary>Lays the log out: its content is as high as its lines, and its panel shows only while it has lines.</summary>
    public void OnBattleLogResized()
    {
        Canvas.ForceUpdateCanvases();
        var h = 0f;
        foreach (var item in battleLogItems)
            if (!item.IsMissing() && !item!.rectTransform.IsMissing()) h += item.rectTransform!.Rect.Height;
        if (!battleLogContent.IsMissing()) battleLogContent!.SizeDelta = new Vector2(battleLogContent.SizeDelta.X, h);
        if (!battleLogPanel.IsMissing()) SetActive(battleLogPanel!.GameObject, battleLogItems.Count > 0);
    }

    /// <summary>Every frame: each line fades out over its entry's last second.</summary>
    public void UpdateBattleLogItems()
    {
        foreach (var item in battleLogItems)
        {
            if (item.IsMissing() || item!.log is not { isExpired: false } log) continue;
            item.SetTransparency(1f - log.hideTimeProgress);
        }
    }

    public void OnBattleNotifyAdded(IBattleNotifyValue notify)
    {
        switch (notify.notifyType)
        {
            case EBattleNotifyType.DYNAMIC: AddBattleNotifyDynamicItem(notify); break;
            case EBattleNotifyType.STATIC: AddBattleNotifyStaticItem(notify); break;
        }
    }

    public void AddBattleNotifyDynamicItem(IBattleNotifyValue log)
    {
        var item = NotifyItem(battleLogNotifyDynamicGroup, nameof(battleLogNotifyDynamicGroup), battleNotifyDynamicPrefab, nameof(battleNotifyDynamicPrefab), log);
        if (!item.IsMissing()) battleNotifyDynamicItems.Add(item);
    }

    /// <summary>The lasting notification: a new one replaces the one on screen at once. Its item is made once and
    /// shown again as a fresh copy for every next one: one comes with every death.</summary>
    public void AddBattleNotifyStaticItem(IBattleNotifyValue log)
    {
        if (battleLogNotifyStaticGroup.IsMissing() || battleNotifyStaticPrefab.IsMissing())
        {
            NotifyItem(battleLogNotifyStaticGroup, nameof(battleLogNotifyStaticGroup), battleNotifyStaticPrefab, nameof(battleNotifyStaticPrefab), log);
            return;
        }
        var item = !battleNotifyStaticItem.IsMissing() ? battleNotifyStaticItem : !spareStaticItem.IsMissing() ? spareStaticItem : null;
        spareStaticItem = null;
        if (item.IsMissing())
        {
            battleNotifyStaticItem = NotifyItem(battleLogNotifyStaticGroup, nameof(battleLogNotifyStaticGroup), battleNotifyStaticPrefab,
                nameof(battleNotifyStaticPrefab), log);
            return;
        }
        item.ResetTo(battleNotifyStaticPrefab!);
        item.Transform.SetAsLastSibling();
        item.GameObject.SetActive(true);
        item.SetupScript(battleLogNotifyStaticGroup!, log);
        battleNotifyStaticItem = item;
    }

    // The lasting notification's item while none shows, switched off where it stands.
    private BattleHUDWindowBattleNotifyValueItem? spareStaticItem;

    // A notification item set up under its group; a missing group or template, or a failed copy, is logged.
    private BattleHUDWindowBattleNotifyValueItem? NotifyItem(RectTransform? group, string groupName, BattleHUDWindowBattleNotifyValueItem? template,
        string templateName, IBattleNotifyValue log)
    {
        if (group.IsMissing() || template.IsMissing())
        {
            Logger.Error("AddBattleNotifyItem: " + (group.IsMissing() ? groupName : templateName) + " is null");
            return null;
        }
        var item = Copy(template!);
        if (item.IsMissing())
        {
            Logger.Error("AddBattleNotifyItem: notifyItem is null");
            return null;
        }
        item!.SetupScript(group!, log);
        return item;
    }

    public void OnBattleNotifyRemoved(IBattleNotifyValue notify)
    {
        if (notify.notifyType == EBattleNotifyType.DYNAMIC)
        {
            for (var i = battleNotifyDynamicItems.Count - 1; i >= 0; i--)
            {
                var item = battleNotifyDynamicItems[i];
                if (item.IsMissing() || !ReferenceEquals(item!.value, notify)) continue;
                item.DestroySelf();
                battleNotifyDynamicItems.RemoveAt(i);
                return;
            }
        }
        else if (notify.notifyType == EBattleNotifyType.STATIC && !battleNotifyStaticItem.IsMissing() &&
                 ReferenceEquals(battleNotifyStaticItem!.value, notify))
        {
            battleNotifyStaticItem.value = null;
            battleNotifyStaticItem.GameObject.SetActive(false);
            spareStaticItem = battleNotifyStaticItem;
            battleNotifyStaticItem = null;
        }
    }

    /// <summary>A fresh, switched-on copy of an item template.</summary>
    private static T? Copy<T>(T template) where T : Component
    {
        var copy = EngineObject.Instantiate(template.GameObject).GetComponent<T>();
        if (copy.IsMissing()) return null;
        copy!.GameObject.SetActive(true);
        return copy;
    }
}
