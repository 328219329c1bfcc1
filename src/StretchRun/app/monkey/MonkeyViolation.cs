using System.Text.Json.Nodes;

namespace StretchRun.App;

/// <summary>One broken rule the monkey saw: which rule, on which frame, level and screen, and what happened.</summary>
public sealed record MonkeyViolation(string Rule, int Frame, int Level, string Screen, string Message)
{
    /// <summary>The report entry: rule, frame, level, screen, message.</summary>
    public JsonObject ToJson() => new()
    {
        ["rule"] = Rule,
        ["frame"] = Frame,
        ["level"] = Level,
        ["screen"] = Screen,
        ["message"] = Message,
    };
}
