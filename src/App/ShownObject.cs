using Engine.Core;

namespace App;

/// <summary>A named object as the last frame showed it: the visible part of everything it drew, and its text if it drew any.</summary>
public sealed record ShownObject(string Name, RectF Rect, string? Text);
