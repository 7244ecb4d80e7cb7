/*
 * Keeps the table that turns a template name into its ObjectTemplate. The table is filled once,
 * when the class is initialised, by pairing a name and a LevelObjectType with the builder method
 * that assembles the object through a TemplateKit. Afterwards the code here only reads it, either
 * by exact name through Get or as a whole through All. A new template needs both a builder method
 * and an entry in the list.
 */
namespace Vexlume.Objects.Templates;

/// <summary>Every object template the game knows, by name. The definition assets list which names the editor
/// offers; this is where each one is built.</summary>
public static partial class ObjectTemplates
{
    /// <summary>The cell templates are drawn on, the size of a basic block before <see cref="ObjectTemplate.SCALE"/>
    /// enlarges it in the level (levels are placed on a grid of the same 1.25 units).</summary>
    public const float CELL = 1.25f;

    /// <summary>
    /// Runs build during type initialisation, so an exception there surfaces as a
    /// TypeInitializationException on first use. Initialiser order between the parts of a partial
    /// class is undefined, so build must not read a static field set in another part; constants are
    /// fine.
    /// </summary>
    static readonly Dictionary<string, ObjectTemplate> s_templates = build();

    /// <summary>
    /// A view of the table's values, not a copy; Dictionary promises no order, so sort if order
    /// matters.
    /// </summary>
    public static IEnumerable<ObjectTemplate> All => s_templates.Values;

    /// <summary>The template of that exact name, or null.</summary>
    public static ObjectTemplate Get(string name) => name != null && s_templates.TryGetValue(name, out var t) ? t : null;

    /// <summary>
    /// The name is the key, as types repeat: Wall, WallRound, WallOld and Cactus are all WALL, and
    /// the bins share CONTAINER with Container. A builder can repeat too, as Wall and WallOld both
    /// use wall.
    /// </summary>
    static Dictionary<string, ObjectTemplate> build()
    {
        var list = new[]
        {
            // Goal balls and plain bodies.
            new ObjectTemplate("OrangeBall", LevelObjectType.ORANGEBALL, orangeBall),
            new ObjectTemplate("YellowBall", LevelObjectType.YELLOWBALL, yellowBall),
            new ObjectTemplate("RedBall", LevelObjectType.REDBALL, redBall),
            new ObjectTemplate("Wall", LevelObjectType.WALL, wall),
            new ObjectTemplate("WallRound", LevelObjectType.WALL, wallRound),
            new ObjectTemplate("WallOld", LevelObjectType.WALL, wall),
            new ObjectTemplate("Cactus", LevelObjectType.WALL, cactus),
            new ObjectTemplate("Moveable", LevelObjectType.MOVEABLE, moveable),
            new ObjectTemplate("MoveableRound", LevelObjectType.MOVEABLE, moveableRound),
            new ObjectTemplate("Plank", LevelObjectType.MOVEABLE, plank),
            new ObjectTemplate("NoDraw", LevelObjectType.NODRAW, noDraw),
            new ObjectTemplate("Water", LevelObjectType.WATER, water),
            new ObjectTemplate("TimedBlock", LevelObjectType.TIMEDBLOCK, timedBlock),
            new ObjectTemplate("Explosive", LevelObjectType.EXPLOSIVE, explosive),
            new ObjectTemplate("Glass", LevelObjectType.GLASS, glass),
            new ObjectTemplate("Background", LevelObjectType.BACKGROUND, background),
            new ObjectTemplate("Shape", LevelObjectType.SHAPE, shape),
            new ObjectTemplate("Crate", LevelObjectType.SHAPE, crate),
            // Goal containers, targets and sensors.
            new ObjectTemplate("OrangeBox", LevelObjectType.ORANGEBOX, orangeBox),
            new ObjectTemplate("Container", LevelObjectType.CONTAINER, container),
            new ObjectTemplate("Bin", LevelObjectType.CONTAINER, bin),
            new ObjectTemplate("BinRed", LevelObjectType.CONTAINER, binRed),
            new ObjectTemplate("BinYellow", LevelObjectType.CONTAINER, binYellow),
            new ObjectTemplate("Ring", LevelObjectType.RING, ring),
            new ObjectTemplate("Platform", LevelObjectType.PLATFORM, platform),
            new ObjectTemplate("LandingPad", LevelObjectType.LANDINGPAD, landingPad),
            new ObjectTemplate("Balance", LevelObjectType.BALANCE, balance),
            // Gadgets.
            new ObjectTemplate("Magnet", LevelObjectType.MAGNET, magnet),
            new ObjectTemplate("MagnetNegative", LevelObjectType.MAGNET_NEGATIVE, magnetNegative),
            new ObjectTemplate("Gear", LevelObjectType.GEAR, gear),
            new ObjectTemplate("Fan", LevelObjectType.FAN, fan),
            new ObjectTemplate("Spring", LevelObjectType.SPRING, spring),
            new ObjectTemplate("Balloon", LevelObjectType.BALLOON, balloon),
            new ObjectTemplate("Button", LevelObjectType.BUTTON, buildButton),
            new ObjectTemplate("Rocket", LevelObjectType.ROCKET, buildRocket),
            new ObjectTemplate("Lander", LevelObjectType.LANDER, lander),
            new ObjectTemplate("Gate", LevelObjectType.GATE, gate),
            new ObjectTemplate("ScoreMeter", LevelObjectType.BACKGROUND, scoreMeter),
            // Pinball.
            new ObjectTemplate("Flipper", LevelObjectType.FLIPPER, flipper),
            new ObjectTemplate("Bumper", LevelObjectType.BUMPER, bumper),
            new ObjectTemplate("Pinball", LevelObjectType.PINBALL, pinball),
            new ObjectTemplate("PinballGate", LevelObjectType.PINBALLGATE, pinballGate),
        };
        // Ordinal keys are case-sensitive, so "orangeball" does not find "OrangeBall" and Get
        // returns null. ToDictionary throws on a repeated name, which stops the whole table from
        // loading rather than letting one entry replace another.
        return list.ToDictionary(t => t.Name, StringComparer.Ordinal);
    }
}
