namespace Ledgerun.Engine.Scene;

/// <summary>
/// Every callback, handler and routine step goes through here: a throw is logged with its stack
/// and the frame goes on.
/// </summary>
public static class Guard
{
    public static void Run(Action action, string context)
    {
        try { action(); }
        catch (Exception e) { Log.Exception(e, context); }
    }

    public static void Run<T>(Action<T> action, T arg, string context)
    {
        try { action(arg); }
        catch (Exception e) { Log.Exception(e, context); }
    }

    public static bool Try(Func<bool> func, string context, out bool result)
    {
        try
        {
            result = func();
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e, context);
            result = false;
            return false;
        }
    }
}
