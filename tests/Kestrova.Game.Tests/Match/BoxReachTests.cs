using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Content;
using static Kestrova.Game.Tests.Hud.HudScene;

namespace Kestrova.Game.Tests.Match;

/// <summary>
/// The box the user can open is found from the character: standing at a box and turned towards it is
/// enough, without the ray over the shoulder having to strike it; the prompt says which key opens it.
/// </summary>
public class BoxReachTests
{
    // The user west of box 7 at a distance from its middle, the view turned by a heading from the box and
    // pitched a little down, as a player walking up holds it: the ray from the head passes over the lid.
    private static (Hud.HudScene Hud, gameManager Manager) standAt(float distance, float heading, float pitch = 10)
    {
        var hud = Load(seed: 3);
        var box = v.objectList[7].box!.Transform.Position;
        var stand = box + new Vector3(-distance, 0, 0);
        Teleport(new Vector3(stand.X, MapTerrain.Shared.HeightAt(stand.X, stand.Z), stand.Z));
        var rig = Obj(MatchNames.CameraRig).Transform;
        rig.Position = Obj(MatchNames.Player).Transform.Position + MainScene.CameraPivotHeight;
        rig.Rotation = MathX.Euler(pitch, 90 + heading, 0);
        return (hud, Obj(MatchNames.MatchManager).GetComponent<gameManager>()!);
    }

    [Theory]
    [InlineData(1.5f, 0, 10, true)]
    [InlineData(1.5f, 45, 10, true)]
    [InlineData(1.5f, -45, 10, true)]
    [InlineData(1.5f, 80, 10, false)]
    [InlineData(1.5f, 180, 10, false)]
    [InlineData(3.5f, 0, 10, true)]     // the nearest side 2.92 away
    [InlineData(3.7f, 0, 10, false)]    // 3.12 away: beyond reach
    [InlineData(1.5f, 0, -60, false)]   // looking at the sky
    [InlineData(0.9f, 150, 10, true)]   // standing against the box, whichever way the view turns
    public void ABoxInReachThatTheViewFacesIsSelected(float distance, float heading, float pitch, bool selected)
    {
        var (hud, manager) = standAt(distance, heading, pitch);
        manager.scan_box();
        Assert.Equal(selected ? 7 : -1, v.scanedBox_no);

        hud.Host.Step();
        Assert.Equal(selected, Obj(MatchNames.BoxButton).ActiveSelf);
        Assert.Equal(selected, Under(MatchNames.Canvas, MatchNames.BoxPrompt).ActiveSelf);
    }

    [Fact]
    public void ATrunkBetweenTheCharacterAndTheBoxHidesIt()
    {
        var (hud, manager) = standAt(2.5f, 0);
        var box = v.objectList[7].box!.Transform.Position;
        var tree = new GameObject("tree");
        tree.Transform.Position = box + new Vector3(-1.3f, 0, 0);
        tree.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 6, 0.6f);
        hud.Host.Step();
        manager.scan_box();
        Assert.Equal(-1, v.scanedBox_no);
    }

    [Fact]
    public void ThePromptNamesTheKeyWhileTheBoxOpensAndTheSecondsLeftWhileItIsShut()
    {
        var (hud, manager) = standAt(1.5f, 0);
        v.stringlist[43].str = "back in d1 s";
        manager.scan_box();
        hud.Host.Step();
        Assert.Equal("t42", Under(MatchNames.Canvas, MatchNames.BoxPrompt + "/Text").GetComponent<Text>()!.Content);
        Assert.Equal(MainScene.BoxKey, Under(MatchNames.Canvas, MatchNames.BoxPrompt + "/key/Text").GetComponent<Text>()!.Content);

        UI_manager.open_scanned_box();
        Assert.Equal(3, v.latest_reward.Count);
        hud.Host.Step();
        Assert.Equal("back in 120 s", Under(MatchNames.Canvas, MatchNames.BoxPrompt + "/Text").GetComponent<Text>()!.Content);
        v.objectList[7].open_remain = 0.4f;
        hud.Host.Step();
        Assert.Equal("back in 1 s", Under(MatchNames.Canvas, MatchNames.BoxPrompt + "/Text").GetComponent<Text>()!.Content);
    }
}
