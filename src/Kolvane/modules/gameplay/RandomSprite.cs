using Kolvane.Framework;
using RollRace.Engine;

namespace Kolvane.Modules;

/// <summary>Shows, once at creation, a sprite chosen uniformly at random on the sprite renderer of its object.</summary>
public class RandomSprite : Component
{
    public Sprite?[] randomSpriteList = [];

    SpriteRenderer? spriteRenderer;

    protected override void Init()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        if (randomSpriteList is not { Length: > 0 })
        {
            Debug.LogWarning("newSprite is empty", this);
            return;
        }
        if (spriteRenderer is not null)
            spriteRenderer.Sprite = randomSpriteList.Random();
    }
}
