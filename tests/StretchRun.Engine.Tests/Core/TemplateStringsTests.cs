/*
 * Compares TemplateStrings with the names and texts that a JSON document decodes to, and checks
 * that repeated short strings come back as one object.
 */
using System.Text.Json;
using StretchRun.Engine;

namespace StretchRun.Engine.Tests.Core;

public sealed class TemplateStringsTests
{
    [Theory]
    [InlineData("""{"name": "Coin"}""", "name", "Coin")]
    [InlineData("""{"na\u006De": "Co\"in\n"}""", "name", "Co\"in\n")]
    [InlineData("""{"größe": "Straße"}""", "größe", "Straße")]
    [InlineData("""{"long": "0123456789012345678901234567890123456789012345678901234567890123456789012345678901234567890123456789012345678901234567890123456789"}""", "long", "0123456789012345678901234567890123456789012345678901234567890123456789012345678901234567890123456789012345678901234567890123456789")]
    [InlineData("""{"": ""}""", "", "")]
    public void Names_and_texts_read_as_the_document_decodes_them_and_repeats_are_one_string(string json, string name, string text)
    {
        // The same JSON is parsed twice, so a shared string below must have been reused across
        // documents and not just within one.
        using var first = JsonDocument.Parse(json);
        using var second = JsonDocument.Parse(json);
        var a = first.RootElement.EnumerateObject().Single();
        var b = second.RootElement.EnumerateObject().Single();

        Assert.Equal(name, TemplateStrings.Name(a));
        Assert.Equal(text, TemplateStrings.Text(a.Value));
        // Sharing is checked only for texts of up to 128 characters in JSON without a backslash.
        // Other rows are compared by value alone, and that skips the identity check for their
        // names too.
        if (text.Length <= 128 && !json.Contains('\\'))
        {
            Assert.Same(TemplateStrings.Text(a.Value), TemplateStrings.Text(b.Value));
            Assert.Same(TemplateStrings.Name(a), TemplateStrings.Name(b));
        }
    }
}
