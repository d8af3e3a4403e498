using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;

namespace Qalmarch.Tests.Shared;

/// <summary>What the battle host holds of one player, as its "tell" order answers: the feet, the heading in degrees,
/// the stance flags and aim mode of its attitude record, and the weapon slot in hand.</summary>
internal readonly record struct ServerPlayer(Vector3 Feet, float Yaw, byte Flags, EAimingMode Aim, byte Slot)
{
    public bool Crouching => AttitudeState.IsState(Flags, AttitudeState.FLAG_CROUCHING);

    public bool Running => AttitudeState.IsState(Flags, AttitudeState.FLAG_RUNNING);

    public bool Moving => AttitudeState.IsState(Flags, AttitudeState.FLAG_MOVING);

    /// <summary>Reads the answer "done tell USERID x y z yaw flags aim slot".</summary>
    public static ServerPlayer Parse(string answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        var words = answer.Split(' ');
        if (words.Length != 10 || words[0] != "done" || words[1] != "tell") throw new FormatException("Not a told player: " + answer);
        float F(int i) => float.Parse(words[i], CultureInfo.InvariantCulture);
        byte B(int i) => byte.Parse(words[i], CultureInfo.InvariantCulture);
        return new ServerPlayer(new Vector3(F(3), F(4), F(5)), F(6), B(7), (EAimingMode)B(8), B(9));
    }
}
