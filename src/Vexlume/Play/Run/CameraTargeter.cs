using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Framework.Definitions;

namespace Vexlume.Play.Run;

/// <summary>The one door to the main camera's framing: its targets, their offset (eased back to zero on request),
/// its size, when it follows, and zoom-to-fit over several targets. With no target the camera stays where it is,
/// so a level without targets keeps the view the window fit gives it.</summary>
public sealed class CameraTargeter : Component
{
    /// <summary>How the camera follows: once per frame after the frame's work, once per physics step, or only when asked.</summary>
    public const int UPDATE_LATE = 0, UPDATE_FIXED = 1, UPDATE_MANUAL = 2;
    /// <summary>Room kept round the targets when zoomed to fit them, in world units.</summary>
    public const float FIT_MARGIN = 2f;

    static CameraTargeter s_instance;
    static Camera s_camera;
    static bool s_zoomToFit;
    static readonly float s_moveOffsetDuration = 0.5f;
    static bool s_moveOffset;
    static float s_moveOffsetStartTime;
    static Vector2 s_moveOffsetCurrent, s_moveOffsetTarget;
    static readonly List<CameraTarget> s_targets = new();
    static List<CameraTarget> s_cachedTargets = new();
    static int s_updateType = UPDATE_FIXED;

    public static CameraTargeter Instance => s_instance;
    public static IReadOnlyList<CameraTarget> Targets => s_targets;
    public static bool ZoomToFit { get => s_zoomToFit; set => s_zoomToFit = value; }
    public static bool HasMultipleTargets => s_targets.Count > 1;
    public static int UpdateType { get => s_updateType; set => s_updateType = value; }
    public static bool IsEasingOffset => s_moveOffset;

    static bool hasCamera => s_camera != null && !s_camera.IsDestroyed && s_camera.Engine == Vexlume.Engine.Core.Engine.CurrentOrNull;

    protected override void Awake()
    {
        s_camera = GetComponent<Camera>() ?? Camera.Main;
        s_zoomToFit = false;
        s_moveOffset = false;
        s_targets.Clear();
        s_cachedTargets = new List<CameraTarget>();
        s_updateType = UPDATE_FIXED;
        s_instance = this;
    }

    protected override void OnDestroy()
    {
        if (s_instance != this) return;
        s_instance = null;
        s_camera = null;
        s_targets.Clear();
    }

    /// <summary>Sets the camera's half height at once.</summary>
    public static void UpdateScreenSize(float size)
    {
        if (hasCamera) s_camera.OrthographicSize = size;
    }

    public static float GetScreenSize() => hasCamera ? s_camera.OrthographicSize : Camera.Main?.OrthographicSize ?? 0f;

    public static void MoveCameraInstantlyToPosition(Vector2 position)
    {
        if (hasCamera) s_camera.Transform.Position = position;
    }

    public static void SetInfluence(float influence)
    {
        if (s_targets.Count == 0) return;
        s_targets[0].TargetInfluenceH = s_targets[0].TargetInfluenceV = influence;
    }

    public static void SetOffset(Vector2 offset)
    {
        if (s_targets.Count > 0) s_targets[0].TargetOffset = offset;
    }

    /// <summary>Starts easing the first target's offset back to zero over half a second of real time.</summary>
    public static void ClearOffset()
    {
        s_moveOffset = true;
        s_moveOffsetStartTime = Time.RealtimeSinceStartup;
        s_moveOffsetCurrent = s_targets.Count > 0 ? s_targets[0].TargetOffset : Vector2.Zero;
        s_moveOffsetTarget = Vector2.Zero;
    }

    public static void SetTarget(Transform target)
    {
        s_targets.Clear();
        if (target != null) AddTarget(target);
    }

    /// <summary>Adds a target once; a second target switches zoom-to-fit on.</summary>
    public static void AddTarget(Transform target)
    {
        if (!hasCamera || target == null || s_targets.Any(t => t.TargetTransform == target)) return;
        s_targets.Add(new CameraTarget { TargetTransform = target });
        if (s_targets.Count > 1) s_zoomToFit = true;
    }

    public static void RemoveTarget(Transform target) => s_targets.RemoveAll(t => t.TargetTransform == target);

    public static void ClearTargets() => s_targets.Clear();

    /// <summary>Drops every target and puts the camera back on the origin.</summary>
    public static void RemoveAllTargets()
    {
        if (!hasCamera) return;
        s_targets.Clear();
        s_moveOffset = false;
        s_camera.Transform.Position = Vector2.Zero;
    }

    public static void CacheTargets()
    {
        s_cachedTargets = new List<CameraTarget>(s_targets);
        s_targets.Clear();
    }

    /// <summary>Puts the cached targets back, skipping those destroyed meanwhile.</summary>
    public static void RestoreTargets()
    {
        s_targets.Clear();
        foreach (var t in s_cachedTargets) if (t.IsAlive) AddTarget(t.TargetTransform);
        s_cachedTargets.Clear();
    }

    public static void Cleanup() => RemoveAllTargets();

    /// <summary>Moves the camera onto its targets now (the manual update mode's step).</summary>
    public static void Follow()
    {
        s_targets.RemoveAll(t => !t.IsAlive);
        if (!hasCamera || s_targets.Count == 0) return;
        float wx = 0, wy = 0, x = 0, y = 0;
        foreach (var t in s_targets)
        {
            var p = t.TargetTransform.Position + t.TargetOffset;
            x += p.X * t.TargetInfluenceH; wx += t.TargetInfluenceH;
            y += p.Y * t.TargetInfluenceV; wy += t.TargetInfluenceV;
        }
        var at = s_camera.Transform.Position;
        s_camera.Transform.Position = new Vector2(wx > 0 ? x / wx : at.X, wy > 0 ? y / wy : at.Y);
        if (s_zoomToFit && s_targets.Count > 1) s_camera.OrthographicSize = fitSize(s_camera.Transform.Position);
    }

    static float fitSize(Vector2 centre)
    {
        float halfX = 0, halfY = 0;
        foreach (var t in s_targets)
        {
            var d = t.TargetTransform.Position + t.TargetOffset - centre;
            halfX = MathF.Max(halfX, MathF.Abs(d.X));
            halfY = MathF.Max(halfY, MathF.Abs(d.Y));
        }
        return MathF.Max(halfY, halfX / s_camera.Aspect) + FIT_MARGIN;
    }

    protected override void Update()
    {
        if (!s_moveOffset) return;
        float t = (Time.RealtimeSinceStartup - s_moveOffsetStartTime) / s_moveOffsetDuration;
        if (s_targets.Count > 0)
        {
            var curve = DataManager.Instance?.GameplayData?.CameraOffsetMovement;
            float c = Math.Clamp(curve != null && curve.Keys.Count > 0 ? curve.Evaluate(t) : t, 0f, 1f);
            s_targets[0].TargetOffset = s_moveOffsetCurrent + (s_moveOffsetTarget - s_moveOffsetCurrent) * c;
        }
        if (t >= 1f) s_moveOffset = false;
    }

    protected override void FixedUpdate()
    {
        if (s_instance == this && s_updateType == UPDATE_FIXED) Follow();
    }

    protected override void LateUpdate()
    {
        if (s_instance == this && s_updateType == UPDATE_LATE) Follow();
    }
}
