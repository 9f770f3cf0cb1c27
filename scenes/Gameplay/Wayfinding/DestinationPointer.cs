using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Rendering;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Level;
using Zentharoll.Scenes.Gameplay.Hud;
using Zentharoll.Scenes.Gameplay.World;
using Zentharoll.Scenes.Ui;

namespace Zentharoll.Scenes.Gameplay.Wayfinding;

/// <summary>
/// An amber arrow at the edge of the screen that points towards the next destination (the nearest
/// destination on the minimap) while it is out of view, with its distance in metres beside it; it
/// hides while the destination is in view, where its beacon shows the way. A destination ahead but
/// hidden behind buildings, its beacon too, is out of view as well: the arrow then stands over the
/// place on the screen where it lies and points down at it. Enemies have their own arrow over the
/// player, so this one follows destinations only.
/// </summary>
public sealed class DestinationPointer : Behaviour
{
    public UiImage? Arrow;
    /// <summary>The arrow's turning picture (made with the pointer).</summary>
    public TurningArrow? Turning;
    public UiText? Distance;
    /// <summary>The canvas the pointer is laid out on, for its scale and size.</summary>
    public UiCanvas? Canvas;

    /// <summary>
    /// The part of the screen the arrow stays in, in reference pixels from each side: clear of the
    /// countdown at the top, the minimap at the top right and the controls at the bottom.
    /// </summary>
    public float InsetSide = 64f, InsetTop = 170f, InsetBottom = 250f;

    /// <summary>How far inside the screen's edge a destination still counts as out of view, in screen fractions.</summary>
    public float ViewMargin = 0.04f;

    /// <summary>The destination pointed at now (null: none, or in view).</summary>
    public MapBlip? Target { get; private set; }

    /// <summary>Whether the arrow shows.</summary>
    public bool Showing { get; private set; }

    /// <summary>Where the arrow stands, in reference pixels from the canvas's top-left corner.</summary>
    public Vector2 ArrowPosition { get; private set; }

    /// <summary>The way the arrow points, degrees clockwise from up on the screen.</summary>
    public float ArrowDegrees { get; private set; }

    /// <summary>The distance shown, whole metres (-1 before any).</summary>
    public int ShownMetres { get; private set; } = -1;

    /// <summary>Height above a destination's marker the arrow aims at: the middle of a parked car, of a landing car.</summary>
    const float AimHeight = 1.5f;

    /// <summary>
    /// Heights over the marker looked at to tell whether the destination or its beacon can be seen:
    /// the destination itself, then points up its beacon as fractions of the beacon's height.
    /// </summary>
    static readonly float[] SightFractions = { 0f, 0.3f, 0.6f, 0.9f };

    MapBlip? _sized;
    float _beaconHeight;

    protected override void OnLateFrame()
    {
        var camera = Camera.Main;
        var target = camera == null ? null : Nearest(PlayerPosition(camera));
        Target = target;
        bool show = false;
        if (target != null && Arrow != null && Canvas != null)
        {
            var marker = target.Transform.Position;
            var aim = marker + new Vector3(0, AimHeight, 0);
            float aspect = GameInputAspect();
            bool ahead = InView(camera!, aim, aspect, ViewMargin, out var direction);
            if (!ahead) show = direction.LengthSquared() > 1e-12f;
            else
            {
                if (_sized != target)
                {
                    _sized = target;
                    _beaconHeight = target.SceneObject.GetComponentInChildren<BeaconGlow>()?.Height ?? 0f;
                }
                show = !Seen(camera!, marker, aspect);
            }
            if (show) PlaceArrow(direction, ahead, (int)MathF.Round(Vector3.Distance(PlayerPosition(camera!), aim)));
        }
        Showing = show;
        SetShown(show);
    }

    /// <summary>Whether any of the sight points over the marker is on the screen with nothing solid before it.</summary>
    bool Seen(Camera camera, Vector3 marker, float aspect)
    {
        var from = camera.Transform.Position;
        var world = SceneObject.Runtime.Physics as Engine.Physics.PhysicsWorld;
        var own = LevelManagerScriptt.instance?.currentplayer?.GetComponent<Engine.Physics.Rigidbody>();
        for (int i = 0; i < SightFractions.Length; i++)
        {
            var p = marker + new Vector3(0, MathF.Max(AimHeight, SightFractions[i] * _beaconHeight), 0);
            if (!InView(camera, p, aspect, 0f, out _)) continue;
            var way = p - from;
            float length = way.Length();
            if (world == null || length < 1e-3f) return true;
            if (!world.Raycast(from, way / length, length, out var hit, own) || hit.Distance >= length - 1f) return true;
        }
        return false;
    }

