/*
 * Prints how many bytes the test thread allocates during two seconds of stepping, first for small
 * scenes that grow by one ingredient at a time, then for a driven car with its camera. Each run
 * warms up for two seconds before the counter is read. The figures go to the test output and
 * nothing is asserted about them.
 */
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

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Diag_base(int what)
    {
        // The scenes build on each other: 0 is the bare floor, 1 adds a ball, 2 also casts a ray
        // per physics step, 3 also casts one per sub-step. The difference between neighbouring
        // figures is the cost of what was added.
        using var host = Host(() => {
            if (what >= 1) { var b = new SceneObject("Ball"); b.Transform.Position = new Vector3(0, 0.5f, 0); b.AddComponent<Rigidbody>(); b.AddComponent<SphereCollider>(); }
            if (what >= 2) { var w = new SceneObject("W"); w.AddComponent<RayProbe>(); }
            if (what >= 3) { var w = new SceneObject("S"); w.AddComponent<SubProbe>(); }
        });
        host.Run(2f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Run(2f);
        _out.WriteLine($"alloc {what}: {GC.GetAllocatedBytesForCurrentThread() - before}");
    }

    [Fact]
    public void Diag_alloc()
    {
        Car car = null!;
        using var host = Host(() => { car = BuildCar(Vector3.Zero); var cam = new SceneObject("Cam"); cam.AddComponent<CarCamera>(c => c.Target = car.Root.Transform); });
        host.Input.SetKey(Key.W, true);
        host.Input.SetKey(Key.D, true);
        host.Run(2f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Run(2f);
        _out.WriteLine($"alloc {GC.GetAllocatedBytesForCurrentThread() - before}");
    }
}

public sealed class RayProbe : Behaviour
{
    /// <summary>
    /// The ray starts 2 m above the floor and reaches 5 m down, so it hits the floor, 3 m to the
    /// side of the ball.
    /// </summary>
    protected internal override void OnPhysicsStep() { PhysicsWorld.Current!.Raycast(new Vector3(3, 2, 0), -Vector3.UnitY, 5f, out _); }
}
public sealed class SubProbe : Behaviour
{
    protected internal override void OnEnabled() { PhysicsWorld.Current!.PreSubStep += Sub; }
    void Sub(float dt) { PhysicsWorld.Current!.Raycast(new Vector3(3, 2, 0), -Vector3.UnitY, 5f, out _); }
}
