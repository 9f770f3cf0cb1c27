using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Rendering;
using Zentharoll.Engine.Storage;

namespace Zentharoll.Game.Settings;

/// <summary>
/// Keeps play smooth on a slow machine. It measures the frame rate once a second; when the rate in a
/// gameplay scene stays below <see cref="lowFrameRate"/> for <see cref="timerForFPS_Low"/> seconds in
/// all, it takes one step down: the 3D is drawn at 90, 80, 70 and then 60 % of the starting size, the
/// sun's shadows go and (for the first three steps) the quality level drops to 0. The reduction is
/// remembered in the progress store and applied again by the next gameplay scene; a main-menu scene
/// shows the full size but leaves the reduction stored. It also sets the physics step of the game.
/// </summary>
/// <remarks>
/// <para>The starting size is the window's size in pixels the first time this ever ran, stored once.
/// A desktop window can be resized or made fullscreen later, so a stored reduction is applied as the
/// same fraction of the window's current size (stored size / starting size), re-fitted whenever the
/// window changes: the render target never grows past the window and every step keeps its meaning.
/// Fullscreen is the player's choice (F11) and is never switched here.</para>
/// <para>While a reduction is stored, a gameplay scene plays at quality 0 whatever the settings
/// screen stored: this applies it at creation, and <see cref="SettingsScriptManager"/> asks
/// <see cref="ReductionInForce"/> before applying the stored level at its start. The stored "quality"
/// is never written here; moving the quality slider is a fresh choice that clears the reduction.</para>
/// </remarks>
public class QualitySettingsAdjusterScript : Behaviour
{
    /// <summary>Which kind of scene the controller sits in.</summary>
    public enum SceneType { Mainmenu = 0, Gameplay = 1 }

    /// <summary>The kind of scene this controller sits in; only a gameplay scene steps down.</summary>
    public SceneType thisSceneType;
    /// <summary>Last measured frame rate, frames per second (NaN after a window of paused frames).</summary>
    public float currentFrameRate;
    /// <summary>Seconds spent below <see cref="lowFrameRate"/> (summed, not in a row) that take one step down.</summary>
    public float timerForFPS_Low = 5f;
    /// <summary>A measured rate below this counts as low; exactly this rate does not.</summary>
    public float lowFrameRate = 18f;
    float updateRate = 1f;
    float accum;
    int frames;
    float timeleft;
    int counter;
    float timer;
    float screenWidth, screenHeight;
    /// <summary>The light whose shadows a step switches off; may be empty.</summary>
    public Light? Lightt;

    // Progress-store keys: the starting size (written once) and the stored reduction.
    public const string GotOriginalsKey = "GotOriginals";
    public const string OriginalWidthKey = "OriginalResolutionWidth", OriginalHeightKey = "OriginalResolutionHeight";
    public const string ReducedWidthKey = "ScreenResolutionWidth", ReducedHeightKey = "ScreenResolutionHeight";
    public const string CounterKey = "ScreenResolutionCounter";

    /// <summary>The physics step of the whole game, in seconds (about 30 steps a second).</summary>
    public const float PhysicsStep = 0.0334f;

    /// <summary>The quality level a gameplay scene plays at while a reduction is stored.</summary>
    public const int ReducedQualityLevel = 0;

    // The reduced size in force, in starting-size pixels, and the window size it was fitted to.
    bool _reduced;
    int _reducedWidth, _reducedHeight;
    int _fittedWidth, _fittedHeight;
    ShadowMode _lightShadows;

    /// <summary>Reduction steps taken, 0 to 4 (4: nothing more to give up in this scene).</summary>
    public int StepsTaken => counter;

    /// <summary>Game time counted so far towards the next step.</summary>
    public float LowTime => timer;

    /// <summary>The starting size in pixels: the window's size the first time the controller ever ran.</summary>
    public (int Width, int Height) StartingSize => ((int)screenWidth, (int)screenHeight);

    /// <summary>True in a gameplay scene that plays with a reduced size (stored or stepped down to).</summary>
    public bool ReductionInForce => thisSceneType == SceneType.Gameplay && _reduced;

    protected override void OnCreated()
    {
        if (Store.HasKey(GotOriginalsKey))
        {
            screenWidth = Store.GetInt(OriginalWidthKey);
            screenHeight = Store.GetInt(OriginalHeightKey);
        }
        else GetOriginalResolution();

        if (Lightt != null) _lightShadows = Lightt.Shadows;

        if (thisSceneType == SceneType.Gameplay)
        {
            if (Store.HasKey(ReducedWidthKey))
            {
                ApplyReduced(Store.GetInt(ReducedWidthKey), StoredReducedHeight());
                // A reduction means the lowest level and no shadows, whatever the player's stored level.
                QualitySettings.SetLevel(ReducedQualityLevel);
                if (Lightt != null) Lightt.Shadows = ShadowMode.None;
            }
            counter = Store.HasKey(CounterKey) ? Store.GetInt(CounterKey) : 0;
        }
        else if (Store.HasKey(GotOriginalsKey))
        {
            UseFullSize();
        }
    }

    protected override void OnStart() => GameTime.FixedStep = PhysicsStep;

    protected override void OnFrame()
    {
        float dt = GameTime.FrameDelta;
        timeleft -= dt;
        // The scale over the scaled frame time is the real rate of this frame; a frozen frame (0 / 0)
        // makes the window's rate NaN, which never counts as low.
        accum += GameTime.EffectiveScale / dt;
        ++frames;
        if (timeleft <= 0f)
        {
            currentFrameRate = accum / frames;
            timeleft = 1f / updateRate;
            accum = 0f;
            frames = 0;
        }

        // Only a measured frame rate says the machine is slow: a headless run's set frame time must
        // not lower the quality stored for the player.
        if (thisSceneType == SceneType.Gameplay && currentFrameRate < lowFrameRate && Application.FrameRateIsMeasured)
        {
            timer += dt;
            if (timer >= timerForFPS_Low)
            {
                timer = 0f;
                if (counter <= 3) AdjustResolution();
            }
        }

        if (_reduced && (Application.ScreenWidth != _fittedWidth || Application.ScreenHeight != _fittedHeight))
            Fit();
    }

