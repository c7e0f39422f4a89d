using Beatspire.Engine;

/// <summary>
/// The full-screen house card over the whole interface: the card's picture, title and text, a countdown,
/// and a close control that appears when the countdown ends. The countdown runs on unscaled time, since
/// the game stops its clock under a revive offer. Escape closes the card at any time (early, it pays nothing).
/// </summary>
public sealed class HouseAdOverlay : Behaviour
{
    Action<bool>? finished;

    public bool IsShowing { get; private set; }

    public HouseAdCard? Card { get; private set; }

    public Sprite? Image { get; private set; }

    /// <summary>A rewarded card (its countdown reads "reward in"), or an interstitial.</summary>
    public bool Rewarded { get; private set; }

    public float SecondsLeft { get; private set; }

    /// <summary>The whole seconds the countdown label shows.</summary>
    public int CountdownSeconds => (int)MathF.Ceiling(SecondsLeft);

    /// <summary>The countdown has ended: the close control is shown.</summary>
    public bool CloseAllowed { get; private set; }

    /// <summary>The card ran its whole countdown.</summary>
    public bool Watched => CloseAllowed;

    internal void Present(HouseAdCard card, Sprite? image, bool rewarded, float seconds, Action<bool> onClosed)
    {
        Card = card;
        Image = image;
        Rewarded = rewarded;
        SecondsLeft = MathF.Max(0f, seconds);
        CloseAllowed = SecondsLeft <= 0f;
        finished = onClosed;
        IsShowing = true;
    }

    /// <summary>Closes the card; it counts as watched only when its countdown had ended.</summary>
    public void Close()
    {
        if (!IsShowing) return;
        IsShowing = false;
        var done = finished;
        finished = null;
        done?.Invoke(CloseAllowed);
    }

    protected override void Update()
    {
        if (!IsShowing) return;
        if (Input.GetKeyDown(Key.Escape))
        {
            Close();
            return;
        }
        if (CloseAllowed) return;
        SecondsLeft = MathF.Max(0f, SecondsLeft - Time.unscaledDeltaTime);
        if (SecondsLeft <= 0f) CloseAllowed = true;
    }
}
