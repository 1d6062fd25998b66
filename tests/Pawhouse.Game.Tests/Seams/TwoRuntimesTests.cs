/*
 * Runs the Demo scene and the Game scene side by side on two threads and checks that the static
 * instances stay bound to the runtime of the thread that asks. The test starts both threads on the
 * same play routine and hands each its own Seen record, while a shared Barrier keeps their frames
 * aligned. Findings are written into the records during the run, and the test thread asserts on
 * them once both threads have been joined, so no assertion runs on a worker thread.
 */
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Seams;

/// <summary>Two shipped scenes stepped at the same time on two threads of one process.</summary>
public class TwoRuntimesTests
{
    private static readonly DateTime start = new(2024, 6, 1, 10, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Belongs to one worker thread while it runs; the test thread reads it after Join, which is
    /// why it needs no lock.
    /// </summary>
    private sealed class Seen
    {
        public Runtime? runtime;
        public Game? game;
        public House? house;
        public MoneyManager? wallet;
        public List<Pet> pets = new();
        public int coinsBefore, coinsAfter;
        public readonly List<string> strays = new();
        public Exception? failure;
    }

    /// <summary>Steps <paramref name="scene"/> in lockstep with the other thread, checking at every frame that each
    /// subsystem the statics answer belongs to this thread's runtime.</summary>
    private static void play(string scene, Barrier together, Seen seen, int bonus)
    {
        try
        {
            using var runner = new SceneRunner(assemblies: new[] { typeof(Game).Assembly }, start: start) { FrameTime = 0.05 };
            seen.runtime = runner.Runtime;
            runner.Load(scene);
            for (int frame = 0; frame < 60; frame++)
            {
                // Both threads wait here before stepping, so their frames overlap instead of one
                // scene finishing before the other starts.
                together.SignalAndWait();
                runner.Step();
                check(seen, runner.Runtime, frame);
                if (frame == 20)
                {
                    // Read just before the bonus is added; play reads the balance again after
                    // frame 59, so coins that strayed in from the other thread during the
                    // remaining frames would change the difference.
                    seen.coinsBefore = MoneyManager.instance!.getValue(MoneyType.Coins);
                    MoneyManager.instance.add(MoneyType.Coins, bonus);
                }
            }
            seen.game = Game.instance;
            seen.house = House.instance;
            seen.wallet = MoneyManager.instance;
            // Copied to a list while the runner is still alive, because the using declaration
            // disposes it when the try block ends.
            seen.pets = PetsManager.instance!.pets.ToList();
            seen.coinsAfter = seen.wallet!.getValue(MoneyType.Coins);
        }
        catch (Exception e)
        {
            seen.failure = e;
            // Without leaving the barrier, the other thread would wait for a partner that has
            // stopped, and Join would hang.
            together.RemoveParticipant();
        }
    }

    /// <summary>
    /// Collects mismatches with their frame number instead of throwing, so one stray does not end
    /// the run and the other thread keeps its partner.
    /// </summary>
    private static void check(Seen seen, Runtime mine, int frame)
    {
        void own(string what, Component? c)
        {
            if (c == null) seen.strays.Add($"frame {frame}: no {what}");
            else if (c.Runtime != mine) seen.strays.Add($"frame {frame}: {what} of another runtime");
        }
        own("game", Game.instance);
        own("house", House.instance);
        own("wallet", MoneyManager.instance);
        own("roster", PetsManager.instance);
        own("store", SecurePrefs.instance);
        foreach (var pet in PetsManager.instance?.pets ?? new List<Pet>()) own("pet " + pet.name, pet);
        if (!ReferenceEquals(Runtime.Current, mine)) seen.strays.Add($"frame {frame}: current runtime is another");
    }

    [Fact]
    public void the_demo_and_the_game_stepped_at_once_never_see_each_others_game_house_wallet_or_pets()
    {
        var together = new Barrier(2);
        var demo = new Seen();
        var game = new Seen();
        // The bonuses differ, 1000 against 7, so coins landing in the wrong wallet or swapped
        // between the two would break the sums checked at the end.
        var a = new Thread(() => play("Demo", together, demo, 1000));
        var b = new Thread(() => play("Game", together, game, 7));
        a.Start();
        b.Start();
        a.Join();
        b.Join();

        Assert.Null(demo.failure);
        Assert.Null(game.failure);
        Assert.Empty(demo.strays);
        Assert.Empty(game.strays);
        Assert.NotSame(demo.runtime, game.runtime);
        Assert.NotSame(demo.game, game.game);
        Assert.NotSame(demo.house, game.house);
        Assert.NotSame(demo.wallet, game.wallet);
        // the demo's three pets stay in the demo
        Assert.Equal(new[] { "Biscuit", "Luna", "Miso" }, demo.pets.Select(p => p.name).OrderBy(n => n));
        Assert.Empty(game.pets.Intersect(demo.pets));
        // each wallet got only its own coins
        Assert.Equal(demo.coinsBefore + 1000, demo.coinsAfter);
        Assert.Equal(game.coinsBefore + 7, game.coinsAfter);
    }
}
