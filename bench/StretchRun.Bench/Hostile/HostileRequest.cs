using System.Text;

namespace StretchRun.Bench.Hostile;

/// <summary>The request line and path of one request (headers and body are read and dropped).</summary>
internal sealed record HostileRequest(string Method, string Path)
{
    private const int MaxHead = 64 * 1024;

    public static async Task<HostileRequest?> ReadAsync(Stream stream, CancellationToken token)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (head.Length < MaxHead)
        {
            if (await stream.ReadAsync(one, token) == 0)
            {
                return null;
            }

            head.Append((char)one[0]);
            if (head.Length >= 4 && head[^1] == '\n' && head[^2] == '\r' && head[^3] == '\n' && head[^4] == '\r')
            {
                break;
            }
        }

        var text = head.ToString();
        var parts = text.Split(' ', 3);
        if (parts.Length < 2)
        {
            return null;
        }

        // A request body (the promotion POSTs) is small; drain what its length says so the reply is not a reset.
        var lengthLine = text.Split("\r\n").FirstOrDefault(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
        if (lengthLine is not null && int.TryParse(lengthLine["Content-Length:".Length..].Trim(), out var length) && length is > 0 and < 1024 * 1024)
        {
            var body = new byte[length];
            await stream.ReadExactlyAsync(body, token);
        }

        return new HostileRequest(parts[0], parts[1]);
    }
}
