using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Vexlume.Framework.Definitions;
using Vexlume.Objects;
using Vexlume.Play.Drawing;
using Vexlume.Play.Run;

namespace Vexlume.Tests.Play.Drawing;

/// <summary>A headless drawing scene: the shipped definitions, a main camera over the level area, a stroke
/// controller, and a mouse driven through screen pixels (origin bottom left) mapped through the camera.</summary>
public sealed class DrawingRig
{
    public const float FRAME = 1f / 60f;
    public readonly Engine.Core.Engine Engine;
    public readonly Camera Camera;
    public readonly TouchDrawPhysics Physics;
    public readonly GameObject Shapes;

    public DrawingRig(bool physicsOn = true)
    {
        Engine = TestEngine.Create();
        Engine.Application.ScreenWidth = 1280;
        Engine.Application.ScreenHeight = 720;
        new GameObject("DataManager").AddComponent<DataManager>();
        var cam = new GameObject("Main Camera") { Tag = Camera.MAIN_TAG };
        Camera = cam.AddComponent<Camera>();
        Camera.OrthographicSize = MainSceneBuilder.CAMERA_SIZE;
        Shapes = new GameObject("Shapes");
        Physics = new GameObject("TouchDrawPhysics").AddComponent<TouchDrawPhysics>();
        Physics.ShapesParent = Shapes;
        Physics.FragmentsParent = new GameObject("Fragments");
        Physics.CountShapes = false;
        Physics.SetBoundary(DirectLevelStart.AREA_MIN, DirectLevelStart.AREA_MAX);
        Physics.EnablePhysics(physicsOn);
        Engine.Frame(FRAME);
    }

    public Vector2 Screen(Vector2 world) => Camera.WorldToScreen(world);

    public void Press(Vector2 world) { Engine.Input.SetMouse(Screen(world), true); Engine.Frame(FRAME); }
    public void Move(Vector2 world) { Engine.Input.SetMouse(Screen(world), true); Engine.Frame(FRAME); }
    public void Release(Vector2 world) { Engine.Input.SetMouse(Screen(world), false); Engine.Frame(FRAME); }

    /// <summary>Press at the first point, one frame per further point, release at the last.</summary>
    public void Drag(params Vector2[] path)
    {
        Press(path[0]);
        for (int i = 1; i < path.Length; i++) Move(path[i]);
        Release(path[^1]);
    }

    public void Run(float seconds) => Engine.RunFor(seconds, FRAME);

    /// <summary>A static wall on the "Wall" layer.</summary>
    public GameObject Wall(Vector2 centre, Vector2 size)
    {
        var go = new GameObject("Wall") { Layer = Layers.NameToLayer("Wall") };
        go.Transform.Position = centre;
        go.AddComponent<BoxCollider2D>().Size = size;
        return go;
    }

    /// <summary>A dynamic box on "Objects" with an interactive body of the given material.</summary>
    public GameObject Box(Vector2 centre, Vector2 size, TouchItMaterial material)
    {
        var go = new GameObject("Box") { Layer = Layers.NameToLayer("Objects") };
        go.Transform.Position = centre;
        var collider = go.AddComponent<BoxCollider2D>();
        collider.Size = size;
        var body = go.AddComponent<Rigidbody2D>();
        var touchIt = go.AddComponent<TouchIt>();
        touchIt.Material = material;
        touchIt.Body = body;
        touchIt.Collider = collider;
        return go;
    }

    public GameObject Ball(Vector2 centre, float radius)
    {
        var go = new GameObject("Ball") { Layer = Layers.NameToLayer("Objects") };
        go.Transform.Position = centre;
        go.AddComponent<CircleCollider2D>().Radius = radius;
        go.AddComponent<Rigidbody2D>();
        return go;
    }

    /// <summary>Points around a circle, the last one back on the first.</summary>
    public static Vector2[] Ring(Vector2 centre, float radius, int steps)
    {
        var points = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float a = MathF.Tau * i / steps;
            points[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return points;
    }
}
