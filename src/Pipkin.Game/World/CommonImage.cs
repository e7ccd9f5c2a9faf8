using System.Collections;
using Pipkin.Engine;

namespace Pipkin.Game.World;

/// <summary>Colour flicker of a hurt or powered-up object.</summary>
public static class CommonImage
{
    /// <summary>
    /// Alternates the initial colour and <paramref name="flickerColor"/> every <paramref name="flickerSpeed"/>
    /// seconds until <paramref name="flickerDuration"/> has passed at the start of a cycle; ends on the initial colour.
    /// </summary>
    public static IEnumerator Flicker(SpriteRenderer renderer, Color flickerColor, float flickerSpeed, float flickerDuration) =>
        FlickerColor(() => renderer.color, c => renderer.color = c, flickerColor, flickerSpeed, flickerDuration);


    /// <summary>The same flicker on a UI image's colour.</summary>
    public static IEnumerator FlickerImage(Image image, Color flickerColor, float flickerSpeed, float flickerDuration) =>
        FlickerColor(() => image.color, c => image.color = c, flickerColor, flickerSpeed, flickerDuration);

    static IEnumerator FlickerColor(Func<Color> get, Action<Color> set, Color flickerColor, float flickerSpeed, float flickerDuration)
    {
        var initial = get();
        if (AssistPrefs.ReducedFlashingOn())
        {
            // One steady tint for the flicker's time, then the own colour again.
            set(flickerColor);
            yield return new WaitForSeconds(flickerDuration);
            set(initial);
            yield break;
        }
        float stopAt = Time.time + flickerDuration;
        var wait = new WaitForSeconds(flickerSpeed);
        while (true)
        {
            float now = Time.time;
            set(initial);
            if (now >= stopAt) yield break;
            yield return wait;
            set(flickerColor);
            yield return wait;
        }
    }
}
