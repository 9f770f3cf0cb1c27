using Zentharoll.Engine.Core;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Combat;
using Zentharoll.Game.Level;

namespace Zentharoll.Scenes.Gameplay.Combat;

/// <summary>
/// The coins a kill paid, shown for a moment each time the sign is switched on: "+250" in gold, the
/// difference the level's coin count made since the sign last showed, under the caption of what paid
/// them ("ENEMY DOWN" unless a <see cref="RewardCue"/> asked for its own).
/// </summary>
public sealed class RewardSign : Behaviour, IRewardShow
{
    /// <summary>The caption of a kill that says nothing of its own.</summary>
    public const string EnemyCaption = "ENEMY DOWN";

    public UiText? Text;
    /// <summary>The caption of the next showing only; cleared once shown.</summary>
    public string? NextCaption;
    public float Seconds = 1.6f;
    int _counted;
    float _left;

    // The texts of every caption and amount the level's kills can pay (multiples of what they pay, up
    // to a few kills' worth between two showings), made while the level is built as its kills tell
    // what they pay, so a kill in the middle of a fight builds no text. An amount past them (coins from
    // elsewhere) is built when shown.
    readonly Dictionary<(string Caption, int Paid), string> _texts = new();
    readonly List<(string Caption, int Step, int Largest)> _expected = new(4);
    const int KillsBetweenShowings = 4, MaxTextsPerCaption = 400;

    void IRewardShow.ExpectReward(int coins) => Expect(EnemyCaption, coins);

    /// <summary>A kill shown under <paramref name="caption"/> may pay <paramref name="coins"/>: the texts it can make are made now.</summary>
    public void Expect(string caption, int coins)
    {
        if (coins <= 0) return;
        int at = -1;
        for (int i = 0; i < _expected.Count; i++) if (_expected[i].Caption == caption) at = i;
        var (_, step, largest) = at >= 0 ? _expected[at] : (caption, 0, 0);
        int newStep = Gcd(step, coins), newLargest = Math.Max(largest, coins);
        if (at >= 0 && newStep == step && newLargest == largest) return;
        if (at >= 0) _expected[at] = (caption, newStep, newLargest);
        else _expected.Add((caption, newStep, newLargest));
        _texts.TryAdd((caption, 0), Compose(caption, 0));
        long last = Math.Min((long)KillsBetweenShowings * newLargest, (long)MaxTextsPerCaption * newStep);
        for (long paid = newStep; paid <= last; paid += newStep) _texts.TryAdd((caption, (int)paid), Compose(caption, (int)paid));
    }

    static int Gcd(int a, int b)
    {
        while (b != 0) (a, b) = (b, a % b);
        return a;
    }

    static string Compose(string caption, int paid) =>
        paid > 0 ? "<color=#F2FF00>" + caption + "  +" + paid + "</color>" : "<color=#F2FF00>" + caption + "</color>";

    /// <summary>The text shown for <paramref name="paid"/> coins under <paramref name="caption"/>.</summary>
    public string TextFor(string caption, int paid)
    {
        if (paid < 0) paid = 0;
        return _texts.TryGetValue((caption, paid), out var text) ? text : Compose(caption, paid);
    }

    protected override void OnEnabled()
    {
        int now = LevelManagerScriptt.instance?.coinsearned ?? 0;
        int paid = now - _counted;
        _counted = now;
        string caption = NextCaption ?? EnemyCaption;
        NextCaption = null;
        if (Text != null) Text.Text = TextFor(caption, paid);
        _left = Seconds;
    }

    protected override void OnFrame()
    {
        _left -= GameTime.Delta;
        if (_left <= 0f) SceneObject.SetActive(false);
    }
}
