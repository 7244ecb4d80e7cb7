using System.Text;

namespace Vexlume.Framework.Persistence;

/// <summary>Texts to short LZF blocks and back, through a fixed output buffer. Text is UTF-8, so titles in any
/// language survive; an ASCII text gives the same bytes as a one-byte-per-character code.</summary>
public static class Compress
{
    /// <summary>Size in bytes of the output buffer of both directions.</summary>
    public static int bufferSize = 100000;

    static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    /// <summary>The compressed text; empty when it does not fit into <see cref="bufferSize"/> bytes.</summary>
    public static byte[] CompressText(string text)
    {
        var bytes = s_utf8.GetBytes(text ?? "");
        var buffer = new byte[bufferSize];
        int count = Lzf.Compress(bytes, buffer);
        return buffer.AsSpan(0, count).ToArray();
    }

    /// <summary>The text of a block; empty when it would not fit into <see cref="bufferSize"/> bytes or refers back
    /// before its start. Data cut off inside an instruction throws <see cref="InvalidDataException"/>.</summary>
    public static string DecompressText(byte[] data)
    {
        var buffer = new byte[bufferSize];
        int count = Lzf.Decompress(data ?? Array.Empty<byte>(), buffer);
        return s_utf8.GetString(buffer, 0, count);
    }
}
