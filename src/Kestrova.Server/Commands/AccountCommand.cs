using System.Security.Cryptography;
using Kestrova.Server.Game;
using Kestrova.Server.Limits;
using Kestrova.Server.Protocol;
using Kestrova.Server.Storage;

namespace Kestrova.Server.Commands;

/// <summary>Command 1: signs in, creating the account when the number is "0" or not known yet.</summary>
public sealed class AccountCommand(GameServices services, AbuseLimits limits, RefusalLog refusals, ILogger<AccountCommand> log) : IGameCommand
{
    private const int CreateAttempts = 20;

    public string Number => "1";

    public async Task<string> RunAsync(FormFields form, CancellationToken ct)
    {
        form.Choice("connect_type", "0", "1", "2");
        var accountNo = form.AccountNo();
        await services.Periods.CurrentAsync(ct); // a closed period may just have granted hall-of-fame status

        var account = accountNo == AccountNumber.Unregistered
            ? await CreateAsync(null, ct)
            : await services.Store.FindAccountAsync(accountNo, ct) ?? await CreateUnderAsync(accountNo, form.Sender, ct);
        var latestChat = await services.Store.LatestChatIdAsync(ct);

        return string.Join(Answer.Field,
            account.CountryCode, account.Nickname, account.AccountNo, account.Skin, account.Decal,
            Answer.Number(account.DecalColor), account.IsHallOfFame ? "1" : "0",
            latestChat is { } id ? Answer.Number(id) : "");
    }

    // A sign-in with "0" was counted before the command ran; a new number is only known to be new here.
    private Task<Account> CreateUnderAsync(string accountNo, string sender, CancellationToken ct)
    {
        if (limits.AllowsNewAccount(sender)) return CreateAsync(accountNo, ct);
        refusals.Refused(sender, RateLimitSetup.NewAccountsLimit);
        throw ProtocolException.TooSoon(RateLimitSetup.RefusalText);
    }

    /// <summary>A fresh account under the given number, or under a new random one.</summary>
    private async Task<Account> CreateAsync(string? requestedNo, CancellationToken ct)
    {
        for (var attempt = 0; attempt < CreateAttempts; attempt++)
        {
            var account = new Account(requestedNo ?? AccountNumber.NewRandom(), DefaultNickname(attempt),
                services.Settings.DefaultCountryCode, Appearance.DefaultSkin, Appearance.NoDecal, Appearance.DefaultDecalColor, false);
            if (await services.Store.TryCreateAccountAsync(account, services.NowMs, ct))
            {
                log.LogInformation("Created account {Account}", AccountNumber.Masked(account.AccountNo));
                return account;
            }
            // Another request may have created this very number a moment ago.
            if (requestedNo is not null && await services.Store.FindAccountAsync(requestedNo, ct) is { } existing) return existing;
        }
        throw new InvalidOperationException("no free default nickname or account number was found");
    }

    // "Player" and digits; the digits grow with each collision so a free name is soon found.
    private static string DefaultNickname(int attempt)
    {
        var digits = Math.Min(6 + attempt / 4, 10);
        return "Player" + RandomNumberGenerator.GetString("0123456789", digits);
    }
}
