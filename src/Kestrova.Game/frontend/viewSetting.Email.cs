using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>
/// The support e-mail: a "mailto:" link with the user's name in the subject and the device lines support
/// needs in the body. A desktop without a mail program gets the message on the clipboard instead, and the
/// page says where to send it.
/// </summary>
public partial class viewSetting
{
    private const int mail_copied_text = 26;
    private const string rule = "___________________________________";

    public void email()
    {
        string subject = v.user_nickname + "'s requirements";
        string body = mail_body();
        string link = "mailto:" + GameLinks.support_email + "?subject=" + EscapeURL(subject) + "&body=" + EscapeURL(body);
        var note = Transform.Require(LobbyNames.MailNote).GameObject;
        if (Application.HasHandlerFor(link) && Application.OpenUrl(link))
        {
            note.SetActive(false);
            return;
        }
        Application.CopyToClipboard("To: " + GameLinks.support_email + "\nSubject: " + subject + "\n\n" + body);
        if (note?.GetComponent<Text>() is { } text)
        {
            text.Content = Texts.text(mail_copied_text).Replace("d1", GameLinks.support_email);
            note.SetActive(true);
        }
    }

    /// <summary>The body's lines, joined by line feeds without one at the end.</summary>
    public static string mail_body() => string.Join("\n",
    [
        "Please write here.",
        "",
        "",
        "",
        rule,
        "Device Model : " + Application.DeviceModel,
        "Device OS : " + Application.OperatingSystem,
        "User Code : " + v.user_no,
        "App : Kestrova ",
        rule,
    ]);

    /// <summary>Percent-encoding for a query value in which spaces come out as "%20" (mail programs show a '+' as it stands).</summary>
    public static string EscapeURL(string url) => WebRequest.EscapeUrl(url).Replace("+", "%20");
}
