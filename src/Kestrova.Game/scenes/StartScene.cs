using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Content;

namespace Kestrova.Game;

/// <summary>
/// Lays out "StartScene", the title: a slow flight over the map behind the game's name, the sign-in and
/// text loaders, the loading ring, the touch prompt over a full-screen button, and the failure popups.
/// </summary>
public static class StartScene
{
    public const string Name = "StartScene";

    // Layout in reference units (1920×1080), each element held to the point of the canvas it is anchored to.
    public static readonly Vector2 TitleAnchor = new(0.5f, 1f);
    public const string GameName = "KESTROVA";
    public static readonly Vector2 TitlePosition = new(0, -110);
    public static readonly Vector2 TitleSize = new(1700, 260);
    public const int TitleFontSize = 200;
    public const float ReticleSide = 430;
    public static readonly Vector2 PromptAnchor = new(0.5f, 0f);
    public static readonly Vector2 PromptPosition = new(0, 150);
    public static readonly Vector2 PromptSize = new(1400, 100);
    public const int PromptFontSize = 60;
    public static readonly Vector2 LoadingPosition = new(0, 190);
    public static readonly Vector2 LoadingSize = new(110, 110);

    public static readonly Color TitleColour = new(0.98f, 0.96f, 0.9f);
    public static readonly Color AccentColour = new(0.95f, 0.62f, 0.18f);
    private static readonly Color shadow_colour = new(0.03f, 0.04f, 0.06f, 0.75f);
    private static readonly Color shade_colour = new(0.02f, 0.03f, 0.05f, 0.8f);

    // A hilltop on the west rim: the sniper looks east across the valley to the ridge in the middle.
    public static readonly Vector2 Lookout = new(-425, -125);
    public const float LookoutHeading = 90;

    public static void Build()
    {
        Application.TargetFrameRate = 30;
        lighting();

        var terrain = MapTerrain.Shared;
        terrain.CreateObject();
        MapProps.Create(terrain);
        var ground = new Vector3(Lookout.X, terrain.HeightAt(Lookout.X, Lookout.Y), Lookout.Y);
        var figure = title_figure(ground);

        var rig = new GameObject("Camera");
        var eye = new GameObject("Main Camera", rig.Transform) { Tag = "MainCamera" };
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 50;
        camera.NearClip = 0.1f;
        camera.FarClip = 1200;

        var canvas = new GameObject(TitleNames.Canvas) { Layer = Layers.UI };
        canvas.AddComponent<Canvas>();
        var root = canvas.Transform;
        shading(root);
        title(root);

        var loading = UiParts.Panel(root, TitleNames.Loading, PromptAnchor, LoadingPosition, LoadingSize, AccentColour);
        // Turned about its own centre, so it spins in place.
        var spin = RectTransform.Of(loading);
        spin.Pivot = new Vector2(0.5f, 0.5f);
        spin.AnchoredPosition = LoadingPosition + new Vector2(0, LoadingSize.Y / 2);
        var ring = loading.GetComponent<Image>()!;
        ring.Sprite = TitleArt.LoadingRing;
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0.75f;
        ring.RaycastTarget = false;

        // The whole screen is the touch button; the prompt only says so.
        var button = UiParts.Cover(root, TitleNames.Button, new Color(0, 0, 0, 0));
        var go = button.AddComponent<Button>();
        button.SetActive(false);
        var touch = UiParts.Label(root, TitleNames.Touch, "", PromptFontSize, TitleColour, TextAnchor.MiddleCenter);
        RectTransform.Of(touch.GameObject).Place(PromptAnchor, PromptPosition, PromptSize);
        touch.GameObject.SetActive(false);

        var popups = FailurePopups.AddTo(root);

        // Sign-in first: it settles the language that the text loader then reads.
        var sign_in = new GameObject("serverConnect").AddComponent<serverConnect>();
        var tables = new GameObject("touch_to_play").AddComponent<touch_to_play>();

        go.OnClick.AddListener(tables.go_lobby);
        popups.network.OnClick.AddListener(() =>
        {
            hide(dbreq.network_popup);
            sign_in.SignIn();
        });
        popups.update.OnClick.AddListener(() =>
        {
            hide(dbreq.update_popup);
            tables.confirmUpdate();
        });
        popups.error.OnClick.AddListener(() => hide(dbreq.error_popup));

        var view = new GameObject("TitleView").AddComponent<TitleView>();
        view.camera_rig = rig.Transform;
        view.figure = figure.Transform;
        view.loading_ring = RectTransform.Of(loading);
        view.prompt = touch;
        view.touch_button = button;
        view.title = tables;
    }

