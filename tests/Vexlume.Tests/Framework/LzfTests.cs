/*
 * Checks Lzf against LibLzf as the reference: a block compressed by either must decompress with
 * the other. The two report failure differently. Lzf returns 0 when the output does not fit or a
 * reference reaches before the start, and throws InvalidDataException when the input ends inside
 * an instruction; LibLzf returns null and sets an errno. Hand-made inputs cover the limits of the
 * format, and the last test runs both decoders over 10,000 generated blocks. Random seeds are
 * fixed, so a failing case repeats on the next run.
 */
using System.Text;
using Vexlume.Framework.Persistence;

namespace Vexlume.Tests.Framework;

public class LzfTests
{
    const int BUFFER = 100000;

    /// <summary>
    /// Values run from 0 to alphabet - 1, so a small alphabet such as 4 makes repeated sequences
    /// common, while 256 leaves almost nothing to match.
    /// </summary>
    static byte[] randomBytes(int seed, int length, int alphabet = 256)
    {
        var rng = new Random(seed);
        var data = new byte[length];
        for (int i = 0; i < length; i++) data[i] = (byte)rng.Next(alphabet);
        return data;
    }

    /// <summary>Text-like data: words from a small vocabulary, so matches of every length and distance occur.</summary>
    static byte[] wordBytes(int seed, int length)
    {
        string[] words = { "wall", "ball", "{\"p\":{\"u\":", "},\"s\":", "ORANGEBALL", "12", "-35", "gear", ",", "\"n\":\"" };
        var rng = new Random(seed);
        var sb = new StringBuilder();
        while (sb.Length < length) sb.Append(words[rng.Next(words.Length)]);
        // The last word may overshoot the length, so the text is cut; the words are ASCII, so
        // characters and bytes count the same.
        return Encoding.ASCII.GetBytes(sb.ToString(0, length));
    }

