using Zentharoll.Engine.Core;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Level;

namespace Zentharoll.Scenes.Gameplay.Combat;

/// <summary>
/// The coins a kill paid, shown for a moment each time the sign is switched on: "+250" in gold, the
/// difference the level's coin count made since the sign last showed, under the caption of what paid
/// them ("ENEMY DOWN" unless a <see cref="RewardCue"/> asked for its own).
/// </summary>
public sealed class RewardSign : Behaviour
{
    /// <summary>The caption of a kill that says nothing of its own.</summary>
    public const string EnemyCaption = "ENEMY DOWN";

    public UiText? Text;
    /// <summary>The caption of the next showing only; cleared once shown.</summary>
    public string? NextCaption;
    public float Seconds = 1.6f;
    int _counted;
    float _left;

    protected override void OnEnabled()
    {
        int now = LevelManagerScriptt.instance?.coinsearned ?? 0;
        int paid = now - _counted;
        _counted = now;
        string caption = NextCaption ?? EnemyCaption;
        NextCaption = null;
        if (Text != null) Text.Text = paid > 0 ? "<color=#F2FF00>" + caption + "  +" + paid + "</color>" : "<color=#F2FF00>" + caption + "</color>";
        _left = Seconds;
    }

    protected override void OnFrame()
    {
        _left -= GameTime.Delta;
        if (_left <= 0f) SceneObject.SetActive(false);
    }
}
