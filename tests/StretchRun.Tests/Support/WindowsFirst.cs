using StretchRun.Tests.Support;
using Xunit.Abstractions;

[assembly: TestCollectionOrderer("StretchRun.Tests.Support.WindowsFirst", "StretchRun.Tests")]

namespace StretchRun.Tests.Support;

/// <summary>
/// Starts the window tests first: they take their turns one at a time and are the longest chain, so the
/// headless tests fill the other threads around them instead of leaving the chain to run on alone at the end.
/// </summary>
public sealed class WindowsFirst : ITestCollectionOrderer
{
    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(c => c.DisplayName == OneWindow.Name ? 0 : 1);
}
