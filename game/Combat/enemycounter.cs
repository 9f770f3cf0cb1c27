using Zentharoll.Engine.Core;

// The scenes know this component by its lower-case name.
#pragma warning disable CS8981

namespace Zentharoll.Game.Combat;

/// <summary>
/// The level's enemies, one at a time: the first is in play at the start and each death brings the
/// next. A second sequence does the same for the "Extra" targets.
/// </summary>
public class enemycounter : Behaviour
{
    /// <summary>The running scene's sequence, set when it starts.</summary>
    public static enemycounter? instance;

    /// <summary>Index of the enemy now in play.</summary>
    public int counter;
    /// <summary>Index of the "Extra" target now in play.</summary>
    public int extracounter;
    public List<SceneObject?> enemies = new();
    public List<SceneObject?> extras = new();

    protected override void OnStart()
    {
        instance = this;
        At(enemies, counter)?.SetActive(true);
        At(extras, extracounter)?.SetActive(true);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>An enemy died: the next one comes into play (after the last, nothing).</summary>
    public void deadcounter()
    {
        if (counter >= enemies.Count - 1) return;
        counter++;
        enemies[counter]?.SetActive(true);
    }

    /// <summary>An "Extra" target died: the next one comes into play.</summary>
    public void deadcounterextra()
    {
        if (extracounter >= extras.Count - 1) return;
        extracounter++;
        extras[extracounter]?.SetActive(true);
    }

    static SceneObject? At(List<SceneObject?> list, int index) => index >= 0 && index < list.Count ? list[index] : null;
}
