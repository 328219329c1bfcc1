/*
 * Builds a throwaway project with the repository's own .editorconfig and compares the naming
 * errors with a fixed list. Three source samples mix right and broken names and are written to an
 * engine, a game and a test folder, because the rules differ by folder. The build output is
 * searched for IDE1006 errors, and each reported position is looked up in the written file to
 * recover the name. A change to a sample or a naming rule therefore usually needs a change to the
 * expected list.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace StretchRun.Engine.Tests.Core;

/// <summary>
/// The repository's .editorconfig fails a build on each broken name and on none of the right ones, in the
/// folders where each rule holds: a small project laid out like the repository is built with it.
/// </summary>
public sealed partial class NamingRulesBuildTests : IDisposable
{
    /// <summary>
    /// Right and broken names stand side by side: count, Refresh, Limit, mCount and sTable must
    /// pass, while Count, refresh, limit, plain and mShared must be reported. A rule that is too
    /// strict therefore shows up as well as one that is missing.
    /// </summary>
    private const string Engine = """
        namespace Probe.Engine;

        public interface Shape { }

        public sealed class Holder<Item>
        {
            public int Count => 0;
            public int count => mCount;
            internal int Hidden;
            public event System.Action? Changed;
            public void refresh() { }
            public void Refresh(int Size) { var Local = Size; Changed?.Invoke(); }
            private const int limit = 1;
            private const int Limit = 1;
            private int plain;
            private int mCount;
            private static int mShared;
            private static readonly int sTable = 0;
            private void Touch() => plain = mShared + sTable + limit + Limit + Hidden;
        }
        """;

    private const string Game = """
        namespace Probe.Game;

        public sealed class Panel
        {
            public int Instance => mValue;
            public int value => mValue;
            private int gameField;
            private int mValue;
        #pragma warning disable IDE1006 // name from the product design
            private int _instance;
        #pragma warning restore IDE1006
            private int Sum() => gameField + _instance;
        }
        """;

    /// <summary>
    /// Only Timeout is broken here, as a private static readonly field without the s prefix.
    /// </summary>
    private const string Test = """
        namespace Probe.Tests;

        public sealed class Fixture
        {
            public int Frames => sLimit + Timeout;
            private static readonly int Timeout = 1;
            private static readonly int sLimit = 1;
        }
        """;

    private readonly string mRoot = Directory.CreateTempSubdirectory("stretchrun-naming-").FullName;

    public void Dispose() => Directory.Delete(mRoot, recursive: true);

    [Fact]
    public async Task Each_broken_name_fails_the_build_where_its_rule_holds()
    {
        // Path patterns in an .editorconfig are relative to its own folder, so the copy sits at
        // the root above src and tests.
        File.Copy(Path.Combine(TestPaths.RepositoryRoot(), ".editorconfig"), Path.Combine(mRoot, ".editorconfig"));
        // EnforceCodeStyleInBuild makes a command-line build report the naming rules. The NoWarn
        // codes keep unused sample members from adding noise.
        File.WriteAllText(Path.Combine(mRoot, "Probe.csproj"), """
            <Project Sdk="Microsoft.NET.Sdk">
              <PropertyGroup>
                <TargetFramework>net10.0</TargetFramework>
                <Nullable>enable</Nullable>
                <EnforceCodeStyleInBuild>true</EnforceCodeStyleInBuild>
                <NoWarn>$(NoWarn);CS0169;CS0414;CS0649;IDE0051;IDE0052</NoWarn>
              </PropertyGroup>
            </Project>
            """);
        Write("src/StretchRun.Engine/Probe.cs", Engine);
        Write("src/StretchRun/Probe.cs", Game);
        Write("tests/Probe/Probe.cs", Test);

        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = mRoot };
        // No build server is left running that could keep files open in the folder Dispose
        // deletes.
        foreach (var argument in new[] { "build", "Probe.csproj", "-nologo", "--disable-build-servers", "-p:RestoreIgnoreFailedSources=true" })
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        // Both streams are read while the build runs. Waiting for the exit first could hang, with
        // the build blocked on a full pipe.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        // A build that takes longer than two minutes cancels the wait and fails the test.
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await process.WaitForExitAsync(limit.Token);
        var log = await output + await errors;

        // A set, because the build can print the same error twice, once as it occurs and once in
        // the summary. Backslashes are replaced so the paths match the list on Windows too.
        var flagged = Violation().Matches(log)
            .Select(m => Path.GetRelativePath(mRoot, m.Groups["file"].Value).Replace('\\', '/') + ":" + NameAt(m))
            .ToHashSet();
        string[] expected =
        [
            "src/StretchRun.Engine/Probe.cs:Shape",
            "src/StretchRun.Engine/Probe.cs:Item",
            "src/StretchRun.Engine/Probe.cs:Count",
            "src/StretchRun.Engine/Probe.cs:Hidden",
            "src/StretchRun.Engine/Probe.cs:Changed",
            "src/StretchRun.Engine/Probe.cs:refresh",
            "src/StretchRun.Engine/Probe.cs:Size",
            "src/StretchRun.Engine/Probe.cs:Local",
            "src/StretchRun.Engine/Probe.cs:limit",
            "src/StretchRun.Engine/Probe.cs:plain",
            "src/StretchRun.Engine/Probe.cs:mShared",
            "src/StretchRun/Probe.cs:gameField",
            "tests/Probe/Probe.cs:Timeout",
        ];
        // The exit code is checked apart from the list, since the rules have to stop the build.
        // The log is included to show why a run went wrong.
        Assert.True(process.ExitCode != 0, "the build passed with broken names:\n" + log);
        Assert.Equal(expected.Order(), flagged.Order());
    }

    private void Write(string relative, string text)
    {
        var path = Path.Combine(mRoot, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text + "\n");
    }

    private static string NameAt(Match match)
    {
        // Reported lines and columns count from 1, so both are lowered by one. For "(7,16)" in the
        // engine sample this takes the seventh line from index 15, which begins with "Count".
        var line = File.ReadLines(match.Groups["file"].Value).ElementAt(int.Parse(match.Groups["line"].Value) - 1);
        var rest = line[(int.Parse(match.Groups["col"].Value) - 1)..];
        return IdentifierStart().Match(rest).Value;
    }

    /// <summary>
    /// The file part may hold neither spaces nor an opening bracket, so it starts after any
    /// indentation and ends before the position.
    /// </summary>
    [GeneratedRegex(@"(?<file>[^\s(]+\.cs)\((?<line>\d+),(?<col>\d+)\): error IDE1006")]
    private static partial Regex Violation();

    [GeneratedRegex(@"^\w+")]
    private static partial Regex IdentifierStart();
}
