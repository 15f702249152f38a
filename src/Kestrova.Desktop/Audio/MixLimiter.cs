namespace Kestrova.Desktop;

/// <summary>
/// The last stage of the mix: however many sounds pile up, no sample leaves louder than the ceiling.
/// The gain drops at once to what the loudest frame allows and recovers over a fraction of a second,
/// so a burst of shots is turned down as a whole rather than clipped into crackle.
/// </summary>
internal sealed class MixLimiter
{
    public const float Ceiling = 0.89f; // about −1 dB
    private const float releaseSeconds = 0.2f;
    private readonly float release;
    private float gain = 1;

    public MixLimiter(int sampleRate) => release = 1 - MathF.Exp(-1f / (releaseSeconds * sampleRate));

    /// <summary>Limits interleaved frames in place.</summary>
    public void Process(Span<float> samples, int channels)
    {
        for (int frame = 0; frame + channels <= samples.Length; frame += channels)
        {
            float peak = 0;
            for (int c = 0; c < channels; c++) peak = MathF.Max(peak, MathF.Abs(samples[frame + c]));
            float allowed = peak > Ceiling ? Ceiling / peak : 1;
            // Rising from below, the gain never passes what this frame allows.
            gain = allowed < gain ? allowed : gain + (allowed - gain) * release;
            for (int c = 0; c < channels; c++) samples[frame + c] *= gain;
        }
    }
}
