using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Vexlume.Engine.Physics;
using Vexlume.Play.Progress;
using Vexlume.Play.Run;

namespace Vexlume.Tests.Play.Run;

/// <summary>A shipped level, one stroke drawn with the mouse and a fixed number of physics steps always end in the
/// same poses. The hash covers every body in creation order, so a change to the physics, the stroke path or the
/// order in which the level is restored shows here.</summary>
[Collection(SharedState.NAME)]
public sealed class ShippedLevelDeterminismTests : ShippedLevelFixture
{
    const int STEPS = 300;
    // Recorded once from this scene; update it only for a deliberate change to the physics or the restore.
    const string EXPECTED_POSES = "0F1E629770B23B16C9E17E5F6D6224940706C657E857D684651F558812E1A38F";

    /// <summary>Each body's name, position (1e-4) and rotation (1e-3 degrees), one line each in creation order; then
    /// the same for every collider's object, so the static parts of the layout count too.</summary>
    string poses()
    {
        var text = new StringBuilder();
        void line(string name, Vector2 p, float rotation) => text.Append(name).Append(' ')
            .Append(p.X.ToString("F4", CultureInfo.InvariantCulture)).Append(' ')
            .Append(p.Y.ToString("F4", CultureInfo.InvariantCulture)).Append(' ')
            .Append(rotation.ToString("F3", CultureInfo.InvariantCulture)).Append('\n');
        foreach (var body in Engine.Components.OfType<Rigidbody2D>()) line(body.GameObject.Name, body.Position, body.Rotation);
        foreach (var collider in Engine.Components.OfType<Collider2D>())
            line(collider.GameObject.Name, collider.Transform.Position, collider.Transform.Rotation);
        return text.ToString();
    }

    [Fact]
    public void A_stroke_on_plank_walk_ends_in_the_recorded_poses_after_a_fixed_number_of_steps()
    {
        var machine = Open("G_1");
        int before = LevelManager.Instance.LevelController.ShapesParent.Transform.Children.Count;

        // A block scribbled above the right of the ball, one frame per point; letting go starts the run, and the
        // block knocks the ball off to the left.
        var path = new[] { new Vector2(16f, 20f), new Vector2(18f, 20f), new Vector2(18f, 18f),
            new Vector2(16f, 18f), new Vector2(16f, 19f), new Vector2(18f, 19f) };
        foreach (var p in path) Mouse(p, true);
        Mouse(path[^1], false);
        Assert.Equal(GameState.Playing, machine.State);
        Assert.Equal(before + 1, LevelManager.Instance.LevelController.ShapesParent.Transform.Children.Count);

        long start = Engine.Physics.StepCount;
        while (Engine.Physics.StepCount - start < STEPS) Engine.Frame(FRAME);
        Assert.Equal(STEPS, Engine.Physics.StepCount - start);

        string text = poses();
        string hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
        Assert.True(EXPECTED_POSES == hash, "poses hash " + hash + " after " + STEPS + " steps:\n" + text);
    }
}
