using System.Numerics;
using Vexlume.Engine.Core;

namespace Vexlume.Play.Run;

/// <summary>One thing the camera frames: its transform, how strongly it pulls on each axis and an offset from it.</summary>
public sealed class CameraTarget
{
    public Transform TargetTransform;
    public float TargetInfluenceH = 1f;
    public float TargetInfluenceV = 1f;
    public Vector2 TargetOffset;

    public bool IsAlive => TargetTransform != null && !TargetTransform.GameObject.IsDestroyed;
}
