using Qalmarch.Engine;
using Qalmarch.Game.Battle.World;

namespace Qalmarch.Game.Battle.Windows;

/// <summary>The inventory window's picture of the player's character: drawn by the battle's doll while the window
/// is shown, transparent while the doll is not available.</summary>
public sealed partial class BattleInventoryWindow
{
    private BattleDollController? dollController;

    private void ShowDoll()
    {
        HideDoll();
        dollController = BattleController.Doll;
        if (dollController.IsMissing()) return;
        dollController!.StartRender(this);
        OnBattleDollAvailableChanged(dollController.isAvailable);
        dollController.onAvailableChanged += OnBattleDollAvailableChanged;
    }

    private void HideDoll()
    {
        if (dollController.IsMissing()) return;
        dollController!.CancelRender(this);
        dollController.onAvailableChanged -= OnBattleDollAvailableChanged;
        dollController = null;
    }

    private void OnBattleDollAvailableChanged(bool available)
    {
        if (playerDummyImage.IsMissing()) return;
        var texture = available ? dollController?.GetDollTexture() : null;
        playerDummyImage!.Texture = texture;
        playerDummyImage.Color = new Color(1f, 1f, 1f, texture == null ? 0f : 1f);
    }
}
