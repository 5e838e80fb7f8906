namespace ToolScripts;

/// <summary>What a track does on reaching its end.</summary>
public enum LoopType
{
    Loop = 0,
    PingPong = 1,
    Once = 2,
}
