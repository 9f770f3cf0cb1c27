using Zentharoll.Engine.Core;
using Zentharoll.Engine.Storage;

namespace Zentharoll.Engine.Tests.Hosting;

/// <summary>Counts its frames into the store, as progress that changes while the game runs.</summary>
public sealed class FrameCounter : Behaviour
{
    public int Frames;

    protected internal override void OnFrame()
    {
        Frames++;
        Store.SetInt("frames", Frames);
    }
}
