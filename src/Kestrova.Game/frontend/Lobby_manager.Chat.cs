using System.Diagnostics;
using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>
/// The lobby's global chat: a poll every second, the user's own lines, and one row per line shown.
/// One exchange with the server at a time: two polls carrying the same last index would both bring the
/// same lines back, so a poll waits for the previous answer to be shown and a post waits its turn.
/// </summary>
public partial class Lobby_manager
{
    /// <summary>Rows kept in the chat display; older ones go, so a long stay does not grow without end.</summary>
    public const int max_chat_rows = 200;

    private const string system_nickname = "[SYSTEM]";

    /// <summary>
    /// The least time between two of the user's posts. The server takes one line a second from an account
    /// and refuses a quicker one, which would show as a failure popup and lose the line: lines typed faster
    /// wait their turn. Measured on the wall clock, since the server's clock is the one that counts.
    /// </summary>
    public static readonly TimeSpan post_spacing = TimeSpan.FromSeconds(1.2);

    private long last_post_at; // a stopwatch timestamp; 0 before the first post

    private readonly Queue<GameObject> chat_rows = new();
    private readonly Queue<string> chat_outbox = new();
    private Coroutine? chat_request;

    /// <summary>The poll: asks for the lines after the last one shown.</summary>
    public void getChatinfo()
    {
        if (chat_busy) return;
        chat_request = StartCoroutine(dbreq.chatinfo("1", "0"));
    }

    /// <summary>The chat input's send action.</summary>
    public void input_chat()
    {
        var input = _chatInput!.GetComponent<InputField>()!;
        string line = input.Text;
        if (line.Length == 0) return;
        // '{' and ';' separate the fields and rows of the chat answer.
        line = line.Replace('{', '[').Replace(';', ':');
        input.Text = "";
        chat_outbox.Enqueue(line);
        send_waiting_post();
    }

    // Busy while a request is out or its lines wait to be shown: the next request must carry the index they move to.
    private bool chat_busy => chat_request is { IsDone: false } || v.chatList.Count > 0;

    private void send_waiting_post()
    {
        if (chat_busy || chat_outbox.Count == 0) return;
        if (last_post_at != 0 && Stopwatch.GetElapsedTime(last_post_at) < post_spacing) return;
        last_post_at = Stopwatch.GetTimestamp();
        // The answer to a post is read like a poll's, so the user's line comes back with the others.
        chat_request = StartCoroutine(dbreq.chatinfo("2", chat_outbox.Dequeue()));
    }

    private void show_chat_rows()
    {
        if (v.chatList.Count == 0) return;
        var added = new List<(RectTransform Row, Text Chat)>();
        foreach (var item in v.chatList)
        {
            obj = Instantiate(chat_template!, Vector3.Zero, Quaternion.Identity, _chatContent);
            obj.Transform.LocalPosition = Vector3.Zero;
            obj.Transform.LocalScale = Vector3.One;
            var flag = obj.Transform.Require<Image>(LobbyNames.RowFlag);
            var chat = obj.Transform.Require<Text>(LobbyNames.ChatLine);
            if (item.nickname == system_nickname)
            {
                show_picture(flag, Resources.Load<Texture>("flag/megaphone"));
                chat.Content = "<color=#AFFF5D>" + RichText.Escape(item.content) + "</color>";
            }
            else
            {
                show_flag(flag, item.country_code);
                chat.Content = "<color=#C6B46C>" + RichText.Escape(item.nickname) + "</color> " + RichText.Escape(item.content);
            }
            added.Add((RectTransform.Of(obj), chat));
            chat_rows.Enqueue(obj);
        }
        v.lastChatIndex = v.chatList[^1].index ?? v.lastChatIndex;
        v.chatList.Clear();

        while (chat_rows.Count > max_chat_rows)
        {
            var oldest = chat_rows.Dequeue();
            oldest.SetActive(false); // out of the layout now; gone at the end of the frame
            Destroy(oldest);
        }

        // The rows get their width from the list's layout; only then does a text know how many lines it wraps to.
        LayoutRebuilder.ForceRebuildLayoutImmediate(RectTransform.Of(_chatContent!.GameObject));
        foreach (var (row, chat) in added) row.SetSizeWithCurrentAnchors(RectAxis.Vertical, chat.PreferredHeight + 5);
        scroll_to_newest();
    }

    private void scroll_to_newest()
    {
        var scroll = _chatField?.GetComponent<ScrollRect>();
        if (scroll?.Content == null) return;
        LayoutRebuilder.ForceRebuildLayoutImmediate(scroll.Content);
        scroll.VerticalNormalizedPosition = 0;
    }
}
