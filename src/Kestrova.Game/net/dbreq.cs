using System.Collections;
using System.Text;
using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>
/// The game's requests to its server: one endpoint, multipart forms led by "command", short delimited
/// answers. Each request routine is a waiting routine that the caller runs on one of its own components,
/// so an answer arriving after that component's object is hidden or gone is simply dropped.
/// </summary>
public static partial class dbreq
{
    public const string network_popup = "network_error_popup";
    public const string update_popup = "update_popup";
    public const string error_popup = "error_popup";

    private const int network_text = 29, popup_button_text = 34, update_text = 40, quit_text = 41;

    /// <summary>
    /// True unless the request failed. A failure shows the popup that fits it: no answer at all means the
    /// network; an HTTP error status means the server no longer accepts this build.
    /// </summary>
    public static bool res_exception(WebRequest request)
    {
        switch (request.Result)
        {
            case WebResult.ConnectionError:
                show_popup(network_popup, network_text);
                return false;
            case WebResult.ProtocolError:
                show_popup(update_popup, update_text);
                return false;
            default:
                return true;
        }
    }

    /// <summary>Thousands separators counted over every character from the right, a leading minus included.</summary>
    public static string addComma(string num)
    {
        var result = new StringBuilder(num.Length + num.Length / 3);
        for (int count = 1; count <= num.Length; count++)
        {
            int i = num.Length - count;
            result.Insert(0, num[i]);
            if (count % 3 == 0 && i > 0) result.Insert(0, ',');
        }
        return result.ToString();
    }

    /// <summary>
    /// Shows a popup under the UI root with its message and button label from the text table. A scene
    /// without that popup shows nothing; the request has failed all the same.
    /// </summary>
    internal static void show_popup(string name, int textNo)
    {
        var popup = GameObject.Find("Canvas")?.Transform.FindDeep(name);
        if (popup == null) return;
        set_text(popup.Find("Text"), Texts.text(textNo));
        set_text(popup.Find("Button1/Text"), Texts.text(popup_button_text));
        set_text(popup.Find("Button2/Text"), Texts.text(quit_text));
        popup.GameObject.SetActive(true);
    }

    private static void set_text(Transform? label, string content)
    {
        var text = label?.GameObject.GetComponent<Text>();
        if (text != null) text.Content = content;
    }

    /// <summary>Posts "command" and then the given fields, in this order, to the server's endpoint.</summary>
    private static WebRequest post(string command, params (string Name, string Value)[] fields)
    {
        var form = new List<KeyValuePair<string, string>> { new("command", command) };
        foreach (var (name, value) in fields) form.Add(new(name, value));
        return WebRequest.PostForm(v.server_addres, form);
    }
}
