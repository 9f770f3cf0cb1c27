using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Rendering;

namespace Zentharoll.Engine.Kits.Combat;

/// <summary>
/// The aircraft's views: cameras registered with it take turns as the main view on <see cref="SwitchKey"/>
/// (the chase view first, then each cockpit view), by switching the chosen one on and the others off.
/// </summary>
public sealed class FlightViewManager : Behaviour
{
    public Key SwitchKey = Key.C;
    readonly List<SceneObject> _cameras = new();
    int _current = -1;

    public IReadOnlyList<SceneObject> Cameras => _cameras;
    /// <summary>Index of the view in use, or -1 for the default (none of the registered ones).</summary>
    public int Current => _current;

    /// <summary>Adds a view; it stays off until chosen.</summary>
    public void AddCamera(SceneObject camera)
    {
        if (camera == null || _cameras.Contains(camera)) return;
        _cameras.Add(camera);
        camera.SetActive(false);
    }

    /// <summary>The next view: each registered one in turn, then back to the default.</summary>
    public void SwitchCamera()
    {
        if (_cameras.Count == 0) return;
        _current = _current + 1 >= _cameras.Count ? -1 : _current + 1;
        for (int i = 0; i < _cameras.Count; i++) _cameras[i].SetActive(i == _current);
    }

    protected internal override void OnFrame()
    {
        if (GameTime.EffectiveScale > 0f && GameInput.KeyPressed(SwitchKey)) SwitchCamera();
        // A view whose aircraft left play goes with it.
        if (_current >= 0 && !_cameras[_current].Transform.Parent!.SceneObject.ActiveInHierarchy) { _cameras[_current].SetActive(false); _current = -1; }
    }
}

/// <summary>The aircraft's cockpit instruments: the cockpit cameras it offers to the view manager.</summary>
public sealed class FlightIndicator : Behaviour
{
    public List<Camera?> CockpitCameras = new();
}
