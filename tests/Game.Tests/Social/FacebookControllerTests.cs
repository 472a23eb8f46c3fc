/*
 * Checks login, score posting, the friends list, invites and sharing against a fake social client
 * that returns prepared answers and records the calls made to it. The constructor resets the
 * state, installs the fake in the static Platform.Social.client and then activates a controller
 * that already has its list template. A test fills the answers by request path, calls the
 * controller or a static helper, and checks Modules, the store and the recorded calls. Dispose
 * removes the fake again.
 */
using Game;
using Game.Tests.State;
using Platform;

namespace Game.Tests.Social;

public class FacebookControllerTests : IDisposable
{
    readonly FakeSocial social = new() { isInitialized = true };
    readonly FacebookController controller;

    public FacebookControllerTests()
    {
        Fresh.Start();
        Platform.Social.client = social;
        var go = new GameObject("FacebookController");
        // The object stays off until panelListFriend is set, so the controller is never active
        // without its template.
        go.SetActive(false);
        controller = go.AddComponent<FacebookController>();
        controller.panelListFriend = ListTemplate();
        go.SetActive(true);
    }

    /// <summary>
    /// The client is static and outlives the test, so it is cleared to keep later tests from
    /// talking to this fake.
    /// </summary>
    public void Dispose() => Platform.Social.client = null;

    /// <summary>
    /// Builds the list the controller fills: Content holds one Item with the labels Name, Score and
    /// Index and an Avatar image. The tests look the parts up by these names. The template itself
    /// stays hidden.
    /// </summary>
    static GameObject ListTemplate()
    {
        var list = new GameObject("ListTempFriend");
        var content = new GameObject("Content");
        content.transform.SetParent(list.transform, false);
        var item = new GameObject("Item");
        item.transform.SetParent(content.transform, false);
        item.AddComponent<Image>();
        foreach (var part in new[] { "Name", "Score", "Index" })
        {
            var child = new GameObject(part);
            child.transform.SetParent(item.transform, false);
            child.AddComponent<Label>();
        }
        var avatar = new GameObject("Avatar");
        avatar.transform.SetParent(item.transform, false);
        avatar.AddComponent<Image>();
        list.SetActive(false);
        return list;
    }

    static SocialResult Json(string raw) => new() { rawResult = raw };

    /// <summary>
    /// Writes a score answer, for example {"data":[{"score":5,"user":{"name":"Me","id":"10"}}]}.
    /// Names and ids go in unescaped, so they must not contain quotes or backslashes.
    /// </summary>
    static string Scores(params (string name, string id, int score)[] entries) =>
        "{\"data\":[" + string.Join(",", entries.Select(e => $"{{\"score\":{e.score},\"user\":{{\"name\":\"{e.name}\",\"id\":\"{e.id}\"}}}}")) + "]}";

    [Fact]
    public void First_login_pays_the_bonus_once_and_fetches_name_and_picture()
    {
        Modules.totalCoin = 50;
        var picture = new Texture2D(128, 128);
        social.answers["/me?fields=first_name"] = new SocialResult { resultDictionary = new Dictionary<string, string> { ["first_name"] = "Ann" } };
        social.answers["/me/picture?type=square&height=128&width=128"] = new SocialResult { texture = picture };

        controller.FBlogin();
        // The second login asks for the read permissions again but pays nothing, because the bonus
        // is already marked: 50 + 10000 = 10050, not 20050.
        controller.FBlogin();

        Assert.Equal(10050, Modules.totalCoin);
        Assert.Equal("Yes", Modules.bonusFacebook);
        Assert.Equal("10050", SaveLoadData.LoadData("SaveCoin", true));
        Assert.Equal("Yes", SaveLoadData.LoadData("SaveBonusFacebook", true));
        Assert.Equal(("Ann", "10"), (Modules.fbName, Modules.fbID));
        Assert.Same(picture, Modules.fbMyAvatar!.texture);
        Assert.EndsWith("/10/picture?g&width=128&height=128", Modules.fbLinkAvatar);
        Assert.Equal(new[] { "user_friends,public_profile,email", "user_friends,public_profile,email" }, social.Of("login-read").Select(c => c.path));
        Assert.Equal("publish_actions", social.Of("login-publish")[0].path);
    }

    [Fact]
    public void A_failed_login_changes_nothing()
    {
        social.loginAnswer = SocialResult.Failed("cancelled");
        controller.FBlogin();
        Assert.Equal(("No", 0, "Null"), (Modules.bonusFacebook, Modules.totalCoin, Modules.fbName));
        // A login that fails must end there, without any request for name, picture or scores.
        Assert.Empty(social.Of("api"));
    }

