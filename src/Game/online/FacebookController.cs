using Platform;

namespace Game;

/// <summary>
/// The social-network controller. Only what the leaderboard pages call is here; the network client, login,
/// score exchange and friends list come with the social-network work.
/// </summary>
public class FacebookController : Component
{
    public bool isPostDone;
    public bool isGetDone;
    public bool getEnemy;
    /// <summary>The filled friends list, when there is one.</summary>
    public GameObject? panelGetInfo;

    /// <summary>Whether the player is logged in to the social network (never, until its client exists).</summary>
    public virtual bool IsLoggedIn => false;

    public virtual void PostScore(bool check) { }
    public virtual void GetScores() { }
    public virtual void FBlogin() { }

    /// <summary>The controller on the record's social-network object, if the scene has one.</summary>
    public static FacebookController? Find() =>
        Modules.facebookController ? Modules.facebookController!.GetComponent<FacebookController>() : null;
}
