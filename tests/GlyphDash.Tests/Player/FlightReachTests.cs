/*
 * Drives the player's straight-line flight in real levels and checks what it must not miss: the
 * finish, a gate's trigger and the floor it lands on. The nested Level boots a level, starts the
 * game and removes the rivals; tests then call FlyFrom to place the runner and raise the stroke
 * event, and step the runtime until something happens. The landing test repeats this along every
 * floor and leaves the height check to Check. Each test disposes its Level, and with it the
 * runtime.
 */
using GlyphDash.Core;
using GlyphDash.Engine.Physics;
using GlyphDash.Engine.Rendering;
using GlyphDash.Player;
using GlyphDash.Testing;
using Xunit.Abstractions;

namespace GlyphDash.Tests.Player;

/// <summary>Flights late in a level: over the finish and the gates, and landings on every floor.</summary>
public sealed class FlightReachTests(ITestOutputHelper output)
{
    private sealed class Level : IDisposable
    {
        public Level(string name)
        {
            Rt = TestRuntime.Create();
            new LevelPlayer(Rt).BootInto(name);
            GameManager.instance!.GameChangeState(EAppState.game);
            Player = EngineObject.FindObjectsOfType<PlayerManager>().Single(p => p.playerType == PlayerType.player);
            // Competitors stay out of the way: only the player's flights are under test.
            foreach (PlayerManager rival in EngineObject.FindObjectsOfType<PlayerManager>().Where(p => p.playerType == PlayerType.competitors))
            {
                // An active rival could reach the finish first and end the game in the middle of a
                // test.
                rival.gameObject.SetActive(false);
            }
            Rt.Step(5);
        }

        public TestRuntime Rt { get; }

        public PlayerManager Player { get; }

        public Rigidbody Body => Player.GetComponent<Rigidbody>()!;

        public static float Z(string objectName) => GameObject.Find(objectName)!.transform.position.Z;

        /// <summary>
        /// Position and velocity are set before the stroke is raised, so the flight begins from
        /// them. InputEnd is invoked without a null check and therefore needs a listener, which a
        /// booted level provides.
        /// </summary>
        public void FlyFrom(Vector3 at, Vector3 velocity)
        {
            Player.transform.position = at;
            Body.velocity = velocity;
            GestureHandler.InputEnd!(Graphical.straightLine);
        }

        /// <summary>
        /// False while there is no machine or state, and also in a straight-line state that is no
        /// longer flying.
        /// </summary>
        public bool Flying => Player.Machine?.mState is StraightLineState { Flying: true };

        public void Dispose() => Rt.Dispose();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    public void A_flight_begun_any_whole_distance_before_the_finish_of_Level1_wins(int distance)
    {
        using var level = new Level("Level1");
        float finish = Level.Z("Finish");
        level.FlyFrom(new Vector3(0f, 0.8f, finish - distance), new Vector3(0f, 0f, 8f));
        // Stops on any ending, so the next assertion tells a win from a defeat, and also from a
        // timeout, which leaves the state at game.
        Assert.True(level.Rt.Runtime.RunUntil(() => GameManager.GetAPPState?.thisState != EAppState.game, 600));
        Assert.Equal(EAppState.victory, GameManager.GetAPPState?.thisState);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(9)]
    public void A_flight_over_a_gate_still_counts_the_gate(int distance)
    {
        using var level = new Level("Level1");
        UITips tips = EngineObject.FindObjectOfType<UITips>()!;
        // The tag is combined with the trigger flag so that a solid collider carrying the same tag
        // is not mistaken for the gate. First throws if the level has no such gate.
        GameObject gate = EngineObject.FindObjectsOfType<Collider>().Select(c => c.gameObject).First(g => g.CompareTag("zigZag") && g.GetComponent<Collider>()!.isTrigger);
        float z = gate.transform.position.Z;
        level.FlyFrom(new Vector3(0f, 0.8f, z - distance), new Vector3(0f, 0f, 8f));
        // The hint is the evidence here: it turns to zigZag when the gate has been noticed,
        // wherever the runner is by then.
        Assert.True(level.Rt.Runtime.RunUntil(() => tips.m_graphical == Graphical.zigZag, 120), $"flight from {distance} before the gate passed it unseen");
    }

