using System.Numerics;

namespace Game;

/// <summary>
/// Critically damped ease-in/ease-out smoothing (the spring of Game Programming Gems 4, ch. 1.10),
/// with no speed limit. The velocity is the caller's running state.
/// </summary>
public static class SmoothDamp
{
    public static float Step(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        float omega = 2f / MathF.Max(0.0001f, smoothTime);
        float x = omega * deltaTime;
        float k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float c = current - target;
        float t = (velocity + omega * c) * deltaTime;
        velocity = (velocity - omega * t) * k;
        float result = target + (c + t) * k;
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }

    public static Vector3 Step(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        float omega = 2f / MathF.Max(0.0001f, smoothTime);
        float x = omega * deltaTime;
        float k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var c = current - target;
        var t = (velocity + omega * c) * deltaTime;
        velocity = (velocity - omega * t) * k;
        var result = target + (c + t) * k;
        if (Vector3.Dot(target - current, result - target) > 0f)
        {
            result = target;
            velocity = Vector3.Zero;
        }
        return result;
    }

    /// <summary>The same on angles in degrees, taking the short way round.</summary>
    public static float StepAngle(float current, float target, ref float velocity, float smoothTime, float deltaTime) =>
        Step(current, current + DeltaAngle(current, target), ref velocity, smoothTime, deltaTime);

    /// <summary>The signed shortest turn from one angle to another, in (−180, 180].</summary>
    public static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }
}
