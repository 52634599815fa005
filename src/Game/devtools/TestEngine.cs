using Pattern.Observer;

namespace devtools;

/// <summary>A small observable spin engine for trying observers out: each spin and spin start tells every observer.</summary>
public class TestEngine : Observable
{
    public enum State { Idle = 0, Spinning = 1, StartSpin = 2, EndSpin = 3 }

    private static TestEngine? _instance;

    public State _curentState;

    public static TestEngine Instance => _instance ??= new TestEngine();

    public void Spin()
    {
        NotifyObservers();
        _curentState = State.Spinning;
    }

    public void SetState(State state)
    {
        _curentState = state;
        if (state != State.StartSpin) return;
        NotifyObservers();
        _curentState = State.Spinning;
    }

    public void Spining() => NotifyObservers();
}
