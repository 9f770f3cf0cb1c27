using Zentharoll.Engine.Core;
using Zentharoll.Game.Level;
using Zentharoll.Scenes.Gameplay.Hud;
using Zentharoll.Scenes.Gameplay.World;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>What the levels' content hooks into in the gameplay scene: the player's forms and cameras, the parking bar.</summary>
public sealed record LevelContext(GameplayWorld World, GameplayHud Hud, LevelManagerScriptt Level)
{
    public SceneObject Form(int index) => World.Forms[index];
    public SceneObject FormCamera(int index) => World.Cameras[index];
}
