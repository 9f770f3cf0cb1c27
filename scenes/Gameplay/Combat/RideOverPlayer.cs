using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Game.Level;

namespace Zentharoll.Scenes.Gameplay.Combat;

/// <summary>Keeps its object a little above the form in play, so the enemy arrow rides over the player.</summary>
public sealed class RideOverPlayer : Behaviour
{
    public float Height = 3.6f;

    protected override void OnLateFrame()
    {
        if (LevelManagerScriptt.instance?.currentplayer is { } p && p.ActiveInHierarchy)
            Transform.Position = p.Transform.Position + new Vector3(0, Height, 0);
    }
}
