/*
 * Checks the 2D physics through a small scene built by PhysicsFixture. The build callback lays out
 * walls, pickups and a ball while the scene loads, and the fixture then runs one step so that
 * components start; only after that does ball.Body exist. A test calls Go, and RunUntilStopped
 * steps until a hit on an "Obstacle" clears isMoving or the limit is reached. Positions follow
 * from one sum: the wall's near face less the ball's radius of 0.2, then rounded to the 0.5 grid.
 * Other tests cover point queries, the mapping between world and layout units, and bad data.
 */
using System.Numerics;
using Noren.Engine;
using Noren.Engine.Physics;
using Xunit;

namespace Noren.Tests.Engine;

public class PhysicsTests
{
    static readonly Vector2 Right = new(1, 0);

    [Fact]
    public void A_moved_ball_enters_triggers_on_its_way_and_stops_snapped_at_the_first_obstacle()
    {
        // The callback assigns these inside the fixture's constructor, so they are set by the time
        // it returns; null! only quiets the compiler.
        ContactLog wallLog = null!, pickupLog = null!;
        GridBall ball = null!;
        var f = new PhysicsFixture(f =>
        {
            ball = f.Ball(0, 0);
            pickupLog = f.Pickup("Red", "Red", 1, 0).AddComponent(new ContactLog());
            f.Pickup("Blue", "Blue", 2, 0);
            wallLog = f.Wall("Near", "Obstacle", 3.5f, 0, 0.5f, 0.5f).AddComponent(new ContactLog());
            f.Wall("Far", "Obstacle", 4.5f, 0, 0.5f, 0.5f);
        });

        ball.Go(Right);
        f.RunUntilStopped(ball);

        Assert.False(ball.isMoving);
        Assert.Equal(new[] { "Red", "Blue" }, ball.Triggers);
        Assert.Equal(new[] { "Obstacle" }, ball.Hits);
        // The near wall's face is at 3.5 - 0.25 = 3.25, so the ball touches at about 3.05; doubled
        // and rounded that is 6, and halved it is 3. The far wall would have given 4.
        Assert.Equal(new Vector2(3, 0), ball.Body.position);
        Assert.Equal(new Vector3(3, 0, 0), ball.gameObject.WorldPosition);
        // the other side of each contact is told too
        Assert.Equal(new[] { "hit Ball" }, wallLog.Events);
        Assert.Equal(new[] { "trigger Ball" }, pickupLog.Events);

        // The snap leaves a gap of 0.05 to the wall, and resting there must not count as another
        // hit.
        f.Steps(50);
        Assert.Single(ball.Hits);
    }

    [Theory]
    [InlineData("Glass")]
    [InlineData("")]
    public void A_wall_of_another_tag_blocks_the_ball_without_stopping_its_travel(string tag)
    {
        GridBall ball = null!;
        var f = new PhysicsFixture(f =>
        {
            ball = f.Ball(0, 0);
            f.Wall("Pane", tag, 1.25f, 0, 0.1f, 2);
            f.Wall("Back", "Obstacle", 3.5f, 0, 0.5f, 0.5f);
        });

        ball.Go(Right);
        // Only the "Obstacle" tag stops GridBall, so it goes on pushing and the limit ends the
        // run.
        var farthest = f.RunUntilStopped(ball, limit: 100);

        Assert.True(ball.isMoving);
        Assert.Equal(new[] { tag }, ball.Hits); // one contact beginning, however long it pushes
        // The pane's face is at 1.25 - 0.05 = 1.2, so the centre can reach 1.0; the extra 0.01
        // allows for slight overlap in the solver.
        Assert.InRange(farthest, 0.9f, 1.2f - 0.2f + 0.01f);
    }

