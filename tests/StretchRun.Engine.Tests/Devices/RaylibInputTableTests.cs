using System.Reflection;
using Backend = StretchRun.Engine.RaylibBackend.RaylibBackend;

namespace StretchRun.Engine.Tests.Devices;

/// <summary>The window's key and pad tables: every key or button a player can bind is one the device reports.</summary>
public sealed class RaylibInputTableTests
{
    [Fact]
    public void EveryKeyComesFromTheKeyboardAndNoDeviceKeyMeansTwoKeys()
    {
        var table = Table<KeyCode>("sKeys");
        var missing = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None && table.All(row => row.Item1 != k)).ToList();
        Assert.True(missing.Count == 0, "keys the keyboard never reports: " + string.Join(", ", missing));
        Assert.Equal(table.Count, table.Select(row => row.Item2).Distinct().Count());

        // Only the two Enter keys share an engine key.
        var shared = table.GroupBy(row => row.Item1).Where(g => g.Count() > 1).Select(g => g.Key);
        Assert.Equal([KeyCode.Return], shared);
    }

    [Fact]
    public void EveryPadButtonComesFromThePadOnce()
    {
        var table = Table<GamepadButton>("sPadButtons");
        var buttons = Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.None).ToList();
        Assert.Equal(buttons.Order(), table.Select(row => row.Item1).Order());
        Assert.Equal(table.Count, table.Select(row => row.Item2).Distinct().Count());
    }

    // Rows of (engine value, device value); the device's enum stays the backend's own business, read as a number.
    private static List<(TEngine, int)> Table<TEngine>(string field)
    {
        var value = typeof(Backend).GetField(field, BindingFlags.NonPublic | BindingFlags.Static)?.GetValue(null) as Array
            ?? throw new InvalidOperationException($"the backend has no table {field}");
        return value.Cast<System.Runtime.CompilerServices.ITuple>().Select(row => ((TEngine)row[0]!, Convert.ToInt32(row[1]))).ToList();
    }
}
