using System.Globalization;
using System.Numerics;
using Kestrova.Game;

namespace Kestrova.Sim;

/// <summary>
/// Looks for what must never happen in a long run of matches: a value no rule can give (hit points below
/// nothing or over the most, armor over its cap, more kills than rivals) and a participant stuck, whose
/// state and place stay the same for a minute while it is in the match.
/// </summary>
public sealed class SoakWatch
{
    /// <summary>A participant in the match that neither moves nor changes state this long is stuck.</summary>
    public const float StuckSeconds = 60;
    private const int MostArmor = 200, MostKills = 15;

    private readonly (int State, Vector3 At, float Since)[] last;
    private readonly bool[] reportedStuck;
    private readonly HashSet<string> seen = new();

    public SoakWatch(int participants)
    {
        last = new (int, Vector3, float)[participants];
        for (int i = 0; i < participants; i++) last[i] = (-1, Vector3.Zero, 0);
        reportedStuck = new bool[participants];
    }

    public List<string> Faults { get; } = new();

    public void Observe(float now)
    {
        foreach (var p in v.playerList)
        {
            int most = p.no == v.player_no ? v.max_myhp : v.max_hp;
            if (p.hp < 0 || p.hp > most) fault(now, p, $"hp {p.hp}");
            if (p.armor < 0 || p.armor > MostArmor) fault(now, p, $"armor {p.armor}");
            if (p.bullet < 0) fault(now, p, $"rounds {p.bullet}");
            stuck(now, p);
        }
        if (v.kill_count > MostKills) fault(now, null, $"user kills {v.kill_count}");
    }

    /// <summary>The kill tally at the end: nobody can have shot more rivals than there were.</summary>
    public void Finish(IEnumerable<ParticipantResult> participants)
    {
        foreach (var p in participants)
            if (p.Kills > MostKills) Faults.Add($"participant {p.No}: {p.Kills} kills");
    }

    private void stuck(float now, Player p)
    {
        var at = p.body!.Transform.Position;
        ref var l = ref last[p.no];
        if (!ParticipantState.InMatch(p.state) || p.state != l.State || at != l.At)
        {
            l = (p.state, at, now);
            return;
        }
        if (now - l.Since < StuckSeconds || reportedStuck[p.no]) return;
        reportedStuck[p.no] = true;
        Faults.Add(string.Format(CultureInfo.InvariantCulture, "stuck at {0:F1} s: participant {1} in state {2} at ({3:F1}, {4:F1}) since {5:F1} s",
            now, p.no, p.state, at.X, at.Z, l.Since));
    }

    // Each kind of fault once per participant and match, with the moment it was first seen.
    private void fault(float now, Player? p, string what)
    {
        string key = $"{p?.no}:{what.Split(' ')[0]}";
        if (!seen.Add(key)) return;
        Faults.Add(string.Format(CultureInfo.InvariantCulture, "{0} at {1:F1} s{2}", what, now, p == null ? "" : $": participant {p.no}"));
    }
}
