namespace Kestrova.Game;

/// <summary>
/// Who hurt whom last and how many boxes each participant opened in the current match, so a death
/// can be put down to the zone, a bot or the user after the fact. The match's bot layer starts it
/// afresh with the scene; the damage and the openings write it.
/// </summary>
public static class MatchTally
{
    /// <summary>Stands for the danger zone where a participant number would.</summary>
    public const int zone = -1;

    /// <summary>Per participant: the number of the one whose damage came last, <see cref="zone"/> for the zone, −2 for none yet.</summary>
    public static int[] last_hurt_by = Array.Empty<int>();

    public static int[] boxes_opened = Array.Empty<int>();

    public static void begin(int participants)
    {
        last_hurt_by = Enumerable.Repeat(-2, participants).ToArray();
        boxes_opened = new int[participants];
    }

    public static void hurt(int victim, int by)
    {
        if (victim >= 0 && victim < last_hurt_by.Length) last_hurt_by[victim] = by;
    }

    public static void opened_box(int by)
    {
        if (by >= 0 && by < boxes_opened.Length) boxes_opened[by] += 1;
    }
}
