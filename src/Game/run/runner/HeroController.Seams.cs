using System.Numerics;

namespace Game;

// Calls into the camera, the chaser, the run flow, the online race and the main page. Those rooms fill
// these in; until then the runner's own rules go on without them.
public partial class HeroController
{
    /// <summary>The camera's follow time back to its base value.</summary>
    public virtual void ResetTimeFollow() { }
    public virtual void SetTimeFollow(float timeFollow) { }
    /// <summary>Lowers the camera's pitch by <paramref name="degrees"/>, not below 0.</summary>
    public virtual void LowerCameraPitch(float degrees) { }
    public virtual void FollowPoint(Platform.GameObject point, float timeFollow) { }
    public virtual void FollowMainCharacter() { }
    public virtual void ResetHeightFog() { }
    /// <summary>Switches the height fog on for the balloon climb.</summary>
    public virtual void StartHeightFog() { }
    public virtual void HideShadow() { }
    public virtual void ShowShadow() { }
    /// <summary>Raises the camera's offset from the runner by <paramref name="deltaAdd"/>.</summary>
    public virtual void UpdateDeltaPoint(Vector3 deltaAdd) { }
    public virtual void ResetDeltaPoint() { }
    /// <summary>Puts the camera at a fixed point and angle; it follows again after <paramref name="timeWait"/> s.</summary>
    public virtual void SetPointAngle(Vector3 point, Vector3 angle, float timeWait, float timeFollow) { }
    /// <summary>Hides the chaser (the bonus road).</summary>
    public virtual void HideEnemyMesh() { }
    /// <summary>Shows the chaser again; it stays hidden while the bonus road runs.</summary>
    public virtual void ShowEnemyMesh() { }
    /// <summary>The chaser's reaction to a new distance level.</summary>
    public virtual void UpdateEnemyDistance() { }
    /// <summary>The chaser starts over behind the hero after a save; the chaser room fills this in.</summary>
    public virtual void ReStartEnemy() { }
    public virtual void SetNearFarPoint(bool far) { }
    /// <summary>Ends the run at once, without the save-me offer. The phase is already over.</summary>
    public virtual void HandleGameOver() => Modules.HandleGameOver();
    public virtual void ResetRoom() { }
    public virtual void CancelRoom() { }
    public virtual void ButtonStopRecord() { }
    /// <summary>Starts the save-me offer on the box the hero has just shown.</summary>
    public virtual void StartShowMessage()
    {
        if (Modules.mesSaveMeBox) Modules.mesSaveMeBox!.GetComponent<MessageSaveMe>()?.StartShowMessage();
    }
    /// <summary>The main page shows the missions and challenge panels (end of the guided run).</summary>
    public virtual void ShowMissionsChallenge() { }
    public virtual string GuideText(string key) => key switch
    {
        "playSwipeRight" => "Swipe right",
        "playSwipeUp" => "Swipe up to jump",
        "playSwipeDown" => "Swipe down to roll",
        "playUseHoverboard" => "Double tap for the hoverboard",
        "playBeginMove" => "Let's go!",
        "playUseHoverbike" => "Use a head start",
        _ => key,
    };
}
