/*
 * Follows a TouchIt body through its life: level hooks, countdown to destruction, hand-over of
 * attached effects, velocity recording and collision sounds, plus the shrinking TouchItFragment.
 * Tests make bodies with the fixture's Body and Level helpers, run the engine by frames or
 * seconds, and look at which objects are still alive, which actions ran and what was logged.
 * Sounds are observed by putting a RecordingAudio into a ServiceScope before the fixture is built.
 */
using System.Numerics;
using Vexlume.Engine.Audio;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Objects;
using Vexlume.Play;
using Vexlume.Services;
using static Vexlume.Tests.Objects.ObjectsFixture;

namespace Vexlume.Tests.Objects;

[Collection(SharedState.NAME)]
public class TouchItLifecycleTests
{
    /// <summary>
    /// Stands in for the audio service and keeps clip names in the order they are played. Music is
    /// ignored, and a null clip is recorded as a null entry, so it never counts towards a named
    /// sound.
    /// </summary>
    internal sealed class RecordingAudio : IAudioManager
    {
        public readonly List<string> Played = new();
        public AudioLibrary Library { get; } = new();
        public void PlayMusic(Vexlume.Framework.Definitions.MusicItem music) { }
        public void PlayImpactEffect(AudioClip clip, float impactForce, float delay) => Played.Add(clip?.Name);
        public void PlayEffect(AudioClip clip, float volume) => Played.Add(clip?.Name);
        public void PlayEffect(AudioClip clip) => Played.Add(clip?.Name);
    }

