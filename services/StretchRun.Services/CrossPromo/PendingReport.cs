namespace StretchRun.Services.CrossPromo;

/// <summary>A report waiting for its batch; <see cref="ReportGroupCommit"/> reads and writes it under its gate only.</summary>
public sealed record PendingReport(string Kind, string Bundle, long SiteId, long AdId, string DeviceJson, DateOnly Day) : IGroupCommitItem
{
    /// <summary>Set by the writer: true when the quota took it and it was inserted.</summary>
    public bool Stored { get; set; }

    public bool Written { get; set; }

    public Exception? Failure { get; set; }

    /// <summary>Bytes of device text the quota counts.</summary>
    public long DeviceBytes => System.Text.Encoding.UTF8.GetByteCount(DeviceJson);

    public void ForgetResult() => Stored = false;
}
