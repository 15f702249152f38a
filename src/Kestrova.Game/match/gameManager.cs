using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>
/// The match controller: turns the roster into the scene when the match starts and runs the match
/// rules and the supply boxes on repeating timers.
/// </summary>
public partial class gameManager : Component
{
    private static readonly Vector3 map_centre_view = new(0, 22, 0);

    public GameObject? character;
    public Animator? _animator;
    public Transform? _camera;
    public Prefab? bot_template;
    public Prefab? box_template;
    public Prefab? grave_template;
    public GameObject? dsSphere;

    public float isHit_time = 0.5f;
    public bool is_death = false;
    public float isDeath_time = 1.0f;
    public float time = 0.1f;

    public static GameObject? MainCamera;
    public static GameObject? DroneCamera;

    protected override void Awake()
    {
        Application.TargetFrameRate = 30;
    }

    protected override void Start()
    {
        v.playTime = 0;
        v.headshot = 0;
        v.bodyshot = 0;
        v.legshot = 0;

        MainCamera = Require(MatchNames.CameraRig).Transform.Require(MatchNames.MainCamera).GameObject;
        DroneCamera = Require(MatchNames.DroneRig).Transform.Require(MatchNames.DroneCamera).GameObject;

        foreach (var p in v.playerList)
        {
            // Spawns stand on the terrain alone; trees and rocks above it do not count.
            float h = GroundProbe.TerrainHeight(p.cur_pos.X, p.cur_pos.Y);
            var spawn = new Vector3(p.cur_pos.X, h, p.cur_pos.Y);
            if (p.no == v.player_no) place_user(p, spawn);
            else place_bot(p, spawn);
        }

        foreach (var b in v.objectList)
        {
            float h = box_height(b.position);
            b.box = Instantiate(box_template!, new Vector3(b.position.X, h, b.position.Y), Transform.Rotation);
        }

        v.timestamp_old = 0;

        InvokeRepeating(State_change, 0, time);
        InvokeRepeating(Hp_regen, 0, 1);
        InvokeRepeating(DeathSphere_deal, 0, 1);
        InvokeRepeating(scan_box, 0, 0.5f);
        InvokeRepeating(create_grave, 0, 1);
        InvokeRepeating(box_cooltime, 0, 1);
    }

    private void place_user(Player p, Vector3 spawn)
    {
        var body = character!;
        p.body = body;

        var materials = body.GetComponentInChildren<SkinnedMeshRenderer>()!.Materials;
        materials[0].MainTexture = Resources.Load<Texture>("skin/" + v.skin);
        materials[1].MainTexture = Resources.Load<Texture>("decal/" + v.decal);
        if (decal_colour(v.decal_color) is { } colour) materials[1].Color = colour;

        var mover = body.GetComponent<CharacterController>()!;
        mover.Enabled = false;
        body.Transform.Position = spawn;
        mover.Enabled = true;
        // Like the bots, the user starts facing the centre; turned about the vertical only, so the
        // body stands upright whatever the slope between it and the centre.
        var toCentre = map_centre_view - spawn;
        toCentre.Y = 0;
        if (toCentre.LengthSquared() > 1e-6f) body.Transform.Rotation = MathX.LookRotation(toCentre);

        _camera!.Position = body.Transform.Position + MainScene.CameraPivotHeight;
        _camera.LookAt(map_centre_view);

        rulerManager.init_direction_ruler();
    }

    private void place_bot(Player p, Vector3 spawn)
    {
        var body = Instantiate(bot_template!, spawn, Transform.Rotation);
        body.Transform.LookAt(map_centre_view);
        p.body = body;

        var ch20 = body.Transform.Require(MatchNames.Body);
        var meshes = new[] { ch20, ch20.Require("Ch20_5"), ch20.Require("Ch20_3") }
            .Select(t => t.GameObject.GetComponent<SkinnedMeshRenderer>()!)
            .ToArray();
        foreach (var m in meshes) m.Materials[0].MainTexture = Resources.Load<Texture>("skin/" + p.skin);
        foreach (var m in meshes) m.Materials[1].MainTexture = Resources.Load<Texture>("decal/" + p.decal);
        if (decal_colour(p.decal_color) is { } colour)
            foreach (var m in meshes) m.Materials[1].Color = colour;

        p.soundFire = body.Transform.Require(MatchNames.BodyFireSound).GameObject;
    }

    // The colour index may come from the server; one outside the table leaves the decal untinted.
    private static Color? decal_colour(int index) =>
        index >= 0 && index < v.colorList.Count ? v.colorList[index] : null;

    // A box rests on the first surface below that stands no higher than this above the terrain: a rock or
    // a low wall, never a tree's canopy, where neither the user's box scan nor a bot could reach it.
    private const float box_rest_limit = 1;

    private static float box_height(Vector2 ground)
    {
        float terrain = GroundProbe.TerrainHeight(ground.X, ground.Y);
        foreach (var hit in GroundProbe.All(ground.X, ground.Y))
            if (hit.Point.Y <= terrain + box_rest_limit) return hit.Point.Y;
        return terrain;
    }
}
