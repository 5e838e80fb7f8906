namespace Ledgerun.Engine.Storage;

/// <summary>One stored entry: an integer or a string, never both.</summary>
internal readonly record struct StoredValue
{
    private StoredValue(int number, string? text)
    {
        Number = number;
        Text = text;
    }

    public int Number { get; }

    /// <summary>The text of a string entry; null for an integer entry.</summary>
    public string? Text { get; }

    public bool IsString => Text != null;

    public static StoredValue Of(int number) => new(number, null);
    public static StoredValue Of(string text) => new(0, text ?? throw new ArgumentNullException(nameof(text)));
}