    [Fact]
    public void LevelHooksRunTheirOwnActionsForEveryObjectInListOrder()
    {
        using var f = new ObjectsFixture();
        var level = Level(Obj("Wall", 0, 0), Obj("OrangeBall", 0, 2.5f), Obj("Gear", 5, 0));
        TouchDrawLevel.RestoreLevel(level, true);
        var calls = new List<string>();
        for (int i = 0; i < level.ObjectList.Count; i++)
        {
            var ti = level.ObjectList[i].TouchIt;
            // The lambdas run after the loop, when i is already 3, so each needs its own copy of
            // the index.
            int n = i;
            ti.OnLevelSetupAction = () => calls.Add("setup" + n);
            ti.OnLevelReadyAction = () => calls.Add("ready" + n);
            ti.OnLevelStartAction = () => calls.Add("start" + n);
            // Object 1 gets no completion action, so OnLevelComplete must cope with a null one;
            // the expected text goes from complete0 straight to complete2.
            if (n != 1) ti.OnLevelCompleteAction = () => calls.Add("complete" + n);
        }
        foreach (var hook in new Action<TouchIt>[] { t => t.OnLevelSetup(), t => t.OnLevelReady(), t => t.OnLevelStart(), t => t.OnLevelComplete() })
            foreach (var obj in level.ObjectList) hook(obj.TouchIt);
        Assert.Equal("setup0 setup1 setup2 ready0 ready1 ready2 start0 start1 start2 complete0 complete2", string.Join(" ", calls));
    }

    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(3, 2, true)]
    [InlineData(3, 3, false)]
    [InlineData(0, 10, true)]
    public void DelayedDestructionCountsFrames(int frames, int run, bool alive)
    {
        using var f = new ObjectsFixture();
        var ti = Body("Normal", Vector2.Zero, Vector2.One);
        // The count is in engine frames: 3 is still alive after two frames and gone after the
        // third, while 0 means no countdown, so that body outlives all ten frames.
        ti.DelayedDestruction = frames;
        bool destroyedAction = false;
        ti.OnDestroyAction = () => destroyedAction = true;
        f.Engine.RunFrames(run);
        Assert.Equal(alive, EngineObject.IsAlive(ti.GameObject));
        Assert.Equal(!alive, destroyedAction);
    }

    [Fact]
    public void FragmentShrinksAfterItsDelayAndGoesAtTheEnd()
    {
        using var f = new ObjectsFixture();
        var go = new GameObject("Fragment");
        var fragment = go.AddComponent<TouchItFragment>();
        Assert.InRange(fragment.StartTime - Time.GameTime, 0.75f, 1.25f);
        Assert.InRange(fragment.Duration, 1.5f, 2.5f);
        float start = fragment.StartTime, end = fragment.StartTime + fragment.Duration;
        while (Time.GameTime < start) f.Engine.RunFrames(1);
        // The loop stops as soon as game time reaches the start, so one more frame gives the
        // fragment an update past it. The scale must then be below 1.
        f.Engine.RunFrames(1);
        Assert.InRange(go.Transform.LocalScale.X, 0f, 0.999f);
        // Being alive is checked before each frame up to and including the end time; only the
        // frames after that may remove the fragment.
        while (Time.GameTime <= end) { Assert.True(EngineObject.IsAlive(go)); f.Engine.RunFrames(1); }
        f.Engine.RunFrames(1);
        Assert.False(EngineObject.IsAlive(go));
    }

    [Fact]
    public void EffectsOfARemovedBodyGoBackToTheEffectsManager()
    {
        using var f = new ObjectsFixture();
        var manager = new GameObject("Effects").AddComponent<EffectsManager>();
        var ti = Body("Normal", Vector2.Zero, Vector2.One);
        // The trail is a child of the body, so it would go down with it unless removal first moves
        // the listed effects under the manager.
        var trail = new GameObject("Trail", ti.Transform);
        ti.Effects.Add(trail);
        f.Engine.RunFrames(1);
        ti.Cleanup();
        f.Engine.RunFrames(1);
        Assert.False(EngineObject.IsAlive(ti.GameObject));
        Assert.True(EngineObject.IsAlive(trail), "an effect outlives its body");
        Assert.Same(manager.Transform, trail.Transform.Parent);
        Assert.Empty(ti.Effects);
    }

    [Fact]
    public void PreviousVelocityIsTheVelocityOfTheLastStep()
    {
        using var f = new ObjectsFixture();
        var ti = Body("Normal", new Vector2(0, 10), Vector2.One);
        f.Run(0.3f);
        Assert.True(ti.PreviousVelocity.Y < -1f);
        // The body is falling, so its velocity keeps getting more negative. A value taken before
        // the step is therefore no lower than the current one, give or take rounding.
        Assert.True(ti.PreviousVelocity.Y >= ti.Body.Velocity.Y - 1e-4f, "recorded before the step");
    }

    [Fact]
    public void BodiesOfTheSameMaterialSoundOncePerStrike()
    {
        var audio = new RecordingAudio();
        // Declared before the fixture, so it is disposed after it and the recorder stays in place
        // for the engine's whole run.
        using var services = new ServiceScope { Audio = audio };
        using var f = new ObjectsFixture();
        f.Engine.Physics.Gravity = Vector2.Zero;
        var a = Body("Metal", new Vector2(-1.5f, 0), Vector2.One);
        var b = Body("Metal", new Vector2(1.5f, 0), Vector2.One);
        var c = Body("Wood", new Vector2(-1.5f, 5), Vector2.One);
        var d = Body("Metal", new Vector2(1.5f, 5), Vector2.One);
        // Each pair closes at 16 units per second across 3 units between centres, so both strikes
        // come within 0.19 seconds, inside the 0.3 second run. Without gravity the pairs stay on
        // their own rows, 5 apart, and cannot meet.
        a.Body.Velocity = new Vector2(8, 0); b.Body.Velocity = new Vector2(-8, 0);
        c.Body.Velocity = new Vector2(8, 0); d.Body.Velocity = new Vector2(-8, 0);
        f.Run(0.3f);
        // a and b share a material and sound once; c and d differ and each sounds its own.
        Assert.Equal(2, audio.Played.Count(n => n == "clink"));
        // The two clinks are one for the a and b pair and one from d; the single knock is from c.
        Assert.Equal(1, audio.Played.Count(n => n == "knock"));
    }

    [Fact]
    public void AContactWithoutPointsOrMaterialDoesNothing()
    {
        using var f = new ObjectsFixture();
        f.Floor(-0.5f);
        var plain = Body("Normal", new Vector2(0, 1f), Vector2.One);
        plain.Material = null;
        f.Run(0.5f);
        Assert.True(EngineObject.IsAlive(plain.GameObject));
        Assert.False(f.Log.Has("Bad collision!"));
    }
}
