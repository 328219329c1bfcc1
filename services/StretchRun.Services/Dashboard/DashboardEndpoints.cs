using Microsoft.Extensions.Primitives;
using StretchRun.Services.Analytics;
using StretchRun.Services.CrossPromo;

namespace StretchRun.Services.Dashboard;

/// <summary>
/// The studio's dashboard: GET /dashboard (HTML) and /dashboard.json (the same figures), for ?app=BUNDLE&amp;from=DAY&amp;to=DAY.
/// Both need the admin key, as "Authorization: Bearer KEY" (scripts) or "?key=KEY" (a browser cannot add a header to
/// a typed address); with no key set the dashboard is off. The key never reaches a log: the host logs no request lines
/// and its failure line names only the path; answers are not cached and send no referrer onwards.
/// </summary>
public static class DashboardEndpoints
{
    public const string Route = "/dashboard";
    public const string JsonRoute = "/dashboard.json";

    public static void Map(IEndpointRouteBuilder routes, AdminKey? adminKey, IAnalyticsStore analytics, ICrossPromoStore? crossPromo, TimeProvider? clock = null)
    {
        var time = clock ?? TimeProvider.System;
        routes.MapGet(Route, (HttpContext context) => Handle(context, adminKey, analytics, crossPromo, time, json: false));
        routes.MapGet(JsonRoute, (HttpContext context) => Handle(context, adminKey, analytics, crossPromo, time, json: true));
    }

    private static IResult Handle(HttpContext context, AdminKey? adminKey, IAnalyticsStore analytics, ICrossPromoStore? crossPromo, TimeProvider time, bool json)
    {
        var headers = context.Response.Headers;
        headers.CacheControl = "no-store";
        headers["Referrer-Policy"] = "no-referrer";
        headers["X-Content-Type-Options"] = "nosniff";

        // Nothing but the page's own inline styles may load or run, whatever stored data says.
        headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; form-action 'self'; frame-ancestors 'none'";
        if (adminKey is null)
        {
            return Results.Text("The dashboard is off: the services have no admin key (--admin-key or " + AdminKey.EnvironmentVariable + ").", statusCode: StatusCodes.Status404NotFound);
        }

        var query = context.Request.Query;
        var fromHeader = BearerToken(context.Request.Headers.Authorization);
        if (!adminKey.Matches(fromHeader ?? Single(query["key"])))
        {
            headers.WWWAuthenticate = "Bearer";
            return Results.Text("The dashboard needs the admin key.", statusCode: StatusCodes.Status401Unauthorized);
        }

        DashboardQuery request;
        try
        {
            request = DashboardQuery.Parse(Single(query["app"]), Single(query["from"]), Single(query["to"]), DateOnly.FromDateTime(time.GetUtcNow().UtcDateTime));
        }
        catch (ArgumentException e)
        {
            return json
                ? Results.Text(new System.Text.Json.Nodes.JsonObject { ["error"] = e.Message }.ToJsonString(), "application/json; charset=utf-8", statusCode: StatusCodes.Status400BadRequest)
                : Results.Content(DashboardPage.Error(e.Message), "text/html; charset=utf-8", statusCode: StatusCodes.Status400BadRequest);
        }

        var figures = DashboardFigures.From(request, analytics.Events(request.App), crossPromo);
        return json
            ? Results.Text(figures.ToJson(), "application/json; charset=utf-8")
            : Results.Content(DashboardPage.Render(figures, fromHeader is null ? Single(query["key"]) : null), "text/html; charset=utf-8");
    }

    private static string? BearerToken(StringValues header) =>
        Single(header) is { } value && value.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase) ? value["Bearer ".Length..].Trim() : null;

    // A parameter given twice is refused rather than guessed at.
    private static string? Single(StringValues values) => values.Count == 1 ? values[0] : null;
}
