/*
 * Runs AudioManager against a recording device, with the player's choice, purchases and volumes
 * coming from a fresh DataStore. The manager is not attached to the engine: tests advance the
 * engine clock and then call OnFrame, which is where a finished track is noticed and the next one
 * started. Impact tests pass their own clock instead, so that cool-downs can be checked to the
 * millisecond. What was played is read from the device's list, and later volume changes from the
 * voice kept with each entry.
 */
using Vexlume.Engine.Audio;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.Persistence;
using Vexlume.Services.Audio;

namespace Vexlume.Tests.Services;

[Collection(SharedState.NAME)]
public class AudioTests : IDisposable
{
    readonly ServiceScope m_services = new();
    readonly Engine.Core.Engine m_engine = TestEngine.Create();
    readonly RecordingAudio m_device = new();
    /// <summary>
    /// Shuffle names no clip of its own; it picks among the others. Only calm costs nothing, so
    /// bounce and drift need an entry in VirtualItems to count as owned.
    /// </summary>
    readonly MusicData m_music = new()
    {
        Music =
        {
            new MusicItem { ItemId = "shuffle", Shuffle = true, Cost = 0 },
            new MusicItem { ItemId = "calm", MusicClip = "music_calm", Cost = 0 },
            new MusicItem { ItemId = "bounce", MusicClip = "music_bounce", Cost = 150 },
            new MusicItem { ItemId = "drift", MusicClip = "music_drift", Cost = 200 },
        },
        DefaultMusicId = "calm",
    };
    double m_now;

    public AudioTests()
    {
        // The tracks are composed on workers; these tests wait for them first so that they play at once.
        foreach (var name in MusicClips.Names) Assert.NotNull(MusicClips.Get(name));
        m_engine.Audio = m_device;
        m_music.Resolve();
        // The store is static, so a new one keeps settings of earlier tests out. Only the sound
        // volume is set; the tests rely on the music volume starting at 0.5.
        DataStore.Instance = new DataStore();
        DataStore.Instance.GameSettings.SoundVolume = 0.5f;
    }

    public void Dispose() => m_services.Dispose();

    /// <summary>
    /// The fixed seed makes shuffle draws and pitch variation repeat from run to run. The device is
    /// fetched through a lambda, so the manager uses the recording one set in the constructor.
    /// </summary>
    AudioManager audio(Func<double> now = null) =>
        new(() => m_engine.Audio, now ?? (() => m_engine.Clock.RealTime), () => m_music, new Random(7));

    /// <summary>Frames until the track ends, then one more for the music to move on.</summary>
    void runPast(AudioClip clip, AudioManager manager)
    {
        // Half a second beyond the full length, so the end has passed even if the track has just
        // begun.
        m_engine.RunFor(clip.Length + 0.5f, 0.25f);
        manager.OnFrame();
    }

    [Fact]
    public void A_shuffle_selection_draws_another_free_or_owned_track_at_each_track_end()
    {
        DataStore.Instance.MusicSelected = "shuffle";
        // Makes the pool calm and bounce; drift costs 200 and is not owned, so hearing it would be
        // an error. With two tracks and no repeats the music has to alternate.
        DataStore.Instance.VirtualItems["bounce"] = true;
        var manager = audio();
        manager.Start();
        var heard = new List<string> { manager.MusicClip.Name };
        for (int i = 0; i < 5; i++)
        {
            var playing = manager.MusicClip;
            m_engine.RunFor(playing.Length * 0.5f, 0.25f);
            manager.OnFrame();
            Assert.Same(playing, manager.MusicClip); // nothing changes while a track plays
            runPast(playing, manager);
            heard.Add(manager.MusicClip.Name);
        }
        Assert.All(heard, n => Assert.Contains(n, new[] { "music_calm", "music_bounce" }));
        for (int i = 1; i < heard.Count; i++) Assert.NotEqual(heard[i - 1], heard[i]);
        // A looping voice would not end, and the manager would then have no moment at which to
        // draw another track.
        Assert.All(m_device.Played, p => Assert.False(p.Loop));
    }

    [Fact]
    public void A_single_selected_track_plays_again_after_its_end_and_an_unknown_id_plays_the_default()
    {
        DataStore.Instance.MusicSelected = "no-such-track";
        var manager = audio();
        manager.Start();
        Assert.Equal("music_calm", manager.MusicClip.Name);
        runPast(manager.MusicClip, manager);
        // Once from Start and once after the end; the repeat is a new play, not a loop.
        Assert.Equal(2, m_device.Played.Count(p => p.Clip.Name == "music_calm"));
    }

