using StretchRun.Engine;

namespace StretchRun.PrefsWriter;

/// <summary>
/// Helper for the preferences kill test: opens the store in the given folder and saves an increasing
/// "counter" in a tight loop, printing each value once its save has returned. The test kills it at
/// random moments and checks what survived.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: StretchRun.PrefsWriter <data folder>");
            return 2;
        }

        using var engine = new StretchRun.Engine.Engine();
        using var current = engine.MakeCurrent();
        Log.writeToConsole = false;
        Prefs.Open(args[0]);
        var counter = Prefs.GetInt("counter");

        // Some bulk so a save is more than a few bytes and a torn write would show.
        var padding = new string('x', 2048);
        using var output = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
        output.WriteLine("start " + counter);
        while (true)
        {
            counter++;
            Prefs.SetInt("counter", counter);
            Prefs.SetString("padding", padding + counter);
            Prefs.SetFloat("half", counter / 2f);
            Prefs.Save();
            if (Prefs.hasUnsavedChanges)
            {
                Console.Error.WriteLine("save failed at " + counter);
                return 1;
            }

            output.WriteLine(counter);
        }
    }
}
