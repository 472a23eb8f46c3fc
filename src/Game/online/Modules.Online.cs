using Platform;

namespace Game;

// The web-service settings of the record.
public static partial class Modules
{
    /// <summary>Points every script address at a new service root ("http://host:port/", the "/" added when missing).</summary>
    public static void SetLinkServer(string baseAddress)
    {
        if (!baseAddress.EndsWith('/')) baseAddress += "/";
        linkServer = baseAddress;
        linkPost = linkServer + "PostScoreQM.php";
        linkGet = linkServer + "GetScoreQM.php";
        linkGetCountry = linkServer + "GetScoreCountryQM.php";
        linkGetDataMultiplayer = linkServer + "GetDataMultiplayerQM.php";
        linkGetMissions = linkServer + "GetMissions.php";
        linkGetChallenge = linkServer + "GetChallenge.php";
        linkIconGame = linkServer + "icon.png";
        linkChange = linkServer + "store";
    }

    /// <summary>The saved country code, or "Null" when country detection has not stored one.</summary>
    public static string GetSavedCountry()
    {
        string code = SaveLoadData.LoadData("CodeCountry", true);
        return code.Length == 0 ? "Null" : code;
    }
}
