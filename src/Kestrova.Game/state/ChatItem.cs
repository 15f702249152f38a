namespace Kestrova.Game;

/// <summary>One chat line; the nickname "[SYSTEM]" marks an announcement.</summary>
public sealed class ChatItem
{
    public string? index;
    public string? country_code;
    public string? nickname;
    public string? content;
}