    [Fact]
    public void The_music_stops_at_volume_zero_stays_stopped_and_resumes_when_turned_up()
    {
        var settings = DataStore.Instance.GameSettings;
        var manager = audio();
        manager.Start();
        Assert.True(manager.IsMusicPlaying);
        Assert.Equal(0.5f, m_device.Played[^1].Voice.Volume);

        settings.MusicVolume = 0;
        // The manager is told of a changed setting through this call; the tests make it after each
        // change.
        manager.UpdateMusicVolume();
        Assert.False(manager.IsMusicPlaying);
        m_engine.RunFrames(10);
        manager.OnFrame();
        // Even an explicit request starts nothing while the volume is zero.
        manager.PlayMusic(m_music.Find("calm"));
        Assert.False(manager.IsMusicPlaying);

        settings.MusicVolume = 0.3f;
        manager.UpdateMusicVolume();
        Assert.True(manager.IsMusicPlaying);
        Assert.Equal(0.3f, m_device.Played[^1].Voice.Volume);
    }

    [Fact]
    public void Paused_music_stays_silent_past_its_end_until_resumed()
    {
        var manager = audio();
        manager.Start();
        var voice = m_device.Played[^1].Voice;
        manager.PauseMusic();
        // Pausing silences the voice through its volume.
        Assert.Equal(0f, voice.Volume);
        int played = m_device.Played.Count;
        runPast(manager.MusicClip, manager);
        // The clock has gone past the track's end, yet no new play was asked of the device.
        Assert.Equal(played, m_device.Played.Count);

        DataStore.Instance.GameSettings.MusicVolume = 0;
        manager.ResumeMusic();
        Assert.True(manager.IsMusicPaused); // no resume with the volume off
        DataStore.Instance.GameSettings.MusicVolume = 0.5f;
        manager.ResumeMusic();
        Assert.False(manager.IsMusicPaused);
        // The track ran out during the pause, so a frame is given to the manager before checking
        // that music is heard again.
        manager.OnFrame();
        Assert.True(manager.IsMusicPlaying);
    }

    [Fact]
    public void Music_toggled_off_stays_off_until_toggled_on()
    {
        var manager = audio();
        manager.Start();
        manager.ToggleMusic(false);
        m_engine.RunFrames(5);
        manager.OnFrame();
        Assert.False(manager.IsMusicPlaying);
        manager.ToggleMusic(true);
        Assert.True(manager.IsMusicPlaying);
    }

    /// <summary>
    /// With the sound volume at 0.5, speed 10 gives a third of it, about 0.1667, and 1000 is held
    /// at the full 0.5. Speed 3 is raised to 0.15, while 2.8 makes no sound at all.
    /// </summary>
    [Theory]
    [InlineData(2.8f, null)]
    [InlineData(10f, 0.5f / 3f)]
    [InlineData(1000f, 0.5f)]
    [InlineData(3f, 0.15f)]  // just audible: lifted to the lowest effect volume
    public void Impacts_are_louder_at_higher_speed(float speed, float? volume)
    {
        var manager = audio(() => m_now);
        // The clock stands at 0 and the cool-down is 0.5, yet the first impact sounds: a clip not
        // heard before has nothing to wait for.
        manager.PlayImpactEffect(manager.Library.EffectGong, speed, 0.5f);
        if (volume == null) { Assert.Empty(m_device.Played); return; }
        var shot = Assert.Single(m_device.Played);
        Assert.Equal(volume.Value, shot.Volume, 4);
        // The pitch varies by up to three percent either way, so only its range can be checked.
        Assert.InRange(shot.Pitch, 0.97f, 1.03f);
    }

