using System.Text.Json;
using System.Text.Json.Nodes;

namespace StretchRun.Services.Analytics;

/// <summary>
/// The analytics route: POST a JSON batch {installId, app, dropped, events:[{id, name, params, time}]} and get
/// {code:0, accepted, duplicates}. An event sent again (its answer was lost) counts as a duplicate and is not
/// stored twice, so a game can re-send whatever it is unsure of.
/// </summary>
public static class AnalyticsEndpoints
{
    public const string EventsRoute = "/api/analytics/v1/events";

    /// <summary>Largest request body taken in.</summary>
    public const int MaxBodyBytes = 1024 * 1024;

    /// <summary>Most events in one batch.</summary>
    public const int MaxEventsPerBatch = 500;

    /// <summary>Longest event name, app id and installation id.</summary>
    public const int MaxNameChars = 128;

    /// <summary>Longest parameter object of one event, as JSON text.</summary>
    public const int MaxParamsChars = 8192;

    private const string StoreKey = "StretchRun.Analytics.Store";

    /// <summary>
    /// Opens the host's analytics store (see <see cref="ServicesHost.OpenAnalytics"/>), maps the route on it, and
    /// closes it when the host stops.
    /// </summary>
    public static void Map(WebApplication app, ServicesOptions options)
    {
        var store = ServicesHost.OpenAnalytics(options);
        ((IApplicationBuilder)app).Properties[StoreKey] = store;
        app.Lifetime.ApplicationStopped.Register(store.Dispose);
        Map(app, store);
    }

    /// <summary>The store <see cref="Map(WebApplication, ServicesOptions)"/> opened for a host (tests and tools read it).</summary>
    public static IAnalyticsStore StoreOf(WebApplication app) =>
        ((IApplicationBuilder)app).Properties.TryGetValue(StoreKey, out var store) && store is IAnalyticsStore analytics
            ? analytics
            : throw new InvalidOperationException("The host has no analytics store.");

    /// <summary>Maps the route on a given store.</summary>
    public static void Map(IEndpointRouteBuilder routes, IAnalyticsStore store) =>
        routes.MapPost(EventsRoute, (HttpRequest request) => HandleAsync(request.HttpContext, store));

    private static async Task<IResult> HandleAsync(HttpContext context, IAnalyticsStore store)
    {
        var request = context.Request;
        context.Response.Headers.CacheControl = "no-store";
        if (request.ContentType is not { } type || !type.StartsWith("application/json", StringComparison.OrdinalIgnoreCase))
        {
            return Refuse(StatusCodes.Status415UnsupportedMediaType, "the body must be application/json");
        }

        if (request.ContentLength > MaxBodyBytes)
        {
            return Refuse(StatusCodes.Status413PayloadTooLarge, "the body is too large");
        }

        var bytes = await StrictJson.ReadBodyAsync(request, MaxBodyBytes, context.RequestAborted);
        if (bytes is null)
        {
            return Refuse(StatusCodes.Status413PayloadTooLarge, "the body is too large");
        }

        JsonObject body;
        try
        {
            body = StrictJson.ParseObject(bytes);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return Refuse(StatusCodes.Status400BadRequest, "the body must be one JSON object of well-formed text, each member named once");
        }

        if (!TryToken(body["app"], out var app) || !TryToken(body["installId"], out var installId))
        {
            return Refuse(StatusCodes.Status400BadRequest, $"\"app\" and \"installId\" must be non-empty strings of at most {MaxNameChars} characters");
        }

        long dropped = 0;
        if (body["dropped"] is { } droppedNode && !(droppedNode is JsonValue dv && dv.TryGetValue(out dropped) && dropped >= 0))
        {
            return Refuse(StatusCodes.Status400BadRequest, "\"dropped\" must be a whole number, 0 or more");
        }

        if (body["events"] is not JsonArray list || list.Count > MaxEventsPerBatch)
        {
            return Refuse(StatusCodes.Status400BadRequest, $"\"events\" must be an array of at most {MaxEventsPerBatch} events");
        }

        var events = new List<AnalyticsEvent>(list.Count);
        foreach (var item in list)
        {
            if (ReadEvent(item, out var why) is not { } e)
            {
                return Refuse(StatusCodes.Status400BadRequest, $"event {events.Count}: {why}");
            }

            events.Add(e);
        }

        var result = await store.AddAsync(app, installId, dropped, events);
        var answer = new JsonObject { ["code"] = 0, ["accepted"] = result.Accepted, ["duplicates"] = result.Duplicates };
        if (result.Refused > 0)
        {
            // The stored part stays; a re-send tomorrow brings the rest, and what is already here counts as duplicates.
            answer["code"] = 429;
            answer["msg"] = "the app's events for today are used up";
            answer["refused"] = result.Refused;
            return Results.Text(answer.ToJsonString(), "application/json; charset=utf-8", statusCode: StatusCodes.Status429TooManyRequests);
        }

        return Results.Text(answer.ToJsonString(), "application/json; charset=utf-8");
    }

    private static AnalyticsEvent? ReadEvent(JsonNode? node, out string why)
    {
        why = string.Empty;
        if (node is not JsonObject e)
        {
            why = "must be an object";
            return null;
        }

        if (e["id"] is not JsonValue idValue || !idValue.TryGetValue(out string? id) || !Guid.TryParseExact(id, "D", out _))
        {
            why = "\"id\" must be a UUID such as 0f8fad5b-d9cb-469f-a165-70867728950e";
            return null;
        }

        if (!TryToken(e["name"], out var name))
        {
            why = $"\"name\" must be a non-empty string of at most {MaxNameChars} characters";
            return null;
        }

        if (e["time"] is not JsonValue timeValue || !timeValue.TryGetValue(out string? time) || time.Length > 40
            || !DateTimeOffset.TryParse(time, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AssumeUniversal, out _))
        {
            why = "\"time\" must be a date and time such as 2027-01-01T12:00:00.000Z";
            return null;
        }

        var parameters = e["params"];
        if (parameters is not (null or JsonObject))
        {
            why = "\"params\" must be an object";
            return null;
        }

        var text = parameters?.ToJsonString() ?? "{}";
        if (text.Length > MaxParamsChars)
        {
            why = $"\"params\" is longer than {MaxParamsChars} characters";
            return null;
        }

        return new AnalyticsEvent(id.ToLowerInvariant(), name, text, time);
    }

    private static bool TryToken(JsonNode? node, out string value)
    {
        value = string.Empty;
        if (node is JsonValue v && v.TryGetValue(out string? text) && text.Length is > 0 and <= MaxNameChars && !text.Any(char.IsControl))
        {
            value = text;
            return true;
        }

        return false;
    }

    private static IResult Refuse(int status, string message) =>
        Results.Text(new JsonObject { ["code"] = status, ["msg"] = message }.ToJsonString(), "application/json; charset=utf-8", statusCode: status);
}
