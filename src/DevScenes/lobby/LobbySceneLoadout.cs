using Qalmarch.Engine;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Lobby;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.UI;
using Qalmarch.LocalServers;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.Client.Scenes;

/// <summary>
/// The loadout page of <c>./run scene=lobby</c>, for an account with ammunition, grenades, bandages and energy drinks
/// besides its medkits. <c>show=loadout</c> opens the page; <c>loadout-weapon</c> taps the pistol's socket (its
/// tooltip); <c>loadout-armor</c> describes the vest in the info area; <c>loadout-take</c>, <c>loadout-crowded</c>,
/// <c>loadout-buy</c> and <c>loadout-takeoff</c> open the action panels for the pistol rounds, the grenades (already
/// at their limit), the medkits and the medkits' slot; <c>loadout-fill</c> takes three more rounds into battle with
/// scripted mouse clicks through the input path, and <c>loadout-refused</c> does the same after the server has lost
/// track of the extra rounds, so it refuses and the slot keeps its amount.
/// </summary>
public static class LobbySceneLoadout
{
    public const int AmmoInSet = 12;
    public const int AmmoOwned = 50;
    public const int AmmoTaken = 3;

    /// <summary>Written when the ammunition's slot holds the new total the server accepted.</summary>
    public const string Filled = "Lobby scene: the loadout slot of the pistol rounds holds ";

    /// <summary>Written when the server refused and the slot still holds what it held.</summary>
    public const string Refused = "Lobby scene: the loadout change was refused, the slot of the pistol rounds holds ";

    public static bool IsLoadout(string show) => show.StartsWith("loadout", StringComparison.Ordinal);

    /// <summary>Gives the account what the loadout shows, before the lobby logs in.</summary>
    public static void Prepare(LocalLobbyHost host, string show)
    {
        if (!IsLoadout(show)) return;
        host.Server.Account.Change(a =>
        {
            a.items[SampleGameData.PistolAmmoId] = new ItemOwning { amount = AmmoOwned };
            a.items[SampleGameData.FragGrenadeBaseId] = new ItemOwning { amount = 7 };
            a.items[SampleGameData.BandageId] = new ItemOwning { amount = 3 };
            a.items[SampleGameData.EnergyDrinkId] = new ItemOwning { amount = 2 };
            a.items[SampleGameData.ShellsId] = new ItemOwning { amount = 20 };
            a.consumables[SampleGameData.PistolAmmoId] = AmmoInSet;
            a.consumables[SampleGameData.FragGrenadeBaseId] = 5;
            a.consumables[SampleGameData.BandageId] = 3;
            a.weapons[EWeaponItemSocket.THROWING_SOCKET] = SampleGameData.FragGrenadeBaseId;
            return 0;
        });
    }

    /// <summary>Opens what <paramref name="show"/> names once the lobby is logged in and the shop is ready.</summary>
    public static void Show(LobbyWindow window, string show, LocalLobbyHost host)
    {
        if (show is "loadout-fill" or "loadout-refused")
        {
            var script = new GameObject("Loadout script").AddComponent<ClickScript>();
            script.Window = window;
            script.Host = host;
            script.Refuse = show == "loadout-refused";
            return;
        }
        window.OnLobbyEquipmentButton();
        switch (show)
        {
            case "loadout-weapon":
                window.OnClickEquipmentWeaponItem(EWeaponItemSocket.LIGHT_WEAPON_SOCKET);
                break;
            case "loadout-armor":
                window.ShowItemInfoPanel(true, false);
                ItemInfo.ClearItems(window.equipmentLinkedPlaceholder);
                ItemInfo.FillItems(window.equipmentLinkedPlaceholder, GameDictionaries.GetItemEntityByBaseId(SampleGameData.VestId, 1), null);
                break;
            case "loadout-take":
                window.OnSelectedMarketEquipmentStockListItem(SampleGameData.PistolAmmoId);
                window.OnEquipmentShowTakeBattlePanelButton();
                window.OnEquipmentTakeBattlePanelTakeAmountSwitcherRight();
                break;
            case "loadout-crowded":
                window.OnSelectedMarketEquipmentStockListItem(SampleGameData.FragGrenadeBaseId);
                window.OnEquipmentShowTakeBattlePanelButton();
                break;
            case "loadout-buy":
                window.OnSelectedMarketEquipmentStockListItem(SampleGameData.MedkitId);
                window.OnEquipmentShowBuyPanelButton();
                window.OnEquipmentBuyPanelBuyAmountSwitcherRight();
                window.OnEquipmentBuyPanelBuyAmountSwitcherRight();
                break;
            case "loadout-takeoff":
                window.OnClickEquipmentConsumableItem(SampleGameData.MedkitId);
                window.OnEquipmentShowTakeOffPanelButton();
                break;
        }
    }

