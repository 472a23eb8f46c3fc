using System.Buffers.Binary;

namespace Platform;

/// <summary>
/// The values of one synchronization, written by the owner and read back in order on the other devices.
/// Each value carries a kind byte, so damaged or mismatched data reads as nothing instead of garbage.
/// </summary>
public sealed class RoomStream
{
    const byte bytesKind = 1, intKind = 2, floatKind = 3;
    /// <summary>Larger values are refused (the service drops bigger messages anyway).</summary>
    public const int maxBytes = 60 * 1024;

    byte[] buffer = new byte[256];
    int length, position;

    public bool isWriting { get; private set; }
    /// <summary>Values written so far in this synchronization.</summary>
    public int count { get; private set; }

    public void BeginWrite() { isWriting = true; length = 0; count = 0; }

    public void BeginRead(byte[] data)
    {
        isWriting = false;
        buffer = data.Length > buffer.Length ? data : buffer;
        if (!ReferenceEquals(buffer, data)) Buffer.BlockCopy(data, 0, buffer, 0, data.Length);
        length = data.Length;
        position = 0;
        count = 0;
    }

    public byte[] ToArray() => buffer.AsSpan(0, length).ToArray();

    public void SendNext(byte[] value)
    {
        if (!isWriting || value.Length > maxBytes) return;
        Ensure(5 + value.Length);
        buffer[length] = bytesKind;
        BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(length + 1), value.Length);
        value.CopyTo(buffer, length + 5);
        length += 5 + value.Length;
        count++;
    }

    public void SendNext(int value)
    {
        if (!isWriting) return;
        Ensure(5);
        buffer[length] = intKind;
        BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(length + 1), value);
        length += 5;
        count++;
    }

    public void SendNext(float value)
    {
        if (!isWriting) return;
        Ensure(5);
        buffer[length] = floatKind;
        BinaryPrimitives.WriteSingleLittleEndian(buffer.AsSpan(length + 1), value);
        length += 5;
        count++;
    }

    /// <summary>The next value as bytes; null when the next value is not bytes or there is none.</summary>
    public byte[]? ReceiveBytes()
    {
        if (!Next(bytesKind, 4)) return null;
        int size = BinaryPrimitives.ReadInt32LittleEndian(buffer.AsSpan(position + 1));
        if (size < 0 || position + 5 + size > length) { position = length; return null; }
        var value = buffer.AsSpan(position + 5, size).ToArray();
        position += 5 + size;
        count++;
        return value;
    }

    public int ReceiveInt(int fallback = 0)
    {
        if (!Next(intKind, 4)) return fallback;
        int value = BinaryPrimitives.ReadInt32LittleEndian(buffer.AsSpan(position + 1));
        position += 5;
        count++;
        return value;
    }

    public float ReceiveFloat(float fallback = 0)
    {
        if (!Next(floatKind, 4)) return fallback;
        float value = BinaryPrimitives.ReadSingleLittleEndian(buffer.AsSpan(position + 1));
        position += 5;
        count++;
        return value;
    }

    bool Next(byte kind, int size) => !isWriting && position + 1 + size <= length && buffer[position] == kind;

    void Ensure(int more)
    {
        if (length + more <= buffer.Length) return;
        Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + more));
    }
}
