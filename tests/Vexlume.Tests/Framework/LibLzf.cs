/*
 * Wraps the two native liblzf calls so that a test passes arrays and a buffer size and gets back
 * just the bytes written.
 */
using System.Runtime.InteropServices;

namespace Vexlume.Tests.Framework;

/// <summary>The system's liblzf, the reference peer our codec must interoperate with.</summary>
static class LibLzf
{
    const string LIB = "liblzf.so.1";
    public const int E2BIG = 7;
    public const int EINVAL = 22;

    [DllImport(LIB, EntryPoint = "lzf_compress", SetLastError = true)]
    static extern uint lzf_compress(byte[] inData, uint inLen, byte[] outData, uint outLen);

    [DllImport(LIB, EntryPoint = "lzf_decompress", SetLastError = true)]
    static extern uint lzf_decompress(byte[] inData, uint inLen, byte[] outData, uint outLen);

    /// <summary>
    /// The native call returns 0 when the result does not fit the buffer, so a bufferSize that is
    /// too small yields an empty array, not an exception.
    /// </summary>
    public static byte[] Compress(byte[] input, int bufferSize)
    {
        var output = new byte[bufferSize];
        uint n = lzf_compress(input, (uint)input.Length, output, (uint)output.Length);
        return output.AsSpan(0, (int)n).ToArray();
    }

    /// <summary>The decompressed bytes, or null with the errno liblzf set.</summary>
    public static byte[] Decompress(byte[] input, int bufferSize, out int errno)
    {
        var output = new byte[bufferSize];
        Marshal.SetLastPInvokeError(0);
        uint n = lzf_decompress(input, (uint)input.Length, output, (uint)output.Length);
        errno = Marshal.GetLastPInvokeError();
        // A count of 0 signals failure unless the input was empty, in which case the result is an
        // empty array and not null.
        return n == 0 && input.Length > 0 ? null : output.AsSpan(0, (int)n).ToArray();
    }
}
