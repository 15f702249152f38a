using Kestrova.Engine;

namespace Kestrova.Game.Content;

/// <summary>
/// The match's one-shot sound cues, children of the scene object "Sound". Every part of the scene
/// that needs a cue asks for it here, so the cues share one parent and none is made twice.
/// </summary>
public static class SoundCues
{
    public const string Root = "Sound";

    /// <summary>The cue <paramref name="name"/> under "Sound", made switched off with the clip of the same name if it is not there yet.</summary>
    public static GameObject Cue(string name, bool loop = false)
    {
        var root = GameObject.Find(Root) ?? new GameObject(Root);
        if (root.Transform.Find(name) is { } existing) return existing.GameObject;
        var cue = new GameObject(name, root.Transform);
        var source = SoundClips.Attach(cue, name);
        source.Loop = loop;
        source.PlayOnEnable = true;
        cue.SetActive(false);
        return cue;
    }

    /// <summary>Plays a cue from its start: switched off and on again.</summary>
    public static void Restart(GameObject? cue)
    {
        if (cue == null) return;
        cue.SetActive(false);
        cue.SetActive(true);
    }
}
