namespace Ledgerun.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Out.WriteLine("usage: Ledgerun.Bench <physics|frame>");
        return 0;
    }
}
