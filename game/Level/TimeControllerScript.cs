using System.Globalization;
using Zentharoll.Engine.Audio;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.UI;

namespace Zentharoll.Game.Level;

/// <summary>
/// The level's countdown. Once the mission is started it counts the level's time limit down in game
/// time, shows what is left (only the seconds, in red, in the last minute, with the warning sound on)
/// and the time taken so far, and reports a failure when the time runs out.
/// </summary>
public class TimeControllerScript : Behaviour
{
    public UiText? timeTM;
    public UiText? timetakentext;
    public List<int> timeToCompleteLevels = new();
    public float timeToCompleteLevel;
    public float timetaken;

    /// <summary>The countdown runs while true. Set by the mission start, cleared here at the timeout.</summary>
    public static bool starttimer;

    public SceneObject? timer;

    static readonly string[] RedSeconds = BuildRedSeconds();

    int _level;
    AudioSource? _warning;
    // Both labels are rebuilt only when the whole seconds they show change.
    int _shownLeftMinutes = int.MinValue, _shownLeftSeconds = int.MinValue;
    int _shownTakenMinutes = int.MinValue, _shownTakenSeconds = int.MinValue;

    protected override void OnCreated()
    {
        // A countdown left running by the previous level (won, failed, restarted or left) must not run
        // through this level's briefing: this level's own mission start switches it on.
        starttimer = false;
    }

    protected override void OnStart()
    {
        _level = StoredLevel.Read(nameof(TimeControllerScript));
        timeToCompleteLevel = LimitOfLevel();
        PrepareClockTexts(LimitOfLevel());
        _warning = timer?.GetComponent<AudioSource>();
    }

    int LimitOfLevel() => StoredLevel.At(timeToCompleteLevels, _level - 1);

    protected override void OnFrame()
    {
        if (!starttimer) return;

        float left = timeToCompleteLevel;
        int seconds = (int)left % 60;
        int minutes = (int)MathF.Abs(left / 60f);

        if (timeToCompleteLevel > 0f) timeToCompleteLevel -= GameTime.Delta;
        if (timeToCompleteLevel <= 0f)
        {
            LevelManagerScriptt.instance?.failcall();
            starttimer = false;
        }

        if (minutes >= 1)
        {
            if (minutes != _shownLeftMinutes || seconds != _shownLeftSeconds)
            {
                if (timeTM != null) timeTM.Text = Clock(minutes, seconds);
                _shownLeftMinutes = minutes; _shownLeftSeconds = seconds;
            }
        }
        else
        {
            if (_warning != null && !_warning.Enabled) _warning.Enabled = true;
            if (minutes != _shownLeftMinutes || seconds != _shownLeftSeconds)
            {
                if (timeTM != null) timeTM.Text = seconds is >= 0 and < 60 ? RedSeconds[seconds] : "<color=#ff0000>" + seconds + "</color>";
                _shownLeftMinutes = minutes; _shownLeftSeconds = seconds;
            }
        }

        timetaken = LimitOfLevel() - timeToCompleteLevel;
        int takenMinutes = (int)MathF.Abs(timetaken / 60f);
        int takenSeconds = (int)timetaken % 60;
        if (takenMinutes != _shownTakenMinutes || takenSeconds != _shownTakenSeconds)
        {
            if (timetakentext != null) timetakentext.Text = Clock(takenMinutes, takenSeconds);
            _shownTakenMinutes = takenMinutes; _shownTakenSeconds = takenSeconds;
        }
    }

    /// <summary>"0", the minutes, ":" and two-digit seconds: 90 seconds read 01:30, ten minutes 010:00.</summary>
    static string Clock(int minutes, int seconds)
    {
        if (minutes is < 0 or >= ClockMinutes || seconds is < 0 or >= 60) return BuildClock(minutes, seconds);
        return ClockTexts[minutes * 60 + seconds] ??= BuildClock(minutes, seconds);
    }

    static string BuildClock(int minutes, int seconds) =>
        string.Concat("0", minutes.ToString(CultureInfo.InvariantCulture), ":", seconds < 10 ? "0" + seconds : seconds.ToString(CultureInfo.InvariantCulture));

    // Clock texts are made once per process and reused, so a running countdown allocates nothing.
    const int ClockMinutes = 100;
    static readonly string?[] ClockTexts = new string?[ClockMinutes * 60];

    /// <summary>Makes every clock text this level can show before play starts.</summary>
    static void PrepareClockTexts(int limitSeconds)
    {
        int last = Math.Clamp(limitSeconds, 0, ClockMinutes * 60 - 1);
        for (int t = 0; t <= last; t++) Clock(t / 60, t % 60);
    }

    static string[] BuildRedSeconds()
    {
        var texts = new string[60];
        for (int s = 0; s < 60; s++) texts[s] = s < 10 ? "<color=#ff0000>0" + s + "</color>" : "<color=#ff0000>" + s + "</color>";
        return texts;
    }
}
