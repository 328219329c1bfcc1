/*
 * Exercises VexPlayerPrefs, a static store of typed values kept as one JSON object. Values go in
 * through the setters or a whole document through Serialize, and come back through getters that
 * fall back to a default when the key or its type does not match. As the document is static, each
 * test works on state shared by the process.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using StretchRun.Bridge;

namespace StretchRun.Tests.Bridge;

public sealed class VexPlayerPrefsTests : BridgeTestBase
{
    [Fact]
    public void ValuesComeBackOnlyWithTheirOwnType()
    {
        VexPlayerPrefs.SetInt("coins", 12);
        VexPlayerPrefs.SetFloat("speed", 3f);
        VexPlayerPrefs.SetString("name", "Zig");

        Assert.Equal(12, VexPlayerPrefs.GetInt("coins"));
        Assert.Equal(3f, VexPlayerPrefs.GetFloat("speed"));
        Assert.Equal("Zig", VexPlayerPrefs.GetString("name"));
        // The stored 3 is a whole number, yet it was written as a float, so the int getter returns
        // the fallback instead of converting.
        Assert.Equal(-1, VexPlayerPrefs.GetInt("speed", -1));
        Assert.Equal(-1f, VexPlayerPrefs.GetFloat("coins", -1f));
        Assert.Equal("d", VexPlayerPrefs.GetString("coins", "d"));
        Assert.Equal(0, VexPlayerPrefs.GetInt("absent"));
        Assert.Equal("", VexPlayerPrefs.GetString("absent"));
    }

    [Fact]
    public void ExportAndReloadKeepTheTypesAndDeletedKeysStayListed()
    {
        VexPlayerPrefs.SetInt("i", 3);
        VexPlayerPrefs.SetFloat("f", 3f);
        VexPlayerPrefs.SetString("s", "x");
        VexPlayerPrefs.DeleteKey("s");
        // Deleting a key that was never set adds no entry, whereas the deleted "s" stays in the
        // export as null.
        VexPlayerPrefs.DeleteKey("never");

        var text = VexPlayerPrefs.ToJson();
        Assert.Equal("""{"i":3,"f":3.0,"s":null}""", text);

        VexPlayerPrefs.Clear();
        Assert.Equal("{}", VexPlayerPrefs.ToJson());
        VexPlayerPrefs.Serialize(text);
        Assert.Equal(3, VexPlayerPrefs.GetInt("i"));
        // The text "3.0" keeps its decimal point, which is what lets the reloaded value still
        // count as a float.
        Assert.Equal(0, VexPlayerPrefs.GetInt("f"));
        Assert.Equal(3f, VexPlayerPrefs.GetFloat("f"));
        Assert.Equal("gone", VexPlayerPrefs.GetString("s", "gone"));
    }

    [Theory]
    [InlineData("{\"a\": ")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("{\"a\": 1, \"a\": 2}")]
    public void TextThatIsNotAnObjectIsRefusedAndTheDocumentStays(string text)
    {
        VexPlayerPrefs.SetInt("kept", 1);
        Assert.ThrowsAny<JsonException>(() => VexPlayerPrefs.Serialize(text));
        Assert.Equal(1, VexPlayerPrefs.GetInt("kept"));
    }

    [Fact]
    public void AGivenObjectBecomesTheDocumentWithoutACopy()
    {
        var document = new JsonObject { ["n"] = 1 };
        VexPlayerPrefs.Serialize(document);
        VexPlayerPrefs.SetInt("m", 2);
        // The write made through the store shows up in the caller's object, so both hold the same
        // instance.
        Assert.Equal(2, (int)document["m"]!);
        // NaN has no JSON number form, so the setter refuses it up front.
        Assert.Throws<ArgumentOutOfRangeException>(() => VexPlayerPrefs.SetFloat("bad", float.NaN));
    }
}