    // a room with a border ring of blocks (inside -2..2), blocks at (1, 0) and (-1, 1.5), and
    // a thin wall at x = -1.25 from y = -2.25 to -0.75
    [Theory]
    [InlineData(0, 0, 1, 0, 0.5, 0)]
    [InlineData(0, 0, -1, 0, -2, 0)]
    [InlineData(0, 0, 0, 1, 0, 2)]
    [InlineData(0, 0, 0, -1, 0, -2)]
    [InlineData(2, 0, -1, 0, 1.5, 0)]
    [InlineData(1, -2, 0, 1, 1, -0.5)]
    [InlineData(-1, 0, 0, 1, -1, 1)]
    [InlineData(0, -1.5, -1, 0, -1, -1.5)]   // thin wall, from the right
    [InlineData(-2, -1.5, 1, 0, -1.5, -1.5)] // thin wall, from the left
    [InlineData(0.5, 0, 1, 0, 0.5, 0)]       // already resting against the block
    [InlineData(-1.5, 2, 1, 0, 2, 2)]        // along the top row
    public void The_stop_snaps_onto_the_cell_beside_the_wall(float x, float y, float dx, float dy, float ex, float ey)
    {
        GridBall ball = null!;
        var f = new PhysicsFixture(f =>
        {
            // i from -5 to 5 gives centres from -2.5 to 2.5 in steps of 0.5, so neighbouring
            // blocks touch and the ring has no gaps.
            for (var i = -5; i <= 5; i++)
            {
                var c = i * 0.5f;
                f.Block(c, -2.5f);
                f.Block(c, 2.5f);
                // The top and bottom rows already hold the corners, so the side columns leave them
                // out; a second block there would lie on the first.
                if (Math.Abs(i) < 5)
                {
                    f.Block(-2.5f, c);
                    f.Block(2.5f, c);
                }
            }
            f.Block(1, 0);
            f.Block(-1, 1.5f);
            f.Wall("Thin", "Obstacle", -1.25f, -1.5f, 0.1f, 1.5f);
            ball = f.Ball(x, y);
        });

        ball.Go(new Vector2(dx, dy));
        f.RunUntilStopped(ball);

        Assert.False(ball.isMoving);
        // For the first case the block at x = 1 has its face at 0.75, so the ball touches at 0.55;
        // doubled that is 1.1, rounded 1, halved 0.5. The thin wall's faces at -1.2 and -1.3 give
        // -1 from the right and -1.5 from the left.
        Assert.Equal(new Vector2(ex, ey), ball.Body.position);
        // A ball running along the top row passes 0.05 below the border blocks (2.2 against 2.25),
        // and that must not count as a hit.
        Assert.Equal(new[] { "Obstacle" }, ball.Hits);
    }

    [Fact]
    public void Pressing_again_towards_the_wall_the_ball_rests_against_stops_it_again()
    {
        GridBall ball = null!;
        var f = new PhysicsFixture(f =>
        {
            ball = f.Ball(0, 0);
            f.Block(1, 0);
        });

        ball.Go(Right);
        f.RunUntilStopped(ball);
        // Go is accepted again because the stop cleared isMoving. The snap had left the ball 0.05
        // short of the block, so the second press has to report a new contact; without one the
        // ball would still be moving after 20 steps.
        ball.Go(Right);
        f.RunUntilStopped(ball, limit: 20);

        Assert.False(ball.isMoving);
        Assert.Equal(new[] { "Obstacle", "Obstacle" }, ball.Hits);
        Assert.Equal(new Vector2(0.5f, 0), ball.Body.position);
    }

