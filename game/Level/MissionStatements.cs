using System.Collections;
using Zentharoll.Engine.Audio;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.UI;

namespace Zentharoll.Game.Level;

/// <summary>
/// Types the level's mission text into the briefing panel one character at a time, with a typing
/// sound per character until the mission is started. The waits run on game time, so the typing halts
/// while the briefing freezes the game and goes on where it stopped.
/// </summary>
public class MissionStatements : Behaviour
{
    const float FirstDelay = 0.5f;
    const float CharacterDelay = 0.08f;

    public int level;
    int n;
    public UiText? missionbottom;
    public List<string> bottomstatements = new();
    public AudioClip? typingsound;

    protected override void OnStart()
    {
        level = StoredLevel.Read(nameof(MissionStatements));
        n = level - 1;
        StartRoutine(missionbottomread());
    }

    /// <summary>
    /// Shows the whole mission at once and ends the typing: the briefing read again during play
    /// (time stands still while it is open) would otherwise show only as far as the typing had got.
    /// </summary>
    public void ShowWhole()
    {
        StopAllRoutines();
        if (missionbottom != null) missionbottom.Text = StoredLevel.At(bottomstatements, n) ?? "";
    }

    /// <summary>The typing routine: clear, wait half a second, then one character every 0.08 seconds.</summary>
    public IEnumerator missionbottomread()
    {
        if (missionbottom != null) missionbottom.Text = "";
        // Each character is due at a fixed time from the start, so the text takes the same time to
        // type at any frame rate instead of drifting by part of a frame per character.
        double due = GameTime.Now + FirstDelay;
        yield return new WaitSeconds((float)(due - GameTime.Now));
        string text = StoredLevel.At(bottomstatements, n) ?? "";
        var game = GetComponent<GameManagerScript>();
        var audio = GetComponent<AudioSource>();
        // The typing goes on under play after START, so nothing is made per character: the growing
        // prefixes are cut once here, and one wait is reused.
        var prefixes = new string[text.Length];
        for (int i = 0; i < text.Length; i++) prefixes[i] = text[..(i + 1)];
        var wait = new WaitSeconds(0f);
        for (int i = 0; i < text.Length; i++)
        {
            due += CharacterDelay;
            wait.Seconds = (float)(due - GameTime.Now);
            yield return wait;
            if (game != null && game.soundchk) audio?.PlayOneShot(typingsound);
            if (missionbottom != null) missionbottom.Text = prefixes[i];
        }
    }
}
