/*
 * Tests HintController on the shipped level F_1, opened afresh for each test by the constructor,
 * which also connects the controller to the level's parents. A test calls Show with a point list
 * and a flag that hides the level, then reads the outlines, renderer states and label; Hide undoes
 * the display. Later tests feed it points from a desktop preview and from a real recording.
 * Whether a hint was seen is static state and outlives a single controller.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Play.Drawing;
using Vexlume.Play.Progress;
using Vexlume.Play.Recording;
using Vexlume.Play.Run;
using Vexlume.Tests.Play.Run;

namespace Vexlume.Tests.Play.Recording;

/// <summary>Hint outlines over a shipped level: one outline per stroke of the point list, the level hidden or
/// not, stepping through the strokes with the highlight, and the hints seen in this run.</summary>
[Collection(SharedState.NAME)]
public sealed class HintControllerTests : ShippedLevelFixture
{
    readonly HintController m_hints;
    readonly GameStateManager m_machine;

    public HintControllerTests()
    {
        // The record of shown hints is static, so without this reset an earlier test could make
        // WasShown true before any hint is up.
        HintController.ForgetShown();
        m_machine = Open("F_1");
        var level = LevelManager.Instance.LevelController;
        m_hints = m_machine.GameObject.AddComponent<HintController>();
        m_hints.Hints = level.HintParent;
        m_hints.Objects = level.ObjectsParent;
        m_hints.Shapes = level.ShapesParent;
        m_hints.Fragments = level.FragmentsParent;
        m_hints.TouchDrawPhysics = m_machine.TouchDrawPhysics;
        m_hints.HintShapeText = new GameObject("HintNumber", level.HintParent.Transform.Parent).AddComponent<TextRenderer>();
        // One frame lets the new controller start before a test calls Show on it.
        Engine.Frame(FRAME);
    }

    /// <summary>
    /// Builds strokes of two distinct points, 10 units apart. The end point is given twice because
    /// a repeated point marks the end of a stroke: stroke 0 is (-20, 0), (-16, 3), (-16, 3).
    /// </summary>
    static List<Vector2> strokes(int count)
    {
        var list = new List<Vector2>();
        for (int s = 0; s < count; s++)
        {
            list.Add(new Vector2(-20 + 10 * s, 0));
            list.Add(new Vector2(-16 + 10 * s, 3));
            list.Add(new Vector2(-16 + 10 * s, 3));
        }
        return list;
    }

    /// <summary>
    /// Also true when there are no renderers at all, so a check that relies on it needs objects to
    /// be present.
    /// </summary>
    static bool visible(GameObject root) => root.GetComponentsInChildren<Renderer>().All(r => r.Enabled);

    static float alpha(GameObject outline) => outline.GetComponent<MeshRenderer>().Color.A;

    [Fact]
    public void A_point_list_gives_one_outline_per_stroke_each_nearer_the_camera_without_colliders()
    {
        // The repeated (1, 0) splits the list into two strokes, and the second ends with the list.
        // The repeat is only a marker, so each outline has 2 points. Each outline sits at its
        // stroke's first point, and the second lies 2.5 nearer the camera.
        m_hints.Show(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(2, 2), new Vector2(3, 3) }, true);

        Assert.True(m_hints.IsVisible);
        Assert.Equal(2, m_hints.HintObjects.Count);
        Assert.Equal(new[] { 0f, -2.5f }, m_hints.HintObjects.Select(o => o.Transform.Depth));
        Assert.Equal(new Vector2(0, 0), m_hints.HintObjects[0].Transform.Position);
        Assert.Equal(new Vector2(2, 2), m_hints.HintObjects[1].Transform.Position);
        Assert.All(m_hints.HintObjects, o => Assert.Equal(2, o.GetComponent<TouchDrawLine>().PointCount));
        Assert.All(m_hints.HintObjects, o => Assert.Null(o.GetComponent<Engine.Physics.Collider2D>()));
        Assert.All(m_hints.HintObjects, o => Assert.NotNull(o.Transform.Find(DrawnShapeView.BORDER_NAME)));
        // Hidden level: its objects, the shapes and fragments go; the outlines show.
        Assert.False(m_hints.IsLevelVisible);
        Assert.NotEmpty(m_hints.Objects.GetComponentsInChildren<Renderer>());
        Assert.DoesNotContain(m_hints.Objects.GetComponentsInChildren<Renderer>(), r => r.Enabled);
        Assert.True(visible(m_hints.Hints));

        m_hints.Hide();
        Assert.False(m_hints.IsVisible);
        Assert.Empty(m_hints.HintObjects);
        Assert.True(visible(m_hints.Objects));
    }

    [Fact]
    public void Stepping_singles_out_each_stroke_then_shows_all_with_the_number_off_then_starts_again()
    {
        m_hints.Show(strokes(3), false);
        var outlines = m_hints.HintObjects;
        // With 3 strokes the cycle has 4 steps: one per stroke, with the others dimmed to 0.15,
        // then one with all at full alpha and the label off. The fifth call is back at stroke 1.
        // The label text is compared only while the label is on.
        var expected = new (float[] Alphas, string Label, bool LabelOn)[]
        {
            (new[] { 1f, 0.15f, 0.15f }, "1", true),
            (new[] { 0.15f, 1f, 0.15f }, "2", true),
            (new[] { 0.15f, 0.15f, 1f }, "3", true),
            (new[] { 1f, 1f, 1f }, "4", false),
            (new[] { 1f, 0.15f, 0.15f }, "1", true),
        };
        foreach (var step in expected)
        {
            m_hints.ToggleHintShapes();
            Assert.Equal(step.Alphas, outlines.Select(alpha));
            // The borders follow their outline.
            Assert.All(outlines.Zip(step.Alphas), o => Assert.Equal(o.Second, o.First.Transform.Find(DrawnShapeView.BORDER_NAME).GameObject.GetComponent<LineRenderer>().Color.A));
            Assert.Equal(step.LabelOn, m_hints.HintShapeText.Enabled);
            if (step.LabelOn) Assert.Equal(step.Label, m_hints.HintShapeText.Text);
        }
        // Hiding starts the steps again.
        m_hints.Hide();
        Assert.Equal(0, m_hints.HintShapeVisibleIndex);
    }

    /// <summary>
    /// With a single stroke there is nothing to single out, so the index stays 0 and the outline
    /// keeps full alpha. A null list still counts as a visible hint and hides the level, and it
    /// replaces the earlier outline without a Hide in between.
    /// </summary>
    [Fact]
    public void One_outline_does_not_step_and_no_list_shows_no_outlines()
    {
        m_hints.Show(strokes(1), false);
        m_hints.ToggleHintShapes();
        Assert.Equal(0, m_hints.HintShapeVisibleIndex);
        Assert.Equal(1f, alpha(m_hints.HintObjects[0]));

        m_hints.Show(null, true);
        Assert.True(m_hints.IsVisible);
        Assert.Empty(m_hints.HintObjects);
        Assert.DoesNotContain(m_hints.Objects.GetComponentsInChildren<Renderer>(), r => r.Enabled);
    }

    [Fact]
    public void With_the_level_visible_only_the_players_shapes_are_hidden_and_the_hint_stays_seen_after_hiding()
    {
        // A click draws a shape of the player's own, so there is something under Shapes to hide
        // and bring back.
        Mouse(new Vector2(10, 10), true);
        Mouse(new Vector2(10, 10), false);
        Assert.False(HintController.WasShown());

        m_hints.Show(strokes(2), false);
        Assert.True(m_hints.IsLevelVisible);
        Assert.True(visible(m_hints.Objects));
        Assert.DoesNotContain(m_hints.Shapes.GetComponentsInChildren<Renderer>(), r => r.Enabled);
        m_hints.Hide();
        Assert.True(visible(m_hints.Shapes));
        Assert.True(HintController.WasShown());
    }

    [Fact]
    public void A_hint_shown_by_the_desktop_option_before_its_controller_started_stays_up()
    {
        var bar = new[] { new TimedPoint(0, new Vector2(-8, 10), PointType.Begin), new TimedPoint(0, new Vector2(12, 10), PointType.End) };
        var preview = HintPreview.Attach(m_machine, SolutionCode.Encode(bar));
        // The controller starts during these frames, after the preview has already shown the hint;
        // its start must not clear the outline.
        Engine.Frame(FRAME);
        Engine.Frame(FRAME);
        var outline = Assert.Single(preview.Hints.HintObjects);
        Assert.False(outline.IsDestroyed);
        Assert.True(preview.Hints.IsVisible);
        Assert.True(Logs.Has("HintPreview: 1 strokes shown"));
    }

    [Fact]
    public void A_recorded_solve_shown_as_a_hint_outlines_each_of_its_strokes()
    {
        var recorder = m_machine.TouchDrawPhysics.GameObject.GetComponent<TouchDrawRecorder>();
        recorder.StartRecording();
        // The release at (4, 14) repeats the last point and so only ends the stroke, leaving 3
        // points. The click at (20, 10) is a stroke of a single point.
        foreach (var p in new[] { new Vector2(0, 10), new Vector2(4, 10), new Vector2(4, 14) }) Mouse(p, true);
        Mouse(new Vector2(4, 14), false);
        Mouse(new Vector2(20, 10), true);
        Mouse(new Vector2(20, 10), false);
        recorder.StopRecording(false);

        m_hints.Show(recorder.GetPoints(), true);
        Assert.Equal(new[] { 3, 1 }, m_hints.HintObjects.Select(o => o.GetComponent<TouchDrawLine>().PointCount));
    }
}
