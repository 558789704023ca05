namespace SushiToss.Engine.Automation;

public enum ScriptStepKind
{
    /// <summary>Wait Seconds of game time.</summary>
    Wait,

    /// <summary>Put the touch down at Point (it stays down until release).</summary>
    Press,

    /// <summary>Touch down at Point for Seconds, then up.</summary>
    Hold,

    /// <summary>Move a touch that is down (or the aim) to Point.</summary>
    Move,

    /// <summary>Lift the touch.</summary>
    Release,

    /// <summary>Press and release Key (down for one frame).</summary>
    Key,

    /// <summary>Save the picture of the next drawn frame as Name.png.</summary>
    Screenshot,

    /// <summary>End the run, as closing the window would.</summary>
    Quit,
}
