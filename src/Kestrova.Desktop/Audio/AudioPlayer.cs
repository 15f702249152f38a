using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Content;
using Raylib_cs;

namespace Kestrova.Desktop;

/// <summary>
/// Plays the scene's audio sources: each clip is uploaded once, each source gets its own voice, a
/// new play count restarts it, a source that stops or goes away is silenced. Every frame a playing
/// voice takes its volume from the source, its placement from the listener and the mix's gains, and
/// the whole mix passes a limiter. Without an audio device the game stays silent after one log line.
/// </summary>
internal sealed unsafe class AudioPlayer : IDisposable
{
    // The device mixes at its own rate; the limiter's release time only needs to be about right.
    private static readonly MixLimiter limiter = new(48000);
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
        Raylib.AttachAudioMixedProcessor(&Limit);
        return new AudioPlayer(true);
    }

    // Runs on the sound library's mixing thread with the mixed frames, two channels each.
    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void Limit(void* buffer, uint frames) => limiter.Process(new Span<float>(buffer, (int)frames * 2), 2);

    public void Update(Scene? scene)
    {
        if (!ready) return;
        var live = scene?.FindLive<AudioSource>() ?? new List<AudioSource>();
        var listener = scene?.FindLive<AudioListener>().FirstOrDefault()?.Transform;
        var seen = new HashSet<AudioSource>(ReferenceEqualityComparer.Instance);
        var gains = MixGains.Now();
        foreach (var source in live)
        {
            seen.Add(source);
            Follow(source, listener, gains);
        }
        foreach (var (source, voice) in voices.ToArray())
            if (!seen.Contains(source))
            {
                Raylib.StopSound(voice.Sound);
                Raylib.UnloadSoundAlias(voice.Sound);
                voices.Remove(source);
            }
    }

    private void Follow(AudioSource source, Kestrova.Engine.Transform? listener, MixGains gains)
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
        var placement = AudioPlacement.Of(source, listener);
        Raylib.SetSoundVolume(voice.Sound, Math.Clamp(source.Volume, 0f, 1f) * placement.Gain * gains.For(source.Bus));
        Raylib.SetSoundPan(voice.Sound, RaylibPan(placement.Pan));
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

    /// <summary>The sound library counts its pan from 1 (left) through 0.5 (centre) to 0 (right).</summary>
    internal static float RaylibPan(float pan) => 0.5f - Math.Clamp(pan, -1, 1) / 2;

    private Sound ClipSound(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var sound)) return sound;
        var pcm = new short[clip.Samples.Length];
        // Clamping first keeps the cast in range: 1 gives 32767, -1 gives -32767, and 2 is treated
        // as 1.
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        // The array is pinned only for the load, which copies the samples.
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
        Raylib.DetachAudioMixedProcessor(&Limit);
        foreach (var v in voices.Values) Raylib.UnloadSoundAlias(v.Sound);
        foreach (var s in clips.Values) Raylib.UnloadSound(s);
        Raylib.CloseAudioDevice();
    }

    private sealed class Voice(AudioClip clip, Sound sound)
    {
        public AudioClip Clip { get; } = clip;
        public Sound Sound { get; } = sound;
        /// <summary>
        /// Starts at -1 so that a source first seen playing with count 0 still differs and is
        /// started.
        /// </summary>
        public int PlayCount { get; set; } = -1;
    }
}
