using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Vexlume.Framework.Persistence;
using Vexlume.Play.Drawing;
using Vexlume.Play.Levels;
using Vexlume.Play.Recording;
using Vexlume.Play.Run;

namespace Vexlume.Screens.Menu;

/// <summary>The title screen's background: a small walled playground on which one of the recorded demo drawings
/// is replayed with the player's own pen, one after another while the title is up.</summary>
public sealed class TitleDemo : Component
{
    public static readonly Vector2 AREA_MIN = LevelWalls.AREA_MIN, AREA_MAX = LevelWalls.AREA_MAX;

    /// <summary>Active only while the title is the current screen.</summary>
    public GameObject TitleScreenTemplate;
    /// <summary>Whatever the demo left behind is put here and destroyed when it is cleared.</summary>
    public GameObject TitleScreenParent;
    public TouchDrawPhysics TouchDrawPhysics;
    public TouchDrawRecorder TouchDrawRecorder;

    public bool IsRunning => TitleScreenTemplate != null && TitleScreenTemplate.ActiveSelf && TouchDrawRecorder.IsPlaying;

    public static TitleDemo Create(Transform menu)
    {
        var demo = new GameObject("TitleDemo", menu).AddComponent<TitleDemo>();
        var template = new GameObject("TitleScreenTemplate", demo.Transform);
        demo.TitleScreenTemplate = template;
        demo.TitleScreenParent = new GameObject("TitleScreenParent", template.Transform);
        var drawing = new GameObject("TouchDrawPhysics", template.Transform);
        var physics = drawing.AddComponent<TouchDrawPhysics>();
        physics.ShapesParent = new GameObject("Shapes", demo.TitleScreenParent.Transform);
        physics.ObjectsParent = new GameObject("Objects", demo.TitleScreenParent.Transform);
        physics.FragmentsParent = new GameObject("Fragments", demo.TitleScreenParent.Transform);
        // No ceiling: a demo stroke may leave the top of the screen.
        LevelWalls.Enclose(physics, new GameObject("Walls", template.Transform).Transform, ceiling: false);
        // The demo's strokes are not the player's: they do not count towards the shapes drawn.
        physics.CountShapes = false;
        physics.TouchEnabled = false;
        demo.TouchDrawPhysics = physics;
        var recorder = drawing.AddComponent<TouchDrawRecorder>();
        recorder.DrawPhysics = physics;
        recorder.Loop = true;
        demo.TouchDrawRecorder = recorder;
        template.SetActive(false);
        return demo;
    }

    /// <summary>Stops the replay and removes everything it drew.</summary>
    public void Clear()
    {
        TouchDrawPhysics.ClearShapes();
        if (TouchDrawRecorder.IsPlaying) TouchDrawRecorder.Pause();
        TitleScreenTemplate.SetActive(false);
        TouchDrawPhysics.HidePen(false);
        foreach (var parent in TitleScreenParent.Transform.Children.ToList())
            foreach (var child in parent.Children.ToList()) Destroy(child.GameObject);
    }

    /// <summary>Starts a random demo drawing with the player's pen, physics running and drawing by hand off.</summary>
    public void Begin()
    {
        TitleScreenTemplate.SetActive(true);
        TouchDrawPhysics.SetPenMaterial(LevelPenType.Normal);
        TouchDrawPhysics.SetPen(DataStore.Instance?.PenSelected ?? "");
        TouchDrawPhysics.EnablePhysics(true);
        TouchDrawPhysics.SetBoundary(AREA_MIN, AREA_MAX);
        TouchDrawPhysics.TouchEnabled = false;
        if (TouchDrawRecorder.PlaybackDrawings is not { Count: > 0 }) TouchDrawRecorder.LoadDrawings();
        TouchDrawRecorder.Play();
    }
}
