using System.Numerics;
using Xunit.Abstractions;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Physics;
using static Zentharoll.Engine.Tests.Kits.KitWorld;

namespace Zentharoll.Engine.Tests.Kits;

public sealed class ZzDiag
{
    readonly ITestOutputHelper _out;
    public ZzDiag(ITestOutputHelper o) { _out = o; }

    [Fact]
    public void Diag_flight()
    {
        SceneObject root = null!; Rigidbody body = null!; FlightController fl = null!;
        using var host = Host(() =>
        {
            root = new SceneObject("Flying Car");
            root.Transform.Position = new Vector3(0, 0.62f, 0);
            body = root.AddComponent<Rigidbody>(r => { r.Mass = 1000f; r.Friction = 0.6f; r.AngularDrag = 2f; r.Drag = 0.2f; });
            root.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0, -0.15f, 0); b.Size = new Vector3(2.8f, 0.9f, 4f); });
            fl = root.AddComponent<FlightController>();
        });
        for (int i = 0; i < 30; i++) { host.Step(); _out.WriteLine($"rest y {root.Transform.Position.Y:F3} vy {body.Velocity.Y:F3} landed {fl.IsLanded} gap {fl.GroundGap:F3}"); }
        host.Input.SetKey(Key.Space, true);
        for (int i = 0; i < 30; i++) { host.Step(); _out.WriteLine($"climb y {root.Transform.Position.Y:F3} vy {body.Velocity.Y:F3} landed {fl.IsLanded} gap {fl.GroundGap:F3}"); }
        host.Input.SetKey(Key.Space, false);
        for (int i = 0; i < 150; i++) { host.Step(); _out.WriteLine($"hover y {root.Transform.Position.Y:F3} vy {body.Velocity.Y:F3} hold {fl.HoldHeight:F3} up {root.Transform.Up.Y:F5}"); }
        host.Input.SetKey(Key.W, true);
        for (int i = 0; i < 150; i++) { host.Step(); if (i % 10 == 0) _out.WriteLine($"fwd v {body.Velocity} "); }
    }
}
