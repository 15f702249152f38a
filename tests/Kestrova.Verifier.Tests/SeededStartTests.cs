using Kestrova.Game.Replays;
using Kestrova.Sim.Autoplay;
using Kestrova.Verifier.Tests.Support;

namespace Kestrova.Verifier.Tests;

/// <summary>The start a verifier plays a replay from: the seed's own, whatever was played in the process before.</summary>
public class SeededStartTests
{
    [Fact]
    public void AMatchPlayedAfterAnotherVerifiesFromItsSeedsStart()
    {
        SeededStart.Prime();
        RecordedMatch.Play(3, AutoplaySkill.Good);
        var (second, _) = RecordedMatch.Play(1, AutoplaySkill.Good);

        var copy = ReplayFile.FromBytes(ReplayFile.ToBytes(second));
        SeededStart.Impose(copy);
        var outcome = ReplayRunner.Run(copy);
        Assert.True(outcome.Matches, $"differs from frame {outcome.FirstDifferingFrame}");
    }
}
