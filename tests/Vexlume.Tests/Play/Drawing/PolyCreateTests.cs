/*
 * Checks the PolyCreate helpers from plain point arrays up to finished objects. The first tests
 * compare generated outlines with corners worked out by hand, because the mesh, border and
 * collider code is fed with such outlines. The later ones build on withDefinitions, which sets up
 * an engine and a DataManager, and then inspect the MeshRenderer, the PolygonCollider2D and the
 * child named "Border" that the helpers leave on an object. Areas come from ShapeMath and are
 * signed, so they check winding as well as size.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Vexlume.Framework.Definitions;
using Vexlume.Objects;
using Vexlume.Play.Drawing;
using static Vexlume.Tests.Play.Drawing.ShapeMath;

namespace Vexlume.Tests.Play.Drawing;

/// <summary>
/// xUnit does not run tests of one collection in parallel. That matters here because
/// TestEngine.Create() is called only for its side effect, and the objects made after it are never
/// handed an engine.
/// </summary>
[Collection(SharedState.NAME)]
public class PolyCreateTests
{
    /// <summary>
    /// The expected values are a flat x, y, x, y list, so point i sits at 2i and 2i + 1. The length
    /// is compared first, so a missing or extra point fails there and not as an index error.
    /// Coordinates are compared to five decimals.
    /// </summary>
    static void assertPoints(float[] expected, Vector2[] actual)
    {
        Assert.Equal(expected.Length / 2, actual.Length);
        for (int i = 0; i < actual.Length; i++)
        {
            Assert.Equal(expected[2 * i], actual[i].X, 5);
            Assert.Equal(expected[2 * i + 1], actual[i].Y, 5);
        }
    }

    [Fact]
    public void Rectangle_and_edged_square_list_their_corners_counter_clockwise()
    {
        assertPoints(new[] { -2f, -0.5f, 2f, -0.5f, 2f, 0.5f, -2f, 0.5f }, PolyCreate.GetRectPoints(new Vector2(4, 1)));
        // Each corner of the side-2 square is replaced by two points 0.5 away from it: (-1, -1)
        // becomes (-1, -0.5) and (-0.5, -1). Four corners therefore give eight points.
        assertPoints(new[] { -1f, -0.5f, -0.5f, -1f, 0.5f, -1f, 1f, -0.5f, 1f, 0.5f, 0.5f, 1f, -0.5f, 1f, -1f, 0.5f },
            PolyCreate.GetEdgedSquarePoints(2, 0.5f));
        // The area is signed, so +9 confirms both the side of 3 and the counter-clockwise order.
        Assert.Equal(9, PolygonArea(PolyCreate.GetSquarePoints(3)), 5);
    }

    /// <summary>
    /// Two spikes over 4 units are 2 wide each, with bases at x = 0 and 2 and tips at 1 and 3. The
    /// factor 0.5 puts a tip 1 unit off the line. The end point (4, 0) is not in the result, so a
    /// following edge can supply it. In the last row both spikes are the first or the last one, so
    /// skipping leaves a flat line.
    /// </summary>
    [Theory]
    [InlineData(false, false, new[] { 0f, 0f, 1f, -1f, 2f, 0f, 3f, -1f })]
    [InlineData(false, true, new[] { 0f, 0f, 1f, 1f, 2f, 0f, 3f, 1f })]
    [InlineData(true, false, new[] { 0f, 0f, 1f, 0f, 2f, 0f, 3f, 0f })]
    public void Spikey_line_zigzags_right_of_travel(bool skipFirstAndLast, bool inward, float[] expected)
    {
        assertPoints(expected, PolyCreate.GetSpikeyLine(Vector2.Zero, new Vector2(4, 0), 2, skipFirstAndLast, inward, 0.5f));
    }

    [Fact]
    public void Spikey_line_with_skipped_ends_keeps_middle_spikes()
    {
        // A skipped spike keeps its two points and only loses its height, so the array length
        // stays at twice the spike count. Tips have odd indexes, and index 3 is the only one left
        // standing.
        var points = PolyCreate.GetSpikeyLine(Vector2.Zero, new Vector2(6, 0), 3, true, false, 1f);
        Assert.Equal(6, points.Length);
        Assert.Equal(0f, points[1].Y, 5);
        Assert.Equal(-2f, points[3].Y, 5);
        Assert.Equal(0f, points[5].Y, 5);
    }

    [Fact]
    public void Circle_and_star_start_on_the_x_axis_and_turn_counter_clockwise()
    {
        var circle = PolyCreate.GetCirclePoints(4, 2);
        assertPoints(new[] { 2f, 0f, 0f, 2f, -2f, 0f, 0f, -2f }, circle);
        // The count covers outer and inner points together: 4 gives two tips at radius 2 and two
        // notches at radius 1.
        var star = PolyCreate.GetStarPoints(4, 2, 1);
        assertPoints(new[] { 2f, 0f, 0f, 1f, -2f, 0f, 0f, -1f }, star);
    }

    [Fact]
    public void Border_line_starts_and_ends_in_the_middle_of_the_closing_edge()
    {
        // The closing edge runs from (-1, 1) back to (-1, -1), so its middle is (-1, 0). That
        // point is both put in front and appended, which makes the border two points longer than
        // its outline.
        var border = PolyCreate.GetBorderPoints(PolyCreate.GetSquarePoints(2));
        Assert.Equal(6, border.Length);
        Assert.Equal(new Vector2(-1, 0), border[0]);
        Assert.Equal(new Vector2(-1, -1), border[1]);
        Assert.Equal(new Vector2(-1, 1), border[4]);
        Assert.Equal(new Vector2(-1, 0), border[5]);
    }

    [Fact]
    public void Mesh_of_a_concave_outline_covers_it_with_scaled_texture_coordinates()
    {
        // Ten alternating points make five notches, so a simple fan from one corner could cover
        // ground outside the star. A triangulation of n points without holes has n - 2 triangles,
        // here 8 with 24 indexes, and the equal area shows that they fill just the outline.
        var star = PolyCreate.GetStarPoints(10, 2, 1);
        var mesh = PolyCreate.CreateMesh(star, 2f, new Vector2(1, 1));
        Assert.Equal(star.Length, mesh.Vertices.Length);
        Assert.Equal(3 * (star.Length - 2), mesh.Triangles.Length);
        Assert.Equal(PolygonArea(star), MeshArea(mesh), 4);
        // Texture coordinates are (vertex + offset) / texture size. Comparing index 3 with star[3]
        // also relies on the mesh keeping the outline's point order.
        Assert.Equal((star[3] + new Vector2(1, 1)) / 2f, mesh.UV[3]);
    }

    [Fact]
    public void Rotate_and_scale_points_in_place()
    {
        var points = PolyCreate.GetRectPoints(new Vector2(2, 2));
        PolyCreate.scalePoints(points, new Vector2(2, 1));
        Assert.Equal(new Vector2(-2, -1), points[0]);
        // A quarter turn counter-clockwise maps (x, y) to (-y, x), so the scaled corner (-2, -1)
        // lands on (1, -2). Both calls write into the array passed in, so the second works on the
        // result of the first.
        PolyCreate.rotatePoints(points, 90);
        Assert.Equal(1f, points[0].X, 5);
        Assert.Equal(-2f, points[0].Y, 5);
    }

    /// <summary>
    /// The engine comes first and the DataManager second, so both are in place before the returned
    /// object is given a mesh, border or body.
    /// </summary>
    static GameObject withDefinitions()
    {
        TestEngine.Create();
        new GameObject("DataManager").AddComponent<DataManager>();
        return new GameObject("Poly");
    }

    /// <summary>
    /// The border depends on HasBorder and the collider on PhysicsMaterial. The last row passes a
    /// hull but a null physics name, and then no collider may appear.
    /// </summary>
    [Theory]
    [InlineData(true, false, "normal")]
    [InlineData(true, true, "bouncy")]
    [InlineData(false, false, null)]
    public void A_poly_mesh_gets_its_outline_and_collider_as_the_material_says(bool hasBorder, bool movable, string physics)
    {
        var obj = withDefinitions();
        obj.Transform.Position = new Vector2(5, 5);
        var material = new TouchItMaterial
        {
            HasBorder = hasBorder, IsMovable = movable, PhysicsMaterial = physics, BorderWidth = 0.3f,
            BorderColor = Color.FromHex("#112233"), MoveableBorderColor = Color.FromHex("#445566"), TextureSize = 2f,
        };
        var outline = PolyCreate.GetSquarePoints(2);
        // The hull is smaller than the outline on purpose: the path check below can then tell
        // which of the two reached the collider.
        var hull = PolyCreate.GetSquarePoints(1.5f);
        PolyCreate.CreatePolyMesh(obj, outline, material, hull);

        var mesh = obj.GetComponent<MeshRenderer>().Mesh;
        Assert.Equal(4.0, MeshArea(mesh), 4);
        // No offset is involved here: the corner (1, 1) divided by the texture size 2 gives (0.5,
        // 0.5), although the object stands at (5, 5).
        Assert.Equal(outline[2] / 2f, mesh.UV[2]);
        var border = obj.Transform.Find("Border");
        Assert.Equal(hasBorder, border != null);
        if (hasBorder)
        {
            Assert.Equal("Border", border.GameObject.Tag);
            Assert.Equal(Layers.NameToLayer("Border"), border.GameObject.Layer);
            Assert.Equal(new Vector2(5, 5), border.Position);
            Assert.Equal(-0.25f, border.LocalDepth);
            var line = border.GameObject.GetComponent<LineRenderer>();
            Assert.Equal(6, line.PointCount);
            Assert.True(line.Loop);
            Assert.Equal(0.3f, line.Width);
            Assert.Equal(movable ? material.MoveableBorderColor : material.BorderColor, line.Color);
        }
        var collider = obj.GetComponent<PolygonCollider2D>();
        Assert.Equal(physics != null, collider != null);
        if (collider != null)
        {
            Assert.Equal(hull, collider.GetPath(0));
            Assert.Equal(physics, collider.SharedMaterial.Name);
        }
    }

    [Fact]
    public void Outline_updates_reuse_the_border_and_bring_it_back_to_the_origin()
    {
        var obj = withDefinitions();
        PolyCreate.CreateBorder(obj, null, PolyCreate.GetSquarePoints(2), Color.White, 0.1f);
        // A second call on the same object must find the existing child and change it.
        // Assert.Single below would fail if another border were added. The 4 x 2 rectangle puts
        // the first line point at (-2, 0).
        PolyCreate.CreateBorder(obj, null, PolyCreate.GetRectPoints(new Vector2(4, 2)), Color.Black, 0.2f);
        var line = Assert.Single(obj.Transform.Children).GameObject.GetComponent<LineRenderer>();
        Assert.Equal(new Vector2(-2, 0), line.GetPoint(0));
        Assert.Equal(Color.Black, line.Color);

        // The eight corners of the edged square plus the two middle points make 10. The
        // LineRenderer fetched earlier is still the one that changes.
        PolyCreate.UpdateBorder(obj, PolyCreate.GetEdgedSquarePoints(2, 0.5f));
        Assert.Equal(10, line.PointCount);
        Assert.Equal(0f, line.Transform.LocalDepth);
        Assert.Equal(Vector2.Zero, line.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Border_colours_follow_movability_down_to_inner_bodies_when_recursive(bool recursive)
    {
        var outer = withDefinitions();
        var material = new TouchItMaterial { HasBorder = true, BorderColor = Color.FromHex("#101010"), MoveableBorderColor = Color.FromHex("#F0F0F0") };
        outer.AddComponent<TouchIt>().Material = material;
        PolyCreate.CreateBorder(outer, null, PolyCreate.GetSquarePoints(1), material.BorderColor, 0.1f);
        // The inner object is a child of the outer one and has a body and border of its own. Both
        // share one material, so only the recursive flag can make their colours differ.
        var inner = new GameObject("Inner", outer.Transform);
        inner.AddComponent<TouchIt>().Material = material;
        PolyCreate.CreateBorder(inner, null, PolyCreate.GetSquarePoints(1), material.BorderColor, 0.1f);
        PolyCreate.UpdateBorderColor(outer.GetComponent<TouchIt>(), true, recursive);
        Assert.Equal(material.MoveableBorderColor, outer.Transform.Find("Border").GameObject.GetComponent<LineRenderer>().Color);
        Assert.Equal(recursive ? material.MoveableBorderColor : material.BorderColor,
            inner.Transform.Find("Border").GameObject.GetComponent<LineRenderer>().Color);
    }
}
