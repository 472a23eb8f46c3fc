/*
 * Turns HTTP requests into calls on SocialGraph and its results into JSON or a PNG, keeping no
 * state of its own. Map registers the handlers, which nest wrappers as needed: Posted makes a
 * lambda a delegate, Form reads the body, Authorised finds the token's user, and the innermost
 * lambda does the work. A wrapper that refuses answers with an Error, and the inner code does not
 * run. A client logs in at oauth/access_token first, then sends the token it got as a Bearer
 * header. Handlers change a user through the graph by id, because the user they receive is a copy.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using StbImageWriteSharp;

namespace Service.Social;

/// <summary>The graph stand-in's addresses, under "/graph". Answers are JSON; pictures are PNG.</summary>
public static class SocialRoutes
{
    public const string prefix = "/graph";
    public const int maxPhotoBytes = 4 * 1024 * 1024;
    /// <summary>
    /// maxRecipientsCap is both the default and the upper bound of max_recipients.
    /// </summary>
    const int maxRecipientsCap = 100, maxScores = 30;

    /// <summary>The name a login's proof is signed under (the game's client signs under the same).</summary>
    public const string loginScript = "graph/oauth/access_token";

    public static void Map(WebApplication app, SocialGraph graph, IScoreStore keys)
    {
        app.MapPost(prefix + "/oauth/access_token", Posted(ctx => Form(ctx, form =>
        {
            string? client = FormRules.Single(form, "client_id"), device = FormRules.Single(form, "device");
            if (client != graph.appId) return Error(400, "unknown application");
            if (!FormRules.IsIdentifier(device) || device == FormRules.nullText) return Error(400, "bad device");
            // A device id alone is no login: the installation signs it with its key, the one its scores are bound to.
            if (PlayerSignature.Read(ctx.Request, loginScript, PlayerSignature.Fields(form), out var proof) != PlayerSignature.Check.good)
                return Error(401, "login needs the installation's signature");
            // Prove writes to the store: it binds the key when the device has none yet, and
            // otherwise moves the stored stamp on. So it runs after the checks that need no
            // database, and before LogIn, which would create an account for the device.
            if (!keys.Prove(device!, proof!)) return Error(403, "not this installation's key");
            string name = FormRules.CleanName(FormRules.Single(form, "name"));
            // Splitting on commas keeps them out of permission names, which the store relies on
            // when it joins the list into one column. " a,,b " gives "a" and "b"; a missing scope
            // gives none.
            var scope = (FormRules.Single(form, "scope") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            var (token, user) = graph.LogIn(device!, name, scope);
            // These are all permissions gathered over the account's logins, not just the ones
            // asked for now. The token leaves the service here in clear; the graph keeps its hash.
            return Results.Json(new { access_token = token, user_id = user.id, permissions = string.Join(",", user.permissions) });
        })));

        // The player takes back the game's access: every session of theirs ends.
        app.MapDelete(prefix + "/me/permissions", (HttpContext ctx) => Authorised(ctx, graph, me =>
        {
            // The token that made this request ends as well, so the client has to log in again.
            graph.Revoke(me.id);
            return Results.Json(new { success = true });
        }));

        app.MapPost(prefix + "/{app}/activities", (string app) =>
        {
            if (app != graph.appId) return Error(400, "unknown application");
            graph.Activate();
            return Results.Json(new { success = true });
        });

        app.MapGet(prefix + "/me", (HttpContext ctx) => Authorised(ctx, graph, me =>
            Results.Json(new { id = me.id, first_name = FirstName(me.name), name = me.name })));

        app.MapGet(prefix + "/{id}/picture", (HttpContext ctx, string id) =>
        {
            // "me" needs a valid token to become an id, while any other id is looked up without
            // one. An unresolved "me" and an unknown id get the same 404.
            string? who = id == "me" ? User(ctx, graph)?.id : id;
            if (who == null || graph.Find(who) == null) return Error(404, "no such user");
            int side = Side(ctx.Request.Query["width"]);
            return Results.Bytes(Avatar(who, side), "image/png");
        });

        app.MapGet(prefix + "/{id}/scores", (HttpContext ctx, string id) => Authorised(ctx, graph, me =>
        {
            // Only the player's own score is readable this way.
            if (id != me.id && id != "me") return Error(403, "not your score");
            // A player without a score gets an empty data list, so "no score yet" stays distinct
            // from a score of 0.
            return ScoreAnswer(me.score == null ? new List<SocialGraph.User>() : new List<SocialGraph.User> { me });
        }));

        // Routing prefers a literal segment to a parameter, so "/app/scores" lands here and not in
        // "/{id}/scores" with id "app".
        app.MapGet(prefix + "/app/scores", (HttpContext ctx) => Authorised(ctx, graph, me => ScoreAnswer(graph.Scores(me.id, maxScores))));

        app.MapPost(prefix + "/me/scores", Posted(ctx => Form(ctx, form => Authorised(ctx, graph, me =>
        {
            // The int.MaxValue bound is what lets the cast to int below keep the value.
            if (!FormRules.TryDigits(FormRules.Single(form, "score"), 10, int.MaxValue, out long score)) return Error(400, "bad score");
            // The new score replaces the old one even when it is lower; no best is kept here.
            graph.SetScore(me.id, (int)score);
            return Results.Json(new { success = true });
        }))));

        app.MapPost(prefix + "/me/feed", Posted(ctx => Form(ctx, form => Authorised(ctx, graph, me =>
        {
            string link = FormRules.Single(form, "link") ?? "";
            // The link is optional, so an empty one skips the check. CleanAvatar serves as the
            // test here: nullText as its result means the link is refused.
            if (link.Length > 0 && FormRules.CleanAvatar(link) == FormRules.nullText) return Error(400, "bad link");
            graph.CountPost(me.id);
            return Results.Json(new { id = me.id + "_" + Guid.NewGuid().ToString("N")[..12] });
        }))));

        app.MapPost(prefix + "/me/apprequests", Posted(ctx => Form(ctx, form => Authorised(ctx, graph, me =>
        {
            if (string.IsNullOrEmpty(FormRules.Single(form, "message"))) return Error(400, "no message");
            int max = maxRecipientsCap;
            string? given = FormRules.Single(form, "max_recipients");
            if (given != null)
            {
                // A value that is given but bad is refused rather than clamped; 0 passes as
                // digits, hence the separate test for m < 1.
                if (!FormRules.TryDigits(given, 3, maxRecipientsCap, out long m) || m < 1) return Error(400, "bad max_recipients");
                max = (int)m;
            }
            // A missing field gives null and "," gives an empty array; Invite takes both as "every
            // friend". Otherwise it drops ids that are not friends and repeats before it cuts the
            // list to max.
            var to = FormRules.Single(form, "to")?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            var sent = graph.Invite(me.id, to, max);
            return Results.Json(new { request = Guid.NewGuid().ToString("N")[..16], to = string.Join(",", sent) });
        }))));

        app.MapPost(prefix + "/me/photos", Posted(async ctx =>
        {
            var limit = ctx.Features.Get<IHttpMaxRequestBodySizeFeature>();
            // The limit must be set before the body is read; once reading has begun the feature is
            // read-only and setting it would throw. The extra 64 KB leave room for the multipart
            // boundaries, headers and small fields around a picture of full size.
            if (limit is { IsReadOnly: false }) limit.MaxRequestBodySize = maxPhotoBytes + 64 * 1024;
            // The token is checked before the form is read, so a caller without a session does not
            // get megabytes parsed.
            var me = User(ctx, graph);
            if (me == null) return Error(401, "invalid access token");
            if (!ctx.Request.HasFormContentType) return Error(400, "no form");
            IFormCollection form;
            try
            {
                // ReadFormAsync uses the form feature set on the context, so this has to come
                // first for these tighter limits to apply.
                ctx.Features.Set<IFormFeature>(new FormFeature(ctx.Request, new FormOptions { MultipartBodyLengthLimit = maxPhotoBytes, ValueCountLimit = 16 }));
                form = await ctx.Request.ReadFormAsync(ctx.RequestAborted);
            }
            catch (Exception e) when (e is InvalidDataException or IOException or BadHttpRequestException)
            {
                return Error(400, "bad form");
            }
            var image = form.Files.GetFile("image");
            // At least 8 bytes are required because ReadExactlyAsync below throws on a shorter
            // stream.
            if (image == null || image.Length < 8 || image.Length > maxPhotoBytes) return Error(400, "no picture");
            var head = new byte[8];
            await using (var s = image.OpenReadStream()) { await s.ReadExactlyAsync(head); }
            if (head[0] != 0x89 || head[1] != (byte)'P' || head[2] != (byte)'N' || head[3] != (byte)'G') return Error(400, "not a PNG");
            // The picture itself is not kept: only the post count changes, and the id returned is
            // random.
            graph.CountPost(me.id);
            return Results.Json(new { id = Guid.NewGuid().ToString("N")[..16] });
        }));
    }

    // Handlers that take only the request must be passed as delegates, or their answer would be dropped.
    static Delegate Posted(Func<HttpContext, Task<IResult>> handle) => handle;

    /// <summary>
    /// "Mia Rose" gives "Mia"; a name without a space, such as "Theo", is returned whole.
    /// </summary>
    static string FirstName(string name)
    {
        int space = name.IndexOf(' ');
        return space < 0 ? name : name[..space];
    }

    static IResult ScoreAnswer(List<SocialGraph.User> users) => Results.Json(new
    {
        data = users.Select(u => new { score = u.score ?? 0, user = new { name = u.name, id = u.id } }),
    });

    /// <summary>
    /// Gives null for a missing header, another scheme or a token over 256 characters, the last
    /// before any hashing is done. The scheme's case must match exactly.
    /// </summary>
    static SocialGraph.User? User(HttpContext ctx, SocialGraph graph)
    {
        string header = ctx.Request.Headers.Authorization.ToString();
        const string bearer = "Bearer ";
        if (!header.StartsWith(bearer, StringComparison.Ordinal) || header.Length > bearer.Length + 256) return null;
        return graph.UserOfToken(header[bearer.Length..]);
    }

    static IResult Authorised(HttpContext ctx, SocialGraph graph, Func<SocialGraph.User, IResult> handle)
    {
        var me = User(ctx, graph);
        return me == null ? Error(401, "invalid access token") : handle(me);
    }

    /// <summary>
    /// The content type is tested first because ReadFormAsync throws on a body that is not a form.
    /// A malformed or cut-off body becomes a 400.
    /// </summary>
    static async Task<IResult> Form(HttpContext ctx, Func<IFormCollection, IResult> handle)
    {
        if (!ctx.Request.HasFormContentType) return Error(400, "no form");
        try { return handle(await ctx.Request.ReadFormAsync(ctx.RequestAborted)); }
        catch (Exception e) when (e is InvalidDataException or IOException or BadHttpRequestException)
        {
            return Error(400, "bad form");
        }
    }

    static IResult Error(int status, string message) =>
        Results.Json(new { error = new { message, type = "GraphException" } }, statusCode: status);

    /// <summary>
    /// Digits alone are accepted, without sign or spaces: "64" gives 64, while "+64", "300" and a
    /// missing width give 128. The cap of 256 keeps the pixel buffer within 256 * 256 * 4 = 262144
    /// bytes.
    /// </summary>
    static int Side(string? width) =>
        int.TryParse(width, NumberStyles.None, CultureInfo.InvariantCulture, out int w) && w >= 16 && w <= 256 ? w : 128;

    /// <summary>A disc in a colour of the user's own, on white.</summary>
    static byte[] Avatar(string id, int side)
    {
        // An FNV-1a style hash that relies on uint multiplication wrapping. string.GetHashCode
        // would not do, since it differs between processes and the user's colour would change on
        // restart.
        uint h = 2166136261;
        foreach (char c in id) h = (h ^ c) * 16777619;
        // Each channel falls in 90 to 229, so it fits a byte and the disc stands out from the
        // white. With h = 300 the channels are 110, 91 and 90.
        byte r = (byte)(90 + h % 140), g = (byte)(90 + (h >> 8) % 140), b = (byte)(90 + (h >> 16) % 140);
        var pixels = new byte[side * side * 4];
        // For side 128 the centre is 64 and the radius 58.88, which leaves a margin of about 5
        // pixels.
        float centre = side / 2f, radius = side * 0.46f;
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                int i = (y * side + x) * 4;
                // The half pixel measures from the pixel's middle, which keeps the disc
                // symmetrical.
                float dx = x + 0.5f - centre, dy = y + 0.5f - centre;
                bool inside = dx * dx + dy * dy <= radius * radius;
                pixels[i] = inside ? r : (byte)255;
                pixels[i + 1] = inside ? g : (byte)255;
                pixels[i + 2] = inside ? b : (byte)255;
                pixels[i + 3] = 255;
            }
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(pixels, side, side, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }
}
