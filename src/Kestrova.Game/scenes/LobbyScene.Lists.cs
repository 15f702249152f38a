/*
 * Builds the three panels of tiles where the user picks a skin, a decal or a decal colour, and
 * wires each tile to a change method of the lobby controller. For each list, appearance_lists gets
 * a grid container from list_panel and fills it through choice. The panels are left inactive, so
 * the tiles can be seen and clicked only once their panel is activated.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Content;
using static Kestrova.Game.ScreenParts;

namespace Kestrova.Game;

/// <summary>The appearance lists: every skin, every decal (the first is none) and the nine decal colours.</summary>
public static partial class LobbyScene
{
    private static void appearance_lists(Transform ui, Lobby_manager lobby)
    {
        var skins = list_panel(ui, LobbyNames.SkinList, LobbyLayout.SkinList, LobbyLayout.SkinCell);
        for (int i = 0; i < GameTextures.SkinCount; i++)
        {
            // Declared inside the loop so each handler keeps its own string; a handler that
            // captured i would see the value left after the loop.
            string code = i.ToString();
            choice(skins, "skin" + code, Resources.Load<Texture>("skin/" + code), Color.White, () => lobby.changeSkin(code));
        }

        var decals = list_panel(ui, LobbyNames.DecalList, LobbyLayout.DecalList, LobbyLayout.DecalCell);
        // Runs up to and including DecalCount, because 0 is the empty choice: a count of 3 would
        // give decal0 to decal3.
        for (int i = 0; i <= GameTextures.DecalCount; i++)
        {
            string code = i.ToString();
            // Decal "0" is none: an empty tile. The others are mostly clear, so they lie on a tile of their own.
            var tile = choice(decals, "decal" + code, null, ButtonColor, () => lobby.changeDecal(code));
            if (i == 0) continue;
            var picture = Fill(tile.Transform, "picture", 4).AddComponent<Image>();
            picture.Sprite = Resources.Load<Texture>("decal/" + code);
            // The picture lies over the tile that holds the Button, so it must not catch the
            // pointer itself.
            picture.RaycastTarget = false;
        }

        var colours = list_panel(ui, LobbyNames.DecalColour, LobbyLayout.DecalColor, LobbyLayout.ColorCell);
        for (int i = 0; i < 9; i++)
        {
            int index = i;
            choice(colours, "color" + index, null, character_skin_test.decal_colour(index), () => lobby.changeDecalColor(index));
        }
    }

    private static Transform list_panel(Transform ui, string name, Rect rect, Vector2 cell)
    {
        var panel = Panel(ui, name, rect, BottomRight);
        var tiles = Fill(panel.Transform, "tiles", 14);
        var grid = tiles.AddComponent<GridLayoutGroup>();
        grid.CellSize = cell;
        grid.Spacing = new Vector2(12, 12);
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        panel.SetActive(false);
        // Callers get the inner container, not the panel, so that their tiles become children of
        // the grid and are laid out by it.
        return tiles.Transform;
    }

    private static GameObject choice(Transform tiles, string name, Texture? picture, Color color, Action pick)
    {
        var tile = new GameObject(name, tiles) { Layer = Layers.UI };
        tile.AddComponent<RectTransform>();
        var image = tile.AddComponent<Image>();
        // A null picture falls back to the panel texture, tinted by color; the skins pass white,
        // which leaves their own colours unchanged.
        image.Sprite = picture ?? HudTextures.Panel;
        image.Color = color;
        tile.AddComponent<Button>().OnClick.AddListener(pick);
        return tile;
    }
}
