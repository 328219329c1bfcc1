/*
 * Takes each accessibility choice through a change, a close and a reopen of the preferences, then
 * checks how the hit flash combines with reduced motion. The round trip reaches the static
 * property by name through reflection, so one test body serves every row of Choices. The options
 * are static while the preferences live in DataFolder, so closing and reopening Prefs stands for a
 * restart.
 */
using StretchRun.App;
using StretchRun.Engine;
using StretchRun.Tests.Support;

namespace StretchRun.Tests.App;

/// <summary>Each accessibility choice: its default, stored under its key, read back after the preferences are opened again, one change event per change.</summary>
public sealed class AccessibilityOptionsTests : CleanProcessTestBase
{
    public AccessibilityOptionsTests()
        : base("stretchrun-access-")
    {
    }

    public static TheoryData<string, string, bool> Choices => new()
    {
        { nameof(AccessibilityOptions.hazardPalette), AccessibilityOptions.HazardPaletteKey, false },
        { nameof(AccessibilityOptions.hitFlash), AccessibilityOptions.HitFlashKey, true },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void A_choice_is_stored_and_comes_back_after_the_preferences_are_read_again(string choice, string key, bool byDefault)
    {
        var property = typeof(AccessibilityOptions).GetProperty(choice)!;
        bool Get() => (bool)property.GetValue(null)!;
        void Set(bool v) => property.SetValue(null, v);
        var changes = 0;
        void Count() => changes++;
        AccessibilityOptions.changed += Count;
        try
        {
            Prefs.Open(DataFolder);
            Assert.Equal(byDefault, Get());

            // Writing the value already in force must stay silent; only the flip that follows
            // counts as a change.
            Set(byDefault);
            Assert.Equal(0, changes);
            Set(!byDefault);
            Assert.Equal(1, changes);
            // A flag is stored as 0 or 1: hitFlash starts true, so its flip stores 0. The fallback
            // of -1 tells a missing key from a stored 0.
            Assert.Equal(byDefault ? 0 : 1, Prefs.GetInt(key, -1));

            Prefs.Close();
            Prefs.Open(DataFolder);
            AccessibilityOptions.Apply();
            Assert.Equal(!byDefault, Get());

            Set(byDefault);
            Assert.Equal(2, changes);
            Prefs.Close();
            Prefs.Open(DataFolder);
            Assert.Equal(byDefault, Get());
        }
        finally
        {
            // The event is static, so a handler left behind would outlive this test.
            AccessibilityOptions.changed -= Count;
        }
    }

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    public void The_hit_flash_needs_the_switch_on_and_motion_not_reduced(bool reduceMotion, bool hitFlash, bool allowed)
    {
        ReduceMotion.Set(reduceMotion);
        AccessibilityOptions.hitFlash = hitFlash;
        Assert.Equal(allowed, AccessibilityOptions.allowHitFlash);
    }
}
