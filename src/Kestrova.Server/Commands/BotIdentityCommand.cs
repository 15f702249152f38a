/*
 * Answers with one row of random identity per participant, drawn from the name pool, the public
 * country codes and the Appearance counts, without touching the store.
 */
using Kestrova.Server.Game;
using Kestrova.Server.Protocol;

namespace Kestrova.Server.Commands;

/// <summary>Command 4: a name, flag and look for each of the 16 participants of a match.</summary>
public sealed class BotIdentityCommand(GameServices services) : IGameCommand
{
    public const int Participants = 16;

    public string Number => "4";

    public Task<string> RunAsync(FormFields form, CancellationToken ct)
    {
        // The result is dropped, as the answer does not depend on the account.
        form.AccountNo();
        var random = Random.Shared;
        // Copied because Shuffle reorders its array in place and the pool is shared.
        var names = BotNamePool.Names.ToArray();
        random.Shuffle(names); // distinct names within one match
        var countries = services.Countries.PublicCodes;
        var answer = new Answer();
        foreach (var name in names.Take(Participants))
        {
            // Next excludes its upper bound, so a count of 6 would give 0 to 5. Flags and looks,
            // unlike names, may repeat.
            answer.Row(Answer.Field,
                countries[random.Next(countries.Count)],
                name,
                Answer.Number(random.Next(Appearance.SkinCount)),
                Answer.Number(random.Next(Appearance.DecalCount)),
                Answer.Number(random.Next(Appearance.DecalColorCount)));
        }
        return Task.FromResult(answer.ToString());
    }
}
