using System.Numerics;
using Platform;

namespace Game;

/// <summary>Turns the sky slowly with the game clock; the lowest effects level keeps it still.</summary>
public class RotateSkyBox : Component
{
    public const string rotationProperty = "_Rotation";

    public Material? myMatSky;
    public float speed = 1;

    protected override void Update()
    {
        if (Modules.reducedEffect < 2) myMatSky?.SetFloat(rotationProperty, Time.time * speed);
    }
}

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

/// <summary>Spins the object about its own z axis, in degrees per second.</summary>
public class RotateQuads : Component
{
    public float speedRotate = 100;

    protected override void FixedUpdate() => SpinZ(transform, speedRotate * Time.fixedDeltaTime);

    internal static void SpinZ(Transform t, float degrees) =>
        t.localRotation = t.localRotation * MathUtil.FromEuler(0, 0, degrees);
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
        if (startStatus) RotateQuads.SpinZ(transform, speedRotate * Time.fixedDeltaTime);
    }
}

/// <summary>Adds a copy of a template as a child, at the template's own placement relative to this object.</summary>
public class AddChangeMesh : Component
{
    public GameObject? objectCheck;

    protected override void Start()
    {
        if (!objectCheck) return;
        var src = objectCheck!.transform;
        var copy = Instantiate(objectCheck, transform);
        copy.transform.localPosition = src.localPosition;
        copy.transform.localRotation = src.localRotation;
        copy.transform.localScale = src.localScale;
    }
}

/// <summary>Fires an animation trigger now and then, at random times, while the main page shows it.</summary>
public class CallAniRandom : Component
{
    public StateMachine? myAnimator;
    public string nameTrigger = "TriPlay";
    public Vector2 timeRandom = new(1, 5);

    protected override void Start() => Invoke(nameof(PlayAnimation), NextDelay());

    float NextDelay() => GameRandom.Range(timeRandom.X, timeRandom.Y);

    public void PlayAnimation()
    {
        var parent = transform.parent;
        var page = Modules.containMainGame;
        if (gameObject.activeSelf && (parent == null || parent.gameObject.activeSelf) && page && page!.activeSelf && myAnimator)
            myAnimator!.SetTrigger(nameTrigger);
        Invoke(nameof(PlayAnimation), NextDelay());
    }
}
