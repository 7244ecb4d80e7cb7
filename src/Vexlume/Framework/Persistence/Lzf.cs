namespace Vexlume.Framework.Persistence;

/// <summary>LZF block compression in the liblzf format: one block, no header. A control byte below 32 starts a
/// literal run of ctrl + 1 bytes; otherwise its top three bits (plus a length byte when they are all set) give a
/// back reference of len + 2 bytes at a distance of up to 8192.</summary>
public static class Lzf
{
    const int HASH_LOG = 14;
    const int HASH_SIZE = 1 << HASH_LOG;
    const int MAX_LITERAL = 32;
    const int MAX_OFFSET = 1 << 13;
    const int MAX_MATCH = (1 << 8) + (1 << 3);

    /// <summary>Compresses into output; returns the bytes written, or 0 when the input is empty or the block
    /// would not fit.</summary>
    public static int Compress(ReadOnlySpan<byte> input, Span<byte> output)
    {
        int length = input.Length;
        if (length == 0) return 0;
        var table = new int[HASH_SIZE]; // position + 1 of the last 3-byte sequence per hash
        int ip = 0, op = 0;
        int runStart = -1, run = 0; // control byte of the open literal run

        while (ip < length)
        {
            if (ip + 2 < length)
            {
                int h = hash(input, ip);
                int candidate = table[h] - 1;
                table[h] = ip + 1;
                int distance = ip - candidate - 1;
                if (candidate >= 0 && distance < MAX_OFFSET
                    && input[candidate] == input[ip] && input[candidate + 1] == input[ip + 1] && input[candidate + 2] == input[ip + 2])
                {
                    int max = Math.Min(MAX_MATCH, length - ip);
                    int len = 3;
                    while (len < max && input[candidate + len] == input[ip + len]) len++;

                    if (runStart >= 0) { output[runStart] = (byte)(run - 1); runStart = -1; run = 0; }
                    int code = len - 2;
                    int need = code >= 7 ? 3 : 2;
                    if (op + need > output.Length) return 0;
                    if (code >= 7)
                    {
                        output[op++] = (byte)((7 << 5) | (distance >> 8));
                        output[op++] = (byte)(code - 7);
                    }
                    else output[op++] = (byte)((code << 5) | (distance >> 8));
                    output[op++] = (byte)distance;

                    // Index the positions inside the match so later text can refer to them.
                    int end = ip + len;
                    for (int k = ip + 1; k < end && k + 2 < length; k++) table[hash(input, k)] = k + 1;
                    ip = end;
                    continue;
                }
            }

            if (runStart < 0)
            {
                if (op + 2 > output.Length) return 0;
                runStart = op++;
            }
            else if (op >= output.Length) return 0;
            output[op++] = input[ip++];
            if (++run == MAX_LITERAL) { output[runStart] = MAX_LITERAL - 1; runStart = -1; run = 0; }
        }
        if (runStart >= 0) output[runStart] = (byte)(run - 1);
        return op;
    }

    static int hash(ReadOnlySpan<byte> data, int i)
    {
        uint v = (uint)(data[i] << 16 | data[i + 1] << 8 | data[i + 2]);
        return (int)((v * 2654435761u) >> (32 - HASH_LOG));
    }

    /// <summary>Decompresses one block into output; returns the bytes written, or 0 when a run or reference would
    /// pass the end of output or a reference points before its start. Data that ends inside an instruction throws
    /// <see cref="InvalidDataException"/>. Never writes outside output.</summary>
    public static int Decompress(ReadOnlySpan<byte> input, Span<byte> output)
    {
        int ip = 0, op = 0;
        while (ip < input.Length)
        {
            int ctrl = input[ip++];
            if (ctrl < 32)
            {
                int run = ctrl + 1;
                if (op + run > output.Length) return 0;
                if (ip + run > input.Length) throw new InvalidDataException("LZF data ends inside a literal run.");
                input.Slice(ip, run).CopyTo(output.Slice(op));
                ip += run;
                op += run;
            }
            else
            {
                int len = ctrl >> 5;
                int back = (ctrl & 0x1f) << 8;
                if (ip >= input.Length) throw new InvalidDataException("LZF data ends inside a back reference.");
                if (len == 7)
                {
                    len += input[ip++];
                    if (ip >= input.Length) throw new InvalidDataException("LZF data ends inside a back reference.");
                }
                back += input[ip++];
                int from = op - back - 1;
                len += 2;
                if (op + len > output.Length) return 0;
                if (from < 0) return 0;
                // Byte by byte: a reference may overlap the bytes it produces.
                for (int k = 0; k < len; k++) output[op++] = output[from++];
            }
        }
        return op;
    }
}
