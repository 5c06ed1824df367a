namespace FourGates.Platform;

/// <summary>What a house ad shows: a headline, a line of text, the action's label and a colour.</summary>
public sealed record AdCreative(string Headline, string Body, string Action, Color Tint);
