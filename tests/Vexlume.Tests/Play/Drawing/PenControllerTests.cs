/*
 * Covers the pen cursor that follows a stroke: its picture, stepped animation, fade-out and
 * particle trail. Each test creates an engine before the cursor, gives it a pen with SetPen, then
 * calls SetActive to show it. Animation moves only through StepAnimation, while fades and
 * particles need engine frames to pass. The last test attaches the cursor to the stroke controller
 * and drives it with the mouse through DrawingRig.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Framework.Definitions;
using Vexlume.Play.Drawing;

namespace Vexlume.Tests.Play.Drawing;

[Collection(SharedState.NAME)]
public sealed class PenControllerTests
{
    static PenController makeCursor() => PenController.Create(new GameObject("Drawing"));

    [Fact]
    public void Starts_hidden_and_shows_the_pens_picture_when_activated()
    {
        TestEngine.Create();
        var cursor = makeCursor();
        Assert.False(cursor.IsShown);
        cursor.SetPen(new Pen { Color = Color.FromHex("#C8372D") });
        cursor.SetActive(true);
        Assert.True(cursor.IsShown);
        Assert.NotNull(cursor.Sprite);
        cursor.SetPosition(new Vector2(3, 4));
        Assert.Equal(new Vector2(3, 4), cursor.Transform.Position);
    }

    [Fact]
    public void Animation_moves_only_by_steps_and_wraps_at_one()
    {
        TestEngine.Create();
        var cursor = makeCursor();
        cursor.SetPen(new Pen());
        cursor.SetActive(true);
        var seen = new List<float>();
        // Four steps of 0.25 add up to 1, which wraps to 0, so the fourth value seen is 0 and not
        // 1.
        for (int i = 0; i < 4; i++) { cursor.StepAnimation(0.25f); seen.Add(cursor.AnimationTime); }
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 0f }, seen);
        cursor.StepAnimation(0.25f);
        // Activating a cursor that is already active still starts the animation over, from 0.25
        // back to 0.
        cursor.SetActive(true);
        Assert.Equal(0f, cursor.AnimationTime);
    }

    [Fact]
    public void A_fade_hides_the_cursor_after_one_real_second_even_in_slow_motion()
    {
        var engine = TestEngine.Create();
        var cursor = makeCursor();
        cursor.SetPen(new Pen { Particles = "chalk_dust" });
        cursor.SetActive(true);
        // At a tenth of normal speed, half a second of frames is only 0.05 seconds of game time.
        // The half-faded alpha below shows that the fade counts unscaled time.
        Time.TimeScale = 0.1f;
        cursor.StartFade();
        engine.RunFor(0.5f);
        Assert.True(cursor.IsShown);
        Assert.InRange(cursor.Renderer.Color.A, 0.3f, 0.7f);
        engine.RunFor(0.6f);
        Assert.False(cursor.IsShown);
        Assert.False(cursor.IsFading);
        Assert.False(cursor.Particles.Emitting);
    }

    [Fact]
    public void Showing_again_during_a_fade_stops_it_opaque()
    {
        var engine = TestEngine.Create();
        var cursor = makeCursor();
        cursor.SetPen(new Pen());
        cursor.SetActive(true);
        cursor.StartFade();
        engine.RunFor(0.5f);
        cursor.SetActive(true);
        // A fade still running would have ended half a second into this run and hidden the cursor.
        engine.RunFor(1f);
        Assert.True(cursor.IsShown);
        Assert.Equal(1f, cursor.Renderer.Color.A);
    }

    [Fact]
    public void A_pen_without_its_picture_still_trails_particles_by_distance()
    {
        var engine = TestEngine.Create();
        var cursor = makeCursor();
        cursor.SetPen(new Pen { ShowSprite = false, Particles = "gold_glitter" });
        cursor.SetActive(true);
        // IsShown speaks of the picture only: with ShowSprite off it stays false although the
        // cursor is active and its particles emit.
        Assert.False(cursor.IsShown);
        Assert.True(cursor.Particles.Emitting);
        engine.Frame(1f / 60);
        Assert.Equal(0, cursor.Particles.ParticleCount);   // not moved, nothing emitted
        cursor.SetPosition(new Vector2(4, 0));
        engine.Frame(1f / 60);
        Assert.Equal(10, cursor.Particles.ParticleCount);  // 4 units at 2.5 per unit
    }

    [Fact]
    public void The_trail_remembers_where_it_last_played_while_hidden()
    {
        var engine = TestEngine.Create();
        var cursor = makeCursor();
        cursor.SetPen(new Pen { Particles = "gold_glitter" });
        cursor.SetActive(true);
        engine.Frame(1f / 60);
        cursor.SetActive(false);
        cursor.Particles.Clear();
        cursor.SetPosition(new Vector2(0, 4));
        // This frame passes with the trail stopped at its new place. It must not take that place
        // as its last position, or the count after showing it again would be 0 and not 4 * 2.5 =
        // 10.
        engine.Frame(1f / 60);
        Assert.Equal(0, cursor.Particles.ParticleCount);   // stopped: nothing emitted, nothing remembered
        cursor.SetActive(true);
        engine.Frame(1f / 60);
        Assert.Equal(10, cursor.Particles.ParticleCount);  // the 4 units moved since it last played
    }

    [Fact]
    public void Changing_the_pen_removes_the_old_particles()
    {
        var engine = TestEngine.Create();
        var cursor = makeCursor();
        cursor.SetPen(new Pen { Particles = "neon_sparks" });
        var old = cursor.Particles;
        cursor.SetPen(new Pen());
        // The old emitter is checked only after a frame, which gives its destruction time to take
        // effect.
        engine.Frame(1f / 60);
        Assert.Null(cursor.Particles);
        Assert.False(EngineObject.IsAlive(old));
    }

    [Fact]
    public void The_stroke_controller_shows_the_cursor_while_drawing_and_fades_it_after()
    {
        var rig = new DrawingRig();
        var cursor = makeCursor();
        rig.Physics.PenController = cursor;
        // The rig's pen was chosen before any cursor was attached, so it is set again now that
        // there is one.
        rig.Physics.SetPen(rig.Physics.Pen);
        rig.Press(new Vector2(0, 0));
        Assert.True(cursor.IsShown);
        rig.Move(new Vector2(4, 0));
        // The position went from world to screen pixels and back through the camera, so it is
        // compared with a tolerance.
        Assert.True(Vector2.Distance(new Vector2(4, 0), cursor.Transform.Position) < 1e-3f);
        Assert.Equal(0.05f, cursor.AnimationTime, 4);
        rig.Release(new Vector2(4, 0));
        Assert.True(cursor.IsFading);
    }
}
