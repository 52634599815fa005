using System.Numerics;
using Engine.Backend;
using Engine.Core;

namespace App;

/// <summary>What a script acts on: the live game, or a fake in tests.</summary>
public interface IScriptTarget
{
    /// <summary>The screen point to press for a named object, or null when it is not on screen.</summary>
    Vector2? FindObject(string name);
    void PointerDown(Vector2 at);
    void PointerUp();
    void TapKey(Key key);
    /// <summary>False when the screenshot could not be taken; <paramref name="why"/> says why.</summary>
    bool Screenshot(string path, out string? why);
    bool CanScreenshot { get; }
    /// <summary>The named objects the last frame showed, with their visible rectangles and texts.</summary>
    IReadOnlyList<ShownObject> Shown { get; }
    void Quit();
}

/// <summary>
/// Runs a script one step at a time, driven by the frame loop: <see cref="Tick"/> before each frame
/// with the game time. A click presses on one frame and releases on the next, so the game sees both.
/// A step that fails stops the script with <see cref="Error"/> naming its line.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>How long (game time) <c>expect</c> waits for its text.</summary>
    public const float ExpectSeconds = 5f;

    private readonly IReadOnlyList<ScriptStep> _steps;
    private readonly IScriptTarget _target;
    private readonly string _name;
    private int _next;
    private float? _busyUntil;
    private bool _releaseDue;
    private bool _releaseAtEnd;
    private (ScriptStep Step, float Until)? _expecting;

    public ScriptRunner(IReadOnlyList<ScriptStep> steps, IScriptTarget target, string name)
    {
        _steps = steps;
        _target = target;
        _name = name;
    }

    public bool Finished => Error != null || (_next >= _steps.Count && _busyUntil == null && !_releaseDue);
    public string? Error { get; private set; }

    public void Tick(float now)
    {
        if (Error != null) return;
        if (_releaseDue)
        {
            _releaseDue = false;
            _target.PointerUp();
            return;
        }
        if (_busyUntil is { } until)
        {
            if (now < until) return;
            _busyUntil = null;
            if (_releaseAtEnd)
            {
                _releaseAtEnd = false;
                _target.PointerUp();
                return;
            }
        }
        if (_expecting is { } wanted)
        {
            if (!Sees(wanted.Step.Target))
            {
                if (now >= wanted.Until) Fail(wanted.Step, $"no text containing \"{wanted.Step.Target}\" showed within {ExpectSeconds:0} seconds");
                return;
            }
            _expecting = null;
            Log.Line($"script {_name} line {wanted.Step.Line}: saw \"{wanted.Step.Target}\"");
        }
        while (_next < _steps.Count && Error == null)
        {
            var step = _steps[_next++];
            if (Run(step, now)) return;
        }
    }

    /// <summary>Runs one step; true when the rest must wait for a later frame.</summary>
    private bool Run(ScriptStep step, float now)
    {
        switch (step.Kind)
        {
            case StepKind.Wait:
                if (step.Seconds <= 0) return false;
                _busyUntil = now + step.Seconds;
                return true;
            case StepKind.Click:
            case StepKind.Hold:
                var at = _target.FindObject(step.Target);
                if (at == null)
                {
                    Fail(step, $"no object named '{step.Target}' is on screen");
                    return true;
                }
                Log.Line($"script {_name} line {step.Line}: {step.Kind.ToString().ToLowerInvariant()} '{step.Target}' at {at.Value.X:0},{at.Value.Y:0}");
                _target.PointerDown(at.Value);
                if (step.Kind == StepKind.Click) _releaseDue = true;
                else
                {
                    _busyUntil = now + step.Seconds;
                    _releaseAtEnd = true;
                }
                return true;
            case StepKind.Key:
                _target.TapKey(step.Key);
                return true;
            case StepKind.Screenshot:
                if (!_target.CanScreenshot)
                {
                    Log.Line($"script {_name} line {step.Line}: screenshot {step.Target} skipped: screenshots are unavailable headless");
                    return false;
                }
                if (!_target.Screenshot(step.Target, out var why)) Fail(step, $"screenshot {step.Target} failed: {why}");
                return Error != null;
            case StepKind.Expect:
                if (Sees(step.Target))
                {
                    Log.Line($"script {_name} line {step.Line}: saw \"{step.Target}\"");
                    return false;
                }
                _expecting = (step, now + ExpectSeconds);
                return true;
            case StepKind.Dump:
                try
                {
                    ShownJson.Write(step.Target, _target.Shown);
                    Log.Line($"script {_name} line {step.Line}: dumped {_target.Shown.Count} objects to {step.Target}");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    Fail(step, $"dump {step.Target} failed: {e.Message}");
                }
                return Error != null;
            case StepKind.Quit:
                Log.Line($"script {_name} line {step.Line}: quit");
                _target.Quit();
                return true;
            default:
                Fail(step, $"step {step.Kind} cannot run");
                return true;
        }
    }

    private bool Sees(string text) => _target.Shown.Any(o => o.Text != null && o.Text.Contains(text, StringComparison.Ordinal));

    private void Fail(ScriptStep step, string what)
    {
        Error = $"script {_name} line {step.Line}: {what}";
        Log.Error(Error);
    }
}
