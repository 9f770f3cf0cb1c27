using Zentharoll.Engine.Core;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>
/// Holds back a level's first destination until the player is in the form it is meant for (a landing
/// pad waits for the flying car): such a destination takes charge of that form the moment it comes
/// on, so it must not come on while the player is still walking. Meanwhile a beacon shows where it is.
/// </summary>
public sealed class WakeWithForm : Behaviour
{
    public SceneObject? Form;
    public SceneObject? Stage;

    protected override void OnFrame()
    {
        if (Form == null || Stage == null || !Form.ActiveInHierarchy) return;
        Stage.SetActive(true);
        Enabled = false;
    }
}