    private static void hide(string popup) => GameObject.Require(popup).SetActive(false);

    private static void lighting()
    {
        RenderSettings.Reset();
        // A low evening sun: long shading across the hills and a warm haze towards the horizon.
        RenderSettings.LightDirection = Vector3.Normalize(new Vector3(-0.6f, -0.45f, 0.5f));
        RenderSettings.LightColor = new Color(1f, 0.86f, 0.68f);
        RenderSettings.AmbientColor = new Color(0.4f, 0.42f, 0.52f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = new Color(0.86f, 0.74f, 0.62f);
        RenderSettings.FogStart = 60;
        RenderSettings.FogEnd = 520;
        RenderSettings.SkyTop = new Color(0.24f, 0.36f, 0.6f);
        RenderSettings.SkyHorizon = new Color(0.95f, 0.74f, 0.52f);
    }

    // A sniper on watch with the rifle raised, in one of the bots' outfits.
    private static GameObject title_figure(Vector3 ground)
    {
        var figure = CharacterModel.Build("title_figure", isBot: true);
        figure.GetComponent<CharacterController>()!.Enabled = false;
        figure.Transform.Position = ground;
        figure.Transform.Rotation = MathX.Euler(0, LookoutHeading, 0);
        figure.GetComponent<Animator>()!.SetBool("isAiming", true);
        figure.Transform.FindDeep("sniper")!.GameObject.SetActive(true);
        figure.Transform.FindDeep("sniper_back")!.GameObject.SetActive(false);
        foreach (var part in figure.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true))
        {
            var materials = part.Materials;
            materials[0].MainTexture = Resources.Load<Texture>("skin/5");
            materials[1].MainTexture = Resources.Load<Texture>("decal/3");
            materials[1].Color = new Color(0.95f, 0.62f, 0.18f);
        }
        foreach (var part in figure.GetComponentsInChildren<Collider>(includeInactive: true)) part.Enabled = false;
        return figure;
    }

    // Darker bands at the top and the bottom, so the name and the prompt read over any part of the view.
    private static void shading(Transform canvas)
    {
        var top = UiParts.Panel(canvas, "ShadeTop", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(Canvas.ReferenceWidth * 2, 520), shade_colour);
        var bottom = UiParts.Panel(canvas, "ShadeBottom", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(Canvas.ReferenceWidth * 2, 420), shade_colour);
        foreach (var (band, sprite) in new[] { (top, TitleArt.FadeDown), (bottom, TitleArt.FadeUp) })
        {
            var image = band.GetComponent<Image>()!;
            image.Sprite = sprite;
            image.RaycastTarget = false;
        }
    }

    private static void title(Transform canvas)
    {
        // Elements anchored to the top are pivoted at their top edge: centred on the name by half their height.
        float centre = TitlePosition.Y - TitleSize.Y / 2;
        var reticleSize = new Vector2(ReticleSide, ReticleSide);
        var reticle = UiParts.Panel(canvas, "Reticle", TitleAnchor, new Vector2(0, centre + ReticleSide / 2), reticleSize,
            new Color(AccentColour.R, AccentColour.G, AccentColour.B, 0.6f));
        var image = reticle.GetComponent<Image>()!;
        image.Sprite = TitleArt.ScopeReticle;
        image.RaycastTarget = false;

        var shadow = UiParts.Label(canvas, "TitleShadow", GameName, TitleFontSize, shadow_colour, TextAnchor.MiddleCenter);
        RectTransform.Of(shadow.GameObject).Place(TitleAnchor, TitlePosition + new Vector2(5, -7), TitleSize);
        var name = UiParts.Label(canvas, "Title", GameName, TitleFontSize, TitleColour, TextAnchor.MiddleCenter);
        RectTransform.Of(name.GameObject).Place(TitleAnchor, TitlePosition, TitleSize);

        var rule = UiParts.Panel(canvas, "TitleRule", TitleAnchor, new Vector2(0, centre - TitleFontSize * 0.56f), new Vector2(700, 5), AccentColour);
        rule.GetComponent<Image>()!.RaycastTarget = false;
    }
}
