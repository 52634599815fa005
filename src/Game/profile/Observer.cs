namespace Pattern.Observer;

public interface IObserver
{
    void Update();
}

public interface IObservable
{
    void AddObserver(IObserver o);
    void NotifyObservers();
    void RemoveObserver(IObserver o);
}

public class Observable : IObservable
{
    protected List<IObserver> observers = new();

    public void AddObserver(IObserver o) => observers.Add(o);

    public void RemoveObserver(IObserver o) => observers.Remove(o);

    /// <summary>Calls every observer in order; the length is read before each call, so one added during the pass is called too.</summary>
    public void NotifyObservers()
    {
        for (int i = 0; i < observers.Count; i++) observers[i].Update();
    }
}
