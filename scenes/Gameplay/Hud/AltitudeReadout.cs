using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Physics;
using Zentharoll.Engine.UI;
using Zentharoll.Scenes.Ui;

namespace Zentharoll.Scenes.Gameplay.Hud;

/// <summary>
/// The flying car's height above whatever is right below its hull (road, roof or landing deck), in
/// whole metres: "ALT 12 m", "ALT 0 m" once the hull sits on it. It looks down from the middle and
/// the four corners of the hull and reads the nearest surface, so a hull hanging over the edge of a
/// deck already reads the deck. Beyond its reach it reads "ALT 60+ m". Lives on the flying car's
/// controls, so it shows only while flying.
/// </summary>
public sealed class AltitudeReadout : Behaviour
{
    public FlightController? Flight;
    public UiText? Value;

    /// <summary>How far below the hull surfaces are looked for, metres.</summary>
    public const float Reach = 60f;

    /// <summary>The height shown, whole metres; -1 when out of reach, -2 before any.</summary>
    public int ShownMetres { get; private set; } = -2;

    /// <summary>The gap under the hull last measured, metres (infinity: nothing within reach).</summary>
    public float Gap { get; private set; } = float.PositiveInfinity;

    static NumberTexts? _texts;
    static readonly string OutOfReach = "ALT " + (int)Reach + "+ m";

    BoxCollider? _hull;
    Rigidbody? _body;

    protected override void OnEnabled() => ShownMetres = -2; // shows the height at once, not a stale one

    protected override void OnFrame()
    {
        if (Flight == null || Value == null) return;
        Gap = Measure();
        int metres = float.IsFinite(Gap) ? Math.Clamp((int)MathF.Round(Gap), 0, NumberTexts.MetresMax) : -1;
        if (metres == ShownMetres) return;
        ShownMetres = metres;
        Value.Text = metres >= 0 ? TextFor(metres) : OutOfReach;
    }

    /// <summary>The nearest surface under the hull's bottom: from its middle and its four corners.</summary>
    float Measure()
    {
        var car = Flight!.SceneObject;
        if (_hull == null || _hull.SceneObject != car) { _hull = car.GetComponent<BoxCollider>(); _body = car.GetComponent<Rigidbody>(); }
        if (car.Runtime.Physics is not PhysicsWorld world) return float.PositiveInfinity;
        var t = car.Transform;
        var centre = _hull?.Center ?? Vector3.Zero;
        var half = (_hull?.Size ?? Vector3.Zero) * 0.5f;
        float bottom = centre.Y - half.Y;
        float bottomY = t.TransformPoint(new Vector3(0f, bottom, 0f)).Y;
        float best = float.PositiveInfinity;
        for (int i = 0; i < 5; i++)
        {
            float sx = i == 0 ? 0f : (i & 1) == 0 ? -1f : 1f, sz = i == 0 ? 0f : i < 3 ? -1f : 1f;
            // From the hull's middle height, so a corner never starts inside what it stands on.
            var from = t.TransformPoint(new Vector3(centre.X + sx * half.X, centre.Y, centre.Z + sz * half.Z));
            float under = from.Y - bottomY;
            if (world.Raycast(from, -Vector3.UnitY, Reach + under, out var hit, _body) && float.IsFinite(hit.Distance))
                best = MathF.Min(best, MathF.Max(hit.Distance - under, 0f));
        }
        return best;
    }

    /// <summary>The read-out for a height in whole metres (0 to 999).</summary>
    public static string TextFor(int metres) => (_texts ??= NumberTexts.Metres("ALT "))[metres];

    /// <summary>The read-out's panel on the flying car's controls, beside its up and down buttons.</summary>
    public static AltitudeReadout Build(SceneObject controls, FlightController flight)
    {
        var panel = UiKit.Panel(controls, "Altitude", Place.At(1, 1, -170, -24, 150, 56), Palette.Panel, radius: 14f);
        var value = UiKit.Label(panel.SceneObject, "Altitude Value", TextFor(0), Place.Fill(4f), 22f, TextAlign.Center, Palette.Text, shadow: true);
        return panel.SceneObject.AddComponent<AltitudeReadout>(a => { a.Flight = flight; a.Value = value; });
    }
}
