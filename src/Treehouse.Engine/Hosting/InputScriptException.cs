namespace Treehouse.Engine;

/// <summary>An input script that cannot be read: bad JSON, an unknown action or a bad value.</summary>
public sealed class InputScriptException : Exception
{
    public InputScriptException(string message, int? stepIndex = null, Exception? inner = null) : base(message, inner)
    {
        StepIndex = stepIndex;
    }

    /// <summary>The index (from 0) of the step at fault, or null when the script as a whole is.</summary>
    public int? StepIndex { get; }
}
