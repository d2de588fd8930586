/*
 * Drives traversal listeners by hand: a test places a listener and a character, reports the
 * character as entering, then advances the headless host and checks what the character is doing. A
 * rival moves on when its own wait runs out, while the player moves when the nested race raises a
 * drawing. Each test therefore creates the host first and the race object next, before any
 * listener is entered. The cases cover obstacles, climbables, crawls and walls, including who may
 * use up a drawing.
 */
using System.Numerics;
using TraceRace.Engine;
using TraceRace.Race;
using TraceRace.Traversal;
using static TraceRace.Tests.Traversal.Rig;

namespace TraceRace.Tests.Race;

public class TraversalListenerTests
{
    /// <summary>
    /// A DrawController the tests can trigger directly, so a finished drawing needs no touch input.
    /// </summary>
    sealed class Race : DrawController
    {
        /// <summary>
        /// The token is updated before the event is raised, so a listener reacting to the jump
        /// already finds the drawing there to take.
        /// </summary>
        public void Drawn() { PlayerToken.ShapeShown(); PlayerToken.Drawn(); RaiseOnJump(); }
    }

    static T Listener<T>(Vector3 at) where T : TraversalListener, new()
    {
        // Builds a listener on its own object with a trigger collider, named after its type.
        var o = new SceneObject(typeof(T).Name);
        o.transform.position = at;
        o.AddComponent<BoxCollider>().isTrigger = true;
        return o.AddComponent<T>();
    }

    /// <summary>
    /// Calls the entry handler directly, so the tests do not depend on physics overlaps or on where
    /// the character stands.
    /// </summary>
    static void Enter(TraversalListener listener, TraversalCharacter who) => listener.CharacterEntered(who.GetComponent<Collider>()!);

    [Fact]
    public void A_rival_stops_at_an_obstacle_crosses_it_after_its_wait_and_runs_on()
    {
        using var host = new HeadlessHost();
        new SceneObject("Race").AddComponent<Race>();
        var rival = Character(Vector3.Zero, name: "Rival");
        var ai = rival.sceneObject.AddComponent<AICharacter>();
        // Equal bounds turn the wait range into exactly 2 seconds, which lets the checks sit just
        // before it at 1.9 and just after it at 2.1.
        ai.minTime = ai.maxTime = 2f;
        var obstacle = Obstacle(Crossing(), ObstaclePath.Path.FromFirstToLastPoint, Point(new Vector3(0, 1, 1), 0.5f), Point(new Vector3(0, 0, 2), 0.5f));
        obstacle.transform.position = new Vector3(0, 0, 1);
        var listener = Listener<ObstacleListener>(Vector3.Zero);
        listener.obstacle = obstacle;
        rival.Character.locomotion.MoveTo(new Vector3(0, 0, 50));

        Enter(listener, rival);
        Assert.True(listener.isAi);
        Assert.Equal(LocomotionMode.Idle, rival.Character.locomotion.mode);
        host.RunFor(1.9f);
        Assert.Null(rival.activeTraversable);
        host.RunFor(0.2f);
        Assert.Same(obstacle, rival.activeTraversable);
        Assert.True(listener.isPass);
        host.RunFor(1.2f);
        Assert.Null(rival.activeTraversable);
        Assert.Equal(LocomotionMode.Target, rival.Character.locomotion.mode);
        // The run does not resume towards the earlier goal at z 50; the rival gets a new target at
        // z 21.
        Assert.Equal(new Vector3(0, 0, 21), rival.Character.locomotion.targetPosition);

        // Spent: nobody else is served.
        var player = Character(Vector3.Zero, player: true, name: "Player");
        Enter(listener, player);
        Assert.Same(rival, listener.traversal);
        Assert.Null(player.activeTraversable);
    }

    [Fact]
    public void The_player_waits_at_a_climbable_listener_for_the_drawing_then_jumps_to_the_first_reachable()
    {
        using var host = new HeadlessHost();
        var race = new SceneObject("Race").AddComponent<Race>();
        var clip = Clip();
        var start = Climbable(new Vector3(0, 0, 1), new Vector3(0, 0.5f, 1), clip, "Start");
        var next = Climbable(new Vector3(0, 1.5f, 1), new Vector3(0, 2f, 1), clip, "Next");
        start.reachables = new TraversableComponent[] { next };
        var player = Character(Vector3.Zero, player: true);
        var listener = Listener<ClimbableListener>(Vector3.Zero);
        listener.climbable = start;

        // The same character enters twice, and the repeat must not disturb the wait for the
        // drawing.
        Enter(listener, player);
        Enter(listener, player);
        Assert.False(listener.isAi);
        // With no drawing, time alone must not move the player, unlike a rival.
        host.RunFor(2f);
        Assert.Null(player.activeTraversable);

        race.Drawn();
        // Checked without a tick in between: the listener reacts inside the Drawn call itself.
        Assert.True(listener.isPass);
        host.RunFor(1.5f);
        Assert.Same(next, player.activeTraversable);
        race.Drawn(); // unsubscribed after its move
        host.Tick();
        Assert.Same(next, player.activeTraversable);
    }

