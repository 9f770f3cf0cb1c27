using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Rendering;
using Zentharoll.Engine.UI;

namespace Zentharoll.Scenes.Gameplay.Wayfinding;

/// <summary>
/// The minimap in the corner of the screen: a plan of the whole city with an arrow for the player
/// (taken from the minimap follower, which always follows the form in play), pointing the way it
/// faces, and dots for the level's destinations, enemies and coins. North (-Z) is up. The dots are
/// made once and only moved.
/// </summary>
public sealed class MinimapView : Behaviour
{
    /// <summary>Half the width of the area the map shows, centred on the city's middle crossing.</summary>
    public const float WorldHalfSize = 210f;

    public MinimapFollower? Follower;
    public UiRect? Map;
    /// <summary>The player's arrow; its picture is turned the player's way.</summary>
    public UiImage? PlayerArrow;

    /// <summary>The arrow's turning picture, made when the view starts.</summary>
    public TurningArrow? Heading { get; private set; }
    public List<UiImage> BlipDots = new();

    /// <summary>The way the arrow points, in degrees clockwise from north (up on the map).</summary>
    public float HeadingDegrees { get; private set; }

    protected override void OnLateFrame()
    {
        if (Map == null) return;
        var size = Map.Size;
        if (PlayerArrow != null)
        {
            bool show = Follower?.Target != null && Follower.Target.SceneObject.IsAlive;
            // A form out of play (in the middle of a change, or parked by a destination, which also
            // moves it back to its parent's origin) stays where it was last seen.
            if (show && (Follower!.Target!.SceneObject.ActiveInHierarchy || !PlayerArrow.SceneObject.ActiveSelf))
            {
                var target = Follower!.Target!;
                PlayerArrow.Rect.Position = ToMap(target.Position, size);
                HeadingDegrees = HeadingOf(target.Forward, HeadingDegrees);
                if (Heading == null) { Heading = ArrowSprites.Player.NewArrow(); PlayerArrow.Sprite = Heading.Texture; }
                Heading.Point(HeadingDegrees);
            }
            SetShown(PlayerArrow.SceneObject, show);
        }

        var blips = MapBlip.Active;
        int shown = 0;
        for (int i = 0; i < blips.Count && shown < BlipDots.Count; i++)
        {
            var blip = blips[i];
            if (blip.IsDestroyed || !blip.SceneObject.IsAlive) continue;
            var dot = BlipDots[shown++];
            dot.Rect.Position = ToMap(blip.Transform.Position, size);
            dot.Color = ColourOf(blip.Kind);
            SetShown(dot.SceneObject, true);
        }
        for (int i = shown; i < BlipDots.Count; i++) SetShown(BlipDots[i].SceneObject, false);
    }

    static void SetShown(SceneObject obj, bool shown)
    {
        if (obj.ActiveSelf != shown) obj.SetActive(shown);
    }

    /// <summary>A world position as an offset from the map's top-left corner, clamped to the map.</summary>
    public static Vector2 ToMap(Vector3 world, Vector2 mapSize)
    {
        float u = Math.Clamp((world.X + WorldHalfSize) / (2f * WorldHalfSize), 0f, 1f);
        float v = Math.Clamp((world.Z + WorldHalfSize) / (2f * WorldHalfSize), 0f, 1f);
        return new Vector2(u * mapSize.X, v * mapSize.Y);
    }

    /// <summary>
    /// A facing on the map in degrees clockwise from north: east (+X) is right and south (+Z) down, as
    /// on the plan. Facing straight up or down (a tumbling car) keeps <paramref name="previous"/>.
    /// </summary>
    public static float HeadingOf(Vector3 forward, float previous = 0f) =>
        forward.X * forward.X + forward.Z * forward.Z < 1e-6f ? previous : ArrowSprites.ScreenAngle(forward.X, forward.Z);

    static Color ColourOf(BlipKind kind) => kind switch
    {
        BlipKind.Destination => new Color(255, 196, 40),
        BlipKind.Enemy => new Color(240, 64, 56),
        _ => new Color(255, 236, 120),
    };

    static Texture? _plan;

    /// <summary>The city plan: grass, blocks, the road grid every 48 units and the park in the middle.</summary>
    public static Texture CityPlan => _plan ??= Texture.Generate("city-plan", 168, 168, (x, y) =>
    {
        float wx = (x + 0.5f) / 168f * 2f * WorldHalfSize - WorldHalfSize;
        float wz = (y + 0.5f) / 168f * 2f * WorldHalfSize - WorldHalfSize;
        const float block = 48f, halfRoad = 6f, edge = 198f;
        bool inCity = MathF.Abs(wx) <= edge && MathF.Abs(wz) <= edge;
        if (!inCity) return new Color(52, 82, 50, 235);
        bool road = DistanceToGrid(wx, block) <= halfRoad || DistanceToGrid(wz, block) <= halfRoad;
        if (road) return new Color(150, 156, 170, 240);
        bool park = MathF.Abs(wx) < block && MathF.Abs(wz) < block;
        return park ? new Color(70, 128, 70, 235) : new Color(38, 44, 60, 235);
    });

    static float DistanceToGrid(float v, float spacing)
    {
        float r = MathF.Abs(v % spacing);
        return MathF.Min(r, spacing - r);
    }
}
