/*
 * Start builds the ring's points once, sized from the next zone's range at that moment; Update
 * then only moves the object.
 */
using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>A ring for the next danger zone, placed by the drone camera's view of the zone's centre.</summary>
public class draw_deathCircle : Component
{
    public Transform? Camera;
    public Camera? droneCamera;
    public int segments = 45;
    public float radius;
    public LineRenderer? line;
    public Vector3 temp;
    public float x, y, z;
    public float angle = 20;

    protected override void Start()
    {
        line = GetComponent<LineRenderer>()!;
        // Points are relative to this object, so moving its Transform carries the whole ring.
        line.UseWorldSpace = false;
        radius = v.next_deathSphere_range * 3.5f;

        // The extra point closes the ring: 45 segments step 8 degrees, from 20 round to 380.
        var points = new Vector3[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            x = MathF.Cos(angle * MathX.Deg2Rad) * radius;
            y = MathF.Sin(angle * MathX.Deg2Rad) * radius;
            points[i] = new Vector3(x, y, z);
            angle += 360f / segments;
        }
        line.Positions = points;
    }

    protected override void Update()
    {
        temp = droneCamera!.WorldToScreenPoint(v.next_deathSphere_pos);
        var eye = Camera!.Position;
        // Recomputed each frame, so a newly drawn centre needs no new points.
        Transform.LocalPosition = new Vector3(temp.X - eye.X, temp.Z - eye.Z, 0);
    }
}
