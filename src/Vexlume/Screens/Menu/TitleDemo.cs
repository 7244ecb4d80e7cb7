using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Vexlume.Framework.Persistence;
using Vexlume.Play.Drawing;
using Vexlume.Play.Levels;
using Vexlume.Play.Recording;

namespace Vexlume.Screens.Menu;

/// <summary>The title screen's background: a small walled playground on which one of the recorded demo drawings
/// is replayed with the player's own pen, one after another while the title is up.</summary>
public sealed class TitleDemo : Component
{
    public static readonly Vector2 AREA_MIN = new(-50, -25), AREA_MAX = new(50, 25);
    const float WALL = 2f;
    static readonly Color WALL_COLOR = Color.FromHex("#56627A");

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
        // The demo's strokes are not the player's: they do not count towards the shapes drawn.
        physics.CountShapes = false;
        physics.TouchEnabled = false;
        var walls = new GameObject("Walls", template.Transform).Transform;
        var size = AREA_MAX - AREA_MIN;
        var centre = (AREA_MIN + AREA_MAX) / 2;
        physics.Ground = wall("Ground", walls, centre with { Y = AREA_MIN.Y - WALL / 2 }, new Vector2(size.X + 2 * WALL, WALL));
        physics.WallLeft = wall("WallLeft", walls, centre with { X = AREA_MIN.X - WALL / 2 }, new Vector2(WALL, size.Y));
        physics.WallRight = wall("WallRight", walls, centre with { X = AREA_MAX.X + WALL / 2 }, new Vector2(WALL, size.Y));
        demo.TouchDrawPhysics = physics;
        var recorder = drawing.AddComponent<TouchDrawRecorder>();
        recorder.DrawPhysics = physics;
        recorder.Loop = true;
        demo.TouchDrawRecorder = recorder;
        template.SetActive(false);
        return demo;
    }

    static GameObject wall(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent) { Layer = Layers.NameToLayer("Walls") };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider2D>().Size = size;
        var view = go.AddComponent<MeshRenderer>();
        var h = size / 2;
        view.Mesh = new Mesh
        {
            Vertices = new[] { new Vector2(-h.X, -h.Y), new Vector2(h.X, -h.Y), new Vector2(h.X, h.Y), new Vector2(-h.X, h.Y) },
            Triangles = new[] { 0, 1, 2, 0, 2, 3 },
            Colors = new[] { WALL_COLOR, WALL_COLOR, WALL_COLOR, WALL_COLOR },
        };
        go.AddComponent<Vexlume.Objects.TouchIt>();
        return go;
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
