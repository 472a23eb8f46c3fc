using System.Collections;
using System.Globalization;
using Platform;

namespace Game;

/// <summary>The form exchanges with the leaderboard scripts, shared by the results page, the rival loader and the room dialog.</summary>
public static class WebExchange
{
    public const string table = "useQuillmere";
    public const string limit = "30";
    public const int avatarSide = 128;

    /// <summary>
    /// Polls every <paramref name="requestTime"/> seconds until the request is done or <paramref name="maxTime"/>
    /// seconds were counted, then waits for it without limit.
    /// </summary>
    public static IEnumerator PolledWait(HttpRequest request, float requestTime, float maxTime)
    {
        yield return BoundedWait(request, requestTime, maxTime);
        while (!request.isDone) yield return null;
    }

    /// <summary>
    /// Polls until the request is done or <paramref name="maxTime"/> seconds were counted; a request still out then
    /// counts as failed, for a list the player is looking at (no "Loading" for ever on a silent service).
    /// </summary>
    public static IEnumerator BoundedWait(HttpRequest request, float requestTime, float maxTime)
    {
        float counter = 0;
        while (!request.isDone && counter < maxTime)
        {
            counter += requestTime;
            yield return new WaitForSeconds(requestTime);
        }
    }

    /// <summary>The answer body, or "" when the exchange failed or is still out.</summary>
    public static string Body(HttpRequest request) => request.isDone && request.error == null ? request.text : "";

    /// <summary>The service answered, with a success status.</summary>
    public static bool Answered(HttpRequest request) => request.isDone && request.error == null;

    /// <summary>A list's place when there is no list: the service's empty answer, or that it could not be reached.</summary>
    public static void ShowNoList(GameObject? panel, bool answered)
    {
        if (!panel) return;
        panel!.SetActive(true);
        panel.GetComponent<TextLoading>()?.ShowMessage(answered ? AllLanguages.topEmptyList : AllLanguages.topNoService);
    }

    public static bool IsNoList(string answer) => answer.Length == 0 || answer == "null";

    /// <summary>
    /// The name the boards show: the social network's, else the online name the player chose (the record's
    /// "No name" stand-in, in any language, is no name).
    /// </summary>
    public static string BoardName()
    {
        string social = Modules.fbName;
        bool known = !string.IsNullOrEmpty(social) && social != "Null" && !AllLanguages.topNoName.Contains(social);
        if (known) return social;
        return !string.IsNullOrEmpty(Modules.namePlayOnline) ? Modules.namePlayOnline : "Null";
    }

    /// <summary>The leaderboard record in the order the script reads it, then the best run's duration and distance.</summary>
    public static List<KeyValuePair<string, string>> RecordForm(string idUser)
    {
        string avatar = string.IsNullOrEmpty(Modules.fbLinkAvatar) ? "Null" : Modules.fbLinkAvatar;
        var form = new List<KeyValuePair<string, string>>
        {
            new("table", table),
            new("idUser", idUser),
            new("name", BoardName()),
            new("avatar", avatar),
            new("score", ((long)MathF.Round(Modules.totalScore)).ToString(CultureInfo.InvariantCulture)),
            new("country", Modules.GetSavedCountry()),
            new("win", Modules.winNow.ToString(CultureInfo.InvariantCulture)),
            new("lose", Modules.loseNow.ToString(CultureInfo.InvariantCulture)),
            new("fail", Modules.failNow.ToString(CultureInfo.InvariantCulture)),
        };
        form.AddRange(BestRun.Fields());
        // The best run's record, when it is the run of the score sent: the service replays it to mark the score verified.
        if (RunRecords.ReadBest() is { } best && best.finalScore == (long)MathF.Round(Modules.totalScore))
            form.Add(new("record", Convert.ToBase64String(best.ToBytes())));
        return form;
    }

    public static List<KeyValuePair<string, string>> ListForm() => new() { new("table", table), new("limit", limit) };

    public static List<KeyValuePair<string, string>> CountryForm() =>
        new() { new("table", table), new("limit", limit), new("country", Modules.GetSavedCountry()) };

    /// <summary>Tries of one upload when the service says "try again" or cannot be reached, waiting 1, 2, 4 s between.</summary>
    public const int uploadTries = 4;

    /// <summary>
    /// The upload, signed with the player's key: skipped (and counted as done) without a device identifier;
    /// "Done" exactly clears the race counters that were sent. A busy or unreachable service is asked again a
    /// few times, later each time. <paramref name="setStatus"/> gets the outcome once the upload is settled.
    /// </summary>
    public static IEnumerator PostScore(Action<bool> setStatus) => Upload(outcome => setStatus(outcome == UploadOutcome.done));

    /// <summary>What became of an upload: taken, refused for good (a wrong key, an implausible score), or worth trying later.</summary>
    public enum UploadOutcome { done, refused, later }

