using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.UI;

namespace Zentharoll.Scenes.Menu;

/// <summary>
/// While any of <see cref="Covers"/> (dialogs drawn over a screen) is open, the keys of the screen's
/// <see cref="Buttons"/> are switched off, so a key pressed in a dialog never reaches the buttons
/// hidden beneath it. They come back when the last dialog closes.
/// </summary>
public sealed class CoveredKeys : Behaviour
{
    public List<SceneObject?> Covers = new();
    public List<UiButton> Buttons = new();

    Key[] _keys = Array.Empty<Key>();
    Key[] _altKeys = Array.Empty<Key>();
    bool _covered;

    protected override void OnCreated() => Remember();

    /// <summary>Takes the buttons' current keys as the ones to restore (call after changing the list).</summary>
    public void Remember()
    {
        _keys = new Key[Buttons.Count];
        _altKeys = new Key[Buttons.Count];
        for (int i = 0; i < Buttons.Count; i++) { _keys[i] = Buttons[i].Key; _altKeys[i] = Buttons[i].AltKey; }
        _covered = false;
    }

    protected override void OnFrame() => Refresh();

    /// <summary>Applies the current cover state now.</summary>
    public void Refresh()
    {
        bool covered = false;
        for (int i = 0; i < Covers.Count; i++)
            if (Covers[i] is { ActiveInHierarchy: true }) { covered = true; break; }
        if (covered == _covered) return;
        _covered = covered;
        int n = Math.Min(Buttons.Count, _keys.Length);
        for (int i = 0; i < n; i++)
        {
            Buttons[i].Key = covered ? Key.None : _keys[i];
            Buttons[i].AltKey = covered ? Key.None : _altKeys[i];
        }
    }
}
