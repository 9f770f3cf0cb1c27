namespace Zentharoll.Engine.Raylib;

/// <summary>The parts of a window frame's drawing that <see cref="FrameSections"/> times apart.</summary>
public enum FrameSection
{
    /// <summary>The sun's shadow maps: the static map when it is drawn again, the moving casters every frame.</summary>
    Shadows,
    /// <summary>The 3D view: gathering and culling the meshes, the sky, the lit meshes.</summary>
    Scene,
    /// <summary>The canvases, the immediate-mode GUI pass and its commands, the not-saved notice.</summary>
    Ui,
    /// <summary>Ending the frame: the buffer swap, raylib's event poll, the sound streams.</summary>
    Present,
}
