namespace Vexlume.Engine.Core;

/// <summary>The engine clock: real, scaled and fixed-step time. Real time only moves when a frame is run.</summary>
public sealed class Clock
{
    public double RealTime;           // real seconds since start-up
    public float UnscaledDeltaTime;
    public float DeltaTime;
    public double GameTime;           // scaled seconds
    public double FixedTime;
    public float TimeScale = 1f;
    public float FixedDeltaTime = 0.02f;
    public float MaximumDeltaTime = 1f / 3f;
    public int FrameCount;
    public bool InFixedTimeStep;
    internal double FixedAccumulator;
}

/// <summary>Static view of the current engine's clock.</summary>
public static class Time
{
    static Clock C => Engine.Current.Clock;
    public static float TimeScale
    {
        get => C.TimeScale;
        set { if (value < 0) throw new ArgumentOutOfRangeException(nameof(value)); C.TimeScale = value; }
    }
    public static float FixedDeltaTime
    {
        get => C.FixedDeltaTime;
        set { if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value)); C.FixedDeltaTime = value; }
    }
    public static float DeltaTime => C.InFixedTimeStep ? C.FixedDeltaTime : C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float RealtimeSinceStartup => (float)C.RealTime;
    public static double RealtimeSinceStartupAsDouble => C.RealTime;
    public static float GameTime => (float)C.GameTime;
    public static float FixedTime => (float)C.FixedTime;
    public static int FrameCount => C.FrameCount;
    public static bool InFixedTimeStep => C.InFixedTimeStep;
}
