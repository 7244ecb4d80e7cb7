/*
 * Checks the QR generator by reading its texture back with ZXing, so a code passes only if a
 * scanner could decode it. Each test places a generator on a box of a chosen size, generates a
 * code and examines the pixels, which are four bytes each in RGBA order.
 */
using System.Numerics;
using Quorvane.DeepLinking;
using Quorvane.QRCode;
using Vexlume.Engine.UI;
using Vexlume.Tests.Framework.UI.Widgets;
using ZXing;
using ZXing.Common;

namespace Vexlume.Tests.DeepLinking;

[Collection(SharedState.NAME)]
public class QRCodeTests
{
    static QRCodeGenerator generator(WidgetScene s, Vector2 size)
    {
        var r = WidgetScene.Box(s.Root, "Code", Vector2.Zero, size);
        r.GameObject.AddComponent<UIImage>();
        return r.GameObject.AddComponent<QRCodeGenerator>();
    }

    /// <summary>
    /// Returns null when no code is found, which the blank-image test relies on.
    /// </summary>
    static string decode(Engine.Rendering.Texture2D t)
    {
        var source = new RGBLuminanceSource(t.Pixels, t.Width, t.Height, RGBLuminanceSource.BitmapFormat.RGBA32);
        var reader = new BarcodeReaderGeneric { Options = new DecodingOptions { PossibleFormats = new[] { BarcodeFormat.QR_CODE } } };
        return reader.Decode(source)?.Text;
    }

    [Fact]
    public void The_share_link_decodes_from_the_code_drawn_in_the_image()
    {
        var s = new WidgetScene();
        var qr = generator(s, new Vector2(300, 200));
        // The code is square, so the shorter side of 300 by 200 sets its size.
        Assert.Equal(200, qr.qrCodeSize);
        string link = new DeepLinkSettings().GetLevelWebLink("k3Rt9QaZ1m");
        qr.GenerateQRCode(link);
        Assert.Equal(200, qr.Texture.Width);
        Assert.Same(qr.Texture, qr.qrCodeImage.Texture);
        Assert.Equal(link, decode(qr.Texture));
        // The corner is quiet zone, the finder pattern just inside it is dark.
        Assert.Equal(255, qr.Texture.Pixels[0]);
        // Every fourth byte is a red value; looking only at those keeps the other channels out of
        // the search for a dark pixel.
        Assert.Contains(qr.Texture.Pixels.Where((_, i) => i % 4 == 0), v => v == 0);
    }

    [Fact]
    public void An_empty_text_gives_a_white_square_and_the_same_size_reuses_the_texture()
    {
        var s = new WidgetScene();
        var qr = generator(s, new Vector2(0, 120));
        // With a width of zero there is no usable shorter side, and the size falls back to 256.
        Assert.Equal(256, qr.qrCodeSize);
        // A real code is drawn first, so the white check below also proves that the reused texture
        // was wiped.
        qr.GenerateQRCode("vexlume://p?level=A1");
        var first = qr.Texture;
        qr.GenerateQRCode("");
        Assert.Same(first, qr.Texture);
        Assert.All(qr.Texture.Pixels, b => Assert.Equal(255, b));
        Assert.Null(decode(qr.Texture));
    }

    [Fact]
    public void A_text_too_long_for_any_code_draws_blank_with_an_error()
    {
        var s = new WidgetScene();
        var qr = generator(s, new Vector2(100, 100));
        using var log = new TestEngine.LogCapture();
        // The largest QR code holds 2953 bytes, so 5000 lower-case letters cannot fit at any
        // version. The failure is logged, not thrown.
        qr.GenerateQRCode(new string('x', 5000));
        Assert.True(log.Has("Failed to generate QR code pixel data."));
        Assert.All(qr.Texture.Pixels, b => Assert.Equal(255, b));
    }
}