    [Theory]
    [InlineData(5, 0, "Obstacle")]
    [InlineData(20, 0, "Obstacle")]
    [InlineData(20, 0.07, "Obstacle")]
    [InlineData(50, 0, "Obstacle")]
    [InlineData(50, 0.03, "Obstacle")]
    [InlineData(50, 0.07, "Obstacle")]
    [InlineData(50, 0.07, "Glass")]
    [InlineData(50, 0.12, "")]
    public void A_fast_ball_never_passes_through_a_thin_wall(float speed, float start, string tag)
    {
        GridBall ball = null!;
        var f = new PhysicsFixture(f =>
        {
            // The start offset shifts where each step begins relative to the wall, so a fast ball
            // is tried from several distances.
            ball = f.Ball(start, 0);
            ball.moveSpeed = speed;
            f.Wall("Thin", tag, 1.25f, 0, 0.1f, 2);
            f.Wall("Back", "Obstacle", 3.5f, 0, 0.5f, 0.5f);
        });

        ball.Go(Right);
        var farthest = f.RunUntilStopped(ball, limit: 100);

        // The position is read after each step, so a ball that ended any step beyond the wall
        // would exceed the upper bound of 1.01.
        Assert.InRange(farthest, 0.5f, 1.2f - 0.2f + 0.01f);
        Assert.Equal(new[] { tag }, ball.Hits);
        // The back wall has the same tag, so the hit alone does not tell which wall stopped the
        // ball: the thin one gives 1, the back one would give 3.
        if (tag == "Obstacle") Assert.Equal(new Vector2(1, 0), ball.Body.position);
    }

    [Fact]
    public void A_hidden_pickup_takes_no_part_and_fires_again_once_shown()
    {
        SceneObject panel = null!, red = null!;
        GridBall ball = null!;
        var f = new PhysicsFixture(f =>
        {
            ball = f.Ball(0, 0);
            panel = f.Scene.Add(new SceneObject("Panel"), f.Root);
            red = f.Pickup("Red", "Red", 1, 0, panel);
            f.Block(3.5f, 0);
        });
        // as the maze does: a pickup hides itself when taken
        ball.OnTrigger = other => other.gameObject.SetActive(false);

        // Relies on the previous run having ended at the block, because Go does nothing while
        // isMoving is still true.
        void Run()
        {
            ball.Body.position = Vector2.Zero;
            ball.Go(Right);
            f.RunUntilStopped(ball);
        }

        // Hiding the parent must take the pickup out as well, though the pickup's own active flag
        // is untouched.
        panel.SetActive(false);
        Run();
        Assert.Empty(ball.Triggers);

        panel.SetActive(true);
        Run();
        Assert.Equal(new[] { "Red" }, ball.Triggers);
        // The handler hid it during the step that reported the trigger.
        Assert.False(red.ActiveSelf);

        Run(); // taken and hidden: not again
        Assert.Single(ball.Triggers);

        // shown again while the ball has rested on it for long enough to fall asleep
        ball.Body.position = new Vector2(1, 0);
        // The ball now lies on the pickup's place, but the pickup is still hidden, so no trigger
        // may come.
        f.Steps(60);
        Assert.Single(ball.Triggers);
        red.SetActive(true);
        // Neither object moves here: showing the pickup must itself start a new overlap with the
        // resting ball.
        f.Steps(2);
        Assert.Equal(new[] { "Red", "Red" }, ball.Triggers);
    }

    [Fact]
    public void Walls_of_a_hidden_panel_do_not_block_a_ball_on_a_shown_one()
    {
        SceneObject other = null!;
        GridBall ball = null!;
        var f = new PhysicsFixture(f =>
        {
            ball = f.Ball(0, 0);
            f.Block(3.5f, 0);
            // a second maze laid over the same world area, on its own root
            other = f.Scene.Add(new SceneObject("OtherPanel"));
            // A root of its own does not give a separate space: once shown, this panel's wall
            // blocks the ball that belongs to the other root.
            other.AddComponent(new PhysicsRoot());
            f.Wall("OtherWall", "Obstacle", 1.5f, 0, 0.5f, 0.5f, other);
        });

        other.SetActive(false);
        ball.Go(Right);
        f.RunUntilStopped(ball);
        // With the panel hidden the ball passes x = 1.5 and stops at the block at 3.5, snapped to
        // 3.
        Assert.Equal(new Vector2(3, 0), ball.Body.position);

        other.SetActive(true);
        ball.Body.position = Vector2.Zero;
        ball.Go(Right);
        f.RunUntilStopped(ball);
        // The shown wall's face is at 1.25, so the ball touches at 1.05 and snaps to 1.
        Assert.Equal(new Vector2(1, 0), ball.Body.position);
    }

