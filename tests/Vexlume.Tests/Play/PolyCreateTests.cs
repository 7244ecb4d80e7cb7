/*
 * Checks the outline and mesh helpers on small shapes whose corners can be worked out by hand.
 * Expected outlines are flat x, y lists that assertPoints compares in order, so the first corner
 * and the direction of turn are fixed along with the shape. Where the exact triangles do not
 * matter, areas from ShapeMath are compared instead.
 */
using System.Numerics;
using Vexlume.Play;
using static Vexlume.Tests.Play.ShapeMath;

namespace Vexlume.Tests.Play;

public class PolyCreateTests
{
    static void assertPoints(float[] expected, Vector2[] actual)
    {
        // Two floats make one point. Comparing the counts first keeps the loop inside the expected
        // array and fails a list of the wrong length.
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
        // A side of 2 puts the edges at ±1, and a cut of 0.5 replaces each corner with two points,
        // such as (-1, -0.5) and (-0.5, -1), eight in all.
        assertPoints(new[] { -1f, -0.5f, -0.5f, -1f, 0.5f, -1f, 1f, -0.5f, 1f, 0.5f, 0.5f, 1f, -0.5f, 1f, -1f, 0.5f },
            PolyCreate.GetEdgedSquarePoints(2, 0.5f));
        Assert.Equal(9, PolygonArea(PolyCreate.GetSquarePoints(3)), 5);
    }

    [Theory]
    [InlineData(false, false, new[] { 0f, 0f, 1f, -1f, 2f, 0f, 3f, -1f })]
    [InlineData(false, true, new[] { 0f, 0f, 1f, 1f, 2f, 0f, 3f, 1f })]
    [InlineData(true, false, new[] { 0f, 0f, 1f, 0f, 2f, 0f, 3f, 0f })]
    public void Spikey_line_zigzags_right_of_travel(bool skipFirstAndLast, bool inward, float[] expected)
    {
        // Two spikes over a length of 4 are 2 apart: bases at x = 0 and 2, tips at 1 and 3. A tip
        // stands 0.5 × 2 = 1 off the line. The end point (4, 0) is not in the list, and with two
        // spikes skipping the ends flattens both.
        assertPoints(expected, PolyCreate.GetSpikeyLine(Vector2.Zero, new Vector2(4, 0), 2, skipFirstAndLast, inward, 0.5f));
    }

    [Fact]
    public void Spikey_line_with_skipped_ends_keeps_middle_spikes()
    {
        // Spacing is 6 / 3 = 2 and the height factor is 1, so the middle tip, points[3], lies at
        // -2.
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
        // The count covers outer and inner points together: radius 2 at even indices, 1 at odd
        // ones.
        var star = PolyCreate.GetStarPoints(4, 2, 1);
        assertPoints(new[] { 2f, 0f, 0f, 1f, -2f, 0f, 0f, -1f }, star);
    }

    [Fact]
    public void Border_line_starts_and_ends_in_the_middle_of_the_closing_edge()
    {
        // The closing edge runs from (-1, 1) back to (-1, -1), so its middle (-1, 0) comes both
        // first and last: 4 corners + 2 = 6 points.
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
        var star = PolyCreate.GetStarPoints(10, 2, 1);
        var mesh = PolyCreate.CreateMesh(star, 2f, new Vector2(1, 1));
        Assert.Equal(star.Length, mesh.Vertices.Length);
        // A simple outline of n points splits into n - 2 triangles, here 8 triangles and 24
        // indices. The area check then catches triangles that spill into the star's notches.
        Assert.Equal(3 * (star.Length - 2), mesh.Triangles.Length);
        Assert.Equal(PolygonArea(star), MeshArea(mesh), 4);
        Assert.Equal((star[3] + new Vector2(1, 1)) / 2f, mesh.UV[3]);
    }

    [Fact]
    public void Rotate_and_scale_points_in_place()
    {
        var points = PolyCreate.GetRectPoints(new Vector2(2, 2));
        // Corner (-1, -1) becomes (-2, -1). A quarter turn counter-clockwise maps (x, y) to (-y,
        // x), giving (1, -2).
        PolyCreate.scalePoints(points, new Vector2(2, 1));
        Assert.Equal(new Vector2(-2, -1), points[0]);
        PolyCreate.rotatePoints(points, 90);
        Assert.Equal(1f, points[0].X, 5);
        Assert.Equal(-2f, points[0].Y, 5);
    }
}
