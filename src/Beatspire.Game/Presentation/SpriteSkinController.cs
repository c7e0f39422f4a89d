using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>Swaps the pictures of a set of images between a normal and a high set when the look changes.</summary>
public class SpriteSkinController : Behaviour
{
    public Image?[] spriteRenderer = [];

    /// <summary>Parallel to <see cref="spriteRenderer"/>.</summary>
    public Sprite?[] normalSkinSprite = [];

    /// <summary>Parallel to <see cref="spriteRenderer"/>.</summary>
    public Sprite?[] highSkinSprite = [];

    protected override void Subscribe(Subscriptions on) => on.Event<EventManager.PlatformColor>(OnChangePlatformColor);

    /// <summary>0 shows the normal set, 1 the high set; any other value changes nothing.</summary>
    public void OnChangePlatformColor(int skinId)
    {
        var set = skinId switch
        {
            (int)ColorStatus.Normal => normalSkinSprite,
            (int)ColorStatus.High => highSkinSprite,
            _ => null,
        };
        if (set is null) return;
        // A set shorter than the renderers leaves the rest as they are.
        int n = Math.Min(spriteRenderer.Length, set.Length);
        for (int i = 0; i < n; i++)
            if (spriteRenderer[i] is { } image && image) image.sprite = set[i];
    }
}
