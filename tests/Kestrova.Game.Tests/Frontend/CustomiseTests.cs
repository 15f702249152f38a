/*
 * Covers the lobby's skin and decal lists and the character that a drag turns. Tiles are picked by
 * invoking their click handlers, after which the character's materials show the look at once; the
 * server's profile shows what was saved, which happens when the lists close on a changed look.
 * Other cases feed in looks that match nothing and expect a plain fallback, or drag a finger and
 * compare the character's yaw. In the profile, fields 3, 4 and 5 are skin, decal and decal colour.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Tests.Support;
using static Kestrova.Game.Tests.Support.LobbyWorld;

namespace Kestrova.Game.Tests.Frontend;

public class CustomiseTests(LocalServer server) : IClassFixture<LocalServer>
{
    /// <summary>
    /// Looked up again on each read, so it shows the materials worn now. Slot 0 carries the skin,
    /// slot 1 the decal with its colour.
    /// </summary>
    private static Material[] Dress => GameObject.Require(LobbyNames.Character).GetComponentInChildren<SkinnedMeshRenderer>()!.Materials;

    /// <summary>
    /// Calls the handler directly, without a pointer, so a tile can be picked wherever it lies in
    /// its list.
    /// </summary>
    private static void Pick(string tile) => Object(tile).GetComponent<Button>()!.OnClick.Invoke();

    [Fact]
    public void OpeningAndClosingTheListsWithoutARealChangeSendsNothing()
    {
        var (me, _) = server.NewAccount();
        var world = Load(server, me);
        var lobby = world.Lobby;

        world.Tap(LobbyLayout.SkinButton);
        Assert.True(Object(LobbyNames.SkinList).ActiveSelf && Object(LobbyNames.DecalList).ActiveSelf);
        Assert.False(Object(LobbyNames.DecalColour).ActiveSelf); // no decal worn
        foreach (var hidden in new[] { LobbyNames.ChatField, LobbyNames.ChatInput, LobbyNames.StartButton, LobbyNames.RankButton, LobbyNames.HofButton, LobbyNames.SettingButton, "drone_display", "gun_display" })
            Assert.False(Object(hidden).ActiveSelf, hidden + " should hide while customising");
        Assert.Equal(0f, lobby.camera_move);
        Pick("skin5");
        Assert.Equal("skin/5", Dress[0].MainTexture!.Name);
        // Returning to skin 0 makes the final look equal to the one worn on opening, so there is
        // nothing to save although two picks were made.
        Pick("skin0");

        world.Tap(LobbyLayout.SkinButton);
        Assert.False(Object(LobbyNames.SkinList).ActiveSelf);
        Assert.True(Object(LobbyNames.StartButton).ActiveSelf && Object(LobbyNames.ChatField).ActiveSelf);
        Assert.Equal(-0.1f, lobby.camera_move);
        server.Post(("command", "6"), ("user_no", me), ("type", "2"), ("country_code", "KOR"), ("nickname", v.user_nickname),
            ("skin", "7"), ("decal", "0"), ("decal_color", "0")); // a change made elsewhere, which a save from here would overwrite
        // Gives an unwanted save time to arrive. It would put skin 0 over the 7 posted just above.
        world.Settle(0.5);
        Assert.Equal("7", server.Profile(me)[3]);
    }

    [Fact]
    public void AChangedLookShowsAtOnceAndIsSavedWhenTheListsClose()
    {
        var (me, _) = server.NewAccount();
        var world = Load(server, me);
        world.Lobby.view_skinList();
        world.Host.Step();

        Pick("skin3");
        Pick("decal4");
        Assert.True(Object(LobbyNames.DecalColour).ActiveSelf);
        Pick("color3");
        Assert.Equal("skin/3", Dress[0].MainTexture!.Name);
        Assert.Equal("decal/4", Dress[1].MainTexture!.Name);
        Assert.Equal(v.colorList[3], Dress[1].Color);
        // Decal 0 means none, which hides the colour list. Picking decal 4 again must bring back
        // the colour chosen earlier, as the saved "3" in the last field confirms.
        Pick("decal0");
        Assert.False(Object(LobbyNames.DecalColour).ActiveSelf);
        Pick("decal4");

        world.Host.Input.TapKey(Key.Escape); // the back key closes the lists like the button
        world.Host.Step();
        Assert.False(Object(LobbyNames.SkinList).ActiveSelf);
        // The save is answered later, so the test polls for the skin first and then compares all
        // three fields.
        Assert.True(world.StepUntil(() => server.Profile(me)[3] == "3"), "the appearance was not saved");
        Assert.Equal(new[] { "3", "4", "3" }, server.Profile(me)[3..6]);
        Assert.False(Object(LobbyNames.ExitPopup).ActiveSelf);
    }

    [Theory]
    [InlineData("x", 12)]
    [InlineData("", -1)]
    public void LooksTheServerSendsThatFitNothingFallBackInsteadOfFailing(string decal, int colour)
    {
        var (me, _) = server.NewAccount();
        // Replaces the decal and colour during loading: once with text that is no number and a
        // colour of 12, once with an empty decal and a colour of -1. Both must end with no decal
        // picture and the first colour.
        var world = Load(server, me, () =>
        {
            v.decal = decal;
            v.decal_color = colour;
        });
        world.Lobby.view_skinList();
        world.Host.Step();

        Assert.Equal(0, GameLoop.ErrorCount);
        Assert.False(Object(LobbyNames.DecalColour).ActiveSelf);
        Assert.Null(Dress[1].MainTexture);
        Assert.Equal(v.colorList[0], Dress[1].Color);
    }

    [Fact]
    public void DraggingOnTheCharacterTurnsItOncePastTheThresholdUntilTheFingerLiftsAnywhere()
    {
        var (me, _) = server.NewAccount();
        var world = Load(server, me);
        var character = GameObject.Require(LobbyNames.Character).Transform;
        var input = world.Host.Input;
        var start = LobbyLayout.CharacterArea.Center;
        float Yaw() => MathX.ToEuler(character.Rotation).Y;
        float yaw0 = Yaw();

        input.TouchDown(0, start);
        world.Host.Step(2);
        // Four pixels stay below the threshold and must not turn the character; six pass it.
        input.TouchMove(0, start + new Vector2(-4, 0));
        world.Host.Step();
        Assert.Equal(yaw0, Yaw(), 3);
        input.TouchMove(0, start + new Vector2(-6, 0));
        world.Host.Step();
        // The whole six pixels count, not just the part beyond the threshold. At 30 frames a
        // second that is 6 * 10 / 30 = 2 degrees.
        Assert.Equal(yaw0 + 6 * 10 * world.Host.FrameTime, Yaw(), 2);

        input.TouchMove(0, new Vector2(100, 100)); // far outside the pad, over the chat
        world.Host.Step();
        // Read while the finger is far outside the character's area. The release happens there
        // too, and if it were missed the next touch would go on turning the character.
        float turned = Yaw();
        input.TouchUp(0);
        world.Host.Step(2);
        input.TouchDown(0, new Vector2(1800, 700)); // a new touch elsewhere does not turn it
        world.Host.Step();
        input.TouchMove(0, new Vector2(1600, 700));
        world.Host.Step(2);
        Assert.Equal(turned, Yaw(), 3);
    }
}
