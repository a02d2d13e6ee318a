using System.Globalization;
using Lookabout.Engine.Input;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;
using Lookabout.Game.Progression;
using Lookabout.Toolkit;
using Lookabout.Toolkit.Localization;

namespace Lookabout.Game.Screens;

/// <summary>
/// What a pause means in this game, over the toolkit's pause controller: game time stops, the
/// music ducks and the pause panel shows; coming back counts down on screen before play goes
/// on. A game pauses when the window is minimised or hidden, when it loses the focus, and on the
/// back key (Escape, or B on the gamepad) and on the gamepad's Start.
/// </summary>
public class GamePause : Component
{
    public PauseController? pause;
    public AppController? app;
    public AudioManager? audio;

    /// <summary>The pause panel (its buttons and the countdown below).</summary>
    public SceneObject? panel;

    /// <summary>Resume and leave, hidden while counting down.</summary>
    public SceneObject? buttons;

    public TextWrapper? countdown;

    /// <summary>Music level while paused, decibels.</summary>
    public float duckedMusic = -14f;

    private int _shownSeconds = -1;
    private readonly Dictionary<int, string> _countdownTexts = [];
    private string? _countdownFormat;
    private LocalizationManager? _l10n;

    /// <summary>Whether the panel is up (paused or counting down).</summary>
    public bool IsOpen => panel is not null && panel.ActiveSelf;

    /// <summary>The back key in play: pauses, or, paused, starts the countdown back to play.</summary>
    public void OnBack()
    {
        if (pause is null)
        {
            return;
        }
        if (!pause.Paused)
        {
            pause.Pause();
        }
        else if (!pause.Resuming)
        {
            pause.Resume();
        }
    }

    /// <summary>The resume button.</summary>
    public void Resume()
    {
        if (pause is { Paused: true, Resuming: false })
        {
            pause.Resume();
        }
    }

    protected override void OnCreated()
    {
        if (pause is not null)
        {
            pause.onGamePaused.AddListener(OnPaused);
            pause.onGameResuming.AddListener(OnResuming);
            pause.onGameResumed.AddListener(OnResumed);
        }
        var core = app?.coreGame;
        core?.onGameStarted.AddListener(() => pause?.StartGame());
        core?.onGameOver.AddListener(Stop);
        core?.onGameWon.AddListener(Stop);
        app?.onGameExited.AddListener(Stop);
        panel?.SetActive(false);
        _l10n = LocalizationManager.Instance;
        _l10n?.OnLangChanged.AddListener(OnLangChanged);
    }

    protected override void OnDestroyed() => _l10n?.OnLangChanged.RemoveListener(OnLangChanged);

    // The count shown (or last shown) is written again in the new language's words.
    private void OnLangChanged()
    {
        if (countdown is not null && _shownSeconds > 0)
        {
            countdown.text = CountdownText(_shownSeconds);
        }
    }

    // Leaving the window is as good as going to the background for a player.
    protected override void OnApplicationFocused(bool focused)
    {
        if (pause is null || !pause.Started)
        {
            return;
        }
        if (!focused && !pause.Paused)
        {
            pause.Pause();
        }
        else if (focused && pause.Paused && !pause.Resuming && pause.autoResume)
        {
            pause.Resume();
        }
    }

    protected override void OnFrame()
    {
        // The pad's Start is the pause button of a level: it pauses, or, paused, counts down back to play.
        if (PlayerInput.IsGamepadPressed(GamepadButtonId.Start) && pause is { Started: true })
        {
            OnBack();
        }
        if (pause is not { Resuming: true } || countdown is null)
        {
            return;
        }
        var seconds = Math.Max(1, (int)MathF.Ceiling(pause.ResumingRemainingTime));
        if (seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            countdown.text = CountdownText(seconds);
        }
    }

    private void OnPaused()
    {
        Clock.TimeScale = 0f;
        audio?.mixer?.SetFloat(audio.musicVolumeParamName, MusicLevel(duckedMusic));
        panel?.SetActive(true);
        buttons?.SetActive(true);
        if (countdown is not null)
        {
            countdown.text = string.Empty;
        }
        _shownSeconds = -1;
    }

    private void OnResuming() => buttons?.SetActive(false);

    private void OnResumed()
    {
        panel?.SetActive(false);
        Clock.TimeScale = 1f;
        audio?.mixer?.SetFloat(audio.musicVolumeParamName, MusicLevel(0f));
    }

    private void Stop()
    {
        var wasPaused = pause?.Paused == true;
        pause?.StopGame();
        panel?.SetActive(false);
        Clock.TimeScale = 1f;
        if (wasPaused)
        {
            audio?.mixer?.SetFloat(audio.musicVolumeParamName, MusicLevel(0f));
        }
    }

    // Music switched off in the settings stays off through a pause.
    private float MusicLevel(float wanted) => AppSettings.Instance is { AudioEnabled: false } ? -100f : wanted;

    private string CountdownText(int seconds)
    {
        var format = LocalizationManager.Instance?.Localize("PAUSE_RESUME_IN") ?? "{0}";
        if (!string.Equals(format, _countdownFormat, StringComparison.Ordinal))
        {
            _countdownFormat = format;
            _countdownTexts.Clear();
        }
        if (!_countdownTexts.TryGetValue(seconds, out var text))
        {
            try
            {
                text = string.Format(CultureInfo.InvariantCulture, format, seconds);
            }
            catch (FormatException)
            {
                text = seconds.ToString(CultureInfo.InvariantCulture);
            }
            _countdownTexts[seconds] = text;
        }
        return text;
    }
}
