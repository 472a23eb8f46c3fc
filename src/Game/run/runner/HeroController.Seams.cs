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
    public virtual void HideShadow() { }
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
