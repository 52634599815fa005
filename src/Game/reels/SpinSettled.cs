namespace slot.visual;

/// <summary>A spin once it has been credited: the machine, the bet it was played at, the coins it paid and its multiple of the bet.</summary>
public readonly record struct SpinSettled(string Machine, long Bet, long Win, float Multiple);
