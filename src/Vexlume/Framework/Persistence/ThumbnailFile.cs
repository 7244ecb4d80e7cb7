/*
 * Writes and reads a thumbnail as a 12-byte header followed by its PNG bytes. Reading checks the
 * header against the stream's length before allocating, and reports a mismatch through a false
 * result and a problem text. The PNG content itself is not examined.
 */
using System.Buffers.Binary;

namespace Vexlume.Framework.Persistence;

/// <summary>The thumbnail file: int32 width, int32 height, int32 byte count, then that many PNG bytes,
/// little-endian.</summary>
internal static class ThumbnailFile
{
    private const int HEADER_SIZE = 12;

    public static void Write(Stream stream, int width, int height, byte[] png)
    {
        Span<byte> header = stackalloc byte[HEADER_SIZE];
        BinaryPrimitives.WriteInt32LittleEndian(header, width);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], height);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], png.Length);
        stream.Write(header);
        stream.Write(png);
    }

    /// <summary>Reads the image data, refusing a header whose sizes disagree with the file.</summary>
    public static bool TryRead(Stream stream, out int width, out int height, out byte[] png, out string problem)
    {
        width = height = 0; png = null;
        long length = stream.Length;
        Span<byte> header = stackalloc byte[HEADER_SIZE];
        // Length counts from the start of the stream, so the stream should be positioned there.
        // Passing false makes a short read return a smaller count instead of throwing.
        if (length < HEADER_SIZE || stream.ReadAtLeast(header, HEADER_SIZE, false) < HEADER_SIZE)
        {
            problem = "file shorter than its header";
            return false;
        }
        width = BinaryPrimitives.ReadInt32LittleEndian(header);
        height = BinaryPrimitives.ReadInt32LittleEndian(header[4..]);
        int n = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
        if (width <= 0 || height <= 0)
        {
            problem = $"bad size {width}x{height}";
            return false;
        }
        // A 100-byte file can hold at most 88 image bytes, so 89 is refused; a smaller count is
        // accepted and the rest ignored.
        if (n <= 0 || n > length - HEADER_SIZE)
        {
            problem = $"stored length {n} does not fit the file's {length - HEADER_SIZE} bytes";
            return false;
        }
        // Allocated only now, so a bad count cannot size the array.
        png = new byte[n];
        stream.ReadExactly(png);
        problem = null;
        return true;
    }
}
