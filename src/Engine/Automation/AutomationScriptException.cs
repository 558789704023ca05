namespace SushiToss.Engine.Automation;

/// <summary>A script line that is not a valid step; the message names the line.</summary>
public sealed class AutomationScriptException(int line, string message)
    : FormatException($"line {line}: {message}")
{
    public int Line { get; } = line;
}
