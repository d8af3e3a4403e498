namespace Qalmarch.Game.Battle.Hud;

// Where the lists of the HUD's second part join its showing, hiding and frame.
public sealed partial class BattleHUDWindow
{
    private void OnShowLists()
    {
        ShowBattleLog();
        BindNotices();
        ShowParty();
    }

    private void OnHideLists()
    {
        UnbindBattleLog();
        UnbindNotices();
        UnbindParty();
    }

    private void OnUpdateLists()
    {
        UpdateBattleLogItems();
        UpdateParty();
    }

    /// <summary>The HUD's pause button: closes a shown pause window, else opens it.</summary>
    public void OnPressPauseButton() => BattlePauseWindow.Toggle();
}
