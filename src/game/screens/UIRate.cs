using Lookabout.Toolkit;
using Lookabout.Toolkit.Localization;

namespace Lookabout.Game.Screens;

/// <summary>
/// Asks the player to rate the game in the store, once enough targets were found since the last
/// request. Its outcome (accepted or not) goes to one waiting continuation, once.
/// </summary>
public class UIRate : UIMenu
{
    /// <summary>Whether the player accepted to rate during this showing.</summary>
    public bool rated;

    /// <summary>The continuation waiting for the outcome; called once, then cleared.</summary>
    public Action<bool>? callback;

    /// <summary>The request's text; it says so instead when the store page could not be opened.</summary>
    public LocalizedText? message;

    /// <summary>Key of the request's text.</summary>
    public const string RequestKey = "RATE_TEXT";

    /// <summary>Key of what it says when no browser could open the store page.</summary>
    public const string NoBrowserKey = "RATE_NO_BROWSER";

    /// <summary>Shows the request when one is due; otherwise answers false at once.</summary>
    public void ShowIfNeeded(Action<bool>? callback)
    {
        this.callback = callback;
        if (appController?.ShouldAskRate() == true)
        {
            Show();
        }
        else
        {
            NotifyCallback(false);
        }
    }

    public override void Show()
    {
        base.Show();
        appController?.RateAsked();
        rated = false;
        message?.ChangeKey(RequestKey);
    }

    /// <summary>
    /// The rate button: opens the store page (through the safe link opener), never asks again
    /// and closes. When no browser opens it, the request stays and says so: the player can try
    /// again or answer later.
    /// </summary>
    public void Rate()
    {
        if (RatingManager.Instance is { } rating && !rating.OpenRating())
        {
            message?.ChangeKey(NoBrowserKey);
            return;
        }
        appController?.RateAccepted();
        rated = true;
        Hide();
    }

    /// <summary>The decline button.</summary>
    public void No() => Hide();

    public override void Hide()
    {
        base.Hide();
        NotifyCallback(rated);
    }

    /// <summary>A request opened from elsewhere, without a new continuation.</summary>
    public void AskRating() => Show();

    private void NotifyCallback(bool accepted)
    {
        var waiting = callback;
        if (waiting is null)
        {
            return;
        }
        callback = null;
        waiting(accepted);
    }
}
