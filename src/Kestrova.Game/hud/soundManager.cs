using Kestrova.Engine;
using Kestrova.Game.Content;

namespace Kestrova.Game;

/// <summary>
/// Keeps the match's background sounds in line with what the user does (ambience or drone flight,
/// running steps) and restarts the one-shot cues the controls ask for. A cue plays while it is on.
/// </summary>
public class soundManager : Component
{
    private const float check_period = 0.1f;

    public GameObject? _ambience, _drone_flying, _run;
    public GameObject? _aiming, _drone_start, _drone_confirm;
    public GameObject? _fire, _headshot, _hit, _hit_terrain, _hitman, _notice, _reward;
    public GameObject? _walk1, _walk2, _walk3, _walk4;

    private bool started;

    protected override void OnEnable()
    {
        if (started) return;
        started = true;
        if (SceneManager.ActiveScene?.Name == MainScene.Name) InvokeRepeating(sound, 0, check_period);
    }

    /// <summary>Ambience while on the ground, the drone's hum while flying it, steps while running.</summary>
    public void sound()
    {
        set(_ambience, !v.is_drone);
        set(_drone_flying, v.is_drone);
        set(_run, v.is_running);
    }

    public void sound_aiming() => SoundCues.Restart(_aiming);

    public void sound_drone_start() => SoundCues.Restart(_drone_start);

    public void sound_drone_confirm() => SoundCues.Restart(_drone_confirm);

    // Only a change switches a cue: switching a looping sound off and on would start it again.
    private static void set(GameObject? cue, bool on)
    {
        if (cue != null && cue.ActiveSelf != on) cue.SetActive(on);
    }
}
