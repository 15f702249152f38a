using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Content;
using static Kestrova.Game.ScreenElements;

namespace Kestrova.Game;

/// <summary>
/// The user's own mark in the drone view: where the character stands in the picture, pointing the way it
/// faces, so a spot can be picked relative to oneself and the rivals' marks read as "there, from me".
/// </summary>
public class DroneSelfMarker : Component
{
    public const string MarkerName = "self_marker";

    public Camera? droneCamera;
    public Transform? character;
    public GameObject? marker;

    public static DroneSelfMarker AddTo(Transform markers, Camera droneCamera, Transform character)
    {
        var image = Picture(MarkerName, markers, new HudRect(new(0.5f, 0.5f), new(0, -2000), HudLayout.SelfMarkerSize), HudTextures.SelfMarker, Color.White);
        RectTransform.Of(image.GameObject).Pivot = new Vector2(0.5f, 0.5f);
        var self = image.GameObject.AddComponent<DroneSelfMarker>();
        self.droneCamera = droneCamera;
        self.character = character;
        self.marker = image.GameObject;
        return self;
    }

    protected override void LateUpdate()
    {
        if (!v.is_drone || droneCamera == null || character == null) return;
        var s = droneCamera.WorldToScreenPoint(character.Position);
        Transform.Position = new Vector3(s.X, s.Y, 0);
        // The picture is turned with the camera's yaw; the mark shows the facing within it.
        var ahead = droneCamera.WorldToScreenPoint(character.Position + MathX.Flat(character.Forward)) - s;
        float turn = ahead.LengthSquared() > 1e-8f ? MathF.Atan2(ahead.X, ahead.Y) * 180 / MathF.PI : 0;
        Transform.LocalRotation = MathX.Euler(0, 0, -turn);
    }
}
