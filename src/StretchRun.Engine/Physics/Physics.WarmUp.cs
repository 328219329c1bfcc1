using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace StretchRun.Engine;

public static partial class Physics
{
    /// <summary>
    /// Steps a scratch world (a box and a ball falling onto a floor and settling) so the first real step,
    /// and the first with bodies in motion, does not stop play to compile the simulation. Called in a load
    /// frame; the scene's physics is left exactly as it was.
    /// </summary>
    public static void WarmUp()
    {
        using var world = new World { Gravity = new JVector(0f, -9.81f, 0f), SubstepCount = 2 };
        var floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(8f, 0.5f, 8f));
        floor.MotionType = MotionType.Static;

        var box = world.CreateRigidBody();
        box.AddShape(new BoxShape(0.5f));
        box.Position = new JVector(0f, 0.6f, 0f);

        var ball = world.CreateRigidBody();
        ball.AddShape(new SphereShape(0.25f));
        ball.Position = new JVector(0.1f, 1.2f, 0f);

        for (var i = 0; i < 8; i++)
        {
            world.Step(0.02f, false);
        }

        ball.AddForce(new JVector(0f, 20f, 0f));
        world.Step(0.02f, false);
    }
}
