using static StretchRun.Bench.Hostile.HostileCase;

namespace StretchRun.Bench.Hostile;

/// <summary>The misbehaviours tried against the cloud-config and cross-promotion clients.</summary>
internal static class HostileCases
{
    private const long Huge = 200L * 1024 * 1024;

    public static IReadOnlyList<HostileCase> All { get; } =
    [
        new("honest"),
        new("config-endless-body", Config: Endless(Huge)),
        new("config-trickle", Config: Trickle("""{"ads":true}""", 400)),
        new("config-silent", Config: Silent()),
        new("config-reset", Config: Reset()),
        new("config-500", Config: Status(500)),
        new("config-redirect-file", Config: Redirect(_ => "file:///etc/passwd")),
        new("config-redirect-other-host", Config: Redirect(s => $"http://127.0.0.2:{s.Port}/x")),
        new("config-redirect-loop", Config: Redirect(s => $"{s.Url}/api/game/v1/config/cloudconfig/loop")),
        new("config-gzip-bomb", Config: Bytes("application/json", HostileMedia.GzipBomb, "Content-Encoding: gzip\r\n")),
        new("config-malformed", Config: Json("""{"ads":tru""")),
        new("config-member-twice", Config: Json("""{"ads":true,"ads":false,"gameResultRewardMultiple":3,"gameResultRewardMultiple":9}""")),
        new("config-lone-surrogate", Config: Json("""{"ads":true,"log\ud800":true,"x":"\udc00"}""")),
        new("config-extreme-numbers", Config: Json("""{"gameResultRewardMultiple":2147483647,"v1.0.0.0_inter_end_success_cdSeconds":-2147483648,"v1.0.0.2_inter_end_success_maxTimes":1e39}""")),
        new("config-binary", Config: Bytes("application/json", [0xFF, 0xFE, 0x00, 0x01, 0xC3, 0x28])),
        new("launch-3000-sites", Launch: Json("""{"code":0,"msg":"ok","data":[""" + string.Join(",", Enumerable.Range(0, 3000).Select(i => $"{{\"site\":\"s{i}\"}}")) + "]}")),
        new("launch-endless-body", Launch: Endless(Huge)),
        new("launch-member-twice", Launch: Json("""{"code":0,"data":[{"site":"a"}],"data":[{"site":"b"}]}""")),
        new("launch-silent", Launch: Silent()),
        new("ad-member-twice", Ad: Json("""{"code":0,"msg":"ok","data":{"siteId":1,"siteId":2,"adFormat":"Splash","material":{"adId":3}}}""")),
        new("ad-padded", Ad: HonestAd(extra: ",\"padding\":\"" + new string('p', 900 * 1024) + "\"")),
        new("ad-endless-body", Ad: Endless(Huge)),
        new("ad-sixteen-bombs", Ad: HonestAd(images: 16, media: "/media/bomb.png"), Media: Bytes("image/png", HostileMedia.BombPng)),
        new("ad-script-media", Ad: HonestAd(media: "/../../etc/passwd")),
        new("ad-lone-surrogate", Ad: Json("""{"code":0,"msg":"ok","data":{"siteId":1,"adsetId":2,"adFormat":"Splash","frequencyDuration":60,"frequencyLimit":9,"material":{"adId":3,"title":"\ud800","images":[]}}}""")),
        new("media-png-bomb", Media: Bytes("image/png", HostileMedia.BombPng)),
        new("media-endless", Media: Endless(Huge, "image/png")),
        new("media-redirect-file", Media: Redirect(_ => "file:///etc/passwd")),
        new("media-not-png", Media: Bytes("image/png", "<html>no</html>"u8.ToArray())),
        new("media-500", Media: Status(500)),
    ];
}
