using Platform;

namespace Game;

// The clip choice. Starting a clip and the predicates are here; the full choice by run kind comes later.
public partial class HeroController
{
    /// <summary>Starts a clip; an empty slot plays nothing and keeps <see cref="mesAniRunNow"/>.</summary>
    public void CallAniNew(Clip? aniClip, TypeAniRun typeAni, bool loopAni, float speedMore, float speedAdd, float maxSpeed)
    {
        if (!aniHero || aniClip == null) return;
        mesAniRunNow = typeAni;
        float speed = numSpeedAni * speedMore + speedAdd;
        if (maxSpeed != -1 && speed > maxSpeed) speed = maxSpeed;
        aniHero!.Play(aniClip, loopAni ? WrapMode.loop : WrapMode.once, speed);
    }

    /// <summary>Poses a menu copy; returns how long the clip takes.</summary>
    public float CallAniMenu(Clip? aniClip, float speedAni, bool loopAni)
    {
        if (!aniHero || aniClip == null || speedAni == 0) return 0;
        aniHero!.Play(aniClip, loopAni ? WrapMode.loop : WrapMode.once, speedAni);
        return aniClip.length / speedAni;
    }

    Clip? PickClip(List<Clip> list) => list.Count == 0 ? null : list[GameRandom.Range(0, list.Count)];

    public bool CheckAniRunBasic() => mesAniRunNow >= TypeAniRun.runNormal && mesAniRunNow <= TypeAniRun.runJumper;

    public bool CheckAniAllowReturnRun() => mesAniRunNow < TypeAniRun.jumpNormal || mesAniRunNow > TypeAniRun.fallJumper;

    public bool CheckAniAllowJump() =>
        (mesAniRunNow < TypeAniRun.jumpNormal || mesAniRunNow > TypeAniRun.jumpSkisMagnetPower)
        && !Modules.useRocket && !Modules.useJumper && !Modules.useCable;

    public bool CheckAniAllowDown() => !Modules.useRocket && !Modules.useJumper && !Modules.useCable;

    public bool CheckAniAllowSkis() => !Modules.useSkis && !Modules.useRocket && !Modules.useJumper && !Modules.useCable;

    /// <summary>Back to the run clip when a one-shot clip ends. Later: the call-up and bonus cases.</summary>
    public virtual void SetReturnRunBasic(bool autoReturn)
    {
        if (ResetDown(true, true)) return;
        if (overBonusRoad) return;
        if (autoReturn && !CheckAniAllowReturnRun()) return;
        CallAniNew(RunClip(typeAniRun), typeAniRun, true, 1, Modules.moreSpeedAni, Modules.maxSpeedAni);
        statusHero = StatusHero.run;
        AutoControlLast();
    }

    /// <summary>First step of the runner's frame: clip ends that move the run on.</summary>
    public virtual void ReturnRunBasic()
    {
        bool idle = !aniHero || !aniHero!.isPlaying;
        var phase = Modules.statusGame;
        if (phase == StatusGame.over && statusHero == StatusHero.fallB && idle) ShowPanelCrack();
        else if (phase == StatusGame.play && !CheckAniRunBasic() && idle) SetReturnRunBasic(true);
    }

    Clip? RunClip(TypeAniRun kind) => kind switch
    {
        TypeAniRun.runNormal => aniRunNormal,
        TypeAniRun.runMagnet => aniRunMagnet,
        TypeAniRun.runSkis => aniRunSkis,
        TypeAniRun.runSkisMagnet => aniRunSkisMagnet,
        TypeAniRun.runRocket => aniRunRocket,
        TypeAniRun.runRocketMagnet => aniRunRocketMagnet,
        TypeAniRun.runCable => aniRunCable,
        TypeAniRun.runCableMagnet => aniRunCableMagnet,
        TypeAniRun.runJumper => aniRunJumper,
        _ => null,
    };

    // Later: the choice by run kind. Now the plain run kind's clips.
    public virtual void CallAniSide(bool left)
    {
        if (left) CallAniNew(aniLeftNormal, TypeAniRun.moveNormalLeft, false, 0.75f, 0, -1);
        else CallAniNew(aniRightNormal, TypeAniRun.moveNormalRight, false, 0.75f, 0, -1);
    }

    public virtual void CallAniJump()
    {
        if (Modules.usePower) CallAniNew(PickClip(aniJumpPower), TypeAniRun.jumpPower, true, 2.0f, 0, -1);
        else CallAniNew(PickClip(aniJumpNormal), TypeAniRun.jumpNormal, false, 1.75f, 0, -1);
    }

    public virtual void CallAniDown() => CallAniNew(PickClip(aniDownNormal), TypeAniRun.downNormal, false, 1, 0, -1);

    public virtual void CallAniFall() => CallAniNew(aniFallNormal, TypeAniRun.fallNormal, false, 1, 0, -1);
}
