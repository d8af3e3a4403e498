using System.Globalization;
using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.Player;

// What the developer overlay tells of a player.
public partial class Player
{
    /// <summary>The character controller's last contacts and its velocity to five decimals; empty without a controller.</summary>
    public string GetCharacterStats()
    {
        var controller = GetComponent<CharacterController>();
        if (controller.IsMissing()) return "";
        return controller!.CollisionFlags + " " + controller.Velocity.ToString("F5", CultureInfo.InvariantCulture);
    }

    /// <summary>The synchronised name and the connection the player came on ("null" on a server's copy).</summary>
    public string GetPlayerInfoString() => playerSerializable.Name.value + ", " + (connectionToServer?.ToString() ?? "null");
}
