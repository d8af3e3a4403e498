/*
 * Defines the developer cheats of the battle HUD, each built with a code that goes into its
 * message to the server. Many add only a label to their base class. The teleport grid and the item
 * list draw their own buttons and send a message per press with the choice in it, while
 * fly-through and UI blur first change something on the client and then hand back the usual
 * message. The item list is filled from the game data whenever that is loaded.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Hud;

/// <summary>Moves the player to one of nine points of the map: a grid of three rows of three buttons.</summary>
public sealed class TeleportCheat(byte code) : AbstractCheat(code, "Teleport", false)
{
    /// <summary>
    /// The order is the layout: buttons are drawn left to right in rows of three, so moving an
    /// entry moves its button. The count must stay a multiple of three, or the last row would be
    /// opened and not closed.
    /// </summary>
    public readonly List<AnchorPresets> anchors =
    [
        AnchorPresets.TopLeft, AnchorPresets.TopCenter, AnchorPresets.TopRight, AnchorPresets.MiddleLeft, AnchorPresets.MiddleCenter,
        AnchorPresets.MiddleRight, AnchorPresets.BottomLeft, AnchorPresets.BottomCenter, AnchorPresets.BottomRight,
    ];

    protected override void OnDraw()
    {
        GuiLayout.Label("Teleport to location (use any position below)");
        for (var i = 0; i < anchors.Count; i++)
        {
            // Rows open at 0, 3 and 6 and close at 2, 5 and 8.
            if (i % 3 == 0) GuiLayout.BeginHorizontal();
            if (GuiLayout.Button(anchors[i].ToString())) SendAnchor(anchors[i]);
            if (i % 3 == 2) GuiLayout.EndHorizontal();
        }
    }

    /// <summary>
    /// The anchor travels as its enum number, so client and server need the same numbering of
    /// AnchorPresets.
    /// </summary>
    public void SendAnchor(AnchorPresets anchor) => Send(new CheatMessage(code, (int)anchor, 0));

    /// <summary>
    /// Gives no message here because a teleport needs a chosen point; the grid's buttons send
    /// theirs through SendAnchor.
    /// </summary>
    protected override CheatMessage? OnClientSend() => null;

    protected override void OnServerReceive(Battle.Player.Player player, CheatMessage message)
    {
    }
}

public abstract class BaseInvulnerableCheat(byte code, string name) : SimpleCheat(code, name);

public sealed class InvulnerableSelfCheat(byte code) : BaseInvulnerableCheat(code, "Invulnerable (self)");

public sealed class InvulnerableForAllBotsCheat(byte code) : BaseInvulnerableCheat(code, "Invulnerable (all bots)");

public sealed class FullHealthCheat(byte code) : SimpleCheat(code, "Full Health");

public sealed class FullEnergyCheat(byte code) : SimpleCheat(code, "Full Energy");

public sealed class SpeedCheat(byte code) : SimpleCheat(code, "Speed x6");

public sealed class DamageCheat(byte code) : SimpleCheat(code, "Damage (-10 hp)");

public sealed class SuicideCheat(byte code) : SimpleCheat(code, "Suicide");

public sealed class KillForAllBotsCheat(byte code) : BaseInvulnerableCheat(code, "Kill (all bots)");

/// <summary>Adds a fly-through marker to the local player (a new one each press) and asks the server for it.</summary>
public sealed class FlyThroughCheat(byte code) : SimpleCheat(code, "Fly Through")
{
    protected override CheatMessage? OnClientSend()
    {
        var local = BattleController.LocalPlayer;
        // Without a local player the marker is skipped, but the request to the server is still
        // returned.
        if (!local.IsMissing()) local!.GameObject.AddComponent<PlayerFlyTrough>();
        return base.OnClientSend();
    }

    /// <summary>
    /// Opens the protected client step to outside callers. The message is returned to the caller.
    /// </summary>
    public CheatMessage? Press() => OnClientSend();
}

/// <summary>Pages of ten buttons over every weapon (level 1 only), ammunition, armour, usable, artefact, backpack and
/// weapon module of the game data; a press asks the server for that item.</summary>
public sealed class AddItemToInventoryCheat : AbstractCheat
{
    public const int PageSize = 10;

    public readonly List<BaseItemEntity> itemEntities = [];
    /// <summary>
    /// Index of the first item shown, not a page number; it moves in steps of PageSize. With 23
    /// items and an index of 20, Page takes min(30, 23) - 20 = 3 items.
    /// </summary>
    public int currentIndex;

    // Never unsubscribed: the cheat lives as long as its controller, the whole run.
    public AddItemToInventoryCheat(byte code) : base(code, "Add Item To Inventory", false) => GameDictionaries.RegisterCallback(OnGameDataLoaded);

    public void OnGameDataLoaded(bool loaded)
    {
        // Cleared before anything else, so loading again does not double the entries and a report
        // of data not loaded leaves the list empty.
        itemEntities.Clear();
        if (!loaded) return;
        CopyToItemsList(GameDictionaries.GetAllWeaponEntities(), itemEntities, 1);
        CopyToItemsList(GameDictionaries.GetAmmos(), itemEntities, 1);
        CopyToItemsList(GameDictionaries.GetAllArmorEntities(), itemEntities, 1);
        CopyToItemsList(GameDictionaries.GetAllUsableEntities(), itemEntities, 1);
        CopyToItemsList(GameDictionaries.GetAllArtefactEntities(), itemEntities, 1);
        CopyToItemsList(GameDictionaries.GetAllBackpackEntities(), itemEntities, 1);
        CopyToItemsList(GameDictionaries.GetAllEntitiesByBaseType<int, WeaponModuleEntity>(), itemEntities, 1);
        // Done once over the merged list, as the bare-hands entries come in with the weapons and
        // are no item to hand out.
        itemEntities.RemoveAll(e => GameDictionaries.IsUnarmedWeaponByBaseId(e.BaseId));
    }

    public static void CopyToItemsList<T>(IEnumerable<T> source, List<BaseItemEntity> destination, int level) where T : BaseItemEntity
    {
        foreach (var entity in source)
        {
            // Only weapons are filtered by level; entities of other kinds pass whatever level is
            // asked for.
            if (entity is BaseWeaponEntity weapon && weapon.Level != level) continue;
            destination.Add(entity);
        }
    }

    /// <summary>The items of the page shown now.</summary>
    public IEnumerable<BaseItemEntity> Page() => itemEntities.Skip(currentIndex).Take(Math.Max(0, Math.Min(currentIndex + PageSize, itemEntities.Count) - currentIndex));

    /// <summary>
    /// Ten items or fewer fit on one page, so the arrows appear from the eleventh on.
    /// </summary>
    public bool HasArrows => itemEntities.Count > PageSize;

    /// <summary>
    /// Going below zero wraps to n - n % PageSize: with 23 items, 0 becomes -10 and then 23 - 3 =
    /// 20, the page with the last three.
    /// </summary>
    public void PagePrevious()
    {
        var n = itemEntities.Count;
        currentIndex -= PageSize;
        if (currentIndex < 0) currentIndex = n - n % PageSize;
    }

    /// <summary>
    /// Wraps to the start when the old page reached past the end: with 23 items, 10 goes on to 20,
    /// and from 20 the test 23 &lt; 30 brings it back to 0.
    /// </summary>
    public void PageNext()
    {
        var n = itemEntities.Count;
        var old = currentIndex;
        currentIndex += PageSize;
        if (n < old + PageSize) currentIndex = 0;
    }

    /// <summary>
    /// Sends the item's full id, which for a weapon is that of its level 1 entity, not the base id.
    /// </summary>
    public void SendItem(BaseItemEntity entity) => Send(new CheatMessage(code, entity.Id, 0));

    protected override void OnDraw()
    {
        // Items are drawn before the arrows are handled, so a change of page shows at the next
        // draw.
        foreach (var entity in Page())
            if (GuiLayout.Button(entity.KeyValue)) SendItem(entity);
        if (!HasArrows) return;
        GuiLayout.BeginHorizontal();
        if (GuiLayout.Button("<<<")) PagePrevious();
        if (GuiLayout.Button(">>>")) PageNext();
        GuiLayout.EndHorizontal();
    }

    protected override CheatMessage? OnClientSend() => null;

    protected override void OnServerReceive(Battle.Player.Player player, CheatMessage message)
    {
    }
}

public sealed class DropRandomLootboxCheat(byte code) : SimpleCheat(code, "Drop Random Lootbox");

public sealed class DropDummyDamageableCheat(byte code) : SimpleCheat(code, "Spawn Shooting Target")
{
    public const string TemplatePath = "Prefabs/DummyDamageable";

    /// <summary>The shooting target's template, whatever name is asked for.</summary>
    public static GameObject? LoadFromResources(string _) => Resources.Load<GameObject>(TemplatePath);
}

public sealed class SpawnAnomalyCheat(byte code) : SimpleCheat(code, "Spawn Anomaly (random)");

public sealed class BreakCurrentWeaponCheat(byte code) : SimpleCheat(code, "Break Current Weapon");

/// <summary>Flips the UI blur permission on the client before asking the server.</summary>
public sealed class UIBlurCheat(byte code) : SimpleCheat(code, "Toggle UI Blur")
{
    protected override CheatMessage? OnClientSend()
    {
        // Flips on each call, so a second press restores the first state.
        UIBlurEffectController.IsAllowed = !UIBlurEffectController.IsAllowed;
        return base.OnClientSend();
    }

    public CheatMessage? Press() => OnClientSend();
}
