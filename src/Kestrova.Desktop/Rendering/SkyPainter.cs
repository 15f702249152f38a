using Kestrova.Engine;
using Raylib_cs;

namespace Kestrova.Desktop;

/// <summary>Clears a camera's viewport: a sky gradient down to the horizon, a solid colour, or depth only.</summary>
internal static class SkyPainter
{
    public static void Clear(CameraView view, int windowHeight)
    {
        var camera = view.Camera;
        // Window coordinates for 2D drawing have their origin at the top-left.
        int top = windowHeight - (view.Y + view.Height);
        switch (camera.Clear)
        {
            case CameraClear.DepthOnly:
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
            case CameraClear.SolidColor:
                Raylib.ClearBackground(Colors.ToRaylib(camera.BackgroundColor));
                break;
            default:
                Sky(view, top, windowHeight);
                break;
        }
    }

    private static void Sky(CameraView view, int top, int windowHeight)
    {
        var horizonColor = Colors.ToRaylib(RenderSettings.Fog ? RenderSettings.FogColor : RenderSettings.SkyHorizon);
        var topColor = Colors.ToRaylib(RenderSettings.SkyTop);
        Raylib.ClearBackground(horizonColor);
        // The gradient spans most of the viewport's height above the horizon and follows the camera's pitch.
        int horizon = windowHeight - (int)MathF.Round(view.HorizonY());
        int span = Math.Max(1, (int)(view.Height * 0.8f));
        int gradientTop = horizon - span;
        if (gradientTop > top) Raylib.DrawRectangle(view.X, top, view.Width, gradientTop - top, topColor);
        Raylib.DrawRectangleGradientV(view.X, gradientTop, view.Width, span, topColor, horizonColor);
        Rlgl.DrawRenderBatchActive();
    }
}