    [Fact]
    public void A_reset_from_a_trigger_handler_moves_the_ball_within_the_step()
    {
        GridBall ball = null!;
        var f = new PhysicsFixture(f =>
        {
            ball = f.Ball(-1, 0);
            f.Pickup("Yellow", "Yellow", 1, 0);
            f.Block(3.5f, 0);
        });
        // This runs in the middle of a step, while the ball is still on a positional move. The
        // position set here must win over that move's target, and clearing isMoving keeps
        // FixedUpdate from asking for another.
        ball.OnTrigger = _ =>
        {
            ball.Body.position = new Vector2(-1, 0);
            ball.isMoving = false;
            ball.Body.velocity = Vector2.Zero;
        };

        ball.Go(Right);
        f.RunUntilStopped(ball);

        Assert.Equal(new[] { "Yellow" }, ball.Triggers);
        Assert.Equal(new Vector2(-1, 0), ball.Body.position);
        Assert.Equal(new Vector3(-1, 0, 0), ball.gameObject.WorldPosition);
        // Further steps would show any move or velocity left over from before the reset.
        f.Steps(5);
        Assert.Equal(new Vector2(-1, 0), ball.Body.position);
        Assert.Empty(ball.Hits);
    }

    // a box at (1, 1) sized 1 x 0.5, a trigger circle at (-1, 0) of radius 0.5, a hidden box at (0, -2); root scaled by 10
    [Theory]
    [InlineData(1.4, 1.2, "Box")]
    [InlineData(0.6, 0.8, "Box")]
    [InlineData(1.6, 1, null)]
    [InlineData(-1.3, 0.1, "Zone")]
    [InlineData(-1, 0.6, null)]
    [InlineData(0, -2, null)]
    [InlineData(40, 40, null)]
    public void The_point_query_finds_shown_colliders_and_triggers(float x, float y, string? expected)
    {
        var f = new PhysicsFixture(f =>
        {
            // The root's scale and offset change only the layout; the query below takes world
            // units, so the expected hits stay the same.
            f.Root.Scale = 10;
            f.Root.LocalPosition = new(5, 5, 0);
            f.Wall("Box", "Handle", 1, 1, 1, 0.5f);
            // The helper makes a radius of 0.15; at 0.5 the point (-1.3, 0.1), about 0.32 from the
            // centre, falls inside and (-1, 0.6) outside.
            f.Pickup("Zone", "Red", -1, 0).GetComponent<CircleCollider2D>()!.radius = 0.5f;
            f.Wall("Hidden", "", 0, -2, 1, 1).SetActive(false);
        });

        // When nothing is hit the ?. yields null, which the cases with a null name expect.
        Assert.Equal(expected, f.Scene.Physics.OverlapPoint(new Vector2(x, y))?.gameObject.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wall_that_game_code_moves_into_the_way_while_all_rests_stops_the_ball(bool byItsParent)
    {
        SceneObject panel = null!, gate = null!;
        GridBall ball = null!;
        var f = new PhysicsFixture(f =>
        {
            ball = f.Ball(0, 0);
            f.Block(5.5f, 0);
            panel = f.Scene.Add(new SceneObject("GatePanel"), f.Root);
            gate = f.Wall("Gate", "Obstacle", 0, 3, 0.5f, 0.5f, panel);
        });
        // Lets the scene settle first, so the move below has to be noticed even though nothing
        // else is in motion.
        f.Steps(30); // everything at rest

        // Both ways put the gate at (2.5, 0): the panel's offset (2.5, -3) is added to the gate's
        // own (0, 3).
        if (byItsParent) panel.LocalPosition = new Vector3(2.5f, -3, 0);
        else gate.LocalPosition = new Vector3(2.5f, 0, 0);
        f.Steps(30);
        ball.Go(Right);
        f.RunUntilStopped(ball);
        // The gate's face at 2.25 stops the ball at 2.05, snapped to 2. Had the gate's move been
        // missed, the ball would have gone on to the block at 5.5 and stopped at 5.
        Assert.Equal(new Vector2(2, 0), ball.Body.position);
    }

    [Fact]
    public void The_point_query_follows_objects_that_game_code_moved_or_showed()
    {
        SceneObject handle = null!, hidden = null!;
        var f = new PhysicsFixture(f =>
        {
            handle = f.Wall("Handle", "", 0, 0, 0.5f, 0.5f);
            hidden = f.Wall("Hidden", "", 3, 0, 1, 1);
            hidden.SetActive(false);
        });
        var physics = f.Scene.Physics;

        hidden.SetActive(true);
        f.Steps(); // its collider starts
        hidden.SetActive(false);
        f.Steps();
        hidden.SetActive(true); // shown again, and the handle moved as a drag moves it, between steps
        // No step runs between these changes and the queries, so OverlapPoint has to take up the
        // new state by itself. The root lies at the origin with scale 1, so layout and world
        // positions agree.
        handle.WorldPosition = new Vector3(2, 0, 0);

        // The handle has left its old place, which must be empty at once.
        Assert.Null(physics.OverlapPoint(Vector2.Zero));
        Assert.Same(handle.GetComponent<Collider2D>(), physics.OverlapPoint(new Vector2(2.1f, 0)));
        Assert.Equal("Hidden", physics.OverlapPoint(new Vector2(3.4f, 0))?.gameObject.Name);
    }

    [Fact]
    public void World_units_map_to_layout_units_through_the_scale_of_the_root_and_its_parents()
    {
        GridBall ball = null!;
        PhysicsRoot root = null!;
        var f = new PhysicsFixture(f =>
        {
            // The scales multiply, 2 x 20 = 40, and the maze's offset is scaled by the board: 100
            // + 10 x 2 = 120.
            var board = f.Scene.Add(new SceneObject("Board") { LocalPosition = new(100, 50, 0), Scale = 2 });
            var maze = f.Scene.Add(new SceneObject("Scaled") { LocalPosition = new(10, 0, 0), Scale = 20 }, board);
            root = maze.AddComponent(new PhysicsRoot());
            // Parented to the scaled maze rather than to the fixture's own root, so this root's
            // mapping applies to it.
            ball = f.Ball(1.5f, -2, parent: maze);
            f.Wall("Wall", "Obstacle", 1.5f, 0, 0.5f, 0.5f, maze);
        });
        // root at layout (120, 50), 40 layout units to the world unit

        Assert.Equal(new Vector2(1.5f, -2), ball.Body.position);
        // 120 + 1.5 x 40 = 180 and 50 - 2 x 40 = -30.
        Assert.Equal(new Vector3(180, -30, 0), ball.gameObject.WorldPosition);
        Assert.Equal(new Vector2(1.5f, -2), root.LayoutToWorld(new Vector2(180, -30)));
        Assert.Equal(new Vector2(180, -30), root.WorldToLayout(new Vector2(1.5f, -2)));

        ball.Body.position = new Vector2(0, 1);
        // Read without a step in between: setting the body's position moves its object at once.
        Assert.Equal(new Vector3(120, 90, 0), ball.gameObject.WorldPosition);

        // sizes are world units too: the 0.5 block at x = 1.5 stops the ball at x = 1
        ball.Body.position = Vector2.Zero;
        ball.Go(Right);
        f.RunUntilStopped(ball);
        Assert.Equal(new Vector2(1, 0), ball.Body.position);
        Assert.Equal(new Vector3(160, 50, 0), ball.gameObject.WorldPosition);

        // A velocity set directly carries the ball with no help from GridBall, which is not moving
        // now. At speed 5 the ten steps cover 0.2 seconds, so it travels 1 unit down, from layout
        // y 50 to 10.
        ball.Body.velocity = new Vector2(0, -5);
        f.Steps(10);
        Assert.Equal(-1, ball.Body.position.Y, 3);
        Assert.Equal(10, ball.gameObject.WorldPosition.Y, 1);
    }

    [Fact]
    public void A_positional_move_goes_to_its_point_and_leaves_no_velocity_behind()
    {
        GridBall ball = null!;
        var f = new PhysicsFixture(f => ball = f.Ball(0, 0));

        // The target is reached within a single step, however far the ball's own speed would have
        // taken it.
        ball.Body.MovePosition(new Vector2(0.3f, -0.1f));
        f.Steps();
        Assert.Equal(0.3f, ball.Body.position.X, 4);
        Assert.Equal(-0.1f, ball.Body.position.Y, 4);
        f.Steps(10);
        // The move is spent after its step: the ball neither drifts on nor keeps a speed.
        Assert.Equal(Vector2.Zero, ball.Body.velocity);
        Assert.Equal(0.3f, ball.Body.position.X, 4);

        // moving the object moves the body, at once
        ball.gameObject.LocalPosition = new Vector3(2, -1, 0);
        Assert.Equal(new Vector2(2, -1), ball.Body.position);
    }

    [Fact]
    public void A_destroyed_wall_no_longer_blocks_and_a_removed_body_says_so()
    {
        GridBall ball = null!;
        SceneObject near = null!;
        var f = new PhysicsFixture(f =>
        {
            ball = f.Ball(0, 0);
            near = f.Block(1.5f, 0);
            f.Block(3.5f, 0);
        });

        // Left in place, this block would have stopped the ball at 1; the next one stops it at 3.
        f.Scene.Destroy(near);
        ball.Go(Right);
        f.RunUntilStopped(ball);
        Assert.Equal(new Vector2(3, 0), ball.Body.position);

        f.Scene.Physics.Remove(ball.gameObject);
        // The component still exists, but its body is gone from the physics, so reading the
        // position throws and names the object instead of giving a stale value.
        var e = Assert.Throws<InvalidOperationException>(() => ball.Body.position);
        Assert.Contains("\"Ball\"", e.Message);
    }

    [Theory]
    [InlineData("no root", "has no PhysicsRoot above it")]
    [InlineData("bad type", "bodyType \"Floating\" is not Dynamic, Kinematic or Static")]
    [InlineData("bad size", "size must be positive")]
    [InlineData("bad radius", "radius must be positive")]
    public void Bad_physics_data_fails_at_start_naming_the_object(string fault, string message)
    {
        // The error comes out of the fixture's constructor, which both loads the scene and runs
        // the first step.
        var e = Assert.Throws<InvalidOperationException>(() => new PhysicsFixture(f =>
        {
            var o = f.Scene.Add(new SceneObject("Thing"), f.Root);
            switch (fault)
            {
                case "no root":
                case "bad type":
                    // The "no root" case gets a valid body type, so the missing root is the only
                    // fault it can report.
                    o.AddComponent(new RigidBody2D { bodyType = fault == "bad type" ? "Floating" : "Dynamic" });
                    o.AddComponent(new CircleCollider2D());
                    break;
                case "bad size":
                    // One side of zero is enough to be refused, even though the other is positive.
                    o.AddComponent(new BoxCollider2D { size = new(1, 0) });
                    break;
                case "bad radius":
                    o.AddComponent(new CircleCollider2D { radius = -1 });
                    break;
            }
        }, withRoot: fault != "no root"));

        Assert.Contains("\"Thing\"", e.Message);
        Assert.Contains(message, e.Message);
    }
}
