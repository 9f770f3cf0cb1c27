using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;
using Xunit.Abstractions;

namespace Zentharoll.Engine.Tests.Physics;

public class ScratchTests
{
    readonly ITestOutputHelper _out;
    public ScratchTests(ITestOutputHelper o) { _out = o; }

    [Fact]
    public void Scratch()
    {
        DebugLog.Sink = (l, m) => _out.WriteLine(m);
        PhysicsWorld.DebugContacts = true;
        using (var kit = new PhysicsKit())
        {
            PhysicsKit.Floor();
            var box = PhysicsKit.BodyBox("Box", new Vector3(3, 0.6f, 0));
            kit.Steps(10);
        }
        using (var kit = new PhysicsKit())
        {
            var box = PhysicsKit.BodyBox("Box", new Vector3(3, 0.6f, 0));
            PhysicsKit.Floor();
            kit.Steps(10);
        }
        PhysicsWorld.DebugContacts = false;
        DebugLog.Sink = DebugLog.DefaultSink;
    }
}
