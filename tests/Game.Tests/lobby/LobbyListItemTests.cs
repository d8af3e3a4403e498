/*
 * Wires a market row by hand in NewRow, gives it an item id and a press callback through Setup,
 * and reads back its badge, marks and labels. Ownership comes from the inventory in
 * DatabaseController, which the tests change directly and which passes a change on to the row.
 * Time comes from the serverNow field, placed behind AccountClock by the constructor, so a test
 * moves the clock by assigning the field and stepping a frame.
 */
using Qalmarch.Engine;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Lobby;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.Tests.Windows;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tests.Lobby;

/// <summary>The market row base: ownership badge, time and amount left on the master server's clock, the in-use mark,
/// rarity backdrops and the press.</summary>
public sealed class LobbyListItemTests : IDisposable
{
    private sealed class Row : AbstractLobbyListItem
    {
        public bool used;

        public override bool IsItemUsed() => used;
    }

    private readonly WindowsFixture f = new();
    private DateTime serverNow = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    public LobbyListItemTests()
    {
        DatabaseController.Load();
        // The lambda reads the field at every call, so a later assignment to serverNow moves the
        // clock without installing it again.
        AccountClock.UtcNowSource = () => serverNow;
    }

    public void Dispose() => f.Dispose();

    private static Row NewRow(bool withStatus = true)
    {
        var go = new GameObject("row");
        // The row stays inactive until its fields are set, so nothing that runs on activation
        // finds it half wired.
        go.SetActive(false);
        go.AddComponent<Button>();
        var row = go.AddComponent<Row>();
        row.newItemPanel = new GameObject("badge").AddComponent<RectTransform>();
        if (withStatus) row.statusLabel = new GameObject("status").AddComponent<LocalizedText>();
        row.temporaryInfoLabel = new GameObject("info").AddComponent<LocalizedText>();
        // A marker text: finding it unchanged later proves that the row wrote nothing into the
        // label.
        row.temporaryInfoLabel.Value = "template";
        row.usedMarker = new GameObject("used").AddComponent<Image>();
        row.rarityBackImage = new GameObject("rarity").AddComponent<Image>();
        go.SetActive(true);
        return row;
    }

    [Fact]
    public void ARowForAnItemNotOwnedShowsTheBadgeHidesTheMarkAndKeepsTheTemplateText()
    {
        var row = NewRow();
        // The item counts as in use here, so a hidden mark can come only from the missing
        // ownership.
        row.used = true;
        row.Setup(null, 10, null);
        Assert.True(row.newItemPanel!.GameObject.ActiveSelf);
        Assert.False(row.usedMarker!.GameObject.ActiveSelf);
        Assert.Equal("template", row.temporaryInfoLabel!.Value);
        Assert.Null(row.inventoryItem);
    }

    [Fact]
    public void TheTimeLeftRunsOnTheServerClockAndReadsNegativeAfterTheExpiry()
    {
        DatabaseController.inventory.AddOrUpdateInventory(10, new ItemOwning { expireTime = serverNow.AddHours(2) });
        var row = NewRow();
        row.used = true;
        row.Setup(null, 10, null);
        Assert.False(row.newItemPanel!.GameObject.ActiveSelf);
        Assert.True(row.usedMarker!.GameObject.ActiveSelf);
        Assert.EndsWith("02:00:00", row.temporaryInfoLabel!.Value);

        // The expiry is 14:00:00 and the clock now reads 15:00:05, which leaves -01:00:05; the
        // label catches up when the frame runs.
        serverNow = serverNow.AddHours(3).AddSeconds(5);
        f.Frame();
        Assert.EndsWith("-01:00:05", row.temporaryInfoLabel.Value);
    }

    [Fact]
    public void AConsumableShowsItsAmountAndFollowsItsChangeUntilTheRowIsDestroyed()
    {
        DatabaseController.inventory.AddOrUpdateInventory(5001, new ItemOwning { amount = 4 });
        var row = NewRow();
        row.Setup(null, 5001, null);
        Assert.Contains("4", row.temporaryInfoLabel!.Value);
        // No frame is stepped before the assert, so the row has to follow the inventory's change
        // at once.
        DatabaseController.inventory.AddOrUpdateInventory(5001, new ItemOwning { amount = 9 });
        Assert.Contains("9", row.temporaryInfoLabel.Value);

        // The label sits on an object of its own, outside the row's, so it can still be read once
        // the row is destroyed.
        var label = row.temporaryInfoLabel;
        EngineObject.DestroyImmediate(row.GameObject);
        DatabaseController.inventory.AddOrUpdateInventory(5001, new ItemOwning { amount = 2 });
        Assert.Contains("9", label.Value);
    }

    [Fact]
    public void WithoutAStatusLabelTheInventoryRefreshLeavesBadgeAndMarkAlone()
    {
        var row = NewRow(withStatus: false);
        row.Setup(null, 10, null);
        DatabaseController.inventory.AddOrUpdateInventory(10, ItemOwning.permanentOwning);
        // Even an explicit refresh keeps the badge of an item now owned, while InventoryContains
        // below switches it directly.
        row.UpdateInventoryInfo();
        Assert.True(row.newItemPanel!.GameObject.ActiveSelf);
        row.InventoryContains(true);
        Assert.False(row.newItemPanel.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(ERarity.NORMAL, 0f)]
    [InlineData(ERarity.RUST, 1f)]
    [InlineData(ERarity.GOLDEN, 1f)]
    public void TheRarityBackdropFollowsTheItem(ERarity rarity, float alpha)
    {
        var row = NewRow();
        // Starts the backdrop in the opposite of the expected state, so the assert passes only if
        // the call changed it.
        row.rarityBackImage!.Enabled = alpha == 0f;
        row.itemEntity = new ArmorItemEntity { Rarity = rarity };
        row.UpdateRarityBack();
        Assert.Equal(alpha > 0f, row.rarityBackImage.Enabled);
        if (alpha > 0f) Assert.Equal(alpha, row.rarityBackImage.Color.A);
    }

    [Fact]
    public void AnUnknownRarityLeavesTheBackdropAndAPressWithoutACallbackDoesNothing()
    {
        var row = NewRow();
        row.itemEntity = new ArmorItemEntity { Rarity = ERarity.RUST };
        row.UpdateRarityBack();
        // No rarity matches 7, so the backdrop keeps the enabled state RUST gave it; a null item,
        // below, turns it off.
        row.itemEntity = new ArmorItemEntity { Rarity = (ERarity)7 };
        row.UpdateRarityBack();
        Assert.True(row.rarityBackImage!.Enabled);
        row.itemEntity = null;
        row.UpdateRarityBack();
        Assert.False(row.rarityBackImage.Enabled);

        // Setup has not run yet, so there is no callback, and the press must simply not throw.
        row.OnClicked();
        var pressed = new List<int>();
        row.Setup(null, 77, pressed.Add);
        // NewRow never assigns the button field, so this also shows that the row finds its Button
        // itself.
        row.button!.OnClick.Invoke();
        Assert.Equal([77], pressed);
    }
}
