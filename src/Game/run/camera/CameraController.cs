using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The run camera: it trails the followed object (as a rule the runner) with a smoothed offset, once the
/// camera's own start animation has brought it to "CameraMenuRun". Lives on the main camera's object.
/// </summary>
public class CameraController : Component
{
    public const string stateMenuRun = "CameraMenuRun";
    const float checkInterval = 0.1f;

    public float timeFollow = 0.25f;
    public float originTimeFollow = 0.25f;
    public Vector3 originDeltaPoint = Vector3.Zero;
    public Vector3 originPoint = Vector3.Zero;
    public Vector3 originAngle = Vector3.Zero;
    public Vector3 deltaPoint;
    public Vector3 deltaAngle;
    public bool mesStartFollow;
    public Vector3 velocityPoint;
    public Vector3 velocityRotate;
    public GameObject? objectFollow;
    // Height damping under a roof: the camera rises only part of the way with the runner.
    public float heightBasic = -1;
    public float heightUnder = -20.7f;
    public float numConver = 2.5f;
    public float heightMaxAllow = 15;
    public bool allowFollow = true;

    GameObject? heroOf;
    HeroController? heroCached;

    protected override void Start()
    {
        allowFollow = true;
        originTimeFollow = timeFollow;
    }

    protected override void OnEnable()
    {
        CancelInvoke();
        Invoke(nameof(CheckDoneAnimation), checkInterval);
    }

    protected override void OnDisable() => CancelInvoke();

    /// <summary>Prepares the camera for a run; following begins again once the start animation is done.</summary>
    public void CallStart()
    {
        CancelInvoke();
        deltaPoint = deltaAngle = Vector3.Zero;
        allowFollow = true;
        ResetPointAngle();
        timeFollow = originTimeFollow;
        Invoke(nameof(CheckDoneAnimation), checkInterval);
    }

    public void ResetTimeFollow() => timeFollow = originTimeFollow;

    public void ResetDeltaPoint() => deltaPoint = originDeltaPoint;

    public void UpdateDeltaPoint(Vector3 addMore) => deltaPoint += addMore;

    public void SetObjectFollow(GameObject? newObject) => objectFollow = newObject;

    public void ResetPointAngle()
    {
        transform.position = originPoint;
        transform.rotation = MathUtil.FromEuler(originAngle);
    }

    /// <summary>A fixed shot: the camera holds here for <paramref name="timeStay"/> seconds, then glides back.</summary>
    public void SetPointAngle(Vector3 newPoint, Vector3 newAngle, float timeStay, float newTimeFollow)
    {
        timeFollow = newTimeFollow;
        allowFollow = false;
        transform.position = newPoint;
        transform.rotation = MathUtil.FromEuler(newAngle);
        Invoke(nameof(StartAllowFollow), timeStay);
    }

    public void StartAllowFollow() => allowFollow = true;

    public void CheckDoneAnimation()
    {
        // Without a start animation there is nothing to wait for.
        var machine = GetComponent<StateMachine>();
        if (machine != null && !machine.IsInState(stateMenuRun))
        {
            Invoke(nameof(CheckDoneAnimation), checkInterval);
            return;
        }
        objectFollow = Modules.mainCharacter;
        if (machine != null) machine.enabled = false;
        deltaPoint = originDeltaPoint = originPoint;
        deltaAngle = originAngle;
        mesStartFollow = true;
    }

    protected override void LateUpdate()
    {
        if (!mesStartFollow || !objectFollow || !allowFollow) return;
        var follow = objectFollow!.transform;
        var target = follow.position + TargetOffset(follow.position.Y);
        float dt = Time.deltaTime;
        transform.position = SmoothDamp.Step(transform.position, target, ref velocityPoint, timeFollow, dt);

        var aim = MathUtil.ToEuler(follow.rotation) + deltaAngle;
        var now = MathUtil.ToEuler(transform.rotation);
        now.X = SmoothDamp.StepAngle(now.X, aim.X, ref velocityRotate.X, timeFollow, dt);
        now.Y = SmoothDamp.StepAngle(now.Y, aim.Y, ref velocityRotate.Y, timeFollow, dt);
        now.Z = SmoothDamp.StepAngle(now.Z, aim.Z, ref velocityRotate.Z, timeFollow, dt);
        transform.rotation = MathUtil.FromEuler(now);
    }

    /// <summary>The offset aimed at this frame: under a roof the camera takes only part of the runner's rise.</summary>
    public Vector3 TargetOffset(float followHeight)
    {
        var dp = deltaPoint;
        if (!DampHeight()) return dp;
        float floor = followHeight < heightBasic ? heightUnder : heightBasic;
        if (followHeight < floor + heightMaxAllow) dp.Y = deltaPoint.Y - (followHeight - floor) / numConver;
        return dp;
    }

    bool DampHeight()
    {
        if (Modules.useJumper || Modules.useRocket || Modules.useCable) return false;
        if (Modules.statusGame == StatusGame.flyScene || Modules.allowUseHoverbike) return false;
        var main = Modules.mainCharacter;
        if (!main || objectFollow != main) return false;
        if (heroOf != main)
        {
            heroOf = main;
            heroCached = main!.GetComponent<HeroController>();
        }
        return heroCached && !heroCached!.hideMeshBonus;
    }
}
