using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;
using Kestrova.Engine;

namespace Kestrova.Game.Replays;

/// <summary>
/// A 64-bit digest of what the match's rules decide: every participant's state, hit points, armour, rounds
/// and kills and where its body stands (to 1/1000 of a unit), the user's counters and where the user's view
/// points (the shots go there), and the match clock.
/// Two runs that agree on it agree on everything the result page and the server read.
/// </summary>
public static class MatchDigest
{
    /// <param name="clock">the game clock the state is of; a frame's own clock moves on before its input is sampled</param>
    public static ulong Now(double? clock = null)
    {
        var bytes = new List<byte>(64 * 16 + 64);
        void add(long value)
        {
            Span<byte> b = stackalloc byte[8];
            BinaryPrimitives.WriteInt64LittleEndian(b, value);
            bytes.AddRange(b.ToArray());
        }
        add((long)Math.Round((clock ?? Time.Elapsed) * 1000));
        add(v.playTime);
        add(v.kill_count);
        add(v.headshot);
        add(v.bodyshot);
        add(v.legshot);
        add(v.total_player);
        var view = GameObject.Find(MatchNames.CameraRig)?.Transform.Forward ?? Vector3.Zero;
        add(thousandths(view.X * 1000));
        add(thousandths(view.Y * 1000));
        add(thousandths(view.Z * 1000));
        var kills = kills_by_participant();
        foreach (var p in v.playerList)
        {
            add(p.no);
            add(p.state);
            add(p.hp);
            add(p.armor);
            add(p.bullet);
            add(p.no < kills.Length ? kills[p.no] : 0);
            var at = p.body?.Transform.Position ?? new Vector3(p.cur_pos.X, 0, p.cur_pos.Y);
            add(thousandths(at.X));
            add(thousandths(at.Y));
            add(thousandths(at.Z));
        }
        return BinaryPrimitives.ReadUInt64LittleEndian(SHA256.HashData(bytes.ToArray()));
    }

    /// <summary>The digest as the tools print it: 16 hexadecimal digits.</summary>
    public static string Text(ulong digest) => digest.ToString("x16");

    private static long thousandths(float x) => float.IsFinite(x) ? (long)Math.Round(x * 1000.0) : long.MinValue;

    // The one whose damage came last takes the kill of everyone out of the match.
    private static int[] kills_by_participant()
    {
        var kills = new int[v.playerList.Count];
        var by = MatchTally.last_hurt_by;
        for (int i = 0; i < v.playerList.Count && i < by.Length; i++)
            if (!ParticipantState.InMatch(v.playerList[i].state) && by[i] >= 0 && by[i] < kills.Length) kills[by[i]]++;
        return kills;
    }
}
