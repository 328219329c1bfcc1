/*
 * Checks the sort keys that decide which draw item is submitted first. Items carry only the fields
 * the key depends on, and the sequence number doubles as the item's identity in the expected
 * lists. Each test sorts through one helper and compares whole orders, so one misplaced item fails
 * it.
 */
using StretchRun.Engine.RaylibBackend;

namespace StretchRun.Engine.Tests.Rendering;

public sealed class DrawOrderTests
{
    // A renderer's later materials carry its first ones' program and material.
    private static DrawItem Item(int queue, uint program, int material, float distance, int sequence) =>
        new() { Queue = queue, GroupProgram = program, GroupMaterial = material, Distance = distance, Sequence = sequence };

    /// <summary>
    /// Sorts the indices alongside their keys. Array.Sort is not stable, so tied items keep
    /// submission order only if their keys already differ by sequence.
    /// </summary>
    private static List<int> Sorted(params DrawItem[] items)
    {
        var keys = items.Select(i => DrawOrder.Key(i)).ToArray();
        var order = Enumerable.Range(0, items.Length).ToArray();
        Array.Sort(keys, order);
        return order.Select(i => items[i].Sequence).ToList();
    }

    [Fact]
    public void Transparent_items_go_far_to_near_whatever_their_program_and_material_with_ties_in_submission_order()
    {
        Assert.Equal(
            [3, 1, 2, 0],
            Sorted(
                Item(3000, 1, 1, 4f, 0),
                Item(3000, 9, 7, 90f, 1),
                Item(3000, 2, 3, 90f, 2),
                Item(3000, 1, 2, 400f, 3)));
    }

    [Fact]
    public void Opaque_items_group_by_program_then_material_then_near_to_far_and_overlays_follow_their_base()
    {
        // Program 2 comes last though its item is nearest at 0.5; within program 1, material 2
        // gives distances 2, 10, 10 before material 5 gives 1, 30.
        Assert.Equal(
            [3, 0, 4, 1, 2, 5],
            Sorted(
                Item(2000, 1, 2, 10f, 0),
                Item(2000, 1, 5, 1f, 1),
                Item(2000, 1, 5, 30f, 2),
                Item(2000, 1, 2, 2f, 3),

                // The second material (id 9) of the renderer drawn first as material 2: right after it, not after material 5.
                Item(2000, 1, 2, 10f, 4),
                Item(2000, 2, 1, 0.5f, 5)));
    }

    [Fact]
    public void Queues_come_first_so_the_transparent_ones_follow_every_opaque_one()
    {
        Assert.Equal([1, 2, 0], Sorted(Item(3000, 1, 1, 1f, 0), Item(1999, 5, 5, 99f, 1), Item(2000, 1, 1, 500f, 2)));
    }
}
