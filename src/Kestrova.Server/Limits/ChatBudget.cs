namespace Kestrova.Server.Limits;

/// <summary>
/// The chat lines of all clients together: at most <c>LinesPerSecond</c>, and within any minute
/// each posting address gets a fair share of that budget. The shares of all posting addresses
/// add up to nine tenths of the budget, so however many addresses flood the chat together,
/// a tenth stays free and a player under their own share still finds room for a line.
/// Counted on the server's clock.
/// </summary>
public sealed class ChatBudget(int linesPerSecond, TimeProvider clock)
{
    /// <summary>The part of the budget that the addresses' shares take together.</summary>
    public const double SharedPart = 0.9;

    private static readonly long WindowMs = (long)TimeSpan.FromMinutes(1).TotalMilliseconds;

    // A share below one line a minute stretches the window instead; an hour is as far as it goes.
    private static readonly long LongestWindowMs = (long)TimeSpan.FromHours(1).TotalMilliseconds;

    private readonly object _gate = new();
    private readonly Dictionary<string, SenderLines> _linesBySender = new();
    private double _tokens = linesPerSecond;
    private long _refilledAt = clock.GetUtcNow().ToUnixTimeMilliseconds();
    private long _forgottenAt;
    private long? _countedAt;
    private int _posting;

    /// <summary>Takes room for one line from <paramref name="sender"/>; false when the budget or the sender's share is used up.</summary>
    public bool TryTake(string sender)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        lock (_gate)
        {
            Refill(now);
            if (_tokens < 1) return false;
            ForgetOld(now);
            var lines = _linesBySender.GetValueOrDefault(sender);
            if (!WithinShare(lines, now)) return false;
            if (lines is null) _linesBySender[sender] = lines = new SenderLines();
            lines.Times.Enqueue(now);
            lines.Newest = now;
            _tokens -= 1;
            return true;
        }
    }

    private bool WithinShare(SenderLines? lines, long now)
    {
        var posting = Math.Max(1, PostingAddresses(now) + (lines is not null && lines.Newest > now - WindowMs ? 0 : 1));
        var share = SharedPart * linesPerSecond * 60 / posting; // lines a minute
        if (lines is null || lines.Times.Count == 0) return true;
        if (share >= 1) return lines.Times.Count(time => time > now - WindowMs) < (int)share;
        // Fewer than one line a minute each: one line per so many minutes.
        var gap = (long)Math.Min(WindowMs / share, LongestWindowMs);
        return lines.Newest <= now - gap;
    }

    // Counted afresh at most every quarter second: a flood of many addresses must not make every post walk them all.
    private int PostingAddresses(long now)
    {
        if (now - _countedAt < 250) return _posting; // false while never counted
        _countedAt = now;
        _posting = _linesBySender.Values.Count(other => other.Newest > now - WindowMs);
        return _posting;
    }

    private void Refill(long now)
    {
        if (now <= _refilledAt) return;
        _tokens = Math.Min(linesPerSecond, _tokens + (now - _refilledAt) * linesPerSecond / 1000.0);
        _refilledAt = now;
    }

    // Drops what no window can reach any more, at most once a second, so a poster's cost stays small.
    private void ForgetOld(long now)
    {
        if (now - _forgottenAt < 1000) return;
        _forgottenAt = now;
        List<string>? idle = null;
        foreach (var (sender, lines) in _linesBySender)
        {
            while (lines.Times.Count > 0 && lines.Times.Peek() <= now - LongestWindowMs) lines.Times.Dequeue();
            if (lines.Times.Count == 0) (idle ??= []).Add(sender);
        }
        foreach (var sender in idle ?? []) _linesBySender.Remove(sender);
    }

    /// <summary>When one address's lines were taken, oldest first.</summary>
    private sealed class SenderLines
    {
        public readonly Queue<long> Times = new();
        public long Newest;
    }
}
