using System.Numerics;
using LiteNetLib.Utils;

namespace Vidivore.Link;

/// <summary>
/// Vectors and turns in a message of the transport, as consecutive 32-bit floats: x and y, then z, then w for a
/// quaternion. The link's two message kinds do not use them; they are there for kinds to come.
/// </summary>
public static class MessageExtensions
{
    public static NetDataWriter AddVector2(this NetDataWriter message, Vector2 value)
    {
        ArgumentNullException.ThrowIfNull(message);
        message.Put(value.X);
        message.Put(value.Y);
        return message;
    }

    public static NetDataWriter Add(this NetDataWriter message, Vector2 value) => message.AddVector2(value);

    public static Vector2 GetVector2(this NetDataReader message)
    {
        ArgumentNullException.ThrowIfNull(message);
        return new Vector2(message.GetFloat(), message.GetFloat());
    }

    public static NetDataWriter AddVector3(this NetDataWriter message, Vector3 value)
    {
        ArgumentNullException.ThrowIfNull(message);
        message.Put(value.X);
        message.Put(value.Y);
        message.Put(value.Z);
        return message;
    }

    public static NetDataWriter Add(this NetDataWriter message, Vector3 value) => message.AddVector3(value);

    public static Vector3 GetVector3(this NetDataReader message)
    {
        ArgumentNullException.ThrowIfNull(message);
        return new Vector3(message.GetFloat(), message.GetFloat(), message.GetFloat());
    }

    public static NetDataWriter AddQuaternion(this NetDataWriter message, Quaternion value)
    {
        ArgumentNullException.ThrowIfNull(message);
        message.Put(value.X);
        message.Put(value.Y);
        message.Put(value.Z);
        message.Put(value.W);
        return message;
    }

    public static NetDataWriter Add(this NetDataWriter message, Quaternion value) => message.AddQuaternion(value);

    public static Quaternion GetQuaternion(this NetDataReader message)
    {
        ArgumentNullException.ThrowIfNull(message);
        return new Quaternion(message.GetFloat(), message.GetFloat(), message.GetFloat(), message.GetFloat());
    }
}
