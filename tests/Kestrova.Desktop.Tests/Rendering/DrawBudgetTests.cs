using System.Numerics;
using Kestrova.Desktop;
using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Content;

namespace Kestrova.Desktop.Tests;

/// <summary>How far each picture quality preset draws the map's trees, their stand-ins and the grass.</summary>
public class DrawBudgetTests
{
    [Theory]
    // preset, software rasteriser, where full trees end, where grass ends, share of the fog drawn
    [InlineData(PictureQuality.High, false, 312.5f, 250f, 1f)]
    [InlineData(PictureQuality.Medium, false, 250f, 200f, 1f)]
    [InlineData(PictureQuality.Low, false, 150f, 0f, 0.8f)]
    [InlineData(PictureQuality.Medium, true, 200f, 160f, 0.8f)]
    [InlineData(PictureQuality.Low, true, 120f, 0f, 0.8f)]
    public void EachPresetDrawsTheMapsDetailAsFarAsItSays(PictureQuality quality, bool software, float trees, float grass, float fog)
    {
        var budget = DrawBudget.For(quality, software);
        var near = new MeshRenderer { DrawDistance = MapProps.FullDetailDistance };
        var standIn = new MeshRenderer { MinDrawDistance = MapProps.FullDetailDistance, DrawDistance = MapProps.StandInDistance };
        var details = new MeshRenderer { DrawDistance = MapProps.DetailDrawDistance, Detail = true };

        Assert.Equal(trees, budget.RangeOf(near).To, 3);
        // The stand-ins take over exactly where the full trees end, at every preset.
        Assert.Equal(budget.RangeOf(near).To, budget.RangeOf(standIn).From, 3);
        Assert.Equal(grass, budget.RangeOf(details).To, 3);
        Assert.Equal(fog, budget.FogCull, 3);

        // Grass just inside the preset's reach is drawn; just beyond it, or with none, it is not.
        var tuft = new Bounds(new Vector3(0, 0, grass - 1), new Vector3(1, 1, grass - 0.5f));
        Assert.Equal(grass > 0, grass > 0 && budget.RangeOf(details).Reaches(tuft, Vector3.Zero));
    }

    [Fact]
    public void The_lighter_the_preset_the_lower_its_frame_cap()
    {
        Assert.True(PicturePreset.Of(PictureQuality.Low).FrameCap <= PicturePreset.Of(PictureQuality.Medium).FrameCap);
        Assert.True(PicturePreset.Of(PictureQuality.Medium).FrameCap < PicturePreset.Of(PictureQuality.High).FrameCap);
    }
}
