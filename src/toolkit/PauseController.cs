using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;

namespace Lookabout.Toolkit;

/// <summary>
/// Turns the application going to the background into a pause of the game and its return into
/// a resume, optionally after a countdown in real time; announces each step. What a pause means
/// (time stopped, a pause screen, the countdown shown) belongs to the listeners.
/// </summary>
public class PauseController : Component
{
    /// <summary>Also react to application pauses inside the editor.</summary>
    public bool pauseInEditor;

    /// <summary>Whole seconds of the resume countdown; 0 or less resumes at once.</summary>
    public int resumingCountdown;

    /// <summary>Resume by itself when the application comes back.</summary>
    public bool autoResume;

    public GameEvent onGamePaused = new();
    public GameEvent onGameResuming = new();
    public GameEvent onGameResumed = new();

    /// <summary>Real time the countdown began, seconds.</summary>
    public float resumingTime;

    /// <summary>A game is running (pausing is possible).</summary>
    public bool Started { get; private set; }

    public bool Paused { get; private set; }

    public bool Resuming { get; private set; }

    /// <summary>Real seconds left of the countdown (0 once it is over).</summary>
    public float ResumingRemainingTime
    {
        get
        {
            var elapsed = Clock.RealTime - resumingTime;
            return elapsed > resumingCountdown ? 0f : resumingCountdown - elapsed;
        }
    }

    public void StartGame()
    {
        Started = true;
        Paused = false;
        Resuming = false;
    }

    public void StopGame()
    {
        Started = false;
        Paused = false;
        Resuming = false;
    }

    /// <summary>Pauses a running game (nothing on a disabled component or with no game).</summary>
    public void Pause()
    {
        if (!IsActiveAndEnabled || !Started)
        {
            return;
        }
        Resuming = false;
        onGamePaused.Invoke();
        Paused = true;
    }

    /// <summary>Starts the countdown, or resumes at once without one.</summary>
    public void Resume()
    {
        if (resumingCountdown <= 0)
        {
            Resumed();
            return;
        }
        Resuming = true;
        onGameResuming.Invoke();
        resumingTime = Clock.RealTime;
    }

    public void Resumed()
    {
        Resuming = false;
        onGameResumed.Invoke();
        Paused = false;
    }

    protected override void OnApplicationPaused(bool paused)
    {
        if (AppInfo.IsEditor && !pauseInEditor)
        {
            return;
        }
        if (paused)
        {
            if (!Paused && Started)
            {
                Pause();
            }
        }
        else if (Paused && Started && autoResume)
        {
            Resume();
        }
    }

    protected override void OnFrame()
    {
        if (Resuming && Clock.RealTime - resumingTime > resumingCountdown)
        {
            Resumed();
        }
    }
}
