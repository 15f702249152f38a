using Kestrova.Engine;

namespace Kestrova.Game.Content;

/// <summary>
/// The match's sound clips, synthesised on first use and kept: "fire" (the user's rifle),
/// "bot_fire", "headshot", "hit", "hit_terrain", "walk", "walk1" … "walk4", "run", "aiming",
/// "box_open", "zone_warning", "ambience", "drone_flying", "drone_start", "drone_confirm",
/// "hitman" (a kill), "notice", "reward", "touch" and "select" (interface clicks), "bullet_near" (a
/// rival's bullet arriving by the user) and "zone_edge" (the hum of the zone's wall).
/// Every clip is made to one loudness (<see cref="Level"/>); how loud each plays against the others is
/// the one table <see cref="Volume"/>, so a mix of several adds up the way it was balanced.
/// </summary>
public static class SoundClips
{
    /// <summary>
    /// Buffer lengths and tone pitches follow this rate, but the noise smoothing factors below are
    /// applied per sample, so changing the rate also changes how dull or bright the noise sounds.
    /// </summary>
    public const int SampleRate = 22050;

    /// <summary>The surroundings' sound, which the ambience volume sets; every other clip is an effect.</summary>
    public const string Ambience = "ambience";

    /// <summary>The loudness every clip is made to: the RMS of its loudest 50 ms.</summary>
    public const float Level = 0.3f;

    /// <summary>The highest a clip's peak may reach; a clip whose peaks stand far above its loudness is made quieter rather than clipped.</summary>
    public const float PeakLimit = 0.98f;

    // How loud each clip plays, against a shot at 1. Clips not named play at 0.5.
    private static readonly Dictionary<string, float> volumes = new()
    {
        ["fire"] = 1f, ["bot_fire"] = 1f, ["bullet_near"] = 0.9f,
        ["headshot"] = 0.8f, ["hit"] = 0.7f, ["hit_terrain"] = 0.7f, ["hitman"] = 0.7f,
        ["walk"] = 0.35f, ["walk1"] = 0.35f, ["walk2"] = 0.35f, ["walk3"] = 0.35f, ["walk4"] = 0.35f, ["run"] = 0.45f,
        ["ambience"] = 0.18f, ["drone_flying"] = 0.3f, ["zone_edge"] = 0.6f,
        ["touch"] = 0.35f, ["select"] = 0.4f, ["drone_confirm"] = 0.45f,
    };

    private static readonly Dictionary<string, Func<float[]>> recipes = new()
    {
        ["fire"] = () => Shot(1.3f, 1f, bolt: true),
        ["bot_fire"] = () => Shot(1.1f, 0.55f, bolt: false),
        ["headshot"] = Headshot,
        ["hit"] = BodyHit,
        ["hit_terrain"] = GroundHit,
        ["walk"] = () => Steps(1.1f, 2, 0.5f, 11),
        ["walk1"] = () => Steps(0.35f, 1, 0.5f, 21),
        ["walk2"] = () => Steps(0.35f, 1, 0.5f, 22),
        ["walk3"] = () => Steps(0.35f, 1, 0.5f, 23),
        ["walk4"] = () => Steps(0.35f, 1, 0.5f, 24),
        ["run"] = () => Steps(0.64f, 2, 0.85f, 31),
        ["aiming"] = Aiming,
        ["box_open"] = BoxOpen,
        ["zone_warning"] = ZoneWarning,
        [Ambience] = Wind,
        ["drone_flying"] = DroneHum,
        ["drone_start"] = DroneStart,
        ["drone_confirm"] = () => Tones(new[] { (0f, 988f, 0.09f), (0.11f, 1319f, 0.14f) }, 0.35f, 0.4f),
        ["hitman"] = Kill,
        ["notice"] = () => Tones(new[] { (0f, 784f, 0.18f), (0.14f, 1047f, 0.3f) }, 0.55f, 0.35f),
        ["reward"] = () => Tones(new[] { (0f, 1047f, 0.12f), (0.08f, 1319f, 0.12f), (0.16f, 1568f, 0.12f), (0.24f, 2093f, 0.35f) }, 0.7f, 0.3f),
        ["touch"] = () => Tones(new[] { (0f, 1800f, 0.03f) }, 0.06f, 0.35f),
        ["select"] = () => Tones(new[] { (0f, 660f, 0.05f), (0.05f, 990f, 0.07f) }, 0.14f, 0.35f),
        ["bullet_near"] = BulletNear,
        ["zone_edge"] = ZoneEdge,
    };

