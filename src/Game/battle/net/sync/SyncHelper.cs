using Qalmarch.Engine.Net;

namespace Qalmarch.Game.Battle.Net;

/// <summary>The wire work that records and arrays share: both are a mask followed by the members it names.</summary>
internal static class SyncHelper
{
    /// <summary>A container with changes sets the object's first dirty bit when the object has none, so the module
    /// sends the object's state on its next pass.</summary>
    public static void Synchronize(int containerBits, NetworkBehaviour networkObject)
    {
        ArgumentNullException.ThrowIfNull(networkObject);
        if (containerBits != 0 && networkObject.stateDirtyBits == 0) networkObject.SetDirtyBit(1);
    }

    /// <summary>Writes <paramref name="mask"/> and, when it is not 0, each member it names in registration order;
    /// false when the mask was 0.</summary>
    public static bool WriteNamed<T>(NetworkWriter writer, int mask, List<T> members) where T : ISyncValue
    {
        writer.Write(mask);
        if (mask == 0) return false;
        // Members hold bits 0, 1, 2... in order: once no named bit is left, the rest are passed over unasked.
        var left = mask & AllBits(members.Count);
        for (var k = 0; left != 0 && k < members.Count; k++)
        {
            var member = members[k];
            var bit = member.bitMask;
            if ((mask & bit) == bit) member.Write(writer);
            left &= ~bit;
        }
        return true;
    }

    /// <summary>Reads each member <paramref name="received"/> names, in registration order (bits without a member
    /// name nothing). A read that fails part-way flags <paramref name="inconsistent"/>; a complete read that names
    /// every member (a full state) clears it.</summary>
    public static void ReadNamed<T>(NetworkReader reader, int received, List<T> members, ref bool inconsistent) where T : ISyncValue
    {
        var completed = false;
        try
        {
            var left = received & AllBits(members.Count);
            for (var k = 0; left != 0 && k < members.Count; k++)
            {
                var member = members[k];
                var bit = member.bitMask;
                if ((received & bit) == bit) member.Read(reader);
                left &= ~bit;
            }
            completed = true;
        }
        finally
        {
            var all = AllBits(members.Count);
            if (!completed) inconsistent = true;
            else if ((received & all) == all) inconsistent = false;
        }
    }

    /// <summary>The bits of the first <paramref name="count"/> members.</summary>
    public static int AllBits(int count) => count >= 32 ? -1 : (1 << count) - 1;
}
