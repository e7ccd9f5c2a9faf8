using System.Collections;
using Pipkin.Engine;

namespace Pipkin.Game.World;

/// <summary>The hurt blink of an enemy's own picture: ten red blinks, ending on its own colour.</summary>
public static class HurtBlink
{
    public static IEnumerator Run(SpriteRenderer renderer, Color initialColor, Color flickerColor, float flickerSpeed)
    {
        var wait = new WaitForSeconds(flickerSpeed);
        for (int i = 0; i < 10; i++)
        {
            renderer.color = initialColor;
            yield return wait;
            renderer.color = flickerColor;
            yield return wait;
        }
        renderer.color = initialColor;
    }
}
