using Platform;

namespace Game;

/// <summary>A panel that opens by itself and goes after a while, or closes when told.</summary>
public class RunEffectPanel : Component
{
    public bool startOpen = true;
    public float timeRun = 1.1f;

    protected override void Start()
    {
        if (!startOpen) return;
        GetComponent<StateMachine>()?.SetTrigger(StateMachine.triOpen);
        Destroy(gameObject, timeRun);
    }

    public void CallClose() => GetComponent<StateMachine>()?.SetTrigger(StateMachine.triClose);
}
