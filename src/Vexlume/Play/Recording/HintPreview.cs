using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Play.Progress;
using Vexlume.Play.Run;

namespace Vexlume.Play.Recording;

/// <summary>Shows a solution code as a hint over the level once the level waits for its first stroke (the
/// desktop's --hint option, to look at a solution without the in-level screen).</summary>
public sealed class HintPreview : Component
{
    public GameStateManager Machine;
    public string Code;
    public HintController Hints;

    bool m_done;

    public static HintPreview Attach(GameStateManager machine, string code)
    {
        var preview = machine.GameObject.AddComponent<HintPreview>();
        preview.Machine = machine;
        preview.Code = code;
        return preview;
    }

    protected override void Update()
    {
        if (m_done || Machine == null || Machine.State != GameState.WaitForPlayerStart) return;
        m_done = true;
        var level = LevelManager.Instance.LevelController;
        Hints ??= Machine.GameObject.AddComponent<HintController>();
        Hints.Hints = level.HintParent;
        Hints.Objects = level.ObjectsParent;
        Hints.Shapes = level.ShapesParent;
        Hints.Fragments = level.FragmentsParent;
        Hints.TouchDrawPhysics = Machine.TouchDrawPhysics;
        try
        {
            var points = SolutionCode.Decode(Code);
            Hints.Show(HintPoints.FromTimedPoints(points), false);
            Log.Info("HintPreview: " + Hints.HintObjects.Count + " strokes shown");
        }
        catch (SolutionCodeException ex)
        {
            Log.Error("HintPreview: the hint is not a solution code: " + ex.Message);
        }
    }
}
