using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Platform;

namespace Game;

/// <summary>One entry of a score answer: the app score and the user it belongs to.</summary>
public sealed class ScoreEntry
{
    /// <summary>The score as the answer wrote it (plain digits).</summary>
    public string score = "0";
    public string name = "";
    public string id = "";
}

/// <summary>
/// The social-network side of the game: login and its bonus, the player's name and avatar, the app score
/// exchange that fills the friends list and the rivals, sharing and invites. Lives for the whole run of the app.
/// </summary>
public class FacebookController : Component
{
    public const int firstLoginBonus = 10000;
    public const int avatarSide = 128;
    static readonly string[] readPermissions = { "user_friends", "public_profile", "email" };
    static readonly string[] publishPermissions = { "publish_actions" };

    public GameObject? panelListFriend;
    public GameObject? panelGetInfo;
    public bool isPostDone;
    public bool isGetDone;
    public bool getEnemy = true;
    public bool checkScore = true;
    public int oldScore;
    public bool postNewScore = true;
    public List<ScoreEntry> scoresList = new();

    static ISocialClient? client => Social.client;

    /// <summary>Whether the player is logged in to the social network.</summary>
    public virtual bool IsLoggedIn => client is { isLoggedIn: true };

    /// <summary>The controller on the record's social-network object, if the scene has one.</summary>
    public static FacebookController? Find() =>
        Modules.facebookController ? Modules.facebookController!.GetComponent<FacebookController>() : null;

    /// <summary>The desktop client against the graph of the game's service, unless one is set already.</summary>
    public static ISocialClient DefaultClient() =>
        Social.client ??= new GraphSocialClient(SignedSettings(), new EncodedTokenVault());

    /// <summary>The graph of the game's service, logged in to with the installation's key.</summary>
    public static SocialSettings SignedSettings()
    {
        var settings = SocialSettings.FromEnvironment(Modules.linkServer + "graph", Device.uniqueIdentifier);
        settings.proof = PlayerKey.Headers;
        return settings;
    }

    protected override void Awake()
    {
        // The scene is never reloaded on the desktop, so surviving scene changes needs nothing more.
        var social = DefaultClient();
        if (!social.isInitialized)
            social.Init(() =>
            {
                social.ActivateApp();
                SetInit();
            });
        else
        {
            social.ActivateApp();
            SetInit();
        }
        Modules.facebookController = gameObject;
    }

    protected override void Update() => client?.Update();

