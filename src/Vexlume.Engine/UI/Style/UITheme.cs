using Vexlume.Engine.Rendering;

namespace Vexlume.Engine.UI;

/// <summary>Tints a selectable control multiplies over its graphic for each state.</summary>
public sealed record ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled, float FadeDuration = 0.08f);

/// <summary>The look every widget takes by default: a deep ink background, warm paper panels, one teal
/// accent, rounded corners and a spacing grid of 8 units.</summary>
public sealed class UITheme
{
    static UITheme? s_current;
    public static UITheme Current { get => s_current ??= new UITheme(); set => s_current = value; }

    public Color Background { get; set; } = Color.FromHex("#1D2433");
    public Color Panel { get; set; } = Color.FromHex("#F4EFE6");
    public Color PanelOutline { get; set; } = Color.FromHex("#C9BFAE");
    public Color Accent { get; set; } = Color.FromHex("#1E9E8F");
    public Color AccentText { get; set; } = Color.FromHex("#FFFFFF");
    public Color Secondary { get; set; } = Color.FromHex("#E4DACB");
    public Color Danger { get; set; } = Color.FromHex("#D9534F");
    public Color Text { get; set; } = Color.FromHex("#2A2F3A");
    public Color TextMuted { get; set; } = Color.FromHex("#7A8090");
    public Color TextOnDark { get; set; } = Color.FromHex("#F4EFE6");
    public Color Field { get; set; } = Color.FromHex("#FFFFFF");
    public Color Selection { get; set; } = Color.FromHex("#1E9E8F").WithAlpha(0.35f);
    public Color Gold { get; set; } = Color.FromHex("#F2B630");

    public float CornerRadius { get; set; } = 12;
    public float SmallCornerRadius { get; set; } = 6;
    public float Spacing { get; set; } = 8;
    public float Padding { get; set; } = 16;
    public float OutlineWidth { get; set; } = 2;

    public float FontSize { get; set; } = 24;
    public float SmallFontSize { get; set; } = 18;
    public float TitleFontSize { get; set; } = 36;

    public ColorBlock ButtonColors { get; set; } = new(Color.White, new Color(0.9f, 0.95f, 0.95f), new Color(0.72f, 0.78f, 0.78f), new Color(0.62f, 0.62f, 0.62f, 0.6f));

    IReadOnlyList<FontFace>? m_fonts, m_bold;
    /// <summary>Font chain with fallback; by default the shipped fonts of <see cref="FontLibrary.Default"/>.</summary>
    public IReadOnlyList<FontFace> Fonts { get => m_fonts ?? FontLibrary.Default.Regular; set => m_fonts = value; }
    public IReadOnlyList<FontFace> BoldFonts { get => m_bold ?? FontLibrary.Default.Bold; set => m_bold = value; }
}
