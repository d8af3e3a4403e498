using System.Runtime.CompilerServices;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.Net;

/// <summary>
/// The one wire form of a value of static type <typeparamref name="T"/>, chosen once per type by the first rule that
/// matches: a module message record, a synchronised container, an instance id, a one-byte enumeration, then the
/// module's primitive forms and its (uncompressed) string. A type without a form fails every read and write with an
/// error naming it: writing nothing would shift every later field on the receiver.
/// </summary>
public static class NetworkCodec<T>
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(NetworkCodec<T>));

    /// <summary>Writes <paramref name="value"/> in the type's form.</summary>
    public static Action<NetworkWriter, T> Write { get; private set; }

    /// <summary>Reads one value of the type's form.</summary>
    public static Func<NetworkReader, T> Read { get; private set; }

    /// <summary>The fewest bytes one value takes on the wire: a count read from a peer is checked against it
    /// before a collection is allocated.</summary>
    public static int MinBytes { get; private set; }

    /// <summary>False when the type has no wire form.</summary>
    public static bool IsSupported { get; } = true;

    static NetworkCodec()
    {
        var type = typeof(T);
        if (typeof(MessageBase).IsAssignableFrom(type))
        {
            Write = (w, v) => ((MessageBase)(object)NotNull(v)!).Serialize(w);
            Read = r =>
            {
                var message = Activator.CreateInstance<T>();
                ((MessageBase)(object)message!).Deserialize(r);
                return message;
            };
            MinBytes = 1;
        }
        else if (typeof(INetworkSerializable).IsAssignableFrom(type))
        {
            Write = (w, v) => ((INetworkSerializable)(object)NotNull(v)!).Serialize(w);
            Read = r =>
            {
                var container = Activator.CreateInstance<T>();
                ((INetworkSerializable)container!).Deserialize(r);
                return container;
            };
            MinBytes = 4;
        }
        else if (type == typeof(NetworkInstanceId))
        {
            Set<NetworkInstanceId>((w, v) => w.Write(v), r => r.ReadNetworkId(), 1);
        }
        else if (type.IsEnum)
        {
            if (Unsafe.SizeOf<T>() == 1)
            {
                Write = (w, v) => w.Write(Unsafe.As<T, byte>(ref v));
                Read = r =>
                {
                    var b = r.ReadByte();
                    return Unsafe.As<byte, T>(ref b);
                };
            }
            else
            {
                // A wider enumeration has no one-byte form; say so when it is used, not when the type is touched.
                Write = (_, _) => throw WideEnum();
                Read = _ => throw WideEnum();
            }
            MinBytes = 1;
        }
        else if (type == typeof(short)) Set<short>((w, v) => w.Write(v), r => r.ReadInt16(), 2);
        else if (type == typeof(ushort)) Set<ushort>((w, v) => w.Write(v), r => r.ReadUInt16(), 2);
        else if (type == typeof(int)) Set<int>((w, v) => w.Write(v), r => r.ReadInt32(), 4);
        else if (type == typeof(float)) Set<float>((w, v) => w.Write(v), r => r.ReadSingle(), 4);
        else if (type == typeof(bool)) Set<bool>((w, v) => w.Write(v), r => r.ReadBoolean(), 1);
        else if (type == typeof(byte)) Set<byte>((w, v) => w.Write(v), r => r.ReadByte(), 1);
        else if (type == typeof(char)) Set<char>((w, v) => w.Write(v), r => r.ReadChar(), 1);
        else if (type == typeof(decimal)) Set<decimal>((w, v) => w.Write(v), r => r.ReadDecimal(), 16);
        else if (type == typeof(double)) Set<double>((w, v) => w.Write(v), r => r.ReadDouble(), 8);
        else if (type == typeof(string)) Set<string>((w, v) => w.Write(v), r => r.ReadString(), 2);
        else
        {
            IsSupported = false;
            Write = (_, _) => throw Unknown();
            Read = _ => throw Unknown();
            MinBytes = 1;
        }
        Write ??= (_, _) => throw Unknown();
        Read ??= _ => throw Unknown();
    }

    private static void Set<TValue>(Action<NetworkWriter, TValue> write, Func<NetworkReader, TValue> read, int minBytes)
    {
        Write = (Action<NetworkWriter, T>)(object)write;
        Read = (Func<NetworkReader, T>)(object)read;
        MinBytes = minBytes;
    }

    private static T NotNull(T value) => value ?? throw new ArgumentNullException(nameof(value), "An absent " + typeof(T).Name + " has no wire form.");

    private static NotSupportedException Unknown()
    {
        logger.Error("BinaryWriter.WriteData: unknown type " + typeof(T).Name);
        return new NotSupportedException("BinaryWriter.WriteData: unknown type " + typeof(T).Name);
    }

    private static InvalidCastException WideEnum() =>
        new("Enumeration " + typeof(T).Name + " is " + Unsafe.SizeOf<T>() + " bytes wide; only one-byte enumerations have a value form.");
}
