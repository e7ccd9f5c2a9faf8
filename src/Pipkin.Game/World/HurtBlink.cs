using System.Collections;
using Pipkin.Engine;

namespace Pipkin.Game.World;

/// <summary>The hurt blink of an enemy's own picture: ten red blinks, ending on its own colour (a steady red with reduced flashing).</summary>
public static class HurtBlink
{
    public static IEnumerator Run(SpriteRenderer renderer, Color initialColor, Color flickerColor, float flickerSpeed)
    {
        if (AssistPrefs.ReducedFlashingOn())
        {
            // With reduced flashing: the red held for the blinks' time.
            renderer.color = flickerColor;
            yield return new WaitForSeconds(20 * flickerSpeed);
            renderer.color = initialColor;
            yield break;
        }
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
