/*
 * Feeds a runner's Pq_CollisionManager with contacts made by hand. The constructor builds the
 * world, starts the race and leaves an empty Piece on the trigger layer. A test then puts
 * components on it with Add and calls Enter or Stay, which pass that object straight to the
 * router. Ladder and Zipline build rides between two marker objects.
 */
using System.Numerics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Obstacles;
using Ledgerun.Game.Obstacles.Lines;
using Ledgerun.Game.Race.Brain;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Tests.Runner;

namespace Ledgerun.Game.Tests.Rigs;

/// <summary>
/// One racing runner standing on flat ground a second into the game, and a bare piece object beside it.
/// Contacts are handed to the router directly, so each case sees exactly one contact and no physics.
/// </summary>
public sealed class PieceRig
{
    public TestWorld World { get; }
    public Controller Runner { get; }
    public Pq_CollisionManager Router { get; }
    public SceneObject Piece { get; }

    public PieceRig(bool computer = false)
    {
        World = TestWorld.Create();
        World.FlatRun(40);
        // The skin manager joins the scene before the computer runner is created, so it is already
        // there during that runner's set-up.
        if (computer) World.Scene.CreateObject("Skins").AddComponent<Pq_AiSkinManager>();
        Runner = World.Runner(Vector3.Zero, new RunnerSettings { Computer = computer });
        World.Host.Step(63);
        World.StartRace(Runner);
        Router = Runner.GetComponent<Pq_CollisionManager>()!;
        Piece = World.Scene.CreateObject("Piece");
        Piece.Layer = GameLayers.Trigger;
    }

    public Scene Scene => World.Scene;
    public float Now => Scene.Time.Now;

    /// <summary>
    /// The callback runs once the component is attached, with no frame stepped in between, so the
    /// values it sets are in place for the next Enter or Stay.
    /// </summary>
    public T Add<T>(Action<T>? author = null) where T : Component, new()
    {
        var c = Piece.AddComponent<T>();
        author?.Invoke(c);
        return c;
    }

    public SceneObject Mark(Vector3 at)
    {
        var o = Scene.CreateObject("Mark");
        o.Transform.Position = at;
        return o;
    }

    /// <summary>
    /// Without on, the ladder gets an object of its own, which Enter and Stay do not hand over;
    /// pass Piece as on to have the router meet the ladder.
    /// </summary>
    public Pq_LadderPlatform Ladder(Vector3 start, Vector3 finish, float multiplier = 0.7f, SceneObject? on = null)
    {
        var ladder = (on ?? Scene.CreateObject("Ladder")).AddComponent<Pq_LadderPlatform>();
        ladder.startPosition = Mark(start);
        ladder.finishPosition = Mark(finish);
        ladder.ladderMultiplier = multiplier;
        return ladder;
    }

    public Pq_Zipline Zipline(Vector3 start, Vector3 finish, float multiplier = 1.5f, SceneObject? on = null)
    {
        var zipline = (on ?? Scene.CreateObject("Zipline")).AddComponent<Pq_Zipline>();
        zipline.startPosition = Mark(start);
        zipline.finishPosition = Mark(finish);
        zipline.speedMultiplier = multiplier;
        return zipline;
    }

    public void Enter() => Router.TriggerEnter(Piece);
    public void Stay() => Router.TriggerStay(Piece);
}
