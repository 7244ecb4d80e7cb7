using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Input;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Play.Levels;
using Vexlume.Play.Run;

namespace Vexlume.Objects;

/// <summary>What the gadgets of levels without a pen share: when they listen, which half of the screen a touch
/// is on, and which touches belong to an on-screen button or the interface instead.</summary>
public static class PenOffControls
{
    /// <summary>Flippers and landers listen only while the run waits or plays and the level has no pen.</summary>
    public static bool Listening
    {
        get
        {
            var gsm = GameStateManager.Instance;
            if (gsm == null || !EngineObject.IsAlive(gsm) || !gsm.IsWaitToStartOrPlaying) return false;
            var drawing = gsm.TouchDrawPhysics;
            return drawing != null && EngineObject.IsAlive(drawing) && drawing.PenType == LevelPenType.Off;
        }
    }

    /// <summary>−1 on the left half, +1 on the right, 0 exactly at the middle (integer half of the width).</summary>
    public static int Side(Engine.Core.Engine engine, Vector2 screen)
    {
        int half = engine.Application.ScreenWidth / 2;
        return screen.X < half ? -1 : screen.X > half ? 1 : 0;
    }

    /// <summary>A touch over the interface or an on-screen level button works that, not a gadget.</summary>
    public static bool IsTaken(Engine.Core.Engine engine, Touch touch)
    {
        if (UIEventSystem.IsPointerOverUI(touch.Position)) return true;
        var camera = Camera.Main;
        return camera != null && IsOverTIButton(engine, camera.ScreenToWorld(touch.Position));
    }

    /// <summary>True when some collider at the point has an on-screen level button in its object tree.</summary>
    public static bool IsOverTIButton(Engine.Core.Engine engine, Vector2 world)
    {
        foreach (var c in engine.Physics.OverlapPointAll(world, Engine.Physics.Layers.ALL, Engine.Physics.QueryTriggers.Collide))
            if (c?.GameObject != null && c.GameObject.GetComponentInParent<TouchItUIButton>() != null) return true;
        return false;
    }

    /// <summary>Any of the keys went down this frame.</summary>
    public static bool AnyDown(InputState input, params KeyCode[] keys) => keys.Any(input.GetKeyDown);

    /// <summary>Any of the keys went up this frame.</summary>
    public static bool AnyUp(InputState input, params KeyCode[] keys) => keys.Any(input.GetKeyUp);

    /// <summary>Any of the keys is held.</summary>
    public static bool AnyHeld(InputState input, params KeyCode[] keys) => keys.Any(input.GetKey);
}
