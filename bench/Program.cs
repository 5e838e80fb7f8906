/*
 * Runs the benchmark named by the first argument, passing on the remaining arguments and returning
 * its result as the process exit code.
 */
using Ledgerun.Game.Race.Tracks;
namespace Ledgerun.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        var which = args.Length > 0 ? args[0] : "all";
        var rest = args.Skip(1).ToArray();
        switch (which)
        {
            case "frame": return FrameLoopBench.Run(rest);
            case "physics": return PhysicsBench.Run(rest);
            case "race-window": return RaceWindowBench.Run(rest);
            case "race": return RaceBench.Run(rest);
            case "shots": return LookShots.Run(rest);
            // Unlike ||, | runs both even when the first returns non-zero; the exit code is 0 only
            // if both are, so 0 | 1 gives 1.
            case "all": return FrameLoopBench.Run(rest) | PhysicsBench.Run(rest);
            default:
                Console.Error.WriteLine("usage: Ledgerun.Bench [all|frame|physics|race|race-window|shots] [args]");
                return 2;
        }
    }
}
