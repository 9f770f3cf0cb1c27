using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Game.Combat;

namespace Zentharoll.Scenes.Gameplay.Combat;

/// <summary>The axe from the mouse: the right button aims while held, a left click while aiming throws.</summary>
public sealed class AxeKeys : Behaviour
{
    ThrowController? _thrower;

    protected override void OnStart() => _thrower = GetComponent<ThrowController>();

    protected override void OnFrame()
    {
        if (_thrower == null || GameTime.EffectiveScale <= 0f) return;
        if (GameInput.MousePressed(MouseButton.Right) || GameInput.MouseReleased(MouseButton.Right)) _thrower.throwaxe();
        if (_thrower.aiming && GameInput.MousePressed(MouseButton.Left) && !SceneObject.Runtime.Ui.PointerOverUi) _thrower.throwaxe1();
    }
}
