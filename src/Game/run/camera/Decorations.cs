using System.Numerics;
using Platform;

namespace Game;

/// <summary>Aims the speed streaks by the screen's shape: narrow screens turn them further.</summary>
public class RotateParticleSpeed : Component
{
    public float numChange = 15;

    public static float AngleFor(int width, int height, float numChange)
    {
        int q = height == 0 ? 0 : width / height;
        float angle = (-120f - numChange) + numChange * q * 1.6666666f;
        if (angle <= -135f) return -135f;
        if (angle > -110f) return -110f;
        return angle;
    }

    protected override void Update() =>
        transform.localEulerAngles = new Vector3(0, AngleFor(Screen.width, Screen.height, numChange), 0);
}

/// <summary>A thumbnail that spins about its own z axis while selected, and stands back at its angles when not.</summary>
public class RotateZModels : Component
{
    public float speedRotate = 100;
    public bool startStatus;
    public Vector3 originAngle = Vector3.Zero;

    public void StartRotate() => startStatus = true;

    public void StopRotate()
    {
        startStatus = false;
        transform.localEulerAngles = originAngle;
    }

    protected override void FixedUpdate()
    {
        if (startStatus) transform.localRotation = transform.localRotation * MathUtil.FromEuler(0, 0, speedRotate * Time.fixedDeltaTime);
    }
}
