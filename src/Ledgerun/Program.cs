namespace Ledgerun;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Out.WriteLine("Ledgerun: the window is not built yet; nothing to play.");
        return 0;
    }
}
