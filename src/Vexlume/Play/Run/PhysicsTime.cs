using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;

namespace Vexlume.Play.Run;

/// <summary>The game's time scale and physics switch: play runs at twice real speed with 50 physics steps per
/// real second; "off" nearly freezes time and leaves the world to script-driven stepping, which nothing does.</summary>
public static class PhysicsTime
{
    static float s_timeScale = 2.0f;
    static float s_fixedTimestep = 0.02f;

    public static float NormalTimeScale => s_timeScale;
    public static float NormalFixedDeltaTime => s_timeScale * s_fixedTimestep;
    public static float TimeScale => Time.TimeScale;
    public static bool IsPaused => Vexlume.Engine.Core.Engine.Current.Physics.SimulationMode == SimulationMode2D.Script;

    public static void Enable(bool enable)
    {
        var physics = Vexlume.Engine.Core.Engine.Current.Physics;
        if (enable)
        {
            physics.SimulationMode = SimulationMode2D.FixedUpdate;
            SetScale(s_timeScale);
        }
        else
        {
            SetScale(0.0001f);
            physics.SimulationMode = SimulationMode2D.Script;
        }
    }

    public static void SetScale(float scale)
    {
        Time.TimeScale = scale;
        Time.FixedDeltaTime = s_fixedTimestep * Time.TimeScale;
    }
}