    /// <summary>The app came back from the background.</summary>
    public void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus || client == null) return;
        if (client.isInitialized) client.ActivateApp();
        else client.Init(client.ActivateApp);
    }

    public void SetInit() => DealWithFBMenus(IsLoggedIn);

    public virtual void FBlogin() => client?.LogInWithReadPermissions(readPermissions, LoginReadCallback);

    public void LoginReadCallback(SocialResult result)
    {
        if (result.error != null)
        {
            Log.Info("FB login: " + result.error);
            return;
        }
        if (IsLoggedIn)
        {
            Log.Info("FB is logged in");
            client!.LogInWithPublishPermissions(publishPermissions, LoginPublishCallback);
            if (Modules.bonusFacebook == "No")
            {
                Modules.totalCoin += firstLoginBonus;
                Modules.SaveCoin();
                ShowResultsCoins();
                Modules.bonusFacebook = "Yes";
                Modules.SaveBonusFacebook();
            }
        }
        else Log.Info("FB is not logged in");
        DealWithFBMenus(IsLoggedIn);
    }

    public void LoginPublishCallback(SocialResult result) { }

    static void ShowResultsCoins()
    {
        var page = Modules.containAchievement ? Modules.containAchievement!.GetComponentInChildren<PageAchievement>() : null;
        if (page && page!.isActiveAndEnabled && page.textCoin)
            page.textCoin!.text = Modules.totalCoin.ToString(CultureInfo.InvariantCulture);
    }

    public void DealWithFBMenus(bool isLoggedIn)
    {
        if (!isLoggedIn || client == null) return;
        client.API("/me?fields=first_name", "GET", DisplayUsername);
        client.API("/me/picture?type=square&height=128&width=128", "GET", DisplayProfilePic);
        Modules.fbID = client.accessTokenUserId ?? "Null";
    }

    public void DisplayUsername(SocialResult result)
    {
        if (result.error != null) { Log.Info("FB name: " + result.error); return; }
        if (result.resultDictionary.TryGetValue("first_name", out var name) && name.Length > 0) Modules.fbName = name;
    }

    public void DisplayProfilePic(SocialResult result)
    {
        if (result.texture == null) return;
        Modules.fbMyAvatar = AvatarSprite(result.texture);
        Modules.fbLinkAvatar = AvatarAddress(client?.accessTokenUserId ?? Modules.fbID);
    }

    /// <summary>The picture's rectangle 0, 0, 128, 128 counted from its lower-left corner.</summary>
    static Sprite AvatarSprite(Texture2D picture) => WebExchange.AvatarSprite(picture);

    /// <summary>The address under which others fetch a user's avatar.</summary>
    public static string AvatarAddress(string userId) => GraphAddress() + "/" + userId + "/picture?g&width=128&height=128";

    static string GraphAddress() =>
        SocialSettings.FromEnvironment(Modules.linkServer + "graph", "").graphAddress;

    // Score exchange: check the stored score, post the better one, then list the friends.

    public virtual void PostScore(bool check)
    {
        checkScore = check;
        if (check) { GetScores(); return; }
        int score = postNewScore ? (int)MathF.Round(Modules.totalScore) : oldScore;
        client?.API("/me/scores", "POST", OnPostScore,
            new List<KeyValuePair<string, string>> { new("score", score.ToString(CultureInfo.InvariantCulture)) });
    }

    public void OnPostScore(SocialResult result)
    {
        Log.Info("Post score " + result.rawResult);
        isPostDone = true;
    }

    public virtual void GetScores()
    {
        if (client == null) return;
        if (checkScore) client.API("/" + (client.accessTokenUserId ?? Modules.fbID) + "/scores", "GET", OnGetScore);
        else client.API("/app/scores?fields=score,user.limit(30)", "GET", OnGetScore);
    }

    bool rivals => getEnemy && Modules.countryEnemy != 1 && !checkScore;

    public void OnGetScore(SocialResult result)
    {
        var entries = result.error == null ? DeserializeScores(result.rawResult) : null;
        if (entries == null)
        {
            // A failed or unreadable answer keeps what was shown; the check still goes on to the post.
            Log.Info("FB scores: " + (result.error ?? "unreadable answer"));
            if (checkScore) FinishCheck();
            return;
        }
        if (rivals)
        {
            Modules.fbNameEnemy = new List<string>();
            Modules.fbHighScore = new List<float>();
            Modules.fbAvatarEnemy = new List<string>();
        }
        scoresList = entries;
        if (checkScore)
        {
            for (int i = 0; i < entries.Count; i++) oldScore = Modules.IntParseFast(entries[i].score);
            FinishCheck();
            return;
        }
        FillFriendsList(entries);
        isGetDone = true;
        getEnemy = false;
    }

    void FinishCheck()
    {
        postNewScore = oldScore < Modules.totalScore;
        PostScore(false);
    }

    void FillFriendsList(List<ScoreEntry> entries)
    {
        if (panelGetInfo) Destroy(panelGetInfo);
        panelGetInfo = null;
        if (!panelListFriend) return;
        var list = Instantiate(panelListFriend!, null);
        list.name = panelListFriend!.name;
        list.transform.localPosition = Vector3.Zero;
        list.SetActive(true);
        panelGetInfo = list;
        var content = list.transform.Find("Content");
        var item = content?.Find("Item");
        if (content == null || item == null) return;
        if (entries.Count == 0) item.gameObject.SetActive(false);

        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            var row = WebExchange.RowFor(content, item, i);
            row.gameObject.SetActive(true);
            if (i % 2 == 1)
            {
                var background = row.GetComponent<Image>();
                if (background) background!.color = Modules.colorListLine;
            }
            string first = FirstWord(entry.name);
            WebExchange.SetText(row.Find("Name"), first);
            int score = Modules.IntParseFast(entry.score);
            if (rivals && !(Modules.totalScore > score))
            {
                Modules.fbNameEnemy.Add(first);
                Modules.fbHighScore.Add(score);
                Modules.fbAvatarEnemy.Add(AvatarAddress(entry.id));
            }
            WebExchange.SetText(row.Find("Score"), score.ToString(CultureInfo.InvariantCulture));
            WebExchange.SetText(row.Find("Index"), (i + 1).ToString(CultureInfo.InvariantCulture));
            var avatar = row.Find("Avatar")?.GetComponent<Image>();
            client!.API(GetPictureURL(entry.id, avatarSide, avatarSide), "GET", picture =>
            {
                if (picture.error == null && picture.texture != null && avatar) avatar!.sprite = AvatarSprite(picture.texture);
            });
        }
        var contentRect = content.GetComponent<RectTransform>();
        var itemRect = item.GetComponent<RectTransform>();
        if (contentRect != null && itemRect != null)
            contentRect.sizeDelta = new Vector2(contentRect.sizeDelta.X, entries.Count * itemRect.sizeDelta.Y);
    }

    static string FirstWord(string name)
    {
        int space = name.IndexOf(' ');
        return space < 0 ? name : name[..space];
    }

    /// <summary>
    /// The entries of a score answer. A JSON object without "data" gives none; entries that are not an object
    /// with a whole non-negative "score" and a "user" with text "name" and "id" are skipped. Null when the
    /// answer is not a JSON object at all.
    /// </summary>
    public static List<ScoreEntry>? DeserializeScores(string raw)
    {
        try
        {
            using var doc = JsonDocument.Parse(raw);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var list = new List<ScoreEntry>();
            if (!doc.RootElement.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Array) return list;
            foreach (var e in data.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object
                    || !e.TryGetProperty("score", out var score) || score.ValueKind != JsonValueKind.Number
                    || !WebExchange.IsDigits(score.GetRawText()) || !score.TryGetInt32(out _)
                    || !e.TryGetProperty("user", out var user) || user.ValueKind != JsonValueKind.Object
                    || !user.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String
                    || !user.TryGetProperty("id", out var id) || id.ValueKind != JsonValueKind.String
                    || !IsUserId(id.GetString()!))
                    continue;
                list.Add(new ScoreEntry { score = score.GetRawText(), name = name.GetString()!, id = id.GetString()! });
            }
            return list;
        }
        catch (JsonException) { return null; }
    }

    // An id goes into graph paths and addresses: nothing that could leave its path segment.
    static bool IsUserId(string id)
    {
        if (id.Length == 0 || id.Length > 64) return false;
        foreach (char c in id)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-') return false;
        return true;
    }

    /// <summary>"/" + id + "/picture", then "?g" and the optional parts that are given.</summary>
    public static string GetPictureURL(string facebookID, int? width = null, int? height = null, string? type = null)
    {
        string url = "/" + facebookID + "/picture";
        if (width == null && height == null && type == null) return url;
        url += "?g";
        if (width != null) url += "&width=" + width.Value.ToString(CultureInfo.InvariantCulture);
        if (height != null) url += "&height=" + height.Value.ToString(CultureInfo.InvariantCulture);
        if (type != null) url += "&type=" + type;
        return url;
    }

    // Stand-alone operations.

    public void ShareWithFriends() =>
        client?.FeedShare("", "", "Name", "CAP", "DES", "", "", null);

    public void InviteFriends() =>
        client?.AppRequest("This game is awesome, join me. now.", null, null, null, null, "", "Invite your friends to join you", null);

    /// <summary>The invite request of the main page and its dialog; <paramref name="callback"/> pays the reward.</summary>
    public void AppRequest(Action<SocialResult>? callback) =>
        client?.AppRequest(AllLanguages.Text(AllLanguages.menuMessageInvite), null, null, null, 100, "",
            AllLanguages.Text(AllLanguages.menuTitleInvite), callback);

    /// <summary>The invite without a reward, once the day's allowance is spent.</summary>
    public void AppRequest() => AppRequest(null);

    public void TakeScreenshot() => StartCoroutine(PostScreenshot());

    IEnumerator PostScreenshot()
    {
        string path = Path.Combine(Path.GetTempPath(), "quillmere-shot-" + Guid.NewGuid().ToString("N") + ".png");
        ScreenCapture.Save(path);
        // The capture is written at the end of a drawn frame; without a window none comes.
        for (int i = 0; i < 3 && !File.Exists(path); i++) yield return null;
        if (!File.Exists(path)) { Log.Info("FB screenshot: no frame to capture"); yield break; }
        byte[] png;
        try { png = File.ReadAllBytes(path); File.Delete(path); }
        catch (IOException e) { Log.Info("FB screenshot: " + e.Message); yield break; }
        client?.API("me/photos", "POST", OnPostScreenShot, null, new HttpFilePart("image", "Screenshot.png", "image/png", png));
    }

    public void OnPostScreenShot(SocialResult result) => Log.Info("Post image OK");
}

/// <summary>Keeps the access token through the record's value encoder.</summary>
public sealed class EncodedTokenVault : ITokenVault
{
    public const string key = "SaveSocialToken";

    public string? Load()
    {
        string stored = SaveLoadData.LoadData(key, true);
        return stored.Length == 0 ? null : SaveLoadData.GiaiMaVigenere(stored, SaveLoadData.khoaBiMat);
    }

    public void Store(string token)
    {
        string sealedToken = SaveLoadData.MaHoaVigenere(token, SaveLoadData.khoaBiMat);
        // The encoder drops characters outside its table; such a token is kept for this launch only.
        if (SaveLoadData.GiaiMaVigenere(sealedToken, SaveLoadData.khoaBiMat) != token)
        {
            Clear();
            Log.Info("social: the session cannot be kept between launches");
            return;
        }
        SaveLoadData.SaveData(key, sealedToken, true);
    }

    public void Clear() => SaveLoadData.DeleteVar(key);
}
