using Vexlume.Objects;
using Vexlume.Play.Levels;

namespace Vexlume.Editor;

/// <summary>What the object settings sliders show for an object's parameter and what they store back. A gear's
/// parameter is its motor speed with the sign as direction, a fan's or a gate's its speed, a timed block's its delay
/// in units of five seconds.</summary>
public static class ObjectSettingValues
{
    public const float GEAR_SPEED_MULTIPLIER = 40f;
    public const float FAN_SPEED_MULTIPLIER = 5f;
    public const float TIMER_UNIT_MULTIPLIER = 2.5f;
    /// <summary>Seconds of delay per stored unit.</summary>
    public const float TIMER_UNIT_SECONDS = TIMER_UNIT_MULTIPLIER * 2f;
    /// <summary>A freshly placed fan's speed.</summary>
    public const int NEW_FAN_SPEED = 15;

    public enum Kind { None, Gear, FanOrGate, Timer }

    public static Kind KindOf(LevelObjectType? type, bool timerTag) => type switch
    {
        LevelObjectType.GEAR => Kind.Gear,
        LevelObjectType.FAN or LevelObjectType.GATE => Kind.FanOrGate,
        _ => timerTag ? Kind.Timer : Kind.None,
    };

    public static Kind KindOf(TouchDrawObject obj) =>
        obj == null ? Kind.None : KindOf(obj.Type ?? obj.LevelObject?.Type, obj.LevelObject?.HasTag(LevelObjectTag.TIMER) ?? false);

    /// <summary>The slider position for a stored parameter.</summary>
    public static float SliderValue(Kind kind, int other) => kind switch
    {
        Kind.Gear => Math.Abs(other) / GEAR_SPEED_MULTIPLIER - 1f,
        Kind.FanOrGate => Math.Abs(other) / FAN_SPEED_MULTIPLIER - 1f,
        Kind.Timer => Math.Abs(other),
        _ => 0f,
    };

    /// <summary>The parameter a slider position stores: the product in single precision, rounded to the nearest
    /// whole number with ties to the even one. A gear's sign is applied only when the popup closes.</summary>
    public static int StoredValue(Kind kind, float slider) => kind switch
    {
        Kind.Gear => roundEven((slider + 1f) * GEAR_SPEED_MULTIPLIER),
        Kind.FanOrGate => roundEven((slider + 1f) * FAN_SPEED_MULTIPLIER),
        Kind.Timer => roundEven(slider),
        _ => 0,
    };

    /// <summary>A gear's parameter once its direction is applied (0 or more is forward).</summary>
    public static int WithDirection(int other, bool forward) => forward ? Math.Abs(other) : -Math.Abs(other);

    public static float TimerDelaySeconds(int other) => TIMER_UNIT_SECONDS * other;

    /// <summary>The stored units of a timed block's running delay, truncated toward zero.</summary>
    public static int TimerUnits(float delaySeconds) => (int)(delaySeconds / TIMER_UNIT_SECONDS);

    static int roundEven(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);
}
