/*
 * Serves the promotion protocol over an ICrossPromoStore: four JSON POST routes and one media GET.
 * Each POST goes through Handle, which checks the headers, the app's key, the body size and the
 * body's shape, and only then calls the route's delegate with the bundle id and parsed body. The
 * delegates read the store or pass a report to ReportAsync, then wrap the outcome with Answer or
 * Refuse, which build the same code/msg/data object. The route lambdas capture the store given to
 * Map, so it must stay open while the routes are served.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace StretchRun.Services.CrossPromo;

/// <summary>
/// The cross-promotion routes: POST appLaunch (the app's sites), adList (one site's advertisement),
/// display and click (reports), each with JSON bodies and the fixed headers, and GET of the media files.
/// Every POST must name a known app with its API key; answers carry "code" 0 on success.
/// </summary>
public static class CrossPromoEndpoints
{
    public const string AppLaunchRoute = "/api/sdk/v5/appLaunch";
    public const string AdListRoute = "/api/sdk/v5/adList";
    public const string DisplayRoute = "/api/sdk/v5/display";
    public const string ClickRoute = "/api/sdk/v5/click";
    /// <summary>
    /// The {name} segment binds to the parameter called name in the GET lambda, so the two must be
    /// renamed together.
    /// </summary>
    public const string MediaRoute = "/media/{name}";

    /// <summary>The protocol version the routes speak.</summary>
    public const string ProtocolVersion = "v5.0.1";

    /// <summary>Largest request body taken in.</summary>
    public const int MaxBodyBytes = 64 * 1024;

    /// <summary>Code of an answer whose site has no advertisement now.</summary>
    public const int NoAdvertisementCode = 404;

    public static void Map(IEndpointRouteBuilder routes, ICrossPromoStore store)
    {
        routes.MapPost(AppLaunchRoute, (HttpRequest request) => Handle(request.HttpContext, store, (bundle, body) =>
        {
            // An app without sites gets an empty array here, not null.
            var sites = new JsonArray();
            foreach (var site in store.Sites(bundle))
            {
                sites.Add(new JsonObject { ["site"] = site });
            }

            return Answer(0, "ok", sites);
        }));

        routes.MapPost(AdListRoute, (HttpRequest request) => Handle(request.HttpContext, store, (bundle, body) =>
        {
            // A missing, null or non-string "site" stops here: 5 is refused, "5" is looked up.
            if (body["site"] is not JsonValue siteValue || !siteValue.TryGetValue(out string? site))
            {
                return Refuse(StatusCodes.Status400BadRequest, 400, "\"site\" must be a string");
            }

            var ad = store.Ad(bundle, site);
            // The store gives null both for an unknown site and for one with nothing to show.
            // Answer sets no HTTP status, so the game sees HTTP 200 with code 404 in the body.
            if (ad is null)
            {
                return Answer(NoAdvertisementCode, "no advertisement for this site", null);
            }

            // The stored text is parsed anew for each request, so making the media paths absolute
            // changes this answer and not the store.
            return Answer(0, "ok", WithAbsoluteMedia(JsonNode.Parse(ad), request));
        }));

        // The kind text is stored with the report, and CrossPromoStore.Reports filters on it, so a
        // changed word would hide rows already stored.
        routes.MapPost(DisplayRoute, (HttpRequest request) => Handle(request.HttpContext, store, (bundle, body) => ReportAsync(store, "display", bundle, body)));
        routes.MapPost(ClickRoute, (HttpRequest request) => Handle(request.HttpContext, store, (bundle, body) => ReportAsync(store, "click", bundle, body)));

        routes.MapGet(MediaRoute, (string name, HttpResponse response) =>
        {
            // CrossPromoStore also gives null for a name that fails IsMediaName, so such a name
            // gets the same 404 as an unknown one.
            if (store.Media(name) is not { } media)
            {
                return Results.NotFound();
            }

            // Media never change under one name: a new picture gets a new name.
            response.Headers.CacheControl = "public, max-age=86400, immutable";
            return Results.Bytes(media.Data, media.ContentType);
        });
    }

    /// <summary>
    /// Lets routes that need no await pass a plain function; the result is wrapped in a finished
    /// task and takes the same checks.
    /// </summary>
    private static Task<IResult> Handle(HttpContext context, ICrossPromoStore store, Func<string, JsonObject, IResult> answer) =>
        Handle(context, store, (bundle, body) => Task.FromResult(answer(bundle, body)));

    /// <summary>
    /// Runs the checks from cheapest to dearest and stops at the first failure; the key is checked
    /// before the body is read. The delegate may rely on an authorised bundle and on a "deviceInfo"
    /// object in the body.
    /// </summary>
    private static async Task<IResult> Handle(HttpContext context, ICrossPromoStore store, Func<string, JsonObject, Task<IResult>> answer)
    {
        var request = context.Request;
        // Set before the first check, so refusals carry it as well as answers.
        context.Response.Headers.CacheControl = "no-store";
        // A prefix test, so "application/json; charset=utf-8" passes too.
        if (request.ContentType is not { } type || !type.StartsWith("application/json", StringComparison.OrdinalIgnoreCase))
        {
            return Refuse(StatusCodes.Status415UnsupportedMediaType, 415, "the body must be application/json");
        }

        if (request.Headers["version"].ToString() != ProtocolVersion)
        {
            return Refuse(StatusCodes.Status400BadRequest, 400, "unsupported protocol version");
        }

        var bundle = request.Headers["bundleId"].ToString();
        // A missing header reads as an empty string, which CrossPromoStore.IsAuthorised turns down
        // without a query.
        if (!store.IsAuthorised(bundle, request.Headers["apiKey"].ToString()))
        {
            return Refuse(StatusCodes.Status401Unauthorized, 401, "unknown app or API key");
        }

        // Refuses early when the client declares its size. ContentLength is null for a chunked
        // body and the comparison is then false, so the read loop below has to count as well.
        if (request.ContentLength > MaxBodyBytes)
        {
            return Refuse(StatusCodes.Status413PayloadTooLarge, 413, "the body is too large");
        }

        JsonObject body;
        try
        {
            using var buffer = new MemoryStream();
            var chunk = new byte[8192];
            int read;
            while ((read = await request.Body.ReadAsync(chunk, context.RequestAborted)) > 0)
            {
                // Tested before the write, so the buffer never holds more than the limit: a body
                // of exactly 65536 bytes passes, one more byte is refused.
                if (buffer.Length + read > MaxBodyBytes)
                {
                    return Refuse(StatusCodes.Status413PayloadTooLarge, 413, "the body is too large");
                }

                buffer.Write(chunk, 0, read);
            }

            body = Analytics.StrictJson.ParseObject(buffer.ToArray());
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            // Also a member named twice and text that is not whole Unicode: stored, they would poison later reads.
            return Refuse(StatusCodes.Status400BadRequest, 400, "the body must be one JSON object of well-formed text, each member named once");
        }

        // ReportAsync reads this member without a null check and depends on this test.
        if (body["deviceInfo"] is not JsonObject)
        {
            return Refuse(StatusCodes.Status400BadRequest, 400, "\"deviceInfo\" must be an object");
        }

        return await answer(bundle, body);
    }

    /// <summary>
    /// Shared by display and click. Handle has already checked the app and the body, so only the
    /// ids, the device text and the store's quota can still refuse the report.
    /// </summary>
    private static async Task<IResult> ReportAsync(ICrossPromoStore store, string kind, string bundle, JsonObject body)
    {
        if (!TryLong(body["siteId"], out var siteId) || !TryLong(body["adId"], out var adId))
        {
            return Refuse(StatusCodes.Status400BadRequest, 400, "\"siteId\" and \"adId\" must be integers");
        }

        // The limit counts characters of the re-serialised text, so whitespace the client sent
        // between members does not count. 4096 characters pass, 4097 are refused.
        var device = body["deviceInfo"]!.ToJsonString();
        if (device.Length > MaxDeviceInfoChars)
        {
            return Refuse(StatusCodes.Status413PayloadTooLarge, 413, "\"deviceInfo\" is too large");
        }

        // The wait lasts until the store has decided. In CrossPromoStore false means that the
        // app's row or byte quota for the current UTC day leaves no room for this report.
        if (!await store.AddReportAsync(kind, bundle, siteId, adId, device))
        {
            return Refuse(StatusCodes.Status429TooManyRequests, 429, "the app's reports for today are used up");
        }

        return Answer(0, "ok", null);
    }

    /// <summary>Longest device description stored with a report.</summary>
    public const int MaxDeviceInfoChars = 4096;

    /// <summary>
    /// Takes an id as a number or as text, so 12 and "12" both give 12; a missing member, 12.5 or
    /// "abc" gives false.
    /// </summary>
    private static bool TryLong(JsonNode? node, out long value)
    {
        value = 0;
        return node is JsonValue v && (v.TryGetValue(out value) || (v.TryGetValue(out string? text) && long.TryParse(text, out value)));
    }

    // Stored media paths ("/media/x.png") become addresses on the host the game used to reach this server.
    private static JsonNode? WithAbsoluteMedia(JsonNode? ad, HttpRequest request)
    {
        // An advertisement without a "material" object has no paths to rewrite and goes out as
        // stored.
        if (ad?["material"] is not JsonObject material)
        {
            return ad;
        }

        var origin = request.Scheme + "://" + request.Host.Value;
        // Only a path with a leading slash is completed; an address that is already absolute stays
        // as it is.
        if (material["videoUrl"] is JsonValue video && video.TryGetValue(out string? videoUrl) && videoUrl.StartsWith('/'))
        {
            material["videoUrl"] = origin + videoUrl;
        }

        // A missing "images" gives an empty loop. Setting "url" changes the element and not the
        // array being enumerated, so the loop can go on.
        foreach (var image in material["images"] as JsonArray ?? [])
        {
            if (image?["url"] is JsonValue value && value.TryGetValue(out string? url) && url.StartsWith('/'))
            {
                image["url"] = origin + url;
            }
        }

        return ad;
    }

    /// <summary>
    /// A JsonNode can have only one parent, so data must not already sit inside another node;
    /// callers pass a new array, a parsed root or null.
    /// </summary>
    private static IResult Answer(int code, string message, JsonNode? data) =>
        Results.Text(new JsonObject { ["code"] = code, ["msg"] = message, ["data"] = data }.ToJsonString(), "application/json; charset=utf-8");

    /// <summary>
    /// Unlike Answer, this sets the HTTP status too. Callers here pass the same number as status
    /// and code, so a client may go by either.
    /// </summary>
    private static IResult Refuse(int status, int code, string message) =>
        Results.Text(new JsonObject { ["code"] = code, ["msg"] = message, ["data"] = null }.ToJsonString(), "application/json; charset=utf-8", statusCode: status);
}