    /// <summary><see cref="PostScore"/> telling a final refusal apart from a service that may take it later.</summary>
    public static IEnumerator Upload(Action<UploadOutcome> settle)
    {
        string id = Device.uniqueIdentifier;
        if (id == "Null") { settle(UploadOutcome.done); yield break; }
        int status = 0;
        for (int attempt = 1; ; attempt++)
        {
            var request = PlayerKey.PostSigned(Modules.linkPost, RecordForm(id));
            yield return PolledWait(request, Modules.requestTime, Modules.maxTime);
            if (Body(request) == "Done")
            {
                settle(UploadOutcome.done);
                Modules.winNow = Modules.loseNow = Modules.failNow = 0;
                yield break;
            }
            status = request.statusCode;
            if (attempt >= uploadTries || !IsTryAgain(status)) break;
            yield return new WaitForSeconds(1 << (attempt - 1));
        }
        settle(IsRefusal(status) ? UploadOutcome.refused : UploadOutcome.later);
    }

    /// <summary>Answers worth asking again later: none at all, too many requests, or a server that is busy or failing.</summary>
    public static bool IsTryAgain(int status) => status == 0 || status == 429 || status >= 500;

    /// <summary>An answer that will not change by asking again: the service looked at the post and said no.</summary>
    public static bool IsRefusal(int status) => status is >= 400 and < 500 && status != 429;

    /// <summary>Fields of an answer line; missing ones read "" (the avatar "Null").</summary>
    public static void SplitLine(string line, out string name, out string avatar, out string score)
    {
        var f = line.Split(';');
        name = f[0];
        avatar = f.Length > 1 && f[1].Length > 0 ? f[1] : "Null";
        score = f.Length > 2 ? f[2] : "";
    }

    public static bool IsDigits(string text)
    {
        if (text.Length == 0 || text.Length > 10) return false;
        foreach (char c in text) if (c < '0' || c > '9') return false;
        return true;
    }

    /// <summary>The lower-left corner of a picture, at most 128 by 128 (textures keep their top row first).</summary>
    public static Sprite AvatarSprite(Texture2D picture)
    {
        int w = Math.Min(picture.width, avatarSide), h = Math.Min(picture.height, avatarSide);
        return new Sprite(picture, 0, picture.height - h, w, h);
    }

    /// <summary>
    /// Downloads a row's picture into slot <paramref name="index"/> of <paramref name="pictures"/> and shows it
    /// on <paramref name="avatar"/>, if the row still exists; a failure leaves the template picture.
    /// </summary>
    public static IEnumerator LoadImage(string url, int index, Image? avatar, List<Texture2D?> pictures)
    {
        // "Null" is no address: asking for it would only fail.
        if (url == "Null" || !Http.IsWebAddress(url, out _)) yield break;
        var request = AvatarRequest(url);
        while (!request.isDone && request.error == null) yield return new WaitForSeconds(0.1f);
        var picture = request.texture;
        if (request.error != null || picture == null || !avatar) yield break;
        while (pictures.Count <= index) pictures.Add(null);
        pictures[index] = picture;
        avatar!.sprite = AvatarSprite(picture);
    }

    /// <summary>Largest avatar picture taken, and the longest wait for one.</summary>
    public const int maxAvatarBytes = 512 * 1024;
    public static readonly TimeSpan avatarTime = TimeSpan.FromSeconds(5);

    /// <summary>
    /// A row's picture: from the game's own service as any of its answers, from anywhere else (an address another
    /// player chose) only from the open internet, small and soon.
    /// </summary>
    public static HttpRequest AvatarRequest(string url)
    {
        bool own = Uri.TryCreate(url, UriKind.Absolute, out var address) && Uri.TryCreate(Modules.linkServer, UriKind.Absolute, out var service)
            && string.Equals(address.Authority, service.Authority, StringComparison.OrdinalIgnoreCase);
        return own ? HttpRequest.Get(url) : HttpRequest.GetPublic(url, maxAvatarBytes, avatarTime);
    }

    /// <summary>Row under "Content" for line <paramref name="i"/>: the template itself for 0, else a copy, stacked by its height.</summary>
    public static Transform RowFor(Transform content, Transform item, int i)
    {
        if (i == 0) return item;
        var row = Component.Instantiate(item.gameObject, content).transform;
        row.name = item.name;
        var rt = row.GetComponent<RectTransform>();
        var templateRect = item.GetComponent<RectTransform>();
        if (rt != null && templateRect != null)
            rt.anchoredPosition = templateRect.anchoredPosition + new System.Numerics.Vector2(0, i * templateRect.sizeDelta.Y);
        return row;
    }

    public static void SetText(Transform? node, string text)
    {
        var label = node?.GetComponent<Label>();
        if (label) label!.text = text;
    }

    public static void Show(GameObject? panel, bool shown)
    {
        if (panel) panel!.SetActive(shown);
    }

    /// <summary>Shows a loading label and starts its animation.</summary>
    public static void ShowLoading(GameObject? panel)
    {
        if (!panel) return;
        panel!.SetActive(true);
        panel.GetComponent<TextLoading>()?.CallStart();
    }

    /// <summary>Counts a label up to a value (or writes it, without the effect).</summary>
    public static void CountUp(Label? label, float value)
    {
        if (!label) return;
        var effect = label!.GetComponent<EffectUpScore>();
        if (effect) effect!.StartEffect(value);
        else label.text = ((long)MathF.Round(value)).ToString(CultureInfo.InvariantCulture);
    }
}
