using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;
using Zentharoll.Engine.Rendering;
using Zentharoll.Scenes.Art;

namespace Zentharoll.Scenes.Gameplay.World;

/// <summary>
/// The edge of the playable town: a striped concrete barrier on the grass some way past the last
/// road (the landing pads of the flying levels stand out there), with walls above it that nobody
/// sees, so neither a car at full speed nor the flying car can leave the ground the town stands on
/// (beyond it there is nothing to land on).
/// </summary>
public static class CityEdge
{
    /// <summary>Distance of the barrier's inner face from the centre of town, on both axes.</summary>
    public const float Reach = 258f;

    const float Thick = 0.8f, Height = 1.1f, WallHeight = 400f, WallThick = 6f;

    public static SceneObject Build(SceneObject parent)
    {
        var root = new SceneObject("City Edge", parent);
        // It never moves: its shadow belongs to the static layer drawn once.
        root.IsStatic = true;

        var model = new ModelBuilder();
        var concrete = new Color(196, 196, 188);
        var stripe = new Color(236, 178, 40);
        float length = 2f * (Reach + Thick);
        for (int side = 0; side < 4; side++)
        {
            bool alongX = side < 2;
            float sign = side % 2 == 0 ? 1f : -1f;
            float at = sign * (Reach + Thick / 2f);
            var centre = alongX ? new Vector3(0, Height / 2f, at) : new Vector3(at, Height / 2f, 0);
            var size = alongX ? new Vector3(length, Height, Thick) : new Vector3(Thick, Height, length);
            model.Box(centre, size, concrete);
            // Warning stripes every 8 m on the face towards town, so the edge reads from a distance.
            for (float s = -Reach + 4f; s < Reach; s += 8f)
            {
                var face = alongX ? new Vector3(s, Height * 0.55f, at - sign * (Thick / 2f + 0.01f))
                                  : new Vector3(at - sign * (Thick / 2f + 0.01f), Height * 0.55f, s);
                model.Box(face, alongX ? new Vector3(3f, 0.35f, 0.02f) : new Vector3(0.02f, 0.35f, 3f), stripe);
            }

            // The wall starts at the barrier's face and is thick, so nothing fast steps through it.
            float wallAt = sign * (Reach + WallThick / 2f);
            var wall = new SceneObject(alongX ? "Edge Wall Z" : "Edge Wall X", root);
            wall.IsStatic = true;
            wall.Transform.LocalPosition = alongX ? new Vector3(0, WallHeight / 2f - 1f, wallAt) : new Vector3(wallAt, WallHeight / 2f - 1f, 0);
            var wallSize = alongX ? new Vector3(length + 2f * WallThick, WallHeight, WallThick) : new Vector3(WallThick, WallHeight, length + 2f * WallThick);
            wall.AddComponent<BoxCollider>(b => b.Size = wallSize);
        }
        Shapes.Solid("Barrier", model.Build("city edge"), Color.White, Vector3.Zero, root);
        return root;
    }
}