    [Fact]
    public void A_crawl_halts_the_character_and_lets_it_run_on_half_a_second_after_it_stood_up()
    {
        using var host = new HeadlessHost();
        var race = new SceneObject("Race").AddComponent<Race>();
        var exit = Obstacle(Crossing(), ObstaclePath.Path.FromFirstToLastPoint, Point(new Vector3(0, 0, 1), 0.5f));
        exit.transform.position = new Vector3(0, 0, 5);
        // The horizontal clip moves forward automatically, so the player gets through the tunnel
        // without input and leaves by the exit obstacle joined to its far end.
        var tunnel = Climbable(new Vector3(0, 0, 1), new Vector3(0, 0, 5), Clip(c =>
        {
            c.orientation = ClimbClip.Orientation.Horizontal;
            c.inputMovement = ClimbClip.InputMode.AutomaticForward;
        }), "Tunnel");
        tunnel.commuteToB = exit;
        var player = Character(Vector3.Zero, player: true);
        var locomotion = player.Character.locomotion;
        var listener = Listener<CrawlListener>(Vector3.Zero);
        listener.climbable = tunnel;
        listener.endObtacle = exit;

        Enter(listener, player);
        // All three are compared together, as the halt has to stop the current run and also bar a
        // new one.
        Assert.Equal((false, 0f, LocomotionMode.Idle), (locomotion.canRun, locomotion.runSpeed, locomotion.mode));
        race.Drawn();
        // Both conditions matter: nothing may be active and no activation may be under way before
        // the character counts as standing again.
        Assert.True(host.RunUntil(() => player.activeTraversable == null && !player.isActivating, 600));
        Assert.True(locomotion.canRun);
        // Running is allowed again at once, but the speed stays 0 until the half second has
        // passed.
        Assert.Equal(0f, locomotion.runSpeed);
        host.RunFor(0.5f);
        Assert.Equal(4f, locomotion.runSpeed);
        Assert.Equal(new Vector3(0, 0, 105), locomotion.targetPosition);
    }

    [Fact]
    public void Objects_without_a_traversal_component_do_not_use_a_listener_up()
    {
        using var host = new HeadlessHost();
        new SceneObject("Race").AddComponent<Race>();
        var listener = Listener<WallStartClimbListener>(Vector3.Zero);
        // The crate has a collider but no traversal character, so the listener must stay free for
        // a real racer.
        var crate = new SceneObject("Crate").AddComponent<BoxCollider>();
        listener.CharacterEntered(crate);
        Assert.False(listener.isCollision);
    }

    [Fact]
    public void On_a_wall_each_move_climbs_one_hold_and_a_rival_hanging_there_never_takes_the_players_drawing()
    {
        using var host = new HeadlessHost();
        var race = new SceneObject("Race").AddComponent<Race>();
        var floor = new SceneObject("Floor").AddComponent<BoxCollider>();
        floor.size = new Vector3(40, 1, 40);
        // The box is 1 high and centred at -0.5, which puts its top at y 0, where the characters
        // stand.
        floor.center = new Vector3(0, -0.5f, 0);
        var wall = TraceRace.Traversal.WallBuilder.Build(new SceneObject("Lane").transform, 3, TraceRace.Traversal.Lane.Rival);
        var rival = Character(Vector3.Zero, name: "Rival");
        var ai = rival.sceneObject.AddComponent<AICharacter>();
        // Long enough that the rival's wait cannot end a second time during the later checks.
        ai.minTime = ai.maxTime = 30f;
        var player = Character(new Vector3(3, 0, 0), player: true, name: "Player");
        var listener = (WallStartClimbListener)wall.entry;

        Enter(listener, rival);
        host.RunFor(30.1f);
        // The wait's token moved the rival onto the first hold and was used up there: no second jump.
        Assert.True(host.RunUntil(() => rival.activeTraversable == wall.traversables[0] && !rival.isActivating, 300));
        // An extra second in which a wrongly repeated jump would show as a move to the second
        // hold.
        host.RunFor(1f);
        Assert.Same(wall.traversables[0], rival.activeTraversable);
        Assert.False(ai.canJump);

        // A drawing while the rival hangs there is not the rival's.
        race.Drawn();
        host.RunFor(1f);
        Assert.Same(wall.traversables[0], rival.activeTraversable);
        // The drawing is still available, which shows the hanging rival did not consume it.
        Assert.True(race.canJump);

        // The player's own listener uses the drawing up as it sends the player onto the first hold.
        race.PlayerToken.Take(null);
        var own = TraceRace.Traversal.WallBuilder.Build(new SceneObject("PlayerLane").transform, 3, TraceRace.Traversal.Lane.Player);
        Enter((TraversalListener)own.entry, player);
        race.Drawn();
        // False straight after the call, before any tick: the player's listener took the drawing
        // as it was raised.
        Assert.False(race.canJump);
        Assert.True(host.RunUntil(() => player.activeTraversable == own.traversables[0] && !player.isActivating, 300));
        // One drawing buys one hold, so the player must still be on the first after another
        // second.
        host.RunFor(1f);
        Assert.Same(own.traversables[0], player.activeTraversable);
    }
}
