using System.Numerics;
using Vexlume.Play.Drawing;

namespace Vexlume.Play.Recording;

/// <summary>One recorded stroke point: game seconds since the recording started (0 for decoded points), its world
/// position and its kind.</summary>
public readonly record struct TimedPoint(float PointTime, Vector2 Point, PointType PointType);
