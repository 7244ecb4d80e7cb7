/*
 * Keeps one square texture on a UI image and redraws it for each text. Awake finds the image and
 * takes the size from its rectangle; GenerateQRCode then makes the texture fit, has QrEncoder draw
 * the pixels and copies them in, falling back to plain white for an empty text or a failed
 * encoding.
 */
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;

namespace Quorvane.QRCode;

/// <summary>Shows a text as a QR code in the image on its object (the share link on the results screen).</summary>
public sealed class QRCodeGenerator : Component
{
    public int qrCodeSize = 256;
    /// <summary>Quiet zone in modules.</summary>
    public int qrCodeMargin = 1;
    public UIImage qrCodeImage;
    Texture2D qrCodeTexture;

    /// <summary>The texture shown, once drawn.</summary>
    public Texture2D Texture => qrCodeTexture;

    protected override void Awake()
    {
        // An image assigned beforehand wins over the one on the same object.
        qrCodeImage ??= GetComponent<UIImage>();
        var rect = qrCodeImage?.GetComponent<UIRect>();
        // The shorter side is used and its fraction dropped, so 300 × 200.5 gives 200; without a
        // usable rectangle the field keeps its value.
        if (rect != null && rect.Size.X > 0 && rect.Size.Y > 0) qrCodeSize = (int)MathF.Min(rect.Size.X, rect.Size.Y);
    }

    protected override void Start()
    {
        if (qrCodeImage == null) Log.Error("QRCodeGenerator: no QR code image is assigned or found on the same object.");
    }

    public void GenerateQRCode(string textToEncode)
    {
        if (qrCodeImage == null)
        {
            Log.Error("QR Code Image is not assigned. Cannot generate QR code.");
            return;
        }
        if (string.IsNullOrEmpty(textToEncode))
        {
            GenerateEmptyTexture();
            return;
        }
        // Must run before the copy, since the pixel array and the texture need the same side.
        ensureTexture();
        var pixels = QrEncoder.Encode(textToEncode, qrCodeSize, qrCodeSize, qrCodeMargin);
        if (pixels == null)
        {
            Log.Error("Failed to generate QR code pixel data.");
            GenerateEmptyTexture();
            return;
        }
        Buffer.BlockCopy(pixels, 0, qrCodeTexture.Pixels, 0, pixels.Length);
        qrCodeTexture.MarkChanged();
    }

    public void GenerateEmptyTexture()
    {
        if (qrCodeImage == null) return;
        ensureTexture();
        // 255 in all four channels is opaque white.
        Array.Fill(qrCodeTexture.Pixels, (byte)255);
        qrCodeTexture.MarkChanged();
    }

    void ensureTexture()
    {
        // The texture is at least 1 pixel wide. With a size of 0 Encode returns null, so that
        // pixel ends up white.
        int side = Math.Max(1, qrCodeSize);
        if (qrCodeTexture == null || qrCodeTexture.Width != side) qrCodeTexture = new Texture2D(side, side, null, "QRCode");
        qrCodeImage.Texture = qrCodeTexture;
    }

    protected override void OnDestroy()
    {
        // Cleared only while the image still shows this texture, so one set by other code stays.
        if (qrCodeImage != null && qrCodeImage.Texture == qrCodeTexture) qrCodeImage.Texture = null;
        qrCodeTexture = null;
    }
}
