using Beatspire.Engine;

/// <summary>The house banner: a thin strip along the bottom of the interface with one card's picture and title.</summary>
public sealed class HouseBannerStrip : Behaviour
{
    bool wanted;

    public HouseAdCard? Card { get; private set; }

    public Sprite? Image { get; private set; }

    /// <summary>Shown and holding a card.</summary>
    public bool IsVisible => wanted && Card is not null;

    internal void SetCard(HouseAdCard card, Sprite? image)
    {
        Card = card;
        Image = image;
    }

    public void Show() => wanted = true;

    public void Hide() => wanted = false;
}
