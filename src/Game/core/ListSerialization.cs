using SushiToss.Engine.Storage;

namespace SushiToss.Game.Core;

/// <summary>JSON form of a list: an object with one member "target" holding the list.</summary>
[Serializable]
public sealed class Serialization<T>
{
    [SerializeField]
    List<T> target;

    public Serialization(List<T> target) => this.target = target;

    // For the JSON reader.
    Serialization() => target = [];

    public List<T> ToList() => target;
}
