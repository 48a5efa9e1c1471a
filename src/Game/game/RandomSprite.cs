using RollRace.Engine;

/// <summary>Shows one of its sprites, drawn at random through the shared random source, when it is created.</summary>
public class RandomSprite : Component
{
    public Sprite?[] newSprite = [];

    SpriteRenderer? spriteRenderer;

    protected override void Init()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        // An empty list would have nothing to draw from; the sprite then stays as it is.
        if (spriteRenderer is null || newSprite.Length == 0)
            return;
        spriteRenderer.Sprite = newSprite[Runtime.Random.Range(0, newSprite.Length)];
    }
}
