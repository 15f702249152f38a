namespace Kestrova.Engine;

/// <summary>
/// Plays a clip. A sound cue is an object with a source that plays when it is switched on;
/// switching it off stops it and switching it on again restarts it. The host does the mixing.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Which of the mix's volumes this source follows.</summary>
    public AudioBus Bus { get; set; } = AudioBus.Effects;

    /// <summary>
    /// Heard from where its object stands: panned by its direction from the listener and quieter with
    /// distance. Left off, it is heard centred at its own volume (the user's own sounds, the interface).
    /// </summary>
    public bool Spatial { get; set; }

    /// <summary>Up to this distance a placed sound keeps its whole volume; beyond, all but its floor falls as the inverse of the distance.</summary>
    public float NearDistance { get; set; } = 5f;

    /// <summary>Share of its volume a placed sound keeps however far away it is (0: it fades away).</summary>
    public float DistanceFloor { get; set; }

    /// <summary>Bumped on every (re)start so the host can tell a restart from a sound still playing.</summary>
    public int PlayCount { get; private set; }
    public bool IsPlaying { get; private set; }

    /// <summary>Game time at which the current play began.</summary>
    public float StartedAt { get; private set; }

    public void Play()
    {
        if (Clip == null) return;
        IsPlaying = true;
        PlayCount++;
        StartedAt = Time.Now;
    }

    public void Stop() => IsPlaying = false;

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void Update()
    {
        // Without a host to report the end, a one-shot counts as finished after its length.
        if (IsPlaying && !Loop && Clip != null && Time.Now - StartedAt >= Clip.Length) IsPlaying = false;
    }
}
