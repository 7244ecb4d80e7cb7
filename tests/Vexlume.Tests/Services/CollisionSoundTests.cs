/*
 * Runs a physics collision and checks which impact sounds reach the audio manager. A box is sent
 * down onto a fixed floor, SoundProbe passes the contact to both kinds of effect, and the silent
 * manager's log is then searched for the calls.
 */
using System.Numerics;
using Vexlume.Engine.Audio;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Services;
using Vexlume.Tests.Objects;
using static Vexlume.Tests.Objects.ObjectsFixture;

namespace Vexlume.Tests.Services;

[Collection(SharedState.NAME)]
public class CollisionSoundTests : IDisposable
{
    readonly ServiceScope m_services = new();
    readonly SilentAudioManager m_audio = new();

    public CollisionSoundTests() => m_services.Audio = m_audio;
    public void Dispose() => m_services.Dispose();

    /// <summary>
    /// Hands each collision to whichever effects are set; a null one is skipped.
    /// </summary>
    sealed class SoundProbe : Component
    {
        public RandomSoundEffect Random;
        public SoundEffect Single;
        protected override void OnCollisionEnter2D(Collision2D collision)
        {
            Random?.PlayOnCollision(collision);
            Single?.PlayOnCollision(collision);
        }
    }

    static AudioClip clip(string name) => new(name, new float[100], 22050);

    [Theory]
    [InlineData(12f, true)]
    [InlineData(1.5f, false)]
    public void A_blow_above_the_minimum_speed_plays_one_of_the_clips_by_its_speed(float speed, bool heard)
    {
        using var f = new ObjectsFixture();
        Body("Wall", new Vector2(0, 0), new Vector2(8, 1), dynamic: false, name: "Floor");
        var box = Body("Wall", new Vector2(0, 1.2f), new Vector2(1, 1), name: "Box");
        // Without gravity the box keeps its starting speed until it hits, so the reported speed
        // can be compared with it.
        box.GetComponent<Rigidbody2D>().GravityScale = 0;
        box.GetComponent<Rigidbody2D>().Velocity = new Vector2(0, -speed);
        var effect = new RandomSoundEffect { SoundEffects = { clip("tap_a"), clip("tap_b") } };
        // The fixed seed makes the choice of clip repeatable, and the search by prefix accepts
        // either clip.
        effect.Start(new Random(3));
        var single = new SoundEffect { Clip = clip("thump") };
        box.GameObject.AddComponent<SoundProbe>().Random = effect;
        box.GameObject.GetComponent<SoundProbe>().Single = single;
        f.Run(0.5f);

        var taps = m_audio.Log.Calls.Where(c => c.StartsWith("PlayImpactEffect(tap_", StringComparison.Ordinal)).ToList();
        var thumps = m_audio.Log.Calls.Where(c => c.StartsWith("PlayImpactEffect(thump, ", StringComparison.Ordinal)).ToList();
        Assert.Equal(heard ? 1 : 0, taps.Count);
        // The single effect sounds at both speeds, while the random one stays silent at 1.5.
        Assert.Single(thumps);
        // Splitting at comma and space keeps a decimal comma within the number, as some cultures
        // write it.
        float reported = float.Parse(thumps[0].Split(", ")[1], System.Globalization.CultureInfo.CurrentCulture);
        // Allows a tenth either way: 10.8 to 13.2 for a speed of 12.
        Assert.InRange(reported, speed * 0.9f, speed * 1.1f);
        if (heard) Assert.EndsWith(", 0.05)", taps[0]);
        Assert.EndsWith(", 0.5)", thumps[0]);
    }
}
