using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>
/// The appearance lists of the lobby: skins, decals and, while a decal is worn, its colour. Choices show on
/// the lobby character at once and reach the server when the lists close, only if something changed.
/// </summary>
public partial class Lobby_manager
{
    private const float camera_lists_closed = -0.1f;
    private const float camera_lists_open = 0;

    public void view_skinList()
    {
        bool opening = !_skinList!.ActiveSelf;
        foreach (var hidden in lobby_while_customising()) hidden?.SetActive(!opening);
        _skinList.SetActive(opening);
        _decalList!.SetActive(opening);
        if (opening)
        {
            camera_move = camera_lists_open;
            v.old_skin = v.skin;
            v.old_decal = v.decal;
            v.old_decal_color = v.decal_color;
            _decalColor!.SetActive(decal_number(v.decal) > 0);
            return;
        }
        _decalColor!.SetActive(false);
        camera_move = camera_lists_closed;
        if (v.skin != v.old_skin || v.decal != v.old_decal || v.decal_color != v.old_decal_color)
            StartCoroutine(dbreq.settingSave("2"));
    }

    public void changeSkin(string skinCode)
    {
        v.skin = skinCode;
        dress_lobby_character();
    }

    public void changeDecal(string decalCode)
    {
        v.decal = decalCode;
        dress_lobby_character();
        _decalColor!.SetActive(decal_number(decalCode) > 0);
    }

    public void changeDecalColor(int decalColor)
    {
        v.decal_color = decalColor;
        dress_lobby_character();
    }

    /// <summary>A decal code as its number; one that is not a number (it may come from the server) counts as no decal.</summary>
    public static int decal_number(string? decal) => int.TryParse(decal, out int n) ? n : 0;

    private GameObject?[] lobby_while_customising() =>
        [_chatField, _chatInput, _startBtn, _rankBtn, _hofBtn, _settingBtn, _drone, _gun];

    private static void dress_lobby_character()
    {
        if (GameObject.Find(LobbyNames.Character) is { } character) character_skin_test.changeSkin(character);
    }
}
