using System.Text.Json;

namespace StretchRun.Services.CloudConfig;

/// <summary>Reads a cloud-config seed file: a JSON object whose members are package ids and whose values are parameter objects.</summary>
public static class CloudConfigSeed
{
    /// <summary>The package ids with their parameters as compact JSON; <see cref="InvalidDataException"/> naming the file when it is not of that shape.</summary>
    public static List<KeyValuePair<string, string>> Read(string seedPath)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllBytes(seedPath), new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"Seed file {seedPath} cannot be read: {e.Message}", e);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"Seed file {seedPath} is not valid JSON: {e.Message}", e);
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException($"Seed file {seedPath} must hold one object of package id -> parameters.");
            }

            var entries = new List<KeyValuePair<string, string>>();
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (member.Name.Length == 0 || member.Value.ValueKind != JsonValueKind.Object)
                {
                    throw new InvalidDataException($"Seed file {seedPath}: package \"{member.Name}\" must have a non-empty id and an object of parameters.");
                }

                // Written again so comments of the seed never reach the game.
                entries.Add(new KeyValuePair<string, string>(member.Name, JsonSerializer.Serialize(member.Value)));
            }

            return entries;
        }
    }
}
