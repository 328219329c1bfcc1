/*
 * Checks the bulge arithmetic on plain Wave values, without a scene: the weight of one wave, then
 * a list that is advanced, summed and pruned.
 */
using StretchRun.RunWorld;

namespace StretchRun.Tests.RunWorld.Skin;

public sealed class WaveTests
{
    [Theory]
    [InlineData(4f, 4, 0.35f)]
    [InlineData(4f, 5, 0.35f * (1f - 1f / 2.3f))]
    [InlineData(4f, 2, 0.35f * (1f - 2f / 2.3f))]
    [InlineData(4f, 7, 0f)]
    [InlineData(-1f, 1, 0.35f * (1f - 2f / 2.3f))]
    public void A_bulge_swells_by_up_to_35_percent_tapering_over_2_3_nodes(float centre, int node, float expected)
    {
        Assert.Equal(expected, new Wave(centre, 32f).WeightAt(node), 5);
    }

    [Fact]
    public void Waves_roll_at_their_speed_add_up_and_are_dropped_once_past_either_end()
    {
        var waves = new List<Wave> { new(-1f, 32f), new(10f, -32f) };
        Wave.Advance(waves, 0.125f, maxIndex: 9);
        // 0.125 s at 32 moves each centre by 4, from -1 to 3 and from 10 to 6, so node 4 lies 1
        // and 2 nodes away.
        Assert.Equal(3f, waves[0].v, 4);
        Assert.Equal(6f, waves[1].v, 4);
        Assert.Equal(1f + 0.35f * (1f - 1f / 2.3f) + 0.35f * (1f - 2f / 2.3f), Wave.ScaleAt(waves, 4), 4);

        // At 4.5 both overlap node 4 and 5 equally.
        waves[0].v = 4.5f;
        waves[1].v = 4.5f;
        Assert.Equal(1f + 2f * 0.35f * (1f - 0.5f / 2.3f), Wave.ScaleAt(waves, 4), 4);

        // Both centres lie 2.2 beyond the ends 0 and 9, inside the 2.3 taper, so a zero step keeps
        // them; 0.01 s carries each 0.32 further, past it.
        waves[0].v = 11.2f;
        waves[1].v = -2.2f;
        Wave.Advance(waves, 0f, maxIndex: 9);
        Assert.Equal(2, waves.Count);
        Wave.Advance(waves, 0.01f, maxIndex: 9);
        Assert.Empty(waves);
    }
}
