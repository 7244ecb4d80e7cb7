/*
 * Builds the game objects for pieces cut from a body. CreateChipFromClipper places the piece where
 * it was cut, has paint copy the source's look onto its mesh, adds borders and a collider, and
 * finishes it as a fragment or as a body that can be shattered again. Texture coordinates depend
 * on the source's CollisionSize, so Shatter and Chip store that before they create pieces.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Geometry;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Vexlume.Objects.Templates;

namespace Vexlume.Objects;

public static partial class PolyShatter
{
    const float DEFAULT_BORDER_WIDTH = 0.1f;

    /// <summary>One piece from one region cut from <paramref name="source"/>: a fading fragment when small (or when
    /// the material makes every piece one), else a chip body of the source's material. The piece keeps the source's
    /// look: its fill colour, vertex colours or texture, and its outline.</summary>
    public static TouchItChip CreateChipFromClipper(GridPolygon polygon, GameObject source, TouchIt sourceTi, GameObject parent, bool addRigidbody)
    {
        var outer = PolygonGrid.ToWorldPath(polygon.Outer);
        // Callers must expect null for a degenerate region.
        if (outer.Length < 3) return null;
        var holes = polygon.Holes.Select(PolygonGrid.ToWorldPath).Where(h => h.Length >= 3).ToList();
        Vector2 min = outer[0], max = outer[0];
        foreach (var p in outer) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        // The centre of the outline's box becomes the piece's origin, so its position lies amid
        // its own points and not at the source's origin.
        var q = (min + max) / 2f;
        float rotation = source.Transform.Rotation;
        // Takes out the position and rotation that the new object is given below, so the outline
        // lands back exactly where it was cut while the piece keeps the source's angle.
        Vector2[] toLocal(Vector2[] world) => world.Select(p => Transform.Rotate(p - q, -rotation)).ToArray();
        var localOuter = toLocal(outer);
        var localHoles = holes.Select(toLocal).ToList();

        var material = sourceTi.Material;
        var go = new GameObject("Chip", parent?.Transform);
        go.Transform.Position = q;
        go.Transform.Rotation = rotation;
        go.Transform.Depth = source.Transform.Depth + (material?.ZOffset ?? 0f);

        var vertices = localOuter.Concat(localHoles.SelectMany(h => h)).ToArray();
        var mesh = new Mesh { Vertices = vertices, Triangles = EarClipper.Triangulate(localOuter, localHoles.Count == 0 ? null : localHoles) };
        // Measured in the piece's own frame, so the body's angle doesn't affect the outcome: a 2
        // by 2 piece counts as 4 and becomes a fragment, a 3 by 2 piece counts as 6 and may stay a
        // body.
        var size = boundsSize(vertices);
        float a = size.X * size.Y;
        // The object must already have its position and rotation, because paint maps the vertices
        // through its transform.
        var spriteMaterial = paint(go, mesh, source, sourceTi);

        // NoFragmentBorder wins over ForceFragmentBorder, which in turn overrides the size limit.
        // The null check also protects border, which reads the material unchecked.
        if (material != null && !material.NoFragmentBorder && (material.ForceFragmentBorder || a >= s_tinyFragmentSize))
        {
            border(go, localOuter, sourceTi);
            foreach (var hole in localHoles) border(go, hole, sourceTi);
        }

        var chip = go.AddComponent<TouchItChip>();
        if (addRigidbody) chip.Body = go.AddComponent<Rigidbody2D>();
        var collider = go.AddComponent<PolygonCollider2D>();
        collider.SharedMaterial = TouchItMaterials.PhysicsOf(material);
        collider.Density = material?.Density ?? 1f;
        collider.SetPaths(new[] { localOuter }.Concat(localHoles));
        chip.Collider = collider;

        // A fragment gets no TouchIt, and Chip relies on that to tell it from a body it can
        // shatter further.
        if (material == null || material.ForceAllFragments || a < s_fragmentSize)
        {
            var fragment = go.AddComponent<TouchItFragment>();
            fragment.Collider = collider;
            chip.TouchItFragment = fragment;
            go.Layer = Layers.NameToLayer("Fragments");
            go.Name = "Fragment";
            return chip;
        }
        go.Layer = Layers.NameToLayer("Objects");
        var ti = go.AddComponent<TouchIt>();
        ti.Material = material;
        ti.SpriteMaterial = spriteMaterial;
        // Init comes after both materials have been assigned.
        ti.Init();
        chip.TouchIt = ti;
        return chip;
    }

    static Vector2 boundsSize(Vector2[] points)
    {
        // Needs at least one point, as the first one seeds both corners.
        Vector2 min = points[0], max = points[0];
        foreach (var p in points) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        return max - min;
    }

    /// <summary>The piece's renderer, drawn like the source: its tint and texture, vertex colours taken from the
    /// source's nearest vertex, texture coordinates by position within the source.</summary>
    static TouchItSpriteMaterial paint(GameObject go, Mesh mesh, GameObject source, TouchIt sourceTi)
    {
        var renderer = go.AddComponent<MeshRenderer>();
        // The look comes from the body's own live mesh renderer, else from one on its object, else
        // from its sprite renderer.
        var from = sourceTi.Renderer != null && EngineObject.IsAlive(sourceTi.Renderer) ? sourceTi.Renderer : source.GetComponent<MeshRenderer>();
        var sprite = sourceTi.SpriteRenderer != null && EngineObject.IsAlive(sourceTi.SpriteRenderer) ? sourceTi.SpriteRenderer : null;
        TouchItSpriteMaterial spriteMaterial = null;
        if (from != null)
        {
            renderer.Color = from.Color;
            renderer.Texture = from.Texture;
            renderer.Enabled = from.Enabled;
            renderer.SortingOrder = from.SortingOrder;
            // Colours are copied only when there is one for each source vertex, since
            // nearestColours uses the same index for both arrays.
            if (from.Mesh?.Colors is { } colours && colours.Length == from.Mesh.Vertices.Length && colours.Length > 0)
                mesh.Colors = nearestColours(go, mesh.Vertices, source, from.Mesh);
        }
        else if (sprite != null)
        {
            renderer.Color = sprite.Color;
            renderer.Texture = sprite.Texture;
        }
        if (renderer.Texture != null || sourceTi.SpriteMaterial != null || sprite != null)
        {
            mesh.UV = GetChipUVPoints(source, sourceTi, go, mesh.Vertices, from?.Mesh);
            // The rectangle covers just this piece's share of the texture, so when the piece is
            // shattered again its own pieces map into that share. Coordinates from 0.25 to 0.5
            // give a start of 0.25 and a width of 0.25.
            var uvMin = mesh.UV.Length > 0 ? mesh.UV.Aggregate(Vector2.Min) : Vector2.Zero;
            var uvMax = mesh.UV.Length > 0 ? mesh.UV.Aggregate(Vector2.Max) : Vector2.Zero;
            var sourceMaterial = sourceTi.SpriteMaterial;
            spriteMaterial = new TouchItSpriteMaterial
            {
                Sprite = renderer.Texture ?? sourceMaterial?.Sprite,
                Material = sourceMaterial?.Material ?? sourceTi.Material?.Material,
                UVRect = new Vector4(uvMin.X, uvMin.Y, uvMax.X - uvMin.X, uvMax.Y - uvMin.Y),
                FlipX = sourceMaterial?.FlipX ?? source.Transform.LossyScale.X < 0,
                FlipY = sourceMaterial?.FlipY ?? source.Transform.LossyScale.Y < 0,
            };
            // Takes the sprite material's texture when neither renderer of the source supplied
            // one.
            renderer.Texture ??= spriteMaterial.Sprite;
        }
        renderer.Mesh = mesh;
        return spriteMaterial;
    }

    static Color[] nearestColours(GameObject piece, Vector2[] vertices, GameObject source, Mesh sourceMesh)
    {
        var toSource = source.Transform.WorldToLocal;
        var toWorld = piece.Transform.LocalToWorld;
        var result = new Color[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            // The vertex goes from the piece's frame to the world and then into the source's
            // frame, where distances to the source's vertices can be compared.
            var p = Vector2.Transform(Vector2.Transform(vertices[i], toWorld), toSource);
            int best = 0;
            float bestD = float.MaxValue;
            for (int j = 0; j < sourceMesh.Vertices.Length; j++)
            {
                float d = Vector2.DistanceSquared(p, sourceMesh.Vertices[j]);
                // The strict comparison keeps the earlier vertex on a tie. Each piece vertex is
                // checked against the whole source mesh, so the cost is the product of the two
                // counts.
                if (d < bestD) { bestD = d; best = j; }
            }
            result[i] = sourceMesh.Colors[best];
        }
        return result;
    }

    /// <summary>Texture coordinates of a piece's points: where each lies within the source, as a fraction of the
    /// source's collision size about its position, mapped into the source's texture region (its sprite material's
    /// rectangle, else the span of its mesh's coordinates, else the whole texture). Mirrored sources mirror.</summary>
    public static Vector2[] GetChipUVPoints(GameObject source, TouchIt sourceTi, GameObject piece, Vector2[] piecePoints, Mesh sourceMesh = null)
    {
        // Start and span of the texture region, beginning as the whole texture with mirroring read
        // from the sign of the scale. A sprite material replaces all four values, mesh coordinates
        // only the region.
        Vector2 o = Vector2.Zero, z = Vector2.One;
        bool flipX = source.Transform.LossyScale.X < 0, flipY = source.Transform.LossyScale.Y < 0;
        if (sourceTi.SpriteMaterial is { } sm)
        {
            o = new Vector2(sm.UVRect.X, sm.UVRect.Y);
            z = new Vector2(sm.UVRect.Z, sm.UVRect.W);
            flipX = sm.FlipX;
            flipY = sm.FlipY;
        }
        else if (sourceMesh?.UV is { Length: > 0 } uv)
        {
            o = uv.Aggregate(Vector2.Min);
            z = uv.Aggregate(Vector2.Max) - o;
        }
        var size = sourceTi.CollisionSize;
        // Keeps the division below from hitting zero when the size is unset or flat.
        if (size.X <= 0 || size.Y <= 0) size = Vector2.One;
        float rotation = source.Transform.Rotation;
        var result = new Vector2[piecePoints.Length];
        for (int i = 0; i < piecePoints.Length; i++)
        {
            var world = piece.Transform.Position + Transform.Rotate(piecePoints[i], piece.Transform.Rotation);
            var d = Transform.Rotate(world - source.Transform.Position, -rotation);
            // With a source of size (4, 2), a point at (1, 0.5) from its position gives u = 0.75
            // and v = 0.75. A region starting at 0.5 with span 0.5 turns that into 0.875.
            float u = d.X / size.X + 0.5f, v = d.Y / size.Y + 0.5f;
            // Mirrored before the mapping, so the flip stays within the region: 0.75 becomes 0.25.
            if (flipX) u = 1 - u;
            if (flipY) v = 1 - v;
            result[i] = o + z * new Vector2(u, v);
        }
        return result;
    }

    static void border(GameObject piece, Vector2[] points, TouchIt sourceTi)
    {
        // A child of the piece, so the outline moves and turns with it and its points can stay in
        // the piece's frame. Init looks up s_borderLayer.
        var go = new GameObject("Border", piece.Transform) { Tag = "Border", Layer = s_borderLayer };
        go.Transform.LocalDepth = TemplateKit.OUTLINE_DEPTH;
        var line = go.AddComponent<LineRenderer>();
        line.SetPoints(points);
        line.Loop = true;
        var from = sourceTi.LineRenderer != null && EngineObject.IsAlive(sourceTi.LineRenderer) ? sourceTi.LineRenderer : null;
        var material = sourceTi.Material;
        // The source's live line decides first; without one, the movable border colour applies
        // unless it is fully transparent, and then the plain border colour.
        line.Color = from?.Color ?? (material.MoveableBorderColor.A > 0 ? material.MoveableBorderColor : material.BorderColor);
        line.Width = from?.Width ?? DEFAULT_BORDER_WIDTH;
    }
}