    /// <summary>One step down: a smaller 3D size, stored; no shadows; quality 0 for the first three steps.</summary>
    public void AdjustResolution()
    {
        float factor;
        int storedCount;
        bool lowest;
        switch (counter)
        {
            case 0: factor = 0.9f; storedCount = 1; lowest = true; break;
            // The stored count lags one behind from here on, so a later gameplay scene starts a step
            // back and repeats the last step before going further.
            case 1: factor = 0.8f; storedCount = 1; lowest = true; break;
            case 2: factor = 0.7f; storedCount = 2; lowest = true; break;
            case 3: factor = 0.6f; storedCount = 3; lowest = false; break;
            default: return;
        }
        int width = (int)MathF.Floor(screenWidth * factor);
        int height = (int)MathF.Floor(screenHeight * factor);
        ApplyReduced(width, height);
        Store.SetInt(ReducedWidthKey, width);
        Store.SetInt(ReducedHeightKey, height);
        Store.SetInt(CounterKey, storedCount);
        if (Lightt != null) Lightt.Shadows = ShadowMode.None;
        if (lowest) QualitySettings.SetLevel(ReducedQualityLevel);
        counter++;
        DebugLog.Info($"Quality lowered, step {counter}: 3D at {width}x{height} of {StartingSize.Width}x{StartingSize.Height}, level {QualitySettings.Level}.");
    }

    /// <summary>Takes the window's current size as the starting size and stores it.</summary>
    public void GetOriginalResolution()
    {
        screenWidth = Application.ScreenWidth;
        screenHeight = Application.ScreenHeight;
        Store.SetInt(OriginalWidthKey, (int)screenWidth);
        Store.SetInt(OriginalHeightKey, (int)screenHeight);
        Store.SetInt(GotOriginalsKey, 1);
    }

    /// <summary>Back to the full size and forgets the stored reduction; the counting starts again.</summary>
    public void QualityChange()
    {
        if (Store.HasKey(GotOriginalsKey))
        {
            UseFullSize();
            ForgetStoredReduction();
            if (Lightt != null) Lightt.Shadows = _lightShadows;
        }
        counter = 0;
        timer = 0f;
    }

    /// <summary>Applies the stored reduced size, when one is stored.</summary>
    public void UseOptimalResolution()
    {
        if (Store.HasKey(ReducedWidthKey)) ApplyReduced(Store.GetInt(ReducedWidthKey), StoredReducedHeight());
    }

    /// <summary>Applies the full size, when the starting size is stored.</summary>
    public void UseOriginalResolution()
    {
        if (Store.HasKey(GotOriginalsKey)) UseFullSize();
    }

    /// <summary>Starts a fresh measuring window.</summary>
    public void ResetTimeLeft() => timeleft = 1f / updateRate;

    /// <summary>
    /// Deletes the stored reduction the way a quality change does ("ScreenResolutionHeight" stays), for
    /// a screen that has no controller of its own at hand.
    /// </summary>
    public static void ForgetStoredReduction()
    {
        if (!Store.HasKey(GotOriginalsKey)) return;
        Store.DeleteKey(ReducedWidthKey);
        Store.DeleteKey(CounterKey);
    }

    /// <summary>
    /// The stored reduction as a fraction of the starting width (0.8 after the second step); false
    /// when none is stored.
    /// </summary>
    public static bool TryGetStoredReduction(out float factor)
    {
        factor = 1f;
        if (!Store.HasKey(ReducedWidthKey)) return false;
        int original = Store.GetInt(OriginalWidthKey);
        factor = original > 0 ? Store.GetInt(ReducedWidthKey) / (float)original : 1f;
        return true;
    }

    /// <summary>The stored reduced height; a store that lost it gets the width's fraction of the starting height.</summary>
    int StoredReducedHeight()
    {
        if (Store.HasKey(ReducedHeightKey) && Store.GetInt(ReducedHeightKey) > 0) return Store.GetInt(ReducedHeightKey);
        int width = Store.GetInt(ReducedWidthKey);
        return screenWidth > 0 ? (int)MathF.Floor(screenHeight * (width / screenWidth)) : width;
    }

    void ApplyReduced(int width, int height)
    {
        _reduced = true;
        _reducedWidth = width;
        _reducedHeight = height;
        Fit();
    }

    /// <summary>Sizes the 3D target to the reduced size's fraction of the window as it is now.</summary>
    void Fit()
    {
        _fittedWidth = Application.ScreenWidth;
        _fittedHeight = Application.ScreenHeight;
        Application.RenderResolution = (Scaled(_reducedWidth, screenWidth, _fittedWidth), Scaled(_reducedHeight, screenHeight, _fittedHeight));
    }

    /// <summary>
    /// <paramref name="reduced"/> of <paramref name="original"/> pixels, as the same share of
    /// <paramref name="window"/> pixels: at least 1 and never more than the window. The window at
    /// the starting size gets the stored size exactly.
    /// </summary>
    static int Scaled(int reduced, float original, int window)
    {
        long size = original >= 1f ? (long)window * reduced / (long)original : reduced;
        return (int)Math.Max(1, Math.Min(window, size));
    }

    void UseFullSize()
    {
        _reduced = false;
        // Null is the window's own size, whatever it becomes later.
        Application.RenderResolution = null;
    }
}
