using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace StretchRun.Engine.Tests.Core;

/// <summary>
/// The m and s prefixes mark state only its own type touches; the naming rules of the build cannot forbid
/// them elsewhere (mName is valid lowerCamel), so this looks at the compiled engine and its peer.
/// </summary>
public sealed partial class NamingConventionTests
{
    [Theory]
    [InlineData(typeof(Component))]
    [InlineData(typeof(RaylibBackend.RaylibBackend))]
    public void No_member_reachable_outside_its_type_carries_the_m_or_s_prefix(Type inAssembly)
    {
        var offenders = inAssembly.Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute), false))
            .SelectMany(t => t.GetMembers(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(m => PrefixedName().IsMatch(m.Name) && ReachableOutside(m))
                .Select(m => $"{t.Name}.{m.Name}"))
            .ToList();
        Assert.Empty(offenders);
    }

    private static bool ReachableOutside(MemberInfo member) => member switch
    {
        FieldInfo f => !f.IsPrivate && !f.IsDefined(typeof(CompilerGeneratedAttribute), false),
        PropertyInfo p => p.GetAccessors(nonPublic: true).Any(a => !a.IsPrivate),
        EventInfo e => e.AddMethod is { IsPrivate: false },
        _ => false,
    };

    [GeneratedRegex("^[ms][A-Z0-9]")]
    private static partial Regex PrefixedName();
}