    /// <summary>
    /// The larger of the stored score and the own best is posted: 5000 against 4000 posts 5000,
    /// against 6000 posts 6000. A stored value of -1 stands for an answer without entries, where
    /// the own best is posted.
    /// </summary>
    [Theory]
    [InlineData(5000, 4000, "5000")]
    [InlineData(5000, 6000, "6000")]
    [InlineData(-1, 4000, "4000")]
    public void The_stored_social_score_is_never_lowered(int stored, float best, string posted)
    {
        social.isLoggedIn = true;
        social.accessTokenUserId = "10";
        social.answers["/10/scores"] = Json(stored < 0 ? "{\"data\":[]}" : Scores(("Me", "10", stored)));
        social.answers["/me/scores"] = Json("{\"success\":true}");
        Modules.totalScore = best;

        controller.PostScore(true);

        // Single fails on no post as well as on two, so exactly one score is sent; the reading
        // request before it is not counted.
        var post = social.Of("api").Single(c => c.method == "POST");
        Assert.Equal("/me/scores", post.path);
        Assert.Equal(new KeyValuePair<string, string>("score", posted), post.fields.Single());
        Assert.True(controller.isPostDone);
    }

    [Fact]
    public void Friends_list_shows_first_names_and_gives_rivals_in_answer_order()
    {
        social.isLoggedIn = true;
        social.answers["/app/scores?fields=score,user.limit(30)"] =
            Json(Scores(("Mia Rose Lee", "1", 8000), ("Theo", "2", 3000), ("Ada Lin", "3", 2500)));
        // Only the second friend gets a picture, so one row must show a sprite while the first
        // stays without.
        social.answers["/2/picture?g&width=128&height=128"] = new SocialResult { texture = new Texture2D(128, 128) };
        Modules.countryEnemy = 0;
        // The own best is the bar for rivals: 8000 and 3000 reach it, 2500 does not. An equal
        // score therefore still counts.
        Modules.totalScore = 3000;
        controller.getEnemy = true;
        controller.checkScore = false;

        controller.GetScores();

        Assert.True(controller.isGetDone);
        // The request for rivals is used up by the call, so a later fetch does not gather them
        // again unless it is set anew.
        Assert.False(controller.getEnemy);
        var rows = controller.panelGetInfo!.transform.Find("Content")!;
        Assert.Equal(3, rows.childCount);
        // Rows are counted from 0 here while the Index label counts from 1, so row 2 shows "3".
        string Text(int row, string part) => rows.GetChild(row).Find(part)!.GetComponent<Label>()!.text;
        Assert.Equal(new[] { "Mia", "Theo", "Ada" }, Enumerable.Range(0, 3).Select(i => Text(i, "Name")));
        Assert.Equal(new[] { "8000", "3000", "2500" }, Enumerable.Range(0, 3).Select(i => Text(i, "Score")));
        Assert.Equal("3", Text(2, "Index"));
        Assert.Equal(Modules.colorListLine, rows.GetChild(1).GetComponent<Image>()!.color);
        Assert.NotNull(rows.GetChild(1).Find("Avatar")!.GetComponent<Image>()!.sprite);
        Assert.Null(rows.GetChild(0).Find("Avatar")!.GetComponent<Image>()!.sprite);
        Assert.Equal(new[] { "Mia", "Theo" }, Modules.fbNameEnemy);
        Assert.Equal(new[] { 8000f, 3000f }, Modules.fbHighScore);
        Assert.EndsWith("/2/picture?g&width=128&height=128", Modules.fbAvatarEnemy[1]);
    }

    /// <summary>
    /// The first case cannot be parsed at all; the second is valid JSON but an array where an
    /// object is expected. Both must be treated alike.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    public void A_bad_score_answer_keeps_the_shown_list(string raw)
    {
        social.isLoggedIn = true;
        // A good answer comes first, so there is a shown list that the bad one could damage.
        social.answers["/app/scores?fields=score,user.limit(30)"] = Json(Scores(("Ann", "1", 10)));
        controller.checkScore = false;
        controller.GetScores();
        var shown = controller.panelGetInfo;
        // Reset after the good fetch, otherwise the check below could not tell whether the bad
        // answer had set it.
        controller.isGetDone = false;
        Modules.countryEnemy = 0;
        // A marker entry: it would vanish if the rivals were cleared before the answer proved
        // usable.
        Modules.fbNameEnemy.Add("kept");

        social.answers["/app/scores?fields=score,user.limit(30)"] = Json(raw);
        controller.getEnemy = true;
        controller.GetScores();

        Assert.Same(shown, controller.panelGetInfo);
        Assert.False(controller.isGetDone);
        Assert.Equal(new[] { "kept" }, Modules.fbNameEnemy);
    }

