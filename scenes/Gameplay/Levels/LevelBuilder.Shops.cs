using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Rendering;
using Zentharoll.Game.Objectives;
using Zentharoll.Scenes.Art;

namespace Zentharoll.Scenes.Gameplay.Levels;

// Shops and depots that open for the level: a roller shutter on a shop front that rolls up, and a
// counter drawer on a market stall that slides out, as the mission starts (their first frame).
public sealed partial class LevelBuilder
{
    /// <summary>Shutter width and height, metres.</summary>
    const float ShutterWidth = 3.2f, ShutterHeight = 2.6f;

    /// <summary>
    /// A roller shutter on the facade nearest to the street point (<paramref name="x"/>, <paramref name="z"/>),
    /// which rolls up as the level starts: a shop or depot open for business.
    /// </summary>
    public SceneObject ShopShutter(float x, float z, Color colour)
    {
        var (centre, outward) = NearestFacade(new Vector2(x, z));
        var front = new SceneObject("Shop Front", _root);
        front.Transform.Position = new Vector3(centre.X, 0.12f, centre.Y) + outward * 0.05f;
        front.Transform.Rotation = MathX.Euler(0, GroundMath.YawOf(-outward), 0);
        // Local +Z is out of the wall; the dark inside shows as the shutter goes up.
        Shapes.Solid("Inside", Shapes.UnitBox, new Color(34, 30, 28), new Vector3(0, ShutterHeight * 0.5f, 0), front, new Vector3(ShutterWidth, ShutterHeight, 0.04f));
        var trim = new Color(70, 72, 78);
        Shapes.Solid("Housing", Shapes.UnitBox, trim, new Vector3(0, ShutterHeight + 0.3f, 0.12f), front, new Vector3(ShutterWidth + 0.5f, 0.6f, 0.3f));
        foreach (float s in new[] { -1f, 1f })
            Shapes.Solid("Post", Shapes.UnitBox, trim, new Vector3(s * (ShutterWidth * 0.5f + 0.12f), ShutterHeight * 0.5f, 0.08f), front, new Vector3(0.24f, ShutterHeight, 0.16f));
        var shutter = Shapes.Solid("Shutter", ShutterMesh, colour, new Vector3(0, ShutterHeight * 0.5f, 0.08f), front);
        // Opened in the editor's sense: the first frame slides it to its end (rolled up, inside the housing's height).
        shutter.AddComponent<draweropener>(d =>
        {
            d.a = 'y'; d.startlength = ShutterHeight * 0.5f; d.endlength = ShutterHeight * 0.5f + ShutterHeight - 0.35f; d.speed = 1.2f; d.opened = true;
        });
        return shutter;
    }

    /// <summary>A counter drawer on the front of a market stall standing at (x, z) facing <paramref name="yaw"/>: it slides out as the level starts.</summary>
    public SceneObject CounterDrawer(float x, float z, float yaw)
    {
        var holder = new SceneObject("Counter", _root);
        holder.Transform.Position = new Vector3(x, 0.12f, z);
        holder.Transform.Rotation = MathX.Euler(0, yaw, 0);
        var drawer = Shapes.Solid("Counter Drawer", DrawerMesh, Color.White, new Vector3(0, 0.75f, -0.55f), holder);
        drawer.AddComponent<draweropener>(d => { d.a = 'z'; d.startlength = -0.55f; d.endlength = -1.05f; d.speed = 0.8f; d.opened = true; });
        return drawer;
    }

    static Mesh? _shutterMesh, _drawerMesh;

    static Mesh ShutterMesh => _shutterMesh ??= Slats();

    static Mesh Slats()
    {
        var m = new ModelBuilder();
        for (int i = 0; i < 9; i++)
            m.Box(new Vector3(0, -ShutterHeight * 0.5f + 0.15f + i * 0.29f, 0), new Vector3(ShutterWidth, 0.26f, 0.05f), i % 2 == 0 ? Color.White : new Color(220, 220, 220));
        return m.Build("shop-shutter");
    }

    static Mesh DrawerMesh => _drawerMesh ??= new ModelBuilder()
        .Box(Vector3.Zero, new Vector3(1.2f, 0.3f, 0.6f), new Color(170, 128, 84))
        .Box(new Vector3(0, 0, -0.31f), new Vector3(0.3f, 0.06f, 0.04f), new Color(220, 200, 120))
        .Build("counter-drawer");

    /// <summary>The middle of the building face nearest to a street point (on the ground plane), and the way it faces.</summary>
    static (Vector2 Centre, Vector3 Outward) NearestFacade(Vector2 p)
    {
        var best = (Centre: p, Outward: Vector3.UnitZ);
        float bestD = float.MaxValue;
        foreach (var (c, s) in Backdrop.Solids)
        {
            if (s.Y <= 2f || s.X <= 5f || s.X >= 20f) continue;
            for (int f = 0; f < 4; f++)
            {
                var n = f switch { 0 => Vector3.UnitX, 1 => -Vector3.UnitX, 2 => Vector3.UnitZ, _ => -Vector3.UnitZ };
                float half = n.X != 0f ? s.X * 0.5f : s.Z * 0.5f;
                float along = n.X != 0f ? s.Z * 0.5f - ShutterWidth * 0.5f - 0.3f : s.X * 0.5f - ShutterWidth * 0.5f - 0.3f;
                var mid = new Vector2(c.X + n.X * half, c.Z + n.Z * half);
                // The shutter slides along the face as near the point as the face allows.
                var onFace = n.X != 0f ? new Vector2(mid.X, Math.Clamp(p.Y, c.Z - along, c.Z + along)) : new Vector2(Math.Clamp(p.X, c.X - along, c.X + along), mid.Y);
                float d = Vector2.Distance(p, onFace);
                // Only a face that looks towards the point.
                if (Vector2.Dot(p - onFace, new Vector2(n.X, n.Z)) <= 0f || d >= bestD) continue;
                bestD = d;
                best = (onFace, n);
            }
        }
        return best;
    }
}
