using Kestrova.Server.Game;
using Kestrova.Server.Protocol;

namespace Kestrova.Server.Limits;

/// <summary>The requests that the abuse limits count; everything else passes untouched.</summary>
public enum RequestKind
{
    Unlimited,
    NewAccount,
    ChatPost,
}

public static class RequestKinds
{
    /// <summary>Decided from the form alone: a sign-in without a number, or a chat line or announcement.</summary>
    public static RequestKind Of(FormFields form) => form.Peek("command") switch
    {
        "1" when form.Peek("user_no") == AccountNumber.Unregistered => RequestKind.NewAccount,
        "5" when form.Peek("type") is "2" or "3" => RequestKind.ChatPost,
        _ => RequestKind.Unlimited,
    };
}
