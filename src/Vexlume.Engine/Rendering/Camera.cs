using System.Numerics;
using Vexlume.Engine.Core;

namespace Vexlume.Engine.Rendering;

/// <summary>An orthographic camera looking at the x-y plane from the transform's position and rotation.
/// Screen positions are pixels with the origin at the bottom left, y up (as input reports them).</summary>
public sealed class Camera : Component
{
    public const string MAIN_TAG = "MainCamera";

    /// <summary>Half the view height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);
    /// <summary>When false the camera draws over what earlier cameras drew.</summary>
    public bool ClearBackground { get; set; } = true;
    /// <summary>Cameras draw in ascending depth; a later one draws over an earlier one.</summary>
    public float Depth { get; set; }
    /// <summary>Bit mask of the object layers this camera draws.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The active camera tagged <see cref="MAIN_TAG"/>, else the first active camera by depth.</summary>
    public static Camera? Main
    {
        get
        {
            var all = AllCameras;
            return all.FirstOrDefault(c => c.GameObject.Tag == MAIN_TAG) ?? all.FirstOrDefault();
        }
    }

    /// <summary>Active cameras in drawing order.</summary>
    public static List<Camera> AllCameras
    {
        get
        {
            var list = FindObjectsOfType<Camera>();
            return list.OrderBy(c => c.Depth).ThenBy(c => c.Sequence).ToList();
        }
    }

    public bool Draws(GameObject go) => (CullingMask & (1 << (go.Layer & 31))) != 0;

    static Vector2 ScreenSize
    {
        get
        {
            var app = Core.Engine.Current.Application;
            return new Vector2(Math.Max(1, app.ScreenWidth), Math.Max(1, app.ScreenHeight));
        }
    }

    public float Aspect { get { var s = ScreenSize; return s.X / s.Y; } }

    /// <summary>Half the view's size in world units (width, height).</summary>
    public Vector2 HalfExtents => new(OrthographicSize * Aspect, OrthographicSize);

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var s = ScreenSize;
        var local = new Vector2((screen.X / s.X * 2f - 1f) * HalfExtents.X, (screen.Y / s.Y * 2f - 1f) * OrthographicSize);
        return Transform.Position + Transform.Rotate(local, Transform.Rotation);
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        var s = ScreenSize;
        var local = Transform.Rotate(world - Transform.Position, -Transform.Rotation);
        return new Vector2((local.X / HalfExtents.X + 1f) * 0.5f * s.X, (local.Y / OrthographicSize + 1f) * 0.5f * s.Y);
    }
}
