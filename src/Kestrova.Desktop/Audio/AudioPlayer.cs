using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Content;
using Raylib_cs;

namespace Kestrova.Desktop;

/// <summary>
/// Plays the scene's audio sources: each clip is uploaded once, each source gets its own voice, a
/// new play count restarts it, a source that stops or goes away is silenced. Without an audio
/// device the game stays silent after one log line.
/// </summary>
internal sealed unsafe class AudioPlayer : IDisposable
{
    private readonly bool ready;
    private readonly Dictionary<AudioClip, Sound> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);

    private AudioPlayer(bool ready) => this.ready = ready;

    public static AudioPlayer Open()
    {
        if (!AudioDevices.Present())
        {
            Log.Info("no audio device found; sounds are off");
            return new AudioPlayer(false);
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("the audio device could not be opened; sounds are off");
            return new AudioPlayer(false);
        }
        return new AudioPlayer(true);
    }

    public void Update(Scene? scene)
    {
        if (!ready) return;
        var live = scene?.FindLive<AudioSource>() ?? new List<AudioSource>();
        var seen = new HashSet<AudioSource>(ReferenceEqualityComparer.Instance);
        // Read every frame, so a volume moved on the settings page is heard at once.
        float effects = PlayerSettings.VolumeShare(ambience: false), ambience = PlayerSettings.VolumeShare(ambience: true);
        foreach (var source in live)
        {
            seen.Add(source);
            Follow(source, source.Clip?.Name == SoundClips.Ambience ? ambience : effects);
        }
        foreach (var (source, voice) in voices.ToArray())
            if (!seen.Contains(source))
            {
                Raylib.StopSound(voice.Sound);
                Raylib.UnloadSoundAlias(voice.Sound);
                voices.Remove(source);
            }
    }

    private void Follow(AudioSource source, float share)
    {
        voices.TryGetValue(source, out var voice);
        if (source.Clip == null || source.Clip.Samples.Length < source.Clip.Channels || !source.IsPlaying)
        {
            if (voice != null && Raylib.IsSoundPlaying(voice.Sound)) Raylib.StopSound(voice.Sound);
            return;
        }
        if (voice == null || voice.Clip != source.Clip)
        {
            if (voice != null) Raylib.UnloadSoundAlias(voice.Sound);
            voice = new Voice(source.Clip, Raylib.LoadSoundAlias(ClipSound(source.Clip)));
            voices[source] = voice;
        }
        Raylib.SetSoundVolume(voice.Sound, Math.Clamp(source.Volume, 0f, 1f) * share);
        if (voice.PlayCount != source.PlayCount)
        {
            Raylib.StopSound(voice.Sound);
            Raylib.PlaySound(voice.Sound);
            voice.PlayCount = source.PlayCount;
        }
        else if (source.Loop && !Raylib.IsSoundPlaying(voice.Sound))
        {
            Raylib.PlaySound(voice.Sound);
        }
    }

    private Sound ClipSound(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var sound)) return sound;
        var pcm = new short[clip.Samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)(pcm.Length / clip.Channels), // frames: one sample per channel
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        clips[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        if (!ready) return;
        foreach (var v in voices.Values) Raylib.UnloadSoundAlias(v.Sound);
        foreach (var s in clips.Values) Raylib.UnloadSound(s);
        Raylib.CloseAudioDevice();
    }

    private sealed class Voice(AudioClip clip, Sound sound)
    {
        public AudioClip Clip { get; } = clip;
        public Sound Sound { get; } = sound;
        public int PlayCount { get; set; } = -1;
    }
}
