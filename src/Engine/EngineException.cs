namespace Engine;

/// <summary>The engine layer's own error: raised for misuse of the engine (never for missing data, which is logged).</summary>
public class EngineException : Exception
{
    public EngineException()
    {
    }

    public EngineException(string message) : base(message)
    {
    }

    public EngineException(string message, Exception inner) : base(message, inner)
    {
    }
}
