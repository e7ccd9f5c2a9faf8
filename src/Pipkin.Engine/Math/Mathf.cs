/*
 * Small stateless float helpers for clamping, interpolation, rounding and angles, which the vector
 * and colour types build on. SmoothDamp is the one that needs memory between calls, and its caller
 * holds it in the velocity argument.
 */
namespace Pipkin.Engine;

public static class Mathf
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    /// <summary>
    /// Steps by at most maxDelta and lands exactly on the target: from 0 to 10 by 3 gives 3, 6, 9,
    /// then 10.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>Sign with 0 counted as positive.</summary>
    public static float Sign(float v) => v >= 0 ? 1f : -1f;

    /// <summary>Rounds to the nearest integer, halves to even.</summary>
    public static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    public static int CeilToInt(float v) => (int)MathF.Ceiling(v);

    /// <summary>Wraps an angle in degrees into [0, 360).</summary>
    public static float Repeat360(float deg)
    {
        // The remainder keeps the sign of deg, so -90 stays -90 here and needs the added turn to
        // become 270.
        float r = deg % 360f;
        return r < 0 ? r + 360f : r;
    }

    /// <summary>Critically damped smoothing step (Game Programming Gems 4), one component.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // The floor keeps the division below from dividing by zero.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Approximates e^-x, the decay over this step; x = 1 gives 1 / 2.715, about 0.368.
        float k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * k;
        float result = target + (change + temp) * k;
        // True when the step reached or passed the target from either side, so the value is pinned
        // there instead of swinging back.
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            // The result already equals the target, so the velocity becomes 0; the dt test avoids
            // 0 / 0, which would be NaN.
            velocity = dt > 0 ? (result - target) / dt : 0;
        }
        return result;
    }
}
