namespace Engine.Core;

/// <summary>
/// A background scene load. <see cref="progress"/> runs from 0 to 0.9 as the scene's preparation
/// steps finish, stays at 0.9 while <see cref="allowSceneActivation"/> is false, and becomes 1 with
/// <see cref="isDone"/> when the new scene has replaced the old one. A routine may yield it.
/// </summary>
public sealed class AsyncOperation : CustomYieldInstruction
{
    internal AsyncOperation(SceneRegistration target) => Target = target;

    internal SceneRegistration Target { get; }
    internal int StepsDone;
    internal IReadOnlyList<Func<bool>>? Steps;
    /// <summary>The scene built ahead, when this load builds it so (<see cref="SceneManager.BuildAhead"/> when it began).</summary>
    internal SceneAhead? Ahead;

    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;

    /// <summary>Raised once the new scene is active.</summary>
    public event Action<AsyncOperation>? completed;

    public override bool keepWaiting => !isDone;

    internal bool Prepared => Steps != null && StepsDone >= Steps.Count && Ahead is not { Done: false };

    /// <summary>0.9 × the share of the preparation steps (and of the pieces of a build ahead) done.</summary>
    internal float Progress
    {
        get
        {
            int steps = (Steps?.Count ?? Target.Steps.Count) + (Ahead?.Pieces ?? 0), done = StepsDone + (Ahead?.PiecesDone ?? 0);
            return steps == 0 ? 0.9f : 0.9f * done / steps;
        }
    }

    internal void Finish()
    {
        progress = 1f;
        isDone = true;
        var handlers = completed;
        if (handlers == null) return;
        try { handlers(this); }
        catch (Exception e) { Log.Exception(e, "scene load completion"); }
    }
}
