namespace Ledgerun.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        var which = args.Length > 0 ? args[0] : "all";
        var rest = args.Skip(1).ToArray();
        var code = 0;
        if (which is "frame" or "all") code |= FrameLoopBench.Run(rest);
        if (which is not ("frame" or "all"))
        {
            Console.Error.WriteLine("usage: Ledgerun.Bench [all|frame]");
            return 2;
        }
        return code;
    }
}
