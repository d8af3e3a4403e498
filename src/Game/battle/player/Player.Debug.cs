using System.Text;
using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.Player;

// What the developer overlay tells of a player.
public partial class Player
{
    // One builder a player, made at the first use and reused: the overlay asks every frame.
    private StringBuilder? debugText;

    /// <summary>The character controller's last contacts and its velocity in full precision; empty without a controller.</summary>
    public string GetCharacterStats()
    {
        var controller = GetComponent<CharacterController>();
        if (controller.IsMissing()) return "";
        return GetCollisionFlags(controller!.CollisionFlags) + controller.Velocity.ToDetailedString();
    }

    /// <summary>The set contacts as "Below ", "Sides ", "Above " in that order (each with its blank); empty for none.</summary>
    public string GetCollisionFlags(CollisionFlags flags)
    {
        var sb = debugText ??= new StringBuilder();
        sb.Clear();
        if ((flags & CollisionFlags.Below) != 0) sb.Append("Below ");
        if ((flags & CollisionFlags.Sides) != 0) sb.Append("Sides ");
        if ((flags & CollisionFlags.Above) != 0) sb.Append("Above ");
        return sb.ToString();
    }

    /// <summary>The synchronised name and the connection the player came on ("null" on a server's copy).</summary>
    public string GetPlayerInfoString() => playerSerializable.Name.value + ", " + (connectionToServer?.ToString() ?? "null");
}
