namespace Ledgerun.Engine.Navigation;

/// <summary>Authored navigation data that cannot be built into a mesh; <see cref="Field"/> names the offending entry.</summary>
public sealed class NavDataException : Exception
{
    public NavDataException(string field, string problem) : base(field + ": " + problem)
    {
        Field = field;
    }

    public string Field { get; }
}
