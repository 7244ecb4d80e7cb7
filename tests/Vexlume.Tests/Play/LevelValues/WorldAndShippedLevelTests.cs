/*
 * Checks the restore against the shipped levels, which must come through complete and unchanged,
 * and checks how the physics world copes with a body that turns non-finite. The first test
 * compares each decoded record with the objects that PlayPackaged creates from it. The other two
 * cover the rebuild of the world, once when the next level is loaded after a NaN velocity and once
 * by a direct call in the middle of play.
 */
using System.Numerics;
using System.Text.Json;
using Vexlume.Engine.Physics;
using Vexlume.Objects.Templates;
using Vexlume.Play;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;
using Vexlume.Play.Run;

namespace Vexlume.Tests.Play.LevelValues;

/// <summary>The shipped levels pass the restore's checks untouched, and a world that took a non-finite body
/// anyway keeps it away from the rest and is rebuilt for the next level.</summary>
public sealed class WorldAndShippedLevelTests : LevelValuesScene
{
    /// <summary>
    /// The strings are read out before each document is disposed, so the records stay usable after
    /// the loop has moved on to the next file.
    /// </summary>
    static IEnumerable<(string Key, string Code)> shippedRecords()
    {
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", "StreamingAssets"), "*.json"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var record in doc.RootElement.GetProperty("Levels").EnumerateArray())
                yield return (record.GetProperty("Key").GetString(), record.GetProperty("Data").GetString());
        }
    }

    [Fact]
    public void Every_shipped_level_restores_with_nothing_dropped_and_as_stored()
    {
        var records = shippedRecords().ToList();
        // Comparing with the known number of packaged levels keeps the test from passing on a
        // missing or partly copied assets folder.
        Assert.Equal(Vexlume.Tests.Play.Levels.PackagedCollections.Files.Sum(f => f.Levels.Length), records.Count);
        foreach (var (key, code) in records)
        {
            var stored = LevelCode.DecodeLevel(code);
            Assert.All(stored.ObjectList, o => Assert.Null(LevelValidator.CheckValues(o)));

            // No play frames, so the physics has not yet moved the objects when their poses are
            // compared with the stored ones.
            PlayPackaged(key, frames: 0);

            var restored = LevelManager.Instance.GetLevel();
            // Equal names in equal order also mean equal counts, which the Zip below relies on, as
            // it would silently stop at the shorter list.
            Assert.Equal(stored.ObjectList.Select(o => o.ObjectName), restored.ObjectList.Select(o => o.ObjectName));
            foreach (var (want, got) in stored.ObjectList.Zip(restored.ObjectList))
            {
                var t = got.Object.Transform;
                Assert.Equal(TouchDrawLevel.RoundToGrid(want.Position), t.Position);
                // The stored rotation is subtracted from the template's: a stored 30 on a template
                // at 0 must give -30.
                Assert.Equal(ObjectTemplates.Get(want.ObjectName).Rotation - want.Rotation, t.Rotation);
                Assert.Equal(want.Scale * ObjectTemplate.SCALE, t.LocalScale);
            }
        }
        Assert.DoesNotContain(Logs.Lines, l => l.Message.Contains(" dropped: ") || l.Type == Vexlume.Engine.Core.LogType.Error);
    }

    [Fact]
    public void A_body_that_turns_non_finite_leaves_the_simulation_and_the_next_level_gets_a_rebuilt_world()
    {
        PlayPackaged("F_1");
        var ball = Ball();
        var resting = ball.Position;
        // Woken first, so that the resting ball takes part in the next step and the bad velocity
        // reaches the simulation.
        ball.WakeUp();
        ball.Velocity = new Vector2(float.NaN, 0);
        for (int i = 0; i < 3; i++) Engine.Frame(FRAME);

        Assert.True(Engine.Physics.IsPoisoned);
        Assert.True(Logs.HasContaining("left the simulation"));
        // It keeps its last finite pose and nothing else is touched.
        Assert.True(Vector2.Distance(resting, ball.Transform.Position) < 0.01f, "the ball moved to " + ball.Transform.Position);
        // The ball is left out because its own velocity may still be the NaN set above.
        Assert.Empty(nonFiniteBodiesExcept(ball));

        PlayPackaged("R_1");

        Assert.False(Engine.Physics.IsPoisoned);
        Assert.Empty(NonFiniteBodies());
        // The ball rests on its ledge: the ledge's collider came back with the rebuilt world.
        Assert.InRange(Ball().Position.Y, -3.5f, -1.5f);
        Assert.InRange(Ball().Position.X, -13.5f, -11.5f);
    }

    [Fact]
    public void A_rebuilt_world_keeps_bodies_colliders_and_joints()
    {
        var level = TouchDrawLevel.CreateLevel();
        level.ObjectList.Add(new TouchDrawObject { ObjectName = "Wall", Position = new Vector2(0, -6.25f), Scale = new Vector2(4, 1) });
        level.ObjectList.Add(new TouchDrawObject { ObjectName = "OrangeBall", Position = new Vector2(0, -2.5f) });
        level.ObjectList.Add(new TouchDrawObject { ObjectName = "Gear", Position = new Vector2(20, 10), Other = 90 });
        // Plays the default 60 frames first, so the rebuild meets a world already in motion and
        // not a fresh one.
        PlayOutside(level, out _);
        var gear = level.ObjectList[2].Object.Transform;
        var pivot = gear.Position;
        float angle = level.ObjectList[2].HingeJoint.JointAngle;

        Engine.Physics.Rebuild();
        for (int i = 0; i < 60; i++) Engine.Frame(FRAME);

        var ball = level.ObjectList[1].Object.GetComponent<Rigidbody2D>();
        // The ball was placed at -2.5 above the wall, so a range of one unit to either side shows
        // that the wall's collider still holds it.
        Assert.InRange(ball.Position.Y, -3.5f, -1.5f);
        Assert.True(Vector2.Distance(pivot, gear.Position) < 0.05f, "the gear left its pin: " + gear.Position);
        // An angle that has changed since before the rebuild shows that the gear still turns on
        // its joint, while the distance check above shows that it is still pinned.
        Assert.NotEqual(angle, level.ObjectList[2].HingeJoint.JointAngle);
    }

    /// <summary>
    /// Matches on the text that NonFiniteBodies builds, the object's name followed by " at ", so
    /// the two formats must change together.
    /// </summary>
    List<string> nonFiniteBodiesExcept(Rigidbody2D body) =>
        NonFiniteBodies().Where(b => !b.StartsWith(body.GameObject.Name + " at ", StringComparison.Ordinal)).ToList();
}
