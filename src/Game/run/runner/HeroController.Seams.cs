using System.Numerics;
using Platform;

namespace Game;

// Calls into the camera, the chaser, the run flow, the online race and the main page. Those rooms fill
// these in; until then the runner's own rules go on without them.
public partial class HeroController
{
    CameraController? cameraNow;
    EnemyController? chaserNow;
    static readonly List<EnemyController> chaserScratch = new();

    /// <summary>The run camera on the main camera's object, if there is one.</summary>
    public CameraController? MainCamera()
    {
        if (cameraNow && cameraNow!.isActiveAndEnabled) return cameraNow;
        var cam = Camera.main;
        cameraNow = cam ? cam!.GetComponent<CameraController>() : null;
        return cameraNow;
    }

    /// <summary>The chaser of this run, if there is one.</summary>
    public EnemyController? Chaser()
    {
        if (chaserNow && chaserNow!.isActiveAndEnabled) return chaserNow;
        chaserNow = null;
        var world = World.current;
        if (world == null) return null;
        chaserScratch.Clear();
        world.CollectAll(chaserScratch);
        for (int i = 0; i < chaserScratch.Count; i++)
            if (chaserScratch[i].isActiveAndEnabled) { chaserNow = chaserScratch[i]; break; }
        chaserScratch.Clear();
        return chaserNow;
    }

    /// <summary>The camera's follow time back to its base value.</summary>
    public virtual void ResetTimeFollow() => MainCamera()?.ResetTimeFollow();

    public virtual void SetTimeFollow(float timeFollow)
    {
        var cam = MainCamera();
        if (cam) cam!.timeFollow = timeFollow;
    }

    /// <summary>Lowers the camera's pitch by <paramref name="degrees"/>, not below 0.</summary>
    public virtual void LowerCameraPitch(float degrees)
    {
        var cam = MainCamera();
        if (!cam) return;
        var t = cam!.transform;
        var e = t.localEulerAngles;
        float pitch = e.X > 180 ? e.X - 360 : e.X;
        if (pitch <= 0) return;
        e.X = MathF.Max(0, pitch - degrees);
        t.localEulerAngles = e;
    }

    public virtual void FollowPoint(Platform.GameObject point, float timeFollow)
    {
        var cam = MainCamera();
        if (!cam) return;
        cam!.SetObjectFollow(point);
        cam.timeFollow = timeFollow;
    }

    public virtual void FollowMainCharacter() => MainCamera()?.SetObjectFollow(Modules.mainCharacter);

    /// <summary>The balloon's fog back to the ground values, and off until the next flight.</summary>
    public virtual void ResetHeightFog()
    {
        var cam = MainCamera();
        var fog = cam ? cam!.GetComponent<ChangeHeightFog>() : null;
        if (!fog) return;
        fog!.ResetValue();
        fog.enabled = false;
    }

    /// <summary>The balloon flight's fog starts following the runner's height.</summary>
    public virtual void StartHeightFog()
    {
        var cam = MainCamera();
        var fog = cam ? cam!.GetComponent<ChangeHeightFog>() : null;
        if (fog) fog!.enabled = true;
    }

    /// <summary>Hides the shadow; a menu copy that poses without a shadow loses it for good.</summary>
    public virtual void HideShadow()
    {
        var shadow = GetComponent<ShadowFixed>();
        if (!shadow) return;
        if (onlyShowMenu < 2)
        {
            shadow!.SetActiveShadow(false);
            return;
        }
        shadow!.RemoveShadow();
        Destroy(shadow);
    }

    public virtual void ShowShadow()
    {
        var shadow = GetComponent<ShadowFixed>();
        if (shadow) shadow!.SetActiveShadow(true);
    }

    /// <summary>Raises the camera's offset from the runner by <paramref name="deltaAdd"/>.</summary>
    public virtual void UpdateDeltaPoint(Vector3 deltaAdd) => MainCamera()?.UpdateDeltaPoint(deltaAdd);

    public virtual void ResetDeltaPoint() => MainCamera()?.ResetDeltaPoint();

    /// <summary>Puts the camera at a fixed point and angle; it follows again after <paramref name="timeWait"/> s.</summary>
    public virtual void SetPointAngle(Vector3 point, Vector3 angle, float timeWait, float timeFollow) =>
        MainCamera()?.SetPointAngle(point, angle, timeWait, timeFollow);

    /// <summary>Hides the chaser (the bonus road).</summary>
    public virtual void HideEnemyMesh() => Chaser()?.HideMesh();

    /// <summary>Shows the chaser again; it stays hidden while the bonus road runs.</summary>
    public virtual void ShowEnemyMesh() => Chaser()?.ShowMesh();

    // The chaser watches the level itself each frame.
    public virtual void UpdateEnemyDistance() { }
    /// <summary>The chaser starts over behind the hero after a save.</summary>
    public virtual void ReStartEnemy() => Chaser()?.ReStart(false);

    public virtual void SetNearFarPoint(bool newPointX) => Chaser()?.SetNearFarPoint(newPointX);

    /// <summary>Ends the run at once, without the save-me offer. The phase is already over.</summary>
    public virtual void HandleGameOver() => Modules.HandleGameOver();
    /// <summary>Off the play area during a race: the race is over, and the room is left so the opponent wins.</summary>
    public virtual void ResetRoom()
    {
        var manager = Modules.networkManager ? Modules.networkManager!.GetComponent<NetworkMagnager>() : null;
        manager?.ResetRoom();
        manager?.CancelRoom();
    }

    /// <summary>A crash during a race, told to the race at once.</summary>
    public virtual void ReportRaceCrash()
    {
        if (Modules.networkManager) Modules.networkManager!.GetComponent<NetworkMagnager>()?.ReportOwnCrash();
    }

    /// <summary>A crash during a race: leaving the room decides it (this player loses).</summary>
    public virtual void CancelRoom()
    {
        if (Modules.networkManager) Modules.networkManager!.GetComponent<NetworkMagnager>()?.CancelRoom();
    }
    public virtual void ButtonStopRecord() { }
    /// <summary>Starts the save-me offer on the box the hero has just shown.</summary>
    public virtual void StartShowMessage()
    {
        if (Modules.mesSaveMeBox) Modules.mesSaveMeBox!.GetComponent<MessageSaveMe>()?.StartShowMessage();
    }
    /// <summary>The main page shows the missions and challenge panels (end of the guided run).</summary>
    public virtual void ShowMissionsChallenge()
    {
        var cam = Camera.main;
        if (cam) cam!.GetComponent<PageMainGame>()?.ShowMissionsChallenge();
    }
    /// <summary>A guide prompt in the chosen language.</summary>
    public virtual string GuideText(string key) => AllLanguages.TextNamed(key);
}
