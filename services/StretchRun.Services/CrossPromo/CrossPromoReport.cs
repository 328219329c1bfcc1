namespace StretchRun.Services.CrossPromo;

/// <summary>One display or click a game reported.</summary>
public sealed record CrossPromoReport(string Kind, string Bundle, long SiteId, long AdId, string DeviceJson);
