using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>The rows of the ranking and hall-of-fame lists: one shape, filled from either record.</summary>
public static class PageRows
{
    /// <summary>Clones a row under <paramref name="list"/> and fills it; the user's own nickname lights its "back".</summary>
    public static GameObject Add(Prefab template, Transform list, string? rank, string? country_code, string? nickname, string? points)
    {
        var row = GameObject.Instantiate(template, Vector3.Zero, Quaternion.Identity, list);
        row.Transform.LocalPosition = Vector3.Zero;
        row.Transform.LocalScale = Vector3.One;
        plain(row, "rank", rank);
        Lobby_manager.show_flag(row.Transform.Require<Image>(LobbyNames.RowFlag), country_code);
        plain(row, LobbyNames.RowNickname, nickname);
        plain(row, "point", dbreq.addComma(points ?? ""));
        row.Transform.Require(LobbyNames.RowHighlight).GameObject.SetActive(nickname == v.user_nickname);
        return row;
    }

    /// <summary>Destroys every row below the list.</summary>
    public static void RemoveAll(Transform list)
    {
        foreach (var child in list.Children.ToArray())
        {
            child.GameObject.SetActive(false);
            GameObject.Destroy(child.GameObject);
        }
    }

    // Names and labels come from the server: shown as they stand, never as markup.
    private static void plain(GameObject row, string child, string? content)
    {
        var text = row.Transform.Require<Text>(child);
        text.RichText = false;
        text.Content = content ?? "";
    }
}
