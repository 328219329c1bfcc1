namespace StretchRun.Services.CloudConfig;

/// <summary>The cloud-config route: the game fetches its remote parameters here at start.</summary>
public static class CloudConfigEndpoints
{
    /// <summary>Route of the remote parameters of one package.</summary>
    public const string Route = "/api/game/v1/config/cloudconfig/{packageIdentifier}";

    private const int MaxPackageLength = 256;

    /// <summary>Maps GET <see cref="Route"/>: the stored JSON as is, or 404 for an unknown package.</summary>
    public static void Map(IEndpointRouteBuilder routes, ICloudConfigStore store)
    {
        routes.MapGet(Route, (string packageIdentifier, HttpResponse response) =>
        {
            // Parameters may change at any time; no cache may keep an old copy.
            response.Headers.CacheControl = "no-store";
            var json = packageIdentifier.Length <= MaxPackageLength ? store.Get(packageIdentifier) : null;
            return json is null
                ? Results.Text("{\"error\":\"unknown package\"}", "application/json; charset=utf-8", statusCode: StatusCodes.Status404NotFound)
                : Results.Text(json, "application/json; charset=utf-8");
        });
    }
}