    [Fact]
    public void An_impact_clip_sounds_no_more_often_than_its_cool_down()
    {
        var manager = audio(() => m_now);
        var gong = manager.Library.EffectGong;
        var other = manager.Library.EffectExplosion;
        m_now = 1.0;
        manager.PlayImpactEffect(gong, 100, 0.05f);
        m_now = 1.03;
        manager.PlayImpactEffect(gong, 100, 0.05f);
        // Each clip has its own cool-down, so the explosion is heard while the gong, 0.03 seconds
        // after its last sound, is refused.
        manager.PlayImpactEffect(other, 100, 0.05f);
        Assert.Equal(new[] { gong, other }, m_device.Played.Select(p => p.Clip));
        // 0.06 seconds after the gong last sounded but 0.03 after the refused call. It plays, so a
        // refusal does not restart the cool-down.
        m_now = 1.06;
        manager.PlayImpactEffect(gong, 100, 0.05f);
        Assert.Equal(3, m_device.Played.Count);

        // A first call too soft to hear still starts the clip's clock: a loud one in the same instant waits.
        var click = manager.Library.EffectButtonClick;
        manager.PlayImpactEffect(click, 2f, 0.05f);
        manager.PlayImpactEffect(click, 500f, 0.05f);
        Assert.Equal(3, m_device.Played.Count);
        // A ten-thousandth of a second later is enough, far less than the 0.05 cool-down: the soft
        // first call holds back only the same instant.
        m_now = 1.0601;
        manager.PlayImpactEffect(click, 500f, 0.05f);
        Assert.Equal(4, m_device.Played.Count);
    }

    [Fact]
    public void Effects_keep_to_the_sound_volume_and_are_silent_at_zero()
    {
        var manager = audio(() => m_now);
        manager.PlayEffect(manager.Library.EffectButtonClick);
        manager.PlayEffect(manager.Library.EffectExplosion, 0.1f);
        manager.PlayEffect(null);
        // Without a volume an effect plays at the sound volume of 0.5; the one asked for at 0.1 is
        // raised to 0.15, and the null clip is ignored.
        Assert.Equal(new[] { 0.5f, 0.15f }, m_device.Played.Select(p => p.Volume));
        // Zero wins over the lowest effect volume: nothing is raised to 0.15 when sound is off.
        DataStore.Instance.GameSettings.SoundVolume = 0;
        manager.PlayEffect(manager.Library.EffectButtonClick);
        manager.PlayImpactEffect(manager.Library.EffectGong, 1000, 0.05f);
        Assert.Equal(2, m_device.Played.Count);
    }

    [Fact]
    public void Every_track_and_effect_is_made_by_code_audible_and_unclipped()
    {
        var manager = audio();
        var clips = MusicClips.Names.Select(MusicClips.Get).Concat(new[]
        {
            manager.Library.EffectGong, manager.Library.EffectExplosion, manager.Library.EffectButtonClick, manager.Library.EffectCameraShutter,
        }).ToList();
        // Four effects and the tracks in MusicClips.Names; adding a track changes this count.
        Assert.Equal(9, clips.Count);
        foreach (var clip in clips)
        {
            Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s) && Math.Abs(s) <= 1f));
            // The root mean square measures loudness over the whole clip, so a single loud peak
            // does not hide near silence.
            float rms = MathF.Sqrt(clip.Samples.Average(s => s * s));
            Assert.True(rms > 0.01f, clip.Name + " is nearly silent");
        }
        Assert.All(MusicClips.Names.Select(MusicClips.Get), c => Assert.InRange(c.Length, 12f, 40f));
        // Every track the shipped music list names has its recipe.
        var shipped = DefinitionJson.Load<MusicData>(Path.Combine(Framework.UI.UITestScene.RepositoryRoot(), "assets", "definitions", "music.json"));
        Assert.All(shipped.Music.Where(m => !m.Shuffle), m => Assert.NotNull(MusicClips.Get(m.MusicClip)));
    }

    /// <summary>The engine's silent device, keeping what was played and how.</summary>
    sealed class RecordingAudio : IAudioBackend
    {
        readonly SilentAudio m_silent = new();
        /// <summary>
        /// Volume and Pitch are the values given to Play and do not change; later changes show only
        /// in Voice.Volume.
        /// </summary>
        public readonly List<(AudioClip Clip, IAudioVoice Voice, float Volume, float Pitch, bool Loop)> Played = new();
        public bool HasDevice => false;
        public IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            // The voice comes from SilentAudio, so the manager gets a working one without sound
            // hardware.
            var voice = m_silent.Play(clip, volume, pitch, loop);
            Played.Add((clip, voice, volume, pitch, loop));
            return voice;
        }
        public void Update() { }
        public void StopAll() { }
    }
}
