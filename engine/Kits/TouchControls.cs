using Zentharoll.Engine.Input;

namespace Zentharoll.Engine.Kits;

/// <summary>
/// The on-screen touch-controls layer, as the desk sees it: its look axes come from the mouse's
/// movement (scaled to about -1 to 1 a frame for a brisk flick), and it says whether the pointer is shown.
/// </summary>
public static class TouchControls
{
    /// <summary>Pixels of mouse movement in a frame that read as a full axis.</summary>
    public const float PixelsPerUnit = 20f;

    /// <summary>Whether the pointer is shown over the game (the window host reads it).</summary>
    public static bool PointerVisible { get; private set; } = true;

    /// <summary>"Mouse X" or "Mouse Y": the look axes; any other name reads 0.</summary>
    public static float GetAxis(string name) => name switch
    {
        "Mouse X" => GameInput.MouseDelta.X / PixelsPerUnit,
        "Mouse Y" => -GameInput.MouseDelta.Y / PixelsPerUnit,
        _ => 0f,
    };

    public static void ShowPointer(bool visible) => PointerVisible = visible;
}
