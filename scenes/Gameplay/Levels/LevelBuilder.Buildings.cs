using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Game.Objectives;
using Zentharoll.Scenes.Art;
using Zentharoll.Scenes.Gameplay.World;

namespace Zentharoll.Scenes.Gameplay.Levels;

// The breakable buildings round the fights: each stands on clear pavement or grass near where the level
// asks, never on a road and never inside the city's own buildings, and the level controller's building
// preparer gets to know it.
public sealed partial class LevelBuilder
{
    /// <summary>Room kept between a breakable building and anything solid, metres.</summary>
    const float BuildingClearance = 0.8f;

    /// <summary>A kiosk near (<paramref name="x"/>, <paramref name="z"/>).</summary>
    public void Kiosk(float x, float z, float yaw = 0f) => Breakable(BuildingKind.Kiosk, x, z, yaw);
    /// <summary>A tool shed near (<paramref name="x"/>, <paramref name="z"/>).</summary>
    public void Shed(float x, float z, float yaw = 0f) => Breakable(BuildingKind.Shed, x, z, yaw);
    /// <summary>A billboard on legs near (<paramref name="x"/>, <paramref name="z"/>).</summary>
    public void Billboard(float x, float z, float yaw = 0f) => Breakable(BuildingKind.Billboard, x, z, yaw);
    /// <summary>A water tower near (<paramref name="x"/>, <paramref name="z"/>).</summary>
    public void WaterTower(float x, float z, float yaw = 0f) => Breakable(BuildingKind.WaterTower, x, z, yaw);

    readonly List<(Vector2 Centre, Vector2 Half)> _placed = new();

    void Breakable(BuildingKind kind, float x, float z, float yaw)
    {
        // Square to the streets: a quarter turn swaps the footprint's sides.
        yaw = MathF.Round(yaw / 90f) * 90f;
        var size = BreakableBuildings.Footprint(kind);
        bool turned = MathF.Abs(yaw / 90f) % 2 == 1;
        var half = new Vector2(turned ? size.Z : size.X, turned ? size.X : size.Z) * 0.5f + new Vector2(BuildingClearance);
        if (FreeSpot(new Vector2(x, z), half) is not { } spot)
        {
            DebugLog.Warning($"Level content: no clear ground for a {kind} near ({x}, {z}); left out.");
            return;
        }
        _placed.Add((spot, half));
        var building = BreakableBuildings.Build(_root, kind + " " + ++_props, kind, new Vector3(spot.X, GroundAt(spot), spot.Y), yaw);
        _context?.Level.GetComponent<ObjOpener33>()?.buildings.Add(building.SceneObject);
    }

    /// <summary>The clear spot nearest the wish, searched in rings out to 40 m; null when there is none.</summary>
    Vector2? FreeSpot(Vector2 wish, Vector2 half)
    {
        if (IsClear(wish, half)) return wish;
        for (int ring = 1; ring <= 40; ring++)
        {
            int around = 8 * ring;
            for (int k = 0; k < around; k++)
            {
                float a = k * MathF.Tau / around;
                var p = wish + new Vector2(MathF.Cos(a), MathF.Sin(a)) * ring;
                if (IsClear(p, half)) return p;
            }
        }
        return null;
    }

    bool IsClear(Vector2 at, Vector2 half)
    {
        float edge = World.CityEdge.Reach - 4f;
        if (MathF.Abs(at.X) + half.X > edge || MathF.Abs(at.Y) + half.Y > edge) return false;
        if (OnRoad(at.X, half.X, at.Y, half.Y) || OnRoad(at.Y, half.Y, at.X, half.X)) return false;
        foreach (var (centre, size) in Backdrop.Solids)
        {
            // The ground and the pavements are walked on; anything taller stands in the way.
            if (centre.Y + size.Y * 0.5f < 0.5f) continue;
            if (MathF.Abs(centre.X - at.X) < size.X * 0.5f + half.X && MathF.Abs(centre.Z - at.Y) < size.Z * 0.5f + half.Y) return false;
        }
        foreach (var (centre, other) in _placed)
            if (MathF.Abs(centre.X - at.X) < other.X + half.X && MathF.Abs(centre.Y - at.Y) < other.Y + half.Y) return false;
        return true;
    }

    /// <summary>The top of the ground under a point: a block's pavement, or the grass.</summary>
    static float GroundAt(Vector2 at)
    {
        float top = 0f;
        foreach (var (centre, size) in Backdrop.Solids)
        {
            float t = centre.Y + size.Y * 0.5f;
            if (t < 0.5f && t > top && MathF.Abs(centre.X - at.X) <= size.X * 0.5f && MathF.Abs(centre.Z - at.Y) <= size.Z * 0.5f) top = t;
        }
        return top;
    }

    /// <summary>Whether a footprint's span across one axis touches a road running along the other (within the town).</summary>
    static bool OnRoad(float across, float halfAcross, float along, float halfAlong)
    {
        float town = Backdrop.Block * Backdrop.Blocks + Backdrop.Road * 0.5f;
        if (MathF.Abs(along) - halfAlong > town) return false;
        for (int k = -Backdrop.Blocks; k <= Backdrop.Blocks; k++)
            if (MathF.Abs(across - k * Backdrop.Block) < Backdrop.Road * 0.5f + 0.5f + halfAcross) return true;
        return false;
    }
}
