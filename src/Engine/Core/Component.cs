using SushiToss.Engine.Scenes;

namespace SushiToss.Engine.Core;

/// <summary>A part of a game object. Every component knows its object and the object's transform.</summary>
public abstract class Component : EngineObject
{
    GameObject? gameObject;
    CancellationTokenSource? destroyCancellation;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => gameObject?.Name ?? "";
        set
        {
            if (gameObject is not null) gameObject.Name = value;
        }
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    internal bool IsAttached => gameObject is not null;

    internal void Bind(GameObject owner) => gameObject = owner;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public List<T> GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public bool CompareTag(string tag) => GameObject.Tag == tag;

    /// <summary>A token cancelled when this component is destroyed; ties async work to its life.</summary>
    public CancellationToken DestroyCancellationToken
    {
        get
        {
            if (IsDestroyed) return new CancellationToken(true);
            destroyCancellation ??= new CancellationTokenSource();
            return destroyCancellation.Token;
        }
    }

    /// <summary>Called by the engine when the component goes away (after OnDestroy).</summary>
    internal void CancelLifetime()
    {
        if (destroyCancellation is null) return;
        try
        {
            destroyCancellation.Cancel();
        }
        catch (AggregateException e)
        {
            Logging.Log.Exception(e, $"cancellation callback of {this}");
        }
        destroyCancellation.Dispose();
        destroyCancellation = null;
    }

    List<IDisposable> ownedDisposables = [];

    /// <summary>Disposes the item when this component is destroyed.</summary>
    public void Own(IDisposable disposable)
    {
        if (IsDestroyed)
        {
            disposable.Dispose();
            return;
        }
        ownedDisposables.Add(disposable);
    }

    internal void DisposeOwned()
    {
        foreach (var d in ownedDisposables.ToArray())
        {
            try
            {
                d.Dispose();
            }
            catch (Exception e)
            {
                Logging.Log.Exception(e, $"disposing a subscription of {this}");
            }
        }
        ownedDisposables.Clear();
    }

    /// <summary>Called on a component about to be copied, to bring the fields a copy takes up to date.</summary>
    internal virtual void BeforeCopied()
    {
    }

    /// <summary>Called on a fresh clone so it does not share run-time state with its template.</summary>
    internal virtual void ResetCloneState()
    {
        gameObject = null;
        destroyCancellation = null;
        ownedDisposables = [];
        RenewInstanceId();
        IsDestroyed = false;
        IsDestroyPending = false;
    }

    internal Component CloneShallow() => (Component)MemberwiseClone();
}
