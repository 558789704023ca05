namespace SushiToss.Game.Debug;

/// <summary>The options container's own change notification: the container and the name of the property that changed.</summary>
public delegate void SROptionsPropertyChangedHandler(object sender, string propertyName);
