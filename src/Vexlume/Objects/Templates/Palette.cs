using Vexlume.Engine.Rendering;

namespace Vexlume.Objects.Templates;

/// <summary>The colours of the level objects: warm goal objects, cool fixed parts, translucent areas.</summary>
public static class Palette
{
    static Color C(string hex) => Color.FromHex(hex);

    public static readonly Color Orange = C("#FF9800"), OrangeLine = C("#BF5B00");
    public static readonly Color Yellow = C("#FFEB3B"), YellowLine = C("#B08900");
    public static readonly Color Red = C("#E53935"), RedLine = C("#B71C1C");
    public static readonly Color Blue = C("#42A5F5"), BlueLine = C("#0B3D91");
    public static readonly Color Wall = C("#546E7A"), WallLine = C("#263238");
    public static readonly Color Wood = C("#A1887F"), WoodLine = C("#4E342E");
    public static readonly Color Metal = C("#90A4AE"), MetalLine = C("#37474F");
    public static readonly Color NoDraw = C("#9E9E9E4D"), NoDrawLine = C("#757575");
    public static readonly Color Water = C("#29B6F673"), WaterLine = C("#0277BD");
    public static readonly Color Timed = C("#9575CD"), TimedLine = C("#4527A0");
    public static readonly Color Explosive = C("#FF5722"), ExplosiveLine = C("#BF360C"), ExplosiveMark = C("#FFEB3B");
    public static readonly Color Glass = C("#B3E5FC8C"), GlassLine = C("#4FC3F7");
    public static readonly Color Spring = C("#FFCA28"), SpringLine = C("#FF8F00");
    public static readonly Color Balloon = C("#EC407A"), BalloonLine = C("#880E4F"), Rope = C("#5D4037");
    public static readonly Color Ring = C("#FFD54F"), RingLine = C("#B08900");
    public static readonly Color Button = C("#66BB6A"), ButtonLine = C("#2E7D32");
    public static readonly Color Rocket = C("#B0BEC5"), RocketLine = C("#455A64");
    public static readonly Color Container = C("#FFB74D"), ContainerLine = C("#E65100");
    public static readonly Color Flipper = C("#7E57C2"), FlipperLine = C("#4A148C");
    public static readonly Color Bumper = C("#AB47BC"), BumperLine = C("#4A148C");
    public static readonly Color Background = C("#CFD8DC99"), BackgroundLine = C("#B0BEC5");
    public static readonly Color Pad = C("#43A047"), PadLine = C("#1B5E20");
    public static readonly Color Shape = C("#26A69A"), ShapeLine = C("#00695C");
    public static readonly Color Platform = C("#5C6BC0"), PlatformLine = C("#283593");
    public static readonly Color Cactus = C("#66BB6A"), CactusLine = C("#1B5E20");
    public static readonly Color Sensor = C("#FFFFFF1A"), SensorLine = C("#FFFFFF66");
    public static readonly Color Flame = C("#FF7043"), FlameEnd = C("#FFEB3B00");
}
