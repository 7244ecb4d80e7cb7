namespace Vexlume.Objects.Templates;

/// <summary>Every object template the game knows, by name. The definition assets list which names the editor
/// offers; this is where each one is built.</summary>
public static partial class ObjectTemplates
{
    /// <summary>The cell templates are drawn on, the size of a basic block before <see cref="ObjectTemplate.SCALE"/>
    /// enlarges it in the level (levels are placed on a grid of the same 1.25 units).</summary>
    public const float CELL = 1.25f;

    static readonly Dictionary<string, ObjectTemplate> s_templates = Build();

    public static IEnumerable<ObjectTemplate> All => s_templates.Values;

    /// <summary>The template of that exact name, or null.</summary>
    public static ObjectTemplate Get(string name) => name != null && s_templates.TryGetValue(name, out var t) ? t : null;

    static Dictionary<string, ObjectTemplate> Build()
    {
        var list = new[]
        {
            // Goal balls and plain bodies.
            new ObjectTemplate("OrangeBall", LevelObjectType.ORANGEBALL, OrangeBall),
            new ObjectTemplate("YellowBall", LevelObjectType.YELLOWBALL, YellowBall),
            new ObjectTemplate("RedBall", LevelObjectType.REDBALL, RedBall),
            new ObjectTemplate("Wall", LevelObjectType.WALL, Wall),
            new ObjectTemplate("WallRound", LevelObjectType.WALL, WallRound),
            new ObjectTemplate("WallOld", LevelObjectType.WALL, Wall),
            new ObjectTemplate("Cactus", LevelObjectType.WALL, Cactus),
            new ObjectTemplate("Moveable", LevelObjectType.MOVEABLE, Moveable),
            new ObjectTemplate("MoveableRound", LevelObjectType.MOVEABLE, MoveableRound),
            new ObjectTemplate("Plank", LevelObjectType.MOVEABLE, Plank),
            new ObjectTemplate("NoDraw", LevelObjectType.NODRAW, NoDraw),
            new ObjectTemplate("Water", LevelObjectType.WATER, Water),
            new ObjectTemplate("TimedBlock", LevelObjectType.TIMEDBLOCK, TimedBlock),
            new ObjectTemplate("Explosive", LevelObjectType.EXPLOSIVE, Explosive),
            new ObjectTemplate("Glass", LevelObjectType.GLASS, Glass),
            new ObjectTemplate("Background", LevelObjectType.BACKGROUND, Background),
            new ObjectTemplate("Shape", LevelObjectType.SHAPE, Shape),
            new ObjectTemplate("Crate", LevelObjectType.SHAPE, Crate),
            // Goal containers, targets and sensors.
            new ObjectTemplate("OrangeBox", LevelObjectType.ORANGEBOX, OrangeBox),
            new ObjectTemplate("Container", LevelObjectType.CONTAINER, Container),
            new ObjectTemplate("Bin", LevelObjectType.CONTAINER, Bin),
            new ObjectTemplate("BinRed", LevelObjectType.CONTAINER, BinRed),
            new ObjectTemplate("BinYellow", LevelObjectType.CONTAINER, BinYellow),
            new ObjectTemplate("Ring", LevelObjectType.RING, Ring),
            new ObjectTemplate("Platform", LevelObjectType.PLATFORM, Platform),
            new ObjectTemplate("LandingPad", LevelObjectType.LANDINGPAD, LandingPad),
            new ObjectTemplate("Balance", LevelObjectType.BALANCE, Balance),
            // Gadgets.
            new ObjectTemplate("Magnet", LevelObjectType.MAGNET, Magnet),
            new ObjectTemplate("MagnetNegative", LevelObjectType.MAGNET_NEGATIVE, MagnetNegative),
            new ObjectTemplate("Gear", LevelObjectType.GEAR, Gear),
            new ObjectTemplate("Fan", LevelObjectType.FAN, Fan),
            new ObjectTemplate("Spring", LevelObjectType.SPRING, Spring),
            new ObjectTemplate("Balloon", LevelObjectType.BALLOON, Balloon),
            new ObjectTemplate("Button", LevelObjectType.BUTTON, Button),
            new ObjectTemplate("Rocket", LevelObjectType.ROCKET, Rocket),
            new ObjectTemplate("Lander", LevelObjectType.LANDER, Lander),
            new ObjectTemplate("Gate", LevelObjectType.GATE, Gate),
            new ObjectTemplate("ScoreMeter", LevelObjectType.BACKGROUND, ScoreMeter),
            // Pinball.
            new ObjectTemplate("Flipper", LevelObjectType.FLIPPER, Flipper),
            new ObjectTemplate("Bumper", LevelObjectType.BUMPER, Bumper),
            new ObjectTemplate("Pinball", LevelObjectType.PINBALL, Pinball),
            new ObjectTemplate("PinballGate", LevelObjectType.PINBALLGATE, PinballGate),
        };
        return list.ToDictionary(t => t.Name, StringComparer.Ordinal);
    }
}
