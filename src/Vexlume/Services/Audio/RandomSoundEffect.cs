/*
 * Picks a clip by random index for an impact and passes it, with the impact speed, to the shared
 * audio service; Start draws the index that RandomizeOnlyOnStart then keeps.
 */
using Vexlume.Engine.Audio;
using Vexlume.Engine.Physics;

namespace Vexlume.Services;

/// <summary>An impact sound drawn from a few clips, heard only above a speed.</summary>
public sealed class RandomSoundEffect
{
    public List<AudioClip> SoundEffects = new();
    public float MinimumImpactSpeed = 3f;
    public float DelayBeforeNextSound = 0.05f;
    public bool RandomizeOnlyOnStart;
    int m_randomIndex;
    Random m_random = new();

    public void Start(Random random = null)
    {
        m_random = random ?? m_random;
        m_randomIndex = SoundEffects.Count == 0 ? 0 : m_random.Next(SoundEffects.Count);
    }

    public void PlayOnCollision(Collision2D collision)
    {
        if (collision == null || SoundEffects.Count == 0) return;
        // Drawn before the speed test, so an impact too slow to be heard still advances the random
        // sequence.
        if (!RandomizeOnlyOnStart) m_randomIndex = m_random.Next(SoundEffects.Count);
        float speed = collision.RelativeVelocity.Length();
        if (speed > MinimumImpactSpeed)
            RewardServices.Audio.PlayImpactEffect(SoundEffects[m_randomIndex], speed, DelayBeforeNextSound);
    }
}
