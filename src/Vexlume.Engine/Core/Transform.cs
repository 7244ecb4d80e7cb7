/*
 * Stores an object's local placement and its links in the hierarchy, and derives world values on
 * each read by walking up the parents. World setters convert to local values and go through the
 * local setters, which end in touch to mark the transform and its descendants as changed.
 * SetParent relinks both sides first and lets the GameObject update scene and activation before it
 * restores the world placement.
 */
using System.Numerics;

namespace Vexlume.Engine.Core;

/// <summary>2D transform with a depth: position and rotation (degrees, counter-clockwise) in the x-y plane,
/// scale, and a z depth used for draw order (larger z is further away).</summary>
public sealed class Transform
{
    readonly List<Transform> m_children = new();
    Vector2 m_localPosition;
    float m_localRotation;
    Vector2 m_localScale = Vector2.One;
    float m_localDepth;

    internal Transform(GameObject owner) { GameObject = owner; }

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => m_children;
    public int ChildCount => m_children.Count;
    public Transform GetChild(int i) => m_children[i];
    public Transform Root => Parent == null ? this : Parent.Root;

    /// <summary>Bumped on every change of this transform or an ancestor (physics uses it to sync bodies).</summary>
    public int Version { get; private set; }

    public Vector2 LocalPosition { get => m_localPosition; set { m_localPosition = value; touch(); } }
    public float LocalRotation { get => m_localRotation; set { m_localRotation = value; touch(); } }
    public Vector2 LocalScale { get => m_localScale; set { m_localScale = value; touch(); } }
    public float LocalDepth { get => m_localDepth; set { m_localDepth = value; touch(); } }

    /// <summary>
    /// Points are scaled, then rotated, then moved. With scale 2, rotation 90 and position (5, 0),
    /// the point (1, 0) becomes (2, 0), then (0, 2), then (5, 2).
    /// </summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(m_localScale) * Matrix3x2.CreateRotation(m_localRotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(m_localPosition);

    public Matrix3x2 LocalToWorld => Parent == null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;

    public Matrix3x2 WorldToLocal { get { Matrix3x2.Invert(LocalToWorld, out var inv); return inv; } }

    public Vector2 Position
    {
        get => Parent == null ? m_localPosition : Vector2.Transform(m_localPosition, Parent.LocalToWorld);
        set => LocalPosition = Parent == null ? value : Vector2.Transform(value, Parent.WorldToLocal);
    }

    /// <summary>World rotation in degrees (parents' rotations added; assumes uniform-sign scale).</summary>
    public float Rotation
    {
        get => Parent == null ? m_localRotation : m_localRotation + Parent.Rotation;
        // Under a parent at 30 degrees, a value of 90 is stored as 60; angles are not wrapped at
        // 360.
        set => LocalRotation = Parent == null ? value : value - Parent.Rotation;
    }

    public float Depth
    {
        get => Parent == null ? m_localDepth : m_localDepth + Parent.Depth;
        set => LocalDepth = Parent == null ? value : value - Parent.Depth;
    }

    public Vector2 LossyScale => Parent == null ? m_localScale : m_localScale * Parent.LossyScale;

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);
    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, WorldToLocal);
    /// <summary>
    /// Only rotation applies, so the length is kept whatever the scale or position.
    /// </summary>
    public Vector2 TransformDirection(Vector2 local) => Rotate(local, Rotation);
    public Vector2 InverseTransformDirection(Vector2 world) => Rotate(world, -Rotation);

    public Vector2 Right => TransformDirection(Vector2.UnitX);
    public Vector2 Up => TransformDirection(Vector2.UnitY);

    public void SetPositionAndRotation(Vector2 position, float rotation) { Position = position; Rotation = rotation; }

    public void SetParent(Transform parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        // Checked before anything changes, so a refused parent leaves the hierarchy as it was; a
        // null parent skips the loop.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented to its own child.");
        // World values must be read while the old parent is still linked, as the getters go
        // through Parent.
        Vector2 pos = Position; float rot = Rotation; float depth = Depth; Vector2 scale = LossyScale;
        bool wasActive = GameObject.ActiveInHierarchy;
        Parent?.m_children.Remove(this);
        Parent = parent;
        parent?.m_children.Add(this);
        GameObject.OnParentChanged(wasActive);
        if (worldPositionStays)
        {
            Position = pos; Rotation = rot; Depth = depth;
            var ps = parent?.LossyScale ?? Vector2.One;
            // World scale 2 under a parent scale of 4 gives 0.5; on an axis where the parent's
            // scale is 0, the world scale is stored as it is to avoid dividing by zero.
            LocalScale = new Vector2(ps.X == 0 ? scale.X : scale.X / ps.X, ps.Y == 0 ? scale.Y : scale.Y / ps.Y);
        }
        // Needed even when the local values are kept, since the new parent changes the world ones.
        touch();
    }

    public int GetSiblingIndex() => Parent == null ? GameObject.Scene?.IndexOfRoot(GameObject) ?? 0 : Parent.m_children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) { GameObject.Scene?.MoveRoot(GameObject, index); return; }
        Parent.m_children.Remove(this);
        // Clamped against the count without this child, so int.MaxValue from SetAsLastSibling
        // lands at the end.
        Parent.m_children.Insert(Math.Clamp(index, 0, Parent.m_children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Transform? Find(string name)
    {
        // Looks at direct children only, active or not; the first match in sibling order wins.
        foreach (var c in m_children) if (c.GameObject.Name == name) return c;
        return null;
    }

    internal void DetachChild(Transform child) => m_children.Remove(child);

    void touch()
    {
        Version++;
        ChangeCounter.Scene++;
        // Descendants count as changed because their world values build on this one; moving the
        // top of a chain of three adds 3 to ChangeCounter.Scene.
        foreach (var c in m_children) c.touch();
    }

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        // Turning (1, 0) by 90 degrees gives (0, 1), up to rounding.
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
