using System.Numerics;
using SushiToss.Engine.Core;

namespace SushiToss.Engine.UI;

/// <summary>The pointer (primary touch or mouse) as the UI event handlers see it. Positions are screen pixels, origin top left.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Scroll wheel movement this frame (positive = away from the user).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The object that took the press (gets the up and maybe the click), if any.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object under the pointer when it went down (the raycast hit itself).</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object that receives drag events for this press.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The object the pointer is over now.</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The raycast hit under the pointer this frame.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>False once a drag has taken the press away from a click.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Whether the pointer is held down.</summary>
    public bool IsPressed { get; internal set; }
}
