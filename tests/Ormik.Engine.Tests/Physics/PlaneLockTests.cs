using System.Numerics;
using static Ormik.Engine.Tests.Physics.PhysicsScene;

namespace Ormik.Engine.Tests.Physics;

/// <summary>A rigid body with its x frozen keeps its centre of mass in its vertical plane whatever pushes it; game code may still move it, and the plane with it.</summary>
public sealed class PlaneLockTests : IDisposable
{
    readonly GameEngine _engine = TestEngine.Create();
    public void Dispose() => _engine.Shutdown();

    /// <summary>Ways something tries to move a body sideways.</summary>
    public static TheoryData<string> Pushes => new() { "force", "impulse", "velocity", "slanted wall", "roll about its origin" };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void Nothing_moves_a_frozen_body_out_of_its_plane(string push)
    {
        Ground();
        var body = BoxBody("crate", new Vector3(1.5f, 0.6f, 0), Vector3.One, mass: 5f);
        // An off-centre centre of mass, so a turn about the object's origin swings it sideways.
        body.centerOfMass = new Vector3(0, -0.3f, 0.2f);
        body.freezePositionX = true;
        if (push == "slanted wall")
        {
            // A wall leaning across the path: sliding along it would push the body towards +x.
            var wall = Box("wall", new Vector3(1.5f, 1f, 4f), new Vector3(6f, 2f, 0.5f));
            wall.transform.rotation = Rot.Euler(0, 35f, 0);
            body.velocity = new Vector3(0, 0, 6f);
        }
        // The plane holds the centre of mass; a body free to turn swings its origin about it.
        float x = body.worldCenterOfMass.X;
        for (int i = 0; i < 120; i++)
        {
            switch (push)
            {
                case "force": body.AddForce(new Vector3(80f, 0, 40f)); break;
                case "impulse": if (i % 20 == 0) body.AddForce(new Vector3(5f, 1f, 0), ForceMode.Impulse); break;
                case "velocity": body.velocity = new Vector3(3f, body.velocity.Y, 1f); break;
                case "roll about its origin": body.transform.rotation = Rot.Euler(0, 0, 20f * MathF.Sin(i * 0.3f)); break;
            }
            _engine.Tick(0.02f);
            Assert.Equal(x, body.worldCenterOfMass.X, 5);
        }
        if (push is "force" or "slanted wall") Assert.True(MathF.Abs(body.transform.position.Z) > 0.5f, "it still moves in its plane");
    }

    [Fact]
    public void Moving_the_object_along_x_moves_the_plane_and_unfreezing_lets_it_go()
    {
        Ground();
        var body = BoxBody("crate", new Vector3(0, 0.6f, 0), Vector3.One, mass: 5f);
        body.freezePositionX = true;
        _engine.Frames(10, 0.02f);
        body.transform.position = new Vector3(2f, 0.6f, 0);
        for (int i = 0; i < 30; i++) { body.AddForce(new Vector3(60f, 0, 0)); _engine.Tick(0.02f); }
        Assert.Equal(2f, body.transform.position.X, 5);

        body.freezePositionX = false;
        for (int i = 0; i < 30; i++) { body.velocity = new Vector3(2f, body.velocity.Y, 0); _engine.Tick(0.02f); }
        float slid = body.transform.position.X;
        Assert.InRange(slid, 3f, 3.4f);

        // Frozen again: the plane is where it stopped.
        body.freezePositionX = true;
        for (int i = 0; i < 30; i++) { body.AddForce(new Vector3(-60f, 0, 0)); _engine.Tick(0.02f); }
        Assert.Equal(slid, body.transform.position.X, 5);
    }
}