    public static TheoryData<string> Levels => new() { "Level1", "Level2", "Level3", "Level4", "Level5", "Level6", "Level7", "Level8" };

    /// <summary>
    /// Every whole point of every floor: a flight that ends there, begun from below the floor top (as from
    /// a gap or the low point of a bounce), and a fall there at the highest speed a landing can have
    /// (free fall from the top of a flight, at the full run speed).
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Landings_on_every_point_of_every_floor_stay_on_top(string name)
    {
        using var level = new Level(name);
        // Height of the body's centre above the floor it stands on, so a floor top at 0 means
        // standing at 0.8.
        const float half = 0.8f;
        Bounds[] floors = EngineObject.FindObjectsOfType<BoxCollider>()
            .Where(c => !c.isTrigger && c.gameObject.layer == LayerMask.NameToLayer("Ignore Raycast"))
            .Select(c => c.bounds).ToArray();
        // Speed after free fall through a quarter of the flight length, from v = sqrt(2gh). A
        // length of 8, for example, gives h = 2 and a speed of about 6.26.
        float fallSpeed = MathF.Sqrt(2f * 9.81f * (StraightLineState.FlightLength / 4f));
        float runSpeed = level.Player.playerMove!.Speed;
        var failures = new List<string>();
        int points = 0;
        foreach (Bounds f in floors)
        {
            float top = f.max.Y;
            // Visits whole Z values at least half a unit inside both ends. A floor from 10.2 to 14
            // starts at ceil(10.7) = 11 and stops at 13.5, giving 11, 12 and 13.
            for (float z = MathF.Ceiling(f.min.Z + 0.5f); z <= f.max.Z - 0.5f; z += 1f)
            {
                points++;
                // The flight's last point is 49/50 of the way: begin it so that it ends over z.
                float start = z - (StraightLineState.FlightLength * 49f / 50f);
                level.FlyFrom(new Vector3(0f, top - 0.4f, start), new Vector3(0f, 0f, runSpeed));
                level.Rt.Runtime.RunUntil(() => !level.Flying, 120);
                Check(level, f, top + half, $"flight ending at z {z}", failures);

                level.Player.Machine!.mState!.ChangeState();
                level.Player.transform.position = new Vector3(0f, top + half + (StraightLineState.FlightLength / 4f), z);
                level.Body.velocity = new Vector3(0f, -fallSpeed, runSpeed);
                Check(level, f, top + half, $"fall at z {z}", failures);
            }
        }
        output.WriteLine($"{name}: {points} floor points, {failures.Count} sank");
        // Failures are gathered over the whole level and the first 20 shown, so one run reveals
        // whether a single point or a whole floor is affected.
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(20)));
    }

    /// <summary>Over the next 30 steps, while the runner is above this floor, it never sinks into it.</summary>
    private static void Check(Level level, Bounds floor, float standY, string what, List<string> failures)
    {
        for (int i = 0; i < 45; i++)
        {
            level.Rt.Step();
            Vector3 p = level.Player.transform.position;
            // Past either end the runner may be over a gap or a floor of another height, where
            // this floor's height says nothing, so the check ends without a failure.
            if (p.Z < floor.min.Z || p.Z > floor.max.Z)
            {
                return;
            }
            // Allows 0.15 of sinking for contact settling: with the floor top at 0 the body stands
            // at 0.8 and fails below 0.65.
            if (p.Y < standY - 0.15f)
            {
                failures.Add($"{what}: body at y {p.Y:0.00} (stands at {standY:0.00})");
                return;
            }
        }
    }

    [Fact]
    public void At_game_end_a_flight_under_way_stops_where_it_is()
    {
        using var level = new Level("Level1");
        level.FlyFrom(new Vector3(0f, 0.8f, 30f), new Vector3(0f, 0f, 8f));
        level.Rt.Step(20);
        // Guards the test's meaning: were the flight already over, standing still afterwards would
        // prove nothing.
        Assert.True(level.Flying);
        GameManager.instance!.GameChangeState(EAppState.defeat);
        // Taken right after the state change and before any step, so a single frame of further
        // flight or falling breaks the exact comparison.
        Vector3 at = level.Player.transform.position;
        level.Rt.Step(60);
        Assert.Equal(at, level.Player.transform.position);
        Assert.False(level.Flying);
    }
}
