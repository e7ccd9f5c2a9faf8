using System.Collections;
using Pipkin.Engine;

namespace Pipkin.Game.World;

/// <summary>Linear moves of an object, one way or there and back, in scaled time.</summary>
public static class CommonMoveObject
{
    /// <summary>Moves from start to end over <paramref name="time"/> seconds; then enables the object's collider.</summary>
    public static IEnumerator MoveObject(GameObject obj, Vec3 startPos, Vec3 endPos, float time)
    {
        var leg = Leg(obj, startPos, endPos, time);
        while (leg.MoveNext()) yield return leg.Current;
        var collider = obj.GetComponent<Collider2D>();
        if (collider != null) collider.Enabled = true;
    }

    /// <summary>Moves from start to end and back, each leg over <paramref name="time"/> seconds.</summary>
    public static IEnumerator BounceObject(GameObject obj, Vec3 startPos, Vec3 endPos, float time)
    {
        var there = Leg(obj, startPos, endPos, time);
        while (there.MoveNext()) yield return there.Current;
        // The way back takes its first step in the frame the first leg ends.
        var back = Leg(obj, endPos, startPos, time);
        while (back.MoveNext()) yield return back.Current;
    }

    /// <summary>One way over <paramref name="time"/> seconds; a time of zero or less (or not a number) lands at the end at once.</summary>
    static IEnumerator Leg(GameObject obj, Vec3 from, Vec3 to, float time)
    {
        if (!(time > 0))
        {
            obj.Transform.Position = to;
            yield return null;
            yield break;
        }
        float rate = 1f / time;
        float i = 0;
        while (i < 1f)
        {
            i += Time.deltaTime * rate;
            obj.Transform.Position = Vec3.LerpUnclamped(from, to, Mathf.Clamp01(i));
            yield return null;
        }
    }
}
