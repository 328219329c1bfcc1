/*
 * Covers both sides of a slide pipe: the path arithmetic, checked against hand-computed points,
 * and the ride of a real chain. On contact the path is made of the chain's own nodes, tail first,
 * followed by the pipe's waypoints, and Seek turns a time into a point on the smoothed path. The
 * runner joins that path at mSlideOffsetTime, where its head already is, and goes back to running
 * when the path ends.
 */
using System.Numerics;
using StretchRun.Engine;
using StretchRun.RunWorld;

namespace StretchRun.Tests.RunWorld.Objects;

public class SlidePipeTests : ObjectTestBase
{
    [Fact]
    public void Smoothing_replaces_each_corner_by_a_five_point_arc_between_the_segment_midpoints()
    {
        Vector3[] corner = [new(0, 0, 0), new(0, 0, 4), new(4, 0, 4)];

        var smooth = InteractiveSlidePipe.SmoothingPoints(corner);

        Assert.Equal(7, smooth.Count);
        Assert.Equal(corner[0], smooth[0]);
        Assert.Equal(new Vector3(0, 0, 2), smooth[1]);
        // The middle of the arc fits a quadratic curve with the corner as control point: 0.25 *
        // (0,0,2) + 0.5 * (0,0,4) + 0.25 * (2,0,4) = (0.5,0,3.5).
        Assert.Equal(new Vector3(0.5f, 0, 3.5f), smooth[3]);
        Assert.Equal(new Vector3(2, 0, 4), smooth[5]);
        Assert.Equal(corner[2], smooth[6]);
    }

    /// <summary>
    /// A precision of n gives n + 1 arc points for the corner plus the two ends: 4 gives 7 and 1
    /// gives 4. The row with -5 also gives 4, so it counts as 1.
    /// </summary>
    [Theory]
    [InlineData(-1f, 4, 7)]
    [InlineData(3f, 1, 4)]
    [InlineData(1f, -5, 4)]
    public void Smoothing_clamps_its_range_and_precision(float range, int precision, int count)
    {
        Vector3[] corner = [new(0, 0, 0), new(0, 0, 4), new(4, 0, 4)];
        var smooth = InteractiveSlidePipe.SmoothingPoints(corner, range, precision);
        Assert.Equal(count, smooth.Count);
        Assert.All(smooth, p => Assert.True(Mathf.IsFinite(p)));
        if (range <= 0f)
        {
            // No range: the arc collapses onto the corner itself.
            Assert.All(smooth.Skip(1).SkipLast(1), p => Assert.Equal(corner[1], p));
        }
    }

    /// <summary>
    /// The path is 8 + 4 + 8 = 20 units long and the rows imply 8 units per second. At 1.75 s the
    /// walk has covered 14, which is 2 into the last segment, z 10; at 3 s it has covered 24, so it
    /// ends 4 past the end at z 20.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 4f, false)]
    [InlineData(1.5f, 4f, 8f, false)]
    [InlineData(1.75f, 4f, 10f, false)]
    [InlineData(3f, 4f, 20f, true)]
    public void Seek_walks_the_segments_and_runs_on_straight_past_the_end(float time, float x, float z, bool beyond)
    {
        var pipe = Place<InteractiveSlidePipe>(50f, null, 1f, obj =>
        {
            Child(obj, "waypoint", new Vector3(0, 0, 0));
            // This waypoint sits one level deeper, so the path comes out right only if the search
            // goes below direct children and keeps hierarchy order.
            var inner = Child(obj, "Bend", new Vector3(0, 0, 8));
            Child(inner, "waypoint", new Vector3(0, 0, 8));
            Child(obj, "waypoint", new Vector3(4, 0, 8));
            Child(obj, "waypoint", new Vector3(4, 0, 16));
        });
        pipe.mSmoothingWayPoints = [.. pipe.mWayPoints]; // the raw path, to check the walk alone

        Assert.Equal(beyond, pipe.Seek(time, out var p));
        Assert.True(Vector3.Distance(new Vector3(x, 0, z), p) < 1e-4f, p.ToString());
    }

    [Fact]
    public void A_path_of_fewer_than_two_points_yields_the_origin_and_the_end()
    {
        var pipe = Place<InteractiveSlidePipe>(50f);
        // True means the path is over, so a caller stops sliding at once instead of waiting on an
        // empty path.
        Assert.True(pipe.Seek(1f, out var p));
        Assert.Equal(Vector3.Zero, p);
    }

    [Fact]
    public void A_contact_carries_the_chain_from_its_tail_through_the_pipe()
    {
        var pipe = Place<InteractiveSlidePipe>(6f, null, 10f, obj =>
        {
            Child(obj, "waypoint", new Vector3(0, 1, 10));
            Child(obj, "waypoint", new Vector3(0, 3, 20));
            Child(obj, "waypoint", new Vector3(0, 3, 40));
        });
        var runner = SpawnChain(new Vector3(0, 1.02f, 0), 3);
        var slid = false;

        for (var i = 0; i < 600 && !(slid && runner.state == StretchCharacter.State.running); i++)
        {
            Frames(1);
            // The runner is already running before contact, so the loop may end on that state only
            // after a slide has been seen.
            slid |= runner.state == StretchCharacter.State.slide;
        }

        Assert.True(slid);
        Assert.Equal(3 + 1 + 3, pipe.mWayPoints.Count);
        Assert.Same(pipe, runner.mTargetSlidePipe);
        // The first four path points are the three body nodes and the head, so their three gaps
        // add up to the distance from tail to head.
        var chain = 0f;
        for (var i = 0; i < 3; i++)
        {
            chain += Vector3.Distance(pipe.mWayPoints[i], pipe.mWayPoints[i + 1]);
        }

        Assert.Equal(chain / pipe.slideSpeed, runner.mSlideOffsetTime, 3);
        Assert.Equal(StretchCharacter.State.running, runner.state);
        // It left the slide at the end of the pipe, one chain length beyond the last corner.
        Frames(1);
        Assert.True(runner.headNode.position.Z > 38f, runner.headNode.position.ToString());
    }

    [Fact]
    public void A_pipe_without_waypoints_makes_a_path_of_the_chain_alone_and_lets_it_go_almost_at_once()
    {
        var pipe = Place<InteractiveSlidePipe>(6f);
        var runner = SpawnChain(new Vector3(0, 1.02f, 0), 3);
        RunUntilHeard("owner slidePipe Runner");
        Assert.Equal(4, pipe.mWayPoints.Count);

        // With no waypoints the head already stands on the last path point, so there is nothing
        // left to slide along.
        Frames(2);
        Assert.Equal(StretchCharacter.State.running, runner.state);
        Assert.All(AllNodePositions(), p => Assert.True(Mathf.IsFinite(p)));
    }
}
