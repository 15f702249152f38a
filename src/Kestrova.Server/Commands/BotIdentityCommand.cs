using Kestrova.Server.Game;
using Kestrova.Server.Protocol;
using Kestrova.Server.Replays;

namespace Kestrova.Server.Commands;

/// <summary>
/// Command 4: a name, flag and look for each of the 16 participants of a match, and for an account a
/// 17th row "seed:N", the match's seed, recorded with its time so that the match's replay can be
/// verified. Games that know no seed row read only the first 16.
/// </summary>
public sealed class BotIdentityCommand(GameServices services, IReplayStore replays) : IGameCommand
{
    public const int Participants = 16;
    public const string SeedRow = "seed";

    public string Number => "4";

    public async Task<string> RunAsync(FormFields form, CancellationToken ct)
    {
        var accountNo = form.AccountNo();
        var random = Random.Shared;
        var names = BotNamePool.Names.ToArray();
        random.Shuffle(names); // distinct names within one match
        var countries = services.Countries.PublicCodes;
        var answer = new Answer();
        foreach (var name in names.Take(Participants))
        {
            answer.Row(Answer.Field,
                countries[random.Next(countries.Count)],
                name,
                Answer.Number(random.Next(Appearance.SkinCount)),
                Answer.Number(random.Next(Appearance.DecalCount)),
                Answer.Number(random.Next(Appearance.DecalColorCount)));
        }
        if (accountNo != AccountNumber.Unregistered)
            answer.Row(Answer.Field, SeedRow, Answer.Number(await replays.IssueSeedAsync(accountNo, services.NowMs, ct)));
        return answer.ToString();
    }
}