    private static readonly Dictionary<string, AudioClip> made = new();
    private static readonly object gate = new();

    public static IEnumerable<string> Names => recipes.Keys;

    /// <summary>The clip of that name; asking for a clip that does not exist is a programming error.</summary>
    public static AudioClip Get(string name)
    {
        lock (gate)
        {
            if (made.TryGetValue(name, out var clip)) return clip;
            if (!recipes.TryGetValue(name, out var recipe))
                throw new ArgumentException($"no sound clip \"{name}\"; the clips are {string.Join(", ", recipes.Keys)}", nameof(name));
            clip = new AudioClip(name, ToLevel(recipe()), SampleRate);
            made[name] = clip;
            return clip;
        }
    }

    /// <summary>How loud the clip of that name plays against the others (a shot is 1).</summary>
    public static float Volume(string name) => volumes.GetValueOrDefault(name, 0.5f);

    /// <summary>A source on <paramref name="obj"/> playing the clip <paramref name="clip"/> at its balanced volume.</summary>
    public static AudioSource Attach(GameObject obj, string clip)
    {
        var source = obj.AddComponent<AudioSource>();
        source.Clip = Get(clip);
        source.Volume = Volume(clip);
        return source;
    }

    /// <summary>The RMS of the loudest 50 ms of the samples.</summary>
    public static float LoudestRms(float[] samples, int sampleRate)
    {
        int window = Math.Max(1, Math.Min(samples.Length, sampleRate / 20));
        double sum = 0, loudest = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            sum += samples[i] * (double)samples[i];
            if (i >= window) sum -= samples[i - window] * (double)samples[i - window];
            if (i >= window - 1) loudest = Math.Max(loudest, sum);
        }
        return (float)Math.Sqrt(Math.Max(loudest, 0) / window);
    }

    private static float[] ToLevel(float[] b)
    {
        float rms = LoudestRms(b, SampleRate), peak = 1e-6f;
        foreach (float s in b) peak = MathF.Max(peak, MathF.Abs(s));
        float k = MathF.Min(Level / MathF.Max(rms, 1e-6f), PeakLimit / peak);
        for (int i = 0; i < b.Length; i++) b[i] *= k;
        return b;
    }

    /// <summary>
    /// The length is truncated to whole samples: 0.35 s gives 7717.
    /// </summary>
    private static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    private static float T(int i) => i / (float)SampleRate;

    /// <summary>A crack, a low boom and a rolling echo; the user's rifle also works its bolt.</summary>
    private static float[] Shot(float seconds, float gain, bool bolt)
    {
        var b = Buffer(seconds);
        var rnd = new ContentRandom(bolt ? 1 : 2);
        float low = 0, tail = 0, phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            float n = rnd.Value() * 2 - 1;
            // A one-pole low-pass: each sample moves 8% of the way towards the noise. The tail
            // moves only 3%, which leaves a deeper rumble for the echo.
            low += (n - low) * 0.08f;
            tail += (n - tail) * 0.03f;
            float crack = n * MathF.Exp(-t / 0.012f) * (bolt ? 1f : 0.35f);
            // The pitch falls from 130 Hz towards 40 Hz, so the phase is accumulated step by step;
            // multiplying a changing frequency by t would give a different sweep.
            phase += MathF.Tau * (40f + 90f * MathF.Exp(-t / 0.05f)) / SampleRate;
            float boom = MathF.Sin(phase) * MathF.Exp(-t / 0.16f) * 0.9f;
            float body = low * 3f * MathF.Exp(-t / 0.09f);
            float echo = tail * 5f * MathF.Exp(-t / 0.45f) * (0.6f + 0.4f * MathF.Sin(t * 23f));
            b[i] = (crack + boom + body + echo) * gain;
        }
        if (bolt)
        {
            // The bolt is mixed in before Normalise, so it keeps its proportion to the shot.
            Click(b, 0.62f, 0.5f, 3100f);
            Click(b, 0.78f, 0.45f, 2500f);
        }
        // This sets the final loudness: a peak of 0.95 at gain 1, about 0.52 at gain 0.55.
        return Normalise(b, 0.95f * gain);
    }

    private static float[] Headshot()
    {
        var b = BodyHit();
        var ring = Buffer(0.5f);
        for (int i = 0; i < ring.Length; i++)
        {
            float t = T(i);
            ring[i] = (MathF.Sin(MathF.Tau * 1760f * t) * 0.5f + MathF.Sin(MathF.Tau * 2637f * t) * 0.3f) * MathF.Exp(-t / 0.12f);
        }
        var mix = new float[ring.Length];
        // The thud lasts 0.28 s and the ring 0.5 s, so the thud counts as silence once it runs
        // out.
        for (int i = 0; i < mix.Length; i++) mix[i] = ring[i] * 0.6f + (i < b.Length ? b[i] : 0);
        return Normalise(mix, 0.9f);
    }

    private static float[] BodyHit()
    {
        var b = Buffer(0.28f);
        var rnd = new ContentRandom(5);
        float low = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            low += (rnd.Value() * 2 - 1 - low) * 0.15f;
            // With t inside the bracket as well, the pitch heard is 95 − 80t: from 95 Hz down to
            // about 73 Hz at the end.
            b[i] = MathF.Sin(MathF.Tau * (95f - 40f * t) * t) * MathF.Exp(-t / 0.06f) + low * 2f * MathF.Exp(-t / 0.03f);
        }
        return Normalise(b, 0.8f);
    }

    private static float[] GroundHit()
    {
        var b = Buffer(0.35f);
        var rnd = new ContentRandom(6);
        float low = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            float n = rnd.Value() * 2 - 1;
            low += (n - low) * 0.25f;
            // The threshold shrinks with time, so the loose spikes of debris thin out.
            float crackle = rnd.Value() < 0.02f * MathF.Exp(-t / 0.1f) ? n : 0;
            b[i] = low * MathF.Exp(-t / 0.05f) + crackle * 0.6f;
        }
        return Normalise(b, 0.7f);
    }

    /// <summary>Footfalls on grass and earth, evenly spaced so the clip loops.</summary>
    private static float[] Steps(float seconds, int count, float weight, int seed)
    {
        var b = Buffer(seconds);
        var rnd = new ContentRandom(seed);
        for (int s = 0; s < count; s++)
        {
            // Each footfall starts a tenth into its equal share of the clip. For "run", 0.64 s
            // with two steps, they start near 0.03 s and 0.35 s, and the gap across the loop is
            // the same 0.32 s.
            int start = (int)((s + 0.1f) * b.Length / count);
            float low = 0, crunch = 0;
            for (int i = 0; i < (int)(0.16f * SampleRate) && start + i < b.Length; i++)
            {
                float t = T(i);
                float n = rnd.Value() * 2 - 1;
                low += (n - low) * 0.06f;
                crunch += (n - crunch) * 0.5f;
                b[start + i] += (low * 4f * MathF.Exp(-t / 0.035f) + crunch * 0.4f * MathF.Exp(-t / 0.05f)) * weight;
            }
        }
        return Normalise(b, 0.35f + 0.25f * weight);
    }

    private static float[] Aiming()
    {
        var b = Buffer(0.4f);
        var rnd = new ContentRandom(8);
        float cloth = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            cloth += (rnd.Value() * 2 - 1 - cloth) * 0.2f;
            // The rustle starts with the press and dies away before the scope's click.
            b[i] = cloth * 1.5f * MathF.Min(1, t / 0.015f) * MathF.Exp(-t / 0.2f);
        }
        Click(b, 0.27f, 0.4f, 4200f);
        return Normalise(b, 0.5f);
    }

    private static float[] BoxOpen()
    {
        var b = Buffer(0.75f);
        Click(b, 0.0f, 1f, 1800f);
        Click(b, 0.05f, 0.7f, 1200f);
        var rnd = new ContentRandom(9);
        float creak = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            if (t < 0.12f || t > 0.6f) continue;
            float u = (t - 0.12f) / 0.48f;
            creak += (rnd.Value() * 2 - 1 - creak) * 0.3f;
            // Added rather than assigned, because the second click's tail may share the buffer.
            // The tone fades in and out over u from 0 to 1.
            b[i] += MathF.Sin(MathF.Tau * (300f + 160f * u) * t + 3f * MathF.Sin(t * 70f)) * 0.25f * MathF.Sin(MathF.PI * u) + creak * 0.1f;
        }
        return Normalise(b, 0.6f);
    }

    private static float[] ZoneWarning()
    {
        var b = Buffer(1.2f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            // Each 0.4 s cycle is 0.26 s of tone and 0.14 s of silence, so the clip holds three
            // beeps.
            float cycle = t % 0.4f;
            if (cycle > 0.26f) continue;
            // Ramps of 10 ms in and 30 ms out keep the beeps from clicking.
            float env = MathF.Min(1, cycle / 0.01f) * MathF.Min(1, (0.26f - cycle) / 0.03f);
            float f = 880f + 60f * MathF.Sin(t * 40f);
            b[i] = (MathF.Sin(MathF.Tau * f * t) + 0.3f * MathF.Sin(MathF.Tau * 2 * f * t)) * env;
        }
        return Normalise(b, 0.45f);
    }

    /// <summary>Wind over open country with the odd bird; loops seamlessly.</summary>
    private static float[] Wind()
    {
        float seconds = 8f;
        var b = Buffer(seconds);
        var rnd = new ContentRandom(10);
        float a = 0, c = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            float n = rnd.Value() * 2 - 1;
            a += (n - a) * 0.02f;
            c += (a - c) * 0.05f;
            // Two swells, of 8 s and about 2.7 s, move the wind between at least 0.1 and at most 1
            // of its level.
            float gust = 0.55f + 0.3f * MathF.Sin(MathF.Tau * t / seconds) + 0.15f * MathF.Sin(MathF.Tau * 3 * t / seconds + 1f);
            b[i] = c * 9f * gust;
        }
        // Bird chirps. The inner loop has no bounds check, so a start must leave 0.12 s before the
        // end of the buffer. These also lie outside the stretches that the crossfade blends.
        foreach (float start in new[] { 1.3f, 1.55f, 4.9f, 5.1f, 5.3f })
            for (int i = 0; i < (int)(0.12f * SampleRate); i++)
            {
                float t = T(i);
                int k = (int)(start * SampleRate) + i;
                float f = 3200f + 900f * MathF.Sin(MathF.PI * t / 0.12f);
                b[k] += MathF.Sin(MathF.Tau * f * t) * 0.08f * MathF.Sin(MathF.PI * t / 0.12f);
            }
        // Folding half a second leaves a clip of 7.5 s. Normalise comes last so that the peak is
        // measured on the blended result.
        return Normalise(LoopCrossfade(b, (int)(0.5f * SampleRate)), 0.4f);
    }

    private static float[] DroneHum()
    {
        float seconds = 2f;
        var b = Buffer(seconds);
        var rnd = new ContentRandom(11);
        float air = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            air += (rnd.Value() * 2 - 1 - air) * 0.1f;
            float hum = 0;
            foreach (var (f, g) in new[] { (180f, 0.5f), (360f, 0.3f), (543f, 0.15f), (1086f, 0.06f) })
                hum += MathF.Sin(MathF.Tau * f * t) * g;
            b[i] = hum * (0.85f + 0.15f * MathF.Sin(MathF.Tau * 6f * t)) + air * 0.5f;
        }
        return Normalise(LoopCrossfade(b, (int)(0.1f * SampleRate)), 0.35f);
    }

    private static float[] DroneStart()
    {
        var b = Buffer(0.9f);
        float phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            // Accumulated phase again: the motor climbs from 60 Hz to 200 Hz in 0.7 s, then holds.
            phase += MathF.Tau * (60f + 140f * MathF.Min(1, t / 0.7f)) / SampleRate;
            b[i] = (MathF.Sin(phase) + 0.4f * MathF.Sin(2 * phase)) * MathF.Min(1, t / 0.2f) * MathF.Min(1, (0.9f - t) / 0.15f);
        }
        return Normalise(b, 0.4f);
    }

    private static float[] Kill()
    {
        var thud = BodyHit();
        var chime = Tones(new[] { (0.05f, 659f, 0.15f), (0.15f, 988f, 0.35f) }, 0.65f, 0.5f);
        // The chime, at 0.65 s, must stay longer than the thud, as the loop indexes it by the
        // thud's length.
        for (int i = 0; i < thud.Length; i++) chime[i] += thud[i] * 0.6f;
        return Normalise(chime, 0.6f);
    }

    /// <summary>A bullet passing close: the sharp crack of its flight, then its thud in the ground.</summary>
    private static float[] BulletNear()
    {
        var b = Buffer(0.4f);
        var rnd = new ContentRandom(12);
        float low = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            float n = rnd.Value() * 2 - 1;
            low += (n - low) * 0.12f;
            float crack = n * MathF.Exp(-t / 0.004f);
            float thud = t < 0.03f ? 0 : low * 2.5f * MathF.Exp(-(t - 0.03f) / 0.05f);
            b[i] = crack + thud;
        }
        return Normalise(b, 0.9f);
    }

    /// <summary>The zone's wall: a low electric hum with a faint crackle; loops seamlessly.</summary>
    private static float[] ZoneEdge()
    {
        float seconds = 2f;
        var b = Buffer(seconds);
        var rnd = new ContentRandom(13);
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            float hum = MathF.Sin(MathF.Tau * 110f * t) * 0.5f + MathF.Sin(MathF.Tau * 220f * t) * 0.25f + MathF.Sin(MathF.Tau * 330f * t) * 0.12f;
            float crackle = rnd.Value() < 0.004f ? rnd.Value() * 2 - 1 : 0;
            b[i] = hum * (0.8f + 0.2f * MathF.Sin(MathF.Tau * 3f * t)) + crackle * 0.5f;
        }
        return Normalise(LoopCrossfade(b, (int)(0.1f * SampleRate)), 0.5f);
    }

    /// <summary>Soft bell tones: (start, frequency, length) each.</summary>
    private static float[] Tones((float Start, float Frequency, float Length)[] notes, float seconds, float gain)
    {
        var b = Buffer(seconds);
        foreach (var (start, f, length) in notes)
            for (int i = 0; i < (int)(length * SampleRate) && (int)(start * SampleRate) + i < b.Length; i++)
            {
                float t = T(i);
                // A 4 ms attack avoids a click at the start. The decay is tied to the note's
                // length, so any note has dropped to about 11% (e^−2.2) where it is cut off.
                float env = MathF.Min(1, t / 0.004f) * MathF.Exp(-t / (length * 0.45f));
                b[(int)(start * SampleRate) + i] += (MathF.Sin(MathF.Tau * f * t) + 0.25f * MathF.Sin(MathF.Tau * 2 * f * t)) * env;
            }
        return Normalise(b, gain);
    }

    /// <summary>
    /// Adds a 30 ms tick to the caller's buffer in place, cut short if the buffer ends first.
    /// </summary>
    private static void Click(float[] b, float at, float gain, float frequency)
    {
        int start = (int)(at * SampleRate);
        for (int i = 0; i < (int)(0.03f * SampleRate) && start + i < b.Length; i++)
        {
            float t = T(i);
            b[start + i] += MathF.Sin(MathF.Tau * frequency * t) * MathF.Exp(-t / 0.004f) * gain;
        }
    }

    // Folds the last stretch over the start: the clip ends exactly where it begins, so its loop has no seam.
    private static float[] LoopCrossfade(float[] b, int length)
    {
        // The length may be at most half the buffer, or the blend below would index past the loop.
        var loop = new float[b.Length - length];
        Array.Copy(b, loop, loop.Length);
        for (int i = 0; i < length; i++)
        {
            float w = i / (float)length;
            // At i = 0 the weight is 0, so the loop opens with the sample that followed its last
            // one in the source; it then fades over to the original start.
            loop[i] = b[i] * w + b[loop.Length + i] * (1 - w);
        }
        return loop;
    }

    // Scales a part to a peak before it is mixed with others; the finished clip is then brought to the common level.
    private static float[] Normalise(float[] b, float peak)
    {
        // The tiny floor avoids dividing by zero, so a silent buffer stays silent.
        float max = 1e-6f;
        foreach (float s in b) max = MathF.Max(max, MathF.Abs(s));
        float k = peak / max;
        for (int i = 0; i < b.Length; i++) b[i] *= k;
        return b;
    }
}
