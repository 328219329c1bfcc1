/*
 * Tests the analytics service at two levels: over HTTP through AnalyticsServer, and directly on
 * stores where two instances write at once. The abstract class holds the tests, and its two
 * subclasses supply SQLite or PostgreSQL stores, so both must behave alike. HTTP tests build
 * events with Events, wrap them with Batch and send them with Post; the store tests use Stored and
 * AddAsync. The rules under test are that an event id is stored once, that quotas count per app
 * and day, and that a refused body leaves nothing behind.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using StretchRun.Services.Analytics;

namespace StretchRun.Services.Tests;

/// <summary>
/// xUnit runs the inherited tests for each concrete subclass and creates a new instance per test,
/// so every test gets test stores of its own.
/// </summary>
public sealed class SqliteAnalyticsServerTests() : AnalyticsServerTests(new SqliteTestStores());

public sealed class PostgresAnalyticsServerTests() : AnalyticsServerTests(new PostgresTestStores());

/// <summary>The analytics route and store, run once on each kind of store.</summary>
public abstract class AnalyticsServerTests(TestStores stores) : IDisposable
{
    private const string App = "com.stretchrun.game";
    private const string Install = "5b0e4c0e-2f4e-4a57-9a57-0d6f1c3a9e21";

    private static readonly DateOnly sDay = new(2027, 1, 1);

    private readonly HttpClient mClient = new() { Timeout = TimeSpan.FromSeconds(10) };

    /// <summary>
    /// Servers and stores opened by a test are disposed when its method ends, so they are closed
    /// before the test stores go.
    /// </summary>
    public void Dispose()
    {
        mClient.Dispose();
        stores.Dispose();
        GC.SuppressFinalize(this);
    }

    [SkippableFact]
    public async Task A_batch_is_stored_once_and_a_resend_counts_as_duplicates_even_after_a_restart()
    {
        var first = Events(3);
        // The inner scope shuts this server down before the next one starts on the same options,
        // so what the second one knows must come from storage.
        await using (var server = await AnalyticsServer.StartAsync(stores.Options))
        {
            var (status, answer) = await Post(server, Batch(first, dropped: 2));
            Assert.Equal(HttpStatusCode.OK, status);
            Assert.Equal((0, 3, 0), Counts(answer));

            // The answer was lost: the game sends the same events again, with one new one.
            (_, answer) = await Post(server, Batch([.. first, .. Events(1, from: 3)], dropped: 2));
            // Four events are sent, of which three ids are already stored: one accepted, three
            // duplicates.
            Assert.Equal((0, 1, 3), Counts(answer));
        }

        await using var again = await AnalyticsServer.StartAsync(stores.Options);
        var (_, late) = await Post(again, Batch(first, dropped: 2));
        Assert.Equal((0, 0, 3), Counts(late));
        var stored = again.Store.Events(App);
        Assert.Equal(["gt_0", "gt_1", "gt_2", "gt_3"], stored.Select(e => e.Name));
        // Parameters are kept as compact JSON with their keys in the order sent.
        Assert.Equal("""{"n":1,"ABT":"v1.0.0.1"}""", stored[1].ParamsJson);
        Assert.All(stored, e => Assert.Equal(Install, e.InstallId));
        // The figure 2 was sent three times and is still 2, so resent batches do not add up.
        Assert.Equal(2, again.Store.Dropped(App, Install));
    }

    [SkippableFact]
    public async Task An_app_past_its_daily_quota_is_told_so_and_keeps_what_fitted()
    {
        await using var server = await AnalyticsServer.StartAsync(stores.Options);
        // Three events against a quota of two: two are stored, one is refused, and the answer is
        // 429 although part of the batch was kept.
        server.Store.MaxEventsPerDay = 2;
        var (status, answer) = await Post(server, Batch(Events(3)));
        Assert.Equal(HttpStatusCode.TooManyRequests, status);
        Assert.Equal(2, answer["accepted"]!.GetValue<int>());
        Assert.Equal(1, answer["refused"]!.GetValue<int>());
        Assert.Equal(2, server.Store.Events(App).Count);
    }

    /// <summary>
    /// Pairs of a body and a text its error message must contain. The later rows spoil one field
    /// and leave the others valid, so that the message can be tied to that field. Three dollar
    /// signs make {{{ }}} the interpolation, which leaves the braces of the JSON as they are.
    /// </summary>
    public static TheoryData<string, string> Malformed => new()
    {
        { "not json", "JSON object" },
        { "[1, 2]", "JSON object" },
        { """{"installId":"a","installId":"b","app":"x","events":[]}""", "named once" },
        { """{"installId":"\uD800","app":"x","events":[]}""", "well-formed" },
        { """{"app":"x","events":[]}""", "\"installId\"" },
        { $$$"""{"installId":"{{{Install}}}","app":"","events":[]}""", "\"app\"" },
        { $$$"""{"installId":"{{{Install}}}","app":"x","events":{}}""", "\"events\"" },
        { $$$"""{"installId":"{{{Install}}}","app":"x","dropped":-1,"events":[]}""", "\"dropped\"" },
        { $$$"""{"installId":"{{{Install}}}","app":"x","events":[{"id":"7","name":"gt","params":{},"time":"2027-01-01T00:00:00Z"}]}""", "\"id\"" },
        { $$$"""{"installId":"{{{Install}}}","app":"x","events":[{"id":"{{{Guid.NewGuid()}}}","name":"","params":{},"time":"2027-01-01T00:00:00Z"}]}""", "\"name\"" },
        { $$$"""{"installId":"{{{Install}}}","app":"x","events":[{"id":"{{{Guid.NewGuid()}}}","name":"gt","params":[],"time":"2027-01-01T00:00:00Z"}]}""", "\"params\"" },
        { $$$"""{"installId":"{{{Install}}}","app":"x","events":[{"id":"{{{Guid.NewGuid()}}}","name":"gt","params":{},"time":"yesterday"}]}""", "\"time\"" },
    };

    [SkippableTheory]
    [MemberData(nameof(Malformed))]
    public async Task A_malformed_body_is_refused_with_a_short_message_and_stores_nothing(string body, string says)
    {
        await using var server = await AnalyticsServer.StartAsync(stores.Options);
        var (status, answer) = await Post(server, body);
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Contains(says, answer["msg"]!.GetValue<string>(), StringComparison.Ordinal);
        // The rows that name a usable app call it "x", so that is where a stray event would turn
        // up.
        Assert.Empty(server.Store.Events("x"));
    }

    [SkippableFact]
    public async Task Only_json_bodies_within_the_size_cap_are_read()
    {
        await using var server = await AnalyticsServer.StartAsync(stores.Options);
        var (status, _) = await Post(server, Batch(Events(1)), "text/plain");
        Assert.Equal(HttpStatusCode.UnsupportedMediaType, status);

        // The padding alone is as long as the cap, so the whole body exceeds it. It remains valid
        // JSON, which leaves its size as the reason for refusal.
        var huge = Batch(Events(1)).Replace("\"events\"", "\"pad\":\"" + new string('x', AnalyticsEndpoints.MaxBodyBytes) + "\",\"events\"", StringComparison.Ordinal);
        (status, _) = await Post(server, huge);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, status);
        Assert.Empty(server.Store.Events(App));
    }

    [SkippableFact]
    public async Task Two_instances_given_the_same_batches_at_once_store_each_event_once_and_keep_the_highest_dropped_figure()
    {
        // Two store objects over the same data stand for two server processes, which share no
        // memory and must agree through the database.
        using var first = stores.OpenAnalytics();
        using var second = stores.OpenAnalytics();
        var events = Stored(20);
        var (front, back) = (events[..10], events[10..]);

        // Opposite orders on the two instances: each event id meets its twin while the other instance writes.
        var results = await Task.WhenAll(
            Task.Run(() => first.AddAsync(App, Install, 7, front, sDay)), Task.Run(() => first.AddAsync(App, Install, 7, back, sDay)),
            Task.Run(() => second.AddAsync(App, Install, 3, back, sDay)), Task.Run(() => second.AddAsync(App, Install, 3, front, sDay)));

        // Forty events are sent but just twenty ids exist, so half are accepted and half are
        // duplicates. Which call wins an id depends on timing, so only the sums are fixed.
        Assert.Equal(20, results.Sum(r => r.Accepted));
        Assert.Equal(20, results.Sum(r => r.Duplicates));
        Assert.All(results, r => Assert.Equal(0, r.Refused));
        // Ids are sorted on both sides because the order of the concurrent writes is not known.
        Assert.Equal(events.Select(e => e.Id).Order(), first.Events(App).Select(e => e.Id).Order());
        Assert.Equal(first.Events(App), second.Events(App));
        // The figures 7 and 3 arrive in any order, and the highest must stay even if 3 is written
        // last.
        Assert.Equal(7, second.Dropped(App, Install));
    }

    [SkippableFact]
    public async Task Two_instances_share_one_daily_quota_per_app()
    {
        using var first = stores.OpenAnalytics();
        using var second = stores.OpenAnalytics();
        // The limit is set on each instance, but the count has to be shared: 4 + 4 = 8 events
        // against 5 leaves 3 refused, whichever instance comes second.
        first.MaxEventsPerDay = second.MaxEventsPerDay = 5;

        var results = await Task.WhenAll(
            Task.Run(() => first.AddAsync(App, Install, 0, Stored(4), sDay)), Task.Run(() => second.AddAsync(App, Install, 0, Stored(4), sDay)));

        Assert.Equal(5, results.Sum(r => r.Accepted));
        Assert.Equal(3, results.Sum(r => r.Refused));
        Assert.Equal(5, first.Events(App).Count);

        // Another app and the next day have quotas of their own.
        Assert.Equal(new AnalyticsBatchResult(2, 0, 0), await second.AddAsync("com.stretchrun.other", Install, 0, Stored(2), sDay));
        // The quota day is the argument passed in, not the time in the event: these events still
        // carry 1 January, yet they count towards the following day.
        Assert.Equal(new AnalyticsBatchResult(2, 0, 0), await first.AddAsync(App, Install, 0, Stored(2), sDay.AddDays(1)));
    }

    /// <summary>
    /// Ids are new on every call, so two calls never produce duplicates of each other; a test that
    /// wants duplicates must reuse one array.
    /// </summary>
    private static AnalyticsEvent[] Stored(int count) =>
        Enumerable.Range(0, count).Select(i => new AnalyticsEvent(Guid.NewGuid().ToString("D"), "gt_" + i, $$"""{"n":{{i}}}""", "2027-01-01T12:00:00.000Z")).ToArray();

    private static (int Code, int Accepted, int Duplicates) Counts(JsonObject answer) =>
        (answer["code"]!.GetValue<int>(), answer["accepted"]!.GetValue<int>(), answer["duplicates"]!.GetValue<int>());

    /// <summary>
    /// Names are numbered from the given start, so Events(1, from: 3) yields gt_3 and continues a
    /// batch of three. Ids are new on each call, so a resend has to pass the same list again.
    /// </summary>
    private static List<JsonObject> Events(int count, int from = 0) =>
        Enumerable.Range(from, count).Select(i => new JsonObject
        {
            ["id"] = Guid.NewGuid().ToString("D"),
            ["name"] = "gt_" + i,
            ["params"] = new JsonObject { ["n"] = i, ["ABT"] = "v1.0.0.1" },
            ["time"] = "2027-01-01T12:00:00.000Z",
        }).ToList();

    /// <summary>
    /// A JsonNode can have one parent only, so events are cloned into the array; without that,
    /// putting the same event into a second batch would throw.
    /// </summary>
    private static string Batch(IEnumerable<JsonObject> events, long dropped = 0) => new JsonObject
    {
        ["installId"] = Install,
        ["app"] = App,
        ["dropped"] = dropped,
        ["events"] = new JsonArray(events.Select(e => (JsonNode)e.DeepClone()).ToArray()),
    }.ToJsonString();

    private async Task<(HttpStatusCode Status, JsonObject Answer)> Post(AnalyticsServer server, string body, string type = "application/json")
    {
        using var content = new StringContent(body, Encoding.UTF8, type);
        // Without its leading slash the route is resolved relative to the base address, so a path
        // in that address would be kept.
        using var response = await mClient.PostAsync(new Uri(server.BaseAddress, AnalyticsEndpoints.EventsRoute.TrimStart('/')), content);
        var text = await response.Content.ReadAsStringAsync();
        // An empty body, or JSON that is not an object, becomes an empty object, so a test can
        // still check the status.
        return (response.StatusCode, JsonNode.Parse(text.Length == 0 ? "{}" : text) as JsonObject ?? []);
    }
}
