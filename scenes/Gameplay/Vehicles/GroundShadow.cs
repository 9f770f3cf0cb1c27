using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;
using Zentharoll.Engine.Rendering;

namespace Zentharoll.Scenes.Gameplay.Vehicles;

/// <summary>
/// A dark soft disc on whatever lies straight below its object (road, roof, landing deck), for as
/// long as the object is in play: the height cue of the flying car. The sun's shadows cover only the
/// ground near the view and are off at the lower quality levels, and from a few metres up they fall
/// far to one side; this one is always right underneath, at any height. It spreads and fades a
/// little as the car climbs, as a real shadow softens.
/// </summary>
public sealed class GroundShadow : Behaviour
{
    /// <summary>The disc, kept outside the object so it lies flat whatever the object's tilt.</summary>
    public SceneObject? Disc;

    /// <summary>The disc's radius on the ground right under the object, metres.</summary>
    public float Radius = 2.4f;

    /// <summary>How far down the ground is looked for, metres.</summary>
    public float Reach = 400f;

    /// <summary>Heights at which the disc is darkest and faintest.</summary>
    public const float Near = 2f, Far = 60f;

    /// <summary>The disc's opacity at its darkest and faintest, 0 to 1.</summary>
    public const float Darkest = 0.62f, Faintest = 0.3f;

    /// <summary>Metres from the object's origin down to the surface under it (infinity: none within reach).</summary>
    public float Drop { get; private set; } = float.PositiveInfinity;

    Rigidbody? _body;
    MeshRenderer? _look;

    protected override void OnEnabled()
    {
        _body = SceneObject.GetComponent<Rigidbody>();
        _look = Disc?.GetComponentInChildren<MeshRenderer>(includeInactive: true);
    }

    protected override void OnDisabled()
    {
        Drop = float.PositiveInfinity;
        if (Disc != null && Disc.IsAlive && Disc.ActiveSelf) Disc.SetActive(false);
    }

    protected override void OnLateFrame()
    {
        if (Disc == null || !Disc.IsAlive) return;
        var from = Transform.Position;
        RaycastHit ground = default;
        bool hit = SceneObject.Runtime.Physics is PhysicsWorld world && world.Raycast(from, -Vector3.UnitY, Reach, out ground, _body)
                   && float.IsFinite(ground.Distance);
        if (!hit)
        {
            Drop = float.PositiveInfinity;
            if (Disc.ActiveSelf) Disc.SetActive(false);
            return;
        }
        Drop = ground.Distance;
        float t = Math.Clamp((Drop - Near) / (Far - Near), 0f, 1f);
        // Lifted a touch off the surface so it never flickers into it, lying along its slope.
        Disc.Transform.Position = ground.Point + ground.Normal * 0.06f;
        Disc.Transform.Rotation = FlatOn(ground.Normal);
        float r = Radius * (1f + 0.5f * t);
        Disc.Transform.LocalScale = new Vector3(r, 1f, r);
        if (_look != null) _look.Material.Color = new Color(0, 0, 0, (byte)(255f * (Darkest + (Faintest - Darkest) * t)));
        if (!Disc.ActiveSelf) Disc.SetActive(true);
    }

    static Quaternion FlatOn(Vector3 normal)
    {
        if (!(normal.Y > 0.2f)) return Quaternion.Identity;
        var n = Vector3.Normalize(normal);
        float dot = Math.Clamp(n.Y, -1f, 1f);
        var axis = Vector3.Cross(Vector3.UnitY, n);
        return axis.LengthSquared() < 1e-10f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }

    static Mesh? _discMesh;

    /// <summary>
    /// A flat disc of radius 1 facing up, opaque black in the middle and clear at the rim (the
    /// vertex colours carry the shape, the material's alpha the strength).
    /// </summary>
    public static Mesh DiscMesh => _discMesh ??= MakeDisc();

    static Mesh MakeDisc()
    {
        const int slices = 24;
        // Rings from the middle out: radius and opacity, a soft falloff like a blurred shadow.
        ReadOnlySpan<(float R, byte A)> rings = [(0f, 255), (0.45f, 235), (0.75f, 140), (1f, 0)];
        int vertices = 1 + (rings.Length - 1) * slices;
        var positions = new Vector3[vertices];
        var normals = new Vector3[vertices];
        var uvs = new Vector2[vertices];
        var colours = new Color[vertices];
        var indices = new List<ushort>();
        positions[0] = Vector3.Zero; colours[0] = new Color(255, 255, 255, rings[0].A);
        for (int r = 1; r < rings.Length; r++)
            for (int s = 0; s < slices; s++)
            {
                float a = s * MathF.Tau / slices;
                int i = 1 + (r - 1) * slices + s;
                positions[i] = new Vector3(MathF.Cos(a) * rings[r].R, 0f, MathF.Sin(a) * rings[r].R);
                colours[i] = new Color(255, 255, 255, rings[r].A);
            }
        for (int i = 0; i < vertices; i++) { normals[i] = Vector3.UnitY; uvs[i] = new Vector2(0.5f + positions[i].X * 0.5f, 0.5f + positions[i].Z * 0.5f); }
        for (int s = 0; s < slices; s++)
        {
            int n = (s + 1) % slices;
            // Counter-clockwise seen from above: the disc faces up.
            indices.Add(0); indices.Add((ushort)(1 + n)); indices.Add((ushort)(1 + s));
            for (int r = 1; r + 1 < rings.Length; r++)
            {
                int a = 1 + (r - 1) * slices + s, b = 1 + (r - 1) * slices + n, c = a + slices, d = b + slices;
                indices.Add((ushort)a); indices.Add((ushort)b); indices.Add((ushort)d);
                indices.Add((ushort)a); indices.Add((ushort)d); indices.Add((ushort)c);
            }
        }
        return new Mesh("ground-shadow", positions, normals, uvs, indices.ToArray(), colours);
    }

    /// <summary>Gives <paramref name="owner"/> a ground shadow: the disc stands on its own at the top of the scene.</summary>
    public static GroundShadow Attach(SceneObject owner, float radius)
    {
        var disc = new SceneObject(owner.Name + " Shadow");
        var look = new SceneObject("Disc", disc);
        look.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = DiscMesh; m.CastShadows = false;
            m.Material = new Material(new Color(0, 0, 0, (byte)(255f * Darkest))) { Unlit = true };
        });
        disc.SetActive(false);
        return owner.AddComponent<GroundShadow>(g => { g.Disc = disc; g.Radius = radius; });
    }
}
