using Zentharoll.Engine.Animation;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Storage;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Combat;

namespace Zentharoll.Game.Level;

/// <summary>
/// The heart of a level: dresses the chosen character, puts the robot at the level's start, creates
/// the level's content, then counts targets and coins down to success and turns failure reports into
/// the failure outcome. The outcomes themselves are shown by the <see cref="GameManagerScript"/> on
/// the same object. Destinations, kills, pickups, fail zones and the countdown reach it through
/// <see cref="instance"/>.
/// </summary>
public class LevelManagerScriptt : Behaviour
{
    /// <summary>The level manager of the running gameplay scene.</summary>
    public static LevelManagerScriptt? instance;

    public List<SceneObject> levels = new();
    public int selectedlevel;
    public int selectedgun;
    public int remaintargets;
    public int seasonnum;
    public int coinsearned;
    public List<int> targets = new();
    public List<int> targetcoins = new();
    public List<SceneObject> players = new();
    public List<SceneObject> controls = new();
    public List<SceneObject> cameras = new();
    public List<SceneObject> Trans = new();
    public List<SceneObject> playerpos = new();
    public List<SceneObject> player1_colours = new();
    public List<SceneObject> player2_colours = new();
    public List<SceneObject> player3_colours = new();
    public SceneObject? minimap;
    public SceneObject? currentplayer;
    public SceneObject? env;
    public UiText? enemies_remain;
    public UiText? coinstext;
    public List<AnimationAvatar> dinoavat = new();
    public List<AnimationController> dinoanim = new();

    GameManagerScript? _game;
    GameManagerScript? Game => _game ??= GetComponent<GameManagerScript>();

    // A level's outcome is decided once: the first success or failure to be scheduled stands, so a
    // late target, a second coin payout or a death in the seconds before time freezes neither pays
    // twice nor puts a second panel over the first.
    bool _outcomeScheduled;

    // The coin label is rebuilt only when one of its numbers changes, so the frame allocates nothing.
    string _coinLabel = "";
    int _labelCoins = int.MinValue, _labelTarget = int.MinValue;

    /// <summary>The coin total that completes the level being played.</summary>
    public int CoinTarget => StoredLevel.At(targetcoins, selectedlevel - 1);

    protected override void OnCreated()
    {
        instance = this;
        env?.SetActive(true);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnStart()
    {
        DamageManager.playerHP = 3000;

        var robot = StoredLevel.At(players, 0);
        if (robot != null && minimap?.GetComponent<MinimapFollower>() is { } map) map.Target = robot.Transform;

        selectedlevel = StoredLevel.Read(nameof(LevelManagerScriptt));
        selectedgun = Store.GetInt("Gun");

        var animal = StoredLevel.At(players, 1);
        if (animal?.GetComponent<Animator>() is { } animator && selectedgun >= 0)
        {
            if (selectedgun < dinoavat.Count) animator.Avatar = dinoavat[selectedgun];
            if (selectedgun < dinoanim.Count) animator.Controller = dinoanim[selectedgun];
        }
        var mover = animal?.GetComponent<ThirdPersonController>();
        switch (selectedgun)
        {
            case 0: ActivateAll(player1_colours); if (mover != null) mover.MoveSpeedMultiplier = 0.35f; break;
            case 1: ActivateAll(player2_colours); if (mover != null) mover.MoveSpeedMultiplier = 0.35f; break;
            case 2: ActivateAll(player3_colours); if (mover != null) mover.MoveSpeedMultiplier = 0.2f; break;
            default: DebugLog.Warning($"LevelManagerScriptt: stored character {selectedgun} is not 0 to 2; the animal form keeps its defaults."); break;
        }

        var start = StoredLevel.At(playerpos, selectedlevel - 1);
        if (robot != null && start != null)
        {
            robot.Transform.LocalPosition = start.Transform.LocalPosition;
            robot.Transform.LocalRotation = start.Transform.LocalRotation;
        }

        for (int k = 0; k < players.Count; k++)
        {
            players[k]?.SetActive(false);
            StoredLevel.At(controls, k)?.SetActive(false);
            StoredLevel.At(cameras, k)?.SetActive(false);
        }
        StoredLevel.At(controls, 0)?.SetActive(true);
        StoredLevel.At(cameras, 0)?.SetActive(true);
        robot?.SetActive(true);
        currentplayer = robot;

        remaintargets = StoredLevel.At(targets, selectedlevel - 1);

        var content = StoredLevel.At(levels, selectedlevel - 1);
        if (content != null) SceneObject.Instantiate(content, Transform.Position, Transform.Rotation).SetActive(true);
        else DebugLog.Warning($"LevelManagerScriptt: level {selectedlevel} has no content.");
    }

    static void ActivateAll(List<SceneObject> objects)
    {
        foreach (var o in objects) o?.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (coinstext == null) return;
        int target = CoinTarget;
        if (coinsearned != _labelCoins || target != _labelTarget)
        {
            _labelCoins = coinsearned;
            _labelTarget = target;
            _coinLabel = string.Concat(coinsearned < target ? "<size=18><color=#00FF0D>" : "<size=18><color=#F2FF00>",
                                       coinsearned.ToString(), "</color></size><size=20><color=#F2FF00>/", target.ToString(), "</color></size>");
        }
        coinstext.Text = _coinLabel;
    }

    /// <summary>One target reached; the last one wins the level 2 seconds later.</summary>
    public void countfunt()
    {
        remaintargets--;
        if (remaintargets <= 0) ScheduleSuccess();
    }

    /// <summary>Coins earned by a kill or a pickup; reaching the level's coin target pays them out and wins the level.</summary>
    public void coinscount(int coinsreceived)
    {
        coinsearned += coinsreceived;
        if (coinsearned < CoinTarget || _outcomeScheduled) return;
        Store.SetInt("Cash", Store.GetInt("Cash") + coinsearned);
        ScheduleSuccess();
    }

    /// <summary>A failure report (death, fail zone, time out); the failure outcome follows at the next timed-call pass.</summary>
    public void failcall()
    {
        if (_outcomeScheduled) { DebugLog.Info("LevelManagerScriptt: failure ignored, the level's outcome is already decided."); return; }
        _outcomeScheduled = true;
        CallLater(nameof(waitfail), 0f);
    }

    void ScheduleSuccess()
    {
        if (_outcomeScheduled) return;
        _outcomeScheduled = true;
        CallLater(nameof(waitsuccess), 2f);
        Game?.gameplaycontrols?.SetActive(false);
    }

    public void waitsuccess() => Game?.Success();

    public void waitfail() => Game?.Failed();
}
