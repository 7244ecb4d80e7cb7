/*
 * Checks that Compress turns text into a block and back without loss, including characters outside
 * ASCII, and pins down its limits: oversized input or output gives an empty result, while a
 * truncated block throws.
 */
using System.Text;
using Vexlume.Framework.Persistence;

namespace Vexlume.Tests.Framework;

public class CompressTests
{
    [Theory]
    [InlineData("{\"v\":0,\"n\":\"Untitled\"}")]
    [InlineData("Мост через реку")]
    [InlineData("橋を渡る 🌉")]
    [InlineData("café é")]
    public void TextComesBackUnchanged(string text)
    {
        Assert.Equal(text, Compress.DecompressText(Compress.CompressText(text)));
    }

    [Fact]
    public void AsciiTextCompressesItsOneByteCharacters()
    {
        string text = "{\"v\":0,\"n\":\"Tower & <bridge>\",\"l\":[]}";
        var block = Compress.CompressText(text);
        // Unpacks with LibLzf directly, below DecompressText, to show that ASCII text is stored as
        // one byte per character.
        var raw = LibLzf.Decompress(block, 1000, out _);
        Assert.Equal(Encoding.ASCII.GetBytes(text), raw);
    }

    [Fact]
    public void TooLargeInEitherDirectionGivesEmpty()
    {
        // Random printable characters hardly compress, so the block itself grows too large.
        var rng = new Random(3);
        var sb = new StringBuilder();
        for (int i = 0; i < 120000; i++) sb.Append((char)rng.Next(33, 127));
        Assert.Empty(Compress.CompressText(sb.ToString()));

        // Repeated characters compress well, so here only the unpacked size counts: 100000
        // characters pass, 100001 do not.
        string big = new string('x', 100001);
        var block = Compress.CompressText(big);
        Assert.NotEmpty(block);
        Assert.Equal("", Compress.DecompressText(block));
        Assert.Equal(new string('x', 100000), Compress.DecompressText(Compress.CompressText(new string('x', 100000))));
    }

    [Fact]
    public void CutOffDataThrows()
    {
        var block = Compress.CompressText("a level text that is long enough to hold a literal run");
        Assert.Throws<InvalidDataException>(() => Compress.DecompressText(block[..^1]));
    }
}