    /// <summary>
    /// Sizes sit around the limits of the format: a literal run holds at most 32 bytes, so 33 need
    /// a second one, and a back reference copies at most 264, so a run of 265 cannot be covered by
    /// one.
    /// </summary>
    public static TheoryData<string, byte[]> Texts() => new()
    {
        { "one byte", new byte[] { 42 } },
        { "two bytes", new byte[] { 1, 2 } },
        { "32-byte literal run", randomBytes(1, 32) },
        { "33-byte literal run", randomBytes(2, 33) },
        { "long run of one byte", Enumerable.Repeat((byte)'a', 5000).ToArray() },
        { "run just over max match", Enumerable.Repeat((byte)0, 265).ToArray() },
        { "repeated pattern", Enumerable.Range(0, 20000).Select(i => (byte)(i % 7)).ToArray() },
        { "random", randomBytes(3, 4096) },
        { "random small alphabet", randomBytes(4, 30000, 4) },
        { "text-like", wordBytes(5, 50000) },
        { "100000 text-like bytes", wordBytes(6, 100000) },
        { "100000 random-ish bytes", randomBytes(7, 100000, 16) },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void OurBlocksDecompressWithLiblzfAndTheirsWithOurs(string name, byte[] data)
    {
        // Twice the largest input leaves room for the control bytes that make incompressible data
        // grow.
        var ours = new byte[BUFFER * 2];
        int n = Lzf.Compress(data, ours);
        Assert.True(n > 0, name);
        var back = LibLzf.Decompress(ours.AsSpan(0, n).ToArray(), data.Length, out int errno);
        Assert.True(back != null, $"{name}: liblzf refused our block (errno {errno})");
        Assert.Equal(data, back);

        var theirs = LibLzf.Compress(data, BUFFER * 2);
        Assert.NotEmpty(theirs);
        var output = new byte[data.Length];
        Assert.Equal(data.Length, Lzf.Decompress(theirs, output));
        Assert.Equal(data, output);
    }

    [Fact]
    public void EmptyInputCompressesToNothingLikeLiblzf()
    {
        Assert.Equal(0, Lzf.Compress(ReadOnlySpan<byte>.Empty, new byte[16]));
        Assert.Empty(LibLzf.Compress(Array.Empty<byte>(), 16));
        Assert.Equal(0, Lzf.Decompress(ReadOnlySpan<byte>.Empty, new byte[16]));
    }

    [Fact]
    public void RepetitiveInputActuallyShrinks()
    {
        var data = wordBytes(8, 100000);
        var output = new byte[BUFFER];
        int n = Lzf.Compress(data, output);
        int theirs = LibLzf.Compress(data, BUFFER).Length;
        Assert.InRange(n, 1, data.Length / 2);
        // Matches may differ from liblzf's, so the size need not be equal, only within a quarter:
        // if theirs is 20000 bytes, ours may take 25000.
        Assert.InRange(n, 1, theirs * 5 / 4);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(100)]
    public void OutputThatDoesNotFitGivesZero(int spare)
    {
        // Random bytes hardly compress: stored as literals only, 1000 bytes need 32 control bytes,
        // 1032 in all, which fits the 2000 below.
        var data = randomBytes(9, 1000);
        var full = new byte[2000];
        int n = Lzf.Compress(data, full);
        // With no spare byte the block must still fit exactly; one byte less, as in the next
        // check, must give 0 rather than a partial block.
        Assert.Equal(n, Lzf.Compress(data, new byte[n + spare]));
        Assert.Equal(0, Lzf.Compress(data, new byte[n - 1]));
        var block = full.AsSpan(0, n).ToArray();
        Assert.Equal(0, Lzf.Decompress(block, new byte[data.Length - 1]));
    }

    [Fact]
    public void ReferenceBeforeTheStartGivesZero()
    {
        // A literal "a", then a back reference of distance 2 with only one byte written.
        Assert.Equal(0, Lzf.Decompress(new byte[] { 0, (byte)'a', 1 << 5, 1 }, new byte[64]));
        Assert.Null(LibLzf.Decompress(new byte[] { 0, (byte)'a', 1 << 5, 1 }, 64, out int errno));
        Assert.Equal(LibLzf.EINVAL, errno);
    }

    [Theory]
    [InlineData(new byte[] { 5, 1, 2 })]            // literal run of 6 with 2 bytes
    [InlineData(new byte[] { 0, 9, 1 << 5 })]       // reference without its offset byte
    [InlineData(new byte[] { 0, 9, 7 << 5, 3 })]    // long reference without its offset byte
    [InlineData(new byte[] { 0, 9, 7 << 5 })]       // long reference without its length byte
    public void DataCutOffInsideAnInstructionThrows(byte[] data)
    {
        Assert.Throws<InvalidDataException>(() => Lzf.Decompress(data, new byte[64]));
        Assert.Null(LibLzf.Decompress(data, 64, out int errno));
        Assert.Equal(LibLzf.EINVAL, errno);
    }

    [Fact]
    public void RandomBlocksAgreeWithLiblzfAndStayInsideTheBuffer()
    {
        var rng = new Random(12345);
        int decoded = 0, tooBig = 0, refused = 0;
        for (int i = 0; i < 10000; i++)
        {
            // One case in four is pure noise; the others are mostly well-formed, so that decoding
            // gets past the first few instructions.
            var data = i % 4 == 0 ? randomBytes(rng) : randomInstructions(rng);
            int size = rng.Next(1, 2000);
            // The guard bytes after the buffer must never change.
            var memory = new byte[size + 64];
            Array.Fill(memory, (byte)0xA5);
            var buffer = memory.AsSpan(0, size);
            int n;
            bool threw = false;
            // A throw is recorded apart from a returned 0, because the checks below allow it only
            // for some of liblzf's refusals.
            try { n = Lzf.Decompress(data, buffer); }
            catch (InvalidDataException) { n = 0; threw = true; }
            Assert.True(memory.AsSpan(size).ToArray().All(b => b == 0xA5), $"wrote past the buffer at case {i}");
            Assert.InRange(n, 0, size);

            var theirs = LibLzf.Decompress(data, size, out int errno);
            if (theirs != null)
            {
                Assert.False(threw, $"case {i}: liblzf decoded what we refused");
                Assert.Equal(theirs, buffer.Slice(0, n).ToArray());
                decoded++;
            }
            else
            {
                // Whatever liblzf refuses must yield nothing here. A result that is merely too big
                // must be reported by 0, not by an exception; for other errors both ways are
                // accepted.
                Assert.Equal(0, n);
                if (errno == LibLzf.E2BIG) { Assert.False(threw, $"case {i}"); tooBig++; }
                else refused++;
            }
        }
        // Guards the test itself: if the generator drifted towards one outcome, the comparisons
        // for the others would hardly run.
        Assert.True(decoded > 100 && tooBig > 100 && refused > 100, $"{decoded} {tooBig} {refused}");
    }

    static byte[] randomBytes(Random rng)
    {
        var data = new byte[rng.Next(0, 300)];
        rng.NextBytes(data);
        return data;
    }

    /// <summary>A stream of plausible instructions (runs, short and long references, some reaching too far back),
    /// sometimes cut off or with a byte flipped.</summary>
    static byte[] randomInstructions(Random rng)
    {
        var list = new List<byte>();
        int produced = 0, count = rng.Next(1, 40);
        for (int k = 0; k < count; k++)
        {
            // The first instruction has to be a run, since a reference needs earlier output to
            // copy from.
            if (produced == 0 || rng.Next(2) == 0)
            {
                int run = rng.Next(1, 33);
                list.Add((byte)(run - 1));
                for (int j = 0; j < run; j++) list.Add((byte)rng.Next(256));
                produced += run;
            }
            else
            {
                int len = rng.Next(3, 265);
                // The stored value is the distance minus one, so valid values end at produced - 1.
                // Going up to produced + 2 makes some references start before the output: after 5
                // bytes, 0 to 4 are valid and 5 to 7 are not. The 8192 cap keeps it within 13
                // bits.
                int distance = rng.Next(0, Math.Min(produced + 3, 8192));
                // Three bits hold length - 2 up to 6; the value 7 announces an extra byte with
                // length - 9. A length of 8 is stored as 6, 9 as 7 and 0, and 264 as 7 and 255.
                if (len - 2 >= 7) { list.Add((byte)(7 << 5 | distance >> 8)); list.Add((byte)(len - 9)); }
                else list.Add((byte)((len - 2) << 5 | distance >> 8));
                list.Add((byte)distance);
                produced += len;
            }
        }
        var data = list.ToArray();
        switch (rng.Next(4))
        {
            case 0: return data[..rng.Next(0, data.Length)];
            case 1: data[rng.Next(data.Length)] ^= (byte)(1 << rng.Next(8)); return data;
            default: return data;
        }
    }
}