    /// <summary>
    /// An object without data gives an empty list, not null. In the second case only the first of
    /// five entries survives: the others have a negative score, a fractional score, an id that is
    /// not a number, and no user.
    /// </summary>
    [Theory]
    [InlineData("{}", 0)]
    [InlineData("{\"data\":[{\"score\":5,\"user\":{\"name\":\"A\",\"id\":\"1\"}},{\"score\":-3,\"user\":{\"name\":\"B\",\"id\":\"2\"}},{\"score\":1.5,\"user\":{\"name\":\"C\",\"id\":\"3\"}},{\"score\":7,\"user\":{\"name\":\"D\",\"id\":\"../x\"}},{\"score\":9}]}", 1)]
    public void Score_answers_keep_only_well_formed_entries(string raw, int count)
    {
        Assert.Equal(count, FacebookController.DeserializeScores(raw)!.Count);
    }

    /// <summary>
    /// Parameters that are null are left out, and with none of them the path has no query. The bare
    /// g after the question mark lets each parameter start with an ampersand.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, "/7/picture")]
    [InlineData(128, 128, null, "/7/picture?g&width=128&height=128")]
    [InlineData(null, 64, "square", "/7/picture?g&height=64&type=square")]
    public void Picture_paths(int? width, int? height, string? type, string path) =>
        Assert.Equal(path, FacebookController.GetPictureURL("7", width, height, type));

    /// <summary>
    /// Each friend pays 300 from the allowance: three give 900 and leave 5000 - 900 = 4100. Twenty
    /// would give 6000, but only the 4100 left is paid. An answer without a list of friends, or one
    /// that is not JSON, pays nothing.
    /// </summary>
    [Theory]
    [InlineData("{\"request\":\"9\",\"to\":\"1,2,3\"}", 5000, 900, 4100)]
    [InlineData("{\"request\":\"9\",\"to\":\"1,2,3,4,5,6,7,8,9,10,11,12,13,14,15,16,17,18,19,20\"}", 4100, 4100, 0)]
    [InlineData("{\"request\":\"9\"}", 5000, 0, 5000)]
    [InlineData("cancelled", 5000, 0, 5000)]
    public void Invites_pay_per_friend_up_to_the_allowance(string raw, int allowance, int coins, int left)
    {
        Modules.coinMaxInvite = allowance;
        MessageInviteFB.RewardInviteFB(Json(raw));
        Assert.Equal((coins, left), (Modules.totalCoin, Modules.coinMaxInvite));
        // The store is checked only where coins were paid.
        if (coins > 0) Assert.Equal(left.ToString(), SaveLoadData.LoadData("SaveCheckInviteFB", true));
    }

    [Fact]
    public void Invite_dialog_sends_the_request_with_its_reward()
    {
        var box = new GameObject("MessageInviteFB").AddComponent<MessageInviteFB>();
        // The controller is made reachable through Modules before the press, since the box is
        // given no reference of its own.
        Modules.facebookController = controller.gameObject;
        social.inviteAnswer = Json("{\"to\":\"4,5\"}");

        box.ButtonInviteClick();

        var invite = social.Of("invite").Single();
        Assert.Contains(new KeyValuePair<string, string>("max", "100"), invite.fields);
        Assert.Contains(new KeyValuePair<string, string>("message", AllLanguages.Text(AllLanguages.menuMessageInvite)), invite.fields);
        // Two ids in the answer make 2 * 300 = 600 coins.
        Assert.Equal(600, Modules.totalCoin);
    }

    [Fact]
    public void Sharing_unlocks_the_reward_hero_whatever_the_outcome()
    {
        social.shareAnswer = SocialResult.Failed("cancelled");
        Modules.linkChange = "http://store.test/game";
        Modules.totalScore = 4321;

        Modules.ClickShareFB();
        // The second share must not add the hero again: the list below holds "002" once although
        // both shares ran and failed.
        Modules.ClickShareFB();

        var share = social.Of("share");
        Assert.Equal("http://store.test/game?index=0", share[0].path);
        Assert.Contains(new KeyValuePair<string, string>("title", "Tumblewick Dash"), share[0].fields);
        // The spaces make sure the score stands as a number of its own in the text and is not part
        // of a longer one.
        Assert.Contains(" 4321 ", share[0].fields.Single(f => f.Key == "description").Value);
        Assert.Equal(new[] { "001", "002" }, Modules.listHeroUnlock);
        // The unlocked heroes are saved as one text, joined by semicolons.
        Assert.Equal("001;002", SaveLoadData.LoadData("SaveHeroUnlock", true));
        Assert.True(Modules.CheckReceivedFB());
    }
}
