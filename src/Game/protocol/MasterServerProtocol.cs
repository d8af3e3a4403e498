namespace Qalmarch.Game.Protocol;

/// <summary>The command names of the battle servers' own link to the master server; the client never sends them.</summary>
public class MasterServerProtocol
{
    public const string BATTLE_SERVER_REGISTER = "battle_server_register";
    public const string BATTLE_SERVER_UPDATE = "battle_server_update";
    public const string BATTLE_SERVER_BATTLE_RESULT = "battle_server_battle_result";
    public const string BATTLE_SERVER_BATTLE_ITEM_USING = "battle_server_battle_item_using";
}
