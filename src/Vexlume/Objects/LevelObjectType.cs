namespace Vexlume.Objects;

/// <summary>Kinds of placed level objects. The numbers are stored in level files: never renumber.</summary>
public enum LevelObjectType
{
    ORANGEBALL = 0,
    WALL = 1,
    MOVEABLE = 2,
    NODRAW = 3,
    ORANGEBOX = 4,
    WATER = 5,
    TIMEDBLOCK = 6,
    MAGNET = 7,
    MAGNET_NEGATIVE = 8,
    GEAR = 9,
    EXPLOSIVE = 10,
    GLASS = 11,
    FAN = 12,
    SPRING = 13,
    BALLOON = 14,
    RING = 15,
    BUTTON = 16,
    ROCKET = 17,
    YELLOWBALL = 18,
    REDBALL = 19,
    CONTAINER = 20,
    FLIPPER = 21,
    BACKGROUND = 22,
    BUMPER = 23,
    PINBALL = 24,
    PINBALLGATE = 25,
    LANDER = 26,
    LANDINGPAD = 27,
    SHAPE = 28,
    PLATFORM = 29,
    BALANCE = 30,
    GATE = 31,
}

/// <summary>Colour or kind label of a placed object, used to match balls with bins and to find special areas.</summary>
public enum LevelObjectMaterial
{
    NORMAL = 1,
    ORANGE = 2,
    RED = 3,
    FLOATING = 4,
    ROUGH = 5,
    BOUNCY = 6,
    ICE = 7,
    DONTTOUCH = 8,
    BLUE = 9,
    NODRAW = 10,
}

/// <summary>Tags read by goal set-up, level restore and impacts.</summary>
public enum LevelObjectTag
{
    BALL = 1,
    BIN = 2,
    ORANGE_BOX = 3,
    TIMER = 4,
    PLANK = 5,
    CACTUS = 6,
    BALLOON = 7,
}

/// <summary>Palette categories of a template; the editor shows a template in a tab when no bit lies outside the tab's filter.</summary>
[Flags]
public enum LevelObjectStoreCategory
{
    BASIC = 1,
    WALL = 2,
    OTHER = 4,
    PURCHABLE = 8,
    HIDDEN = 16,
    CONTAINER = 32,
}