    // Clicks, one every few frames, with a scripted mouse: the loadout button, the rounds' stock row, the take panel's
    // button, its plus step three times less one, and take; then waits for the master server's answer.
    private sealed class ClickScript : Behaviour
    {
        private readonly ScriptedInputSource mouse = new();
        private int step;
        private int nextFrame;
        private int waitedFrames;
        private bool held;

        public LobbyWindow? Window { get; set; }

        public LocalLobbyHost? Host { get; set; }

        public bool Refuse { get; set; }

        private static RectTransform? RectOf(Component? c) => c.IsMissing() ? null : c!.GameObject.GetComponent<RectTransform>();

        private static RectTransform? RectOf(GameObject? go) => go.IsMissing() ? null : go!.GetComponent<RectTransform>();

        private RectTransform? Target(LobbyWindow w) => step switch
        {
            0 => RectOf(w.equipmentButton),
            1 => RectOf(w.GetEquipmentStockItem(SampleGameData.PistolAmmoId)),
            2 => RectOf(w.equipmentShowTakeBattlePanelButton),
            3 or 4 => RectOf(w.equipmentTakeBattlePanelTakeBattleGroup?.Transform.Find("Amount/Right")?.GameObject),
            5 => RectOf(w.equipmentTakeBattlePanelTakeBattleGroup?.Transform.Find("TakeButton")?.GameObject),
            _ => null,
        };

        protected override void Update()
        {
            var w = Window;
            if (w.IsMissing() || Time.FrameCount < nextFrame) return;
            if (held)
            {
                held = false;
                mouse.Release(KeyCode.Mouse0);
                nextFrame = Time.FrameCount + 8;
                step++;
                return;
            }
            if (step == 5 && Refuse && Host != null)
                Host.Server.Account.Change(a => a.items[SampleGameData.PistolAmmoId] = new ItemOwning { amount = AmmoInSet });
            if (step <= 5)
            {
                var rect = Target(w!);
                if (rect.IsMissing()) return;
                Canvas.ForceUpdateCanvases();
                Input.SetSource(mouse);
                mouse.MoveMouseTo(rect!.WorldRect.Center);
                mouse.Hold(KeyCode.Mouse0);
                held = true;
                nextFrame = Time.FrameCount + 1;
                return;
            }
            if (step > 6) return;
            var slot = w!.GetEquipmentConsumableItem(SampleGameData.PistolAmmoId);
            var amount = slot.IsMissing() ? -1 : slot!.Amount;
            if (!Refuse && amount == AmmoInSet + AmmoTaken)
            {
                Debug.Log(Filled + amount);
                step = 7;
            }
            else if (Refuse && PopupWindow.IsVisible)
            {
                Debug.Log(Refused + amount);
                step = 7;
            }
            else if (++waitedFrames > 600)
            {
                Debug.LogError("Lobby scene: no answer to the loadout change, the slot holds " + amount);
                step = 7;
            }
        }
    }
}
