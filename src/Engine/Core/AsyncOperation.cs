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
    /// <summary>Whether this load builds its scene ahead (<see cref="SceneManager.BuildAhead"/> when it began).</summary>
    internal bool Ahead;
    internal Scene? Built;
    internal System.Collections.IEnumerator? Building;
    internal int BuildStepsDone;
    internal bool BuildDone;

    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;

    /// <summary>Raised once the new scene is active.</summary>
    public event Action<AsyncOperation>? completed;

    public override bool keepWaiting => !isDone;

    internal bool Prepared => Steps != null && StepsDone >= Steps.Count && (!Ahead || BuildDone);

    // Until a builder has run ahead once, its steps are guessed.
    private const int GuessedBuildSteps = 8;

    /// <summary>0.9 × the share of the preparation and building steps done.</summary>
    internal float Progress
    {
        get
        {
            int steps = Steps?.Count ?? Target.Steps.Count, done = StepsDone;
            if (Ahead)
            {
                steps += BuildDone ? BuildStepsDone : Math.Max(Target.BuildSteps > 0 ? Target.BuildSteps : GuessedBuildSteps, BuildStepsDone + 1);
                done += BuildStepsDone;
            }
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
