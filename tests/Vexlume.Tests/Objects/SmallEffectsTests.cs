/*
 * Exercises small visual effects: an explosion, a twist shake, a fading line and a selection box
 * made of four edge objects. Each test builds an ObjectsFixture first, attaches the effect to a
 * new GameObject, moves time on by direct Step calls, whole engine frames or seconds, then reads
 * back the transform, colour or active flag. Both classes join one xUnit collection, so their
 * tests do not run in parallel with each other.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Objects.Effects;

namespace Vexlume.Tests.Objects;

[Collection(SharedState.NAME)]
public class SmallEffectsTests
{
    [Fact]
    public void AnExplosionAlreadyOverAtItsFirstStepSkipsItsBeforeActionAndHidesAStepLater()
    {
        using var f = new ObjectsFixture();
        var e = new GameObject("Boom").AddComponent<ExplosionEffect>();
        var mesh = e.GameObject.AddComponent<MeshRenderer>();
        mesh.Color = Color.Green;
        var log = new List<string>();
        // The third argument is zero, so the first Step already finds the explosion finished: only
        // the after action is logged, and the object stays active until the second Step.
        e.Explode(Vector2.One, new Vector2(2, 2), 0f, Color.Red, Color.Red, () => log.Add("before"), () => log.Add("after"));
        e.Step();
        Assert.Equal(new[] { "after" }, log);
        Assert.True(e.GameObject.ActiveSelf);
        // Equal start and end colours leave the renderer's colour alone.
        Assert.Equal(Color.Green, mesh.Color);
        e.Step();
        Assert.False(e.GameObject.ActiveSelf);
    }

    [Fact]
    public void ATwistWigglesAboutTheTargetsOwnRotationAndReturnsToIt()
    {
        using var f = new ObjectsFixture();
        var go = new GameObject("Button");
        go.Transform.LocalRotation = 30f;
        var twist = go.AddComponent<TwistShake>();
        twist.SetRandom(new Random(3));
        f.Engine.RunFrames(1);
        twist.Twist();
        var seen = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            f.Engine.RunFrames(1);
            seen.Add(go.Transform.LocalRotation);
            twist.Twist();
        }
        Assert.Contains(seen, r => r > 31f);
        Assert.Contains(seen, r => r < 29f);
        // GetAngle gives swings of at most 17 degrees, as the next test checks. Calling Twist
        // again on every frame must therefore still swing about 30 and not pile one offset on
        // another.
        Assert.All(seen, r => Assert.InRange(r, 30f - 17f, 30f + 17f));
        f.Run(0.3f);
        Assert.False(twist.IsRunning);
        Assert.Equal(30f, go.Transform.LocalRotation);
    }

    [Fact]
    public void SwingAnglesAlternateWithinTheirSpread()
    {
        using var f = new ObjectsFixture();
        var twist = new GameObject("T").AddComponent<TwistShake>();
        var angles = Enumerable.Range(0, 8).Select(_ => twist.GetAngle()).ToList();
        for (int i = 0; i < angles.Count; i++)
        {
            Assert.InRange(Math.Abs(angles[i]), 13f, 17f);
            Assert.Equal(i % 2 == 0, angles[i] > 0);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALineFadeSwingsBetweenItsColours(bool sameColour)
    {
        using var f = new ObjectsFixture();
        var line = new GameObject("Border").AddComponent<LineRenderer>();
        line.Color = Color.Red;
        var fade = line.GameObject.AddComponent<LineFade>();
        fade.FadeToColor = sameColour ? Color.Red : Color.Blue;
        fade.FadeDuration = 0.5f;
        f.Engine.RunFrames(1);
        f.Run(0.25f);
        if (sameColour) { Assert.Equal(Color.Red, line.Color); return; }
        Assert.InRange(line.Color.B, 0.3f, 0.7f);
        f.Run(0.3f);
        // The three runs add up to 0.25 + 0.3 + 0.45 = 1 second, two fade durations: half a second
        // towards blue and half a second back, so red is nearly full again.
        f.Run(0.45f);
        Assert.True(line.Color.R > 0.7f, "back towards its own colour");
    }
}

[Collection(SharedState.NAME)]
public class BoundingBoxVisualizationTests
{
    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void TheEdgesLieJustOutsideTheBoxAndTheSidesCoverTheCorners(float w)
    {
        using var f = new ObjectsFixture();
        var box = new GameObject("Selection").AddComponent<BoundingBoxVisualization>();
        Assert.False(box.Top.ActiveSelf);
        box.Show(new Vexlume.Engine.Physics.Bounds2D(new Vector2(-1, 0), new Vector2(3, 2)), w);
        // With w = 0.5 the 4 by 2 box centred on (1, 1) has its top edge at y = 2.25, and its
        // sides are 2 + 2 * 0.5 = 3 high, filling the corners that top and bottom leave open. With
        // w = 0 the edges lie on the border itself.
        Assert.Equal((new Vector2(1, 2 + w / 2), new Vector2(4, w)), (box.Top.Transform.LocalPosition, box.Top.Transform.LocalScale));
        Assert.Equal((new Vector2(1, -w / 2), new Vector2(4, w)), (box.Bottom.Transform.LocalPosition, box.Bottom.Transform.LocalScale));
        Assert.Equal((new Vector2(-1 - w / 2, 1), new Vector2(w, 2 + 2 * w)), (box.Left.Transform.LocalPosition, box.Left.Transform.LocalScale));
        Assert.Equal((new Vector2(3 + w / 2, 1), new Vector2(w, 2 + 2 * w)), (box.Right.Transform.LocalPosition, box.Right.Transform.LocalScale));
        Assert.True(box.Right.ActiveSelf);
        box.Hide();
        Assert.False(box.Left.ActiveSelf);
    }
}
