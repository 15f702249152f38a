using System.Numerics;
using Kestrova.Engine;
using Raylib_cs;

namespace Kestrova.Desktop;

/// <summary>One engine camera set up for drawing: its viewport, matrices and visibility test.</summary>
internal sealed class CameraView
{
    private static bool inView;
    private readonly Camera camera;
    private readonly float tanHalfY, tanHalfX, halfH, halfW;
    private readonly ViewVolume volume;

    /// <param name="fogCull">where in the fog, from its start (0) to its end (1), surfaces stop being drawn</param>
    public CameraView(Camera camera, float fogCull = 1)
    {
        this.camera = camera;
        var r = camera.PixelRect;
        X = (int)MathF.Round(r.X);
        Y = (int)MathF.Round(r.Y);
        Width = Math.Max(1, (int)MathF.Round(r.Width));
        Height = Math.Max(1, (int)MathF.Round(r.Height));
        Aspect = Width / (float)Height;
        Eye = camera.Transform.Position;
        Forward = camera.Transform.Forward;
        Up = camera.Transform.Up;
        tanHalfY = MathF.Tan(camera.FieldOfView * 0.5f * MathX.Deg2Rad);
        tanHalfX = tanHalfY * Aspect;
        halfH = camera.OrthographicSize;
        halfW = halfH * Aspect;
        volume = new ViewVolume(camera, Aspect, Fogged ? RenderSettings.FogStart + fogCull * (RenderSettings.FogEnd - RenderSettings.FogStart) : float.PositiveInfinity);
    }

    public Camera Camera => camera;

    /// <summary>
    /// Whether the scene's fog shows in this view. Fog stands for air between the eye and the ground;
    /// an orthographic view (the drone's map from high above) has no such depth, so it shows none.
    /// </summary>
    public bool Fogged => RenderSettings.Fog && RenderSettings.FogEnd > RenderSettings.FogStart && !camera.Orthographic;

    /// <summary>Viewport in window pixels, origin bottom-left.</summary>
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }
    public float Aspect { get; }
    public Vector3 Eye { get; }
    public Vector3 Forward { get; }
    public Vector3 Up { get; }

    /// <summary>The library's camera, needed by its billboard drawing.</summary>
    public Camera3D ToCamera3D() => new()
    {
        Position = WorldSpace.ToGl(Eye),
        Target = WorldSpace.ToGl(Eye + Forward),
        Up = WorldSpace.ToGl(Up),
        FovY = camera.Orthographic ? camera.OrthographicSize * 2 : camera.FieldOfView,
        Projection = camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
    };

    /// <summary>Points the GPU at this camera: viewport, projection, view, depth test.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(X, Y, Width, Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        double near = camera.NearClip, far = camera.FarClip;
        if (camera.Orthographic) Rlgl.Ortho(-halfW, halfW, -halfH, halfH, near, far);
        else Rlgl.Frustum(-near * tanHalfX, near * tanHalfX, -near * tanHalfY, near * tanHalfY, near, far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixLookAt(WorldSpace.ToGl(Eye), WorldSpace.ToGl(Eye + Forward), WorldSpace.ToGl(Up)));
        Rlgl.EnableDepthTest();
        inView = true;
    }

    /// <summary>Back to the window-sized 2D state the screen elements draw in.</summary>
    public static void End(int windowWidth, int windowHeight)
    {
        inView = false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
    }

    /// <summary>After a drawing fault: leaves any camera half set up and puts back the state 2D drawing expects.</summary>
    public static void Reset(int windowWidth, int windowHeight)
    {
        if (inView) End(windowWidth, windowHeight);
        Raylib.EndBlendMode();
        Rlgl.EnableColorBlend();
        Raylib.EndScissorMode();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1); // back faces
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Whether the camera's culling mask takes in the layer of the component's object.</summary>
    public bool Shows(Component c) => (camera.CullingMask & (1 << c.GameObject.Layer)) != 0;

    /// <summary>False when a world box lies wholly outside the view, or wholly beyond where the fog stops drawing.</summary>
    public bool Sees(Bounds box) => volume.Sees(box);

    /// <summary>Screen height (pixels from the viewport's bottom) of the horizon, for the sky gradient.</summary>
    public float HorizonY()
    {
        if (MathF.Abs(Forward.Y) > 0.999f || camera.Orthographic) return Forward.Y < 0 ? Y + Height * 2 : Y - Height;
        var level = Vector3.Normalize(new Vector3(Forward.X, 0, Forward.Z));
        return camera.WorldToScreenPoint(Eye + level * 10000f).Y;
    }
}