    void PlaceArrow(Vector2 direction, bool ahead, int metres)
    {
        var canvas = Canvas!;
        float scale = MathF.Max(canvas.Scale, 1e-4f);
        var size = new Vector2(canvas.ScreenRect.Width, canvas.ScreenRect.Height) / scale;
        var box = new RectF(InsetSide, InsetTop, MathF.Max(size.X - 2f * InsetSide, 1f), MathF.Max(size.Y - InsetTop - InsetBottom, 1f));
        Vector2 at;
        if (ahead)
        {
            // Over the hidden destination's place on the screen (kept inside the box), pointing down at it.
            var onScreen = new Vector2((direction.X * 0.5f + 0.5f) * size.X, (direction.Y * 0.5f + 0.5f) * size.Y - 40f);
            at = Vector2.Clamp(onScreen, new Vector2(box.X, box.Y), new Vector2(box.X + box.Width, box.Y + box.Height));
            direction = new Vector2(0f, 1f);
        }
        else at = OnBoxEdge(box, direction);
        ArrowPosition = at;
        ArrowDegrees = ArrowSprites.ScreenAngle(direction.X, direction.Y);
        Arrow!.Rect.Position = at;
        Turning?.Point(ArrowDegrees);
        if (Distance != null)
        {
            // The label sits on the screen's side of the arrow, so it never leaves the screen; over a
            // hidden destination, beside the arrow towards the middle, clear of the HUD above it.
            var n = Vector2.Normalize(direction);
            Distance.Rect.Position = ahead ? at + new Vector2(at.X > size.X * 0.5f ? -62f : 62f, 0f) : at - n * 44f;
            if (metres != ShownMetres) Distance.Text = MetresText(metres);
        }
        ShownMetres = metres;
    }

    void SetShown(bool shown)
    {
        if (Arrow != null && Arrow.SceneObject.ActiveSelf != shown) Arrow.SceneObject.SetActive(shown);
        if (Distance != null && Distance.SceneObject.ActiveSelf != shown) Distance.SceneObject.SetActive(shown);
    }

    static float GameInputAspect() =>
        Engine.Input.GameInput.ScreenWidth / (float)Math.Max(1, Engine.Input.GameInput.ScreenHeight);

    static Vector3 PlayerPosition(Camera camera) =>
        LevelManagerScriptt.instance?.currentplayer is { IsAlive: true } p ? p.Transform.Position : camera.Transform.Position;

    static MapBlip? Nearest(Vector3 from)
    {
        var blips = MapBlip.Active;
        MapBlip? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < blips.Count; i++)
        {
            var b = blips[i];
            if (b.Kind != BlipKind.Destination || b.IsDestroyed || !b.SceneObject.IsAlive) continue;
            float d = Vector3.DistanceSquared(b.Transform.Position, from);
            if (d < bestD) { bestD = d; best = b; }
        }
        return best;
    }

    /// <summary>
    /// Whether <paramref name="point"/> shows in the camera's picture, <paramref name="margin"/> inside
    /// its edges; if not, <paramref name="direction"/> is the way to it on the screen (x right, y down)
    /// from the middle, also for a point behind the camera.
    /// </summary>
    public static bool InView(Camera camera, Vector3 point, float aspect, float margin, out Vector2 direction)
    {
        var t = camera.Transform;
        var local = Vector3.Transform(point - t.Position, Quaternion.Inverse(t.Rotation));
        float depth = -local.Z; // the camera looks along -Z
        float tanHalf = MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 170f) * (MathF.PI / 360f));
        if (depth > camera.Near)
        {
            float x = local.X / (depth * tanHalf * aspect), y = -local.Y / (depth * tanHalf);
            direction = new Vector2(x, y);
            return MathF.Abs(x) <= 1f - margin && MathF.Abs(y) <= 1f - margin;
        }
        // Behind: to the side it lies on, and straight down (turn round) when it is right behind.
        direction = MathF.Abs(local.X) < 1e-3f * MathF.Max(1f, -depth) ? new Vector2(0f, 1f) : new Vector2(local.X, MathF.Max(-local.Y, 0f));
        return false;
    }

    /// <summary>Where a ray from the middle of <paramref name="box"/> along <paramref name="direction"/> leaves it.</summary>
    public static Vector2 OnBoxEdge(RectF box, Vector2 direction)
    {
        var centre = new Vector2(box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f);
        float sx = MathF.Abs(direction.X) > 1e-6f ? box.Width * 0.5f / MathF.Abs(direction.X) : float.MaxValue;
        float sy = MathF.Abs(direction.Y) > 1e-6f ? box.Height * 0.5f / MathF.Abs(direction.Y) : float.MaxValue;
        return centre + direction * MathF.Min(sx, sy);
    }

    static NumberTexts? _metres;

    /// <summary>The distance's text: "129 m".</summary>
    public static string MetresText(int metres) => (_metres ??= NumberTexts.Metres(""))[metres];

    /// <summary>Builds the pointer on the HUD's canvas, hidden until it has somewhere to point.</summary>
    public static DestinationPointer Build(SceneObject canvas)
    {
        var holder = UiKit.Group(canvas, "Destination Pointer", Place.Fill());
        var topLeft = new Vector2(0f, 0f);
        var turning = ArrowSprites.EdgeArrow.NewArrow();
        var arrow = UiKit.Image(holder, "Pointer Arrow", new Place(topLeft, topLeft, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(52f, 52f)),
                                Color.White, turning.Texture);
        var distance = UiKit.Label(holder, "Pointer Distance", "", new Place(topLeft, topLeft, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90f, 26f)),
                                   19f, TextAlign.Center, Props.BeaconAmber, shadow: true);
        arrow.SceneObject.SetActive(false);
        distance.SceneObject.SetActive(false);
        _metres ??= NumberTexts.Metres(""); // made with the scene, not in the frame that first shows a distance
        return holder.AddComponent<DestinationPointer>(p =>
        {
            p.Arrow = arrow; p.Turning = turning; p.Distance = distance; p.Canvas = canvas.GetComponent<UiCanvas>();
        });
    }
}
