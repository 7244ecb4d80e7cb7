/*
 * Supplies the fixed colours that object looks are drawn with, parsed from hex strings when the
 * class is initialised and read-only after that. Most entries pair a fill with a Line colour,
 * matching the fill and line arguments of TemplateKit.Look, which draws the outline in front of
 * the fill.
 */
using Vexlume.Engine.Rendering;

namespace Vexlume.Objects.Templates;

/// <summary>The colours of the level objects: warm goal objects, cool fixed parts, translucent areas.</summary>
public static class Palette
{
    /// <summary>
    /// Runs inside static initialisation, so if FromHex throws on a mistyped string, the failure
    /// surfaces as a TypeInitializationException at the first use of the class.
    /// </summary>
    static Color c(string hex) => Color.FromHex(hex);

    public static readonly Color Orange = c("#FF9800"), OrangeLine = c("#BF5B00");
    public static readonly Color Yellow = c("#FFEB3B"), YellowLine = c("#B08900");
    public static readonly Color Red = c("#E53935"), RedLine = c("#B71C1C");
    public static readonly Color Blue = c("#42A5F5"), BlueLine = c("#0B3D91");
    public static readonly Color Wall = c("#546E7A"), WallLine = c("#263238");
    public static readonly Color Wood = c("#A1887F"), WoodLine = c("#4E342E");
    public static readonly Color Metal = c("#90A4AE"), MetalLine = c("#37474F");
    /// <summary>
    /// The fourth pair of digits is the alpha: 4D is 77 of 255, so about 30% opaque, while the
    /// six-digit outline has none.
    /// </summary>
    public static readonly Color NoDraw = c("#9E9E9E4D"), NoDrawLine = c("#757575");
    public static readonly Color Water = c("#29B6F673"), WaterLine = c("#0277BD");
    public static readonly Color Timed = c("#9575CD"), TimedLine = c("#4527A0");
    /// <summary>
    /// ExplosiveMark has the same digits as Yellow but is parsed separately, so a change to Yellow
    /// does not reach it.
    /// </summary>
    public static readonly Color Explosive = c("#FF5722"), ExplosiveLine = c("#BF360C"), ExplosiveMark = c("#FFEB3B");
    public static readonly Color Glass = c("#B3E5FC8C"), GlassLine = c("#4FC3F7");
    public static readonly Color Spring = c("#FFCA28"), SpringLine = c("#FF8F00");
    public static readonly Color Balloon = c("#EC407A"), BalloonLine = c("#880E4F"), Rope = c("#5D4037");
    public static readonly Color Ring = c("#FFD54F"), RingLine = c("#B08900");
    public static readonly Color Button = c("#66BB6A"), ButtonLine = c("#2E7D32");
    public static readonly Color Rocket = c("#B0BEC5"), RocketLine = c("#455A64");
    public static readonly Color Container = c("#FFB74D"), ContainerLine = c("#E65100");
    public static readonly Color Flipper = c("#7E57C2"), FlipperLine = c("#4A148C");
    public static readonly Color Bumper = c("#AB47BC"), BumperLine = c("#4A148C");
    public static readonly Color Background = c("#CFD8DC99"), BackgroundLine = c("#B0BEC5");
    public static readonly Color Pad = c("#43A047"), PadLine = c("#1B5E20");
    public static readonly Color Shape = c("#26A69A"), ShapeLine = c("#00695C");
    public static readonly Color Platform = c("#5C6BC0"), PlatformLine = c("#283593");
    public static readonly Color Cactus = c("#66BB6A"), CactusLine = c("#1B5E20");
    public static readonly Color Sensor = c("#FFFFFF1A"), SensorLine = c("#FFFFFF66");
    /// <summary>
    /// FlameEnd is Yellow's digits with alpha 00, fully transparent.
    /// </summary>
    public static readonly Color Flame = c("#FF7043"), FlameEnd = c("#FFEB3B00");
}
