using Kestrova.Server.Game;
using Kestrova.Server.Protocol;
using Kestrova.Server.Storage;

namespace Kestrova.Server.Commands;

/// <summary>
/// Command 6: saves the profile. Type 1 (the settings page) is all or nothing and answers
/// "er101" on any refusal; types 2 (appearance) and 4 (flag reset) save what is valid and keep the rest.
/// </summary>
public sealed class SettingsCommand(GameServices services, QuietRefusals quiet) : IGameCommand
{
    public const string Refused = "er101";

    public string Number => "6";

    public async Task<string> RunAsync(FormFields form, CancellationToken ct)
    {
        var accountNo = form.AccountNo();
        var type = form.Choice("type", "1", "2", "4");
        var requested = new Profile(
            form.Text("nickname"), form.Text("country_code"), form.Text("skin"), form.Text("decal"), 0);
        var color = form.Number("decal_color");
        // The settings page shows its refusal; the other types read no answer.
        string? refusal = type == "1" ? Refused : null;

        await services.Periods.CurrentAsync(ct); // hall-of-fame status decides about '!' flags
        var account = accountNo == AccountNumber.Unregistered ? null : await services.Store.FindAccountAsync(accountNo, ct);
        if (account is null) return quiet.UnknownAccount(form, refusal);
        if (account.IsSuspended) return quiet.Refused(form, "suspended account", refusal);

        var nicknameOk = NicknameRules.IsAcceptable(requested.Nickname)
            && !await services.Store.IsNicknameTakenAsync(requested.Nickname, accountNo, ct);
        var countryOk = services.Countries.Contains(requested.CountryCode)
            && (account.IsHallOfFame || !CountryList.IsHallOfFameCode(requested.CountryCode));
        var skinOk = Appearance.IsSkin(requested.Skin);
        var decalOk = Appearance.IsDecal(requested.Decal);
        var colorOk = Appearance.IsDecalColor(color);

        var kept = new Profile(
            nicknameOk ? requested.Nickname : account.Nickname,
            countryOk ? requested.CountryCode : account.CountryCode,
            skinOk ? requested.Skin : account.Skin,
            decalOk ? requested.Decal : account.Decal,
            colorOk ? (int)color : account.DecalColor);

        if (type == "1")
        {
            if (!(nicknameOk && countryOk && skinOk && decalOk && colorOk))
                return quiet.Refused(form, nicknameOk ? "settings not allowed" : "nickname not allowed or taken", Refused);
            // The nickname may have been taken between the check and the save.
            return await services.Store.TrySaveProfileAsync(accountNo, kept, ct) ? Answer.Ok : Refused;
        }

        if (!await services.Store.TrySaveProfileAsync(accountNo, kept, ct))
            await services.Store.TrySaveProfileAsync(accountNo, kept with { Nickname = account.Nickname }, ct);
        return Answer.Ok;
    }
}
